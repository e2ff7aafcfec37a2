/*
 * Maps records to XML and back by reflection over their public instance fields. Serialize builds
 * an element tree through ToElement, which calls itself for the records inside lists, and then
 * prints it; Deserialize parses the text, checks the root's name and fills new objects through
 * FromElement. Both directions share Fields, ListItemType and the TryFormat/TryParse pair, so a
 * newly supported type has to be added on both sides. No state is kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Client;

/// <summary>
/// Writes and reads plain records as XML: the root element is named after the record's class, each
/// public field is a child element of its name in declaration order, a list is an element holding
/// one child per item ("int" for numbers, the class name for records). Fields of int, float, bool,
/// string, lists of int and lists of records are supported; others are left out. Reading knows the
/// record's class from the caller, never from the document.
/// </summary>
public static class XmlFieldSerializer
{
    /// <summary>
    /// The root has depth 0, so records down to depth 16 carry their fields. One at depth 17 is
    /// written as an empty element and skipped on reading; the limit also ends the recursion when
    /// records refer to each other in a circle.
    /// </summary>
    const int MaxDepth = 16;

    public static string Serialize(object record)
    {
        var root = ToElement(record, record.GetType().Name, 0);
        var doc = new XDocument(new XDeclaration("1.0", "utf-8", null), root);
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false), OmitXmlDeclaration = false };
        using var text = new Utf8StringWriter();
        // The writer buffers, so it must be disposed before the text is taken, or the end of the
        // document could be missing.
        using (var writer = XmlWriter.Create(text, settings)) doc.Save(writer);
        return text.ToString();
    }

    /// <summary>The record of class T that the text holds, or null when it is not XML or its root names another class.</summary>
    public static T? Deserialize<T>(string? text) where T : class, new()
    {
        if (string.IsNullOrEmpty(text)) return null;
        XDocument doc;
        try
        {
            // With DTDs prohibited, a document that declares one raises XmlException and so gives
            // null like any malformed text.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException)
        {
            return null;
        }
        if (doc.Root == null || doc.Root.Name.LocalName != typeof(T).Name) return null;
        return (T?)FromElement(doc.Root, typeof(T), 0);
    }

    /// <summary>
    /// Reflection promises no order, so the metadata token supplies it. Only the output depends on
    /// this, as reading finds fields by name.
    /// </summary>
    static IEnumerable<FieldInfo> Fields(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken);

    static XElement ToElement(object record, string name, int depth)
    {
        var element = new XElement(name);
        if (depth > MaxDepth) return element;
        foreach (var field in Fields(record.GetType()))
        {
            var value = field.GetValue(record);
            // A null field leaves no element, so reading keeps what the record's constructor put
            // there; an empty list does leave an element and comes back empty.
            if (value == null) continue;
            if (TryFormat(value, out var text))
            {
                element.Add(new XElement(field.Name, text));
                continue;
            }
            if (value is IList list && ListItemType(field.FieldType) is { } itemType)
            {
                var listElement = new XElement(field.Name);
                foreach (var item in list)
                {
                    // Null items are dropped and later ones move up: a, null, b reads back as a,
                    // b.
                    if (item == null) continue;
                    if (TryFormat(item, out var itemText)) listElement.Add(new XElement("int", itemText));
                    else listElement.Add(ToElement(item, itemType.Name, depth + 1));
                }
                element.Add(listElement);
            }
        }
        return element;
    }

    static object? FromElement(XElement element, Type type, int depth)
    {
        // Null here makes the caller leave the entry out of its list.
        if (depth > MaxDepth || type.GetConstructor(Type.EmptyTypes) == null) return null;
        var record = Activator.CreateInstance(type)!;
        foreach (var field in Fields(type))
        {
            var child = element.Element(field.Name);
            if (child == null) continue;
            var t = field.FieldType;
            if (TryParse(child.Value, t, out var value))
            {
                field.SetValue(record, value);
                continue;
            }
            if (ListItemType(t) is not { } itemType) continue;
            // The list is built anew and replaces one the constructor made, so items are not
            // appended to defaults.
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in child.Elements())
            {
                if (itemType == typeof(int))
                {
                    if (TryParse(item.Value, typeof(int), out var number)) list.Add(number);
                }
                else if (item.Name.LocalName == itemType.Name && FromElement(item, itemType, depth + 1) is { } entry)
                {
                    list.Add(entry);
                }
            }
            field.SetValue(record, list);
        }
        return record;
    }

    /// <summary>
    /// The item type of a List of int or of a class other than string, otherwise null, which makes
    /// both directions pass over the field.
    /// </summary>
    static Type? ListItemType(Type t)
    {
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>)) return null;
        var item = t.GetGenericArguments()[0];
        return item == typeof(int) || (item.IsClass && item != typeof(string)) ? item : null;
    }

    static bool TryFormat(object value, out string text)
    {
        switch (value)
        {
            case int i: text = i.ToString(CultureInfo.InvariantCulture); return true;
            case float f: text = f.ToString("R", CultureInfo.InvariantCulture); return true;
            case bool b: text = b ? "true" : "false"; return true;
            case string s: text = s; return true;
            default: text = ""; return false;
        }
    }

    /// <summary>
    /// True means the type is supported, not that the text was readable: unreadable text yields 0,
    /// 0f or false, which the caller stores.
    /// </summary>
    static bool TryParse(string text, Type t, out object? value)
    {
        value = null;
        if (t == typeof(string))
        {
            value = text;
            return true;
        }
        // " -5 " gives -5, while "1,000" and the overflowing "2147483648" both give 0.
        if (t == typeof(int))
        {
            // A number that does not read keeps the field's default.
            value = int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i : 0;
            return true;
        }
        if (t == typeof(float))
        {
            // NaN and infinities become 0f, even though TryFormat writes them out.
            value = float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : 0f;
            return true;
        }
        if (t == typeof(bool))
        {
            value = bool.TryParse(text.Trim(), out var b) && b;
            return true;
        }
        return false;
    }

    sealed class Utf8StringWriter : StringWriter
    {
        public Utf8StringWriter() : base(CultureInfo.InvariantCulture) { }

        /// <summary>
        /// XmlWriter takes the declared encoding from the text writer, and a plain StringWriter
        /// would report utf-16.
        /// </summary>
        public override Encoding Encoding => new UTF8Encoding(false);
    }
}
