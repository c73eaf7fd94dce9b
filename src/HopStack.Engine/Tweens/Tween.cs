using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Tweens;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays forward again.</summary>
    Restart,

    /// <summary>Plays backwards on every second loop.</summary>
    Yoyo,
}

/// <summary>
/// One animation run by a <see cref="TweenManager"/>: a target, a duration, an ease (default
/// <see cref="Ease.OutQuad"/>), an optional delay, scaled or unscaled time, optional loops and callbacks.
/// Made by the manager's factories and the verbs of <see cref="TweenVerbs"/>; configured with the fluent
/// methods of <see cref="TweenSettings"/>.
/// <para>
/// Callback order: <c>OnStart</c> (once the delay has passed, right after the start value is captured) →
/// <c>OnUpdate</c> (every advance, after the value is applied) → on the last advance the exact end value is
/// applied, then <c>OnUpdate</c>, <c>OnComplete</c> and <c>OnKill</c>. <see cref="Kill"/> fires only
/// <c>OnKill</c>; <c>Kill(complete: true)</c> applies the end value and fires <c>OnUpdate</c>,
/// <c>OnComplete</c> and <c>OnKill</c>. <c>OnKill</c> is therefore the one callback that fires exactly once
/// whenever the tween stops, for whatever reason (completion, kill, its target destroyed, a callback
/// throwing). A callback that throws is logged as an error and its tween is killed.
/// </para>
/// </summary>
public abstract class Tween
{
    /// <summary>Slack when comparing accumulated frame time with a delay or duration, so that 0.1 s on 1/60 s frames does not slip a frame.</summary>
    internal const double TimeToleranceSeconds = 1e-6;

    private enum State : byte
    {
        Active,
        Complete,
        Killed,
    }

    private readonly TweenManager _manager;
    private State _state;
    private bool _paused;
    private bool _started;
    private bool _killNotified;
    private bool _reusable;
    private double _timeSeconds; // this tween's clock since it was made or restarted, delay included
    private float _durationSeconds;
    private float _delaySeconds;
    private int _loops = 1;
    private object? _target;
    private Component? _targetComponent;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;

    /// <summary>The object that owns the target (the target itself, or the object a target component sits on); kill-by-object matches it.</summary>
    internal GameObject? OwnerObject => _target as GameObject ?? _targetComponent?.AttachedObject;

    /// <summary>True while the tween sits in its manager's list (it stays there, inactive, until the list is compacted).</summary>
    internal bool Listed;

    private protected Tween(TweenManager manager, object? target, float durationSeconds)
    {
        _manager = manager;
        _durationSeconds = SanitizeSeconds(durationSeconds, "duration");
        BindTarget(target);
    }

    /// <summary>What the tween animates (a transform, a renderer, an image, any object), or null for a virtual tween.</summary>
    public object? Target => _target;

    /// <summary>Seconds of one loop, delay excluded.</summary>
    public float Duration => _durationSeconds;

    /// <summary>Seconds waited before the tween starts (after each restart too).</summary>
    public float Delay => _delaySeconds;

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True when the tween runs on real time (it keeps running while the time scale is 0).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => _loops;

    public LoopType LoopType { get; private set; }

    /// <summary>Seconds played since the delay ended, all loops counted; capped at the total length once complete.</summary>
    public double Elapsed
    {
        get
        {
            double body = _timeSeconds - _delaySeconds;
            if (body < 0) return 0;
            if (_loops >= 0)
            {
                double total = (double)_durationSeconds * _loops;
                if (body > total) return total;
            }
            return body;
        }
    }

    /// <summary>True until the tween completes or is killed (paused tweens are active).</summary>
    public bool IsActive => _state == State.Active;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => _state == State.Active && !_paused;

    public bool IsPaused => _paused;

    /// <summary>True once the tween reached its end, by itself or through <c>Kill(complete: true)</c>.</summary>
    public bool IsComplete => _state == State.Complete;

    /// <summary>True once the delay has passed and the start value has been captured.</summary>
    public bool HasStarted => _started;

    internal bool IsTargetGone =>
        _targetComponent != null ? _targetComponent.IsDestroyed : _target is GameObject { IsDestroyed: true };

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> the end value is applied and the completion
    /// callback fires first. Returns false (and does nothing) when the tween was no longer active.
    /// Safe to call from any callback, including the tween's own.
    /// </summary>
    public bool Kill(bool complete = false)
    {
        if (_state != State.Active) return false;
        if (complete)
        {
            try
            {
                Finish();
            }
            catch (Exception ex)
            {
                Fail("completion", ex);
            }
            return true;
        }
        _state = State.Killed;
        _manager.TweenEnded();
        NotifyKilled();
        return true;
    }

    /// <summary>Holds the tween where it is (delay included); <see cref="Play"/> resumes from exactly there. No effect once inactive.</summary>
    public void Pause()
    {
        if (_state == State.Active) _paused = true;
    }

    /// <summary>Resumes a paused tween from where it stopped.</summary>
    public void Play() => _paused = false;

    /// <summary>True when the tween may be restarted after it was killed (see <see cref="TweenSettings.SetReusable{T}"/>).</summary>
    public bool IsReusable => _reusable;

    /// <summary>
    /// Plays the tween again from the start of its delay, unpaused, with the start value it captured (or was
    /// given). A completed tween comes back to life; a killed one stays dead (a warning is logged) unless it is
    /// reusable, in which case it comes back like a completed one.
    /// <c>OnStart</c> fires again when the delay has passed.
    /// </summary>
    public void Restart()
    {
        if (_state == State.Killed && !_reusable)
        {
            Log.Warning($"A killed tween cannot be restarted ({this}).");
            return;
        }
        Rewind();
        _paused = false;
        _killNotified = false;
        if (_state != State.Active)
        {
            _state = State.Active;
            _manager.Revive(this);
        }
    }

    public override string ToString() => _target == null ? GetType().Name : $"{GetType().Name} on {_target}";

    /// <summary>Called once when the delay has passed (and again after a restart): captures the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Applies eased progress (0..1, beyond for overshooting eases) to the target.</summary>
    private protected abstract void ApplyProgress(float eased);

    /// <summary>Applies the exact start or end value, bypassing the ease.</summary>
    private protected abstract void ApplyBoundary(bool atEnd);

    /// <summary>Goes back to the start of the delay if the tween is running and has moved; keeps paused state.</summary>
    private protected void RewindIfRunning()
    {
        if (_state == State.Active && (_started || _timeSeconds > 0)) Rewind();
    }

    private protected void SetDuration(float durationSeconds) => _durationSeconds = SanitizeSeconds(durationSeconds, "duration");

    internal void SetEaseCore(Ease ease) => Ease = ease;

    internal void SetDelayCore(float delaySeconds) => _delaySeconds = SanitizeSeconds(delaySeconds, "delay");

    internal void SetUnscaledCore(bool unscaled) => IsUnscaled = unscaled;

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        if (loops == 0) loops = 1;
        if (loops < 0) loops = -1;
        if (loops < 0 && _durationSeconds <= 0f)
        {
            Log.Warning($"A tween of no duration cannot loop forever; it plays once ({this}).");
            loops = 1;
        }
        _loops = loops;
        LoopType = loopType;
    }

    internal void SetReusableCore(bool reusable) => _reusable = reusable;

    internal void SetOnStartCore(Action? callback) => _onStart = callback;

    internal void SetOnUpdateCore(Action? callback) => _onUpdate = callback;

    internal void SetOnCompleteCore(Action? callback) => _onComplete = callback;

    internal void SetOnKillCore(Action? callback) => _onKill = callback;

    internal void BindTarget(object? target)
    {
        _target = target;
        _targetComponent = target as Component;
    }

    /// <summary>Moves the tween on by <paramref name="deltaSeconds"/>; called by the manager once a frame while the tween plays.</summary>
    internal void Advance(double deltaSeconds)
    {
        _timeSeconds += deltaSeconds;
        if (!_started)
        {
            if (_timeSeconds + TimeToleranceSeconds < _delaySeconds) return;
            _started = true;
            Begin();
            if (!Call(_onStart, "start") || _state != State.Active) return;
        }
        double body = _timeSeconds - _delaySeconds;
        if (body < 0) body = 0;
        double loop = _durationSeconds;
        if (loop <= 0 || (_loops >= 0 && body + TimeToleranceSeconds >= loop * _loops))
        {
            Finish();
            return;
        }
        double index = Math.Floor(body / loop);
        float progress = (float)((body - index * loop) / loop);
        if (LoopType == LoopType.Yoyo && ((long)index & 1) == 1) progress = 1f - progress;
        ApplyProgress(Easing.Evaluate(Ease, progress));
        Call(_onUpdate, "update");
    }

    /// <summary>Logs a callback or setter that threw and kills the tween (OnKill still fires, guarded).</summary>
    internal void Fail(string phase, Exception ex)
    {
        Log.Error($"Tween {this} failed in its {phase}; it is killed. {ex}");
        if (_state == State.Active)
        {
            _state = State.Killed;
            _manager.TweenEnded();
        }
        NotifyKilled();
    }

    private void Finish()
    {
        if (!_started)
        {
            _started = true;
            Begin();
        }
        if (_loops >= 0)
        {
            double end = _delaySeconds + (double)_durationSeconds * _loops;
            if (_timeSeconds < end) _timeSeconds = end;
        }
        ApplyBoundary(LoopType != LoopType.Yoyo || _loops < 0 || (_loops & 1) == 1);
        if (!Call(_onUpdate, "update") || _state != State.Active) return;
        _state = State.Complete;
        _manager.TweenEnded();
        if (!Call(_onComplete, "completion")) return;
        if (_state == State.Complete) NotifyKilled(); // a completion callback may have restarted it
    }

    private void Rewind()
    {
        _timeSeconds = 0;
        _started = false;
    }

    private bool Call(Action? callback, string phase)
    {
        if (callback == null) return true;
        try
        {
            callback();
            return true;
        }
        catch (Exception ex)
        {
            Fail(phase, ex);
            return false;
        }
    }

    private void NotifyKilled()
    {
        if (_killNotified) return;
        _killNotified = true;
        var callback = _onKill;
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"Tween {this} failed in its kill callback. {ex}");
        }
    }

    private float SanitizeSeconds(float seconds, string what)
    {
        if (seconds >= 0f && float.IsFinite(seconds)) return seconds;
        Log.Warning($"Tween {what} of {seconds} s is not a length of time; 0 s is used.");
        return 0f;
    }
}

/// <summary>
/// A tween from a start value to an end value, driven through a setter. Unless it was given one, the start
/// value is read through the getter when the tween starts (after its delay), so that a tween made ahead of
/// time starts from wherever its target is by then.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private T _start;
    private T _end;
    private bool _hasStart;

    private protected ValueTween(TweenManager manager, object? target, Func<T>? getter, Action<T> setter, T endValue, float durationSeconds)
        : base(manager, target, durationSeconds)
    {
        _getter = getter;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = endValue;
    }

    /// <summary>The value the tween starts from: captured when it started, or given through <see cref="ChangeStartValue"/>.</summary>
    public T StartValue => _start;

    public T EndValue => _end;

    /// <summary>
    /// Starts from <paramref name="value"/> instead of the target's value. Before the tween plays this only sets
    /// the value; on a running tween it also rewinds to the start of the delay (without unpausing). A finished
    /// tween keeps the value for a later <see cref="Tween.Restart"/>. A non-negative
    /// <paramref name="durationSeconds"/> also changes the duration.
    /// </summary>
    public ValueTween<T> ChangeStartValue(T value, float durationSeconds = -1f)
    {
        _start = value;
        _hasStart = true;
        if (durationSeconds >= 0f) SetDuration(durationSeconds);
        RewindIfRunning();
        return this;
    }

    /// <summary>
    /// Ends at <paramref name="value"/> instead. Like <see cref="ChangeStartValue"/>, a running tween rewinds.
    /// With <paramref name="snapStartValue"/> the start value is read again from the target when the tween
    /// (re)starts, so the tween runs from where the target is now (ignored for tweens without a getter).
    /// </summary>
    public ValueTween<T> ChangeEndValue(T value, bool snapStartValue = false, float durationSeconds = -1f)
    {
        _end = value;
        if (durationSeconds >= 0f) SetDuration(durationSeconds);
        if (snapStartValue && _getter != null) _hasStart = false;
        RewindIfRunning();
        return this;
    }

    /// <summary>Interpolates without clamping (overshooting eases go past the ends).</summary>
    private protected abstract T Lerp(T from, T to, float t);

    /// <summary>Fixes the start value at construction (tweens that have no getter).</summary>
    private protected void FixStart(T value)
    {
        _start = value;
        _hasStart = true;
    }

    private protected sealed override void Begin()
    {
        if (_hasStart) return;
        _start = _getter!();
        _hasStart = true;
    }

    private protected sealed override void ApplyProgress(float eased) => _setter(Lerp(_start, _end, eased));

    private protected sealed override void ApplyBoundary(bool atEnd) => _setter(atEnd ? _end : _start);
}
