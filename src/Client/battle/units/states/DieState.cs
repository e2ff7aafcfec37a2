/*
 * Plays a random death clip with its sound, then moves to DeadState once that clip stops.
 */
using Engine;

namespace Client.Battle;

public sealed class DieState : State
{
    static DieState? s_instance;
    public static DieState Instance => s_instance ??= new DieState();

    public override void Enter(Avatar avatar)
    {
        if (avatar.MySpine is not { } spine) return;
        // An avatar already down from a fall skips clip and sound; the empty check keeps two unset
        // names from matching.
        if (spine.PrevAnimName != "" && spine.PrevAnimName == spine.FallDown) return;
        var clip = spine.PlayRandomAnimationDie();
        if (clip != "") avatar.NoteAnimation(clip);
        avatar.PlaySound(avatar.AudioClipDead);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        if (avatar.MySpine is { } spine && !spine.IsAnimationPlaying(spine.LastDieName))
            avatar.CurActStateMachine?.ChangeState(DeadState.Instance);
    }

    public override void Exit(Avatar avatar) => avatar.FinishDeadAnim();
}
