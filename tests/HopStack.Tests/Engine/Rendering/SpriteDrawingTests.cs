/*
 * Checks what the renderer is asked to draw for sprites and world text: order, place, size,
 * rotation, flips and culling. A test sets up a RenderTestScene, steps the host once per expected
 * picture and compares the recorded draws or the frame counters. Expected numbers assume the
 * scene's defaults, where the camera at the origin puts world (0, 0) at pixel (270, 480) and a
 * unit is 100 pixels. World y grows upward while pixel y grows downward, so signs change between
 * the two.
 */
using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Rendering;

public sealed class SpriteDrawingTests
{
    [Fact]
    public void SpritesAreDrawnBySortingOrderThenCreation()
    {
        using var scene = new RenderTestScene();
        // The object created first gets the highest order, so drawing in plain creation order
        // would fail the first check.
        var front = scene.AddSprite("front", new Vector2(0f, 0f), order: 5);
        var backA = scene.AddSprite("backA", new Vector2(0.1f, 0f), order: -1);
        var backB = scene.AddSprite("backB", new Vector2(0.2f, 0f), order: -1);
        var middle = scene.AddSprite("middle", new Vector2(0.3f, 0f), order: 0);

        scene.Host.Step();
        Assert.Equal(new[] { "backA", "backB", "middle", "front" }, scene.TextureDraws().Select(d => d.Texture!.Name));

        backA.SortingOrder = 10;
        front.SortingOrder = -1; // ties with backB, but it was created first
        scene.Host.Step();
        Assert.Equal(new[] { "front", "backB", "middle", "backA" }, scene.TextureDraws().Select(d => d.Texture!.Name));

        // A disabled renderer and an inactive object must both drop out, while the remaining two
        // keep their order.
        middle.Enabled = false;
        backB.GameObject.SetActive(false);
        scene.Host.Step();
        Assert.Equal(new[] { "front", "backA" }, scene.TextureDraws().Select(d => d.Texture!.Name));
    }

    [Fact]
    public void SpriteLandsWithItsPivotOnThePosition()
    {
        using var scene = new RenderTestScene(); // 100 px a unit, camera at the origin
        var sprite = RenderTestScene.MakeSprite(100, 50, new Vector2(0.25f, 0f));
        var r = scene.AddSprite("s", new Vector2(1f, 2f), sprite);
        r.Color = new Color(1f, 0f, 0f, 0.5f);
        scene.Host.Step();

        var d = Assert.Single(scene.TextureDraws());
        // Pivot (x a quarter in, bottom edge) at world (1, 2) = pixel (370, 280).
        Assert.Equal(new RectF(370f - 25f, 280f - 50f, 100f, 50f), d.Dest);
        Assert.Equal(new RectF(0, 0, 100, 50), d.Source);
        Assert.Equal(0f, d.RotationDegrees);
        Assert.Equal(r.Color, d.Color);
        // Bounds are in world units with y up: the sprite is 1 × 0.5 units, its left edge is 1 −
        // 0.25 = 0.75, and its bottom is at 2 because the pivot lies on the bottom edge.
        Assert.Equal(new RectF(0.75f, 2f, 1f, 0.5f), r.Bounds);
    }

    [Theory]
    [InlineData(false, false, 1f, 1f)]
    [InlineData(true, false, -1f, 1f)]
    [InlineData(false, true, 1f, -1f)]
    [InlineData(true, true, -1f, -1f)]
    public void FlipsMirrorAroundThePosition(bool flipX, bool flipY, float sourceWidthSign, float sourceHeightSign)
    {
        using var scene = new RenderTestScene();
        var r = scene.AddSprite("s", Vector2.Zero, RenderTestScene.MakeSprite(100, 50, new Vector2(0f, 0f)));
        r.FlipX = flipX;
        r.FlipY = flipY;
        scene.Host.Step();

        var d = Assert.Single(scene.TextureDraws());
        // A flip shows as a negative source size, while the destination moves so that the pivot
        // stays on the position.
        Assert.Equal(100f * sourceWidthSign, d.Source.Width);
        Assert.Equal(50f * sourceHeightSign, d.Source.Height);
        // Pivot at the bottom-left: a flip in x puts the sprite left of the position, a flip in y below it.
        Assert.Equal(flipX ? 170f : 270f, d.Dest.X);
        // Unflipped, the sprite stands on pixel row 480 and its top is 480 − 50 = 430. Flipped in
        // y it hangs from that row, so its top is 480 itself.
        Assert.Equal(flipY ? 480f : 430f, d.Dest.Y);
    }

    [Fact]
    public void RotationAndScaleGiveOneRotatedQuad()
    {
        using var scene = new RenderTestScene();
        var r = scene.AddSprite("s", new Vector2(1f, 0f), RenderTestScene.MakeSprite(100, 50));
        r.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // counter-clockwise in the world
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        scene.Host.Step();

        var d = Assert.Single(scene.TextureDraws());
        // The angle changes sign because the pixel y axis points down.
        Assert.Equal(-90f, d.RotationDegrees, 3); // counter-clockwise on screen
        Assert.Equal(200f, d.Dest.Width, 3);
        Assert.Equal(50f, d.Dest.Height, 3);
        // The origin (the pivot, the centre) lands on the position: pixel (370, 480).
        Assert.Equal(370f - 100f, d.Dest.X, 3);
        Assert.Equal(480f - 25f, d.Dest.Y, 3);
        var b = r.Bounds;
        // The unturned sprite is 2 × 0.5 units after scaling (100 × 50 pixels with x doubled). A
        // quarter turn swaps the sides, so the bounds are 0.5 wide and 2 high.
        Assert.Equal(0.5f, b.Width, 4);
        Assert.Equal(2f, b.Height, 4);
    }

    [Fact]
    public void SkewedChildIsDrawnAsTwoTriangles()
    {
        using var scene = new RenderTestScene();
        var parent = new GameObject("parent");
        // An uneven parent scale over a child turned by 45 degrees shears the sprite into a
        // parallelogram. No rectangle with a rotation can describe that, so it has to go out as
        // two triangles and no texture draw.
        parent.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        var child = new GameObject("child", parent: parent.Transform);
        child.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        child.AddComponent<SpriteRenderer>().Sprite = RenderTestScene.MakeSprite();
        scene.Host.Step();

        Assert.Empty(scene.TextureDraws());
        Assert.Equal(2, scene.Renderer.LastFrameTriangleCount);
    }

    [Fact]
    public void DrawingUsesTheInterpolatedPosition()
    {
        using var scene = new RenderTestScene();
        var r = scene.AddSprite("s", Vector2.Zero);
        r.Transform.InterpolationOffset = new Vector2(0.5f, 0f);
        scene.Host.Step();

        // The left edge is at 270 − 50 for a centred sprite, and the offset of 0.5 units moves it
        // 50 pixels right. Bounds must not follow, so they still start at −0.5.
        Assert.Equal(270f - 50f + 50f, Assert.Single(scene.TextureDraws()).Dest.X, 3);
        Assert.Equal(-0.5f, r.Bounds.X, 4); // game code keeps reading the simulated transform
    }

    [Fact]
    public void SpritesOutOfViewAreNotDrawn()
    {
        using var scene = new RenderTestScene();
        scene.AddSprite("in", Vector2.Zero);
        scene.AddSprite("edge", new Vector2(3.1f, 0f)); // half width is 2.7; the sprite reaches 2.6..3.6
        // The left edge is at 3.3 − 0.5 = 2.8, just past the view's right edge at 2.7.
        scene.AddSprite("out", new Vector2(3.3f, 0f));
        scene.AddSprite("empty", Vector2.Zero).Sprite = null;
        scene.Host.Step();

        Assert.Equal(new[] { "in", "edge" }, scene.TextureDraws().Select(d => d.Texture!.Name));
        Assert.Equal(2, scene.Renderer.LastFrameSpriteCount);
        // Only "out" counts as culled. The renderer without a sprite is in neither counter.
        Assert.Equal(1, scene.Renderer.LastFrameCulledCount);
    }

    /// <summary>
    /// At size 1 the three letters are 3 × 50 = 150 pixels wide, so the left edge is 270, 270 − 75
    /// = 195 or 270 − 150 = 120.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, 270f)]
    [InlineData(HorizontalAlignment.Center, 270f - 0.5f * 50f * 3f)]
    [InlineData(HorizontalAlignment.Right, 270f - 50f * 3f)]
    public void WorldTextSitsOnItsAnchor(HorizontalAlignment alignment, float expectedLeft)
    {
        using var scene = new RenderTestScene();
        var go = new GameObject("label");
        var text = go.AddComponent<WorldText>();
        text.Text = "abc"; // 3 × 0.5 of the size in the approximate metric
        text.Size = 1f;
        text.Alignment = alignment;
        scene.Host.Step();

        var d = Assert.Single(scene.Renderer.Counts.Records, r => r.Kind == DrawKind.Text);
        Assert.Equal(expectedLeft, d.Dest.X, 2);
        // The top lies half the text size, 50 pixels, above the position, whatever the horizontal
        // alignment.
        Assert.Equal(480f - 50f, d.Dest.Y, 2);
        Assert.Equal(1, scene.Renderer.LastFrameWorldTextCount);
        Assert.Equal(1.5f, text.Bounds.Width, 3);

        text.OutlineWidth = 0.03f;
        scene.Host.Step();
        // An outline is drawn as eight further copies of the text, so one label makes nine text
        // draws.
        Assert.Equal(9, scene.Renderer.LastFrameTextCount);
        Assert.Equal("abc", scene.Renderer.Counts.Texts[^1]);
    }
}
