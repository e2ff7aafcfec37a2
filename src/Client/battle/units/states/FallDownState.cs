/*
 * Plays a fall during which a living avatar is out of control, then moves to GetUpState, or to
 * DeadState if it died.
 */
using Engine;

namespace Client.Battle;

public sealed class FallDownState : State
{
    static FallDownState? s_instance;
    public static FallDownState Instance => s_instance ??= new FallDownState();

    public override void Enter(Avatar avatar)
    {
        if (avatar.CurBattleState != Avatar.BattleStateEnum.Dead) avatar.ChangeBattleState(Avatar.BattleStateEnum.OutofControl);
        avatar.ResetAnimSpeed();
        avatar.PlayAnimation("FallDown", true);
        avatar.PlaySound(avatar.AudioClipFalldown);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        if (avatar.IsLastAnimationPlaying()) return;
        // Reads the battle state only after the clip ends, so a death in mid-fall counts.
        avatar.CurActStateMachine?.ChangeState(avatar.CurBattleState == Avatar.BattleStateEnum.Dead ? DeadState.Instance : GetUpState.Instance);
    }

    public override void Exit(Avatar avatar)
    {
        avatar.RevertAnimSpeed();
        // Restores only its own OutofControl, leaving Dead in place.
        if (avatar.CurBattleState == Avatar.BattleStateEnum.OutofControl) avatar.RevertBattleState();
    }
}
