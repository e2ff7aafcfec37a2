using Client;
using Client.Protocol;
using LocalServer.Transport;
using Net;

namespace LocalServer.Game;

/// <summary>
/// One area of the game server's requests: its handlers, routed on the game server when the area
/// is made. What every area shares is here: the session's tribe, reading a body with the client's
/// own request table, finding a record the session's tribe owns, and a change by the rules in one
/// transaction whose changed records are pushed to their owners after the reply.
/// </summary>
public abstract class GameArea
{
    protected GameArea(GameServer server)
    {
        Server = server;
        m_world = server.World;
    }

    /// <summary>The server the area's routes are on: its sessions, its pushes.</summary>
    protected GameServer Server { get; }

    protected readonly World m_world;

    protected static KvNetworkManager Net => KvNetworkManager.GetInstance();

    protected void Route(NetProtocol id, PacketServer.Handler handler) => Server.AddRoute(id, handler);

    // ---- the session ----

    /// <summary>The tribe of a validated session; refused before the validation.</summary>
    internal static int TribeOf(Request rq) =>
        rq.Session.TribeID > 0 ? rq.Session.TribeID : throw new RequestRefused(Results.NotLoggedIn, "the login token was not validated");

    /// <summary>Reads the tribe id a request names and refuses any but the session's own.</summary>
    internal static TribeInst OwnTribe(Request rq, int named)
    {
        int own = TribeOf(rq);
        if (named != own) throw new RequestRefused(Results.NotYours, "the request names tribe " + named + ", not the session's");
        return TribeInfo.Instance.GetInst(own) ?? throw new RequestRefused(Results.NoTribe, "the session's tribe is not loaded");
    }

    /// <summary>
    /// Runs a change of the session's tribe by the model's rules in one transaction; the records it
    /// changed are pushed to their owners just before the acknowledgement, so the reply finds them in
    /// the client's model.
    /// </summary>
    protected T Change<T>(Request rq, TribeInst tribe, Func<TribeInst, T> work)
    {
        var (result, changes) = m_world.Transact(new List<int> { tribe.ID }, _ => work(tribe));
        QueuePushes(rq, changes);
        return result;
    }

    protected void QueuePushes(Request rq, List<RecordChange> changes) => Server.QueuePushes(rq, changes);

    // ---- records ----

    /// <summary>A body read with the client's table; one that does not read whole is refused before anything is done.</summary>
    protected static void Readable(bool whole)
    {
        if (!whole) throw new RequestRefused(Results.Malformed, "body cut short or with an impossible count");
    }

    /// <summary>The result code for a record that is not there, by its kind.</summary>
    protected static uint Missing(Type kind) => kind.Name switch
    {
        nameof(CombatInst) => (uint)DBRetType.NotExistsCombatInst,
        nameof(ActionInst) => (uint)DBRetType.NotExistsActionInst,
        nameof(EquipInst) => (uint)DBRetType.NotExistsEquipInst,
        nameof(ActivityInst) or nameof(ActorInst) => (uint)DBRetType.NotExistsActivity,
        nameof(AvatarInst) or nameof(SkillInst) or nameof(AttribInst) or nameof(ReliefInst) => (uint)DBRetType.NotExistsRoleID,
        _ => (uint)DBRetType.NotExistsTribeInst,
    };

    /// <summary>A live record of any tribe by id; refused when there is none. Call under the world's lock.</summary>
    protected static T Existing<T>(int id) where T : BaseInst, new()
    {
        var record = id > 0 ? RecordKind.Of(typeof(T)).Find(id) as T : null;
        if (record == null || record.IsDelete) throw new RequestRefused(Missing(typeof(T)), typeof(T).Name + " " + id + " does not exist");
        return record;
    }

    /// <summary>A record the session's tribe owns; another tribe's is refused as not the player's. Call under the world's lock.</summary>
    protected static T Owned<T>(Request rq, int id) where T : BaseInst, new()
    {
        var record = Existing<T>(id);
        if (record.TribeInstID != TribeOf(rq))
            throw new RequestRefused(Results.NotYours, typeof(T).Name + " " + id + " belongs to tribe " + record.TribeInstID);
        return record;
    }

    /// <summary>The session's own tribe, loaded.</summary>
    protected TribeInst SessionTribe(Request rq) => m_world.Locked(() => OwnTribe(rq, TribeOf(rq)));

    /// <summary>Carries an outcome the rules refused out of the transaction, so what the attempt changed is rolled back.</summary>
    protected sealed class Undone(object? value) : Exception("refused by the rules")
    {
        public object? Value { get; } = value;
    }

    /// <summary>
    /// A change by the rules in one transaction, kept only when <paramref name="done"/> says it
    /// succeeded: a refused attempt (a price not paid, a limit reached) leaves every record as it was
    /// and pushes nothing, and its refusal value is the reply.
    /// </summary>
    protected R Attempt<R>(Request rq, TribeInst tribe, Func<TribeInst, R> work, Func<R, bool> done, ICollection<int>? others = null) =>
        Attempt(rq, tribe, (t, _) => work(t), done, others);

    /// <summary>The same, for work that finds other tribes it changes on the way: it adds them to the list it is given.</summary>
    protected R Attempt<R>(Request rq, TribeInst tribe, Func<TribeInst, ICollection<int>, R> work, Func<R, bool> done, ICollection<int>? others = null)
    {
        var tribes = new List<int> { tribe.ID };
        if (others != null) tribes.AddRange(others.Where(t => t > 0 && t != tribe.ID));
        try
        {
            var (result, changes) = m_world.Transact(tribes, named =>
            {
                var r = work(tribe, named);
                if (!done(r)) throw new Undone(r);
                return r;
            });
            QueuePushes(rq, changes);
            return result;
        }
        catch (Undone undone)
        {
            ServerLog.Info("Session " + rq.Session.ID + ": " + NetworkDefine.ProtocolName(rq.ID) + " refused by the rules; nothing changed");
            return (R)undone.Value!;
        }
    }

    /// <summary>Writes a reply that holds records while nothing else changes them.</summary>
    protected void Reply<R>(Request rq, RequestForm<R> form, R value) => m_world.Locked(() => form.WriteReply(rq.Reply, value));

    protected static bool Some(Dictionary<int, int>? map) => map is { Count: > 0 };

    /// <summary>
    /// A record fetch of one of these kinds: the session's own records, or records that belong to no
    /// tribe (open activities, guilds, leagues); another tribe's private record answers as none.
    /// </summary>
    protected void RouteFetch<T>(NetProtocol id, RecordLayout<T> layout, bool open_to_all = false) where T : BaseInst, new()
    {
        var form = Codec.GetRequest(id, layout);
        Route(id, rq =>
        {
            Readable(form.ReadArgs(rq.Packet, out int inst_id, out bool total));
            int own = TribeOf(rq);
            m_world.Locked(() =>
            {
                var record = inst_id > 0 ? RecordKind.Of(typeof(T)).Find(inst_id) as T : null;
                bool visible = record != null && (record.TribeInstID == own || record.TribeInstID == 0 || open_to_all);
                layout.WriteRecord(rq.Reply, visible ? record : null, total && visible);
            });
        });
    }
}
