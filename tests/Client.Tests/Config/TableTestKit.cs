using System.Text.RegularExpressions;
using Engine;

namespace Client.Tests.Config;

/// <summary>Captures the application's log lines (without their time stamp) while it lives.</summary>
public sealed partial class LogCapture : IDisposable
{
    readonly Log previous;

    public LogCapture()
    {
        previous = CommonLocal.EngineLog;
        CommonLocal.EngineLog = new Log { Sink = (kind, text) => { lock (Entries) Entries.Add((kind, Strip(text))); } };
    }

    public List<(LogKind Kind, string Text)> Entries { get; } = new();

    public List<string> Lines
    {
        get { lock (Entries) return Entries.Select(e => e.Text).ToList(); }
    }

    public void Clear()
    {
        lock (Entries) Entries.Clear();
    }

    [GeneratedRegex(@"^\[\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2} \d{3}\] : ")]
    private static partial Regex Stamp();

    static string Strip(string text) => Stamp().Replace(text, "");

    public void Dispose() => CommonLocal.EngineLog = previous;
}

/// <summary>
/// A temporary resource folder with table files in it, mounted as the resource store, over a fresh
/// bank and empty table caches. Disposing restores a clean state.
/// </summary>
public sealed class TableFolder : IDisposable
{
    public TableFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Bundles", "XmlDB"));
        LocalDataManager.Reset();
        ResourceManager.Store = new ResourceStore(Root);
        CommonLocal.InitialLocalData();
    }

    public string Root { get; }

    public LocalData Bank => LocalDataManager.Instance.DataBank!;

    /// <summary>Writes a whole table file.</summary>
    public void WriteFile(string table, string content) =>
        File.WriteAllText(Path.Combine(Root, "Bundles", "XmlDB", "Local" + table + ".xml"), content);

    /// <summary>Writes a table file whose Datas holds the given row elements.</summary>
    public void WriteRows(string table, string rows) =>
        WriteFile(table, "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Root>\n<Datas>\n" + rows + "\n</Datas>\n</Root>\n");

    /// <summary>Loads one table into its cache as the loader does and returns its rows.</summary>
    public IReadOnlyList<T> Load<T>() where T : LocalData.ObjectData, new()
    {
        CommonManager.IntialLoalData<T>(false, false);
        return DataCache<T>.Instance.DataList;
    }

    public void Dispose()
    {
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
