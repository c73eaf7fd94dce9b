/*
 * Gives tests two disposable helpers: a uniquely named temporary folder and a recorder of log
 * lines. Both take effect in their constructor and undo it in Dispose, so they belong in a using.
 * The recorder changes static state on Log, which other code in the process shares while it lives.
 */
using HopStack.Engine.Diagnostics;

namespace HopStack.Tests.Engine.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hopstack-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Only IOException is swallowed, such as a file still open; an UnauthorizedAccessException
        // still reaches the caller.
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects the console lines written while it lives, and keeps them off standard error.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool _echo;

    public LogCapture()
    {
        _echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        Log.LineWritten += OnLine;
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so a kept query also shows lines logged later.
    /// </summary>
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private void OnLine(LogLevel level, string message) => Lines.Add((level, message));

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        // Puts back the saved flag rather than true, so nested captures unwind correctly when
        // disposed in reverse order.
        Log.EchoToStandardError = _echo;
    }
}
