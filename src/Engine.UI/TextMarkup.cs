using System.Text;

namespace Engine.UI;

/// <summary>A stretch of label text in one colour; a null colour is the label's own.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);

/// <summary>
/// The colour markup of labels: "[rrggbb]" (or "[rrggbbaa]") starts a colour, "[-]" goes back to the
/// one before; colours nest. Anything else in brackets, an unclosed bracket, or a "[-]" with no colour
/// open stays in the text as it is written, so a player's "[ok]" or "[-]" is never swallowed.
/// </summary>
public static class TextMarkup
{
    /// <summary>Splits marked-up text into its plain characters and the coloured runs over them.</summary>
    public static string Parse(string? text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        if (text.IndexOf('[') < 0)
        {
            runs.Add(new TextRun(0, text.Length, null));
            return text;
        }
        var plain = new StringBuilder(text.Length);
        Span<Color> stack = stackalloc Color[16];
        int depth = 0;
        int overflow = 0;
        int runStart = 0;
        Color? current = null;

        void Close(StringBuilder sb)
        {
            if (sb.Length > runStart) runs.Add(new TextRun(runStart, sb.Length - runStart, current));
            runStart = sb.Length;
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '[')
            {
                if (TryColor(text, i, out var color, out int len))
                {
                    Close(plain);
                    if (depth < stack.Length) stack[depth++] = color;
                    else overflow++;
                    current = depth > 0 ? stack[depth - 1] : null;
                    if (overflow > 0) current = color;
                    i += len - 1;
                    continue;
                }
                if (i + 2 < text.Length && text[i + 1] == '-' && text[i + 2] == ']' && (depth > 0 || overflow > 0))
                {
                    Close(plain);
                    if (overflow > 0) overflow--;
                    else depth--;
                    current = depth > 0 ? stack[depth - 1] : null;
                    i += 2;
                    continue;
                }
            }
            plain.Append(ch);
        }
        Close(plain);
        return plain.ToString();
    }

    /// <summary>The text with its colour tags taken out.</summary>
    public static string Strip(string? text)
    {
        var runs = new List<TextRun>();
        return Parse(text, runs);
    }

    static bool TryColor(string s, int at, out Color color, out int length)
    {
        color = default;
        length = 0;
        foreach (int digits in stackalloc int[] { 6, 8 })
        {
            int end = at + 1 + digits;
            if (end >= s.Length || s[end] != ']') continue;
            uint v = 0;
            bool ok = true;
            for (int k = at + 1; k < end; k++)
            {
                int d = Hex(s[k]);
                if (d < 0) { ok = false; break; }
                v = (v << 4) | (uint)d;
            }
            if (!ok) continue;
            if (digits == 6) v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            length = digits + 2;
            return true;
        }
        return false;
    }

    static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>Wraps text in a colour tag: "[rrggbb]text[-]".</summary>
    public static string Colorize(string text, Color color) => $"[{color.R8:x2}{color.G8:x2}{color.B8:x2}]{text}[-]";
}
