namespace HopStack.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>Detail for the log file only (the native libraries' own lines): never written to standard error.</summary>
    Debug,
}

/// <summary>
/// The console: information, warning and error lines, written to standard error and, once a log file is
/// opened, to that file; debug lines go to the file only. Listeners (tests, an in-game overlay) see every line.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line; tests subscribe to check the game's fixed console texts.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>When false nothing goes to standard error (tests keep their output clean).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>
    /// An error line for an exception that was caught and survived (a failed callback, a failed timed call): the message,
    /// then the exception whole. <see cref="ExceptionLogged"/> tells watchers (a robustness run) that one happened.
    /// </summary>
    public static void Exception(string message, Exception ex)
    {
        Write(LogLevel.Error, $"{message} {ex}");
        ExceptionLogged?.Invoke(ex);
    }

    /// <summary>Raised after every <see cref="Exception"/> line.</summary>
    public static event Action<Exception>? ExceptionLogged;

    /// <summary>Appends every following line to <paramref name="path"/> (created with its folder when missing).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: cannot open log file {path}: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", LogLevel.Debug => "debug", _ => "info" };
        lock (Gate)
        {
            if (EchoToStandardError && level != LogLevel.Debug) Console.Error.WriteLine($"{prefix}: {message}");
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}: {message}");
        }
        LineWritten?.Invoke(level, message);
    }
}
