using System.Globalization;
using System.Xml;

namespace Engine.UI;

/// <summary>
/// The localised texts of a host: key to text for each language, read from "Localization/Localization"
/// the first time they are asked for. File format:
/// <code>
/// &lt;Localization&gt;
///   &lt;Language name="Chinese"/&gt; &lt;Language name="English"/&gt;
///   &lt;Entry key="Tips" Chinese="提示" English="Tips"/&gt;
/// &lt;/Localization&gt;
/// </code>
/// "\n" in a text is a new line. The first language is the current one until another is chosen. A key
/// without text in the current language falls back to the first language, then to the key itself.
/// </summary>
public sealed class LocalizationTable
{
    public const string ResourcePath = "Localization/Localization";

    readonly Dictionary<string, string?[]> entries = new(StringComparer.Ordinal);
    readonly List<string> languages = new();
    readonly Log? log;
    int current;

    public LocalizationTable(Log? log = null) => this.log = log;

    /// <summary>The table of a host, loaded from its resources on first use.</summary>
    public static LocalizationTable For(EngineHost host)
    {
        var state = UIState.Of(host);
        if (state.Localization != null) return state.Localization;
        var table = new LocalizationTable(host.Log);
        var xml = host.Resources.LoadText(ResourcePath);
        if (xml == null) host.Log.Warning($"No localisation table at '{ResourcePath}': keys are shown as they are");
        else table.Load(xml, ResourcePath);
        // Further tables beside the main one ("Localization/Localization.Tables") add their keys after it.
        foreach (var extra in host.Resources.List("Localization").Where(p => p.StartsWith(ResourcePath + ".", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var more = host.Resources.LoadText(extra);
            if (more != null) table.Load(more, extra);
        }
        state.Localization = table;
        return table;
    }

    /// <summary>Replaces a host's table (a test's or a downloaded one); labels with keys show its texts.</summary>
    public static void Use(EngineHost host, LocalizationTable table)
    {
        var state = UIState.Of(host);
        var old = state.Localization;
        state.Localization = table;
        old?.LanguageChanged?.Invoke();
    }

    /// <summary>Raised after the language changes, so labels with keys show the new texts.</summary>
    public event Action? LanguageChanged;

    public IReadOnlyList<string> Languages => languages;

    public int Count => entries.Count;

    public IEnumerable<string> Keys => entries.Keys;

    /// <summary>The language texts are shown in; setting a language the table lacks is logged and ignored.</summary>
    public string Language
    {
        get => languages.Count == 0 ? "" : languages[current];
        set
        {
            int i = languages.IndexOf(value);
            if (i < 0)
            {
                log?.Warning($"Unknown language '{value}'; keeping '{Language}'");
                return;
            }
            if (i == current) return;
            current = i;
            LanguageChanged?.Invoke();
        }
    }

    public bool Exists(string? key) => key != null && entries.ContainsKey(key);

    /// <summary>The text of a key in the current language; the key itself when the table lacks it.</summary>
    public string Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        if (!entries.TryGetValue(key, out var texts)) return key;
        var t = current < texts.Length ? texts[current] : null;
        if (string.IsNullOrEmpty(t)) t = texts.Length > 0 ? texts[0] : null;
        return string.IsNullOrEmpty(t) ? key : t;
    }

    /// <summary>The text of a key with its "{0}" places filled; a text whose places do not fit the arguments is shown unfilled.</summary>
    public string Format(string? key, params object?[] args)
    {
        var text = Get(key);
        if (args == null || args.Length == 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            log?.Once(LogKind.Warning, "loc-format:" + key, $"Localised text '{key}' does not fit its {args.Length} argument(s): '{text}'");
            return text;
        }
    }

    /// <summary>Adds or replaces a text (tools and tests; the shipped table is the file).</summary>
    public void Set(string key, string language, string text)
    {
        int i = languages.IndexOf(language);
        if (i < 0)
        {
            languages.Add(language);
            i = languages.Count - 1;
        }
        if (!entries.TryGetValue(key, out var texts) || texts.Length <= i)
        {
            var grown = new string?[languages.Count];
            texts?.CopyTo(grown, 0);
            texts = grown;
            entries[key] = texts;
        }
        texts[i] = text;
    }

    /// <summary>Reads a table from its XML, adding to what is there. Faults are logged with their line; a file that is not XML adds nothing.</summary>
    public void Load(string xml, string source = "Localization")
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            var lines = (IXmlLineInfo)reader;
            bool root = false;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (!root)
                {
                    root = true;
                    if (reader.Name != "Localization") log?.Warning($"{source}: root element is <{reader.Name}>, expected <Localization>");
                    continue;
                }
                switch (reader.Name)
                {
                    case "Language":
                        var name = reader.GetAttribute("name");
                        if (string.IsNullOrWhiteSpace(name)) log?.Warning($"{source} line {lines.LineNumber}: a language has no name");
                        else if (!languages.Contains(name)) languages.Add(name);
                        break;
                    case "Entry":
                        ReadEntry(reader, source, lines.LineNumber);
                        break;
                    default:
                        log?.Warning($"{source} line {lines.LineNumber}: unknown element <{reader.Name}>");
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            log?.Error($"{source} is not valid XML: {e.Message}");
        }
    }

    void ReadEntry(XmlReader r, string source, int line)
    {
        var key = r.GetAttribute("key");
        if (string.IsNullOrEmpty(key))
        {
            log?.Warning($"{source} line {line}: an entry has no key");
            return;
        }
        if (entries.ContainsKey(key))
        {
            log?.Warning($"{source} line {line}: key '{key}' is listed twice; the first is kept");
            return;
        }
        var texts = new string?[languages.Count];
        if (r.MoveToFirstAttribute())
        {
            do
            {
                if (r.Name == "key") continue;
                int i = languages.IndexOf(r.Name);
                if (i < 0)
                {
                    log?.Warning($"{source} line {line}: key '{key}' has text for an undeclared language '{r.Name}'");
                    continue;
                }
                texts[i] = r.Value.Replace("\\n", "\n");
            } while (r.MoveToNextAttribute());
            r.MoveToElement();
        }
        entries[key] = texts;
    }
}

/// <summary>
/// Localised texts for game code: the table of the host whose frame is running (or the last host made
/// on this thread). Without a host every key reads as itself.
/// </summary>
public static class Localization
{
    public static LocalizationTable? Table => EngineHost.Current is { } h ? LocalizationTable.For(h) : null;

    /// <summary>The current language ("Chinese", "English" ...); an unknown one is logged and ignored.</summary>
    public static string Language
    {
        get => Table?.Language ?? "";
        set { if (Table is { } t) t.Language = value; }
    }

    public static IReadOnlyList<string> Languages => Table?.Languages ?? Array.Empty<string>();

    /// <summary>The text of a key in the current language; the key itself when it is missing.</summary>
    public static string Get(string? key) => Table?.Get(key) ?? key ?? "";

    /// <summary>The text of a key with its "{0}" places filled by <paramref name="args"/>.</summary>
    public static string Format(string? key, params object?[] args) =>
        Table?.Format(key, args) ?? (key ?? "");

    public static bool Exists(string? key) => Table?.Exists(key) ?? false;
}
