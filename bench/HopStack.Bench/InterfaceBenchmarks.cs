/*
 * Builds a menu in a runtime driven by scripted input and measures frames of it while a pager is
 * dragged. Step does the work for both warm-up and measurement: it derives the pointer from a
 * frame counter, advances the runtime, then draws the interface into a backend that discards
 * everything. The counter carries on from set-up into the benchmark, so the drag cycle continues
 * without a jump.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HopStack.Engine;
using HopStack.Engine.Input;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;

namespace HopStack.Bench;

/// <summary>
/// One frame of a busy menu: a pager of five pages of buttons with labels, a radial timer, a sliced panel,
/// with the pointer dragging the pager back and forth. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private GameRuntime _runtime = null!;
    private ScriptedInput _input = null!;
    private readonly NullBackend _backend = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _input = new ScriptedInput();
        _runtime = new GameRuntime(new RuntimeOptions { Seed = 1, InputSource = _input });
        // The same size that NullBackend reports, so layout and drawing agree on the screen.
        _runtime.Screen = new ScreenSize(540, 960);
        var canvas = UiFactory.CreateCanvas("Menu");
        // A border of 10 on a 30 pixel sprite leaves a 10 by 10 centre for the sliced images to
        // stretch.
        var sprite = new Sprite(new Texture(new PixelImage(30, 30)), new RectF(0, 0, 30, 30), new Vector2(0.5f, 0.5f)) { Border = new Vector4(10, 10, 10, 10) };
        var panel = UiFactory.CreateImage("Panel", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -40), sprite);
        panel.Type = ImageType.Sliced;
        var timer = UiFactory.CreateImage("Timer", canvas.Transform, Anchors.TopRight, Anchors.TopRight, new Vector2(-100, -100), new Vector2(120, 120), sprite);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.6f;
        var view = UiFactory.CreatePagedScrollView("Levels", canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(1080, 1200));
        for (int p = 0; p < 5; p++)
        {
            var page = UiFactory.AddPage(view, $"Page{p}");
            for (int i = 0; i < 12; i++)
            {
                // Three columns by four rows: i = 7 is column 1, row 2, so x = 0 and y = 400 - 520
                // = -120.
                var b = UiFactory.CreateButton($"Level{p}-{i}", page.Transform, Anchors.Center, Anchors.Center,
                    new Vector2(-300 + (i % 3) * 300, 400 - (i / 3) * 260), new Vector2(220, 220), sprite);
                b.GetComponent<Image>()!.Type = ImageType.Sliced;
                UiFactory.CreateText("Label", b.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, $"Level {p * 12 + i + 1}", 48f);
            }
        }
        // 120 steps are exactly one drag cycle, so both drags and both snaps have run once and
        // measuring starts at the beginning of a cycle.
        for (int i = 0; i < 120; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void MenuFrameWhileDragging() => Step();

    private void Step()
    {
        // Two-second cycle: drag left over half a second, release, let it snap, then again the other way.
        int t = _frame++ % 120;
        // Frames 0 to 29 go from 400 down to 168 and frames 60 to 89 from 160 up to 392. The other
        // frames give 0, which the next line reads as released, so a held position must stay above
        // 0.
        float x = t < 30 ? 400 - t * 8 : t >= 60 && t < 90 ? 160 + (t - 60) * 8 : 0;
        _input.Held = x > 0;
        _input.HeldPosition = new Vector2(x, 480);
        _input.HoverPosition = new Vector2(270, 480);
        _runtime.Frame(1f / 60f);
        _runtime.Interface.Draw(_backend);
    }

    private sealed class NullBackend : IDrawBackend
    {
        public ScreenSize Size => new(540, 960);
        public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint) { }
        public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint) { }
        public void DrawRectangle(RectF dest, Color color) { }
        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color, float rotationDegrees, Vector2 origin) { }
        /// <summary>
        /// Returns an estimate instead of nothing, so text layout still works with real sizes
        /// although no font is measured.
        /// </summary>
        public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float sizePixels, float spacing) => InterfaceSystem.ApproximateMeasure(text, sizePixels, spacing);
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }
}
