namespace Client.Battle;

// Buffs the unit carries and the buffs its hits spread.
public partial class Avatar
{
    readonly Dictionary<int, SkillBase> m_weapon_buffs = new();

    public void AddWeaponBuff(int buff_id, SkillBase skill) => m_weapon_buffs[buff_id] = skill;

    public void RemoveWeaponBuff(int buff_id, SkillBase skill)
    {
        if (m_weapon_buffs.TryGetValue(buff_id, out var s) && s.MyData?.ID == skill.MyData?.ID) m_weapon_buffs.Remove(buff_id);
    }

    public void DoAppendWeaponBuffToTarget(Avatar target) { }

    public void ClearBuffs(bool force_all)
    {
        if (force_all) m_weapon_buffs.Clear();
    }

    public void PlayEffectBlock() { }
}
