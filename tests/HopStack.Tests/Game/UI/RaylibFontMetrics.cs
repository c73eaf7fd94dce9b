using System.Numerics;
using System.Text;
using HopStack.Engine;
using HopStack.Engine.Hosting;
using HopStack.Engine.Rendering;
using SkiaSharp;
using Font = HopStack.Engine.Rendering.Font;

namespace HopStack.Tests.GameUI;

/// <summary>
/// Measures text as the window's draw backend does, without a window: the same TrueType file, rasterised by Raylib at
/// the smallest of its size buckets (24, 48, 96, 160 px) at least as big as the text, where a glyph's advance is its
/// hhea-scaled advance truncated to whole pixels of the bucket, then scaled to the size asked for. The advances come
/// from SkiaSharp reading the font's own tables, so the widths are those the game lays its text out with.
/// Drawing calls do nothing.
/// </summary>
internal sealed class RaylibFontMetrics : IDrawBackend
{
    private static readonly int[] Buckets = { 24, 48, 96, 160 };

    private readonly Dictionary<string, Face> _faces = new();

    public ScreenSize Size { get; set; } = new(540, 960);

    /// <summary>The font file text without a file of its own is drawn with (the system search of the window).</summary>
    public static string? DefaultFontPath() => SystemFonts.FindDefault();

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float sizePixels, float spacing)
    {
        if (text.IsEmpty || sizePixels <= 0f) return Vector2.Zero;
        var face = FaceFor(font.Path ?? DefaultFontPath() ?? throw new InvalidOperationException("No TrueType font on this machine (install fonts-dejavu-core)."));
        int bucket = Buckets[^1];
        foreach (int b in Buckets)
        {
            if (b >= sizePixels * 0.95f)
            {
                bucket = b;
                break;
            }
        }
        float scale = bucket / face.LineUnits;
        float width = 0f;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += MathF.Floor(face.Advance(rune) * scale);
            count++;
        }
        return new Vector2(width * sizePixels / bucket + (count - 1) * spacing, sizePixels);
    }

    private Face FaceFor(string path)
    {
        if (!_faces.TryGetValue(path, out var face)) _faces[path] = face = new Face(path);
        return face;
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint) { }

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint) { }

    public void DrawRectangle(RectF dest, Color color) { }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color, float rotationDegrees, Vector2 origin) { }

    public void PushClip(RectF rect) { }

    public void PopClip() { }

    /// <summary>One font file's advances in font units and its line height (ascender to descender), which Raylib scales to the pixel size.</summary>
    private sealed class Face
    {
        private readonly SKFont _font;
        private readonly Dictionary<int, float> _advances = new();

        public Face(string path)
        {
            var typeface = SKTypeface.FromFile(path) ?? throw new InvalidOperationException($"Font '{path}' could not be read.");
            int units = typeface.UnitsPerEm;
            _font = new SKFont(typeface, units) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None };
            var m = _font.Metrics;
            LineUnits = m.Descent - m.Ascent;
        }

        public float LineUnits { get; }

        public float Advance(Rune rune)
        {
            if (_advances.TryGetValue(rune.Value, out float a)) return a;
            Span<char> chars = stackalloc char[2];
            int n = rune.EncodeToUtf16(chars);
            var glyphs = _font.GetGlyphs(chars[..n].ToString());
            a = glyphs.Length > 0 ? _font.GetGlyphWidths(glyphs)[0] : 0f;
            _advances[rune.Value] = a;
            return a;
        }
    }
}
