namespace Client.Battle;

/// <summary>Hint on a warrior kind: the player bought one of it (any warrior when the kind is 0).</summary>
public class BattleTipsCreateWarrior : BattleTipsBase
{
    public int AvatarID;

    public override void InitialDelegates() => Listen(() => BattleTeam.OnBattleTeamCreateWarrior += OnBattleTeamCreateWarrior, () => BattleTeam.OnBattleTeamCreateWarrior -= OnBattleTeamCreateWarrior);

    void OnBattleTeamCreateWarrior(BattleTeam team, AvatarInst inst)
    {
        if (team.Team == 0 && CanAction() && (AvatarID == 0 || AvatarID == inst.ProtoID)) DoAction();
    }
}
