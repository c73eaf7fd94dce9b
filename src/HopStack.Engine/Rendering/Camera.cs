using System.Numerics;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera: it looks along −z at the rectangle of the world centred on its transform's
/// position, <see cref="OrthographicSize"/> units above and below the centre and as wide as the game picture's
/// aspect allows. Rotation is not used.
/// <para>
/// Coordinate spaces: world units (y up); screen points in pixels of the game picture
/// (<see cref="GameRuntime.Screen"/>, origin top-left, y down, the same space input positions use); viewport
/// points 0..1 with (0, 0) at the bottom-left and (1, 1) at the top-right of the picture (y up, as engines
/// usually define the viewport). The z of a screen or viewport point is the distance in front of the camera.
/// </para>
/// <para>
/// The first camera enabled becomes <see cref="GameRuntime.MainCamera"/>; when it is disabled or destroyed the
/// next enabled one (in enabling order) takes over, or none.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    private float _orthographicSize = 5f;
    private bool _enabled = true;
    private bool _active;
    private bool _registered;

    /// <summary>Half the visible height of the world in units. Values at or below zero are raised to a tiny positive size.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsNaN(value) || value < 1e-4f ? 1e-4f : value;
    }

    /// <summary>What the picture is cleared to before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>A disabled camera is not the main camera and draws nothing.</summary>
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

    /// <summary>Width over height of the game picture.</summary>
    public float Aspect
    {
        get
        {
            var s = Runtime.Screen;
            return s.Height > 0 ? (float)s.Width / s.Height : 1f;
        }
    }

    /// <summary>Half the visible width of the world in units (the orthographic size times the aspect).</summary>
    public float HalfWidth
    {
        get
        {
            var s = Runtime.Screen;
            return s.Height > 0 ? _orthographicSize * s.Width / s.Height : _orthographicSize;
        }
    }

    /// <summary>Picture pixels per world unit at the current screen size.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = Runtime.Screen;
            return s.Height / (2f * _orthographicSize);
        }
    }

    /// <summary>The rectangle of the world the camera sees (minimum corner bottom-left, world units).</summary>
    public RectF VisibleWorldRect
    {
        get
        {
            var p = Transform.Position;
            float hw = HalfWidth, hh = _orthographicSize;
            return new RectF(p.X - hw, p.Y - hh, 2f * hw, 2f * hh);
        }
    }

    /// <summary>True when <paramref name="worldBounds"/> overlaps the visible rectangle (touching edges do not count).</summary>
    public bool IsVisible(RectF worldBounds) => VisibleWorldRect.Overlaps(worldBounds);

    /// <summary>World point to viewport (0..1, y up); z becomes the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        float hw = HalfWidth, hh = _orthographicSize;
        return new Vector3((world.X - p.X) / (2f * hw) + 0.5f, (world.Y - p.Y) / (2f * hh) + 0.5f, world.Z - p.Z);
    }

    /// <summary>
    /// Viewport point (0..1, y up) to world. (0, y) lands exactly on the left edge, camera x − <see cref="HalfWidth"/>,
    /// and (1, y) on the right edge; z is the distance in front of the camera.
    /// </summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Transform.Position;
        float hw = HalfWidth, hh = _orthographicSize;
        return new Vector3(p.X + (viewport.X * 2f - 1f) * hw, p.Y + (viewport.Y * 2f - 1f) * hh, p.Z + viewport.Z);
    }

    /// <summary>World point to picture pixels (origin top-left, y down); z becomes the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = Runtime.Screen;
        return new Vector3(v.X * s.Width, (1f - v.Y) * s.Height, v.Z);
    }

    /// <summary>Picture pixels (origin top-left, y down, as input positions are) to world; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = Runtime.Screen;
        float w = s.Width > 0 ? s.Width : 1f, h = s.Height > 0 ? s.Height : 1f;
        return ViewportToWorldPoint(new Vector3(screen.X / w, 1f - screen.Y / h, screen.Z));
    }

    public Vector3 WorldToScreenPoint(Vector2 world) => WorldToScreenPoint(new Vector3(world, 0f));

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0f));

    public Vector3 WorldToViewportPoint(Vector2 world) => WorldToViewportPoint(new Vector3(world, 0f));

    public Vector3 ViewportToWorldPoint(Vector2 viewport) => ViewportToWorldPoint(new Vector3(viewport, 0f));

    /// <summary>The world-to-picture mapping of this frame, for the renderer.</summary>
    internal ViewTransform GetViewTransform()
    {
        var s = Runtime.Screen;
        var p = Transform.Position;
        return new ViewTransform(p.X, p.Y, s.Height / (2f * _orthographicSize), s.Width, s.Height);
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
        var registry = Runtime.RenderRegistry;
        if (should) registry.AddCamera(this, Runtime);
        else registry.RemoveCamera(this, Runtime);
    }
}

/// <summary>
/// World units to picture pixels for one frame: x' = (x − cameraX)·ppu + width/2, y' = height/2 − (y − cameraY)·ppu.
/// </summary>
internal readonly struct ViewTransform
{
    public ViewTransform(float cameraX, float cameraY, float pixelsPerUnit, float widthPixels, float heightPixels)
    {
        PixelsPerUnit = pixelsPerUnit;
        Matrix = new Matrix3x2(
            pixelsPerUnit, 0f,
            0f, -pixelsPerUnit,
            widthPixels * 0.5f - cameraX * pixelsPerUnit, heightPixels * 0.5f + cameraY * pixelsPerUnit);
        WorldRect = new RectF(cameraX - widthPixels * 0.5f / pixelsPerUnit, cameraY - heightPixels * 0.5f / pixelsPerUnit,
            widthPixels / pixelsPerUnit, heightPixels / pixelsPerUnit);
    }

    public float PixelsPerUnit { get; }

    /// <summary>World to picture pixels.</summary>
    public Matrix3x2 Matrix { get; }

    /// <summary>The visible world rectangle.</summary>
    public RectF WorldRect { get; }
}
