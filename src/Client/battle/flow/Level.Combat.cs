using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;

namespace Client.Battle;

/// <summary>
/// The combat half of the level controller: set-up from the record battle entry left, the start
/// with the server, the clock, stars, and the finish with its bounded resends.
/// </summary>
public partial class Level
{
    public delegate void DgtOnLevelShowStartUI();

    /// <summary>Raised when the entrance sequence is over and the battle HUD may show.</summary>
    public static event DgtOnLevelShowStartUI? OnLevelShowStartUI;

    /// <summary>Builds the battle from <see cref="BattleInfo.CurCombatInst"/> when the scene starts (the "Level" scene).</summary>
    public bool SetUpFromCombat;

    /// <summary>The battle hints (found in the scene when not set).</summary>
    public BattleTipsManager? MyBattleTipsManager;

    /// <summary>Level row fought; the combat's own level when it names one.</summary>
    public int LevelID;

    /// <summary>Time limit in seconds; 0 or less: none. The level row's limit replaces it.</summary>
    public float TotalTime = 300;

    /// <summary>Game-time seconds the entrance rests on the enemy's end before it glides to the hero, and then before the hero's call.</summary>
    public float BindCameraDelay = 1, CallDelay = 1.75f;

    /// <summary>
    /// A level fought offline when the scene opens with no combat (a look at the stage from the
    /// tools); nothing is sent to a server for it.
    /// </summary>
    public int PreviewLevelID;

    bool m_offline;
    bool m_replay;

    /// <summary>True when this scene replays a recorded combat.</summary>
    public bool IsReplay => m_replay;

    /// <summary>The battle is the server's running combat (not a preview, a replay or a finished one), so its reports go out.</summary>
    public bool ReportsToServer => !m_offline && !m_replay && !m_is_combat_finished && CurCombatInst is { MyState: CombatStateEnum.Start };

    /// <summary>Seconds of game time between two finish requests, and how many are sent at most.</summary>
    public const float FinishResendInterval = 50;
    public const int MaxFinishRequests = 6;

    float m_cur_battle_time;
    bool m_is_combat_finished;
    int m_retry_count;
    float m_resend_wait;
    float m_slow_wait;
    bool m_slow_motion;
    bool m_combat_result_finish;
    bool m_wait_to_show_result;
    bool m_result_shown;
    int m_last_tribe_grade;
    int m_last_tribe_exp;

    public float CurBattleTime => m_cur_battle_time;
    public float RemainTime => Math.Max(TotalTime - m_cur_battle_time, 0);
    public bool CanShowMyUI { get; private set; }
    public bool IsCombatFinished => m_is_combat_finished;
    public int FinishRequestCount => m_retry_count;

    /// <summary>True once the result was shown (or, with no result window to open, skipped).</summary>
    public bool ResultShown => m_result_shown;

    /// <summary>True once the player was sent home from this battle.</summary>
    public bool LeftForHome { get; private set; }

    /// <summary>True when the server never answered the finish and the player was told so.</summary>
    public bool FinishUnanswered { get; private set; }

    /// <summary>Products the finish reply paid.</summary>
    public Dictionary<int, int> CombatRewards { get; private set; } = new();

    public LocalData.LevelData? MyData => LocalDataManager.Instance.DataBank?.GetLevelData(LevelID);

    public bool CanPauseBattle => CurCombatInst?.MyType != CombatTypeEnum.P2P;

    /// <summary>Spawn points of the level (the enemy's waves), kept by the world stage.</summary>
    public IReadOnlyList<SpawnPoint> SpawnPoints => WorldManager.Instance?.SpawnPointList ?? Array.Empty<SpawnPoint>();


    // this level has fought the server's combat since its start: leaving it unfinished abandons it
    bool m_combat_started;

    protected override void OnStarted()
    {
        Host.Log.Info("Level.Start");
        if (!SetUpFromCombat) return;
        Subscribe(() =>
        {
            CombatInstParser.OnFinishCombatData += OnFinishCombatData;
            CombatInstParser.OnStartCombatData += OnStartCombatData;
            ActionInstParser.OnGetActionInstData += OnGetActionInstData;
            NetworkDispatcher.OnGetCombatActionInstsData += OnGetCombatActionInstsData;
            NetworkDispatcher.OnError += OnReplayRefused;
        }, () =>
        {
            CombatInstParser.OnFinishCombatData -= OnFinishCombatData;
            CombatInstParser.OnStartCombatData -= OnStartCombatData;
            ActionInstParser.OnGetActionInstData -= OnGetActionInstData;
            NetworkDispatcher.OnGetCombatActionInstsData -= OnGetCombatActionInstsData;
            NetworkDispatcher.OnError -= OnReplayRefused;
        });
        m_combat_started = true;
        Host.Time.TimeScale = 1;
        CurCombatInst = BattleInfo.CurCombatInst;
        if (CurCombatInst == null && PreviewLevelID > 0) CurCombatInst = PreviewCombat();
        if (CurCombatInst == null || (CurCombatInst.MyType == CombatTypeEnum.Level && CurCombatInst.MyState == CombatStateEnum.None))
        {
            CommonLocal.Instance?.LoadHome(true);
            return;
        }
        m_replay = BattleInfo.IsReplay && CurCombatInst.ActionInstList.Count > 0;
        // A battle is a game scene: a dropped game connection is retried here (the first level too), as at home.
        if (!m_offline && CommonNetwork.Instance is { } net) net.CurGameState = CommonNetwork.GameStateEnum.Game;
        BuildBattle();
        StartRoutine(Entrance());
    }

    CombatInst? PreviewCombat()
    {
        DesignTables.EnsureLoaded(Host.Resources);
        if (LocalDataManager.Instance.DataBank?.GetLevelData(PreviewLevelID) == null) return null;
        m_offline = true;
        return new CombatInst { ProtoID = PreviewLevelID, MyType = CombatTypeEnum.Level, MyState = CombatStateEnum.Start, StartTimeOA = CommonManager.CurDateTimeOA };
    }

    // its events are already left (they end with the level, before its destroy hook)
    void AbandonUnfinishedCombat()
    {
        if (!m_combat_started) return;
        m_combat_started = false;
        // leaving a running battle abandons it with no stars
        if (!m_offline && !m_replay && CurCombatInst != null && CurCombatInst.MyState != CombatStateEnum.Finished && !m_is_combat_finished)
            CombatInstParser.SubmitFinishCombat(CurCombatInst.ID, 0, 0);
    }

    void BuildBattle()
    {
        var combat = CurCombatInst!;
        m_last_tribe_grade = AccountInfo.MyTribe?.Grade ?? 0;
        m_last_tribe_exp = AccountInfo.MyTribe?.Exp ?? 0;
        WorldManager.Instance?.ClearAll(true);
        TribeList[0] = combat.AttackTempTribeInst ?? AccountInfo.MyTribe;
        TribeList[1] = combat.TargetTempTribeInst;
        if (combat.MyType == CombatTypeEnum.Level) LevelID = combat.ProtoID;
        else if (combat.MyType == CombatTypeEnum.Activity)
        {
            MyActivityInst = ActivityInfo.Instance.GetInst(combat.TargetID);
            // the actor's values go to the server against the actor this battle was started for
            if (BattleInfo.MyActor is { } actor && actor.CombatInstID == combat.ID) MyActorInst = actor;
            LevelID = MyActivityInst is { MyType: LocalData.ActivityTypeEnum.World or LocalData.ActivityTypeEnum.BossTask
                or LocalData.ActivityTypeEnum.BeatAll or LocalData.ActivityTypeEnum.BossUp } run && run.TargetLevelID > 0
                ? run.TargetLevelID : combat.ProtoID;
        }
        var bank = LocalDataManager.Instance.DataBank;
        if (LevelID <= 0 && bank != null)
        {
            var normal = bank.GetLevelsByChapter(1, LocalData.LevelTypeEnum.Normal);
            if (normal.Count > 0) LevelID = normal[new BattleRandom(Seed).Next(0, normal.Count)].ID;
        }
        var row = MyData;
        if (row != null && row.TotalTime > 0) TotalTime = row.TotalTime;

        var world = WorldManager.Instance;
        BuildStage(world);
        var start = Vector2.Zero;
        var end = new Vector2(100, 0);
        if (row?.MyPositionList is { } positions)
        {
            foreach (var p in positions)
            {
                int team = p.IsFriend ? 0 : 1;
                int grade = p.Grade >= 1 ? p.Grade : row.Grade;
                if (p.AvatarID <= 0) continue;
                // A boss task's boss is its opponent tribe's own, and comes back with the wounds of earlier fights.
                var boss = team == 1 && MyActivityInst is { MyType: LocalData.ActivityTypeEnum.BossTask } && TribeList[1]?.MasterAvatarInst is { } master && master.ProtoID == p.AvatarID ? master : null;
                var inst = boss ?? AvatarInfo.Instance.GenerateAvatarInst(false, p.AvatarID, TribeList[team]?.ID ?? 0, grade, "");
                if (inst == null)
                {
                    Host.Log.Error("LevelPosition.AvatarID NOT FOUND!!! LevelID = " + p.LevelID + ", AvatarID = " + p.AvatarID);
                    continue;
                }
                if (inst.MyData?.MyType == LocalData.AvatarTypeEnum.Building)
                {
                    var home = AvatarManager.Instance?.CreateNoCache(inst, new Vector2(p.PosX, p.PosY + 20), team, AvatarControlEnum.None, false, true);
                    if (home != null)
                    {
                        BattleTeamList[team].MyHomeAvatar = home;
                        if (team == 1) end.X = Math.Max(end.X, p.PosX + 300);
                        else start.X = Math.Min(start.X, p.PosX - 300);
                    }
                    continue;
                }
                // the run keeps the boss's health as damage against its whole: it enters with the share left
                if (boss != null && MyActivityInst!.TotalScore > 0)
                    boss.CurHPRate = Math.Clamp((MyActivityInst.TotalScore - MyActivityInst.CurScore) / (float)MyActivityInst.TotalScore, 0f, 1f);
                world?.CreateSpawnPoint(inst, p.PosX, p.PosY, team, p.DelayTime, p.SpawnInterval, p.LiveCount, p.TotalCount, p.ControlAvatar);
                BattleTeam.WarmPool(inst);
            }
        }
        if (end.X < 100) end = new Vector2(5000, 0);
        world?.SetStartPoint(start.X, start.Y, true);
        world?.SetEndPoint(end.X, end.Y, true);
        CreateFlag(combat, start, end);

        BattleTeamList[0].SetUpPlayerSide(this, row, TribeList[0]);
        BattleTeamList[0].TakeGrantedRelief(combat);
        if (row != null && !combat.IsPVP)
            for (int i = 0; i < BattleTeamList.Count; i++) BattleTeamList[i].CreateRules(this, row);
        for (int i = 0; i < BattleTeamList.Count; i++) BattleTeamList[i].CreateNextHero();
        // the entrance opens on the enemy's end of the line and glides to the player's hero
        world?.StopBindingCamera();
        if (world != null) world.UpdateCameraPos(world.RightPointMargin, 0, 0, true);
        MyBattleTipsManager ??= Host.FindComponent<BattleTipsManager>();
        MyBattleTipsManager?.Initial(this);
    }

    /// <summary>A flag battle's flag stands halfway along the line (from its start, wherever that is), 50 above it.</summary>
    public static Vector2 FlagPosition(Vector2 start, Vector2 end) => new(start.X + 0.5f * (end.X - start.X), end.Y - start.Y + 50);

    void CreateFlag(CombatInst combat, Vector2 start, Vector2 end)
    {
        if (!combat.IsPVP || combat.MyRule != CombatRuleEnum.Flag || CommonManager.MyCommonData is not { } common) return;
        if (AvatarInfo.Instance.GenerateAvatarInst(false, common.BattleFlagID, 0, 100, "") is not { } flag) return;
        FlagHomeAvatar = AvatarManager.Instance?.CreateNoCache(flag, FlagPosition(start, end), 2, AvatarControlEnum.None, false, true);
    }

    System.Collections.IEnumerator Entrance()
    {
        // the camera rests on the enemy's end, then glides to the player's hero
        yield return WaitGameTime(BindCameraDelay);
        var hero = BattleTeamList[0].CurHero;
        if (hero != null) WorldManager.Instance?.SetBindingCameraToHero(hero, 1);
        float call = 0;
        if (hero != null)
        {
            // the hero calls its side to arms before the display comes up
            yield return WaitGameTime(CallDelay);
            hero = BattleTeamList[0].CurHero;
            if (hero is { IsDestroyed: false }) hero.PlayAnimation("Call", true, false, ref call);
            yield return WaitGameTime(call);
        }
        CanShowMyUI = hero != null;
        if (CanShowMyUI)
        {
            OnLevelShowStartUI?.Invoke();
        }
        var combat = CurCombatInst;
        if (combat == null)
        {
            CommonLocal.Instance?.LoadHome(true);
            yield break;
        }
        if (m_replay) ChangeLevelStage(LevelStageEnum.PlayVideo);
        else if (combat.MyState == CombatStateEnum.Start) ChangeLevelStage(LevelStageEnum.Start);
        else CombatInstParser.SubmitStartCombat(combat.ID);
    }

    System.Collections.IEnumerator WaitGameTime(float seconds)
    {
        float waited = 0;
        while (waited < seconds)
        {
            yield return null;
            waited += Host.Time.DeltaTime;
        }
    }

    /// <summary>Start reply: only the reply for this combat starts it; a stray one is ignored.</summary>
    public void OnStartCombatData(int combat_inst_id, CombatInst? ret)
    {
        if (CurCombatInst == null || combat_inst_id != CurCombatInst.ID) return;
        if (m_cur_stage != LevelStageEnum.None) return;
        if (ret == null || ret.ID != CurCombatInst.ID)
        {
            CommonLocal.Instance?.LoadHome(true);
            return;
        }
        m_is_combat_finished = false;
        m_combat_result_finish = false;
        m_result_shown = false;
        m_retry_count = 0;
        CurCombatInst = ret;
        ChangeLevelStage(LevelStageEnum.Start);
    }

    /// <summary>The clock continues a combat already running on the server.</summary>
    void OnEnterStart(LevelStageEnum prev)
    {
        if (prev == LevelStageEnum.Pause || CurCombatInst == null) return;
        if (CurCombatInst.StartTimeOA <= 0) CurCombatInst.StartTimeOA = CurCombatInst.CreateTimeOA;
        double elapsed = (CommonManager.CurDateTime - CurCombatInst.StartTime).TotalSeconds;
        m_cur_battle_time = (float)Math.Max(0, elapsed);
    }

    void UpdateClock(float dt)
    {
        if (!IsActingStage(m_cur_stage) || TotalTime <= 0) return;
        m_cur_battle_time += dt;
        if (m_cur_stage == LevelStageEnum.Start && RemainTime <= 0) GameOver(1, true);
    }

    void UpdateFinish(float dt)
    {
        // a card taken away without its close report still lets the player go home
        if (m_relief_card is { IsDestroyed: true } gone) OnReliefAvatarUIOpenClose(gone, false);
        if (m_slow_motion)
        {
            m_slow_wait -= dt;
            if (m_slow_wait <= 0)
            {
                m_slow_motion = false;
                Host.Time.TimeScale = 1;
                OnSlowMotionOver();
            }
        }
        if (m_cur_stage != LevelStageEnum.Over || m_is_combat_finished || m_retry_count == 0 || FinishUnanswered) return;
        m_resend_wait -= dt;
        if (m_resend_wait <= 0) TryFinishCombat();
    }

    /// <summary>Stars of a won battle: 1 plus each achieved star rule of side 0; a loss has none.</summary>
    int JudgeStars(int win_team)
    {
        if (win_team != 0) return 0;
        int stars = 1;
        foreach (var rule in BattleTeamList[0].MyStarRuleList)
            if (rule.CurState == BattleRuleStateEnum.Achieve) stars++;
        return Math.Min(stars, 3);
    }

    /// <summary>A new rule object under the level.</summary>
    public BattleRuleBase? CreateBattleRule() => Object.CreateChild("BattleRule").AddComponent<BattleRuleBase>();

    void OnEnterOver(LevelStageEnum prev)
    {
        BulletManager.Instance?.ClearAll();
        WorldManager.Instance?.StopBindingCamera();
        var combat = CurCombatInst;
        if (combat == null || !SetUpFromCombat) return;
        // the recording has played to its end: the battle's own result again
        if (prev == LevelStageEnum.PlayVideo)
        {
            DoShowResult();
            return;
        }
        if (prev is LevelStageEnum.None or LevelStageEnum.Start or LevelStageEnum.Pause && combat.MyState == CombatStateEnum.Start)
        {
            if (m_offline)
            {
                combat.MyState = CombatStateEnum.Finished;
                combat.FinishStars = FinishStars;
                m_is_combat_finished = true;
                return;
            }
            combat.FinishCombat(FinishStars, 0);
            Host.Log.Info("SubmitFinishCombat, ID = " + combat.ID + ", FinishStars = " + FinishStars);
            SubmitActionLog(combat);
            TryFinishCombat();
        }
    }

    /// <summary>The whole battle's actions go to the server ahead of the finish, so that it can be replayed; a log cut short does not.</summary>
    void SubmitActionLog(CombatInst combat)
    {
        if (m_replay || !ActionLogComplete || ActionLog.Count == 0) return;
        var actions = new List<ActionInst>(ActionLog.Count);
        foreach (var a in ActionLog) actions.Add(a.ToActionInst(combat.ID));
        NetworkDispatcher.Instance?.SubmitCombatActionLog(combat.ID, actions);
    }

    /// <summary>Sends or resends the finish; after the last unanswered one the player is told and the record re-read.</summary>
    public void TryFinishCombat()
    {
        if (m_is_combat_finished) return;
        var combat = CurCombatInst;
        if (combat != null && m_retry_count < MaxFinishRequests)
        {
            CombatInstParser.SubmitFinishCombat(combat.ID, FinishStars, 0);
            m_retry_count++;
            m_resend_wait = FinishResendInterval;
            return;
        }
        // no answer at all: not a success; tell the player and take the server's word for the record
        FinishUnanswered = true;
        UIManger.Instance?.BeginWarning(BattleTexts.Get("CombatFinishNoAnswer"));
        if (combat != null) CombatInfoParser.SubmitGetInst(combat.ID, true, false);
        OnClickHome();
    }

    /// <summary>Finish reply: only the reply for this combat counts.</summary>
    public void OnFinishCombatData(int inst_id, int finish_stars, int select_idx, Dictionary<int, int> rewards)
    {
        Host.Log.Info("OnFinishCombatData, ID = " + inst_id + " end1");
        if (CurCombatInst == null || inst_id != CurCombatInst.ID) return;
        Host.Log.Info("OnFinishCombatData, ID = " + inst_id + " end2");
        CombatRewards = rewards;
        m_is_combat_finished = true;
        m_combat_result_finish = true;
        if (!m_wait_to_show_result) DoShowResult();
    }

    /// <summary>The end of the slow motion: the result opens now if the reply is in, else when it comes.</summary>
    void OnSlowMotionOver()
    {
        if (m_combat_result_finish) DoShowResult();
        else m_wait_to_show_result = false;
    }

    /// <summary>Opens the victory or defeat window; its closing takes the player on.</summary>
    void DoShowResult()
    {
        if (m_result_shown || m_cur_stage != LevelStageEnum.Over) return;
        m_result_shown = true;
        Host.Time.TimeScale = 1;
        ChangeAvatarsActStateByStars();
        var ui = UIManger.Instance;
        if (ui == null) return;
        var combat = CurCombatInst;
        var window = combat != null && combat.FinishStars <= 0
            ? ui.ShowBattleResultLose(this, combat)
            : ui.ShowBattleResultWin(this, combat, CombatRewards, m_last_tribe_grade, m_last_tribe_exp);
        if (window is UIBase result && !result.IsDestroyed) ResultHooks.Add(result);
        // no window could open: the player must not be left on the ended battle
        else LeaveAfterResult();
    }

    // the result, grade-up and relief windows take the player on as they close, unless the battle goes first
    KeyedSubscriptions<UIBase>? m_result_hooks, m_levelup_hooks, m_relief_hooks;
    KeyedSubscriptions<UIBase> ResultHooks => m_result_hooks ??= UIBase.OpenCloseHooks(this, OnBattleResultOpenClose);

    void OnBattleResultOpenClose(UIBase owner, bool isopen)
    {
        if (!isopen) LeaveAfterResult();
    }

    /// <summary>After the result: the grade-up pop-up when the battle raised the tribe's grade, then home.</summary>
    void LeaveAfterResult()
    {
        var tribe = AccountInfo.MyTribe;
        if (tribe == null || tribe.Grade <= m_last_tribe_grade)
        {
            OnClickHome();
            return;
        }
        if (UIManger.Instance?.ShowTribeLevelUp(true) is UIBase up && !up.IsDestroyed) (m_levelup_hooks ??= UIBase.OpenCloseHooks(this, OnTribeLevelUpOpenClose)).Add(up);
        else OnClickHome();
    }

    void OnTribeLevelUpOpenClose(UIBase owner, bool isopen)
    {
        if (!isopen) OnClickHome();
    }

    Component? m_option_ui;

    /// <summary>The pause button: pauses with the options window, resumes from it, or leaves an ended battle.</summary>
    public void OnClickPause()
    {
        if (m_cur_stage == LevelStageEnum.Pause)
        {
            RevertLevelStage();
            if (m_option_ui is UIBase ui && !ui.IsDestroyed) ui.CloseUI();
            m_option_ui = null;
        }
        else if (m_cur_stage == LevelStageEnum.Start)
        {
            // a versus battle cannot pause, yet its options still open
            ChangeLevelStage(LevelStageEnum.Pause);
            m_option_ui = UIManger.Instance?.ShowOption();
        }
        else
        {
            OnClickQuit();
        }
    }

    /// <summary>Gives up a running battle, or leaves an ended one.</summary>
    public void OnClickQuit()
    {
        if (m_cur_stage == LevelStageEnum.Over) OnClickHome();
        else GameOver(1, false);
    }

    /// <summary>A boss or enemy hero has come onto the field of a running battle: its music and its warning.</summary>
    void OnBossComing(Avatar boss)
    {
        Client.App.BGMusic.Instance?.PlayBGM(Client.App.BGMusic.BGMType.BattleBoss, true);
        UIManger.Instance?.ShowUIBattleBossComing(this, boss);
    }

    UIBase? m_relief_card;

    /// <summary>The card of the friend's hero, while it is open after the battle.</summary>
    public UIBase? ReliefCard => m_relief_card is { IsDestroyed: false } card ? card : null;

    /// <summary>
    /// Leaves the battle: every side's units go; when a friend's hero helped, its card opens and home
    /// loads as it closes. A card that cannot open never keeps the player on the ended battle.
    /// </summary>
    public void OnClickHome()
    {
        for (int i = 0; i < BattleTeamList.Count; i++) BattleTeamList[i].ClearAvatars();
        if (ReliefCard != null) return;
        var hero = CurCombatInst?.FriendAvatarInst;
        if (hero != null && UIManger.Instance is { } ui
            && ui.ShowBattleReliefAvatar(null, hero) is UIBase card && !card.IsDestroyed && !card.IsClosing)
        {
            m_relief_card = card;
            (m_relief_hooks ??= UIBase.OpenCloseHooks(this, OnReliefAvatarUIOpenClose)).Add(card);
            return;
        }
        LoadHomeNow();
    }

    void OnReliefAvatarUIOpenClose(UIBase owner, bool isopen)
    {
        if (isopen) return;
        m_relief_card = null;
        // a battle already torn down (another scene took over) sends nobody anywhere
        if (!IsDestroyed) LoadHomeNow();
    }

    void LoadHomeNow()
    {
        LeftForHome = true;
        CommonLocal.Instance?.LoadHome(true);
    }
}
