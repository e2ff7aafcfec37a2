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

    /// <summary>Seconds of real time a start waits for its reply.</summary>
    public static float StartTimeout = 20;

    // the pending create request: its arguments and when it was sent; null when none
    static (int tribe, int ctype, int level, int target, double sent)? m_pending;

    public static bool IsStartPending => m_pending != null;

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
        if (m_pending != null) return false;
        UIManger.Instance?.ShowPopUILoading();
        int tribe = AccountInfo.TribeInstID;
        m_pending = (tribe, ctype, level_id, target_id, Engine.EngineHost.Current?.Time.RealTime ?? 0);
        CombatInfoParser.OnGenerateCombatInstData += OnGenerateCombatInstData;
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

    /// <summary>Replays a recorded combat: nothing is sent, the actions come with the record.</summary>
    public static void BeginReplayVideo(CombatInst inst)
    {
        m_show_loading = true;
        CurCombatInst = inst;
        CommonLocal.Instance?.LoadLevel(true);
    }

    static void EndPending()
    {
        m_pending = null;
        CombatInfoParser.OnGenerateCombatInstData -= OnGenerateCombatInstData;
        UIManger.Instance?.ClosePopUILoading();
    }

    /// <summary>Called every frame by the watchdog: a start without a reply in time is given up.</summary>
    internal static void CheckTimeout(double now)
    {
        if (m_pending is not { } p || now - p.sent < StartTimeout) return;
        EndPending();
        UIManger.Instance?.BeginWarning(BattleTexts.Get("CantBeginCombat"));
        OnBeginCombat?.Invoke(null);
    }

    /// <summary>Forgets any pending start (a new run, a return to login).</summary>
    public static void Reset()
    {
        if (m_pending != null) EndPending();
        CurCombatInst = null;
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
