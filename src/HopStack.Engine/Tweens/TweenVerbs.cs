using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Tweens;

/// <summary>
/// The tween verbs of transforms, colour and fill targets, and the by-target shortcuts. Every verb's target
/// is the transform or component it animates, so <c>transform.KillTweens()</c> or
/// <c>runtime.Tweens.Kill(renderer)</c> reach it, and destroying the object ends it. Durations are seconds;
/// angles are Euler degrees, interpolated as plain numbers (0 → 360 is a whole turn).
/// </summary>
public static class TweenVerbs
{
    // ---- position ------------------------------------------------------------------------------------

    /// <summary>Moves the world position to <paramref name="position"/>.</summary>
    public static ValueTween<Vector3> MoveTo(this Transform transform, Vector3 position, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.Position, v => transform.Position = v, position, durationSeconds);

    /// <summary>Moves the world x only; y and z stay free for other tweens.</summary>
    public static ValueTween<float> MoveXTo(this Transform transform, float x, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.Position.X, v => transform.Position = transform.Position with { X = v }, x, durationSeconds);

    public static ValueTween<float> MoveYTo(this Transform transform, float y, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, y, durationSeconds);

    public static ValueTween<Vector3> LocalMoveTo(this Transform transform, Vector3 localPosition, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, localPosition, durationSeconds);

    public static ValueTween<float> LocalMoveXTo(this Transform transform, float x, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, x, durationSeconds);

    public static ValueTween<float> LocalMoveYTo(this Transform transform, float y, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, y, durationSeconds);

    // ---- scale and rotation --------------------------------------------------------------------------

    /// <summary>Tweens the local scale.</summary>
    public static ValueTween<Vector3> ScaleTo(this Transform transform, Vector3 localScale, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.LocalScale, v => transform.LocalScale = v, localScale, durationSeconds);

    /// <summary>Tweens the local scale to <paramref name="uniformScale"/> on every axis.</summary>
    public static ValueTween<Vector3> ScaleTo(this Transform transform, float uniformScale, float durationSeconds) =>
        transform.ScaleTo(new Vector3(uniformScale), durationSeconds);

    /// <summary>Tweens the world Euler angles (degrees).</summary>
    public static ValueTween<Vector3> RotateTo(this Transform transform, Vector3 eulerDegrees, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.EulerAngles, v => transform.EulerAngles = v, eulerDegrees, durationSeconds);

    /// <summary>Tweens the world angle in the screen plane (z, degrees).</summary>
    public static ValueTween<float> RotateTo(this Transform transform, float zDegrees, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.EulerAngles.Z, v => transform.EulerAngles = transform.EulerAngles with { Z = v }, zDegrees, durationSeconds);

    public static ValueTween<Vector3> LocalRotateTo(this Transform transform, Vector3 localEulerDegrees, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, localEulerDegrees, durationSeconds);

    public static ValueTween<float> LocalRotateTo(this Transform transform, float zDegrees, float durationSeconds) =>
        Tweens(transform).To(transform, () => transform.LocalEulerAngles.Z, v => transform.LocalEulerAngles = transform.LocalEulerAngles with { Z = v }, zDegrees, durationSeconds);

    // ---- shakes --------------------------------------------------------------------------------------

    /// <summary>
    /// Shakes the local position around where it is when the shake starts, in the x-y plane, by up to
    /// <paramref name="strength"/> units, and ends exactly there. <paramref name="vibrato"/> is shakes per second;
    /// <paramref name="randomnessDegrees"/> (0..180) how far each shake's direction strays from straight back;
    /// <paramref name="snapping"/> keeps offsets to whole units; <paramref name="fadeOut"/> shrinks the shakes to 0.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float durationSeconds, float strength = 1f, float vibrato = 10f,
        float randomnessDegrees = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.ShakePosition(durationSeconds, new Vector3(strength, strength, 0f), vibrato, randomnessDegrees, snapping, fadeOut);

    /// <summary>Like the float overload, with a strength per axis (z shakes back and forth along z).</summary>
    public static Tween ShakePosition(this Transform transform, float durationSeconds, Vector3 strength, float vibrato = 10f,
        float randomnessDegrees = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens(transform).Shake(transform, ShakeKind.Position, durationSeconds, strength, vibrato, randomnessDegrees, snapping, fadeOut);

    /// <summary>Shakes the local angle in the screen plane by up to <paramref name="strengthDegrees"/>; see <see cref="ShakePosition(Transform, float, float, float, float, bool, bool)"/>.</summary>
    public static Tween ShakeRotation(this Transform transform, float durationSeconds, float strengthDegrees = 90f, float vibrato = 10f,
        float randomnessDegrees = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.ShakeRotation(durationSeconds, new Vector3(0f, 0f, strengthDegrees), vibrato, randomnessDegrees, snapping, fadeOut);

    public static Tween ShakeRotation(this Transform transform, float durationSeconds, Vector3 strengthDegrees, float vibrato = 10f,
        float randomnessDegrees = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens(transform).Shake(transform, ShakeKind.Rotation, durationSeconds, strengthDegrees, vibrato, randomnessDegrees, snapping, fadeOut);

    /// <summary>Shakes the local scale's x and y by up to <paramref name="strength"/>; see <see cref="ShakePosition(Transform, float, float, float, float, bool, bool)"/>.</summary>
    public static Tween ShakeScale(this Transform transform, float durationSeconds, float strength = 1f, float vibrato = 10f,
        float randomnessDegrees = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.ShakeScale(durationSeconds, new Vector3(strength, strength, 0f), vibrato, randomnessDegrees, snapping, fadeOut);

    public static Tween ShakeScale(this Transform transform, float durationSeconds, Vector3 strength, float vibrato = 10f,
        float randomnessDegrees = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens(transform).Shake(transform, ShakeKind.Scale, durationSeconds, strength, vibrato, randomnessDegrees, snapping, fadeOut);

    // ---- colour and fill -----------------------------------------------------------------------------

    public static ValueTween<Color> ColorTo(this IColorTweenable target, Color color, float durationSeconds) =>
        Tweens(target).To(target, () => target.Color, v => target.Color = v, color, durationSeconds);

    /// <summary>Tweens the alpha only, so a colour tween on the same target keeps its hue.</summary>
    public static ValueTween<float> FadeTo(this IColorTweenable target, float alpha, float durationSeconds) =>
        Tweens(target).To(target, () => target.Color.A, v => target.Color = target.Color with { A = v }, alpha, durationSeconds);

    public static ValueTween<float> FillTo(this IFillTweenable target, float fillAmount, float durationSeconds) =>
        Tweens(target).To(target, () => target.FillAmount, v => target.FillAmount = v, fillAmount, durationSeconds);

    // ---- control shortcuts ---------------------------------------------------------------------------

    /// <summary>Kills the tweens of this component (for a transform: the tweens of the transform). Returns how many.</summary>
    public static int KillTweens(this Component component, bool complete = false) => Find(component)?.Kill(component, complete) ?? 0;

    public static int PauseTweens(this Component component) => Find(component)?.Pause(component) ?? 0;

    public static int PlayTweens(this Component component) => Find(component)?.Play(component) ?? 0;

    /// <summary>Kills the tweens of the object, its transform and its components. Returns how many.</summary>
    public static int KillTweens(this GameObject obj, bool complete = false) => obj.HasRuntime ? obj.Runtime.Tweens.Kill(obj, complete) : 0;

    public static int PauseTweens(this GameObject obj) => obj.HasRuntime ? obj.Runtime.Tweens.Pause(obj) : 0;

    public static int PlayTweens(this GameObject obj) => obj.HasRuntime ? obj.Runtime.Tweens.Play(obj) : 0;

    private static TweenManager? Find(Component component) =>
        component.AttachedObject is { HasRuntime: true } owner ? owner.Runtime.Tweens : null;

    private static TweenManager Tweens(object target) =>
        (target is Component component ? Find(component) : GameRuntime.Current?.Tweens)
        ?? throw new InvalidOperationException($"Cannot tween {target}: it is not part of a running game.");
}
