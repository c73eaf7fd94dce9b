using HopStack.Engine.Collections;

namespace HopStack.Engine.Scenes;

/// <summary>
/// The enabled behaviours that one lifecycle pass calls, in the order they were enabled. Each behaviour remembers
/// its place in the list (<see cref="Behaviour.RunSlots"/>), so leaving it is one store: the place becomes a hole
/// that the pass skips and <see cref="Compact"/> closes at the frame's end. Items added during a pass are past the
/// count the pass read at its start, so they are seen from the next pass.
/// </summary>
internal sealed class RunList
{
    private readonly ObjectList<Behaviour?> _items;
    private readonly RunSlot _slot;
    private int _holes;

    public RunList(RunSlot slot, int capacity)
    {
        _slot = slot;
        _items = new ObjectList<Behaviour?>(capacity);
    }

    /// <summary>Places, holes included: the bound of a pass.</summary>
    public int Count => _items.Count;

    /// <summary>Behaviours in the list.</summary>
    public int LiveCount => _items.Count - _holes;

    /// <summary>The behaviour at <paramref name="index"/>, or null for a hole.</summary>
    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        b.RunSlots[(int)_slot] = _items.Count + 1;
        _items.Add(b);
    }

    /// <summary>Takes <paramref name="b"/> out if it is in; its place stays a hole until <see cref="Compact"/>.</summary>
    public void Remove(Behaviour b)
    {
        int place = b.RunSlots[(int)_slot] - 1;
        if (place < 0) return;
        _items[place] = null;
        b.RunSlots[(int)_slot] = 0;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        _items.RemoveAll(static b => b == null);
        for (int i = 0; i < _items.Count; i++) _items[i]!.RunSlots[(int)_slot] = i + 1;
        _holes = 0;
    }
}

/// <summary>The run lists a behaviour can be in; the index of its place in each is kept in <see cref="Behaviour.RunSlots"/>.</summary>
internal enum RunSlot
{
    Running,
    Update,
    LateUpdate,
    FixedUpdate,
}

/// <summary>A behaviour's place plus one in each run list (0: not in it).</summary>
[System.Runtime.CompilerServices.InlineArray(4)]
internal struct RunPlaces
{
    private int _first;
}
