using System.Numerics;
using HopStack.Engine.Collections;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.Engine.Tweens;

/// <summary>
/// Runs every tween of a runtime. The runtime advances it once a frame, in step 5 (after Update and the timed
/// sequences, before LateUpdate): scaled tweens by <see cref="GameClock.DeltaTime"/>, unscaled ones by
/// <see cref="GameClock.UnscaledDeltaTime"/>, so unscaled tweens keep running while the time scale is 0.
/// <para>
/// When a new tween first moves: on the first tween pass that begins after it was made, by that frame's whole
/// delta time. A tween made in Update therefore moves in the same frame; one made in LateUpdate, at the end
/// of a frame, between frames or inside a tween callback moves from the next frame. Its time is the sum, as a
/// double, of the deltas of the passes that advanced it; it completes on the first pass where that sum
/// reaches its delay plus its duration (within 10⁻⁶ s), with the exact end value.
/// </para>
/// <para>
/// Tweens on one target coexist: a new tween never replaces an older one on the same property. Tweens are
/// applied in the order they were made, so the one made last prevails while both run, and whichever ends
/// last leaves its end value.
/// </para>
/// <para>
/// Tweens whose target (or the object owning it) has been destroyed are killed on the next pass, before they
/// touch it again, and for good when the destroy is carried out at the end of the frame. Killing, pausing and
/// making tweens from inside callbacks is safe; finished tweens leave the list by compaction after the pass,
/// without allocating.
/// </para>
/// </summary>
public sealed class TweenManager
{
    private enum Op
    {
        Kill,
        KillComplete,
        Pause,
        Play,
        Count,
    }

    private readonly GameClock _clock;
    private readonly GameRandom _random;
    private readonly ObjectList<Tween> _tweens = new(256);
    private int _activeCount;
    private int _busy; // passes in progress; compaction waits until none is
    private bool _needsCompact;

    internal TweenManager(GameClock clock, GameRandom random)
    {
        _clock = clock;
        _random = random;
    }

    /// <summary>Tweens that have neither completed nor been killed (paused ones included).</summary>
    public int ActiveCount => _activeCount;

    // ---- making tweens -------------------------------------------------------------------------------

    /// <summary>Tweens a float through <paramref name="getter"/> and <paramref name="setter"/>; <paramref name="target"/> is what kill/pause by target will match.</summary>
    public ValueTween<float> To(object? target, Func<float> getter, Action<float> setter, float endValue, float durationSeconds) =>
        Add(new FloatTween(this, target, getter ?? throw new ArgumentNullException(nameof(getter)), setter, endValue, durationSeconds));

    /// <summary>Tweens a whole number (rounded half away from zero each frame).</summary>
    public ValueTween<int> To(object? target, Func<int> getter, Action<int> setter, int endValue, float durationSeconds) =>
        Add(new IntTween(this, target, getter ?? throw new ArgumentNullException(nameof(getter)), setter, endValue, durationSeconds));

    public ValueTween<Vector2> To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float durationSeconds) =>
        Add(new Vector2Tween(this, target, getter ?? throw new ArgumentNullException(nameof(getter)), setter, endValue, durationSeconds));

    public ValueTween<Vector3> To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float durationSeconds) =>
        Add(new Vector3Tween(this, target, getter ?? throw new ArgumentNullException(nameof(getter)), setter, endValue, durationSeconds));

    public ValueTween<Color> To(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float durationSeconds) =>
        Add(new ColorTween(this, target, getter ?? throw new ArgumentNullException(nameof(getter)), setter, endValue, durationSeconds));

    /// <summary>A virtual tween from <paramref name="from"/> to <paramref name="to"/> that hands each value to <paramref name="onValue"/>. It has no target unless one is set.</summary>
    public ValueTween<float> Float(float from, float to, float durationSeconds, Action<float> onValue) =>
        Add(new FloatTween(this, from, to, onValue, durationSeconds));

    internal Tween Shake(Transform transform, ShakeKind kind, float durationSeconds, Vector3 strength, float vibrato,
        float randomnessDegrees, bool snapping, bool fadeOut) =>
        Add(new ShakeTween(this, _random, transform, kind, durationSeconds, strength, vibrato, randomnessDegrees, snapping, fadeOut));

    // ---- control by target --------------------------------------------------------------------------

    /// <summary>
    /// Kills every active tween of <paramref name="target"/>. A <see cref="GameObject"/> target also reaches the
    /// tweens of its transform and components (not those of its children). With <paramref name="complete"/>
    /// each tween jumps to its end and fires its completion first. Returns how many were killed.
    /// </summary>
    public int Kill(object? target, bool complete = false) => ForEach(target, complete ? Op.KillComplete : Op.Kill);

    /// <summary>Pauses every playing tween of <paramref name="target"/> (same matching as <see cref="Kill"/>); returns how many.</summary>
    public int Pause(object? target) => ForEach(target, Op.Pause);

    /// <summary>Resumes every paused tween of <paramref name="target"/> from where it stopped; returns how many.</summary>
    public int Play(object? target) => ForEach(target, Op.Play);

    /// <summary>True when <paramref name="target"/> has an active tween (same matching as <see cref="Kill"/>).</summary>
    public bool IsTweening(object? target) => ForEach(target, Op.Count) > 0;

    /// <summary>Active tweens of <paramref name="target"/> (same matching as <see cref="Kill"/>).</summary>
    public int CountOf(object? target) => ForEach(target, Op.Count);

    public int KillAll(bool complete = false) => ForEach(null, complete ? Op.KillComplete : Op.Kill, all: true);

    public int PauseAll() => ForEach(null, Op.Pause, all: true);

    public int PlayAll() => ForEach(null, Op.Play, all: true);

    // ---- the runtime's side -------------------------------------------------------------------------

    /// <summary>Step 5 of the frame: advances every playing tween made before this pass, in creation order.</summary>
    internal void Update()
    {
        double scaled = _clock.DeltaTime;
        double unscaled = _clock.UnscaledDeltaTime;
        _busy++;
        int n = _tweens.Count; // tweens made during the pass wait for the next one
        for (int i = 0; i < n; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive) continue;
            if (tween.IsTargetGone)
            {
                tween.Kill();
                continue;
            }
            if (tween.IsPaused) continue;
            try
            {
                tween.Advance(tween.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                tween.Fail("update", ex);
            }
        }
        _busy--;
        Compact();
    }

    /// <summary>Called when an object is torn down: kills every tween of the object, its transform and its components.</summary>
    internal void KillOwner(GameObject owner)
    {
        if (_activeCount == 0) return;
        _busy++;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && (ReferenceEquals(tween.OwnerObject, owner) || ReferenceEquals(tween.Target, owner))) tween.Kill();
        }
        _busy--;
        Compact();
    }

    /// <summary>Called when a single component is torn down: kills the tweens that animate it.</summary>
    internal void KillTarget(object target)
    {
        if (_activeCount == 0) return;
        _busy++;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && ReferenceEquals(tween.Target, target)) tween.Kill();
        }
        _busy--;
        Compact();
    }

    internal void TweenEnded()
    {
        _activeCount--;
        _needsCompact = true;
    }

    /// <summary>A tween begins a new run: it counts again, and joins the end of the list if it already left it.</summary>
    internal void Revive(Tween tween)
    {
        _activeCount++;
        if (tween.Listed) return;
        tween.Listed = true;
        _tweens.Add(tween);
    }

    private T Add<T>(T tween) where T : Tween
    {
        tween.Listed = true;
        _tweens.Add(tween);
        _activeCount++;
        return tween;
    }

    private int ForEach(object? target, Op op, bool all = false)
    {
        if (!all && target == null) return 0;
        var owner = target as GameObject;
        int count = 0;
        _busy++;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive) continue;
            if (!all && !ReferenceEquals(tween.Target, target) && (owner == null || !ReferenceEquals(tween.OwnerObject, owner))) continue;
            switch (op)
            {
                case Op.Kill:
                    if (tween.Kill()) count++;
                    break;
                case Op.KillComplete:
                    if (tween.Kill(complete: true)) count++;
                    break;
                case Op.Pause:
                    if (tween.IsPaused) break;
                    tween.Pause();
                    count++;
                    break;
                case Op.Play:
                    if (!tween.IsPaused) break;
                    tween.Play();
                    count++;
                    break;
                default:
                    count++;
                    break;
            }
        }
        _busy--;
        Compact();
        return count;
    }

    private void Compact()
    {
        if (!_needsCompact || _busy > 0) return;
        _needsCompact = false;
        _tweens.RemoveAll(LeavesList);
    }

    // An ended tween leaves the list; a revived one joins it again at the end.
    private static bool LeavesList(Tween tween)
    {
        if (tween.IsActive) return false;
        tween.Listed = false;
        return true;
    }
}
