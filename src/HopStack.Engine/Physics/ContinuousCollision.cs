using nkast.Aether.Physics2D.Dynamics;

namespace HopStack.Engine.Physics;

/// <summary>
/// Continuous collision (sweeping fast bodies through their step) for one world, chosen step by step. Aether reads the
/// choice from one static of the whole process inside <see cref="World.Step(float, ref SolverIterations)"/>; with it off
/// the step skips the time-of-impact pass, which otherwise walks every body and contact of the world each step even
/// when no body takes part. So each world's step sets the static and steps under one lock shared by all worlds: the
/// choice holds for exactly that step, whichever thread steps another world (the game has one world, and the lock is
/// never contended there). The sweep is on only in steps where some body moves far for its size, since Aether
/// allocates when it sweeps.
/// </summary>
internal static class ContinuousCollision
{
    private static readonly Lock StepGate = new();

    /// <summary>One step of <paramref name="world"/>, swept when <paramref name="sweep"/> is true.</summary>
    public static void Step(World world, float dt, ref SolverIterations iterations, bool sweep)
    {
        lock (StepGate)
        {
            AetherSettings.ContinuousPhysics = sweep;
            world.Step(dt, ref iterations);
        }
    }
}
