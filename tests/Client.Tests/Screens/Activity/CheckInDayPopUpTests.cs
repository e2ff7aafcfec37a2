/*
 * Opens the pop-up for one day of the month 1 check-in list and compares its two price items with
 * the tables: the first carries the product's icon and the day's count, the second the gold icon
 * and the product's Money value. Expected values come from the same data bank the client reads, so
 * no figures are fixed here.
 */
using Client.Screens;
using Client.Tests.UI;
using Client.UI;

namespace Client.Tests.Screens.Activity;

/// <summary>The pop-up of one check-in day, over the shipped tables.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class CheckInDayPopUpTests : IDisposable
{
    readonly TablesWorld world = new();
    readonly UIWorld ui;

    public CheckInDayPopUpTests() => ui = world.UI;

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_days_worth_is_shown_in_gold_beside_its_own_product()
    {
        var bank = LocalDataManager.Instance.DataBank!;
        // The day must grant something other than gold with a Money value above zero, or the two
        // items could not be told apart; First throws when no day qualifies.
        var day = bank.GetCheckInListByMonth(1)!.First(r => r.ResourceID1 != (int)LocalData.ProductTypeEnum.Money && bank.GetProductData(r.ResourceID1)!.Money > 0);
        var product = bank.GetProductData(day.ResourceID1)!;
        var pop = Assert.IsType<UITribeCheckInItemPopInfo>(ui.Manager.ShowUITribeCheckInItemPopInfo(day));
        ui.Host.RunFrame();

        Assert.Equal(product.Icon, pop.UIPriceItemInfo!.UISpriteIcon!.SpriteName);
        Assert.Equal(day.ResourceNum1.ToString(System.Globalization.CultureInfo.InvariantCulture), pop.UIPriceItemInfo.UILabelNums!.Text);
        var gold = bank.GetProductData((int)LocalData.ProductTypeEnum.Money)!;
        Assert.Equal(gold.Icon, pop.UIPriceItemPrice!.UISpriteIcon!.SpriteName);
        // The price is not multiplied by the count: 5 units of a product with Money 20 must read 5
        // and 20.
        Assert.Equal(product.Money.ToString(System.Globalization.CultureInfo.InvariantCulture), pop.UIPriceItemPrice.UILabelNums!.Text);
    }
}
