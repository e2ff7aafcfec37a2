using Engine.UI;
using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;

namespace Client.Tests.Screens.Activity;

/// <summary>Each kind of activity run entered, fought or swept and rewarded against the local server on a set clock.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ActivityKindTests
{
    const string Day = "2026-03-31T10:00:00";

    /// <summary>A grade twenty tribe with diamonds and stacks that has cleared the level the boss activities open with.</summary>
    static bool Veteran(BaseInst r) => r switch
    {
        TribeInst t => (t.Grade = 20) == 20 && (t.Diamond = 5000) == 5000,
        StorageInst st => (st.Count = 100000) > 0,
        // a new tribe holds only its first level's record: it becomes the boss level, cleared
        LevelInst { ProtoID: 10101 } l => (l.ProtoID = 10108) > 0 && (l.FinishStars = 3) == 3,
        _ => false,
    };

    /// <summary>Begins the activity battle the tapped button asks for and wins it with three stars; the combat.</summary>
    static CombatInst Win(ScreenLive s, Action tap)
    {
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
        s.Live.Until(() => begun.MyState == CombatStateEnum.Start, "the started combat");
        CombatInstParser.SubmitFinishCombat(begun.ID, 3, 0);
        return begun;
    }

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
        Assert.Equal(ActivityStateEnum.Started, run.MyState);
        Assert.True(board.BtnBattle!.Object.ActiveSelf);
        Assert.True(board.BtnInvite!.Object.ActiveSelf);
        Assert.False(detail.UIBtnGetReward!.Object.ActiveSelf);

        // with no scene to load the battle begins from the board itself
        s.NoScene();
        var combat = Win(s, board.OnClickBattle);
        Assert.Equal(run.ID, combat.TargetID);
        s.AppBack();
        s.Live.Until(() => run.MyState == ActivityStateEnum.Achieved && detail.UIBtnGetReward.Object.ActiveSelf, "the beaten boss, with its claim");
        Assert.False(board.BtnBattle.Object.ActiveSelf);

        var rewards = CommonManager.ConvertStorageListToDict(run.MyLevelData!.RewardList);
        var before = rewards.Keys.ToDictionary(id => id, s.Tribe.GetRemainStorage);
        int answers = 0;
        ActivityInstParser.DgtOnFinishAndGetRewardData seen = (_, _) => answers++;
        ActivityInstParser.OnFinishAndGetRewardData += seen;
        try
        {
            detail.OnClickGetReward();
            detail.OnClickGetReward();
            s.Live.Until(() => answers == 1 && run.MyState == ActivityStateEnum.Finished, "the claimed reward");
            s.Live.Until(() => rewards.All(r => s.Tribe.GetRemainStorage(r.Key) == before[r.Key] + r.Value), "the reward in storage");
            var pop = s.Window<UIGetRewaardPop>("the reward pop-up");
            Assert.Equal(rewards, pop.m_products);
            // claimed once: a second claim finds nothing to pay
            detail.OnClickGetReward();
            s.Frames(20);
        }
        finally { ActivityInstParser.OnFinishAndGetRewardData -= seen; }
        Assert.All(rewards, r => Assert.Equal(before[r.Key] + r.Value, s.Tribe.GetRemainStorage(r.Key)));
        Assert.False(detail.UIBtnGetReward.Object.ActiveSelf);
        Assert.True(detail.UISpriteFinished!.Object.ActiveSelf);
    }

    [Fact]
    public void Skips_bought_with_diamonds_sweep_the_beat_all_chain_one_paid_step_at_a_time_until_the_run_or_the_heroes_are_done()
    {
        using var s = new ScreenLive(Day, Veteran);
        s.Manager.ShowActivityList(LocalData.ActivityTypeEnum.BeatAll);
        var board = s.Window<UIBeatAllActivityBoard>("the beat-all window");
        var item = board.MyActivityItem!;
        s.Live.Until(() => item.MyInst != null && item.m_cur_levelInst != null, "the run and its open level");
        var run = item.MyInst!;
        var first = item.m_cur_levelInst!;

        item.OnClickBuySkip();
        var buy = s.Window<UIBuyProduct>("the skip purchase");
        s.Live.Until(() => buy.m_gData != null, "the skip offer");
        int diamonds = s.Tribe.Diamond, skips = s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip);
        buy.OnClickBuy();
        s.Live.Until(() => s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip) == skips + buy.m_gData!.ProductCount, "the skips bought");
        s.Live.Until(() => s.Tribe.Diamond == diamonds - buy.m_gData!.Price, "their price paid");
        buy.OnClickClose();
        skips = s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip);

        var replies = new List<bool>();
        ActivityInstParser.DgtOnTrySkipOneCombatData seen = (id, ok) => { if (id == run.ID) replies.Add(ok); };
        ActivityInstParser.OnTrySkipOneCombatData += seen;
        try
        {
            item.OnClickSkip();
            s.Live.Frame();
            Assert.False(item.UIBtnSkip!.IsEnabled);
            s.Live.Until(() => replies.Count > 0, "the first sweep");
            Assert.True(replies[0]);
            // each step goes on by itself until the chain is cleared or no hero is left to sweep with
            s.Live.Until(() => (replies.Contains(false) || run.MyState == ActivityStateEnum.Achieved) && item.UIBtnSkip.IsEnabled, "the sweeps' end");
            s.Live.Until(() => s.Tribe.GetRemainStorage(LocalData.ProductTypeEnum.Skip) == skips - replies.Count(ok => ok), "one skip paid a step");
        }
        finally { ActivityInstParser.OnTrySkipOneCombatData -= seen; }
        Assert.True(first.FinishStars == 3 || first.ProtoID == run.TargetLevelID, "the first level is either cleared or still the one to sweep");
        // a run the sweeps completed is not reported as short of heroes
        if (run.MyState == ActivityStateEnum.Achieved) Assert.DoesNotContain(Localization.Get("NoEnoughBeatAllHero"), s.Toasts);
        else Assert.Contains(Localization.Get("NoEnoughBeatAllHero"), s.Toasts);
    }
}
