/*
 * Drives one use of a skill as a stage machine, pushed on by the frame update and by the owner's
 * animation events. Create must come first, since it binds owner, data row and host. TryUseSkill
 * or UseSkill then pays the cost and enters Before; Fire lets CreateBullet shoot until the count
 * runs out, WaitClose and After wait for the clips, and StopSkill returns to None or hands over to
 * NextSkill. Stage moves during play pass through ChangeStage, which wakes a resting skill, runs
 * EnterStage and tells the listeners. Cooldown and use count outlast a use, while ResetStatus
 * clears target, burst count and pause time.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// One attack, spell, aura or trigger of a unit: runs through its stages, plays the owner's
/// animations, fires bursts of bullets, applies its buffs and counts cooldown, uses and mana.
/// </summary>
public class SkillBase : Component
{
    public delegate void DgtOnSkillChangeStage(SkillBase skill, SkillStageEnum stage);
    public delegate void DgtOnSkillStop(SkillBase skill);

    // ---- template values ----
    public bool StopMoveOnSkill = true;
    [AudioClipName] public string AudioClipAction = "", AudioClipFire = "", AudioClipFire1 = "", AudioClipHit = "", AudioClipBulletFly = "";
    public string AnimName = "", AnimChargeLoop = "", AnimChargeEnd = "";
    public string FireBoneName = "";
    public Template? PrefabShakeCamera, PrefabShakeCameraExplose;
    [AudioClipName] public List<string> AudioClipExploseList = new();
    public Template? PrefabEffectFitAction, PrefabEffectPre, PrefabEffectFire, PrefabEffectChargeLoop;
    public Template? PrefabEffectHit, PrefabEffectBullet, PrefabEffectExplose, PrefabEffectAlert;
    public Template? PrefabBullet;

    // ---- run time ----
    SkillStageEnum m_cur_stage = SkillStageEnum.None;
    public LocalData.SkillData? MyData;
    public SkillInst? MyInst;
    public Avatar? MyAvatar;
    public event DgtOnSkillChangeStage? OnSkillChangeStage;
    public event DgtOnSkillStop? OnSkillStop;
    public delegate void DgtOnSkillCreateMine(SkillBase skill, MineBase mine);
    public event DgtOnSkillCreateMine? OnSkillCreateMine;

    /// <summary>Set (not added) by a listener that wants the skill's next trap alone.</summary>
    public DgtOnSkillCreateMine? OnSkillCreateMineOnly;
    public bool AutoNext;
    public bool CanAction;
    int m_use_count;
    int m_bullet_count;
    public int TargetTeam;
    public SkillBase? HostSkill;
    public SkillBase? NextSkill;
    public int GameObjID;
    public bool HasCollision;
    public int Weight;
    public int HardValue;
    float m_charge_time;
    /// <summary>
    /// Time elapsed since the last use began, not time left: with a cooldown of 5 and 3 elapsed,
    /// RemainCD is 2.
    /// </summary>
    float m_cur_cd_time;
    float m_hitpause_time;
    /// <summary>
    /// A remembered request to go on to NextSkill: entering Before clears it, and the After stage
    /// acts on it.
    /// </summary>
    public bool TriggerNextSkill;
    Avatar? m_cur_target;
    public bool IsCharging;
    /// <summary>
    /// The clip name PlayAnimation returned, which Before, WaitClose and After poll to learn
    /// whether the action is over.
    /// </summary>
    string m_cur_attack_anim_name = "";
    float m_trigger_tick;
    float m_cur_tick_time;
    Bone? m_fire_bone;
    bool m_listening;
    /// <summary>
    /// True while this skill holds its owner paused, so that the pause is lifted once, whichever
    /// way HitPause ends.
    /// </summary>
    bool m_in_hitpause;
    MineBase? m_cur_mine;
    readonly Dictionary<int, Avatar> m_trigger_buff_avatars = new();
    EffectBase? m_charge_effect, m_fitaction_effect, m_effect_pre, m_effect_fire;
    ShakingCamera? m_shake, m_shake_explose;

    /// <summary>
    /// Shared by bullet scatter, clip choice and trigger chance. Scatter and chance reseed it just
    /// before drawing; a clip choice goes on from whatever state was left.
    /// </summary>
    readonly BattleRandom m_scatter = new(0);

    public SkillStageEnum CurStage => m_cur_stage;
    public float CurChargeTime => m_charge_time;
    public float RemainCD => MathF.Max((MyData?.CooldownTime ?? 0) - m_cur_cd_time, 0);
    public int UseCountLeft => m_use_count;
    public int BulletsLeft => m_bullet_count;
    public Avatar? CurTarget => m_cur_target;

    public int CurGrade
    {
        get
        {
            // Climbs the host chain to the nearest skill with an instance, so a chained skill
            // without its own takes its host's grade. A root skill can be its own host, and the
            // self check keeps that from looping forever.
            for (var s = this; s != null; s = s.HostSkill == s ? null : s.HostSkill)
                if (s.MyInst != null) return s.MyInst.Grade;
            return 1;
        }
    }

    protected override void OnCreated()
    {
        GameObjID = BattleObjects.GetNewGameObjID();
        // Read from the template's elements, so it is known before any bullet is spawned; the
        // range rules below depend on it.
        HasCollision = PrefabBullet != null && !BulletNoHit(PrefabBullet);
    }

    static bool BulletNoHit(Template t)
    {
        foreach (var e in t.ComponentElements())
            if (e.TypeName == nameof(Bullet) && e["NoHit"] is { } v) return v.Equals("true", StringComparison.OrdinalIgnoreCase);
        return false;
    }

    protected override void OnDestroyed()
    {
        m_anim_events.Clear();
        m_anim_source = null;
        m_listening = false;
    }

    public virtual void Create(Avatar avatar, SkillInst? inst, LocalData.SkillData sdata, SkillBase? host)
    {
        MyInst = inst;
        MyAvatar = avatar;
        // With no host given, a skill that has an instance becomes its own host; one with neither
        // has none. Walks up the chain must therefore handle both null and self.
        HostSkill = host ?? (inst != null ? this : null);
        MyData = sdata;
        // Starts as fully elapsed by the cooldown of the row passed in, so a new skill need not
        // first wait out that time.
        m_cur_cd_time = sdata.CooldownTime;
        TargetTeam = sdata.MyTarget == LocalData.SkillTargetEnum.Friend ? avatar.Team : avatar.TargetTeam;
        TriggerNextSkill = false;
        CanAction = false;
        AutoNext = sdata.AutoNext;
        if (FireBoneName != "") m_fire_bone = avatar.GetBone(FireBoneName);
        if (inst?.MyData != null)
        {
            // Growth is written into this row, so it works on a clone and leaves the instance's
            // data as it was.
            MyData = (LocalData.SkillData)inst.MyData.Clone();
            // Grade 1 is the base row, so grade 3 adds the growth values twice.
            int g = CurGrade - 1;
            if (g > 0 && inst.CurGradeGrowthData is { } growth) Grow(MyData, growth, g);
        }
        // For a thrown bullet the table's fly distance only switches this on; the value used from
        // here is the computed reach. It must follow the growth step, which can change speed,
        // angle and gravity scale.
        if (MyData.MyFlyType == LocalData.FlyTypeEnum.Gravity && MyData.BulletFlyDistance > 0 && MyData.ShootAngle > 0)
            MyData.BulletFlyDistance = ThrownRange(MyData, avatar);
        // A UseCount below 1 stands for no practical limit and becomes 10000 uses.
        m_use_count = MyData.UseCount < 1 ? 10000 : MyData.UseCount;
        m_cur_stage = SkillStageEnum.None;
        // A skill that has gone idle has left the update walk and must be put back, as its
        // cooldown or type may have changed.
        if (m_walked) Enabled = true;
        // a skill is created once, by its unit, and hears these for its whole life
        if (IsTriggerByTargetBuff())
        {
            Subscribe(() => BuffBase.OnBuffCreate += OnBuffCreate, () => BuffBase.OnBuffCreate -= OnBuffCreate);
            Subscribe(() => BuffBase.OnBuffRemoved += OnBuffRemoved, () => BuffBase.OnBuffRemoved -= OnBuffRemoved);
        }
        ResetStatus();
        if (MyData.MyType == LocalData.SkillTypeEnum.TriggerOnHit)
            Subscribe(() => avatar.OnTheAvatarDoAttack += OnTheAvatarDoAttack, () => avatar.OnTheAvatarDoAttack -= OnTheAvatarDoAttack);
    }

    /// <summary>
    /// Adds n times each growth value to the row in place. Calling it twice on the same row would
    /// add the growth twice.
    /// </summary>
    static void Grow(LocalData.SkillData d, LocalData.SkillGradeGrowthData g, int n)
    {
        d.Cost += g.Cost * n; d.ChargeTime += g.ChargeTime * n; d.MoveDist += g.MoveDist * n; d.MoveDistTime += g.MoveDistTime * n;
        d.HardValue += g.HardValue * n; d.Weight += g.Weight * n; d.UseCount += g.UseCount * n; d.CooldownTime += g.CooldownTime * n;
        d.HitPauseTime += g.HitPauseTime * n; d.DamagePower += g.DamagePower * n; d.DamageValue += g.DamageValue * n;
        d.ShootAngle += g.ShootAngle * n; d.ShootAngleMax += g.ShootAngleMax * n; d.BulletHitNums += g.BulletHitNums * n;
        d.BulletCount += g.BulletCount * n; d.BulletInterval += g.BulletInterval * n; d.BulletSpeed += g.BulletSpeed * n;
        d.BulletFlyDistance += g.BulletFlyDistance * n; d.BulletExploseRange += g.BulletExploseRange * n;
        d.BulletLifetime += g.BulletLifetime * n; d.BulletTickTime += g.BulletTickTime * n;
        d.BulletGravityScale += g.BulletGravityScale * n; d.BulletDamp += g.BulletDamp * n; d.BuffDuration += g.BuffDuration * n;
    }

    /// <summary>Horizontal reach of a thrown bullet to the top of its arc, plus half the thrower's width.</summary>
    public static float ThrownRange(LocalData.SkillData d, Avatar owner)
    {
        // Degrees to radians with the sign turned, so an upward angle gives a negative sine, which
        // a negative gravity turns back into a positive climb time. Speed 10, angle 45, g -10 and
        // owner width 1: 7.07 across times 0.707 of climb is 5, plus 0.5 gives 5.5.
        float t = d.ShootAngle * -0.017453292f;
        float g = Avatar.DownGravity * d.BulletGravityScale;
        // Zero gravity would divide by zero below, so it is logged and replaced by 1.
        if (g == 0)
        {
            BattleObjects.LogError(string.Format("计算抛物线子弹的实际最大射程 {0}  {1}  {2} {3}", owner.Name, d.Name, Avatar.DownGravity, d.BulletGravityScale));
            g = 1;
        }
        float range = d.BulletSpeed * MathF.Cos(t) * (d.BulletSpeed * MathF.Sin(t) / g) + 0.5f * owner.MyRect.Width;
        // A negative or infinite reach is only logged; the caller still receives it.
        if (range < 0) BattleObjects.LogError(string.Format("计算抛物线子弹的实际最大射程2 {0}  {1}  {2}  {3}", owner.Name, d.Name, d.BulletSpeed * MathF.Sin(t) / g, d.BulletSpeed * MathF.Cos(t)));
        else if (float.IsInfinity(range)) BattleObjects.LogError("计算抛物线子弹的实际最大射程 " + owner.Name + "  " + d.Name);
        return range;
    }

    /// <summary>
    /// Runs at Create and at the end of each use. Cooldown and use count are left alone because
    /// they must carry over. Units noted for the trigger buff are forgotten too, and come back only
    /// with a new OnBuffCreate.
    /// </summary>
    void ResetStatus()
    {
        m_trigger_buff_avatars.Clear();
        m_cur_target = null;
        IsCharging = false;
        Weight = MyData?.Weight ?? 0;
        HardValue = MyData?.HardValue ?? 0;
        var d = MyData;
        // A machine gun gets a count so large that the burst does not end by itself; otherwise a
        // missing or non-positive BulletCount means one shot.
        m_bullet_count = d == null ? 1 : d.MyControl == LocalData.SkillControlEnum.MachineGun ? 100000000 : d.BulletCount <= 0 ? 1 : d.BulletCount;
        m_hitpause_time = 0;
    }

    // ---- use ----

    static bool BattleBlocks
    {
        get
        {
            // With no level at all nothing is blocked, so skills also run outside a battle.
            var level = Level.Instance;
            return level != null && !Level.IsActingStage(level.CurLevelStage);
        }
    }

    public bool CanUseSkill()
    {
        // Without a level, or until CanAction is set (Create clears it), the skill is usable with
        // none of the checks below, cooldown and mana included.
        if (Level.Instance == null || !CanAction) return true;
        var d = MyData;
        var owner = MyAvatar;
        if (d == null || owner == null) return false;
        if (IsTriggerByTargetBuff() && m_trigger_buff_avatars.Count == 0) return false;
        if (m_use_count <= 0 || RemainCD > 0 || owner.CurMP < d.Cost) return false;
        if (owner.CurActState is ToRageState) return false;
        // One active skill at a time: the running skill is judged by its host, so a later link of
        // an active chain blocks as well.
        if (d.IsActiveSkill && owner.CurUsingSkill?.HostSkill?.MyData?.IsActiveSkill == true) return false;
        return true;
    }

    /// <summary>
    /// Called on the skill the player or unit asks for, with cur as the one now running. A link of
    /// this skill's own chain is moved on to its next link; any other running skill must give way
    /// first.
    /// </summary>
    public bool TryUseSkill(SkillBase? cur, Avatar? target)
    {
        if (cur != null && cur != this && cur.HostSkill == this && cur.NextSkill != null)
        {
            switch (cur.CurStage)
            {
                case SkillStageEnum.Before:
                case SkillStageEnum.Fire:
                    // Too early to switch, so the wish is stored for After to carry out. The false
                    // only says that nothing started now.
                    cur.TriggerNextSkill = true;
                    return false;
                case SkillStageEnum.Charge:
                    return IsCharging ? cur.NextSkill.UseSkill(target) : cur.UseSkill(target);
                case SkillStageEnum.After:
                    // Forced, so that StopSkill does not start NextSkill through AutoNext before
                    // the call below does.
                    cur.StopSkill(true, false);
                    return cur.NextSkill.UseSkill(target);
                default:
                    return false;
            }
        }
        if (cur != null && cur.CurStage != SkillStageEnum.None)
        {
            // Weight counts only once the running skill has reached After: weight 1 gives way to 2
            // there, but not to another 1. BreakBefore on the running skill lets it be cut at any
            // stage.
            bool lower = cur.CurStage == SkillStageEnum.After && cur.Weight < Weight;
            if (lower || cur.MyData?.BreakBefore == true) cur.StopSkill(true, true);
            else return false;
        }
        return UseSkill(target);
    }

    public virtual bool UseSkill(Avatar? target)
    {
        if (!CanUseSkill() || MyAvatar == null || MyData == null) return false;
        // Mana is paid here, while the cooldown and the use count are charged on entering Before.
        MyAvatar.UseMP(MyData.Cost);
        if (AnimName != "") MyAvatar.CheckForwardFace();
        MyAvatar.InSkillAttacking = true;
        ChangeStage(SkillStageEnum.Before);
        // Set after the stage change, so listeners to the Before stage do not yet see the new
        // target in CurTarget.
        m_cur_target = target;
        Weight = MyData.Weight;
        HardValue = MyData.HardValue;
        return true;
    }

    /// <summary>
    /// Goes to None first, then may start the next link, and only then resets and raises
    /// OnSkillStop. Listeners can thus hear of the next link's start before this one's stop. With
    /// force set, AutoNext is ignored.
    /// </summary>
    public virtual void StopSkill(bool force, bool stop_effect)
    {
        ChangeStage(SkillStageEnum.None);
        // Must precede ResetStatus, which drops the target handed on here. A chain continues by
        // itself only while its host may act.
        if (!force && NextSkill != null && AutoNext && (HostSkill == null || HostSkill.CanAction)) NextSkill.UseSkill(m_cur_target);
        // Effects also close without stop_effect when this is the last link of an automatic chain,
        // since no later link would close the one the host opened.
        if (stop_effect || (HostSkill != null && NextSkill == null && HostSkill.AutoNext))
        {
            CloseEffectFitAction();
            if (HostSkill != null && HostSkill != this) HostSkill.CloseEffectFitAction();
            m_effect_fire?.RemoveEffect();
            m_effect_fire = null;
        }
        ResetStatus();
        OnSkillStop?.Invoke(this);
    }

    public virtual void TryClearBuffs() { }

    public bool IsActionSkill()
    {
        // A link counts as an action skill if it or any host above it has one of the four types;
        // the walk ends at a null or self host.
        for (var s = this; s != null;)
        {
            if (s.MyData?.MyType is LocalData.SkillTypeEnum.Normal or LocalData.SkillTypeEnum.NormalRage
                or LocalData.SkillTypeEnum.Active or LocalData.SkillTypeEnum.ActiveRage) return true;
            if (s.HostSkill == null || s.HostSkill == s) return false;
            s = s.HostSkill;
        }
        return false;
    }

    // ---- stages ----

    public void ChangeStage(SkillStageEnum stage)
    {
        // Re-entering the same stage does nothing and raises no event; TryStartHitPause relies on
        // this when a further hit lands during the pause.
        if (stage == m_cur_stage) return;
        if (m_walked) Enabled = true;
        var from = m_cur_stage;
        // Covers leaving HitPause by any path other than its timer, such as a forced stop, which
        // would otherwise leave the owner frozen.
        if (from == SkillStageEnum.HitPause && m_in_hitpause)
        {
            m_in_hitpause = false;
            MyAvatar?.ChangePause(false);
        }
        m_cur_stage = stage;
        EnterStage(stage, from);
        // EnterStage can change the stage again. The inner call then reports first and this one
        // repeats the final stage: Charge to Before with the loop already playing reports Fire
        // twice and Before not at all.
        OnSkillChangeStage?.Invoke(this, m_cur_stage);
    }

    bool IsPassive => MyData?.MyType == LocalData.SkillTypeEnum.Passive;

    void EnterStage(SkillStageEnum stage, SkillStageEnum from)
    {
        var owner = MyAvatar;
        var d = MyData;
        if (owner == null || d == null) return;
        switch (stage)
        {
            case SkillStageEnum.None:
                // A passive skill plays no action clip, so it has no listening to end.
                if (!IsPassive) StopListening();
                break;
            case SkillStageEnum.Charge:
                m_charge_time = 0;
                if (!IsPassive && AnimName != "") PlayAction(true);
                break;
            case SkillStageEnum.Before:
                m_cur_tick_time = 0;
                // The cooldown starts when the use begins, so it runs alongside the attack instead
                // of following it.
                m_cur_cd_time = 0;
                m_use_count--;
                TriggerNextSkill = false;
                // Coming from Charge, the action clip and its effects are already under way and
                // must not start over.
                if (from != SkillStageEnum.Charge)
                {
                    if (!IsPassive && AnimName != "") PlayAction(false);
                    PlayEffectFitAction();
                    PlayEffectPre();
                    owner.PlaySound(AudioClipAction);
                }
                else if (!IsPassive && AnimChargeLoop != "" && owner.IsAnimationPlaying(AnimChargeLoop))
                {
                    // The charge loop is playing, so the clip's fire event has already passed;
                    // waiting for it in Before would be in vain.
                    ChangeStage(SkillStageEnum.Fire);
                }
                break;
            case SkillStageEnum.Fire:
                if (d.MyControl == LocalData.SkillControlEnum.Charge)
                {
                    if (!IsPassive) owner.PlayAnimation(AnimChargeEnd, true, false);
                    // A full charge skips this skill's own bullets: it goes straight to After with
                    // the next link requested. With a ChargeTime of 1.5, releasing at 1.6 does so,
                    // while 1.4 fires normally.
                    if (m_charge_time >= d.ChargeTime && NextSkill != null)
                    {
                        TriggerNextSkill = true;
                        ChangeStage(SkillStageEnum.After);
                        return;
                    }
                }
                else if (d.MyControl == LocalData.SkillControlEnum.MachineGun && !IsPassive)
                {
                    owner.PlayAnimation(AnimChargeLoop, true, true);
                }
                // Preset to the full interval, so the first shot leaves on the next update instead
                // of one interval later.
                m_cur_tick_time = d.BulletInterval;
                if (d.MoveDist != 0) owner.ForceMove(this, owner.GetCurFrontPos(d.MoveDist), d.MoveDistTime);
                if (d.FlashDist != 0)
                {
                    // A move time of 0 makes this a jump; entering After jumps back by the same
                    // distance and shows the rage effect again.
                    owner.ForceMove(this, owner.GetCurFrontPos(d.FlashDist), 0);
                    owner.SetRageEffectVisible(false);
                }
                break;
            case SkillStageEnum.After:
                if (d.FlashDist != 0)
                {
                    owner.ForceMove(this, owner.GetCurFrontPos(-d.FlashDist), 0);
                    owner.SetRageEffectVisible(true);
                }
                break;
            case SkillStageEnum.HitPause:
                m_in_hitpause = true;
                owner.ChangePause(true);
                break;
        }
    }

    void PlayAction(bool force)
    {
        var owner = MyAvatar!;
        float duration = MyData!.AnimDuration;
        // The returned name is kept rather than AnimName, because later stages must poll the clip
        // the avatar reports as played.
        m_cur_attack_anim_name = owner.PlayAnimation(AnimName, force, false, ref duration);
        StartListening();
    }

    // The skill listens to its owner's skeleton events for its whole life and heeds them only
    // while a use plays its action clip: subscribing at every use would allocate.
    readonly Subscriptions m_anim_events = new();
    AvatarSpineController? m_anim_source;

    void StartListening()
    {
        var spine = MyAvatar?.MySpine;
        if (spine == null) return;
        // Subscribes anew only when nothing is bound yet or the avatar's skeleton has been
        // replaced; otherwise raising the flag is enough.
        if (!m_anim_events.Active || m_anim_source != spine) ListenTo(spine);
        m_listening = true;
    }

    // apart from StartListening: the closure over the skeleton is made only when the skeleton changes
    void ListenTo(AvatarSpineController spine)
    {
        // Drops the handler on the former skeleton first, or events from both would drive the
        // stages.
        m_anim_events.Clear();
        m_anim_events.Add(() => spine.OnAnimationEvent += OnAnimationEvent, () => spine.OnAnimationEvent -= OnAnimationEvent);
        m_anim_source = spine;
    }

    void StopListening() => m_listening = false;

    // Set by the first walk over the skill: once started it may leave the walk.
    bool m_walked;

    /// <summary>Unused, its cooldown run out, and no range to watch: its frame does nothing.</summary>
    internal bool Idle => m_cur_stage == SkillStageEnum.None && MyData is { } d && m_cur_cd_time >= d.CooldownTime
        && d.MyType != LocalData.SkillTypeEnum.TriggerRange;

    protected override void OnUpdate()
    {
        // Outside the acting stages of a level everything stands still here, cooldown and pause
        // timers included.
        if (BattleBlocks) return;
        m_walked = true;
        float dt = Host.Time.DeltaTime;
        var owner = MyAvatar;
        var d = MyData;
        if (owner == null || d == null) return;
        // Recovery runs in any stage of the skill, but only while the owner is alive and its rage
        // state is set. The clamp lets Idle compare against the full time: 4.99 plus 0.02 ends at
        // 5.
        if (owner.CurRageState != Avatar.RageStateEnum.None && owner.CurBattleState != Avatar.BattleStateEnum.Dead && m_cur_cd_time < d.CooldownTime)
            m_cur_cd_time = MathF.Min(m_cur_cd_time + dt, d.CooldownTime);
        OnUpdate(dt);
        // an idle skill leaves the update walk, keeping its place, until a stage change or a new
        // Create: only those start a use or its cooldown
        if (Idle) Enabled = false;
    }

    /// <summary>
    /// Expects owner and data to be set, which OnUpdate checks before calling. In None only a range
    /// trigger has work, and only once its cooldown is over.
    /// </summary>
    public virtual void OnUpdate(float dt)
    {
        var owner = MyAvatar!;
        var d = MyData!;
        if (m_cur_stage == SkillStageEnum.None)
        {
            if (d.MyType == LocalData.SkillTypeEnum.TriggerRange && Level.Instance != null && RemainCD <= 0) ScanTriggerRange(dt);
            return;
        }
        m_cur_tick_time += dt;
        if (m_effect_pre != null)
        {
            // The wind-up effect follows the owner's fire point during Before and is removed on
            // the first update in any other stage.
            if (m_cur_stage == SkillStageEnum.Before) m_effect_pre.Object.LocalPosition = owner.GetFireEffectLocPos();
            else
            {
                m_effect_pre.RemoveEffect();
                m_effect_pre = null;
            }
        }
        switch (m_cur_stage)
        {
            case SkillStageEnum.Charge:
                m_charge_time += dt;
                break;
            case SkillStageEnum.Before:
                // A fallback for clips without a fire event: once the clip has ended, the skill
                // fires anyway.
                if (!owner.IsAnimationPlaying(m_cur_attack_anim_name)) ChangeStage(SkillStageEnum.Fire);
                break;
            case SkillStageEnum.Fire:
                if (m_cur_tick_time >= d.BulletInterval) CreateBullet();
                break;
            case SkillStageEnum.WaitClose:
                if (!owner.IsAnimationPlaying(m_cur_attack_anim_name)) ChangeStage(SkillStageEnum.After);
                break;
            case SkillStageEnum.After:
                // A skill with a charge time moves on only while IsCharging holds; one without
                // needs just the request.
                if (NextSkill != null && TriggerNextSkill && (d.ChargeTime <= 0 || IsCharging))
                {
                    // Saved because StopSkill resets m_cur_target before the next link can use it.
                    var target = m_cur_target;
                    StopSkill(true, false);
                    NextSkill.UseSkill(target);
                }
                else if (!owner.IsAnimationPlaying(m_cur_attack_anim_name)
                    && (d.MyControl != LocalData.SkillControlEnum.Charge || !owner.IsAnimationPlaying(AnimChargeEnd)))
                {
                    StopSkill(false, false);
                }
                break;
            case SkillStageEnum.HitPause:
                m_hitpause_time -= dt;
                if (m_hitpause_time <= 0)
                {
                    m_hitpause_time = 0;
                    // Cleared ahead of ChangeStage, which would otherwise lift the same pause a
                    // second time.
                    m_in_hitpause = false;
                    owner.ChangePause(false);
                    ChangeStage(SkillStageEnum.After);
                }
                break;
        }
    }

    void ScanTriggerRange(float dt)
    {
        m_trigger_tick += dt;
        // Scans about ten times a second, not each frame: at 0.016 per frame the seventh frame
        // reaches 0.112 and scans.
        if (m_trigger_tick < 0.1f) return;
        m_trigger_tick = 0;
        var level = Level.Instance!;
        // TargetTeam indexes the team list, so a value outside it ends the scan instead of
        // throwing.
        if (TargetTeam < 0 || TargetTeam >= level.BattleTeamList.Count) return;
        var owner = MyAvatar!;
        foreach (var unit in level.BattleTeamList[TargetTeam].CurAvatars.Values)
        {
            // Only the horizontal distance counts; height is ignored.
            if (!CheckValidTarget(unit) || MathF.Abs(unit.CurPos.X - owner.CurPos.X) > MyData!.TriggerRange) continue;
            // one use per scan: a second unit in range would pay the cost again and steal the target
            if (owner.DoUseSkill(this, unit)) break;
        }
    }

    /// <summary>
    /// Maps the clip's event names, in any letter case, to stage moves. Events are dropped unless
    /// this skill started the action and is still in use, since the owner's other skills play clips
    /// on the same skeleton.
    /// </summary>
    void OnAnimationEvent(string ename)
    {
        if (!m_listening || m_cur_stage == SkillStageEnum.None || MyAvatar == null || MyData == null) return;
        var owner = MyAvatar;
        switch (ename.ToLowerInvariant())
        {
            case "pause":
                if (owner.OnSkillPauseTime > 0 && owner.CurBattleState is not (Avatar.BattleStateEnum.Dead or Avatar.BattleStateEnum.OutofControl))
                    owner.CurActStateMachine?.ChangeState(OnSkillPauseState.Instance);
                break;
            case "fire":
                // While charging, the fire mark means the wind-up is over and the hold loop
                // begins; in Before it releases the shot. In other stages it is ignored, so a
                // repeated mark cannot restart the burst.
                if (m_cur_stage == SkillStageEnum.Charge)
                {
                    owner.PlayAnimation(AnimChargeLoop, false, true);
                    if (PrefabEffectChargeLoop != null && (m_charge_effect == null || m_charge_effect.CurStage == EffectStageEnum.Finish))
                        m_charge_effect = EffectManager.Instance?.Create(PrefabEffectChargeLoop, Object);
                }
                else if (m_cur_stage == SkillStageEnum.Before) ChangeStage(SkillStageEnum.Fire);
                break;
            case "close":
                // A machine gun keeps firing past its clip's close and end marks, so these do not
                // move it on.
                if (MyData.MyControl != LocalData.SkillControlEnum.MachineGun) ChangeStage(SkillStageEnum.After);
                break;
            case "end":
                if (MyData.MyControl != LocalData.SkillControlEnum.MachineGun) StopSkill(false, false);
                break;
        }
    }

    // ---- bullets ----

    EffectBase.DgtOnEffectFinished? m_on_fire_finished;

    /// <summary>
    /// Fires one shot of the burst and decides whether another follows. With a BulletCount of 3 the
    /// counter reads 3, 2, 1 at the three shots, then reaches 0 and WaitClose begins.
    /// </summary>
    void CreateBullet()
    {
        var owner = MyAvatar!;
        var d = MyData!;
        if (PrefabBullet != null && !owner.OnlyForUI && BulletManager.Instance is { } factory)
        {
            var pos = owner.GetFireBulletWorldPos(m_fire_bone);
            int total = d.BulletCount <= 0 ? 1 : d.BulletCount;
            // True from the second shot on. The first keeps its exact position and its explosion
            // range; later ones may scatter, and with FakeMultiBullet they lose their range.
            bool later = m_bullet_count < total && d.MyControl != LocalData.SkillControlEnum.MachineGun;
            if (later)
            {
                // the battle's seed rather than the clock: the same battle scatters the same way
                int ms = Level.Instance?.NextDrawSeed() ?? DateTime.Now.Millisecond;
                if (d.BulletRandomY > 0)
                {
                    // The bullets left are mixed into the seed; the X draw below adds 100 so that
                    // it does not repeat the Y draw.
                    m_scatter.Reseed(ms + m_bullet_count);
                    pos.Y += m_scatter.Next(-d.BulletRandomY, d.BulletRandomY);
                }
                if (d.BulletRandomX > 0)
                {
                    m_scatter.Reseed(ms + m_bullet_count + 100);
                    pos.X += m_scatter.Next(-d.BulletRandomX, d.BulletRandomX);
                }
            }
            var bullet = factory.CreateBullet(PrefabBullet, this, m_cur_target, pos, owner.CurDir, d.BulletSpeed);
            m_effect_pre?.RemoveEffect();
            m_effect_pre = null;
            // One muzzle effect at a time: the handler clears the field when the effect finishes,
            // and a later shot may then create another.
            if (PrefabEffectFire != null && m_effect_fire == null && EffectManager.Instance is { } effects)
            {
                m_effect_fire = effects.Create(PrefabEffectFire, owner, owner.GetFireEffectLocPos());
                // one handler per skill, not one per shot
                if (m_effect_fire != null) m_effect_fire.OnTheEffectFinished = m_on_fire_finished ??= (e, p) => m_effect_fire = null;
            }
            owner.PlaySound(AudioClipFire1 != "" && m_scatter.Next(0, 100) < 50 ? AudioClipFire1 : AudioClipFire);
            DoShakeCamera();
            if (bullet != null && d.FakeMultiBullet && later) bullet.ExploseRange = 0;
        }
        // Counted even when no bullet was made, such as with no prefab or a display-only owner, so
        // the stages still run to their end.
        m_bullet_count--;
        if (m_bullet_count >= 1 || d.MyControl == LocalData.SkillControlEnum.MachineGun) m_cur_tick_time = 0;
        else ChangeStage(SkillStageEnum.WaitClose);
    }

    // ---- rules ----

    public float CurDamage()
    {
        var d = MyData;
        var owner = MyAvatar;
        if (d == null) return 0;
        if (d.MyAttType == LocalData.AttTypeEnum.Percent) return d.DamagePower;
        float att = owner == null ? 0 : d.MyAttType == LocalData.AttTypeEnum.Physx ? owner.AttPhysx : owner.AttMagic;
        return d.DamagePower * att + d.DamageValue;
    }

    /// <summary>Every job bit of the unit lies in the mask (0 accepts all).</summary>
    public static bool JobFits(int mask, int job) => mask == 0 || (mask & job) == job;

    /// <summary>
    /// A unit without data has job 0, which fits any mask.
    /// </summary>
    public bool CheckValidTarget(Avatar unit) => unit.Team == TargetTeam && JobFits(MyData?.TargetJob ?? 0, unit.MyData?.Job ?? 0);

    /// <summary>
    /// The buff's own job mask wins over the skill's if it is not 0, and the side comes from the
    /// buff's target kind, falling back to the skill's TargetTeam.
    /// </summary>
    public bool CheckValidTargetByBuff(Avatar unit, LocalData.BuffData buff)
    {
        var owner = MyAvatar;
        if (buff.SkipMe && unit == owner) return false;
        int mask = buff.TargetJob != 0 ? buff.TargetJob : MyData?.TargetJob ?? 0;
        int side = buff.MyTarget switch
        {
            LocalData.SkillTargetEnum.Friend => owner?.Team ?? TargetTeam,
            LocalData.SkillTargetEnum.Enermy => owner?.TargetTeam ?? TargetTeam,
            _ => TargetTeam,
        };
        return unit.Team == side && JobFits(mask, unit.MyData?.Job ?? 0);
    }

    public bool CheckTargetInRange(Avatar unit, bool onlyfront)
    {
        var owner = MyAvatar;
        if (owner == null) return false;
        if (onlyfront && !owner.CheckDefaultFrontOfMe(unit)) return false;
        float dist = owner.GetDistFromTarget(unit, true);
        float min = GetMinShootDistance();
        // A minimum of 0 means no lower bound, so even a negative distance passes.
        return (min <= dist || min == 0) && GetMaxShootDistance() >= dist;
    }

    public bool NoCollideAndFlying() => !HasCollision && (MyData?.BulletFlyDistance ?? 0) > 0;

    /// <summary>
    /// A bullet that flies over units and bursts at its end cannot hurt those close by: fly
    /// distance 10 with burst range 3 gives a minimum of 7.
    /// </summary>
    public float GetMinShootDistance()
    {
        var d = MyData;
        if (d == null) return 0;
        return NoCollideAndFlying() && d.BulletExploseRange > 0 ? MathF.Max(d.BulletFlyDistance - d.BulletExploseRange, 0) : 0;
    }

    public float GetMaxShootDistance()
    {
        var d = MyData;
        if (d == null) return 0;
        // Thrown bullets that pass over units use their computed reach, uncapped by the avatar's
        // ShootDistance; 10 plus 3 gives 13.
        if (d.MyFlyType == LocalData.FlyTypeEnum.Gravity && NoCollideAndFlying()) return d.BulletFlyDistance + d.BulletExploseRange;
        if (d.BulletFlyDistance <= 0 && d.BulletExploseRange > 0) return d.BulletExploseRange;
        // Other bullets are capped: 10 plus 3 with a ShootDistance of 8 gives 8, and a missing
        // avatar gives 0.
        return MathF.Min(d.BulletFlyDistance + d.BulletExploseRange, MyAvatar?.MyData?.ShootDistance ?? 0);
    }

    public bool IsTriggerByTargetBuff() => MyData is { TriggerTarget: > 0, TriggerBuffID: > 0 };

    public bool IsInTriggerTarget(Avatar unit) => m_trigger_buff_avatars.ContainsKey(unit.GameObjID);

    /// <summary>
    /// The event is static and reports buffs from every source, so it is filtered by id; keying by
    /// unit keeps one entry however often the buff lands.
    /// </summary>
    void OnBuffCreate(BuffBase buff)
    {
        if (buff.MyData?.ID == MyData?.TriggerBuffID && buff.MyTarget != null) m_trigger_buff_avatars[buff.MyTarget.GameObjID] = buff.MyTarget;
    }

    void OnBuffRemoved(BuffBase buff)
    {
        if (buff.MyData?.ID == MyData?.TriggerBuffID && buff.MyTarget != null) m_trigger_buff_avatars.Remove(buff.MyTarget.GameObjID);
    }

    /// <summary>
    /// True means the unit could take buffs and the skill has some, not that each AddBuff
    /// succeeded.
    /// </summary>
    public virtual bool DoAddBuff(Avatar unit)
    {
        if (unit.CurBattleState is Avatar.BattleStateEnum.None or Avatar.BattleStateEnum.Dead) return false;
        var ids = MyData?.BuffIDs;
        if (ids == null || ids.Length == 0) return false;
        foreach (var id in ids) unit.AddBuff(id, this, null, MyAvatar?.Object, false);
        return true;
    }

    public MineBase? CurMine => m_cur_mine != null && m_cur_mine.MyState == MineStateEnum.Start ? m_cur_mine : null;

    /// <summary>
    /// Replaces the skill's current mine. The row's MineToTarget must agree with whether a unit was
    /// given; a mismatch returns before the old mine is touched.
    /// </summary>
    public void DoAddMine(Avatar? unit, Vector2 position)
    {
        var d = MyData;
        if (d == null || d.MineID <= 0) return;
        int id = d.MineID;
        // While the former mine still stands, the two ids alternate: with MineID 5 and MineIDEx 6,
        // successive calls lay 5, 6, 5.
        if (CurMine is { } kept && kept.MyData?.ID == d.MineID && d.MineIDEx > 0) id = d.MineIDEx;
        var row = LocalDataManager.Instance.DataBank?.GetMineData(id);
        if (row == null || row.MineToTarget != (unit != null)) return;
        m_cur_mine?.RemoveMine();
        m_cur_mine = MineManager.Instance?.CreateMine(row, this, unit, position);
        if (m_cur_mine == null) return;
        OnSkillCreateMine?.Invoke(this, m_cur_mine);
        OnSkillCreateMineOnly?.Invoke(this, m_cur_mine);
    }

    public void ClearMines()
    {
        m_cur_mine?.RemoveMine();
        m_cur_mine = null;
    }

    // ---- presentation ----

    void PlayEffectFitAction()
    {
        if (PrefabEffectFitAction == null || MyAvatar == null) return;
        // A fast reuse can find the previous effect still showing; it is removed so that two do
        // not overlap.
        m_fitaction_effect?.RemoveEffect();
        m_fitaction_effect = EffectManager.Instance?.Create(PrefabEffectFitAction, MyAvatar, Vector2.Zero, MyData?.AnimDuration ?? 0);
    }

    void CloseEffectFitAction()
    {
        m_fitaction_effect?.RemoveEffect();
        m_fitaction_effect = null;
    }

    void PlayEffectPre()
    {
        if (PrefabEffectPre == null || MyAvatar == null || m_effect_pre != null) return;
        m_effect_pre = EffectManager.Instance?.Create(PrefabEffectPre, MyAvatar, MyAvatar.GetFireEffectLocPos());
    }

    public bool CanShake() => MyAvatar != null && (MyAvatar.MyController == AvatarControlEnum.Player || (MyData?.BulletExploseRange ?? 0) > 0
        || MyData?.IsActiveSkill == true || (MyData?.ShowTitle ?? 0) > 0);

    /// <summary>
    /// Instantiates the shaker on first need and keeps it in the caller's field, so further shots
    /// reuse it. The camera is assigned on each call, as the main camera may have changed.
    /// </summary>
    ShakingCamera? Shake(Template? prefab, ref ShakingCamera? kept)
    {
        if (prefab == null || !CanShake()) return null;
        if (kept == null || kept.IsDestroyed) kept = Host.Instantiate(prefab, Object).GetComponent<ShakingCamera>();
        if (kept == null) return null;
        kept.MyCamera = WorldManager.Instance?.MainCamera;
        kept.shakeCamera();
        return kept;
    }

    void DoShakeCamera() => Shake(PrefabShakeCamera, ref m_shake);

    public void DoShakeCameraExplose() => Shake(PrefabShakeCameraExplose, ref m_shake_explose);

    public void PlayEffectExplose(SceneObject root, Vector2 position)
    {
        var owner = MyAvatar;
        // A single clip is taken directly, which spares a draw from m_scatter.
        if (AudioClipExploseList.Count > 0 && owner != null)
            owner.PlaySound(AudioClipExploseList.Count == 1 ? AudioClipExploseList[0] : AudioClipExploseList[m_scatter.Next(0, AudioClipExploseList.Count)]);
        // Drawn one step above the owner in its layer; without an owner, on layer Avatar at order
        // 1.
        if (PrefabEffectExplose != null)
            EffectManager.Instance?.Create(PrefabEffectExplose, root, position, owner?.GetSortingLayer() ?? "Avatar", (owner?.GetSortingOrder() ?? 0) + 1, 0);
    }

    public void TryStartHitPause()
    {
        var d = MyData;
        if (d == null || d.HitPauseTime <= 0) return;
        // Pauses add up: two hits of 0.1 in one pause hold for 0.2. When the time runs out the
        // skill goes to After, not back to Fire, so shots left in the burst are not fired.
        m_hitpause_time += d.HitPauseTime;
        ChangeStage(SkillStageEnum.HitPause);
    }

    void OnTheAvatarDoAttack(Avatar attacker, Avatar target, LocalData.AttTypeEnum att_type, float damage, Avatar.DamageTypeEnum dtype)
    {
        var d = MyData;
        // Reacts only with the cooldown fully elapsed.
        if (d == null || m_cur_cd_time < d.CooldownTime) return;
        if (d.TriggerRandom > 0)
        {
            m_scatter.Reseed(Level.Instance?.NextDrawSeed() ?? Environment.TickCount);
            // TriggerRandom is a fraction: at 0.3 a draw of 30 passes and 31 fails. At 0 or below
            // no draw is made and the buffs go on at each hit.
            if (m_scatter.Next(0, 100) > d.TriggerRandom * 100) return;
        }
        DoAddBuff(target);
    }
}
