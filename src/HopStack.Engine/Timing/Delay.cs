namespace HopStack.Engine.Timing;

/// <summary>
/// When a scheduled call runs (see <see cref="Scheduler"/>): after seconds of game time, after seconds of real
/// time, or at the end of the frame. Timed delays run on the frame a sequence yielding the matching wait
/// (<see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>) would
/// resume; a delay of 0 or less (or NaN) is over at once and still gives up the rest of the frame.
/// </summary>
public readonly struct Delay : IEquatable<Delay>
{
    private Delay(DelayClock clock, float seconds)
    {
        Clock = clock;
        Seconds = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
    }

    /// <summary>Seconds of game time: stands still while the time scale is 0 (the game is paused).</summary>
    public static Delay GameSeconds(float seconds) => new(DelayClock.Game, seconds);

    /// <summary>Seconds of real time: runs while the game is paused.</summary>
    public static Delay RealSeconds(float seconds) => new(DelayClock.Real, seconds);

    /// <summary>The end of this frame, after drawing (the next frame's end when asked for at the end of a frame).</summary>
    public static Delay EndOfFrame => new(DelayClock.EndOfFrame, 0f);

    /// <summary>Which clock the delay counts on.</summary>
    public DelayClock Clock { get; }

    /// <summary>Length of the delay (0 for the end of the frame).</summary>
    public float Seconds { get; }

    public bool Equals(Delay other) => Clock == other.Clock && Seconds.Equals(other.Seconds);

    public override bool Equals(object? obj) => obj is Delay other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Clock, Seconds);

    public static bool operator ==(Delay left, Delay right) => left.Equals(right);

    public static bool operator !=(Delay left, Delay right) => !left.Equals(right);

    public override string ToString() => Clock switch
    {
        DelayClock.Game => $"{Seconds} s of game time",
        DelayClock.Real => $"{Seconds} s of real time",
        _ => "the end of the frame",
    };
}

/// <summary>What a <see cref="Delay"/> counts on.</summary>
public enum DelayClock : byte
{
    /// <summary>Scaled game time (<see cref="GameClock.TimeAsDouble"/>).</summary>
    Game,

    /// <summary>Real time (<see cref="GameClock.UnscaledTimeAsDouble"/>).</summary>
    Real,

    /// <summary>No time: the end of the frame.</summary>
    EndOfFrame,
}
