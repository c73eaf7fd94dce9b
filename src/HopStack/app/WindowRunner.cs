using HopStack.Engine.Audio;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Rendering;
using HopStack.Engine.Storage;

namespace HopStack.App;

/// <summary>Runs the game in a native window (Raylib), with sound when the machine has an audio device.</summary>
public static class WindowRunner
{
    /// <summary>Runs until the window closes or the game ends; <paramref name="startingSave"/> is the store's file before the run (for --record).</summary>
    /// <param name="afterFrame">Called after each frame is drawn and before it is shown (tests look at the window here).</param>
    public static int Run(GameOptions options, GameSession session, KeyValueStore store, Action<WindowHost, GameApp>? afterFrame = null, byte[]? startingSave = null)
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
                Icon = Content.Art.IconArt.Paint(session.Content.Looks, 128),
            }, audio);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error(ex.Message);
            audio.Dispose();
            return 1;
        }
        if (options.FontPath != null) session.Content.Font = new Font(options.FontPath, Path.GetFileNameWithoutExtension(options.FontPath));
        using var app = new GameApp(options, session, store, host.Input, host.Renderer, audio);
        CrashReport.Track(app);
        if (options.Monkey) app.UseMonkey(windowed: true);
        if (options.RecordPath != null) app.StartRecording(options.RecordPath, startingSave);
        host.InputSource = app.Runtime.Input.Source;
        app.Runtime.Interface.MeasureBackend = host.Backend;
        host.AfterFrame = runtime =>
        {
            app.AfterFrame();
            if (app.Monkey?.TakeResize() is var (w, h)) host.Resize(w, h);
            afterFrame?.Invoke(host, app);
            if (app.ShouldStop) runtime.RequestQuit();
        };
        int frames = host.Run(app.Runtime);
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
