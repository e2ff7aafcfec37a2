/*
 * Prepares an avatar to perform its current skill, or sends it to IdleState when it has none.
 */
using Engine;

namespace Client.Battle;

public sealed class AttackState : State
{
    static AttackState? s_instance;
    public static AttackState Instance => s_instance ??= new AttackState();

    public override void Enter(Avatar avatar)
    {
        if (avatar.CurUsingSkill == null)
        {
            avatar.CurActStateMachine?.ChangeState(IdleState.Instance);
            // Leaves InSkillAttacking and facing untouched after the change to idle.
            return;
        }
        avatar.InSkillAttacking = false;
        avatar.CheckForwardFace();
    }
}
