using System.Text;

namespace Engine.UI;

/// <summary>
/// Types a label's text out a character at a time. It starts on the label's text when enabled and on
/// <see cref="ResetToBeginning"/>; colour tags are kept whole, so a half-typed text never shows a
/// broken tag. <see cref="Finish"/> shows everything at once.
/// </summary>
public sealed class TypewriterEffect : Component
{
    readonly List<TextRun> runs = new();
    readonly StringBuilder shown = new();
    UILabel? label;
    string full = "";
    string plain = "";
    float typed;
    int visible = -1;
    bool active;

    /// <summary>Characters shown per second (game time, or real time with <see cref="IgnoreTimeScale"/>).</summary>
    public float CharsPerSecond { get; set; } = 20;

    /// <summary>Seconds before the first character.</summary>
    public float Delay { get; set; }

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Called once when the whole text is shown.</summary>
    public Action? OnFinished { get; set; }

    /// <summary>True while characters are still to come.</summary>
    public bool IsActive => active && IsActiveAndEnabled;

    UILabel? Label => label != null && !label.IsDestroyed ? label : label = GetComponent<UILabel>();

    /// <summary>Starts typing the label's current text from its first character.</summary>
    public void ResetToBeginning()
    {
        var l = Label;
        if (l == null) return;
        full = l.Text;
        plain = l.SupportEncoding ? TextMarkup.Parse(full, runs) : full;
        typed = -Delay * MathF.Max(CharsPerSecond, 0);
        visible = -1;
        active = true;
        Show(0);
    }

    /// <summary>Shows the whole text now and ends the typing.</summary>
    public void Finish()
    {
        if (!active) return;
        Show(plain.Length);
        End();
    }

    protected override void OnEnabled() => ResetToBeginning();

    protected override void OnUpdate()
    {
        if (!active) return;
        var t = Host.Time;
        typed += (IgnoreTimeScale ? t.UnscaledDeltaTime : t.DeltaTime) * MathF.Max(CharsPerSecond, 0);
        int n = CharsPerSecond <= 0 ? plain.Length : (int)MathF.Floor(MathF.Max(0, typed));
        if (n >= plain.Length)
        {
            Show(plain.Length);
            End();
            return;
        }
        Show(n);
    }

    void End()
    {
        active = false;
        SafeCall(OnFinished, "a typewriter's finish action");
    }

    /// <summary>Puts the first <paramref name="count"/> visible characters on the label, tags kept whole.</summary>
    void Show(int count)
    {
        var l = Label;
        if (l == null || count == visible) return;
        visible = count;
        if (count >= plain.Length)
        {
            l.Text = full;
            return;
        }
        if (count > 0 && char.IsHighSurrogate(plain[count - 1])) count++;
        if (!l.SupportEncoding || ReferenceEquals(plain, full))
        {
            l.Text = full[..count];
            return;
        }
        // Walk the marked-up text, copying tags and counting only visible characters.
        shown.Clear();
        int seen = 0;
        for (int i = 0; i < full.Length && seen < count;)
        {
            int tag = TagLength(i);
            if (tag > 0)
            {
                shown.Append(full, i, tag);
                i += tag;
                continue;
            }
            shown.Append(full[i]);
            seen++;
            i++;
        }
        l.Text = shown.ToString();
    }

    int TagLength(int at)
    {
        if (full[at] != '[') return 0;
        // A tag is whatever the markup reader would not show: test the bracketed text alone.
        int close = full.IndexOf(']', at);
        if (close < 0 || close - at > 9) return 0;
        var tag = full.Substring(at, close - at + 1);
        bool isColour = tag.Length is 8 or 10 && TextMarkup.Strip(tag + "x").Length == 1;
        bool isEnd = tag == "[-]";
        return isColour || isEnd ? tag.Length : 0;
    }
}
