/*
 * Checks where anchors, grids and tables put their widgets, in virtual units with the origin at
 * the window's middle and y growing upwards. Anchored widgets are settled by running a frame
 * through the host, so those tests change the window or root first, run a frame and then compare
 * world rectangles. Grids and tables are laid out either by a frame or by calling Reposition,
 * which works at once.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>The widget's world rectangle, rounded to hundredths.</summary>
    static RectF Rect(UIWidget w)
    {
        // The rectangles are compared for exact equality, so float noise from the matrices has to
        // be rounded off first.
        var r = w.WorldBounds;
        static float R(float v) => MathF.Round(v, 2);
        return new RectF(R(r.X), R(r.Y), R(r.Width), R(r.Height));
    }

    [Fact]
    public void Anchors_follow_the_window_when_it_is_resized()
    {
        var bar = ui.Sprite("Bar", ui.Root.Object, 0, 0, 10, 10);
        // The offsets are left, bottom, right and top, measured from the window's own edges. In a
        // 1280 × 720 view the left edge is -640 + 10 = -630 and the width 1280 - 20 = 1260.
        bar.SetAnchor(null, 10, 20, -10, -20);
        var corner = ui.Sprite("Corner", ui.Root.Object, 0, 0, 60, 60);
        corner.Pivot = UIPivot.TopRight;
        corner.Anchor = UIAnchorMode.Window;
        // X is the place along the target, from 0 to 1, and Y an offset from it. The right edge
        // lands at 640 - 5 = 635; with no left anchor the width stays 60, so the left edge is 575.
        corner.RightAnchor = new Vector2(1, -5);
        corner.TopAnchor = new Vector2(1, -5);
        ui.Host.RunFrame();
        Assert.Equal(new RectF(-630, -340, 1260, 680), Rect(bar));
        Assert.Equal(new RectF(575, 295, 60, 60), Rect(corner));

        // A wider window: the fixed-height virtual screen grows sideways.
        ui.Host.App.ScreenWidth = 1600;
        ui.Host.RunFrame();
        Assert.Equal(new RectF(-790, -340, 1580, 680), Rect(bar));
        Assert.Equal(new RectF(735, 295, 60, 60), Rect(corner));

        // A constrained root keeps the design width inside a narrow window by growing taller.
        ui.Root.Scaling = UIScaling.Constrained;
        ui.Root.ManualWidth = 1280;
        ui.Host.App.ScreenWidth = 960;
        ui.Host.RunFrame();
        // The window is 960 × 720, so 1280 units of width need a height of 720 × 1280 / 960 = 960.
        // The camera's size is half of that.
        Assert.Equal(960, ui.Root.ActiveHeight);
        Assert.Equal(960f / 720, ui.Root.PixelSizeAdjustment, 4);
        Assert.Equal(new RectF(-630, -460, 1260, 920), Rect(bar));
        Assert.Equal(480, ui.Camera.OrthographicSize);
    }

    [Fact]
    public void A_widget_anchored_to_its_parent_follows_the_parent_in_the_same_pass()
    {
        var frame = ui.Sprite("Frame", ui.Root.Object, 0, 0, 10, 10);
        frame.SetAnchor(null, 100, 100, -100, -100);
        var inner = ui.Sprite("Inner", frame.Object, 0, 0, 10, 10);
        inner.Anchor = UIAnchorMode.Parent;
        inner.LeftAnchor = new Vector2(0, 8);
        inner.RightAnchor = new Vector2(0.5f, 0);
        inner.BottomAnchor = new Vector2(0, 8);
        inner.TopAnchor = new Vector2(1, -8);
        Assert.True(inner.IsAnchored);
        ui.Host.App.ScreenWidth = 1480;
        ui.Host.RunFrame();
        Assert.Equal(new RectF(-640, -260, 1280, 520), Rect(frame));
        // The right anchor is the frame's middle, -640 + 0.5 × 1280 = 0, so the width is 632.
        // These numbers need the frame's new rectangle, so the parent must be settled before its
        // child within the one frame.
        Assert.Equal(new RectF(-632, -252, 632, 504), Rect(inner));

        inner.ClearAnchors();
        Assert.False(inner.IsAnchored);
    }

    UIGrid Grid(params string[] names)
    {
        var g = ui.Obj("Grid").AddComponent<UIGrid>();
        // The children start far off at 999, so one the grid failed to place would show up.
        foreach (var n in names) ui.Sprite(n, g.Object, 999, 999, 10, 10);
        return g;
    }

    static Vector2[] Positions(UIGrid g) => g.Object.Children.Select(c => c.LocalPosition).ToArray();

    [Fact]
    public void A_grid_lays_out_on_the_update_after_it_is_asked_and_skips_hidden_children()
    {
        var g = Grid("a", "b", "c", "d", "e");
        g.CellWidth = 100;
        g.CellHeight = 50;
        g.MaxPerLine = 2;
        ui.Host.RunFrame(); // started: first layout
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(0, -50), new Vector2(100, -50), new Vector2(0, -100) }, Positions(g));

        g.Object.Find("b")!.SetActive(false);
        g.RepositionNow = true;
        Assert.Equal(new Vector2(0, -50), g.Object.Find("c")!.LocalPosition); // not yet
        ui.Host.RunFrame();
        Assert.False(g.RepositionNow);
        // With "b" hidden, "c" moves up to the second cell and "e" to the fourth.
        Assert.Equal(new Vector2(100, 0), g.Object.Find("c")!.LocalPosition);
        Assert.Equal(new Vector2(100, -50), g.Object.Find("e")!.LocalPosition);
        Assert.Equal(4, g.GetChildList().Count);
    }

    /// <summary>
    /// MaxPerLine is 2: it counts columns when horizontal and rows when vertical. With the centre
    /// pivot the three cells, spanning 100 × 50, shift by (-50, 25), so "a" goes from 0,0 to
    /// -50,25.
    /// </summary>
    [Theory]
    [InlineData(UIArrangement.Horizontal, UIPivot.TopLeft, UISorting.None, "a:0,0 b:100,0 c:0,-50")]
    [InlineData(UIArrangement.Vertical, UIPivot.TopLeft, UISorting.None, "a:0,0 b:0,-50 c:100,0")]
    [InlineData(UIArrangement.Horizontal, UIPivot.Center, UISorting.None, "a:-50,25 b:50,25 c:-50,-25")]
    [InlineData(UIArrangement.Horizontal, UIPivot.TopLeft, UISorting.Alphabetic, "a:0,0 b:100,0 c:0,-50")]
    public void Grid_arrangement_pivot_and_sorting(UIArrangement arrangement, UIPivot pivot, UISorting sorting, string expected)
    {
        var g = sorting == UISorting.Alphabetic ? Grid("c", "a", "b") : Grid("a", "b", "c");
        (g.Arrangement, g.Pivot, g.Sorting, g.CellWidth, g.CellHeight, g.MaxPerLine) = (arrangement, pivot, sorting, 100, 50, 2);
        g.Reposition();
        // Ordering by name keeps the string independent of the order in which the children were
        // added.
        var got = string.Join(" ", g.Object.Children.OrderBy(c => c.Name).Select(c => $"{c.Name}:{c.LocalPosition.X},{c.LocalPosition.Y}"));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_table_sizes_rows_and_columns_by_their_largest_cells()
    {
        var t = ui.Obj("Table").AddComponent<UITable>();
        t.Columns = 2;
        t.Padding = new Vector2(5, 5);
        var sizes = new[] { (100, 40), (50, 80), (60, 20), (120, 30) };
        var cells = sizes.Select((s, i) => ui.Sprite("c" + i, t.Object, 0, 0, s.Item1, s.Item2)).ToArray();
        t.Reposition();
        // Column widths 100 and 120, row heights 80 and 30, 5 padding on every side.
        Assert.Equal(new RectF(5, -45, 100, 40), cells[0].WorldBounds);
        Assert.Equal(new RectF(115, -85, 50, 80), cells[1].WorldBounds);
        // The second column starts at 5 + 100 + 5 + 5 = 115. The first row takes 90 with its
        // padding, so the second row's cells have their tops at -95, and this one, 20 high, its
        // bottom at -115.
        Assert.Equal(new RectF(5, -115, 60, 20), cells[2].WorldBounds);
        Assert.Equal(new RectF(115, -125, 120, 30), cells[3].WorldBounds);
    }
}
