using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Interface;

/// <summary>
/// The root of a piece of interface: a <see cref="ReferenceResolution"/> area (1080 × 1920 canvas units by
/// default, y up, origin bottom-left) scaled uniformly to fit the game picture (<see cref="GameRuntime.Screen"/>)
/// and centred in it. The scale is min(screenWidth / 1080, screenHeight / 1920) pixels per canvas unit, so at
/// 540 × 960 one unit is half a pixel and at a wide 1920 × 1080 the canvas is a centred 607.5 × 1080 pixel
/// column: anchored objects stick to the canvas's edges, never to the bars beside it.
/// <para>
/// Every canvas is its own layout root, even under another object or canvas (it always covers the whole
/// reference area); canvases draw and take hits in <see cref="SortingOrder"/> order, higher on top, equal
/// orders in the order they became active. A canvas registers with the interface while its object is active.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private bool _registered;

    /// <summary>Canvases with a higher order draw later (on top) and are hit first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (_registered) Runtime.Interface.CanvasOrderChanged();
        }
    }

    /// <summary>The canvas size in canvas units; a zero or negative side is refused (kept as it was).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
            {
                Diagnostics.Log.Warning($"Canvas '{Name}': reference resolution {value} must be positive; kept {_referenceResolution}.");
                return;
            }
            _referenceResolution = value;
        }
    }

    /// <summary>The rectangle of the canvas object (added on first use when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Screen pixels per canvas unit for the current screen size (0 for an empty screen).</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Runtime.Screen;
            if (s.Width <= 0 || s.Height <= 0) return 0f;
            return MathF.Min(s.Width / _referenceResolution.X, s.Height / _referenceResolution.Y);
        }
    }

    /// <summary>Where the canvas lies on screen, in pixels (origin top-left, y down).</summary>
    public RectF PixelRect
    {
        get
        {
            var s = Runtime.Screen;
            float k = ScaleFactor;
            float w = _referenceResolution.X * k, h = _referenceResolution.Y * k;
            return new RectF((s.Width - w) * 0.5f, (s.Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>Canvas units (y up) to screen pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreenMatrix);

    /// <summary>Screen pixels (y down) to canvas units (y up); the canvas centre when the screen is empty.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPixel)
    {
        float k = ScaleFactor;
        if (k <= 0f) return _referenceResolution * 0.5f;
        var r = PixelRect;
        return new Vector2((screenPixel.X - r.X) / k, _referenceResolution.Y - (screenPixel.Y - r.Y) / k);
    }

    /// <summary>A length in canvas units as screen pixels.</summary>
    public float CanvasToPixels(float canvasUnits) => canvasUnits * ScaleFactor;

    /// <summary>A length in screen pixels as canvas units (0 for an empty screen).</summary>
    public float PixelsToCanvas(float pixels)
    {
        float k = ScaleFactor;
        return k <= 0f ? 0f : pixels / k;
    }

    internal Matrix3x2 CanvasToScreenMatrix
    {
        get
        {
            float k = ScaleFactor;
            var r = PixelRect;
            return new Matrix3x2(k, 0f, 0f, -k, r.X, r.Y + _referenceResolution.Y * k);
        }
    }

    /// <summary>Registration order among canvases of equal sorting order.</summary>
    internal long Sequence;

    internal override void OnAttachedAwake()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active == _registered) return;
        _registered = active;
        if (active) Runtime.Interface.RegisterCanvas(this);
        else Runtime.Interface.UnregisterCanvas(this);
    }

    internal override void OnDetached()
    {
        if (!_registered) return;
        _registered = false;
        Runtime.Interface.UnregisterCanvas(this);
    }
}
