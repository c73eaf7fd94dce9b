/*
 * Opens real windows, draws a small scene and checks the pixels that come out. BuildScene makes a
 * runtime from the host's options and fills it with sprites, a label and an interface panel in
 * distinct colours. Each test sets AfterFrame to note where world points land on the screen, runs
 * the host to its end, disposes the runtime and then samples the captured picture and the saved
 * PNG. Image rows count downward from the top, so the panel at the bottom of the screen has the
 * large y values.
 */
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Hosting;

[Collection("Window")]
public sealed class WindowHostSmokeTests
{
    /// <summary>
    /// Any two of these five colours differ by at least 140 in some channel, so the tolerance of 12
    /// in AssertColor cannot mistake one for another.
    /// </summary>
    private static readonly Color Background = Color.FromBytes(20, 40, 160);
    private static readonly Color Red = Color.FromBytes(230, 30, 30);
    private static readonly Color Green = Color.FromBytes(30, 200, 60);
    private static readonly Color Panel = Color.FromBytes(250, 210, 20);
    private static readonly Color Teal = Color.FromBytes(40, 220, 200);

    /// <summary>
    /// The collection creates its display fixture before this runs, so a server it started has
    /// already set DISPLAY when the reason is asked for.
    /// </summary>
    public WindowHostSmokeTests(WindowDisplay display)
    {
        _ = display;
        // Only reached when the test is not skipped: under CI a missing display is a failure, not a skip.
        string? reason = WindowDisplay.UnavailableReason();
        if (reason != null) Assert.Fail(reason);
    }

    /// <summary>
    /// At 100 pixels per unit with a centred pivot, a 64-pixel sprite covers 0.64 units around its
    /// position.
    /// </summary>
    private static Sprite Solid(Color color, int size)
    {
        var img = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++) img.SetPixel(x, y, color);
        }
        return Sprite.Create(img, new Vector2(0.5f, 0.5f), 100f, $"solid{color}");
    }

    private static (GameRuntime Runtime, Camera Camera) BuildScene(WindowHost host)
    {
        Log.EchoToStandardError = false;
        // Made before any object, since the objects below are created without naming a runtime.
        var runtime = new GameRuntime(host.CreateRuntimeOptions(seed: 3));
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        // Half the visible height: 9.6 units over 960 pixels gives 100 pixels per unit, which the
        // fixed sample points of the first test depend on.
        cam.OrthographicSize = 4.8f;
        cam.BackgroundColor = Background;

        var red = new GameObject("red").AddComponent<SpriteRenderer>();
        red.Sprite = Solid(Red, 64);
        red.Transform.Position = new Vector3(-1f, 2f, 0f);
        // 0.64 units scaled by 1.5 make 0.96, so red reaches from x = -1.48 to -0.52. Green,
        // turned by 30 degrees, starts near -0.94, which leaves -1.3 to red alone and -0.62 to
        // both.
        red.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        // Green overlaps red's right half and sorts in front.
        var green = new GameObject("green").AddComponent<SpriteRenderer>();
        green.Sprite = Solid(Green, 64);
        green.Transform.Position = new Vector3(-0.5f, 2f, 0f);
        green.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        green.SortingOrder = 1;

        // A white sprite tinted teal: the tint reaches the GPU.
        var tinted = new GameObject("tinted").AddComponent<SpriteRenderer>();
        tinted.Sprite = Solid(Color.White, 64);
        tinted.Color = Teal;
        tinted.Transform.Position = new Vector3(1.5f, 1f, 0f);

        // Under the interface panel: the interface draws over the (batched) world.
        var hidden = new GameObject("under panel").AddComponent<SpriteRenderer>();
        hidden.Sprite = Solid(Red, 40);
        hidden.Transform.Position = new Vector3(1.5f, -4.4f, 0f);

        var label = new GameObject("label").AddComponent<WorldText>();
        label.Text = "HOP 123";
        label.Size = 0.8f;
        label.Color = Color.White;
        label.OutlineWidth = 0.03f;
        label.Transform.Position = new Vector3(0f, -1.5f, 0f);

        var canvas = UiFactory.CreateCanvas("ui");
        // The anchors span the full width and the lowest tenth of the height, which is 96 rows of
        // a 960-pixel picture.
        UiFactory.CreateImage("panel", canvas.Transform, new Vector2(0f, 0f), new Vector2(1f, 0.1f), Vector2.Zero, Vector2.Zero, null, Panel);
        return (runtime, cam);
    }

    /// <summary>
    /// Takes image pixels, drops the fraction and compares each channel on its own. The failure
    /// message gives both colours.
    /// </summary>
    private static void AssertColor(PixelImage image, Vector2 at, Color expected, int tolerance = 12)
    {
        var c = image.GetPixel((int)at.X, (int)at.Y);
        bool near = Math.Abs(c.R8 - expected.R8) <= tolerance && Math.Abs(c.G8 - expected.G8) <= tolerance && Math.Abs(c.B8 - expected.B8) <= tolerance;
        Assert.True(near, $"pixel at {at} is {c.R8},{c.G8},{c.B8}; expected about {expected.R8},{expected.G8},{expected.B8}");
    }

    [WindowFact]
    public void DrawsSpritesTextAndInterfaceIntoTheScreenshot()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hopstack-shot-{Environment.ProcessId}.png");
        // Removes any file left under this name, so the PNG read later must come from this run.
        File.Delete(path);
        // The frame limit lies far above the screenshot frame, so a run that did not quit after
        // its screenshot would return 30 instead of 3.
        using var host = new WindowHost(new WindowHostOptions { ScreenshotPath = path, ScreenshotFrame = 3, MaxFrames = 30 });
        var (runtime, cam) = BuildScene(host);
        Vector3 redCentre = default, greenCentre = default, labelCentre = default, overlap = default;
        // The points are worked out while the runtime is alive, because the checks come after it
        // is disposed. Each frame overwrites them and the last one's values remain.
        host.AfterFrame = rt =>
        {
            redCentre = cam.WorldToScreenPoint(new Vector3(-1.3f, 2.2f, 0f)); // red only: left of green's corner
            greenCentre = cam.WorldToScreenPoint(new Vector3(-0.5f, 2f, 0f));
            overlap = cam.WorldToScreenPoint(new Vector3(-0.62f, 2f, 0f)); // both: green is in front
            labelCentre = cam.WorldToScreenPoint(new Vector3(0f, -1.5f, 0f));
        };
        int frames = host.Run(runtime);
        runtime.Dispose();

        Assert.Equal(3, frames); // it quits after the screenshot
        Assert.Equal(new ScreenSize(540, 960), runtime.Screen);
        var shot = host.LastScreenshot!;
        Assert.Equal(540, shot.Width);
        Assert.Equal(960, shot.Height);
        var file = WindowHost.LoadPng(path);
        Assert.NotNull(file);
        // The saved file must match the captured picture pixel for pixel, so the samples below
        // speak for both.
        Assert.Equal(shot.Pixels, file!.Pixels);

        AssertColor(file, new Vector2(redCentre.X, redCentre.Y), Red);
        AssertColor(file, new Vector2(greenCentre.X, greenCentre.Y), Green);
        AssertColor(file, new Vector2(overlap.X, overlap.Y), Green);
        AssertColor(file, new Vector2(20, 20), Background);
        AssertColor(file, new Vector2(500, 300), Background);
        AssertColor(file, new Vector2(270, 960 - 40), Panel);
        AssertColor(file, new Vector2(10, 960 - 5), Panel);
        // The hidden red sprite at (1.5, -4.4) has its centre here: 150 pixels right of the middle
        // and 440 below it. Panel colour means the interface was drawn over it.
        AssertColor(file, new Vector2(270 + 150, 480 + 440), Panel);
        // The tinted sprite at (1.5, 1) is 150 pixels right of the middle and 100 above it.
        AssertColor(file, new Vector2(270 + 150, 480 - 100), Teal);

        // The label: white letters and their dark outline around its centre, background farther out.
        int bright = 0, dark = 0;
        // Letter shapes leave no single pixel to rely on, so white and near-black ones are counted
        // in a box of about 340 by 80. The background, with blue at 160 and red at 20, falls into
        // neither count.
        for (int y = (int)labelCentre.Y - 40; y < labelCentre.Y + 40; y++)
        {
            for (int x = (int)labelCentre.X - 170; x < labelCentre.X + 170; x++)
            {
                var c = file.GetPixel(x, y);
                if (c.R8 > 230 && c.G8 > 230 && c.B8 > 230) bright++;
                if (c.R8 < 25 && c.G8 < 25 && c.B8 < 25) dark++;
            }
        }
        Assert.True(bright > 500, $"only {bright} white pixels where the label is");
        Assert.True(dark > 200, $"only {dark} outline pixels around the label");
        AssertColor(file, new Vector2(labelCentre.X, labelCentre.Y - 80), Background);
        File.Delete(path);
    }

    [WindowFact]
    public void WideWindowLetterboxesThePortraitPictureAndTheScreenshotHoldsTheBars()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hopstack-wide-{Environment.ProcessId}.png");
        File.Delete(path);
        // Here the frame limit ends the run, not the screenshot, which is taken in the last of the
        // two frames.
        using var host = new WindowHost(new WindowHostOptions { Width = 800, Height = 600, MaxFrames = 2, ScreenshotPath = path, ScreenshotFrame = 2, QuitAfterScreenshot = false });
        var (runtime, cam) = BuildScene(host);
        PixelImage? shot = null;
        Vector3 green = default;
        host.AfterFrame = _ =>
        {
            // Overwritten each frame, so the checks see the picture of the last one.
            shot = host.CapturePicture();
            green = cam.WorldToScreenPoint(new Vector3(-0.5f, 2f, 0f));
        };
        host.Run(runtime);
        runtime.Dispose();

        // 600 × 9 / 16 is 337.5, rounded to 338. The remaining 462 columns split into two bars of
        // 231.
        Assert.Equal(new ScreenSize(338, 600), runtime.Screen);
        Assert.Equal(new RectF(231, 0, 338, 600), host.PictureRect);
        Assert.NotNull(shot);
        // The captured picture leaves the bars out, so world points fit it without an offset; the
        // file below includes them.
        Assert.Equal(338, shot!.Width);
        AssertColor(shot, new Vector2(green.X, green.Y), Green);
        AssertColor(shot, new Vector2(5, 5), Background);
        AssertColor(shot, new Vector2(169, 600 - 20), Panel);

        // The screenshot is the window as the player sees it: the bars on both sides, the picture between them.
        var file = WindowHost.LoadPng(path);
        File.Delete(path);
        Assert.NotNull(file);
        Assert.Equal((800, 600), (file!.Width, file.Height));
        var bar = new WindowHostOptions().BarColor;
        // The right bar begins at column 231 + 338 = 569, so x = 795 lies inside it.
        AssertColor(file, new Vector2(5, 300), bar, 3);
        AssertColor(file, new Vector2(795, 300), bar, 3);
        // The bars are only at the sides, so a picture point moves 231 columns to the right in the
        // window and keeps its row.
        AssertColor(file, new Vector2(231 + green.X, green.Y), Green);
        AssertColor(file, new Vector2(231 + 5, 5), Background);
    }
}
