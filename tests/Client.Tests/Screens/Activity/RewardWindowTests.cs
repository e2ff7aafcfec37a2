/*
 * Follows reward windows from opening to their final state and measures reward rows built from
 * templates. Two tests run frames until the chest's static end event has been recorded and the
 * products exist, comparing what is visible before and after. The theory fills a row with products
 * and checks that each cell, together with its visible name, stays inside its container and clear
 * of other cells and widgets. The constructor and Dispose bracket every test with a tribe, a UI
 * world and the event subscriptions.
 */
using Client.Screens;
using Client.Tests.Protocol;
using Client.Tests.UI;
using Client.UI;
using Engine;
using Engine.UI;
using M = Client.Tests.Model.ModelWorld;

namespace Client.Tests.Screens.Activity;

/// <summary>The reward windows open their chest first and show what was granted once it has opened; rows and windows lay their reward cells on a grid.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class RewardWindowTests : IDisposable
{
    readonly ProtocolWorld net = new();
    readonly UIWorld ui = new();
    /// <summary>
    /// Chests in the order their awake and end events arrived; the tests read these to tell which
    /// chest has started or finished.
    /// </summary>
    readonly List<UIGetRewardSpineBase> awake = new(), ended = new();

    public RewardWindowTests()
    {
        net.Model.AddTribe(100);
        AccountInfo.TribeInstID = 100;
        // The events are static and outlive the test, so each handler added here must be removed
        // in Dispose, or later chests would still be recorded in this instance's lists.
        UIGetRewardSpineBase.OnUIGetRewardSpineAnimationAwake += awake.Add;
        UIGetRewardSpineBase.OnUIGetRewardSpineAnimationEnd += ended.Add;
    }

    public void Dispose()
    {
        // Delegates made from the same method on the same list compare equal, so this removes the
        // handler the constructor added.
        UIGetRewardSpineBase.OnUIGetRewardSpineAnimationAwake -= awake.Add;
        UIGetRewardSpineBase.OnUIGetRewardSpineAnimationEnd -= ended.Add;
        AccountInfo.TribeInstID = 0;
        ui.Dispose();
        net.Dispose();
    }

    /// <summary>
    /// Every product gets the amount 5; repeated ids would throw in ToDictionary.
    /// </summary>
    static Dictionary<int, int> Products(params int[] ids) => ids.ToDictionary(id => id, id => 5);

    [Fact]
    public void The_pop_up_shows_its_products_only_after_its_chest_has_played_its_opening()
    {
        var pop = Assert.IsType<UIGetRewaardPop>(ui.Manager.ShowPopGetReward(Products(M.Diamond, M.Money)));
        ui.Host.RunFrame();
        var chest = pop.MyGetRewardSpine!;
        Assert.NotNull(chest.MySpineObj);
        // Exactly one awake event is expected after one frame, and from this window's chest.
        Assert.Equal(new[] { chest }, awake);
        Assert.Equal("Open", chest.MySpineObj!.CurAnimName);
        Assert.Empty(pop.MyProductsBase!.Items);
        Assert.False(pop.TitleRoot!.ActiveSelf);
        // the window's own title bar keeps its words while the chest plays
        Assert.True(pop.Object.Find("Box/Title")!.ActiveInHierarchy, "the title bar is empty while the chest plays");
        Assert.True(pop.UISpriteAnimStart!.Object.ActiveSelf);
        // a second start keeps the chest it made
        Assert.Same(chest.MySpineObj, chest.Create(5, 1, "UI"));

        // The end event is awaited first and the products second, each with its own limit, so a
        // failure tells a stuck chest from products that did not follow it.
        Assert.True(ui.Host.RunUntil(() => ended.Contains(chest), 300), "the chest's opening");
        Assert.True(ui.Host.RunUntil(() => pop.MyProductsBase.Items.Count == 2, 60), "the products");
        Assert.False(chest.Object.ActiveSelf);
        Assert.True(pop.TitleRoot.ActiveSelf);
        Assert.False(pop.UISpriteAnimStart.Object.ActiveSelf);
        // Layer and order match the "UI" and 1 passed to Create above.
        Assert.Equal("UI", chest.MySpineObj.MySpine!.CurMeshRenderer!.SortingLayer);
        Assert.Equal(1, chest.MySpineObj.MySpine.CurMeshRenderer.SortingOrder);
    }

    [Fact]
    public void The_call_stage_reward_window_congratulates_once_its_chest_is_open_and_a_second_pop_up_fills_on_either_chest()
    {
        // This pop-up stays open while the second window starts, so two chests play at once and
        // each window must still fill with its own products: one here, three in the other.
        var first = (UIGetRewaardPop)ui.Manager.ShowPopGetReward(Products(M.Money))!;
        var window = Assert.IsType<UIGetReward>(ui.Manager.ShowCallStageGetReward(Products(M.Diamond, M.Woods, M.Ticket)));
        ui.Host.RunFrame();
        Assert.False(window.MySpriteCongratulation!.Object.ActiveSelf);
        Assert.True(window.Object.Find("Box/Title")!.ActiveInHierarchy, "the title bar is empty while the chest plays");
        Assert.Equal(2, awake.Count);
        // One wait covers both chests and both product lists, since either chest may finish first.
        Assert.True(ui.Host.RunUntil(() => ended.Count >= 2 && window.MyProductsBase!.Items.Count == 3 && first.MyProductsBase!.Items.Count == 1, 300), "both chests and their products");
        Assert.True(window.MySpriteCongratulation.Object.ActiveSelf);
        Assert.False(window.MyGetRewardSpine!.Object.ActiveSelf);
    }

    /// <summary>
    /// The theory takes the first count entries, so ids must be distinct and number at least 10.
    /// </summary>
    static readonly int[] Kinds = [M.Diamond, M.Money, M.Woods, M.Ticket, M.Honor, M.Power, M.CallPass, M.Spirit, M.Wood2, M.Box];

    /// <param name="products">The cells of the row's rewards (template, the products row inside it).</param>
    /// <param name="within">The widget every cell must lie on.</param>
    /// <param name="clear">Widgets no cell may cover.</param>
    [Theory]
    [InlineData("UI/activity/UIMissionItem", "Rewards", ".", "BtnGet BtnGo Count Achieved", 2)]
    [InlineData("UI/activity/UIMissionItem", "Rewards", ".", "BtnGet BtnGo Count Achieved", 4)]
    [InlineData("UI/activity/UIBossUpActivityList", "Box/Detail/Rewards", "Box", "Box/BtnBattle Box/BtnInvite", 5)]
    [InlineData("UI/activity/UIGetRewaardPop", "Box/Products", "Box", "Box/BtnClose Box/TitleBg", 5)]
    [InlineData("UI/activity/UIGetRewaardPop", "Box/Products", "Box", "Box/BtnClose Box/TitleBg", 10)]
    [InlineData("UI/activity/UIGetReward", "Box/Products", "Box", "Box/BtnClose Box/TitleBg", 10)]
    [InlineData("UI/store/UIGoodsItem", "Rewards", ".", "BtnBuy Price Icon", 2)]
    public void Each_reward_gets_its_own_cell_and_name_inside_its_row_clear_of_the_buttons(string template, string products, string within, string clear, int count)
    {
        var root = ui.Host.Instantiate(template, ui.Root);
        var row = root.Find(products)!.GetComponent<UIProductsBase>()!;
        // Amounts differ by product, as each is 10 plus the product's id.
        row.Create(Kinds.Take(count).ToDictionary(id => id, id => 10 + id), 0);
        Assert.True(ui.Host.RunUntil(() => row.Items.Count == count && !row.IsShowing, 300), "the reward cells");
        ui.Host.RunFrame(0.02);

        // a cell is its frame and the name under it: neither may be covered
        var cells = row.Items.Select(i => i.UILabelName is { Object.ActiveInHierarchy: true } name && name.Text.Length > 0
            ? Union(i.GetComponent<UIWidget>()!.WorldBounds, name.WorldBounds) : i.GetComponent<UIWidget>()!.WorldBounds).ToList();
        // The container's bounds are read once, after the layout has settled, and hold for all
        // cells.
        var area = root.Find(within)!.GetComponent<UIWidget>()!.WorldBounds;
        for (int a = 0; a < cells.Count; a++)
        {
            Assert.True(area.Contains(new(cells[a].Left, cells[a].Bottom)) && area.Contains(new(cells[a].Right, cells[a].Top)), $"cell {a} at {cells[a]} leaves {within} at {area}");
            // Because a cell's bounds include its name, a name running into the neighbouring cell
            // fails here even when the frames stand apart.
            for (int b = a + 1; b < cells.Count; b++)
                Assert.False(cells[a].Overlaps(cells[b]), $"cells {a} and {b} overlap at {cells[a]} and {cells[b]}");
            foreach (var path in clear.Split(' '))
            {
                var other = root.Find(path)!;
                // Widgets that are switched off in this template's current state take no part in
                // the check.
                if (!other.ActiveInHierarchy) continue;
                Assert.False(cells[a].Overlaps(other.GetComponent<UIWidget>()!.WorldBounds), $"cell {a} at {cells[a]} covers {path}");
            }
        }
    }

    /// <summary>
    /// Smallest rectangle around both. RectF takes left, bottom, width and height, so the far edges
    /// are turned into sizes: (0, 10) to (20, 30) joined with (-5, 0) to (25, 8) gives left -5,
    /// bottom 0, width 30 and height 30.
    /// </summary>
    static RectF Union(RectF a, RectF b)
    {
        float l = Math.Min(a.Left, b.Left), bo = Math.Min(a.Bottom, b.Bottom);
        return new RectF(l, bo, Math.Max(a.Right, b.Right) - l, Math.Max(a.Top, b.Top) - bo);
    }
}
