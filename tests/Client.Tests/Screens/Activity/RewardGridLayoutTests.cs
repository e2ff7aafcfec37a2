/*
 * Builds reward rows from their templates, fills them with a given number of products and checks
 * the resulting geometry in world space. Every cell must lie inside its container, overlap no
 * other cell and cover none of the listed widgets. The constructor sets up a tribe and the UI
 * world that the single theory uses for each template and count.
 */
using Client.Tests.Protocol;
using Client.Tests.UI;
using Client.UI;
using Engine;
using Engine.UI;
using M = Client.Tests.Model.ModelWorld;

namespace Client.Tests.Screens.Activity;

/// <summary>The reward and product cells of the shipped rows and reward windows, as their grids lay them out.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class RewardGridLayoutTests : IDisposable
{
    readonly ProtocolWorld net = new();
    readonly UIWorld ui = new();

    public RewardGridLayoutTests()
    {
        net.Model.AddTribe(100);
        // The current tribe is static state, so Dispose sets it back to 0 before the next test in
        // the shared collection runs.
        AccountInfo.TribeInstID = 100;
    }

    public void Dispose()
    {
        AccountInfo.TribeInstID = 0;
        ui.Dispose();
        net.Dispose();
    }

    /// <summary>
    /// Cases take a prefix of this list, so its order decides which products a count of 2 or 5
    /// shows. Entries must be distinct, because ToDictionary throws on a repeated key, and there
    /// must be at least 10 for the largest case.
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
    public void Each_reward_gets_its_own_cell_inside_its_row_clear_of_the_buttons(string template, string products, string within, string clear, int count)
    {
        var root = ui.Host.Instantiate(template, ui.Root);
        var row = root.Find(products)!.GetComponent<UIProductsBase>()!;
        row.Create(Kinds.Take(count).ToDictionary(id => id, id => 10 + id), 0);
        // Cells count as laid out only when all exist and the row has stopped showing them; bounds
        // read earlier could belong to a row still being filled.
        Assert.True(ui.Host.RunUntil(() => row.Items.Count == count && !row.IsShowing, 300), "the reward cells");
        ui.Host.RunFrame(0.02);

        var cells = row.Items.Select(i => i.GetComponent<UIWidget>()!.WorldBounds).ToList();
        var area = root.Find(within)!.GetComponent<UIWidget>()!.WorldBounds;
        for (int a = 0; a < cells.Count; a++)
        {
            // Bounds are axis-aligned, so the bottom left and top right corners being inside puts
            // the whole cell inside.
            Assert.True(area.Contains(new(cells[a].Left, cells[a].Bottom)) && area.Contains(new(cells[a].Right, cells[a].Top)), $"cell {a} at {cells[a]} leaves {within} at {area}");
            // Starting at a + 1 compares each pair once and never a cell with itself: 5 cells give
            // 10 pairs.
            for (int b = a + 1; b < cells.Count; b++)
                Assert.False(cells[a].Overlaps(cells[b]), $"cells {a} and {b} overlap at {cells[a]} and {cells[b]}");
            foreach (var path in clear.Split(' '))
            {
                var other = root.Find(path)!;
                // A hidden widget cannot be covered, so it is passed over; a path that does not
                // resolve still fails the test.
                if (!other.ActiveInHierarchy) continue;
                Assert.False(cells[a].Overlaps(other.GetComponent<UIWidget>()!.WorldBounds), $"cell {a} at {cells[a]} covers {path}");
            }
        }
    }
}
