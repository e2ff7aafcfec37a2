/*
 * Compares the UI root's incremental bookkeeping with plain, slower computations of the same
 * answers. One test runs a list of scene changes and holds the kept pass and hit results against
 * those after Rebuild; another checks each widget's culled flag against clip rectangles worked out
 * by walking up the tree. A last class checks the matrices and world bounds that such culling
 * depends on. The steps in a test share one scene and build on each other, so their order matters.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The root keeps its draw and hit list between frames; after every kind of change it must equal a walk from scratch.</summary>
public class PassListTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_kept_list_equals_a_full_rebuild_after_every_change()
    {
        var back = ui.Panel("Back", 0);
        var list = ui.Panel("List", 5);
        list.Clipping = UIClipping.Clip;
        list.ClipSize = new Vector2(400, 300);
        var view = list.Object.AddComponent<UIScrollView>();
        var rows = new List<UISprite>();
        var buttons = new List<UIButton>();
        // Rows are 80 apart in a clip that reaches from -150 to 150: the first and fourth are cut
        // by its edges, the next two lie inside and the last four start outside. Depths repeat as
        // 0, 1, 2, so the draw order differs from the tree order.
        for (int i = 0; i < 8; i++)
        {
            var row = ui.Sprite("Row" + i, list.Object, 0, 120 - i * 80, 380, 70, depth: i % 3);
            rows.Add(row);
            var (_, b) = ui.Button("Btn", row.Object, 100, 0, 80, 40, depth: 4);
            buttons.Add(b);
        }
        var title = ui.Sprite("Title", back.Object, 0, 300, 600, 60, depth: 2);
        var cover = ui.Obj("Cover", back.Object).AddComponent<UICollider>();
        cover.Size = new Vector2(50, 50);
        var top = ui.Panel("Top", 9);
        var hint = ui.Sprite("Hint", top.Object, 0, 0, 200, 40);
        // The frames let the root build its list before the first change, so that there is
        // something kept to go stale.
        ui.Host.RunFrames(2);

        // Each change acts on the scene the earlier ones left. Steps that use a row, button or
        // title must stay ahead of the step that destroys it: button 3 is a child of row 3, for
        // example. The name is only used in failure messages.
        var steps = new (string what, Action change)[]
        {
            ("nothing", () => { }),
            ("scroll", () => view.MoveRelative(new Vector2(0, 45))),
            ("widget alpha", () => rows[2].Alpha = 0.5f),
            ("panel alpha", () => list.Alpha = 0.25f),
            ("moved out of the clip", () => rows[0].Object.LocalPosition = new Vector2(0, 900)),
            ("button off", () => buttons[3].IsEnabled = false),
            ("button on", () => buttons[3].IsEnabled = true),
            ("collider off", () => cover.Enabled = false),
            ("collider on", () => cover.Enabled = true),
            ("widget depth", () => rows[5].Depth = -3),
            ("collider depth", () => cover.Depth = 7),
            ("panel depth", () => top.Depth = -1),
            ("panel sorting order", () => back.SortingOrder = 3),
            ("panel layer", () => top.SortingLayer = "Avatar"),
            ("clip off", () => list.Clipping = UIClipping.None),
            ("clip on", () => list.Clipping = UIClipping.Clip),
            ("hide", () => rows[1].Object.SetActive(false)),
            ("show", () => rows[1].Object.SetActive(true)),
            ("hide a panel", () => top.Object.SetActive(false)),
            ("show a panel", () => top.Object.SetActive(true)),
            ("widget disabled", () => title.Enabled = false),
            ("widget enabled", () => title.Enabled = true),
            ("add", () => ui.Sprite("Added", list.Object, 0, 0, 100, 30, depth: 1)),
            ("add a button", () => ui.Button("AddedBtn", back.Object, -300, 0, 60, 60, depth: 9)),
            ("reparent across panels", () => rows[4].Object.SetParent(top.Object)),
            ("reparent under a widget", () => hint.Object.SetParent(rows[6].Object)),
            ("sibling order", () => rows[7].Object.SetSiblingIndex(0)),
            ("remove a component", () => title.Destroy()),
            ("remove an object", () => rows[3].Object.Destroy()),
            ("panel added on a row", () => rows[6].Object.AddComponent<UIPanel>().Depth = 20),
            ("scroll back", () => view.MoveRelative(new Vector2(0, -90))),
        };
        foreach (var (what, change) in steps)
        {
            change();
            // Taps between frames refresh only what they need.
            var taps = TapsAcross();
            // The taps above have to be gathered before this call, which replaces the kept state;
            // afterwards the rebuilt list would be compared with itself.
            ui.Root.Rebuild();
            Assert.True(taps.SequenceEqual(TapsAcross()), $"taps after '{what}'");
            // Seen at once, as a hit test between frames sees it, then after a frame, as drawing does.
            ui.Root.Collect();
            var kept = ui.Root.DescribePass();
            ui.Root.Rebuild();
            // SequenceEqual compares entries in order, so a list with the right widgets in the
            // wrong drawing order fails too.
            Assert.True(kept.SequenceEqual(ui.Root.DescribePass()), $"after '{what}':\nkept:\n{string.Join('\n', kept)}\nrebuilt:\n{string.Join('\n', ui.Root.DescribePass())}");
            // Removals happen at the end of the frame, after its layout pass: drawing passes again.
            ui.Host.RunFrame();
            ui.Root.Collect();
            kept = ui.Root.DescribePass();
            ui.Root.Rebuild();
            Assert.True(kept.SequenceEqual(ui.Root.DescribePass()), $"a frame after '{what}'");
        }
    }

    [Fact]
    public void Culling_by_kept_bounds_answers_as_the_world_bounds_do()
    {
        var outer = ui.Panel("Outer", 1);
        outer.Clipping = UIClipping.Clip;
        outer.ClipSize = new Vector2(700, 500);
        var list = ui.Panel("List", 2, outer.Object);
        list.Clipping = UIClipping.Clip;
        list.ClipSize = new Vector2(400, 300);
        var view = list.Object.AddComponent<UIScrollView>();
        var grid = ui.Obj("Grid", list.Object);
        var widgets = new List<UIWidget>();
        // Each row adds three widgets, so row i is at index 3i, its icon at 3i + 1 and its label
        // at 3i + 2. The steps below count on this: widgets[4] is the icon of row 1 and
        // widgets[33] is row 11. Some icons are turned or mirrored, so that their bounds differ
        // from their plain rectangles.
        for (int i = 0; i < 12; i++)
        {
            // Rows 50 apart and 50 tall: scrolling by whole rows puts edges exactly on the clip's.
            var row = ui.Sprite("Row" + i, grid, 0, 125 - i * 50, 380, 50);
            var icon = ui.Sprite("Icon", row.Object, -150, 0, 40, 40, depth: 1);
            if (i % 4 == 1) icon.Object.LocalRotation = 30;
            if (i % 4 == 2) icon.Object.LocalScale = new Vector2(-1.5f, 0.5f);
            var label = ui.Obj("Name", row.Object, 20, 0).AddComponent<UILabel>();
            label.Text = "row " + i;
            widgets.AddRange([row, icon, label]);
        }
        ui.Host.RunFrames(2);

        // The tiny scrolls follow a move by a whole row, when row edges lie on the clip's edge, so
        // a slight difference in rounding would change the answer. The sideways moves add up to
        // zero: -590 - 0.5 + 590.5.
        var steps = new (string what, Action change)[]
        {
            ("scroll a row", () => view.MoveRelative(new Vector2(0, 50))),
            ("scroll a little", () => view.MoveRelative(new Vector2(0, 0.001f))),
            ("scroll back a little", () => view.MoveRelative(new Vector2(0, -0.001f))),
            ("scroll sideways to the edge", () => view.MoveRelative(new Vector2(-590, 0))),
            ("scroll past the edge", () => view.MoveRelative(new Vector2(-0.5f, 0))),
            ("scroll back", () => view.MoveRelative(new Vector2(590.5f, -175))),
            ("move an icon out", () => widgets[4].Object.LocalPosition = new Vector2(-800, 0)),
            ("move the grid", () => grid.LocalPosition = new Vector2(0, 100)),
            // Rectangles that change while the list scrolls, so the kept bounds are what is asked.
            ("grow a row into view", () => { ((UISprite)widgets[33]).SetSize(380, 2000); view.MoveRelative(new Vector2(0, 1)); }),
            ("longer text", () => { ((UILabel)widgets[20]).Text = "a much longer name that runs far out to the right of the list"; view.MoveRelative(new Vector2(0, -1)); }),
            ("pivot", () => { widgets[12].Pivot = UIPivot.TopRight; view.MoveRelative(new Vector2(0, 1)); }),
            ("scale the list", () => list.Object.LocalScale = new Vector2(2, 0.5f)),
            ("turn the list", () => list.Object.LocalRotation = 20),
            ("straighten the list", () => list.Object.LocalRotation = 0),
            ("move the outer panel", () => outer.Object.LocalPosition = new Vector2(-120.25f, 33.5f)),
            ("scroll far", () => view.MoveRelative(new Vector2(0, 1000))),
        };
        foreach (var (what, change) in steps)
        {
            change();
            // The culled flag is brought up to date by the frame, so it is read only after one has
            // run.
            ui.Host.RunFrame();
            foreach (var w in widgets)
            {
                // The clip is worked out from scratch: the intersection of every clipping panel's
                // rectangle from the widget's own object up to the top.
                RectF? clip = null;
                for (var o = w.Object; o != null; o = o.Parent)
                    if (o.GetComponent<UIPanel>() is { Clips: true } p)
                        clip = clip is { } c ? p.WorldClipRect.Intersect(c) : p.WorldClipRect;
                // The negation binds tighter than the comparison: the widget must be culled
                // exactly when it does not overlap the clip. A null clip fails the check as well,
                // since both panels clip and one must be found.
                Assert.True(clip is { } cr && !cr.Overlaps(w.WorldBounds) == w.culled, $"{w.Object.Path} after '{what}'");
            }
        }
    }

    /// <summary>What every point of a coarse grid over the window hits, topmost first.</summary>
    List<string> TapsAcross()
    {
        // Covers 31 × 35 points. Each hit is written out with its target, depth and sorting keys,
        // so two scans are equal only if the same targets answer in the same order at each point.
        var found = new List<string>();
        for (int x = -600; x <= 600; x += 40)
            for (int y = -340; y <= 340; y += 20)
                foreach (var h in ui.Root.HitTestAll(ui.Screen(new Vector2(x, y))))
                    found.Add($"{x},{y}: {h.Target?.Object.Path}/{h.Target?.GetType().Name} {h.Depth} {h.SortingLayer}/{h.SortingOrder}");
        return found;
    }
}

/// <summary>
/// Checks that an object's local matrix and a widget's world bounds equal the textbook computation,
/// under mirrored, turned and uneven scales. The comparisons have no tolerance, so a shortcut in
/// either has to give the very same floats.
/// </summary>
public class WidgetBoundsTests : IDisposable
{
    readonly UIFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    // parent scale, parent turn, own scale, own turn, pivot
    [InlineData(1f, 0f, 1f, 0f, UIPivot.Center)]
    [InlineData(0.5f, 0f, -1f, 0f, UIPivot.TopLeft)]   // flipped
    [InlineData(-2f, 0f, 1.5f, 0f, UIPivot.BottomRight)]
    [InlineData(1f, 90f, 1f, 0f, UIPivot.Left)]
    [InlineData(1f, 0f, 1f, 33f, UIPivot.Center)]
    [InlineData(0.7f, 180f, -1f, -12.5f, UIPivot.Top)]
    public void World_bounds_and_matrices_match_the_plain_computation(float parentScale, float parentTurn, float ownScale, float ownTurn, UIPivot pivot)
    {
        var parent = ui.Obj("Parent", null, 13.3f, -7.1f);
        // The uneven scale matters: with a turned child inside it the rectangle is skewed, which a
        // shortcut for plain scaling would get wrong.
        parent.LocalScale = new Vector2(parentScale, parentScale * 1.25f);
        parent.LocalRotation = parentTurn;
        var s = ui.Sprite("S", parent, 101.7f, -55.2f, 123, 47);
        s.Pivot = pivot;
        s.Object.LocalScale = new Vector2(ownScale, 1);
        s.Object.LocalRotation = ownTurn;

        foreach (var o in new[] { parent, s.Object })
        {
            // Matrix3x2 applies the leftmost factor first: scale, then turn, then move. Another
            // order would turn or scale the position as well. LocalRotation is in degrees, hence
            // the factor.
            var plain = Matrix3x2.CreateScale(o.LocalScale) * Matrix3x2.CreateRotation(o.LocalRotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(o.LocalPosition);
            Assert.Equal(plain, o.LocalMatrix);
        }
        // For a turned widget this is the upright box around its four corners, larger than the
        // widget itself.
        Assert.Equal(UIMath.Bounds(s.WorldCorners), s.WorldBounds);
    }
}
