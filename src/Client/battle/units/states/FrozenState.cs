/*
 * Pauses the avatar's animation while frozen; Enter and Exit must stay paired or it remains
 * paused.
 */
using Engine;

namespace Client.Battle;

public sealed class FrozenState : State
{
    static FrozenState? s_instance;
    public static FrozenState Instance => s_instance ??= new FrozenState();

    public override void Enter(Avatar avatar) => avatar.ChangeAnimPause(true);
    public override void Exit(Avatar avatar) => avatar.ChangeAnimPause(false);
}
