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
/// Runs: a tween made by a verb plays at once; one made and then held back with
/// <see cref="TweenSettings.Prepare{T}"/> waits, unstarted, for <see cref="Play()"/>. A run ends when the tween
/// completes or is killed; the same tween can then be played again, as often as wanted (a motion that comes back
/// again and again keeps one tween and plays it with new values: <see cref="ValueTween{T}.Play(T, T, float)"/>,
/// <see cref="ValueTween{T}.PlayTo(T, float)"/>).
/// </para>
/// <para>
/// Callback order within a run: <c>OnStart</c> (once the delay has passed, right after the start value is
/// captured) → <c>OnUpdate</c> (every advance, after the value is applied) → at the end either, on reaching the
/// end, the exact end value, <c>OnUpdate</c>, <c>OnComplete</c> and <c>OnFinally</c>, or, when the run is stopped
/// before its end (killed directly or by target, its target destroyed, a callback throwing), <c>OnAbort</c> and
/// <c>OnFinally</c>. <c>Kill(complete: true)</c> counts as reaching the end. So <c>OnFinally</c> fires exactly once
/// per run; when an <c>OnComplete</c> plays the tween again, the ended run's <c>OnFinally</c> fires as the new run
/// begins. A callback that throws is logged as an error and its tween is killed.
/// </para>
/// </summary>
public abstract class Tween
{
    /// <summary>Slack when comparing accumulated frame time with a delay or duration, so that 0.1 s on 1/60 s frames does not slip a frame.</summary>
    internal const double TimeToleranceSeconds = 1e-6;

    private enum State : byte
    {
        Prepared,
        Active,
        Complete,
        Aborted,
    }

    private readonly TweenManager _manager;
    private State _state;
    private bool _paused;
    private bool _started;
    private bool _finallyDue; // the current (or just ended) run has not had its OnFinally yet
    private double _timeSeconds; // this tween's clock since its run began (or was rewound), delay included
    private float _durationSeconds;
    private float _delaySeconds;
    private int _loops = 1;
    private object? _target;
    private Component? _targetComponent;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onAbort;
    private Action? _onFinally;

    /// <summary>The object that owns the target (the target itself, or the object a target component sits on); kill-by-object matches it.</summary>
    internal GameObject? OwnerObject => _target as GameObject ?? _targetComponent?.AttachedObject;

    /// <summary>True while the tween sits in its manager's list (it stays there, inactive, until the list is compacted).</summary>
    internal bool Listed;

    private protected Tween(TweenManager manager, object? target, float durationSeconds)
    {
        _manager = manager;
        _durationSeconds = SanitizeSeconds(durationSeconds, "duration");
        _state = State.Active;
        _finallyDue = true;
        BindTarget(target);
    }

    /// <summary>What the tween animates (a transform, a renderer, an image, any object), or null for a virtual tween.</summary>
    public object? Target => _target;

    /// <summary>Seconds of one loop, delay excluded.</summary>
    public float Duration => _durationSeconds;

    /// <summary>Seconds waited before the tween starts (at the beginning of every run).</summary>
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

    /// <summary>True during a run, until it completes or is killed (paused tweens are active; prepared ones are not).</summary>
    public bool IsActive => _state == State.Active;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => _state == State.Active && !_paused;

    public bool IsPaused => _paused;

    /// <summary>True once the last run reached its end, by itself or through <c>Kill(complete: true)</c>.</summary>
    public bool IsComplete => _state == State.Complete;

    /// <summary>True once the delay of the current run has passed and the start value has been captured.</summary>
    public bool HasStarted => _started;

    internal bool IsTargetGone =>
        _targetComponent != null ? _targetComponent.IsDestroyed : _target is GameObject { IsDestroyed: true };

    /// <summary>
    /// Stops the run. With <paramref name="complete"/> the end value is applied and the run ends as completed
    /// (<c>OnComplete</c>, <c>OnFinally</c>); otherwise it stops where it is and ends as aborted (<c>OnAbort</c>,
    /// <c>OnFinally</c>). Returns false (and does nothing) when no run was under way. Safe to call from any
    /// callback, including the tween's own. The tween can be played again afterwards.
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
        Abort();
        return true;
    }

    /// <summary>Holds a run where it is (delay included); <see cref="Play()"/> resumes from exactly there. No effect outside a run.</summary>
    public void Pause()
    {
        if (_state == State.Active) _paused = true;
    }

    /// <summary>
    /// Makes the tween play: a paused run resumes from where it stopped; a prepared or ended tween begins a new run
    /// from the start of its delay (a value tween from the start value it was given or captured in an earlier run;
    /// its <c>PlayTo</c> starts from wherever the target is instead). A playing tween carries on. <c>OnStart</c>
    /// fires in every run.
    /// </summary>
    public void Play()
    {
        if (_state == State.Active)
        {
            _paused = false;
            return;
        }
        BeginRun();
    }

    public override string ToString() => _target == null ? GetType().Name : $"{GetType().Name} on {_target}";

    /// <summary>Called once when the delay has passed (in every run): captures the start value.</summary>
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

    /// <summary>Plays from the start: a run under way is rewound (and unpaused), an idle tween begins a new run.</summary>
    private protected void PlayFromStart()
    {
        if (_state != State.Active)
        {
            BeginRun();
            return;
        }
        Rewind();
        _paused = false;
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

    /// <summary>
    /// Holds a tween back until <see cref="Play()"/>. One that has not moved yet (just made) waits unstarted, with no
    /// callback; one that is running is killed first (an aborted run).
    /// </summary>
    internal void PrepareCore()
    {
        if (_state != State.Active) return;
        if (_started || _timeSeconds > 0)
        {
            Abort();
            return;
        }
        _state = State.Prepared;
        _paused = false;
        _finallyDue = false;
        _manager.TweenEnded();
    }

    internal void SetOnStartCore(Action? callback) => _onStart = callback;

    internal void SetOnUpdateCore(Action? callback) => _onUpdate = callback;

    internal void SetOnCompleteCore(Action? callback) => _onComplete = callback;

    internal void SetOnAbortCore(Action? callback) => _onAbort = callback;

    internal void SetOnFinallyCore(Action? callback) => _onFinally = callback;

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

    /// <summary>Logs a callback or setter that threw; a run under way is aborted (its callbacks guarded).</summary>
    internal void Fail(string phase, Exception ex)
    {
        Log.Exception($"Tween {this} failed in its {phase}; it is killed.", ex);
        if (_state == State.Active) Abort();
        else NotifyFinally();
    }

    private void BeginRun()
    {
        NotifyFinally(); // an ended run that is still in its OnComplete ends before the next begins
        Rewind();
        _paused = false;
        _state = State.Active;
        _finallyDue = true;
        _manager.Revive(this);
    }

    private void Abort()
    {
        _state = State.Aborted;
        _manager.TweenEnded();
        Guarded(_onAbort, "abort");
        if (_state != State.Active) NotifyFinally(); // an OnAbort that played the tween again has ended this run's finally already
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
        if (_state != State.Active) NotifyFinally(); // a completion callback that played it again has ended this run's finally already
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

    private void NotifyFinally()
    {
        if (!_finallyDue) return;
        _finallyDue = false;
        Guarded(_onFinally, "finally");
    }

    // The end callbacks cannot kill what has already ended: a throw is only logged.
    private void Guarded(Action? callback, string phase)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception($"Tween {this} failed in its {phase} callback.", ex);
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
    /// the value; on a running tween it also rewinds to the start of the delay (without unpausing). A prepared or
    /// ended tween keeps the value for its next <see cref="Tween.Play()"/>. A non-negative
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

    /// <summary>
    /// Plays from <paramref name="from"/> to <paramref name="to"/> (in <paramref name="durationSeconds"/>, when not
    /// negative), from the start of the delay: a prepared or ended tween begins a new run, a run under way starts
    /// over (unpaused) with the new values.
    /// </summary>
    public ValueTween<T> Play(T from, T to, float durationSeconds = -1f)
    {
        _start = from;
        _hasStart = true;
        _end = to;
        if (durationSeconds >= 0f) SetDuration(durationSeconds);
        PlayFromStart();
        return this;
    }

    /// <summary>
    /// Plays to <paramref name="to"/> (in <paramref name="durationSeconds"/>, when not negative) from wherever the
    /// target is when the run starts (after its delay), like <see cref="Play(T, T, float)"/> otherwise. A tween
    /// without a getter (a virtual number tween) starts from its last start value.
    /// </summary>
    public ValueTween<T> PlayTo(T to, float durationSeconds = -1f)
    {
        _end = to;
        if (durationSeconds >= 0f) SetDuration(durationSeconds);
        if (_getter != null) _hasStart = false;
        PlayFromStart();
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
