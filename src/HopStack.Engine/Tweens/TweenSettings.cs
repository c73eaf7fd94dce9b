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
    /// Holds a tween just made back, unstarted, until <see cref="Tween.Play()"/> (or a value tween's
    /// <c>Play(from, to)</c> / <c>PlayTo(to)</c>): the way to make a tween that is kept and played again and again
    /// (each leg of a back-and-forth slide). No callback fires; a tween that has already moved is killed instead (an aborted
    /// run). Kill, pause and play by target reach it only while it plays.
    /// </summary>
    public static T Prepare<T>(this T tween) where T : Tween
    {
        tween.PrepareCore();
        return tween;
    }

    /// <summary>Called once the delay has passed, after the start value is captured (in every run).</summary>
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

    /// <summary>Called when a run reaches its end (after the last loop), or on <c>Kill(complete: true)</c>; never when it is stopped before its end.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnCompleteCore(callback);
        return tween;
    }

    /// <summary>Called when a run is stopped before its end: killed (directly or by target), its target destroyed, or a callback threw.</summary>
    public static T OnAbort<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnAbortCore(callback);
        return tween;
    }

    /// <summary>Called exactly once at the end of every run, after <c>OnComplete</c> or <c>OnAbort</c>, whichever ended it.</summary>
    public static T OnFinally<T>(this T tween, Action? callback) where T : Tween
    {
        tween.SetOnFinallyCore(callback);
        return tween;
    }
}
