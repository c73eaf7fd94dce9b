using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace HopStack.Engine.Physics;

/// <summary>
/// Builds the simulation's bodies and fixtures for the components, keeps them in step with the components' shapes, and
/// takes them down. A collider whose size, offset, scale or place on its non-dynamic body changed is resized in place;
/// anything else about it that changed builds a new fixture.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly World _world;
    private readonly PhysicsRoster _roster;
    private readonly ContactDispatcher _contacts;

    public ShapeBuilder(World world, PhysicsRoster roster, ContactDispatcher contacts)
    {
        _world = world;
        _roster = roster;
        _contacts = contacts;
    }

    /// <summary>Builds bodies and shapes registered or changed since the last build.</summary>
    public void EnsureBuilt()
    {
        var bodies = _roster.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body == null && rb.Simulated) CreateBody(rb);
        }
        var colliders = _roster.Colliders;
        if (_roster.OwnersDirty)
        {
            _roster.OwnersDirty = false;
            for (int i = 0; i < colliders.Count; i++) colliders[i].NeedsResolve = true;
        }
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
    }

    public void CreateBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        Body body;
        var kept = rb.SuspendedBody;
        rb.SuspendedBody = null;
        if (kept != null && kept.World == _world)
        {
            // Back in the simulation: the same body at the transform's pose; its shapes come back from aside.
            body = kept;
            PhysicsMath.PlaceAt(body, t);
            body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
            body.Enabled = true;
            body.Awake = true;
        }
        else
        {
            var p = t.Position;
            float angle = t.EulerAngles.Z * Rigidbody2D.Deg2Rad;
            body = _world.CreateBody(new AVec(p.X, p.Y), angle, Rigidbody2D.ToAether(rb.BodyType));
        }
        body.Tag = rb;
        body.FixedRotation = rb.FreezeRotation;
        body.LinearDamping = rb.LinearDrag;
        body.AngularDamping = rb.AngularDrag;
        body.SleepingAllowed = true;
        rb.Body = body;
        if (rb.BodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = PhysicsMath.ToAether(rb.UserVelocity);
            body.AngularVelocity = rb.UserAngularVelocityRadians;
        }
        ApplyMass(rb);
        BodyInterpolation.Restart(rb);
        _roster.OwnersDirty = true;
    }

    /// <summary>Sets the body's mass to the component's, whatever its shapes' area; the inertia keeps the shapes' distribution.</summary>
    public static void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return;
        float minExtent = float.PositiveInfinity;
        foreach (var f in body.FixtureList)
        {
            if (f.Tag is Collider2D fc && !f.IsSensor) minExtent = MathF.Min(minExtent, fc.BuiltMinExtent);
        }
        rb.MinExtent = minExtent;
        if (rb.BodyType != RigidbodyType2D.Dynamic) return;
        body.ResetMassData();
        float autoMass = body.Mass;
        float autoInertia = body.Inertia;
        body.Mass = rb.Mass;
        if (!rb.FreezeRotation && autoMass > 0f && autoInertia > 0f) body.Inertia = autoInertia * rb.Mass / autoMass;
        if (rb.PendingForce != Vector2.Zero)
        {
            body.ApplyForce(PhysicsMath.ToAether(rb.PendingForce));
            rb.PendingForce = Vector2.Zero;
        }
        if (rb.PendingTorque != 0f)
        {
            body.ApplyTorque(rb.PendingTorque);
            rb.PendingTorque = 0f;
        }
        if (rb.PendingAngularImpulse != 0f && body.Inertia > 0f)
        {
            body.ApplyAngularImpulse(rb.PendingAngularImpulse);
            rb.PendingAngularImpulse = 0f;
        }
    }

    /// <summary>Builds, resizes or rebuilds the collider's fixture so that it matches the component, where it now belongs.</summary>
    private void SyncCollider(Collider2D c)
    {
        // Versions only grow, so an unchanged sum over the same chain means no link of it changed: not its scale, not
        // its place on its body, not its pose. Most colliders are in that state at most steps.
        int pose = PhysicsMath.ChainVersion(c.Transform, null);
        int hierarchy = Scenes.Transform.HierarchyGeneration;
        if (c.Synced && !c.NeedsResolve && c.Fixture != null && pose == c.SyncedPose && hierarchy == c.SyncedHierarchy
            && c.BuiltFixtureVersion == c.FixtureVersion && c.BuiltShapeVersion == c.ShapeVersion)
        {
            return;
        }
        c.Synced = false;
        if (c.NeedsResolve)
        {
            c.NeedsResolve = false;
            var owner = _roster.FindOwner(c);
            if (owner != c.Owner || (owner != null && c.Fixture != null && c.Fixture.Body != owner.Body))
            {
                DestroyFixture(c);
                if (c.Owner != owner) _contacts.BreakPairsOf(c);
                c.Owner = owner;
            }
        }
        var ownerBody = c.Owner?.Body;
        if (c.Owner != null && ownerBody == null) return; // its body is not simulated
        if (c.Fixture == null && c.SpareFixture != null) Reattach(c, ownerBody);
        var scale = c.Transform.LossyScale;
        int chain = c.Owner != null ? PhysicsMath.ChainVersion(c.Transform, c.Owner.Transform) : 0;
        if (c.Fixture == null || c.BuiltFixtureVersion != c.FixtureVersion)
        {
            Rebuild(c, ownerBody, scale);
        }
        else if (c.BuiltShapeVersion != c.ShapeVersion || c.BuiltScale != scale || c.BuiltChainVersion != chain)
        {
            if (!TryResize(c, ownerBody, scale)) Rebuild(c, ownerBody, scale);
        }
        MarkBuilt(c, scale, chain);
        if (c.StaticBody != null && pose != c.StaticPoseVersion)
        {
            c.StaticPoseVersion = pose;
            PhysicsMath.PlaceAt(c.StaticBody, c.Transform);
            WakeTouching(c.StaticBody);
        }
        c.Synced = true;
        c.SyncedPose = pose;
        c.SyncedHierarchy = hierarchy;
    }

    /// <summary>Remembers what the collider's fixture was built from, so that the next build sees only later changes.</summary>
    public static void MarkBuilt(Collider2D c, Vector3 scale, int chain)
    {
        c.BuiltShapeVersion = c.ShapeVersion;
        c.BuiltFixtureVersion = c.FixtureVersion;
        c.BuiltScale = scale;
        c.BuiltChainVersion = chain;
    }

    /// <summary>Puts a collider's kept-aside fixture back on its body when it is still the body the collider belongs to and the fixture still fits.</summary>
    private void Reattach(Collider2D c, Body? ownerBody)
    {
        var spare = c.SpareFixture!;
        var was = c.SpareBody;
        c.SpareFixture = null;
        c.SpareBody = null;
        if (ownerBody == null || ownerBody != was || ownerBody.World != _world || spare.Body != null || c.BuiltFixtureVersion != c.FixtureVersion) return;
        ownerBody.Add(spare);
        c.Fixture = spare;
        ApplyMass(c.Owner!);
        ownerBody.Awake = true;
    }

    /// <summary>
    /// A collider whose size, scale or place on its body changed keeps its fixture and contacts, its shape resized in
    /// place (a new fixture each step for a shape that pulses would be garbage every step). Only when it still sits on
    /// the same non-dynamic body at the same angle (a mirrored box is the same box); anything else is built anew (a
    /// dynamic body's mass and centre go with its shapes, and that stays with the one path that builds them).
    /// </summary>
    private bool TryResize(Collider2D c, Body? ownerBody, Vector3 scale)
    {
        var fixture = c.Fixture!;
        var body = fixture.Body;
        if (body == null || body.World != _world || body != (ownerBody ?? c.StaticBody) || body.BodyType == BodyType.Dynamic) return false;
        PoseInBody(c, ownerBody, scale, out var centre, out float angle);
        if (angle != c.BuiltAngle || !c.TryResizeShape(fixture.Shape, centre, scale)) return false;
        if (c.Owner != null) ApplyMass(c.Owner);
        // The broad phase learns the new extent when the body's fixtures are synchronised at its own pose (static
        // bodies are never synchronised by a step), and new pairs are looked for at once, as for a new fixture.
        var position = body.Position;
        body.SetTransform(ref position, body.Rotation);
        body.Awake = true;
        WakeTouching(body);
        return true;
    }

    /// <summary>A new fixture for the collider on <paramref name="ownerBody"/>, or on a static body of its own when that is null.</summary>
    public void Rebuild(Collider2D c, Body? ownerBody, Vector3 scale)
    {
        if (c.Fixture != null && c.Fixture.Body is { } old && old.World == _world) old.Remove(c.Fixture);
        c.Fixture = null;
        Body body;
        var ct = c.Transform;
        if (ownerBody == null)
        {
            if (c.StaticBody == null)
            {
                var p = ct.Position;
                c.StaticBody = _world.CreateBody(new AVec(p.X, p.Y), ct.EulerAngles.Z * Rigidbody2D.Deg2Rad, BodyType.Static);
                c.StaticPoseVersion = PhysicsMath.ChainVersion(ct, null);
            }
            body = c.StaticBody;
        }
        else
        {
            if (c.StaticBody != null)
            {
                _world.Remove(c.StaticBody);
                c.StaticBody = null;
            }
            body = ownerBody;
        }
        PoseInBody(c, ownerBody, scale, out var centre, out float angle);
        var fixture = body.CreateFixture(c.BuildShape(centre, angle, scale));
        fixture.IsSensor = c.IsTrigger;
        // The solver never pairs a trigger: the dispatcher tests trigger overlaps itself (for every body type, without allocating).
        if (c.IsTrigger) fixture.CollidesWith = Category.None;
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Bounciness;
        fixture.Tag = c;
        c.Fixture = fixture;
        if (c.Owner != null) ApplyMass(c.Owner);
        body.Awake = true;
    }

    /// <summary>
    /// Centre and angle of the collider's shape in the space of the body it is on (its own static body when
    /// <paramref name="ownerBody"/> is null).
    /// </summary>
    private static void PoseInBody(Collider2D c, Body? ownerBody, Vector3 scale, out Vector2 centre, out float angle)
    {
        angle = 0f;
        var ct = c.Transform;
        var bt = ownerBody != null ? c.Owner!.Transform : ct;
        if (ct == bt)
        {
            centre = c.Offset * new Vector2(scale.X, scale.Y);
            return;
        }
        // A collider below the body's object: its pose relative to the body, without the body's own scale.
        var world = ct.TransformPoint(new Vector3(c.Offset.X, c.Offset.Y, 0f));
        var origin = bt.Position;
        float bodyAngle = bt.EulerAngles.Z * Rigidbody2D.Deg2Rad;
        var d = new Vector2(world.X - origin.X, world.Y - origin.Y);
        float cos = MathF.Cos(-bodyAngle), sin = MathF.Sin(-bodyAngle);
        centre = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        angle = (ct.EulerAngles.Z - bt.EulerAngles.Z) * Rigidbody2D.Deg2Rad;
    }

    /// <summary>Wakes every body touching <paramref name="body"/>, which moved or changed shape under them.</summary>
    public static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            if (edge.Other != null) edge.Other.Awake = true;
        }
    }

    /// <summary>Takes the component's body out of the simulation; its colliders find their new home at the next build.</summary>
    public void DestroyBody(Rigidbody2D rb)
    {
        if (rb.SuspendedBody is { } kept)
        {
            rb.SuspendedBody = null;
            if (kept.World == _world) _world.Remove(kept);
        }
        var body = rb.Body;
        if (body == null) return;
        rb.CaptureState();
        LetGoOfColliders(rb, null); // the fixtures go with the body
        _world.Remove(body);
        rb.Body = null;
        BodyInterpolation.Clear(rb.Transform);
    }

    /// <summary>Ends the contacts of the body's colliders and parts them from it; with <paramref name="keptBody"/> their fixtures are kept aside for when it comes back.</summary>
    private void LetGoOfColliders(Rigidbody2D rb, Body? keptBody)
    {
        var colliders = _roster.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Owner != rb) continue;
            _contacts.BreakPairsOf(c);
            if (keptBody != null && c.Fixture is { } f && f.Body == keptBody) BodyParking.TakeOff(c, rb, keptBody, f);
            c.Fixture = null;
            c.Owner = null;
            c.NeedsResolve = true;
        }
    }

    /// <summary>
    /// The body was switched out of the simulation: its contacts end, its shapes are taken off and kept aside, and the
    /// body stays in the world, disabled (out of every contact and query), so that switching it on again builds nothing.
    /// </summary>
    public void SuspendBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return;
        rb.CaptureState();
        LetGoOfColliders(rb, body);
        body.Enabled = false;
        rb.SuspendedBody = body;
        rb.Body = null;
        BodyInterpolation.Clear(rb.Transform);
    }

    /// <summary>Takes the collider's fixture (or its own static body) out of the simulation.</summary>
    public void DestroyFixture(Collider2D c)
    {
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Fixture != null)
        {
            var body = c.Fixture.Body;
            if (body != null && body.World == _world)
            {
                body.Remove(c.Fixture);
                if (c.Owner != null) ApplyMass(c.Owner);
            }
        }
        c.Fixture = null;
    }

    /// <summary>
    /// Grows the broad phase for <paramref name="shapes"/> shapes at once, and the simulation's pool of pairs for
    /// <paramref name="contacts"/> pairs of shapes near each other at once, by building that many far from everything
    /// and taking them down again.
    /// </summary>
    public void Prebuild(int shapes, int contacts)
    {
        var far = new AVec(-1e5f, -1e5f);
        var box = new PolygonShape(PolygonTools.CreateRectangle(0.01f, 0.01f), 0f);
        if (shapes > 0)
        {
            var body = _world.CreateBody(far, 0f, BodyType.Static);
            for (int i = 0; i < shapes; i++) body.CreateFixture(box);
            _world.Remove(body);
        }
        if (contacts > 0)
        {
            // One moving shape over a pile of resting ones: the pairs are made at once and go back to the simulation's
            // pool of pairs when the bodies leave.
            var hub = _world.CreateBody(far, 0f, BodyType.Dynamic);
            hub.CreateFixture(box);
            var pile = _world.CreateBody(far, 0f, BodyType.Static);
            for (int i = 0; i < contacts; i++) pile.CreateFixture(box);
            hub.SetTransform(ref far, 0f);
            _world.Remove(hub);
            _world.Remove(pile);
        }
    }
}
