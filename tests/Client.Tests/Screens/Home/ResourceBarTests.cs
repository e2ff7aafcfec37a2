/*
 * Sells ten of a product straight through the network dispatcher and watches the resource bar
 * catch up with the tribe's gold. The wait doubles as a sampler: each time its condition is polled
 * it records the gold shown and whether the gold or diamond pulse is running. The checks after it
 * therefore cover the whole roll and not only its end.
 */
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The resource bar on the tribe bar, following a sale on the local server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ResourceBarTests
{
    [Fact]
    public void A_sale_rolls_the_gold_up_to_what_the_server_paid_pulsing_the_gold_alone_and_the_full_power_says_so()
    {
        using var home = new HomeWorld(enrich: 1_000, grade: 5);
        var bar = home.Manager.ShowTribeInfo(home.Tribe)!;
        home.Live.Frame();
        var products = bar.Object.GetComponentInChildren<UITribeProducts>()!;
        var tribe = home.Tribe;
        int gold = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money);
        // Shown lists gold, diamonds, power and water in that order, so index 0 is the gold
        // sampled below.
        Assert.Equal([gold, tribe.Diamond, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power), tribe.GetRemainStorage(LocalData.ProductTypeEnum.Water)], products.Shown);
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), products.UIMoneyItem!.UILabelCount!.Text);

        var stack = tribe.GetBagStorageInstList(LocalData.ProductTypeEnum.None).First(s => s.Count > 10);
        int earned = UIWarehouse.GetProductSellPrice(stack.ProtoID, 10).Count;
        // At least 2 must be earned: with a gain of 1 no whole number lies strictly between the
        // old and the new gold, and the roll couldn't be seen.
        Assert.True(earned > 1);
        Client.Protocol.NetworkDispatcher.Instance!.SubmitSellProduct(stack.ProtoID, 10, false);
        var seen = new List<int>();
        bool goldPulsed = false, diamondPulsed = false;
        home.Until(() =>
        {
            seen.Add(products.Shown[0]);
            // Or-ing keeps a pulse that was on in any sample, even if it has ended when the wait
            // does.
            goldPulsed |= products.TweenScaleMoney!.Enabled;
            diamondPulsed |= products.TweenScaleDiamond!.Enabled;
            return tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money) == gold + earned && !products.Rolling && products.Shown[0] == gold + earned;
        }, "the gold rolled to the new amount");
        Assert.Contains(seen, v => v > gold && v < gold + earned);
        // The samples equal their own sorted copy only if the gold shown never went down.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.True(goldPulsed);
        Assert.False(diamondPulsed);
        Assert.False(products.TweenScaleMoney!.Enabled);

        int power = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power), max = tribe.CurGradeGrowthData!.MaxPower;
        products.UpdatePowerRemainTime();
        // The full text is checked only when power has reached its cap; the label of power over
        // cap is checked in both cases.
        if (power >= max) Assert.Equal(Localization.Get("FullOfKeys"), products.PowerRemainTime!.UILableRemain!.Text);
        Assert.Equal(power + "/" + max, products.UIKeyItem!.UILabelCurMax!.Text);
    }
}
