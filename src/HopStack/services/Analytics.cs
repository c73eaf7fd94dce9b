using System.Globalization;
using System.Reflection;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Platform;

namespace HopStack.Services;

/// <summary>Progression analytics: level starts and completions, and named design events.</summary>
public sealed class GAManager : Singleton<GAManager>
{
    public const string TAG = "[AnalyticsManager] ";
    public const bool LOG_ENABLE = true;
    private const string Service = "progression";

    private static string Version => typeof(GAManager).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    protected override void Start() => EventLog.Current.Write(Service, "initialise", "init");

    /// <summary>A progression start; the level number is written with at least five digits.</summary>
    public void LogStartLevel(int levelNumber) =>
        EventLog.Current.Write(Service, "progression", "start", new Dictionary<string, object?>
        {
            ["status"] = "start",
            ["part1"] = Version,
            ["part2"] = levelNumber.ToString("00000", CultureInfo.InvariantCulture),
        });

    public void LogFinishLevel(int levelNumber, int score) =>
        EventLog.Current.Write(Service, "progression", "complete", new Dictionary<string, object?>
        {
            ["status"] = "complete",
            ["part1"] = Version,
            ["part2"] = levelNumber.ToString("00000", CultureInfo.InvariantCulture),
            ["score"] = score,
        });

    public static void LogEvent(string eventName) => LogEvent_GA(eventName, null);

    public static void LogEvent(string eventName, string parameterName, object value) =>
        LogEvent_GA(string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", eventName, parameterName, value), null);

    public static void LogEvent(string eventName, Dictionary<string, object?> data) => LogEvent_GA(eventName, data);

    public static void LogEvent_Login() => LogEvent("EventLogin");

    private static void LogEvent_GA(string eventName, Dictionary<string, object?>? data)
    {
        try
        {
            EventLog.Current.Write(Service, "design", eventName, data);
        }
        catch (Exception ex)
        {
            LogError(ex.Message);
        }
    }

    public static void Log(object? text)
    {
        if (LOG_ENABLE) Engine.Diagnostics.Log.Info(TAG + text);
    }

    public static void LogError(object? text) => Engine.Diagnostics.Log.Error(TAG + text);
}

/// <summary>Attribution: level completions and milestones.</summary>
public sealed class TenjinManager : Singleton<TenjinManager>
{
    /// <summary>What a new manager holds until the HOPSTACK_ATTRIBUTION_KEY setting gives the real key.</summary>
    public const string PlaceholderKey = "<attribution key>";

    /// <summary>The attribution key; a secret of the account, never logged or written to the event file.</summary>
    public string _apiKey = PlaceholderKey;
    private const string Service = "attribution";

    public bool IsConnected { get; private set; }

    protected override void Start() => TenjinConnect();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) TenjinConnect();
    }

    public void TenjinConnect()
    {
        IsConnected = !string.IsNullOrEmpty(_apiKey);
        EventLog.Current.Write(Service, "connect", "connect");
    }

    public void CompletedLevel(int level, int score) =>
        EventLog.Current.Write(Service, "event", "Level_" + level.ToString(CultureInfo.InvariantCulture),
            new Dictionary<string, object?> { ["value"] = score.ToString(CultureInfo.InvariantCulture) });

    public void ReachLevel(int level) =>
        EventLog.Current.Write(Service, "event", "Reach_" + level.ToString(CultureInfo.InvariantCulture) + "_level");
}

/// <summary>
/// App analytics: at start it asks the SDK to check its dependencies; when the check reports them available,
/// collection is switched on, otherwise an error line names the status. The check completes on a worker thread,
/// where only the SDK and the console are touched.
/// </summary>
public sealed class FirebaseManager : Singleton<FirebaseManager>
{
    // Held while the check's outcome is acted on, and by OnDestroy: once the manager is gone nothing more is done.
    private readonly object _outcomeGate = new();
    private bool _destroyed;
    private volatile int _status = -1;

    /// <summary>The SDK; set by the code that makes the manager.</summary>
    public IAppAnalytics? Service { get; set; }

    /// <summary>The dependency check's outcome; null until it has completed.</summary>
    public DependencyStatus? Status => _status < 0 ? null : (DependencyStatus)_status;

    /// <summary>Completes after the check's outcome has been acted on (tests wait on it).</summary>
    public Task DependencyCheck { get; private set; } = Task.CompletedTask;

    protected override void Start() => Init();

    public void Init()
    {
        var service = Service;
        if (service == null) return;
        DependencyCheck = service.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            var status = check.Status == TaskStatus.RanToCompletion ? check.Result : DependencyStatus.Unknown;
            lock (_outcomeGate)
            {
                if (_destroyed) return;
                _status = (int)status;
                if (status == DependencyStatus.Available) service.SetAnalyticsCollectionEnabled(true);
                else Engine.Diagnostics.Log.Error($"App analytics: dependencies not all resolved: {status}");
            }
        }, TaskScheduler.Default);
    }

    /// <summary>A check that ends after the game has shut down changes nothing; one being acted on is finished first.</summary>
    protected override void OnDestroy()
    {
        lock (_outcomeGate) _destroyed = true;
        base.OnDestroy();
    }
}
