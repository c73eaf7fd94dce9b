using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Transform = HopStack.Engine.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;

namespace HopStack.Engine.Physics;

/// <summary>Conversions between the engine's types and the simulation's, and the small sums the physics parts share.</summary>
internal static class PhysicsMath
{
    public static AVec ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);

    /// <summary>Puts <paramref name="body"/> at the world position and z angle of <paramref name="t"/>.</summary>
    public static void PlaceAt(Body body, Transform t)
    {
        var p = t.Position;
        body.SetTransform(new AVec(p.X, p.Y), t.EulerAngles.Z * Rigidbody2D.Deg2Rad);
    }

    /// <summary>
    /// Sum of the versions of <paramref name="from"/> and its ancestors up to (not including) <paramref name="stopAt"/>:
    /// changes whenever any of them moves.
    /// </summary>
    public static int ChainVersion(Transform from, Transform? stopAt)
    {
        int sum = 0;
        for (var t = from; t != null && t != stopAt; t = t.Parent) sum = unchecked(sum + t.Version);
        return sum;
    }

    /// <summary>The turn from one angle to another the short way round, in radians (−π..π).</summary>
    public static float ShortestTurn(float fromRadians, float toRadians)
    {
        float d = (toRadians - fromRadians) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }
}
