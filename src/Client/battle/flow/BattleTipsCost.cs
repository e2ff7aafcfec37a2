/*
 * Polls the followed hero's food while the hint is active and triggers once it reaches HigherFood;
 * a new hero or a bought warrior on side 0 takes the pointer away again.
 */
namespace Client.Battle;

/// <summary>Hint on buying warriors: the hero's food has reached enough for one. The pointer goes on the food bar.</summary>
public class BattleTipsCost : BattleTipsHeroBase
{
    public float HigherFood = 7;

    public override void InitialDelegates()
    {
        base.InitialDelegates();
        Listen(() => BattleTeam.OnBattleTeamCreateWarrior += OnBattleTeamCreateWarrior, () => BattleTeam.OnBattleTeamCreateWarrior -= OnBattleTeamCreateWarrior);
    }

    protected override void OnBattleTeamCreateHero(BattleTeam team, Avatar hero)
    {
        if (team.Team != 0) return;
        ClearEffectPoint();
        CurHero = hero;
    }

    void OnBattleTeamCreateWarrior(BattleTeam team, AvatarInst inst)
    {
        if (team.Team == 0) ClearEffectPoint();
    }

    protected override void OnPoll()
    {
        if (Hero is { } hero && hero.CurFood >= HigherFood) DoAction();
        else ClearEffectPoint();
    }

    public override bool DoAction()
    {
        bool done = base.DoAction();
        // The pointer appears at once, though the widget may still wait in the manager's queue; a
        // refused trigger creates none.
        if (done && PlayerSide?.HudFoodBar is { } bar) CreateEffectPoint(bar);
        return done;
    }
}
