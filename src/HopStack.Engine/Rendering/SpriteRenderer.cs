using System.Numerics;
using HopStack.Engine.Tweens;

namespace HopStack.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Sprite"/> at its object's transform: the sprite's pivot sits on the object's
/// position, one world unit is <see cref="Sprite.PixelsPerUnit"/> texture pixels, and the transform's rotation and
/// scale apply. Flips mirror the sprite around the object's position, like a negative scale would.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTweenable
{
    private Sprite? _sprite;
    private Texture? _texture;
    private bool _flipX;
    private bool _flipY;

    // Drawing values derived from the pass matrix and the view, reused while neither changes (static sprites
    // under a still camera cost one comparison).
    private int _drawGeneration = -1;
    private Matrix3x2 _drawView;
    private DrawPath _drawPath;
    private RectF _drawSource;
    private RectF _drawDest;
    private Vector2 _drawOrigin;
    private float _drawDegrees;

    /// <summary>What is drawn; null draws nothing.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            _texture = value?.Texture;
            ContentChanged();
        }
    }

    /// <summary>Tint multiplied with the sprite's pixels; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX
    {
        get => _flipX;
        set
        {
            if (_flipX == value) return;
            _flipX = value;
            ContentChanged();
        }
    }

    public bool FlipY
    {
        get => _flipY;
        set
        {
            if (_flipY == value) return;
            _flipY = value;
            ContentChanged();
        }
    }

    internal override RectF LocalRect(out bool hasContent)
    {
        var s = _sprite;
        if (s == null)
        {
            hasContent = false;
            return default;
        }
        hasContent = true;
        float w = s.Region.Width / s.PixelsPerUnit, h = s.Region.Height / s.PixelsPerUnit;
        float left = -s.Pivot.X * w, bottom = -s.Pivot.Y * h;
        if (_flipX) left = -(left + w);
        if (_flipY) bottom = -(bottom + h);
        return new RectF(left, bottom, w, h);
    }

    internal override void Draw(in ViewTransform view, IDrawBackend backend)
    {
        if (_drawGeneration != PassGeneration || _drawView != view.Matrix)
        {
            var s = _sprite;
            if (s == null) return;
            var m = PassMatrix;
            // A flip is a mirror of the local axis: scale the matrix's row for that axis by −1.
            if (_flipX) { m.M11 = -m.M11; m.M12 = -m.M12; }
            if (_flipY) { m.M21 = -m.M21; m.M22 = -m.M22; }
            _drawPath = Plan(s, m * view.Matrix, out _drawSource, out _drawDest, out _drawOrigin, out _drawDegrees);
            _drawGeneration = PassGeneration;
            _drawView = view.Matrix;
        }
        switch (_drawPath)
        {
            case DrawPath.Quad:
                backend.DrawTexture(_texture!, _drawSource, _drawDest, _drawOrigin, _drawDegrees, Color);
                break;
            case DrawPath.Skewed when _sprite != null:
                var m = PassMatrix;
                if (_flipX) { m.M11 = -m.M11; m.M12 = -m.M12; }
                if (_flipY) { m.M21 = -m.M21; m.M22 = -m.M22; }
                DrawSprite(backend, _sprite, m * view.Matrix, Color);
                break;
        }
    }

    private enum DrawPath : byte
    {
        None,
        Quad,
        Skewed,
    }

    /// <summary>Works out the one quad that draws the sprite, or that it needs triangles (skew) or nothing (degenerate).</summary>
    private static DrawPath Plan(Sprite sprite, in Matrix3x2 toPixels, out RectF source, out RectF dest, out Vector2 origin, out float degrees)
    {
        var region = sprite.Region;
        float ppu = sprite.PixelsPerUnit;
        float w = region.Width / ppu, h = region.Height / ppu;
        float left = -sprite.Pivot.X * w, bottom = -sprite.Pivot.Y * h;
        float a = toPixels.M11, b = toPixels.M12, c = toPixels.M21, d = toPixels.M22;
        float tx = toPixels.M31, ty = toPixels.M32;
        source = region;
        origin = Vector2.Zero;
        degrees = 0f;
        if (b == 0f && c == 0f)
        {
            float x0 = tx + left * a, x1 = tx + (left + w) * a;
            float yTop = ty + (bottom + h) * d, yBottom = ty + bottom * d;
            if (x1 < x0)
            {
                (x0, x1) = (x1, x0);
                source = source with { Width = -source.Width };
            }
            if (yBottom < yTop)
            {
                (yTop, yBottom) = (yBottom, yTop);
                source = source with { Height = -source.Height };
            }
            dest = new RectF(x0, yTop, x1 - x0, yBottom - yTop);
            return DrawPath.Quad;
        }

        // Texture u runs along local +x, texture v (down the picture) along local −y.
        float ux = a, uy = b, vx = -c, vy = -d;
        float lenU = MathF.Sqrt(ux * ux + uy * uy), lenV = MathF.Sqrt(vx * vx + vy * vy);
        dest = default;
        if (lenU == 0f || lenV == 0f) return DrawPath.None;
        if (MathF.Abs(ux * vx + uy * vy) > 1e-3f * lenU * lenV) return DrawPath.Skewed;
        bool mirrored = ux * vy - uy * vx < 0f;
        float widthPx = w * lenU, heightPx = h * lenV;
        origin = new Vector2(sprite.Pivot.X * widthPx, mirrored ? sprite.Pivot.Y * heightPx : (1f - sprite.Pivot.Y) * heightPx);
        if (mirrored) source = region with { Height = -region.Height };
        degrees = MathF.Atan2(uy, ux) * (180f / MathF.PI);
        dest = new RectF(tx, ty, widthPx, heightPx);
        return DrawPath.Quad;
    }

    /// <summary>
    /// Draws <paramref name="sprite"/> with <paramref name="toPixels"/> mapping its local units (pivot at the origin,
    /// y up) to picture pixels. Axis-aligned sprites take the cheapest path; rotated ones one rotated quad; skewed
    /// ones (rotated children of non-uniformly scaled parents) two triangles.
    /// </summary>
    internal static void DrawSprite(IDrawBackend backend, Sprite sprite, in Matrix3x2 toPixels, Color tint)
    {
        switch (Plan(sprite, toPixels, out var source, out var dest, out var origin, out float degrees))
        {
            case DrawPath.Quad:
                backend.DrawTexture(sprite.Texture, source, dest, origin, degrees, tint);
                break;
            case DrawPath.Skewed:
                var region = sprite.Region;
                float w = region.Width / sprite.PixelsPerUnit, h = region.Height / sprite.PixelsPerUnit;
                DrawSkewed(backend, sprite, toPixels, -sprite.Pivot.X * w, -sprite.Pivot.Y * h, w, h, tint);
                break;
        }
    }

    private static void DrawSkewed(IDrawBackend backend, Sprite sprite, in Matrix3x2 m, float left, float bottom, float w, float h, Color tint)
    {
        var region = sprite.Region;
        var tex = sprite.Texture;
        float u0 = region.X / tex.Width, u1 = (region.X + region.Width) / tex.Width;
        float v0 = region.Y / tex.Height, v1 = (region.Y + region.Height) / tex.Height;
        var topLeft = Vector2.Transform(new Vector2(left, bottom + h), m);
        var topRight = Vector2.Transform(new Vector2(left + w, bottom + h), m);
        var bottomLeft = Vector2.Transform(new Vector2(left, bottom), m);
        var bottomRight = Vector2.Transform(new Vector2(left + w, bottom), m);
        Span<Vector2> points = stackalloc Vector2[6] { topLeft, bottomLeft, bottomRight, topLeft, bottomRight, topRight };
        Span<Vector2> uvs = stackalloc Vector2[6]
        {
            new(u0, v0), new(u0, v1), new(u1, v1), new(u0, v0), new(u1, v1), new(u1, v0),
        };
        backend.DrawTriangles(tex, points, uvs, tint);
    }
}
