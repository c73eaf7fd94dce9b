using System.Runtime.CompilerServices;

namespace HopStack.Engine.Rendering;

/// <summary>
/// The characters a text shows (<see cref="Interface.Text"/>, <see cref="WorldText"/>). A string given to it is kept
/// as it is, not copied. Characters written by the text verbs (<see cref="TextVerbs"/>) go into the buffer's own
/// storage: <see cref="InlineLength"/> characters held inside the buffer, or an array made for the first longer
/// text and reused after that. <see cref="Version"/> changes only when the characters do, which is when a text
/// lays itself out and measures itself again.
/// </summary>
public sealed class TextBuffer
{
    /// <summary>Characters the buffer holds without an array of its own: numbers and short labels.</summary>
    public const int InlineLength = 32;

    private string _string = "";
    private InlineChars _inline;
    private char[]? _array;
    private int _length;
    private bool _ownsChars;
    private string? _madeString;

    /// <summary>Changes whenever the characters change (not when the same characters are set again).</summary>
    public int Version { get; private set; }

    public int Length => _ownsChars ? _length : _string.Length;

    /// <summary>The characters; valid until the next change.</summary>
    public ReadOnlySpan<char> Span => _ownsChars ? Storage()[.._length] : _string.AsSpan();

    /// <summary>Shows <paramref name="value"/> (null counts as empty), kept without a copy.</summary>
    public void Set(string? value)
    {
        value ??= "";
        if (!_ownsChars && ReferenceEquals(value, _string)) return;
        bool same = Span.SequenceEqual(value);
        _string = value;
        _ownsChars = false;
        _madeString = null;
        if (!same) Version++;
    }

    /// <summary>Shows a copy of <paramref name="chars"/> (which may lie in this buffer).</summary>
    public void Set(ReadOnlySpan<char> chars)
    {
        if (Span.SequenceEqual(chars)) return;
        if (chars.Length > InlineLength && (_array == null || _array.Length < chars.Length))
        {
            var grown = new char[Math.Max(chars.Length, (_array?.Length ?? InlineLength) * 2)];
            chars.CopyTo(grown);
            _array = grown;
        }
        else
        {
            chars.CopyTo(Storage());
        }
        _length = chars.Length;
        _ownsChars = true;
        _string = "";
        _madeString = null;
        Version++;
    }

    /// <summary>The characters as a string: the string given, or one made from the characters once per change.</summary>
    public override string ToString() => _ownsChars ? _madeString ??= new string(Span) : _string;

    private Span<char> Storage() => _array ?? (Span<char>)_inline;

    [InlineArray(InlineLength)]
    private struct InlineChars
    {
        private char _first;
    }
}
