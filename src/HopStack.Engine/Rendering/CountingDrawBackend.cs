using System.Numerics;

namespace HopStack.Engine.Rendering;

/// <summary>What a <see cref="CountingDrawBackend"/> call was.</summary>
public enum DrawKind
{
    Clear,
    Texture,
    Triangles,
    Rectangle,
    Text,
}

/// <summary>
/// One recorded draw call: the texture (textures and triangles), the destination (for a texture the unrotated box
/// with its top-left corner, origin already taken off; the bounding box of triangles; the approximate box of a
/// text), the source region (negative sizes flip), the colour, the text (a string made for the record) and the
/// rotation.
/// </summary>
public readonly record struct DrawRecord(DrawKind Kind, Texture? Texture, RectF Dest, Color Color, string? Text, float RotationDegrees, RectF Source = default);

/// <summary>
/// The headless draw backend: draws nothing, counts what would be drawn each frame and, when
/// <see cref="RecordCalls"/> is on, records the calls in order so tests can check what the player would see.
/// Text is measured with a fixed approximate metric (see <see cref="ApproximateTextSize"/>), so layouts are
/// deterministic on every machine. The characters of every text drawn are kept in one reused array, so counting
/// makes no garbage; strings are made only when <see cref="Texts"/> is read or calls are recorded.
/// </summary>
public sealed class CountingDrawBackend : IDrawBackend
{
    private readonly List<DrawRecord> _records = new(64);
    private readonly List<(int Start, int Length)> _textSpans = new(32);
    private readonly List<string> _texts = new(32);
    private char[] _textChars = new char[256];
    private int _textCharCount;
    private readonly List<RectF> _clips = new(4);

    public ScreenSize Size { get; set; } = new(540, 960);

    /// <summary>Record every call in <see cref="Records"/> (off by default: counting alone is cheaper).</summary>
    public bool RecordCalls { get; set; }

    public int ClearCount { get; private set; }

    /// <summary>Texture draws (sprites and interface images).</summary>
    public int TextureCount { get; private set; }

    /// <summary>Triangles drawn through <see cref="DrawTriangles"/>.</summary>
    public int TriangleCount { get; private set; }

    public int RectangleCount { get; private set; }

    /// <summary>Text draw calls (an outlined world text makes nine).</summary>
    public int TextCount { get; private set; }

    /// <summary>The texts drawn since the last reset, in order (outline copies included), as strings made on reading.</summary>
    public IReadOnlyList<string> Texts
    {
        get
        {
            for (int i = _texts.Count; i < _textSpans.Count; i++)
            {
                var (start, length) = _textSpans[i];
                _texts.Add(new string(_textChars, start, length));
            }
            return _texts;
        }
    }

    public IReadOnlyList<DrawRecord> Records => _records;

    /// <summary>The clip rectangle in force, or the whole picture.</summary>
    public RectF CurrentClip => _clips.Count > 0 ? _clips[^1] : new RectF(0, 0, Size.Width, Size.Height);

    /// <summary>Clips pushed and not yet popped.</summary>
    public int ClipDepth => _clips.Count;

    /// <summary>Starts a new frame of counts.</summary>
    public void Reset()
    {
        ClearCount = TextureCount = TriangleCount = RectangleCount = TextCount = 0;
        _records.Clear();
        _textSpans.Clear();
        _texts.Clear();
        _textCharCount = 0;
        _clips.Clear();
    }

    public void Clear(Color color)
    {
        ClearCount++;
        if (RecordCalls) _records.Add(new DrawRecord(DrawKind.Clear, null, new RectF(0, 0, Size.Width, Size.Height), color, null, 0f));
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        TextureCount++;
        if (RecordCalls)
        {
            var placed = new RectF(dest.X - origin.X, dest.Y - origin.Y, dest.Width, dest.Height);
            _records.Add(new DrawRecord(DrawKind.Texture, texture, placed, tint, null, rotationDegrees, source));
        }
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        TriangleCount += points.Length / 3;
        if (RecordCalls && points.Length > 0)
        {
            var min = points[0];
            var max = points[0];
            for (int i = 1; i < points.Length; i++)
            {
                min = Vector2.Min(min, points[i]);
                max = Vector2.Max(max, points[i]);
            }
            _records.Add(new DrawRecord(DrawKind.Triangles, texture, new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), tint, null, 0f));
        }
    }

    public void DrawRectangle(RectF dest, Color color)
    {
        RectangleCount++;
        if (RecordCalls) _records.Add(new DrawRecord(DrawKind.Rectangle, null, dest, color, null, 0f));
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color, float rotationDegrees, Vector2 origin)
    {
        TextCount++;
        KeepText(text);
        if (RecordCalls)
        {
            var size = ApproximateTextSize(text, sizePixels, spacing);
            _records.Add(new DrawRecord(DrawKind.Text, null, new RectF(position.X, position.Y, size.X, size.Y), color, text.ToString(), rotationDegrees));
        }
    }

    private void KeepText(ReadOnlySpan<char> text)
    {
        int end = _textCharCount + text.Length;
        if (end > _textChars.Length) Array.Resize(ref _textChars, Math.Max(end, _textChars.Length * 2));
        text.CopyTo(_textChars.AsSpan(_textCharCount));
        _textSpans.Add((_textCharCount, text.Length));
        _textCharCount = end;
    }

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float sizePixels, float spacing) => ApproximateTextSize(text, sizePixels, spacing);

    public void PushClip(RectF rect)
    {
        var c = CurrentClip;
        float x0 = MathF.Max(c.X, rect.X), y0 = MathF.Max(c.Y, rect.Y);
        float x1 = MathF.Min(c.XMax, rect.XMax), y1 = MathF.Min(c.YMax, rect.YMax);
        _clips.Add(new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0)));
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
    }

    /// <summary>
    /// The headless metric, the same as the interface's fallback (<see cref="Interface.InterfaceSystem.ApproximateMeasure"/>:
    /// every character half the size wide plus the spacing between characters); several lines give the widest line
    /// and lines 1.2 sizes apart.
    /// </summary>
    public static Vector2 ApproximateTextSize(ReadOnlySpan<char> text, float size, float spacing)
    {
        if (text.IsEmpty) return Vector2.Zero;
        float widest = 0f;
        int lines = 0;
        while (true)
        {
            int newline = text.IndexOf('\n');
            var line = newline < 0 ? text : text[..newline];
            widest = MathF.Max(widest, Interface.InterfaceSystem.ApproximateMeasure(line, size, spacing).X);
            lines++;
            if (newline < 0) break;
            text = text[(newline + 1)..];
        }
        return new Vector2(widest, size + (lines - 1) * size * 1.2f);
    }
}
