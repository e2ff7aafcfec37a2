/*
 * Holds the battle world paused and recoloured until the avatar's OnSkillPauseTime has passed,
 * then hands the avatar to AttackState. One lazily made instance is shared, so the elapsed time is
 * kept on the avatar.
 */
using Engine;

namespace Client.Battle;

public sealed class OnSkillPauseState : State
{
    static OnSkillPauseState? s_instance;
    public static OnSkillPauseState Instance => s_instance ??= new OnSkillPauseState();

    public override void Enter(Avatar avatar)
    {
        WorldManager.Instance?.ChangePause(true);
        WorldManager.Instance?.ChangeSceneColor(avatar.OnSkillPauseSceneColor, 0);
        // Only a team 0 unit under player control announces its skill.
        if (avatar.CurUsingSkill is { } skill && avatar.Team == 0 && avatar.MyController == AvatarControlEnum.Player)
            BattleUI.ShowBattleTips(string.Format("{0}: [ffff00]{1}[-]", avatar.MyData?.Name, skill.MyData?.Name), 2);
        avatar.ActionStateTickTime = 0;
    }

    public override void Execute(Avatar avatar, float delta_time)
    {
        avatar.ActionStateTickTime += delta_time;
        // A pause time of 0 ends at the first Execute.
        if (avatar.ActionStateTickTime >= avatar.OnSkillPauseTime) avatar.CurActStateMachine?.ChangeState(AttackState.Instance);
    }

    public override void Exit(Avatar avatar)
    {
        WorldManager.Instance?.ChangePause(false);
        WorldManager.Instance?.ChangeSceneColor(Color.White, 0.3f);
    }
}
