/*
 * Fights a first-level battle to its end, then loads the same scene again as a replay and checks
 * that the replay stands on its own. The first run supplies the expected values: spawn count,
 * stars, winning team and the seven manager instances. After the second load each manager must be
 * a new live object and its predecessor destroyed; the replay then runs to Over and must reproduce
 * those values.
 */
using Client.Battle;
using Client.Tests.Protocol;
using Engine;

namespace Client.Tests.Battle.Flow;

/// <summary>A battle scene loaded straight from a battle scene: the replay of the battle just fought.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ReplaySceneTests
{
    static int s_names;

    /// <summary>
    /// Thirty frames make one second of game time, so the loops below allow at most 600 seconds for
    /// the battle and 900 for the replay.
    /// </summary>
    const float Step = 1f / 30f;

    /// <summary>
    /// Reads the static instances afresh on each call, so a call before the load and one after can
    /// be compared. The order must match Names, which labels failures by the same index.
    /// </summary>
    static Component?[] Managers() =>
        new Component?[] { Level.Instance, WorldManager.Instance, AvatarManager.Instance, EffectManager.Instance, BulletManager.Instance, BuffManager.Instance, MineManager.Instance };

    static readonly string[] Names = { "Level", "WorldManager", "AvatarManager", "EffectManager", "BulletManager", "BuffManager", "MineManager" };

    [Fact]
    public void A_replay_loaded_from_the_battle_scene_runs_with_the_new_scenes_own_managers()
    {
        using var live = new LiveServer();
        live.RegisterAndLogin("重播" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names), "pw-replay");
        live.EnterGame();
        BattleInfo.Reset();
        try
        {
            bool answered = false;
            BattleInfo.DgtOnBeginCombat onBegin = _ => answered = true;
            BattleInfo.OnBeginCombat += onBegin;
            try
            {
                BattleInfo.BeginCombatLevel(CommonManager.MyCommonData!.FirstLevelID, false);
                live.Until(() => answered, "the combat record");
            }
            finally
            {
                BattleInfo.OnBeginCombat -= onBegin;
            }
            live.Host.Scenes.KeepAcrossScenes(live.Net.Object);
            Assert.True(live.Host.Scenes.Load("Level"));
            live.Frame();
            var first = Level.Instance!;
            live.Until(() => first.CurLevelStage == LevelStageEnum.Start, "the battle's start");
            // The loop also ends when its frames run out, so the assertion after it tells a
            // finished battle from a timeout.
            for (int i = 0; i < 30 * 600 && first.CurLevelStage != LevelStageEnum.Over; i++) live.Host.RunFrame(Step);
            Assert.Equal(LevelStageEnum.Over, first.CurLevelStage);
            live.Until(() => first.IsCombatFinished, "the finish reply");
            var combat = first.CurCombatInst!;
            // Called before the log is counted and before the replay is begun, so that both work
            // from the stored actions.
            first.StoreRecordedActions();
            int spawns = first.ActionLog.Count(a => a.AType == ActionTypeEnum.AvatarSpawn);
            (int stars, int win) = (first.FinishStars, first.WinTeam);
            var old = Managers();
            for (int i = 0; i < old.Length; i++) Assert.True(old[i] != null, Names[i] + " missing in the first battle");

            // The replay is set up before the load because the new scene's Level starts from what
            // BattleInfo holds; the two frames after it let the change of scene complete.
            BattleInfo.BeginReplayVideo(combat);
            Assert.True(live.Host.Scenes.Load("Level"));
            live.Frame();
            live.Frame();
            var now = Managers();
            for (int i = 0; i < now.Length; i++)
            {
                Assert.True(now[i] != null, Names[i] + " missing in the replay");
                Assert.NotSame(old[i], now[i]);
                Assert.True(old[i]!.IsDestroyed, "the first battle's " + Names[i] + " still lives");
                Assert.True(now[i]!.Object.IsAlive, "the replay's " + Names[i] + " is going");
            }

            var replay = (Level)now[0]!;
            int replayed = 0;
            // Spawns count only while the replay's Level is the current one. The handler is
            // attached after the two frames above, so a spawn during them would be missed and
            // break the equality with the first battle.
            Avatar.DgtOnAvatarSpawn onSpawn = _ => { if (Level.Instance == replay) replayed++; };
            Avatar.OnAvatarSpawn += onSpawn;
            try
            {
                for (int i = 0; i < 30 * 900 && replay.CurLevelStage != LevelStageEnum.Over; i++) live.Host.RunFrame(Step);
            }
            finally
            {
                Avatar.OnAvatarSpawn -= onSpawn;
            }
            Assert.True(replay.IsReplay);
            Assert.Equal(LevelStageEnum.Over, replay.CurLevelStage);
            Assert.Equal(spawns, replayed);
            Assert.Equal((stars, win), (replay.FinishStars, replay.WinTeam));
            Assert.Same(replay, Level.Instance);
        }
        finally
        {
            BattleInfo.Reset();
        }
    }
}
