using System.Numerics;
using Engine;

namespace Client.Battle;

// Anger and rage with its skill-set swap, the death sequence, the fade-out and second lives.
public partial class Avatar
{
    readonly Queue<SecondLife> m_secondlife_list = new();
    float m_secondlife_tick_time;
    Avatar? m_cur_child_avatar;
    Vector2 m_saved_pos;

    public float CurAnger
    {
        get => m_cur_anger;
        set
        {
            if (value == m_cur_anger) return;
            float max = MyData?.MaxAnger ?? 0;
            m_cur_anger = Math.Clamp(value, 0, MathF.Max(max, 0));
            if (CurHPBar != null) CurHPBar.AngerPercent = max > 0 ? m_cur_anger / max : 0;
            OnAvatarChangeAnger?.Invoke(this);
        }
    }

    public void AddAnger(float nums)
    {
        if (CurRageState == RageStateEnum.Normal && CurBattleState is BattleStateEnum.Normal or BattleStateEnum.OutofControl) CurAnger = m_cur_anger + nums;
    }

    public bool UseAnger(float nums)
    {
        if (nums > m_cur_anger) return false;
        CurAnger = m_cur_anger - nums;
        return true;
    }

    public float RemainRageTime => MathF.Max((MyData?.RageTime ?? 0) - m_rage_tick_time, 0);

    public bool ChangeRageState(RageStateEnum state)
    {
        if (state == CurRageState) return false;
        var old = CurRageState;
        if (state == RageStateEnum.Rage)
        {
            float max = MyData?.MaxAnger ?? 0;
            if (m_cur_using_skill?.MyData?.IsActiveSkill == true || m_cur_anger < max) return false;
            CurAnger = m_cur_anger - max;
            CurRageState = RageStateEnum.Rage;
            m_rage_tick_time = 0;
            CurActStateMachine?.ChangeState(ToRageState.Instance);
            ClearMines(false);
            if (MyInst?.RageGrowthData is { } growth && MyInst.RageGrade >= 1)
            {
                m_rageplus_hp = growth.GetAttribValueByType(LocalData.AttribTypeEnum.HP, MyInst.RageGrade);
                m_rageplus_attphysx = growth.GetAttribValueByType(LocalData.AttribTypeEnum.AttPhysx, MyInst.RageGrade);
                m_rageplus_attmagic = growth.GetAttribValueByType(LocalData.AttribTypeEnum.AttMagic, MyInst.RageGrade);
                MaxHP += m_rageplus_hp;
                CurHP = m_cur_hp + m_rageplus_hp;
                AttPhysx += m_rageplus_attphysx;
                AttMagic += m_rageplus_attmagic;
            }
        }
        else
        {
            CurRageState = state;
            if (old == RageStateEnum.Rage)
            {
                ClearRageAcionAndEffect();
                RevertScale(RageScale, 1);
                SetColor(Color.White, 1, null);
                ClearMines(false);
                if (m_rageplus_hp > 0)
                {
                    MaxHP -= m_rageplus_hp;
                    if (m_cur_hp > MaxHP) CurHP = MaxHP;
                }
                if (m_rageplus_attphysx > 0) AttPhysx -= m_rageplus_attphysx;
                if (m_rageplus_attmagic > 0) AttMagic -= m_rageplus_attmagic;
                m_rageplus_hp = m_rageplus_attphysx = m_rageplus_attmagic = 0;
            }
        }
        if (state is RageStateEnum.Normal or RageStateEnum.Rage) SwapSkillSet(state == RageStateEnum.Rage);
        OnAvatarChangeRageState?.Invoke(this, state);
        if (old is RageStateEnum.Normal or RageStateEnum.Rage && state is RageStateEnum.Normal or RageStateEnum.Rage)
            Report(ActionTypeEnum.AvatarChangeRage, (int)state, 0, CurPos, 0);
        return true;
    }

    void SwapSkillSet(bool rage)
    {
        StopAllSkills();
        if (!rage && CurActState is not null and not IdleState) CurActStateMachine?.ChangeState(IdleState.Instance);
        if (NormalSkill != null) NormalSkill.CanAction = false;
        var normal = GetSkillsByType(rage ? LocalData.SkillTypeEnum.NormalRage : LocalData.SkillTypeEnum.Normal);
        if (normal is { Count: > 0 })
        {
            NormalSkill = normal[0];
            NormalSkill.CanAction = true;
        }
        foreach (var s in ActiveSkills.Values) s.CanAction = false;
        ActiveSkills.Clear();
        if (InBattle)
        {
            ExchangeActionSkill(rage ? LocalData.SkillTypeEnum.ActiveRage : LocalData.SkillTypeEnum.Active);
            if (LeaderSkill != null)
            {
                LeaderSkill.TryClearBuffs();
                LeaderSkill.StopSkill(true, true);
                LeaderSkill.CanAction = false;
                LeaderSkill = null;
            }
            var leader = GetSkillsByType(rage ? LocalData.SkillTypeEnum.LeaderRage : LocalData.SkillTypeEnum.Leader);
            if (leader is { Count: > 0 })
            {
                LeaderSkill = leader[0];
                LeaderSkill.CanAction = true;
                if (LeaderSkill.CanUseSkill()) LeaderSkill.UseSkill(this);
            }
        }
        else
        {
            ExchangeActionSkill(LocalData.SkillTypeEnum.Active);
            ExchangeActionSkill(LocalData.SkillTypeEnum.ActiveRage);
        }
    }

    public void ExchangeActionSkill(LocalData.SkillTypeEnum stype)
    {
        var list = GetSkillsByType(stype);
        if (list == null) return;
        foreach (var s in list)
        {
            s.CanAction = true;
            if (s.MyData != null) ActiveSkills[s.MyData.ID] = s;
        }
    }

    readonly List<EffectBase> m_rage_on_effect_list = new();
    public List<Template> PrefabRageOnEffectList = new();

    public void StartToRageAction()
    {
        StopAllSkills();
        if (InBattle) WorldManager.Instance?.ChangePause(true);
        if (PrefabRageStartEffect != null) EffectManager.Instance?.Create(PrefabRageStartEffect, this);
        if (Team == 0 && InBattle) WorldManager.Instance?.ChangeSceneColor(RageStartSceneColor, 0);
    }

    public void FinishToRageAction()
    {
        if (InBattle) WorldManager.Instance?.ChangePause(false);
        SetColor(RageColor, 1, null);
        if (PrefabRageOnEffectList.Count > 0 && m_rage_on_effect_list.Count == 0)
            foreach (var t in PrefabRageOnEffectList)
                if (EffectManager.Instance?.Create(t, this) is { } e) m_rage_on_effect_list.Add(e);
        if (RageAttachment != null && MySpine != null)
            foreach (var pair in RageAttachment.AttachList) MySpine.ChangeAttachment(pair.targetSlot, pair.attachmentPath);
    }

    public void SetRageEffectVisible(bool visible)
    {
        foreach (var e in m_rage_on_effect_list)
            if (Exists(e)) e.Object.SetActive(visible);
    }

    public void ClearRageAcionAndEffect()
    {
        foreach (var e in m_rage_on_effect_list)
            if (Exists(e)) e.RemoveEffect();
        m_rage_on_effect_list.Clear();
    }

    // ---- death ----

    public virtual void ToDie(Avatar? attacker, bool play_anim)
    {
        if (CurBattleState is BattleStateEnum.Dead or BattleStateEnum.SecondLifeDelay) return;
        CurHP = 0;
        SaveCurHP(true);
        ChangeRageState(RageStateEnum.None);
        if (MyInst != null) MyInst.Deads++;
        if (attacker?.MyInst != null) attacker.MyInst.Kills++;
        m_effect_live?.RemoveEffect();
        m_effect_live = null;
        if (PrefabEffectDead != null && (m_effect_dead == null || m_effect_dead.CurStage == EffectStageEnum.Finish))
            m_effect_dead = EffectManager.Instance?.Create(PrefabEffectDead, this);
        TriggerSkillsByType(LocalData.SkillTypeEnum.OnDeath);
        var level = Level.Instance;
        if (m_secondlife_list.Count > 0 && level != null && level.CurLevelStage == LevelStageEnum.Start)
        {
            m_saved_pos = CurPos;
            ChangeBattleStateDirect(BattleStateEnum.SecondLifeDelay);
            StartDeadAnim();
            return;
        }
        CurHPBar?.Object.SetActive(false);
        ChangeBattleStateDirect(BattleStateEnum.Dead);
        ClearBuffs(false);
        ClearMines(false);
        DoDeadDelegates(attacker);
        if (play_anim) StartDeadAnim();
        else RemoveAvatar();
        if (level != null)
        {
            Report(ActionTypeEnum.AvatarDeath, 0, attacker?.GameObjID ?? 0, CurPos, 0);
            level.SubmitActivityValue(ActionStateEnum.AvatarProto, MyInst?.ProtoID ?? 0, 9, 0, 0);
        }
    }

    public void DoDeadDelegates(Avatar? attacker)
    {
        if (OnlyForUI) return;
        OnAvatarDeath?.Invoke(this, attacker);
        OnTheAvatarDeath?.Invoke(this, attacker);
    }

    public void StartDeadAnim()
    {
        var cur = CurActState;
        if (cur is HitUpState or FallDownState)
        {
            m_wait_to_die = true;
            return;
        }
        m_forcemove_totaltime = 0;
        CurActStateMachine?.ChangeState(DieState.Instance);
    }

    public void FinishDeadAnim()
    {
        if (CurBattleState == BattleStateEnum.SecondLifeDelay && m_secondlife_list.Count > 0)
        {
            var head = m_secondlife_list.Peek();
            if (head.ChildAvatarID > 0 && MyInst != null && LocalDataManager.Instance.DataBank?.GetAvatarData(head.ChildAvatarID) != null)
            {
                var record = AvatarInfo.Instance.GenerateAvatarInst(false, head.ChildAvatarID, 0, MyInst.Grade, "");
                if (record != null && AvatarManager.Instance?.Create(record, CurPos, Team, AvatarControlEnum.None, false, true) is { } child)
                {
                    child.MaxHP = MaxHP;
                    child.CurHP = MaxHP;
                    child.DefMagic = DefMagic;
                    child.DefPhysx = DefPhysx;
                    child.DeDef = DeDef;
                    child.DeDefRate = DeDefRate;
                    m_cur_child_avatar = child;
                }
            }
            m_secondlife_tick_time = 0;
            Object.LocalPosition = new Vector2(100000, 100000);
            return;
        }
        if (CurBattleState == BattleStateEnum.Dead)
        {
            m_deadfadeout_tick = 0;
            m_indead_fadeout = true;
            SetColor(new Color(1, 1, 1, 0), DeathFadeOutTime, OnFinishDeadFadeOut);
        }
    }

    public void OnFinishDeadFadeOut() => RemoveAvatar();

    public SecondLife AddSecondLife(float delay, int avatar_id, RageStateEnum rstate)
    {
        var entry = new SecondLife { ID = CommonManager.GetTmpInstID(), RebornDelay = delay, ChildAvatarID = avatar_id, MyRageState = rstate };
        m_secondlife_list.Enqueue(entry);
        return entry;
    }

    void UpdateSecondLife(float dt)
    {
        if (m_secondlife_list.Count == 0) return;
        m_secondlife_tick_time += dt;
        if (m_secondlife_tick_time < m_secondlife_list.Peek().RebornDelay) return;
        m_secondlife_list.Dequeue();
        if (m_cur_child_avatar != null)
        {
            CurHP = m_cur_child_avatar.CurHP;
            m_cur_child_avatar.RemoveAvatar();
            m_cur_child_avatar = null;
        }
        // a revival needs life to fight with; a wait without a substitute comes back at one point
        if (m_cur_hp <= 0) CurHP = MathF.Min(1, MaxHP);
        CurPos = m_saved_pos;
        ChangeBattleStateDirect(BattleStateEnum.Normal);
        CurHPBar?.Object.SetActive(true);
        ChangeRageState(RageStateEnum.Normal);
        CurActStateMachine?.ChangeState(IdleState.Instance);
        if (Level.Instance is { } level && Team == 0 && level.BattleTeamList[0].CurHero == this)
        {
            level.BattleTeamList[0].ShowControllers(true);
            WorldManager.Instance?.SetBindingCameraToHero(this, 0.5f);
        }
    }
}

/// <summary>A granted second life: revive after a delay, with an optional substitute fighting meanwhile.</summary>
public struct SecondLife
{
    public int ID;
    public float RebornDelay;
    public int ChildAvatarID;
    public Avatar.RageStateEnum MyRageState;
}
