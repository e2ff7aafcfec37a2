namespace Client.Battle;

/// <summary>Hint on attacking: the hero's chosen target has come within its reach.</summary>
public class BattleTipsAutoAttack : BattleTipsHeroBase
{
    protected override void OnPoll()
    {
        var hero = Hero;
        if (hero?.MyAvatarAI?.LastTarget is not { IsDestroyed: false } target || hero.MyData == null) return;
        float d = target.GetDistFromTarget(hero, true);
        if (hero.MyData.ShootDistance >= Math.Abs(d)) DoAction();
    }
}
