namespace HopStack.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, a tag, a transform, components and children. New objects are active and belong
/// to the runtime's active scene (or to their parent's scene). Destroying is queued and carried out at the end of
/// the frame; until then the object is marked destroyed and still reachable.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private GameRuntime? _runtime;

    public GameObject(string name = "GameObject", GameRuntime? runtime = null, Transform? parent = null)
    {
        Name = name;
        _runtime = runtime ?? parent?.GameObject.Runtime ?? GameRuntime.Current
            ?? throw new InvalidOperationException("No runtime is running; create a GameRuntime first.");
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParentInternal(parent);
        }
        else
        {
            Scene = _runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        ActiveInHierarchy = _activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
    }

    public string Name { get; set; }

    /// <summary>Tag compared by string; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public GameRuntime Runtime => _runtime ?? ThrowLeftRuntime();

    // Out of line, so that the property above stays small enough to be inlined (components reach the clock, input
    // and the rest through it every frame).
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static GameRuntime ThrowLeftRuntime() => throw new InvalidOperationException("Object has left the runtime.");

    internal bool HasRuntime => _runtime != null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    // The list itself for the engine's walks (lookups, the interface, contacts), which index it every frame: through
    // IReadOnlyList each Count and each item would be a call through an interface dispatch stub. Read only.
    internal List<Component> Components => _components;

    /// <summary>Whether a behaviour here overrides a visibility callback; kept as components come and go, so that play does not look it up.</summary>
    internal bool ListensForVisibility { get; private set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; behaviours below it get OnEnable / OnDisable (and Awake the first time).</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Runtime.Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already made component. Awake and OnEnable run at once when the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b && Behaviour.ListensForVisibility(b.GetType())) ListensForVisibility = true;
        Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var type = typeof(T);
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDestroyed && list[i].As<T>(type) is { } match) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Adds every live component of type T here to <paramref name="results"/> (not cleared first). The caller's list
    /// keeps its items in a T[], so adding a component whose class derives from T is the runtime's checked array store
    /// (see <see cref="Collections.ObjectList{T}"/>): this is a set-up call; play keeps the components it found.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var type = typeof(T);
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDestroyed && list[i].As<T>(type) is { } match) results.Add(match);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>First component of type T on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>First component of type T on this object or any ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Queues the object, its components and its children for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj._runtime == null) return;
        obj._runtime.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Queues one component for destruction at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform t) { Destroy(t.GameObject); return; }
        component.GameObject.Runtime.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Keeps the (root) object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.Scenes.MoveToPersistent(obj);

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        if (component is not Behaviour || !ListensForVisibility) return;
        ListensForVisibility = false;
        for (int i = 0; i < _components.Count && !ListensForVisibility; i++)
        {
            if (_components[i] is Behaviour b) ListensForVisibility = Behaviour.ListensForVisibility(b.GetType());
        }
    }

    internal void DetachRuntime() => _runtime = null;

    public override string ToString() => Name;
}
