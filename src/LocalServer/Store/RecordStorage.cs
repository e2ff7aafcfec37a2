/*
 * Turns records into JSON bytes and back by reflection. Encode and Fill take their field list from
 * FieldsOf, which builds it once per runtime type and keeps it for the life of the process; Decode
 * is Fill applied to a new record. WriteValue chooses the form by the value's runtime type and
 * ReadValue by the field's declared type, so the two have to agree on each form.
 */
using System.Buffers;
using System.Reflection;
using System.Text.Json;
using Client;

namespace LocalServer.Store;

/// <summary>
/// The stored form of a record: every public field the server keeps, by name, as JSON. Field names
/// make a stored record readable after the record class gains or loses a field; records whose
/// stored form is unchanged after a request are known not to have changed.
/// </summary>
public static class RecordStorage
{
    /// <summary>
    /// A plain Dictionary, so it is touched only under its own lock; the cached arrays are shared
    /// between callers and must not be altered.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var known)) return known;
            var chain = new List<Type>();
            // Inserting at the front puts base classes first, so their fields lead the JSON;
            // DeclaredOnly below then keeps an inherited field from being listed again for each
            // subclass.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
            var fields = new List<FieldInfo>();
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || !IsStored(f.FieldType)) continue;
                    fields.Add(f);
                }
            }
            return s_fields[type] = fields.ToArray();
        }
    }

    /// <summary>
    /// A type added here also needs a case in WriteValue and ReadValue: without one it is written
    /// as null and its value is lost.
    /// </summary>
    static bool IsStored(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(bool)
        || t == typeof(string) || t == typeof(int[]) || t == typeof(float[]) || t == typeof(Dictionary<int, int>) || t.IsEnum;

    public static byte[] Encode(BaseInst record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var f in FieldsOf(record.GetType()))
            {
                var value = f.GetValue(record);
                w.WritePropertyName(f.Name);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: WriteFloat(w, f); break;
            case double d: WriteFloat(w, d); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            // Enums are stored by number, so renaming a member keeps old records readable but
            // renumbering changes their meaning.
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e)); break;
            case int[] ints:
                w.WriteStartArray();
                foreach (var v in ints) w.WriteNumberValue(v);
                w.WriteEndArray();
                break;
            case float[] floats:
                w.WriteStartArray();
                foreach (var v in floats) WriteFloat(w, v);
                w.WriteEndArray();
                break;
            // Pairs are flattened into one array: {3:10, 7:2} becomes [3,10,7,2]. They follow the
            // dictionary's enumeration order, so equal maps filled differently can give different
            // bytes.
            case Dictionary<int, int> map:
                w.WriteStartArray();
                foreach (var (k, v) in map)
                {
                    w.WriteNumberValue(k);
                    w.WriteNumberValue(v);
                }
                w.WriteEndArray();
                break;
            default: w.WriteNullValue(); break;
        }
    }

    // JSON has no NaN or infinity; such a value is stored as 0 rather than failing the request.
    static void WriteFloat(Utf8JsonWriter w, double v) => w.WriteNumberValue(double.IsFinite(v) ? v : 0);

    /// <summary>Fills a new record of the type from its stored form; unknown names are skipped, missing ones keep their defaults.</summary>
    public static T Decode<T>(byte[] data) where T : BaseInst, new()
    {
        var record = new T();
        Fill(record, data);
        return record;
    }

    /// <summary>
    /// Only fields named in the data are overwritten; on a record already in use, the others keep
    /// their current values.
    /// </summary>
    public static void Fill(BaseInst record, byte[] data)
    {
        using var doc = JsonDocument.Parse(data);
        var byName = FieldsOf(record.GetType());
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var f = Array.Find(byName, x => x.Name == p.Name);
            if (f == null) continue;
            f.SetValue(record, ReadValue(f.FieldType, p.Value));
        }
    }

    static object? ReadValue(Type t, JsonElement e)
    {
        // A null for a value type becomes its zero value, since a field that was once a string may
        // now be an int.
        if (e.ValueKind == JsonValueKind.Null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t == typeof(int)) return e.GetInt32();
        if (t == typeof(long)) return e.GetInt64();
        if (t == typeof(float)) return (float)e.GetDouble();
        if (t == typeof(double)) return e.GetDouble();
        if (t == typeof(bool)) return e.GetBoolean();
        if (t == typeof(string)) return e.GetString() ?? "";
        if (t.IsEnum) return Enum.ToObject(t, e.GetInt64());
        if (t == typeof(int[])) return e.EnumerateArray().Select(x => x.GetInt32()).ToArray();
        if (t == typeof(float[])) return e.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
        if (t == typeof(Dictionary<int, int>))
        {
            var items = e.EnumerateArray().Select(x => x.GetInt32()).ToArray();
            var map = new Dictionary<int, int>();
            // Stepping by two rebuilds the pairs; an unpaired last number is ignored, and a
            // repeated key keeps its last value.
            for (int i = 0; i + 1 < items.Length; i += 2) map[items[i]] = items[i + 1];
            return map;
        }
        return null;
    }
}
