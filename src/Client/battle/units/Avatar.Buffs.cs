using Engine;

namespace Client.Battle;

// Buffs the unit carries and the buffs its hits spread.
public partial class Avatar
{
    readonly Dictionary<int, SkillBase> m_weapon_buffs = new();
    readonly Dictionary<int, List<BuffBase>> m_buffs = new();
    readonly List<BuffBase> m_buff_copy = new();
    readonly List<KeyValuePair<int, SkillBase>> m_weapon_copy = new();
    EffectBase? m_effect_block;

    public IReadOnlyDictionary<int, List<BuffBase>> Buffs => m_buffs;

    public BuffBase? AddBuff(int buff_id, SkillBase? skill, MineBase? mine, SceneObject? host, bool is_weaponbuff)
    {
        if (skill == null) return null;
        var row = LocalDataManager.Instance.DataBank?.GetBuffData(buff_id);
        if (row == null) return null;
        bool valid = mine != null ? mine.CheckValidTargetByBuff(this, row) : skill.CheckValidTargetByBuff(this, row);
        if (!valid) return null;
        int limit = Math.Max(row.MultiCount, 1);
        m_buffs.TryGetValue(buff_id, out var list);
        if ((list?.Count ?? 0) < limit)
        {
            var template = BattleObjects.LoadTemplate(Host, ResourceTypeEnum.Buff, row.PrefabName);
            var manager = BuffManager.Instance;
            if (template == null || manager == null) return null;
            var buff = manager.CreateBuff(template, this, row, skill, host, is_weaponbuff);
            if (buff == null) return null;
            if (buff.CurStage == BuffStageEnum.Destroy) return buff;
            if (list == null) m_buffs[buff_id] = list = new List<BuffBase>();
            list.Add(buff);
            BuffHooks.Add(buff);
            return buff;
        }
        if (limit == 1 && list != null && list.Count > 0) list[0].ResetStatus();
        return null;
    }

    public void RemoveBuff(int buff_id, SkillBase skill)
    {
        if (!m_buffs.TryGetValue(buff_id, out var list)) return;
        m_buff_copy.Clear();
        m_buff_copy.AddRange(list);
        foreach (var b in m_buff_copy)
            if (b.MySkill != null && b.MySkill.GameObjID == skill.GameObjID) b.RemoveBuff();
    }

    public void RemoveBuff(BuffBase buff)
    {
        if (buff.MyData != null && m_buffs.TryGetValue(buff.MyData.ID, out var list)) list.Remove(buff);
        buff.RemoveBuff();
    }

    // each buff carried is heard until it is removed, or the unit goes
    KeyedSubscriptions<BuffBase>? m_buff_hooks;
    KeyedSubscriptions<BuffBase> BuffHooks => m_buff_hooks ??= NewBuffHooks();

    KeyedSubscriptions<BuffBase> NewBuffHooks()
    {
        BuffBase.DgtOnBuff on_removed = OnTheBuffRemoved;
        return new(b => b.OnTheBuffRemoved += on_removed, b => b.OnTheBuffRemoved -= on_removed, this);
    }

    void OnTheBuffRemoved(BuffBase buff)
    {
        BuffHooks.Remove(buff);
        RemoveBuff(buff);
    }

    public int HasBuffCount(int buffid) => m_buffs.TryGetValue(buffid, out var list) ? list.Count : 0;

    /// <summary>
    /// Removes every buff, or only those that end with death; the buffs that stay live stay listed,
    /// so they can still be found and removed.
    /// </summary>
    public void ClearBuffs(bool force_all)
    {
        m_buff_copy.Clear();
        foreach (var list in m_buffs.Values) m_buff_copy.AddRange(list);
        foreach (var b in m_buff_copy)
            if (force_all || b.RemoveOnDeath) RemoveBuff(b);
        if (force_all)
        {
            m_buffs.Clear();
            m_weapon_buffs.Clear();
        }
    }

    public void AddWeaponBuff(int buff_id, SkillBase skill) => m_weapon_buffs[buff_id] = skill;

    public void RemoveWeaponBuff(int buff_id, SkillBase skill)
    {
        if (m_weapon_buffs.TryGetValue(buff_id, out var s) && s.MyData?.ID == skill.MyData?.ID) m_weapon_buffs.Remove(buff_id);
    }

    public int WeaponBuffCount => m_weapon_buffs.Count;

    public void DoAppendWeaponBuffToTarget(Avatar target)
    {
        if (m_weapon_buffs.Count == 0) return;
        m_weapon_copy.Clear();
        m_weapon_copy.AddRange(m_weapon_buffs);
        foreach (var pair in m_weapon_copy) target.AddBuff(pair.Key, pair.Value, null, Object, true);
    }

    public void PlayEffectBlock()
    {
        if (PrefabEffectBlock == null || (m_effect_block != null && m_effect_block.CurStage != EffectStageEnum.Finish)) return;
        m_effect_block = EffectManager.Instance?.Create(PrefabEffectBlock, this, GetHitLocPos());
    }

    public void PlayEffectHit(Template? prefab)
    {
        if (prefab == null || (m_effect_block != null && m_effect_block.CurStage != EffectStageEnum.Finish)) return;
        EffectManager.Instance?.Create(prefab, this, GetHitLocPos());
    }
}
