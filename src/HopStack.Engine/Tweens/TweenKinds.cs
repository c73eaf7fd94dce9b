using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Tweens;

internal sealed class FloatTween : ValueTween<float>
{
    public FloatTween(TweenManager manager, object? target, Func<float>? getter, Action<float> setter, float endValue, float durationSeconds)
        : base(manager, target, getter, setter, endValue, durationSeconds) { }

    /// <summary>A tween with a fixed start value and no getter (virtual float tweens).</summary>
    public FloatTween(TweenManager manager, float from, float to, Action<float> setter, float durationSeconds)
        : base(manager, null, null, setter, to, durationSeconds) => FixStart(from);

    private protected override float Lerp(float from, float to, float t) => from + (to - from) * t;
}

/// <summary>Whole-number tween: interpolated in double precision and rounded half away from zero.</summary>
internal sealed class IntTween : ValueTween<int>
{
    public IntTween(TweenManager manager, object? target, Func<int> getter, Action<int> setter, int endValue, float durationSeconds)
        : base(manager, target, getter, setter, endValue, durationSeconds) { }

    private protected override int Lerp(int from, int to, float t) =>
        (int)Math.Clamp(Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
}

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(TweenManager manager, object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float durationSeconds)
        : base(manager, target, getter, setter, endValue, durationSeconds) { }

    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
}

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    public Vector3Tween(TweenManager manager, object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float durationSeconds)
        : base(manager, target, getter, setter, endValue, durationSeconds) { }

    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

internal sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(TweenManager manager, object? target, Func<Color> getter, Action<Color> setter, Color endValue, float durationSeconds)
        : base(manager, target, getter, setter, endValue, durationSeconds) { }

    private protected override Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
}

internal enum ShakeKind
{
    Position,
    Rotation,
    Scale,
}

/// <summary>
/// Shakes a transform's local position, local Euler angles or local scale around the value it has when the
/// shake starts, and puts that exact value back at the end. The path is drawn when the shake is made, through
/// the runtime's random generator, so a seed replays it: one waypoint per shake (vibrato shakes per second of
/// duration, at least one), each turned 180° ± up to <c>randomness</c> degrees from the previous one in the
/// x-y plane; z offsets alternate in sign with a magnitude of 1 − up to randomness/180. Strength scales each
/// axis; with fade-out the waypoints shrink linearly towards the end; with snapping every offset is a whole
/// number. Progress along the path is linear unless another ease is set.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly ShakeKind _kind;
    private readonly Vector3[] _offsets;
    private Vector3 _start;

    public ShakeTween(TweenManager manager, GameRandom random, Transform transform, ShakeKind kind, float durationSeconds,
        Vector3 strength, float vibrato, float randomnessDegrees, bool snapping, bool fadeOut)
        : base(manager, transform, durationSeconds)
    {
        _transform = transform;
        _kind = kind;
        SetEaseCore(Ease.Linear);
        if (!float.IsFinite(vibrato) || vibrato < 0f) vibrato = 0f;
        randomnessDegrees = float.IsFinite(randomnessDegrees) ? Math.Clamp(randomnessDegrees, 0f, 180f) : 0f;
        double wanted = Math.Round((double)vibrato * Duration);
        int shakes = wanted < 1 ? 1 : wanted > 10_000 ? 10_000 : (int)wanted;
        _offsets = new Vector3[shakes + 2]; // first and last stay zero: the shake leaves and returns to the start
        float angle = random.Range(0f, 360f);
        float zSign = random.Range(0, 2) == 0 ? -1f : 1f;
        for (int i = 1; i <= shakes; i++)
        {
            if (i > 1) angle += 180f + random.Range(-randomnessDegrees, randomnessDegrees);
            float zMagnitude = 1f - random.Range(0f, randomnessDegrees / 180f);
            float decay = fadeOut ? 1f - (i - 1) / (float)shakes : 1f;
            float radians = angle * (MathF.PI / 180f);
            var offset = new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y, zSign * zMagnitude * strength.Z) * decay;
            if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            _offsets[i] = offset;
            zSign = -zSign;
        }
    }

    private protected override void Begin() => _start = Read();

    private protected override void ApplyProgress(float eased)
    {
        float along = eased * (_offsets.Length - 1);
        int i = (int)MathF.Floor(along);
        if (i < 0) i = 0;
        else if (i > _offsets.Length - 2) i = _offsets.Length - 2;
        float f = along - i;
        var a = _offsets[i];
        Write(_start + a + (_offsets[i + 1] - a) * f);
    }

    private protected override void ApplyBoundary(bool atEnd) => Write(_start);

    private Vector3 Read() => _kind switch
    {
        ShakeKind.Position => _transform.LocalPosition,
        ShakeKind.Rotation => _transform.LocalEulerAngles,
        _ => _transform.LocalScale,
    };

    private void Write(Vector3 value)
    {
        switch (_kind)
        {
            case ShakeKind.Position: _transform.LocalPosition = value; break;
            case ShakeKind.Rotation: _transform.LocalEulerAngles = value; break;
            default: _transform.LocalScale = value; break;
        }
    }
}
