/*
 * Checks what a purchase costs, what it yields and which counters it raises. The constructor loads
 * goods and VIP rows and gives the tribe 100 diamonds and two tickets, amounts chosen so that some
 * purchases just fail. BuyGoods is tested with discounts, vouchers, real money and a change of
 * day, and BuyResourceByDiamondsDaily with a price that rises during the day. The results are read
 * back from the tribe's diamonds, its storage and GetGoodsCount, which keeps daily and lasting
 * counts apart.
 */
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class EconomyStoreTests : IDisposable
{
    /// <summary>
    /// The product type these goods are sold under. It is the first key of their counters and is
    /// not the resource ID of woods.
    /// </summary>
    const int WoodsType = 5;
    const int Cheap = 101, Plain = 102, ByVoucher = 103, Pack = 104, Locked = 105;

    readonly ModelWorld world = new();
    readonly TribeInst tribe;

    public EconomyStoreTests()
    {
        // ReplacePrice names a resource that can pay instead of diamonds, one for each unit. Rows
        // 201 and 202 are the first and second price of the day for the same money.
        world.Tables.WriteRows("GoodsData", $"""
            <Data ID="{Cheap}" Type="{WoodsType}" ProductID="{Woods}" ProductCount="10" PriceType="{Diamond}" Price="10" Discount="0.75" />
            <Data ID="{Plain}" Type="{WoodsType}" ProductID="{Woods}" ProductCount="10" PriceType="{Diamond}" Price="10" />
            <Data ID="{ByVoucher}" Type="{WoodsType}" ProductID="{Woods}" ProductCount="1" PriceType="{Diamond}" Price="5" ReplacePrice="{Ticket}" />
            <Data ID="{Pack}" Type="{Diamond}" ProductID="{Diamond}" ProductCount="60" PriceType="100" Price="6" />
            <Data ID="{Locked}" Type="{WoodsType}" ProductID="{Woods}" ProductCount="1" PriceType="{Diamond}" Price="1" LockByVIP="true" />
            <Data ID="201" Type="{Money}" DailyTimes="1" ProductID="{Money}" ProductCount="1000" PriceType="{Diamond}" Price="10" />
            <Data ID="202" Type="{Money}" DailyTimes="2" ProductID="{Money}" ProductCount="1000" PriceType="{Diamond}" Price="20" />
            """);
        world.Tables.WriteRows("VIPData", """
            <Data VIP="0" MinDiamonds="0" BuyMoneyCountDaily="3" />
            <Data VIP="1" MinDiamonds="60" BuyMoneyCountDaily="5" />
            <Data VIP="2" MinDiamonds="300" BuyMoneyCountDaily="5" />
            """);
        world.Tables.Load<LocalData.GoodsData>();
        world.Tables.Load<LocalData.VIPData>();
        tribe = world.AddTribe();
        tribe.Diamond = 100;
        // Two tickets pay for two voucher goods but not for three.
        world.AddStack(tribe, Ticket, 2);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Goods 0 reads the counter of the whole type, any other number that of a single row.
    /// </summary>
    int Counter(int gtype, int goods, GoodsCountTypeEnum ctype) => tribe.GetGoodsCount(gtype, goods, ctype);

    /// <summary>
    /// The discounted price is rounded down for each unit: 10 x 0.75 gives 7, so three cost 21 and
    /// leave 79. Counts of 0 or less buy one. Twenty would cost 140 and are refused. Three voucher
    /// goods cost 3 x 5 = 15 diamonds and no tickets, as the two kinds of payment are not mixed.
    /// The increase changes only the counters, not the goods or the price.
    /// </summary>
    [Theory]
    // goods, count, increase_count -> woods bought (0: refused), diamonds left, tickets left, counters
    [InlineData(Cheap, 1, 1, 10, 93, 2, 1)]
    [InlineData(Plain, 1, 1, 10, 90, 2, 1)]
    [InlineData(Cheap, 0, 1, 10, 93, 2, 1)]
    [InlineData(Cheap, -4, 1, 10, 93, 2, 1)]
    [InlineData(Cheap, 3, 1, 30, 79, 2, 3)]
    [InlineData(Cheap, 1, 3, 10, 93, 2, 3)]
    [InlineData(ByVoucher, 2, 1, 2, 100, 0, 2)]
    [InlineData(ByVoucher, 3, 1, 3, 85, 2, 3)]
    [InlineData(Cheap, 20, 1, 0, 100, 2, 0)]
    [InlineData(Locked, 1, 1, 0, 100, 2, 0)]
    [InlineData(999, 1, 1, 0, 100, 2, 0)]
    public void Purchases_pay_their_price_and_raise_four_counters(int goods, int count, int increase, int woods, int diamonds, int tickets, int counted)
    {
        var bought = tribe.BuyGoods(goods, count, 0, increase, true);

        // A refused purchase must return null, and the checks below then show that nothing was
        // paid or counted.
        if (woods == 0) Assert.Null(bought);
        else Assert.Equal(new Dictionary<int, int> { [Woods] = woods }, bought);
        Assert.Equal(diamonds, tribe.Diamond);
        Assert.Equal(tickets, tribe.GetRemainStorage(Ticket));
        Assert.Equal(counted, Counter(WoodsType, goods, GoodsCountTypeEnum.Daily));
        Assert.Equal(counted, Counter(WoodsType, goods, GoodsCountTypeEnum.None));
        Assert.Equal(counted, Counter(WoodsType, 0, GoodsCountTypeEnum.Daily));
        Assert.Equal(counted, Counter(WoodsType, 0, GoodsCountTypeEnum.None));
    }

    [Fact]
    public void The_first_real_money_purchase_of_a_pack_is_doubled()
    {
        // The pack holds 60 diamonds; the first purchase gives 2 x 60 = 120 and the second the
        // plain 60.
        Assert.Equal(new Dictionary<int, int> { [Diamond] = 120 }, tribe.BuyGoods(Pack, 1, 77));
        Assert.Equal(new Dictionary<int, int> { [Diamond] = 60 }, tribe.BuyGoods(Pack, 1, 78));

        // 100 + 120 + 60 = 280. The bonus counts towards the purchased total, so that is 180,
        // which passes the 60 of VIP 1 but not the 300 of VIP 2.
        Assert.Equal(280, tribe.Diamond);
        Assert.Equal(180, tribe.TotalPuchaseDiamond);
        Assert.Equal(1, tribe.VIP);
        Assert.Equal(2, tribe.PaymentCount);
        Assert.Equal([77, 78], tribe.GoodsInstList.Select(g => g.OrderID).Order());
    }

    [Fact]
    public void A_new_day_reads_the_daily_counters_as_zero_and_the_next_purchase_restarts_every_counter()
    {
        tribe.BuyGoods(Cheap, 2, 0);
        world.DeviceTime = world.DeviceTime.AddDays(1);

        Assert.Equal(0, Counter(WoodsType, Cheap, GoodsCountTypeEnum.Daily));
        // Reading alone resets nothing: the lasting counter still shows yesterday's two.
        Assert.Equal(2, Counter(WoodsType, Cheap, GoodsCountTypeEnum.None));

        // The restart of a counter last raised on another day applies to both kinds.
        tribe.BuyGoods(Cheap, 1, 0);
        Assert.Equal(1, Counter(WoodsType, Cheap, GoodsCountTypeEnum.Daily));
        Assert.Equal(1, Counter(WoodsType, Cheap, GoodsCountTypeEnum.None));
        // The times are in days, so the tolerance of 1e-6 is just under a tenth of a second.
        Assert.Equal(world.DeviceTime.ToOADate(), tribe.GetLastBuyGoodsTimeOA((LocalData.ProductTypeEnum)WoodsType, Cheap, GoodsCountTypeEnum.Daily), 1e-6);
    }

    [Fact]
    public void Money_for_diamonds_climbs_the_days_price_ladder_up_to_the_vip_limit()
    {
        // Makes the bought money appear in storage at once, which the check of 3000 below relies
        // on. It must be set before the first purchase.
        StorageInfo.Instance.MakesLocalStacks = true;
        // Far more than the purchases cost, so the fourth can only be refused because of the daily
        // limit of 3.
        tribe.Diamond = 1000;
        var money = LocalData.ProductTypeEnum.Money;

        Assert.NotNull(tribe.BuyResourceByDiamondsDaily(money, 1));
        Assert.NotNull(tribe.BuyResourceByDiamondsDaily(money, 1));
        Assert.NotNull(tribe.BuyResourceByDiamondsDaily(money, 1));
        Assert.Null(tribe.BuyResourceByDiamondsDaily(money, 1));

        // 10, then 20, then the last price again.
        Assert.Equal(950, tribe.Diamond);
        Assert.Equal(3000, tribe.GetRemainStorage(Money));
        Assert.Equal(3, tribe.GetGoodsCount(money, 0, GoodsCountTypeEnum.Daily));
    }
}
