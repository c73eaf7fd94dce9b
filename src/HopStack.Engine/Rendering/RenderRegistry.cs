using HopStack.Engine.Collections;

namespace HopStack.Engine.Rendering;

/// <summary>
/// The cameras and world renderers of one runtime that are currently active and enabled. Components add and
/// remove themselves from their activation hooks; the scene renderer reads the lists. Kept on the runtime (not on
/// the renderer) so that swapping the renderer, as the window host does, loses nothing.
/// </summary>
internal sealed class RenderRegistry
{
    private readonly ObjectList<Renderer> _renderers = new(256);
    private readonly List<Camera> _cameras = new(2);
    private readonly ObjectList<Renderer> _hiddenByRemoval = new(16);
    private static readonly Comparison<Renderer> DrawOrder = CompareDrawOrder;

    /// <summary>Registered renderers; in draw order after <see cref="SortIfNeeded"/>.</summary>
    public ObjectList<Renderer> Renderers => _renderers;

    /// <summary>Renderers that left the world while visible; they get their invisible callback at the next visibility pass.</summary>
    public ObjectList<Renderer> HiddenByRemoval => _hiddenByRemoval;

    public bool OrderDirty { get; set; }

    public void Add(Renderer renderer)
    {
        _renderers.Add(renderer);
        // Appending keeps the list sorted when the newcomer does not sort before the current last one.
        int n = _renderers.Count;
        if (n > 1 && CompareDrawOrder(_renderers[n - 2], renderer) > 0) OrderDirty = true;
    }

    public void Remove(Renderer renderer)
    {
        _renderers.Remove(renderer);
        if (renderer.IsVisible)
        {
            renderer.IsVisible = false;
            _hiddenByRemoval.Add(renderer);
        }
    }

    /// <summary>Sorts by sorting order, ties by creation; only when an order changed or a renderer joined out of order.</summary>
    public void SortIfNeeded()
    {
        if (!OrderDirty) return;
        _renderers.Sort(DrawOrder);
        OrderDirty = false;
    }

    private static int CompareDrawOrder(Renderer a, Renderer b)
    {
        int c = a.SortingOrderValue.CompareTo(b.SortingOrderValue);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    public void AddCamera(Camera camera, GameRuntime runtime)
    {
        _cameras.Add(camera);
        runtime.MainCamera ??= camera;
    }

    /// <summary>Removes a camera; when it was the main one, the next enabled camera (in enabling order) takes over.</summary>
    public void RemoveCamera(Camera camera, GameRuntime runtime)
    {
        _cameras.Remove(camera);
        if (runtime.MainCamera == camera) runtime.MainCamera = _cameras.Count > 0 ? _cameras[0] : null;
    }
}
