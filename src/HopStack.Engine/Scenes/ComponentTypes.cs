using System.Collections.Concurrent;

namespace HopStack.Engine.Scenes;

/// <summary>
/// The types a component is (its class, the classes above it and its interfaces), one shared array per component
/// class, so that <see cref="GameObject.GetComponent{T}"/> and the scene searches match by reference. A type test
/// against a type parameter (<c>c is T</c>) asks the runtime's process-wide table of cast answers, which allocates
/// when it gets crowded (see <see cref="Collections.ObjectList{T}"/>); component lookups in play must not ask it.
/// <see cref="Component.As{T}"/> makes the match and the cast.
/// </summary>
internal static class ComponentTypes
{
    private static readonly ConcurrentDictionary<Type, Type[]> Known = new();

    public static Type[] Of(Type type) => Known.GetOrAdd(type, static t =>
    {
        var all = new List<Type>();
        for (var c = t; c != null; c = c.BaseType) all.Add(c);
        all.AddRange(t.GetInterfaces());
        return all.ToArray();
    });
}
