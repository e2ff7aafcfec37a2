namespace Client.Battle;

/// <summary>Hint on calling a relief: the hero's hit points ran low. The pointer goes on the relief button.</summary>
public class BattleTipsRelief : BattleTipsHeroBase
{
    public float HPLowerRate = 0.4f;

    protected override void OnPoll()
    {
        if (Hero is { } hero && hero.CurHP < hero.MaxHP * HPLowerRate) DoAction();
    }

    public override bool DoAction()
    {
        bool done = base.DoAction();
        if (done && PlayerSide?.HudReliefButton is { } button) CreateEffectPoint(button);
        return done;
    }
}
