using System.Globalization;
using System.Xml.Linq;

namespace LocalServer.Game;

/// <summary>
/// The texts the model's rules write into what players receive (mail titles and contents, marquee
/// lines, generated names), taken in Chinese from the shipped localisation files, as the client
/// would show them. A key without a text stays as the key with its arguments, so nothing is lost.
/// </summary>
public sealed class ServerTexts
{
    readonly Dictionary<string, string> m_texts = new(StringComparer.Ordinal);

    public int Count => m_texts.Count;

    /// <summary>Every entry of the localisation files under the assets folder; a file that does not read is skipped and reported.</summary>
    public static ServerTexts Load(string assets)
    {
        var texts = new ServerTexts();
        var folder = Path.Combine(assets, "Localization");
        if (!Directory.Exists(folder)) return texts;
        foreach (var file in Directory.EnumerateFiles(folder, "*.xml").Order(StringComparer.Ordinal))
        {
            try
            {
                foreach (var entry in XDocument.Load(file).Descendants("Entry"))
                {
                    var key = (string?)entry.Attribute("key");
                    var text = (string?)entry.Attribute("Chinese");
                    if (!string.IsNullOrEmpty(key) && text != null) texts.m_texts[key] = text;
                }
            }
            catch (Exception e) when (e is System.Xml.XmlException or IOException)
            {
                ServerLog.Warning("Localisation file " + Path.GetFileName(file) + " not read: " + e.Message);
            }
        }
        return texts;
    }

    public string Format(string key, object?[] args)
    {
        if (!m_texts.TryGetValue(key, out var text)) return args.Length == 0 ? key : key + " " + string.Join(" ", args);
        if (args.Length == 0) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException) { return text; }
    }
}
