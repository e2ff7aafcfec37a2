/*
 * Plays the rise after a fall with the avatar still out of control, then hands over to IdleState
 * or, after a death, DeadState.
 */
using Engine;

namespace Client.Battle;

public sealed class GetUpState : State
{
    static GetUpState? s_instance;
    public static GetUpState Instance => s_instance ??= new GetUpState();

    public override void Enter(Avatar avatar)
    {
        // For the dead this skips the clip, and Execute then picks DeadState.
        if (avatar.CurBattleState == Avatar.BattleStateEnum.Dead) return;
        avatar.ChangeBattleState(Avatar.BattleStateEnum.OutofControl);
        avatar.PlayAnimation("GetUp", true);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        if (avatar.IsLastAnimationPlaying()) return;
        avatar.CurActStateMachine?.ChangeState(avatar.CurBattleState == Avatar.BattleStateEnum.Dead ? DeadState.Instance : IdleState.Instance);
    }

    public override void Exit(Avatar avatar)
    {
        // Reverts only OutofControl, so a death while rising survives.
        if (avatar.CurBattleState == Avatar.BattleStateEnum.OutofControl) avatar.RevertBattleState();
    }
}
