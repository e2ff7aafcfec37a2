using Client;
using Client.Protocol;
using LocalServer.Transport;
using Net;

namespace LocalServer.Game;

/// <summary>
/// The game server: token validation first, then the tribe's requests, each carried out by the
/// model's own rules in one transaction and followed by a push of every record it changed. It
/// trusts nothing the client says: the tribe a request names must be the session's own, every
/// cost, limit and daily count is the model's rule run here, and administrative requests are
/// refused to everyone.
/// </summary>
public sealed class GameServer : PacketServer
{
    readonly World m_world;
    readonly TokenBook m_tokens;

    public override string Name => "game";

    // The areas of requests, each routed on this server when made.
    internal TribeRequests Tribe { get; }
    internal HeroRequests Heroes { get; }
    internal CombatRequests Combats { get; }
    internal ReplayRequests Replays { get; }
    internal ActivityRequests Activities { get; }
    internal RankRequests Ranks { get; }
    internal GroupRequests Groups { get; }
    internal EconomyRequests Economy { get; }
    internal MissionRequests Missions { get; }
    internal StoreRequests Store { get; }
    internal SocialRequests Social { get; }

    public GameServer(World world, TokenBook tokens)
    {
        m_world = world;
        m_tokens = tokens;
        Route(NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2, ValidateLoginToken);
        RouteInline(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2, Heartbeat);
        Route(NetProtocol.EVENT_MGS_OFFLINE_CLIENTSEND_TO_GAMESERVEROFFLINE, Leave);
        RouteInline(NetProtocol.EVENT_MGS_CLIENT_ON_PAUSE, Pause);
        Route(NetProtocol.EVENT_MGS_GET_AD_COUNT, GetAdCount);
        Tribe = new TribeRequests(this);
        Heroes = new HeroRequests(this);
        Combats = new CombatRequests(this);
        Replays = new ReplayRequests(this);
        Activities = new ActivityRequests(this);
        Ranks = new RankRequests(this);
        Groups = new GroupRequests(this);
        Economy = new EconomyRequests(this);
        Missions = new MissionRequests(this);
        Store = new StoreRequests(this);
        Social = new SocialRequests(this);
        foreach (var id in s_admin) Route(id, Refuse);
        SocialRequests.ForgetSummaryRanks();
        GeneratedTribes.EnsureMade(m_world);
        Social.SkipMarquee();
    }

    /// <summary>Requests that change a tribe at will or act for others: no player may send them.</summary>
    static readonly NetProtocol[] s_admin =
    {
        NetProtocol.EVENT_MGS_TRIBEINST_CHANGESTORAGE, NetProtocol.EVENT_MGS_TRIBEINST_UNLOCKALLLEVELS,
        NetProtocol.EVENT_MGS_TRIBEINST_RESETTRIBE, NetProtocol.EVENT_MGS_TRIBEINFO_CREATEFAKETRIBES,
        NetProtocol.EVENT_MGS_MAILINFO_GENERATEMAILINST, NetProtocol.EVENT_MGS_MISSIONINFO_GENERATEMISSIONINST,
    };

    internal World World => m_world;

    /// <summary>The one generator of every area's draws (rewards, opponents, relief heroes).</summary>
    internal Random Draws { get; } = new();

    /// <summary>An area's route on this server.</summary>
    internal void AddRoute(NetProtocol id, Handler handler) => Route(id, handler);

    /// <summary>The records a change made go to their owners just before the reply, the marquee lines it made after it.</summary>
    internal void QueuePushes(Request rq, List<RecordChange> changes)
    {
        if (changes.Count == 0) return;
        rq.BeforeReply += () => Push(changes);
        rq.AfterReply += Social.AnnounceMarquee;
    }

    /// <summary>Sends each changed record to the live sessions of its owner tribe, and to nobody else.</summary>
    void Push(List<RecordChange> changes)
    {
        foreach (var group in changes.GroupBy(c => c.TribeID))
        {
            var sessions = Sessions.Where(s => s.TribeID == group.Key).ToList();
            if (sessions.Count == 0) continue;
            foreach (var change in group)
            {
                uint id = RecordWire.PushID(change.Kind);
                if (id == 0) continue;
                var msg = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
                msg.SetPacketID(id);
                m_world.Locked(() => RecordWire.Write(msg, change.Record, false));
                foreach (var s in sessions) Net.SendMsg(s.Channel, msg);
            }
        }
    }

    static void Refuse(Request rq) => throw new RequestRefused(Results.NotAllowed, "administrative request");

    // ---- the session ----

    void ValidateLoginToken(Request rq)
    {
        string token = rq.ReadString();
        int version = rq.ReadInt32();
        bool with_datas = rq.ReadBool();
        rq.ReadInt32(); // the tribe a client asks to act as is never taken
        rq.EndOfBody();
        var b = rq.Reply;
        if (rq.Session.TribeID > 0) throw new RequestRefused(Results.NotAllowed, "the session is validated already");
        if (version < m_world.Options.MinVersion)
        {
            ServerLog.Warning("Session " + rq.Session.ID + ": client version " + version + " is below " + m_world.Options.MinVersion);
            b.Write(false);
            b.Write(0);
            return;
        }
        int account_id = m_tokens.Validate(token, rq.Session.ID);
        var account = account_id > 0 ? m_world.Locked(() => m_world.Store.GetAccount(account_id)) : null;
        if (account == null)
        {
            ServerLog.Warning("Session " + rq.Session.ID + ": login token refused (unknown, expired or in use)");
            b.Write(false);
            b.Write(0);
            return;
        }
        if (account.Locked)
        {
            m_tokens.Release(token, rq.Session.ID, left: true);
            ServerLog.Warning("Session " + rq.Session.ID + ": account " + account.ID + " is locked");
            b.Write(false);
            b.Write(2);
            return;
        }

        // One game session per account: an older one is told to go, then closed.
        foreach (var other in Sessions.Where(s => s.AccountID == account.ID && s.ID != rq.Session.ID).ToList())
        {
            SendMessage(other, NetProtocol.EVENT_MGS_SEND_CLIENTOFFLINE);
            other.Left = true;
            Close(other);
        }

        rq.Session.AccountID = account.ID;
        rq.Session.Token = token;
        var tribe_id = account.TribeID;
        var (tribe, _) = m_world.Transact(new List<int> { tribe_id }, tribes =>
        {
            m_world.Store.SetLastServer(account.ID, (int)Login.LoginServer.GameServerID);
            var t = TribeInfo.Instance.GetInst(tribe_id);
            if (t != null)
            {
                t.IsOnline = false;
                t.GetOnline(t.SDKName, 0);
                Social.Welcome(t, tribes);
                Economy.RefreshOrders(t);
                SocialRequests.RefreshFriendSummaries(t);
            }
            return t;
        });
        rq.Session.TribeID = tribe?.ID ?? 0;
        ServerLog.Info("Session " + rq.Session.ID + ": account " + account.ID + " entered with tribe " + rq.Session.TribeID);

        b.Write(true);
        b.Write(0);
        b.Write(0u);
        b.Write("");
        b.Write(CommonManager.CurDateTimeOA);
        b.Write(0f);
        bool has_tribe = with_datas && tribe != null && RecordWire.CanWrite(typeof(TribeInst));
        b.Write(has_tribe);
        b.Write(rq.Session.TribeID);
        if (has_tribe) m_world.Locked(() => RecordWire.WriteBody(b, tribe!, true));
        rq.AfterReply += () => Social.SendChatHistory(rq.Session);
        // What going online changed is not pushed: the tribe in this reply, or the whole-tribe fetch
        // the client sends next, carries it. A pushed tribe record would pass for the loaded tribe and
        // keep the client from fetching the rest of it.
    }

    void Heartbeat(Request rq) => SendMessage(rq.Session, NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2);

    void Leave(Request rq)
    {
        rq.Session.Left = true;
        Close(rq.Session);
    }

    void Pause(Request rq)
    {
        rq.Session.Paused = rq.ReadBool();
        rq.EndOfBody();
    }

    void GetAdCount(Request rq)
    {
        rq.EndOfBody();
        int tribe = GameArea.TribeOf(rq);
        var (count, day) = m_world.Locked(() => m_world.Store.GetCounter(tribe, AdCounter));
        if (CommonManager.CheckNotToday(CommonManager.FromOADate(day))) count = 0;
        rq.Reply.Write(count);
        rq.Reply.Write(m_world.Options.AdsPerDay);
        rq.Reply.Write(0d);
    }

    public const string AdCounter = "ads";

    // The token is free for a reconnection at once, before the leave below is saved.
    protected override void OnClosing(Session session)
    {
        if (session.Token.Length > 0) m_tokens.Release(session.Token, session.ID, session.Left);
    }

    protected override void OnClosed(Session session)
    {
        // Again after the session's last request: a validation still running at the close has bound the token since.
        OnClosing(session);
        if (session.TribeID <= 0) return;
        // The tribe stays online while another session of the account holds it.
        if (Sessions.Any(s => s.TribeID == session.TribeID)) return;
        try
        {
            m_world.Transact(new List<int> { session.TribeID }, _ =>
            {
                TribeInfo.Instance.GetInst(session.TribeID)?.GoOffline();
                return 0;
            });
        }
        catch (Exception e)
        {
            ServerLog.Error("Session " + session.ID + ": saving the tribe's leave failed: " + e.Message);
        }
    }
}
