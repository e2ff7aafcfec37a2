/*
 * Checks four small widgets on a headless UI: the typewriter effect, the sprite animation, the
 * tooltip and the popup list. Each test builds its widget through a fresh UIFixture, advances it
 * by host frames or taps, and compares the visible state. The timing checks count frames on a 30
 * fps clock.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class SmallWidgetTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_typewriter_types_the_text_out_keeping_colour_tags_whole()
    {
        var label = ui.Obj("Words").AddComponent<UILabel>();
        label.Text = "你好[ff0000]勇士[-]！";
        var tw = label.Object.AddComponent<TypewriterEffect>();
        tw.CharsPerSecond = 30; // one character a frame on the 30 fps clock
        int done = 0;
        tw.OnFinished = () => done++;
        // The label must already be blank before a frame has run, or the full text would flash up
        // first.
        Assert.Equal("", label.Text);
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            ui.Host.RunFrame();
            seen.Add(label.Text);
        }
        // An opening tag appears together with the character after it, and the closing tag with
        // the final mark. Five visible characters take five frames, and the sixth frame shows that
        // nothing more changes.
        Assert.Equal(new[] { "你", "你好", "你好[ff0000]勇", "你好[ff0000]勇士", "你好[ff0000]勇士[-]！", "你好[ff0000]勇士[-]！" }, seen);
        Assert.False(tw.IsActive);
        Assert.Equal(1, done);

        label.Text = "第二句话";
        tw.ResetToBeginning();
        ui.Host.RunFrame();
        Assert.True(tw.IsActive);
        tw.Finish();
        // Finish shows the whole text at once and raises OnFinished again, so the count goes from
        // 1 to 2.
        Assert.Equal(("第二句话", false, 2), (label.Text, tw.IsActive, done));
    }

    [Fact]
    public void A_sprite_animation_steps_through_its_frames()
    {
        var s = ui.Sprite("Hand", ui.Root.Object, 0, 0, 40, 40, sprite: "star_off");
        var anim = s.Object.AddComponent<UISpriteAnimation>();
        anim.Frames = new List<string> { "star_on", "star_off", "reddot" };
        anim.FramesPerSecond = 15; // a frame every two ticks
        anim.Loop = false;
        anim.ResetToBeginning();
        var names = new List<string?>();
        for (int i = 0; i < 6; i++)
        {
            ui.Host.RunFrame();
            names.Add(s.SpriteName);
        }
        // At 15 frames a second a step takes two ticks, so the picture changes on ticks 2 and 4.
        // Without looping, the last one stays.
        Assert.Equal(new[] { "star_on", "star_off", "star_off", "reddot", "reddot", "reddot" }, names);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void The_tooltip_shows_near_the_pointer_above_every_window_and_hides()
    {
        ui.Panel("Window", 40);
        ui.Host.Input.Pointer.QueueMove(ui.Screen(new Vector2(100, 50)));
        ui.Host.RunFrame();
        UITooltip.Show(ui.Host, "提示文字");
        var tip = UITooltip.For(ui.Root)!;
        Assert.True(tip.IsShown);
        // The tip sits 16 right of and 16 below the pointer: (100 + 16, 50 - 16).
        Assert.Equal(new Vector2(116, 34), tip.Object.LocalPosition);
        Assert.True(tip.Object.GetComponent<UIPanel>()!.Depth > 40);
        Assert.Contains(ui.Draw().Items, c => c.Text == "提示文字");
        UITooltip.Hide();
        Assert.False(tip.IsShown);
        Assert.DoesNotContain(ui.Draw().Items, c => c.Text == "提示文字");
    }

    [Fact]
    public void A_popup_list_opens_on_a_tap_and_a_tap_on_an_item_chooses_it()
    {
        var s = ui.Sprite("Popup", ui.Root.Object, 0, 0, 200, 40);
        ui.Obj("Label", s.Object).AddComponent<UILabel>();
        var popup = s.Object.AddComponent<UIPopupList>();
        popup.AddItem("------");
        popup.AddItem("草地", 7);
        Assert.Equal("------", popup.Label!.Text);

        ui.Tap(0, 0);
        Assert.True(popup.IsOpen);
        // The button's bottom edge is at -20 and the list starts 4 below it. One and a half item
        // heights further down is the middle of the second item.
        ui.Tap(0, -20 - 4 - popup.ItemHeight * 1.5f);
        Assert.Equal(("草地", (object?)7, false), (popup.Value, popup.Data, popup.IsOpen));
        Assert.Equal("草地", popup.Label.Text);

        ui.Tap(0, 0);
        ui.Tap(500, 300); // elsewhere
        Assert.False(popup.IsOpen);
    }
}
