using Client.Protocol;
using Client.Screens;
using Client.UI;

namespace Client.Tests.Screens.Activity;

/// <summary>The boss task, the beat-all boxes and the conquer cities played from their windows against the local server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ActivityPlayTests
{
    const string Day = ActivityScreenTests.Day;

    /// <summary>Claims the row's reward with two taps; the storage before the claim and the map the server paid.</summary>
    static Dictionary<int, int> ClaimOnce(ScreenLive s, UIActivityItem row, Dictionary<int, int> expected)
    {
        var before = expected.Keys.ToDictionary(id => id, s.Tribe.GetRemainStorage);
        int answers = 0;
        ActivityInstParser.DgtOnFinishAndGetRewardData seen = (id, _) => { if (id == row.MyInst!.ID) answers++; };
        ActivityInstParser.OnFinishAndGetRewardData += seen;
        try
        {
            row.OnClickGetReward();
            row.OnClickGetReward();
            s.Live.Until(() => answers == 1 && row.MyInst!.MyState == ActivityStateEnum.Finished, "the claimed reward");
            s.Live.Until(() => expected.All(r => s.Tribe.GetRemainStorage(r.Key) == before[r.Key] + r.Value), "the reward in storage");
            var pop = s.Window<UIGetRewaardPop>("the reward pop-up");
            Assert.Equal(expected, pop.m_products);
            s.Frames(20);
        }
        finally { ActivityInstParser.OnFinishAndGetRewardData -= seen; }
        Assert.Equal(1, answers);
        Assert.All(expected, r => Assert.Equal(before[r.Key] + r.Value, s.Tribe.GetRemainStorage(r.Key)));
        return before;
    }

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
        s.Live.Until(() => board.Items.Count == 1, "the boss-task row");
        var row = board.Items.Values.Single();
        var run = row.MyInst!;
        Assert.Equal(ActivityStateEnum.Started, run.MyState);
        Assert.Equal(run.MyData!.LevelID, run.TargetLevelID);
        Assert.True(row.UIBtnBattle!.Object.ActiveSelf);
        Assert.False(row.UIBtnGetReward!.Object.ActiveSelf);
        // a boss task cannot be finished early
        Assert.False(row.UIBtnFinish!.Object.ActiveSelf);

        s.NoScene();
        var combat = ActivityScreenTests.Win(s, row.OnClickStartBattle);
        Assert.Equal(run.ID, combat.TargetID);
        Assert.Equal(run.TargetLevelID, combat.MyLevelData!.ID);
        s.AppBack();
        s.Live.Until(() => run.MyState == ActivityStateEnum.Achieved && row.UIBtnGetReward.Object.ActiveSelf, "the beaten boss, with its claim");
        Assert.False(row.UIBtnBattle.Object.ActiveSelf);

        ClaimOnce(s, row, CommonManager.ConvertStorageListToDict(run.MyLevelData!.RewardList));
        // a finished run leaves the board, which lists only running ones
        s.Live.Until(() => board.Items.Count == 0, "the claimed run off the board");
    }
}
