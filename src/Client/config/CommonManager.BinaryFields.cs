using System.Globalization;
using System.Reflection;
using System.Xml.Linq;

namespace Client;

// The older field-by-field binary form: a class's public fields in the order of their names, each
// of a supported type written plainly. Table rows keep their columns in properties, so for them it
// writes and reads nothing; it serves small records with public fields.
public partial class CommonManager
{
    public static byte GetByteByBoolean(bool value) => value ? (byte)1 : (byte)0;

    public static bool GetBooleanByByte(byte value) => value == 1;

    /// <summary>Orders two fields by name, ordinally.</summary>
    public static int ComparePropertyInfos(System.Reflection.MemberInfo a, System.Reflection.MemberInfo b) => string.CompareOrdinal(a.Name, b.Name);

    static FieldInfo[] SortedFields<T>()
    {
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(fields, ComparePropertyInfos);
        return fields;
    }

    static bool IsWritable(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t == typeof(string);

    /// <summary>
    /// Writes the fields from a "Data" element's attributes of the fields' names (missing: empty).
    /// A value that does not convert is logged and written as 0, false or empty text, so the fields
    /// after it stay where the reader looks for them.
    /// </summary>
    public static void WriteBinaryData<T>(XElement element, BinaryWriter writer)
    {
        foreach (var field in SortedFields<T>())
        {
            if (!IsWritable(field.FieldType)) continue;
            var text = element.Attribute(field.Name)?.Value.Trim() ?? "";
            if (!WriteField(writer, field.FieldType, text))
                DebugLog("WriteBinaryData Error = " + typeof(T).FullName + ", vPropertyInfo = " + field.Name);
        }
    }

    /// <summary>Writes the fields' current values.</summary>
    public static void WriteBinaryData<T>(T row, BinaryWriter writer)
    {
        foreach (var field in SortedFields<T>())
        {
            if (!IsWritable(field.FieldType)) continue;
            var value = field.GetValue(row);
            switch (value)
            {
                case int i: writer.Write(i); break;
                case float f: writer.Write(f); break;
                case double d: writer.Write(d); break;
                case bool b: writer.Write(GetByteByBoolean(b)); break;
                default: writer.Write(value as string ?? ""); break;
            }
        }
    }

    /// <summary>A new object with its fields read in the same order; a field that cannot be read is logged and the next follows.</summary>
    public static T ReadBinaryData<T>(BinaryReader reader) where T : new()
    {
        var row = new T();
        object boxed = row;
        foreach (var field in SortedFields<T>())
        {
            if (!IsWritable(field.FieldType)) continue;
            try
            {
                object value = field.FieldType == typeof(int) ? reader.ReadInt32()
                    : field.FieldType == typeof(float) ? reader.ReadSingle()
                    : field.FieldType == typeof(double) ? reader.ReadDouble()
                    : field.FieldType == typeof(bool) ? GetBooleanByByte(reader.ReadByte())
                    : reader.ReadString();
                field.SetValue(boxed, value);
            }
            catch (Exception e) when (e is IOException or EndOfStreamException or FormatException)
            {
                DebugLog("ReadBinaryData ERROR : " + typeof(T).Name + ", field = " + field.Name + ", " + e);
            }
        }
        return (T)boxed;
    }

    /// <summary>Writes a field's text as its type; empty text is 0, false or no text. False when the text does not convert (the default is written).</summary>
    static bool WriteField(BinaryWriter writer, Type t, string text)
    {
        var empty = text.Length == 0;
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(string))
        {
            writer.Write(text);
            return true;
        }
        if (t == typeof(bool))
        {
            var ok = bool.TryParse(text, out var b);
            writer.Write(GetByteByBoolean(ok && b));
            return ok || empty;
        }
        if (t == typeof(int))
        {
            var ok = int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out var i);
            writer.Write(ok ? i : 0);
            return ok || empty;
        }
        if (t == typeof(float))
        {
            var ok = float.TryParse(text, NumberStyles.Float, inv, out var f);
            writer.Write(ok ? f : 0f);
            return ok || empty;
        }
        var okDouble = double.TryParse(text, NumberStyles.Float, inv, out var d);
        writer.Write(okDouble ? d : 0d);
        return okDouble || empty;
    }
}
