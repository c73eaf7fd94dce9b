namespace HopStack.Engine.Rendering;

/// <summary>Draws a runtime's world and interface. The window host's renderer draws with the GPU; the headless one counts.</summary>
public interface IRenderer
{
    /// <summary>Step 7a of the frame: tells objects that came into or left the camera's view.</summary>
    void UpdateVisibility(GameRuntime runtime);

    /// <summary>Step 7b of the frame: draws the world by sorting order, then the interface.</summary>
    void Render(GameRuntime runtime);
}

// Placeholder: replaced by the headless renderer.
public sealed class CountingRenderer : IRenderer
{
    public void UpdateVisibility(GameRuntime runtime) { }
    public void Render(GameRuntime runtime) { }
}
