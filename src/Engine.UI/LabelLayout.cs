using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>How a label fits its text into its rectangle.</summary>
public enum UIOverflow
{
    /// <summary>Wraps at the width and makes the font smaller until the text fits the height and line limit.</summary>
    ShrinkContent,
    /// <summary>Wraps at the width and drops the lines that do not fit.</summary>
    ClampContent,
    /// <summary>The rectangle takes the size of the text (lines break only at new lines, unless wrapping is on).</summary>
    ResizeFreely,
    /// <summary>Wraps at the width; the height follows the text.</summary>
    ResizeHeight,
}

/// <summary>
/// Lines and coloured runs of a label's text at a font size, measured with the host's text measurer.
/// Lines break at new lines and, with a wrap width, after spaces or next to wide (CJK) characters;
/// a word longer than the line is cut. No line starts with closing punctuation (it takes the character
/// before it along) or ends with opening punctuation.
/// </summary>
internal sealed class LabelLayout
{
    public struct Line
    {
        public int Start;
        public int End;
        public float Width;
    }

    public struct Segment
    {
        public int Line;
        public int Start;
        public string Text;
        public float X;
        public float Width;
        public Color? Color;
    }

    static readonly ConditionalWeakTable<ITextMeasurer, Dictionary<long, float>> widthCache = new();

    readonly List<TextRun> runs = new();
    readonly List<(int start, int end)> breaks = new();

    public readonly List<Line> Lines = new();
    public readonly List<Segment> Segments = new();
    public string Plain = "";
    public int FontSize;
    public float LineHeight;
    public Vector2 Printed;

    public void Build(string text, bool markup, int fontSize, float wrapWidth, int maxLines, float maxHeight,
        UIOverflow overflow, ITextMeasurer measurer)
    {
        if (markup) Plain = TextMarkup.Parse(text, runs);
        else
        {
            Plain = text ?? "";
            runs.Clear();
            if (Plain.Length > 0) runs.Add(new TextRun(0, Plain.Length, null));
        }
        fontSize = Math.Max(1, fontSize);
        bool limitHeight = overflow is UIOverflow.ShrinkContent or UIOverflow.ClampContent;
        var cache = widthCache.GetValue(measurer, static _ => new Dictionary<long, float>());

        while (true)
        {
            float lh = measurer.LineHeight(fontSize);
            Break(Plain, fontSize, wrapWidth, measurer, cache);
            int allowed = maxLines > 0 ? maxLines : int.MaxValue;
            if (limitHeight && maxHeight > 0 && lh > 0) allowed = Math.Min(allowed, Math.Max(1, (int)MathF.Floor((maxHeight + 0.01f) / lh)));
            if (overflow == UIOverflow.ShrinkContent && breaks.Count > allowed && fontSize > 1)
            {
                fontSize--;
                continue;
            }
            if (breaks.Count > allowed) breaks.RemoveRange(allowed, breaks.Count - allowed);
            FontSize = fontSize;
            LineHeight = lh;
            break;
        }
        Measure(measurer);
    }

    void Break(string plain, int fontSize, float wrap, ITextMeasurer m, Dictionary<long, float> cache)
    {
        breaks.Clear();
        int n = plain.Length;
        if (n == 0) return;
        int lineStart = 0;
        float x = 0;
        int lastBreak = -1;
        for (int i = 0; i < n; i++)
        {
            char ch = plain[i];
            if (ch == '\n')
            {
                breaks.Add((lineStart, TrimEnd(plain, lineStart, i)));
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(plain, i)) lastBreak = i;
            float cw = CharWidth(plain, i, fontSize, m, cache);
            // Closing punctuation with no earlier place to break hangs past the edge rather than start a line.
            bool mustBreak = wrap > 0 && x + cw > wrap && i > lineStart && ch != ' ' && !char.IsLowSurrogate(ch) && (lastBreak > lineStart || !IsClosing(ch));
            if (mustBreak)
            {
                int next = lastBreak > lineStart ? lastBreak : i;
                breaks.Add((lineStart, TrimEnd(plain, lineStart, next)));
                lineStart = next;
                while (lineStart < i && plain[lineStart] == ' ') lineStart++;
                x = 0;
                lastBreak = -1;
                for (int k = lineStart; k < i; k++)
                {
                    if (k > lineStart && CanBreakBefore(plain, k)) lastBreak = k;
                    x += CharWidth(plain, k, fontSize, m, cache);
                }
                if (i > lineStart && CanBreakBefore(plain, i)) lastBreak = i;
            }
            x += cw;
        }
        breaks.Add((lineStart, TrimEnd(plain, lineStart, n)));
    }

    static bool IsWide(char c) => c >= 0x2E80;

    // Punctuation that never starts a line, and punctuation that never ends one.
    const string Closing = "，。、！？；：）」』】》〉〕］｝”’…—～·％,.!?;:)]}%";
    const string Opening = "（「『【《〈〔［｛“‘([{";

    static bool IsClosing(char c) => Closing.Contains(c);

    /// <summary>Whether a line may end before plain[i]: after a space or next to a wide character, never before closing or after opening punctuation.</summary>
    static bool CanBreakBefore(string s, int i)
    {
        char cur = s[i], prev = s[i - 1];
        if (char.IsLowSurrogate(cur) || cur == ' ') return false;
        if (IsClosing(cur) || Opening.Contains(prev)) return false;
        return prev == ' ' || IsWide(prev) || IsWide(cur);
    }

    static int TrimEnd(string s, int start, int end)
    {
        while (end > start && (s[end - 1] == ' ' || s[end - 1] == '\r')) end--;
        return end;
    }

    static float CharWidth(string s, int i, int fontSize, ITextMeasurer m, Dictionary<long, float> cache)
    {
        char ch = s[i];
        if (char.IsLowSurrogate(ch)) return 0;
        if (ch == '\r') return 0;
        bool pair = char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
        long key = ((long)fontSize << 32) | (pair ? (uint)char.ConvertToUtf32(ch, s[i + 1]) : ch);
        if (cache.TryGetValue(key, out var w)) return w;
        w = m.Measure(pair ? s.Substring(i, 2) : ch.ToString(), fontSize).X;
        if (cache.Count > 20000) cache.Clear();
        cache[key] = w;
        return w;
    }

    void Measure(ITextMeasurer m)
    {
        Lines.Clear();
        Segments.Clear();
        float maxW = 0;
        for (int li = 0; li < breaks.Count; li++)
        {
            var (start, end) = breaks[li];
            float x = 0;
            foreach (var run in runs)
            {
                int s = Math.Max(start, run.Start), e = Math.Min(end, run.Start + run.Length);
                if (e <= s) continue;
                var text = Plain.Substring(s, e - s);
                float w = m.Measure(text, FontSize).X;
                Segments.Add(new Segment { Line = li, Start = s, Text = text, X = x, Width = w, Color = run.Color });
                x += w;
            }
            Lines.Add(new Line { Start = start, End = end, Width = x });
            maxW = MathF.Max(maxW, x);
        }
        Printed = new Vector2(maxW, Lines.Count * LineHeight);
    }

    /// <summary>Where a caret before the plain character <paramref name="index"/> sits: line and x from the line's start.</summary>
    public (int line, float x) CaretAt(int index, ITextMeasurer m)
    {
        if (Lines.Count == 0) return (0, 0);
        int line = Lines.Count - 1;
        for (int i = 0; i < Lines.Count; i++)
        {
            if (index <= Lines[i].End) { line = i; break; }
        }
        var l = Lines[line];
        int upto = Math.Clamp(index, l.Start, l.End);
        if (upto == l.Start) return (line, 0);
        return (line, m.Measure(Plain.Substring(l.Start, upto - l.Start), FontSize).X);
    }
}
