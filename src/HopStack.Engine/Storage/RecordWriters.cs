using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace HopStack.Engine.Storage;

/// <summary>
/// Typed writers for the fields of records, made once per type: each field is read through a small compiled
/// getter of its own type, so writing a record of value-type fields boxes nothing and, into a reused buffer,
/// allocates nothing (saving progress in the middle of play makes no garbage). Struct records nested in a record
/// are the one exception: they are boxed to be walked.
/// </summary>
internal static class RecordWriters
{
    private static readonly ConcurrentDictionary<Type, object> Writers = new();
    private static readonly object BuildGate = new();
    // Writers being made under the gate; published together once the outermost is complete, so no other thread sees a half-built one.
    private static readonly Dictionary<Type, object> Building = new();
    private static int _buildDepth;

    /// <summary>The writer of a record type (a class or struct that <see cref="JsonRecord"/> treats as a record).</summary>
    public static RecordWriter ForRecord(Type type) => (RecordWriter)For(type);

    private static object For(Type type)
    {
        if (Writers.TryGetValue(type, out var found)) return found;
        lock (BuildGate)
        {
            if (Writers.TryGetValue(type, out found) || Building.TryGetValue(type, out found)) return found;
            var kind = JsonRecord.KindOf(type);
            _buildDepth++;
            try
            {
                if (kind == JsonRecord.FieldKind.Record)
                {
                    // Registered before its fields are made, so a record that contains itself finds its own writer.
                    var record = (RecordWriter)Activator.CreateInstance(typeof(RecordWriter<>).MakeGenericType(type))!;
                    Building[type] = record;
                    record.Build();
                    found = record;
                }
                else
                {
                    found = Create(type, kind);
                    Building[type] = found;
                }
            }
            finally
            {
                if (--_buildDepth == 0)
                {
                    foreach (var (t, w) in Building) Writers[t] = w;
                    Building.Clear();
                }
            }
            return found;
        }
    }

    private static object Create(Type type, JsonRecord.FieldKind kind)
    {
        switch (kind)
        {
            case JsonRecord.FieldKind.Bool: return new BoolWriter();
            case JsonRecord.FieldKind.String: return new StringWriter();
            case JsonRecord.FieldKind.Float:
                return type == typeof(float) ? new SingleWriter() : new DoubleWriter();
            case JsonRecord.FieldKind.Integer:
            case JsonRecord.FieldKind.Enum:
                return Activator.CreateInstance(typeof(IntegerWriter<>).MakeGenericType(type))!;
            case JsonRecord.FieldKind.Array:
                return Activator.CreateInstance(typeof(ArrayWriter<>).MakeGenericType(type.GetElementType()!))!;
            case JsonRecord.FieldKind.List:
                return Activator.CreateInstance(typeof(ListWriter<>).MakeGenericType(type.GetGenericArguments()[0]))!;
            default:
                throw new ArgumentException($"{type.Name} cannot be written.");
        }
    }

    /// <summary>Writes one value of <typeparamref name="T"/>; <paramref name="depth"/> is the depth of the record holding it.</summary>
    internal abstract class ValueWriter<T>
    {
        public abstract void Write(Utf8JsonWriter w, T value, int depth);
    }

    private sealed class BoolWriter : ValueWriter<bool>
    {
        public override void Write(Utf8JsonWriter w, bool value, int depth) => w.WriteBooleanValue(value);
    }

    private sealed class StringWriter : ValueWriter<string?>
    {
        public override void Write(Utf8JsonWriter w, string? value, int depth) => w.WriteStringValue(value ?? string.Empty);
    }

    /// <summary>Integers and enums, written as their integer value, reinterpreted in place (nothing boxed).</summary>
    private sealed class IntegerWriter<T> : ValueWriter<T> where T : struct
    {
        private static readonly Type Underlying = typeof(T).IsEnum ? Enum.GetUnderlyingType(typeof(T)) : typeof(T);

        public override void Write(Utf8JsonWriter w, T value, int depth)
        {
            var u = Underlying;
            if (u == typeof(int)) w.WriteNumberValue(Unsafe.As<T, int>(ref value));
            else if (u == typeof(long)) w.WriteNumberValue(Unsafe.As<T, long>(ref value));
            else if (u == typeof(ulong)) w.WriteNumberValue(Unsafe.As<T, ulong>(ref value));
            else if (u == typeof(uint)) w.WriteNumberValue(Unsafe.As<T, uint>(ref value));
            else if (u == typeof(short)) w.WriteNumberValue(Unsafe.As<T, short>(ref value));
            else if (u == typeof(ushort)) w.WriteNumberValue(Unsafe.As<T, ushort>(ref value));
            else if (u == typeof(sbyte)) w.WriteNumberValue(Unsafe.As<T, sbyte>(ref value));
            else w.WriteNumberValue(Unsafe.As<T, byte>(ref value));
        }
    }

    private sealed class SingleWriter : ValueWriter<float>
    {
        public override void Write(Utf8JsonWriter w, float value, int depth)
        {
            if (!float.IsFinite(value)) { w.WriteStringValue(NonFinite(value)); return; }
            Span<byte> text = stackalloc byte[40];
            value.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture);
            w.WriteRawValue(WithPoint(text, n), skipInputValidation: true);
        }
    }

    private sealed class DoubleWriter : ValueWriter<double>
    {
        public override void Write(Utf8JsonWriter w, double value, int depth)
        {
            if (!double.IsFinite(value)) { w.WriteStringValue(NonFinite(value)); return; }
            Span<byte> text = stackalloc byte[40];
            value.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture);
            w.WriteRawValue(WithPoint(text, n), skipInputValidation: true);
        }
    }

    // JSON has no NaN or infinity; they go as strings, which the reader accepts back.
    private static string NonFinite(double value) => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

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

    private sealed class ListWriter<T> : ValueWriter<List<T>?>
    {
        private readonly ValueWriter<T> _element = ValueOf<T>();
        private readonly bool _records = JsonRecord.KindOf(typeof(T)) == JsonRecord.FieldKind.Record;

        public override void Write(Utf8JsonWriter w, List<T>? value, int depth)
        {
            w.WriteStartArray();
            if (value != null && !(_records && depth + 1 > JsonRecord.MaxDepth))
            {
                for (int i = 0; i < value.Count; i++) _element.Write(w, value[i], depth);
            }
            w.WriteEndArray();
        }
    }

    private sealed class ArrayWriter<T> : ValueWriter<T[]?>
    {
        private readonly ValueWriter<T> _element = ValueOf<T>();
        private readonly bool _records = JsonRecord.KindOf(typeof(T)) == JsonRecord.FieldKind.Record;

        public override void Write(Utf8JsonWriter w, T[]? value, int depth)
        {
            w.WriteStartArray();
            if (value != null && !(_records && depth + 1 > JsonRecord.MaxDepth))
            {
                for (int i = 0; i < value.Length; i++) _element.Write(w, value[i], depth);
            }
            w.WriteEndArray();
        }
    }

    /// <summary>A record: its fields in record order, each with a compiled getter.</summary>
    internal abstract class RecordWriter
    {
        public abstract void Build();

        /// <summary>Writes <paramref name="record"/> (an instance of the writer's type, boxed if a struct) at depth 0.</summary>
        public abstract void WriteObject(Utf8JsonWriter w, object record);
    }

    private sealed class RecordWriter<T> : RecordWriter
    {
        private FieldWriter[] _fields = [];

        public override void Build()
        {
            var fields = JsonRecord.FieldsOf(typeof(T));
            var result = new FieldWriter[fields.Length];
            for (int i = 0; i < fields.Length; i++)
            {
                var f = fields[i];
                result[i] = (FieldWriter)Activator.CreateInstance(typeof(FieldWriter<>).MakeGenericType(f.Type), f)!;
            }
            _fields = result;
        }

        public override void WriteObject(Utf8JsonWriter w, object record) => WriteFields(w, record, 0);

        private void WriteFields(Utf8JsonWriter w, object record, int depth)
        {
            w.WriteStartObject();
            var fields = _fields;
            for (int i = 0; i < fields.Length; i++) fields[i].Write(w, record, depth);
            w.WriteEndObject();
        }

        internal sealed class AsValue : ValueWriter<T>
        {
            private readonly RecordWriter<T> _record;

            public AsValue(RecordWriter<T> record) => _record = record;

            // A nested record: a missing one is written as a fresh one, as reading would make it.
            public override void Write(Utf8JsonWriter w, T value, int depth) =>
                _record.WriteFields(w, (object?)value ?? JsonRecord.Create(typeof(T), typeof(T).Name), depth + 1);
        }

        private AsValue? _asValue;

        public ValueWriter<T> Value => _asValue ??= new AsValue(this);
    }

    internal static ValueWriter<T> ValueOf<T>()
    {
        var w = For(typeof(T));
        return w is RecordWriter<T> record ? record.Value : (ValueWriter<T>)w;
    }

    private abstract class FieldWriter
    {
        public abstract void Write(Utf8JsonWriter w, object record, int depth);
    }

    private sealed class FieldWriter<TField> : FieldWriter
    {
        private readonly JsonEncodedText _name;
        private readonly Func<object, TField> _get;
        private readonly ValueWriter<TField> _value;
        private readonly bool _record;

        public FieldWriter(JsonRecord.RecordField field)
        {
            _name = JsonEncodedText.Encode(field.Name, JsonRecord.Encoder);
            _get = Getter(field.Info);
            _record = field.Kind == JsonRecord.FieldKind.Record;
            _value = ValueOf<TField>();
        }

        public override void Write(Utf8JsonWriter w, object record, int depth)
        {
            if (_record && depth + 1 > JsonRecord.MaxDepth) return;
            w.WritePropertyName(_name);
            _value.Write(w, _get(record), depth);
        }

        private static Func<object, TField> Getter(FieldInfo field)
        {
            var owner = field.DeclaringType!;
            var method = new DynamicMethod("get_" + field.Name, typeof(TField), [typeof(object)], typeof(RecordWriters).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<object, TField>>();
        }
    }
}
