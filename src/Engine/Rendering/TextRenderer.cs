/*
 * Turns the text and its layout settings into one text draw command per collect; null or empty
 * text adds nothing.
 */
namespace Engine;

/// <summary>World text: one or more lines in the font chain.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public float WrapWidth { get; set; }
    public Color? OutlineColor { get; set; }

    protected internal override void Collect(DrawList list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var c = Base(DrawKind.Text, list);
        c.Text = Text;
        c.FontSize = FontSize;
        c.Align = Align;
        c.WrapWidth = WrapWidth;
        c.OutlineColor = OutlineColor;
        // Measured afresh on each collect from the same text, font size and wrap width the command
        // carries, so they cannot disagree.
        c.Size = Host.Rendering.Text.Measure(Text, FontSize, WrapWidth);
        list.Add(c);
    }
}
