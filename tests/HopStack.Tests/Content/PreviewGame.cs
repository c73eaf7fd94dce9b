using HopStack.App;
using HopStack.Content;
using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Input;
using HopStack.Engine.Rendering;
using HopStack.Engine.Storage;
using SkiaSharp;

namespace HopStack.Tests.Content;

/// <summary>
/// The real game headless with the painted art, for previews: frames run without drawing, and <see cref="Paint"/>
/// draws one through a <see cref="SkiaDrawBackend"/> at the phone's 1080 × 1920 (or the size given).
/// </summary>
internal sealed class PreviewGame : IDisposable
{
    private readonly IRenderer _counter;
    private readonly SceneRenderer _painter;

    public PreviewGame(int width, int height, params string[] args)
    {
        Log.EchoToStandardError = false;
        string data = Directory.CreateTempSubdirectory("hopstack-preview").FullName;
        Backend = new SkiaDrawBackend(width, height);
        var all = new List<string> { "--headless", "--seed", "1" };
        all.AddRange(args);
        var options = GameOptions.Parse(all);
        Session = GameSession.Load(options, data, () => GameContent.Shared);
        App = new GameApp(options, Session, new KeyValueStore(data), new ScriptedInput(), renderer: new CountingRenderer());
        App.Runtime.Screen = new ScreenSize(width, height);
        _counter = App.Runtime.Renderer;
        _painter = new SceneRenderer(Backend);
        Step(240, () => GamePlayController.I is { StateGame: TypeStateGame.Lobby });
    }

    public SkiaDrawBackend Backend { get; }
    public GameSession Session { get; }
    public GameApp App { get; }
    public GameRuntime Runtime => App.Runtime;

    /// <summary>Runs frames without drawing them; with a condition, until it holds (failing the test if it never does).</summary>
    public void Step(int frames, Func<bool>? until = null)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until != null && until()) return;
            App.Runtime.Frame(1f / 60f);
        }
        if (until != null) Assert.True(until(), "the preview scene did not get there");
    }

    /// <summary>Runs one frame and draws it into <see cref="Backend"/>.</summary>
    public void Paint()
    {
        App.Runtime.Renderer = _painter;
        App.Runtime.Frame(1f / 60f);
        App.Runtime.Renderer = _counter;
    }

    /// <summary>Writes <paramref name="cells"/> in rows of <paramref name="columns"/> as one PNG.</summary>
    public static void WriteSheet(IReadOnlyList<SKBitmap> cells, int columns, string path)
    {
        const int pad = 8;
        int cellW = cells.Max(b => b.Width), cellH = cells.Max(b => b.Height);
        int rows = (cells.Count + columns - 1) / columns;
        using var sheet = new SKBitmap(pad + columns * (cellW + pad), pad + rows * (cellH + pad));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x3C, 0x3F, 0x4A));
        for (int i = 0; i < cells.Count; i++)
        {
            using var image = SKImage.FromBitmap(cells[i]);
            canvas.DrawImage(image, pad + i % columns * (cellW + pad), pad + i / columns * (cellH + pad), new SKSamplingOptions(SKFilterMode.Nearest), null);
        }
        canvas.Flush();
        SkiaDrawBackend.Save(sheet, path);
    }

    public void Dispose()
    {
        App.Dispose();
        Backend.Dispose();
    }
}
