using HopStack.Engine.Collections;

namespace HopStack.Engine.Physics;

/// <summary>
/// The bodies and colliders registered with one world (on active objects), in the order the parts of the world walk
/// them, and which body each collider belongs to.
/// </summary>
internal sealed class PhysicsRoster
{
    private readonly PhysicsWorld2D _owner;
    private int _nextColliderId = 1;

    public PhysicsRoster(PhysicsWorld2D owner) => _owner = owner;

    public List<Rigidbody2D> Bodies { get; } = new(64);

    public ObjectList<Collider2D> Colliders { get; } = new(128);

    /// <summary>Set when bodies came or went: every collider looks for its body again at the next build.</summary>
    public bool OwnersDirty { get; set; }

    public void Add(Rigidbody2D rb)
    {
        rb.World = _owner;
        rb.Index = Bodies.Count;
        Bodies.Add(rb);
    }

    public void Add(Collider2D c)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.World = _owner;
        c.Index = Colliders.Count;
        Colliders.Add(c);
        c.NeedsResolve = true;
    }

    // Swap-remove: the last body takes the removed one's slot, so removal is O(1) and allocation-free.
    public void Remove(Rigidbody2D rb)
    {
        int last = Bodies.Count - 1;
        var moved = Bodies[last];
        Bodies[rb.Index] = moved;
        moved.Index = rb.Index;
        Bodies.RemoveAt(last);
        rb.Index = -1;
        rb.World = null;
    }

    public void Remove(Collider2D c)
    {
        int last = Colliders.Count - 1;
        var moved = Colliders[last];
        Colliders[c.Index] = moved;
        moved.Index = c.Index;
        Colliders.RemoveAt(last);
        c.Index = -1;
        c.World = null;
    }

    /// <summary>Room for <paramref name="count"/> bodies and as many colliders, so that the lists do not grow in play.</summary>
    public void Reserve(int count)
    {
        Colliders.EnsureCapacity(count);
        Bodies.EnsureCapacity(count);
    }

    /// <summary>The body a collider belongs to now (looking again when bodies came or went since the last build).</summary>
    public Rigidbody2D? ResolveOwner(Collider2D c) => OwnersDirty || c.NeedsResolve ? FindOwner(c) : c.Owner;

    /// <summary>The nearest body in this world on the collider's object or an ancestor.</summary>
    public Rigidbody2D? FindOwner(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody2D rb && rb.World == _owner) return rb;
            }
        }
        return null;
    }
}
