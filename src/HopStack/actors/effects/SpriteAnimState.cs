using System.Numerics;
using HopStack.Engine.Animation;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors.Effects;

/// <summary>
/// An animator state that shows a sprite sequence on a renderer (looping or held on the last frame) and poses the
/// renderer's object while it lasts: a hop in rhythm with the frames, a spin, a fade. A looping sequence of more than
/// one frame is played by the renderer's flip-book (<see cref="FlipBook"/>), which the state hands its frames and runs
/// while it is current. Entering the state puts the pose back to rest, so a pooled object comes back clean.
/// </summary>
public sealed class SpriteAnimState : AnimatorState
{
    private readonly SpriteRenderer _renderer;
    private readonly Sprite[] _frames;
    private readonly List<Sprite> _flipFrames;
    private Vector3 _restPosition;
    private bool _hasRest;

    /// <param name="flipBook">Plays a looping sequence of more than one frame; required for one.</param>
    public SpriteAnimState(string name, SpriteRenderer renderer, Sprite[] frames, float framesPerSecond = 8f, bool loop = true, FrameByFrameSprite? flipBook = null)
        : base(name)
    {
        if (loop && frames.Length > 1 && flipBook == null) throw new ArgumentException($"State {name}: a looping sequence is played by a flip-book.", nameof(flipBook));
        FlipBook = flipBook;
        _renderer = renderer;
        _frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
        _flipFrames = new List<Sprite>(frames);
    }

    /// <summary>The flip-book on the renderer's object that plays the looping frames; it is off while no such state is current.</summary>
    public FrameByFrameSprite? FlipBook { get; }

    private bool UsesFlipBook => FlipBook != null && Loop && _frames.Length > 1;

    public float FramesPerSecond { get; }

    public bool Loop { get; }

    /// <summary>When the state reports finished (for a "when finished" transition); never by default.</summary>
    public float DurationSeconds { get; init; } = float.PositiveInfinity;

    /// <summary>Height of the hop made once per frame change (walk bounce).</summary>
    public float HopHeight { get; init; }

    /// <summary>Turn of the picture, degrees per second (a beaten enemy tumbling).</summary>
    public float SpinDegreesPerSecond { get; init; }

    /// <summary>Seconds after which the picture fades out over <see cref="FadeSeconds"/>; infinity for never.</summary>
    public float FadeAfterSeconds { get; init; } = float.PositiveInfinity;

    public float FadeSeconds { get; init; } = 0.3f;

    /// <summary>A smooth float up and down (a hover), this high either way of the rest position.</summary>
    public float HoverHeight { get; init; }

    /// <summary>Rate of the hover, in rises per second.</summary>
    public float HoverHz { get; init; } = 0.8f;

    /// <summary>A quick side-to-side tremble (fury), this far either way.</summary>
    public float ShakeAmount { get; init; }

    /// <summary>Rate of the tremble, in shakes per second.</summary>
    public float ShakeHz { get; init; } = 12f;

    /// <summary>A quick squash and stretch on entering (an attack lunge): the amount and its length in seconds.</summary>
    public float PunchAmount { get; init; }

    public float PunchSeconds { get; init; } = 0.2f;

    public override void Enter(Animator animator)
    {
        var pose = _renderer.Transform;
        if (!_hasRest)
        {
            _restPosition = pose.LocalPosition;
            _hasRest = true;
        }
        pose.LocalPosition = _restPosition;
        pose.LocalEulerAngles = Vector3.Zero;
        _renderer.Color = _renderer.Color with { A = 1f };
        if (_frames.Length > 0) _renderer.Sprite = _frames[0];
        if (FlipBook is { } book)
        {
            book.Enabled = UsesFlipBook;
            if (!UsesFlipBook) return;
            book.m_sprites = _flipFrames;
            book.m_timeWait = FramesPerSecond > 0f ? 1f / FramesPerSecond : 0.1f;
            book.Restart();
        }
    }

    public override bool Update(Animator animator, float deltaSeconds)
    {
        float t = animator.StateTime;
        int n = _frames.Length;
        if (n > 0 && !UsesFlipBook)
        {
            int step = (int)(t * FramesPerSecond);
            _renderer.Sprite = _frames[Math.Min(step, n - 1)];
        }
        var pose = _renderer.Transform;
        if (HopHeight != 0f || HoverHeight != 0f || ShakeAmount != 0f)
        {
            var position = _restPosition;
            position.Y += HopHeight * MathF.Abs(MathF.Sin(MathF.PI * FramesPerSecond * t));
            position.Y += HoverHeight * MathF.Sin(2f * MathF.PI * HoverHz * t);
            position.X += ShakeAmount * MathF.Sin(2f * MathF.PI * ShakeHz * t);
            pose.LocalPosition = position;
        }
        if (SpinDegreesPerSecond != 0f) pose.LocalEulerAngles = new Vector3(0f, 0f, SpinDegreesPerSecond * t);
        if (PunchAmount != 0f)
        {
            float k = t < PunchSeconds ? MathF.Sin(MathF.PI * t / PunchSeconds) * PunchAmount : 0f;
            var scale = pose.LocalScale;
            float sx = MathF.Sign(scale.X) == 0 ? 1f : MathF.Sign(scale.X);
            pose.LocalScale = new Vector3(sx * MathF.Abs(_baseScale.X) * (1f + k), _baseScale.Y * (1f - k * 0.6f), scale.Z);
        }
        if (t > FadeAfterSeconds)
        {
            float a = 1f - Math.Clamp((t - FadeAfterSeconds) / FadeSeconds, 0f, 1f);
            _renderer.Color = _renderer.Color with { A = a };
        }
        return t >= DurationSeconds;
    }

    private Vector3 _baseScale = Vector3.One;

    /// <summary>The picture's rest scale (its size without facing), for the punch.</summary>
    public SpriteAnimState WithBaseScale(Vector3 scale)
    {
        _baseScale = scale;
        return this;
    }

    public override void Exit(Animator animator)
    {
        if (UsesFlipBook) FlipBook!.Enabled = false;
        if (PunchAmount == 0f) return;
        var pose = _renderer.Transform;
        var scale = pose.LocalScale;
        float sx = MathF.Sign(scale.X) == 0 ? 1f : MathF.Sign(scale.X);
        pose.LocalScale = new Vector3(sx * MathF.Abs(_baseScale.X), _baseScale.Y, scale.Z);
    }
}
