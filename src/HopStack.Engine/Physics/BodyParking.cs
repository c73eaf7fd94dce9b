using HopStack.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;

namespace HopStack.Engine.Physics;

/// <summary>
/// Keeps what was built for objects that go inactive and come back (pooled objects), since building a body and its
/// shapes makes garbage: a body is parked in the simulation's world, disabled (out of every contact and query), with
/// the fixtures of the colliders that go inactive with it; a static body of its own is parked the same way; a fixture
/// on a body that stays in the world is taken off it and kept aside. Also builds, parked, the bodies and shapes of
/// objects that are made inactive and have never been shown.
/// </summary>
internal sealed class BodyParking
{
    private readonly PhysicsWorld2D _owner;
    private readonly World _world;
    private readonly PhysicsRoster _roster;
    private readonly ShapeBuilder _builder;

    public BodyParking(PhysicsWorld2D owner, World world, PhysicsRoster roster, ShapeBuilder builder)
    {
        _owner = owner;
        _world = world;
        _roster = roster;
        _builder = builder;
    }

    /// <summary>The body's object went inactive: its body stays in the world, disabled; false when it has none to keep.</summary>
    public bool Park(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return false;
        rb.CaptureState();
        body.Enabled = false;
        _roster.Remove(rb);
        rb.ParkedWorld = _owner;
        BodyInterpolation.Clear(rb.Transform);
        _roster.OwnersDirty = true;
        return true;
    }

    /// <summary>Brings a parked body back at its transform's pose with the velocity game code gave it; false when it must be built anew.</summary>
    public bool Unpark(Rigidbody2D rb)
    {
        rb.ParkedWorld = null;
        var body = rb.Body;
        if (body == null || body.World != _world || !rb.Simulated)
        {
            if (body != null && body.World == _world) _world.Remove(body);
            rb.Body = null;
            return false;
        }
        _roster.Add(rb);
        PhysicsMath.PlaceAt(body, rb.Transform);
        body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
        body.Enabled = true;
        if (rb.BodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = PhysicsMath.ToAether(rb.UserVelocity);
            body.AngularVelocity = rb.UserAngularVelocityRadians;
        }
        body.Awake = true;
        BodyInterpolation.Restart(rb);
        ShapeBuilder.ApplyMass(rb);
        _roster.OwnersDirty = true;
        return true;
    }

    /// <summary>A parked body's component was destroyed: its body leaves the simulation's world for good.</summary>
    public void Drop(Rigidbody2D rb)
    {
        rb.ParkedWorld = null;
        var body = rb.Body;
        if (body != null && body.World == _world) _world.Remove(body);
        rb.Body = null;
    }

    /// <summary>A parked collider's component was destroyed or switched off: its fixture (or its own static body) leaves the world.</summary>
    public void Drop(Collider2D c)
    {
        c.ParkedWorld = null;
        if (c.StaticBody != null)
        {
            if (c.StaticBody.World == _world) _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Fixture is { Body: { } body } f && body.World == _world)
        {
            body.Remove(f);
        }
        c.Fixture = null;
        c.Owner = null;
        c.SpareFixture = null;
        c.SpareBody = null;
    }

    /// <summary>
    /// The collider left the world: keeps its fixture where it can come back from (parked with its body, on its own
    /// parked static body, or aside from a body that stays in the world); false when there is nothing to keep.
    /// </summary>
    public bool KeepAside(Collider2D c)
    {
        var f = c.Fixture;
        if (f == null) return false;
        if (c.Owner is { ParkedWorld: var parkedIn } parkedOwner && parkedIn == _owner && f.Body == parkedOwner.Body)
        {
            c.ParkedWorld = _owner;
            return true;
        }
        if (c.Owner == null && c.StaticBody != null && f.Body == c.StaticBody && c.StaticBody.World == _world)
        {
            c.StaticBody.Enabled = false;
            c.ParkedWorld = _owner;
            return true;
        }
        if (c.Owner is { World: var ownerWorld, Body: { } ownerBody } owner && ownerWorld == _owner && f.Body == ownerBody && ownerBody.World == _world)
        {
            TakeOff(c, owner, ownerBody, f);
            return true;
        }
        return false;
    }

    /// <summary>Takes the collider's fixture off a body that stays in the world and keeps it aside for when the collider comes back.</summary>
    internal static void TakeOff(Collider2D c, Rigidbody2D owner, Body body, Fixture f)
    {
        body.Remove(f);
        ShapeBuilder.ApplyMass(owner);
        c.Fixture = null;
        c.SpareFixture = f;
        c.SpareBody = body;
        c.Owner = null;
    }

    /// <summary>A parked collider is back in the world: true when its fixture came back with its body or is its own static body, enabled again.</summary>
    public bool BringBack(Collider2D c)
    {
        if (c.Fixture == null) return false;
        if (c.StaticBody != null && c.StaticBody.World == _world) c.StaticBody.Enabled = true;
        return true;
    }

    /// <summary>
    /// Builds, parked, the bodies and shapes of the inactive objects below <paramref name="root"/>, kept ready for when
    /// they are first activated.
    /// </summary>
    public void BuildInactive(GameObject root) => BuildInactive(root, root.ActiveInHierarchy);

    private void BuildInactive(GameObject go, bool active)
    {
        if (go.IsDestroyed) return;
        active &= go.ActiveSelf;
        if (!active)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D rb) BuildParked(rb);
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Collider2D c) BuildParked(c);
            }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) BuildInactive(children[i].GameObject, active);
    }

    /// <summary>An inactive object's body, built and parked as if it had been active once.</summary>
    private void BuildParked(Rigidbody2D rb)
    {
        if (rb.IsDestroyed || rb.World != null || rb.ParkedWorld != null || rb.Body != null || !rb.Simulated) return;
        AwakeEngineComponent(rb);
        _builder.CreateBody(rb);
        rb.Body!.Enabled = false;
        rb.ParkedWorld = _owner;
    }

    /// <summary>
    /// An inactive object's shape, built where it will be when the object is activated: on its parked body, aside for
    /// its body in the world, or on a parked static body of its own.
    /// </summary>
    private void BuildParked(Collider2D c)
    {
        if (c.IsDestroyed || !c.Enabled || c.World != null || c.ParkedWorld != null || c.Fixture != null || c.SpareFixture != null) return;
        Rigidbody2D? owner = null;
        for (var t = c.Transform; t != null && owner == null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D rb)
                {
                    owner = rb;
                    break;
                }
            }
        }
        bool parkedOwner = owner != null && owner.ParkedWorld == _owner;
        // A body not built yet builds its shapes with it.
        if (owner != null && (owner.Body == null || owner.Body.World != _world || (!parkedOwner && owner.World != _owner))) return;
        AwakeEngineComponent(c);
        c.Owner = owner;
        var scale = c.Transform.LossyScale;
        _builder.Rebuild(c, owner?.Body, scale);
        ShapeBuilder.MarkBuilt(c, scale, owner != null ? PhysicsMath.ChainVersion(c.Transform, owner.Transform) : 0);
        if (owner == null)
        {
            c.StaticBody!.Enabled = false;
            c.ParkedWorld = _owner;
        }
        else if (parkedOwner)
        {
            c.ParkedWorld = _owner;
        }
        else
        {
            TakeOff(c, owner, owner.Body!, c.Fixture!);
        }
    }

    /// <summary>
    /// Physics components wake (with no callback of their own) when their object is first active; one built while its
    /// object is inactive is marked awake now, so that destroying the object before it was ever shown still takes its
    /// body out of the world.
    /// </summary>
    private static void AwakeEngineComponent(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        c.OnAttachedAwake();
    }
}
