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
    /// <summary>The attribution key, from the HOPSTACK_ATTRIBUTION_KEY setting; never logged.</summary>
    private string _apiKey = Environment.GetEnvironmentVariable("HOPSTACK_ATTRIBUTION_KEY") ?? "<attribution key>";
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

/// <summary>App analytics: checks its dependencies and switches collection on.</summary>
public sealed class FirebaseManager : Singleton<FirebaseManager>
{
    public bool CollectionEnabled { get; private set; }

    protected override void Start() => Init();

    public void Init()
    {
        // The desktop stand-in has every dependency; the check completes at once.
        CollectionEnabled = true;
        EventLog.Current.Write("app", "collection", "enabled");
    }
}
