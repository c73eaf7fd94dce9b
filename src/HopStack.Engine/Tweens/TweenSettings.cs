namespace HopStack.Engine.Tweens;

/// <summary>
/// Fluent settings of a tween. Each returns the tween itself with its own type, so that settings chain with
/// the value-specific methods (<c>x.MoveTo(p, 1f).SetEase(Ease.OutBack).ChangeStartValue(q)</c>).
/// Timing settings (delay, unscaled, loops) are meant to be set before the tween starts; a callback set
/// again replaces the previous one.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Waits <paramref name="delaySeconds"/> before starting (negative or NaN: 0 with a warning). The start value is captured when the delay ends.</summary>
    public static T SetDelay<T>(this T tween, float delaySeconds) where T : Tween
    {
        tween.SetDelayCore(delaySeconds);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time and keeps running while the time scale is 0 (pause menus).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.SetUnscaledCore(unscaled);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 forever, 0 counts as 1). Completion fires once, after the last loop.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>Sets what kill/pause/play by target matches; a <see cref="Scenes.Component"/> or <see cref="Scenes.GameObject"/> target also ties the tween to that object's life.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.BindTarget(target);
        return tween;
    }

    /// <summary>
    /// Lets <see cref="Tween.Restart"/> bring the tween back after it was killed, so one tween object can serve
    /// a motion that is stopped and started again and again (a sliding block's legs) without making garbage.
    /// Kill, pause and play by target reach it as usual while it runs; once it has ended it is simply idle.
    /// </summary>
    public static T SetReusable<T>(this T tween, bool reusable = true) where T : Tween
    {
        tween.SetReusableCore(reusable);
        return tween;
    }

    /// <summary>Called once the delay has passed, after the start value is captured (again after a restart).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnStartCore(callback);
        return tween;
    }

    /// <summary>Called on every advance after the value is applied, the last one included.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnUpdateCore(callback);
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (after the last loop), or on <c>Kill(complete: true)</c>; never on a plain kill.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnCompleteCore(callback);
        return tween;
    }

    /// <summary>Called once whenever the tween stops: after completion, or when it is killed (directly, by target, by its target's destruction).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnKillCore(callback);
        return tween;
    }
}
