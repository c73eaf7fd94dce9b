using System.Text.Json;
using System.Text.Json.Serialization;

namespace HopStack.Engine.Storage;

// Converters for System.Text.Json contexts that read saved records. They give a record the stored form of
// RecordJson and read back what older or hand-edited saves hold, so that a slightly odd save keeps the player's
// progress; anything else throws JsonException, which the serialiser completes with the path of the member at fault.

/// <summary>A float in the stored form: always a decimal point; NaN and the infinities as their names.</summary>
public sealed class RecordFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => RecordJson.ReadFloat(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => RecordJson.WriteFloatValue(writer, value);
}

/// <summary>
/// A 32-bit integer that also reads a number without a fraction written as a float (<c>2.0</c>, <c>1e2</c>). A whole
/// number beyond the range is read as the nearest end of it, so one oversized counter does not cost the whole
/// record (the record's own check then brings each field into its range, with a warning).
/// </summary>
public sealed class WholeNumberConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException();
        if (reader.TryGetInt32(out int value)) return value;
        if (reader.TryGetDouble(out double d) && double.IsFinite(d) && d == Math.Floor(d))
            return d <= int.MinValue ? int.MinValue : d >= int.MaxValue ? int.MaxValue : (int)d;
        throw new JsonException();
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>A list that reads <c>null</c> as an empty list and writes a missing one as <c>[]</c>, so a record never holds a null list.</summary>
public sealed class NullAsEmptyListConverter<T> : JsonConverter<List<T>>
{
    private JsonConverter<T>? _element;

    public override bool HandleNull => true;

    public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return new List<T>();
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException();
        var element = Element(options);
        var list = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(element.Read(ref reader, typeof(T), options)!);
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<T>? value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        if (value != null)
        {
            var element = Element(options);
            for (int i = 0; i < value.Count; i++) element.Write(writer, value[i], options);
        }
        writer.WriteEndArray();
    }

    private JsonConverter<T> Element(JsonSerializerOptions options) => _element ??= (JsonConverter<T>)options.GetConverter(typeof(T));
}
