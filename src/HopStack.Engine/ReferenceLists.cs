using System.Runtime.InteropServices;

namespace HopStack.Engine;

/// <summary>
/// Stores into a list of a base class (behaviours, tweens, renderers, colliders) without the runtime's check that
/// the object fits the list's array. For an object of a derived class that check asks the runtime's process-wide
/// table of cast answers, which is emptied and doubled (a 49-98 KB allocation on the calling thread) whenever it
/// gets crowded; the lists that take objects in the middle of play store this way, so play never asks it.
/// A store through a span is already checked once, when the span is made from the array.
/// </summary>
internal static class ReferenceLists
{
    public static void AddWithoutTypeCheck<T>(this List<T> list, T item) where T : class?
    {
        int n = list.Count;
        CollectionsMarshal.SetCount(list, n + 1);
        CollectionsMarshal.AsSpan(list)[n] = item;
    }

    public static void SetWithoutTypeCheck<T>(this List<T> list, int index, T item) where T : class? =>
        CollectionsMarshal.AsSpan(list)[index] = item;
}
