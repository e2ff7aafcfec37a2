using System.Xml;
using System.Xml.Linq;

namespace Client;

/// <summary>
/// Reads the XML table files. A table file has one root element; its rows are the "Data" children
/// of the root's first "Datas" child, one attribute per column. A document that is not well-formed,
/// repeats an attribute, carries a DTD or holds '&lt;' or '&gt;' in an attribute value is refused whole.
/// </summary>
public static partial class LocalDataReader
{
    /// <summary>Prefix of a table's text resource; the row class name follows without a separator.</summary>
    public const string TablePathPrefix = "Bundles/XmlDB/Local";

    /// <summary>Settings every table read uses: no DTD, nothing fetched from outside.</summary>
    internal static XmlReaderSettings CreateSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
        CloseInput = true,
    };

    /// <summary>The "Datas" element of a table, or null when it is missing or holds no element (errors are logged).</summary>
    public static XElement? LoadXmlNode(string name)
    {
        var bytes = LoadTableBytes(name, out var missing);
        if (bytes == null)
        {
            CommonManager.DebugLog(name + ", Error : " + missing);
            return null;
        }
        return ParseDatasNode(bytes, name);
    }

    /// <summary>
    /// The "Datas" element of a table document under the table rules, or null when the document is
    /// refused (logged under the name) or has no rows.
    /// </summary>
    internal static XElement? ParseDatasNode(byte[] bytes, string name)
    {
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes, false), CreateSettings());
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
            foreach (var element in doc.Descendants())
            {
                foreach (var attribute in element.Attributes())
                {
                    if (HasAngleBracket(attribute.Value))
                    {
                        var info = (IXmlLineInfo)attribute;
                        throw AngleBracketError(attribute.Name.ToString(), info.LineNumber, info.LinePosition);
                    }
                }
            }
        }
        catch (Exception e)
        {
            CommonManager.DebugLog(name + ", Error : " + e.Message);
            return null;
        }
        var datas = doc.Root?.Elements().FirstOrDefault(e => IsTag(e, "Datas"));
        return datas != null && datas.HasElements ? datas : null;
    }

    /// <summary>The rows of T's table in file order; empty when the table cannot be read.</summary>
    public static List<T> ParseListObject<T>() where T : class, new()
    {
        var schema = RowSchema<T>.Instance;
        var name = schema.TableName;
        var bytes = LoadTableBytes(name, out var missing);
        if (bytes == null)
        {
            CommonManager.DebugLog(name + ", Error : " + missing);
            return new List<T>();
        }
        var rows = new List<T>();
        List<string>? cellErrors = null;
        try
        {
            if (!TryScanRows(bytes, schema, rows, ref cellErrors))
            {
                rows.Clear();
                cellErrors = null;
                ReadRows(bytes, schema, rows, ref cellErrors);
            }
        }
        catch (Exception e)
        {
            // Rows read before the fault are dropped with the document; the ids they drew stay used.
            CommonManager.DebugLog(name + ", Error : " + e.Message);
            return new List<T>();
        }
        if (cellErrors != null)
        {
            foreach (var line in cellErrors) CommonManager.DebugLog(line);
        }
        return rows;
    }

    /// <summary>Fills a new row from a "Data" element; see <see cref="CommonManager.GenerateTData{T}"/>.</summary>
    internal static T BuildRow<T>(XElement? element) where T : class, new()
    {
        var schema = RowSchema<T>.Instance;
        var drawn = 0;
        var row = NewRow(schema, ref drawn);
        if (element == null) return row;
        foreach (var attribute in element.Attributes())
        {
            if (attribute.IsNamespaceDeclaration || attribute.Name.Namespace != XNamespace.None) continue;
            var line = schema.Fill(row, attribute.Name.LocalName, attribute.Value);
            if (line != null) CommonManager.DebugLog(line);
        }
        return row;
    }

    /// <summary>A new row with its automatic id; drawn counts the ids taken from the bank.</summary>
    static T NewRow<T>(RowSchema<T> schema, ref int drawn) where T : class, new()
    {
        var row = schema.Create != null ? schema.Create() : new T();
        if (row is LocalData.IObjectData data)
        {
            // Drawn before the columns are read: an ID attribute then replaces it.
            if (data.GetID() <= 0)
            {
                data.AutoID();
                drawn++;
            }
        }
        else
        {
            CommonManager.DebugLog(schema.TableName + " IS NOT IObjectData!!!");
        }
        return row;
    }

    const int SeenColumns = 128;

    /// <summary>One pass over the document, building rows as their elements go by.</summary>
    internal static void ReadRows<T>(byte[] bytes, RowSchema<T> schema, List<T> rows, ref List<string>? cellErrors) where T : class, new()
    {
        using var reader = XmlReader.Create(new MemoryStream(bytes, false), CreateSettings());
        var lineInfo = reader as IXmlLineInfo;
        // 0: before the first Datas, 1: inside it, 2: past it.
        var state = 0;
        var seenNames = new string?[SeenColumns];
        var seenColumns = new RowSchema<T>.Column?[SeenColumns];
        var chars = new char[128];
        var texts = new TextPool();
        var drawn = 0;
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element)
            {
                var depth = reader.Depth;
                if (state == 1 && depth == 2 && reader.Name == "Data")
                {
                    var row = NewRow(schema, ref drawn);
                    var position = 0;
                    while (reader.MoveToNextAttribute())
                    {
                        // The reader hands out one string instance per name, and rows mostly repeat
                        // the same attribute order: a name seen at this position before needs no lookup.
                        var name = reader.Name;
                        RowSchema<T>.Column? column;
                        if (position < SeenColumns && ReferenceEquals(seenNames[position], name))
                        {
                            column = seenColumns[position];
                        }
                        else
                        {
                            if (!schema.TryGetColumn(name, out column!)) column = null;
                            if (position < SeenColumns)
                            {
                                seenNames[position] = name;
                                seenColumns[position] = column;
                            }
                        }
                        position++;
                        // Cells are read from the reader's own characters: no string per number or flag, and a
                        // text repeated down the column is one string for the whole table.
                        var value = ReadValue(reader, ref chars);
                        if (value.IndexOfAny('<', '>') >= 0) throw AngleBracketError(name, lineInfo);
                        if (column != null) FillCell(schema, row, column, texts, position - 1, value, ref cellErrors);
                    }
                    rows.Add(row);
                    continue;
                }
                if (state == 0 && depth == 1 && reader.Name == "Datas") state = reader.IsEmptyElement ? 2 : 1;
                while (reader.MoveToNextAttribute())
                {
                    if (HasAngleBracket(reader.Value)) throw AngleBracketError(reader.Name, lineInfo);
                }
            }
            else if (state == 1 && reader.NodeType == XmlNodeType.EndElement && reader.Depth == 1)
            {
                state = 2;
            }
        }
    }

    /// <summary>
    /// The strings of one table load. Design data repeats descriptions and template names down a
    /// column, so each distinct text is made once; a column whose texts are mostly unique (names,
    /// icons) stops being looked up after a sample, so it costs no more than before.
    /// </summary>
    sealed class TextPool
    {
        const int Sample = 256;

        readonly Dictionary<string, string> pool = new(StringComparer.Ordinal);
        readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup;
        // Per attribute position: texts looked up so far (-1 once pooling is given up) and how many were found.
        readonly int[] tries = new int[SeenColumns];
        readonly int[] hits = new int[SeenColumns];

        public TextPool() => lookup = pool.GetAlternateLookup<ReadOnlySpan<char>>();

        public string Get(int position, ReadOnlySpan<char> text)
        {
            if (text.IsEmpty) return "";
            if (position >= SeenColumns || tries[position] < 0) return new string(text);
            if (lookup.TryGetValue(text, out var found))
            {
                hits[position]++;
            }
            else
            {
                found = new string(text);
                pool.Add(found, found);
            }
            if (++tries[position] == Sample && hits[position] < Sample / 2) tries[position] = -1;
            return found;
        }
    }

    /// <summary>
    /// The current attribute's decoded value in a reusable buffer. The reader holds an attribute's
    /// value whole once its element is read, so a read that leaves room in the buffer has it all.
    /// </summary>
    static ReadOnlySpan<char> ReadValue(XmlReader reader, ref char[] buffer)
    {
        var length = reader.ReadValueChunk(buffer, 0, buffer.Length);
        while (length == buffer.Length)
        {
            Array.Resize(ref buffer, buffer.Length * 2);
            var more = reader.ReadValueChunk(buffer, length, buffer.Length - length);
            if (more == 0) break;
            length += more;
        }
        return buffer.AsSpan(0, length);
    }

    static byte[]? LoadTableBytes(string name, out string? missing)
    {
        var store = ResourceManager.Store;
        var path = TablePathPrefix + name;
        if (store == null)
        {
            missing = "no resource store is mounted to read " + path;
            return null;
        }
        var bytes = store.LoadBytes(path);
        missing = bytes == null ? "Could not find the text resource " + path : null;
        return bytes;
    }

    internal static bool IsTag(XElement element, string tag) =>
        element.Name.LocalName == tag &&
        (element.Name.Namespace == XNamespace.None || element.GetPrefixOfNamespace(element.Name.Namespace) == null);

    static bool HasAngleBracket(string value) => value.AsSpan().IndexOfAny('<', '>') >= 0;

    static XmlException AngleBracketError(string attribute, IXmlLineInfo? info) =>
        AngleBracketError(attribute, info?.LineNumber ?? 0, info?.LinePosition ?? 0);

    static XmlException AngleBracketError(string attribute, int line, int position) =>
        new("The value of attribute '" + attribute + "' holds '<' or '>', which table files do not allow.", null, line, position);
}
