/*
 * Checks what the interface sends to the renderer, by reading the recorded draw calls and not
 * pixels. A test builds images on the fixture's canvas, calls Draw, and compares the kind, target,
 * source, colour, rotation or triangles of each call. The cases cover linear and radial fills,
 * sliced sprites, rotation, draw order with group alpha, and button tints. CentreImage and
 * MakeSprite supply the common image and a blank sprite, so the expected numbers can be worked out
 * by hand.
 */
using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Engine.Interface;

public sealed class GraphicDrawingTests
{
    // On a 1080 x 1920 screen a canvas unit is a pixel. The test image is 400 x 200 at the centre:
    // screen x 340..740, y 860..1060.
    private static Image CentreImage(InterfaceFixture f, Sprite? sprite = null)
    {
        var image = UiFactory.CreateImage("Img", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 200), sprite);
        return image;
    }

    private static Sprite MakeSprite(int w, int h, Vector4 border = default) =>
        new(new Texture(new PixelImage(w, h)), new RectF(0, 0, w, h), new Vector2(0.5f, 0.5f)) { Border = border };

    /// <summary>
    /// A quarter of 400 x 200 is a strip 100 wide or 50 high. From the right it starts at 740 - 100
    /// = 640, and from the bottom at 1060 - 50 = 1010.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, 340f, 860f, 100f, 200f)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Right, 640f, 860f, 100f, 200f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Bottom, 340f, 1010f, 400f, 50f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, 340f, 860f, 400f, 50f)]
    public void LinearFillShowsThatPartOfTheRectangle(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var f = new InterfaceFixture();
        var image = CentreImage(f);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        Assert.Equal(new RectF(x, y, w, h), Assert.Single(f.Draw().Calls).Dest);

        // With a sprite the same share of the sprite is shown (source rows run top-down).
        image.Sprite = MakeSprite(64, 32);
        var call = Assert.Single(f.Draw().Calls);
        Assert.Equal("texture", call.Kind);
        Assert.Equal(new RectF(x, y, w, h), call.Dest);
        // The 64 x 32 sprite is cut by the same quarter: 16 columns, from column 64 - 16 = 48 for
        // the right origin, or 8 rows, from row 32 - 8 = 24 for the bottom. The 0 in the patterns
        // is Left in the horizontal rows and Bottom in the vertical ones, so they depend on those
        // enum values.
        var expectedSource = (method, origin) switch
        {
            (FillMethod.Horizontal, 0) => new RectF(0, 0, 16, 32),
            (FillMethod.Horizontal, _) => new RectF(48, 0, 16, 32),
            (FillMethod.Vertical, 0) => new RectF(0, 24, 64, 8),
            _ => new RectF(0, 0, 64, 8),
        };
        Assert.Equal(expectedSource, call.Source);

        // An empty fill must give no call at all, not one with a rectangle of zero size.
        image.FillAmount = 0f;
        Assert.Empty(f.Draw().Calls);
    }

    /// <summary>
    /// The quarter and the eighth from the bottom have the same bounds, since the eighth already
    /// reaches the lower-left corner; only the area tells them apart.
    /// </summary>
    [Theory]
    [InlineData(Origin360.Bottom, true, 0.25f, 340f, 960f, 540f, 1060f)]    // clockwise from the bottom: the lower-left quarter
    [InlineData(Origin360.Bottom, true, 0.125f, 340f, 960f, 540f, 1060f)]
    [InlineData(Origin360.Top, true, 0.5f, 540f, 860f, 740f, 1060f)]        // clockwise from the top: the right half
    [InlineData(Origin360.Right, false, 0.25f, 540f, 860f, 740f, 960f)]     // counter-clockwise from the right: the upper-right quarter
    [InlineData(Origin360.Bottom, true, 0.75f, 340f, 860f, 740f, 1060f)]
    public void RadialFillCoversItsShareAsTriangles(Origin360 origin, bool clockwise, float amount, float x0, float y0, float x1, float y1)
    {
        using var f = new InterfaceFixture();
        var image = CentreImage(f, MakeSprite(64, 32));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = (int)origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var call = Assert.Single(f.Draw().Calls);
        Assert.Equal("triangles", call.Kind);
        var pts = call.Points!;
        float area = 0f;
        for (int i = 0; i < pts.Length; i += 3)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var c = pts[i + 2];
            // Half the cross product of two edges is the triangle's area. Taking the absolute
            // value makes the winding irrelevant.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        // The share is one of area, not of true angle. For 0.125 it is 10000, the triangle from
        // the centre (540, 960) to (540, 1060) and the corner (340, 1060); a true 45 degree sweep
        // would stop at x 440 and cover 5000.
        Assert.Equal(amount * 400f * 200f, area, 0);
        Assert.Equal(x0, pts.Min(p => p.X), 2);
        Assert.Equal(y0, pts.Min(p => p.Y), 2);
        Assert.Equal(x1, pts.Max(p => p.X), 2);
        Assert.Equal(y1, pts.Max(p => p.Y), 2);
        // Texture coordinates follow the points over the whole sprite.
        for (int i = 0; i < pts.Length; i++)
        {
            // Left edge 340 maps to 0 and right edge 740 to 1; vertically 860 maps to 0 and 1060
            // to 1, so the coordinate grows downwards. The centre point gets (0.5, 0.5).
            Assert.Equal((pts[i].X - 340f) / 400f, call.Uvs![i].X, 3);
            Assert.Equal((pts[i].Y - 860f) / 200f, call.Uvs![i].Y, 3);
        }
    }

    [Fact]
    public void SlicedImageKeepsItsCornersAndShrinksThemInSmallRectangles()
    {
        using var f = new InterfaceFixture();
        // Borders of 10 on a 30 x 30 sprite give nine cells of 10 x 10. On screen the corners keep
        // that size and the centre takes the rest: 400 - 20 by 200 - 20.
        var image = CentreImage(f, MakeSprite(30, 30, new Vector4(10, 10, 10, 10)));
        image.Type = ImageType.Sliced;
        var calls = f.Draw().Calls;
        Assert.Equal(9, calls.Count);
        Assert.Contains(calls, c => c.Dest == new RectF(340, 860, 10, 10) && c.Source == new RectF(0, 0, 10, 10));     // top-left
        Assert.Contains(calls, c => c.Dest == new RectF(350, 870, 380, 180) && c.Source == new RectF(10, 10, 10, 10)); // centre
        Assert.Contains(calls, c => c.Dest == new RectF(730, 1050, 10, 10) && c.Source == new RectF(20, 20, 10, 10));  // bottom-right
        Assert.Contains(calls, c => c.Dest == new RectF(340, 1050, 10, 10) && c.Source == new RectF(0, 20, 10, 10));   // bottom-left

        // Two borders need 20 units but only 12 are there, so each shrinks to 6 and nothing
        // remains for the edges and the centre.
        image.RectTransform.SizeDelta = new Vector2(12, 12);
        calls = f.Draw().Calls;
        Assert.Equal(4, calls.Count);                       // only the corners, 6 x 6 each
        Assert.All(calls, c => Assert.Equal(new Vector2(6, 6), c.Dest.Size));
    }

    [Fact]
    public void RotatedSolidImageDrawsTurnedAboutItsCorner()
    {
        using var f = new InterfaceFixture();
        var image = CentreImage(f);
        image.Transform.LocalEulerAngles = new Vector3(0, 0, 90);  // counter-clockwise
        var call = Assert.Single(f.Draw().Calls);
        Assert.Equal("texture", call.Kind);
        // The sign flips because screen y points down, while the transform turns counter-clockwise
        // with y up.
        Assert.Equal(-90f, call.Rotation, 3);
        // The call carries the place where the rectangle's top-left corner ends up. That corner
        // starts 200 left of and 100 above the centre (540, 960); a quarter turn puts it 100 left
        // and 200 below, at (440, 1160). The size stays that of the unturned rectangle.
        Assert.Equal(440f, call.Dest.X, 3);
        Assert.Equal(1160f, call.Dest.Y, 3);
        Assert.Equal(new Vector2(400, 200), call.Dest.Size);
    }

    [Fact]
    public void DrawOrderFollowsCanvasesAndHierarchyWithGroupAlphaMultiplied()
    {
        using var f = new InterfaceFixture(540, 960);
        var top = UiFactory.CreateCanvas("Top", sortingOrder: 10);
        UiFactory.CreateImage("Toast", top.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(10, 10));
        // Anchors from zero to one with no extra size stretch the panel over the whole canvas,
        // hence the 540 x 960 target below.
        var panel = UiFactory.CreateImage("Panel", f.Canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFactory.Create("Inner", panel.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFactory.CreateImage("A", inner.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(10, 10), color: new Color(1, 0, 0, 0.8f));
        var hidden = UiFactory.CreateImage("Hidden", inner.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(10, 10));
        var off = UiFactory.CreateImage("Off", inner.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(10, 10));
        UiFactory.CreateImage("B", inner.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(10, 10), color: Color.Blue);
        hidden.GameObject.SetActive(false);
        off.Enabled = false;

        var calls = f.Draw().Calls;
        // Panel, A, B and Toast. Hidden is inactive and Off is disabled, so neither makes a call.
        Assert.Equal(4, calls.Count);
        Assert.Equal(new RectF(0, 0, 540, 960), calls[0].Dest);            // the panel, under its children
        Assert.Equal(0.5f, calls[0].Color.A, 4);
        Assert.Equal(new Color(1, 0, 0, 0.2f), calls[1].Color);             // 0.8 x 0.5 x 0.5
        Assert.Equal(Color.Blue.WithAlpha(0.25f), calls[2].Color);
        // Ten units are 5 pixels at this screen size, centred on (270, 480), so the corner is at
        // 267.5 and 477.5.
        Assert.Equal(new RectF(267.5f, 477.5f, 5, 5), calls[3].Dest);       // the top canvas last

        // Sorting order alone decides between canvases, and a change shows in the next drawing:
        // Toast is now drawn before the panel.
        top.SortingOrder = -1;
        Assert.Equal(new RectF(267.5f, 477.5f, 5, 5), f.Draw().Calls[0].Dest);
    }

    [Fact]
    public void PressedButtonTintsItsImageAfterTheFade()
    {
        using var f = new InterfaceFixture(540, 960);
        var button = UiFactory.CreateButton("Go", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 200), color: Color.Green);
        button.PressedScale = 0.9f;
        f.Host.Step();
        Assert.Equal(Color.Green, Assert.Single(f.Draw().Calls).Color);
        // Tint and scale move over several frames, so the press is held for ten before the final
        // values are compared.
        for (int i = 0; i < 10; i++) f.Hold(new Vector2(270, 480));
        var pressed = Assert.Single(f.Draw().Calls);
        Assert.Equal(Color.Green * button.Colors.Pressed, pressed.Color);
        Assert.Equal(new Vector2(180, 90), pressed.Dest.Size);              // 200 x 100 px at 0.9
        // Disabled while still pressed: after the release and ten more frames the colour must be
        // the disabled one, not the normal one.
        button.Interactable = false;
        f.Release(new Vector2(270, 480));
        f.Host.Step(10);
        Assert.Equal(Color.Green * button.Colors.Disabled, Assert.Single(f.Draw().Calls).Color);
    }
}
