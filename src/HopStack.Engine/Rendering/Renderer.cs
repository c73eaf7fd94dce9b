using System.Numerics;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Rendering;

/// <summary>
/// Something drawn in the world: a sprite or a world text. A renderer takes part in drawing while it is
/// enabled and its object is active in the hierarchy; it is drawn by <see cref="SortingOrder"/> (lower first),
/// renderers of equal order in the order they were created. The behaviours on its object get
/// <see cref="Behaviour.OnBecameVisible"/> / <see cref="Behaviour.OnBecameInvisible"/> when it enters or leaves
/// the main camera's view.
/// </summary>
public abstract class Renderer : Component
{
    private static long _nextCreationIndex;
    private bool _enabled = true;
    private bool _active;
    private bool _registered;
    private int _sortingOrder;

    internal readonly long CreationIndex = Interlocked.Increment(ref _nextCreationIndex);

    /// <summary>The drawing matrix (local units to world, interpolation included) of the current pass.</summary>
    internal Matrix3x2 PassMatrix;

    /// <summary>World bounds as drawn in the current pass.</summary>
    internal RectF PassBounds;

    /// <summary>False when there is nothing to draw this pass (no sprite, empty text).</summary>
    internal bool PassHasContent;

    internal int PassStamp = -1;

    /// <summary>Whether the last pass found the renderer inside the camera's view.</summary>
    internal bool PassInView;

    /// <summary>Bumped whenever the pass matrix or the content changes, so derived drawing values can be reused until then.</summary>
    internal int PassGeneration;

    /// <summary>Sprites count separately from texts in the frame figures.</summary>
    internal readonly bool IsSprite;

    // The transform, kept here so that the per-frame passes do not go through the object.
    private Transform? _transform;

    // What the pass matrix was computed from; a root transform that has not changed keeps its matrix.
    private int _matrixVersion = -1;
    private Vector2 _matrixOffset;
    private float _matrixAngle;
    private bool _chainCached;
    private int _matrixHierarchy;
    private bool _contentChanged = true;

    protected Renderer() => IsSprite = this is SpriteRenderer;

    /// <summary>Disabling hides the renderer without touching the rest of the object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>Lower orders are drawn first (further back). Changing it re-sorts once before the next drawing.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (_registered) Runtime.RenderRegistry.OrderDirty = true;
        }
    }

    internal int SortingOrderValue => _sortingOrder;

    /// <summary>
    /// Whether the main camera saw the renderer at the last visibility pass. A renderer starts invisible; one that
    /// is in view at its first pass gets the visible callback then, one that starts out of view gets nothing until
    /// it enters.
    /// </summary>
    public bool IsVisible { get; internal set; }

    /// <summary>True while enabled on an active object, that is while it is drawn.</summary>
    public bool IsRegistered => _registered;

    /// <summary>The world-space axis-aligned box around what is drawn, from the simulated transform (no interpolation).</summary>
    public RectF Bounds => ComputeBounds(Transform.LocalToWorld, out _);

    /// <summary>The local-space box of the content and whether there is any.</summary>
    internal abstract RectF LocalRect(out bool hasContent);

    /// <summary>Brings the pass fields up to date for the current frame's drawing.</summary>
    internal virtual void Prepare(in ViewTransform view, IDrawBackend backend, int stamp)
    {
        PassStamp = stamp;
        if (!UpdatePassMatrix()) return;
        PassBounds = ComputeBounds(PassMatrix, out PassHasContent);
    }

    /// <summary>
    /// Refreshes <see cref="PassMatrix"/> from the transform; false when nothing changed since the last pass, so the
    /// bounds still hold: a root transform with the same version and interpolation offsets, or a child whose chain
    /// has the same versions, no interpolation offsets and no re-parenting anywhere since, and the same content.
    /// </summary>
    internal bool UpdatePassMatrix()
    {
        var t = _transform ??= Transform;
        if (t.Parent == null)
        {
            if (!_contentChanged && !_chainCached && t.Version == _matrixVersion && t.InterpolationOffset == _matrixOffset && t.InterpolationAngleOffset == _matrixAngle)
                return false;
            _matrixVersion = t.Version;
            _matrixOffset = t.InterpolationOffset;
            _matrixAngle = t.InterpolationAngleOffset;
            _chainCached = false;
        }
        else
        {
            // Versions only grow, so over an unchanged chain their sum moves whenever any link moves. A chain that
            // carries an interpolation offset is recomputed every pass (offsets are not versioned).
            int sum = 0;
            bool offsets = false;
            for (var p = t; p != null; p = p.Parent)
            {
                sum = unchecked(sum + p.Version);
                offsets |= p.InterpolationOffset != default || p.InterpolationAngleOffset != 0f;
            }
            int hierarchy = Transform.HierarchyGeneration;
            if (!_contentChanged && _chainCached && sum == _matrixVersion && hierarchy == _matrixHierarchy && !offsets)
                return false;
            _chainCached = !offsets;
            _matrixVersion = offsets ? -1 : sum;
            _matrixHierarchy = hierarchy;
        }
        _contentChanged = false;
        PassMatrix = t.RenderMatrix;
        PassGeneration++;
        return true;
    }

    /// <summary>Subclasses call this when what they draw changes (sprite, flips, text, size), so the next pass recomputes.</summary>
    internal void ContentChanged() => _contentChanged = true;

    /// <summary>Draws the content with the pass fields; the scene renderer has already culled it.</summary>
    internal abstract void Draw(in ViewTransform view, IDrawBackend backend);

    private RectF ComputeBounds(in Matrix3x2 m, out bool hasContent)
    {
        var r = LocalRect(out hasContent);
        return TransformRect(r, m);
    }

    /// <summary>The axis-aligned box around <paramref name="local"/> mapped by <paramref name="m"/>.</summary>
    internal static RectF TransformRect(RectF local, in Matrix3x2 m)
    {
        float cx = local.X + local.Width * 0.5f, cy = local.Y + local.Height * 0.5f;
        float ex = local.Width * 0.5f, ey = local.Height * 0.5f;
        float wx = cx * m.M11 + cy * m.M21 + m.M31;
        float wy = cx * m.M12 + cy * m.M22 + m.M32;
        float hx = MathF.Abs(m.M11) * ex + MathF.Abs(m.M21) * ey;
        float hy = MathF.Abs(m.M12) * ex + MathF.Abs(m.M22) * ey;
        return new RectF(wx - hx, wy - hy, 2f * hx, 2f * hy);
    }

    internal override void OnActiveChanged(bool active)
    {
        _active = active;
        Refresh();
    }

    internal override void OnDetached()
    {
        _active = false;
        Refresh();
    }

    private void Refresh()
    {
        bool should = _active && _enabled && !IsDestroyed;
        if (should == _registered) return;
        _registered = should;
        if (should) Runtime.RenderRegistry.Add(this);
        else Runtime.RenderRegistry.Remove(this);
    }
}
