namespace HopStack.Engine.Timing;

/// <summary>Something a timed sequence can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the sequence starts waiting; absolute due times are fixed here.</summary>
    internal abstract void Begin(GameClock clock);

    /// <summary>True while the sequence must keep waiting. Never allocates.</summary>
    internal abstract bool KeepWaiting(GameClock clock);
}

/// <summary>Waits for seconds of scaled game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    // A small tolerance so that 0.1 s waits on 1/60 s frames do not slip a frame through rounding.
    internal const double Tolerance = 1e-6;

    private double _due;

    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin(GameClock clock) => _due = clock.TimeAsDouble + Seconds;

    internal override bool KeepWaiting(GameClock clock) => clock.TimeAsDouble + Tolerance < _due;
}

/// <summary>Waits for seconds of real time; runs while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double _due;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin(GameClock clock) => _due = clock.UnscaledTimeAsDouble + Seconds;

    internal override bool KeepWaiting(GameClock clock) => clock.UnscaledTimeAsDouble + 1e-6 < _due;
}

/// <summary>Resumes the sequence at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();

    internal override void Begin(GameClock clock) { }

    internal override bool KeepWaiting(GameClock clock) => false;
}

/// <summary>Waits until the condition is true (checked once a frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    internal override void Begin(GameClock clock) { }

    internal override bool KeepWaiting(GameClock clock) => !_condition();
}

/// <summary>Waits while the condition is true (checked once a frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    internal override void Begin(GameClock clock) { }

    internal override bool KeepWaiting(GameClock clock) => _condition();
}
