/*
 * Plays the "ToRage" animation while the avatar is scaled to RageScale, then reverts to the state
 * before it; the timing is kept on the avatar, since the instance is shared.
 */
using Engine;

namespace Client.Battle;

public sealed class ToRageState : State
{
    static ToRageState? s_instance;
    public static ToRageState Instance => s_instance ??= new ToRageState();

    public override void Enter(Avatar avatar)
    {
        avatar.ActionStateTickTime = 0;
        avatar.ActionStateDurationTime = 0;
        avatar.StartToRageAction();
        avatar.ChangeAnimSpeed(1);
        float d = 0;
        avatar.PlayAnimation("ToRage", true, false, ref d);
        // PlayAnimation returns the length through d, so SetScale has to come after it.
        avatar.ActionStateDurationTime = d;
        avatar.SetScale(avatar.RageScale, avatar.ActionStateDurationTime);
        avatar.PlaySound(avatar.AudioClipOnRage);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        avatar.ActionStateTickTime += delta_time;
        float duration = avatar.ActionStateDurationTime;
        // A length near 0 ends the state at once; with length 2, tick time 2 gives 1 and ends it.
        if (!avatar.IsLastAnimationPlaying() || MathF.Abs(duration) < 1e-5f || (duration > 0 && avatar.ActionStateTickTime / duration >= 1))
            avatar.CurActStateMachine?.RevertToPrevState();
    }

    public override void Exit(Avatar avatar) => avatar.FinishToRageAction();
}
