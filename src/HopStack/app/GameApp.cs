using System.Diagnostics;
using HopStack.Actors;
using HopStack.Collection;
using HopStack.Content;
using HopStack.Content.Sound;
using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Input;
using HopStack.Engine.Storage;
using HopStack.Platform;

namespace HopStack.App;

/// <summary>
/// One run of the game: loads the session, makes the runtime, registers the scenes and runs a host until
/// the game quits, the frame or level limit is reached, or the window closes.
/// </summary>
public sealed class GameApp : IDisposable
{
    private readonly EventLog _events;
    private int _levelEnds;
    private bool _quitAfterFrame;

    public GameApp(GameOptions options, GameSession session, KeyValueStore store, IInputSource? input = null,
        Engine.Rendering.IRenderer? renderer = null, Engine.Audio.IAudioDevice? audioDevice = null)
    {
        Options = options;
        Session = session;
        Store = store;
        if (options.Offline && DeviceServices.Network is DesktopNetwork network) network.IsReachable = false;
        Static.ResetForNewRun();
        EventManager.ClearAll();
        _events = new EventLog(string.IsNullOrEmpty(session.DataDirectory) ? null : Path.Combine(session.DataDirectory, "events.jsonl"));
        EventLog.Current = _events;
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = options.Seed,
            Store = store,
            InputSource = input ?? new ScriptedInput(),
            Renderer = renderer,
            AudioDevice = audioDevice,
        });
        // --mute: sound off for this run only, through the same stored switch the settings show.
        if (options.Mute) Audio.SoundManager.MuteForThisRun(store);
        GameScenes.Register(Runtime, session);
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        GamePlayController.LevelEnded += OnLevelEnded;
        Runtime.Scenes.LoadScene(GameScenes.StartupIndex);
    }

    public GameOptions Options { get; }
    public GameSession Session { get; }
    public KeyValueStore Store { get; }
    public GameRuntime Runtime { get; }

    /// <summary>Level ends seen so far (a won level counts when its win sequence starts, a lost one at the death).</summary>
    public int LevelEnds => _levelEnds;

    private bool _startLevelApplied;

    private void OnSceneLoaded(Engine.Scenes.Scene scene)
    {
        if (scene.BuildIndex != GameScenes.GameIndex) return;
        if (Options.StartLevel is int start && !_startLevelApplied && DataManager.I != null)
        {
            // Like the lobby's developer jump, before the level is built.
            _startLevelApplied = true;
            DataManager.I.GameData.level = start - 1;
            DataManager.I.SaveData();
        }
    }

    private void OnLevelEnded(bool won)
    {
        _levelEnds++;
        if (Options.Levels is int limit && _levelEnds >= limit) _quitAfterFrame = true;
    }

    /// <summary>True once a limit has been reached and the run should end after this frame.</summary>
    public bool ShouldStop => _quitAfterFrame || Runtime.QuitRequested;

    /// <summary>Runs the headless host; returns the process exit code.</summary>
    public int RunHeadless()
    {
        var stats = Options.Bench ? new RunStats(RunStats.SecondsSinceProcessStart()) : null;
        UseHeadlessRenderer();
        int frames = 0;
        int limit = Options.Frames ?? 0;
        // Without a frame limit a headless run that never ends a level would run for ever: ten minutes of game time per level asked for.
        if (limit == 0) limit = 60 * 60 * 10 * (Options.Levels ?? 1);
        while (!ShouldStop && (limit == 0 || frames < limit))
        {
            StepHeadless(stats);
            frames++;
        }
        Runtime.NotifyQuit();
        if (stats != null) Console.WriteLine(stats.Report(frames * (double)HeadlessHost.FrameSeconds));
        return 0;
    }

    /// <summary>Nothing is shown headless: the visibility pass runs, the drawing does not.</summary>
    public void UseHeadlessRenderer()
    {
        if (Runtime.Renderer is Engine.Rendering.CountingRenderer) Runtime.Renderer = new HeadlessRenderer();
    }

    /// <summary>
    /// One fixed headless frame. With <paramref name="stats"/> its time and allocation are recorded, as steady play
    /// when it began and ended with the same level under way (no scene load, no level end in between).
    /// </summary>
    public void StepHeadless(RunStats? stats = null)
    {
        // The registered controller, without searching: I searches the whole scene each time while there is none (the
        // start-up scene, a reload), and this runs every frame.
        var before = GamePlayController.InstanceOrNull;
        bool playing = before is { StateGame: TypeStateGame.Playing };
        stats?.BeginFrame();
        long t0 = Stopwatch.GetTimestamp();
        Runtime.Frame(HeadlessHost.FrameSeconds);
        long elapsed = Stopwatch.GetTimestamp() - t0;
        stats?.Record(elapsed, playing && GamePlayController.InstanceOrNull == before && before!.StateGame == TypeStateGame.Playing);
    }

    /// <summary>
    /// Ends the run: every object is destroyed and the store is written and waited for; then the run's event file is
    /// closed, so no worker of this run (the analytics start-up check, say) writes into the data folder afterwards.
    /// </summary>
    public void Dispose()
    {
        GamePlayController.LevelEnded -= OnLevelEnded;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        Runtime.Dispose();
        _events.Close();
    }
}
