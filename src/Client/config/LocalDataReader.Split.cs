using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Client;

// Split table files: a table cut into one file per key value ("XmlSingle") or per group of rows
// sharing a key value ("XmlList"), and the readers that return rows grouped by key columns.
public static partial class LocalDataReader
{
    /// <summary>The folder, under the application folder, that split files are written to when no resource store is mounted.</summary>
    public const string ResourceXmlPath = "/Resources/";

    public const string SinglePathPrefix = "Bundles/XmlSingle/";
    public const string ListPathPrefix = "Bundles/XmlList/";

    const long SlowMilliseconds = 50;

    static string? outputRoot;

    /// <summary>The folder split files are written under: the mounted resource store's assets unless set (null: back to that).</summary>
    [AllowNull]
    public static string OutputRoot
    {
        get => outputRoot ?? ResourceManager.Store?.AssetsRoot ?? AppContext.BaseDirectory.TrimEnd('/', '\\') + ResourceXmlPath;
        set => outputRoot = value;
    }

    /// <summary>Resource path of the single file of a key value: "Bundles/XmlSingle/" + N + "_" + key.</summary>
    public static string GetSeperateXmlFilename<T>(int key_value) =>
        SinglePathPrefix + typeof(T).Name + "_" + key_value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Resource path of the list file of a key value: "Bundles/XmlList/" + N + "_" + key column + "_" + key.</summary>
    public static string GetSeperateXmlListFilename<T>(string key_name, int key_value) =>
        ListPathPrefix + typeof(T).Name + "_" + key_name + "_" + key_value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes one single file per key value of the column (a later row with the same key replaces the file). Returns the files written.</summary>
    public static int GenerateSeperateXmls<T>(string key_name) where T : LocalData.ObjectData, new()
    {
        var written = new HashSet<int>();
        foreach (var element in KeyedElements<T>(key_name))
        {
            var key = ParseKey(element.Attribute(key_name)!.Value);
            if (key < 0)
            {
                LogBadKey<T>(key_name, element);
                continue;
            }
            WriteSplitFile(GetSeperateXmlFilename<T>(key), new[] { element });
            written.Add(key);
        }
        return written.Count;
    }

    /// <summary>Writes one list file per key value of the column, holding that key's rows in table order. Returns the files written.</summary>
    public static int GenerateSeperateXmlLists<T>(string key_name) where T : LocalData.ObjectData, new()
    {
        var groups = new Dictionary<int, List<XElement>>();
        var order = new List<int>();
        foreach (var element in KeyedElements<T>(key_name))
        {
            var key = ParseKey(element.Attribute(key_name)!.Value);
            if (key < 0)
            {
                LogBadKey<T>(key_name, element);
                continue;
            }
            if (!groups.TryGetValue(key, out var group))
            {
                groups[key] = group = new List<XElement>();
                order.Add(key);
            }
            group.Add(element);
        }
        foreach (var key in order) WriteSplitFile(GetSeperateXmlListFilename<T>(key_name, key), groups[key]);
        return order.Count;
    }

    /// <summary>The row of a single file, or null when the file is missing or holds no row.</summary>
    public static T? LoadSeperateData<T>(int key_value) where T : LocalData.ObjectData, new()
    {
        var watch = Stopwatch.StartNew();
        T? row = null;
        var datas = LoadSplitNode(GetSeperateXmlFilename<T>(key_value));
        var first = datas?.Elements().FirstOrDefault(e => IsTag(e, "Data"));
        if (first != null) row = CommonManager.GenerateTData<T>(first);
        if (watch.ElapsedMilliseconds > SlowMilliseconds)
            CommonManager.DebugLog("LoadSeperateData, vType = " + typeof(T).Name + ", key_value = " + key_value + ", sec = " + watch.ElapsedMilliseconds);
        return row;
    }

    /// <summary>
    /// The rows of a list file in file order (empty when the file is missing). Each row whose element
    /// has the idkey attribute with a key of 0 or more is also put in dbs under that id, dbs being made
    /// when the caller passes none; a row without it is logged.
    /// </summary>
    public static List<T> LoadSeperateDataList<T>(string key_name, int key_value, string idkey, ref Dictionary<int, T>? dbs)
        where T : LocalData.ObjectData, new()
    {
        var watch = Stopwatch.StartNew();
        var rows = new List<T>();
        var datas = LoadSplitNode(GetSeperateXmlListFilename<T>(key_name, key_value));
        if (datas != null)
        {
            foreach (var element in datas.Elements())
            {
                if (!IsTag(element, "Data")) continue;
                dbs ??= new Dictionary<int, T>();
                var row = CommonManager.GenerateTData<T>(element);
                rows.Add(row);
                var id = element.Attribute(idkey);
                if (id == null)
                {
                    CommonManager.DebugLog("LoadSeperateDataList.Error");
                    continue;
                }
                var key = ParseKey(id.Value);
                if (key >= 0) dbs[key] = row;
            }
        }
        if (watch.ElapsedMilliseconds > SlowMilliseconds)
            CommonManager.DebugLog("LoadSeperateDataList, vType = " + typeof(T).Name + ", key_name = " + key_name + ", key_value = " + key_value + ", sec = " + watch.ElapsedMilliseconds);
        return rows;
    }

    /// <summary>The table's rows by a key column; a repeated key keeps the first row and is logged.</summary>
    public static Dictionary<int, T> ParseXmlObject<T>(string key_name) where T : LocalData.ObjectData, new()
    {
        var map = new Dictionary<int, T>();
        foreach (var element in KeyedElements<T>(key_name))
        {
            var key = ParseKey(element.Attribute(key_name)!.Value);
            if (key < 0)
            {
                LogBadKey<T>(key_name, element);
                continue;
            }
            if (map.ContainsKey(key))
            {
                CommonManager.DebugLog(typeof(T).FullName + ", " + key_name + " = " + key + " already Exists!");
                continue;
            }
            map[key] = CommonManager.GenerateTData<T>(element);
        }
        return map;
    }

    /// <summary>The table's rows grouped by a key column, each group in table order.</summary>
    public static Dictionary<int, List<T>> ParseXmlListObject<T>(string key_name) where T : LocalData.ObjectData, new()
    {
        var map = new Dictionary<int, List<T>>();
        foreach (var element in KeyedElements<T>(key_name))
        {
            var key = ParseKey(element.Attribute(key_name)!.Value);
            if (key < 0)
            {
                CommonManager.DebugLog(typeof(T).FullName + ", " + key_name + " Can't Parse To INT!");
                continue;
            }
            if (!map.TryGetValue(key, out var list)) map[key] = list = new List<T>();
            list.Add(CommonManager.GenerateTData<T>(element));
        }
        return map;
    }

    /// <summary>The table's rows by two key columns; a repeated pair keeps the first row and is logged.</summary>
    public static Dictionary<int, Dictionary<int, T>> ParseXmlDictObject<T>(string key1, string key2) where T : LocalData.ObjectData, new()
    {
        var map = new Dictionary<int, Dictionary<int, T>>();
        var datas = LoadXmlNode(typeof(T).Name);
        if (datas == null) return map;
        foreach (var element in datas.Elements())
        {
            if (!IsTag(element, "Data")) continue;
            var a1 = element.Attribute(key1);
            var a2 = element.Attribute(key2);
            if (a1 == null || a2 == null) continue;
            if (!TryParseStrict(a1.Value, out var first) || !TryParseStrict(a2.Value, out var second))
            {
                CommonManager.DebugLog(typeof(T).FullName + ", " + key1 + ", " + element);
                continue;
            }
            if (!map.TryGetValue(first, out var inner)) map[first] = inner = new Dictionary<int, T>();
            if (inner.ContainsKey(second))
            {
                CommonManager.DebugLog(typeof(T).FullName + ", key already exists: " + second + ", " + typeof(T).Name + ", " + first);
                continue;
            }
            inner[second] = CommonManager.GenerateTData<T>(element);
        }
        return map;
    }

    /// <summary>The "Data" elements of T's table that carry the key attribute, in order.</summary>
    static List<XElement> KeyedElements<T>(string key_name)
    {
        var result = new List<XElement>();
        var datas = LoadXmlNode(typeof(T).Name);
        if (datas == null) return result;
        foreach (var element in datas.Elements())
        {
            if (IsTag(element, "Data") && element.Attribute(key_name) != null) result.Add(element);
        }
        return result;
    }

    static void LogBadKey<T>(string key_name, XElement element) =>
        CommonManager.DebugLog(typeof(T).FullName + ", " + key_name + " Can't Parse To INT!\n" + element);

    /// <summary>A key column's value: a 32-bit integer, or -1 when the text is none.</summary>
    static int ParseKey(string text) => TryParseStrict(text, out var key) ? key : -1;

    static bool TryParseStrict(string text, out int value) =>
        int.TryParse(text.AsSpan().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>The "Datas" element of a split file under the table rules, or null when it is missing or refused.</summary>
    static XElement? LoadSplitNode(string resourcePath)
    {
        var bytes = ResourceManager.Store?.LoadBytes(resourcePath);
        return bytes == null ? null : ParseDatasNode(bytes, resourcePath);
    }

    static void WriteSplitFile(string resourcePath, IEnumerable<XElement> rows)
    {
        var path = Path.Combine(OutputRoot, resourcePath + ".xml");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var doc = new XDocument(new XDeclaration("1.0", "utf-8", null),
            new XElement("Root", new XElement("Datas", rows.Select(r => new XElement(r)))));
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using var writer = XmlWriter.Create(path, settings);
        doc.Save(writer);
    }
}
