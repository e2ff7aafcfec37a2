using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PanelTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    // A big button deep inside panel A under a small one in panel B, both at the middle.
    [InlineData(1, 2, 0, 0, "B")]   // the higher panel depth wins, whatever the widget depths
    [InlineData(3, 2, 0, 0, "A")]
    [InlineData(3, 2, 0, 1, "B")]   // a higher sorting order beats depth
    [InlineData(2, 2, 0, 0, "B")]   // equal keys: the panel later in the tree is on top
    public void Panels_decide_what_is_on_top_for_drawing_and_for_taps(int depthA, int depthB, int orderA, int orderB, string top)
    {
        var a = ui.Panel("A", depthA);
        a.SortingOrder = orderA;
        var b = ui.Panel("B", depthB);
        b.SortingOrder = orderB;
        var (spriteA, buttonA) = ui.Button("BtnA", a.Object, 0, 0, 300, 300, depth: 100);
        var (spriteB, buttonB) = ui.Button("BtnB", b.Object, 0, 0, 100, 100, depth: -5);
        var clicksA = UIFixture.Counter(buttonA);
        var clicksB = UIFixture.Counter(buttonB);

        ui.Tap(0, 0);
        Assert.Equal(top == "A" ? (1, 0) : (0, 1), (clicksA(), clicksB()));

        // Outside the small button only the big one is there.
        ui.Tap(120, 0);
        Assert.Equal(top == "A" ? 2 : 1, clicksA());

        // Drawing agrees: the top widget's command comes later in the sorted list.
        var list = ui.Draw();
        int ia = IndexOf(list, spriteA), ib = IndexOf(list, spriteB);
        Assert.True(ia >= 0 && ib >= 0);
        Assert.Equal(top == "B", ib > ia);
        Assert.All(list.Items, c => Assert.Equal(list.Layers.IndexOf("UI"), c.SortingLayer));
    }

    static int IndexOf(DrawList list, UIWidget w)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Tag, w)) return i;
        return -1;
    }

    [Fact]
    public void Inside_a_panel_widget_depth_orders_then_tree_order()
    {
        var p = ui.Panel("P", 0);
        var low = ui.Sprite("Low", p.Object, 0, 0, 100, 100, depth: 1);
        var high = ui.Sprite("High", p.Object, 0, 0, 100, 100, depth: 5);
        var sameAsLowButLater = ui.Sprite("Later", p.Object, 0, 0, 100, 100, depth: 1);
        var order = ui.Root.DrawOrder();
        Assert.Equal(new UIWidget[] { low, sameAsLowButLater, high }, order);

        high.Depth = 0;
        Assert.Equal(new UIWidget[] { high, low, sameAsLowButLater }, ui.Root.DrawOrder());
    }

    [Fact]
    public void A_clipping_panel_hides_what_lies_outside_and_stops_taps_there()
    {
        var back = ui.Panel("Back", 0);
        var (_, backButton) = ui.Button("Back", back.Object, 0, 0, 1200, 700);
        var backClicks = UIFixture.Counter(backButton);

        var list = ui.Panel("List", 5);
        list.Clipping = UIClipping.Clip;
        list.ClipSize = new Vector2(200, 200);
        var (inside, insideButton) = ui.Button("Inside", list.Object, 0, 0, 80, 80);
        var (partly, _) = ui.Button("Partly", list.Object, 100, 0, 80, 80);
        var (outside, outsideButton) = ui.Button("Outside", list.Object, 300, 0, 80, 80);
        var insideClicks = UIFixture.Counter(insideButton);
        var outsideClicks = UIFixture.Counter(outsideButton);

        Assert.Single(ui.CommandsOf(inside));
        var partial = Assert.Single(ui.CommandsOf(partly));
        Assert.Equal(new RectF(-100, -100, 200, 200), partial.Clip);
        Assert.Empty(ui.CommandsOf(outside));
        Assert.False(outside.IsVisible);
        Assert.True(partly.IsVisible);

        ui.Tap(0, 0);
        ui.Tap(300, 0);   // clipped away: the tap falls through to the back
        ui.Tap(120, 0);   // the clipped-off half of the half-visible button
        Assert.Equal((1, 0), (insideClicks(), outsideClicks()));
        Assert.Equal(2, backClicks());

        // Scrolling the clip over the far button brings it into view and into reach.
        list.ClipOffset = new Vector2(300, 0);
        Assert.Single(ui.CommandsOf(outside));
        ui.Tap(300, 0);
        Assert.Equal(1, outsideClicks());
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_hidden_or_disabled_things_take_no_taps()
    {
        var p = ui.Panel("P", 0);
        p.Alpha = 0.5f;
        var parent = ui.Sprite("Parent", p.Object, 0, 0, 300, 300);
        parent.Alpha = 0.5f;
        var (child, button) = ui.Button("Child", parent.Object, 0, 0, 100, 100);
        var clicks = UIFixture.Counter(button);
        Assert.Equal(0.25f, Assert.Single(ui.CommandsOf(child)).Color.A, 3);
        Assert.Equal(0.25f, child.CalculateFinalAlpha(), 3);

        // Fully transparent still takes taps (a fading window stays usable); hidden does not.
        p.Alpha = 0;
        Assert.Empty(ui.CommandsOf(child));
        ui.Tap(0, 0);
        Assert.Equal(1, clicks());

        p.Alpha = 1;
        child.Object.SetActive(false);
        ui.Tap(0, 0);
        child.Object.SetActive(true);
        button.IsEnabled = false;
        ui.Tap(0, 0);
        Assert.Equal(1, clicks());
        Assert.Null(ui.TopAt(0, 0));

        button.IsEnabled = true;
        ui.Tap(0, 0);
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void Widgets_draw_only_for_their_roots_ui_camera_in_the_ui_layer()
    {
        var p = ui.Panel("P", 3);
        p.SortingOrder = 7;
        var s = ui.Sprite("S", p.Object, 10, 20, 64, 32);
        var c = Assert.Single(ui.CommandsOf(s));
        Assert.Equal((DrawKind.Sprite, "Common", "white", 7), (c.Kind, c.Atlas, c.Sprite, c.SortingOrder));
        Assert.NotNull(c.SpriteRef);
        Assert.Equal(new Vector2(64, 32), c.Size);
        Assert.Equal(new Vector2(10, 20), Vector2.Transform(Vector2.Zero, c.World));

        var other = ui.Host.CreateObject("World Camera").AddComponent<Camera>();
        var list = ui.Host.Rendering.Build(other);
        Assert.DoesNotContain(list.Items, x => x.Tag is UIWidget);
    }

    [Fact]
    public void A_collider_sets_the_touch_area_and_switching_it_off_lets_taps_through()
    {
        var back = ui.Panel("Back", 0);
        var (_, backButton) = ui.Button("Back", back.Object, 0, 0, 1000, 600);
        var backClicks = UIFixture.Counter(backButton);
        var front = ui.Panel("Front", 1);
        var (_, button) = ui.Button("Small", front.Object, 0, 0, 40, 40);
        var clicks = UIFixture.Counter(button);
        var collider = button.Object.AddComponent<UICollider>();
        collider.Size = new Vector2(200, 100);

        ui.Tap(90, 40);   // outside the sprite, inside the larger touch area
        Assert.Equal((1, 0), (clicks(), backClicks()));

        collider.Enabled = false;
        ui.Tap(0, 0);
        Assert.Equal((1, 1), (clicks(), backClicks()));

        // A thumb that sticks out of its bar takes taps for the bar through a collider of its own.
        collider.Enabled = true;
        collider.ResizeToWidget();
        var knob = ui.Sprite("Knob", button.Object, 0, 40, 30, 30);
        knob.Object.AddComponent<UICollider>();
        ui.Tap(0, 40);
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void Alpha_and_colour_tweens_drive_widgets_and_panels()
    {
        var p = ui.Panel("Window", 0);
        var s = ui.Sprite("S", p.Object, 0, 0, 10, 10);
        TweenAlpha.Begin(p.Object, 0.5f, 0f);
        TweenColor.Begin(s.Object, 0.5f, Color.Red);
        ui.Host.RunSeconds(0.6);
        Assert.Equal(0f, p.Alpha, 3);
        Assert.Equal(Color.Red, s.Color);
    }
}
