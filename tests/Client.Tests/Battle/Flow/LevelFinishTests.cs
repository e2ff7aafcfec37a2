/*
 * Runs the battle scene on a hand-made combat record and checks how a battle ends: the finish
 * request and its resends, the reply that stops them, the stars, and the pause and quit buttons.
 * Each test hands its body to InLevel, which installs the tables and the record, loads the scene,
 * waits for the Start stage and clears the statics afterwards. No server answers, so a finish
 * stays unanswered until a test calls OnFinishCombatData itself.
 */
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Flow;

/// <summary>The battle scene with a combat record and no server: finishes go nowhere, replies are played by hand.</summary>
[Collection(SharedStateCollection.Name)]
public class LevelFinishTests
{
    static void InLevel(Action<HeadlessHost, Level> body)
    {
        ShippedTables.Install();
        BattleInfo.Reset();
        // A reply must carry this ID, 4242, to count as the answer to the battle's finish.
        BattleInfo.CurCombatInst = new CombatInst { ID = 4242, ProtoID = 10101, MyType = CombatTypeEnum.Level, MyState = CombatStateEnum.Start, StartTimeOA = CommonManager.CurDateTimeOA };
        try
        {
            using var host = HeadlessHost.Create(RepoPaths.Assets);
            Assert.True(host.Scenes.Load("Level"));
            host.RunFrame(1f / 30);
            var level = Level.Instance!;
            Assert.True(host.RunUntil(() => level.CurLevelStage == LevelStageEnum.Start, 300));
            body(host, level);
        }
        finally
        {
            // Runs after a failed check too, and after the host is disposed, so the next test does
            // not inherit this record or these tables.
            BattleInfo.Reset();
            ResourceManager.Store = null;
            LocalDataManager.Reset();
            CommonManager.ClearAllInsts();
        }
    }

    [Fact]
    public void Only_the_reply_for_this_combat_stops_the_resends_and_six_unanswered_finishes_are_not_a_success()
    {
        InLevel((host, level) =>
        {
            // The first argument is the winning team: 0 earns one to three stars here, while 1
            // gives none.
            level.GameOver(0, false);
            Assert.Equal(1, level.FinishRequestCount);
            int stars = level.FinishStars;
            Assert.InRange(stars, 1, 3);

            // 999 is not the combat's ID, so the whole reply is dropped: neither the finished flag
            // nor the reward of 100 may come through.
            level.OnFinishCombatData(999, 3, 0, new Dictionary<int, int> { [4] = 100 });
            Assert.False(level.IsCombatFinished);
            Assert.Empty(level.CombatRewards);

            // a second game over sends and shows nothing, but judges the stars again (the record keeps the first)
            level.GameOver(1, false);
            Assert.Equal(0, level.FinishStars);
            Assert.Equal(1, level.WinTeam);
            Assert.Equal(1, level.FinishRequestCount);
            Assert.False(level.ResultShown);

            // At most 9030 frames of 1/30 second, about 301 seconds, in which the resends run out;
            // the loop stops early once the level gives up.
            for (int i = 0; i < 30 * 60 * 5 + 30 && !level.FinishUnanswered; i++) host.RunFrame(1f / 30);
            // The count includes the first request sent by GameOver, not only the resends.
            Assert.Equal(Level.MaxFinishRequests, level.FinishRequestCount);
            Assert.True(host.RunUntil(() => level.FinishUnanswered, 30 * 60));
            Assert.False(level.IsCombatFinished);
        });
    }

    [Fact]
    public void The_matching_finish_reply_stops_the_resends_and_keeps_its_rewards()
    {
        InLevel((host, level) =>
        {
            level.GameOver(1, false);
            Assert.Equal(0, level.FinishStars);
            level.OnFinishCombatData(4242, 0, 0, new Dictionary<int, int> { [4] = 5 });
            Assert.True(level.IsCombatFinished);
            Assert.Equal(5, level.CombatRewards[4]);
            // 3600 frames without a further request; the count would rise here if the reply had
            // not ended the resends.
            host.RunFrames(30 * 120);
            Assert.Equal(1, level.FinishRequestCount);
            Assert.False(level.FinishUnanswered);
        });
    }

    [Fact]
    public void The_pause_button_pauses_and_resumes_the_clock_and_after_the_end_it_leaves_without_a_new_finish()
    {
        InLevel((host, level) =>
        {
            // The same button toggles: the first click pauses, the next one resumes.
            level.OnClickPause();
            Assert.Equal(LevelStageEnum.Pause, level.CurLevelStage);
            float at = level.CurBattleTime;
            host.RunFrames(60);
            Assert.Equal(at, level.CurBattleTime);
            level.OnClickPause();
            Assert.Equal(LevelStageEnum.Start, level.CurLevelStage);
            host.RunFrames(30);
            Assert.True(level.CurBattleTime > at);

            level.OnClickPause();
            // Quitting works straight from the pause and counts as a loss, with no stars and one
            // finish request.
            level.OnClickQuit();
            Assert.Equal(LevelStageEnum.Over, level.CurLevelStage);
            Assert.Equal(0, level.FinishStars);
            Assert.Equal(1, level.FinishRequestCount);
            // Once the battle is over the button no longer toggles the pause, and the request
            // count must stay at 1.
            level.OnClickPause();
            Assert.Equal(1, level.FinishRequestCount);
        });
    }
}
