using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// A zone a skill lays on the line, at a point (drifting or not) or bound to a unit: at every tick
/// it hands its buffs to the units of its target side within range, until its ticks or time run out.
/// </summary>
public class MineBase : SpineObject
{
    public delegate void DgtOnMine(MineBase mine);

    public static event DgtOnMine? OnMineCreated;
    public static event DgtOnMine? OnMineRemoved;
    public event DgtOnMine? OnTheMineRemoved;

    public Template? PrefabShakeCamera, PrefabEffectStart, PrefabEffectTick;
    [AudioClipName] public string AudioClipLoop = "";

    public LocalData.MineData? MyData;
    public SkillBase? MySkill;
    public Avatar? MyTarget;
    public MineStateEnum MyState;
    float m_cur_tick_time;
    float m_cur_life_time;
    int m_remain_tick_count;
    EffectBase? m_effect_start, m_effect_tick;
    readonly Dictionary<int, Avatar> m_hit_targets = new();
    readonly List<BuffBase> m_buff_list = new();

    public int RemainTicks => m_remain_tick_count;
    public int ActionCount { get; private set; }
    public IReadOnlyCollection<Avatar> LastReached => m_hit_targets.Values;

    public void Create(LocalData.MineData row, SkillBase skill, Avatar? unit)
    {
        MyData = row;
        MySkill = skill;
        MyTarget = unit;
        MyState = MineStateEnum.Start;
        ActionCount = 0;
        m_cur_tick_time = m_cur_life_time = 0;
        m_remain_tick_count = row.TickCount <= 0 ? 100000000 : row.TickCount;
        var owner = skill.MyAvatar;
        if (owner != null)
        {
            Team = owner.Team;
            TargetTeam = row.MyTarget == LocalData.SkillTargetEnum.Friend ? owner.Team : owner.TargetTeam;
        }
        // a trap taken again from the pool no longer hears its last target
        m_target_events.Clear();
        if (unit != null) ListenToTarget(unit);
        if (PrefabEffectStart != null && EffectManager.Instance is { } effects)
        {
            m_effect_start = unit != null
                ? effects.Create(PrefabEffectStart, unit)
                : effects.Create(PrefabEffectStart, Object.Parent ?? Object, CurPos, owner?.GetSortingLayer() ?? "Avatar", owner?.GetSortingOrder() ?? 0, 0);
        }
        if (PrefabShakeCamera != null) DoShakeCamera();
        m_loop_sound.Start(Host, AudioClipLoop, CurPos.X);
        OnMineCreated?.Invoke(this);
    }

    // Apart from Create: a closure over the target there would have its captured state made at
    // every laying, also of the many traps laid with no target.
    void ListenToTarget(Avatar unit) =>
        m_target_events.Add(() => unit.OnTheAvatarDeath += OnTheAvatarDeath, () => unit.OnTheAvatarDeath -= OnTheAvatarDeath);

    ShakingCamera? m_shake;

    public void DoShakeCamera()
    {
        // one shake object per trap object, started again at every laying
        if (m_shake == null || m_shake.IsDestroyed) m_shake = Host.Instantiate(PrefabShakeCamera!, Object).GetComponent<ShakingCamera>();
        if (m_shake == null) return;
        m_shake.MyCamera = WorldManager.Instance?.MainCamera;
        m_shake.shakeCamera();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var level = Level.Instance;
        if (MyState != MineStateEnum.Start || level == null || !Level.IsActingStage(level.CurLevelStage)) return;
        Step(Host.Time.DeltaTime);
    }

    /// <summary>One frame of a laid trap.</summary>
    public void Step(float dt)
    {
        var d = MyData!;
        if (MyTarget != null) CurPos = MyTarget.CurPos;
        else if (d.MoveSpeed > 0)
        {
            CurPos += new Vector2((TargetTeam == 1 ? 1 : -1) * d.MoveSpeed * dt, 0);
            if (m_effect_start != null) m_effect_start.Object.LocalPosition = CurPos;
            if (m_effect_tick != null) m_effect_tick.Object.LocalPosition = CurPos;
        }
        m_cur_tick_time += dt;
        if (m_cur_tick_time >= d.TickTime)
        {
            m_cur_tick_time = 0;
            DoAction();
        }
        if (MyState == MineStateEnum.Start && d.Duration > 0)
        {
            m_cur_life_time += dt;
            if (m_cur_life_time >= d.Duration) RemoveMine();
        }
    }

    public void DoAction()
    {
        var d = MyData!;
        ActionCount++;
        m_hit_targets.Clear();
        var level = Level.Instance;
        if (d.Range > 0 && level != null && TargetTeam >= 0 && TargetTeam < level.BattleTeamList.Count)
        {
            foreach (var u in level.BattleTeamList[TargetTeam].CurAvatars.Values)
            {
                if (MathF.Abs(u.CurPos.X - CurPos.X) > d.Range) continue;
                m_hit_targets[u.GameObjID] = u;
                if (d.HitNums >= 1 && m_hit_targets.Count >= d.HitNums) break;
            }
        }
        else if (d.Range <= 0 && MyTarget != null)
        {
            m_hit_targets[MyTarget.GameObjID] = MyTarget;
        }
        foreach (var u in m_hit_targets.Values) DoAddBuff(u);
        m_effect_tick?.RemoveEffect();
        m_effect_tick = null;
        if (PrefabEffectTick != null && EffectManager.Instance is { } effects)
            m_effect_tick = MyTarget != null ? effects.Create(PrefabEffectTick, MyTarget) : effects.Create(PrefabEffectTick, Object.Parent ?? Object, CurPos, 0);
        m_remain_tick_count--;
        if (m_remain_tick_count <= 0) RemoveMine();
    }

    public void DoAddBuff(Avatar unit)
    {
        if (unit.CurBattleState is Avatar.BattleStateEnum.None or Avatar.BattleStateEnum.Dead || MyData == null || MySkill == null) return;
        foreach (var id in MyData.BuffIDs)
            if (unit.AddBuff(id, MySkill, this, Object, false) is { } buff) m_buff_list.Add(buff);
    }

    public bool CheckValidTargetByBuff(Avatar unit, LocalData.BuffData buff) =>
        unit.Team == TargetTeam && SkillBase.JobFits(buff.TargetJob, unit.MyData?.Job ?? 0);

    public void RemoveMine()
    {
        if (MyState == MineStateEnum.Destroy) return;
        MyState = MineStateEnum.Destroy;
        m_target_events.Clear();
        MyTarget = null;
        m_effect_start?.RemoveEffect();
        m_effect_tick?.RemoveEffect();
        m_effect_start = m_effect_tick = null;
        m_loop_sound.Stop();
        foreach (var b in m_buff_list)
            if (b.Duration <= 0) b.RemoveBuff();
        m_buff_list.Clear();
        OnTheMineRemoved?.Invoke(this);
        OnMineRemoved?.Invoke(this);
    }

    void OnTheAvatarDeath(Avatar unit, Avatar? killer)
    {
        if (MyTarget == null || unit.GameObjID != MyTarget.GameObjID) return;
        m_target_events.Clear();
        MyTarget = null;
        RemoveMine();
    }

    // the target's death, heard from Create until the trap is removed or goes
    readonly Subscriptions m_target_events = new();
    LoopSound m_loop_sound;

    /// <summary>Whether the trap's own sound is looping now.</summary>
    public bool LoopSoundPlaying => m_loop_sound.IsPlaying;

    public bool LoopSoundPaused => m_loop_sound.IsPaused;

    /// <summary>Holds or goes on with the trap's sound; traps take no world pause, only the battle's.</summary>
    public void ChangeSoundPause(bool pause) => m_loop_sound.ChangePause(pause);

    protected override void OnDestroyed()
    {
        m_loop_sound.Stop();
        base.OnDestroyed();
        m_target_events.Clear();
        MyTarget = null;
    }
}
