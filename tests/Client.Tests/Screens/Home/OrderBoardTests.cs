/*
 * Drives the order board through its click handlers and waits with home.Until for the local
 * server's answers to reach the screen. Both tests open the board with Open, pick an order, act on
 * it from the detail panel or its cell, and then compare the cells with the tribe's order list and
 * the diamonds spent. xUnit builds a new instance of the class for each test and disposes it
 * afterwards, so each test has its own HomeWorld and its deliveries don't reach the other.
 */
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The order board against the local server, for a tribe given diamonds: deliveries paid once, rejections and removals.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class OrderBoardTests : IDisposable
{
    readonly HomeWorld home = new(enrich: 100_000, grade: 5);

    public void Dispose() => home.Dispose();

    /// <summary>
    /// Reads the stock afresh on each use, so a test must copy it to a local before acting to
    /// measure what was spent.
    /// </summary>
    int Diamonds => home.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Diamond);

    /// <summary>
    /// Waits for a board that already has cells, not just for the window; Single then fails if two
    /// boards are present.
    /// </summary>
    UIOrderBoard Open()
    {
        home.Manager.ShowUIOrderBoard();
        home.Until(() => home.Root.GetComponentsInChildren<UIOrderBoard>().Any(b => b.OrderItemList.Count > 0), "the order board");
        return home.Root.GetComponentsInChildren<UIOrderBoard>().Single();
    }

    [Fact]
    public void The_board_shows_each_order_in_its_place_and_a_delivery_short_of_products_is_offered_for_diamonds_sent_once_and_replaced()
    {
        var board = Open();
        var open = home.Tribe.OrderInstList.Where(o => o.MyState == OrderState.None).ToList();
        // Both sides are sorted by id, so only the set of open orders is compared, not the order
        // of the cells.
        Assert.Equal(open.Select(o => o.ID).Order(), board.OrderItemList.Select(c => c.MyInst!.ID).Order());
        Assert.Equal(board.OrderItemList.Count, board.OrderItemList.Select(c => c.CurIndex).Distinct().Count());
        foreach (var c in board.OrderItemList) Assert.Equal(board.SlotPosition(c.CurIndex), c.Object.LocalPosition);
        var detail = board.OrderInfoRoot!;
        Assert.True(detail.Object.ActiveSelf);
        Assert.Equal(board.CurrentOrder!.MyData!.Name, detail.UILabelName!.Text);
        detail.OnClickShowNeed0();
        var info = Assert.IsType<UIProductInfo>(home.Manager.Kept(WindowKinds.ProduceFromInfo));
        Assert.Equal(board.CurrentOrder.MyData.NeedProducts.Keys.First(), info.MyData!.ID);
        info.CloseUI(false);

        // The order is held in a local because the later checks must follow this one even if the
        // board selects another.
        var order = board.CurrentOrder;
        int before = Diamonds, done = home.Tribe.GetOrderFinishCountToday();
        // The price must be worked out before the delivery, since it comes from what storage lacks
        // at that moment.
        int price = UIManger.DiamondPrice(home.Tribe.ShortOfStorage(order.MyData.NeedProducts));
        int sent = 0;
        // Counts only the finish-order messages; the delegate is kept in a local so that the
        // finally block removes the same one.
        OrderInstParser.DgtOnSubmitMethodData count = id => { if (id == (int)OrderInstParser.FinishOrder.Id) sent++; };
        OrderInstParser.OnSubmitMethodData += count;
        try
        {
            detail.OnClickConfirmOrder();
            var dlg = home.Manager.CurConfirmDlg!;
            dlg.OnClickConfirm();
            // Two more clicks, from the panel and from the cell, come before the wait for the
            // answer; neither may send a second message.
            detail.OnClickConfirmOrder();
            board.FindItemByOrder(order)?.OnClickConfirmOrder();
            home.Until(() => board.FindItemByOrder(order) == null && home.Tribe.GetOrderFinishCountToday() == done + 1, "the delivery");
        }
        finally { OrderInstParser.OnSubmitMethodData -= count; }
        Assert.Equal(1, sent);
        // A range, not an exact charge: a quoted price of 30 accepts 1 to 30, while a free
        // delivery or a dearer one fails.
        Assert.InRange(before - Diamonds, 1, price);
        // The server tops the orders up: the new one takes a free place of its own.
        home.Until(() => board.OrderItemList.Count == open.Count, "the new order");
        Assert.Equal(board.OrderItemList.Count, board.OrderItemList.Select(c => c.CurIndex).Distinct().Count());
        Assert.DoesNotContain(board.OrderItemList, c => c.MyInst!.ID == order.ID);
        Assert.Contains(Localization.Get("OrderFinished"), home.Toasts);
        // The sum is evaluated before the text is joined: 2 deliveries before give "3".
        Assert.Contains(done + 1 + "", board.UILabelTodayCount!.Text);
    }

    [Fact]
    public void A_rejected_order_keeps_its_place_and_removing_it_now_is_asked_with_its_price_and_frees_the_place_for_a_new_order()
    {
        var board = Open();
        // Picks an order other than the one in the detail panel; with no current order the id
        // compares as null and any cell will do.
        var cell = board.OrderItemList.First(c => c.MyInst!.ID != board.CurrentOrder?.ID);
        var order = cell.MyInst!;
        int slot = cell.CurIndex;
        cell.OnClickRejectOrder();
        // The rejected look comes with the records, just before the answer; a tap waits for the answer.
        home.Until(() => board.FindItemByOrder(order) is UIRejectItem r && !r.IsPending(order.ID), "the rejected look");
        // The cell is looked up again because rejecting puts a UIRejectItem where the earlier cell
        // stood.
        var rejected = (UIRejectItem)board.FindItemByOrder(order)!;
        Assert.Equal(slot, rejected.CurIndex);

        int before = Diamonds, cost = rejected.RemoveNowDiamonds;
        rejected.OnClickRemove();
        var dlg = home.Manager.CurConfirmDlg!;
        Assert.Contains(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), dlg.UILabelContent!.Text);
        dlg.OnClickConfirm();
        home.Until(() => board.FindItemByOrder(order) == null, "the removal");
        // Here a removal that takes nothing passes too; a charge above the cost read before the
        // click, or a gain, fails.
        Assert.InRange(before - Diamonds, 0, cost);
        // Waits until the board agrees with the tribe on the number of open orders, so no fixed
        // count from the server is assumed.
        home.Until(() => board.OrderItemList.Count(c => c.MyInst!.MyState == OrderState.None) == home.Tribe.OrderInstList.Count(o => o.MyState == OrderState.None)
            && board.OrderItemList.All(c => c.MyInst!.ID != order.ID), "the new order in a place of its own");
        Assert.Equal(board.OrderItemList.Count, board.OrderItemList.Select(c => c.CurIndex).Distinct().Count());
    }
}
