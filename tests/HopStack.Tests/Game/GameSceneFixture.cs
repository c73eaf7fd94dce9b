using HopStack.App;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Input;
using HopStack.Engine.Storage;

namespace HopStack.Tests.Game;

/// <summary>
/// The real game, headless: the start-up scene, then the game scene in the lobby. The generated content is
/// built once per test process and shared.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public GameSceneFixture(int seed = 1, string? dataDir = null, params string[] args)
        : this(null, seed, dataDir, args)
    {
    }

    /// <summary>As the other constructor, with the given content instead of the shared painted one.</summary>
    public GameSceneFixture(HopStack.Content.GameContent? content, int seed, string? dataDir, params string[] args)
    {
        Log.EchoToStandardError = false;
        Log.LineWritten += OnLine;
        DataDir = dataDir;
        var all = new List<string> { "--headless", "--seed", seed.ToString() };
        all.AddRange(args);
        Options = GameOptions.Parse(all);
        Session = GameSession.Load(Options, dataDir ?? "", content == null ? null : () => content);
        Store = new KeyValueStore(dataDir);
        Input = new ScriptedInput();
        App = new GameApp(Options, Session, Store, Input);
    }

    public string? DataDir { get; }
    public GameOptions Options { get; }
    public GameSession Session { get; }
    public KeyValueStore Store { get; }
    public ScriptedInput Input { get; }
    public GameApp App { get; }
    public HopStack.Engine.GameRuntime Runtime => App.Runtime;

    public GamePlayController Controller => GamePlayController.I ?? throw new InvalidOperationException("no play controller");

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(1f / 60f);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), $"condition not reached in {maxFrames} frames");
    }

    /// <summary>
    /// Stores every tutorial topic as shown, as for a player who has read every page: blocks and hazards then come
    /// without stopping for one (for tests of other rules).
    /// </summary>
    public GameSceneFixture WithPagesSeen()
    {
        foreach (var topic in TutorialTopics.WithPages) Store.SetInt(TutorialTopics.StoredKey(topic), 1);
        return this;
    }

    /// <summary>Steps through the start-up scene until the game scene's controller is in the lobby.</summary>
    public GameSceneFixture InLobby()
    {
        StepUntil(() => GamePlayController.I is { StateGame: TypeStateGame.Lobby }, 240);
        return this;
    }

    private void OnLine(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        App.Dispose();
        Static.ResetForNewRun();
        EventManager.ClearAll();
    }
}
