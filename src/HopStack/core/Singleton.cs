using HopStack.Engine;
using HopStack.Engine.Scenes;

namespace HopStack.Core;

/// <summary>
/// Base of every manager. <see cref="I"/> finds (and remembers) the first live object of type T; it never
/// creates one. The first object to wake becomes the instance and, unless <see cref="m_IsNeedDestroy"/> is set,
/// survives scene loads; a later copy destroys its whole object. Code of the game scene reaches the managers the
/// scene is built with as <c>T.I!</c>; only code that can run without them checks (docs/game.md).
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? m_Instance;

    /// <summary>False: the object survives scene loads. True: it is rebuilt with its scene.</summary>
    public bool m_IsNeedDestroy;

    public static T? I
    {
        get
        {
            if (m_Instance != null && m_Instance.IsDestroyed) m_Instance = null;
            if (m_Instance == null) m_Instance = GameRuntime.Current?.FindFirstObjectOfType<T>();
            return m_Instance;
        }
    }

    /// <summary>The instance if one is registered, without searching (for teardown paths and tests).</summary>
    internal static T? InstanceOrNull => m_Instance;

    /// <summary>Derived classes extend this and call it first.</summary>
    protected override void Awake()
    {
        if (m_Instance != null && m_Instance.IsDestroyed) m_Instance = null;
        if (m_Instance == null)
        {
            m_Instance = (T)this;
            if (!m_IsNeedDestroy) GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (m_Instance != this)
        {
            GameObject.Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    /// <summary>True when this object is the registered instance (a self-destroying copy is not).</summary>
    protected bool IsInstance => m_Instance == this;
}
