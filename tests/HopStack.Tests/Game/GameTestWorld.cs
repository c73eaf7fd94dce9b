/*
 * Runs the game for a test without a window and collects the log lines it writes, so that a test
 * can assert on them. The constructor clears the static game values and event handlers before it
 * builds the runtime, and Dispose clears them again afterwards. A test therefore has to dispose
 * its world before the next one is built.
 */
using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Input;
using HopStack.Engine.Storage;

namespace HopStack.Tests.Game;

/// <summary>
/// A headless runtime for game tests: an in-memory (or folder-backed) store, scripted input, a fixed seed,
/// and the process-wide game values reset so tests do not leak into each other.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public GameTestWorld(int seed = 1, string? dataDir = null, KeyValueStore? store = null)
    {
        Static.ResetForNewRun();
        EventManager.ClearAll();
        Log.EchoToStandardError = false;
        Log.LineWritten += OnLine;
        Input = new ScriptedInput();
        // A store passed in wins over dataDir, so a test can hand the same store to two worlds in
        // turn.
        Store = store ?? new KeyValueStore(dataDir == null ? null : Path.Combine(dataDir, "prefs.json"));
        Runtime = new GameRuntime(new RuntimeOptions { Seed = seed, Store = Store, InputSource = Input });
        Host = new HeadlessHost(Runtime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public KeyValueStore Store { get; }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public bool Logged(LogLevel level, string text) => _lines.Exists(l => l.Level == level && l.Text == text);

    public int CountLogged(string text) => _lines.FindAll(l => l.Text == text).Count;

    private void OnLine(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    public void Dispose()
    {
        // Log is static, so a handler left attached would keep this world reachable and go on
        // collecting lines from later tests.
        Log.LineWritten -= OnLine;
        Runtime.Dispose();
        Static.ResetForNewRun();
        EventManager.ClearAll();
    }
}
