using HopStack.Engine.Interface;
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
        if (_icon != null) _icon.AnchoredPosition = _icon.AnchoredPosition with { X = _offsetStart + _spaceOneText * str.Length };
    }

    /// <summary>Re-aligns the icon to the label's current text.</summary>
    public void Test() => SetText(_tmp?.Content ?? "");
}
