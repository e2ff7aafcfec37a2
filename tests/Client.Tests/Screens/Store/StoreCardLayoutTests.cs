/*
 * Lays out the pay board with the shipped goods and compares the world rectangles of each card,
 * its buy button and its visible labels. The test waits for the rows and then for their rewards,
 * because bounds read earlier would miss labels still to come. Every label must lie inside its
 * card, outside the widened button and off every other label.
 */
using Client.Screens;
using Client.Tests.UI;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Store;

/// <summary>The store's cards with the shipped goods: every text of a card lies on it, clear of its button and of every other text.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class StoreCardLayoutTests : IDisposable
{
    readonly TablesWorld world = new();
    /// <summary>
    /// Taken from the tables world, which is what Dispose releases.
    /// </summary>
    readonly UIWorld ui;

    public StoreCardLayoutTests() => ui = world.UI;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Margin added on each side of the button, in the units of the world bounds.
    /// </summary>
    const float Gap = 8;

    [Fact]
    public void Each_cards_name_description_rewards_and_price_stay_clear_of_its_buy_button()
    {
        var board = (UIPayBoard)ui.Manager.ShowPayGoodsList(false)!;
        Assert.True(ui.Host.RunUntil(() => board.PayGoodsList?.CurItemList.Count == 3, 120), $"the goods rows of {board.PayGoodsList} with {LocalDataManager.Instance.DataBank?.GoodsDB.DataList.Count} goods");
        var rows = board.PayGoodsList!.CurItemList;
        // A row without rewards passes at once; one with rewards must have finished showing them
        // and hold at least one item.
        Assert.True(ui.Host.RunUntil(() => rows.All(r => r.MyRewards == null || !r.MyRewards.IsShowing && r.MyRewards.Items.Count > 0), 300), "the rewards of every row");
        ui.Host.RunFrame(0.02);
        foreach (var row in rows)
        {
            var card = row.GetComponent<UIWidget>()!.WorldBounds;
            // a finger's gap round the button: a text nearer than that reads as covered by it
            var face = row.UIBtnBuy!.GetComponent<UIWidget>()!.WorldBounds;
            // Grown on all four sides: a face at X 100 and 60 wide becomes X 92 and 76 wide, so it
            // spans 92 to 168.
            var button = new RectF(face.X - Gap, face.Y - Gap, face.Width + 2 * Gap, face.Height + 2 * Gap);
            // Empty and inactive labels cover nothing, and the button's own caption has to lie on
            // the button, so all of these are left out.
            var texts = row.Object.GetComponentsInChildren<UILabel>()
                .Where(l => l.Text.Length > 0 && l.Object.ActiveInHierarchy && !Under(l.Object, row.UIBtnBuy.Object)).ToList();
            // Guards the filter above: if it dropped every label, the loop below would pass
            // without checking anything.
            Assert.Contains(texts, l => l == row.UILabelName);
            foreach (var t in texts)
            {
                var b = t.WorldBounds;
                string what = $"{row.MyData!.Name}: '{t.Text}' at {b}";
                // Two opposite corners are enough, since a rectangle that contains both contains
                // the whole label.
                Assert.True(card.Contains(new(b.Left, b.Bottom)) && card.Contains(new(b.Right, b.Top)), $"{what} leaves its card at {card}");
                Assert.False(b.Overlaps(button), $"{what} lies under the buy button at {button}");
                // Labels are compared by their bare bounds; the gap applies to the button only.
                foreach (var other in texts.Where(o => o != t))
                    Assert.False(b.Overlaps(other.WorldBounds), $"{what} runs into '{other.Text}' at {other.WorldBounds}");
            }
        }
    }

    /// <summary>
    /// Walks up the parents from the object itself, so an object counts as being under itself;
    /// reaching the root without a match gives false.
    /// </summary>
    static bool Under(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
