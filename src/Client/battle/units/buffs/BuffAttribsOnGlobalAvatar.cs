/*
 * Listens to the battle-wide unit events and answers a matching one with one more DoAffectAttribs.
 * The first DoAffectBuff of a use hooks the events chosen by the On flags, and later ones leave
 * the hooks alone. Levels add up in the base, whose release takes them all back before Unhook ends
 * the listening.
 */
namespace Client.Battle;

/// <summary>One level of attribute changes per spawn, death or hit of units of a side.</summary>
public class BuffAttribsOnGlobalAvatar : BuffBase
{
    public bool OnEnermy, OnSpawn, OnDeath, OnDamage;

    protected int m_trigger_team;

    public override bool DoAffectBuff(Avatar? target)
    {
        // the first application since the buff was laid is the one that hooks the battle's units
        bool first = !Hooked;
        if (!base.DoAffectBuff(target)) return false;
        if (!first) return true;
        // kept across uses of the pooled buff: hooking again allocates nothing
        Hook(m_hook ??= HookUnits, m_unhook ??= UnhookUnits);
        m_trigger_team = OnEnermy ? target!.TargetTeam : target!.Team;
        // Units already on the field raise no further spawn event, so they are counted here
        // through the same handler.
        if (OnSpawn && Level.Instance is { } level && m_trigger_team >= 0 && m_trigger_team < level.BattleTeamList.Count)
            foreach (var u in level.BattleTeamList[m_trigger_team].CurAvatars.Values) HandleSpawn(u);
        return true;
    }

    Action? m_hook, m_unhook;
    Avatar.DgtOnAvatarSpawn? m_on_spawn;
    Avatar.DgtOnAvatarDeath? m_on_death;
    Avatar.DgtOnAvatarTakeDamage? m_on_damage;

    void HookUnits()
    {
        if (OnSpawn) Avatar.OnAvatarSpawn += m_on_spawn ??= HandleSpawn;
        if (OnDeath) Avatar.OnAvatarDeath += m_on_death ??= HandleDeath;
        if (OnDamage) Avatar.OnAvatarTakeDamage += m_on_damage ??= HandleDamage;
    }

    void UnhookUnits()
    {
        // Removing a null or never added handler does nothing, so the flags need no second check.
        Avatar.OnAvatarSpawn -= m_on_spawn;
        Avatar.OnAvatarDeath -= m_on_death;
        Avatar.OnAvatarTakeDamage -= m_on_damage;
    }

    bool Counts(Avatar u) => u.Team == m_trigger_team && u.MyData?.MyType == LocalData.AvatarTypeEnum.Warrior
        && MySkill != null && MySkill.CheckValidTargetByBuff(u, MyData!);

    void HandleSpawn(Avatar u)
    {
        if (Counts(u)) OnGlobalAvatarSpawn(u);
    }

    void HandleDeath(Avatar u, Avatar? killer)
    {
        // Counts is left to OnGlobalAvatarDeath, so an override is told of deaths on the side that
        // the base would filter out.
        if (OnDeath && u.Team == m_trigger_team) OnGlobalAvatarDeath(u);
    }

    void HandleDamage(Avatar u, Avatar? attacker, LocalData.AttTypeEnum t, float d, Avatar.DamageTypeEnum dt, bool r, bool w)
    {
        // Only hits dealt by the skill's own unit add a level, whatever type of unit was struck.
        if (u.Team == m_trigger_team && attacker != null && attacker == MySkill?.MyAvatar) DoAffectAttribs();
    }

    public virtual void OnGlobalAvatarSpawn(Avatar u) => DoAffectAttribs();

    public virtual void OnGlobalAvatarDeath(Avatar u)
    {
        if (Counts(u)) DoAffectAttribs();
    }

    public override bool DoReleaseBuff(Avatar? target)
    {
        bool r = base.DoReleaseBuff(target);
        // Runs even when the base returns false; static events would otherwise keep calling this
        // buff after its release.
        Unhook();
        return r;
    }
}
