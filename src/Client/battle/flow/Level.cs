using Engine;

namespace Client.Battle;

/// <summary>
/// The battle controller of a level scene, as far as the units need it: the stage, the two sides
/// and their unit lists, the combat record, the battle log and the end of the battle. Units tell a
/// battle from the home scene by <see cref="Instance"/>.
/// </summary>
public partial class Level : Component
{
    public delegate void DgtOnLevelStageChanged(LevelStageEnum stage, LevelStageEnum prev_stage);

    /// <summary>Raised on every stage change with the new and the previous stage.</summary>
    public static event DgtOnLevelStageChanged? OnLevelStageChanged;

    static Level? s_instance;

    /// <summary>The battle controller; null outside a battle.</summary>
    // The last scene's controller, queued for removal, counts as gone: a replay's new scene takes over.
    public static Level? Instance => ServiceInstance.Live(s_instance);

    /// <summary>May the battle be paused (the options window's pause).</summary>
    public bool CanPause = true;

    LevelStageEnum m_cur_stage = LevelStageEnum.None;
    LevelStageEnum m_prev_stage = LevelStageEnum.None;

    public LevelStageEnum CurLevelStage => m_cur_stage;

    /// <summary>The two sides indexed by team (0 the player's, on the left).</summary>
    public readonly List<BattleTeam> BattleTeamList = new() { new BattleTeam(0), new BattleTeam(1) };

    /// <summary>The tribe record of each team index (may hold nulls).</summary>
    public readonly List<TribeInst?> TribeList = new() { null, null };

    public CombatInst? CurCombatInst { get; set; }
    public ActivityInst? MyActivityInst { get; set; }
    public Avatar? FlagHomeAvatar { get; set; }
    public int FinishStars { get; set; }

    /// <summary>The side that won, -1 while the battle runs.</summary>
    public int WinTeam { get; private set; } = -1;

    /// <summary>Seed of the battle's chance: the same seed and the same orders give the same battle.</summary>
    public int Seed = 1;

    int m_draws;

    /// <summary>A seed for one more generator of this battle (idle, death and attack clip draws, AI spots).</summary>
    public int NextDrawSeed() => unchecked(Seed * 7919 + ++m_draws);

    const int ActionLogCapacity = 16384;

    /// <summary>The actions the units reported, in order (the latest ones when a battle runs very long).</summary>
    public readonly List<LevelAction> ActionLog = new(ActionLogCapacity);

    /// <summary>Activity values the units reported (state, record id, type, target, value).</summary>
    public int ActivityValueCount { get; private set; }

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            Object.Destroy();
            return;
        }
        s_instance = this;
        Subscribe(() => Avatar.OnAvatarSpawn += OnAvatarSpawn, () => Avatar.OnAvatarSpawn -= OnAvatarSpawn);
        Subscribe(() => Avatar.OnAvatarDeath += OnAvatarDeath, () => Avatar.OnAvatarDeath -= OnAvatarDeath);
        Subscribe(() => Avatar.OnAvatarRemove += OnAvatarRemove, () => Avatar.OnAvatarRemove -= OnAvatarRemove);
        if (BulletManager.Instance == null) Object.CreateChild("BulletManager").AddComponent<BulletManager>();
        if (BuffManager.Instance == null) Object.CreateChild("BuffManager").AddComponent<BuffManager>();
        if (EffectManager.Instance == null) Object.CreateChild("EffectManager").AddComponent<EffectManager>();
        if (MineManager.Instance == null) Object.CreateChild("MineManager").AddComponent<MineManager>();
    }

    protected override void OnDestroyed()
    {
        // A controller the next scene's one replaced still lets go of its events, but leaves the clock alone.
        bool current = s_instance == this;
        if (current) s_instance = null;
        AbandonUnfinishedCombat();
        for (int i = 0; i < BattleTeamList.Count; i++) BattleTeamList[i].UnsubscribeRelief();
        if (current && Host.Time.TimeScale != 1) Host.Time.TimeScale = 1;
    }

    /// <summary>The glow a kill leaves and the ball that flies from it to the killing side's hero.</summary>
    public Template? PrefabEffectDeathBall, PrefabEffectFlyBall;

    protected override void OnUpdate()
    {
        float dt = Host.Time.DeltaTime;
        if (m_cur_stage != LevelStageEnum.Pause)
            for (int i = 0; i < BattleTeamList.Count; i++) BattleTeamList[i].StepDeathBalls(dt);
        UpdateClock(dt);
        PlayQueuedActions();
        UpdateFinish(dt);
        if (m_cur_stage != LevelStageEnum.Start) return;
        for (int i = 0; i < BattleTeamList.Count; i++)
        {
            BattleTeamList[i].SortFrontMost();
            if (SetUpFromCombat) BattleTeamList[i].Step(dt);
        }
        SpawnPending(dt);
    }

    BattleTeam? TeamOf(Avatar a) => a.Team >= 0 && a.Team < BattleTeamList.Count ? BattleTeamList[a.Team] : null;

    void OnAvatarSpawn(Avatar avatar)
    {
        var team = TeamOf(avatar);
        if (team == null) return;
        team.Add(avatar);
        var type = avatar.MyData?.MyType;
        if (team.Team == 1 && (type is LocalData.AvatarTypeEnum.Boss or LocalData.AvatarTypeEnum.Hero) && m_cur_stage == LevelStageEnum.Start
            && (CurCombatInst?.MyType == CombatTypeEnum.Level || MyActivityInst?.MyType == LocalData.ActivityTypeEnum.BossUp))
            OnBossComing(avatar);
        if (type == LocalData.AvatarTypeEnum.Hero && team.CurHero == null) team.CurHero = avatar;
        if (avatar.MyData != null && CommonManager.MyCommonData is { } common)
        {
            if (avatar.MyData.ID == common.BattleHomeID) team.MyHomeAvatar = avatar;
            if (avatar.MyData.ID == common.BattleFlagID) FlagHomeAvatar = avatar;
        }
    }

    void OnAvatarDeath(Avatar avatar, Avatar? killer)
    {
        if (m_cur_stage == LevelStageEnum.Start)
            for (int i = 0; i < BattleTeamList.Count; i++) BattleTeamList[i].OnOtherSideDeath(avatar, killer);
        var team = TeamOf(avatar);
        if (team == null) return;
        team.Remove(avatar, false);
        if (avatar.MyData?.MyType == LocalData.AvatarTypeEnum.Warrior && avatar.MyInst != null) team.RememberDeadWarrior(avatar.MyInst);
        if (!SetUpFromCombat || m_cur_stage != LevelStageEnum.Start) return;
        // a side that loses its home, or its last hero with none to come, loses the battle
        if (avatar == team.MyHomeAvatar || (avatar.MyData?.MyType == LocalData.AvatarTypeEnum.Hero && team.Team == 0 && !team.HasHeroLeft()))
            GameOver(1 - team.Team, true);
    }

    void SpawnPending(float dt)
    {
        var world = WorldManager.Instance;
        for (int t = 0; t < BattleTeamList.Count; t++)
        {
            var pending = BattleTeamList[t].PendingSpawns;
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var (inst, delay, effect) = pending[i];
                delay -= dt;
                if (delay > 0)
                {
                    pending[i] = (inst, delay, effect);
                    continue;
                }
                pending.RemoveAt(i);
                var pos = world != null ? world.StartPositions[Math.Clamp(t, 0, 1)] : System.Numerics.Vector2.Zero;
                var a = AvatarManager.Instance?.Create(inst, pos, t, AvatarControlEnum.None, false, true);
                if (a != null && effect != null) EffectManager.Instance?.Create(effect, a);
            }
        }
    }

    void OnAvatarRemove(Avatar avatar) => TeamOf(avatar)?.Remove(avatar, true);

    /// <summary>Changes the stage and raises the stage event; Pause only when pausing is allowed.</summary>
    public bool ChangeLevelStage(LevelStageEnum stage)
    {
        if (stage == m_cur_stage) return false;
        if (stage == LevelStageEnum.Pause && (!CanPause || !CanPauseBattle)) return false;
        m_prev_stage = m_cur_stage;
        m_cur_stage = stage;
        Host.Log.Info("Level stage " + stage + " from " + m_prev_stage);
        if (stage == LevelStageEnum.Start) OnEnterStart(m_prev_stage);
        else if (stage == LevelStageEnum.Over) OnEnterOver(m_prev_stage);
        else if (stage == LevelStageEnum.PlayVideo) OnEnterPlayVideo();
        OnLevelStageChanged?.Invoke(stage, m_prev_stage);
        return true;
    }

    /// <summary>Pauses a running battle (the pause button, a tutorial's guide); false when it runs not or cannot pause.</summary>
    public bool PauseBattle() => IsActingStage(m_cur_stage) && ChangeLevelStage(LevelStageEnum.Pause);

    /// <summary>Resumes a paused battle where it was; false when it was not paused.</summary>
    public bool ResumeBattle()
    {
        if (m_cur_stage != LevelStageEnum.Pause) return false;
        RevertLevelStage();
        return m_cur_stage != LevelStageEnum.Pause;
    }

    public bool IsPaused => m_cur_stage == LevelStageEnum.Pause;

    /// <summary>Back to the previous stage when that was Start or PlayVideo.</summary>
    public void RevertLevelStage()
    {
        if (m_prev_stage is LevelStageEnum.Start or LevelStageEnum.PlayVideo) ChangeLevelStage(m_prev_stage);
    }

    /// <summary>True when HP falls only through the server's damage actions (a P2P combat).</summary>
    public bool DoActionFromServer() => CurCombatInst?.MyType == CombatTypeEnum.P2P;

    /// <summary>Takes a unit action into the battle log while the battle runs.</summary>
    public void SubmitDoAction(int tribe_inst_id, ActionStateEnum astate, int ainst_id, int proto_id, ActionTypeEnum atype,
        int act_id, int target_id, float posx, float posy, float damage)
    {
        if (m_cur_stage != LevelStageEnum.Start) return;
        if (CurCombatInst != null && CurCombatInst.MyState != CombatStateEnum.Start) return;
        // room made in place: the log never grows past its first allocation
        if (ActionLog.Count == ActionLogCapacity)
        {
            ActionLog.RemoveRange(0, ActionLogCapacity / 2);
            ActionLogComplete = false;
        }
        ActionLog.Add(new LevelAction(tribe_inst_id, astate, ainst_id, proto_id, atype, act_id, target_id, posx, posy, damage, m_cur_battle_time));
    }

    /// <summary>True while the log holds the whole battle (it drops its oldest half when it runs full).</summary>
    public bool ActionLogComplete { get; private set; } = true;

    /// <summary>
    /// Keeps the battle's actions as records of its combat, in the order they happened, so the combat
    /// carries them to a replay. The number of actions kept.
    /// </summary>
    public int StoreRecordedActions()
    {
        if (CurCombatInst is not { } combat) return 0;
        foreach (var a in ActionLog)
        {
            var inst = a.ToActionInst(combat.ID);
            inst.ID = ActionInfo.Instance.GetNewInstID();
            ActionInfo.Instance.UpdateInst(inst);
        }
        return ActionLog.Count;
    }

    /// <summary>The actor of an activity battle, whose values the server counts.</summary>
    public ActorInst? MyActorInst { get; set; }

    /// <summary>Activity values count only in activity battles that are running; they go to the server for the battle's actor.</summary>
    public void SubmitActivityValue(ActionStateEnum astate, int ainst_id, int atype, int target_id, float avalue)
    {
        if (m_cur_stage != LevelStageEnum.Start || MyActivityInst == null) return;
        if (CurCombatInst == null || CurCombatInst.MyState != CombatStateEnum.Start) return;
        ActivityValueCount++;
        if (MyActorInst != null && !m_offline) Client.Protocol.ActorInstParser.SubmitDoActorValue(MyActorInst.ID, (int)astate, ainst_id, atype, target_id, avalue);
    }

    /// <summary>Ends the battle: the music fades, the stars are judged, the stage becomes Over.</summary>
    public void GameOver(int win_team, bool slowmotion)
    {
        Client.App.BGMusic.Instance?.StopBGM(true);
        // a game over after the end only judges the stars again: a resend carries them and the units
        // cheer or fall by them, while the result window follows the combat record
        WinTeam = win_team;
        FinishStars = JudgeStars(win_team);
        if (m_cur_stage == LevelStageEnum.Over) return;
        // the end goes into the log too, so a replay ends where the battle did
        if (m_cur_stage is LevelStageEnum.Start or LevelStageEnum.Pause && CurCombatInst is { } combat)
            ActionLog.Add(new LevelAction(combat.TribeInstID, ActionStateEnum.None, 0, 0, ActionTypeEnum.GameOver, win_team, 0, 0, 0, FinishStars, m_cur_battle_time));
        if (!ChangeLevelStage(LevelStageEnum.Over)) return;
        if (slowmotion && SetUpFromCombat)
        {
            m_slow_motion = true;
            m_wait_to_show_result = true;
            m_combat_result_finish = false;
            m_slow_wait = 1;
            Host.Time.TimeScale = 0.3f;
        }
        else m_wait_to_show_result = false;
        // the units hold still until the result: then one side cheers and the other falls
        for (int t = 0; t < BattleTeamList.Count; t++)
        {
            var list = BattleTeamList[t].TotalAvatarList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var a = list[i];
                if (a.CurBattleState == Avatar.BattleStateEnum.Dead) continue;
                a.StopAllSkills();
                a.StopMove();
            }
        }
    }

    /// <summary>
    /// The result's end of the battle: with stars the player's side cheers and the other side falls,
    /// without them the player's side falls and the other cheers.
    /// </summary>
    void ChangeAvatarsActStateByStars()
    {
        bool won = FinishStars > 0;
        for (int t = 0; t < BattleTeamList.Count; t++)
        {
            bool cheer = t == 0 ? won : !won;
            BattleTeamList[t].ChangeAvatarsActState(cheer ? CheerState.Instance : DieState.Instance);
        }
    }

    /// <summary>True while units act: stage Start or PlayVideo.</summary>
    public static bool IsActingStage(LevelStageEnum stage) => stage is LevelStageEnum.Start or LevelStageEnum.PlayVideo;
}
