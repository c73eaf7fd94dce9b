using HopStack.Engine.Rendering;

namespace HopStack.Engine.Interface;

// Placeholder: replaced by the interface layer.
public sealed class InterfaceSystem
{
    internal InterfaceSystem(GameRuntime runtime) { _ = runtime; }
    internal void ProcessInput() { }
    internal void LateUpdate() { }
    /// <summary>Draws every canvas over the world (called by the renderer after the world).</summary>
    internal void Draw(IDrawBackend backend) { _ = backend; }
}
