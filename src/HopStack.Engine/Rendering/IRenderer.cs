namespace HopStack.Engine.Rendering;

/// <summary>Draws a runtime's world and interface. The window host's renderer draws with the GPU; the headless one counts.</summary>
public interface IRenderer
{
    /// <summary>Step 7a of the frame: tells objects that came into or left the camera's view.</summary>
    void UpdateVisibility(GameRuntime runtime);

    /// <summary>Step 7b of the frame: draws the world by sorting order, then the interface.</summary>
    void Render(GameRuntime runtime);

    /// <summary>Uploads <paramref name="texture"/> ahead of its first draw (<see cref="IDrawBackend.Prepare(Texture)"/>).</summary>
    void Prepare(Texture texture)
    {
    }

    /// <summary>Makes <paramref name="font"/> ahead of its first text (<see cref="IDrawBackend.Prepare(Font)"/>).</summary>
    void Prepare(Font font)
    {
    }
}

/// <summary>
/// The headless renderer: a <see cref="SceneRenderer"/> over a <see cref="CountingDrawBackend"/>. It runs the same
/// visibility and drawing passes as the window (so visibility callbacks and culling behave the same) and keeps
/// the counts of the last frame. The backend's size follows <see cref="GameRuntime.Screen"/>.
/// </summary>
public sealed class CountingRenderer : SceneRenderer
{
    public CountingRenderer() : this(new CountingDrawBackend())
    {
    }

    public CountingRenderer(CountingDrawBackend backend) : base(backend) => Counts = backend;

    /// <summary>The backend with this frame's counts and, when asked for, its recorded calls.</summary>
    public CountingDrawBackend Counts { get; }

    /// <summary>Texture draws of the last frame (world sprites and interface images).</summary>
    public int LastFrameTextureCount { get; private set; }

    /// <summary>Text draw calls of the last frame, world and interface (an outlined world text makes nine).</summary>
    public int LastFrameTextCount { get; private set; }

    public int LastFrameRectangleCount { get; private set; }

    public int LastFrameTriangleCount { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesRendered { get; private set; }

    public override void Render(GameRuntime runtime)
    {
        Counts.Size = runtime.Screen;
        Counts.Reset();
        base.Render(runtime);
        LastFrameTextureCount = Counts.TextureCount;
        LastFrameTextCount = Counts.TextCount;
        LastFrameRectangleCount = Counts.RectangleCount;
        LastFrameTriangleCount = Counts.TriangleCount;
        FramesRendered++;
    }
}
