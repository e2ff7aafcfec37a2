/*
 * Holds an avatar out of control while UpdateForceMove carries it, and gives control back on
 * leaving.
 */
using Engine;

namespace Client.Battle;

public class ForceMoveState : State
{
    static ForceMoveState? s_instance;
    public static ForceMoveState Instance => s_instance ??= new ForceMoveState();

    public override void Enter(Avatar avatar)
    {
        if (avatar.CurBattleState != Avatar.BattleStateEnum.Dead) avatar.ChangeBattleState(Avatar.BattleStateEnum.OutofControl);
    }

    public override void Execute(Avatar avatar, float delta_time) => avatar.UpdateForceMove(delta_time);

    public override void Exit(Avatar avatar)
    {
        // If the avatar died on the way, its state is no longer OutofControl and must stay as it
        // is.
        if (avatar.CurBattleState == Avatar.BattleStateEnum.OutofControl) avatar.RevertBattleState();
    }
}
