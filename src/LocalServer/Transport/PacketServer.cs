using System.Collections.Concurrent;
using Client.Protocol;
using Microsoft.Data.Sqlite;
using Net;

namespace LocalServer.Transport;

/// <summary>
/// A server on one loopback port over the game's packet library: one session per connection, and
/// a table of handlers by packet id. Every request gets exactly one acknowledgement; a request
/// that fails (a refusal, a malformed body, an error in the handler) is answered with an error
/// result and one log line, and the connection and the other sessions go on.
/// Requests are carried out by a few worker threads, never on a connection's receive thread, so a
/// slow request holds up no one's reading; a session's requests run one after another, in order.
/// A request whose connection has gone, or whose client has given up waiting, is not carried out;
/// when the backlog is too deep a new request is refused as busy instead of queued.
/// </summary>
public abstract class PacketServer : KvNwkObsChannel, IDisposable
{
    public delegate void Handler(Request request);

    readonly ConcurrentDictionary<int, Session> m_sessions = new();
    readonly Dictionary<uint, Handler> m_handlers = new();
    readonly HashSet<uint> m_inline = new();
    readonly KvNwkObsListener m_listen_obs = new();
    readonly BlockingCollection<Session> m_ready = new();
    readonly List<Thread> m_workers = new();
    readonly Timer m_idle_timer;
    readonly object m_admission = new();
    KvNwkListener? m_listener;
    int m_backlog;
    volatile bool m_stopping;

    protected static KvNetworkManager Net => KvNetworkManager.GetInstance();

    protected PacketServer()
    {
        m_idle_timer = new Timer(_ => CloseIdle(), null, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>The name used in log lines.</summary>
    public abstract string Name { get; }

    /// <summary>What the server takes before it sheds work or closes a peer; set before <see cref="Start"/>.</summary>
    public ServerLimits Limits { get; set; } = new();

    public int Port => m_listener?.GetLocalPort() ?? 0;

    /// <summary>Threads that carry out this server's requests.</summary>
    protected virtual int WorkerCount => Limits.Workers;

    protected virtual ThreadPriority WorkerPriority => ThreadPriority.Normal;

    /// <summary>Requests waiting for a worker, in all sessions.</summary>
    public int Backlog => Volatile.Read(ref m_backlog);

    /// <summary>Routes a packet id to a handler; one handler per id. The handler runs on a worker, in the session's order.</summary>
    protected void Route(NetProtocol id, Handler handler) => m_handlers.Add((uint)id, handler);

    /// <summary>Routes a packet id to a handler that touches no shared state and is answered on the receive thread at once.</summary>
    protected void RouteInline(NetProtocol id, Handler handler)
    {
        Route(id, handler);
        m_inline.Add((uint)id);
    }

    public bool HandlesID(uint id) => m_handlers.ContainsKey(id);

    public bool Start(int port, NetworkDefine.Node node)
    {
        for (int i = 0; i < Math.Max(1, WorkerCount); i++)
        {
            var worker = new Thread(Work) { IsBackground = true, Name = Name + " worker " + i, Priority = WorkerPriority };
            m_workers.Add(worker);
            worker.Start();
        }
        m_listener = Net.CreateListener(new KvNwkListenerDesc(ServerOptions.Loopback, port, false, (uint)node, 0), m_listen_obs, this);
        var period = TimeSpan.FromMilliseconds(Math.Clamp(Limits.IdleTimeout.TotalMilliseconds / 4, 50, 5000));
        m_idle_timer.Change(period, period);
        return m_listener != null;
    }

    public IEnumerable<Session> Sessions => m_sessions.Values;

    protected virtual Session NewSession(int channel, string ip) => new(channel, ip);

    /// <summary>The connection closed: what must be let go at once (before any later connection's request runs).</summary>
    protected virtual void OnClosing(Session session) { }

    /// <summary>The connection closed, by either side. Runs on a worker after the session's last request.</summary>
    protected virtual void OnClosed(Session session) { }

    public override bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
    {
        var session = NewSession(hChannel, IP);
        session.LastHeardMs = Environment.TickCount64;
        string? refuse;
        // Counted and added as one step: connections completing their hello at once on other
        // threads must not all see room for one.
        lock (m_admission)
        {
            int total = m_sessions.Count;
            int from = m_sessions.Values.Count(s => s.IP == IP);
            refuse = m_stopping ? "the server is stopping"
                : total >= Limits.MaxConnections ? total + " connections are open, the limit"
                : from >= Limits.MaxConnectionsPerAddress ? from + " connections from " + IP + " are open, the limit"
                : null;
            m_sessions[hChannel] = session;
        }
        if (refuse != null) CloseSession(session, refuse);
        return true;
    }

    public override bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
    {
        if (!m_sessions.TryRemove(hChannel, out var session)) return true;
        session.Closed = true;
        try { OnClosing(session); }
        catch (Exception e) { ServerLog.Error(Name + ": closing session " + session.ID + " failed: " + e.Message); }
        // After what the session still had running: its requests are skipped, its close runs in order.
        Enqueue(session, new WorkItem(null, () =>
        {
            try { OnClosed(session); }
            catch (Exception e) { ServerLog.Error(Name + ": closing session " + session.ID + " failed: " + e.Message); }
        }), force: true);
        return true;
    }

    public override bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
    {
        if (!m_sessions.TryGetValue(hChl, out var session)) return true;
        long now = Environment.TickCount64;
        session.LastHeardMs = now;
        bool is_request = pPkt.GetPacketType() == (byte)KvNwkPacket.KvNwkPacketType.NPT_REQUEST;
        if (!session.CountPacket(now, is_request, Limits.RequestsPerSecond, Limits.MessagesPerSecond))
        {
            CloseSession(session, is_request ? "more than " + Limits.RequestsPerSecond + " requests in a second" : "more than " + Limits.MessagesPerSecond + " messages in a second");
            return true;
        }
        var request = new Request(session, pPkt);
        if (request.Packet.GetPacketType() == (byte)KvNwkPacket.KvNwkPacketType.NPT_ACK)
        {
            ServerLog.Warning(Name + ": session " + session.ID + " sent an acknowledgement " + NetworkDefine.ProtocolName(request.ID) + "; dropped");
            return true;
        }
        if (m_inline.Contains(request.ID))
        {
            Handle(request);
            return true;
        }
        if (!Enqueue(session, new WorkItem(request, null), force: false))
            Answer(request, Results.Busy);
        return true;
    }

    // ---- the work queue ----

    sealed record WorkItem(Request? Request, Action? Job)
    {
        public long QueuedMs { get; } = Environment.TickCount64;
    }

    bool Enqueue(Session session, WorkItem work, bool force)
    {
        lock (session.PendingWork)
        {
            if (!force)
            {
                string? busy = m_stopping ? "the server is stopping"
                    : Backlog >= Limits.MaxBacklog ? Backlog + " requests are waiting, the limit"
                    : session.PendingWork.Count >= Limits.SessionBacklog ? "the session has " + session.PendingWork.Count + " requests waiting, the limit"
                    : null;
                if (busy != null)
                {
                    ServerLog.Warning(Name + ": refused " + NetworkDefine.ProtocolName(work.Request!.ID) + " of session " + session.ID + " as busy: " + busy);
                    return false;
                }
            }
            session.PendingWork.Enqueue(work);
            Interlocked.Increment(ref m_backlog);
            if (session.Scheduled) return true;
            session.Scheduled = true;
        }
        try { m_ready.Add(session); }
        catch (InvalidOperationException) { } // stopped: nothing runs any more
        return true;
    }

    void Work()
    {
        try
        {
            foreach (var session in m_ready.GetConsumingEnumerable())
            {
                WorkItem? work;
                lock (session.PendingWork)
                {
                    if (!session.PendingWork.TryDequeue(out var item))
                    {
                        session.Scheduled = false;
                        continue;
                    }
                    work = (WorkItem)item;
                }
                Interlocked.Decrement(ref m_backlog);
                try { Run(session, work); }
                catch (Exception e) { ServerLog.Error(Name + ": a worker failed: " + e.GetType().Name + ": " + e.Message); }
                // One piece of work at a time per turn, so a busy session does not starve the others.
                lock (session.PendingWork)
                {
                    if (session.PendingWork.Count == 0)
                    {
                        session.Scheduled = false;
                        continue;
                    }
                }
                try { m_ready.Add(session); }
                catch (InvalidOperationException) { return; }
            }
        }
        catch (ObjectDisposedException) { }
    }

    void Run(Session session, WorkItem work)
    {
        if (work.Job != null)
        {
            work.Job();
            return;
        }
        var request = work.Request!;
        string name = NetworkDefine.ProtocolName(request.ID);
        if (session.Closed)
        {
            ServerLog.Info(Name + ": " + name + " of session " + session.ID + " not carried out: the connection is gone");
            return;
        }
        long waited = Environment.TickCount64 - work.QueuedMs;
        if (waited > Limits.RequestTimeout.TotalMilliseconds)
        {
            ServerLog.Warning(Name + ": " + name + " of session " + session.ID + " not carried out: it waited " + waited + " ms, past the client's time-out");
            Answer(request, Results.Busy);
            return;
        }
        if (m_stopping)
        {
            Answer(request, Results.Busy);
            return;
        }
        Handle(request);
    }

    void Handle(Request request)
    {
        uint id = request.ID;
        uint result = Results.Ok;
        if (!m_handlers.TryGetValue(id, out var handler))
        {
            result = Results.Unsupported;
            ServerLog.Warning(Name + ": session " + request.Session.ID + " sent " + NetworkDefine.ProtocolName(id) + ", which this server does not handle");
        }
        else
        {
            try
            {
                handler(request);
            }
            catch (RequestRefused refused)
            {
                result = refused.Result;
                ServerLog.Warning(Name + ": refused " + NetworkDefine.ProtocolName(id) + " of session " + request.Session.ID + ": " + refused.Message);
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                result = Results.StorageFailed;
                ServerLog.Error(Name + ": " + NetworkDefine.ProtocolName(id) + " of session " + request.Session.ID + " failed to reach the database, nothing of it was kept: " + e.Message);
            }
            catch (ObjectDisposedException)
            {
                result = Results.Busy;
                ServerLog.Warning(Name + ": " + NetworkDefine.ProtocolName(id) + " of session " + request.Session.ID + " not carried out: the server is stopping");
            }
            catch (Exception e)
            {
                result = Results.Malformed;
                ServerLog.Error(Name + ": " + NetworkDefine.ProtocolName(id) + " of session " + request.Session.ID + " failed: " + e.GetType().Name + ": " + e.Message);
            }
        }
        if (result != Results.Ok)
        {
            Answer(request, result);
            return;
        }
        Run(request.BeforeReply, request, "before");
        if (request.IsRequest) Net.SendAck(request.Packet, request.Reply);
        Run(request.AfterReply, request, "after");
    }

    static bool IsStorageFailure(Exception e) => e is SqliteException || (e is IOException && e.InnerException is SqliteException);

    /// <summary>An error acknowledgement: it carries no body.</summary>
    static void Answer(Request request, uint result)
    {
        if (!request.IsRequest) return;
        var ack = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
        ack.SetPacketResult(result);
        Net.SendAck(request.Packet, ack);
    }

    void Run(Action? work, Request request, string when)
    {
        try { work?.Invoke(); }
        catch (Exception e) { ServerLog.Error(Name + ": " + when + " the reply to " + NetworkDefine.ProtocolName(request.ID) + ": " + e.Message); }
    }

    // ---- peers ----

    /// <summary>Closes a session's connection with one log line saying why.</summary>
    protected void CloseSession(Session session, string why)
    {
        ServerLog.Warning(Name + ": closed session " + session.ID + " from " + session.IP + ": " + why);
        Close(session);
    }

    void CloseIdle()
    {
        long now = Environment.TickCount64;
        long limit = (long)Limits.IdleTimeout.TotalMilliseconds;
        foreach (var session in m_sessions.Values)
        {
            long silent = now - Volatile.Read(ref session.LastHeardMs);
            if (silent > limit && !session.Closed) CloseSession(session, "silent for " + silent / 1000 + " s, past the limit of " + limit / 1000 + " s");
        }
    }

    /// <summary>Sends a message (no token, no result) on a session's channel.</summary>
    public static bool SendMessage(Session session, NetProtocol id, Action<KvBuffer>? body = null) => SendMessage(session, (uint)id, body);

    public static bool SendMessage(Session session, uint id, Action<KvBuffer>? body = null)
    {
        var msg = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
        msg.SetPacketID(id);
        body?.Invoke(msg);
        return Net.SendMsg(session.Channel, msg);
    }

    public static void Close(Session session) => Net.CloseChannel(session.Channel);

    /// <summary>
    /// Stops: no new connections or requests; what is running finishes, what waits is answered as
    /// busy, and every connection is closed (their closing work runs while time is left).
    /// </summary>
    public void Stop(TimeSpan within)
    {
        if (m_stopping) return;
        m_stopping = true;
        var deadline = DateTime.UtcNow + within;
        m_idle_timer.Change(Timeout.Infinite, Timeout.Infinite);
        m_listener?.Dispose();
        m_listener = null;
        foreach (var session in m_sessions.Values.ToList()) Close(session);
        // Closing work (saving each tribe's leave) is queued behind what runs now; wait for it while time is left.
        while (Backlog > 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        m_ready.CompleteAdding();
        foreach (var worker in m_workers)
        {
            var left = deadline - DateTime.UtcNow;
            if (left > TimeSpan.Zero) worker.Join(left);
        }
        if (Backlog > 0) ServerLog.Warning(Name + ": stopped with " + Backlog + " pieces of work not carried out");
    }

    public virtual void Dispose()
    {
        Stop(TimeSpan.FromSeconds(2));
        m_idle_timer.Dispose();
    }
}
