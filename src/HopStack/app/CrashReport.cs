using HopStack.Engine.Diagnostics;

namespace HopStack.App;

/// <summary>
/// What happens to an exception nothing else caught: it goes to the log (hopstack.log in the data folder) whole, with
/// the seed and the frame it happened at, and the input record that leads up to it when the run was recorded; the
/// player sees one clear line and the game exits with <see cref="ExitCode"/>. Exceptions on other threads are logged the
/// same way before the runtime ends the process.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a run stopped by an unexpected error (or, with --monkey, by a broken rule).</summary>
    public const int ExitCode = 4;

    private static GameApp? _app;
    private static int _seed;
    private static string? _recordPath;
    private static string? _logPath;
    private static bool _handlerInstalled;

    /// <summary>Where the report goes and what it names: the log file, the seed (until a run is tracked) and the record being written.</summary>
    public static void Prepare(string? logPath, int? seed, string? recordPath)
    {
        _logPath = logPath;
        _seed = seed ?? 0;
        _recordPath = recordPath;
        if (_handlerInstalled) return;
        _handlerInstalled = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Error(Describe(ex, "on a worker thread"));
        };
    }

    /// <summary>The run whose seed and frame a report names.</summary>
    public static void Track(GameApp? app) => _app = app;

    /// <summary>Logs <paramref name="ex"/> with the seed and frame, tells the player, and returns the exit code.</summary>
    public static int Report(Exception ex)
    {
        Log.Error(Describe(ex, null));
        Console.Error.WriteLine($"hopstack: stopped by an unexpected error ({ex.GetType().Name}: {FirstLine(ex.Message)}) at frame {Frame}, seed {Seed}."
            + (_logPath != null ? $" The details are in {_logPath}." : "")
            + (_recordPath != null ? $" The input up to it is in {_recordPath} (replay it with --replay {_recordPath})." : ""));
        return ExitCode;
    }

    private static int Seed => _app?.Seed ?? _seed;

    private static int Frame => _app?.Runtime.Clock.FrameCount ?? 0;

    private static string Describe(Exception ex, string? where) =>
        $"Unexpected error{(where != null ? " " + where : "")} at frame {Frame}, seed {Seed}"
        + (_recordPath != null ? $", input recorded in {_recordPath}" : "") + $": {ex}";

    private static string FirstLine(string text)
    {
        int n = text.IndexOfAny(['\r', '\n']);
        return n < 0 ? text : text[..n];
    }
}
