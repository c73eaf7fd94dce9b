using HopStack.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace HopStack.Engine.Physics;

/// <summary>
/// The 2D physics of a runtime, over Aether.Physics2D. Each fixed step, called by the runtime after the fixed updates:
/// bodies and shapes registered since the last step are built, shapes whose size, offset, scale or relative pose changed
/// are rebuilt (<see cref="ShapeBuilder"/>); one step is simulated (<see cref="PhysicsStepper"/>) and the contact and
/// trigger callbacks are sent (<see cref="ContactDispatcher"/>). Objects that go inactive keep what was built for them
/// (<see cref="BodyParking"/>). Between frames <see cref="PrepareInterpolation"/> sets the drawing-only offsets that
/// place a dynamic body between its last two simulated poses (<see cref="BodyInterpolation"/>). Each world has its
/// own settings; none of its state is shared with another world (<see cref="AetherSettings"/>).
/// Units: metres, seconds, kilograms, degrees (counter-clockwise positive).
/// </summary>
public sealed class PhysicsWorld2D : IDisposable
{
    /// <summary>Longest ray that is cast when a ray cast is given no distance.</summary>
    public const float MaxRayDistance = 10000f;

    private readonly World _world;
    private readonly PhysicsRoster _roster;
    private readonly ContactDispatcher _contacts;
    private readonly ShapeBuilder _builder;
    private readonly BodyParking _parking;
    private readonly PhysicsStepper _stepper;
    private readonly PhysicsQueries _queries;
    private bool _disposed;

    internal PhysicsWorld2D(GameRuntime runtime)
    {
        _world = AetherSettings.CreateWorld();
        _roster = new PhysicsRoster(this);
        _contacts = new ContactDispatcher(_roster, _world);
        _builder = new ShapeBuilder(_world, _roster, _contacts);
        _parking = new BodyParking(this, _world, _roster, _builder);
        _stepper = new PhysicsStepper(runtime.Clock, _world, _roster, _builder, _contacts);
        _queries = new PhysicsQueries(_world);
    }

    /// <summary>World gravity in metres per second squared; each dynamic body gets it times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Bodies in the world (built or waiting for the next step).</summary>
    public int BodyCount => _roster.Bodies.Count;

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => _roster.Colliders.Count;

    /// <summary>Solid contacts and trigger overlaps that lasted through the last step.</summary>
    public int ActiveContactCount => _contacts.PairCount;

    // ---------------------------------------------------------------- bodies and colliders coming and going

    internal void Register(Rigidbody2D rb)
    {
        if (_disposed || rb.World == this) return;
        if (rb.ParkedWorld == this && _parking.Unpark(rb)) return;
        _roster.Add(rb);
        rb.Body = null;
        _roster.OwnersDirty = true;
    }

    /// <summary>
    /// The object went inactive: its body is kept in the simulation's world, disabled (out of every contact and
    /// query), with the fixtures of the colliders that go inactive with it, so that an object taken out of a pool
    /// again comes back without building anything.
    /// </summary>
    internal void Park(Rigidbody2D rb)
    {
        if (rb.World != this) return;
        if (!_parking.Park(rb)) Unregister(rb);
    }

    /// <summary>A parked body's component was destroyed: its body leaves the simulation's world for good.</summary>
    internal void DropParked(Rigidbody2D rb) => _parking.Drop(rb);

    /// <summary>A parked collider's component was destroyed or switched off: its fixture (or its own static body) leaves the world.</summary>
    internal void DropParked(Collider2D c) => _parking.Drop(c);

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.World != this) return;
        _builder.DestroyBody(rb);
        _roster.Remove(rb);
        BodyInterpolation.Clear(rb.Transform);
        _roster.OwnersDirty = true;
    }

    internal void Register(Collider2D c)
    {
        if (_disposed || c.World == this) return;
        bool parked = c.ParkedWorld == this;
        c.ParkedWorld = null;
        _roster.Add(c);
        if (parked && _parking.BringBack(c)) return;
        c.Owner = null;
        c.Fixture = null;
    }

    /// <summary>
    /// The collider left the world (its object went inactive, or it was switched off or destroyed: then
    /// <see cref="DropParked(Collider2D)"/> follows). What was built is kept for when it comes back (see <see cref="BodyParking"/>).
    /// </summary>
    internal void Unregister(Collider2D c)
    {
        if (c.World != this) return;
        _contacts.BreakPairsOf(c);
        _roster.Remove(c);
        if (!_disposed && _parking.KeepAside(c)) return;
        _builder.DestroyFixture(c);
        c.Owner = null;
    }

    internal void SimulatedChanged(Rigidbody2D rb)
    {
        if (!rb.Simulated) _builder.SuspendBody(rb);
        _roster.OwnersDirty = true;
    }

    internal void TriggerChanged(Collider2D c) => _contacts.BreakPairsOf(c);

    /// <summary>The body a collider belongs to now (resolving it when the hierarchy changed since the last build).</summary>
    internal Rigidbody2D? ResolveOwner(Collider2D c) => _roster.ResolveOwner(c);

    /// <summary>Sets the body's mass to the component's, whatever its shapes' area; the inertia keeps the shapes' distribution.</summary>
    internal void ApplyMass(Rigidbody2D rb) => ShapeBuilder.ApplyMass(rb);

    /// <summary>Game code set the body's position or rotation through the component: move the body now and forget the drawing history.</summary>
    internal void TeleportBody(Rigidbody2D rb) => PhysicsStepper.Teleport(rb);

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
        _parking.BuildInactive(root);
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
        if (shapes > 0) _roster.Reserve(shapes);
        if (contacts > 0) _contacts.Reserve(contacts);
        _builder.Prebuild(shapes, contacts);
    }

    /// <summary>Builds bodies and shapes registered or changed since the last build. Runs at each fixed step and before each query.</summary>
    internal void EnsureBuilt()
    {
        if (_disposed) return;
        _builder.EnsureBuilt();
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Called once per frame before its fixed steps (see <see cref="PhysicsStepper.BeginFrame"/>).</summary>
    internal void BeginFrame()
    {
        if (_disposed) return;
        _stepper.BeginFrame();
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds: sync from transforms, simulate, write back, send callbacks.</summary>
    internal void FixedStep(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        _stepper.Step(dt, Gravity);
    }

    /// <summary>
    /// Sets the drawing offsets of dynamic bodies so that they are drawn at <paramref name="alpha"/> (0..1) of the way from
    /// their previous to their current simulated pose. A body moved by game code since its last step is drawn where it is.
    /// </summary>
    internal void PrepareInterpolation(float alpha)
    {
        if (_disposed) return;
        BodyInterpolation.Prepare(_roster.Bodies, alpha);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The first collider whose shape contains <paramref name="point"/>, or null. Shapes are where the last fixed step
    /// left them (new ones are built first).
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, bool includeTriggers = true)
    {
        if (_disposed) return null;
        _builder.EnsureBuilt();
        return _queries.OverlapPoint(point, includeTriggers);
    }

    /// <summary>
    /// The first collider overlapping a box of <paramref name="size"/> metres centred on <paramref name="centre"/> and
    /// turned by <paramref name="angleDegrees"/>, or null.
    /// </summary>
    public Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angleDegrees = 0f, bool includeTriggers = true)
    {
        if (_disposed) return null;
        _builder.EnsureBuilt();
        return _queries.OverlapBox(centre, size, angleDegrees, includeTriggers);
    }

    /// <summary>
    /// Adds every collider overlapping the box to <paramref name="results"/> (not cleared first); returns how many were
    /// added. The caller's list takes them by the runtime's checked array store, as
    /// <see cref="GameObject.GetComponents{T}(List{T})"/> does: a call for set-up and tests, not for play.
    /// </summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, List<Collider2D> results, bool includeTriggers = true)
    {
        if (_disposed) return 0;
        _builder.EnsureBuilt();
        return _queries.OverlapBox(centre, size, angleDegrees, results, includeTriggers);
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) for up to <paramref name="distance"/>
    /// metres and returns the nearest hit. A ray that starts inside a shape does not hit that shape.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, bool includeTriggers = true)
    {
        if (_disposed || direction.LengthSquared() < 1e-12f || !(distance > 0f)) return default;
        _builder.EnsureBuilt();
        if (distance > MaxRayDistance || float.IsNaN(distance)) distance = MaxRayDistance;
        return _queries.Raycast(origin, direction, distance, includeTriggers);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var colliders = _roster.Colliders;
        for (int i = colliders.Count - 1; i >= 0; i--) Unregister(colliders[i]);
        var bodies = _roster.Bodies;
        for (int i = bodies.Count - 1; i >= 0; i--) Unregister(bodies[i]);
        _contacts.Clear();
        _world.Clear();
    }
}
