/*
 * Staggers an avatar with a clip chosen by its hit-stun value, then returns it to the previous
 * state when the clip ends.
 */
using Engine;

namespace Client.Battle;

public sealed class HardState : State
{
    static HardState? s_instance;
    public static HardState Instance => s_instance ??= new HardState();

    /// <summary>The stagger clip of a hit-stun value.</summary>
    public static string ClipFor(int hard_value)
    {
        var common = CommonManager.MyCommonData;
        int hard2 = common?.HardAnim2Value ?? 0, hard3 = common?.HardAnim3Value ?? 0;
        // Tested first, so Hard3 wins if the thresholds overlap. With 10 and 20, a value of 15
        // fails here and gives Hard2 below.
        if (hard_value >= hard3) return "Hard3";
        return hard_value < hard2 ? "Hard1" : "Hard2";
    }

    public override void Enter(Avatar avatar)
    {
        avatar.ResetAnimSpeed();
        avatar.PlayAnimation(ClipFor(avatar.CurHardValue), true, false);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        if (!avatar.IsAnimationPlaying(avatar.CurAnimName)) avatar.CurActStateMachine?.RevertToPrevState();
    }

    public override void Exit(Avatar avatar)
    {
        avatar.RevertAnimSpeed();
        avatar.RevertHardValue();
    }
}
