/*
 * While active, the buff hears the bearer's damage event and answers a hit with magic damage to
 * the attacker.
 */
namespace Client.Battle;

/// <summary>Returns damage to the attacker; reflected damage is never reflected again.</summary>
public class BuffReflect : BuffBase
{
    public override float DoDamge(Avatar? target) => 0;

    public override bool DoAffectBuff(Avatar? target)
    {
        if (!base.DoAffectBuff(target)) return false;
        if (!Hooked) Hook(() => target!.OnTheAvatarTakeDamage += OnDamage, () => target!.OnTheAvatarTakeDamage -= OnDamage);
        return true;
    }

    void OnDamage(Avatar u, Avatar? attacker, LocalData.AttTypeEnum t, float d, Avatar.DamageTypeEnum dt, bool reflect, bool w)
    {
        if (reflect || attacker == null) return;
        // The amount depends on the bearer's physical defence, not on the size of the hit:
        // DamageValue 10, DamagePower 0.5 and DefPhysx 40 give 30.
        attacker.TakeDamage(u, null, LocalData.AttTypeEnum.Magic, MyData!.DamageValue + MyData.DamagePower * u.DefPhysx, true, true, true, w);
    }

    public override bool DoReleaseBuff(Avatar? target)
    {
        bool r = base.DoReleaseBuff(target);
        Unhook();
        return r;
    }
}
