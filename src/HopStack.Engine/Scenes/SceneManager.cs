namespace HopStack.Engine.Scenes;

/// <summary>
/// Scenes are registered by build index as builder functions. Loading replaces the active scene at the end of
/// the frame: every object that was not marked to survive is destroyed, then the builder creates the new scene.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private readonly List<Scene> _loaded = new();
    private SceneLoadOperation? _pending;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(-1, "DontDestroyOnLoad");
        ActiveScene = new Scene(-2, "Untitled");
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene new root objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Queues the scene; it replaces the active one at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(int buildIndex)
    {
        var op = LoadSceneAsync(buildIndex);
        // A plain load does not go through the background progress steps: it is ready at once.
        op.Progress = 0.9f;
        op.AllowSceneActivation = true;
        return op;
    }

    /// <summary>
    /// Starts loading in the background. Progress climbs to 0.9 and holds there while
    /// <see cref="SceneLoadOperation.AllowSceneActivation"/> is false; once allowed, the scene is activated at
    /// the end of a frame and progress becomes 1.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered with build index {buildIndex}.");
        _pending?.Cancel();
        _pending = new SceneLoadOperation(buildIndex);
        return _pending;
    }

    internal void MoveToPersistent(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        var go = root.GameObject;
        if (go.Scene == Persistent) return;
        go.Scene.RemoveRoot(go);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(go);
    }

    /// <summary>Called by the runtime once a frame, after the frame's other work: advances and activates loads.</summary>
    internal void EndOfFrame()
    {
        var op = _pending;
        if (op == null) return;
        if (op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
        if (!op.AllowSceneActivation || op.Progress < 0.9f) return;
        _pending = null;
        Activate(op.BuildIndex);
        op.Complete();
    }

    private void Activate(int buildIndex)
    {
        var (name, build) = _builders[buildIndex];
        var old = ActiveScene;
        var roots = old.RootObjects.ToArray();
        foreach (var r in roots) GameObject.Destroy(r);
        _runtime.Lifecycle.FlushDestroys();
        old.IsLoaded = false;
        _loaded.Remove(old);
        ActiveScene = new Scene(buildIndex, name);
        _loaded.Add(ActiveScene);
        build(ActiveScene);
        SceneLoaded?.Invoke(ActiveScene);
    }

    /// <summary>All root objects of the loaded scenes, persistent ones first.</summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var r in Persistent.RootObjects) yield return r;
        foreach (var s in _loaded)
            foreach (var r in s.RootObjects) yield return r;
    }
}

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>0 to 0.9 while loading; held at 0.9 until activation is allowed; 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; }

    public bool IsDone { get; private set; }

    public bool IsCancelled { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal void Cancel() => IsCancelled = true;
}
