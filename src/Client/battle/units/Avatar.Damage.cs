using System.Numerics;
using Engine;

namespace Client.Battle;

// Damage: the defence formula, shields before and after it, life steal, hit stun and immunities.
public partial class Avatar
{
    static readonly Color Yellow = new(1, 1, 0, 1);
    static readonly Color Red = new(1, 0.2f, 0.2f, 1);
    static readonly Color Green = new(0.3f, 1, 0.3f, 1);

    /// <summary>Every hit ends here; true when it counted (damage dealt, or soaked by a shield with hit points).</summary>
    public virtual bool TakeDamage(Avatar? attacker, SkillBase? skill, LocalData.AttTypeEnum att_type, float damage,
        bool reflect, bool predamage, bool postdamage, bool is_weaponbuff)
    {
        if (CurBattleState == BattleStateEnum.Dead || !(damage > 0)) return false;
        if (m_ignore_damage_count >= 1)
        {
            BattleUI.ShowFloatUpBuff(Localize("IgnoreDamage"), Green, this);
            return false;
        }
        bool struck_shield = false;
        if (att_type != LocalData.AttTypeEnum.Percent && predamage) damage = OnPreTakeDamage(attacker, skill, att_type, damage, reflect, out struck_shield);

        var dtype = DamageTypeEnum.None;
        string text = "";
        var text_color = Red;
        if (damage > 0)
        {
            int g = attacker?.MyInst?.Grade ?? 1;
            if (skill?.MyData != null) att_type = skill.MyData.MyAttType;
            if (att_type == LocalData.AttTypeEnum.Percent)
            {
                damage = MaxHP * damage;
            }
            else
            {
                float d;
                int job = MyData?.Job ?? 0;
                if (attacker != null && job >= 1 && job == attacker.MyData?.AntiJob)
                {
                    text = Localize("AntiJob");
                    d = 0;
                    dtype = DamageTypeEnum.AntiJob;
                }
                else
                {
                    d = att_type switch
                    {
                        LocalData.AttTypeEnum.Physx => DefPhysx,
                        LocalData.AttTypeEnum.Magic => DefMagic,
                        _ => 0,
                    };
                    if (d < 0) d = 0;
                    if (d > 0 && attacker != null)
                    {
                        if (attacker.DeDefRate > 0) d *= MathF.Max(1 - attacker.DeDefRate, 0);
                        if (d > 0 && attacker.DeDef > 0) d = MathF.Max(d - attacker.DeDef, 0);
                    }
                }
                float f = DefenceFactor(d, g);
                damage *= f;
                if (attacker != null)
                {
                    if (MyData?.MyType == LocalData.AvatarTypeEnum.Hero && attacker.MyData?.MyType == LocalData.AvatarTypeEnum.Hero)
                        damage *= CommonManager.MyCommonData?.HeroExDamageRate ?? 1;
                    if (attacker.MyInst != null) attacker.MyInst.Damages += (int)damage;
                    if (f >= 0.75f && attacker.MyData?.MyType == LocalData.AvatarTypeEnum.Hero)
                    {
                        dtype = DamageTypeEnum.DeDeDef;
                        if (text == "")
                        {
                            text = Localize("DeDefDamage");
                            text_color = Yellow;
                        }
                    }
                    attacker.TryDamageToHP(damage);
                }
                if (postdamage) damage = OnPostTakeDamage(attacker, skill, att_type, damage, reflect);
            }
        }

        bool counted;
        if (damage > 0)
        {
            int shown = (int)MathF.Ceiling(damage);
            if (text == "")
            {
                if (att_type != LocalData.AttTypeEnum.Physx) BattleUI.ShowFloatUpPurple(this, shown, "", new Color(0.8f, 0.4f, 1, 1));
                else BattleUI.ShowFloatUpOrange(this, shown, "", new Color(1, 0.6f, 0.1f, 1));
            }
            else
            {
                BattleUI.ShowFloatUpRed(this, shown, text, text_color);
            }
            if (skill != null)
            {
                PlayEffectHit(skill.PrefabEffectHit);
                PlaySound(skill.AudioClipHit);
            }
            if (m_cur_hp - damage > 0)
            {
                if (skill != null && skill.HardValue >= CurHardValue && m_cur_air_state == AvatarAirStateEnum.None)
                {
                    CurHardValue = skill.HardValue;
                    if (CurActState is HardState) CurActStateMachine?.RevertToPrevState();
                    CurActStateMachine?.ChangeState(HardState.Instance);
                }
                FlashColor(Red, 0, 0.125f);
                if (attacker != null && !is_weaponbuff) DoAppendWeaponBuffToTarget(attacker);
                TriggerSkillsByType(LocalData.SkillTypeEnum.OnDamage);
            }
            counted = true;
        }
        else
        {
            if (!struck_shield) return false;
            damage = 0;
            dtype = DamageTypeEnum.None;
            counted = true;
        }

        var level = Level.Instance;
        if (level == null || !level.DoActionFromServer())
        {
            CurHP = m_cur_hp - damage;
            if (m_cur_hp <= 0) ToDie(attacker, true);
        }
        if (level != null)
        {
            Report(ActionTypeEnum.AvatarDamage, attacker?.GameObjID ?? 0, MyData?.ID ?? 0, CurPos, damage);
            level.SubmitActivityValue(ActionStateEnum.AvatarProto, MyInst?.ProtoID ?? 0, 6, MyData?.ID ?? 0, damage);
        }
        OnAvatarTakeDamage?.Invoke(this, attacker, att_type, damage, dtype, reflect, is_weaponbuff);
        OnTheAvatarTakeDamage?.Invoke(this, attacker, att_type, damage, dtype, reflect, is_weaponbuff);
        attacker?.OnTheAvatarDoAttack?.Invoke(attacker, this, att_type, damage, dtype);
        return counted;
    }

    /// <summary>The share of a hit left after defence d against an attacker of grade g.</summary>
    public static float DefenceFactor(float d, int g)
    {
        float gd = g * 50;
        return 1 - d / ((d + 50) + gd);
    }

    /// <summary>A damage the battle log delivered (the server's action, or a replay).</summary>
    public void DoTakeDamageByAction(Avatar? attacker, float damage)
    {
        CurHP = m_cur_hp - damage;
        if (m_cur_hp <= 0 && Level.Instance?.CurLevelStage != LevelStageEnum.PlayVideo) ToDie(attacker, true);
    }

    static string Localize(string key) => BattleTexts.Get(key);

    // ---- shields ----

    float OnPreTakeDamage(Avatar? attacker, SkillBase? skill, LocalData.AttTypeEnum att_type, float damage, bool reflect, out bool struck)
    {
        struck = false;
        for (int i = 0; i < m_shield_list.Count && damage > 0; i++)
        {
            var s = m_shield_list[i];
            if (s.Type != LocalData.ShieldTypeEnum.None) continue;
            if (s.CurHP > 0) struck = true;
            int before = m_shield_list.Count;
            damage = s.TakeDamage(attacker, skill, att_type, damage, reflect);
            if (m_shield_list.Count < before) i--;
        }
        return damage;
    }

    float OnPostTakeDamage(Avatar? attacker, SkillBase? skill, LocalData.AttTypeEnum att_type, float damage, bool reflect)
    {
        for (int i = 0; i < m_shield_list.Count && damage > 0; i++)
        {
            var s = m_shield_list[i];
            if (s.Type != LocalData.ShieldTypeEnum.ShareDamage) continue;
            damage = s.TakeDamage(attacker, skill, att_type, damage, reflect);
        }
        return damage;
    }

    public AvatarShield AddShield(LocalData.ShieldTypeEnum atype, float hprate, float recover_delay, float hps)
    {
        var shield = new AvatarShield
        {
            ID = CommonManager.GetTmpInstID(),
            Type = atype,
            MyAvatar = this,
            MaxHP = (hprate + 1) * BaseMaxHP,
            RecoverDelay = recover_delay,
            RecoverSpeed = hps,
        };
        shield.CurHP = shield.MaxHP;
        if (CurHPBar != null) shield.UISliderBar = CurHPBar.AddShieldBar(m_shield_list.Count);
        m_shield_list.Add(shield);
        return shield;
    }

    public void RemoveShield(AvatarShield shield)
    {
        if (shield.Removed) return;
        shield.Removed = true;
        int index = m_shield_list.FindIndex(s => s.ID == shield.ID);
        if (index >= 0) m_shield_list.RemoveAt(index);
        if (shield.UISliderBar != null) shield.UISliderBar.Object.Destroy();
        shield.UISliderBar = null;
        for (int i = 0; i < m_shield_list.Count; i++)
            if (m_shield_list[i].UISliderBar is { } bar) bar.Object.LocalPosition = new Vector2(0, i * 24);
    }

    // ---- life steal, stun, immunities ----

    public float AppendDamageToHP(float dvalue) => m_damage_to_hp += dvalue;

    public float RemoveDamageToHP(float dvalue) => m_damage_to_hp -= dvalue;

    public float TryDamageToHP(float damage)
    {
        if (m_damage_to_hp <= 0) return 0;
        float heal = m_damage_to_hp * damage;
        CurHP = m_cur_hp + heal;
        return heal;
    }

    public void RevertHardValue() => CurHardValue = (MyData?.HardValue ?? 0) + 1;

    public void ChangeIgnoreDamageState(bool bIgnore) => m_ignore_damage_count += bIgnore ? 1 : -1;

    public void ChangeIgnoreForceMoveState(bool bIgnore) => m_ignore_forcemove_count += bIgnore ? 1 : -1;

    public int IgnoreDamageCount => m_ignore_damage_count;
    public int IgnoreForceMoveCount => m_ignore_forcemove_count;
    public int IgnoreOutofControlCount => m_ignore_outof_control_count;

    public bool TryIgnoreForceMoveState()
    {
        if (m_ignore_forcemove_count <= 0) return false;
        BattleUI.ShowFloatUpBuff(Localize("IgnoreForceMove"), Green, this);
        PlayEffectBlock();
        return true;
    }
}
