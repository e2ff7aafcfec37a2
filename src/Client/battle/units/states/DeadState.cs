/*
 * Marks an avatar as finished dying, with no behaviour added to State.
 */
using Engine;

namespace Client.Battle;

public sealed class DeadState : State
{
    static DeadState? s_instance;
    public static DeadState Instance => s_instance ??= new DeadState();
}
