namespace Client.Battle;

/// <summary>Hint on anger: an enemy warrior fell (a kill fills the hero's anger).</summary>
public class BattleTipsAnger : BattleTipsBase
{
    public override void InitialDelegates() => Listen(() => Avatar.OnAvatarDeath += OnAvatarDeath, () => Avatar.OnAvatarDeath -= OnAvatarDeath);

    void OnAvatarDeath(Avatar target, Avatar? attacker)
    {
        if (CanAction() && target.Team == 1 && target.MyData?.MyType == LocalData.AvatarTypeEnum.Warrior) DoAction();
    }
}
