/*
 * Rasterises the engine's draw calls onto one in-memory bitmap through a single Skia canvas, in
 * the order the calls arrive. ImageOf and FontOf turn a texture or font file into its Skia object
 * on first use and keep it until Dispose. The draw methods save and restore the canvas around
 * their own transforms, on the same stack that PushClip and PopClip use, so clips must be popped
 * in matching pairs. Crop and Snapshot flush the canvas and hand back copies that the caller must
 * dispose.
 */
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Rendering;
using SkiaSharp;

namespace HopStack.Tests.Content;

/// <summary>
/// A draw backend that paints into a Skia bitmap, for looking at whole frames of the real scene without a window
/// (previews of composed objects: a boss with its overlays and effects, an interface page). Text uses the font's
/// file when it has one; its metrics are close to the window's, not equal. Not used by the game.
/// </summary>
internal sealed class SkiaDrawBackend : IDrawBackend, IDisposable
{
    private readonly SKBitmap _bitmap;
    private readonly SKCanvas _canvas;
    /// <summary>
    /// Pixels are copied at a texture's first draw and kept until Dispose, so later changes to them
    /// do not reach the picture.
    /// </summary>
    private readonly Dictionary<Texture, SKImage> _images = new();
    private readonly Dictionary<string, SKTypeface> _faces = new();
    private readonly SKSamplingOptions _sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    public SkiaDrawBackend(int width, int height)
    {
        Size = new ScreenSize(width, height);
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _canvas = new SKCanvas(_bitmap);
    }

    public ScreenSize Size { get; }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        var image = ImageOf(texture);
        _canvas.Save();
        // The point dest.X, dest.Y is where the origin lands and the pivot of the rotation, hence
        // move, turn, then step back by the origin. Unrotated, a 40 × 20 dest at (100, 50) with
        // origin (20, 10) covers (80, 40) to (120, 60).
        _canvas.Translate(dest.X, dest.Y);
        _canvas.RotateDegrees(rotationDegrees);
        _canvas.Translate(-origin.X, -origin.Y);
        // Mirroring about the middle of the destination keeps the flipped picture inside the same
        // rectangle; about 0 it would land beside it.
        if (source.Width < 0) _canvas.Scale(-1f, 1f, dest.Width / 2f, 0f);
        if (source.Height < 0) _canvas.Scale(1f, -1f, 0f, dest.Height / 2f);
        // As in the window: a negative size flips the picture inside the same region of the texture.
        var src = new SKRect(source.X, source.Y, source.X + MathF.Abs(source.Width), source.Y + MathF.Abs(source.Height));
        using var paint = Tinted(tint);
        _canvas.DrawImage(image, src, new SKRect(0, 0, dest.Width, dest.Height), _sampling, paint);
        _canvas.Restore();
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        // Whole triangles only, by the shorter span: 8 points with 7 uvs give 6 vertices.
        int count = Math.Min(points.Length, uvs.Length) / 3 * 3;
        if (count == 0) return;
        var image = ImageOf(texture);
        var positions = new SKPoint[count];
        var texs = new SKPoint[count];
        for (int i = 0; i < count; i++)
        {
            positions[i] = new SKPoint(points[i].X, points[i].Y);
            // The image shader is addressed in pixels, so a uv of 0.5 on a texture 256 wide
            // becomes 128.
            texs[i] = new SKPoint(uvs[i].X * texture.Width, uvs[i].Y * texture.Height);
        }
        using var paint = Tinted(tint);
        using var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, _sampling);
        paint.Shader = shader;
        using var vertices = SKVertices.CreateCopy(SKVertexMode.Triangles, positions, texs, null);
        // The vertices carry no colours of their own; the tint comes from the paint's colour
        // filter, applied to what the shader samples.
        _canvas.DrawVertices(vertices, SKBlendMode.Modulate, paint);
    }

    public void DrawRectangle(RectF dest, Color color)
    {
        using var paint = new SKPaint { Color = Sk(color), IsAntialias = false };
        _canvas.DrawRect(new SKRect(dest.X, dest.Y, dest.XMax, dest.YMax), paint);
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color, float rotationDegrees, Vector2 origin)
    {
        if (text.IsEmpty || sizePixels <= 0f) return;
        using var skFont = FontOf(font, sizePixels);
        using var paint = new SKPaint { Color = Sk(color), IsAntialias = true };
        _canvas.Save();
        // Unlike DrawTexture, position is the top left of the unrotated text, and the pivot lies
        // at position plus origin.
        _canvas.Translate(position.X + origin.X, position.Y + origin.Y);
        _canvas.RotateDegrees(rotationDegrees);
        _canvas.Translate(-origin.X, -origin.Y);
        // Skia places text by its baseline and reports Ascent as a negative number, so negating it
        // puts the top of the first line at 0.
        float y = -skFont.Metrics.Ascent;
        foreach (var line in text.ToString().Split('\n'))
        {
            _canvas.DrawText(line, 0, y, SKTextAlign.Left, skFont, paint);
            y += sizePixels;
        }
        _canvas.Restore();
    }

    /// <summary>
    /// Width is that of the widest line, height one sizePixels per line, matching the step in
    /// DrawText. A trailing line break counts as a line: "a\n" at 20 pixels is 40 high.
    /// </summary>
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float sizePixels, float spacing)
    {
        if (text.IsEmpty || sizePixels <= 0f) return Vector2.Zero;
        using var skFont = FontOf(font, sizePixels);
        float width = 0f;
        var lines = text.ToString().Split('\n');
        foreach (var line in lines) width = MathF.Max(width, skFont.MeasureText(line));
        return new Vector2(width, sizePixels * lines.Length);
    }

    public void PushClip(RectF rect)
    {
        // The save keeps the outer clip for PopClip to bring back. ClipRect intersects with the
        // clip in force, so a nested clip can narrow the area but not widen it.
        _canvas.Save();
        _canvas.ClipRect(new SKRect(rect.X, rect.Y, rect.XMax, rect.YMax));
    }

    public void PopClip() => _canvas.Restore();

    /// <summary>The region (pixels of the picture) as a new bitmap.</summary>
    public SKBitmap Crop(SKRectI region)
    {
        _canvas.Flush();
        var copy = new SKBitmap(region.Width, region.Height);
        // The subset is a view onto the live bitmap's pixels; without the deep copy below, later
        // drawing would show up in the returned picture.
        _bitmap.ExtractSubset(copy, region);
        var owned = copy.Copy();
        copy.Dispose();
        return owned;
    }

    public SKBitmap Snapshot() => Crop(new SKRectI(0, 0, Size.Width, Size.Height));

    public void Dispose()
    {
        foreach (var image in _images.Values) image.Dispose();
        foreach (var face in _faces.Values) face.Dispose();
        // The canvas draws into the bitmap, so it goes first.
        _canvas.Dispose();
        _bitmap.Dispose();
    }

    private SKImage ImageOf(Texture texture)
    {
        if (_images.TryGetValue(texture, out var image)) return image;
        // Texture bytes are read as straight alpha, while the target bitmap is premultiplied; Skia
        // converts between them as it draws.
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(texture.Image.Pixels);
        image = SKImage.FromPixels(info, data, info.RowBytes);
        _images[texture] = image;
        return image;
    }

    /// <summary>
    /// Returns a new SKFont that the caller disposes, over a cached typeface that it must not. A
    /// requested size of 20 becomes an em size of 17.6.
    /// </summary>
    private SKFont FontOf(Font font, float size)
    {
        // The window's choice: the font's own file, else the system's default font.
        string key = font.Path ?? HopStack.Engine.Hosting.SystemFonts.FindDefault() ?? "";
        if (!_faces.TryGetValue(key, out var face))
        {
            // A missing or unreadable file falls back to the bold face of the default family, and
            // that result is cached under the same key.
            face = (key.Length > 0 && File.Exists(key) ? SKTypeface.FromFile(key) : null) ?? SKTypeface.FromFamilyName(null, SKFontStyle.Bold);
            _faces[key] = face;
        }
        // The window's sizes are line heights; Skia's are em sizes, a little larger for the same line.
        return new SKFont(face, size * 0.88f);
    }

    /// <summary>
    /// Each matrix row scales one channel and adds nothing, so a tint component of 0.5 halves that
    /// channel and 1 leaves it alone. The caller disposes the paint.
    /// </summary>
    private static SKPaint Tinted(Color tint) => new()
    {
        IsAntialias = true,
        ColorFilter = SKColorFilter.CreateColorMatrix(
        [
            tint.R, 0, 0, 0, 0,
            0, tint.G, 0, 0, 0,
            0, 0, tint.B, 0, 0,
            0, 0, 0, tint.A, 0,
        ]),
    };

    private static SKColor Sk(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Writes <paramref name="bitmap"/> as a PNG.</summary>
    public static void Save(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        // Replaces an existing file; the folder must already exist.
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }
}
