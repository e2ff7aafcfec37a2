/*
 * Gives a skill's buffs to each warrior of the target side that accepts them, and for passive and
 * leader skills keeps doing so for later spawns. UseSkill offers the buffs to the side's current
 * avatars through OnAvatarSpawn, then subscribes that same method to the spawn event.
 * m_affected_avatars records who took them, so TryClearBuffs knows whom to take them back from.
 */
using Engine;

namespace Client.Battle;

/// <summary>A skill that hands its buffs to every warrior of its target side, later arrivals too (auras).</summary>
public class SkillToGlobalAvatar : SkillBase
{
    // the side's spawns and deaths, heard while the skill's buffs are out
    readonly Subscriptions m_unit_events = new();
    /// <summary>
    /// Keyed by GameObjID, so a repeated offer to the same unit overwrites its entry.
    /// </summary>
    readonly Dictionary<int, Avatar> m_affected_avatars = new();
    readonly List<Avatar> m_offer = new();

    public IReadOnlyDictionary<int, Avatar> Affected => m_affected_avatars;

    /// <summary>
    /// Null MyData matches none of the patterns and gives false.
    /// </summary>
    public bool IsTrigger() => MyData?.MyType is LocalData.SkillTypeEnum.Passive or LocalData.SkillTypeEnum.Leader or LocalData.SkillTypeEnum.LeaderRage;

    public override bool UseSkill(Avatar? target)
    {
        if (!base.UseSkill(target)) return false;
        if (Level.Instance is { } level && TargetTeam >= 0 && TargetTeam < level.BattleTeamList.Count)
        {
            // Loops over a copy, since adding a buff may run code that changes the live roster.
            m_offer.Clear();
            m_offer.AddRange(level.BattleTeamList[TargetTeam].CurAvatars.Values);
            foreach (var u in m_offer) OnAvatarSpawn(u);
        }
        // The Active test keeps a second use from subscribing twice.
        if (IsTrigger() && !m_unit_events.Active)
        {
            m_unit_events.Add(() => Avatar.OnAvatarSpawn += OnAvatarSpawn, () => Avatar.OnAvatarSpawn -= OnAvatarSpawn);
            m_unit_events.Add(() => Avatar.OnAvatarDeath += OnAvatarDeath, () => Avatar.OnAvatarDeath -= OnAvatarDeath);
        }
        return true;
    }

    public virtual void OnAvatarSpawn(Avatar unit)
    {
        // DoAddBuff runs last, after the cheap filters, and a unit that refuses the buff is not
        // recorded.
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
            // MyData cannot be null here, because IsTrigger has already matched its type.
            foreach (var id in MyData!.BuffIDs) u.RemoveBuff(id, this);
        }
    }

    void StopListening() => m_unit_events.Clear();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopListening();
        TryClearBuffs();
    }
}
