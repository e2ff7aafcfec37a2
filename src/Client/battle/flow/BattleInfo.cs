using Client.Protocol;
using Client.UI;

namespace Client.Battle;

/// <summary>
/// The one entry through which a battle begins: asks the server for the combat record, keeps it for
/// the battle scene and switches there. One start is in flight at a time, matched to its reply by the
/// request's arguments, with a time-out so the spinner never stays up for ever.
/// </summary>
public static class BattleInfo
{
    public delegate void DgtOnBeginCombat(CombatInst? inst);

    /// <summary>Raised once per completed start attempt with the record, or null when it was refused.</summary>
    public static event DgtOnBeginCombat? OnBeginCombat;

    public static ActorInst? MyActor;

    /// <summary>The combat the battle scene runs (or replays).</summary>
    public static CombatInst? CurCombatInst;

    static bool m_show_loading = true;
    static int m_target_level_id;

    /// <summary>Seconds of real time a start waits for its reply.</summary>
    public static float StartTimeout = 20;

    // the pending create request: its arguments and when it was sent; null when none
    static (int tribe, int ctype, int level, int target, double sent)? m_pending;
    // its reply, heard while it is pending
    static readonly Engine.Subscriptions s_pending_events = new();

    // the activity start in flight: which step waits for its reply, and since when
    enum ActivityStep { None, Fetch, Finish, Start }
    static ActivityStep m_activity_step;
    static int m_activity_combat_id;
    static double m_activity_sent;
    // the reply the current step waits for, heard until the next step or the end
    static readonly Engine.Subscriptions s_step_events = new();

    /// <summary>True when the battle scene is to replay <see cref="CurCombatInst"/> rather than fight it.</summary>
    public static bool IsReplay { get; private set; }

    public static bool IsStartPending => m_pending != null || m_activity_step != ActivityStep.None;

    /// <summary>True while an old activity combat is being closed and its new start waits for that answer.</summary>
    public static bool IsFinishingOldCombat => m_activity_step == ActivityStep.Finish;

    static double Now => Engine.EngineHost.Current?.Time.RealTime ?? 0;

    /// <summary>A chapter-level battle, after the power check.</summary>
    public static void BeginCombatLevel(int level_id, bool show_loading)
    {
        m_show_loading = show_loading;
        var row = LocalDataManager.Instance.DataBank?.GetLevelData(level_id);
        if (row == null) return;
        var tribe = AccountInfo.MyTribe;
        if (tribe != null && tribe.ValidStorage(LocalData.ProductTypeEnum.Power, row.Power))
            TryBeginCombat((int)CombatTypeEnum.Level, level_id, 0);
        else
            UIManger.Instance?.ShowNotEnoughtProduct(LocalData.ProductTypeEnum.Power);
    }

    /// <summary>Asks the server to create a combat record; a second ask while one is pending is dropped.</summary>
    public static bool TryBeginCombat(int ctype, int level_id, int target_id)
    {
        if (IsStartPending) return false;
        IsReplay = false;
        UIManger.Instance?.ShowPopUILoading();
        int tribe = AccountInfo.TribeInstID;
        m_pending = (tribe, ctype, level_id, target_id, Now);
        s_pending_events.Add(() => CombatInfoParser.OnGenerateCombatInstData += OnGenerateCombatInstData, () => CombatInfoParser.OnGenerateCombatInstData -= OnGenerateCombatInstData);
        CombatInfoParser.SubmitGenerateCombatInst(tribe, ctype, level_id, target_id);
        Watchdog.Ensure();
        return true;
    }

    /// <summary>Reply of the create request; replies for other arguments are left alone.</summary>
    public static void OnGenerateCombatInstData(int tribe_inst_id, int ctype, int level_id, int target_id, CombatInst? inst)
    {
        if (m_pending is not { } p || p.tribe != tribe_inst_id || p.ctype != ctype || p.level != level_id || p.target != target_id) return;
        EndPending();
        if (inst != null) CurCombatInst = inst;
        bool accepted = inst != null && (inst.MyType != CombatTypeEnum.Level || inst.MyState == CombatStateEnum.Start);
        if (accepted) CommonLocal.Instance?.LoadLevel(m_show_loading);
        else UIManger.Instance?.BeginWarning(BattleTexts.Get("CantBeginCombat"));
        OnBeginCombat?.Invoke(inst);
    }

    /// <summary>
    /// Starts or resumes an activity battle: an unfinished combat of the actor with its attacking side
    /// resumes at once; else a new one is asked for, after the old one (when there is one that cannot
    /// resume) has been closed on the server and that close answered. False when a start is in flight.
    /// </summary>
    public static bool BeginActivityCombat(ActorInst actor, int target_level_id)
    {
        if (IsStartPending) return false;
        IsReplay = false;
        m_show_loading = true;
        MyActor = actor;
        m_target_level_id = target_level_id;
        if (actor.MyCombatInst is { } current && current.MyState != CombatStateEnum.Finished && current.AttackTempTribeInst != null)
        {
            AcceptActivityCombat(current);
            return true;
        }
        UIManger.Instance?.ShowPopUILoading();
        if (actor.CombatInstID <= 0) SendActivityStart();
        else
        {
            BeginStep(ActivityStep.Fetch, actor.CombatInstID);
            s_step_events.Add(() => CombatInfoParser.OnGetInstData += OnGetCombatInstData, () => CombatInfoParser.OnGetInstData -= OnGetCombatInstData);
            CombatInfoParser.SubmitGetInst(actor.CombatInstID, true, false);
        }
        Watchdog.Ensure();
        return true;
    }

    static void BeginStep(ActivityStep step, int combat_id)
    {
        s_step_events.Clear();
        m_activity_step = step;
        m_activity_combat_id = combat_id;
        m_activity_sent = Now;
    }

    static void SendActivityStart()
    {
        BeginStep(ActivityStep.Start, 0);
        s_step_events.Add(() => ActorInstParser.OnStartCombatData += OnStartCombatData, () => ActorInstParser.OnStartCombatData -= OnStartCombatData);
        ActorInstParser.SubmitStartCombat(MyActor!.ID, m_target_level_id);
    }

    /// <summary>Fetch reply of the actor's old combat: resumed when it can be, else closed first.</summary>
    public static void OnGetCombatInstData(int inst_id, bool updatetoinfo, bool loadachieve, CombatInst? inst)
    {
        if (m_activity_step != ActivityStep.Fetch || MyActor == null || inst_id != m_activity_combat_id) return;
        if (inst != null && inst.MyState != CombatStateEnum.Finished && inst.AttackTempTribeInst != null)
        {
            EndActivityStep();
            AcceptActivityCombat(inst);
            return;
        }
        // the old combat cannot go on: it is closed with no stars, and only its answer lets the new one start
        BeginStep(ActivityStep.Finish, m_activity_combat_id);
        s_step_events.Add(() => CombatInstParser.OnFinishCombatData += OnFinishOldCombat, () => CombatInstParser.OnFinishCombatData -= OnFinishOldCombat);
        CombatInstParser.SubmitFinishCombat(m_activity_combat_id, 0, 0);
    }

    public static void OnFinishOldCombat(int combat_inst_id, int finish_stars, int select_idx, Dictionary<int, int> rewards)
    {
        if (m_activity_step != ActivityStep.Finish || combat_inst_id != m_activity_combat_id) return;
        SendActivityStart();
    }

    /// <summary>Activity start reply; a reply for another actor is left alone.</summary>
    public static void OnStartCombatData(int actor_inst_id, int target_level_id, CombatInst? inst)
    {
        if (m_activity_step != ActivityStep.Start || MyActor == null || actor_inst_id != MyActor.ID) return;
        EndActivityStep();
        if (inst != null) AcceptActivityCombat(inst);
        else
        {
            UIManger.Instance?.BeginWarning(BattleTexts.Get("CantBeginCombat"));
            OnBeginCombat?.Invoke(null);
        }
    }

    static void AcceptActivityCombat(CombatInst inst)
    {
        CurCombatInst = inst;
        CommonLocal.Instance?.LoadLevel(m_show_loading);
        OnBeginCombat?.Invoke(inst);
    }

    static void EndActivityStep()
    {
        if (m_activity_step == ActivityStep.None) return;
        m_activity_step = ActivityStep.None;
        s_step_events.Clear();
        UIManger.Instance?.ClosePopUILoading();
    }

    /// <summary>Replays a recorded combat: nothing is sent, the actions come with the record.</summary>
    public static void BeginReplayVideo(CombatInst inst)
    {
        // a recording that cannot play is not opened: the player stays where they are and is told
        if (ActionLogForm.Fault(inst.ActionInstList, inst.ID) is { } fault)
        {
            CommonLocal.DebugLog(LogLevel.Warning, "Replay of combat " + inst.ID + " refused: " + fault);
            UIManger.Instance?.BeginWarning(Engine.UI.Localization.Get("CannotReplayVedio"));
            return;
        }
        m_show_loading = true;
        CurCombatInst = inst;
        IsReplay = true;
        CommonLocal.Instance?.LoadLevel(true);
    }

    static void EndPending()
    {
        m_pending = null;
        s_pending_events.Clear();
        UIManger.Instance?.ClosePopUILoading();
    }

    /// <summary>Called every frame by the watchdog: a start without a reply in time is given up.</summary>
    internal static void CheckTimeout(double now)
    {
        if (m_activity_step != ActivityStep.None && now - m_activity_sent >= StartTimeout)
        {
            EndActivityStep();
            UIManger.Instance?.BeginWarning(BattleTexts.Get("CantBeginCombat"));
            OnBeginCombat?.Invoke(null);
            return;
        }
        if (m_pending is not { } p || now - p.sent < StartTimeout) return;
        EndPending();
        UIManger.Instance?.BeginWarning(BattleTexts.Get("CantBeginCombat"));
        OnBeginCombat?.Invoke(null);
    }

    /// <summary>Forgets any pending start (a new run, a return to login).</summary>
    public static void Reset()
    {
        if (m_pending != null) EndPending();
        EndActivityStep();
        IsReplay = false;
        CurCombatInst = null;
        m_target_level_id = 0;
        MyActor = null;
        m_show_loading = true;
    }

    /// <summary>A small long-lived object that ticks the start time-out.</summary>
    sealed class Watchdog : Engine.Component
    {
        static Watchdog? s_live;

        internal static void Ensure()
        {
            if (s_live != null && !s_live.IsDestroyed) return;
            var host = Engine.EngineHost.Current;
            if (host == null) return;
            var obj = host.CreateObject("BattleStartWatch");
            host.Scenes.KeepAcrossScenes(obj);
            s_live = obj.AddComponent<Watchdog>();
        }

        protected override void OnUpdate()
        {
            CheckTimeout(Host.Time.RealTime);
            if (!IsStartPending) Object.Destroy();
        }
    }
}
