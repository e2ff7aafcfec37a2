using Client;
using Client.Protocol;
using LocalServer.Transport;
using Net;

namespace LocalServer.Game;

// Battle recordings. The client hands over a battle's action log ahead of its finish; the server
// keeps it beside the combat and gives the combat back with its actions to the tribes that may
// watch it: the one that fought it and the one it was fought against. A combat that has finished
// keeps the recording it had; another tribe's combat gets none.
public sealed class ReplayRequests : GameArea
{
    public ReplayRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_PUSH_COMBAT_ACTIONINSTS, PushCombatActions);
        Route(NetProtocol.EVENT_MGS_GET_COMBAT_ACTIONINSTS, GetCombatActionInsts);
    }

    static readonly ActionLogForm s_action_log = new();

    /// <summary>Takes a running combat's action log from its own tribe (a message, no answer).</summary>
    void PushCombatActions(Request rq)
    {
        var form = NetworkDispatcher.GameForms.PushCombatActions;
        Readable(form.ReadArgs(rq.Packet, out int combat_id, out List<ActionInst> actions));
        foreach (var a in actions) a.ProtoID = combat_id;
        if (ActionLogForm.Fault(actions, combat_id) is { } fault) throw new RequestRefused(Results.Malformed, "action log of combat " + combat_id + ": " + fault);
        var b = new KvBuffer(actions.Count * ActionLogForm.EntrySize + 4);
        s_action_log.Write(b, actions);
        var data = b.GetData().AsSpan(0, b.GetAllDataSize()).ToArray();
        m_world.Locked(() =>
        {
            var combat = Owned<CombatInst>(rq, combat_id);
            if (combat.MyState != CombatStateEnum.Start) throw new RequestRefused(Results.NotAllowed, "combat " + combat_id + " is not running (" + combat.MyState + ")");
            m_world.Store.PutCombatLog(combat_id, combat.TribeInstID, data);
        });
        ServerLog.Info("Session " + rq.Session.ID + ": kept " + actions.Count + " actions of combat " + combat_id);
    }

    /// <summary>The tribe a combat was fought against: a fight's target, an arena battle's opponent; 0 for a level.</summary>
    static int OpponentOf(CombatInst combat) => combat.MyType switch
    {
        CombatTypeEnum.P2P => combat.TargetID,
        CombatTypeEnum.Activity when combat.MyActivityInst?.MyType == LocalData.ActivityTypeEnum.Arena => combat.ProtoID,
        _ => 0,
    };

    /// <summary>The player (not a generated tribe) a combat was fought against, told of it by mail; 0 when none.</summary>
    internal static int DefendingPlayerOf(CombatInst combat) =>
        OpponentOf(combat) is var id and > 0 && id != combat.TribeInstID && TribeInfo.Instance.GetInst(id) is { AccountID: > 0 } ? id : 0;

    /// <summary>A finished combat with its recording, for its own tribe or its opponent; refused with a result code otherwise.</summary>
    void GetCombatActionInsts(Request rq)
    {
        var form = NetworkDispatcher.GameForms.GetCombatActionInsts;
        Readable(form.ReadArgs(rq.Packet, out int combat_id));
        int own = TribeOf(rq);
        m_world.Locked(() =>
        {
            var combat = Existing<CombatInst>(combat_id);
            if (combat.TribeInstID != own && OpponentOf(combat) != own)
                throw new RequestRefused(Results.NotYours, "combat " + combat_id + " is neither tribe " + own + "'s nor fought against it");
            if (combat.MyState != CombatStateEnum.Finished) throw new RequestRefused(Results.NotAllowed, "combat " + combat_id + " has not finished");
            var data = m_world.Store.GetCombatLog(combat_id)
                ?? throw new RequestRefused((uint)DBRetType.NotExistsActionInst, "combat " + combat_id + " has no recording");
            var b = new KvBuffer(data.Length);
            b.WriteData(data);
            var actions = s_action_log.Read(b);
            // the recording becomes the combat's own records only for the reply's writing
            int id = 0;
            foreach (var a in actions)
            {
                a.ID = ++id;
                a.ProtoID = combat_id;
                a.IsLocal = false;
                ActionInfo.Instance.UpdateInst(a);
            }
            try
            {
                form.WriteReply(rq.Reply, combat);
            }
            finally
            {
                foreach (var a in actions) ActionInfo.Instance.RemoveInst(a, false);
            }
        });
    }
}
