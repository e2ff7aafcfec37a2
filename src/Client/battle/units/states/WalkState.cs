/*
 * Loops the walk animation if the avatar has a move target on entry, else stops it; each Execute
 * leaves the movement to the avatar.
 */
using Engine;

namespace Client.Battle;

public sealed class WalkState : State
{
    static WalkState? s_instance;
    public static WalkState Instance => s_instance ??= new WalkState();

    public override void Enter(Avatar avatar)
    {
        avatar.UpdateMoveState();
        if (avatar.HasMoveTarget()) avatar.PlayLoopAnimation("Walk", true, avatar.MoveSpeedScale);
        else avatar.StopMove();
    }

    public override void Execute(Avatar avatar, float delta_time) => avatar.UpdateMovement(delta_time);
}
