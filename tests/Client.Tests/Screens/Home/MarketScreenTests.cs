/*
 * Tests buying and refreshing in the market window with a tribe rich enough to pay for both. The
 * edit passed to HomeWorld reprices the stored offers while the server is down, so the client
 * first sees them with diamond prices. Both tests open the window through Open, note the diamonds
 * held, act through the click handlers and wait until the tribe's records show the payment.
 */
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The market window against the local server, for a tribe given diamonds: prices as charged, a paid refresh asked first, a buy paid once.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class MarketScreenTests : IDisposable
{
    // The draw is random: every offer is priced in diamonds, which the tribe holds, so each can be bought.
    readonly HomeWorld home = new(enrich: 100_000, grade: 5, edit: r =>
    {
        // Returning false leaves a record as it is. Offers that sell diamonds keep their own
        // price, so the buy test has to step around them.
        if (r is not ProductInst offer || offer.ProductID == (int)LocalData.ProductTypeEnum.Diamond) return false;
        offer.PriceID = (int)LocalData.ProductTypeEnum.Diamond;
        return true;
    });

    public void Dispose() => home.Dispose();

    int Diamonds => home.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Diamond);

    UIMarket Open()
    {
        var market = Assert.IsType<UIMarket>(home.Manager.ShowUIMarket());
        home.Live.Frame();
        return market;
    }

    [Fact]
    public void Each_offer_shows_the_price_it_is_charged_and_a_buy_tapped_twice_is_sent_and_paid_once()
    {
        var market = Open();
        var offers = home.Tribe.GetProductInstListByStoreType(LocalData.ProductTypeEnum.Treasure);
        Assert.Equal(offers.Count, market.Items.Count);
        foreach (var item in market.Items)
        {
            // Single also states that an offer has exactly one price. The cell must show that same
            // product and amount, both in its data and in its price item.
            var (id, n) = item.MyInst!.GetPrices(true).Single();
            Assert.Equal((id, n), (item.StorageInstBuy!.ProtoID, item.StorageInstBuy.Count));
            Assert.Equal(n, item.UIPriceItemBuy!.Count);
        }
        // Buying diamonds would move the same stack as paying for the goods, and the sums below
        // would no longer hold. With any other product the price and the goods can be checked
        // apart.
        var cell = market.Items.First(i => i.MyInst!.ProductID != (int)LocalData.ProductTypeEnum.Diamond);
        int before = Diamonds, price = cell.StorageInstBuy!.Count, held = home.Tribe.GetRemainStorage(cell.MyInst!.ProductID);
        int sent = 0;
        // Counts just the BuyProduct submissions. The delegate is held in a variable so that the
        // finally block can take the same one off the static event.
        ProductInstParser.DgtOnSubmitMethodData count = id => { if (id == (int)ProductInstParser.BuyProduct.Id) sent++; };
        ProductInstParser.OnSubmitMethodData += count;
        try
        {
            cell.OnClickBuy();
            // No frame runs between the two clicks, so the second one has to be stopped by the
            // client before the server has answered the first.
            cell.OnClickBuy();
            // The price and the goods come in separate record pushes.
            home.Until(() => cell.Sold && Diamonds == before - price && home.Tribe.GetRemainStorage(cell.MyInst.ProductID) == held + cell.MyInst.Count, "the purchase");
        }
        finally { ProductInstParser.OnSubmitMethodData -= count; }
        Assert.Equal(1, sent);
        // Repeated after the wait to show that the stack rose by one purchase and no second
        // delivery followed.
        Assert.Equal(held + cell.MyInst.Count, home.Tribe.GetRemainStorage(cell.MyInst.ProductID));
        Assert.Equal("(1/1)", cell.UILabelBuyCount!.Text);
        Assert.False(cell.UIBtnBuy!.Object.ActiveSelf);
        // The button is hidden by now, but the handler can still be called and must answer with
        // the sold-out notice.
        cell.OnClickBuy();
        Assert.Equal(Localization.Get("ProductBuyFull"), home.Toasts[^1]);
    }

    [Fact]
    public void A_refresh_that_costs_diamonds_asks_with_its_price_first_and_once_agreed_draws_new_offers_for_exactly_that_price()
    {
        var market = Open();
        // A free refresh would not ask for confirmation, so the rest of the test depends on this.
        Assert.False(market.RefreshIsFree);
        var price = market.RefreshPrice!.Value;
        Assert.Equal(price.Amount, market.UIPriceItemFresh!.Count);
        // The ids are copied into a list now, because market.Items will hold the new offers after
        // the refresh.
        var old = market.Items.Select(i => i.MyInst!.ID).ToList();
        int before = Diamonds;

        market.OnClickRefresh();
        var dlg = home.Manager.CurConfirmDlg;
        Assert.NotNull(dlg);
        Assert.Contains(price.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), dlg!.UILabelContent!.Text);
        // Declined: nothing is sent or paid.
        dlg.OnClickCancel();
        // A few frames give a request sent in spite of the cancel time to show its effect.
        for (int i = 0; i < 3; i++) home.Live.Frame();
        Assert.Equal(before, Diamonds);
        // Declining must also clear the pending state, or the second click on refresh would be
        // ignored and no dialog would come.
        Assert.False(market.IsSubmitting(nameof(UIMarket.OnClickRefresh)));

        market.OnClickRefresh();
        home.Manager.CurConfirmDlg!.OnClickConfirm();
        home.Until(() => home.Toasts.Contains(Localization.Get("RefreshSuccess")), "the refresh");
        // Waited for apart from the toast, because the notice and the changed diamond record need
        // not arrive in the same frame.
        home.Until(() => Diamonds == before - price.Amount, "the refresh's price paid");
        // No old id may remain: a refresh replaces the whole set of offers. The check after it
        // rules out an empty market, which would pass this one too.
        Assert.Empty(market.Items.Select(i => i.MyInst!.ID).Intersect(old));
        Assert.NotEmpty(market.Items);
        Assert.False(market.IsSubmitting(nameof(UIMarket.OnClickRefresh)));
    }
}
