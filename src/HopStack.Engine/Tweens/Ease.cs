/*
 * Turns a tween's linear progress into the shaped progress its value is interpolated with.
 * Tween.Advance passes the fraction of the current loop to Evaluate, already flipped on backward
 * Yoyo loops, and hands the result to ApplyProgress; the last value of a run comes from
 * ApplyBoundary instead. Evaluate clamps its input and picks one formula per enum member, with
 * Power, InOutPower and OutBounce shared between families. Nothing is stored, so a result depends
 * only on the two arguments.
 */
namespace HopStack.Engine.Tweens;

/// <summary>
/// The shape of a tween's progress over time. Every curve maps 0 to 0 and 1 to 1; Back and Elastic overshoot
/// in between. The default of every tween is <see cref="OutQuad"/>.
/// </summary>
public enum Ease
{
    /// <summary>
    /// Has the value 0, so default(Ease) is Linear even though a new tween starts with OutQuad.
    /// </summary>
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>
/// Easing curves as pure functions from linear progress (0..1) to eased progress. Progress outside 0..1 is
/// clamped first. The exponential and elastic curves are special-cased at the ends so that they hit 0 and 1
/// exactly rather than within 2^-10.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Each half of InOutBack is scaled to half height; the larger constant (about 2.595) keeps its
    /// dip near 0.1, as in InBack.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// The sine completes a turn each time 10t grows by 3, so one swing takes 0.3 of the progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>Eased progress for <paramref name="ease"/> at linear progress <paramref name="t"/>. Unknown values behave as linear.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The curves below rely on this range: InCirc at t = 2 would take the root of -3 and
        // return NaN.
        if (!(t > 0f)) t = 0f; // also catches NaN
        else if (t > 1f) t = 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            // Out curves mirror their In curve as 1 - In(1 - t): at t = 0.25 this gives 1 - 0.5625
            // = 0.4375.
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPower(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Power(1f - t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);
            case Ease.InQuart: return Power(t, 4);
            case Ease.OutQuart: return 1f - Power(1f - t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);
            case Ease.InQuint: return Power(t, 5);
            case Ease.OutQuint: return 1f - Power(1f - t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);
            case Ease.InExpo: return t == 0f ? 0f : t == 1f ? 1f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : t == 0f ? 0f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                // Both branches give 0.5 at t = 0.5, where each power is 2^0, so the halves join
                // without a jump.
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                // u runs from -1 to 0, which makes the result 0 at the start and 1 at the end.
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c = BackOvershootInOut;
                if (t < 0.5f) return 4f * t * t * ((c + 1f) * 2f * t - c) / 2f;
                float u = 2f * t - 2f;
                return (u * u * ((c + 1f) * u + c) + 2f) / 2f;
            }
            case Ease.InElastic:
                if (t == 0f || t == 1f) return t;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                if (t == 0f || t == 1f) return t;
                // The phase 11.125 makes the sine -1 at t = 0.5, so both branches meet at 0.5.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                // Each half runs a whole bounce at double speed and half height: t = 0.75 gives (1
                // + OutBounce(0.5)) / 2 = 0.8828125.
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    /// <summary>
    /// Needs n of at least 1; n = 0 would return x, not 1.
    /// </summary>
    private static float Power(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    // In for the first half, out for the second: 2^(n-1) t^n, then mirrored.
    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Power(2f, n - 1) * Power(t, n) : 1f - Power(-2f * t + 2f, n) / 2f;

    /// <summary>
    /// Four parabolas of equal steepness that meet at 1, the level being bounced on.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            // Centres the parabola on its low point: t = 0.5 becomes about -0.045 and gives
            // 0.015625 + 0.75 = 0.765625.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        // At t = 1 the square term is 0.015625, which brings the sum to 1.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
