/*
 * Wraps the world's area and ray queries, which report fixtures one at a time through a delegate.
 * A public method stores its inputs in fields, runs the world query, and reads back what the
 * callback left there before it returns. Because those fields are shared, one query must finish
 * before the next starts on the same instance. Result fields are cleared on the way out, so no
 * collider or caller's list stays referenced between queries. Sensor fixtures count only when the
 * caller includes triggers.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace HopStack.Engine.Physics;

/// <summary>
/// Point, box and ray queries against the shapes as the last fixed step left them. The callbacks are made once and
/// the query's state is kept in fields, so that a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly World _world;
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly QueryReportFixtureDelegate _boxQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;
    private AVec _queryPoint;
    private bool _queryTriggers;
    private Collider2D? _queryHit;
    private List<Collider2D>? _queryResults;
    private PolygonShape? _queryBox;
    /// <summary>
    /// Half size that _queryBox was built for, before the skin was taken off; the polygon is
    /// rebuilt only when this changes.
    /// </summary>
    private Vector2 _queryBoxHalf;
    private nkast.Aether.Physics2D.Common.Transform _queryBoxPose;
    private RaycastHit2D _rayHit;
    private AVec _rayStart;
    private float _rayLength;
    private Vector2 _rayDirection;

    public PhysicsQueries(World world)
    {
        _world = world;
        _pointQuery = PointQuery;
        _boxQuery = BoxQuery;
        _rayQuery = RayQuery;
    }

    public Collider2D? OverlapPoint(Vector2 point, bool includeTriggers)
    {
        _queryPoint = PhysicsMath.ToAether(point);
        _queryTriggers = includeTriggers;
        _queryHit = null;
        // This tiny box only gathers candidates by their bounds; PointQuery makes the exact test.
        var box = new AABB(_queryPoint, 0.001f, 0.001f);
        _world.QueryAABB(_pointQuery, ref box);
        var hit = _queryHit;
        _queryHit = null;
        return hit;
    }

    /// <summary>
    /// Returning true goes on to the next candidate, false ends the query. With several colliders
    /// under the point, the first one reported wins, whatever its distance or depth.
    /// </summary>
    private bool PointQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || (fixture.IsSensor && !_queryTriggers)) return true;
        if (!fixture.TestPoint(ref _queryPoint)) return true;
        _queryHit = c;
        return false;
    }

    /// <summary>The first collider overlapping the box, or null.</summary>
    public Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, bool includeTriggers)
    {
        // A null list puts BoxQuery into its first-hit mode, which stops at one match.
        _queryResults = null;
        RunBoxQuery(centre, size, angleDegrees, includeTriggers);
        var hit = _queryHit;
        _queryHit = null;
        return hit;
    }

    /// <summary>Adds every collider overlapping the box to <paramref name="results"/> (not cleared first); returns how many were added.</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, List<Collider2D> results, bool includeTriggers)
    {
        int before = results.Count;
        _queryResults = results;
        RunBoxQuery(centre, size, angleDegrees, includeTriggers);
        _queryResults = null;
        _queryHit = null;
        return results.Count - before;
    }

    private void RunBoxQuery(Vector2 centre, Vector2 size, float angleDegrees, bool includeTriggers)
    {
        _queryHit = null;
        const float skin = AetherSettings.PolygonSkin;
        var half = Vector2.Abs(size) * 0.5f;
        // Negative sizes were made positive above; a zero size becomes a box 1 mm wide, so the
        // polygon never collapses.
        half = new Vector2(MathF.Max(half.X, 0.0005f), MathF.Max(half.Y, 0.0005f));
        if (_queryBox == null || half != _queryBoxHalf)
        {
            _queryBoxHalf = half;
            // The narrow phase adds a skin around polygons, so the core is made smaller by that
            // much. It keeps at least half its size, or a box thinner than the skin would turn
            // inside out.
            _queryBox = new PolygonShape(PolygonTools.CreateRectangle(MathF.Max(half.X - skin, half.X * 0.5f), MathF.Max(half.Y - skin, half.Y * 0.5f)), 0f);
        }
        float a = angleDegrees * Rigidbody2D.Deg2Rad;
        _queryBoxPose = new nkast.Aether.Physics2D.Common.Transform(PhysicsMath.ToAether(centre), a);
        float cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
        // Half size of the upright box around the turned one: a 2 by 1 box has half (1, 0.5), and
        // at 90 degrees this gives (0.5, 1).
        var extent = new Vector2(cos * half.X + sin * half.Y, sin * half.X + cos * half.Y);
        _queryTriggers = includeTriggers;
        var aabb = new AABB(PhysicsMath.ToAether(centre - extent), PhysicsMath.ToAether(centre + extent));
        _world.QueryAABB(_boxQuery, ref aabb);
    }

    private bool BoxQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || (fixture.IsSensor && !_queryTriggers)) return true;
        fixture.Body.GetTransform(out var pose);
        if (!ContactDispatcher.ShapesTouch(_queryBox!, ref _queryBoxPose, fixture.Shape, ref pose)) return true;
        if (_queryResults == null)
        {
            _queryHit = c;
            return false;
        }
        // A collider already in the caller's list, or met again through another fixture, is
        // neither added nor counted.
        if (!_queryResults.Contains(c)) _queryResults.Add(c);
        return true;
    }

    /// <summary>The nearest hit of a ray of <paramref name="distance"/> metres (already clamped, above 0) along a direction of any non-zero length.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, bool includeTriggers)
    {
        var end = origin + Vector2.Normalize(direction) * distance;
        _rayHit = default;
        _rayStart = PhysicsMath.ToAether(origin);
        _rayLength = distance;
        _rayDirection = Vector2.Normalize(direction);
        _queryTriggers = includeTriggers;
        _world.RayCast(_rayQuery, _rayStart, PhysicsMath.ToAether(end));
        var hit = _rayHit;
        _rayHit = default;
        return hit;
    }

    /// <summary>
    /// Returning -1 skips the fixture; returning the fraction cuts the ray there, so later reports
    /// can only be nearer and the last one stored stands.
    /// </summary>
    private float RayQuery(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || (fixture.IsSensor && !_queryTriggers)) return -1f;
        float distance = fraction * _rayLength;
        if (fixture.Shape is PolygonShape)
        {
            // Rays meet a polygon's core; its solid surface is a skin further out.
            float cos = -(normal.X * _rayDirection.X + normal.Y * _rayDirection.Y);
            // Stepping back along the ray costs skin / cos: one skin head-on, two at 60 degrees
            // from the normal. Near-grazing rays are left alone because the quotient would blow
            // up, and 0 is the floor for a ray starting within the skin.
            if (cos > 1e-3f) distance = MathF.Max(0f, distance - AetherSettings.PolygonSkin / cos);
        }
        var hitPoint = PhysicsMath.ToNumerics(_rayStart) + _rayDirection * distance;
        _rayHit = new RaycastHit2D(c, hitPoint, PhysicsMath.ToNumerics(normal), distance, distance / _rayLength);
        // The world needs its own uncorrected fraction here, not the shortened one stored in the
        // hit.
        return fraction;
    }
}
