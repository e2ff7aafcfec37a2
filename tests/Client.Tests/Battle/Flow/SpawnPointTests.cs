using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Flow;

/// <summary>Spawn points on the battle clock: their delay, interval, live and total counts, lanes and pause.</summary>
[Collection(SharedStateCollection.Name)]
public class SpawnPointTests
{
    [Fact]
    public void The_lane_is_drawn_from_the_record_side_and_units_standing_the_same_inputs_giving_the_same_lane()
    {
        var lanes = new List<int>();
        for (int live = 0; live < 12; live++)
        {
            int y = SpawnPoint.LaneY(1001, 1, live);
            Assert.InRange(y, -10, 9);
            Assert.Equal(y, SpawnPoint.LaneY(1001, 1, live));
            lanes.Add(y);
        }
        // the units of one point spread over the lane instead of standing on one line
        Assert.True(lanes.Distinct().Count() >= 5, string.Join(",", lanes));
        Assert.Equal(SpawnPoint.LaneY(1001 + 100, 0, 3), SpawnPoint.LaneY(1001, 1, 3));
    }

    [Fact]
    public void A_point_waits_for_its_second_on_the_battle_clock_which_a_pause_holds_then_refills_to_its_live_count_up_to_its_total()
    {
        ShippedTables.Install();
        BattleInfo.Reset();
        BattleInfo.CurCombatInst = new CombatInst { ID = 4646, ProtoID = 10101, MyType = CombatTypeEnum.Level, MyState = CombatStateEnum.Start, StartTimeOA = CommonManager.CurDateTimeOA };
        try
        {
            using var host = HeadlessHost.Create(RepoPaths.Assets);
            Assert.True(host.Scenes.Load("Level"));
            host.RunFrame(1f / 30);
            var level = Level.Instance!;
            Assert.True(host.RunUntil(() => level.CurLevelStage == LevelStageEnum.Start, 300));
            var world = WorldManager.Instance!;
            Assert.All(level.SpawnPoints, p => Assert.Equal(SpawnPoint.SpawnPointStageEnum.Wait, p.CurStage));

            var inst = AvatarInfo.Instance.GenerateAvatarInst(false, 2001, 0, 1, "")!;
            float delay = level.CurBattleTime + 2;
            var point = world.CreateSpawnPoint(inst, 900, 0, 1, delay, 0.5f, 2, 3, true)!;
            Assert.Contains(point, level.SpawnPoints);
            Assert.Equal(AvatarControlEnum.Player, point.ControlAvatar);
            // made while the battle runs it waits for the next start; a level start from set-up starts it
            point.OnLevelStageChanged(LevelStageEnum.Start, LevelStageEnum.None);
            Assert.Equal(SpawnPoint.SpawnPointStageEnum.Wait, point.CurStage);

            // a pause of 5 seconds of game time holds the clock, and the point with it
            level.PauseBattle();
            host.RunFrames(150);
            Assert.Equal(0, point.SpawnedCount);
            level.ResumeBattle();
            Assert.True(host.RunUntil(() => point.SpawnedCount > 0, 30 * 10));
            Assert.InRange(level.CurBattleTime, delay, delay + 0.1f);
            var first = point.LiveAvatars.Single();
            Assert.Equal(SpawnPoint.LaneY(inst.ID, 1, 0), first.CurPos.Y);
            Assert.Equal(900, first.CurPos.X, 0.5f);
            Assert.Equal(1, first.Team);

            // the second after the interval; the third waits for a free slot
            Assert.True(host.RunUntil(() => point.SpawnedCount == 2, 30 * 2));
            host.RunFrames(60);
            Assert.Equal(2, point.SpawnedCount);
            first.ToDie(null, false);
            Assert.True(host.RunUntil(() => point.SpawnedCount == 3, 30 * 2));
            Assert.Equal(SpawnPoint.SpawnPointStageEnum.Finish, point.CurStage);
        }
        finally
        {
            BattleInfo.Reset();
            ResourceManager.Store = null;
            LocalDataManager.Reset();
            CommonManager.ClearAllInsts();
        }
    }
}
