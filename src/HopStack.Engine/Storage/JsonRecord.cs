using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace HopStack.Engine.Storage;

/// <summary>
/// Plain data records as compact JSON, the way the game's saves are written: the public instance fields of a class
/// or struct, base class fields first, then each class's fields in declaration order. Properties, private,
/// static, readonly and <see cref="NonSerializedAttribute"/> fields are not part of a record.
/// <para>Field kinds: bool, the integer types, float and double, string, enums (written as their integer value),
/// nested records, and one-dimensional arrays and <see cref="List{T}"/> of any of these. Fields of other types
/// (dictionaries, interfaces, delegates, ...) are skipped. Floats always carry a decimal point (0 → <c>0.0</c>,
/// 2 → <c>2.0</c>, otherwise the shortest text that reads back to the same value); NaN and infinities are written
/// as the strings <c>"NaN"</c>, <c>"Infinity"</c> and <c>"-Infinity"</c>. Null is never written: a null string is
/// <c>""</c>, a null array or list is <c>[]</c>, a null nested record is written as a fresh one.</para>
/// <para>Reading keeps the current value (the field initialiser's, for a new record) of every member the text
/// does not name and ignores names the record does not have; anything else that does not fit the record throws
/// <see cref="JsonRecordException"/>. Writing into a reused buffer allocates nothing (<see cref="WriteUtf8"/>), so progress can be saved in the middle of play.</para>
/// </summary>
public static class JsonRecord
{
    /// <summary>Nested records deeper than this are not written (a record type that contains itself would never end).</summary>
    public const int MaxDepth = 10;

    private static readonly ConcurrentDictionary<Type, RecordField[]> Shapes = new();

    // Saves are not embedded in web pages: write quotes as \" and non-ASCII text as it is.
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = Encoder,
        SkipValidation = true,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 64 };

    /// <summary>The record as compact JSON. Throws <see cref="ArgumentException"/> when <paramref name="record"/> is not a record (a number, a string, a list).</summary>
    public static string ToJson(object record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        WriteUtf8(record, buffer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Appends the record's compact JSON, as UTF-8, to <paramref name="output"/>. Into a reused buffer this allocates
    /// nothing once a record of that type has been written before (nested struct records aside, which are boxed).
    /// </summary>
    public static void WriteUtf8(object record, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(output);
        var type = record.GetType();
        if (KindOf(type) != FieldKind.Record) throw new ArgumentException($"{type.Name} is not a record of fields.", nameof(record));
        var w = _writer;
        if (w == null) _writer = w = new Utf8JsonWriter(output, WriterOptions);
        else w.Reset(output);
        try
        {
            RecordWriters.ForRecord(type).WriteObject(w, record);
            w.Flush();
        }
        finally
        {
            // The writer keeps no hold on the caller's buffer between calls.
            w.Reset(NoOutput);
        }
    }

    /// <summary>
    /// Makes the writer of <paramref name="recordType"/> ahead of its first save and runs it once on a fresh record,
    /// so that the first real save finds it built and compiled: for a loading worker (making a record type's writer
    /// the first time takes some milliseconds). Safe on any thread, and while the type is being written elsewhere.
    /// </summary>
    public static void Prepare(Type recordType)
    {
        ArgumentNullException.ThrowIfNull(recordType);
        if (KindOf(recordType) != FieldKind.Record) throw new ArgumentException($"{recordType.Name} is not a record of fields.", nameof(recordType));
        WriteUtf8(Create(recordType, recordType.Name), new ArrayBufferWriter<byte>(1024));
    }

    [ThreadStatic] private static Utf8JsonWriter? _writer;
    private static readonly ArrayBufferWriter<byte> NoOutput = new(1);

    /// <summary>A new <typeparamref name="T"/> (field initialisers applied) overwritten with the members named in <paramref name="json"/>.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>A new record of <paramref name="type"/> overwritten with the members named in <paramref name="json"/>.</summary>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        if (KindOf(type) != FieldKind.Record) throw new ArgumentException($"{type.Name} is not a record of fields.", nameof(type));
        object record = Create(type, "$");
        using var doc = Parse(json);
        return ReadRecord(doc.RootElement, record, type, "$");
    }

    /// <summary>
    /// Overwrites the members of <paramref name="record"/> that <paramref name="json"/> names, keeping the others.
    /// A class is changed in place; a boxed struct is changed inside its box. Nested records already present are
    /// overwritten in place too, so their unnamed members are kept. On <see cref="JsonRecordException"/> the
    /// record may have been partly overwritten.
    /// </summary>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        var type = record.GetType();
        if (KindOf(type) != FieldKind.Record) throw new ArgumentException($"{type.Name} is not a record of fields.", nameof(record));
        using var doc = Parse(json);
        ReadRecord(doc.RootElement, record, type, "$");
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, ReaderOptions);
        }
        catch (JsonException ex)
        {
            throw new JsonRecordException($"Not valid JSON: {ex.Message}", ex);
        }
    }

    // ---- reading (writing is RecordWriters') ----

    private static object ReadRecord(JsonElement json, object record, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", json);
        var fields = FieldsOf(type);
        foreach (var p in json.EnumerateObject())
        {
            var f = Find(fields, p.Name);
            if (f == null) continue;
            string at = path + "." + f.Name;
            object? current = f.Kind == FieldKind.Record ? f.Info.GetValue(record) : null;
            f.Info.SetValue(record, ReadValue(p.Value, f.Type, f.Kind, f.Element, current, at));
        }
        return record;
    }

    private static RecordField? Find(RecordField[] fields, string name)
    {
        for (int i = 0; i < fields.Length; i++)
        {
            if (fields[i].Name == name) return fields[i];
        }
        return null;
    }

    private static object? ReadValue(JsonElement json, Type type, FieldKind kind, Type? element, object? current, string path)
    {
        switch (kind)
        {
            case FieldKind.Bool:
                return json.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, "true or false", json),
                };
            case FieldKind.Integer:
                return ReadInteger(json, type, path);
            case FieldKind.Enum:
                if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var named)) return named;
                return Enum.ToObject(type, ReadInteger(json, Enum.GetUnderlyingType(type), path));
            case FieldKind.Float:
                double d = ReadFloat(json, path);
                return type == typeof(float) ? (object)(float)d : d;
            case FieldKind.String:
                return json.ValueKind switch
                {
                    JsonValueKind.String => json.GetString(),
                    JsonValueKind.Null => string.Empty,
                    _ => throw Mismatch(path, "a string", json),
                };
            case FieldKind.Record:
                if (json.ValueKind == JsonValueKind.Null) return Create(type, path);
                return ReadRecord(json, current ?? Create(type, path), type, path);
            case FieldKind.Array:
            case FieldKind.List:
                return ReadList(json, type, kind, element!, path);
            default:
                return null;
        }
    }

    private static object ReadList(JsonElement json, Type type, FieldKind kind, Type element, string path)
    {
        if (json.ValueKind is not (JsonValueKind.Array or JsonValueKind.Null)) throw Mismatch(path, "an array", json);
        int count = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : 0;
        IList result = kind == FieldKind.Array ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(type, count)!;
        if (count == 0) return result;
        var elementKind = KindOf(element);
        var nested = ElementOf(element);
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            object? value = ReadValue(item, element, elementKind, nested, null, $"{path}[{i}]");
            if (kind == FieldKind.Array) result[i] = value;
            else result.Add(value);
            i++;
        }
        return result;
    }

    private static object ReadInteger(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Mismatch(path, "a whole number", json);
        try
        {
            if (type == typeof(ulong)) return json.TryGetUInt64(out ulong u) ? u : ulong.Parse(json.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
            if (json.TryGetInt64(out long whole)) return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            // A value written by a float field (2.0) reads into a whole-number field when it has no fraction.
            double d = json.GetDouble();
            if (d != Math.Floor(d)) throw Mismatch(path, "a whole number", json);
            return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new JsonRecordException($"{path}: {json.GetRawText()} does not fit in {type.Name}.");
        }
    }

    private static double ReadFloat(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.Number) return json.GetDouble();
        if (json.ValueKind == JsonValueKind.String)
        {
            switch (json.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Mismatch(path, "a number", json);
    }

    internal static object Create(Type type, string path)
    {
        try
        {
            return Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException ex)
        {
            throw new JsonRecordException($"{path}: {type.Name} has no constructor without parameters.", ex);
        }
    }

    private static JsonRecordException Mismatch(string path, string expected, JsonElement found)
    {
        string text = found.GetRawText();
        if (text.Length > 40) text = text[..40] + "...";
        return new JsonRecordException($"{path}: expected {expected}, found {text}.");
    }

    // ---- shapes ----

    internal enum FieldKind
    {
        Unsupported,
        Bool,
        Integer,
        Float,
        String,
        Enum,
        Record,
        Array,
        List,
    }

    internal sealed class RecordField(FieldInfo info)
    {
        public readonly FieldInfo Info = info;
        public readonly string Name = info.Name;
        public readonly Type Type = info.FieldType;
        public readonly FieldKind Kind = KindOf(info.FieldType);
        public readonly Type? Element = ElementOf(info.FieldType);
    }

    internal static RecordField[] FieldsOf(Type type) => Shapes.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        var result = new List<RecordField>();
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var declared = chain[i].GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Metadata order is declaration order; sort on it rather than trust the reflection API's order.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                var field = new RecordField(f);
                if (field.Kind == FieldKind.Unsupported) continue;
                if (field.Kind is FieldKind.Array or FieldKind.List && KindOf(field.Element!) == FieldKind.Unsupported) continue;
                result.Add(field);
            }
        }
        return result.ToArray();
    });

    private static Type? ElementOf(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    internal static FieldKind KindOf(Type type)
    {
        if (type == typeof(bool)) return FieldKind.Bool;
        if (type == typeof(float) || type == typeof(double)) return FieldKind.Float;
        if (type == typeof(string)) return FieldKind.String;
        if (type.IsEnum) return FieldKind.Enum;
        if (type.IsPrimitive)
        {
            return type == typeof(char) || type == typeof(IntPtr) || type == typeof(UIntPtr) ? FieldKind.Unsupported : FieldKind.Integer;
        }
        if (type.IsArray) return type.GetArrayRank() == 1 ? FieldKind.Array : FieldKind.Unsupported;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        if (type.IsPointer || type.IsByRef || type.IsInterface || type.IsAbstract || type.IsGenericTypeDefinition) return FieldKind.Unsupported;
        if (type == typeof(object) || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type)) return FieldKind.Unsupported;
        if (typeof(IEnumerable).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type)) return FieldKind.Unsupported;
        if (Nullable.GetUnderlyingType(type) != null) return FieldKind.Unsupported;
        return type.IsValueType || type.IsClass ? FieldKind.Record : FieldKind.Unsupported;
    }
}

/// <summary>Thrown when a text is not valid JSON for the record being read; the message names the member at fault.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message) : base(message) { }

    public JsonRecordException(string message, Exception inner) : base(message, inner) { }
}
