/*
 * Checks how a UILabel turns its text into drawn runs: colour tags, measuring, wrapping,
 * shrinking, alignment and effects. xUnit builds a new class instance for each case, so each gets
 * its own UIFixture, which Dispose releases. A test sets up a label, then reads ProcessedText and
 * the sizes straight away or asks the fixture's CommandsOf for the label's draw commands. The
 * expected numbers rest on the headless measurer, where widths and line heights scale with the
 * font size.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LabelTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>Runs as "text" or "text@rrggbb[aa]", joined by '|'.</summary>
    static string Runs(string marked)
    {
        var runs = new List<TextRun>();
        // Parse returns the text without its tags, and Start and Length index that plain text, not
        // the marked one. "[ff0000]red[-] rest" gives "red rest" with runs 0..3 in red and 3..8
        // without a colour.
        var plain = TextMarkup.Parse(marked, runs);
        return string.Join("|", runs.Select(r => plain.Substring(r.Start, r.Length) + (r.Color is { } c ? "@" + c.ToHex()[1..] : "")));
    }

    /// <summary>
    /// Colours nest: after red and then green, the first [-] goes back to red for "d" and the
    /// second to no colour for "e".
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("[ff0000]red[-] rest", "red@ff0000| rest")]
    [InlineData("a[ff0000]b[00ff00]c[-]d[-]e", "a|b@ff0000|c@00ff00|d@ff0000|e")]
    [InlineData("[FF8080]up[-]", "up@ff8080")]
    [InlineData("[ff000080]half[-]", "half@ff000080")]
    [InlineData("[ff0000]never closed", "never closed@ff0000")]
    // Malformed tags stay as they are written.
    [InlineData("[ff00]x", "[ff00]x")]
    [InlineData("[gg0000]x[-]", "[gg0000]x[-]")]
    [InlineData("[ff0000", "[ff0000")]
    [InlineData("[-]no colour open", "[-]no colour open")]
    [InlineData("[ok] [b]bold[/b]", "[ok] [b]bold[/b]")]
    [InlineData("[ff0000]a[-][-]b", "a@ff0000|[-]b")]
    [InlineData("", "")]
    public void Markup_splits_text_into_coloured_runs(string marked, string expected) =>
        Assert.Equal(expected, Runs(marked));

    UILabel Label(string text, int fontSize = 20)
    {
        var l = ui.Obj("Label").AddComponent<UILabel>();
        l.FontSize = fontSize;
        l.Text = text;
        return l;
    }

    [Fact]
    public void A_label_draws_one_text_command_per_coloured_run_and_literal_text_as_written()
    {
        var l = Label("HP [ff0000]12[-]/20");
        l.Color = Color.White with { A = 0.5f };
        var cmds = ui.CommandsOf(l);
        Assert.Equal(new[] { "HP ", "12", "/20" }, cmds.Select(c => c.Text));
        // Half alpha is 80 in hex; the tagged run takes on the label's alpha too, though its tag
        // gives none.
        Assert.Equal(new[] { "#ffffff80", "#ff000080", "#ffffff80" }, cmds.Select(c => c.Color.ToHex()));
        Assert.All(cmds, c => Assert.Equal((TextAlign.Left, 0f, 20f), (c.Align, c.WrapWidth, c.FontSize)));
        // Runs follow each other along the line.
        var x = cmds.Select(c => Vector2.Transform(Vector2.Zero, c.World).X).ToArray();
        Assert.True(x[0] < x[1] && x[1] < x[2]);
        Assert.Equal(x[0] + cmds[0].Size.X, x[1], 2);

        l.SupportEncoding = false;
        Assert.Equal("HP [ff0000]12[-]/20", Assert.Single(ui.CommandsOf(l)).Text);
        Assert.Equal(l.Text, l.ProcessedText);
    }

    [Fact]
    public void Printed_size_is_known_as_soon_as_the_text_is_set()
    {
        // The headless measurer: wide characters are one em, lines 1.25 em.
        var l = Label("中文测试文本");
        Assert.Equal(new Vector2(120, 25), l.PrintedSize);
        Assert.Equal((120, 25), (l.Width, l.Height));

        l.Text = "第一行\n第二行更长";
        // The longer line, five characters of 20, sets the width; two lines of 25 set the height.
        Assert.Equal(new Vector2(100, 50), l.PrintedSize);
        Assert.Equal(2, l.LineCount);
    }

    [Theory]
    [InlineData(UIOverflow.ResizeHeight, 50, 0, 0, "中文\n测试\n文本", 20)]
    [InlineData(UIOverflow.ClampContent, 50, 50, 0, "中文\n测试", 20)]
    [InlineData(UIOverflow.ClampContent, 50, 200, 1, "中文", 20)]
    [InlineData(UIOverflow.ShrinkContent, 120, 30, 0, "中文测试文本", 20)]
    [InlineData(UIOverflow.ShrinkContent, 100, 30, 0, "中文测试文本", 16)]
    public void Overflow_wraps_clamps_and_shrinks(UIOverflow overflow, int width, int height, int maxLines, string shown, int finalSize)
    {
        var l = ui.Obj("Label").AddComponent<UILabel>();
        l.Overflow = overflow;
        l.MaxLineCount = maxLines;
        l.SetSize(width, height);
        l.FontSize = 20;
        l.Text = "中文测试文本";
        Assert.Equal(shown, l.ProcessedText);
        Assert.Equal(finalSize, l.FinalFontSize);
        if (overflow == UIOverflow.ResizeHeight) Assert.Equal(75, l.Height);
        else Assert.Equal(height, l.Height);
    }

    [Fact]
    public void Latin_text_wraps_after_spaces_and_cuts_words_longer_than_a_line()
    {
        var l = ui.Obj("Label").AddComponent<UILabel>();
        l.Overflow = UIOverflow.ResizeHeight;
        l.SetSize(70, 0);
        l.FontSize = 20; // 11 per letter, 6 per space
        l.Text = "ab cd abcdefghij";
        // "ab cd" is 22 + 6 + 22 = 50, and the space at the break is dropped. The long word is cut
        // after six letters: 66 fits in 70, 77 doesn't.
        Assert.Equal("ab cd\nabcdef\nghij", l.ProcessedText);
    }

    /// <summary>
    /// In the fourth case 要花费100 is 3 × 20 + 3 × 11 = 93 wide, so another wide character would pass
    /// 100 and the line breaks after the digits.
    /// </summary>
    [Theory]
    // Three wide characters to a line: closing punctuation takes the character before it along.
    [InlineData("确定要离开吗？", 60, "确定要\n离开\n吗？")]
    [InlineData("你好，世界。", 40, "你\n好，\n世\n界。")]
    [InlineData("他说「好」", 60, "他说\n「好」")]
    [InlineData("要花费100钻石吗？", 100, "要花费100\n钻石吗？")]
    // With no earlier place to break, the mark hangs past the edge instead of opening a line.
    [InlineData("好！再来", 20, "好！\n再\n来")]
    public void Chinese_lines_never_start_with_closing_or_end_with_opening_punctuation(string text, int width, string shown)
    {
        var l = ui.Obj("Label").AddComponent<UILabel>();
        l.Overflow = UIOverflow.ResizeHeight;
        l.SetSize(width, 0);
        l.FontSize = 20;
        l.Text = text;
        Assert.Equal(shown, l.ProcessedText);
    }

    [Fact]
    public void Alignment_and_pivot_place_the_lines()
    {
        var l = ui.Obj("Label").AddComponent<UILabel>();
        l.Overflow = UIOverflow.ClampContent;
        l.SetSize(200, 100);
        l.Pivot = UIPivot.TopLeft;
        l.Alignment = TextAlign.Right;
        l.Text = "中文";
        var c = Assert.Single(ui.CommandsOf(l));
        // Right-aligned in a 200-wide box, against its top.
        Assert.Equal(new Vector2(160, 0), Vector2.Transform(Vector2.Zero, c.World));
        Assert.Equal(new Vector2(0, 1), c.Pivot);

        l.Pivot = UIPivot.Center;
        l.Alignment = TextAlign.Center;
        c = Assert.Single(ui.CommandsOf(l));
        // The box now runs from -100 to 100, so the 40-wide line starts at -20, and its top lies
        // half of 25 above the middle; y grows upwards.
        Assert.Equal(new Vector2(-20, 12.5f), Vector2.Transform(Vector2.Zero, c.World));
    }

    [Fact]
    public void Outline_and_shadow_colours_ride_on_every_run()
    {
        var l = Label("[00ff00]a[-]b");
        l.Effect = UILabelEffect.Outline;
        l.EffectColor = Color.Black;
        Assert.All(ui.CommandsOf(l), c => Assert.Equal((Color?)Color.Black, c.OutlineColor));
        // Both effects share EffectColor, so switching has to clear the outline as well as set the
        // shadow.
        l.Effect = UILabelEffect.Shadow;
        Assert.All(ui.CommandsOf(l), c => Assert.Equal(((Color?)null, (Color?)Color.Black), (c.OutlineColor, c.ShadowColor)));
    }
}
