namespace HopStack.Platform;

/// <summary>The outcome of the app-analytics SDK's dependency check; only the first means it can run.</summary>
public enum DependencyStatus
{
    Available = 0,
    Missing = 1,
    Outdated = 2,
    Disabled = 3,
    Unknown = 4,
}

/// <summary>The app-analytics SDK as the game uses it.</summary>
public interface IAppAnalytics
{
    /// <summary>Checks (and where it can, fixes) what the SDK needs; completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Switches automatic collection on or off; may be called from any thread.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);
}

/// <summary>
/// The desktop stand-in for the app-analytics SDK: the dependency check takes a moment on a worker and reports
/// <see cref="Outcome"/> (the --analytics-fail switch makes it <see cref="DependencyStatus.Missing"/>); switching
/// collection on is recorded in the event file.
/// </summary>
public sealed class DesktopAppAnalytics : IAppAnalytics
{
    private volatile bool _collecting;

    public DependencyStatus Outcome { get; init; } = DependencyStatus.Available;

    public TimeSpan CheckDuration { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>The run's event file, taken when the stand-in is made, so a late worker never writes into another run's.</summary>
    public EventLog Events { get; init; } = EventLog.Current;

    public bool IsCollecting => _collecting;

    // The whole check runs on a worker, from its start: the first timed wait of the process sets up the runtime's timers
    // (about a millisecond), which would otherwise fall on the main thread while it builds the first scene.
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        await Task.Delay(CheckDuration).ConfigureAwait(false);
        return Outcome;
    });

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _collecting = enabled;
        Events.Write("app", "collection", enabled ? "enabled" : "disabled");
    }
}
