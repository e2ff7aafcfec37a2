using System.Numerics;

namespace Engine.UI;

public enum UILabelEffect { None, Shadow, Outline }

/// <summary>
/// Text in the font chain: size, colour, alignment, wrapping at the width, a line limit, an overflow
/// rule, outline or shadow, and "[rrggbb]...[-]" colour markup (switched off for text players wrote,
/// which is then shown as typed). With a <see cref="Key"/> it shows the localised text of that key.
/// The laid-out size is known as soon as the text is set.
/// </summary>
public class UILabel : UIWidget
{
    readonly LabelLayout layout = new();
    string text = "";
    string? key;
    int fontSize = 20;
    int maxLineCount;
    UIOverflow overflow = UIOverflow.ResizeFreely;
    bool wrap;
    bool supportEncoding = true;
    bool dirty = true;
    bool inLayout;
    ITextMeasurer? measuredWith;
    LocalizationTable? listening;

    internal int caretIndex = -1;
    internal Color caretColor = Color.White;

    /// <summary>The text as set, markup included. Text set by code replaces a localised one for good (the key is dropped).</summary>
    public string Text
    {
        get => text;
        set
        {
            key = null;
            SetText(value);
        }
    }

    void SetText(string? value)
    {
        value ??= "";
        if (text == value) return;
        text = value;
        dirty = true;
    }

    /// <summary>A localisation key: the label shows its text in the current language (and follows language changes).</summary>
    [TextKey]
    public string? Key
    {
        get => key;
        set
        {
            if (key == value) return;
            key = value;
            if (!string.IsNullOrEmpty(key) && ready) SetText(LocalizationTable.For(Host).Get(key));
        }
    }

    bool ready;

    public int FontSize
    {
        get => fontSize;
        set { value = Math.Clamp(value, 1, 512); if (fontSize != value) { fontSize = value; dirty = true; } }
    }

    public TextAlign Alignment { get; set; } = TextAlign.Left;

    public UIOverflow Overflow
    {
        get => overflow;
        set { if (overflow != value) { overflow = value; dirty = true; } }
    }

    /// <summary>With <see cref="UIOverflow.ResizeFreely"/>: wrap at the width and let only the height follow the text.</summary>
    public bool Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; dirty = true; } }
    }

    /// <summary>Most lines shown; 0 for no limit.</summary>
    public int MaxLineCount
    {
        get => maxLineCount;
        set { value = Math.Max(0, value); if (maxLineCount != value) { maxLineCount = value; dirty = true; } }
    }

    /// <summary>Reads "[rrggbb]...[-]" as colours; off shows the text literally (for names, chat, mail).</summary>
    public bool SupportEncoding
    {
        get => supportEncoding;
        set { if (supportEncoding != value) { supportEncoding = value; dirty = true; } }
    }

    public UILabelEffect Effect { get; set; }

    public Color EffectColor { get; set; } = Color.Black;

    /// <summary>Size of the text as laid out (after wrapping, shrinking and clamping).</summary>
    public Vector2 PrintedSize
    {
        get { EnsureLayout(); return layout.Printed; }
    }

    /// <summary>The text without markup, as it is drawn.</summary>
    public string ProcessedText
    {
        get
        {
            EnsureLayout();
            if (layout.Lines.Count <= 1) return layout.Lines.Count == 0 ? "" : Slice(layout.Lines[0]);
            var parts = new string[layout.Lines.Count];
            for (int i = 0; i < parts.Length; i++) parts[i] = Slice(layout.Lines[i]);
            return string.Join("\n", parts);
        }
    }

    string Slice(LabelLayout.Line l) => layout.Plain.Substring(l.Start, l.End - l.Start);

    /// <summary>The font size drawn at: smaller than <see cref="FontSize"/> when the text was shrunk to fit.</summary>
    public int FinalFontSize
    {
        get { EnsureLayout(); return layout.FontSize; }
    }

    /// <summary>Number of lines drawn.</summary>
    public int LineCount
    {
        get { EnsureLayout(); return layout.Lines.Count; }
    }

    /// <summary>Lays the text out again on the next query or draw (after a font or measurer change).</summary>
    public void MarkAsChanged() => dirty = true;

    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        EnsureLayout();
        var p = layout.Printed;
        if (overflow == UIOverflow.ResizeFreely && !wrap) return;
        SetSize(RawWidth, (int)MathF.Ceiling(p.Y));
    }

    protected override void OnSizeQuery() => EnsureLayout();

    protected override void OnResized()
    {
        if (!inLayout) dirty = true;
    }

    void EnsureLayout()
    {
        var m = Host.Rendering.Text;
        if (!dirty && ReferenceEquals(m, measuredWith)) return;
        if (inLayout) return;
        inLayout = true;
        try
        {
            measuredWith = m;
            dirty = false;
            bool freely = overflow == UIOverflow.ResizeFreely && !wrap;
            float wrapWidth = freely ? 0 : RawWidth;
            var mode = overflow == UIOverflow.ResizeFreely && wrap ? UIOverflow.ResizeHeight : overflow;
            layout.Build(text, supportEncoding, fontSize, wrapWidth, maxLineCount, RawHeight, mode, m);
            var p = layout.Printed;
            if (freely) SetSize((int)MathF.Ceiling(p.X), (int)MathF.Ceiling(p.Y));
            else if (mode == UIOverflow.ResizeHeight) SetSize(RawWidth, (int)MathF.Ceiling(p.Y));
        }
        finally
        {
            inLayout = false;
        }
    }

    // ---- localisation ----

    protected override void OnCreated()
    {
        ready = true;
        if (!string.IsNullOrEmpty(key)) SetText(LocalizationTable.For(Host).Get(key));
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        var loc = LocalizationTable.For(Host);
        if (!ReferenceEquals(listening, loc))
        {
            if (listening != null) listening.LanguageChanged -= OnLanguageChanged;
            listening = loc;
            loc.LanguageChanged += OnLanguageChanged;
        }
        if (!string.IsNullOrEmpty(key)) SetText(loc.Get(key));
    }

    protected override void OnDisabled()
    {
        if (listening != null) listening.LanguageChanged -= OnLanguageChanged;
        listening = null;
    }

    void OnLanguageChanged()
    {
        if (IsDestroyed) return;
        var loc = LocalizationTable.For(Host);
        if (!ReferenceEquals(loc, listening))
        {
            // The host's table was replaced: follow the new one.
            if (listening != null) listening.LanguageChanged -= OnLanguageChanged;
            listening = loc;
            loc.LanguageChanged += OnLanguageChanged;
        }
        if (!string.IsNullOrEmpty(key)) SetText(loc.Get(key));
    }

    // ---- drawing ----

    protected internal override void Fill(UIDrawContext context)
    {
        EnsureLayout();
        var rect = LocalRect;
        float lh = layout.LineHeight;
        float blockH = layout.Lines.Count * lh;
        // The text block sits against the top, the middle or the bottom as the pivot does.
        float top = PivotOffset.Y switch
        {
            >= 1f => rect.Top,
            <= 0f => rect.Bottom + blockH,
            _ => rect.Bottom + (rect.Height + blockH) / 2,
        };
        var world = Object.WorldMatrix;
        var outline = Effect == UILabelEffect.Outline ? EffectColor : (Color?)null;
        var shadow = Effect == UILabelEffect.Shadow ? EffectColor : (Color?)null;
        var segs = layout.Segments;
        var lines = layout.Lines;
        for (int i = 0; i < segs.Count; i++)
        {
            var s = segs[i];
            float lineX = rect.Left + AlignOffset(rect.Width, lines[s.Line].Width);
            var c = context.Base(DrawKind.Text);
            c.World = Matrix3x2.CreateTranslation(lineX + s.X, top - s.Line * lh) * world;
            c.Size = new Vector2(s.Width, lh);
            c.Pivot = new Vector2(0, 1);
            c.Text = s.Text;
            c.FontSize = layout.FontSize;
            c.Align = TextAlign.Left;
            c.WrapWidth = 0;
            if (s.Color is { } col) c.Color = context.Tint(col);
            c.OutlineColor = outline;
            c.ShadowColor = shadow;
            context.Add(c);
        }
        if (caretIndex >= 0 && CaretVisible())
        {
            var (line, x) = layout.CaretAt(caretIndex, Host.Rendering.Text);
            float lineW = line < lines.Count ? lines[line].Width : 0;
            float cx = rect.Left + AlignOffset(rect.Width, lineW) + x;
            if (lines.Count == 0) top = PivotOffset.Y >= 1f ? rect.Top : PivotOffset.Y <= 0f ? rect.Bottom + lh : rect.Bottom + (rect.Height + lh) / 2;
            var c = context.Base(DrawKind.Shape);
            c.Shape = ShapeKind.Rectangle;
            c.World = Matrix3x2.CreateTranslation(cx, top - line * lh) * world;
            c.Size = new Vector2(2, lh > 0 ? lh : fontSize);
            c.Pivot = new Vector2(0, 1);
            c.Color = context.Tint(caretColor);
            context.Add(c);
        }
    }

    bool CaretVisible() => (Host.Time.RealTime % 1.0) < 0.5;

    float AlignOffset(float width, float lineWidth) => Alignment switch
    {
        TextAlign.Center => (width - lineWidth) / 2,
        TextAlign.Right => width - lineWidth,
        _ => 0,
    };

    /// <summary>The plain character nearest to a point in the label's own space, for placing a caret.</summary>
    public int CharacterIndexAt(Vector2 local)
    {
        EnsureLayout();
        if (layout.Lines.Count == 0) return 0;
        var rect = LocalRect;
        float lh = layout.LineHeight;
        float blockH = layout.Lines.Count * lh;
        float top = PivotOffset.Y >= 1f ? rect.Top : PivotOffset.Y <= 0f ? rect.Bottom + blockH : rect.Bottom + (rect.Height + blockH) / 2;
        int line = Math.Clamp((int)MathF.Floor((top - local.Y) / MathF.Max(lh, 1)), 0, layout.Lines.Count - 1);
        var l = layout.Lines[line];
        float x = local.X - (rect.Left + AlignOffset(rect.Width, l.Width));
        var m = Host.Rendering.Text;
        int best = l.Start;
        float bestD = MathF.Abs(x);
        for (int i = l.Start + 1; i <= l.End; i++)
        {
            float w = m.Measure(layout.Plain.Substring(l.Start, i - l.Start), layout.FontSize).X;
            float d = MathF.Abs(x - w);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
