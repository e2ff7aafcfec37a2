/*
 * Checks how a clipped scroll view moves a ten-row list: dragging, flinging, springing back at an
 * edge, jumping to a child, working with a scroll bar, snapping to a row, and telling drags from
 * taps. xUnit builds a new instance for each test, so the constructor lays out a fresh list and
 * Dispose ends its host. Tests drive the pointer through the fixture and then read Y, which grows
 * as the content moves up. Movement after a release is advanced by running host frames, so the
 * frame counts are part of what is checked.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests : IDisposable
{
    readonly UIFixture ui = new();
    readonly UIPanel panel;
    readonly UIScrollView view;
    readonly SceneObject[] rows = new SceneObject[10];

    // A 400x300 window over ten 100-unit rows: the content is 990 tall, so it travels 690.
    public ScrollViewTests()
    {
        panel = ui.Panel("List", 10);
        panel.Clipping = UIClipping.Clip;
        panel.ClipSize = new Vector2(400, 300);
        view = panel.Object.AddComponent<UIScrollView>();
        // Row i ends up centred at 105 - 100i. Row 0 then spans 60 to 150, flush with the window's
        // top, and row 9 is centred at -795 with its bottom at -840, which gives 150 + 840 = 990.
        var grid = ui.Obj("Grid", panel.Object, 0, 105).AddComponent<UIGrid>();
        grid.Arrangement = UIArrangement.Vertical;
        grid.CellHeight = 100;
        for (int i = 0; i < rows.Length; i++) rows[i] = ui.Sprite("Row" + i, grid.Object, 0, 0, 380, 90).Object;
        // The rows are all created at (0, 0), so a frame runs before any test relies on their
        // spacing.
        ui.Host.RunFrame();
    }

    public void Dispose() => ui.Dispose();

    float Y => panel.Object.LocalPosition.Y;

    [Fact]
    public void The_content_slides_under_a_still_clip_window()
    {
        Assert.Equal(new RectF(-190, -840, 380, 990), view.Bounds);
        ui.Drag(new Vector2(0, 0), new Vector2(0, 100), release: false);
        Assert.Equal(100, Y, 2);
        // The panel moves up by 100 and its clip offset goes down by 100. The two must cancel, or
        // the window would travel with the content.
        Assert.Equal(-100, panel.ClipOffset.Y, 2);
        // The clip rectangle has not moved on screen.
        Assert.Equal(new RectF(-200, -150, 400, 300), panel.WorldClipRect);
        Assert.True(view.IsDragging);
    }

    [Fact]
    public void A_fling_glides_on_after_release_then_stops_inside_the_bounds()
    {
        ui.Drag(new Vector2(0, -100), new Vector2(0, 100));
        float atRelease = Y;
        // The drag itself is 200 long. The upper limit leaves room for glide in the frame that
        // handles the release.
        Assert.InRange(atRelease, 199, 260);
        ui.Host.RunFrame();
        float after = Y;
        Assert.True(after > atRelease, $"kept going: {atRelease} -> {after}");

        ui.Host.RunFrames(120);
        float rest = Y;
        ui.Host.RunFrame();
        // Exact equality is intended: after 120 frames the view must be at rest, not merely slow.
        Assert.Equal(rest, Y);
        Assert.True(rest > after + 20, $"glided {rest - atRelease}");
        Assert.True(rest <= 690.01f);
        Assert.Equal(Vector2.Zero, view.CurrentMomentum);
    }

    [Fact]
    public void Content_pulled_past_its_edge_follows_at_half_speed_and_springs_back()
    {
        int finished = 0, stopped = 0;
        view.AddOnDragFinished(() => finished++);
        view.OnStoppedMoving = () => stopped++;

        ui.Drag(new Vector2(0, 0), new Vector2(0, -100), release: false);
        float pulled = Y;
        // Half of the 100 dragged is -50, and the range allows a little more.
        Assert.InRange(pulled, -60, -50);
        ui.Release(0, -100);
        Assert.Equal(1, finished);

        // The spring closes most of the gap each frame on the fixed clock.
        ui.Host.RunFrames(3);
        // Three frames on, the content has moved back by at least 1 but has not arrived, so a jump
        // straight to the edge would fail here.
        Assert.InRange(Y, pulled + 1, -0.01f);
        ui.Host.RunFrames(40);
        Assert.Equal(0, Y, 2);
        Assert.Equal(0, panel.ClipOffset.Y, 2);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Drag_amount_and_scrolling_to_a_child_stay_inside_the_bounds()
    {
        view.SetDragAmount(0, 1);
        Assert.Equal(690, Y, 2);
        Assert.Equal(1, view.DragAmount.Y, 3);

        view.CenterOn(rows[5], instant: true);
        // Row 5 is centred at 105 - 500 = -395, so 395 brings it to the middle. Row 9 would need
        // 795, which is cut to the limit of 690.
        Assert.Equal(395, Y, 2);
        view.CenterOn(rows[9], instant: true);
        Assert.Equal(690, Y, 2);

        view.ResetPosition();
        Assert.Equal((0f, 0f), (Y, panel.ClipOffset.Y));
    }

    [Fact]
    public void A_scroll_bar_shows_the_position_and_moves_the_content()
    {
        var barObj = ui.Obj("Bar", ui.Root.Object, 250, 0);
        var bg = barObj.AddComponent<UISprite>();
        bg.SetSize(20, 300);
        var thumb = ui.Sprite("Thumb", barObj, 0, 150, 20, 300);
        thumb.Pivot = UIPivot.Top;
        var bar = barObj.AddComponent<UIScrollBar>();
        bar.Background = bg;
        bar.Foreground = thumb;
        bar.FillDirection = UIFillDirection.TopToBottom;
        view.VerticalScrollBar = bar;

        // No frame runs between attaching the bar and this check, so the assignment alone must
        // bring the bar up to date. The window shows 300 of 990, about 0.303 of the content.
        Assert.Equal(300f / 990, bar.BarSize, 3);
        Assert.Equal(0, bar.Value);
        view.SetDragAmount(0, 0.5f);
        Assert.Equal(0.5f, bar.Value, 3);

        // This is the opposite direction: writing the bar's value has to scroll the view.
        bar.Value = 1;
        Assert.Equal(690, Y, 1);
        // The thumb covers the bottom share of the bar.
        Assert.InRange(thumb.WorldBounds.Bottom, -151, -149);
    }

    [Fact]
    public void After_a_drag_the_view_snaps_to_the_child_nearest_its_middle()
    {
        var grid = rows[0].Parent!;
        var centre = grid.AddComponent<UICenterOnChild>();
        SceneObject? told = null;
        centre.OnCenter = o => told = o;
        ui.Drag(new Vector2(0, -100), new Vector2(0, 130), steps: 5);
        ui.Host.RunFrames(90);
        // The clip centre sits on a row's centre, and that row is the one reported.
        Assert.NotNull(told);
        Assert.Same(told, centre.CenteredObject);
        // Brings the row's world position into the panel's own space, where LocalClipRect is
        // measured.
        var at = panel.Object.InverseTransformPoint(told!.WorldPosition);
        Assert.Equal(panel.LocalClipRect.Center.Y, at.Y, 1);
        Assert.Equal(195, Y, 1); // 230 dragged: the row two below the first is nearest
    }

    [Fact]
    public void Items_that_only_take_taps_still_scroll_their_list()
    {
        int taps = 0;
        UIEventListener.Get(rows[1]).OnClick = _ => taps++;
        var (_, button) = ui.Button("Buy", rows[2], 100, 0, 80, 40);
        var bought = UIFixture.Counter(button);

        ui.Drag(new Vector2(0, 5), new Vector2(0, 65), steps: 3, release: false); // starts on row 1
        Assert.Equal(60, Y, 1);
        ui.Release(0, 65);
        ui.Host.RunFrames(60);
        // Read only after the glide has ended, because the button moves with its row and the next
        // press must land on it.
        var at = button.Object.WorldPosition; // the UI root sits at the world's origin
        ui.Drag(at, at + new Vector2(0, 60), steps: 3);
        Assert.True(Y > 150, $"at {Y}");
        Assert.Equal((0, 0), (taps, bought()));
    }
}
