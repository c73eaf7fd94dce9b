/*
 * Checks where rectangles land in canvas units, whose origin is bottom-left, and how those units
 * map to screen pixels. Each test builds its own fixture, changes transforms and reads the corners
 * back at once without stepping a frame, so a layout query must already reflect the latest change.
 * The default 1080 x 1920 screen gives one pixel per unit; the last test uses a landscape screen
 * to bring in scale and offset.
 */
using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Engine.Interface;

public sealed class LayoutTests
{
    private static (Vector2 Min, Vector2 Max) CanvasBox(RectTransform rt)
    {
        // Corners 0 and 2 are diagonal opposites, lower-left and upper-right, so two points
        // describe the box as long as nothing is rotated.
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        return (c[0], c[2]);
    }

    [Fact]
    public void StretchAndEdgeHelpersLeaveTheGivenMargins()
    {
        using var f = new InterfaceFixture();
        var root = f.Canvas.Transform;
        var full = UiFactory.CreateStretched("Full", root, left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal((new Vector2(10, 20), new Vector2(1050, 1880)), CanvasBox(full));
        Assert.Equal(new Vector2(10, 20), full.OffsetMin);
        // The upper offset is measured from the top-right anchor, so margins of 30 and 40 come out
        // negative.
        Assert.Equal(new Vector2(-30, -40), full.OffsetMax);

        // The anchors still span all 1080 units, so a width of 500 means the offsets must take up
        // the other 580.
        full.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500);
        Assert.Equal(500f, full.Rect.Width, 3);

        var bar = UiFactory.Create("Bar", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.StretchHorizontally(anchorY: 1f, height: 200, left: 10, right: 30);
        Assert.Equal((new Vector2(10, 1720), new Vector2(1050, 1920)), CanvasBox(bar));
        // Both axes are replaced: the earlier side margins of 10 and 30 are gone, and the bar runs
        // from 5 to 1920 - 15 = 1905.
        bar.StretchVertically(anchorX: 0f, width: 100, bottom: 5, top: 15);
        Assert.Equal((new Vector2(0, 5), new Vector2(100, 1905)), CanvasBox(bar));
    }

    [Fact]
    public void ChildrenFollowTheirParentsRectangleAndTransformOffset()
    {
        using var f = new InterfaceFixture();
        var panel = UiFactory.Create("Panel", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(600, 400));
        var badge = UiFactory.Create("Badge", panel.Transform, Anchors.TopLeft, Anchors.TopLeft, new Vector2(50, -50), new Vector2(100, 100), pivot: Anchors.TopLeft);
        // Panel spans x 240..840, y 760..1160; the badge hangs 50 in from its top-left corner.
        Assert.Equal((new Vector2(290, 1010), new Vector2(390, 1110)), CanvasBox(badge));

        panel.AnchoredPosition = new Vector2(100, 0);              // the cached layout of the child follows
        Assert.Equal((new Vector2(390, 1010), new Vector2(490, 1110)), CanvasBox(badge));

        badge.Transform.LocalPosition = new Vector3(0, 30, 0);     // a position tween or shake on the transform moves it
        Assert.Equal((new Vector2(390, 1040), new Vector2(490, 1140)), CanvasBox(badge));

        // Doubling the panel doubles the badge's distance from the panel's pivot at (640, 960): (-250, 80) becomes (-500, 160).
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The far corner follows the same rule: (490, 1140) lies (-150, 180) from the pivot,
        // doubled to (-300, 360), giving (340, 1320).
        var (min, max) = CanvasBox(badge);
        Assert.Equal(new Vector2(140, 1120), min, new Vector2EqualityWithin(1e-3f));
        Assert.Equal(new Vector2(340, 1320), max, new Vector2EqualityWithin(1e-3f));

        var other = UiFactory.Create("Other", f.Canvas.Transform, Anchors.BottomLeft, Anchors.BottomLeft, Vector2.Zero, new Vector2(10, 10), pivot: Anchors.BottomLeft);
        badge.Transform.SetParent(other.Transform, worldPositionStays: false);
        // Clears the 30 units set above, so that only the anchored position counts: top-left (0,
        // 10) plus (50, -50) is (50, -40), and the box reaches 100 down from there.
        badge.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal((new Vector2(50, -140), new Vector2(150, -40)), CanvasBox(badge));   // hangs from the top-left of a 10 x 10 box
        Assert.Same(f.Canvas, badge.Canvas);
    }

    [Fact]
    public void CanvasFitsTheScreenAndConvertsBothWays()
    {
        using var f = new InterfaceFixture(1920, 1080);
        // Height is the tighter side: 1080 / 1920 = 0.5625. The canvas is then 1080 x 0.5625 =
        // 607.5 pixels wide, and half of the remaining 1312.5 lies on each side.
        Assert.Equal(0.5625f, f.Canvas.ScaleFactor, 5);
        Assert.Equal(new RectF(656.25f, 0, 607.5f, 1080), f.Canvas.PixelRect);
        Assert.Equal(new Vector2(656.25f, 1080), f.Canvas.CanvasToScreen(Vector2.Zero));      // the canvas origin is bottom-left
        // Pixel x 1263.75 is 656.25 + 607.5, the right edge; y runs down on screen, so pixel 0 is
        // the canvas top.
        Assert.Equal(new Vector2(1080, 1920), f.Canvas.ScreenToCanvas(new Vector2(1263.75f, 0)), new Vector2EqualityWithin(1e-3f));
        Assert.Equal(56.25f, f.Canvas.CanvasToPixels(100), 4);
        Assert.Equal(100f, f.Canvas.PixelsToCanvas(56.25f), 4);
        f.Runtime.Screen = new HopStack.Engine.ScreenSize(0, 0);                             // minimised: nothing to hit, no failure
        Assert.False(f.Runtime.Interface.IsOverInterface(Vector2.Zero));
    }
}
