/*
 * Drives what an avatar does and plays in each action state, from idling and walking to
 * staggering, falling and dying. Each state is a single lazily made instance shared by all
 * avatars, so timers, hit-stun and the current skill live on the Avatar and never in a state
 * field. Enter sets the state up, Execute advances it or asks CurActStateMachine for the next one,
 * and Exit undoes what Enter changed. A fall leads to GetUpState and then IdleState, or to
 * DeadState if the avatar has died meanwhile; HardState and ToRageState go back to the previous
 * state.
 */
using Engine;

namespace Client.Battle;

public sealed class IdleState : State
{
    static IdleState? s_instance;
    public static IdleState Instance => s_instance ??= new IdleState();

    public override void Enter(Avatar avatar)
    {
        // An action skill in use keeps its own pose, so facing, move state and idle clip are all
        // left alone.
        if (avatar.CurUsingSkill is { } skill && skill.IsActionSkill()) return;
        avatar.CheckForwardFace();
        avatar.UpdateMoveState();
        PlayIdle(avatar);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        // Picks a new random clip whenever the last one has ended, which keeps the idling going
        // without a looped clip.
        if (avatar.MySpine != null && !avatar.IsLastAnimationPlaying()) PlayIdle(avatar);
    }

    static void PlayIdle(Avatar avatar)
    {
        if (avatar.MySpine is not { } spine) return;
        var clip = avatar.MyController == AvatarControlEnum.Master ? spine.PlayRandomAnimationLeaderIdle() : spine.PlayRandomAnimationIdle();
        // An empty name means no clip was started, so the avatar's record stays as it was.
        if (clip != "") avatar.NoteAnimation(clip);
    }
}

public sealed class WalkState : State
{
    static WalkState? s_instance;
    public static WalkState Instance => s_instance ??= new WalkState();

    public override void Enter(Avatar avatar)
    {
        // Must precede the test below, which reads whether there is still somewhere to go.
        avatar.UpdateMoveState();
        if (avatar.HasMoveTarget()) avatar.PlayLoopAnimation("Walk", true, avatar.MoveSpeedScale);
        else avatar.StopMove();
    }

    public override void Execute(Avatar avatar, float delta_time) => avatar.UpdateMovement(delta_time);
}

public sealed class AttackState : State
{
    static AttackState? s_instance;
    public static AttackState Instance => s_instance ??= new AttackState();

    public override void Enter(Avatar avatar)
    {
        // Without a skill there is nothing to perform, so the avatar goes to idle and the return
        // keeps the attack setup from running after that change.
        if (avatar.CurUsingSkill == null)
        {
            avatar.CurActStateMachine?.ChangeState(IdleState.Instance);
            return;
        }
        avatar.InSkillAttacking = false;
        avatar.CheckForwardFace();
    }
}

public sealed class DieState : State
{
    static DieState? s_instance;
    public static DieState Instance => s_instance ??= new DieState();

    public override void Enter(Avatar avatar)
    {
        if (avatar.MySpine is not { } spine) return;
        // A body already lying from a fall gets neither a death clip nor the sound. The empty
        // check stops two unset names from counting as a match.
        if (spine.PrevAnimName != "" && spine.PrevAnimName == spine.FallDown) return;
        var clip = spine.PlayRandomAnimationDie();
        if (clip != "") avatar.NoteAnimation(clip);
        avatar.PlaySound(avatar.AudioClipDead);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        // Waits for the death clip to end; without a spine this method never leaves the state.
        if (avatar.MySpine is { } spine && !spine.IsAnimationPlaying(spine.LastDieName))
            avatar.CurActStateMachine?.ChangeState(DeadState.Instance);
    }

    /// <summary>
    /// Runs on leaving by whatever route, so the end-of-death work does not depend on the clip
    /// finishing.
    /// </summary>
    public override void Exit(Avatar avatar) => avatar.FinishDeadAnim();
}

/// <summary>
/// Resting place after DieState, FallDownState or GetUpState; it overrides nothing and so starts no
/// change itself.
/// </summary>
public sealed class DeadState : State
{
    static DeadState? s_instance;
    public static DeadState Instance => s_instance ??= new DeadState();
}

public sealed class HardState : State
{
    static HardState? s_instance;
    public static HardState Instance => s_instance ??= new HardState();

    /// <summary>The stagger clip of a hit-stun value.</summary>
    public static string ClipFor(int hard_value)
    {
        // With thresholds 10 and 20, a value of 5 gives Hard1, 10 gives Hard2 and 20 gives Hard3.
        // Without common data both thresholds are 0, so zero and above give Hard3 and negatives
        // Hard1.
        var common = CommonManager.MyCommonData;
        int hard2 = common?.HardAnim2Value ?? 0, hard3 = common?.HardAnim3Value ?? 0;
        if (hard_value >= hard3) return "Hard3";
        return hard_value < hard2 ? "Hard1" : "Hard2";
    }

    public override void Enter(Avatar avatar)
    {
        // Paired with RevertAnimSpeed in Exit, so the stagger's speed change lasts only as long as
        // the state.
        avatar.ResetAnimSpeed();
        avatar.PlayAnimation(ClipFor(avatar.CurHardValue), true, false);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        // Returns to whatever the hit interrupted rather than to a fixed state.
        if (!avatar.IsAnimationPlaying(avatar.CurAnimName)) avatar.CurActStateMachine?.RevertToPrevState();
    }

    public override void Exit(Avatar avatar)
    {
        avatar.RevertAnimSpeed();
        avatar.RevertHardValue();
    }
}

public sealed class ToRageState : State
{
    static ToRageState? s_instance;
    public static ToRageState Instance => s_instance ??= new ToRageState();

    public override void Enter(Avatar avatar)
    {
        // Timer and duration sit on the avatar and may hold values from an earlier state, so both
        // start from zero.
        avatar.ActionStateTickTime = 0;
        avatar.ActionStateDurationTime = 0;
        avatar.StartToRageAction();
        avatar.ChangeAnimSpeed(1);
        float d = 0;
        // Fills d with the clip's length through the ref argument, so the scaling below has to
        // come after it.
        avatar.PlayAnimation("ToRage", true, false, ref d);
        avatar.ActionStateDurationTime = d;
        avatar.SetScale(avatar.RageScale, avatar.ActionStateDurationTime);
        avatar.PlaySound(avatar.AudioClipOnRage);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        avatar.ActionStateTickTime += delta_time;
        float duration = avatar.ActionStateDurationTime;
        // Ends on whichever comes first, the clip stopping or the time running out. With a
        // duration of 1.5 and steps of 0.5, the third step gives 1.5 / 1.5 = 1 and reverts. The
        // near-zero test comes before the division and ends the state at once when no length was
        // reported.
        if (!avatar.IsLastAnimationPlaying() || MathF.Abs(duration) < 1e-5f || (duration > 0 && avatar.ActionStateTickTime / duration >= 1))
            avatar.CurActStateMachine?.RevertToPrevState();
    }

    public override void Exit(Avatar avatar) => avatar.FinishToRageAction();
}

public sealed class OnSkillPauseState : State
{
    static OnSkillPauseState? s_instance;
    public static OnSkillPauseState Instance => s_instance ??= new OnSkillPauseState();

    public override void Enter(Avatar avatar)
    {
        // The world pause and scene colour are global, not per avatar; Exit must run to lift them.
        WorldManager.Instance?.ChangePause(true);
        WorldManager.Instance?.ChangeSceneColor(avatar.OnSkillPauseSceneColor, 0);
        // Only a player-controlled avatar of team 0 announces its skill.
        if (avatar.CurUsingSkill is { } skill && avatar.Team == 0 && avatar.MyController == AvatarControlEnum.Player)
            BattleUI.ShowBattleTips(string.Format("{0}: [ffff00]{1}[-]", avatar.MyData?.Name, skill.MyData?.Name), 2);
        avatar.ActionStateTickTime = 0;
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        avatar.ActionStateTickTime += delta_time;
        // A pause time of zero or less moves on at the first Execute.
        if (avatar.ActionStateTickTime >= avatar.OnSkillPauseTime) avatar.CurActStateMachine?.ChangeState(AttackState.Instance);
    }

    public override void Exit(Avatar avatar)
    {
        WorldManager.Instance?.ChangePause(false);
        WorldManager.Instance?.ChangeSceneColor(Color.White, 0.3f);
    }
}

/// <summary>
/// Overrides only Enter, so the change out of dizziness has to be requested from elsewhere.
/// </summary>
public sealed class DizzyState : State
{
    static DizzyState? s_instance;
    public static DizzyState Instance => s_instance ??= new DizzyState();

    public override void Enter(Avatar avatar) => avatar.PlayAnimation("Dizzy", true, true);
}

/// <summary>
/// Freezes by pausing the current animation instead of playing one, and Exit must run to resume it.
/// </summary>
public sealed class FrozenState : State
{
    static FrozenState? s_instance;
    public static FrozenState Instance => s_instance ??= new FrozenState();

    public override void Enter(Avatar avatar) => avatar.ChangeAnimPause(true);
    public override void Exit(Avatar avatar) => avatar.ChangeAnimPause(false);
}

public class ForceMoveState : State
{
    static ForceMoveState? s_instance;
    public static ForceMoveState Instance => s_instance ??= new ForceMoveState();

    public override void Enter(Avatar avatar)
    {
        // A dead avatar keeps its Dead battle state, which would otherwise be overwritten here.
        if (avatar.CurBattleState != Avatar.BattleStateEnum.Dead) avatar.ChangeBattleState(Avatar.BattleStateEnum.OutofControl);
    }

    public override void Execute(Avatar avatar, float delta_time) => avatar.UpdateForceMove(delta_time);

    public override void Exit(Avatar avatar)
    {
        // Reverts only while still OutofControl, so a death during the move is not undone.
        if (avatar.CurBattleState == Avatar.BattleStateEnum.OutofControl) avatar.RevertBattleState();
    }
}

public sealed class HitUpState : ForceMoveState
{
    static HitUpState? s_instance;
    /// <summary>
    /// Hides the inherited Instance with a separate object; ForceMoveState.Instance would play no
    /// HitUp clip.
    /// </summary>
    public static new HitUpState Instance => s_instance ??= new HitUpState();

    public override void Enter(Avatar avatar)
    {
        // The base call takes control away from the avatar, and the inherited Execute then carries
        // the forced move.
        base.Enter(avatar);
        avatar.ResetAnimSpeed();
        avatar.PlayAnimation("HitUp", true);
    }

    public override void Exit(Avatar avatar)
    {
        base.Exit(avatar);
        avatar.RevertAnimSpeed();
    }
}

public sealed class FallDownState : State
{
    static FallDownState? s_instance;
    public static FallDownState Instance => s_instance ??= new FallDownState();

    public override void Enter(Avatar avatar)
    {
        // Dead avatars still play the fall but keep their battle state, which Execute reads to
        // choose what follows.
        if (avatar.CurBattleState != Avatar.BattleStateEnum.Dead) avatar.ChangeBattleState(Avatar.BattleStateEnum.OutofControl);
        avatar.ResetAnimSpeed();
        avatar.PlayAnimation("FallDown", true);
        avatar.PlaySound(avatar.AudioClipFalldown);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        if (avatar.IsLastAnimationPlaying()) return;
        // Death is checked when the clip ends, so an avatar killed in mid-fall stays down.
        avatar.CurActStateMachine?.ChangeState(avatar.CurBattleState == Avatar.BattleStateEnum.Dead ? DeadState.Instance : GetUpState.Instance);
    }

    public override void Exit(Avatar avatar)
    {
        avatar.RevertAnimSpeed();
        // Control is given back here even when GetUpState follows, which takes it away again in
        // its own Enter.
        if (avatar.CurBattleState == Avatar.BattleStateEnum.OutofControl) avatar.RevertBattleState();
    }
}

public sealed class GetUpState : State
{
    static GetUpState? s_instance;
    public static GetUpState Instance => s_instance ??= new GetUpState();

    public override void Enter(Avatar avatar)
    {
        // Dead avatars play no clip; Execute sends them to DeadState once the last animation has
        // stopped.
        if (avatar.CurBattleState == Avatar.BattleStateEnum.Dead) return;
        avatar.ChangeBattleState(Avatar.BattleStateEnum.OutofControl);
        avatar.PlayAnimation("GetUp", true);
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        if (avatar.IsLastAnimationPlaying()) return;
        // Checked again at the end, since the avatar may have died while rising.
        avatar.CurActStateMachine?.ChangeState(avatar.CurBattleState == Avatar.BattleStateEnum.Dead ? DeadState.Instance : IdleState.Instance);
    }

    public override void Exit(Avatar avatar)
    {
        if (avatar.CurBattleState == Avatar.BattleStateEnum.OutofControl) avatar.RevertBattleState();
    }
}

/// <summary>
/// Overrides only Enter, so nothing here ends the cheer.
/// </summary>
public sealed class CheerState : State
{
    static CheerState? s_instance;
    public static CheerState Instance => s_instance ??= new CheerState();

    public override void Enter(Avatar avatar) => avatar.PlayAnimation("Cheer", false, true);
}
