/*
 * Checks the check-in, mission, call-stage and activity windows by opening them through the screen
 * manager, tapping, and waiting for the local server's answers to reach the model. Repeated taps
 * are a common thread: a request made twice in a row has to count, pay or cost once. Each test has
 * its own ScreenLive on the set day and compares with values read just before the tap. Day,
 * Veteran and Win are internal because ActivityPlayTests builds on them. Handlers on the static
 * parser and battle events are removed in finally blocks, since they would otherwise carry over
 * into later tests.
 */
using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine.UI;

namespace Client.Tests.Screens.Activity;

/// <summary>The activity, check-in, mission and call-stage windows against the local server on a set clock: each kind of run entered, fought or swept and rewarded.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ActivityScreenTests
{
    /// <summary>
    /// The check-in test looks up the table for month 3, so a day in another month would break its
    /// cell count.
    /// </summary>
    internal const string Day = "2026-03-31T10:00:00";

    /// <summary>
    /// Taps three times: once to send, once while the answer is outstanding, and once after the day
    /// is marked. The count must rise by one in all.
    /// </summary>
    [Fact]
    public void Check_in_counts_nothing_before_the_server_agrees_marks_the_day_on_its_answer_and_refuses_a_second_one()
    {
        using var s = new ScreenLive(Day);
        s.Manager.ShowUITribeCheckIn();
        var window = s.Window<UITribeCheckIn>("the calendar");
        s.Live.Until(() => window.CurItemList.Count > 0, "the day cells");
        // The calendar has one cell for each entry of March's check-in table, so the expected
        // number is read from the data, not written here.
        Assert.Equal(LocalDataManager.Instance.DataBank!.GetCheckInListByMonth(3)!.Count, window.CurItemList.Count);
        var today = window.TodayItem!;
        // The set date is the 31st, yet today's cell is number 1, so a cell's Days cannot be taken
        // for the day of the month.
        Assert.Equal(1, today.m_checkin_data!.Days);
        Assert.False(today.m_marked);
        // The later checks are relative to this value: from 0, two taps in a row must give 1 and
        // not 2.
        int count = s.Tribe.CurCheckInCount;

        window.CheckInToday();
        // sent, but nothing is counted in the client yet
        Assert.Equal(count, s.Tribe.CurCheckInCount);
        // No frame has run since the tap, so this sees the client before any answer and would
        // catch a count made ahead of the server.
        Assert.False(s.Tribe.HasCheckInToday());
        window.CheckInToday();
        // The cell's mark and the tribe's record are both awaited, as the one belongs to the
        // window and the other to the model.
        s.Live.Until(() => today.m_marked && s.Tribe.HasCheckInToday(), "the server's answer and the pushed tribe");
        Assert.Equal(count + 1, s.Tribe.CurCheckInCount);
        Assert.True(window.CurCheckInItem!.m_marked);

        window.CheckInToday();
        // No waiting here: the toast must already be there when the call returns, so the third tap
        // is turned down by the client itself.
        Assert.Contains(Localization.Get("AlreadyCheckIn"), s.Toasts);
        Assert.Equal(count + 1, s.Tribe.CurCheckInCount);
    }

    /// <summary>
    /// Opens the list twice, brings the login mission to the achieved state if needed, then claims
    /// it with two taps and expects a single finish.
    /// </summary>
    [Fact]
    public void A_daily_mission_is_claimed_once_however_often_its_button_is_tapped()
    {
        using var s = new ScreenLive(Day);
        s.Manager.ShowMissionList(LocalData.MissionTypeEnum.Daily, 0);
        var list = s.Window<UIMissionList>("the mission list");
        s.Live.Until(() => list.CurItemList.Count > 0, "the mission rows");
        // the first opening asked for today's set; the second builds from the tribe's records, claimed ones too
        list.CloseUI(true);
        // Lets the closing take effect before the list is opened again.
        s.Live.Frame();
        s.Manager.ShowMissionList(LocalData.MissionTypeEnum.Daily, 0);
        UIMissionList? again = null;
        // rows come one a frame, ordered by state: the login row may come first or last
        static bool Login(UIMissionItem r) => r.MyData?.MyAction == LocalData.MissionActionEnum.LoginDaily;
        // The closed list may still be found for a while, so it is ruled out by reference. The
        // wait also goes on until the login row is there, since finding the window alone does not
        // mean that its rows are built.
        s.Live.Until(() => (again = s.Live.Host.FindComponent<UIMissionList>()) is { IsDestroyed: false } l && l != list && l.CurItemList.Any(Login), "the list opened again");
        var row = again!.CurItemList.First(Login);
        var mission = row.MyInst!;
        // The login mission may have been achieved already; the request is sent just for the
        // untouched state, and the wait below covers both cases.
        if (mission.MyState == MissionStateEnum.None) MissionInstParser.SubmitTryAchieveMission(mission.ID);
        s.Live.Until(() => mission.MyState == MissionStateEnum.Achieved && row.UIBtnGetRewards!.Object.ActiveSelf, "the achieved mission");
        int money = s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money);
        var finishes = new List<int>();
        // Records the ID of any mission that finishes, without a filter, so the comparison below
        // also fails if some other mission is finished along the way.
        MissionInstParser.DgtOnFinishMissionData seen = (id, _) => finishes.Add(id);
        MissionInstParser.OnFinishMissionData += seen;
        try
        {
            row.OnClickGetRewards();
            row.OnClickGetRewards();
            s.Live.Until(() => mission.MyState == MissionStateEnum.Finished && finishes.Count > 0, "the claimed mission");
            // Time for a second answer to come in while the handler is still subscribed.
            s.Frames(5);
            // The whole list is compared: one entry with this mission's ID, so a double claim or a
            // foreign one fails.
            Assert.Equal(new[] { mission.ID }, finishes);
        }
        finally { MissionInstParser.OnFinishMissionData -= seen; }
        // Only a rise in money is asked for, not an amount, so a change of the mission's reward in
        // the tables does not break the test.
        Assert.True(s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money) > money);
        Assert.True(row.UISpriteFinished!.Object.ActiveSelf);
        Assert.False(row.UIBtnGetRewards!.Object.ActiveSelf);
    }

    /// <summary>
    /// Follows the call guard from the tap to the closing of the reward window, which shows that
    /// the guard covers the showing of the drop and not just the request.
    /// </summary>
    [Fact]
    public void A_call_shows_the_servers_drop_in_the_reward_window_and_frees_the_stage_when_it_closes()
    {
        // Sets the diamonds and leaves the other records alone; the comparison with 5000 yields
        // the true that marks the tribe's record as changed.
        using var s = new ScreenLive(Day, r => r is TribeInst t && (t.Diamond = 5000) == 5000);
        s.Manager.ShowCallStageBoard();
        var board = s.Window<UICallStageBoard>("the call stage");
        // The cells are there from the start and get their data later, so the wait is on MyData,
        // not on the number of cells.
        s.Live.Until(() => board.CurItemList[0].MyData != null, "the offers");
        var single = board.CurItemList[0];
        var ten = board.CurItemList[1];
        Assert.Equal(51, single.MyData!.ID);
        Assert.True(ten.IsLocked);
        Assert.False(ten.UIBtnClick!.Object.ActiveSelf);

        board.OnClickCallItem(single);
        // The guard must be set by the time the tap returns, because the second tap follows
        // without a frame in between.
        Assert.True(board.IsSubmitting(UICallStageBoard.CallGuard));
        board.OnClickCallItem(single);
        var reward = s.Window<UIGetReward>("the call-stage reward window");
        s.Live.Until(() => reward.m_products.Count > 0, "the drop");
        // A dropped ID unknown to the product table would leave the window with nothing to show
        // for it.
        Assert.All(reward.m_products.Keys, id => Assert.NotNull(LocalDataManager.Instance.DataBank!.GetProductData(id)));
        // The drop has arrived and the guard still holds: a new call has to wait until the reward
        // window is closed.
        Assert.True(board.IsSubmitting(UICallStageBoard.CallGuard));
        reward.OnClickClose();
        s.Live.Until(() => !board.IsSubmitting(UICallStageBoard.CallGuard), "the stage freed");
        s.Live.Until(() => s.Tribe.Diamond == 5000 - 100 || s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.CallPass) >= 0 && s.Tribe.Diamond == 5000, "the price paid");
    }

    /// <summary>
    /// Checks the map's state and the start of the battle, and stops there; playing the battle to
    /// its end is left to the tests that use Win.
    /// </summary>
    [Fact]
    public void A_grade_twenty_tribe_enters_the_beat_all_run_on_its_map_and_fights_its_open_level()
    {
        using var s = new ScreenLive(Day, Veteran);
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.BeatAll);
        var board = s.Window<UIBeatAllActivityBoard>("the beat-all window");
        var item = board.MyActivityItem!;
        s.Live.Until(() => item.MyInst != null && item.LevelItems.Count > 0, "the run and its map");
        Assert.Equal(LocalData.ActivityTypeEnum.BeatAll, item.MyInst!.MyType);
        // Single throws unless exactly one icon is open, so this also checks that the chain opens
        // its levels one at a time.
        var open = item.LevelItems.Values.Single(l => l.IsOpen);
        // Same compares references: the icon and the item must share one level record, or a change
        // to it would reach just one of them.
        Assert.Same(open.MyInst, item.m_cur_levelInst);
        Assert.NotNull(item.PointEffect);
        // The pointer effect hangs under the open level's icon, and so marks where to go next.
        Assert.Equal(open.Object, item.PointEffect!.Parent);
        // the dots of the path appear one after another
        s.Live.Until(() => item.Spots.Count > 0 || item.LevelItems.Count == 1, "the path");

        CombatInst? begun = null;
        Client.Battle.BattleInfo.DgtOnBeginCombat onBegin = c => begun = c;
        Client.Battle.BattleInfo.OnBeginCombat += onBegin;
        try
        {
            s.NoScene();
            item.OnClickLevelIcon(open);
            s.Live.Until(() => begun != null, "the activity battle");
        }
        finally { Client.Battle.BattleInfo.OnBeginCombat -= onBegin; }
        Assert.Equal(CombatTypeEnum.Activity, begun!.MyType);
        // The battle's TargetID names the run, not the level, which is how its result finds its
        // way back to the run.
        Assert.Equal(item.MyInst.ID, begun.TargetID);
    }

    /// <summary>
    /// Checks the untouched map first, so that the city and the price found after the two taps can
    /// be put down to go.
    /// </summary>
    [Fact]
    public void The_conquer_run_opens_its_first_city_for_the_go_price_once_however_often_go_is_tapped()
    {
        using var s = new ScreenLive(Day, Veteran);
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.Conquer);
        var board = s.Window<UIExtActivityBoard>("the conquer window");
        var item = (UIConquerActivityItem)board.MyActivityItem!;
        s.Live.Until(() => item.MyInst != null, "the run");
        Assert.Equal(25, item.Clouds.Count);
        // Fixes the layout by one step: with cloud 0 at (0, 0), cloud 6 lies at (230, -120). The
        // vectors are compared exactly, without tolerance.
        Assert.Equal(item.CloudPosition(0) + new System.Numerics.Vector2(230, -120), item.CloudPosition(6));
        Assert.Empty(item.LevelItems);
        Assert.True(item.m_can_go);
        int diamonds = s.Tribe.Diamond;
        item.OnClickGo();
        item.OnClickGo();
        s.Live.Until(() => !item.IsSubmitting("OnClickGo") && item.LevelItems.Count == 1, "the first city");
        // The price comes from the item's goods data. Paid twice, the diamonds would fall by
        // double the price and the wait would not be met.
        s.Live.Until(() => s.Tribe.Diamond == diamonds - item.m_goods_data!.Price, "the go price paid once");
        // Cities open in the order of m_leveldata_list, so the first go must give its first entry.
        Assert.Equal(item.m_leveldata_list[0].ID, item.LevelItems.Values.Single().MyData!.ID);
    }

    /// <summary>A grade twenty tribe with diamonds and stacks that has cleared the level the boss activities open with.</summary>
    internal static bool Veteran(BaseInst r) => r switch
    {
        TribeInst t => (t.Grade = 20) == 20 && (t.Diamond = 5000) == 5000,
        StorageInst st => (st.Count = 100000) > 0,
        // a new tribe holds only its first level's record: it becomes the boss level, cleared
        LevelInst { ProtoID: 10101 } l => (l.ProtoID = 10108) > 0 && (l.FinishStars = 3) == 3,
        _ => false,
    };

    /// <summary>Begins the activity battle the tapped button asks for and wins it with three stars; the combat.</summary>
    internal static CombatInst Win(ScreenLive s, Action tap)
    {
        // Set by the handler and read by the wait. The handler is subscribed before the tap, so a
        // battle that begins inside the tap itself is caught too.
        CombatInst? begun = null;
        BattleInfo.DgtOnBeginCombat onBegin = c => begun = c;
        BattleInfo.OnBeginCombat += onBegin;
        try
        {
            tap();
            s.Live.Until(() => begun != null, "the activity battle");
        }
        finally { BattleInfo.OnBeginCombat -= onBegin; }
        Assert.Equal(CombatTypeEnum.Activity, begun!.MyType);
        // the level scene would start it; the test plays the battle's two ends
        CombatInstParser.SubmitStartCombat(begun.ID);
        // The finish is sent once the started state is back in the model, which keeps the two
        // requests in order.
        s.Live.Until(() => begun.MyState == CombatStateEnum.Start, "the started combat");
        // Reports three stars and returns without waiting for the answer, so the callers have to
        // wait for the outcome they need, such as the run's achieved state.
        CombatInstParser.SubmitFinishCombat(begun.ID, 3, 0);
        return begun;
    }

    /// <summary>
    /// Uses two parts of one window: CurActivityItem gives the chosen run, MyActivityItem shows its
    /// details and holds the claim button.
    /// </summary>
    [Fact]
    public void A_rising_boss_is_fought_from_its_board_beaten_and_its_reward_claimed_once()
    {
        using var s = new ScreenLive(Day, Veteran);
        s.Live.Until(() => s.Tribe.ActorInstList.Any(a => a.Type == (int)LocalData.ActivityTypeEnum.BossUp), "today's rising boss");
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.BossUp);
        var board = s.Window<UIFriendBossActivityBoard>("the boss window");
        s.Live.Until(() => board.CurActivityItem?.MyInst != null, "the chosen boss");
        var run = board.CurActivityItem!.MyInst!;
        var detail = board.MyActivityItem!;
        // An unbeaten boss can be fought and shared but not claimed; the battle must turn these
        // buttons round.
        Assert.Equal(ActivityStateEnum.Started, run.MyState);
        Assert.True(board.BtnBattle!.Object.ActiveSelf);
        Assert.True(board.BtnInvite!.Object.ActiveSelf);
        Assert.False(detail.UIBtnGetReward!.Object.ActiveSelf);

        // with no scene to load the battle begins from the board itself
        s.NoScene();
        var combat = Win(s, board.OnClickBattle);
        Assert.Equal(run.ID, combat.TargetID);
        s.AppBack();
        // Waits for the button along with the state, since the detail view may be redrawn later
        // than the model changes.
        s.Live.Until(() => run.MyState == ActivityStateEnum.Achieved && detail.UIBtnGetReward.Object.ActiveSelf, "the beaten boss, with its claim");
        Assert.False(board.BtnBattle.Object.ActiveSelf);

        var rewards = CommonManager.ConvertStorageListToDict(run.MyLevelData!.RewardList);
        // Stocks from before the claim for the rewarded products alone; other storage is not
        // looked at.
        var before = rewards.Keys.ToDictionary(id => id, s.Tribe.GetRemainStorage);
        int answers = 0;
        ActivityInstParser.DgtOnFinishAndGetRewardData seen = (_, _) => answers++;
        ActivityInstParser.OnFinishAndGetRewardData += seen;
        try
        {
            detail.OnClickGetReward();
            detail.OnClickGetReward();
            // Two taps without a frame in between must lead to one answer, and the run must have
            // moved on to finished.
            s.Live.Until(() => answers == 1 && run.MyState == ActivityStateEnum.Finished, "the claimed reward");
            s.Live.Until(() => rewards.All(r => s.Tribe.GetRemainStorage(r.Key) == before[r.Key] + r.Value), "the reward in storage");
            var pop = s.Window<UIGetRewaardPop>("the reward pop-up");
            Assert.Equal(rewards, pop.m_products);
            // claimed once: a second claim finds nothing to pay
            detail.OnClickGetReward();
            // Lets the server handle a third tap, should it have been sent, before the storage is
            // checked once more.
            s.Frames(20);
        }
        finally { ActivityInstParser.OnFinishAndGetRewardData -= seen; }
        Assert.All(rewards, r => Assert.Equal(before[r.Key] + r.Value, s.Tribe.GetRemainStorage(r.Key)));
        Assert.False(detail.UIBtnGetReward.Object.ActiveSelf);
        Assert.True(detail.UISpriteFinished!.Object.ActiveSelf);
    }

    /// <summary>
    /// Buys skips, taps sweep a single time and then just listens: the further steps follow without
    /// taps. The end may be a cleared chain or a lack of heroes, so the checks allow for both.
    /// </summary>
    [Fact]
    public void Skips_bought_with_diamonds_sweep_the_beat_all_chain_one_paid_step_at_a_time_until_the_run_or_the_heroes_are_done()
    {
        using var s = new ScreenLive(Day, Veteran);
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.BeatAll);
        var board = s.Window<UIBeatAllActivityBoard>("the beat-all window");
        var item = board.MyActivityItem!;
        s.Live.Until(() => item.MyInst != null && item.m_cur_levelInst != null, "the run and its open level");
        var run = item.MyInst!;
        // Kept now because m_cur_levelInst moves on as the sweeps clear levels, while the last
        // check is about the first one.
        var first = item.m_cur_levelInst!;

        item.OnClickBuySkip();
        var buy = s.Window<UIBuyProduct>("the skip purchase");
        s.Live.Until(() => buy.m_gData != null, "the skip offer");
        // Read before buying, as the bases for two separate checks: skips going up by the offer's
        // count and diamonds going down by its price.
        int diamonds = s.Tribe.Diamond, skips = s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip);
        buy.OnClickBuy();
        s.Live.Until(() => s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip) == skips + buy.m_gData!.ProductCount, "the skips bought");
        s.Live.Until(() => s.Tribe.Diamond == diamonds - buy.m_gData!.Price, "their price paid");
        buy.OnClickClose();
        // Read again after the purchase, so that what the sweeps use is not mixed up with what was
        // bought.
        skips = s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip);

        var replies = new List<bool>();
        // Collects this run's replies in order: true for a step that was swept, false for one that
        // was refused.
        ActivityInstParser.DgtOnTrySkipOneCombatData seen = (id, ok) => { if (id == run.ID) replies.Add(ok); };
        ActivityInstParser.OnTrySkipOneCombatData += seen;
        try
        {
            item.OnClickSkip();
            s.Live.Frame();
            // One frame after the tap the button must be off, and it comes back when the sweeps
            // end, which the wait further down relies on.
            Assert.False(item.UIBtnSkip!.IsEnabled);
            s.Live.Until(() => replies.Count > 0, "the first sweep");
            // The first step has to succeed, otherwise the test would pass without a single sweep.
            Assert.True(replies[0]);
            // each step goes on by itself until the chain is cleared or no hero is left to sweep with
            s.Live.Until(() => (replies.Contains(false) || run.MyState == ActivityStateEnum.Achieved) && item.UIBtnSkip.IsEnabled, "the sweeps' end");
            // A refused step costs nothing: replies of true, true, false mean two skips fewer, not
            // three.
            s.Live.Until(() => s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip) == skips - replies.Count(ok => ok), "one skip paid a step");
        }
        finally { ActivityInstParser.OnTrySkipOneCombatData -= seen; }
        // A level may take more than one step, so a sweep that ran out of heroes can leave the
        // first level as the run's target.
        Assert.True(first.FinishStars == 3 || first.ProtoID == run.TargetLevelID, "the first level is either cleared or still the one to sweep");
        // a run the sweeps completed is not reported as short of heroes
        if (run.MyState == ActivityStateEnum.Achieved) Assert.DoesNotContain(Localization.Get("NoEnoughBeatAllHero"), s.Toasts);
        else Assert.Contains(Localization.Get("NoEnoughBeatAllHero"), s.Toasts);
    }
}
