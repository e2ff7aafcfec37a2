/*
 * Holds a unit's fields, events and resources and builds it for a life. Create works in a fixed
 * order: it clears old shields, buffs and skills, reads attributes, sets HP, makes the gauge and
 * AI, creates skills, sets battle and action states, uses passive skills and raises the spawn
 * events. CreateSkill files each skill by type in m_skills and subscribes to action skills;
 * ClearMines undoes both. Setting CurHP clamps the value and passes the change to the server save,
 * the gauge, the model's damage look and the listeners. Titled skills are drawn with seeds
 * computed from combat, row and spawn count.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// A unit on the battle line (hero, warrior, boss, building, flag or portrait), made by the unit
/// manager from a hero or soldier record and reused from the pool: <see cref="Create"/> starts one
/// life and resets everything a former life left.
/// </summary>
public partial class Avatar : SpineObject
{
    public enum BattleStateEnum { None = 0, Normal = 1, OutofControl = 2, Dead = 3, SecondLifeDelay = 4, Standby = 5 }
    public enum RageStateEnum { None = 0, Normal = 1, Rage = 2 }
    public enum DamageTypeEnum { None = 0, AntiJob = 1, DeDeDef = 2 }

    public delegate void DgtOnAvatarSpawn(Avatar avatar);
    public delegate void DgtOnAvatarDeath(Avatar avatar, Avatar? killer);
    public delegate void DgtOnAvatarRemove(Avatar avatar);
    public delegate void DgtOnAvatarTakeDamage(Avatar avatar, Avatar? attacker, LocalData.AttTypeEnum att_type, float damage, DamageTypeEnum dtype, bool reflect, bool is_weaponbuff);
    public delegate void DgtOnAvatarDoAttack(Avatar attacker, Avatar target, LocalData.AttTypeEnum att_type, float damage, DamageTypeEnum dtype);
    public delegate void DgtOnAvatarChangeRageState(Avatar avatar, RageStateEnum state);
    public delegate void DgtOnAvatarChangeBattleState(Avatar avatar, BattleStateEnum state);
    /// <summary>
    /// delta is old minus new, so a loss is positive: going from 100 to 70 passes 30, and healing
    /// passes a negative number.
    /// </summary>
    public delegate void DgtOnAvatarChangeHP(Avatar avatar, float delta);
    public delegate void DgtOnAvatarChangeAnger(Avatar avatar);
    public delegate void DgtOnAvatarStopMove(Avatar avatar);

    public static event DgtOnAvatarSpawn? OnAvatarSpawn;
    public event DgtOnAvatarSpawn? OnTheAvatarSpawn;
    public static event DgtOnAvatarDeath? OnAvatarDeath;
    public event DgtOnAvatarDeath? OnTheAvatarDeath;
    public static event DgtOnAvatarRemove? OnAvatarRemove;
    public event DgtOnAvatarRemove? OnTheAvatarRemove;
    public static event DgtOnAvatarTakeDamage? OnAvatarTakeDamage;
    public event DgtOnAvatarTakeDamage? OnTheAvatarTakeDamage;
    public event DgtOnAvatarDoAttack? OnTheAvatarDoAttack;
    public event DgtOnAvatarChangeRageState? OnAvatarChangeRageState;
    public event DgtOnAvatarChangeBattleState? OnAvatarChangeBattleState;
    public static event DgtOnAvatarChangeHP? OnAvatarChangeHP;
    public event DgtOnAvatarChangeHP? OnTheAvatarChangeHP;
    public event DgtOnAvatarChangeAnger? OnAvatarChangeAnger;
    public event DgtOnAvatarStopMove? OnTheAvatarStopMove;

    // ---- template values ----
    public bool OnlyForUI;
    public Template? PrefabAI;
    public Template? PrefabHPBar;
    public AvatarGauge? CurHPBar;
    /// <summary>
    /// Share of MaxHP for a life that does not carry its HP over; 0 makes the unit start dead in
    /// battle.
    /// </summary>
    public float StartHPRate = 1;
    public Template? PrefabEffectBlock, PrefabEffectSpawn, PrefabEffectLive, PrefabEffectDead;
    [AudioClipName] public string AudioClipFalldown = "", AudioClipDead = "", AudioClipOnRage = "";
    public float MaxSpineBindTime = 1;
    public Template? PrefabRageWorldEffect, PrefabRageStartEffect;
    public Color RageColor = Color.White;
    public Color RageStartSceneColor = Color.Black;
    public AvatarAttachment? RageAttachment;
    public float RageScale = 1;
    public Color OnSkillPauseSceneColor = new(0.4f, 0.4f, 0.4f, 1);
    public float OnSkillPauseTime = 0.5f;
    public float DeathFadeOutTime = 2;
    public bool NoCache;
    public float FlagRate = 0.5f;

    // ---- state ----
    public RageStateEnum CurRageState
    {
        get => m_rage_state;
        set
        {
            m_rage_state = value;
            // the bar shows the rage countdown in place of the anger
            CurHPBar?.MarkChanged();
        }
    }

    RageStateEnum m_rage_state;
    /// <summary>
    /// Assigning this directly raises no event and records no former state; ChangeBattleStateDirect
    /// does both.
    /// </summary>
    public BattleStateEnum CurBattleState;
    bool m_indead_fadeout;
    public ActionStateMachine? CurActStateMachine;
    // CurActStateMachine's current state, kept by the machine beside the pointer to it: the frame's
    // reads of the state stay on the unit's own lines
    internal State? m_act_state;

    /// <summary>The current state of <see cref="CurActStateMachine"/> (null without one).</summary>
    public State? CurActState => m_act_state;
    float m_cur_hp;
    float m_last_saved_hp = -1;
    float m_cur_food;
    float m_cur_mp;
    public float RootScale = 1;
    public AvatarInst? MyInst;
    public LocalData.AvatarData? MyData;
    AvatarAirStateEnum m_cur_air_state;
    public AvatarControlEnum MyController;
    bool m_continue_hp;
    AvatarAI? m_cur_ai;

    public float MaxHP, MoveSpeed, AttSpeed, FoodRecover, HPRecover, MPRecover, MaxMP, AttPhysx, AttMagic, DefPhysx, DefMagic, DeDef, DeDefRate;
    /// <summary>
    /// The values as Create worked them out, hero and commander bonuses included, kept beside the
    /// working values above.
    /// </summary>
    public float BaseMaxHP, BaseMoveSpeed, BaseAttSpeed, BaseFoodRecover, BaseHPRecover, BaseMPRecover, BaseMaxMP, BaseAttPhysx, BaseAttMagic, BaseDefPhysx, BaseDefMagic, BaseDeDef, BaseDeDefRate;
    public float MoveSpeedScale;
    int m_spawn_count;

    /// <summary>
    /// Holds each skill CreateSkill finished, follow-up skills too, so that ClearMines can reach
    /// them.
    /// </summary>
    readonly Dictionary<LocalData.SkillTypeEnum, List<SkillBase>> m_skills = new();
    public readonly SkillsById ActiveSkills = new();
    public SkillBase? NormalSkill, LeaderSkill;

    float m_rage_tick_time;
    float m_rageplus_hp, m_rageplus_attphysx, m_rageplus_attmagic;
    public float ActionStateDurationTime;
    BattleStateEnum m_prev_battle_state;
    /// <summary>
    /// Calls now holding the unit out of control; RevertBattleState lets go when it has counted
    /// this down to 0.
    /// </summary>
    int m_outof_control_count;
    int m_ignore_outof_control_count, m_ignore_damage_count, m_ignore_forcemove_count;
    /// <summary>
    /// Seconds since an action skill last entered Charge or Before. Create zeroes it, so a new unit
    /// waits a full attack interval first.
    /// </summary>
    float m_cur_att_free_time;
    SkillBase? m_next_trigger_skill;
    public bool InSkillAttacking;
    public float ActionStateTickTime;
    SkillBase? m_cur_using_skill;
    float m_cur_anger;
    Vector2 m_forcemove_target, m_forcemove_org_position;
    /// <summary>
    /// A total time of 0 means that no move runs; the speed outlives the move and carries into the
    /// fall.
    /// </summary>
    float m_forcemove_totaltime, m_forcemove_curtime, m_forcemove_speedx;
    int m_cur_press_state;
    readonly Queue<Vector2> m_move_targets = new();
    int m_lock_by_bulletcount;
    readonly List<AvatarShield> m_shield_list = new();
    int m_cur_damage_state;
    public int CurHardValue;
    float m_damage_to_hp;
    bool m_wait_to_die;
    float m_deadfadeout_tick;
    bool m_removed;
    AudioSource? m_audio;

    // ---- views ----
    public AvatarAirStateEnum CurAirState => m_cur_air_state;
    public AvatarAI? MyAvatarAI => m_cur_ai;
    public SkillBase? CurUsingSkill => m_cur_using_skill;
    public int CurMovePressState => m_cur_press_state;
    public bool IsLockByBullet => m_lock_by_bulletcount > 0;
    public bool IsRemoved => m_removed;
    public bool InDeadFadeOut => m_indead_fadeout;
    public int CurDamageState => m_cur_damage_state;
    public int OutofControlCount => m_outof_control_count;
    public IReadOnlyList<AvatarShield> Shields => m_shield_list;
    public float DamageToHPRate => m_damage_to_hp;
    public int SpawnCount => m_spawn_count;
    public float CurAttFreeTime => m_cur_att_free_time;

    public AIStateEnum CurAIState => m_cur_ai?.MyState ?? AIStateEnum.Manual;

    static bool InBattle => Level.Instance != null;

    // ---- resources ----

    public float CurHP
    {
        get => m_cur_hp;
        set
        {
            // The inner Max covers a negative MaxHP, for which Math.Clamp would throw. Changes
            // under 0.0001 are dropped below, so healing at full HP raises no events and saves
            // nothing.
            float v = Math.Clamp(value, 0, MathF.Max(MaxHP, 0));
            if (MathF.Abs(v - m_cur_hp) < 1e-4f) return;
            float old = m_cur_hp;
            m_cur_hp = v;
            SaveCurHP(false);
            if (CurHPBar != null) CurHPBar.HPPercent = MaxHP > 0 ? m_cur_hp / MaxHP : 0;
            // Below 40 percent is 2, below 80 percent 1, otherwise 0: with MaxHP 1000, 350 gives
            // 2, 700 gives 1 and 900 gives 0. The model is changed on crossing a limit, not on
            // each hit.
            int ds = m_cur_hp < 0.4f * MaxHP ? 2 : m_cur_hp < 0.8f * MaxHP ? 1 : 0;
            if (ds != m_cur_damage_state)
            {
                m_cur_damage_state = ds;
                MySpine?.ChangeAttachByTeam(Team, ds);
            }
            OnAvatarChangeHP?.Invoke(this, old - v);
            OnTheAvatarChangeHP?.Invoke(this, old - v);
        }
    }

    public float CurFood
    {
        get => m_cur_food;
        set
        {
            if (value == m_cur_food) return;
            // Without the settings row the upper limit is 0, so the unit holds no food.
            m_cur_food = Math.Clamp(value, 0, CommonManager.MyCommonData?.HeroMaxFood ?? 0);
        }
    }

    public float CurMP
    {
        get => m_cur_mp;
        set
        {
            if (value == m_cur_mp) return;
            m_cur_mp = Math.Clamp(value, 0, MathF.Max(MaxMP, 0));
        }
    }

    public bool UseFood(float n)
    {
        // All or nothing: too little food leaves the store untouched and returns false. UseMP
        // works the same way.
        if (n > m_cur_food) return false;
        m_cur_food -= n;
        return true;
    }

    public bool UseMP(float n)
    {
        if (n > m_cur_mp) return false;
        m_cur_mp -= n;
        return true;
    }

    /// <summary>Reports a hero's HP share to the server in beat-all activities.</summary>
    public void SaveCurHP(bool force)
    {
        var level = Level.Instance;
        if (level == null || Team != 0 || MyData?.MyType != LocalData.AvatarTypeEnum.Hero) return;
        if (level.MyActivityInst?.MyType != LocalData.ActivityTypeEnum.BeatAll) return;
        // Small changes are held back: after 500 was sent, 492 sends nothing and 489 does. force
        // skips this test but not the others around it.
        if (!force && m_last_saved_hp >= 0 && MathF.Abs(m_cur_hp - m_last_saved_hp) <= 10) return;
        if (level.CurCombatInst is not { } combat || MyInst == null || !level.ReportsToServer) return;
        float rate = MaxHP > 0 ? Math.Clamp(m_cur_hp / MaxHP, 0, 1) : 0;
        Client.Protocol.CombatInstParser.SubmitSaveAvatarHPRate(combat.ID, Team, MyInst.ProtoID, rate);
        m_last_saved_hp = m_cur_hp;
    }

    // ---- control ----

    public void ChangeAIState(AIStateEnum astate) => m_cur_ai?.ChangeState(astate);

    public void ExchangeAISate()
    {
        if (m_cur_ai == null) return;
        // Leaves Auto for the saved mode and enters Auto from any other; when the saved mode is
        // itself Auto, the unit stays in Auto.
        m_cur_ai.ChangeState(m_cur_ai.MyState == AIStateEnum.Auto ? SavedHeroAIState : AIStateEnum.Auto);
    }

    /// <summary>The player's saved control mode for heroes, kept by the application service.</summary>
    static AIStateEnum SavedHeroAIState => (AIStateEnum)(CommonLocal.Instance?.HeroAIState ?? CommonLocal.DefaultHeroAIState);

    // ---- creation ----

    protected override void OnCreated()
    {
        base.OnCreated();
        if (WorldManager.Instance is { } w) RootScale = w.RootScale;
        SetOrgPosition(CurPos);
    }

    /// <summary>Builds the unit for one life (the unit manager calls it).</summary>
    public void Create(AvatarInst inst, Vector2 pos, int team, AvatarControlEnum controller, bool continue_hp, bool has_skills, int spawn_count)
    {
        MyInst = inst;
        MyData = inst.MyData;
        Team = team;
        MyController = controller;
        m_continue_hp = continue_hp;
        OnlyForUI = !has_skills;
        m_spawn_count = spawn_count;
        m_target_team = -1;
        CurRageState = RageStateEnum.None;
        m_cur_hp = 0;
        m_indead_fadeout = false;

        // What a former life left goes before new attributes are read and new skills are made;
        // ClearMines(true) at a later point would destroy the new skills as well.
        m_shield_list.Clear();
        ClearRageAcionAndEffect();
        ClearBuffs(true);
        ClearMines(true);

        SetColor(Color.White, -1, null);
        SetColor(Color.White, 0, null);
        SetScaleForce(ModelScale);
        CurActStateMachine ??= new ActionStateMachine(this);
        m_cur_velocity = Vector2.Zero;
        SetOrgPosition(pos);
        CheckForwardFace();
        // An effect still playing is not doubled. The live effect waits for the spawn effect to
        // finish, or starts at once when none could be made.
        if (PrefabEffectSpawn != null && (m_effect_spawn == null || m_effect_spawn.CurStage == EffectStageEnum.Finish))
        {
            m_effect_spawn = EffectManager.Instance?.Create(PrefabEffectSpawn, this);
            // one handler per unit, not one per spawn
            if (m_effect_spawn != null) m_effect_spawn.OnTheEffectFinished = m_on_spawn_effect_finished ??= (e, p) => StartLiveEffect();
            else StartLiveEffect();
        }
        else
        {
            StartLiveEffect();
        }

        MaxHP = Attr(LocalData.AttribTypeEnum.HP);
        m_cur_food = 0;
        CurFood = Attr(LocalData.AttribTypeEnum.Food);
        FoodRecover = Attr(LocalData.AttribTypeEnum.FoodRecover);
        HPRecover = Attr(LocalData.AttribTypeEnum.HPRecover);
        MPRecover = Attr(LocalData.AttribTypeEnum.MPRecover);
        MaxMP = Attr(LocalData.AttribTypeEnum.MP);
        MoveSpeed = Attr(LocalData.AttribTypeEnum.MoveSpeed);
        AttSpeed = Attr(LocalData.AttribTypeEnum.AttSpeed);
        AttPhysx = Attr(LocalData.AttribTypeEnum.AttPhysx);
        AttMagic = Attr(LocalData.AttribTypeEnum.AttMagic);
        DefPhysx = Attr(LocalData.AttribTypeEnum.DefPhysx);
        DefMagic = Attr(LocalData.AttribTypeEnum.DefMagic);
        DeDef = Attr(LocalData.AttribTypeEnum.DeDef);
        DeDefRate = Attr(LocalData.AttribTypeEnum.DeDefRate);
        // Applied before the Base copies are taken, so they include it: 60 attacks per minute
        // become 102.
        if (MyData?.MyType == LocalData.AvatarTypeEnum.Hero) AttSpeed *= 1.7f;
        // A permanent unit that its tribe names as master gets more HP: a rate of 20 multiplies
        // MaxHP by 1.2. This has to come before CurHP is set, because that assignment clamps to
        // MaxHP.
        if (inst.Permanent && inst.TribeInstID > 0 && TribeInfo.Instance.GetInst(inst.TribeInstID) is { } tribe && tribe.MasterAvatarInstID == inst.ID)
            MaxHP *= 1 + (CommonManager.MyCommonData?.CommanderHPRate ?? 0) / 100f;
        BaseMaxHP = MaxHP; BaseMoveSpeed = MoveSpeed; BaseAttSpeed = AttSpeed; BaseFoodRecover = FoodRecover;
        BaseHPRecover = HPRecover; BaseMPRecover = MPRecover; BaseMaxMP = MaxMP; BaseAttPhysx = AttPhysx;
        BaseAttMagic = AttMagic; BaseDefPhysx = DefPhysx; BaseDefMagic = DefMagic; BaseDeDef = DeDef; BaseDeDefRate = DeDefRate;
        // Ratio of the row's own two speeds, not of the MoveSpeed attribute; 0 when BaseSpeed is
        // no usable divisor.
        MoveSpeedScale = MyData != null && MyData.BaseSpeed > 0 ? MyData.MoveSpeed / MyData.BaseSpeed : 0;

        CurHP = continue_hp ? inst.CurHPRate * MaxHP : MaxHP * StartHPRate;
        // Reset after the HP is set, so the first change in battle passes the size test in
        // SaveCurHP however small it is.
        m_last_saved_hp = -1;

        m_cur_anger = 0;
        RevertHardValue();
        m_removed = false;
        ResetPauseState();
        m_wait_to_die = false;
        m_cur_press_state = 0;
        m_damage_to_hp = 0;
        m_forcemove_totaltime = 0;
        m_cur_air_state = AvatarAirStateEnum.None;
        m_next_trigger_skill = null;
        m_cur_damage_state = 0;
        m_outof_control_count = 0;
        m_ignore_outof_control_count = m_ignore_damage_count = m_ignore_forcemove_count = 0;
        m_rage_tick_time = 0;
        m_rageplus_hp = m_rageplus_attphysx = m_rageplus_attmagic = 0;
        m_cur_att_free_time = 0;
        m_move_targets.Clear();
        m_lock_by_bulletcount = 0;
        m_cur_using_skill = null;
        m_prev_battle_state = BattleStateEnum.None;

        MySpine?.ChangeAttachByTeam(Team, 0);

        if (!OnlyForUI && InBattle)
        {
            CurPos = pos;
            // The gauge has to exist before the skills are made, as CreateSkill appends their
            // titles to it.
            CreateHPBar();
        }

        if (InBattle && PrefabAI != null && m_cur_ai == null)
        {
            var ai = Host.Instantiate(PrefabAI, Object);
            m_cur_ai = ai.GetComponent<AvatarAI>();
        }
        if (m_cur_ai != null)
        {
            // A hero under Master control stays in place on Auto, and one under Player control
            // gets the saved mode; other units run on Auto.
            var mode = AIStateEnum.Auto;
            if (MyData?.MyType == LocalData.AvatarTypeEnum.Hero)
            {
                if (controller == AvatarControlEnum.Master) m_cur_ai.StayInPos = true;
                else if (controller == AvatarControlEnum.Player) mode = SavedHeroAIState;
            }
            m_cur_ai.ChangeState(mode);
        }

        if (has_skills)
        {
            if (inst.SkillInstList is { } records)
            {
                foreach (var s in records)
                    if (s.MyData != null && s.MyState == SkillStateEnum.Normal) CreateSkill(s, null, null);
            }
            CreateTitledSkills(inst);
        }

        // A unit that starts with no health is dead, not a fighter with 0 HP.
        bool no_model = MySpine == null && PrefabModel == null;
        // Tested for battle units alone, so a portrait or a unit outside a level with 0 HP still
        // becomes Normal if it has a model.
        bool no_health = InBattle && !OnlyForUI && m_cur_hp <= 0;
        ChangeBattleStateDirect(no_model || no_health ? BattleStateEnum.Dead : BattleStateEnum.Normal);
        ChangeRageState(RageStateEnum.Normal);

        ChangeAnimSpeed(1);
        CurActStateMachine.SetCurState(no_health ? DeadState.Instance : IdleState.Instance);
        // Passive skills and the AI start once the skills exist and the battle and action states
        // are set.
        TriggerSkillsByType(LocalData.SkillTypeEnum.Passive);
        m_cur_ai?.Create(this);

        if (no_health)
        {
            // nothing to fight with: it fades out and leaves as a dead unit does
            CurHPBar?.Object.SetActive(false);
            FinishDeadAnim();
        }

        if (!OnlyForUI)
        {
            // Raised last, when listeners can read the finished unit. UI units are not announced.
            OnAvatarSpawn?.Invoke(this);
            OnTheAvatarSpawn?.Invoke(this);
        }
    }

    EffectBase? m_effect_spawn, m_effect_live, m_effect_dead;
    EffectBase.DgtOnEffectFinished? m_on_spawn_effect_finished;

    void StartLiveEffect()
    {
        if (PrefabEffectLive != null && (m_effect_live == null || m_effect_live.CurStage == EffectStageEnum.Finish))
            m_effect_live = EffectManager.Instance?.Create(PrefabEffectLive, this);
    }

    void RemoveUnitEffects()
    {
        m_effect_spawn?.RemoveEffect();
        m_effect_live?.RemoveEffect();
        m_effect_dead?.RemoveEffect();
        m_effect_spawn = m_effect_live = m_effect_dead = null;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        RemoveUnitEffects();
    }

    float Attr(LocalData.AttribTypeEnum t) => MyInst?.GetCurAttribValue(t) ?? 0;

    void ChangeBattleStateDirect(BattleStateEnum state)
    {
        // Makes the change without the refusals and counting of ChangeBattleState. The former
        // state is stored first, because RevertBattleState goes back to it; an unchanged state
        // raises no event.
        if (state == CurBattleState) return;
        m_prev_battle_state = CurBattleState;
        CurBattleState = state;
        OnAvatarChangeBattleState?.Invoke(this, state);
    }

    /// <summary>
    /// Shared by the units; CreateTitledSkills reseeds it before each draw, so no draw depends on
    /// one made for another unit.
    /// </summary>
    static readonly BattleRandom s_title_random = new(0);
    List<LocalData.SkillData>? m_title_pool;

    /// <summary>Titled skills of an elite warrior, drawn from the seed the spawn and the combat give.</summary>
    void CreateTitledSkills(AvatarInst inst)
    {
        var level = Level.Instance;
        if (level == null || MyData == null || !MyData.IsEliteWarrior || inst.Permanent) return;
        var titled = LocalDataManager.Instance.DataBank?.GetTitledSkills();
        if (titled == null) return;
        var pool = m_title_pool ??= new List<LocalData.SkillData>();
        pool.Clear();
        // Works on a copy, because drawn rows are removed and the data bank's list must stay
        // whole.
        pool.AddRange(titled);
        var (seed, most) = TitleSeed(level.CurCombatInst, MyData.ID, m_spawn_count);
        int n = 1;
        if (most != 1)
        {
            s_title_random.Reseed(seed);
            n = s_title_random.Next(1, most + 1);
        }
        while (n >= 1 && pool.Count > 0)
        {
            // Each draw has its own seed: with seed 500 and three titles they are 504, 503 and
            // 502. Removing the drawn row keeps it from coming twice, and the loop ends early when
            // the pool is empty. The order of the titled rows decides what an index means, so
            // changing it changes the outcome.
            s_title_random.Reseed(unchecked(seed + n + 1));
            int index = s_title_random.Next(0, pool.Count);
            var row = pool[index];
            pool.RemoveAt(index);
            var record = SkillInfo.Instance.GenerateSkillInst(false, row.ID, 0, inst, inst.Grade);
            CreateSkill(record, row, null);
            n--;
        }
    }

    /// <summary>The titled-skill seed and the most titles for a combat, a unit row and a spawn count.</summary>
    public static (int seed, int most) TitleSeed(CombatInst? combat, int row_id, int spawn_count)
    {
        // Without a combat, spawn count 2 and row 105 give 2 + 1050 + 1 = 1053 and one title.
        // unchecked lets large IDs wrap round instead of throwing.
        if (combat == null) return (unchecked(spawn_count + row_id * 10 + 1), 1);
        // Activities leave out the spawn count, so in one combat each spawn of a row gets the same
        // seed: combat ID 7 and row 105 give 175.
        if (combat.MyType == CombatTypeEnum.Activity) return (unchecked(combat.ID * 10 + row_id), 3);
        int seed = unchecked(spawn_count + row_id * 10 + combat.ProtoID * 100 + 1);
        int most = 1;
        if (combat.MyType == CombatTypeEnum.Level)
        {
            var level = LocalDataManager.Instance.DataBank?.GetLevelData(combat.ProtoID);
            // Elite levels and those of grade 30 or more allow up to three titles; others keep
            // one.
            if (level != null && (level.MyType == LocalData.LevelTypeEnum.Elite || level.Grade >= 30)) most = 3;
        }
        return (seed, most);
    }

    // ---- skills ----

    public SkillBase? CreateSkill(SkillInst? inst, LocalData.SkillData? sdata, SkillBase? host_skill)
    {
        // A record's own row wins over the one passed in; follow-up skills have no record and come
        // with sdata alone.
        if (inst != null) sdata = inst.MyData;
        if (sdata == null) return null;
        var template = BattleObjects.LoadTemplate(Host, ResourceTypeEnum.Skill, sdata.PrefabName);
        if (template == null)
        {
            BattleObjects.LogError(sdata.ID + ":" + sdata.PrefabName + " NOT FOUND!!!");
            return null;
        }
        var obj = Host.Instantiate(template, Object);
        var skill = obj.GetComponent<SkillBase>();
        if (skill == null)
        {
            // The instance already hangs under the unit, so it must be destroyed when it lacks the
            // skill component.
            obj.Destroy();
            BattleObjects.LogError(sdata.ID + ":" + sdata.PrefabName + " NOT FOUND!!!");
            return null;
        }
        skill.Create(this, inst, sdata, host_skill);
        if (sdata.ShowTitle > 0 && CurHPBar != null) CurHPBar.AppendSkillTitle(sdata.Name);
        if (skill.MyData!.NextSkillID > 0)
        {
            var next = LocalDataManager.Instance.DataBank?.GetSkillData(skill.MyData.NextSkillID);
            // Builds the whole chain by recursion, which ends at a row without a NextSkillID or
            // one that is not found. Each follow-up gets the same host skill and is filed in
            // m_skills like its parent.
            if (next != null) skill.NextSkill = CreateSkill(null, next, skill.HostSkill);
        }
        if (skill.IsActionSkill()) SkillHooks.Add(skill);
        var type = (LocalData.SkillTypeEnum)skill.MyData.Type;
        if (!m_skills.TryGetValue(type, out var list)) m_skills[type] = list = new List<SkillBase>();
        list.Add(skill);
        return skill;
    }

    public List<SkillBase>? GetSkillsByType(LocalData.SkillTypeEnum stype) => m_skills.TryGetValue(stype, out var l) ? l : null;

    public void TriggerSkillsByType(LocalData.SkillTypeEnum stype)
    {
        if (!m_skills.TryGetValue(stype, out var list)) return;
        for (int i = 0; i < list.Count; i++) DoUseSkill(list[i], this);
    }

    public void ChangeSkillStateByType(LocalData.SkillTypeEnum stype, bool can_action)
    {
        if (!m_skills.TryGetValue(stype, out var list)) return;
        foreach (var s in list) s.CanAction = can_action;
    }

    public void StopAllSkills() => m_cur_using_skill?.StopSkill(true, true);

    static readonly List<LocalData.SkillTypeEnum> s_type_keys = new();

    /// <summary>
    /// With clear_skills false the unit keeps its own skills and loses the generated titled ones;
    /// each skill's mines are cleared either way.
    /// </summary>
    public void ClearMines(bool clear_skills)
    {
        if (m_skills.Count > 0)
        {
            StopAllSkills();
            s_type_keys.Clear();
            // The keys are copied so that the loop below does not enumerate m_skills itself, which
            // would throw if an entry were added meanwhile.
            foreach (var kv in m_skills) s_type_keys.Add(kv.Key);
            foreach (var type in s_type_keys)
            {
                var list = m_skills[type];
                // Runs backwards so that RemoveAt does not shift entries still to be visited.
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    var skill = list[i];
                    skill.ClearMines();
                    bool titled = skill.MyInst != null && !skill.MyInst.Permanent && skill.MyData?.ShowTitle > 0;
                    if (!clear_skills && !titled) continue;
                    // Unhook and forget come before Destroy, so that neither a handler nor a field
                    // of the unit still leads to the skill once its object is gone. The record
                    // generated for a titled skill is given back as well.
                    SkillHooks.Remove(skill);
                    if (titled) SkillInfo.Instance.RemoveInst(skill.MyInst!, true);
                    ForgetSkill(skill);
                    skill.Object.Destroy();
                    list.RemoveAt(i);
                }
            }
        }
        if (clear_skills)
        {
            m_skills.Clear();
            ActiveSkills.Clear();
            NormalSkill = null;
            LeaderSkill = null;
        }
    }

    // the action skills' stage changes and stops are heard until the skill is cleared, or the unit goes
    KeyedSubscriptions<SkillBase>? m_skill_hooks;
    KeyedSubscriptions<SkillBase> SkillHooks => m_skill_hooks ??= NewSkillHooks();

    KeyedSubscriptions<SkillBase> NewSkillHooks()
    {
        // The two delegates are made once and captured, so adding and removing use the same
        // instances and no skill needs new ones.
        SkillBase.DgtOnSkillChangeStage on_stage = OnSkillChangeStage;
        SkillBase.DgtOnSkillStop on_stop = OnSkillStop;
        return new(s => { s.OnSkillChangeStage += on_stage; s.OnSkillStop += on_stop; },
            s => { s.OnSkillChangeStage -= on_stage; s.OnSkillStop -= on_stop; }, this);
    }

    void ForgetSkill(SkillBase skill)
    {
        if (NormalSkill == skill) NormalSkill = null;
        if (LeaderSkill == skill) LeaderSkill = null;
        if (m_cur_using_skill == skill) m_cur_using_skill = null;
        // The entry goes only if it is this very skill; another one listed under the same ID
        // stays.
        if (skill.MyData != null && ActiveSkills.TryGetValue(skill.MyData.ID, out var listed) && listed == skill) ActiveSkills.Remove(skill.MyData.ID);
    }

    public void CreateHPBar()
    {
        // Built once, then bound anew by its Create on later calls. RemoveAvatar destroys the
        // gauge and clears the field, after which the next life builds another.
        if (CurHPBar == null && PrefabHPBar != null)
        {
            var bar = Host.Instantiate(PrefabHPBar, Object);
            bar.LocalPosition = new Vector2(0, MyRect.Height + 10);
            CurHPBar = bar.GetComponent<AvatarGauge>();
        }
        if (CurHPBar != null)
        {
            CurHPBar.Object.SetActive(true);
            CurHPBar.Create(this);
        }
    }

    /// <summary>Plays a sound at the unit (nothing without a clip name).</summary>
    public void PlaySound(string? clip)
    {
        if (string.IsNullOrEmpty(clip) || !Host.Audio.Clips.Exists(clip)) return;
        // One source is added on first use and serves later calls, each of which sets its clip
        // anew.
        m_audio ??= AddComponent<AudioSource>();
        m_audio.Loop = false;
        m_audio.ClipName = clip;
        m_audio.Play();
    }
}
