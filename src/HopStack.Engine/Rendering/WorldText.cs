using System.Numerics;
using HopStack.Engine.Tweens;

namespace HopStack.Engine.Rendering;

/// <summary>How a world text sits on its anchor point horizontally.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text placed in the world (numbers that float up, labels on objects). The anchor is the object's position: the text
/// starts there (left), is centred on it (centre) or ends there (right), and is centred on it vertically. The
/// size is the line height in world units, scaled by the object's y scale and turned with its rotation. An
/// outline, drawn as eight offset copies underneath, keeps light text readable on any background. What it shows is
/// a <see cref="TextBuffer"/>: a string set through <see cref="Text"/>, or characters set by the text verbs
/// (<see cref="TextVerbs"/>).
/// </summary>
public sealed class WorldText : Renderer, IColorTweenable, ITextContent
{
    private readonly TextBuffer _characters = new();
    private float _size = 0.5f;

    // Measurement cache: measured once per change of characters, font or pixel size.
    private int _measuredVersion = -1;
    private Font? _measuredFont;
    private float _measuredSizePixels = -1f;
    private float _measuredSpacingPixels;
    private Vector2 _measuredPixels;

    // Size of the text block in local units, from the last measurement (or the approximate metric before any).
    private Vector2 _localSize;
    private bool _localSizeKnown;

    /// <summary>
    /// The text as a string; null is treated as empty. Lines are separated by '\n'. Setting it keeps the string
    /// without a copy; reading it after a text verb makes a string once per change.
    /// </summary>
    public string Text
    {
        get => _characters.ToString();
        set => _characters.Set(value);
    }

    /// <inheritdoc/>
    public TextBuffer Characters => _characters;

    /// <summary>The font; <see cref="Font.Default"/> unless the game chooses one.</summary>
    public Font Font { get; set; } = Font.Default;

    /// <summary>Line height in world units; negative values count as zero.</summary>
    public float Size
    {
        get => _size;
        set => _size = value > 0f ? value : 0f;
    }

    /// <summary>Text colour; alpha fades the outline too.</summary>
    public Color Color { get; set; } = Color.White;

    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    /// <summary>Extra space between letters, in world units.</summary>
    public float LetterSpacing { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in world units; zero (the default) draws no outline.</summary>
    public float OutlineWidth { get; set; }

    internal override RectF LocalRect(out bool hasContent)
    {
        hasContent = _characters.Length > 0 && _size > 0f;
        if (!hasContent) return default;
        Vector2 size = _localSizeKnown && _measuredVersion == _characters.Version
            ? _localSize
            : CountingDrawBackend.ApproximateTextSize(_characters.Span, _size, LetterSpacing);
        float left = Alignment switch
        {
            HorizontalAlignment.Left => 0f,
            HorizontalAlignment.Right => -size.X,
            _ => -size.X * 0.5f,
        };
        return new RectF(left, -size.Y * 0.5f, size.X, size.Y);
    }

    internal override void Prepare(in ViewTransform view, IDrawBackend backend, int stamp)
    {
        PassStamp = stamp;
        UpdatePassMatrix(); // texts are few: measure and bound them every pass
        if (_characters.Length > 0 && _size > 0f)
        {
            float scaleY = MathF.Sqrt(PassMatrix.M21 * PassMatrix.M21 + PassMatrix.M22 * PassMatrix.M22);
            float pixelsPerLocalUnit = view.PixelsPerUnit * scaleY;
            Measure(backend, _size * pixelsPerLocalUnit, LetterSpacing * pixelsPerLocalUnit);
            if (pixelsPerLocalUnit > 0f)
            {
                _localSize = _measuredPixels / pixelsPerLocalUnit;
                _localSizeKnown = true;
            }
        }
        var local = LocalRect(out PassHasContent);
        PassBounds = TransformRect(local, PassMatrix);
    }

    private void Measure(IDrawBackend backend, float sizePixels, float spacingPixels)
    {
        if (_measuredVersion == _characters.Version && ReferenceEquals(_measuredFont, Font)
            && _measuredSizePixels == sizePixels && _measuredSpacingPixels == spacingPixels) return;
        _measuredPixels = backend.MeasureText(Font, _characters.Span, sizePixels, spacingPixels);
        _measuredVersion = _characters.Version;
        _measuredFont = Font;
        _measuredSizePixels = sizePixels;
        _measuredSpacingPixels = spacingPixels;
    }

    internal override void Draw(in ViewTransform view, IDrawBackend backend)
    {
        if (_measuredSizePixels <= 0f) return;
        var m = PassMatrix * view.Matrix;
        var anchor = new Vector2(m.M31, m.M32);
        float degrees = m.M12 == 0f && m.M11 >= 0f ? 0f : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var size = _measuredPixels;
        float originX = Alignment switch
        {
            HorizontalAlignment.Left => 0f,
            HorizontalAlignment.Right => size.X,
            _ => size.X * 0.5f,
        };
        var origin = new Vector2(originX, size.Y * 0.5f);
        var topLeft = anchor - origin;
        float sizePx = _measuredSizePixels, spacingPx = _measuredSpacingPixels;
        var text = _characters.Span;
        if (OutlineWidth > 0f && OutlineColor.A > 0f)
        {
            var outline = OutlineColor.WithAlpha(OutlineColor.A * Color.A);
            backend.DrawOutlinedText(Font, text, topLeft, sizePx, spacingPx, Color, degrees, origin, outline, OutlineWidth * view.PixelsPerUnit);
            return;
        }
        backend.DrawText(Font, text, topLeft, sizePx, spacingPx, Color, degrees, origin);
    }
}
