using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// A label with an icon after it. The icon's horizontal position grows by a fixed step per character (UTF-16
/// units), which suits the game's short numeric labels; glyph widths are not measured.
/// </summary>
public sealed class AlignIconByText : Behaviour
{
    public Text? _tmp;
    public RectTransform? _icon;

    /// <summary>The icon's horizontal anchored position for an empty text.</summary>
    public float _offsetStart;

    /// <summary>Width added per character.</summary>
    public float _spaceOneText;

    public void SetText(string str)
    {
        if (_tmp != null) _tmp.Content = str;
        PlaceIcon(str.Length);
    }

    /// <summary>As <see cref="SetText"/> with <paramref name="prefix"/> and the number <paramref name="value"/> ("+12"), making no string.</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, int value)
    {
        Span<char> chars = stackalloc char[prefix.Length + TextVerbs.MaxNumberLength];
        int length = TextVerbs.Compose(chars, prefix, value, default);
        _tmp?.SetChars(chars[..length]);
        PlaceIcon(length);
    }

    private void PlaceIcon(int characters)
    {
        if (_icon != null) _icon.AnchoredPosition = _icon.AnchoredPosition with { X = _offsetStart + _spaceOneText * characters };
    }

    /// <summary>Re-aligns the icon to the label's current text.</summary>
    public void Test() => SetText(_tmp?.Content ?? "");
}
