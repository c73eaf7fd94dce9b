using System.Numerics;
using HopStack.App;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Rendering;
using HopStack.Engine.Storage;
using HopStack.Tests.Engine.Hosting;

namespace HopStack.Tests.Game;

/// <summary>The real game in a real window, played by the built-in player, as `hopstack --autoplay` runs it.</summary>
[Collection("Window")]
public sealed class GameWindowSmokeTests
{
    public GameWindowSmokeTests(WindowDisplay display)
    {
        _ = display;
        // Only reached when the test is not skipped: under CI a missing display is a failure, not a skip.
        string? reason = WindowDisplay.UnavailableReason();
        if (reason != null) Assert.Fail(reason);
    }

    private sealed record Shot(PixelImage Window, RectF Picture, Vector2 Character, int Frame);

    [WindowFact]
    public void TheBuiltInPlayerPlaysInAWideWindowBetweenBarsAndTheGameIsDrawn()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"hopstack-window-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        Log.EchoToStandardError = false;
        try
        {
            // 25 s at the most; the picture is taken once two blocks have been landed on.
            var options = GameOptions.Parse(["--autoplay", "--mute", "--seed", "1", "--window", "720x960", "--frames", "1500", "--data-dir", dir]);
            var session = GameSession.Load(options, dir);
            Shot? shot = null;
            int exit = WindowRunner.Run(options, session, new KeyValueStore(dir), (host, app) =>
            {
                var c = GamePlayController.I;
                if (shot != null || host.FramesRun < 120 || c is not { StateGame: TypeStateGame.Playing, BlocksPlatform.Count: >= 3 } || c.PlayerControl == null) return;
                var camera = app.Runtime.FindFirstObjectOfType<Camera>()!;
                var at = camera.WorldToScreenPoint(c.PlayerControl.Transform.Position + new Vector3(0f, 0.4f, 0f));
                shot = new Shot(host.CaptureWindow(), host.PictureRect, new Vector2(at.X, at.Y), host.FramesRun);
                app.Runtime.RequestQuit();
            });

            Assert.Equal(0, exit);
            Assert.True(shot != null, "the built-in player had not landed two blocks within 1,500 frames");
            var (window, pic) = (shot!.Window, shot.Picture);
            Assert.Equal(new RectF(90, 0, 540, 960), pic);
            Assert.Equal(720, window.Width);

            // The bars beside the portrait picture are the plain bar colour from top to bottom.
            var bar = new WindowHostOptions().BarColor;
            for (int y = 0; y < window.Height; y += 7)
            {
                foreach (int x in new[] { 0, 45, 89, 630, 675, 719 }) AssertNear(window, x, y, bar, 3);
            }

            // Not blank: the painted art has many colours.
            var colours = new HashSet<int>();
            for (int y = 0; y < 960; y += 3)
            {
                for (int x = 90; x < 630; x += 3)
                {
                    var c = window.GetPixel(x, y);
                    colours.Add(c.R8 << 16 | c.G8 << 8 | c.B8);
                }
            }
            Assert.True(colours.Count > 500, $"only {colours.Count} colours in the picture");

            // The sky: in the upper middle of the picture, blue is the main colour (clouds and the sun aside).
            int sky = 0, band = 0;
            for (int y = 240; y < 440; y += 4)
            {
                for (int x = 90; x < 630; x += 4, band++)
                {
                    var c = window.GetPixel(x, y);
                    if (c.B8 > c.R8 + 30) sky++;
                }
            }
            Assert.True(sky > band / 4, $"only {sky} of {band} pixels of the sky band are sky blue");

            // The character is drawn where the game has it: its body colour around that point.
            var body = session.Content.Looks.PlayerSkins[0].Body;
            int near = 0;
            for (int dy = -50; dy <= 50; dy += 2)
            {
                for (int dx = -50; dx <= 50; dx += 2)
                {
                    int x = (int)(pic.X + shot.Character.X) + dx, y = (int)(pic.Y + shot.Character.Y) + dy;
                    if (x < 0 || y < 0 || x >= window.Width || y >= window.Height) continue;
                    if (Near(window.GetPixel(x, y), body, 40)) near++;
                }
            }
            Assert.True(near > 20, $"only {near} pixels of the character's colour around {shot.Character} on frame {shot.Frame}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool Near(Color c, Color expected, int tolerance) =>
        Math.Abs(c.R8 - expected.R8) <= tolerance && Math.Abs(c.G8 - expected.G8) <= tolerance && Math.Abs(c.B8 - expected.B8) <= tolerance;

    private static void AssertNear(PixelImage image, int x, int y, Color expected, int tolerance)
    {
        var c = image.GetPixel(x, y);
        Assert.True(Near(c, expected, tolerance), $"pixel at {x},{y} is {c.R8},{c.G8},{c.B8}; expected about {expected.R8},{expected.G8},{expected.B8}");
    }
}
