using System.Text;

namespace HopStack.Engine.Rendering;

/// <summary>
/// A text with places for one argument, written <c>{0}</c> (any number of times), parsed once so that filling it
/// in makes no string: <see cref="TextVerbs.SetFormat(ITextContent, TextFormat, int)"/> writes it into a text. As in
/// <see cref="string.Format(string, object?)"/>, <c>{{</c> and <c>}}</c> stand for single braces. A text with any
/// other placeholder (<c>{1}</c>, <c>{0:D2}</c>) or an unmatched brace does not fit one argument: it is written as
/// it stands and <see cref="FitsOneArgument"/> is false. The localisation tables keep one for each of their texts.
/// </summary>
public sealed class TextFormat
{
    private static readonly int[] NoPlaces = [];

    private readonly string _literal;
    private readonly int[] _places;

    private TextFormat(string source, string literal, int[] places, bool fits)
    {
        Source = source;
        _literal = literal;
        _places = places;
        FitsOneArgument = fits;
    }

    /// <summary>The text as written, placeholders and doubled braces included.</summary>
    public string Source { get; }

    /// <summary>False when the text has a placeholder other than <c>{0}</c> or an unmatched brace.</summary>
    public bool FitsOneArgument { get; }

    /// <summary>How many times the argument is written.</summary>
    public int PlaceholderCount => _places.Length;

    /// <summary>Parses <paramref name="text"/> (null counts as empty).</summary>
    public static TextFormat Parse(string? text)
    {
        text ??= "";
        if (text.IndexOfAny(['{', '}']) < 0) return new TextFormat(text, text, NoPlaces, true);
        var literal = new StringBuilder(text.Length);
        var places = new List<int>(1);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool doubled = i + 1 < text.Length && text[i + 1] == c;
            if (c == '{' && !doubled && string.CompareOrdinal(text, i, "{0}", 0, 3) == 0)
            {
                places.Add(literal.Length);
                i += 2;
            }
            else if ((c == '{' || c == '}') && !doubled)
            {
                return new TextFormat(text, text, NoPlaces, false);
            }
            else
            {
                literal.Append(c);
                if (c == '{' || c == '}') i++;
            }
        }
        return new TextFormat(text, literal.ToString(), places.Count == 0 ? NoPlaces : places.ToArray(), true);
    }

    /// <summary>The length of the text filled with an argument of <paramref name="argumentLength"/> characters.</summary>
    public int LengthWith(int argumentLength) => _literal.Length + _places.Length * argumentLength;

    /// <summary>
    /// Writes the text with <paramref name="argument"/> in every place into <paramref name="destination"/>, which
    /// must hold <see cref="LengthWith"/> characters; returns that length.
    /// </summary>
    public int WriteTo(Span<char> destination, ReadOnlySpan<char> argument)
    {
        int length = LengthWith(argument.Length);
        if (destination.Length < length) throw new ArgumentException($"The destination holds {destination.Length} characters; the text needs {length}.", nameof(destination));
        var literal = _literal.AsSpan();
        int from = 0, to = 0;
        for (int p = 0; p < _places.Length; p++)
        {
            int place = _places[p];
            literal[from..place].CopyTo(destination[to..]);
            to += place - from;
            argument.CopyTo(destination[to..]);
            to += argument.Length;
            from = place;
        }
        literal[from..].CopyTo(destination[to..]);
        return length;
    }

    /// <summary>The filled text as a new string (for code outside play; the verbs write into a text instead).</summary>
    public string Format(ReadOnlySpan<char> argument)
    {
        var chars = new char[LengthWith(argument.Length)];
        WriteTo(chars, argument);
        return new string(chars);
    }
}
