using System.Globalization;
using System.Text;

namespace Client;

// Duration text, the sanitiser of texts players write, and the forbidden-words check.
public partial class CommonManager
{
    /// <summary>Name of the text resource that lists the forbidden words, one per line.</summary>
    public const string WordsFilterResource = "WordsFilter";

    static readonly string[] SqlKeywords =
        "exec |insert |select |delete |update |count |chr |mid |master |truncate |char |declare |int ".Split('|');

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A duration in Chinese units, at most two units, the larger first.</summary>
    public static string GetTimeStringBySeconds(int total_seconds, bool is_short)
    {
        int d = total_seconds / 86400;
        int h = total_seconds / 3600 % 24;
        int m = total_seconds / 60 % 60;
        int s = total_seconds % 60;
        if (total_seconds >= 86400) return Num(d) + "天" + (h >= 1 ? Num(h) + "小时" : "");
        if (h >= 1) return Num(h) + "小时" + (m >= 1 ? Num(m) + "分" : "");
        if (m >= 1) return Num(m) + "分" + (s >= 1 ? Num(s) + "秒" : "");
        return Num(s) + "秒";
    }

    /// <summary>
    /// The sanitised form of a text a player wrote: cut to length units; the listed keywords (with
    /// their blank), quotes, backslashes, line breaks, tabs and "&amp;%{}()" become "?"; then every
    /// unit that is not a letter, a decimal digit or a CJK ideograph (U+4E00 to U+9FA5) does too.
    /// The server must not rely on this: it is cosmetic.
    /// </summary>
    public static string CheckStringValidate(string? str, int length)
    {
        if (string.IsNullOrEmpty(str)) return "";
        if (length < 0) length = 0;
        var text = str.Length > length ? str.Substring(0, length) : str;
        foreach (var keyword in SqlKeywords)
        {
            if (keyword.Length > 0) text = text.Replace(keyword, "?", StringComparison.Ordinal);
        }
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            bool keep = char.IsLetter(c) || char.IsDigit(c) || (c >= '\u4E00' && c <= '\u9FA5');
            sb.Append(keep ? c : '?');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Masks forbidden words in txt with "*" and answers whether the text was clean. The word list
    /// is the text resource "WordsFilter"; while it is missing or empty every text fails the check
    /// (and the next call tries to load it again). An empty text fails too.
    /// </summary>
    public static bool TryWordsFilter(ref string txt)
    {
        var self = Instance;
        if (self.m_words_filter == null)
        {
            var asset = ResourceManager.LoadResource(ResourceTypeEnum.Txt, WordsFilterResource);
            if (asset == null) return false;
            var list = WordsFilter.KeyListFromLines(asset.Text);
            if (list.Length == 0) return false;
            self.m_words_filter = new WordsFilter(list);
        }
        return self.m_words_filter.Filter(ref txt);
    }
}
