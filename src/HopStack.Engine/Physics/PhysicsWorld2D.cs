using System.Numerics;
using HopStack.Engine.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Transform = HopStack.Engine.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace HopStack.Engine.Physics;

/// <summary>
/// The 2D physics of a runtime, over Aether.Physics2D. Each fixed step, called by the runtime after the fixed updates:
/// bodies and shapes registered since the last step are built, shapes whose size, offset, scale or relative pose changed
/// are rebuilt; static bodies jump to their transforms, kinematic bodies chase theirs with the velocity that reaches
/// them in one step (so what rests on them is carried, and contacts stay); dynamic bodies moved by game code are
/// teleported and get gravity × their gravity scale; then one step is simulated, dynamic (and velocity-driven
/// kinematic) bodies write their poses to their transforms, and the contact and trigger callbacks are sent
/// (see <see cref="ContactDispatcher"/>). Between frames <see cref="PrepareInterpolation"/> sets the drawing-only
/// offsets that place a dynamic body between its last two simulated poses.
/// Units: metres, seconds, kilograms, degrees (counter-clockwise positive).
/// </summary>
public sealed class PhysicsWorld2D : IDisposable
{
    /// <summary>Longest ray that is cast when a ray cast is given no distance.</summary>
    public const float MaxRayDistance = 10000f;

    private readonly GameRuntime _runtime;
    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new(64);
    private readonly List<Collider2D> _colliders = new(128);
    private readonly ContactDispatcher _contacts;
    private bool _ownersDirty;
    private int _nextColliderId = 1;
    private bool _disposed;

    // Queries: cached delegates and scratch state, so that a query allocates nothing.
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly QueryReportFixtureDelegate _boxQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;
    private AVec _queryPoint;
    private bool _queryTriggers;
    private Collider2D? _queryHit;
    private List<Collider2D>? _queryResults;
    private PolygonShape? _queryBox;
    private Vector2 _queryBoxHalf;
    private nkast.Aether.Physics2D.Common.Transform _queryBoxPose;
    private RaycastHit2D _rayHit;
    private AVec _rayStart;
    private float _rayLength;
    private Vector2 _rayDirection;

    internal PhysicsWorld2D(GameRuntime runtime)
    {
        _runtime = runtime;
        // Gravity is applied per body (times its gravity scale), so the world itself has none.
        _world = new World(AVec.Zero);
        // One thread: callbacks and bookkeeping stay deterministic and free of races.
        _world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        _contacts = new ContactDispatcher(this, _world);
        _pointQuery = PointQuery;
        _boxQuery = BoxQuery;
        _rayQuery = RayQuery;
    }

    /// <summary>World gravity in metres per second squared; each dynamic body gets it times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Bodies in the world (built or waiting for the next step).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Solid contacts and trigger overlaps that lasted through the last step.</summary>
    public int ActiveContactCount => _contacts.PairCount;

    internal IReadOnlyList<Collider2D> Colliders => _colliders;

    internal GameRuntime Runtime => _runtime;

    // ---------------------------------------------------------------- registration

    internal void Register(Rigidbody2D rb)
    {
        if (_disposed || rb.World == this) return;
        if (rb.ParkedWorld == this && Unpark(rb)) return;
        rb.World = this;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        rb.Body = null;
        _ownersDirty = true;
    }

    /// <summary>
    /// The object went inactive: its body is kept in the simulation's world, disabled (out of every contact and
    /// query), with the fixtures of the colliders that go inactive with it, so that an object taken out of a pool
    /// again comes back without building anything (building a body and its shapes makes garbage).
    /// </summary>
    internal void Park(Rigidbody2D rb)
    {
        if (rb.World != this) return;
        var body = rb.Body;
        if (body == null)
        {
            Unregister(rb);
            return;
        }
        rb.CaptureState();
        body.Enabled = false;
        RemoveFromList(rb);
        rb.ParkedWorld = this;
        rb.Transform.InterpolationOffset = default;
        rb.Transform.InterpolationAngleOffset = 0f;
        _ownersDirty = true;
    }

    /// <summary>Brings a parked body back at its transform's pose with the velocity game code gave it; false when it must be built anew.</summary>
    private bool Unpark(Rigidbody2D rb)
    {
        rb.ParkedWorld = null;
        var body = rb.Body;
        if (body == null || body.World != _world || !rb.Simulated)
        {
            if (body != null && body.World == _world) _world.Remove(body);
            rb.Body = null;
            return false;
        }
        rb.World = this;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        var t = rb.Transform;
        var p = t.Position;
        body.SetTransform(new AVec(p.X, p.Y), t.EulerAngles.Z * Rigidbody2D.Deg2Rad);
        body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
        body.Enabled = true;
        if (rb.BodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = ToAether(rb.UserVelocity);
            body.AngularVelocity = rb.UserAngularVelocityRadians;
        }
        body.Awake = true;
        rb.SyncedVersion = ChainVersion(t, null);
        rb.PreviousPosition = rb.CurrentPosition = new Vector2(p.X, p.Y);
        rb.PreviousAngleDegrees = rb.CurrentAngleDegrees = t.EulerAngles.Z;
        ApplyMass(rb);
        _ownersDirty = true;
        return true;
    }

    /// <summary>A parked body's component was destroyed: its body leaves the simulation's world for good.</summary>
    internal void DropParked(Rigidbody2D rb)
    {
        rb.ParkedWorld = null;
        var body = rb.Body;
        if (body != null && body.World == _world) _world.Remove(body);
        rb.Body = null;
    }

    /// <summary>A parked collider's component was destroyed or switched off: its fixture (or its own static body) leaves the world.</summary>
    internal void DropParked(Collider2D c)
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

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.World != this) return;
        DestroyBody(rb);
        RemoveFromList(rb);
        rb.Transform.InterpolationOffset = default;
        rb.Transform.InterpolationAngleOffset = 0f;
        _ownersDirty = true;
    }

    internal void Register(Collider2D c)
    {
        if (_disposed || c.World == this) return;
        if (c.Id == 0) c.Id = _nextColliderId++;
        bool parked = c.ParkedWorld == this;
        c.ParkedWorld = null;
        c.World = this;
        c.Index = _colliders.Count;
        _colliders.AddWithoutTypeCheck(c);
        c.NeedsResolve = true;
        if (parked && c.Fixture != null)
        {
            // Its fixture came back with its body, or it is its own static body, parked with it.
            if (c.StaticBody != null && c.StaticBody.World == _world) c.StaticBody.Enabled = true;
            return;
        }
        c.Owner = null;
        c.Fixture = null;
    }

    /// <summary>
    /// The collider left the world (its object went inactive, or it was switched off or destroyed: then
    /// <see cref="DropParked(Collider2D)"/> follows). What was built is kept for when it comes back, since building
    /// makes garbage: a fixture on a body that is parked with it stays there; a static body of its own is parked, disabled;
    /// a fixture on a body that stays in the world is taken off it and kept aside.
    /// </summary>
    internal void Unregister(Collider2D c)
    {
        if (c.World != this) return;
        _contacts.BreakPairsOf(c);
        RemoveFromList(c);
        var f = c.Fixture;
        if (f != null && !_disposed)
        {
            if (c.Owner is { ParkedWorld: var parkedIn } parkedOwner && parkedIn == this && f.Body == parkedOwner.Body)
            {
                c.ParkedWorld = this;
                return;
            }
            if (c.Owner == null && c.StaticBody != null && f.Body == c.StaticBody && c.StaticBody.World == _world)
            {
                c.StaticBody.Enabled = false;
                c.ParkedWorld = this;
                return;
            }
            if (c.Owner is { World: var ownerWorld, Body: { } ownerBody } owner && ownerWorld == this && f.Body == ownerBody && ownerBody.World == _world)
            {
                ownerBody.Remove(f);
                ApplyMass(owner);
                c.Fixture = null;
                c.SpareFixture = f;
                c.SpareBody = ownerBody;
                c.Owner = null;
                return;
            }
        }
        DestroyFixture(c);
        c.Owner = null;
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

    // Swap-remove: the last body takes the removed one's slot, so removal is O(1) and allocation-free.
    private void RemoveFromList(Rigidbody2D rb)
    {
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.Index] = moved;
        moved.Index = rb.Index;
        _bodies.RemoveAt(last);
        rb.Index = -1;
        rb.World = null;
    }

    private void RemoveFromList(Collider2D c)
    {
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders.SetWithoutTypeCheck(c.Index, moved);
        moved.Index = c.Index;
        _colliders.RemoveAt(last);
        c.Index = -1;
        c.World = null;
    }

    internal void SimulatedChanged(Rigidbody2D rb)
    {
        if (!rb.Simulated) DestroyBody(rb);
        _ownersDirty = true;
    }

    internal void TriggerChanged(Collider2D c) => _contacts.BreakPairsOf(c);

    /// <summary>The body a collider belongs to now (resolving it when the hierarchy changed since the last build).</summary>
    internal Rigidbody2D? ResolveOwner(Collider2D c) => _ownersDirty || c.NeedsResolve ? FindOwner(c) : c.Owner;

    private Rigidbody2D? FindOwner(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D rb && rb.World == this) return rb;
            }
        }
        return null;
    }

    private void DestroyBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return;
        rb.CaptureState();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Owner != rb) continue;
            // The fixture goes with the body; the collider finds its new home at the next build.
            c.Fixture = null;
            c.Owner = null;
            c.NeedsResolve = true;
            _contacts.BreakPairsOf(c);
        }
        _world.Remove(body);
        rb.Body = null;
        rb.Transform.InterpolationOffset = default;
        rb.Transform.InterpolationAngleOffset = 0f;
    }

    private void DestroyFixture(Collider2D c)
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

    // ---------------------------------------------------------------- building

    /// <summary>
    /// Builds now the bodies and shapes of everything registered so far, instead of at the next fixed step: for
    /// objects made ahead and put away at once (pool copies), so that their first use builds nothing.
    /// </summary>
    public void BuildNow() => EnsureBuilt();

    /// <summary>
    /// <see cref="BuildNow()"/>, and also the bodies and shapes of the inactive objects below <paramref name="root"/>
    /// (parts a pool copy shows only now and then), kept ready for when they are first activated.
    /// </summary>
    public void BuildNow(GameObject root)
    {
        EnsureBuilt();
        if (_disposed) return;
        BuildInactive(root, root.ActiveInHierarchy);
    }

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
        CreateBody(rb);
        rb.Body!.Enabled = false;
        rb.ParkedWorld = this;
    }

    /// <summary>An inactive object's shape, built where it will be when the object is activated: on its parked body, aside for its body in the world, or on a parked static body of its own.</summary>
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
        bool parkedOwner = owner != null && owner.ParkedWorld == this;
        if (owner != null && (owner.Body == null || owner.Body.World != _world || (!parkedOwner && owner.World != this))) return; // its body is not built: it builds with it
        AwakeEngineComponent(c);
        c.Owner = owner;
        var scale = c.Transform.LossyScale;
        Rebuild(c, owner?.Body, scale);
        c.BuiltShapeVersion = c.ShapeVersion;
        c.BuiltFixtureVersion = c.FixtureVersion;
        c.BuiltScale = scale;
        c.BuiltChainVersion = owner != null ? ChainVersion(c.Transform, owner.Transform) : 0;
        if (owner == null)
        {
            c.StaticBody!.Enabled = false;
            c.ParkedWorld = this;
        }
        else if (parkedOwner)
        {
            c.ParkedWorld = this;
        }
        else
        {
            var body = owner.Body!;
            var f = c.Fixture!;
            body.Remove(f);
            ApplyMass(owner);
            c.Fixture = null;
            c.Owner = null;
            c.SpareFixture = f;
            c.SpareBody = body;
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

    /// <summary>
    /// Makes the world ready for <paramref name="shapes"/> shapes (and as many bodies) in it at once: its own lists and the
    /// broad phase grow by doubling otherwise, the first time a scene holds that many. Also makes the simulation ready for
    /// <paramref name="contacts"/> pairs of shapes near each other at once (it makes a new pair object, and may grow its
    /// lists, the first time that many overlap). For a game that knows its largest scene, so that the growth happens while
    /// the scene is built rather than in play.
    /// </summary>
    public void Reserve(int shapes, int contacts = 0)
    {
        if (_disposed) return;
        if (shapes > 0)
        {
            _colliders.EnsureCapacity(shapes);
            _bodies.EnsureCapacity(shapes);
        }
        if (contacts > 0) _contacts.Reserve(contacts);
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
            // One moving shape over a pile of resting ones, far from everything: the pairs are made at once and go back
            // to the simulation's pool of pairs when the bodies leave.
            var hub = _world.CreateBody(far, 0f, BodyType.Dynamic);
            hub.CreateFixture(box);
            var pile = _world.CreateBody(far, 0f, BodyType.Static);
            for (int i = 0; i < contacts; i++) pile.CreateFixture(box);
            hub.SetTransform(ref far, 0f);
            _world.Remove(hub);
            _world.Remove(pile);
        }
    }

    /// <summary>Builds bodies and shapes registered or changed since the last build. Runs at each fixed step and before each query.</summary>
    internal void EnsureBuilt()
    {
        if (_disposed) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body == null && rb.Simulated) CreateBody(rb);
        }
        if (_ownersDirty)
        {
            _ownersDirty = false;
            for (int i = 0; i < _colliders.Count; i++) _colliders[i].NeedsResolve = true;
        }
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
    }

    private void CreateBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        float angle = t.EulerAngles.Z * Rigidbody2D.Deg2Rad;
        var body = _world.CreateBody(new AVec(p.X, p.Y), angle, Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        body.FixedRotation = rb.FreezeRotation;
        body.LinearDamping = rb.LinearDrag;
        body.AngularDamping = rb.AngularDrag;
        body.SleepingAllowed = true;
        rb.Body = body;
        if (rb.BodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = ToAether(rb.UserVelocity);
            body.AngularVelocity = rb.UserAngularVelocityRadians;
        }
        ApplyMass(rb);
        rb.SyncedVersion = ChainVersion(t, null);
        rb.PreviousPosition = rb.CurrentPosition = new Vector2(p.X, p.Y);
        rb.PreviousAngleDegrees = rb.CurrentAngleDegrees = t.EulerAngles.Z;
        _ownersDirty = true;
    }

    /// <summary>Sets the body's mass to the component's, whatever its shapes' area; the inertia keeps the shapes' distribution.</summary>
    internal void ApplyMass(Rigidbody2D rb)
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
            body.ApplyForce(ToAether(rb.PendingForce));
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

    private void SyncCollider(Collider2D c)
    {
        if (c.NeedsResolve)
        {
            c.NeedsResolve = false;
            var owner = FindOwner(c);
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
        int chain = c.Owner != null ? ChainVersion(c.Transform, c.Owner.Transform) : 0;
        if (c.Fixture == null || c.BuiltFixtureVersion != c.FixtureVersion)
        {
            Rebuild(c, ownerBody, scale);
        }
        else if (c.BuiltShapeVersion != c.ShapeVersion || c.BuiltScale != scale || c.BuiltChainVersion != chain)
        {
            if (!TryResize(c, ownerBody, scale)) Rebuild(c, ownerBody, scale);
        }
        c.BuiltShapeVersion = c.ShapeVersion;
        c.BuiltFixtureVersion = c.FixtureVersion;
        c.BuiltScale = scale;
        c.BuiltChainVersion = chain;
        if (c.StaticBody != null)
        {
            int pose = ChainVersion(c.Transform, null);
            if (pose != c.StaticPoseVersion)
            {
                c.StaticPoseVersion = pose;
                var p = c.Transform.Position;
                c.StaticBody.SetTransform(new AVec(p.X, p.Y), c.Transform.EulerAngles.Z * Rigidbody2D.Deg2Rad);
                WakeTouching(c.StaticBody);
            }
        }
    }

    /// <summary>
    /// A collider whose size, scale or place on its body changed keeps its fixture and contacts, its shape resized in
    /// place (a new fixture each step for a pulsing block would be garbage every step). Only when it still sits on the
    /// same non-dynamic body at the same angle (a mirrored box is the same box); anything else is built anew (a dynamic
    /// body's mass and centre go with its shapes, and that stays with the one path that builds them).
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

    private void Rebuild(Collider2D c, Body? ownerBody, Vector3 scale)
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
                c.StaticPoseVersion = ChainVersion(ct, null);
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

    /// <summary>Centre and angle of the collider's shape in the space of the body it is on (its own static body when <paramref name="ownerBody"/> is null).</summary>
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

    private static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            if (edge.Other != null) edge.Other.Awake = true;
        }
    }

    /// <summary>Sum of the versions of <paramref name="from"/> and its ancestors up to (not including) <paramref name="stopAt"/>: changes whenever any of them moves.</summary>
    internal static int ChainVersion(Transform from, Transform? stopAt)
    {
        int sum = 0;
        for (var t = from; t != null && t != stopAt; t = t.Parent) sum = unchecked(sum + t.Version);
        return sum;
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>
    /// Called once per frame before its fixed steps. A kinematic body whose transform was moved since the last step by
    /// frame-rate code (a tween, Update) replays that move evenly over this frame's time, one frame behind the transform:
    /// 60 frames a second do not land evenly on 50 steps, and chasing each frame's jump within one step would jerk what rests on it.
    /// </summary>
    internal void BeginFrame()
    {
        if (_disposed) return;
        var clock = _runtime.Clock;
        double end = clock.TimeAsDouble;
        double start = end - clock.DeltaTime;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || rb.BodyType != RigidbodyType2D.Kinematic) continue;
            var t = rb.Transform;
            int version = ChainVersion(t, null);
            if (version != rb.SyncedVersion)
            {
                rb.PathFrom = rb.HasPath ? rb.PathTo : ToNumerics(body.Position);
                rb.PathFromDegrees = rb.HasPath ? rb.PathToDegrees : body.Rotation * Rigidbody2D.Rad2Deg;
                var p = t.Position;
                rb.PathTo = new Vector2(p.X, p.Y);
                rb.PathToDegrees = rb.PathFromDegrees + ShortestTurn(rb.PathFromDegrees * Rigidbody2D.Deg2Rad, t.EulerAngles.Z * Rigidbody2D.Deg2Rad) * Rigidbody2D.Rad2Deg;
                rb.PathStartTime = start;
                rb.PathEndTime = end;
                rb.HasPath = true;
                rb.SyncedVersion = version;
            }
            else if (rb.HasPath)
            {
                // Standing still again: hold at the last place for one more frame so that the body gets all the way there.
                bool arrived = Vector2.DistanceSquared(ToNumerics(body.Position), rb.PathTo) < 1e-10f
                    && MathF.Abs(body.Rotation * Rigidbody2D.Rad2Deg - rb.PathToDegrees) < 1e-4f;
                if (rb.PathFrom == rb.PathTo && arrived)
                {
                    rb.HasPath = false;
                }
                else
                {
                    rb.PathFrom = rb.PathTo;
                    rb.PathFromDegrees = rb.PathToDegrees;
                    rb.PathStartTime = start;
                    rb.PathEndTime = end;
                }
            }
        }
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds: sync from transforms, simulate, write back, send callbacks.</summary>
    internal void FixedStep(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        EnsureBuilt();
        PreStep(dt);
        _contacts.BeginStep();
        _world.Step(dt);
        PostStep();
        _contacts.AfterStep();
        _contacts.Dispatch();
    }

    private void PreStep(float dt)
    {
        float invDt = 1f / dt;
        var gravity = Gravity;
        // The step ends where the frame's time minus what is left for later steps.
        double stepEndTime = _runtime.Clock.TimeAsDouble - _runtime.Clock.FixedAccumulator;
        bool anyFast = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null) continue;
            var t = rb.Transform;
            int version = ChainVersion(t, null);
            bool moved = version != rb.SyncedVersion;
            switch (rb.BodyType)
            {
                case RigidbodyType2D.Static:
                    if (moved)
                    {
                        var p = t.Position;
                        body.SetTransform(new AVec(p.X, p.Y), t.EulerAngles.Z * Rigidbody2D.Deg2Rad);
                        WakeTouching(body);
                        rb.SyncedVersion = version;
                    }
                    break;

                case RigidbodyType2D.Kinematic:
                    rb.TransformDriven = false;
                    if (moved || rb.HasMoveTarget || rb.HasRotationTarget)
                    {
                        // Moved during the fixed step (FixedUpdate, a callback) or by MovePosition: get there in this step.
                        var p = t.Position;
                        var target = rb.HasMoveTarget ? rb.MoveTarget : moved ? new Vector2(p.X, p.Y) : ToNumerics(body.Position);
                        float targetAngle = rb.HasRotationTarget ? rb.RotationTargetDegrees * Rigidbody2D.Deg2Rad
                            : moved ? t.EulerAngles.Z * Rigidbody2D.Deg2Rad : body.Rotation;
                        body.LinearVelocity = ToAether((target - ToNumerics(body.Position)) * invDt);
                        body.AngularVelocity = ShortestTurn(body.Rotation, targetAngle) * invDt;
                        rb.TransformDriven = moved && !rb.HasMoveTarget && !rb.HasRotationTarget;
                        rb.HasPath = false;
                        rb.SyncedVersion = version;
                    }
                    else if (rb.HasPath)
                    {
                        // Where the replayed path is at the end of this step.
                        double span = rb.PathEndTime - rb.PathStartTime;
                        float f = span > 0 ? (float)Math.Clamp((stepEndTime - rb.PathStartTime) / span, 0.0, 1.0) : 1f;
                        var target = Vector2.Lerp(rb.PathFrom, rb.PathTo, f);
                        float targetAngle = (rb.PathFromDegrees + (rb.PathToDegrees - rb.PathFromDegrees) * f) * Rigidbody2D.Deg2Rad;
                        body.LinearVelocity = ToAether((target - ToNumerics(body.Position)) * invDt);
                        body.AngularVelocity = (targetAngle - body.Rotation) * invDt;
                        rb.TransformDriven = true;
                    }
                    else
                    {
                        body.LinearVelocity = ToAether(rb.UserVelocity);
                        body.AngularVelocity = rb.UserAngularVelocityRadians;
                    }
                    break;

                default:
                    if (moved)
                    {
                        // Moved by game code: teleport, and draw it where it now is.
                        var p = t.Position;
                        body.SetTransform(new AVec(p.X, p.Y), t.EulerAngles.Z * Rigidbody2D.Deg2Rad);
                        body.Awake = true;
                        rb.SyncedVersion = version;
                        rb.PreviousPosition = rb.CurrentPosition = new Vector2(p.X, p.Y);
                        rb.PreviousAngleDegrees = rb.CurrentAngleDegrees = t.EulerAngles.Z;
                    }
                    var velocity = body.LinearVelocity;
                    if (rb.HasMoveTarget)
                    {
                        rb.VelocityBeforeMove = ToNumerics(velocity);
                        velocity = ToAether((rb.MoveTarget - ToNumerics(body.Position)) * invDt);
                        body.Awake = true;
                    }
                    else if (body.Awake && rb.GravityScale != 0f)
                    {
                        // Integrated the way the solver integrates forces, so a fall is exactly g × scale per second.
                        velocity += ToAether(gravity * (rb.GravityScale * dt));
                    }
                    if (rb.FreezeX) velocity.X = 0f;
                    if (rb.FreezeY) velocity.Y = 0f;
                    body.LinearVelocity = velocity;
                    if (rb.HasRotationTarget) body.AngularVelocity = ShortestTurn(body.Rotation, rb.RotationTargetDegrees * Rigidbody2D.Deg2Rad) * invDt;
                    rb.PreStepPosition = ToNumerics(body.Position);
                    rb.PreStepAngleRadians = body.Rotation;
                    break;
            }
            if (!anyFast && rb.BodyType != RigidbodyType2D.Static && body.Awake && rb.CollisionDetectionMode == CollisionDetectionMode2D.Continuous)
            {
                float reach = rb.MinExtent * FastFractionOfExtent * invDt;
                anyFast = body.LinearVelocity.LengthSquared() > reach * reach;
            }
        }
        // Continuous collision only matters for a body that moves more than a quarter of its own thinnest width in a step
        // (it cannot pass through anything before that); Aether allocates in that pass, so steady play keeps it off.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = anyFast;
    }

    private const float FastFractionOfExtent = 0.25f;

    private void PostStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null) continue;
            if (rb.BodyType == RigidbodyType2D.Dynamic)
            {
                if (rb.FreezeX || rb.FreezeY)
                {
                    var p = body.Position;
                    var v = body.LinearVelocity;
                    if (rb.FreezeX) { p.X = rb.PreStepPosition.X; v.X = 0f; }
                    if (rb.FreezeY) { p.Y = rb.PreStepPosition.Y; v.Y = 0f; }
                    body.SetTransformIgnoreContacts(ref p, body.Rotation);
                    body.LinearVelocity = v;
                }
                if (rb.HasMoveTarget) body.LinearVelocity = ToAether(rb.VelocityBeforeMove);
                if (rb.HasRotationTarget) body.AngularVelocity = 0f;
                rb.PreviousPosition = rb.CurrentPosition;
                rb.PreviousAngleDegrees = rb.CurrentAngleDegrees;
                rb.CurrentPosition = ToNumerics(body.Position);
                rb.CurrentAngleDegrees = body.Rotation * Rigidbody2D.Rad2Deg;
                if (rb.CurrentPosition != rb.PreviousPosition || rb.CurrentAngleDegrees != rb.PreviousAngleDegrees) WriteTransform(rb);
            }
            else if (rb.BodyType == RigidbodyType2D.Kinematic && !rb.TransformDriven)
            {
                if (rb.HasMoveTarget || rb.HasRotationTarget || body.LinearVelocity.LengthSquared() > 0f || body.AngularVelocity != 0f)
                {
                    rb.CurrentPosition = ToNumerics(body.Position);
                    rb.CurrentAngleDegrees = body.Rotation * Rigidbody2D.Rad2Deg;
                    WriteTransform(rb);
                }
                if (rb.HasMoveTarget || rb.HasRotationTarget)
                {
                    body.LinearVelocity = ToAether(rb.UserVelocity);
                    body.AngularVelocity = rb.UserAngularVelocityRadians;
                }
            }
            rb.HasMoveTarget = false;
            rb.HasRotationTarget = false;
        }
    }

    private static void WriteTransform(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        t.Position = new Vector3(rb.CurrentPosition.X, rb.CurrentPosition.Y, p.Z);
        var e = t.EulerAngles;
        if (e.Z != rb.CurrentAngleDegrees) t.EulerAngles = new Vector3(e.X, e.Y, rb.CurrentAngleDegrees);
        rb.SyncedVersion = ChainVersion(t, null);
    }

    /// <summary>Game code set the body's position or rotation through the component: move the body now and forget the drawing history.</summary>
    internal void TeleportBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var t = rb.Transform;
        var p = t.Position;
        body.SetTransform(new AVec(p.X, p.Y), t.EulerAngles.Z * Rigidbody2D.Deg2Rad);
        body.Awake = true;
        rb.HasPath = false;
        rb.SyncedVersion = ChainVersion(t, null);
        rb.PreviousPosition = rb.CurrentPosition = new Vector2(p.X, p.Y);
        rb.PreviousAngleDegrees = rb.CurrentAngleDegrees = t.EulerAngles.Z;
        t.InterpolationOffset = default;
        t.InterpolationAngleOffset = 0f;
    }

    private static float ShortestTurn(float fromRadians, float toRadians)
    {
        float d = (toRadians - fromRadians) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    /// <summary>
    /// Sets the drawing offsets of dynamic bodies so that they are drawn at <paramref name="alpha"/> (0..1) of the way from
    /// their previous to their current simulated pose. A body moved by game code since its last step is drawn where it is.
    /// </summary>
    internal void PrepareInterpolation(float alpha)
    {
        if (_disposed) return;
        float k = 1f - Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (rb.Body == null || rb.BodyType != RigidbodyType2D.Dynamic || !rb.Interpolate || ChainVersion(t, null) != rb.SyncedVersion)
            {
                t.InterpolationOffset = default;
                t.InterpolationAngleOffset = 0f;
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

    // ---------------------------------------------------------------- queries

    /// <summary>The first collider whose shape contains <paramref name="point"/>, or null. Shapes are where the last fixed step left them (new ones are built first).</summary>
    public Collider2D? OverlapPoint(Vector2 point, bool includeTriggers = true)
    {
        if (_disposed) return null;
        EnsureBuilt();
        _queryPoint = ToAether(point);
        _queryTriggers = includeTriggers;
        _queryHit = null;
        var box = new AABB(_queryPoint, 0.001f, 0.001f);
        _world.QueryAABB(_pointQuery, ref box);
        var hit = _queryHit;
        _queryHit = null;
        return hit;
    }

    private bool PointQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || (fixture.IsSensor && !_queryTriggers)) return true;
        if (!fixture.TestPoint(ref _queryPoint)) return true;
        _queryHit = c;
        return false;
    }

    /// <summary>The first collider overlapping a box of <paramref name="size"/> metres centred on <paramref name="centre"/> and turned by <paramref name="angleDegrees"/>, or null.</summary>
    public Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angleDegrees = 0f, bool includeTriggers = true)
    {
        _queryResults = null;
        RunBoxQuery(centre, size, angleDegrees, includeTriggers);
        var hit = _queryHit;
        _queryHit = null;
        return hit;
    }

    /// <summary>Adds every collider overlapping the box to <paramref name="results"/> (not cleared first); returns how many were added.</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, List<Collider2D> results, bool includeTriggers = true)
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
        if (_disposed) return;
        EnsureBuilt();
        const float skin = nkast.Aether.Physics2D.Settings.PolygonRadius;
        var half = Vector2.Abs(size) * 0.5f;
        half = new Vector2(MathF.Max(half.X, 0.0005f), MathF.Max(half.Y, 0.0005f));
        if (_queryBox == null || half != _queryBoxHalf)
        {
            _queryBoxHalf = half;
            _queryBox = new PolygonShape(PolygonTools.CreateRectangle(MathF.Max(half.X - skin, half.X * 0.5f), MathF.Max(half.Y - skin, half.Y * 0.5f)), 0f);
        }
        float a = angleDegrees * Rigidbody2D.Deg2Rad;
        _queryBoxPose = new nkast.Aether.Physics2D.Common.Transform(ToAether(centre), a);
        float cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
        var extent = new Vector2(cos * half.X + sin * half.Y, sin * half.X + cos * half.Y);
        _queryTriggers = includeTriggers;
        var aabb = new AABB(ToAether(centre - extent), ToAether(centre + extent));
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
        if (!_queryResults.Contains(c)) _queryResults.AddWithoutTypeCheck(c);
        return true;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) for up to <paramref name="distance"/>
    /// metres and returns the nearest hit. A ray that starts inside a shape does not hit that shape.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, bool includeTriggers = true)
    {
        if (_disposed || direction.LengthSquared() < 1e-12f || !(distance > 0f)) return default;
        EnsureBuilt();
        if (distance > MaxRayDistance || float.IsNaN(distance)) distance = MaxRayDistance;
        var end = origin + Vector2.Normalize(direction) * distance;
        _rayHit = default;
        _rayStart = ToAether(origin);
        _rayLength = distance;
        _rayDirection = Vector2.Normalize(direction);
        _queryTriggers = includeTriggers;
        _world.RayCast(_rayQuery, _rayStart, ToAether(end));
        var hit = _rayHit;
        _rayHit = default;
        return hit;
    }

    private float RayQuery(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || (fixture.IsSensor && !_queryTriggers)) return -1f;
        float distance = fraction * _rayLength;
        if (fixture.Shape is PolygonShape)
        {
            // Rays meet a polygon's core; its solid surface is a skin further out.
            float cos = -(normal.X * _rayDirection.X + normal.Y * _rayDirection.Y);
            if (cos > 1e-3f) distance = MathF.Max(0f, distance - nkast.Aether.Physics2D.Settings.PolygonRadius / cos);
        }
        var hitPoint = ToNumerics(_rayStart) + _rayDirection * distance;
        _rayHit = new RaycastHit2D(c, hitPoint, ToNumerics(normal), distance, distance / _rayLength);
        return fraction;
    }

    // ---------------------------------------------------------------- helpers

    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = _colliders.Count - 1; i >= 0; i--) Unregister(_colliders[i]);
        for (int i = _bodies.Count - 1; i >= 0; i--) Unregister(_bodies[i]);
        _contacts.Clear();
        _world.Clear();
    }
}
