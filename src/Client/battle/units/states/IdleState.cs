/*
 * Keeps a resting avatar animated by starting another random idle clip each time the last one
 * ends.
 */
using Engine;

namespace Client.Battle;

public sealed class IdleState : State
{
    static IdleState? s_instance;
    public static IdleState Instance => s_instance ??= new IdleState();

    public override void Enter(Avatar avatar)
    {
        // While an action skill is in use, entry changes neither facing nor clip.
        if (avatar.CurUsingSkill is { } skill && skill.IsActionSkill()) return;
        avatar.CheckForwardFace();
        avatar.UpdateMoveState();
        PlayIdle(avatar);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        if (avatar.MySpine != null && !avatar.IsLastAnimationPlaying()) PlayIdle(avatar);
    }

    static void PlayIdle(Avatar avatar)
    {
        if (avatar.MySpine is not { } spine) return;
        // Master-controlled avatars draw from the leader's idle clips.
        var clip = avatar.MyController == AvatarControlEnum.Master ? spine.PlayRandomAnimationLeaderIdle() : spine.PlayRandomAnimationIdle();
        if (clip != "") avatar.NoteAnimation(clip);
    }
}
