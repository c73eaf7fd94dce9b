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
        // The seed is always known, so a report can name it: the one asked for, else one from the clock.
        Seed = options.Seed ?? Environment.TickCount;
        Static.ResetForNewRun();
        LevelWatchdog.ResetForNewRun();
        EventManager.ClearAll();
        _events = new EventLog(string.IsNullOrEmpty(session.DataDirectory) ? null : Path.Combine(session.DataDirectory, "events.jsonl"));
        EventLog.Current = _events;
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = Seed,
            Store = store,
            InputSource = input ?? new ScriptedInput(),
            Renderer = renderer,
            AudioDevice = audioDevice,
        });
        // --mute: sound off for this run only, through the same stored switch the settings show.
        if (options.Mute) Audio.SoundManager.MuteForThisRun(store);
        if (options.Monkey) Rules = new StateRules();
        GameScenes.Register(Runtime, session);
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        GamePlayController.LevelEnded += OnLevelEnded;
        Runtime.Scenes.LoadScene(GameScenes.StartupIndex);
    }

    public GameOptions Options { get; }
    public GameSession Session { get; }
    public KeyValueStore Store { get; }
    public GameRuntime Runtime { get; }

    /// <summary>The seed of the run's random generator.</summary>
    public int Seed { get; }

    /// <summary>The rules a --monkey run checks after every frame; null otherwise.</summary>
    public StateRules? Rules { get; }

    /// <summary>What the process exits with after a run that ended normally: 0, or <see cref="CrashReport.ExitCode"/> when a rule broke.</summary>
    public int ExitCode => Rules is { Broken: > 0 } ? CrashReport.ExitCode : 0;

    /// <summary>The --monkey input, once <see cref="UseMonkey"/> has put it in place.</summary>
    public MonkeyInput? Monkey { get; private set; }

    /// <summary>The recorder of --record, once <see cref="StartRecording"/> has put it in place.</summary>
    public RecordingInput? Recorder { get; private set; }

    /// <summary>Hands the input over to the monkey (<paramref name="windowed"/>: the window host applies its resizes).</summary>
    public void UseMonkey(bool windowed)
    {
        Monkey = new MonkeyInput(Seed, resizePicture: !windowed);
        Runtime.Input.Source = Monkey;
    }

    /// <summary>
    /// Records the input from now on into <paramref name="path"/>, with what a replay needs: the run's seed, language and
    /// switches, and <paramref name="startingSave"/>, the store's file as it was before the run read it.
    /// </summary>
    public void StartRecording(string path, byte[]? startingSave)
    {
        var header = new InputRecordHeader
        {
            Arguments = Options.RecordedArguments(Seed, Session.Localization.CurrentLanguage),
            StartingSave = startingSave,
        };
        Recorder = new RecordingInput(Runtime.Input.Source, new InputRecordWriter(path, header), Runtime);
        Runtime.Input.Source = Recorder;
    }

    /// <summary>Called by the host after every frame.</summary>
    public void AfterFrame() => Rules?.AfterFrame(Runtime);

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
            DataManager.I.GameData.level = GameDataCheck.ClampLevel(start - 1);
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
        long frames = 0;
        // A replay runs as long as its record (or --frames); otherwise a run that never ends a level would run for ever:
        // ten minutes of game time per level asked for.
        var replay = Runtime.Input.Source as ReplayInput;
        long limit = replay != null && Options.Frames == null ? long.MaxValue : Options.HeadlessFrameLimit;
        double simSeconds = 0;
        while (!ShouldStop && frames < limit)
        {
            float dt = HeadlessHost.FrameSeconds;
            if (replay != null && !replay.Advance(Runtime, out dt)) break;
            StepHeadless(stats, dt);
            AfterFrame();
            simSeconds += Runtime.Clock.UnscaledDeltaTime;
            frames++;
        }
        Runtime.NotifyQuit();
        if (stats != null) Console.WriteLine(stats.Report(simSeconds));
        ReportRules(frames);
        return ExitCode;
    }

    /// <summary>The --monkey run's verdict, as an information line or the first broken rule.</summary>
    public void ReportRules(long frames)
    {
        if (Rules == null) return;
        if (Rules.Broken == 0) Log.Info($"monkey: {frames} frames, {_levelEnds} level ends, seed {Seed}: every rule held.");
        else
        {
            Rules.Dispose();
            Log.Error($"monkey: {Rules.Broken} rule(s) broke in {frames} frames, seed {Seed}; the first: {Rules.FirstBroken}");
        }
    }

    /// <summary>Nothing is shown headless: the visibility pass runs, the drawing does not.</summary>
    public void UseHeadlessRenderer()
    {
        if (Runtime.Renderer is Engine.Rendering.CountingRenderer) Runtime.Renderer = new HeadlessRenderer();
    }

    /// <summary>
    /// One headless frame, of <paramref name="realSeconds"/> (a fixed 1/60 s unless a replay says otherwise). With
    /// <paramref name="stats"/> its time and allocation are recorded, as steady play when it began and ended with the
    /// same level under way (no scene load, no level end in between).
    /// </summary>
    public void StepHeadless(RunStats? stats = null, float realSeconds = HeadlessHost.FrameSeconds)
    {
        // The registered controller, without searching: I searches the whole scene each time while there is none (the
        // start-up scene, a reload), and this runs every frame.
        var before = GamePlayController.InstanceOrNull;
        bool playing = before is { StateGame: TypeStateGame.Playing };
        stats?.BeginFrame();
        long t0 = Stopwatch.GetTimestamp();
        Runtime.Frame(realSeconds);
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
        Rules?.Dispose();
        (Runtime.Input.Source as IDisposable)?.Dispose();
        Runtime.Dispose();
        _events.Close();
    }
}
