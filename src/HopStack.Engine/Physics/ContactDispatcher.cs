using System.Numerics;
using System.Runtime.InteropServices;
using HopStack.Engine.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace HopStack.Engine.Physics;

/// <summary>
/// Turns the simulation's contacts into enter / stay / exit callbacks, one pair of colliders at a time.
/// After every step the touching contacts are compared with those of the step before: a new pair is an enter,
/// a pair still touching is a stay, a pair gone (or one whose collider left the world or changed between solid and
/// trigger) is an exit. Pairs where either collider is a trigger use the trigger callbacks.
/// <para>
/// Routing: each callback goes to every active and enabled behaviour on the collider's own object and, when the collider
/// sits below its body's object, also to the behaviours on the body's object, each time with the other collider.
/// A behaviour that was destroyed earlier in the frame gets nothing more.
/// </para>
/// <para>
/// Which pairs report: solid pairs with a dynamic body, as the solver sees them (two solid non-dynamic bodies never
/// touch); trigger pairs between any two bodies unless both are static, found by an overlap test of our own each step
/// (so a kinematic trigger sees the static zones it passes, and a sleeping body inside a zone keeps its stays).
/// </para>
/// <para>
/// Objects disabled, deactivated or destroyed: their pairs end with an exit at the next step, sent to the other side (whose
/// <see cref="Collision2D.Collider"/> may then be a destroyed collider); their own behaviours are no longer running and
/// get nothing. Callbacks may deactivate or destroy anything: events are collected first and sent afterwards, and
/// nothing of this allocates once the lists have grown to the game's size.
/// </para>
/// </summary>
internal sealed class ContactDispatcher
{
    private enum Phase : byte { Enter, Stay, Exit }

    // Normal and points as the simulation gives them (normal from A to B); relative velocity is velocity of B minus velocity of A.
    private struct ContactData
    {
        public Vector2 Normal;
        public Vector2 Point0;
        public Vector2 Point1;
        public Vector2 RelativeVelocity;
        public int PointCount;
    }

    private struct Pair
    {
        public Collider2D A; // the lower id
        public Collider2D B;
        public Rigidbody2D? OwnerA; // the bodies as they were when last touching, so that exits still reach the body's object
        public Rigidbody2D? OwnerB;
        public bool Trigger;
        public bool Broken;
        public bool Entered;
        public int SeenStep;
        public ContactData Data;
    }

    private struct Event
    {
        public Collider2D A;
        public Collider2D B;
        public Rigidbody2D? OwnerA;
        public Rigidbody2D? OwnerB;
        public bool Trigger;
        public Phase Phase;
        public ContactData Data;
    }

    private readonly PhysicsRoster _roster;
    private readonly World _world;
    private readonly Dictionary<ulong, int> _index = new(128);
    private readonly List<Pair> _pairs = new(128);
    private readonly List<Event> _events = new(128);
    private readonly Dictionary<ulong, Vector2> _impactVelocity = new(64);
    private readonly Collision2D _collision = new();
    private readonly QueryReportFixtureDelegate _triggerQuery;
    private Collider2D? _queryTrigger;
    private int _step;

    public ContactDispatcher(PhysicsRoster roster, World world)
    {
        _roster = roster;
        _world = world;
        _world.ContactManager.PreSolve = OnPreSolve;
        _triggerQuery = TriggerQuery;
    }

    public int PairCount => _pairs.Count;

    /// <summary>Room for <paramref name="pairs"/> touching pairs at once, so that the books do not grow in play.</summary>
    public void Reserve(int pairs)
    {
        _index.EnsureCapacity(pairs);
        _pairs.EnsureCapacity(pairs);
        _events.EnsureCapacity(pairs);
        _impactVelocity.EnsureCapacity(pairs);
    }

    /// <summary>Ends every pair of <paramref name="c"/>: the exits go out at the next step.</summary>
    public void BreakPairsOf(Collider2D c)
    {
        var pairs = CollectionsMarshal.AsSpan(_pairs);
        for (int i = 0; i < pairs.Length; i++)
        {
            if (pairs[i].A == c || pairs[i].B == c) pairs[i].Broken = true;
        }
    }

    public void BeginStep() => _impactVelocity.Clear();

    public void Clear()
    {
        _pairs.Clear();
        _index.Clear();
        _events.Clear();
        _impactVelocity.Clear();
    }

    private static ulong Key(Collider2D a, Collider2D b) => a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;

    // Called by the solver for every touching solid contact before it is solved: the velocities of the impact.
    private void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return;
        var va = ToNumerics(contact.FixtureA.Body.LinearVelocity);
        var vb = ToNumerics(contact.FixtureB.Body.LinearVelocity);
        var relative = ca.Id < cb.Id ? vb - va : va - vb;
        _impactVelocity.TryAdd(Key(ca, cb), relative);
    }

    /// <summary>Collects this step's enter, stay and exit events.</summary>
    public void AfterStep()
    {
        _step++;
        _events.Clear();

        // Pairs ended by a collider leaving the world go first, so that a new pair of the same colliders can begin this step.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            if (_pairs[i].Broken) EndPair(i);
        }

        var head = _world.ContactList;
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.IsSensor || fb.IsSensor || fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) continue;
            var data = default(ContactData);
            {
                c.GetWorldManifold(out var normal, out var points);
                data.PointCount = Math.Clamp(c.Manifold.PointCount, 0, 2);
                data.Normal = ToNumerics(normal);
                data.Point0 = ToNumerics(points[0]);
                data.Point1 = ToNumerics(points[1]);
                if (ca.Id > cb.Id) data.Normal = -data.Normal;
                if (!_impactVelocity.TryGetValue(Key(ca, cb), out data.RelativeVelocity))
                {
                    var va = ToNumerics(fa.Body.LinearVelocity);
                    var vb = ToNumerics(fb.Body.LinearVelocity);
                    data.RelativeVelocity = ca.Id < cb.Id ? vb - va : va - vb;
                }
                if (data.PointCount == 1) data.Point1 = data.Point0;
            }
            Touch(ca, cb, false, in data);
        }

        FindTriggerOverlaps();

        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            ref var pair = ref CollectionsMarshal.AsSpan(_pairs)[i];
            if (pair.SeenStep != _step)
            {
                EndPair(i);
            }
            else
            {
                _events.Add(new Event { A = pair.A, B = pair.B, OwnerA = pair.OwnerA, OwnerB = pair.OwnerB, Trigger = pair.Trigger, Phase = pair.Entered ? Phase.Stay : Phase.Enter, Data = pair.Data });
                pair.Entered = true;
            }
        }
    }

    private void Touch(Collider2D ca, Collider2D cb, bool trigger, in ContactData data)
    {
        if (ca.Id > cb.Id) (ca, cb) = (cb, ca);
        ulong key = Key(ca, cb);
        if (_index.TryGetValue(key, out int i))
        {
            ref var pair = ref CollectionsMarshal.AsSpan(_pairs)[i];
            pair.SeenStep = _step;
            pair.Data = data;
            pair.OwnerA = ca.Owner;
            pair.OwnerB = cb.Owner;
            return;
        }
        _index[key] = _pairs.Count;
        _pairs.Add(new Pair { A = ca, B = cb, OwnerA = ca.Owner, OwnerB = cb.Owner, Trigger = trigger, SeenStep = _step, Data = data });
    }

    private void EndPair(int i)
    {
        var pair = _pairs[i];
        if (pair.Entered)
        {
            var data = pair.Data;
            data.PointCount = 0;
            _events.Add(new Event { A = pair.A, B = pair.B, OwnerA = pair.OwnerA, OwnerB = pair.OwnerB, Trigger = pair.Trigger, Phase = Phase.Exit, Data = data });
        }
        _index.Remove(Key(pair.A, pair.B));
        int last = _pairs.Count - 1;
        if (i != last)
        {
            var moved = _pairs[last];
            _pairs[i] = moved;
            _index[Key(moved.A, moved.B)] = i;
        }
        _pairs.RemoveAt(last);
    }

    // Trigger pairs are found here rather than by the solver: its sensor test allocates, and it skips pairs without a
    // dynamic body, while a kinematic trigger must still see the static zones it passes. Pairs of two static bodies never report.
    // Only colliders on moving (non-static) bodies look: a trigger on one looks for everything it overlaps, a solid one
    // for the triggers on static bodies. Every reportable pair has a moving side, and a stack of resting zones costs nothing.
    private void FindTriggerOverlaps()
    {
        var colliders = _roster.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var f = c.Fixture;
            if (f == null || f.Body.BodyType == BodyType.Static) continue;
            _queryTrigger = c;
            // From the body's pose now: the fixture's own copy of its box is not refreshed when a body is moved by hand.
            f.Body.GetTransform(out var pose);
            f.Shape.ComputeAABB(out var aabb, ref pose, 0);
            _world.QueryAABB(_triggerQuery, ref aabb);
        }
        _queryTrigger = null;
    }

    private bool TriggerQuery(Fixture other)
    {
        var self = _queryTrigger!;
        var mine = self.Fixture!;
        if (other.Tag is not Collider2D oc || oc == self || oc.World == null) return true;
        var a = mine.Body;
        var b = other.Body;
        if (a == b) return true;
        bool otherMoves = b.BodyType != BodyType.Static;
        if (!self.IsTrigger)
        {
            // A solid collider only looks for resting triggers; a moving trigger finds this pair by its own look.
            if (!oc.IsTrigger || otherMoves) return true;
        }
        else if (oc.IsTrigger && otherMoves && oc.Id < self.Id)
        {
            return true; // that moving trigger's own look reports the pair
        }
        a.GetTransform(out var ta);
        b.GetTransform(out var tb);
        if (!ShapesTouch(mine.Shape, ref ta, other.Shape, ref tb)) return true;
        var none = default(ContactData);
        Touch(self, oc, true, in none);
        return true;
    }

    /// <summary>True when two shapes overlap or touch, using the solver's own narrow phase (which works on the stack and allocates nothing).</summary>
    internal static bool ShapesTouch(Shape a, ref nkast.Aether.Physics2D.Common.Transform ta, Shape b, ref nkast.Aether.Physics2D.Common.Transform tb)
    {
        var manifold = default(Manifold);
        switch (a, b)
        {
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref manifold, pa, ref ta, pb, ref tb); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref manifold, pa, ref ta, cb, ref tb); break;
            case (CircleShape ca, PolygonShape pb): Collision.CollidePolygonAndCircle(ref manifold, pb, ref tb, ca, ref ta); break;
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref manifold, ca, ref ta, cb, ref tb); break;
            default: return false;
        }
        return manifold.PointCount > 0;
    }

    /// <summary>Sends the collected events. Safe against callbacks that deactivate, destroy or add objects.</summary>
    public void Dispatch()
    {
        int n = _events.Count;
        for (int i = 0; i < n && i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(in e, e.A, e.OwnerA, e.B, sideIsB: false);
            Deliver(in e, e.B, e.OwnerB, e.A, sideIsB: true);
        }
        _events.Clear();
    }

    private void Deliver(in Event e, Collider2D ours, Rigidbody2D? body, Collider2D other, bool sideIsB)
    {
        if (!ours.GameObject.HasRuntime) return;
        var ownObject = ours.GameObject;
        var bodyObject = body != null && body.GameObject != ownObject ? body.GameObject : null;
        if (!e.Trigger)
        {
            // Stored from A's side (normal A→B, velocity B − A); B sees the other (A) push it along the stored normal.
            var normal = sideIsB ? e.Data.Normal : -e.Data.Normal;
            var relative = sideIsB ? -e.Data.RelativeVelocity : e.Data.RelativeVelocity;
            _collision.Set(other, ours, relative, e.Data.PointCount, normal, e.Data.Point0, e.Data.Point1);
        }
        Send(ownObject, in e, other);
        if (bodyObject != null) Send(bodyObject, in e, other);
    }

    private void Send(GameObject target, in Event e, Collider2D other)
    {
        var comps = target.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { IsActiveAndEnabled: true, IsDestroyed: false } b) continue;
            if (e.Trigger)
            {
                switch (e.Phase)
                {
                    case Phase.Enter: b.OnTriggerEnter2D(other); break;
                    case Phase.Stay: b.OnTriggerStay2D(other); break;
                    default: b.OnTriggerExit2D(other); break;
                }
            }
            else
            {
                switch (e.Phase)
                {
                    case Phase.Enter: b.OnCollisionEnter2D(_collision); break;
                    case Phase.Stay: b.OnCollisionStay2D(_collision); break;
                    default: b.OnCollisionExit2D(_collision); break;
                }
            }
        }
    }

    private static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);
}
