using System.Reflection;

namespace HopStack.Engine.Hosting;

/// <summary>
/// The runtime remembers the answers of type checks (<c>is</c>, <c>as</c>, casts to interfaces) in one table that
/// doubles when it gets crowded, up to a fixed size; each doubling is a 49 KB or 98 KB allocation on whichever
/// thread happens to check a type at that moment, at a moment that depends on where the types sit in memory. Asking
/// it a few thousand distinct questions while the game loads grows the table to its full size at once, so that it
/// never grows in the middle of play.
/// </summary>
public static class CastCacheWarmUp
{
    /// <summary>Distinct (type, target) questions asked; the table holds at most a few thousand answers.</summary>
    public const int Questions = 8192;

    /// <summary>
    /// Asks whether each class of the engine, its physics library and <paramref name="gameAssemblies"/> is each of
    /// their interfaces and open base classes; returns the number of questions asked. For a loading worker.
    /// </summary>
    public static int Run(params Assembly[] gameAssemblies)
    {
        var assemblies = new List<Assembly> { typeof(CastCacheWarmUp).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly };
        assemblies.AddRange(gameAssemblies);
        var types = new List<Type>();
        var targets = new List<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var t in SafeTypes(assembly))
            {
                if (t.ContainsGenericParameters) continue;
                if (t.IsInterface || (t.IsClass && !t.IsSealed)) targets.Add(t);
                if (t.IsClass || t.IsValueType) types.Add(t);
            }
        }
        int asked = 0;
        foreach (var target in targets)
        {
            foreach (var type in types)
            {
                _ = target.IsAssignableFrom(type);
                if (++asked >= Questions) return asked;
            }
        }
        return asked;
    }

    private static Type[] SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t != null).ToArray()!;
        }
    }
}
