using HopStack.Engine.Scenes;

namespace HopStack.Engine.Physics;

// Placeholder: replaced by the physics layer.
public abstract class Collider2D : Component { }

public sealed class Collision2D
{
    public Collider2D Collider { get; internal set; } = null!;
}
