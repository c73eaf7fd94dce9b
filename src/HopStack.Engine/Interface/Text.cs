using System.Numerics;
using HopStack.Engine.Rendering;

namespace HopStack.Engine.Interface;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text drawn in the object's rectangle. Sizes are canvas units: <see cref="FontSize"/> is the height of a
/// line, so text keeps its size relative to the canvas at any screen size. Lines break at '\n' and, with
/// <see cref="Wrap"/>, between words to fit the rectangle's width (a word wider than the rectangle gets a line of
/// its own and overflows). Text is not clipped to its rectangle vertically. With <see cref="ShrinkToFit"/> a text that
/// would not fit its rectangle is drawn smaller, down to <see cref="MinFontSize"/>, so a longer translation stays inside.
/// <para>
/// What it shows is a <see cref="TextBuffer"/>: a string set through <see cref="Content"/>, or characters set by the
/// text verbs (<see cref="TextVerbs"/>: <c>SetNumber</c>, <c>SetFormat</c>, <c>SetChars</c>). Lines are measured
/// with <see cref="InterfaceSystem.MeasureBackend"/> (the renderer's backend) or, without one, a fixed approximate
/// metric, and are broken again only when the characters, font, size, spacing, wrap width or measuring backend
/// change.
/// </para>
/// </summary>
public sealed class Text : Graphic, ITextContent
{
    private readonly TextBuffer _characters = new();
    private float _fontSize = 40f;

    private readonly List<LineSpan> _lines = new(2);
    private readonly List<float> _lineWidths = new(2);
    private int _laidVersion = -1;
    private Font? _laidFont;
    private float _laidSize = -1f;
    private float _laidSpacing;
    private float _laidWidth = -1f;
    private float _laidHeight = -1f;
    private bool _laidWrap;
    private bool _laidShrink;
    private float _laidMinSize;
    private float _drawSize = 40f;
    private int _laidMeasureGeneration = -1;

    /// <summary>
    /// The text shown as a string; null counts as empty. Setting it keeps the string without a copy; reading it
    /// after a text verb makes a string once per change.
    /// </summary>
    public string Content
    {
        get => _characters.ToString();
        set => _characters.Set(value);
    }

    /// <summary>The same as <see cref="Content"/>.</summary>
    public string Value
    {
        get => Content;
        set => Content = value;
    }

    /// <inheritdoc/>
    public TextBuffer Characters => _characters;

    public Font Font { get; set; } = Font.Default;

    /// <summary>Line height in canvas units; zero or below draws nothing.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Extra space between characters, in canvas units.</summary>
    public float CharacterSpacing { get; set; }

    /// <summary>Distance between line tops as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// Draws the text smaller when it does not fit its rectangle at <see cref="FontSize"/>: one line within the width
    /// (without <see cref="Wrap"/>), or its wrapped lines within the width and the height. It never goes below
    /// <see cref="MinFontSize"/>; what still does not fit there overflows as usual.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest line height <see cref="ShrinkToFit"/> draws at; 0 means 60 % of <see cref="FontSize"/>.</summary>
    public float MinFontSize { get; set; }

    /// <summary>The line height the text is drawn at: <see cref="FontSize"/>, or less where <see cref="ShrinkToFit"/> made it fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            var r = RectTransform.Rect;
            EnsureLines(r.Width, r.Height);
            return _drawSize;
        }
    }

    /// <summary>Colour of an outline drawn around every glyph when <see cref="OutlineWidth"/> is above zero.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of a drop shadow drawn under the text when its alpha is above zero (none by default).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (y up: (3, -3) is down and to the right).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, -3f);

    /// <summary>Number of lines as last laid out for drawing.</summary>
    public int LineCount => _lines.Count;

    /// <summary>
    /// The preferred size in canvas units: the widest line without word wrapping, and the height of the text as
    /// it is broken for the current rectangle (unwrapped when <see cref="Wrap"/> is off).
    /// </summary>
    public Vector2 Measure()
    {
        var system = Runtime.Interface;
        float widest = 0f;
        var s = _characters.Span;
        while (true)
        {
            int nl = s.IndexOf('\n');
            var line = nl < 0 ? s : s[..nl];
            if (line.Length > 0) widest = MathF.Max(widest, system.MeasureText(Font, line, _fontSize, CharacterSpacing).X);
            if (nl < 0) break;
            s = s[(nl + 1)..];
        }
        var r = RectTransform.Rect;
        EnsureLines(r.Width, r.Height);
        return new Vector2(widest, BlockHeight(_lines.Count, _drawSize));
    }

    /// <summary>The size the text takes when broken to <paramref name="maxWidth"/> canvas units (its widest line, its height).</summary>
    public Vector2 Measure(float maxWidth)
    {
        var lines = new List<LineSpan>();
        var widths = new List<float>();
        BreakLines(Runtime.Interface, _characters.Span, Font, _fontSize, CharacterSpacing, true, maxWidth, lines, widths);
        float widest = 0f;
        for (int i = 0; i < widths.Count; i++) widest = MathF.Max(widest, widths[i]);
        return new Vector2(widest, BlockHeight(lines.Count, _fontSize));
    }

    /// <summary>The lines as broken for the current rectangle, as new strings (for tests and tools).</summary>
    public IReadOnlyList<string> GetLines()
    {
        var r = RectTransform.Rect;
        EnsureLines(r.Width, r.Height);
        var s = _characters.Span;
        var lines = new string[_lines.Count];
        for (int i = 0; i < lines.Length; i++) lines[i] = new string(_lines[i].Of(s));
        return lines;
    }

    private float BlockHeight(int lines, float size) => lines <= 0 ? 0f : (lines - 1) * size * LineSpacing + size;

    private void EnsureLines(float width, float height)
    {
        var system = Runtime.Interface;
        bool wrap = Wrap, shrink = ShrinkToFit;
        // Without shrinking the lines depend on the width only when they wrap; the height only matters to shrinking.
        float breakWidth = wrap ? width : 0f;
        if (!shrink) height = 0f;
        float minSize = MinFontSize;
        if (_laidVersion == _characters.Version && _laidSize == _fontSize && _laidSpacing == CharacterSpacing && _laidWrap == wrap
            && _laidWidth == (shrink ? width : breakWidth) && _laidHeight == height && _laidShrink == shrink && _laidMinSize == minSize
            && ReferenceEquals(_laidFont, Font) && _laidMeasureGeneration == system.MeasureGeneration)
        {
            return;
        }
        float size = _fontSize;
        BreakLines(system, _characters.Span, Font, size, CharacterSpacing, wrap, breakWidth, _lines, _lineWidths);
        if (shrink && width > 0f)
        {
            float smallest = minSize > 0f ? MathF.Min(minSize, _fontSize) : _fontSize * 0.6f;
            for (int attempt = 0; attempt < 12 && size > smallest && !Fits(width, height, size); attempt++)
            {
                // One line shrinks straight to the width; wrapped lines step down until they fit the height too.
                float widest = Widest();
                float next = !wrap && widest > width ? size * width / widest * 0.995f : size * 0.92f;
                size = MathF.Max(smallest, next);
                BreakLines(system, _characters.Span, Font, size, CharacterSpacing, wrap, breakWidth, _lines, _lineWidths);
            }
        }
        _drawSize = size;
        _laidVersion = _characters.Version;
        _laidFont = Font;
        _laidSize = _fontSize;
        _laidSpacing = CharacterSpacing;
        _laidWidth = shrink ? width : breakWidth;
        _laidHeight = height;
        _laidShrink = shrink;
        _laidMinSize = minSize;
        _laidWrap = wrap;
        _laidMeasureGeneration = system.MeasureGeneration;
    }

    private float Widest()
    {
        float widest = 0f;
        for (int i = 0; i < _lineWidths.Count; i++) widest = MathF.Max(widest, _lineWidths[i]);
        return widest;
    }

    private bool Fits(float width, float height, float size) =>
        Widest() <= width + 0.01f && (!Wrap || height <= 0f || BlockHeight(_lines.Count, size) <= height + 0.01f);

    /// <summary>Greedy word wrap: words join a line while the line stays within <paramref name="width"/>.</summary>
    private static void BreakLines(InterfaceSystem system, ReadOnlySpan<char> s, Font font, float size, float spacing, bool wrap, float width,
        List<LineSpan> lines, List<float> widths)
    {
        lines.Clear();
        widths.Clear();
        if (s.Length == 0 || size <= 0f) return;
        float spaceWidth = wrap ? system.MeasureText(font, " ", size, spacing).X : 0f;
        int start = 0;
        while (true)
        {
            int nl = s[start..].IndexOf('\n');
            int end = nl < 0 ? s.Length : start + nl;
            if (!wrap || width <= 0f) AddLine(system, s, start, end, font, size, spacing, lines, widths);
            else WrapParagraph(system, s, start, end, font, size, spacing, width, spaceWidth, lines, widths);
            if (nl < 0) break;
            start = end + 1;
        }
    }

    private static void WrapParagraph(InterfaceSystem system, ReadOnlySpan<char> s, int start, int end, Font font, float size, float spacing,
        float width, float spaceWidth, List<LineSpan> lines, List<float> widths)
    {
        int lineStart = -1, lineEnd = -1;
        float lineWidth = 0f;
        int i = start;
        while (i < end)
        {
            while (i < end && s[i] == ' ') i++;
            if (i >= end) break;
            int wordStart = i;
            while (i < end && s[i] != ' ') i++;
            int wordEnd = i;
            float wordWidth = system.MeasureText(font, s[wordStart..wordEnd], size, spacing).X;
            if (lineStart < 0)
            {
                lineStart = wordStart;
                lineEnd = wordEnd;
                lineWidth = wordWidth;
                continue;
            }
            float joined = lineWidth + spacing + spaceWidth + spacing + wordWidth;
            if (joined <= width + 0.01f)
            {
                lineEnd = wordEnd;
                lineWidth = joined;
            }
            else
            {
                AddLine(system, s, lineStart, lineEnd, font, size, spacing, lines, widths);
                lineStart = wordStart;
                lineEnd = wordEnd;
                lineWidth = wordWidth;
            }
        }
        if (lineStart < 0) AddLine(system, s, start, start, font, size, spacing, lines, widths);
        else AddLine(system, s, lineStart, lineEnd, font, size, spacing, lines, widths);
    }

    private static void AddLine(InterfaceSystem system, ReadOnlySpan<char> s, int start, int end, Font font, float size, float spacing,
        List<LineSpan> lines, List<float> widths)
    {
        lines.Add(new LineSpan(start, end - start));
        widths.Add(end == start ? 0f : system.MeasureText(font, s[start..end], size, spacing).X);
    }

    /// <summary>One laid-out line: where it lies in the characters.</summary>
    private readonly record struct LineSpan(int Start, int Length)
    {
        public ReadOnlySpan<char> Of(ReadOnlySpan<char> s) => s.Slice(Start, Length);
    }

    internal override void Draw(in UiDrawContext context)
    {
        if (_fontSize <= 0f || _characters.Length == 0) return;
        var color = DrawColor(context.Alpha);
        if (color.A <= 0f) return;
        var r = context.Rect;
        EnsureLines(r.Width, r.Height);
        int count = _lines.Count;
        if (count == 0) return;

        float size = _drawSize;
        float advance = size * LineSpacing;
        float block = BlockHeight(count, size);
        int align = (int)Alignment;
        int column = align % 3, row = align / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height * 0.5f + block * 0.5f,
            _ => r.Y + block,
        };

        bool shadow = ShadowColor.A > 0f;
        bool outline = OutlineWidth > 0f && OutlineColor.A > 0f;
        var shadowColor = ShadowColor with { A = ShadowColor.A * color.A };
        var outlineColor = OutlineColor with { A = OutlineColor.A * color.A };
        float sizePixels = size * context.ScaleY;
        float spacingPixels = CharacterSpacing * context.ScaleX;

        var characters = _characters.Span;
        for (int i = 0; i < count; i++)
        {
            var line = _lines[i].Of(characters);
            if (line.Length == 0) continue;
            float w = _lineWidths[i];
            float x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - w) * 0.5f,
                _ => r.XMax - w,
            };
            float y = top - i * advance;
            if (shadow) DrawLine(context, line, x + ShadowOffset.X, y + ShadowOffset.Y, sizePixels, spacingPixels, shadowColor);
            if (outline)
            {
                var p = context.ToScreen(x, y);
                context.Backend.DrawOutlinedText(Font, line, p, sizePixels, spacingPixels, color, context.RotationDegrees, Vector2.Zero, outlineColor, OutlineWidth * context.ScaleY);
            }
            else
            {
                DrawLine(context, line, x, y, sizePixels, spacingPixels, color);
            }
        }
    }

    private void DrawLine(in UiDrawContext context, ReadOnlySpan<char> line, float x, float y, float sizePixels, float spacingPixels, Color color)
    {
        var p = context.ToScreen(x, y);
        context.Backend.DrawText(Font, line, p, sizePixels, spacingPixels, color, context.RotationDegrees, Vector2.Zero);
    }
}
