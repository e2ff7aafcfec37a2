namespace Client.Battle;

/// <summary>A hint that follows the player's current hero: the one on the field when it starts listening, then each new one.</summary>
public abstract class BattleTipsHeroBase : BattleTipsBase
{
    public Avatar? CurHero { get; protected set; }

    public override void InitialDelegates()
    {
        Listen(() => BattleTeam.OnBattleTeamCreateHero += OnBattleTeamCreateHero, () => BattleTeam.OnBattleTeamCreateHero -= OnBattleTeamCreateHero);
        if (PlayerSide is { CurHero: { } hero } side) OnBattleTeamCreateHero(side, hero);
    }

    public override void RemoveDelegats()
    {
        base.RemoveDelegats();
        CurHero = null;
    }

    protected virtual void OnBattleTeamCreateHero(BattleTeam team, Avatar hero)
    {
        if (team.Team != 0) return;
        CurHero = hero;
    }

    /// <summary>The hero followed, or side 0's current one when none is yet.</summary>
    protected Avatar? Hero
    {
        get
        {
            if (CurHero == null || CurHero.IsDestroyed) CurHero = PlayerSide?.CurHero;
            return CurHero != null && !CurHero.IsDestroyed ? CurHero : null;
        }
    }
}
