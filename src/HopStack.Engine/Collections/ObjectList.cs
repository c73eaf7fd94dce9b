using System.Runtime.CompilerServices;

namespace HopStack.Engine.Collections;

/// <summary>
/// A growable list of object references for the engine's lists that change in play (the run lists of behaviours, the
/// destroy queue, tweens, renderers, colliders). Storing an object into an array of its base class
/// (<c>Renderer[]</c> taking a sprite renderer, as <see cref="List{T}"/> does) makes the runtime check that the
/// object fits the array, and that check asks the runtime's process-wide table of cast answers, which is emptied and
/// doubled (a 49-98 KB allocation on the asking thread) whenever it gets crowded. Here each item sits in a one-field
/// struct, and an array of structs is never covariant, so no store is ever checked.
/// <para>
/// Items are compared by reference. Removing keeps the order of the rest. The list grows by doubling; give the
/// capacity that play needs when making it, so that it does not grow in play.
/// </para>
/// </summary>
internal sealed class ObjectList<T> where T : class?
{
    private struct Slot
    {
        public T Item;
    }

    private Slot[] _slots;
    private int _count;
    private Comparison<T>? _sortedBy;
    private Comparison<Slot>? _slotOrder;

    public ObjectList(int capacity) => _slots = capacity > 0 ? new Slot[capacity] : [];

    public int Count => _count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) ThrowIndexOutOfRange(index);
            return _slots[index].Item;
        }
        set
        {
            if ((uint)index >= (uint)_count) ThrowIndexOutOfRange(index);
            _slots[index].Item = value;
        }
    }

    public void Add(T item)
    {
        if (_count == _slots.Length) Grow(_count + 1);
        _slots[_count++].Item = item;
    }

    /// <summary>Makes room for <paramref name="capacity"/> items in all, so that adding up to that many allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > _slots.Length) Grow(capacity);
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/> (by reference); false when it is not here.</summary>
    public bool Remove(T item)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_slots[i].Item, item)) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Removes the item at <paramref name="index"/>; the ones after it move down one place.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) ThrowIndexOutOfRange(index);
        _count--;
        if (index < _count) Array.Copy(_slots, index + 1, _slots, index, _count - index);
        _slots[_count] = default;
    }

    /// <summary>
    /// Removes every item that <paramref name="match"/> picks, keeping the order of the rest, in one pass;
    /// <paramref name="match"/> sees each item once, in order, and must not change the list. Returns how many went.
    /// </summary>
    public int RemoveAll(Predicate<T> match)
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var item = _slots[i].Item;
            if (match(item)) continue;
            _slots[kept++].Item = item;
        }
        int removed = _count - kept;
        Array.Clear(_slots, kept, removed);
        _count = kept;
        return removed;
    }

    /// <summary>Empties the list (and lets go of the items); the capacity stays.</summary>
    public void Clear()
    {
        Array.Clear(_slots, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// Sorts by <paramref name="comparison"/> (an unstable sort, like <see cref="List{T}.Sort(Comparison{T})"/>). The
    /// adapter to the slots is made at the first sort by a comparison and kept, so sorting again by it allocates nothing.
    /// </summary>
    public void Sort(Comparison<T> comparison)
    {
        if (!ReferenceEquals(_sortedBy, comparison)) _slotOrder = SlotOrder(_sortedBy = comparison);
        _slots.AsSpan(0, _count).Sort(_slotOrder!);
    }

    // Its own method: a lambda in Sort would make its captured state at every call, not only when it is needed.
    private static Comparison<Slot> SlotOrder(Comparison<T> comparison) => (a, b) => comparison(a.Item, b.Item);

    private void Grow(int needed)
    {
        int capacity = Math.Max(Math.Max(needed, _slots.Length * 2), 4);
        Array.Resize(ref _slots, capacity);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowIndexOutOfRange(int index) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, "The index is outside the list.");
}
