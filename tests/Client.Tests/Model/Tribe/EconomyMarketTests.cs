/*
 * Checks how a tribe refreshes a store: which offers are drawn from the slot and group tables,
 * what a refresh costs, and when new offers replace those held. The constructor writes small
 * tables, loads them and adds a tribe with 100 diamonds, and xunit builds a new instance for each
 * test, so the tests start alike. They call RefreshMarketProducts, or
 * GenerateProductsByStoreGroupData for a single slot, and read the results from the returned list
 * and the tribe. ProductInfo.Instance and the clock outlive a single call, so the class joins the
 * shared-state collection and disposes its world.
 */
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class EconomyMarketTests : IDisposable
{
    static readonly LocalData.ProductTypeEnum Treasure = LocalData.ProductTypeEnum.Treasure;
    static readonly LocalData.ProductTypeEnum Fixed = LocalData.ProductTypeEnum.Championship;
    /// <summary>
    /// A C# cast accepts a number whether or not the enum names it. 92 has a refresh row in
    /// GoodsData but no StoreData row, so a refresh there finds nothing to draw.
    /// </summary>
    static readonly LocalData.ProductTypeEnum Empty = (LocalData.ProductTypeEnum)92;

    readonly ModelWorld world = new();
    readonly TribeInst tribe;

    public EconomyMarketTests()
    {
        // The wait is in seconds: the tests expect 3600 left after a free refresh and none after
        // moving the clock by one hour.
        world.Tables.WriteRows("CommonData", """<Data ID="1" RefreshMarketTime="3600" />""");
        world.Tables.WriteRows("VIPData", """<Data VIP="0" MinDiamonds="0" RefreshMarketDaily="3" />""");
        // The treasure market's refreshes: free first, then 10 and 20 diamonds. Store 92 has no slots.
        world.Tables.WriteRows("GoodsData", """
            <Data ID="301" Type="90" DailyTimes="1" ProductID="90" ProductCount="1" />
            <Data ID="302" Type="90" DailyTimes="2" ProductID="90" ProductCount="1" PriceType="1" Price="10" />
            <Data ID="303" Type="90" DailyTimes="3" ProductID="90" ProductCount="1" PriceType="1" Price="20" />
            <Data ID="311" Type="91" ProductID="91" ProductCount="1" />
            <Data ID="321" Type="92" ProductID="92" ProductCount="1" />
            """);
        // Store 90: two fixed slots (woods for money, tickets for diamonds) and six weighted ones on group 12.
        // Store 91: eight fixed slots and a weighted one that must never be drawn.
        var slots = """
            <Data ID="1" StoreType="90" StoreGroupID="10" GroupRate="-1" MoneyID="4" />
            <Data ID="2" StoreType="90" StoreGroupID="11" GroupRate="-1" MoneyID="1" Discount="0.5" />
            """;
        // Rows 3 to 8 carry the weights 1 to 6. With the two fixed slots they make exactly the
        // eight offers a refresh returns.
        for (var i = 0; i < 6; i++) slots += $"""<Data ID="{3 + i}" StoreType="90" StoreGroupID="12" GroupRate="{i + 1}" MoneyID="4" />""" + "\n";
        // GroupRate -1 marks a slot as fixed. These are rows 20 to 27, and all eight point at
        // group 10, which holds only woods.
        for (var i = 0; i < 8; i++) slots += $"""<Data ID="{20 + i}" StoreType="91" StoreGroupID="10" GroupRate="-1" MoneyID="4" />""" + "\n";
        // Group 20 holds only spirit, so if this slot were drawn by mistake it would show up among
        // the woods.
        slots += """<Data ID="30" StoreType="91" StoreGroupID="20" GroupRate="5" MoneyID="4" />""";
        world.Tables.WriteRows("StoreData", slots);
        // In group 12 the rates are 1 for money, 0 for honor and 3 for woods, so a draw gives
        // money one time in four and woods three times in four.
        world.Tables.WriteRows("StoreGroupData", $"""
            <Data ID="1" StoreGroupID="10" ResourceID="{Woods}" ResourceNum="5" ResourceRate="1" />
            <Data ID="2" StoreGroupID="11" ResourceID="{Ticket}" ResourceNum="2" ResourceRate="1" />
            <Data ID="3" StoreGroupID="12" ResourceID="{Money}" ResourceNum="100" ResourceRate="1" />
            <Data ID="4" StoreGroupID="12" ResourceID="{Honor}" ResourceNum="1" ResourceRate="0" />
            <Data ID="5" StoreGroupID="12" ResourceID="{Woods}" ResourceNum="3" ResourceRate="3" />
            <Data ID="6" StoreGroupID="20" ResourceID="{Spirit}" ResourceNum="1" ResourceRate="1" />
            """);
        world.Tables.Load<LocalData.CommonData>();
        world.Tables.Load<LocalData.VIPData>();
        world.Tables.Load<LocalData.GoodsData>();
        world.Tables.Load<LocalData.StoreData>();
        world.Tables.Load<LocalData.StoreGroupData>();
        tribe = world.AddTribe();
        tribe.Diamond = 100;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Puts an offer into the container as a server record would arrive, with IsLocal false, and
    /// fails at once if it is refused. The ID is fixed at 77, so a test that calls this twice must
    /// finish its checks on the first offer before making the second.
    /// </summary>
    ProductInst ServerOffer(LocalData.ProductTypeEnum stype)
    {
        var offer = new ProductInst { ID = 77, ProtoID = (int)stype, Type = (int)stype, TribeInstID = tribe.ID, ProductID = Woods, Count = 1, IsLocal = false };
        Assert.True(ProductInfo.Instance.UpdateInst(offer));
        return offer;
    }

    [Fact]
    public void A_refresh_draws_the_fixed_slots_then_weighted_ones_up_to_eight()
    {
        var offers = tribe.RefreshMarketProducts(Treasure, false);

        Assert.NotNull(offers);
        Assert.Equal(8, offers.Count);
        Assert.All(offers, o => Assert.Equal((int)Treasure, o.ProtoID));
        // Fixed slots come first and in table order, which is why indexes 0 and 1 can be checked
        // exactly. Five woods at 25 money each cost 125.
        Assert.Equal((Woods, 5, Money, 125), (offers[0].ProductID, offers[0].Count, offers[0].PriceID, offers[0].PriceNum));
        // 2 tickets are worth 10 money, one diamond; the slot halves it.
        Assert.Equal((Ticket, 2, Diamond, 1, 0.5f), (offers[1].ProductID, offers[1].Count, offers[1].PriceID, offers[1].PriceNum, offers[1].Discount));
        // The other six come from group 12. Honor is in that group too, but its rate is 0, so only
        // money and woods may appear.
        Assert.All(offers.Skip(2), o => Assert.Contains(o.ProductID, new[] { Money, Woods }));
    }

    [Fact]
    public void Eight_fixed_slots_leave_no_place_for_a_weighted_draw()
    {
        var offers = tribe.RefreshMarketProducts(Fixed, false);
        Assert.NotNull(offers);
        Assert.Equal(8, offers.Count);
        // Nothing but woods shows that the weighted spirit slot took no place.
        Assert.All(offers, o => Assert.Equal(Woods, o.ProductID));
    }

    [Fact]
    public void The_free_refresh_comes_back_after_the_wait_and_paid_ones_are_limited()
    {
        // A store that was never refreshed has no wait, so the first refresh is free.
        Assert.Equal(0f, tribe.GetRemainRefreshMaketFreeTime(Treasure));
        Assert.NotNull(tribe.RefreshMarketProducts(Treasure, false));
        Assert.Equal(3600f, tribe.GetRemainRefreshMaketFreeTime(Treasure), 0.01f);
        Assert.Equal(100, tribe.Diamond);

        // With false as the second argument a refresh is made only when it is free. During the
        // wait it returns null and takes no diamonds.
        Assert.Null(tribe.RefreshMarketProducts(Treasure, false));
        Assert.NotNull(tribe.RefreshMarketProducts(Treasure, true));
        Assert.NotNull(tribe.RefreshMarketProducts(Treasure, true));
        // The second refresh of the day costs 10 and the third 20, so 100 - 10 - 20 = 70.
        Assert.Equal(70, tribe.Diamond);
        // Three refreshes today: the VIP grade allows no more.
        Assert.Null(tribe.RefreshMarketProducts(Treasure, true));
        Assert.Equal(70, tribe.Diamond);

        // One hour is exactly the 3600 seconds of the wait, so the remaining time is back to 0 and
        // the next refresh takes no diamonds.
        world.DeviceTime = world.DeviceTime.AddHours(1);
        Assert.Equal(0f, tribe.GetRemainRefreshMaketFreeTime(Treasure));
        Assert.NotNull(tribe.RefreshMarketProducts(Treasure, false));
        Assert.Equal(70, tribe.Diamond);
    }

    [Fact]
    public void Offers_are_kept_until_new_ones_exist()
    {
        var old = ServerOffer(Empty);
        Assert.Null(tribe.RefreshMarketProducts(Empty, false));
        Assert.Equal([old], tribe.GetProductInstListByStoreType(Empty));
        // The failed refresh is not counted either, so an empty draw uses up none of the day's
        // refreshes.
        Assert.Equal(0, tribe.GetGoodsCount(Empty, 0, GoodsCountTypeEnum.Daily));

        // On the client the server's offers replace the old ones; the drawn list is only the rule's.
        var server = ServerOffer(Treasure);
        Assert.NotNull(tribe.RefreshMarketProducts(Treasure, false));
        Assert.Equal([server], tribe.GetProductInstListByStoreType(Treasure));
    }

    [Fact]
    public void A_host_that_makes_its_own_offers_replaces_the_old_ones()
    {
        // The flag sits on the shared container, not on the tribe, and has to be set before the
        // refresh that should store its own offers.
        ProductInfo.Instance.MakesLocalOffers = true;
        var old = ServerOffer(Treasure);

        var offers = tribe.RefreshMarketProducts(Treasure, false);

        Assert.NotNull(offers);
        // The test keeps its reference to the old offer, so it can see that the offer was marked
        // as deleted as well as dropped from the tribe's list.
        Assert.True(old.IsDelete);
        // Both ID lists are sorted because only the set of offers matters here, not the order in
        // which the tribe lists them.
        Assert.Equal(offers.Select(o => o.ID).Order(), tribe.GetProductInstListByStoreType(Treasure).Select(o => o.ID).Order());
    }

    [Fact]
    public void A_group_is_drawn_by_weight_and_a_weightless_entry_never()
    {
        // Any of the six slots on group 12 would do: the product is drawn from the group's rates,
        // while GroupRate only weighs the slots against each other.
        var slot = world.Tables.Bank.StoreDB.DataList.First(r => r.StoreGroupID == 12);
        // The seeds 0 to 399 are fixed, so the counts are the same on each run. At rates 1 and 3
        // about 100 draws should give money and 300 woods; the ranges below allow 30 either way.
        var drawn = Enumerable.Range(0, 400)
            .Select(seed => tribe.GenerateProductsByStoreGroupData(90, slot, seed)!.ProductID)
            .GroupBy(id => id).ToDictionary(g => g.Key, g => g.Count());

        // GroupBy makes no entry for a product that never came up, so a missing key means zero
        // draws.
        Assert.False(drawn.ContainsKey(Honor));
        Assert.InRange(drawn[Money], 70, 130);
        Assert.InRange(drawn[Woods], 270, 330);
        // The same seed draws the same offer.
        Assert.Equal(tribe.GenerateProductsByStoreGroupData(90, slot, 5)!.ProductID, tribe.GenerateProductsByStoreGroupData(90, slot, 5)!.ProductID);
        Assert.Null(tribe.GenerateProductsByStoreGroupData(90, null, 5));
    }
}
