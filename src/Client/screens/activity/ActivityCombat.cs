using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// Starts an activity battle straight from an entry: the server makes the entry's combat on the
/// level asked for, and the battle scene loads with it. One start is in flight at a time.
/// </summary>
public static class ActivityCombat
{
    public delegate void DgtOnBegin(ActorInst actor, CombatInst? inst);

    /// <summary>Raised with the entry and its combat, or null when the server made none.</summary>
    public static event DgtOnBegin? OnBegin;

    /// <summary>Seconds after which a start with no answer (a refused one) no longer blocks the next.</summary>
    public const double StartTimeout = 20;

    static int s_pending_actor;
    static double s_sent_at;

    static double Now => Engine.EngineHost.Current?.Time.RealTime ?? 0;

    public static bool Begin(ActorInst? actor, int target_level_id)
    {
        if (actor == null || (s_pending_actor != 0 && Now - s_sent_at < StartTimeout)) return false;
        s_pending_actor = actor.ID;
        s_sent_at = Now;
        ActorInstParser.OnStartCombatData -= OnStartCombatData;
        ActorInstParser.OnStartCombatData += OnStartCombatData;
        ActorInstParser.SubmitStartCombat(actor.ID, target_level_id);
        return true;
    }

    /// <summary>Forgets a start that never got its answer, so the next may go.</summary>
    public static void Forget(ActorInst? actor)
    {
        if (actor != null && s_pending_actor == actor.ID) s_pending_actor = 0;
    }

    static void OnStartCombatData(int ActorInstId, int target_level_id, CombatInst? ret)
    {
        if (ActorInstId != s_pending_actor) return;
        s_pending_actor = 0;
        ActorInstParser.OnStartCombatData -= OnStartCombatData;
        var actor = ActorInfo.Instance.GetInst(ActorInstId);
        if (ret != null && actor != null)
        {
            BattleInfo.MyActor = actor;
            BattleInfo.CurCombatInst = ret;
            CommonLocal.Instance?.LoadLevel(true);
        }
        else UIManger.Instance?.BeginWarning(Localization.Get("CantBeginCombat"));
        if (actor != null) OnBegin?.Invoke(actor, ret);
    }
}
