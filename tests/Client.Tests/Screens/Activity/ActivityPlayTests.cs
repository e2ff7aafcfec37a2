/*
 * Drives activity runs through their windows against the local server and checks what ends up in
 * the tribe's records. Each test opens a ScreenLive on the set day with the veteran tribe, calls
 * the windows' click handlers as taps, and lets Live.Until run until the server's answers have
 * reached the model. Stocks and diamonds are read before a tap and compared afterwards as exact
 * differences, so a double payment shows. Battles call NoScene, then ActivityScreenTests.Win, then
 * AppBack, in that order. The parser events are static and outlive a test, so handlers are removed
 * in finally blocks and the class joins the shared-state collection.
 */
using Client.Protocol;
using Client.Screens;
using Client.UI;

namespace Client.Tests.Screens.Activity;

/// <summary>The boss task, the beat-all boxes and the conquer cities played from their windows against the local server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ActivityPlayTests
{
    /// <summary>
    /// Taken from ActivityScreenTests, whose Veteran records and Win helper are used here too, so
    /// changing the day there moves both classes.
    /// </summary>
    const string Day = ActivityScreenTests.Day;

    /// <summary>Claims the row's reward with two taps; the storage before the claim and the map the server paid.</summary>
    static Dictionary<int, int> ClaimOnce(ScreenLive s, UIActivityItem row, Dictionary<int, int> expected)
    {
        // Must be read before the first tap, since the paid amount is proved as a difference: a
        // stock of 300 with 50 expected has to end at 350, and 400 would mean it was paid twice.
        var before = expected.Keys.ToDictionary(id => id, s.Tribe.GetRemainStorage);
        int answers = 0;
        // Answers for other runs are ignored, so the count speaks for this row's run alone.
        ActivityInstParser.DgtOnFinishAndGetRewardData seen = (id, _) => { if (id == row.MyInst!.ID) answers++; };
        ActivityInstParser.OnFinishAndGetRewardData += seen;
        try
        {
            // Both taps come without a frame in between, so the second one falls while the first
            // claim is still on its way.
            row.OnClickGetReward();
            row.OnClickGetReward();
            // The count is compared with exactly 1: if a second answer had already come in, this
            // wait could no longer be met.
            s.Live.Until(() => answers == 1 && row.MyInst!.MyState == ActivityStateEnum.Finished, "the claimed reward");
            s.Live.Until(() => expected.All(r => s.Tribe.GetRemainStorage(r.Key) == before[r.Key] + r.Value), "the reward in storage");
            var pop = s.Window<UIGetRewaardPop>("the reward pop-up");
            Assert.Equal(expected, pop.m_products);
            // Keeps the handler subscribed for some more frames, so that a late answer to the
            // second tap would still be counted before the checks below.
            s.Frames(20);
        }
        finally { ActivityInstParser.OnFinishAndGetRewardData -= seen; }
        Assert.Equal(1, answers);
        // Repeats the storage check after the extra frames, because the wait above stops at the
        // first moment the sums are right and would miss a later second payment.
        Assert.All(expected, r => Assert.Equal(before[r.Key] + r.Value, s.Tribe.GetRemainStorage(r.Key)));
        // Only the stocks from before the claim are returned, not the paid map; the boss-task
        // test, which calls this, makes no use of them.
        return before;
    }

    /// <summary>The model's clock taken from the server again, as after a login: a restarted server's set clock starts over.</summary>
    static void SyncClock(ScreenLive s, TribeInst tribe)
    {
        // The handler ignores its arguments, so the first clock answer of any kind ends the wait.
        // It is subscribed before the request goes out, so the answer cannot be missed.
        bool synced = false;
        TribeInstParser.DgtOnSyncCurTimeData seen = (_, _, _) => synced = true;
        TribeInstParser.OnSyncCurTimeData += seen;
        try
        {
            TribeInstParser.SubmitSyncCurTime(tribe.ID, 0);
            s.Live.Until(() => synced, "the server's clock");
        }
        finally { TribeInstParser.OnSyncCurTimeData -= seen; }
    }

    /// <summary>
    /// Goes the whole way of a boss task: the entry made at login, its row on the board, the
    /// battle, the claim through ClaimOnce, and the row's removal.
    /// </summary>
    [Fact]
    public void Todays_boss_task_is_listed_fought_from_its_row_beaten_and_claimed_once()
    {
        using var s = new ScreenLive(Day, ActivityScreenTests.Veteran);
        s.Live.Until(() => s.Tribe.ActorInstList.Any(a => a.Type == (int)LocalData.ActivityTypeEnum.BossTask), "today's boss task");
        // one a day: the entry the login made is the only one
        Assert.Single(s.Tribe.ActorInstList, a => a.Type == (int)LocalData.ActivityTypeEnum.BossTask);
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.BossTask);
        var board = s.Window<UIActivityBoard>("the boss-task window");
        Assert.Equal(LocalData.ActivityTypeEnum.BossTask, board.Kind);
        // The window exists before its rows do, so the row is awaited before Single takes it;
        // Single would throw on an empty board.
        s.Live.Until(() => board.Items.Count == 1, "the boss-task row");
        var row = board.Items.Values.Single();
        var run = row.MyInst!;
        Assert.Equal(ActivityStateEnum.Started, run.MyState);
        // The level to beat comes from the activity's own table data, and the battle below is
        // checked against the same level.
        Assert.Equal(run.MyData!.LevelID, run.TargetLevelID);
        Assert.True(row.UIBtnBattle!.Object.ActiveSelf);
        Assert.False(row.UIBtnGetReward!.Object.ActiveSelf);
        // a boss task cannot be finished early
        Assert.False(row.UIBtnFinish!.Object.ActiveSelf);

        // Has to precede the tap in Win: with no scene to load, the battle begins straight from
        // the window.
        s.NoScene();
        var combat = ActivityScreenTests.Win(s, row.OnClickStartBattle);
        Assert.Equal(run.ID, combat.TargetID);
        Assert.Equal(run.TargetLevelID, combat.MyLevelData!.ID);
        s.AppBack();
        // Win returns as soon as the finish is sent, so the outcome is awaited here. The state and
        // the button are both named because the row must have been redrawn, not just the model
        // changed.
        s.Live.Until(() => run.MyState == ActivityStateEnum.Achieved && row.UIBtnGetReward.Object.ActiveSelf, "the beaten boss, with its claim");
        Assert.False(row.UIBtnBattle.Object.ActiveSelf);

        // The expected map is built from the run's level data, not from the server's answer, so
        // the payment is checked against the table.
        ClaimOnce(s, row, CommonManager.ConvertStorageListToDict(run.MyLevelData!.RewardList));
        // a finished run leaves the board, which lists only running ones
        s.Live.Until(() => board.Items.Count == 0, "the claimed run off the board");
    }

    /// <summary>
    /// Skips the battles by editing the stored records. The edit's switch assigns inside a
    /// comparison, so a changed record yields true and the rest false; it sets the run and its
    /// actor entry alike, which keeps the two states in step. Later reads go through the tribe the
    /// edit returns.
    /// </summary>
    [Fact]
    public void An_achieved_beat_all_run_pays_its_claim_once_and_a_second_claim_is_refused_with_its_message()
    {
        using var s = new ScreenLive(Day, ActivityScreenTests.Veteran);
        s.Live.Until(() => s.Tribe.ActorInstList.Any(a => a.Type == (int)LocalData.ActivityTypeEnum.BeatAll), "today's beat-all run");
        // the chain cleared to its last battle while the player was away
        var tribe = s.Live.EditTribeOffline(s.Tribe.ID, r => r switch
        {
            ActivityInst { Type: (int)LocalData.ActivityTypeEnum.BeatAll } a => (a.TargetLevelID = 40103) > 0 && (a.State = (int)ActivityStateEnum.Achieved) > 0,
            ActorInst { Type: (int)LocalData.ActivityTypeEnum.BeatAll } actor => (actor.State = (int)ActivityStateEnum.Achieved) > 0,
            _ => false,
        });
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.BeatAll);
        var item = s.Window<UIBeatAllActivityBoard>("the beat-all window").MyActivityItem!;
        // The property pattern is false while MyInst is null, so the wait also covers the time
        // before the run has arrived.
        s.Live.Until(() => item.MyInst is { MyState: ActivityStateEnum.Achieved } && item.UIBtnGetReward!.Object.ActiveSelf, "the achieved run with its claim");
        var run = item.MyInst!;
        var reward = CommonManager.ConvertStorageListToDict(run.MyLevelData!.RewardList);
        // An empty map would leave the pop-up comparison proving little, and reward[money] below
        // needs a gold entry, or the lookup throws.
        Assert.NotEmpty(reward);

        int money = (int)LocalData.ProductTypeEnum.Money, honor = tribe.Honor;
        // Read after the offline edit and before the claim, from the returned tribe, so that the
        // reward is the one expected change to the gold.
        int gold = tribe.GetRemainStorage(money);
        int answers = 0;
        ActivityInstParser.DgtOnFinishAndGetRewardData seen = (id, _) => { if (id == run.ID) answers++; };
        ActivityInstParser.OnFinishAndGetRewardData += seen;
        try
        {
            item.OnClickGetReward();
            item.OnClickGetReward();
            // Two quick taps must still give one answer; two answers would leave this condition
            // unmet.
            s.Live.Until(() => answers == 1 && run.MyState == ActivityStateEnum.Finished, "the claimed reward");
            Assert.Equal(reward, s.Window<UIGetRewaardPop>("the reward pop-up").m_products);
            s.Live.Until(() => tribe.GetRemainStorage(money) == gold + reward[money], "the gold in storage");
            Assert.False(item.UIBtnGetReward!.Object.ActiveSelf);

            // asked again, the server says it was claimed and pays nothing
            ActivityInstParser.SubmitFinishAndGetReward(run.ID);
            // Waiting for the refusal's message shows that the server has handled the second
            // request, so the unchanged gold below is not just an answer still outstanding.
            s.Live.Until(() => s.Toasts.Contains("奖励已领取"), "the refusal of a second claim");
            s.Frames(10);
        }
        finally { ActivityInstParser.OnFinishAndGetRewardData -= seen; }
        // The refused request went past the window's own button, and it must not have raised the
        // reward event for this run again.
        Assert.Equal(1, answers);
        Assert.Equal(gold + reward[money], tribe.GetRemainStorage(money));
        // Honor gets an upper limit, not an exact sum. GetValueOrDefault gives 0 when the reward
        // holds none, so a tribe with 10 honor and no honor reward may end with 10 at most.
        Assert.True(tribe.Honor <= honor + reward.GetValueOrDefault((int)LocalData.ProductTypeEnum.Honor));
    }

    /// <summary>
    /// Wins the first battle of the chain, reopens the window and opens the box that follows. An
    /// LPID of 0 tells the box from the battles on this map, and the tests for it below rest on
    /// that.
    /// </summary>
    [Fact]
    public void The_box_after_the_first_beat_all_battle_opens_once_pays_its_contents_and_leads_on_to_the_next_battle()
    {
        using var s = new ScreenLive(Day, ActivityScreenTests.Veteran);
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.BeatAll);
        var board = s.Window<UIBeatAllActivityBoard>("the beat-all window");
        var item = board.MyActivityItem!;
        s.Live.Until(() => item.MyInst != null && item.m_cur_levelInst != null, "the run and its open level");
        var run = item.MyInst!;
        // LevelItems is keyed by the level's table ID, which is also what TargetLevelID holds.
        var first = item.LevelItems[run.TargetLevelID];
        Assert.NotEqual(0, first.MyData!.LPID);

        s.NoScene();
        // OnClickLevelIcon needs the icon as an argument while Win takes a plain Action, hence the
        // lambda.
        ActivityScreenTests.Win(s, () => item.OnClickLevelIcon(first));
        s.AppBack();
        // back from the battle the player opens the window again
        board.OnClickClose();
        // The old window must be gone before the next one is looked up, or the lookup could return
        // the closing one. The moved target shows that the server has counted the win.
        s.Live.Until(() => board.IsDestroyed && run.TargetLevelID != first.MyData.ID, "the window closed and the run moved on");
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.BeatAll);
        board = s.Window<UIBeatAllActivityBoard>("the beat-all window again");
        // The icons belong to the window that made them, so item and the box are fetched anew;
        // first is of no further use as a control.
        item = board.MyActivityItem!;
        UITargetLevelItem? box = null;
        // The box is looked up again on each poll because the map may still be filling. The
        // pattern fails on null as well as on a closed box, and the last part makes sure the box
        // is the run's current stop.
        s.Live.Until(() => (box = item.LevelItems.Values.FirstOrDefault(l => l.MyData!.LPID == 0)) is { IsOpen: true } && item.m_cur_levelInst?.ProtoID == box.MyData!.ID, "the box open after the won battle");
        Assert.Equal(box!.MyData!.ID, run.TargetLevelID);

        var contents = CommonManager.ConvertStorageListToDict(box.MyData.RewardList);
        Assert.NotEmpty(contents);
        // Taken before the box is tapped; the later sums are measured from these stocks.
        var before = contents.Keys.ToDictionary(id => id, s.Tribe.GetRemainStorage);
        var answers = new List<Dictionary<int, int>>();
        // Keeps the paid maps themselves, not just a count, so the server's answer can be compared
        // with the table's contents.
        ActivityInstParser.DgtOnDoGetRewardsByLevelData seen = (id, _, ret) => { if (id == run.ID) answers.Add(ret); };
        ActivityInstParser.OnDoGetRewardsByLevelData += seen;
        try
        {
            item.OnClickLevelIcon(box);
            s.Live.Until(() => answers.Count == 1 && box.IsFinished, "the opened box");
            Assert.Equal(contents, answers[0]);
            s.Live.Until(() => contents.All(r => s.Tribe.GetRemainStorage(r.Key) == before[r.Key] + r.Value), "its contents in storage");
            Assert.Equal(contents, s.Window<UIGetRewaardPop>("the reward pop-up").m_products);
            // a finished box is not opened again, from its icon or by asking the server
            item.OnClickLevelIcon(item.LevelItems[box.MyData.ID]);
            // Asking the parser directly goes round the icon's own check, so the server's refusal
            // is tried as well.
            ActivityInstParser.SubmitDoGetRewardsByLevel(run.ID, box.MyData.ID);
            // Gives both repeated requests time to be handled; what is checked afterwards is the
            // storage, not the number of answers.
            s.Frames(30);
        }
        finally { ActivityInstParser.OnDoGetRewardsByLevelData -= seen; }
        Assert.All(contents, r => Assert.Equal(before[r.Key] + r.Value, s.Tribe.GetRemainStorage(r.Key)));
        s.Live.Until(() => item.m_cur_levelInst != null && item.m_cur_levelInst.ProtoID != box.MyData.ID, "the next battle open");
        // A non-zero LPID shows that the chain has moved from the box to a battle, not to another
        // box.
        Assert.NotEqual(0, item.LevelItems[item.m_cur_levelInst!.ProtoID].MyData!.LPID);
    }

    /// <summary>
    /// Follows one city through its states: opened and unheld, producing, gathered, held by another
    /// tribe, and won back. TargetTribeInstID carries the change, 0 for no holder and otherwise the
    /// holder's ID.
    /// </summary>
    [Fact]
    public void A_city_opened_on_the_conquer_map_is_gathered_then_taken_while_idle_and_fought_back_from_its_holders_window()
    {
        using var s = new ScreenLive(Day, ActivityScreenTests.Veteran);
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.Conquer);
        var board = s.Window<UIExtActivityBoard>("the conquer window");
        var conquer = (UIConquerActivityItem)board.MyActivityItem!;
        // Waits for m_can_go as well as the run, since the tap on go follows at once.
        s.Live.Until(() => conquer.MyInst != null && conquer.m_can_go, "the run");
        conquer.OnClickGo();
        s.Live.Until(() => conquer.LevelItems.Count == 1, "the first city");
        var level = conquer.LevelItems.Values.Single().MyInst!;
        // a city just opened has produced nothing yet and is held by no one
        Assert.Equal(0, level.TargetTribeInstID);
        // The limit is ResourceNum2 instead of 0, which leaves room for products that build up
        // while the test is running.
        Assert.True(level.CanGatherProductCount(true) < level.MyData!.ResourceNum2);

        // it produces for the player, who gathers from the map
        s.Live.Until(() => level.CanGatherProductCount(true) > 0, "the first products");
        var product = level.MyData.ResourceID1;
        // Read before the taps. How much will be gathered depends on the passing time, so the
        // expected sum uses the amount in the server's answer.
        int stock = s.Tribe.GetRemainStorage(product);
        var gathered = new List<Dictionary<int, int>>();
        LevelInstParser.DgtOnGatherProductsData seen = (id, rewards) => { if (id == level.ID) gathered.Add(rewards); };
        LevelInstParser.OnGatherProductsData += seen;
        try
        {
            conquer.OnClickItem(conquer.LevelItems[level.ID]);
            conquer.OnClickItem(conquer.LevelItems[level.ID]);
            // Waits for the click guard to be released too, so the tap is fully finished before
            // the results are read.
            s.Live.Until(() => gathered.Count == 1 && !conquer.IsSubmitting("OnClickItem"), "the gathering");
            // Assert.Single returns the one pair it finds, so a city paying two kinds of product
            // would fail here.
            var got = Assert.Single(gathered[0]);
            Assert.Equal(product, got.Key);
            Assert.True(got.Value > 0);
            s.Live.Until(() => s.Tribe.GetRemainStorage(product) == stock + got.Value, "the products in storage");
            var pop = s.Window<UIGetRewaardPop>("the reward pop-up");
            Assert.Equal(gathered[0], pop.m_products);
            s.Frames(20);
            pop.CloseUI(true);
        }
        finally { LevelInstParser.OnGatherProductsData -= seen; }
        // Checked after the extra frames: the second tap on the city must not have gathered again.
        Assert.Single(gathered);
        board.OnClickClose();
        s.Live.Until(() => board.IsDestroyed, "the window closed");

        // an hour and more without a visit: at the next login another tribe takes the city
        int city = level.ID;
        // LastFinishTimeOA counts in days, so 2.0 / 24 sets it back two hours: 100.5 becomes about
        // 100.417. The 2.0 matters, as 2 / 24 in whole numbers is 0. The comparison with 1e9 only
        // turns the assignment into the true that marks the record as changed.
        var tribe = s.Live.EditTribeOffline(s.Tribe.ID, r => r is LevelInst l && l.ID == city && (l.LastFinishTimeOA -= 2.0 / 24) < 1e9);
        s.Live.Until(() => tribe.LevelInstList.Any(l => l.ID == city && l.TargetTribeInstID != 0), "the city taken");
        // Done before the window is opened again, so that what the city has produced is worked out
        // from the restarted server's clock.
        SyncClock(s, tribe);
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.Conquer);
        board = s.Window<UIExtActivityBoard>("the conquer window again");
        conquer = (UIConquerActivityItem)board.MyActivityItem!;
        // The holder's data is awaited separately from the city, since the icon can exist before
        // it is filled in.
        s.Live.Until(() => conquer.LevelItems.Count == 1 && conquer.LevelItems.Values.Single().TargetTribeData != null, "the held city with its holder");
        var held = conquer.LevelItems.Values.Single();
        var holder = held.TargetTribeData!;
        Assert.Equal(held.MyInst!.TargetTribeInstID, holder.TribeInstID);
        Assert.True(held.UILabelName!.Object.ActiveSelf);
        Assert.Equal(holder.Name, held.UILabelName.Text);
        // A held city yields nothing to the player, however long ago it was last gathered.
        Assert.Equal(0, held.MyInst.CanGatherProductCount(true));

        // The same handler that gathered from the free city now opens the holder's window, because
        // the city has a holder.
        conquer.OnClickItem(held);
        var info = s.Window<UITargetLevelInfo>("the holder's window");
        s.Live.Until(() => info.TargetTribe != null && info.HeroItemList.Count > 0, "the holder's heroes");
        Assert.Equal(holder.TribeInstID, info.TargetTribe!.ID);

        // Read just before the battle, after go has been paid for, so the difference is the prize
        // alone: 4000 would have to become 4100.
        int diamonds = tribe.Diamond;
        s.NoScene();
        var combat = ActivityScreenTests.Win(s, info.MyItem!.OnClickBattle);
        Assert.Equal(held.MyInst.ProtoID, combat.ProtoID);
        s.AppBack();
        s.Live.Until(() => held.MyInst!.TargetTribeInstID == 0 && tribe.Diamond == diamonds + 100, "the city won back, with its prize");
        // the battle closes the windows; the city produces for the player again from the win
        s.Live.Until(() => info.IsDestroyed && board.IsDestroyed, "the windows closed by the battle");
        Assert.True(held.MyInst!.CanGatherProductCount(true) < held.MyInst.MyData!.ResourceNum2);
    }

    /// <summary>
    /// Tries the early finish twice, first cancelled and then confirmed, so that asking is shown to
    /// cost nothing and confirming to cost one price.
    /// </summary>
    [Fact]
    public void A_rising_boss_finished_early_from_the_boss_window_costs_its_diamonds_once_and_a_new_boss_takes_its_place()
    {
        using var s = new ScreenLive(Day, ActivityScreenTests.Veteran);
        s.Live.Until(() => s.Tribe.ActorInstList.Any(a => a.Type == (int)LocalData.ActivityTypeEnum.BossUp), "today's rising boss");
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.BossUp);
        var board = s.Window<UIFriendBossActivityBoard>("the boss window");
        s.Live.Until(() => board.CurActivityItem?.MyInst != null, "the chosen boss");
        var run = board.CurActivityItem!.MyInst!;
        var detail = board.MyActivityItem!;
        Assert.Equal(ActivityStateEnum.Started, run.MyState);
        Assert.True(detail.UIBtnFinish!.Object.ActiveSelf);
        Assert.True(detail.MyFinishPrice!.Object.ActiveSelf);
        // The label must show the diamond entry of the run's own price map as plain digits; a
        // price without diamonds would make the lookup throw.
        Assert.Equal(run.GetFinishPrice()[(int)LocalData.ProductTypeEnum.Diamond].ToString(), detail.MyFinishPrice.UILabelCount!.Text);

        int diamonds = s.Tribe.Diamond;
        detail.OnClickTryFinish();
        var ask = s.Window<UIConfirmDlg>("the finish question");
        ask.OnClickCancel();
        s.Frames(10);
        // Comparing a tuple checks the diamonds and the state in one go, after some frames in
        // which a request sent by mistake could have taken effect.
        Assert.Equal((diamonds, ActivityStateEnum.Started), (s.Tribe.Diamond, run.MyState));

        detail.OnClickTryFinish();
        s.Window<UIConfirmDlg>("the finish question again").OnClickConfirm();
        s.Live.Until(() => s.Tribe.Diamond == diamonds - ActivityInst.FinishPriceDiamonds && !detail.IsSubmitting("OnClickTryFinish"), "the early finish paid");
        // the finished boss makes way for a new draw of its row
        s.Live.Until(() => s.Tribe.ActorInstList.Any(a => a.Type == (int)LocalData.ActivityTypeEnum.BossUp && a.ProtoID != run.ID), "the new boss");
        // Leaves time for a second charge to arrive; with a price of 50, say, it would show as 100
        // gone instead of 50.
        s.Frames(20);
        Assert.Equal(diamonds - ActivityInst.FinishPriceDiamonds, s.Tribe.Diamond);
    }
}
