/*
 * Runs the power bar and the buy window against a live server session and checks that both show
 * the records which arrive after a request. Each test seeds its records through the callback given
 * to ScreenLive, opens the screen, sends one request and pumps frames with Until until the model
 * has changed. Only then does it read the labels, and it never asks a screen to refresh, so a
 * label that is right has followed the records by itself.
 */
using Client.Protocol;
using Client.Screens;
using Client.Tests.Screens.Activity;
using Engine.UI;

namespace Client.Tests.Screens.Store;

/// <summary>
/// Counts on screen follow the records the server pushes after its reply: the power countdown on
/// the tribe bar and the day's purchases in the buy window.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ShownCountsLiveTests
{
    const string Day = "2026-03-31T10:00:00";

    /// <summary>
    /// The session's start as a DateTime, so a seeded production start is counted from the
    /// session's day and not from the machine's clock.
    /// </summary>
    static readonly DateTime Now = DateTime.Parse(Day, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void After_a_produced_power_point_below_the_cap_the_bar_counts_down_to_the_next_one_instead_of_saying_full()
    {
        // a point and a bit is due, and the tribe is five below its cap
        using var s = new ScreenLive(Day, r => r switch
        {
            TribeInst t => (t.StartProduceTimeOA = Now.AddSeconds(-500).ToOADate()) > 0,
            StorageInst { ProtoID: (int)LocalData.ProductTypeEnum.Power } p => (p.Count = 57) == 57,
            _ => false,
        });
        int max = s.Tribe.CurGradeGrowthData!.MaxPower;
        Assert.Equal(57, s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power));
        // After one point the count is 57 + 1 = 58; the cap has to lie above that, or production
        // would stop and there would be no countdown to check.
        Assert.True(max > 58);
        var bar = s.Manager.ShowTribeInfo(s.Tribe)!;
        s.Live.Frame();
        var products = bar.Object.GetComponentInChildren<UITribeProducts>()!;

        TribeInstParser.SubmitTryProducePower(s.Tribe.ID);
        // Both halves are awaited: the new count alone would not show that the next point's
        // production has started.
        s.Live.Until(() => s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power) == 58 && s.Tribe.RemaintProducePowerTime > 1, "the produced point and the new production start");
        // The bar rolls its numbers, so the text is read only once the shown value has reached 58
        // and the roll has ended.
        s.Live.Until(() => products.Shown[2] == 58 && !products.Rolling, "the bar rolled to the new power");

        Assert.NotEqual(Localization.Get("FullOfKeys"), products.PowerRemainTime!.UILableRemain!.Text);
        Assert.True(products.PowerRemainTime.RemainTime > 1, "the countdown runs to the next point");
        Assert.Equal("58/" + max, products.UIKeyItem!.UILabelCurMax!.Text);
    }

    [Fact]
    public void A_power_purchase_redraws_the_buy_window_with_the_days_new_count_by_itself()
    {
        // The callback assigns inside its comparison: the tribe's record gets 5000 diamonds and
        // answers true, and any other record answers false and stays as it was.
        using var s = new ScreenLive(Day, r => r is TribeInst t && (t.Diamond = 5000) == 5000);
        var buy = (UIBuyProduct)s.Manager.ShowGoodsList(LocalData.ProductTypeEnum.Power)!;
        int limit = s.Tribe.MyVIPData!.BuyPowerCountDaily;
        // With at least two purchases a day, one purchase still leaves a count above zero to
        // display.
        Assert.True(limit >= 2);
        Assert.Equal(Localization.Format("RemainBuyCountToday", limit), buy.UILabelCountRemain!.Text);
        int diamonds = s.Tribe.Diamond;

        buy.OnClickBuy();
        s.Live.Until(() => s.Tribe.GetGoodsCount(LocalData.ProductTypeEnum.Power, 0, GoodsCountTypeEnum.Daily) == 1 && s.Tribe.Diamond < diamonds, "the purchase and its pushed records");
        // The model is already up to date here; these frames give the window time to redraw from
        // it.
        s.Frames(3);

        Assert.Equal(Localization.Format("RemainBuyCountToday", limit - 1), buy.UILabelCountRemain.Text);
        Assert.Equal(s.Tribe.Diamond, buy.UIPriceItemConsume!.CurrentNums);
    }
}
