using System.Numerics;
using Transform = HopStack.Engine.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;

namespace HopStack.Engine.Physics;

/// <summary>
/// Where dynamic bodies are drawn between fixed steps: each keeps its last two simulated poses, and its transform gets a
/// drawing-only offset from the current pose back towards the previous one. Game code always reads the simulated pose.
/// </summary>
internal static class BodyInterpolation
{
    /// <summary>
    /// Sets the drawing offsets of dynamic bodies so that they are drawn at <paramref name="alpha"/> (0..1) of the way from
    /// their previous to their current simulated pose. A body moved by game code since its last step is drawn where it is.
    /// </summary>
    public static void Prepare(List<Rigidbody2D> bodies, float alpha)
    {
        float k = 1f - Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            if (rb.Body == null || rb.BodyType != RigidbodyType2D.Dynamic || !rb.Interpolate || PhysicsMath.ChainVersion(t, null) != rb.SyncedVersion)
            {
                Clear(t);
                continue;
            }
            var offset = (rb.PreviousPosition - rb.CurrentPosition) * k;
            if (t.Parent != null && offset != Vector2.Zero && Matrix3x2.Invert(t.Parent.LocalToWorld, out var inverse))
            {
                offset = Vector2.TransformNormal(offset, inverse);
            }
            t.InterpolationOffset = offset;
            t.InterpolationAngleOffset = (rb.PreviousAngleDegrees - rb.CurrentAngleDegrees) * k;
        }
    }

    /// <summary>The transform is drawn where it is.</summary>
    public static void Clear(Transform t)
    {
        t.InterpolationOffset = default;
        t.InterpolationAngleOffset = 0f;
    }

    /// <summary>The body starts again at its transform's pose: both remembered poses are that pose, and physics is in step with the transform.</summary>
    public static void Restart(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        rb.SyncedVersion = PhysicsMath.ChainVersion(t, null);
        rb.PreviousPosition = rb.CurrentPosition = new Vector2(p.X, p.Y);
        rb.PreviousAngleDegrees = rb.CurrentAngleDegrees = t.EulerAngles.Z;
    }
}
