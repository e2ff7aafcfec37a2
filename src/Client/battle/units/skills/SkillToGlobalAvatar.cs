namespace Client.Battle;

/// <summary>A skill that hands its buffs to every warrior of its target side, later arrivals too (auras).</summary>
public class SkillToGlobalAvatar : SkillBase
{
    bool m_reg_delegate;
    readonly Dictionary<int, Avatar> m_affected_avatars = new();
    readonly List<Avatar> m_offer = new();

    public IReadOnlyDictionary<int, Avatar> Affected => m_affected_avatars;

    public bool IsTrigger() => MyData?.MyType is LocalData.SkillTypeEnum.Passive or LocalData.SkillTypeEnum.Leader or LocalData.SkillTypeEnum.LeaderRage;

    public override bool UseSkill(Avatar? target)
    {
        if (!base.UseSkill(target)) return false;
        if (Level.Instance is { } level && TargetTeam >= 0 && TargetTeam < level.BattleTeamList.Count)
        {
            m_offer.Clear();
            m_offer.AddRange(level.BattleTeamList[TargetTeam].CurAvatars.Values);
            foreach (var u in m_offer) OnAvatarSpawn(u);
        }
        if (IsTrigger() && !m_reg_delegate)
        {
            m_reg_delegate = true;
            Avatar.OnAvatarSpawn += OnAvatarSpawn;
            Avatar.OnAvatarDeath += OnAvatarDeath;
        }
        return true;
    }

    public virtual void OnAvatarSpawn(Avatar unit)
    {
        if (!CanAction || unit.MyData?.MyType != LocalData.AvatarTypeEnum.Warrior || !CheckValidTarget(unit) || !DoAddBuff(unit)) return;
        m_affected_avatars[unit.GameObjID] = unit;
    }

    public virtual void OnAvatarDeath(Avatar unit, Avatar? killer) => m_affected_avatars.Remove(unit.GameObjID);

    public override void TryClearBuffs()
    {
        if (!IsTrigger()) return;
        StopListening();
        foreach (var u in m_affected_avatars.Values)
        {
            if (!Exists(u) || u.IsRemoved) continue;
            foreach (var id in MyData!.BuffIDs) u.RemoveBuff(id, this);
        }
    }

    void StopListening()
    {
        if (!m_reg_delegate) return;
        m_reg_delegate = false;
        Avatar.OnAvatarSpawn -= OnAvatarSpawn;
        Avatar.OnAvatarDeath -= OnAvatarDeath;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopListening();
        TryClearBuffs();
    }
}
