using System.Diagnostics;
using System.Numerics;
using HopStack.Engine.Audio;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Input;
using HopStack.Engine.Rendering;
using HopStack.Engine.Storage;
using Raylib_cs;
using Color = HopStack.Engine.Rendering.Color;

namespace HopStack.Engine.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window size in window coordinates (portrait by default).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The window's title: the game's name.</summary>
    public string Title { get; init; } = "";

    /// <summary>Start in borderless fullscreen (F11 and Alt+Enter toggle it at any time).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Width over height the game picture keeps; the rest of the window is filled with <see cref="BarColor"/>.</summary>
    public float PictureAspect { get; init; } = 9f / 16f;

    public Color BarColor { get; init; } = new(0.04f, 0.04f, 0.06f);

    /// <summary>
    /// Ask for 4× multisampling (a hint: the window opens without it where the display cannot give it). Off by
    /// default: sprites carry their own soft edges, so it only costs fill rate.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>Write a PNG of the whole window (the bars beside the picture included) here after frame <see cref="ScreenshotFrame"/> is drawn.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame to take the screenshot of, counted from 1 (the first frame drawn); values below 1 mean 1.</summary>
    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Close the window once the screenshot is written.</summary>
    public bool QuitAfterScreenshot { get; init; } = true;

    /// <summary>
    /// Above zero, every frame moves the game on by this many seconds whatever the real frame took, so that frame N
    /// shows the same moment on a fast or a loaded machine (screenshots); 0 uses the real frame time.
    /// </summary>
    public float FixedFrameSeconds { get; init; }

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Font file used for fonts without one (else the system search of <see cref="SystemFonts"/>).</summary>
    public string? DefaultFontPath { get; init; }

    /// <summary>The window's icon (straight-alpha RGBA), shown by the desktop in the title bar and the task switcher; none when null.</summary>
    public PixelImage? Icon { get; init; }

    /// <summary>Keep Raylib's own information lines in the log file for the whole run (its warnings always go there).</summary>
    public bool VerboseRaylib { get; init; }
}

/// <summary>
/// Runs a <see cref="GameRuntime"/> in a real window with Raylib. The window is resizable and high-DPI aware;
/// the game picture keeps its portrait aspect at any window size, centred between dark bars, and is drawn at
/// the framebuffer's real pixel size (<see cref="GameRuntime.Screen"/> is set to the picture's pixel size every
/// frame). Frame time is the real time of the last frame (the clock caps long frames); vertical sync is off and
/// the host limits itself to <see cref="Timing.GameClock.TargetFrameRate"/>. F11 and Alt+Enter toggle borderless
/// fullscreen. Focus changes reach <see cref="GameRuntime.NotifyFocus"/>; minimising pauses (no frames run while
/// minimised) and reaches <see cref="GameRuntime.NotifyPause"/>; closing the window, the game quitting or the
/// frame limit ends the loop with <see cref="GameRuntime.NotifyQuit"/>, which writes the store.
/// Only one window can be open at a time (Raylib keeps one global window); all calls must come from the thread
/// that made the host.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static WindowHost? _open;
    private readonly WindowHostOptions _options;
    private readonly IAudioDevice? _audioDevice;
    private bool _disposed;
    private double _frameSecondsTotal;

    /// <summary>Opens the window. Throws when another window host is open or no window can be made (no display, no OpenGL).</summary>
    public WindowHost(WindowHostOptions? options = null, IAudioDevice? audioDevice = null)
    {
        if (_open != null) throw new InvalidOperationException("A window is already open; close it before opening another.");
        // Raylib cannot report a window that fails to open: it goes on and crashes. So the display is checked first.
        if (OperatingSystem.IsLinux() && X11Display.Check() is { } problem)
            throw new InvalidOperationException($"No window can be opened: {problem} (use --headless, or run under Xvfb).");
        _options = options ?? new WindowHostOptions();
        _audioDevice = audioDevice;
        // Raylib's notes on opening the window go to the log file (at debug level); afterwards only its warnings do.
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        // Multisampling is a hint: where the display has no multisampled visual, the window opens without it.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, _options.Width), Math.Max(64, _options.Height), _options.Title);
        if (!Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
            throw new InvalidOperationException("The window could not be opened (is there a display? DISPLAY is '"
                + (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + "').");
        }
        _open = this;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(90, 160);
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        if (_options.Icon is { } icon) SetIcon(icon);
        Raylib.SetTraceLogLevel(_options.VerboseRaylib ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Backend = new RaylibDrawBackend(_options.DefaultFontPath)
        {
            TraceLevel = _options.VerboseRaylib ? TraceLogLevel.Info : TraceLogLevel.Warning,
        };
        Input = new RaylibInputSource();
        InputSource = Input;
        SceneRenderer = new SceneRenderer(Backend);
        Renderer = SceneRenderer;
        UpdatePicture();
    }

    public RaylibDrawBackend Backend { get; }

    /// <summary>
    /// The size in pixels of the screen a window would open on, before any window is open (Linux: the X display's
    /// default screen); null where it cannot be told without a window.
    /// </summary>
    public static (int Width, int Height)? DisplaySize() => OperatingSystem.IsLinux() ? X11Display.ScreenSize() : null;

    public RaylibInputSource Input { get; }

    /// <summary>The input <see cref="Run"/> gives the runtime: the window's own (<see cref="Input"/>) unless a tool feeds or records it.</summary>
    public IInputSource InputSource { get; set; }

    /// <summary>The scene renderer over <see cref="Backend"/>.</summary>
    public SceneRenderer SceneRenderer { get; }

    /// <summary>The renderer <see cref="Run"/> gives the runtime: <see cref="SceneRenderer"/> unless a tool wraps or replaces it.</summary>
    public IRenderer Renderer { get; set; }

    /// <summary>The picture's rectangle in framebuffer pixels this frame.</summary>
    public RectF PictureRect { get; private set; }

    /// <summary>Frames run by <see cref="Run"/> so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Average real seconds a frame of the runtime took (update and drawing, without the wait), over the frames run.</summary>
    public double AverageFrameSeconds => FramesRun > 0 ? _frameSecondsTotal / FramesRun : 0;

    /// <summary>True once the screenshot asked for has been written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Asks the window for a new size in window coordinates (ignored while fullscreen); it takes effect by the next frame.</summary>
    public void Resize(int width, int height)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()) return;
        Raylib.SetWindowSize(Math.Max(90, width), Math.Max(160, height));
    }

    /// <summary>The last screenshot taken: the whole window as the player sees it, bars included.</summary>
    public PixelImage? LastScreenshot { get; private set; }

    /// <summary>Frame figures recorded by <see cref="Run"/> when set (benchmarks); none by default.</summary>
    public FrameTimings? Timings { get; set; }

    /// <summary>Called after each frame is drawn and before it is shown (tests and benchmarks look at the frame here).</summary>
    public Action<GameRuntime>? AfterFrame { get; set; }

    /// <summary>Runtime options wired to this window: its input, its renderer and the caller's audio device.</summary>
    public RuntimeOptions CreateRuntimeOptions(int? seed = null, KeyValueStore? store = null) => new()
    {
        Seed = seed,
        Store = store,
        InputSource = InputSource,
        Renderer = Renderer,
        AudioDevice = _audioDevice,
    };

    /// <summary>
    /// Runs frames until the window is closed, the game quits, the screenshot is taken (when asked to quit after it)
    /// or <see cref="WindowHostOptions.MaxFrames"/> is reached, then sends the quit callback and closes the window.
    /// Returns the number of frames run.
    /// </summary>
    public int Run(GameRuntime runtime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        runtime.Input.Source = InputSource;
        runtime.Renderer = Renderer;
        runtime.Interface.MeasureBackend = Backend; // interface text wraps with the real font metrics
        bool focused = true, minimised = false, first = true;
        int shotFrame = Math.Max(1, _options.ScreenshotFrame);
        var watch = new Stopwatch();
        var pacer = new FramePacer(Input);
        // The host paces the frames itself, so that it can read the input while it waits (see FramePacer).
        Raylib.SetTargetFPS(0);
        try
        {
            while (!runtime.QuitRequested)
            {
                if (Raylib.WindowShouldClose()) break;
                if (_options.MaxFrames > 0 && FramesRun >= _options.MaxFrames) break;

                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    runtime.NotifyFocus(focused);
                }
                bool nowMinimised = Raylib.IsWindowMinimized();
                if (nowMinimised != minimised)
                {
                    minimised = nowMinimised;
                    runtime.NotifyPause(minimised);
                }
                if (minimised)
                {
                    // Nothing is drawn or simulated while minimised; keep the events flowing at a low rate.
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                    Raylib.WaitTime(0.05);
                    Input.Sample();
                    Input.Discard();
                    first = true;
                    continue;
                }

                if (Input.TakeFullscreenToggle()) Raylib.ToggleBorderlessWindowed();

                UpdatePicture();
                var pic = PictureRect;
                runtime.Screen = new ScreenSize((int)pic.Width, (int)pic.Height);
                float dt = pacer.BeginFrame(runtime.Clock.TargetFrameRate, first);
                if (_options.FixedFrameSeconds > 0f) dt = _options.FixedFrameSeconds;
                first = false;
                Timings?.BeginFrame();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(_options.BarColor.R8, _options.BarColor.G8, _options.BarColor.B8, (byte)255));
                Backend.BeginPicture((int)pic.X, (int)pic.Y, (int)pic.Width, (int)pic.Height, ScreenToFramebuffer(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                watch.Restart();
                runtime.Frame(dt);
                Backend.EndPicture();
                _frameSecondsTotal += watch.Elapsed.TotalSeconds;
                FramesRun++;
                AfterFrame?.Invoke(runtime);

                bool quitAfter = false;
                if (_options.ScreenshotPath != null && FramesRun == shotFrame)
                {
                    LastScreenshot = CaptureWindow();
                    ScreenshotWritten = SavePng(LastScreenshot, _options.ScreenshotPath);
                    if (ScreenshotWritten) Log.Info($"Screenshot of frame {FramesRun} written to {_options.ScreenshotPath}.");
                    quitAfter = _options.QuitAfterScreenshot;
                }
                Raylib.EndDrawing(); // shows the frame and pumps the window's events
                Input.Sample();
                Timings?.EndFrame(Backend.TextureDrawsThisFrame, Backend.GlyphsThisFrame, Backend.TextureSwitchesThisFrame);
                if (quitAfter) break;
                pacer.WaitForNextFrame();
            }
        }
        finally
        {
            runtime.NotifyQuit();
            Dispose();
        }
        return FramesRun;
    }

    /// <summary>Reads the picture as drawn so far this frame (call between drawing and showing, as <see cref="AfterFrame"/> runs).</summary>
    public PixelImage CapturePicture() => Capture(PictureRect);

    /// <summary>Reads the whole window as drawn so far this frame, the bars beside the picture included.</summary>
    public PixelImage CaptureWindow() => Capture(new RectF(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));

    private unsafe PixelImage Capture(RectF area)
    {
        Rlgl.DrawRenderBatchActive();
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        byte* pixels = Rlgl.ReadScreenPixels(fbW, fbH); // top row first
        try
        {
            int x0 = (int)area.X, y0 = (int)area.Y;
            int w = Math.Min((int)area.Width, fbW - x0), h = Math.Min((int)area.Height, fbH - y0);
            var image = new PixelImage(Math.Max(1, w), Math.Max(1, h));
            for (int row = 0; row < h; row++)
            {
                new ReadOnlySpan<byte>(pixels + ((y0 + row) * fbW + x0) * 4, w * 4).CopyTo(image.Pixels.AsSpan(row * w * 4, w * 4));
            }
            // The framebuffer's alpha is not the picture's: what is shown is opaque.
            for (int i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = 255;
            return image;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    /// <summary>Writes <paramref name="image"/> as a PNG, making the folder when needed; false (with an error line) when it cannot. Needs no window.</summary>
    public static unsafe bool SavePng(PixelImage image, string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot {path}: {ex.Message}");
            return false;
        }
        bool ok;
        fixed (byte* p = image.Pixels)
        {
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            ok = Raylib.ExportImage(img, path);
        }
        if (!ok) Log.Error($"Could not write the screenshot {path}.");
        return ok;
    }

    /// <summary>Reads a PNG into pixels; null (with a warning) when the file cannot be read. Needs no window.</summary>
    public static unsafe PixelImage? LoadPng(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Image {path} does not exist.");
            return null;
        }
        var img = Raylib.LoadImage(path);
        if (img.Data == null)
        {
            Log.Warning($"Image {path} could not be read.");
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var image = new PixelImage(img.Width, img.Height);
            new ReadOnlySpan<byte>(img.Data, image.Pixels.Length).CopyTo(image.Pixels);
            return image;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Shows <paramref name="icon"/> (straight-alpha RGBA) as the window's icon from now on.</summary>
    public unsafe void SetIcon(PixelImage icon)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        fixed (byte* p = icon.Pixels)
        {
            // GLFW copies the pixels.
            Raylib.SetWindowIcon(new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    private static Vector2 ScreenToFramebuffer()
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        return sw > 0 && sh > 0 ? new Vector2((float)rw / sw, (float)rh / sh) : Vector2.One;
    }

    /// <summary>The largest rectangle of the picture's aspect that fits the framebuffer, centred, in whole pixels.</summary>
    public static RectF FitPicture(int framebufferWidth, int framebufferHeight, float aspect)
    {
        if (framebufferWidth <= 0 || framebufferHeight <= 0) return new RectF(0, 0, 1, 1);
        int w, h;
        if ((float)framebufferWidth / framebufferHeight > aspect)
        {
            h = framebufferHeight;
            w = Math.Max(1, (int)MathF.Round(h * aspect));
        }
        else
        {
            w = framebufferWidth;
            h = Math.Max(1, (int)MathF.Round(w / aspect));
        }
        return new RectF((framebufferWidth - w) / 2, (framebufferHeight - h) / 2, w, h);
    }

    private void UpdatePicture()
    {
        PictureRect = FitPicture(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _options.PictureAspect);
        Input.SetPicture(new Vector2(PictureRect.X, PictureRect.Y), ScreenToFramebuffer());
    }

    /// <summary>Unloads the textures and fonts and closes the window (once).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Backend.Dispose();
        Raylib.CloseWindow();
        if (_open == this) _open = null;
    }
}
