using System.Globalization;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// A small field holding a whole number as text, stepped by its minus and plus buttons (the desktop has no
/// on-screen keyboard). Its text is what a reader parses; code may also set any text.
/// </summary>
public sealed class UINumberField : Behaviour
{
    public Text? _text;

    public int Minimum = 1;

    public string Text
    {
        get => _text?.Content ?? "";
        set
        {
            if (_text != null) _text.Content = value;
        }
    }

    /// <summary>Adds <paramref name="delta"/> to the number shown (text that is not a number counts as the minimum).</summary>
    public void Step(int delta)
    {
        if (!int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) n = Minimum;
        Text = Math.Max(Minimum, n + delta).ToString(CultureInfo.InvariantCulture);
    }
}
