namespace Client.Battle;

/// <summary>One level of attribute changes per spawn, death or hit of units of a side.</summary>
public class BuffAttribsOnGlobalAvatar : BuffBase
{
    public bool OnEnermy, OnSpawn, OnDeath, OnDamage;

    bool m_subscribed;
    protected int m_trigger_team;

    protected override void ResetKind() => m_subscribed = false;

    public override bool DoAffectBuff(Avatar? target)
    {
        bool first = !m_subscribed;
        if (!base.DoAffectBuff(target)) return false;
        if (!first) return true;
        m_subscribed = true;
        if (OnSpawn) Avatar.OnAvatarSpawn += HandleSpawn;
        if (OnDeath) Avatar.OnAvatarDeath += HandleDeath;
        if (OnDamage) Avatar.OnAvatarTakeDamage += HandleDamage;
        m_trigger_team = OnEnermy ? target!.TargetTeam : target!.Team;
        if (OnSpawn && Level.Instance is { } level && m_trigger_team >= 0 && m_trigger_team < level.BattleTeamList.Count)
            foreach (var u in level.BattleTeamList[m_trigger_team].CurAvatars.Values) HandleSpawn(u);
        return true;
    }

    bool Counts(Avatar u) => u.Team == m_trigger_team && u.MyData?.MyType == LocalData.AvatarTypeEnum.Warrior
        && MySkill != null && MySkill.CheckValidTargetByBuff(u, MyData!);

    void HandleSpawn(Avatar u)
    {
        if (Counts(u)) OnGlobalAvatarSpawn(u);
    }

    void HandleDeath(Avatar u, Avatar? killer)
    {
        if (OnDeath && u.Team == m_trigger_team) OnGlobalAvatarDeath(u);
    }

    void HandleDamage(Avatar u, Avatar? attacker, LocalData.AttTypeEnum t, float d, Avatar.DamageTypeEnum dt, bool r, bool w)
    {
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
        if (m_subscribed)
        {
            Avatar.OnAvatarSpawn -= HandleSpawn;
            Avatar.OnAvatarDeath -= HandleDeath;
            Avatar.OnAvatarTakeDamage -= HandleDamage;
            m_subscribed = false;
        }
        return r;
    }
}
