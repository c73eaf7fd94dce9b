namespace HopStack.Engine.Timing;

/// <summary>
/// The one clock of a runtime. The host advances it once per frame with the real frame time; scaled time
/// follows the time scale, unscaled time does not. Physics runs in fixed steps of <see cref="FixedDeltaTime"/>
/// of scaled time. Times are kept as doubles so that long sessions keep their precision.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Longest frame taken into account, so that a stall does not teleport the game.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of scaled time since the runtime began.</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    /// <summary>Seconds of real time since the runtime began.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public double FixedTimeAsDouble { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames completed since the runtime began; 0 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frame rate the window host aims for; 0 or below means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while fixed updates and physics callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplier of scaled time; 0 stops game time (pause). Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal double FixedAccumulator;

    /// <summary>True from the start of a frame to its end; false for code run between frames (start-up, tests).</summary>
    internal bool InFrame { get; private set; }

    /// <summary>
    /// Before the first frame: starts scaled, real and fixed time at <paramref name="seconds"/> instead of 0, so that a
    /// test can play a moment late in a long session.
    /// </summary>
    internal void StartAt(double seconds)
    {
        if (FrameCount > 0 || InFrame) throw new InvalidOperationException("The clock can only be started late before its first frame.");
        TimeAsDouble = seconds;
        UnscaledTimeAsDouble = seconds;
        FixedTimeAsDouble = seconds;
    }

    /// <summary>Starts a new frame of <paramref name="realSeconds"/> (clamped to 0..<see cref="MaxDeltaTime"/>).</summary>
    internal void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        if (realSeconds > MaxDeltaTime) realSeconds = MaxDeltaTime;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * _timeScale;
        UnscaledTimeAsDouble += realSeconds;
        TimeAsDouble += DeltaTime;
        FixedAccumulator += DeltaTime;
        InFrame = true;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
