/*
 * Builds the small world that the drawing tests share: a counting renderer inside a seeded
 * runtime, a headless host that steps it, and a main camera. A test adds sprites, calls Host.Step
 * to draw a frame, then reads what was recorded for it through TextureDraws. Disposing the scene
 * disposes the runtime, so tests hold it in a using declaration.
 */
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Rendering;

/// <summary>A headless runtime with a camera and a recording counting renderer: 540 × 960 pixels, 100 pixels a unit.</summary>
internal sealed class RenderTestScene : IDisposable
{
    /// <summary>
    /// The orthographic size is half the view height in units: 960 pixels over 2 × 4.8 units give
    /// 100 pixels a unit. Another height or size changes that scale.
    /// </summary>
    public RenderTestScene(int width = 540, int height = 960, float orthographicSize = 4.8f)
    {
        Log.EchoToStandardError = false;
        Renderer = new CountingRenderer();
        Renderer.Counts.RecordCalls = true;
        Runtime = new GameRuntime(new RuntimeOptions { Seed = 1, Renderer = Renderer });
        Runtime.Screen = new ScreenSize(width, height);
        Host = new HeadlessHost(Runtime);
        CameraObject = new GameObject("Main Camera");
        Camera = CameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = orthographicSize;
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public CountingRenderer Renderer { get; }
    public GameObject CameraObject { get; }
    public Camera Camera { get; }

    public static Sprite MakeSprite(int width = 100, int height = 100, Vector2? pivot = null, string name = "sprite") =>
        Sprite.Create(new PixelImage(width, height), pivot ?? new Vector2(0.5f, 0.5f), 100f, name);

    public SpriteRenderer AddSprite(string name, Vector2 position, Sprite? sprite = null, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        // The default sprite takes the object's name, so a test can tell from a draw's texture
        // which object it came from.
        r.Sprite = sprite ?? MakeSprite(name: name);
        r.SortingOrder = order;
        return r;
    }

    public List<DrawRecord> TextureDraws()
    {
        var list = new List<DrawRecord>();
        foreach (var r in Renderer.Counts.Records)
        {
            if (r.Kind == DrawKind.Texture) list.Add(r);
        }
        return list;
    }

    public void Dispose() => Runtime.Dispose();
}
