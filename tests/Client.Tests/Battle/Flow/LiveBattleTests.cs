/*
 * Fights the first level against a local server and checks that the server's record of the combat
 * agrees with the result on the client. EnterFirstLevel registers a player, begins the combat and
 * returns a running battle; FightUntilOver steps it to its end, and the tests then wait for the
 * finish reply. Fights advance by RunFrame at a fixed step, while live.Until waits for whatever
 * depends on a server answer. The replay tests play the recorded actions on the same Level object
 * and compare winner, stars and number of spawns with the fight.
 */
using Client.Battle;
using Client.Protocol;
using Client.Tests.Protocol;
using Client.Tests.Screens.Social;
using Engine;

namespace Client.Tests.Battle.Flow;

/// <summary>The first level fought on automatic against the local server over loopback.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class LiveBattleTests
{
    /// <summary>
    /// Together with the process ID this gives each registration its own account name, so tests and
    /// parallel processes do not ask for the same one.
    /// </summary>
    static int s_names;

    /// <summary>
    /// Thirty frames make one second of battle, so a limit written as 30 * 600 allows ten minutes.
    /// </summary>
    const float Step = 1f / 30f;

    /// <summary>
    /// The caller owns the returned server and must dispose it; when anything fails on the way, it
    /// is disposed here instead.
    /// </summary>
    static (LiveServer live, Level level) EnterFirstLevel()
    {
        var live = new LiveServer();
        try
        {
            live.RegisterAndLogin("战斗" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names), "pw-battle");
            live.EnterGame();
            BattleInfo.Reset();
            CombatInst? begun = null;
            bool answered = false;
            // The record may be null, so a separate flag tells that an answer came; a refusal then
            // fails at the null check below and not as a timeout.
            BattleInfo.DgtOnBeginCombat onBegin = inst => { begun = inst; answered = true; };
            BattleInfo.OnBeginCombat += onBegin;
            try
            {
                BattleInfo.BeginCombatLevel(CommonManager.MyCommonData!.FirstLevelID, false);
                Assert.True(BattleInfo.IsStartPending);
                live.Until(() => answered, "the combat record");
            }
            finally
            {
                BattleInfo.OnBeginCombat -= onBegin;
            }
            Assert.NotNull(begun);
            Assert.Same(begun, BattleInfo.CurCombatInst);
            Assert.False(BattleInfo.IsStartPending);

            // The connection's object has to outlive the scene change, or loading the battle would
            // take the link to the server with it.
            live.Host.Scenes.KeepAcrossScenes(live.Net.Object);
            Assert.True(live.Host.Scenes.Load("Level"));
            live.Frame();
            var level = Level.Instance!;
            Assert.NotNull(level);
            live.Until(() => level.CurLevelStage == LevelStageEnum.Start, "the battle's start");
            return (live, level);
        }
        catch
        {
            // The caller never receives the pair when this method throws, so nobody else could
            // dispose the server.
            live.Dispose();
            throw;
        }
    }

    /// <summary>Battle frames at a fixed step until the battle is over; no reply is awaited meanwhile.</summary>
    static void FightUntilOver(LiveServer live, Level level, int max_frames)
    {
        // The loop also ends when the frames run out; the check after it tells that case from a
        // finished battle.
        for (int i = 0; i < max_frames && level.CurLevelStage != LevelStageEnum.Over; i++) live.Host.RunFrame(Step);
        Assert.Equal(LevelStageEnum.Over, level.CurLevelStage);
    }

    /// <summary>
    /// Asks the server for its own copy of the combat, so a test can compare what was stored with
    /// what the client believes.
    /// </summary>
    static CombatInst FetchFromServer(LiveServer live, int combat_id)
    {
        CombatInst? got = null;
        // Answers for other combats are ignored, and a null record leaves the wait running until
        // it times out.
        CombatInfoParser.DgtOnGetInstData onGet = (id, _, _, inst) => { if (id == combat_id) got = inst; };
        CombatInfoParser.OnGetInstData += onGet;
        try
        {
            CombatInfoParser.SubmitGetInst(combat_id, false, false);
            live.Until(() => got != null, "the combat record");
        }
        finally
        {
            CombatInfoParser.OnGetInstData -= onGet;
        }
        return got!;
    }

    [Fact]
    public void The_first_level_won_on_automatic_is_finished_once_on_the_server_with_its_stars_and_rewards()
    {
        var (live, level) = EnterFirstLevel();
        // Takes over the server from EnterFirstLevel, so it is disposed at the end of the test
        // even when a check fails.
        using var _ = live;
        var combat = level.CurCombatInst!;
        Assert.Equal(CommonManager.MyCommonData!.FirstLevelID, level.LevelID);
        Assert.NotNull(level.BattleTeamList[0].MyHomeAvatar);
        Assert.NotNull(level.BattleTeamList[1].MyHomeAvatar);
        Assert.NotNull(level.BattleTeamList[0].CurHero);
        // the hero starts in the player's hands: automatic as its button would make it
        Assert.Equal(AIStateEnum.Semi, level.BattleTeamList[0].CurHero!.CurAIState);
        level.BattleTeamList[0].ChangeHeroAuto();

        // The stars and winner checked next are judged on the client, before the reply is waited
        // for.
        FightUntilOver(live, level, 30 * 600);
        Assert.Equal(0, level.WinTeam);
        Assert.InRange(level.FinishStars, 1, 3);
        live.Until(() => level.IsCombatFinished, "the finish reply");
        Assert.Equal(1, level.FinishRequestCount);
        Assert.NotEmpty(level.CombatRewards);

        // Read back from the server, because the client's own record could match the level without
        // anything having been stored.
        var stored = FetchFromServer(live, combat.ID);
        Assert.Equal(CombatStateEnum.Finished, stored.MyState);
        Assert.Equal(level.FinishStars, stored.FinishStars);
        // This log text would point to a finish sent for a combat that had already ended.
        Assert.DoesNotContain(live.Server.LogLines, l => l.Contains("is not running"));
    }

    [Fact]
    public void A_battle_that_runs_out_of_time_is_lost_with_no_stars_and_finished_on_the_server()
    {
        var (live, level) = EnterFirstLevel();
        using var _ = live;
        var combat = level.CurCombatInst!;
        // short of time: no side can win before the limit
        level.TotalTime = level.CurBattleTime + 4;
        // Four seconds are about 120 frames, well within the 1800 allowed. Running out of time
        // counts as a win for team 1, hence no stars and no rewards.
        FightUntilOver(live, level, 30 * 60);
        Assert.Equal(1, level.WinTeam);
        Assert.Equal(0, level.FinishStars);
        live.Until(() => level.IsCombatFinished, "the finish reply");
        Assert.Empty(level.CombatRewards);

        var stored = FetchFromServer(live, combat.ID);
        Assert.Equal(CombatStateEnum.Finished, stored.MyState);
        Assert.Equal(0, stored.FinishStars);
    }

    [Fact]
    public void A_battle_won_against_the_server_and_replayed_from_its_action_log_spawns_every_unit_again_and_ends_with_the_same_result()
    {
        var (live, level) = EnterFirstLevel();
        using var _ = live;
        level.BattleTeamList[0].ChangeHeroAuto();
        FightUntilOver(live, level, 30 * 600);
        live.Until(() => level.IsCombatFinished, "the finish reply");
        var combat = level.CurCombatInst!;
        Assert.True(level.ActionLogComplete);
        // Counted before the replay as the number of spawns it has to reproduce.
        int spawns = level.ActionLog.Count(a => a.AType == ActionTypeEnum.AvatarSpawn);
        var end = Assert.Single(level.ActionLog, a => a.AType == ActionTypeEnum.GameOver);
        // Guards the later comparison: with hardly any spawns, equal counts would prove little.
        Assert.True(spawns > 3);
        // Puts the level's log into the combat record, which the replay reads; both counts must
        // equal the log's, so no action is lost on the way.
        Assert.Equal(level.ActionLog.Count, level.StoreRecordedActions());
        Assert.Equal(level.ActionLog.Count, combat.ActionInstList.Count);
        (int stars, int win) = (level.FinishStars, level.WinTeam);

        int replayed = 0;
        // Only spawns in the PlayVideo stage count. The event is static, so the handler is removed
        // in the finally block, or it would go on counting in later tests.
        Avatar.DgtOnAvatarSpawn onSpawn = _ => { if (Level.Instance?.CurLevelStage == LevelStageEnum.PlayVideo) replayed++; };
        Avatar.OnAvatarSpawn += onSpawn;
        try
        {
            // the result's replay: the recorded combat comes back with its actions and plays on the same stage
            var replay = level;
            // The replay runs on the very Level that fought, and its end sets stars and winner
            // anew; that is why both were copied beforehand.
            replay.OnGetCombatActionInstsData(combat);
            Assert.Equal(LevelStageEnum.PlayVideo, replay.CurLevelStage);
            Assert.Equal(0, replay.CurBattleTime);
            for (int i = 0; i < 30 * 600 && replay.CurLevelStage != LevelStageEnum.Over; i++) live.Host.RunFrame(Step);
            Assert.Equal(LevelStageEnum.Over, replay.CurLevelStage);
            Assert.Equal(stars, replay.FinishStars);
            Assert.Equal(win, replay.WinTeam);
            // The replay may end no earlier than the recorded GameOver action.
            Assert.True(replay.CurBattleTime >= end.BattleTime);
            Assert.Equal(spawns, replayed);
            // Every recorded action has been played; one left pending would mean the replay
            // stopped short of its log.
            Assert.Equal(0, replay.PendingActionCount);
        }
        finally
        {
            Avatar.OnAvatarSpawn -= onSpawn;
        }
        // a replay sends nothing: the combat was finished once
        Assert.DoesNotContain(live.Server.LogLines, l => l.Contains("is not running"));
    }

    [Fact]
    public void A_won_battle_kept_on_the_server_is_replayed_from_the_wire_to_the_same_result_and_is_refused_to_a_tribe_that_did_not_fight_it()
    {
        var (live, level) = EnterFirstLevel();
        using var _ = live;
        level.BattleTeamList[0].ChangeHeroAuto();
        FightUntilOver(live, level, 30 * 600);
        live.Until(() => level.IsCombatFinished, "the finish reply");
        var combat = level.CurCombatInst!;
        int spawns = level.ActionLog.Count(a => a.AType == ActionTypeEnum.AvatarSpawn);
        (int stars, int win) = (level.FinishStars, level.WinTeam);
        // The line must name both the full action count and this combat, which shows the server
        // holds the whole log before the replay is asked for.
        Assert.Contains(live.Server.LogLines, l => l.Contains("kept " + level.ActionLog.Count + " actions of combat " + combat.ID));

        // another player may not watch it: refused with a result code, and no combat is sent
        using (var other = new OtherPlayer(live))
        {
            var refused = other.Game.Send(NetworkDispatcher.GameForms.GetCombatActionInsts.Build(combat.ID));
            // Any result code other than zero is a refusal; the check after it subtracts the read
            // position from the packet's size, and zero means nothing follows the code.
            Assert.NotEqual(0u, refused.GetPacketResult());
            Assert.Equal(0, refused.GetAllDataSize() - (int)refused.GetDataPos());
        }

        int replayed = 0;
        Avatar.DgtOnAvatarSpawn onSpawn = _ => { if (Level.Instance?.CurLevelStage == LevelStageEnum.PlayVideo) replayed++; };
        Avatar.OnAvatarSpawn += onSpawn;
        try
        {
            // the result window's replay button: the recording comes from the server and plays here
            level.RequestReplay();
            // Unlike a replay handed over directly, this one starts only once the actions have
            // arrived from the server, so the stage has to be waited for.
            live.Until(() => level.CurLevelStage == LevelStageEnum.PlayVideo, "the replay from the server");
            Assert.True(level.IsReplay);
            for (int i = 0; i < 30 * 600 && level.CurLevelStage != LevelStageEnum.Over; i++) live.Host.RunFrame(Step);
            Assert.Equal(LevelStageEnum.Over, level.CurLevelStage);
            Assert.Equal(stars, level.FinishStars);
            Assert.Equal(win, level.WinTeam);
            Assert.Equal(spawns, replayed);
            Assert.True(level.ResultShown);
        }
        finally
        {
            Avatar.OnAvatarSpawn -= onSpawn;
        }
        Assert.DoesNotContain(live.Server.LogLines, l => l.Contains("is not running"));
    }

    [Fact]
    public void Leaving_a_running_battle_from_its_options_finishes_it_on_the_server_with_no_stars()
    {
        var (live, level) = EnterFirstLevel();
        using var _ = live;
        var combat = level.CurCombatInst!;
        // One second of fighting first, so that a battle under way is left and not one that has
        // only just started.
        live.Host.RunFrames(30);
        level.OnClickPause();
        Assert.Equal(LevelStageEnum.Pause, level.CurLevelStage);
        level.OnClickQuit();
        Assert.Equal(LevelStageEnum.Over, level.CurLevelStage);
        live.Until(() => level.IsCombatFinished, "the finish reply");
        // The level's own flags would not show what was stored, so the zero stars are checked on
        // the server's copy too.
        var stored = FetchFromServer(live, combat.ID);
        Assert.Equal(CombatStateEnum.Finished, stored.MyState);
        Assert.Equal(0, stored.FinishStars);
        Assert.Empty(level.CombatRewards);
    }
}
