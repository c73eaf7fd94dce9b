using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Interface;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// The anchored rectangle of an interface object, kept next to its <see cref="Scenes.Transform"/>.
/// <para>
/// Units and directions: canvas units (the canvas is always <see cref="Canvas.ReferenceResolution"/>, 1080 × 1920
/// by default), y pointing up, the canvas origin at its bottom-left corner. Anchors and the pivot are fractions
/// 0..1 of the parent's rectangle measured from its bottom-left corner; (0, 1) is the top-left corner.
/// </para>
/// <para>
/// Layout: the anchors mark a point or a box inside the parent's rectangle; the size is the anchor box plus
/// <see cref="SizeDelta"/>; the pivot sits at <see cref="AnchoredPosition"/> from the anchors' reference point.
/// The object's transform adds its local scale (x, y), its z rotation (degrees, counter-clockwise on screen)
/// about the pivot, and its local position (x, y) as an extra offset in the parent's units — so shakes and
/// position tweens on the transform move interface objects too. Layout is worked out lazily from the parent
/// chain and cached by version: reading <see cref="Rect"/> or the corners is always current.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _visualScale = 1f;
    private int _version;

    // Cached layout and what it was computed from.
    private RectF _rect;
    private Matrix3x2 _toCanvas = Matrix3x2.Identity;
    private Matrix3x2 _fromCanvas = Matrix3x2.Identity;
    private bool _invertible = true;
    private Canvas? _canvas;
    private int _stamp;
    private bool _computed;
    private int _seenVersion;
    private int _seenTransformVersion;
    private RectTransform? _seenParent;
    private int _seenParentStamp;
    private Canvas? _seenOwnCanvas;
    private Vector2 _seenReference;

    /// <summary>Bottom-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; _version++; } }
    }

    /// <summary>Top-right anchor, as a fraction of the parent's rectangle; equal to <see cref="AnchorMin"/> for a fixed size.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; _version++; } }
    }

    /// <summary>The point of the rectangle that is placed, rotated and scaled about (fractions, 0..1 from the bottom-left).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; _version++; } }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point, in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; _version++; } }
    }

    /// <summary>Size minus the anchor box: the plain size when both anchors are equal, a margin when stretched.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; _version++; } }
    }

    /// <summary>The bottom-left corner's offset from the bottom-left anchor (the left and bottom margins when stretched).</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The top-right corner's offset from the top-right anchor (minus the right and top margins when stretched).</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>Bumped on every change of the anchors, pivot, position or size.</summary>
    public int Version => _version;

    /// <summary>The rectangle in its own units: relative to the pivot, y up (X, Y is the bottom-left corner).</summary>
    public RectF Rect
    {
        get { EnsureLayout(); return _rect; }
    }

    /// <summary>Width and height in its own (unscaled) canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The root canvas this object is laid out in; null when no canvas is above it.</summary>
    public Canvas? Canvas
    {
        get { EnsureLayout(); return _canvas; }
    }

    /// <summary>Local units (relative to the pivot) to canvas units, through the whole parent chain.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get { EnsureLayout(); return _toCanvas; }
    }

    /// <summary>The parent's rectangle transform, or null at the canvas root or under a plain object.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// Fills <paramref name="corners"/> (at least 4) with the corners in screen pixels (origin top-left, y down),
    /// in the order bottom-left, top-left, top-right, bottom-right of the rectangle itself (so rotation shows).
    /// Outside a canvas the corners are in canvas units.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = LocalToScreen;
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Like <see cref="GetWorldCorners"/> in canvas units (y up).</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        EnsureLayout();
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), _toCanvas);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), _toCanvas);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), _toCanvas);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), _toCanvas);
    }

    /// <summary>The centre of the rectangle in canvas units (y up).</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            return (c[0] + c[2]) * 0.5f;
        }
    }

        /// <summary>The screen-pixel box that holds the (possibly rotated) rectangle.</summary>
    public RectF ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>The pivot's position in screen pixels.</summary>
    public Vector2 ScreenPosition => Vector2.Transform(Vector2.Zero, LocalToScreen);

    /// <summary>
    /// Converts a screen pixel into this rectangle's local units (relative to the pivot, y up). False when the
    /// rectangle has no canvas or is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPixel, out Vector2 local)
    {
        EnsureLayout();
        local = default;
        if (_canvas == null || !_invertible) return false;
        local = Vector2.Transform(_canvas.ScreenToCanvas(screenPixel), _fromCanvas);
        return true;
    }

    /// <summary>True when the screen pixel lies inside the (rotated, scaled) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPixel) => ScreenPointToLocal(screenPixel, out var local) && _rect.Contains(local);

    /// <summary>Sets the size along one axis while keeping the anchors (changes <see cref="SizeDelta"/>).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Fills the parent, leaving the given margins in canvas units.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Spans the parent's width at a fixed height, anchored at <paramref name="anchorY"/> (0 bottom, 1 top).</summary>
    public RectTransform StretchHorizontally(float anchorY, float height, float y = 0f, float left = 0f, float right = 0f)
    {
        AnchorMin = new Vector2(0f, anchorY);
        AnchorMax = new Vector2(1f, anchorY);
        Pivot = new Vector2(Pivot.X, anchorY);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2(left - Pivot.X * (left + right), y);
        return this;
    }

    /// <summary>Spans the parent's height at a fixed width, anchored at <paramref name="anchorX"/> (0 left, 1 right).</summary>
    public RectTransform StretchVertically(float anchorX, float width, float x = 0f, float bottom = 0f, float top = 0f)
    {
        AnchorMin = new Vector2(anchorX, 0f);
        AnchorMax = new Vector2(anchorX, 1f);
        Pivot = new Vector2(anchorX, Pivot.Y);
        SizeDelta = new Vector2(width, -(bottom + top));
        AnchoredPosition = new Vector2(x, bottom - Pivot.Y * (bottom + top));
        return this;
    }

    /// <summary>
    /// Anchors to one point of the parent (both anchors and the pivot at <paramref name="anchor"/>), then places the
    /// pivot at <paramref name="position"/> from it with <paramref name="size"/>: a corner anchor keeps the object
    /// in that corner of the canvas at any screen size.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Width of the parent's rectangle (the canvas size at the root; zero outside a canvas).</summary>
    private Vector2 ParentSize()
    {
        var own = GameObject.GetComponent<Canvas>();
        if (own != null) return own.ReferenceResolution;
        var parent = ParentRect;
        return parent == null ? Vector2.Zero : parent.Rect.Size;
    }

    /// <summary>Extra scale about the pivot for press feedback; multiplies the transform's scale.</summary>
    internal float VisualScale
    {
        get => _visualScale;
        set { if (_visualScale != value) { _visualScale = value; _version++; } }
    }

    /// <summary>Local units to screen pixels (y down) through the canvas; canvas units when outside one.</summary>
    internal Matrix3x2 LocalToScreen
    {
        get
        {
            EnsureLayout();
            return _canvas == null ? _toCanvas : _toCanvas * _canvas.CanvasToScreenMatrix;
        }
    }

    internal RectF CachedRect => _rect;

    internal Matrix3x2 CachedToCanvas => _toCanvas;

    internal Canvas? CachedCanvas => _canvas;

    /// <summary>Tests a point already in canvas units against the cached layout (the caller refreshed it).</summary>
    internal bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!_invertible) return false;
        return _rect.Contains(Vector2.Transform(canvasPoint, _fromCanvas));
    }

    /// <summary>Brings the layout of the whole parent chain up to date, then this one.</summary>
    internal void EnsureLayout()
    {
        if (IsDestroyed || !GameObject.HasRuntime) return;
        var own = GameObject.GetComponent<Canvas>();
        RectTransform? parent = null;
        if (own == null)
        {
            parent = ParentRect;
            parent?.EnsureLayout();
        }
        Refresh(parent, own);
    }

    /// <summary>
    /// Recomputes the layout when anything it depends on changed. <paramref name="parent"/> must be current;
    /// <paramref name="ownCanvas"/> is this object's own Canvas (the root of a canvas), or null.
    /// </summary>
    internal void Refresh(RectTransform? parent, Canvas? ownCanvas)
    {
        var t = Transform;
        int parentStamp = parent?._stamp ?? 0;
        var reference = ownCanvas?.ReferenceResolution ?? Vector2.Zero;
        if (_computed && _seenVersion == _version && _seenTransformVersion == t.Version && ReferenceEquals(_seenParent, parent)
            && _seenParentStamp == parentStamp && ReferenceEquals(_seenOwnCanvas, ownCanvas) && _seenReference == reference)
        {
            return;
        }

        if (ownCanvas != null)
        {
            // The canvas root always covers the whole reference area; its own anchors and transform are ignored.
            var size = reference;
            _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _toCanvas = Matrix3x2.CreateTranslation(_pivot.X * size.X, _pivot.Y * size.Y);
            _canvas = ownCanvas;
        }
        else
        {
            var pr = parent?._rect ?? default;
            var minPt = new Vector2(pr.X + _anchorMin.X * pr.Width, pr.Y + _anchorMin.Y * pr.Height);
            var maxPt = new Vector2(pr.X + _anchorMax.X * pr.Width, pr.Y + _anchorMax.Y * pr.Height);
            var size = maxPt - minPt + _sizeDelta;
            var pivotPos = minPt + (maxPt - minPt) * _pivot + _anchoredPosition;
            var lp = t.LocalPosition;
            var ls = t.LocalScale;
            _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            var local = Matrix3x2.CreateScale(ls.X * _visualScale, ls.Y * _visualScale)
                * Matrix3x2.CreateRotation(t.LocalEulerAngles.Z * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(pivotPos.X + lp.X, pivotPos.Y + lp.Y);
            _toCanvas = parent == null ? local : local * parent._toCanvas;
            _canvas = parent?._canvas;
        }
        _invertible = Matrix3x2.Invert(_toCanvas, out _fromCanvas);

        _computed = true;
        _stamp++;
        _seenVersion = _version;
        _seenTransformVersion = t.Version;
        _seenParent = parent;
        _seenParentStamp = parentStamp;
        _seenOwnCanvas = ownCanvas;
        _seenReference = reference;
    }

    internal static RectF Bounds(ReadOnlySpan<Vector2> points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p.X < x0) x0 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.X > x1) x1 = p.X;
            if (p.Y > y1) y1 = p.Y;
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
