/*
 * Checks that ObjectList holds derived items and nulls, keeps its order through removals and sorts
 * again without allocating. Contents copies the list out through Count and the indexer for
 * comparison with an expected array. Item does not override Equals, so items match by reference,
 * not by key.
 */
using HopStack.Engine.Collections;

namespace HopStack.Tests.Engine.Collections;

public sealed class ObjectListTests
{
    private class Item(int key)
    {
        public int Key { get; } = key;
    }

    private sealed class Derived(int key) : Item(key);

    private static Item?[] Contents(ObjectList<Item?> list)
    {
        var items = new Item?[list.Count];
        for (int i = 0; i < items.Length; i++) items[i] = list[i];
        return items;
    }

    [Fact]
    public void ItemsOfDerivedClassesAreHeldThroughGrowthAndOverwrites()
    {
        // With room for one item at first, the five adds force the list to grow.
        var list = new ObjectList<Item?>(1);
        Item a = new(1), b = new Derived(2);
        for (int i = 0; i < 5; i++) list.Add(i % 2 == 0 ? a : b);
        list[1] = null;
        list[3] = a;
        Assert.Equal(new[] { a, null, a, a, a }, Contents(list));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[5]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1] = a);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(5));
    }

    [Fact]
    public void RemovalsKeepTheOrderOfTheRest()
    {
        Item a = new(1), b = new Derived(2), c = new(3), d = new Derived(4);
        var list = new ObjectList<Item?>(8);
        foreach (var item in new[] { a, b, c, b, d, null }) list.Add(item);

        Assert.True(list.Remove(b)); // the first of two, by reference
        // Another Item with key 1 is not the stored one, so nothing is removed.
        Assert.False(list.Remove(new Item(1)));
        list.RemoveAt(0);
        Assert.Equal(new[] { c, b, d, null }, Contents(list));

        var seen = new List<Item?>();
        // The predicate must see each item once and in list order; b, d and the null match, which
        // makes three.
        int removed = list.RemoveAll(x =>
        {
            seen.Add(x);
            return x is null or Derived;
        });
        Assert.Equal(new[] { c, b, d, null }, seen);
        Assert.Equal(3, removed);
        Assert.Equal(new[] { c }, Contents(list));

        list.Clear();
        Assert.Equal(0, list.Count);
        list.Add(d);
        Assert.Equal(new Item?[] { d }, Contents(list));
    }

    [Fact]
    public void SortingAgainByTheSameComparisonAllocatesNothing()
    {
        Comparison<Item?> byKey = (x, y) => x!.Key.CompareTo(y!.Key);
        var list = new ObjectList<Item?>(8);
        foreach (int key in new[] { 5, 3, 8, 1, 4 }) list.Add(key % 2 == 0 ? new Derived(key) : new Item(key));
        list.Sort(byKey);
        Assert.Equal(new[] { 1, 3, 4, 5, 8 }, Contents(list).Select(x => x!.Key));

        // Puts the list out of order so the second sort has work to do. The new item is made
        // before the counter is read, and the first sort has already done any one-time allocation.
        list[0] = new Item(9);
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Sort(byKey);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(new[] { 3, 4, 5, 8, 9 }, Contents(list).Select(x => x!.Key));
    }
}
