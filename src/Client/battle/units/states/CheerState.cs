/*
 * Plays the cheer clip on entry and leaves the next state to other code.
 */
using Engine;

namespace Client.Battle;

public sealed class CheerState : State
{
    static CheerState? s_instance;
    public static CheerState Instance => s_instance ??= new CheerState();

    public override void Enter(Avatar avatar) => avatar.PlayAnimation("Cheer", false, true);
}
