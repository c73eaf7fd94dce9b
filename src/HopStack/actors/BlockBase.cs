using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Actors;

/// <summary>
/// Base of every sliding block: the landing blocks and the hazards. One pass of a block with speed S lasts
/// 100 / S seconds. Stopping, pausing and resuming a block kills, pauses or resumes every tween of its transform.
/// <para>
/// The slide is one tween of the transform's x, made with the block and played again for every leg; while it
/// plays it is an ordinary tween of the transform, so killing or pausing the transform's tweens (here, or from
/// the play controller) reaches it.
/// </para>
/// </summary>
public abstract class BlockBase : Behaviour
{
    /// <summary>The slide turns at x = ±4 (absolute world coordinates).</summary>
    public const float SlideTurnX = 4f;

    protected Vector3 _direction;
    protected float _speedMove;
    protected TypePool _typePool;

    /// <summary>False after set-up; set by the first valid landing (blocks) or the first hit (enemies).</summary>
    protected bool _isFirstCollision;

    /// <summary>The block will hold itself back for a tutorial page of <see cref="_typeTutorialWillShow"/>.</summary>
    protected bool _willShowTutorial;

    protected TypeTutorial _typeTutorialWillShow;

    private ValueTween<float>? _slide;
    private float _slideSign;
    private bool _slideOutward; // true on the leg towards +4 × s, false on the way back
    private bool _slideOnce; // a single move that ends where it arrives (first block, fever blocks, tutorial approach)

    public TypePool Kind => _typePool;

    /// <summary>The pool kind the block was taken from.</summary>
    public TypePool TypeBlock => _typePool;

    public Vector3 Direction => _direction;

    /// <summary>The direction given at set-up; only the sign of its x matters (negative: the first pass goes left).</summary>
    public Vector3 DirMove => _direction;

    public float SpeedMove => _speedMove;

    /// <summary>True once the block has taken its first valid landing (or an enemy its first hit).</summary>
    public bool IsFirstCollision => _isFirstCollision;

    /// <summary>True while the block will still stop for its tutorial page.</summary>
    public bool WillShowTutorial => _willShowTutorial;

    /// <summary>The topic of the page the block holds itself back for.</summary>
    public TypeTutorial TypeTutorialWillShow => _typeTutorialWillShow;

    /// <summary>True while the block's slide is under way (not stopped, not paused).</summary>
    public bool IsSliding => _slide is { IsPlaying: true };

    /// <summary>True while the block runs its endless slide (not a single move to a place: first block, fever block).</summary>
    public bool IsSlidingBackAndForth => _slide is { IsPlaying: true } && !_slideOnce;

    /// <summary>Makes the slide's tween with the block (the pool makes its copies at start-up).</summary>
    protected override void Awake() => _slide ??= MakeSlideTween();

    /// <summary>The sign of a direction's x, with 0 counting as +1.</summary>
    public static float SignOf(float x) => x < 0f ? -1f : 1f;

    /// <summary>Resets the block and starts it moving: kills its tweens, stores the values, <see cref="Move"/>, then asks about its tutorial.</summary>
    public virtual void SetUp(Vector3 direction, float speed, TypePool kind)
    {
        StopMove();
        _direction = direction;
        _speedMove = speed;
        _typePool = kind;
        _isFirstCollision = false;
        Move(direction);
        _willShowTutorial = false;
        CheckShowTutorial();
    }

    /// <summary>
    /// The endless slide: to x = 4 × s, then to −4 × s, each leg in 100 / S seconds (linear), then again.
    /// The first leg starts wherever the block is (beyond the screen edge), so it is faster than the others.
    /// A speed of 0 or less leaves the block where it is.
    /// </summary>
    public virtual void Move(Vector3 direction)
    {
        if (!(_speedMove > 0f)) return;
        _slideSign = SignOf(direction.X);
        StartLeg(outward: true);
    }

    private void StartLeg(bool outward)
    {
        _slideOutward = outward;
        float target = (outward ? SlideTurnX : -SlideTurnX) * _slideSign;
        RunSlide(target, 100f / _speedMove, once: false);
    }

    /// <summary>
    /// Moves the block's x linearly to <paramref name="x"/> in <paramref name="seconds"/> and leaves it there, on the
    /// same tween as the slide (so stop, pause and resume reach it). Replaces a slide under way.
    /// </summary>
    protected void SlideOnceTo(float x, float seconds) => RunSlide(x, seconds, once: true);

    private void RunSlide(float target, float seconds, bool once)
    {
        _slideOnce = once;
        var tween = _slide ??= MakeSlideTween();
        tween.Play(Transform.Position.X, target, MathF.Max(0f, seconds));
    }

    private ValueTween<float> MakeSlideTween()
    {
        var t = Transform;
        return t.MoveXTo(t.Position.X, 0f).SetEase(Ease.Linear).OnComplete(OnLegDone).Prepare();
    }

    private void OnLegDone()
    {
        if (_slideOnce)
        {
            OnSlideOnceDone();
            return;
        }
        if (_slideOutward) StartLeg(outward: false);
        else Move(_direction);
    }

    /// <summary>
    /// Where the slide will have taken the block <paramref name="secondsAhead"/> seconds of game time from now,
    /// following the legs of the slide from the running tween; the current x when the block is not sliding.
    /// The built-in player uses it to time its taps; it changes nothing.
    /// </summary>
    public float PredictSlideX(float secondsAhead)
    {
        float x = Transform.Position.X;
        var tween = _slide;
        if (tween == null || !tween.IsPlaying) return x;
        float remaining = MathF.Max(0f, tween.Duration - (float)tween.Elapsed);
        float from = tween.StartValue, to = tween.EndValue;
        bool outward = _slideOutward;
        float t = secondsAhead;
        if (t <= remaining)
        {
            float p = tween.Duration > 0f ? ((float)tween.Elapsed + t) / tween.Duration : 1f;
            return from + (to - from) * MathF.Min(1f, p);
        }
        if (_slideOnce || !(_speedMove > 0f)) return to;
        // A leg ends on the frame whose time reaches its length, and the next leg starts from there: legs last whole frames.
        float frame = Clock.DeltaTime;
        float leg = 100f / _speedMove;
        float legSpan = leg;
        if (frame > 0f)
        {
            remaining = MathF.Ceiling(remaining / frame - 1e-4f) * frame;
            legSpan = MathF.Ceiling(leg / frame - 1e-4f) * frame;
        }
        if (t <= remaining) return to;
        t -= remaining;
        float at = to;
        for (int i = 0; i < 64; i++)
        {
            outward = !outward;
            float next = (outward ? SlideTurnX : -SlideTurnX) * _slideSign;
            if (t <= leg) return at + (next - at) * (t / leg);
            if (t <= legSpan) return next;
            t -= legSpan;
            at = next;
        }
        return at;
    }

    /// <summary>A single move (<see cref="SlideOnceTo"/>) has arrived; nothing in the base.</summary>
    protected virtual void OnSlideOnceDone() { }

    /// <summary>Decides <see cref="_willShowTutorial"/> and <see cref="_typeTutorialWillShow"/>; nothing in the base.</summary>
    public virtual void CheckShowTutorial() { }

    /// <summary>Called by the character on contact; nothing in the base.</summary>
    public virtual void CollisionWithPlayer() { }

    /// <summary>Kills every tween of the block's transform (slide, approach, width pulse).</summary>
    public virtual void StopMove() => Runtime.Tweens.Kill(Transform);

    /// <summary>Pauses every tween of the block's transform; <see cref="ResumeMove"/> carries on from there.</summary>
    public virtual void PauseMove() => Runtime.Tweens.Pause(Transform);

    public virtual void ResumeMove() => Runtime.Tweens.Play(Transform);
}
