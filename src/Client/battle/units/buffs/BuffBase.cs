/*
 * Runs a buff as a small stage machine: an optional Delay, then Affected, then Tick when the row
 * has ticks, and Destroy at the end. Create fills the per-use fields and calls ResetStatus, which
 * may lay the buff before Create returns. OnUpdate feeds Step, whose timers lead to ChangeStage,
 * OnBuffTick or RemoveBuff. DoAffectAttribs pushes each change it makes onto m_stacks and
 * DoReleaseAttribs pops it, so the calls must stay paired; m_attrib_levels counts the open ones.
 * Derived kinds override the affect, tick and release steps and use Hook to lay levels on battle
 * events.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// One timed effect a skill lays on a unit: attribute changes, a shield, weapon buffs, heal or
/// damage once or in ticks, a forced move, a control state, texts, tint, scale and a child buff.
/// Its lasting part is laid once per use and all of it is taken back on release; ticks and
/// restarts only deal their damage and healing again.
/// </summary>
public class BuffBase : Component
{
    public delegate void DgtOnBuff(BuffBase buff);

    public static event DgtOnBuff? OnBuffCreate;
    public static event DgtOnBuff? OnBuffRemoved;
    public event DgtOnBuff? OnTheBuffRemoved;

    // ---- template values ----
    public Template? PrefabEffectOnTarget;
    public bool RemoveOnDeath = true;
    public float TargetScale = 1;
    public Color TargetColor = Color.White;

    // ---- one use ----
    public LocalData.BuffData? MyData;
    public Avatar? MyTarget;
    public SkillBase? MySkill;
    public int TargetTeam;
    protected BuffStageEnum m_stage;
    protected float m_elapsed;
    protected float m_stage_timer;
    protected int m_tick_count;
    public SceneObject? Host0;
    public float Duration;
    public int GameObjID;
    public bool IsWeaponBuff;
    protected EffectBase? m_effect;
    protected bool m_moved;
    protected Vector2 m_org_pos;
    protected AvatarShield? m_shield;
    /// <summary>
    /// Set by the first DoAffectBuff of a use and cleared on release. Without it a restarted
    /// ticking buff would add its shield, weapon buffs and attribute level a second time.
    /// </summary>
    bool m_lasting_applied;
    int m_attrib_levels;

    /// <summary>
    /// The order is shared: the value indexes m_stacks and s_keys, and AttrCount must equal the
    /// number of entries. A new entry also needs its arm in Base, Column and Add, or it falls into
    /// their DeDefRate default.
    /// </summary>
    enum Attr { MaxHP, HPRecover, Food, FoodRecover, MaxMP, MPRecover, MoveSpeed, AttSpeed, AttPhysx, AttMagic, DefPhysx, DefMagic, DeDef, DeDefRate }
    const int AttrCount = 14;
    /// <summary>
    /// One stack per attribute holds the amounts actually added. If 10% of a base of 1000 added 100
    /// and the base later becomes 1200, release still takes back 100, not 120.
    /// </summary>
    readonly Stack<float>[] m_stacks = CreateStacks();

    static Stack<float>[] CreateStacks()
    {
        var s = new Stack<float>[AttrCount];
        for (int i = 0; i < AttrCount; i++) s[i] = new Stack<float>(4);
        return s;
    }

    public BuffStageEnum CurStage => m_stage;
    public int TickCount => m_tick_count;
    public int AttribLevels => m_attrib_levels;
    public AvatarShield? MyShield => m_shield;
    public SceneObject cachedTransform => Object;

    /// <summary>Sets up one use; every field of a former use is cleared first (a pooled buff starts clean).</summary>
    public virtual void Create(Avatar target, LocalData.BuffData bdata, SkillBase? skill, SceneObject? host, bool is_weaponbuff)
    {
        GameObjID = BattleObjects.GetNewGameObjID();
        MyTarget = target;
        MySkill = skill;
        Host0 = host;
        IsWeaponBuff = is_weaponbuff;
        // Grade 1, or no skill, gives 0 and so no growth; grade 3 gives two steps.
        int d = (skill?.CurGrade ?? 1) - 1;
        var growth = d > 0 ? LocalDataManager.Instance.DataBank?.GetBuffGradeGrowthData(bdata.ID) : null;
        // a private copy only when growth writes to it; without growth the row is only read
        MyData = growth != null ? (LocalData.BuffData)bdata.Clone() : bdata;
        m_stage = BuffStageEnum.None;
        m_elapsed = m_stage_timer = 0;
        m_tick_count = 0;
        m_moved = false;
        m_shield = null;
        m_effect = null;
        m_lasting_applied = false;
        m_attrib_levels = 0;
        foreach (var s in m_stacks) s.Clear();
        // a buff taken again from the pool no longer hears its last bearer
        Unhook();
        // Must come before ResetStatus, which can apply the buff at once and fill the very fields
        // a kind clears here.
        ResetKind();
        // A positive duration on the skill wins over the one in the buff's row.
        Duration = skill?.MyData is { BuffDuration: > 0 } sd ? sd.BuffDuration : MyData.Duration;
        TargetTeam = MyData.MyTarget switch
        {
            LocalData.SkillTargetEnum.None => skill?.TargetTeam ?? target.Team,
            LocalData.SkillTargetEnum.Friend => skill?.MyAvatar?.Team ?? target.Team,
            _ => skill?.MyAvatar?.TargetTeam ?? target.TargetTeam,
        };
        if (growth is { } g)
        {
            // Growth is added to whichever duration was chosen above: 5 seconds with 0.5 growth at
            // grade 3 becomes 6.
            Duration += g.Duration * d;
            Grow(MyData, g, d);
        }
        // Without a delay this runs DoAffectBuff right away, so data, team and duration have to be
        // final by now.
        ResetStatus();
        if (PrefabEffectOnTarget != null && m_effect == null) m_effect = EffectManager.Instance?.Create(PrefabEffectOnTarget, target);
        // Raised after ResetStatus, so for a buff without delay listeners already see its changes
        // on the target.
        OnBuffCreate?.Invoke(this);
    }

    /// <summary>Clears a kind's own per-use fields.</summary>
    protected virtual void ResetKind() { }

    // what the buff listens to while it acts: undone at its release, when it is reused, and with it
    readonly Subscriptions m_hooks = new();

    /// <summary>Whether the buff listens to anything now.</summary>
    protected bool Hooked => m_hooks.Active;

    /// <summary>Subscribes until the buff is released, reused or destroyed.</summary>
    protected void Hook(Action subscribe, Action unsubscribe) => m_hooks.Add(subscribe, unsubscribe);

    protected void Unhook() => m_hooks.Clear();

    protected override void OnDestroyed() => Unhook();

    /// <summary>
    /// Adds d steps of growth to each column in place: ShieldHP 100 with growth 20 at grade 4 (d is
    /// 3) becomes 160. b must be the private clone, since writing to the shared row would grow it
    /// again with every use.
    /// </summary>
    static void Grow(LocalData.BuffData b, LocalData.BuffData g, int d)
    {
        b.DamageValue += g.DamageValue * d; b.DamagePower += g.DamagePower * d; b.MoveDist += g.MoveDist * d;
        b.MoveDistTime += g.MoveDistTime * d; b.UpDist += g.UpDist * d; b.TickCount += d * g.TickCount; b.TickTime += g.TickTime * d;
        b.ShieldHP += g.ShieldHP * d; b.ShieldRecoverDelay += g.ShieldRecoverDelay * d; b.ShieldRecoverSpeed += g.ShieldRecoverSpeed * d;
        b.AttMagic += g.AttMagic * d; b.AttPhysx += g.AttPhysx * d; b.DefMagic += g.DefMagic * d; b.DefPhysx += g.DefPhysx * d;
        b.AttSpeed += g.AttSpeed * d; b.MoveSpeed += g.MoveSpeed * d; b.MaxHP += g.MaxHP * d; b.HP += g.HP * d;
        b.HPRecover += g.HPRecover * d; b.MP += g.MP * d; b.MPRecover += g.MPRecover * d; b.Food += g.Food * d;
        b.FoodRecover += g.FoodRecover * d; b.DeDef += g.DeDef * d;
    }

    /// <summary>
    /// Starts a use and also restarts a running one. A ticking buff goes back through Affected,
    /// which applies it again and resets its tick count; a row with a delay waits that delay again.
    /// </summary>
    public void ResetStatus()
    {
        m_elapsed = 0;
        if (MyData!.DelayTime > 0)
        {
            m_stage = BuffStageEnum.Delay;
            m_stage_timer = 0;
        }
        else if (!ChangeStage(BuffStageEnum.Affected))
        {
            // Reached when the buff is already in Affected: ChangeStage refuses the same stage, so
            // only damage and healing are repeated and the elapsed time starts over.
            DoDamge(MyTarget);
            DoHeal(MyTarget);
        }
    }

    /// <summary>
    /// Returns false when the stage is already current, which ResetStatus relies on to recognise a
    /// restart. Entering Destroy here only sets the stage; taking the buff off goes through
    /// RemoveBuff.
    /// </summary>
    public bool ChangeStage(BuffStageEnum bstage)
    {
        if (bstage == m_stage) return false;
        m_stage = bstage;
        switch (bstage)
        {
            case BuffStageEnum.Destroy:
                m_stage_timer = 0;
                break;
            case BuffStageEnum.Tick:
                m_stage_timer = 0;
                m_tick_count = 0;
                break;
            case BuffStageEnum.Affected:
                m_elapsed = 0;
                DoAffectBuff(MyTarget);
                // A ticking buff leaves Affected at once, so Step no longer compares Duration. Its
                // length comes from the ticks: TickTime 0.5 and TickCount 6 last about 3 seconds.
                if (MyData!.TickTime > 0 && MyData.TickCount > 0) ChangeStage(BuffStageEnum.Tick);
                break;
        }
        return true;
    }

    protected override void OnUpdate()
    {
        var level = Level.Instance;
        // Timers stand still while the level is outside an acting stage; with no level at all they
        // keep running.
        if (level != null && !Level.IsActingStage(level.CurLevelStage)) return;
        Step(Host.Time.DeltaTime);
    }

    /// <summary>One frame of the buff's timers.</summary>
    public virtual void Step(float dt)
    {
        switch (m_stage)
        {
            case BuffStageEnum.Tick:
                m_stage_timer += dt;
                if (m_stage_timer >= MyData!.TickTime)
                {
                    // The overshoot is dropped and one Step gives at most one tick: with TickTime
                    // 0.5 and frames of 0.2, ticks come every 0.6.
                    m_stage_timer = 0;
                    OnBuffTick();
                }
                break;
            case BuffStageEnum.Affected:
                m_elapsed += dt;
                // A Duration of 0 ends the buff on the first Step after it was applied.
                if (Duration <= m_elapsed) RemoveBuff();
                break;
            case BuffStageEnum.Delay:
                m_stage_timer += dt;
                if (m_stage_timer >= MyData!.DelayTime) ChangeStage(BuffStageEnum.Affected);
                break;
        }
    }

    /// <summary>A tick deals the buff's damage and healing again; what lasts was laid once.</summary>
    public virtual void OnBuffTick()
    {
        // A dead target or a missing level skips the effect, but the tick below still counts, so
        // the buff runs out all the same.
        if (MyTarget != null && MyTarget.CurBattleState != Avatar.BattleStateEnum.Dead && Level.Instance != null)
        {
            DoHeal(MyTarget);
            DoDamge(MyTarget);
        }
        m_tick_count++;
        if (m_tick_count >= MyData!.TickCount) RemoveBuff();
    }

    /// <summary>
    /// Gates forced moves, animation states and loss of control. Equal values pass, and a buff
    /// without a skill never does.
    /// </summary>
    public bool CanBeHard() => MySkill != null && MyTarget != null && MySkill.HardValue >= MyTarget.CurHardValue;

    public bool CanAppendText(LocalData.BuffData bdata) => bdata.ShowTips && Level.Instance is { } l && l.CurLevelStage != LevelStageEnum.Over;

    public bool NeedChangeColor() => TargetColor.R < 0.95f || TargetColor.G < 0.95f || TargetColor.B < 0.95f || TargetColor.A < 0.95f;

    /// <summary>
    /// Returns false, with nothing applied, for a null or dead target or without a level. True
    /// means the buff was applied, even if CanBeHard then held back the move and the animation
    /// state.
    /// </summary>
    public virtual bool DoAffectBuff(Avatar? target)
    {
        if (target == null || target.CurBattleState == Avatar.BattleStateEnum.Dead || Level.Instance == null) return false;
        var d = MyData!;
        if (!m_lasting_applied)
        {
            // Set before the work below, so a nested call during it cannot lay the lasting part
            // twice.
            m_lasting_applied = true;
            if (d.ShieldHP > 0 || d.MyShieldType != LocalData.ShieldTypeEnum.None)
                m_shield = target.AddShield(d.MyShieldType, d.ShieldHP, d.ShieldRecoverDelay, d.ShieldRecoverSpeed);
            if (MySkill != null)
                foreach (var id in d.WeaponBuffIDs) target.AddWeaponBuff(id, MySkill);
            DoAffectAttribs();
        }
        DoHeal(target);
        DoDamge(target);
        m_moved = false;
        if (!CanBeHard()) return true;
        if (MathF.Abs(d.MoveDist) > 1e-4f && !target.TryIgnoreForceMoveState())
        {
            m_moved = true;
            m_org_pos = target.CurPos;
            // The sign points from the target to the pivot, so a positive MoveDist pulls and a
            // negative one pushes. With the pivot at X 2 and the target at X 5, dir is -1 and
            // MoveDist 3 moves it by -3, onto the pivot. With neither host nor caster the target's
            // own facing is used.
            float dir;
            SpineObject? pivot = d.MoveToHost && Host0 != null ? Host0.GetComponent<SpineObject>() : MySkill?.MyAvatar;
            if (d.MoveToHost && Host0 != null && pivot == null) dir = Host0.LocalPosition.X > target.CurPos.X ? 1 : -1;
            else if (pivot != null) dir = pivot.CurPos.X > target.CurPos.X ? 1 : -1;
            else dir = target.CurDir.X;
            target.ForceMoveX(MySkill, dir * d.MoveDist, d.MoveDistTime);
        }
        // A lift takes precedence over Dizzy and Frozen; those are tried only when there is no
        // lift or the target ignored it.
        if (MathF.Abs(d.UpDist) > 1e-4f && !target.TryIgnoreForceMoveState())
        {
            m_org_pos = target.CurPos;
            target.ForceMoveY(MySkill, d.UpDist, d.MoveDistTime);
            target.CurActStateMachine?.ChangeState(HitUpState.Instance);
        }
        else if (d.MyAnimState == LocalData.AnimStateEnum.Dizzy)
        {
            target.CurActStateMachine?.ChangeState(DizzyState.Instance);
            BattleUI.ShowFloatUpBuff(BattleTexts.Get("Dizzy"), new Color(1, 0.2f, 0.2f, 1), target);
        }
        else if (d.MyAnimState == LocalData.AnimStateEnum.Frozen)
        {
            target.CurActStateMachine?.ChangeState(FrozenState.Instance);
        }
        return true;
    }

    /// <summary>
    /// Rates are taken from the base values, so levels add up without compounding: two levels of
    /// 10% on 1000 give 100 each, not 100 and then 110.
    /// </summary>
    float Base(Attr a, Avatar t) => a switch
    {
        Attr.MaxHP => t.BaseMaxHP,
        Attr.HPRecover => t.BaseHPRecover,
        Attr.Food => CommonManager.MyCommonData?.HeroMaxFood ?? 0,
        Attr.FoodRecover => t.BaseFoodRecover,
        Attr.MaxMP => t.BaseMaxMP,
        Attr.MPRecover => t.BaseMPRecover,
        Attr.MoveSpeed => t.BaseMoveSpeed,
        Attr.AttSpeed => t.BaseAttSpeed,
        Attr.AttPhysx => t.BaseAttPhysx,
        Attr.AttMagic => t.BaseAttMagic,
        Attr.DefPhysx => t.BaseDefPhysx,
        Attr.DefMagic => t.BaseDefMagic,
        Attr.DeDef => t.BaseDeDef,
        _ => t.BaseDeDefRate,
    };

    /// <summary>
    /// Gives the row's raw figure, which is a rate or an absolute amount depending on AffectInRate.
    /// MaxMP is fed from the MP column.
    /// </summary>
    static float Column(Attr a, LocalData.BuffData d) => a switch
    {
        Attr.MaxHP => d.MaxHP,
        Attr.HPRecover => d.HPRecover,
        Attr.Food => d.Food,
        Attr.FoodRecover => d.FoodRecover,
        Attr.MaxMP => d.MP,
        Attr.MPRecover => d.MPRecover,
        Attr.MoveSpeed => d.MoveSpeed,
        Attr.AttSpeed => d.AttSpeed,
        Attr.AttPhysx => d.AttPhysx,
        Attr.AttMagic => d.AttMagic,
        Attr.DefPhysx => d.DefPhysx,
        Attr.DefMagic => d.DefMagic,
        Attr.DeDef => d.DeDef,
        _ => d.DeDefRate,
    };

    /// <summary>
    /// Text keys indexed by Attr, so the order must match; the last two attributes share one text.
    /// </summary>
    static readonly string[] s_keys = { "MaxHP", "HPRecover", "Food", "FoodRecover", "MP", "MPRecover", "MoveSpeed", "AttSpeed", "AttPhysx", "AttMagic", "DefPhysx", "DefMagic", "DeDef", "DeDef" };

    static void Add(Attr a, Avatar t, float v)
    {
        switch (a)
        {
            case Attr.MaxHP: t.MaxHP += v; break;
            case Attr.HPRecover: t.HPRecover += v; break;
            // Food has no maximum to change on the unit; DoAffectAttribs adds it to CurFood
            // instead.
            case Attr.Food: break;
            case Attr.FoodRecover: t.FoodRecover += v; break;
            case Attr.MaxMP: t.MaxMP += v; break;
            case Attr.MPRecover: t.MPRecover += v; break;
            case Attr.MoveSpeed: t.MoveSpeed += v; break;
            case Attr.AttSpeed: t.AttSpeed += v; break;
            case Attr.AttPhysx: t.AttPhysx += v; break;
            case Attr.AttMagic: t.AttMagic += v; break;
            case Attr.DefPhysx: t.DefPhysx += v; break;
            case Attr.DefMagic: t.DefMagic += v; break;
            case Attr.DeDef: t.DeDef += v; break;
            default: t.DeDefRate += v; break;
        }
    }

    readonly List<string> m_lines = new();

    /// <summary>Lays one level of attribute changes (and immunities, life steal, control, tint, scale, child buff).</summary>
    public void DoAffectAttribs()
    {
        var t = MyTarget;
        var d = MyData;
        if (t == null || d == null) return;
        // Counted even if every column is zero, because the immunities, control state, scale and
        // tint of this level also wait for their release.
        m_attrib_levels++;
        m_lines.Clear();
        if (d.NoOutofControl) t.ChangeIgnoreOutofControlState(true);
        if (d.NoForceMove) t.ChangeIgnoreForceMoveState(true);
        if (d.NoDamage) t.ChangeIgnoreDamageState(true);
        if (d.DamgeToHP > 0) t.AppendDamageToHP(d.DamgeToHP);
        if (d.OutofControl && CanBeHard()) t.ChangeBattleState(Avatar.BattleStateEnum.OutofControl);
        bool text = CanAppendText(d) && BattleUI.Sink != null;
        for (int i = 0; i < AttrCount; i++)
        {
            var a = (Attr)i;
            float col = Column(a, d);
            // A zero column pushes nothing. Since the row stays the same during a use, an
            // attribute has either one entry per level or none, which keeps the pops in step.
            if (MathF.Abs(col) < 1e-4f) continue;
            float v = d.AffectInRate ? Base(a, t) * col : col;
            m_stacks[i].Push(v);
            Add(a, t, v);
            // Current HP rises along with the maximum: 500 of 1000 with +100 becomes 600 of 1100.
            // The maximum is raised first, so the new value is set against the new limit.
            if (a == Attr.MaxHP) t.CurHP = t.CurHP + v;
            else if (a == Attr.MaxMP) t.CurMP = t.CurMP + v;
            else if (a == Attr.Food) t.CurFood = t.CurFood + v;
            // Rounded towards positive infinity: 2.1 shows as +3 and -2.5 as -2.
            if (text) m_lines.Add(BattleTexts.Get(s_keys[i]) + (v > 0 ? "+" : "") + (int)MathF.Ceiling(v));
        }
        if (d.ShowTips && BattleUI.Sink != null)
        {
            var color = MySkill?.MyAvatar?.Team == t.Team ? new Color(0.3f, 1, 0.3f, 1) : new Color(1, 0.2f, 0.2f, 1);
            // With no changed attribute to list, the buff's name is shown instead.
            if (m_lines.Count == 0) BattleUI.ShowFloatUpBuff(d.Name ?? "", color, t);
            else foreach (var line in m_lines) BattleUI.ShowFloatUpBuff(line, color, t);
        }
        if (MathF.Abs(TargetScale - 1) > 1e-4f) t.SetScale(TargetScale, 1);
        if (NeedChangeColor()) t.SetColor(TargetColor, 0, null);
        if (d.ChildBuffID >= 1 && MySkill != null) t.AddBuff(d.ChildBuffID, MySkill, null, Host0, false);
    }

    /// <summary>Takes back one level of attribute changes (food granted stays).</summary>
    public void DoReleaseAttribs()
    {
        var t = MyTarget;
        var d = MyData;
        // A release without an open level stops here, so extra calls cannot push the unit below
        // its former values.
        if (t == null || d == null || m_attrib_levels <= 0) return;
        m_attrib_levels--;
        // Reverts only if the unit is still out of control; a state entered since, such as Dead,
        // is left as it is.
        if (d.OutofControl && t.CurBattleState == Avatar.BattleStateEnum.OutofControl) t.RevertBattleState();
        if (d.NoOutofControl) t.ChangeIgnoreOutofControlState(false);
        if (d.NoForceMove) t.ChangeIgnoreForceMoveState(false);
        if (d.NoDamage) t.ChangeIgnoreDamageState(false);
        if (d.DamgeToHP > 0) t.RemoveDamageToHP(d.DamgeToHP);
        for (int i = 0; i < AttrCount; i++)
        {
            var a = (Attr)i;
            // Food entries are not popped; they stay on their stack until the next Create clears
            // it.
            if (a == Attr.Food || m_stacks[i].Count == 0) continue;
            float v = m_stacks[i].Pop();
            if (MathF.Abs(v) < 1e-6f) continue;
            Add(a, t, -v);
            // Nothing is subtracted from current HP; assigning it to itself runs its setter again
            // now that the maximum is lower.
            if (a == Attr.MaxHP) t.CurHP = t.CurHP;
            else if (a == Attr.MaxMP) t.CurMP = t.CurMP;
        }
        if (MathF.Abs(TargetScale - 1) > 1e-4f) t.RevertScale(TargetScale, 1);
        if (NeedChangeColor()) t.SetColor(Color.White, 0, null);
    }

    /// <summary>
    /// Deals up to two separate hits and returns their sum; buffs of another type than Damage
    /// return 0. The first is skill damage times DamagePower plus DamageValue: 200 at 0.5 plus 30
    /// gives 130. The second comes from a negative HP column.
    /// </summary>
    public virtual float DoDamge(Avatar? target)
    {
        var d = MyData;
        if (target == null || d == null || d.MyType != LocalData.BuffTypeEnum.Damage) return 0;
        float dmg = 0;
        if (d.DamagePower > 0 && MySkill != null) dmg = MySkill.CurDamage() * d.DamagePower;
        if (d.DamageValue > 0) dmg += d.DamageValue;
        var att = MySkill?.MyData?.MyAttType ?? LocalData.AttTypeEnum.None;
        if (dmg > 0)
        {
            // Scales the first hit by the target's count of another buff: 130 with ExtValue 0.5
            // and a count of 3 becomes 195. A count of zero leaves the damage unscaled.
            if (d.PlusPowerFrom > 0 && target.HasBuffCount(d.PlusPowerFrom) is var n and >= 1
                && LocalDataManager.Instance.DataBank?.GetBuffData(d.PlusPowerFrom) is { } plus)
                dmg *= plus.ExtValue * n;
            target.TakeDamage(MySkill?.MyAvatar, MySkill, att, dmg, false, true, true, IsWeaponBuff);
        }
        float a = 0;
        if (d.HP < 0)
        {
            // Stays negative: -0.1 of 1000 MaxHP gives -100, dealt as a hit of 100, and
            // subtracting it in the return adds 100 to the total.
            a = d.AffectInRate ? target.MaxHP * d.HP : d.HP;
            if (a < 0) target.TakeDamage(MySkill?.MyAvatar, MySkill, att, -a, false, true, true, IsWeaponBuff);
        }
        return dmg - a;
    }

    public virtual float DoHeal(Avatar? target)
    {
        var d = MyData;
        if (target == null || d == null || d.MyType != LocalData.BuffTypeEnum.Heal) return 0;
        // As a rate, HP is a share of the target's MaxHP. Otherwise the caster's AttMagic counts:
        // DamagePower 0.5, AttMagic 80 and HP 20 heal 60.
        float hp = d.AffectInRate ? target.MaxHP * d.HP : d.DamagePower * (MySkill?.MyAvatar?.AttMagic ?? 0) + d.HP;
        DoAddHPToTarget(target, hp);
        return hp;
    }

    public void DoAddHPToTarget(Avatar target, float hp)
    {
        // Amounts under 1 are dropped, as they would show as 0. Above that the fraction reaches
        // CurHP, while the text and the caster's tally take whole points: 12.7 heals 12.7 and
        // shows 12.
        if (hp < 1) return;
        target.CurHP = target.CurHP + hp;
        BattleUI.ShowFloatUpGreen(target, (int)hp, BattleTexts.Get("Heal"), new Color(0.3f, 1, 0.3f, 1));
        if (MySkill?.MyAvatar?.MyInst is { } inst) inst.Heals += (int)hp;
    }

    public void RemoveBuff()
    {
        if (m_stage == BuffStageEnum.Destroy) return;
        // Set before the release, so a RemoveBuff called from within it or from a listener returns
        // above and nothing is released twice.
        m_stage = BuffStageEnum.Destroy;
        m_stage_timer = 0;
        // An effect with a lifetime of its own is left to run out; only an open-ended one is
        // removed here.
        if (m_effect != null && m_effect.LifeTime <= 0) m_effect.RemoveEffect();
        m_effect = null;
        DoReleaseBuff(MyTarget);
        // Both events come after the release, so listeners find the changes withdrawn while
        // MyTarget and MySkill are still set.
        OnBuffRemoved?.Invoke(this);
        OnTheBuffRemoved?.Invoke(this);
    }

    /// <summary>Takes back everything the buff laid: shield, weapon buffs, forced move, control state and every attribute level.</summary>
    public virtual bool DoReleaseBuff(Avatar? target)
    {
        // Without a target or level nothing is taken back, and the levels stay counted until
        // Create resets them.
        if (target == null || Level.Instance == null) return false;
        var d = MyData!;
        if (m_shield != null)
        {
            target.RemoveShield(m_shield);
            m_shield = null;
        }
        // A buff removed during its delay has added no weapon buffs, so it must not take away ones
        // with the same ids that came from elsewhere.
        if (MySkill != null && m_lasting_applied)
            foreach (var id in d.WeaponBuffIDs) target.RemoveWeaponBuff(id, MySkill);
        // A dead unit is neither moved back nor given another animation state; shield, weapon
        // buffs and attribute levels are still withdrawn.
        if (target.CurBattleState != Avatar.BattleStateEnum.Dead)
        {
            if (m_moved && d.MoveBack)
            {
                target.ForceMoveBack();
                m_moved = false;
            }
            // Only a unit still dizzy or frozen is reverted, so one that has since changed to
            // another state is not pulled out of it. A row with a lift is left out.
            if (MathF.Abs(d.UpDist) < 1e-4f && d.MyAnimState is LocalData.AnimStateEnum.Dizzy or LocalData.AnimStateEnum.Frozen
                && target.CurActStateMachine?.CurState is DizzyState or FrozenState)
                target.CurActStateMachine.RevertToPrevState();
        }
        while (m_attrib_levels > 0) DoReleaseAttribs();
        // Cleared so that applying the buff again after a release lays the lasting part anew.
        m_lasting_applied = false;
        return true;
    }
}
