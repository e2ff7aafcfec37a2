using Engine;

namespace Client.Battle;

/// <summary>One level of attribute changes per lost step of HP, and an effect chosen by the HP share.</summary>
public class BuffAttribsOnDamage : BuffBase
{
    /// <summary>HP share at or under which an effect shows, and the effect.</summary>
    public float[] EffectHPRates = Array.Empty<float>();
    public List<Template> PrefabEffectList = new();

    int m_steps;
    float m_step_size;
    EffectBase? m_cur_effect;
    int m_cur_index = -1;

    public int Steps => m_steps;

    protected override void ResetKind()
    {
        m_steps = 0;
        m_cur_effect = null;
        m_cur_index = -1;
    }

    public override bool DoAffectBuff(Avatar? target)
    {
        // the first application since the buff was laid is the one that hooks the unit's health
        bool first = !Hooked;
        if (!base.DoAffectBuff(target)) return false;
        if (first)
        {
            // the base laid one level at once; this kind's levels follow the steps alone
            DoReleaseAttribs();
            m_hp_source = target!;
            // kept across uses of the pooled buff: hooking again allocates nothing
            Hook(m_hook ??= () => m_hp_source!.OnTheAvatarChangeHP += m_on_hp ??= OnHP, m_unhook ??= () => m_hp_source!.OnTheAvatarChangeHP -= m_on_hp);
            m_steps = 0;
            m_step_size = MyData!.AffectInRate ? m_hp_source.MaxHP * MyData.DamagePower : MyData.DamageValue;
        }
        return true;
    }

    Avatar? m_hp_source;
    Action? m_hook, m_unhook;
    Avatar.DgtOnAvatarChangeHP? m_on_hp;

    void OnHP(Avatar a, float delta)
    {
        var level = Level.Instance;
        if (m_step_size <= 0 || level == null || !Level.IsActingStage(level.CurLevelStage)) return;
        int steps = (int)MathF.Floor((a.MaxHP - a.CurHP) / m_step_size);
        if (steps == m_steps) return;
        while (m_steps < steps) { DoAffectAttribs(); m_steps++; }
        while (m_steps > steps) { DoReleaseAttribs(); m_steps--; }
        float rate = a.MaxHP > 0 ? a.CurHP / a.MaxHP : 0;
        for (int i = 0; i < EffectHPRates.Length && i < PrefabEffectList.Count; i++)
        {
            if (EffectHPRates[i] < rate) continue;
            if (i == m_cur_index) break;
            m_cur_effect?.RemoveEffect();
            m_cur_effect = EffectManager.Instance?.Create(PrefabEffectList[i], a);
            m_cur_index = i;
            break;
        }
    }

    public override bool DoReleaseBuff(Avatar? target)
    {
        bool r = base.DoReleaseBuff(target);
        Unhook();
        m_hp_source = null;
        m_steps = 0;
        m_cur_effect?.RemoveEffect();
        m_cur_effect = null;
        m_cur_index = -1;
        return r;
    }
}
