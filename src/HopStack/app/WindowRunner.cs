using HopStack.Engine.Audio;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Rendering;
using HopStack.Engine.Storage;

namespace HopStack.App;

/// <summary>Runs the game in a native window (Raylib), with sound when the machine has an audio device.</summary>
public static class WindowRunner
{
    /// <summary>The art resolution for the display the window opens on: every picture at full size where it cannot be told.</summary>
    public static Content.Art.ArtResolution ArtResolutionForDisplay() =>
        WindowHost.DisplaySize() is var (width, height) ? Content.Art.ArtResolution.ForDisplay(width, height) : Content.Art.ArtResolution.Full;

    /// <summary>
    /// The characters the game's text can hold: every character of the language tables, and for names and numbers,
    /// ASCII and the Latin letters (Latin-1 and Latin Extended-A).
    /// </summary>
    public static HashSet<int> TextCharacters()
    {
        var set = new HashSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 160; c <= 383; c++) set.Add(c);
        string folder = Path.Combine(GameSession.DataFolder, "lang");
        if (Directory.Exists(folder))
            foreach (string file in Directory.EnumerateFiles(folder, "*.json"))
                foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                    if (rune.Value >= 32) set.Add(rune.Value);
        return set;
    }

    /// <summary>Runs until the window closes or the game ends; <paramref name="startingSave"/> is the store's file before the run (for --record).</summary>
    /// <param name="afterFrame">Called after each frame is drawn and before it is shown (tests look at the window here).</param>
    public static int Run(GameOptions options, GameSession session, KeyValueStore store, Action<WindowHost, GameApp>? afterFrame = null, byte[]? startingSave = null) =>
        Run(options, Task.FromResult(session), store, afterFrame, startingSave);

    /// <summary>A data file the game cannot start without is bad (exit code 1, one line naming it).</summary>
    public static bool IsDataFault(Exception ex) => ex is Core.LevelCatalogueException or Collection.CatalogueException or Content.Sound.SoundRecipeException;

    /// <summary>
    /// As the other overload, with the session still loading: the audio device and the window open meanwhile. A bad data
    /// file found by the loading closes the window and gives exit code 1.
    /// </summary>
    public static int Run(GameOptions options, Task<GameSession> loading, KeyValueStore store, Action<WindowHost, GameApp>? afterFrame = null, byte[]? startingSave = null)
    {
        WindowHost host;
        var audio = new RaylibAudioDevice();
        try
        {
            host = new WindowHost(new WindowHostOptions
            {
                Title = GameIdentity.Title,
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Fullscreen = options.Fullscreen,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFrame = options.ScreenshotFrame ?? 1,
                QuitAfterScreenshot = true,
                // A screenshot of frame N shows the same moment however busy the machine is.
                FixedFrameSeconds = options.ScreenshotPath != null ? 1f / 60f : 0f,
                MaxFrames = options.Frames ?? 0,
                DefaultFontPath = options.FontPath,
            }, audio);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error(ex.Message);
            audio.Dispose();
            return 1;
        }
        GameSession session;
        try
        {
            session = loading.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (IsDataFault(ex))
        {
            Log.Error("cannot start: " + ex.Message);
            host.Dispose();
            audio.Dispose();
            return 1;
        }
        host.Backend.Characters = TextCharacters();
        if (options.FontPath != null) session.UseFont(new Font(options.FontPath, Path.GetFileNameWithoutExtension(options.FontPath)));
        using var app = new GameApp(options, session, store, host.Input, host.Renderer, audio);
        CrashReport.Track(app);
        if (options.Monkey) app.UseMonkey(windowed: true);
        if (options.RecordPath != null) app.StartRecording(options.RecordPath, startingSave);
        host.InputSource = app.Runtime.Input.Source;
        var bench = options.Bench ? new WindowBench(host, options.Frames) : null;
        // The icon is painted behind the first frames and shown when it is ready.
        var icon = Task.Run(() => Content.Art.IconArt.Paint(session.Looks, 128));
        app.Runtime.Interface.MeasureBackend = host.Backend;
        host.AfterFrame = runtime =>
        {
            app.AfterFrame();
            if (app.Monkey?.TakeResize() is var (w, h)) host.Resize(w, h);
            bench?.AfterFrame();
            if (icon is { IsCompleted: true })
            {
                if (icon.IsCompletedSuccessfully) host.SetIcon(icon.Result);
                icon = null;
            }
            afterFrame?.Invoke(host, app);
            if (app.ShouldStop) runtime.RequestQuit();
        };
        int frames = host.Run(app.Runtime);
        if (bench != null) Console.WriteLine(bench.Report());
        app.ReportRules(frames);
        if (options.ScreenshotPath != null && !host.ScreenshotWritten)
        {
            Console.Error.WriteLine(frames < (options.ScreenshotFrame ?? 1)
                ? $"hopstack: --at-frame {options.ScreenshotFrame ?? 1}: the run ended at frame {frames}, before it; no screenshot was written"
                : $"hopstack: --screenshot: could not write {options.ScreenshotPath} (see the log)");
            return 2;
        }
        return app.ExitCode;
    }
}
