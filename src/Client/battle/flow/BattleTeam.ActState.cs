namespace Client.Battle;

public partial class BattleTeam
{
    /// <summary>Every unit of the side still standing enters the action state (the result's cheer or fall).</summary>
    public void ChangeAvatarsActState(State astate)
    {
        for (int i = TotalAvatarList.Count - 1; i >= 0; i--)
        {
            if (i >= TotalAvatarList.Count) continue;
            var a = TotalAvatarList[i];
            if (a.IsDestroyed || a.CurBattleState == Avatar.BattleStateEnum.Dead) continue;
            if (a.MyData?.MyType == LocalData.AvatarTypeEnum.Building) continue;
            a.CurActStateMachine?.ChangeState(astate);
        }
    }
}
