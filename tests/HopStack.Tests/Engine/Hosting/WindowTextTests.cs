/*
 * Checks text drawing against a real window: the width of a no-break space, the glyph count and
 * pixels of an outlined label, and numbers set through SetNumber compared with the same numbers
 * set as strings. Run builds one fixed scene, lets Counter change two texts in every update, and
 * returns the last picture with the bytes allocated over a middle stretch of frames. The garbage
 * test calls Run once per way of setting and compares the two pictures. The AfterFrame callback
 * carries the measurements out of the host's loop, so it must be set before host.Run.
 */
using System.Globalization;
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Hosting;

[Collection("Window")]
public sealed class WindowTextTests
{
    private const int Frames = 70;

    /// <summary>
    /// A reported reason throws here, before the test body starts, so a machine without a usable
    /// window gives a failed test and not a silent pass.
    /// </summary>
    public WindowTextTests(WindowDisplay display)
    {
        _ = display;
        string? reason = WindowDisplay.UnavailableReason();
        if (reason != null) Assert.Fail(reason);
    }

    /// <summary>Shows a new number every frame until the last ten, then <see cref="Final"/>.</summary>
    private sealed class Counter : Behaviour
    {
        public WorldText? World;
        public Text? Label;
        public bool Verbs;
        public int Final;
        private int _frame;

        protected internal override void Update()
        {
            _frame++;
            // Updates 1 to 59 show multiples of 7919, up to 467221, so the digits and their count
            // keep changing; from update 60 on the value is fixed, which gives both runs the same
            // last picture.
            int n = _frame < Frames - 10 ? _frame * 7919 : Final;
            if (Verbs)
            {
                World!.SetNumber("x", n);
                Label!.SetNumber("+", n, "%");
            }
            else
            {
                // These strings must spell exactly what the verbs above produce, prefix and suffix
                // included, or the pixel comparison fails.
                World!.Text = "x" + n.ToString(CultureInfo.InvariantCulture);
                Label!.Content = "+" + n.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
    }

    /// <summary>
    /// Both runs share the seed, scene and final number, so a difference in the result can come
    /// only from how the numbers were set.
    /// </summary>
    private static (PixelImage Picture, long Allocated) Run(bool verbs)
    {
        Log.EchoToStandardError = false;
        using var host = new WindowHost(new WindowHostOptions { MaxFrames = Frames });
        var runtime = new GameRuntime(host.CreateRuntimeOptions(seed: 3));
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 4.8f;
        cam.BackgroundColor = Color.FromBytes(20, 40, 160);
        var world = new GameObject("world").AddComponent<WorldText>();
        world.Size = 0.8f;
        world.OutlineWidth = 0.03f;
        var canvas = UiFactory.CreateCanvas("ui");
        var label = UiFactory.CreateText("label", canvas.Transform, Anchors.Center, Anchors.Center, new Vector2(0f, -500f), new Vector2(900f, 200f), "", fontSize: 120f);
        label.OutlineWidth = 4f;
        var counter = new GameObject("counter").AddComponent<Counter>();
        counter.World = world;
        counter.Label = label;
        counter.Verbs = verbs;
        counter.Final = 4711;

        long before = 0, allocated = 0;
        PixelImage? picture = null;
        host.AfterFrame = _ =>
        {
            // The count starts after 20 frames, which leaves start-up allocations out, and ends at
            // frame 59 while the number still changes. It covers this thread alone.
            if (host.FramesRun == 20) before = GC.GetAllocatedBytesForCurrentThread();
            if (host.FramesRun == Frames - 11) allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (host.FramesRun == Frames) picture = host.CapturePicture();
        };
        using (new ForegroundCollections()) host.Run(runtime);
        // The runtime is disposed by hand so that it goes before the host, which its using
        // declaration releases only when the method returns.
        runtime.Dispose();
        Assert.NotNull(picture);
        return (picture!, allocated);
    }

    [WindowFact]
    public void ANoBreakSpaceTakesTheRoomOfASpace()
    {
        Log.EchoToStandardError = false;
        using var host = new WindowHost(new WindowHostOptions { MaxFrames = 1 });
        var spaced = host.Backend.MeasureText(Font.Default, "Compris !", 60f, 0f);
        var kept = host.Backend.MeasureText(Font.Default, "Compris\u00A0!", 60f, 0f);
        var none = host.Backend.MeasureText(Font.Default, "Compris!", 60f, 0f);
        Assert.Equal(spaced.X, kept.X, 1);
        // The margin of 5 shows that the character has a width of its own; equality with the plain
        // space alone would also hold if both were dropped.
        Assert.True(kept.X > none.X + 5f);
    }

    [WindowFact]
    public void AnOutlinedTextIsOneDrawOfItsGlyphsInsideItsOutline()
    {
        Log.EchoToStandardError = false;
        using var host = new WindowHost(new WindowHostOptions { MaxFrames = 3 });
        var runtime = new GameRuntime(host.CreateRuntimeOptions(seed: 3));
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.BackgroundColor = Color.FromBytes(20, 40, 160);
        var canvas = UiFactory.CreateCanvas("ui");
        var label = UiFactory.CreateText("label", canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(1000f, 300f), "HOP", fontSize: 200f);
        label.Color = Color.White;
        label.OutlineColor = Color.FromBytes(250, 20, 20);
        label.OutlineWidth = 10f;
        int glyphs = 0;
        PixelImage? picture = null;
        host.AfterFrame = _ =>
        {
            // Each frame overwrites both values, so the assertions see the last of the three
            // frames.
            glyphs = host.Backend.GlyphsThisFrame;
            picture = host.CapturePicture();
        };
        host.Run(runtime);
        runtime.Dispose();

        Assert.Equal(3, glyphs); // not nine copies of each letter
        int white = 0, red = 0;
        var px = picture!.Pixels;
        // Pixels are four bytes each. The background (20, 40, 160) fails both tests, as red needs
        // a first byte above 200, so only letters and outline are counted.
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i] > 230 && px[i + 1] > 230 && px[i + 2] > 230) white++;
            else if (px[i] > 200 && px[i + 1] < 80 && px[i + 2] < 80) red++;
        }
        Assert.True(white > 1500, $"only {white} pixels of the letters");
        Assert.True(red > 600, $"only {red} pixels of the outline");
    }

    [WindowFact]
    public void NumbersSetByTheVerbsDrawTheirStringsPixelsWithoutGarbage()
    {
        var (fromVerbs, allocated) = Run(verbs: true);
        var (fromStrings, _) = Run(verbs: false);

        // Only the verbs' run must be free of allocations; the string run builds new strings in
        // each update, so its figure is discarded.
        Assert.Equal(0, allocated);
        Assert.Equal(fromStrings.Pixels, fromVerbs.Pixels);
        // Two empty pictures would be equal as well, so this count proves that something was
        // drawn.
        int bright = 0;
        for (int i = 0; i < fromVerbs.Pixels.Length; i += 4)
        {
            if (fromVerbs.Pixels[i] > 230 && fromVerbs.Pixels[i + 1] > 230 && fromVerbs.Pixels[i + 2] > 230) bright++;
        }
        Assert.True(bright > 1000, $"only {bright} white pixels: the numbers were not drawn");
    }
}
