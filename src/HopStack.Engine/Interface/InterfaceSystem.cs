namespace HopStack.Engine.Interface;

// Placeholder: replaced by the interface layer.
public sealed class InterfaceSystem
{
    internal InterfaceSystem(GameRuntime runtime) { _ = runtime; }
    internal void ProcessInput() { }
    internal void LateUpdate() { }
}
