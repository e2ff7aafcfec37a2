/*
 * Loads fourteen hand-written tables before each test and checks how the bank chooses rows by
 * something other than a plain row ID: the nearest lower grade, a month with a fallback, a rank
 * band, or a pair of columns. Other tests check how numbered resource columns become maps and
 * lists, where the slots that are read and the treatment of repeats differ from table to table.
 * Three tests rewrite one table and call InitialDatas again, since a rewritten file has no effect
 * until the next load. Such a change ends with its test, because xUnit builds a new instance for
 * each one.
 */
namespace Client.Tests.Config;

/// <summary>Tribe, VIP, unlock, check-in, order, mission, reward and rank lookups on small fixtures.</summary>
[Collection(SharedStateCollection.Name)]
public class ProgressionLookupTests : IDisposable
{
    readonly TableFolder tables = new();
    LocalData Bank => tables.Bank;

    public ProgressionLookupTests()
    {
        // VIP grades 0, 1, 2, 5 and 8: 3, 4, 6 and 7 have no row of their own.
        tables.WriteRows("VIPData", """
            <Data ID="1" VIP="0" BuyPowerCountDaily="2" />
            <Data ID="2" VIP="1" BuyPowerCountDaily="3" />
            <Data ID="3" VIP="2" BuyPowerCountDaily="4" UnlockCallingStage="True" />
            <Data ID="6" VIP="5" BuyPowerCountDaily="7" UnlockMultiSkip="True" UnlockCallingStage="True" />
            <Data ID="9" VIP="8" BuyPowerCountDaily="10" UnlockMultiSkip="True" />
            """);
        // Month 0 is the fallback calendar and month 3 has its own; its two rows differ in VIP so
        // that the doubling rule can be checked both ways.
        tables.WriteRows("CheckInData", """
            <Data ID="1" Month="0" Days="1" />
            <Data ID="2" Month="0" Days="2" />
            <Data ID="301" Month="3" Days="1" ResourceID1="4" ResourceNum1="100" VIP="2" />
            <Data ID="302" Month="3" Days="2" ResourceNum1="7" VIP="0" />
            """);
        // The IDs 90 and 91 lie far from the grades 1 and 2, so a lookup by the wrong column
        // cannot pass by chance.
        tables.WriteRows("TribeGradeGrowthData", """<Data ID="90" Grade="1" /><Data ID="91" Grade="2" MaxAvatarGrade="4" />""");
        // Rows 1 and 3 share type 0 and value 5; row 4 differs from them in value only, and row 2
        // in type.
        tables.WriteRows("UnlockData", """
            <Data ID="1" Type="0" Target="3" Value="5" />
            <Data ID="2" Type="1" Target="202" Value="10104" />
            <Data ID="3" Type="0" Target="101" Value="5" />
            <Data ID="4" Type="0" Target="6" Value="4" />
            """);
        // Slots 1 and 4 name the same product, and slot 6 lies beyond the slots read for this
        // table.
        tables.WriteRows("HonorGradeData", """<Data ID="1" Grade="3" Honor="800" ResourceID1="4" ResourceNum1="100" ResourceID4="4" ResourceNum4="300" ResourceID6="1" ResourceNum6="5" />""");
        tables.WriteRows("OrderData", """
            <Data ID="1" AvatarID="1001" ResourceID2="9" ResourceNum2="3" ResourceID5="9" ResourceNum5="7" AttPhysx="2" />
            <Data ID="2" AvatarID="1002" />
            <Data ID="3" AvatarID="1001" />
            """);
        // Mission 1 has target 0, which accepts any target. Mission 4's target 12 is used as an
        // hour of the day, and its slot 6 is filled to show that missions read that far.
        tables.WriteRows("MissionData", """
            <Data ID="1" Type="51" ParentID="0" ActionType="7" TargetID="0" />
            <Data ID="2" Type="5" ParentID="0" ActionType="11" TargetID="2003" />
            <Data ID="3" Type="5" ParentID="2" />
            <Data ID="4" Type="51" ParentID="0" ActionType="5" TargetID="12" ResourceID1="50" ResourceNum1="30" ResourceID6="1" ResourceNum6="2" />
            <Data ID="5" Type="5" ParentID="2" />
            """);
        // Each Rank is the last rank of its band: 1, then 2 to 10, then 11 to 100. Slot 4 of the
        // second row lies outside the three slots read.
        tables.WriteRows("RewardsByRankData", """
            <Data ID="1" Rank="1" ResourceID1="1" ResourceNum1="500" ResourceID2="4" ResourceNum2="1000" />
            <Data ID="2" Rank="10" ResourceID1="1" ResourceNum1="100" ResourceID2="20" ResourceNum2="90" ResourceID4="51" ResourceNum4="1" />
            <Data ID="3" Rank="100" ResourceID1="1" ResourceNum1="10" />
            """);
        tables.WriteRows("ReliefRewardData", """<Data ID="3" Grade="3" DropProductID="4" DropProductCount="2" WinHonor="6" ResourceID1="4" ResourceNum1="50" Rate1="0.5" ResourceID6="1" ResourceNum6="1" />""");
        tables.WriteRows("MatchData", """<Data ID="1" ResourceID1="1" ResourceNum1="100" ResourceID6="4" ResourceNum6="9" />""");
        tables.WriteRows("DialogData", """<Data ID="1" DialogID="7" /><Data ID="2" DialogID="8" /><Data ID="3" DialogID="7" />""");
        tables.WriteRows("GuideData", """<Data ID="1" ParentID="0" /><Data ID="11" ParentID="1" /><Data ID="12" ParentID="1" />""");
        tables.WriteRows("GroupData", """<Data ID="0" Type="0" MaxCount="30" MiniGrade="10" />""");
        tables.WriteRows("CardData", """<Data ID="2" Type="1" TargetID="400102" />""");
        CommonManager.InitialDatas(false, false);
    }

    public void Dispose() => tables.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    [InlineData(8, 8)]
    [InlineData(20, 8)]
    [InlineData(-1, -1)]
    public void A_vip_grade_without_a_row_gets_the_nearest_lower_rows_privileges(int vip, int rowVip)
    {
        // A missing row becomes -1, which no fixture row carries, so the case for grade -1 expects
        // null.
        Assert.Equal(rowVip, Bank.GetVIPData(vip)?.VIP ?? -1);
    }

    [Fact]
    public void The_vip_grade_of_a_flag_is_the_first_row_that_has_it()
    {
        Assert.Equal(5, Bank.GetUnlockVIP("UnlockMultiSkip"));
        // Both grade 2 and grade 5 have this flag, and the lower one is returned; grade 8 lacks
        // it, so flags need not carry on upwards.
        Assert.Equal(2, Bank.GetUnlockVIP("UnlockCallingStage"));
        // An unknown flag name gives 0, the same answer as a table without rows below.
        Assert.Equal(0, Bank.GetUnlockVIP("Other"));
        // The table is keyed by the VIP column: key 5 finds the row whose ID is 6.
        Assert.Equal(5, Bank.VIPDB.GetDataByKey(5)!.VIP);

        tables.WriteRows("VIPData", "");
        CommonManager.InitialDatas(false, false);
        Assert.Null(Bank.GetVIPData(3));
        Assert.Equal(0, Bank.GetUnlockVIP("UnlockMultiSkip"));
    }

    [Fact]
    public void A_month_without_a_calendar_of_its_own_takes_the_fallback()
    {
        Assert.Equal(new[] { 301, 302 }, Bank.GetCheckInListByMonth(3)!.Select(r => r.ID));
        Assert.Equal(new[] { 1, 2 }, Bank.GetCheckInListByMonth(7)!.Select(r => r.ID));
        var day1 = Bank.GetCheckInListByMonth(3)![0];
        // The row has VIP 2, so an argument of 2 doubles the count from 100 to 200, while 0 and 1
        // leave it at 100.
        Assert.Equal((100, 100, 200), (day1.GetRewardCount(1), day1.GetRewardCount(0), day1.GetRewardCount(2)));
        // VIP 0 on a row means no doubling, even for an argument of 10.
        Assert.Equal(7, Bank.GetCheckInListByMonth(3)![1].GetRewardCount(10));

        tables.WriteRows("CheckInData", """<Data ID="301" Month="3" Days="1" />""");
        CommonManager.InitialDatas(false, false);
        // With no rows for month 0 there is nothing to fall back on, and the result is null.
        Assert.Null(Bank.GetCheckInListByMonth(7));
    }

    [Fact]
    public void Tables_keyed_by_another_column_answer_by_it()
    {
        Assert.Equal(91, Bank.GetTribeGradeGrowthData(2)!.ID);
        // 90 is an ID but not a grade, so it finds nothing.
        Assert.Null(Bank.GetTribeGradeGrowthData(90));
        Assert.Equal(5, Bank.GetUnlockData(LocalData.UnlockTargetEnum.Market)!.Value);
        Assert.Equal(LocalData.UnlockTypeEnum.Level, Bank.GetUnlockData(202)!.MyType);
        Assert.Null(Bank.GetUnlockData(LocalData.UnlockTargetEnum.Rage));
        Assert.Equal(1, Bank.GetHonorGradeData(3)!.ID);
        // 0 is a real key in this table, although it means "none" in many reference columns.
        Assert.Equal(0, Bank.GetGroupData(0)!.ID);
        Assert.Equal(400102, Bank.CardDB[2].TargetID);
    }

    [Fact]
    public void Unlocks_by_kind_and_value_come_in_a_fresh_list()
    {
        var grade5 = Bank.GetUnlockListByType(LocalData.UnlockTypeEnum.TribeGrade, 5);
        Assert.Equal(new[] { 3, 101 }, grade5.Select(u => u.Target));
        // Clearing the returned list must leave the bank untouched; the next call, through the
        // integer overload with 0 for TribeGrade, still finds two rows.
        grade5.Clear();
        Assert.Equal(2, Bank.GetUnlockListByType(0, 5).Count);
        Assert.Equal(new[] { 202 }, Bank.GetUnlockListByType(1, 10104).Select(u => u.Target));
        // Value 5 exists, but only under type 0: kind and value must both match.
        Assert.Empty(Bank.GetUnlockListByType(1, 5));
    }

    [Fact]
    public void Reward_maps_follow_their_tables_pair_rules()
    {
        // Honour: pairs 1 to 5, a later pair of the same product sets its count.
        Assert.Equal(new Dictionary<int, int> { [4] = 300 }, Bank.GetHonorGradeData(3)!.Rewards);
        // Orders: pairs 1 to 6, the same rule.
        var order = Bank.GetOrderByID(1)!;
        // Pair 2 sets product 9 to 3 and pair 5 replaces that with 7; the counts are not added to
        // 10, as they would be in a product's recipe.
        Assert.Equal(new Dictionary<int, int> { [9] = 7 }, order.NeedProducts);
        Assert.Same(order.NeedProducts, order.NeedProducts);
        Assert.Equal(new Dictionary<int, int> { [50] = 30, [1] = 2 }, Bank.GetMissionData(4)!.Rewards);
        // Rank rows: pairs 1 to 3; matches: pairs 1 to 5.
        Assert.Equal(new Dictionary<int, int> { [1] = 100, [20] = 90 }, Bank.RewardsByRankDB.DataList[1].Rewards);
        // Pair 6, product 4 with count 9, is filled in the fixture but not read.
        Assert.Equal(new Dictionary<int, int> { [1] = 100 }, Bank.GetMatchData(1)!.Rewards);

        var relief = Bank.GetReliefRewardByGrade(3)!;
        Assert.Equal(6, relief.WinHonor);
        // This map comes from the DropProductID and DropProductCount columns, apart from the
        // numbered resource slots that feed Drops and RewardList.
        Assert.Equal(new Dictionary<int, int> { [4] = 2 }, relief.DropProduct);
        Assert.Equal(new[] { new LocalData.DropItem(4, 50, 0.5f, 0) }, relief.Drops);
        Assert.Equal(new[] { (4, 50, 0.5f) }, relief.RewardList.Select(s => (s.ProtoID, s.Count, s.Rate)));
        var replaced = new List<StorageInst> { new(1, 3) };
        relief.RewardList = replaced;
        // The setter takes the place of the list built from the columns, and the getter then hands
        // back that very object.
        Assert.Same(replaced, relief.RewardList);
    }

    [Fact]
    public void Orders_missions_dialogs_and_guides_are_listed_by_their_columns()
    {
        Assert.Equal(new[] { 1, 3 }, Bank.GetOrderListByAvatarID(1001).Select(o => o.ID));
        Assert.Empty(Bank.GetOrderListByAvatarID(1005));
        Assert.Equal(new[] { 3, 5 }, Bank.GetMissionsByParent(LocalData.MissionTypeEnum.Achievement, 2).Select(m => m.ID));
        // Mission 2 also has parent 0 but is of type 5, so the type filter keeps it out.
        Assert.Equal(new[] { 1, 4 }, Bank.GetMissionsByParent(51, 0).Select(m => m.ID));
        // No match gives an empty list for orders and missions, but null for child guides below.
        Assert.Empty(Bank.GetMissionsByParent(LocalData.MissionTypeEnum.Login, 0));
        Assert.Equal(new[] { 1, 3 }, Bank.GetDialogDataList(7)!.Select(d => d.ID));
        Assert.Equal(new[] { 11, 12 }, Bank.GetChildGuides(1)!.Select(g => g.ID));
        Assert.Null(Bank.GetChildGuides(11));
    }

    /// <summary>
    /// Mission 1 takes any target yet still refuses another action, and mission 2 takes only target
    /// 2003.
    /// </summary>
    [Theory]
    [InlineData(LocalData.MissionActionEnum.LevelNormal, 10101, 1, true)]
    [InlineData(LocalData.MissionActionEnum.LevelElite, 10101, 1, false)]
    [InlineData(LocalData.MissionActionEnum.AvatarEvolution, 2003, 2, true)]
    [InlineData(LocalData.MissionActionEnum.AvatarEvolution, 2004, 2, false)]
    public void A_mission_counts_its_action_for_its_target_or_any(LocalData.MissionActionEnum action, int target, int mission, bool counts)
    {
        Assert.Equal(counts, Bank.GetMissionData(mission)!.Accepts(action, target));
    }

    /// <summary>
    /// The hour comes from mission 4's target, 12. The end is inclusive to the second: 12:10:00 is
    /// open and 12:10:01 is closed.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 0, true)]
    [InlineData(12, 10, 0, true)]
    [InlineData(12, 10, 1, false)]
    [InlineData(11, 59, 59, false)]
    public void An_on_time_mission_is_claimed_from_its_hour_for_ten_minutes(int hour, int minute, int second, bool open)
    {
        Assert.Equal(open, Bank.GetMissionData(4)!.IsOnTimeWindow(new DateTime(2025, 3, 5, hour, minute, second)));
    }

    /// <summary>
    /// Rank 11 falls in row 3 and has row 2 as the next better one. Ranks at or below 1 get row 1
    /// and nothing better. Rank 101, past the last band, still gets row 3 as current but no next
    /// row.
    /// </summary>
    [Theory]
    [InlineData(-5, 1, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(10, 2, 1)]
    [InlineData(11, 3, 2)]
    [InlineData(100, 3, 2)]
    [InlineData(101, 3, 0)]
    public void Rank_bands_find_the_current_and_the_next_better_row(int rank, int current, int next)
    {
        Assert.Equal(current, Bank.GetCurrentRewardsByRankData(rank)!.ID);
        // The fixture IDs start at 1, so 0 can stand for a null row.
        Assert.Equal(next, Bank.GetNextRewardsByRankData(rank)?.ID ?? 0);
    }

    [Fact]
    public void Rank_rewards_are_exact_at_a_rows_rank_and_run_between_rows()
    {
        // At a row's exact rank the row's own map is returned, not a copy, so a caller that
        // changed it would change the row.
        Assert.Same(Bank.RewardsByRankDB.DataList[1].Rewards, Bank.GetRewardsByRank(10));
        // Rank 4 lies a third of the way from rank 1 to rank 10: diamonds 500 -> 100 and honour 0 -> 90.
        Assert.Equal(new Dictionary<int, int> { [1] = 367, [20] = 30 }, Bank.GetRewardsByRank(4));
        // Rank 55 is halfway from 10 to 100, so product 1 runs from 100 to 10 and gives 55. Only
        // products of the worse row appear: product 20 is missing from rank 100's row and is
        // dropped, just as product 4 is at rank 4. There 500 less a third of 400 is 366.67,
        // rounded to 367.
        Assert.Equal(new Dictionary<int, int> { [1] = 55 }, Bank.GetRewardsByRank(55));
        Assert.Null(Bank.GetRewardsByRank(0));
        // Unlike the current-row lookup, the reward lookup does not stretch the last band: ranks
        // outside 1 to 100 give null.
        Assert.Null(Bank.GetRewardsByRank(101));

        tables.WriteRows("RewardsByRankData", "");
        CommonManager.InitialDatas(false, false);
        Assert.Null(Bank.GetCurrentRewardsByRankData(1));
        Assert.Null(Bank.GetNextRewardsByRankData(1));
    }
}
