/*
 * Adds the HitUp clip and a temporary animation speed reset to the forced move inherited from
 * ForceMoveState, whose Enter and Exit still handle control.
 */
using Engine;

namespace Client.Battle;

public sealed class HitUpState : ForceMoveState
{
    static HitUpState? s_instance;
    public static new HitUpState Instance => s_instance ??= new HitUpState();

    public override void Enter(Avatar avatar)
    {
        base.Enter(avatar);
        avatar.ResetAnimSpeed();
        avatar.PlayAnimation("HitUp", true);
    }

    public override void Exit(Avatar avatar)
    {
        base.Exit(avatar);
        avatar.RevertAnimSpeed();
    }
}
