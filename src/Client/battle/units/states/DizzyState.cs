/*
 * Plays the dizzy clip on entry; the change out comes from elsewhere.
 */
using Engine;

namespace Client.Battle;

public sealed class DizzyState : State
{
    static DizzyState? s_instance;
    public static DizzyState Instance => s_instance ??= new DizzyState();

    public override void Enter(Avatar avatar) => avatar.PlayAnimation("Dizzy", true, true);
}
