using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Settings = nkast.Aether.Physics2D.Settings;

namespace HopStack.Engine.Physics;

/// <summary>
/// The one place that touches Aether's process-wide <see cref="Settings"/>. What can be chosen per world is chosen
/// per world: solver iterations go to every step in a <see cref="SolverIterations"/> of the world's own, and
/// continuous collision is chosen for each step of each world, under <see cref="ContinuousCollision"/>'s lock. What
/// Aether only reads from its statics is set here once for the process, to the value every world uses, and nothing
/// else writes it: sleeping allowed, convex hulls of polygon input and at most 8 polygon corners.
/// </summary>
internal static class AetherSettings
{
    /// <summary>The skin Aether keeps around every polygon, in metres: a box's solid surface lies this far out of its corners.</summary>
    public const float PolygonSkin = Settings.PolygonRadius;

    private const int VelocityIterations = 8;
    private const int PositionIterations = 3;
    private const int ContinuousPositionIterations = 20;

    static AetherSettings()
    {
        Settings.ContinuousPhysics = false;
        Settings.AllowSleep = true;
        Settings.UseConvexHullPolygons = true;
        Settings.MaxPolygonVertices = 8;
    }

    /// <summary>Whether the next world step sweeps fast bodies; set only by <see cref="ContinuousCollision.Step"/>, under its lock.</summary>
    public static bool ContinuousPhysics
    {
        set => Settings.ContinuousPhysics = value;
    }

    /// <summary>A simulation world with no gravity of its own (bodies get theirs, times their gravity scale, before each step).</summary>
    public static World CreateWorld()
    {
        var world = new World(AVec.Zero);
        // One thread: callbacks and bookkeeping stay deterministic and free of races.
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        return world;
    }

    /// <summary>The solver iterations of one world's steps (the values Aether's statics hold by default).</summary>
    public static SolverIterations CreateIterations() => new()
    {
        VelocityIterations = VelocityIterations,
        PositionIterations = PositionIterations,
        TOIVelocityIterations = VelocityIterations,
        TOIPositionIterations = ContinuousPositionIterations,
        AutoClearForces = true,
    };
}
