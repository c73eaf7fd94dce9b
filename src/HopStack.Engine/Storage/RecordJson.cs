using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace HopStack.Engine.Storage;

/// <summary>
/// The stored form of saved records, shared by the writers and the converters that read them back: compact JSON,
/// floats always with a decimal point (0 → <c>0.0</c>, 2 → <c>2.0</c>, otherwise the shortest text that reads back
/// to the same value), and NaN and the infinities as the strings <c>"NaN"</c>, <c>"Infinity"</c> and
/// <c>"-Infinity"</c>, which JSON numbers cannot hold.
/// </summary>
public static class RecordJson
{
    /// <summary>Compact; saves are never embedded in web pages, so quotes go as \" and non-ASCII text as it is.</summary>
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes <paramref name="value"/> in the stored form; allocates nothing.</summary>
    public static void WriteFloatValue(Utf8JsonWriter writer, float value)
    {
        if (!float.IsFinite(value))
        {
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            return;
        }
        Span<byte> text = stackalloc byte[40];
        value.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture);
        writer.WriteRawValue(WithPoint(text, length), skipInputValidation: true);
    }

    /// <summary>
    /// The float at the reader: a number within the float's range, or one of the non-finite names; throws
    /// <see cref="JsonException"/> otherwise.
    /// </summary>
    public static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float value) && float.IsFinite(value)) return value;
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals("NaN"u8)) return float.NaN;
            if (reader.ValueTextEquals("Infinity"u8)) return float.PositiveInfinity;
            if (reader.ValueTextEquals("-Infinity"u8)) return float.NegativeInfinity;
        }
        throw new JsonException();
    }

    /// <summary>Shortest round-trip digits with a decimal point always present (2 → 2.0, 1E+20 → 1.0E+20); the span has room to spare.</summary>
    private static ReadOnlySpan<byte> WithPoint(Span<byte> text, int length)
    {
        var digits = text[..length];
        if (digits.IndexOf((byte)'.') >= 0) return digits;
        int e = digits.IndexOfAny((byte)'E', (byte)'e');
        if (e < 0)
        {
            text[length] = (byte)'.';
            text[length + 1] = (byte)'0';
        }
        else
        {
            text[e..length].CopyTo(text[(e + 2)..]);
            text[e] = (byte)'.';
            text[e + 1] = (byte)'0';
        }
        return text[..(length + 2)];
    }
}
