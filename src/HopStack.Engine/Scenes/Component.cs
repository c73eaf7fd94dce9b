using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace HopStack.Engine.Scenes;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components hold data (transforms, colliders,
/// renderers); <see cref="Behaviour"/> adds the lifecycle callbacks.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private readonly Type[] _types;

    protected Component() => _types = ComponentTypes.Of(GetType());

    /// <summary>The object this component is attached to. Set once by <see cref="GameObject.AddComponent{T}()"/>.</summary>
    public GameObject GameObject => _gameObject ?? ThrowNotAttached();

    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime that owns the object; the way components reach the clock, input, tweens and the rest.</summary>
    public GameRuntime Runtime => GameObject.Runtime;

    public string Tag => GameObject.Tag;

    public string Name => GameObject.Name;

    /// <summary>True once the component or its object has been destroyed (the destroy itself happens at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component has not been destroyed; the "is it still there" test of game code.</summary>
    public bool IsAlive => !IsDestroyed && _gameObject is { IsDestroyed: false };

    internal bool Awoken { get; set; }

    /// <summary>
    /// This component as a <typeparamref name="T"/> when it is one (its class, an ancestor or an interface; generic
    /// variance is not followed), else null: the one match-and-cast of the component lookups. <paramref name="type"/> is
    /// typeof(T), which a lookup works out once before its loop: in code shared by every class T, each typeof(T) is a
    /// call into the runtime.
    /// </summary>
    internal T? As<T>(Type type) where T : class
    {
        Debug.Assert(type == typeof(T));
        var types = _types;
        for (int i = 0; i < types.Length; i++)
        {
            // The type table has just shown that this is a T. A cast would test it again, and a test against a type
            // parameter asks the runtime's table of cast answers, which play must not ask.
            if (ReferenceEquals(types[i], type)) return Unsafe.As<T>(this);
        }
        return null;
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    // Out of line, so that the property above stays small enough to be inlined into the engine's walks.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static GameObject ThrowNotAttached() => throw new InvalidOperationException("Component is not attached to an object.");

    /// <summary>The object this component is attached to, or null before it is attached (never throws).</summary>
    internal GameObject? AttachedObject => _gameObject;

    public bool CompareTag(string tag) => string.Equals(GameObject.Tag, tag, StringComparison.Ordinal);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called once when the component is first awake (its object active). Used by engine components to register themselves.</summary>
    internal virtual void OnAttachedAwake() { }

    /// <summary>Called when the component leaves the running world for good.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called when the object's active-in-hierarchy state changes (engine components register and unregister here).</summary>
    internal virtual void OnActiveChanged(bool active) { }
}
