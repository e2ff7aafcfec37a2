/*
 * Runs the bank's lookups against small tables written as XML and loaded through
 * CommonManager.InitialDatas. The constructor writes the rows and then loads them, so each test
 * starts from the same fixture, and a test that needs other rows rewrites a table and loads again.
 * The expected ids depend on the order and the gaps of the fixture rows, so a changed row can move
 * results in several tests. Dispose hands the folder and the bank back through TableFolder.
 */
namespace Client.Tests.Config;

/// <summary>The bank's lookups over units, products, goods and settings, on a small fixture.</summary>
[Collection(SharedStateCollection.Name)]
public class BankLookupTests : IDisposable
{
    readonly TableFolder tables = new();
    LocalData Bank => tables.Bank;

    public BankLookupTests()
    {
        // Unit 4001 has job 1 but cannot lead, and it stands between 2001 and 2003, so a lookup
        // that ignores CanLord shows up in the middle of its list. Unit 5001 leaves CanLord out.
        tables.WriteRows("AvatarData", """
            <Data ID="1001" Type="1" CanLord="True" />
            <Data ID="2001" Type="2" Job="1" CanLord="True" />
            <Data ID="2002" Type="2" Job="2" CanLord="True" />
            <Data ID="4001" Type="2" Job="1" CanLord="False" />
            <Data ID="2003" Type="2" Job="1" CanLord="True" />
            <Data ID="5001" Type="4" />
            """);
        // Types 4, 50 and 90 are three shapes of price ladder: steps 1 to 3, a row with DailyTimes
        // 0, and a ladder out of order with 4 twice. Type 98 goods point to a reward group, and
        // only 9801 has a row.
        tables.WriteRows("GoodsData", """
            <Data ID="21" Type="4" DailyTimes="1" Price="10" />
            <Data ID="22" Type="4" DailyTimes="2" Price="20" />
            <Data ID="23" Type="4" DailyTimes="3" Price="40" />
            <Data ID="31" Type="50" DailyTimes="0" Price="5" />
            <Data ID="32" Type="50" DailyTimes="1" Price="50" />
            <Data ID="41" Type="90" DailyTimes="4" Price="7" />
            <Data ID="42" Type="90" DailyTimes="2" Price="6" />
            <Data ID="43" Type="90" DailyTimes="4" Price="9" />
            <Data ID="1" Type="1" Code="diamond_60" Price="6" />
            <Data ID="2" Type="1" Price="0" />
            <Data ID="3" Type="1" Code="diamond_300" Price="30" />
            <Data ID="81" Type="98" ProductID="9801" ProductCount="1" />
            <Data ID="82" Type="98" ProductID="9999" ProductCount="1" />
            <Data ID="91" Type="20" ProductID="11001" ProductCount="5" />
            """);
        // Grade 3 stands before grade 2, so the results show whether file order is kept.
        tables.WriteRows("ProductData", """
            <Data ID="901" Type="9" BuildingGrade="1" />
            <Data ID="903" Type="9" BuildingGrade="3" />
            <Data ID="902" Type="9" BuildingGrade="2" />
            <Data ID="5" Type="5" BuildingGrade="1" />
            """);
        // Neither the resource with amount 0 nor the one in slot 6 is among the rewards expected
        // from this group.
        tables.WriteRows("RewardGroupData", """<Data ID="9801" ResourceID1="4" ResourceNum1="100" ResourceID2="82" ResourceNum2="0" ResourceID6="1" ResourceNum6="9" />""");
        tables.WriteRows("CommonData", """<Data ID="1" FormationHeroCount="3" BattleHomeID="6001" /><Data ID="2" FormationHeroCount="9" />""");
        // The bank answers from what was loaded, so this has to follow the writes. Both flags are
        // false: no binary files are generated and the rows come from XML.
        CommonManager.InitialDatas(false, false);
    }

    public void Dispose() => tables.Dispose();

    /// <summary>
    /// In type 4 a count of 0 gives the first step and 9 the last. In type 50 the row with
    /// DailyTimes 0 is chosen for 1 and 7, although row 32 has exactly 1. In type 90 no row has 1,
    /// so the highest DailyTimes answers, and of the two rows with 4 the first, 41, is taken.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 21)]
    [InlineData(4, 1, 21)]
    [InlineData(4, 2, 22)]
    [InlineData(4, 3, 23)]
    [InlineData(4, 9, 23)]
    [InlineData(50, 1, 31)]
    [InlineData(50, 7, 31)]
    [InlineData(90, 2, 42)]
    [InlineData(90, 1, 41)]
    [InlineData(90, 4, 41)]
    [InlineData(19, 1, 0)]
    public void The_daily_price_ladder_falls_back_to_the_highest_row(int type, int times, int expectedId)
    {
        // A missing row becomes 0, an id that no goods row of the fixture has; type 19 has no
        // goods.
        Assert.Equal(expectedId, Bank.GetGoodsDataByDailyTimes(type, times)?.ID ?? 0);
    }

    [Fact]
    public void Goods_are_found_by_code_and_by_price_within_their_type()
    {
        Assert.Equal(3, Bank.GetGoodsDataByCode(LocalData.ProductTypeEnum.Diamond, "diamond_300")!.ID);
        // Codes are compared with case.
        Assert.Null(Bank.GetGoodsDataByCode(LocalData.ProductTypeEnum.Diamond, "DIAMOND_300"));
        // Several rows have no Code, yet an empty code must match none of them.
        Assert.Null(Bank.GetGoodsDataByCode(LocalData.ProductTypeEnum.Diamond, ""));
        Assert.Null(Bank.GetGoodsDataByCode(LocalData.ProductTypeEnum.Money, "diamond_60"));
        // Zero is a price like any other here and finds row 2.
        Assert.Equal(2, Bank.GetGoodsDataByPrice(LocalData.ProductTypeEnum.Diamond, 0)!.ID);
        Assert.Null(Bank.GetGoodsDataByPrice(LocalData.ProductTypeEnum.Diamond, 7));
        Assert.Null(Bank.GetGoodsDataByType(LocalData.ProductTypeEnum.Ticket));
    }

    [Fact]
    public void A_factory_offers_the_products_up_to_its_grade_in_a_fresh_list()
    {
        var grade2 = Bank.GetProductsByTypeAndBuildingGrade(LocalData.ProductTypeEnum.Foods, 2);
        Assert.Equal(new[] { 901, 902 }, grade2.Select(p => p.ID));
        // Emptying the returned list must not reach the bank; the next call still finds 901 and
        // 902, now with 903 in file order.
        grade2.Clear();
        Assert.Equal(new[] { 901, 903, 902 }, Bank.GetProductsByTypeAndBuildingGrade(9, 3).Select(p => p.ID));
        Assert.Empty(Bank.GetProductsByTypeAndBuildingGrade(LocalData.ProductTypeEnum.Equip, 10));
        Assert.Equal(3, Bank.GetProductsByType(LocalData.ProductTypeEnum.Foods)!.Count);
    }

    [Fact]
    public void Units_that_can_lead_are_listed_by_type_and_warriors_by_job()
    {
        var byJobFirst = Bank.GetAvatarListByJob(LocalData.AvatarJobEnum.Sword).Select(a => a.ID).ToList();
        Assert.Equal(new[] { 2001, 2003 }, byJobFirst);
        Assert.Equal(new[] { 1001 }, Bank.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Hero)!.Select(a => a.ID));
        Assert.Equal(new[] { 2001, 2002, 2003 }, Bank.GetAvatarListCanloardByType(2)!.Select(a => a.ID));
        // A type without leading units gives null, while a job without units, below, gives an
        // empty list, so callers have to handle the two differently.
        Assert.Null(Bank.GetAvatarListCanloardByType(LocalData.AvatarTypeEnum.Boss));
        // The list by type is kept and handed out again, so its callers share one instance.
        Assert.Same(Bank.GetAvatarListCanloardByType(2), Bank.GetAvatarListCanloardByType(2));
        Assert.Equal(byJobFirst, Bank.GetAvatarListByJob(1).Select(a => a.ID));
        Assert.Empty(Bank.GetAvatarListByJob(3));
    }

    [Fact]
    public void The_unit_lists_follow_a_reload_of_the_unit_table()
    {
        Assert.Equal(3, Bank.GetAvatarListCanloardByType(2)!.Count);
        tables.WriteRows("AvatarData", """<Data ID="2009" Type="2" Job="4" CanLord="True" />""");

        // Writing the file alone changes nothing in the bank; the load also has to drop the lists
        // kept from the call above, or 2001 to 2003 would still be returned.
        CommonManager.InitialDatas(false, false);

        Assert.Equal(new[] { 2009 }, Bank.GetAvatarListCanloardByType(2)!.Select(a => a.ID));
        Assert.Same(Bank.GetAvatarData(2009), Bank.GetAvatarListByJob(4).Single());
    }

    [Fact]
    public void The_settings_are_the_first_row()
    {
        var settings = Bank.GetCommonData()!;
        Assert.Equal((1, 3, 6001), (settings.ID, settings.FormationHeroCount, settings.BattleHomeID));

        tables.WriteRows("CommonData", "");
        CommonManager.InitialDatas(false, false);
        // Without rows the bank answers null, whereas CommonManager.MyCommonData holds a row of
        // defaults, as the reload test shows.
        Assert.Null(Bank.GetCommonData());
    }

    [Fact]
    public void A_reload_of_the_tables_gives_the_new_settings_row_and_diamond_price()
    {
        tables.WriteRows("ProductData", """<Data ID="1" Type="1" Money="10" />""");
        CommonManager.InitialDatas(false, false);
        Assert.Equal(3, CommonManager.MyCommonData!.FormationHeroCount);
        // The price comes from the Money of the diamond product row: 10 here, and 12 once that row
        // is rewritten and loaded.
        Assert.Equal(10, CommonManager.DiamondToMoney);

        tables.WriteRows("CommonData", """<Data ID="1" FormationHeroCount="5" />""");
        tables.WriteRows("ProductData", """<Data ID="1" Type="1" Money="12" />""");
        CommonManager.InitialDatas(false, false);
        Assert.Same(Bank.GetCommonData(), CommonManager.MyCommonData);
        Assert.Equal(5, CommonManager.MyCommonData!.FormationHeroCount);
        Assert.Equal(12, CommonManager.DiamondToMoney);

        // A file without rows gives a row of defaults, not the row of the load before.
        tables.WriteRows("CommonData", "");
        CommonManager.InitialDatas(false, false);
        Assert.Equal(0, CommonManager.MyCommonData!.FormationHeroCount);
    }

    [Fact]
    public void Goods_rewards_expand_a_reward_group_and_otherwise_name_the_product()
    {
        var pack = Bank.GetGoodsData(81)!;
        Assert.Equal(new Dictionary<int, int> { [4] = 100 }, pack.Rewards);
        // The goods hand out the group's own dictionary, so a caller that changed it would change
        // the group as well.
        Assert.Same(Bank.GetRewardGroupData(9801)!.ProductResources, pack.Rewards);
        Assert.Null(Bank.GetGoodsData(82)!.Rewards);

        var souls = Bank.GetGoodsData(91)!;
        Assert.Equal(new Dictionary<int, int> { [11001] = 5 }, souls.Rewards);
        // Goods without a group build a new dictionary on each read.
        Assert.NotSame(souls.Rewards, souls.Rewards);
        // A row with neither product nor count still gives one entry, 0 to 0, so callers cannot
        // take a non-null result for a real reward.
        Assert.Equal(new Dictionary<int, int> { [0] = 0 }, Bank.GetGoodsData(2)!.Rewards);
    }

    [Fact]
    public void Keyed_lookups_answer_null_for_ids_no_row_has()
    {
        Assert.Equal(5001, Bank.GetAvatarData(5001)!.ID);
        Assert.Null(Bank.GetAvatarData(1));
        Assert.Null(Bank.GetProductData(-5));
        Assert.Null(Bank.GetGoodsData(999));
        Assert.Null(Bank.GetRewardGroupData(9999));
    }
}
