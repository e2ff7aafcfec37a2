/*
 * Plays a user's pointer and keyboard against inputs, sliders, progress bars, buttons, toggles and
 * event listeners, then checks their values, looks and callbacks. UIFixture supplies the host, the
 * UI root and the helpers that tap, press, move and release at given positions. Keys and text are
 * queued on the host's input and take effect when a frame runs, so a test queues first, runs a
 * frame and then asserts. DialogHandlers is the target that a template's button binds to by name.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A window component whose methods templates bind to buttons.</summary>
public class DialogHandlers : Component
{
    public int Closed;
    public int Oks;
    public SceneObject? Sender;

    public void OnClickClose()
    {
        Closed++;
        // Current is read during the call, so that the test can tell which button caused it.
        Sender = UIButton.Current?.Object;
    }

    public void OnClickOk() => Oks++;
}

public class ControlTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Builds a 300 by 40 input with a child label. The label's text is set before UIInput is
    /// added, so it is there to be taken as the default text. The label is not assigned by hand;
    /// the input has to find it among its children.
    /// </summary>
    UIInput Input(float x, float y, int limit = 0)
    {
        var o = ui.Obj("Input", null, x, y);
        var bg = o.AddComponent<UISprite>();
        bg.SetSize(300, 40);
        var label = ui.Obj("Text", o).AddComponent<UILabel>();
        label.Text = "请输入名字";
        var input = o.AddComponent<UIInput>();
        input.CharacterLimit = limit;
        return input;
    }

    [Fact]
    public void Text_typed_into_a_selected_input_goes_in_at_the_caret()
    {
        var input = Input(0, 0, limit: 4);
        var label = input.Label!;
        var changes = new List<string>();
        var submits = new List<string>();
        input.ValueChanged += changes.Add;
        input.Submitted += submits.Add;
        Assert.Equal("请输入名字", label.Text); // the template's text becomes the default text
        Assert.False(label.SupportEncoding);

        // Text that arrives while nothing is selected is lost, not kept: the value after the later
        // tap holds only what was typed from then on.
        ui.Host.Input.QueueText("ignored");
        ui.Host.RunFrame();
        Assert.Equal("", input.Value);

        ui.Tap(0, 0);
        Assert.True(input.IsSelected);
        Assert.Same(input, UIInput.Selection(ui.Host));
        ui.Host.Input.QueueText("部落");
        ui.Host.RunFrame();
        Assert.Equal("部落", input.Value);
        Assert.Equal("部落", label.Text);

        // Puts the caret between the two characters, so the next text must land in the middle.
        ui.Host.Input.QueueKeyPress(Key.Left);
        ui.Host.RunFrame();
        // Two of the four places are taken, so "[a" fits and "]" is cut. The line break is dropped
        // as text and submits nothing; the submit expected below comes from the Enter key.
        ui.Host.Input.QueueText("[a]\n");
        ui.Host.RunFrame();
        // Control characters are dropped and the limit cuts what does not fit.
        Assert.Equal("部[a落", input.Value);
        ui.Host.Input.QueueKeyPress(Key.Backspace);
        ui.Host.RunFrame();
        ui.Host.Input.QueueKeyPress(Key.End);
        ui.Host.Input.QueueKeyPress(Key.Enter);
        ui.Host.RunFrame();
        Assert.Equal("部[落", input.Value);
        // Changes are reported once per batch of typing, not per character: "部落" gives a single
        // entry.
        Assert.Equal(new[] { "部落", "部[a落", "部[落" }, changes);
        Assert.Equal(new[] { "部[落" }, submits);

        // Markup typed by a player is shown as typed; the caret is drawn while selected.
        Assert.Contains(ui.CommandsOf(label), c => c.Text == "部[落");

        // A tap elsewhere lets go of the keyboard.
        ui.Tap(500, 300);
        Assert.False(input.IsSelected);
        ui.Host.Input.QueueText("x");
        ui.Host.RunFrame();
        Assert.Equal("部[落", input.Value);
    }

    [Fact]
    public void Keys_and_letters_typed_between_two_frames_apply_in_the_order_they_came()
    {
        var input = Input(0, 0, limit: 10);
        input.Value = "部落";
        input.IsSelected = true;
        // a quick typist: the name cleared with more backspaces than it has, then the new one
        foreach (var _ in Enumerable.Range(0, 4)) ui.Host.Input.QueueKeyPress(Key.Backspace);
        ui.Host.Input.QueueKey(Key.LeftShift, true);
        // The key press for T inserts no letter by itself; only the queued text does. Otherwise
        // the name would start with "TT".
        ui.Host.Input.QueueKeyPress(Key.T);
        ui.Host.Input.QueueText("T");
        ui.Host.Input.QueueKey(Key.LeftShift, false);
        ui.Host.Input.QueueText("ester9");
        ui.Host.RunFrame();
        Assert.Equal("Tester9", input.Value);

        // Order matters here: if the keys ran before the text, Home, End and Backspace would leave
        // "Tester" and the A would come last, giving "TesterA".
        ui.Host.Input.QueueKeyPress(Key.Home);
        ui.Host.Input.QueueText("A");
        ui.Host.Input.QueueKeyPress(Key.End);
        ui.Host.Input.QueueKeyPress(Key.Backspace);
        ui.Host.RunFrame();
        Assert.Equal("ATester", input.Value);
    }

    [Fact]
    public void Passwords_show_stars_and_an_empty_input_shows_its_default_text()
    {
        var input = Input(0, 0);
        input.InputType = UIInputType.Password;
        input.IsSelected = true;
        // The emoji takes two UTF-16 units, yet it must show as one star and go with one
        // backspace. Four stars, not five, prove that whole characters are counted.
        ui.Host.Input.QueueText("abc😀");
        ui.Host.RunFrame();
        Assert.Equal("abc😀", input.Value);
        Assert.Equal("****", input.Label!.Text);
        ui.Host.Input.QueueKeyPress(Key.Backspace);
        ui.Host.RunFrame();
        Assert.Equal("abc", input.Value);

        // Empty and unselected, the input shows its default text in plain letters, although it is
        // a password input.
        input.Value = "";
        input.IsSelected = false;
        Assert.Equal("请输入名字", input.Label.Text);
        Assert.Equal(input.DefaultColor.R, input.Label.Color.R);
    }

    [Fact]
    public void A_slider_follows_a_press_and_a_drag()
    {
        var o = ui.Obj("Slider");
        var bg = o.AddComponent<UISprite>();
        bg.SetSize(200, 20);
        var fg = ui.Sprite("Fill", o, -100, 0, 200, 20);
        // With the pivot on its left edge at -100, the fill shrinks and grows from the left while
        // that edge stays put.
        fg.Pivot = UIPivot.Left;
        fg.Type = SpriteMode.Sliced;
        var thumb = ui.Sprite("Thumb", o, 100, 0, 30, 30);
        var slider = o.AddComponent<UISlider>();
        slider.Background = bg;
        slider.Foreground = fg;
        slider.Thumb = thumb.Object;
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        // The track runs from -100 to 100, so a press at -50 gives (-50 + 100) / 200 = 0.25.
        ui.Press(-50, 0);
        Assert.Equal(0.25f, slider.Value, 3);
        ui.MoveTo(0, 5);
        ui.MoveTo(50, 5);
        // Far beyond the track the value stops at 1. The release at the same place adds no further
        // change, so the list has four entries.
        ui.MoveTo(400, 5);
        ui.Release(400, 5);
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, values.Select(v => MathF.Round(v, 3)));

        // 0.3 of 200 gives a fill 60 wide, which puts the thumb at -100 + 60 = -40.
        slider.Value = 0.3f;
        Assert.Equal(60, fg.Width);
        Assert.Equal(-100, fg.WorldBounds.Left, 2);
        Assert.Equal(-40, thumb.Object.WorldPosition.X, 2);
        // NaN counts as 0, so it cannot reach the width or the thumb.
        slider.Value = float.NaN;
        Assert.Equal((0f, 0), (slider.Value, fg.Width));

        // A filled foreground shows the value as its fill.
        var bar = ui.Obj("Bar").AddComponent<UIProgressBar>();
        var filled = ui.Sprite("Fill", bar.Object, 0, 0, 100, 10);
        filled.Type = SpriteMode.Filled;
        bar.Foreground = filled;
        bar.FillDirection = UIFillDirection.RightToLeft;
        bar.Value = 0.4f;
        // A filled sprite keeps its full width of 100; the value goes into FillAmount, and the
        // right-to-left direction into Invert.
        Assert.Equal((0.4f, true, 100), (filled.FillAmount, filled.Invert, filled.Width));
    }

    [Fact]
    public void Button_handlers_bound_in_a_template_and_added_by_code_run_in_order()
    {
        // OnClick holds two bindings separated by a space. The ".." climbs to the parent, where
        // DialogHandlers sits, and the rest names the component and its method.
        var t = ui.Host.Templates.FromText("UI/Dlg", """
            <Template>
              <Object name="Dlg" layer="UI">
                <UIPanel Depth="50" />
                <DialogHandlers />
                <Object name="BtnClose" x="200">
                  <UISprite Atlas="Common" SpriteName="btn_close" Width="60" Height="60" />
                  <UIButton OnClick="..:DialogHandlers.OnClickClose ..:DialogHandlers.OnClickOk" HoverColor="#ff0000" />
                </Object>
              </Object>
            </Template>
            """);
        var dlg = ui.Host.Instantiate(t, ui.Root.Object);
        var handlers = dlg.GetComponent<DialogHandlers>()!;
        var button = dlg.Find("BtnClose")!.GetComponent<UIButton>()!;
        var order = new List<string>();
        Action late = () => order.Add("late");
        button.AddOnClick(late);
        // Adding the same delegate again must not double its calls: "late" appears once per tap
        // below.
        button.AddOnClick(late);
        button.AddOnClick(() => order.Add("once"), oneShot: true);
        int presses = 0;
        button.AddOnPress(() => presses++, oneShot: true);

        ui.Tap(200, 0);
        ui.Tap(200, 0);
        Assert.Equal((2, 2), (handlers.Closed, handlers.Oks));
        Assert.Same(button.Object, handlers.Sender);
        Assert.Equal(new[] { "late", "once", "late" }, order);
        Assert.Equal(1, presses);

        Assert.True(button.RemoveOnClick(late));
        button.IsEnabled = false;
        Assert.Equal(button.DisabledColor.R, button.Target!.Color.R);
        ui.Tap(200, 0);
        Assert.Equal(2, handlers.Closed);

        button.IsEnabled = true;
        // SetOnClick replaces the handlers bound by the template too, so Closed stays at 2.
        button.SetOnClick(() => order.Add("only"));
        ui.Tap(200, 0);
        Assert.Equal((2, "only"), (handlers.Closed, order[^1]));

        // Hover tints the target; leaving restores its own colour.
        ui.MoveTo(200, 0);
        // Ten frames give the tint time to reach its full colour before the exact comparison.
        ui.Host.RunFrames(10);
        Assert.Equal(Color.Red, button.Target.Color);
        ui.MoveTo(-300, 0);
        ui.Host.RunFrames(10);
        Assert.Equal(Color.White, button.Target.Color);
    }

    [Fact]
    public void Toggles_of_one_group_are_one_choice()
    {
        // ToArray runs the selection once. Without it, each pass over the toggles would create new
        // sprites.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var s = ui.Sprite("T" + i, ui.Root.Object, i * 100, 0, 80, 80);
            var check = ui.Sprite("Check", s.Object, 0, 0, 40, 40);
            var t = s.Object.AddComponent<UIToggle>();
            t.Group = 1;
            t.ActiveSprite = check;
            return t;
        }).ToArray();
        int changes = 0;
        toggles[1].AddOnChange(() => changes++);

        ui.Tap(0, 0);
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.Value));
        ui.Tap(100, 0);
        ui.Tap(100, 0); // the chosen one stays chosen
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.Value));
        Assert.Same(toggles[1], UIToggle.GetActiveToggle(ui.Host, 1));
        Assert.Equal((0f, 1f), (toggles[0].ActiveSprite!.Alpha, toggles[1].ActiveSprite!.Alpha));
        toggles[2].Value = true;
        Assert.False(toggles[1].Value);
        // The second toggle changes twice, when tapped on and when the third one takes over; the
        // repeated tap counts as no change.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Any_widget_with_a_listener_hears_press_drag_click_and_hold()
    {
        var s = ui.Sprite("Icon", ui.Root.Object, 0, 0, 100, 100);
        var log = new List<string>();
        var l = UIEventListener.Get(s.Object);
        l.OnPress = (o, down) => log.Add(down ? "press" : "release");
        l.OnClick = _ => log.Add("click");
        l.OnHold = _ => log.Add("hold");
        l.OnDrag = (_, d) => log.Add($"drag {d.X}");
        l.HoldTime = 0.2f;

        ui.Tap(0, 0);
        ui.Press(0, 0);
        // Eight frames outlast the hold time of 0.2 s. The hold is reported while the pointer is
        // down, and the release still brings a click, whereas the drag below ends without one.
        ui.Host.RunFrames(8);
        ui.Release(0, 0);
        ui.Drag(new Vector2(0, 0), new Vector2(30, 0), steps: 3);
        Assert.Equal(new[] { "press", "release", "click", "press", "hold", "release", "click", "press", "drag 10", "drag 10", "drag 10", "release" }, log);
    }
}
