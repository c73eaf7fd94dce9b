using System.Globalization;

namespace HopStack.Engine.Rendering;

/// <summary>A text drawn from a <see cref="TextBuffer"/>: <see cref="Interface.Text"/> and <see cref="WorldText"/>.</summary>
public interface ITextContent
{
    /// <summary>The characters the text shows.</summary>
    TextBuffer Characters { get; }
}

/// <summary>
/// Setting what a text shows without making a string: numbers, a number between a prefix and a suffix
/// (<c>"+12"</c>, <c>"x5"</c>, <c>"40%"</c>), a format with one argument (a localised <c>"Perfect x{0}"</c>), or
/// any characters. The characters are copied into the text's buffer; setting the same characters again changes
/// nothing, so the text is laid out and measured again only when what it shows changes. Numbers are plain decimal
/// integers in the invariant culture.
/// </summary>
public static class TextVerbs
{
    /// <summary>Characters composed on the stack; longer texts are composed in an array (rare: labels are short).</summary>
    private const int StackLength = 128;

    /// <summary>The most characters a whole number takes ("-2147483648").</summary>
    public const int MaxNumberLength = 11;

    /// <summary>Shows a copy of <paramref name="chars"/>.</summary>
    public static void SetChars(this ITextContent text, ReadOnlySpan<char> chars) => text.Characters.Set(chars);

    /// <summary>Shows <paramref name="value"/> as a decimal integer.</summary>
    public static void SetNumber(this ITextContent text, int value) => text.SetNumber(default, value, default);

    /// <summary>Shows <paramref name="prefix"/>, <paramref name="value"/> as a decimal integer, then <paramref name="suffix"/>.</summary>
    public static void SetNumber(this ITextContent text, ReadOnlySpan<char> prefix, int value, ReadOnlySpan<char> suffix = default)
    {
        int capacity = prefix.Length + MaxNumberLength + suffix.Length;
        Span<char> chars = capacity <= StackLength ? stackalloc char[StackLength] : new char[capacity];
        int length = Compose(chars, prefix, value, suffix);
        text.Characters.Set(chars[..length]);
    }

    /// <summary>Shows <paramref name="format"/> with <paramref name="value"/>, as a decimal integer, in its places.</summary>
    public static void SetFormat(this ITextContent text, TextFormat format, int value)
    {
        Span<char> number = stackalloc char[MaxNumberLength];
        value.TryFormat(number, out int length, default, CultureInfo.InvariantCulture);
        text.SetFormat(format, number[..length]);
    }

    /// <summary>Shows <paramref name="format"/> with <paramref name="argument"/> in its places.</summary>
    public static void SetFormat(this ITextContent text, TextFormat format, ReadOnlySpan<char> argument)
    {
        int capacity = format.LengthWith(argument.Length);
        Span<char> chars = capacity <= StackLength ? stackalloc char[StackLength] : new char[capacity];
        int length = format.WriteTo(chars, argument);
        text.Characters.Set(chars[..length]);
    }

    /// <summary>
    /// Writes <paramref name="prefix"/>, <paramref name="value"/> as a decimal integer and <paramref name="suffix"/>
    /// into <paramref name="destination"/> (which must hold them: the number takes at most
    /// <see cref="MaxNumberLength"/> characters) and returns how many characters were written; for composing an
    /// argument such as " 7 " on the stack.
    /// </summary>
    public static int Compose(Span<char> destination, ReadOnlySpan<char> prefix, int value, ReadOnlySpan<char> suffix)
    {
        prefix.CopyTo(destination);
        if (!value.TryFormat(destination[prefix.Length..], out int digits, default, CultureInfo.InvariantCulture))
        {
            throw new ArgumentException("The destination is too short for the number.", nameof(destination));
        }
        int end = prefix.Length + digits;
        suffix.CopyTo(destination[end..]);
        return end + suffix.Length;
    }
}
