using System.Globalization;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Client;

/// <summary>
/// The columns of one row class, found once by reflection, each with a typed setter delegate bound
/// once; filling a cell is then a lookup, a parse and a direct call.
/// </summary>
internal sealed class RowSchema<T> where T : class
{
    public enum ColumnKind { Int, Float, Bool, Text }

    /// <summary>One column: its name, its type and the row's setter for it, bound once.</summary>
    public sealed class Column
    {
        public Column(string name, ColumnKind kind, Delegate setter, Delegate? getter = null, int number = 0)
        {
            Name = name;
            Kind = kind;
            Number = number;
            Key = number;
            SetInt = setter as Action<T, int>;
            SetFloat = setter as Action<T, float>;
            SetBool = setter as Action<T, bool>;
            SetText = setter as Action<T, string>;
            GetInt = getter as Func<T, int>;
            GetFloat = getter as Func<T, float>;
            GetBool = getter as Func<T, bool>;
            GetText = getter as Func<T, string?>;
        }

        public string Name { get; }

        /// <summary>The serialised column number the row class gives.</summary>
        public int Number { get; }

        /// <summary>
        /// The number the binary row form writes the column under: its own number, unless a base class
        /// already uses it (the skill row repeats its base's numbers), then the number plus 1000 for
        /// each such clash, counted from the base class down.
        /// </summary>
        public int Key { get; internal set; }

        public Func<T, int>? GetInt { get; }

        public Func<T, float>? GetFloat { get; }

        public Func<T, bool>? GetBool { get; }

        public Func<T, string?>? GetText { get; }

        public ColumnKind Kind { get; }

        /// <summary>A string column: it keeps the text itself, so it is read as a string.</summary>
        public bool IsText => Kind == ColumnKind.Text;

        public Action<T, int>? SetInt { get; }

        public Action<T, float>? SetFloat { get; }

        public Action<T, bool>? SetBool { get; }

        public Action<T, string>? SetText { get; }
    }

    public static RowSchema<T> Instance { get; } = new();

    readonly Dictionary<string, Column> columns = new(StringComparer.Ordinal);
    readonly Dictionary<string, PropertyInfo> properties = new(StringComparer.Ordinal);

    RowSchema()
    {
        foreach (var p in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length != 0) continue;
            if (p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
            if (Attribute.GetCustomAttribute(p, typeof(ColumnAttribute), true) == null) continue;
            // A property hidden by a derived one with the same name: the most derived wins.
            if (properties.TryGetValue(p.Name, out var had) && !p.DeclaringType!.IsSubclassOf(had.DeclaringType!)) continue;
            var column = MakeColumn(p);
            if (column == null) continue;
            properties[p.Name] = p;
            columns[p.Name] = column;
        }
        var used = new HashSet<int>();
        var ordered = new List<Column>(columns.Count);
        foreach (var (name, p) in properties.OrderBy(e => Depth(e.Value)).ThenBy(e => columns[e.Key].Number).ThenBy(e => e.Key, StringComparer.Ordinal))
        {
            var column = columns[name];
            var key = column.Number;
            while (!used.Add(key)) key += 1000;
            column.Key = key;
            ordered.Add(column);
        }
        BinaryColumns = ordered;
    }

    /// <summary>How far below the root class the column was first declared.</summary>
    static int Depth(PropertyInfo p)
    {
        var declaring = p.GetMethod!.GetBaseDefinition().DeclaringType;
        var depth = 0;
        for (var t = declaring?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    /// <summary>The columns in the order the binary row form writes them, each with a distinct key.</summary>
    public IReadOnlyList<Column> BinaryColumns { get; }

    public IEnumerable<Column> Columns => columns.Values;

    public string TableName { get; } = typeof(T).Name;

    /// <summary>Makes a new, empty row: the row class's own constructor, bound once.</summary>
    public Func<T>? Create { get; } = MakeConstructor();

    public bool TryGetColumn(string name, out Column column) => columns.TryGetValue(name, out column!);

    /// <summary>
    /// Fills one column from an attribute's text by the table rules: the text is trimmed, an empty
    /// value leaves the column as it is, and a value that does not convert keeps the column and
    /// returns the log line to write.
    /// </summary>
    public string? Fill(T row, string column, string rawText) =>
        columns.TryGetValue(column, out var c) ? (c.IsText ? FillText(row, c, rawText) : FillSpan(row, c, rawText)) : null;

    public string? FillText(T row, Column column, string rawText)
    {
        var text = rawText.Trim();
        if (text.Length == 0) return null;
        try
        {
            column.SetText!(row, text);
            return null;
        }
        catch (Exception e)
        {
            return ErrorLine(e.Message, column, text);
        }
    }

    public string? FillSpan(T row, Column column, ReadOnlySpan<char> rawText)
    {
        var text = rawText.Trim();
        if (text.IsEmpty) return null;
        string? error;
        try
        {
            switch (column.Kind)
            {
                case ColumnKind.Int:
                    if (!CellText.TryParseInt(text, out var i, out error)) break;
                    column.SetInt!(row, i);
                    return null;
                case ColumnKind.Float:
                    if (!CellText.TryParseFloat(text, out var f, out error)) break;
                    column.SetFloat!(row, f);
                    return null;
                case ColumnKind.Bool:
                    if (!CellText.TryParseBool(text, out var b, out error)) break;
                    column.SetBool!(row, b);
                    return null;
                default:
                    return FillText(row, column, text.ToString());
            }
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        return ErrorLine(error ?? "", column, text.ToString());
    }

    /// <summary>
    /// A number or flag cell read straight from the file's bytes, whose text is only ASCII digits, signs,
    /// points and letters and so needs no decoding or trimming: true when it was taken (the line is its
    /// setter's error, if any), false when only the full conversion of <see cref="FillSpan"/> can say.
    /// </summary>
    public bool TryFillPlain(T row, Column column, ReadOnlySpan<byte> text, out string? line)
    {
        line = null;
        try
        {
            switch (column.Kind)
            {
                case ColumnKind.Int:
                    if (!CellText.TryParseShortInt(text, out var i)) return false;
                    column.SetInt!(row, i);
                    return true;
                case ColumnKind.Float:
                    if (!CellText.TryParseShortDecimal(text, out var f)) return false;
                    column.SetFloat!(row, f);
                    return true;
                case ColumnKind.Bool:
                    bool b;
                    if (Ascii.EqualsIgnoreCase(text, "True"u8)) b = true;
                    else if (Ascii.EqualsIgnoreCase(text, "False"u8)) b = false;
                    else return false;
                    column.SetBool!(row, b);
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception e)
        {
            line = ErrorLine(e.Message, column, Encoding.ASCII.GetString(text));
            return true;
        }
    }

    string ErrorLine(string error, Column column, string text) =>
        "GenerateTData Error: " + error + "\n, TName = " + TableName + ", " + column.Name + " = " + text;

    static Func<T>? MakeConstructor()
    {
        var ctor = typeof(T).GetConstructor(Type.EmptyTypes);
        return ctor == null || typeof(T).IsAbstract ? null : Expression.Lambda<Func<T>>(Expression.New(ctor)).Compile();
    }

    static Column? MakeColumn(PropertyInfo p)
    {
        var set = p.SetMethod!;
        var get = p.GetMethod!;
        var t = p.PropertyType;
        var number = ((ColumnAttribute)Attribute.GetCustomAttribute(p, typeof(ColumnAttribute), true)!).Number;
        if (t == typeof(int)) return new Column(p.Name, ColumnKind.Int, Delegate.CreateDelegate(typeof(Action<T, int>), set), Delegate.CreateDelegate(typeof(Func<T, int>), get), number);
        if (t == typeof(float)) return new Column(p.Name, ColumnKind.Float, Delegate.CreateDelegate(typeof(Action<T, float>), set), Delegate.CreateDelegate(typeof(Func<T, float>), get), number);
        if (t == typeof(bool)) return new Column(p.Name, ColumnKind.Bool, Delegate.CreateDelegate(typeof(Action<T, bool>), set), Delegate.CreateDelegate(typeof(Func<T, bool>), get), number);
        if (t == typeof(string)) return new Column(p.Name, ColumnKind.Text, Delegate.CreateDelegate(typeof(Action<T, string>), set), Delegate.CreateDelegate(typeof(Func<T, string?>), get), number);
        CommonManager.DebugLog("Column " + typeof(T).Name + "." + p.Name + " has a type tables cannot hold: " + t.Name);
        return null;
    }
}

/// <summary>The conversions of a table cell's trimmed text.</summary>
internal static class CellText
{
    /// <summary>Decimal digits with an optional sign; no fraction, exponent or thousands separators.</summary>
    public static bool TryParseInt(ReadOnlySpan<char> text, out int value, out string? error)
    {
        if (TryParseShortInt(text, out value))
        {
            error = null;
            return true;
        }
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            error = null;
            return true;
        }
        error = IsSignedDigits(text)
            ? "Value was either too large or too small for an Int32."
            : "The input string '" + text.ToString() + "' was not in a correct format.";
        return false;
    }

    /// <summary>A finite decimal number with "." as the decimal point, optional sign and exponent.</summary>
    public static bool TryParseFloat(ReadOnlySpan<char> text, out float value, out string? error)
    {
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        if (TryParseShortDecimal(text, out value))
        {
            error = null;
            return true;
        }
        if (float.TryParse(text, style, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            error = null;
            return true;
        }
        value = 0f;
        // "Infinity" and "NaN" parse as floats but are not decimal numbers; digits that do are too large.
        error = float.TryParse(text, style, CultureInfo.InvariantCulture, out _) && text.IndexOfAnyInRange('0', '9') >= 0
            ? "Value was either too large or too small for a Single."
            : "The input string '" + text.ToString() + "' was not in a correct format.";
        return false;
    }

    /// <summary>"True" or "False" in any letter case.</summary>
    public static bool TryParseBool(ReadOnlySpan<char> text, out bool value, out string? error)
    {
        error = null;
        if (text.Equals("True", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }
        value = false;
        if (text.Equals("False", StringComparison.OrdinalIgnoreCase)) return true;
        error = "String '" + text.ToString() + "' was not recognized as a valid Boolean.";
        return false;
    }

    // Tables are mostly short numbers; these take them without the general parser.

    /// <summary>An optional sign and one to nine digits: cannot overflow. Characters or the file's ASCII bytes.</summary>
    internal static bool TryParseShortInt<TChar>(ReadOnlySpan<TChar> text, out int value) where TChar : unmanaged, IBinaryInteger<TChar>
    {
        value = 0;
        var negative = false;
        if (text.Length > 0 && (IsChar(text[0], '-') || IsChar(text[0], '+')))
        {
            negative = IsChar(text[0], '-');
            text = text[1..];
        }
        if (text.IsEmpty || text.Length > 9) return false;
        var v = 0;
        foreach (var c in text)
        {
            var d = int.CreateTruncating(c) - '0';
            if ((uint)d > 9) return false;
            v = v * 10 + d;
        }
        value = negative ? -v : v;
        return true;
    }

    static readonly float[] PowersOfTen = { 1f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f };

    /// <summary>
    /// An optional sign and at most seven digits with an optional decimal point, no exponent. Both the
    /// digits and the power of ten are exact in single precision, so one division rounds correctly.
    /// </summary>
    internal static bool TryParseShortDecimal<TChar>(ReadOnlySpan<TChar> text, out float value) where TChar : unmanaged, IBinaryInteger<TChar>
    {
        value = 0f;
        var negative = false;
        if (text.Length > 0 && (IsChar(text[0], '-') || IsChar(text[0], '+')))
        {
            negative = IsChar(text[0], '-');
            text = text[1..];
        }
        int mantissa = 0, digits = 0, fraction = -1;
        foreach (var c in text)
        {
            if (IsChar(c, '.'))
            {
                if (fraction >= 0) return false;
                fraction = 0;
                continue;
            }
            var d = int.CreateTruncating(c) - '0';
            if ((uint)d > 9 || ++digits > 7) return false;
            mantissa = mantissa * 10 + d;
            if (fraction >= 0) fraction++;
        }
        if (digits == 0) return false;
        var v = fraction > 0 ? mantissa / PowersOfTen[fraction] : mantissa;
        value = negative ? -v : v;
        return true;
    }

    static bool IsChar<TChar>(TChar c, char ascii) where TChar : unmanaged, IBinaryInteger<TChar> => int.CreateTruncating(c) == ascii;

    static bool IsSignedDigits(ReadOnlySpan<char> text)
    {
        if (text.Length > 0 && (text[0] == '-' || text[0] == '+')) text = text[1..];
        return !text.IsEmpty && !text.ContainsAnyExceptInRange('0', '9');
    }
}
