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
    /// <summary>What is drawn; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    internal override RectF LocalRect(out bool hasContent)
    {
        var s = Sprite;
        if (s == null)
        {
            hasContent = false;
            return default;
        }
        hasContent = true;
        float w = s.Region.Width / s.PixelsPerUnit, h = s.Region.Height / s.PixelsPerUnit;
        float left = -s.Pivot.X * w, bottom = -s.Pivot.Y * h;
        if (FlipX) left = -(left + w);
        if (FlipY) bottom = -(bottom + h);
        return new RectF(left, bottom, w, h);
    }

    internal override void Draw(in ViewTransform view, IDrawBackend backend)
    {
        var s = Sprite;
        if (s == null) return;
        var m = PassMatrix;
        // A flip is a mirror of the local axis: scale the matrix's row for that axis by −1.
        if (FlipX) { m.M11 = -m.M11; m.M12 = -m.M12; }
        if (FlipY) { m.M21 = -m.M21; m.M22 = -m.M22; }
        DrawSprite(backend, s, m * view.Matrix, Color);
    }

    /// <summary>
    /// Draws <paramref name="sprite"/> with <paramref name="toPixels"/> mapping its local units (pivot at the origin,
    /// y up) to picture pixels. Axis-aligned sprites take the cheapest path; rotated ones one rotated quad; skewed
    /// ones (rotated children of non-uniformly scaled parents) two triangles.
    /// </summary>
    internal static void DrawSprite(IDrawBackend backend, Sprite sprite, in Matrix3x2 toPixels, Color tint)
    {
        var region = sprite.Region;
        float ppu = sprite.PixelsPerUnit;
        float w = region.Width / ppu, h = region.Height / ppu;
        float left = -sprite.Pivot.X * w, bottom = -sprite.Pivot.Y * h;
        float a = toPixels.M11, b = toPixels.M12, c = toPixels.M21, d = toPixels.M22;
        float tx = toPixels.M31, ty = toPixels.M32;

        if (b == 0f && c == 0f)
        {
            float x0 = tx + left * a, x1 = tx + (left + w) * a;
            float yTop = ty + (bottom + h) * d, yBottom = ty + bottom * d;
            var src = region;
            if (x1 < x0)
            {
                (x0, x1) = (x1, x0);
                src = src with { Width = -src.Width };
            }
            if (yBottom < yTop)
            {
                (yTop, yBottom) = (yBottom, yTop);
                src = src with { Height = -src.Height };
            }
            backend.DrawTexture(sprite.Texture, src, new RectF(x0, yTop, x1 - x0, yBottom - yTop), Vector2.Zero, 0f, tint);
            return;
        }

        // Texture u runs along local +x, texture v (down the picture) along local −y.
        float ux = a, uy = b, vx = -c, vy = -d;
        float lenU = MathF.Sqrt(ux * ux + uy * uy), lenV = MathF.Sqrt(vx * vx + vy * vy);
        if (lenU == 0f || lenV == 0f) return;
        float dot = ux * vx + uy * vy;
        if (MathF.Abs(dot) > 1e-3f * lenU * lenV)
        {
            DrawSkewed(backend, sprite, toPixels, left, bottom, w, h, tint);
            return;
        }
        bool mirrored = ux * vy - uy * vx < 0f;
        float widthPx = w * lenU, heightPx = h * lenV;
        var origin = new Vector2(sprite.Pivot.X * widthPx, mirrored ? sprite.Pivot.Y * heightPx : (1f - sprite.Pivot.Y) * heightPx);
        var source = mirrored ? region with { Height = -region.Height } : region;
        float degrees = MathF.Atan2(uy, ux) * (180f / MathF.PI);
        backend.DrawTexture(sprite.Texture, source, new RectF(tx, ty, widthPx, heightPx), origin, degrees, tint);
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
