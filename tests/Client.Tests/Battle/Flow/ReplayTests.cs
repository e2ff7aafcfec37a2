/*
 * Feeds a replaying level a handful of hand-made actions in the wrong order and checks that the
 * battle clock, not arrival, decides when each is played. The fixture is created unstarted so that
 * the test can set the combat record and enter PlayVideo itself; stars and winner must then come
 * from the recording.
 */
using Client.Battle;

namespace Client.Tests.Battle.Flow;

[Collection(SharedStateCollection.Name)]
public class ReplayTests
{
    static ActionInst Action(int combat, ActionTypeEnum type, ActionStateEnum state, float time, int act_inst, int act_obj = 0, int target = 0, float x = 0) =>
        new() { ProtoID = combat, Type = (int)type, MyState = state, BattleTime = time, ActInstID = act_inst, ActObjID = act_obj, TargetID = target, PosX = x, TribeInstID = 5 };

    [Fact]
    public void A_replay_plays_actions_in_battle_time_order_whatever_their_arrival_and_ends_with_the_recorded_result()
    {
        using var f = new BattleFixture(start: false);
        var record = AvatarInfo.Instance.GenerateAvatarInst(true, 2001, 5, 1, "")!;
        f.Level.CurCombatInst = new CombatInst { ID = 9, FinishStars = 2, TribeInstID = 5 };
        Assert.True(f.Level.ChangeLevelStage(LevelStageEnum.PlayVideo));

        // the end arrives first, then a movement, then the spawn it needs; another combat's action is ignored
        f.Level.OnGetActionInstData(Action(9, ActionTypeEnum.GameOver, ActionStateEnum.None, 2f, 0));
        // This movement addresses object 777, which exists only once the spawn in the next call
        // has been played. By battle time the order is spawn at 0.5, movement at 1, end at 2.
        f.Level.OnGetActionInstData(Action(9, ActionTypeEnum.AvatarMovement, ActionStateEnum.AvatarObj, 1f, 777, 1, 0, 600));
        f.Level.OnGetActionInstData(Action(9, ActionTypeEnum.AvatarSpawn, ActionStateEnum.AvatarInst, 0.5f, record.ID, 777, 0, 100));
        f.Level.OnGetActionInstData(Action(8, ActionTypeEnum.GameOver, ActionStateEnum.None, 0f, 0));
        // Four actions were handed in, but the one for combat 8 does not belong to combat 9 and is
        // dropped, leaving three.
        Assert.Equal(3, f.Level.PendingActionCount);

        Assert.True(f.Host.RunUntil(() => f.Level.GetAvatarByGameObjIDAndTeam(0, 777) != null, 60));
        // The unit is on the field and the level still plays, although the end arrived first: it
        // is held until the clock reaches 2.
        Assert.Equal(LevelStageEnum.PlayVideo, f.Level.CurLevelStage);
        Assert.True(f.Host.RunUntil(() => f.Level.CurLevelStage == LevelStageEnum.Over, 120));
        Assert.True(f.Level.CurBattleTime >= 2f);
        Assert.Equal(2, f.Level.FinishStars);
        Assert.Equal(0, f.Level.WinTeam);
        Assert.Equal(0, f.Level.PendingActionCount);
    }
}
