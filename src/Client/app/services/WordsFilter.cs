using System.Text;

namespace Client;

/// <summary>
/// A forbidden-words filter. Words are grouped by their first character, each group keeping the
/// order of the list; at each position of a text the first word of that character's group that
/// matches is masked by as many "*" as it has characters.
/// </summary>
public class WordsFilter
{
    readonly Dictionary<char, List<string>> m_words_by_first = new();

    /// <summary>Builds the filter from words separated by "|"; empty entries are skipped.</summary>
    public WordsFilter(string? keyList)
    {
        if (string.IsNullOrEmpty(keyList)) return;
        foreach (var word in keyList.Split('|'))
        {
            if (word.Length == 0) continue;
            if (!m_words_by_first.TryGetValue(word[0], out var group)) m_words_by_first[word[0]] = group = new List<string>();
            group.Add(word);
        }
    }

    /// <summary>Number of words the filter holds.</summary>
    public int WordCount => m_words_by_first.Values.Sum(g => g.Count);

    /// <summary>
    /// The "|"-separated list of a word file: one word per line, whatever line breaks the file
    /// uses; blanks around a word and blank lines are dropped (a line of blanks would otherwise
    /// mask every blank of a chat line).
    /// </summary>
    public static string KeyListFromLines(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var words = text.Split(new[] { "\r\n", "\n", "\r" }, StringSplitOptions.None)
            .Select(w => w.Trim())
            .Where(w => w.Length > 0);
        return string.Join("|", words);
    }

    /// <summary>
    /// Masks every forbidden word of str in place. True when no word was found; false when at
    /// least one was masked, for no text or an empty text (left unchanged), and when the scan
    /// failed (the text is then left unchanged too).
    /// </summary>
    public bool Filter(ref string str)
    {
        if (string.IsNullOrEmpty(str)) return false;
        var sb = new StringBuilder(str.Length);
        bool clean = true;
        int i = 0;
        try
        {
            while (i < str.Length)
            {
                string? hit = null;
                if (m_words_by_first.TryGetValue(str[i], out var group))
                {
                    foreach (var word in group)
                    {
                        if (i + word.Length <= str.Length && string.CompareOrdinal(str, i, word, 0, word.Length) == 0)
                        {
                            hit = word;
                            break;
                        }
                    }
                }
                if (hit != null)
                {
                    sb.Append('*', hit.Length);
                    i += hit.Length;
                    clean = false;
                }
                else
                {
                    sb.Append(str[i]);
                    i++;
                }
            }
        }
        catch (Exception e)
        {
            // A scan that broke off proves nothing: keep the player's text whole and call it not clean.
            CommonManager.DebugLog("Filter Error, " + e.Message);
            return false;
        }
        str = sb.ToString();
        return clean;
    }
}
