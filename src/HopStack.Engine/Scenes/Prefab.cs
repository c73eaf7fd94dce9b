using System.Numerics;

namespace HopStack.Engine.Scenes;

/// <summary>
/// A template: a factory that builds a fresh object tree. Instantiating calls the factory, then places the
/// result at the given position and rotation under the given parent.
/// </summary>
public sealed class Prefab
{
    private readonly Func<Transform?, GameObject> _build;

    public Prefab(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => _build(parent);

    public GameObject Instantiate(Vector3 position, Vector3 eulerAngles, Transform? parent = null)
    {
        var obj = _build(parent);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = eulerAngles;
        return obj;
    }

    public T Instantiate<T>(Vector3 position, Transform? parent = null) where T : class
    {
        var obj = Instantiate(position, Vector3.Zero, parent);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"Prefab {Name} has no {typeof(T).Name}.");
    }
}
