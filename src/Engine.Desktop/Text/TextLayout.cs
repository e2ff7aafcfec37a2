using FontStashSharp;

namespace Engine.Desktop;

/// <summary>One laid-out line: a slice of the text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// A text broken into lines at one pixel size: at newlines, and when wrapping, between words of
/// Latin text and between any two Chinese characters, keeping closing punctuation on its line.
/// </summary>
public sealed class TextLayout
{
    // Punctuation that must not start a line.
    const string NoLineStart = "，。、！？；：）》」』】〕…—,.!?;:)]}%’”";

    TextLayout(string text, List<TextLine> lines, float lineHeight)
    {
        Text = text;
        Lines = lines;
        LineHeight = lineHeight;
        Width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
    }

    public string Text { get; }
    public IReadOnlyList<TextLine> Lines { get; }
    public float LineHeight { get; }
    public float Width { get; }

    public string LineText(int i) => Text.Substring(Lines[i].Start, Lines[i].Length);

    internal static TextLayout Build(string text, SpriteFontBase font, float wrap)
    {
        var lines = new List<TextLine>();
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int len = end - start;
            if (len > 0 && text[end - 1] == '\r') len--;
            if (wrap > 0) Wrap(text, start, len, font, wrap, lines);
            else lines.Add(new TextLine(start, len, MeasureWidth(font, text, start, len)));
            if (nl < 0) break;
            start = nl + 1;
        }
        return new TextLayout(text, lines, font.LineHeight);
    }

    static float MeasureWidth(SpriteFontBase font, string text, int start, int length) =>
        length <= 0 ? 0 : font.MeasureString(text.Substring(start, length)).X;

    static bool IsWide(char c) => c >= 0x2E80 && !(c >= 0xD800 && c <= 0xDFFF);

    static void Wrap(string text, int start, int length, SpriteFontBase font, float wrap, List<TextLine> lines)
    {
        int end = start + length;
        int lineStart = start;
        float lineWidth = 0;   // width up to the end of the last unit placed on the line
        int lineEnd = start;   // end of the last non-space unit on the line
        float lineEndWidth = 0;
        int i = start;
        while (i < end)
        {
            // The next unit: a run of spaces, one wide character, or a word.
            int j = i;
            bool space = text[i] == ' ';
            if (space) while (j < end && text[j] == ' ') j++;
            else if (IsWide(text[i]) || NoLineStart.Contains(text[i])) j = i + 1;
            else
            {
                if (char.IsHighSurrogate(text[j]) && j + 1 < end) j++;
                j++;
                while (j < end && text[j] != ' ' && !IsWide(text[j]) && !NoLineStart.Contains(text[j])) j++;
            }
            float w = MeasureWidth(font, text, i, j - i);
            bool onLine = lineEnd > lineStart;
            if (space)
            {
                lineWidth += w;
                i = j;
                continue;
            }
            bool keep = onLine && NoLineStart.Contains(text[i]) && j - i == 1;
            if (onLine && lineWidth + w > wrap && !keep)
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineEndWidth));
                lineStart = i;
                lineWidth = 0;
                lineEnd = i;
                lineEndWidth = 0;
            }
            if (lineEnd == lineStart && w > wrap && j - i > 1)
            {
                // A word longer than the line is broken between characters.
                int k = i;
                float acc = 0;
                while (k < j)
                {
                    int step = char.IsHighSurrogate(text[k]) && k + 1 < j ? 2 : 1;
                    float cw = MeasureWidth(font, text, k, step);
                    if (acc + cw > wrap && k > lineStart)
                    {
                        lines.Add(new TextLine(lineStart, k - lineStart, acc));
                        lineStart = k;
                        acc = 0;
                    }
                    acc += cw;
                    k += step;
                }
                lineWidth = acc;
                lineEnd = j;
                lineEndWidth = acc;
                i = j;
                continue;
            }
            lineWidth += w;
            lineEnd = j;
            lineEndWidth = lineWidth;
            i = j;
        }
        lines.Add(new TextLine(lineStart, Math.Max(0, lineEnd - lineStart), lineEndWidth));
    }
}
