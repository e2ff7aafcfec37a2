/*
 * While the buff lasts it listens to the damage event shared by all avatars and heals the bearer
 * through DoAddHPToTarget.
 */
namespace Client.Battle;

/// <summary>Drain on hit: the bearer heals a share of the damage it deals.</summary>
public class BuffHealOnHitTarget : BuffBase
{
    public override bool DoAffectBuff(Avatar? target)
    {
        if (!base.DoAffectBuff(target)) return false;
        if (!Hooked) Hook(() => Avatar.OnAvatarTakeDamage += OnDamage, () => Avatar.OnAvatarTakeDamage -= OnDamage);
        return true;
    }

    void OnDamage(Avatar u, Avatar? attacker, LocalData.AttTypeEnum t, float d, Avatar.DamageTypeEnum dt, bool r, bool w)
    {
        var bearer = MyTarget;
        // The event is static and reports other units' hits too, so only the bearer's hits on its
        // opposing team count; DamagePower 0.2 on 50 damage asks for 10 HP.
        if (bearer == null || attacker != bearer || u.Team != bearer.TargetTeam) return;
        DoAddHPToTarget(bearer, MyData!.DamagePower * d);
    }

    public override bool DoReleaseBuff(Avatar? target)
    {
        bool r = base.DoReleaseBuff(target);
        Unhook();
        return r;
    }
}
