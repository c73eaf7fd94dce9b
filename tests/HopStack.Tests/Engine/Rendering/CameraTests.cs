/*
 * Checks the camera's conversions between world, viewport and screen, the choice of the main
 * camera, and the clearing of the picture. RenderTestScene supplies a runtime, a host, a renderer
 * and a first camera. The conversions are compared with a visible rectangle worked out by hand for
 * portrait and landscape pictures. The other tests switch cameras on and off and read the
 * runtime's MainCamera or the renderer's recorded draws.
 */
using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void ConversionsAgreeWithTheVisibleRectangle(int width, int height)
    {
        using var scene = new RenderTestScene(width, height, orthographicSize: 5f);
        scene.CameraObject.Transform.Position = new Vector3(2f, -3f, -10f);
        var cam = scene.Camera;
        // The orthographic size is half the visible height, and the width follows from the
        // picture's shape: 5 * 540 / 960 = 2.8125 for the first case.
        float halfWidth = 5f * width / height;

        // The game measures half the visible width from the left viewport edge: it must be exact.
        Assert.Equal(2f - halfWidth, cam.ViewportToWorldPoint(new Vector3(0f, 0.5f, 10f)).X);
        Assert.Equal(2f + halfWidth, cam.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10f)).X);
        Assert.Equal(halfWidth, cam.HalfWidth);

        var rect = cam.VisibleWorldRect;
        Assert.Equal(2f - halfWidth, rect.X, 4);
        // The rectangle starts at its lowest y: the camera's -3 less the half height of 5.
        Assert.Equal(-8f, rect.Y, 4);
        Assert.Equal(2f * halfWidth, rect.Width, 4);
        Assert.Equal(10f, rect.Height, 4);

        // Screen space is the picture in pixels, y down: its top-left corner is the world's top-left.
        AssertNear(new Vector2(2f - halfWidth, 2f), cam.ScreenToWorldPoint(Vector2.Zero));
        AssertNear(new Vector2(2f + halfWidth, -8f), cam.ScreenToWorldPoint(new Vector2(width, height)));
        AssertNear(new Vector2(width / 2f, height / 2f), cam.WorldToScreenPoint(new Vector3(2f, -3f, 0f)));
        AssertNear(new Vector2(0.5f, 1f), cam.WorldToViewportPoint(new Vector3(2f, 2f, 0f)));

        // The camera sits at z = -10, so a depth of 10 lands on the plane z = 0 and must come back
        // as 10.
        var screen = new Vector3(width * 0.3f, height * 0.8f, 10f);
        var world = cam.ScreenToWorldPoint(screen);
        Assert.Equal(0f, world.Z, 4);
        var back = cam.WorldToScreenPoint(world);
        AssertNear(new Vector2(screen.X, screen.Y), back, 1e-2f);
        Assert.Equal(10f, back.Z, 4);

        // The first rectangle starts 0.1 inside the right edge of the view, the second 0.01 beyond
        // it.
        Assert.True(cam.IsVisible(new RectF(2f + halfWidth - 0.1f, -3f, 1f, 1f)));
        Assert.False(cam.IsVisible(new RectF(2f + halfWidth + 0.01f, -3f, 1f, 1f)));
        // The full height of 10 units fills the picture, so 960 pixels give 96 a unit.
        Assert.Equal(height / 10f, cam.PixelsPerUnit, 3);
    }

    [Fact]
    public void FirstEnabledCameraIsMainUntilItGoes()
    {
        using var scene = new RenderTestScene();
        var first = scene.Camera;
        var second = new GameObject("Second").AddComponent<Camera>();
        Assert.Same(first, scene.Runtime.MainCamera);

        first.Enabled = false;
        Assert.Same(second, scene.Runtime.MainCamera);
        // A camera switched on again queues behind those already enabled, so it does not take the
        // main place back from the second.
        first.Enabled = true;
        Assert.Same(second, scene.Runtime.MainCamera);

        second.GameObject.SetActive(false);
        Assert.Same(first, scene.Runtime.MainCamera);

        // The second camera is still inactive here, so once the step has carried out the
        // destruction no camera is left.
        GameObject.Destroy(first.GameObject);
        scene.Host.Step();
        Assert.Null(scene.Runtime.MainCamera);
        second.GameObject.SetActive(true);
        Assert.Same(second, scene.Runtime.MainCamera);
    }

    [Fact]
    public void ClearsToTheBackgroundColourAndToBlackWithoutCamera()
    {
        using var scene = new RenderTestScene();
        scene.Camera.BackgroundColor = Color.Green;
        scene.Host.Step();
        Assert.Equal(DrawKind.Clear, scene.Renderer.Counts.Records[0].Kind);
        Assert.Equal(Color.Green, scene.Renderer.Counts.Records[0].Color);

        scene.AddSprite("a", Vector2.Zero);
        scene.Camera.Enabled = false;
        scene.Host.Step();
        // The clear is still the first record without a camera, and the sprite just added must not
        // be drawn.
        Assert.Equal(Color.Black, scene.Renderer.Counts.Records[0].Color);
        Assert.Equal(0, scene.Renderer.LastFrameSpriteCount);
    }

    /// <summary>
    /// Compares x and y only; callers that care about depth check Z themselves.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
