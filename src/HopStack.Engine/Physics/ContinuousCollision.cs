using nkast.Aether.Physics2D.Dynamics;

namespace HopStack.Engine.Physics;

/// <summary>
/// Continuous collision (sweeping fast bodies through their step) for one world, on or off per step. Aether's own
/// switch is one static for the whole process, so it stays on (see <see cref="AetherSettings"/>) and this world
/// turns the sweep off on all of its own bodies instead: a pair is swept only when one of its bodies takes part.
/// Off, the sweep finds nothing to do and allocates nothing; it is on only in steps where some body moves far for its
/// size, since Aether allocates when it sweeps.
/// </summary>
internal sealed class ContinuousCollision
{
    private readonly World _world;
    private bool _on;

    public ContinuousCollision(World world)
    {
        _world = world;
        // Every body the world makes, for a shape or a component, starts in the current state.
        _world.BodyAdded = OnBodyAdded;
    }

    /// <summary>Whether the next step sweeps fast bodies; off until a step asks for it.</summary>
    public void Set(bool on)
    {
        if (_on == on) return;
        _on = on;
        var bodies = _world.BodyList;
        for (int i = 0; i < bodies.Count; i++) bodies[i].IgnoreCCD = !on;
    }

    private void OnBodyAdded(World world, Body body) => body.IgnoreCCD = !_on;
}
