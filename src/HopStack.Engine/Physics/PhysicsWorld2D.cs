namespace HopStack.Engine.Physics;

// Placeholder: replaced by the physics layer.
public sealed class PhysicsWorld2D : IDisposable
{
    internal PhysicsWorld2D(GameRuntime runtime) { _ = runtime; }
    internal void FixedStep(float dt) { _ = dt; }
    internal void PrepareInterpolation(float alpha) { _ = alpha; }
    public void Dispose() { }
}
