using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace HopStack.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts: solid, or a trigger (<see cref="IsTrigger"/>) that reports overlaps without
/// pushing. Sizes are scaled by the transform's lossy scale. The collider belongs to the body of the nearest
/// <see cref="Rigidbody2D"/> on its object or an ancestor, at its pose relative to that body; with no such body it is
/// a static body of its own that follows its transform. It is in the world while it is <see cref="Enabled"/> and on an
/// active object; at the next fixed step a change of size, offset, scale or relative position resizes its shape in
/// place, and anything else (turned on its body, trigger, friction, bounciness, another body) builds it anew.
/// Switched off or on an inactive object, it keeps what was built for when it comes back.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    // Registration with a world and the shape built in it.
    internal PhysicsWorld2D? World;
    internal PhysicsWorld2D? ParkedWorld; // inactive, its fixture kept on its parked body
    internal int Index = -1;
    internal int Id;
    internal Rigidbody2D? Owner;
    internal Fixture? Fixture;
    internal Body? StaticBody;
    // Taken off SpareBody when the collider went inactive while that body stayed in the world; put back when it returns.
    internal Fixture? SpareFixture;
    internal Body? SpareBody;
    internal bool NeedsResolve = true;

    // What the current fixture was built from. Size, offset and radius changes (ShapeVersion) may resize the shape in
    // place; trigger, friction and bounciness changes (FixtureVersion) always build a new fixture.
    internal int ShapeVersion;
    internal int BuiltShapeVersion = -1;
    internal int FixtureVersion;
    internal int BuiltFixtureVersion = -1;
    internal System.Numerics.Vector3 BuiltScale;
    internal int BuiltChainVersion;
    internal int StaticPoseVersion;

    // What the last sync of the fixture with the component saw: the versions of its transform chain summed to the root,
    // under that generation of the hierarchy. While neither they nor the shape changed, the sync has nothing to do.
    internal bool Synced;
    internal int SyncedPose;
    internal int SyncedHierarchy;

    // Where the built shape sits in its body's space: a resize in place keeps the angle and moves the centre.
    internal Vector2 BuiltCentre;
    internal float BuiltAngle;

    // Smallest width of the built shape in metres (how far it may move in one step before it could tunnel).
    internal float BuiltMinExtent;

    /// <summary>Off: the collider leaves the world (its contacts end with exit callbacks at the next step).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed) return;
            if (value && GameObject.ActiveInHierarchy) Runtime.Physics.Register(this);
            else if (!value)
            {
                World?.Unregister(this);
                ParkedWorld?.DropParked(this); // switched off: nothing of it may come back with a parked body
            }
        }
    }

    /// <summary>A trigger reports enter, stay and exit through the trigger callbacks and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            FixtureVersion++;
            World?.TriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled and turned with the transform).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeVersion++;
        }
    }

    /// <summary>Friction coefficient (0.4 by default); two colliders touching use the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            value = MathF.Max(0f, value);
            if (_friction == value) return;
            _friction = value;
            FixtureVersion++;
        }
    }

    /// <summary>Restitution, 0 (no bounce, the default) to 1 (elastic); two colliders touching use the larger.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_bounciness == value) return;
            _bounciness = value;
            FixtureVersion++;
        }
    }

    /// <summary>The body this collider is part of, or null for a collider that is a static body of its own (or is not in the world).</summary>
    public Rigidbody2D? AttachedRigidbody => World != null ? World.ResolveOwner(this) : null;

    /// <summary>World-space axis-aligned box around the shape, from the transform as it is now.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>True when <paramref name="point"/> (world metres) lies inside the shape as it is in the world (false when not in the world).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (World == null) return false;
        World.EnsureBuilt();
        if (Fixture == null) return false;
        var p = PhysicsMath.ToAether(point);
        return Fixture.TestPoint(ref p);
    }

    /// <summary>Builds the Aether shape for a centre and angle in the body's space and the given world scale.</summary>
    internal Shape BuildShape(Vector2 centreInBody, float angleInBodyRadians, System.Numerics.Vector3 scale)
    {
        BuiltCentre = centreInBody;
        BuiltAngle = angleInBodyRadians;
        return CreateShape(centreInBody, angleInBodyRadians, scale);
    }

    /// <summary>
    /// Resizes <paramref name="shape"/> (built by this collider, still at <see cref="BuiltAngle"/>) in place to a new centre
    /// and scale, mass data included; false when it cannot be, and the caller builds a new one.
    /// </summary>
    internal bool TryResizeShape(Shape shape, Vector2 centreInBody, System.Numerics.Vector3 scale)
    {
        if (!ResizeShape(shape, centreInBody, scale)) return false;
        BuiltCentre = centreInBody;
        return true;
    }

    private protected abstract Shape CreateShape(Vector2 centreInBody, float angleInBodyRadians, System.Numerics.Vector3 scale);

    private protected abstract bool ResizeShape(Shape shape, Vector2 centreInBody, System.Numerics.Vector3 scale);

    internal override void OnActiveChanged(bool active)
    {
        if (active)
        {
            if (_enabled) Runtime.Physics.Register(this);
        }
        else
        {
            World?.Unregister(this);
        }
    }

    internal override void OnDetached()
    {
        World?.Unregister(this);
        ParkedWorld?.DropParked(this);
    }

    private protected Vector2 WorldCentre
    {
        get
        {
            var p = Transform.TransformPoint(new System.Numerics.Vector3(_offset.X, _offset.Y, 0f));
            return new Vector2(p.X, p.Y);
        }
    }
}

/// <summary>A rectangle of <see cref="Size"/> metres (before scale) around <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units; negative values are taken as their size.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            value = Vector2.Abs(value);
            if (_size == value) return;
            _size = value;
            ShapeVersion++;
        }
    }

    public override RectF Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            float hx = MathF.Abs(_size.X * s.X) * 0.5f;
            float hy = MathF.Abs(_size.Y * s.Y) * 0.5f;
            float a = Transform.EulerAngles.Z * Rigidbody2D.Deg2Rad;
            float c = MathF.Abs(MathF.Cos(a));
            float n = MathF.Abs(MathF.Sin(a));
            var extent = new Vector2(c * hx + n * hy, n * hx + c * hy);
            return RectF.FromCenter(WorldCentre, extent * 2f);
        }
    }

    private protected override Shape CreateShape(Vector2 centreInBody, float angleInBodyRadians, System.Numerics.Vector3 scale)
    {
        var (hx, hy) = CoreHalfSize(scale);
        var vertices = PolygonTools.CreateRectangle(hx, hy, new AVec(centreInBody.X, centreInBody.Y), angleInBodyRadians);
        return new PolygonShape(vertices, 1f);
    }

    private protected override bool ResizeShape(Shape shape, Vector2 centreInBody, System.Numerics.Vector3 scale)
    {
        if (shape is not PolygonShape { Vertices: { Count: 4 } vertices } polygon) return false;
        var (hx, hy) = CoreHalfSize(scale);
        // Each corner keeps its side of the old centre (the shape may hold its corners in any order), so the edges keep
        // their directions and the stored normals stay right.
        float cos = MathF.Cos(BuiltAngle), sin = MathF.Sin(BuiltAngle);
        for (int i = 0; i < 4; i++)
        {
            var v = vertices[i];
            float dx = v.X - BuiltCentre.X, dy = v.Y - BuiltCentre.Y;
            float x = dx * cos + dy * sin >= 0f ? hx : -hx;
            float y = dy * cos - dx * sin >= 0f ? hy : -hy;
            vertices[i] = new AVec(centreInBody.X + x * cos - y * sin, centreInBody.Y + x * sin + y * cos);
        }
        polygon.Density = polygon.Density; // recomputes the area, centroid and inertia from the new corners
        return true;
    }

    /// <summary>Half width and height of the polygon's core, and <see cref="Collider2D.BuiltMinExtent"/>.</summary>
    private (float X, float Y) CoreHalfSize(System.Numerics.Vector3 scale)
    {
        // Aether keeps a thin skin around polygons; shrinking the core by it puts the solid surface at the authored size.
        const float skin = AetherSettings.PolygonSkin;
        float hx = MathF.Max(MathF.Abs(_size.X * scale.X) * 0.5f, 0.001f);
        float hy = MathF.Max(MathF.Abs(_size.Y * scale.Y) * 0.5f, 0.001f);
        BuiltMinExtent = 2f * MathF.Min(hx, hy);
        return (MathF.Max(hx - skin, hx * 0.5f), MathF.Max(hy - skin, hy * 0.5f));
    }
}

/// <summary>A circle of <see cref="Radius"/> metres (before scale, by the larger of the x and y scales) around <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            value = MathF.Abs(value);
            if (_radius == value) return;
            _radius = value;
            ShapeVersion++;
        }
    }

    public override RectF Bounds
    {
        get
        {
            float r = ScaledRadius(Transform.LossyScale);
            return RectF.FromCenter(WorldCentre, new Vector2(r * 2f, r * 2f));
        }
    }

    private float ScaledRadius(System.Numerics.Vector3 scale) => _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    private protected override Shape CreateShape(Vector2 centreInBody, float angleInBodyRadians, System.Numerics.Vector3 scale)
    {
        float r = MathF.Max(ScaledRadius(scale), 0.001f);
        BuiltMinExtent = 2f * r;
        return new CircleShape(r, 1f)
        {
            Position = new AVec(centreInBody.X, centreInBody.Y),
        };
    }

    private protected override bool ResizeShape(Shape shape, Vector2 centreInBody, System.Numerics.Vector3 scale)
    {
        if (shape is not CircleShape circle) return false;
        float r = MathF.Max(ScaledRadius(scale), 0.001f);
        BuiltMinExtent = 2f * r;
        circle.Radius = r;
        circle.Position = new AVec(centreInBody.X, centreInBody.Y);
        return true;
    }
}
