using Client;
using Engine;

namespace LocalServer.Game;

/// <summary>
/// What players write, checked on the server whatever the client cleaned: chat lines and tribe
/// names. Nothing here is ever built into a database statement (records are stored whole, by
/// parameter); the checks keep out control characters, unbounded lengths and the forbidden words
/// of the shipped word list, which match whatever their letter case.
/// </summary>
public static class ServerText
{
    static WordsFilter? s_filter;
    static readonly object s_lock = new();

    /// <summary>The shipped word list, loaded once; an empty filter when the file is missing.</summary>
    static WordsFilter Filter()
    {
        lock (s_lock)
        {
            if (s_filter != null) return s_filter;
            var asset = ResourceManager.LoadResource(ResourceTypeEnum.Txt, CommonManager.WordsFilterResource);
            var list = WordsFilter.KeyListFromLines(asset?.Text).ToLowerInvariant();
            if (list.Length == 0) ServerLog.Warning("No forbidden-word list: chat and names are checked for length and characters only");
            return s_filter = new WordsFilter(list);
        }
    }

    /// <summary>The text with every forbidden word masked by "*", and whether one was found.</summary>
    public static (string Text, bool Clean) Mask(string text)
    {
        if (string.IsNullOrEmpty(text)) return (text ?? "", true);
        var lower = text.ToLowerInvariant();
        var masked = lower;
        if (Filter().WordCount == 0 || Filter().Filter(ref masked)) return (text, true);
        if (masked.Length != text.Length) return (new string('*', text.Length), false);
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (masked[i] == '*' && lower[i] != '*') chars[i] = '*';
        return (new string(chars), false);
    }

    /// <summary>Control, format, private or unassigned characters, or a half of a surrogate pair on its own.</summary>
    static bool HasControl(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse or System.Globalization.UnicodeCategory.OtherNotAssigned) return true;
        }
        return false;
    }

    /// <summary>A chat line as it is passed on: trimmed, forbidden words masked; null when empty, too long or with control characters.</summary>
    public static string? Chat(string? words, int max_length)
    {
        var text = (words ?? "").Trim();
        if (text.Length == 0 || text.Length > max_length || HasControl(text)) return null;
        return Mask(text).Text;
    }

    /// <summary>
    /// Whether a tribe name may be taken: as long as the tribe's name rule allows, only letters,
    /// digits or CJK ideographs (what the client's own cleaning leaves), and no forbidden word.
    /// </summary>
    public static bool Name(string? name)
    {
        if (name == null || !TribeInst.NameLengthFits(name)) return false;
        foreach (var c in name)
            if (!(char.IsLetterOrDigit(c) || (c >= '\u4E00' && c <= '\u9FA5'))) return false;
        return Mask(name).Clean;
    }
}
