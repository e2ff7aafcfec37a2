using System.Globalization;
using System.Reflection;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The labels of one record view class bound to the members of one source type by name: label
/// <c>UILabel</c>X shows member X. Compiled once per view class, so a view is a list of names.
/// </summary>
internal sealed class RecordLabelTable
{
    readonly record struct Entry(FieldInfo Label, Func<object, object?> Read, bool Text);

    readonly Entry[] entries;
    // Texts from records were typed by players (names, chat, mail): shown literally, never as markup.
    readonly bool literalText;

    RecordLabelTable(Entry[] entries, bool literalText)
    {
        this.entries = entries;
        this.literalText = literalText;
    }

    public static readonly RecordLabelTable Empty = new(Array.Empty<Entry>(), false);

    public int Count => entries.Length;

    /// <summary>Binds each name (space-separated) to a label field of the view and a member of the source.</summary>
    public static RecordLabelTable Build(Type view, Type source, string names, bool literalText)
    {
        var words = names.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return Empty;
        var list = new Entry[words.Length];
        for (int i = 0; i < words.Length; i++)
        {
            var label = FindField(view, "UILabel" + words[i]);
            if (label == null || !typeof(UILabel).IsAssignableFrom(label.FieldType))
                throw new InvalidOperationException($"{view.Name} has no label UILabel{words[i]}");
            var (read, type) = Reader(source, words[i]) ??
                throw new InvalidOperationException($"{source.Name} has no member {words[i]} for {view.Name}");
            list[i] = new Entry(label, read, type == typeof(string));
        }
        return new RecordLabelTable(list, literalText);
    }

    internal static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f != null) return f;
        }
        return null;
    }

    internal static (Func<object, object?> read, Type type)? Reader(Type source, string name)
    {
        var f = source.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (f != null) return (f.GetValue, f.FieldType);
        var p = source.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (p != null && p.GetIndexParameters().Length == 0 && p.GetGetMethod() != null) return (p.GetValue, p.PropertyType);
        return null;
    }

    /// <summary>Writes every wired label of the view from the source, in table order.</summary>
    public void Write(object view, object source)
    {
        foreach (var e in entries)
        {
            if (e.Label.GetValue(view) is not UILabel label) continue;
            var value = e.Read(source);
            if (literalText && e.Text) label.SupportEncoding = false;
            label.Text = Format(value);
        }
    }

    /// <summary>Numbers in the invariant culture: plain integers, floats in their short general form.</summary>
    public static string Format(object? value) => value switch
    {
        null => "",
        string s => s,
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        double d => d.ToString("G15", CultureInfo.InvariantCulture),
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
