using System.Collections.Concurrent;

namespace Net;

/// <summary>
/// The library's process-wide face: creates connecters and listeners, keeps the table of
/// established channels and the list of those still handshaking, hands out channel handles and
/// request tokens, sends on a channel by handle, and keeps the pending requests by token until
/// their acknowledgement takes them back or they expire.
/// </summary>
public sealed partial class KvNetworkManager
{
    /// <summary>A pending request: the packet as sent and the caller's token.</summary>
    public sealed class RequestAndToken
    {
        public KvNwkPacket m_Request;
        public KvToken? m_Token;
        internal long DeadlineMs;
        internal int ChannelID;

        public RequestAndToken(KvNwkPacket request, KvToken? token)
        {
            m_Request = request;
            m_Token = token;
        }
    }

    public delegate void DgtOnSendRequestExpired(int tokenID, KvNwkPacket request, KvToken? token);

    /// <summary>Pending requests older than this many seconds expire when neither the sender nor the default time-out names one.</summary>
    public const int FallbackOvertimeSec = 120;

    private const int SweepPeriodMs = 250;
    private const int SyncLateAckGraceMs = 1000;

    [ThreadStatic]
    private static AutoResetEvent? LocalEvent;

    private static readonly KvNetworkManager m_instance = new();

    private readonly List<KvNwkConnecter> m_Connecters = new();
    private readonly List<KvNwkListener> m_Listeners = new();
    private readonly ConcurrentDictionary<int, KvNwkChannel> m_channels = new();
    private readonly List<KvNwkChannel> m_lstForTmpChannels = new();
    private readonly object m_LockForTmpChannels = new();
    private readonly Dictionary<int, RequestAndToken> m_SendRequests = new();
    private readonly object m_LockForSendRequests = new();
    private readonly Dictionary<int, KvNwkPacket> m_RecvAcks = new();
    private readonly object m_LockForRecvAcks = new();
    private int m_ChannelID;
    private int m_RequestTokenID;
    private int m_defaultOverTimeSec;
    private long m_earliestDeadlineMs = long.MaxValue;
    private readonly Timer m_sweepTimer;
    private int m_sweeping;

    internal KvNetworkManager()
    {
        m_sweepTimer = new Timer(static s => ((KvNetworkManager)s!).Sweep(), this, SweepPeriodMs, SweepPeriodMs);
    }

    public static KvNetworkManager GetInstance() => m_instance;

    // ---- settings ----

    /// <summary>A channel still handshaking after this long is closed and reported (default 120 s).</summary>
    public int HandshakeTimeoutMs { get; set; } = 120_000;

    /// <summary>
    /// Bytes an accepted connection may send (or announce in a packet header) before its handshake
    /// is done; more closes it, so a peer that never says hello cannot make the server hold much.
    /// Default: no bound beyond the largest packet.
    /// </summary>
    public int MaxHandshakeBytes { get; set; } = KvNwkFramer.MaxPacketSize;

    /// <summary>One connect attempt that has not completed after this long counts as failed (default 10 s).</summary>
    public int ConnectTimeoutMs { get; set; } = 10_000;

    /// <summary>Pause before each retry of a failed connect (default 200 ms).</summary>
    public int ReconnectDelayMs { get; set; } = 200;

    /// <summary>
    /// Bytes a channel may hold queued for a peer that reads too slowly (default 32 MiB, two of the
    /// largest packets the framer accepts). A send that would pass it fails and closes the channel.
    /// </summary>
    public long MaxQueuedSendBytes { get; set; } = 2L * KvNwkFramer.MaxPacketSize;

    /// <summary>How long a synchronous connecter waits for its handshake (default 900 ms).</summary>
    public int SyncConnectWaitMs { get; set; } = 900;

    /// <summary>Raised on a pool thread for every pending request that expired without an acknowledgement.</summary>
    public event DgtOnSendRequestExpired? OnSendRequestExpired;

    /// <summary>
    /// Caps the process's thread pool (the client runs with 5 worker and 2 I/O threads). The
    /// application decides whether to apply it; false when the platform refuses the limits.
    /// </summary>
    public static bool LimitThreadPool(int workerThreads = 5, int completionPortThreads = 2)
    {
        ThreadPool.GetMinThreads(out int minWorker, out int minIo);
        ThreadPool.SetMinThreads(Math.Min(minWorker, workerThreads), Math.Min(minIo, completionPortThreads));
        return ThreadPool.SetMaxThreads(workerThreads, completionPortThreads);
    }

    internal static int NowSec() => (int)(Environment.TickCount64 / 1000);

    // ---- connecters and listeners ----

    public KvNwkConnecter? CreateConnecter(bool ipv6, KvNwkConnecterDesc Desc, KvNwkObsConnecter ObsConnecter, KvNwkObsChannel ObsChannel, int reconnectTimes) =>
        MakeConnecter(false, ipv6, Desc, ObsConnecter, ObsChannel, reconnectTimes);

    public KvNwkConnecter? CreateConnecter(KvNwkConnecterDesc Desc, KvNwkObsConnecter ObsConnecter, KvNwkObsChannel ObsChannel, bool reconnect) =>
        MakeConnecter(false, false, Desc, ObsConnecter, ObsChannel, reconnect ? 1 : 0);

    public KvNwkConnecter? CreateConnecter(bool ipv6, KvNwkConnecterDesc Desc, KvNwkObsConnecter ObsConnecter, KvNwkObsChannel ObsChannel, bool reconnect) =>
        MakeConnecter(false, ipv6, Desc, ObsConnecter, ObsChannel, reconnect ? 1 : 0);

    /// <summary>Blocks up to <see cref="SyncConnectWaitMs"/>; null unless the channel is established by then.</summary>
    public KvNwkConnecter? CreateConnecterSync(bool ipv6, KvNwkConnecterDesc Desc, KvNwkObsConnecter ObsConnecter, KvNwkObsChannel ObsChannel, int reconnectTimes) =>
        MakeConnecter(true, ipv6, Desc, ObsConnecter, ObsChannel, reconnectTimes);

    public KvNwkConnecter? CreateConnecterSync(KvNwkConnecterDesc Desc, KvNwkObsConnecter ObsConnecter, KvNwkObsChannel ObsChannel, int reconnectTimes) =>
        MakeConnecter(true, false, Desc, ObsConnecter, ObsChannel, reconnectTimes);

    private KvNwkConnecter? MakeConnecter(bool sync, bool ipv6, KvNwkConnecterDesc? desc, KvNwkObsConnecter? obsConnecter, KvNwkObsChannel? obsChannel, int reconnectTimes)
    {
        if (desc is null || obsConnecter is null || obsChannel is null)
            return null;
        var connecter = new KvNwkConnecter(this, sync);
        if (!connecter.Create(ipv6, desc, obsConnecter, obsChannel, reconnectTimes))
            return null;
        obsConnecter.Handle = connecter;
        lock (m_Connecters)
            m_Connecters.Add(connecter);
        return connecter;
    }

    public KvNwkListener? CreateListener(KvNwkListenerDesc Desc, KvNwkObsListener ObsListener, KvNwkObsChannel ObsChannel)
    {
        if (Desc is null || ObsListener is null || ObsChannel is null)
            return null;
        var listener = new KvNwkListener(this);
        if (!listener.Create(Desc, ObsListener, ObsChannel))
            return null;
        ObsListener.Handle = listener;
        lock (m_Listeners)
            m_Listeners.Add(listener);
        return listener;
    }

    // ---- handles and tokens ----

    public int AssignChannelHandle() => NextPositive(ref m_ChannelID);

    public int GenRequestTokenID() => NextPositive(ref m_RequestTokenID);

    /// <summary>Counts 1, 2, 3 ...; after int.MaxValue it starts again at 1 rather than going negative.</summary>
    private static int NextPositive(ref int counter)
    {
        while (true)
        {
            int current = Volatile.Read(ref counter);
            int next = current == int.MaxValue ? 1 : current + 1;
            if (Interlocked.CompareExchange(ref counter, next, current) == current)
                return next;
        }
    }

    // ---- channel table ----

    // Every send looks its channel up here, from many threads at once: lookups take no lock.

    public bool AddChannel(KvNwkChannel channel)
    {
        m_channels[channel.GetChannelDesc().hChannel] = channel;
        return true;
    }

    /// <summary>Takes the channel out of the table without closing it; null when absent.</summary>
    public KvNwkChannel? RemoveChannel(int hChannel) =>
        m_channels.TryRemove(hChannel, out var channel) ? channel : null;

    internal void RemoveChannelIfSame(KvNwkChannel channel) =>
        m_channels.TryRemove(new KeyValuePair<int, KvNwkChannel>(channel.GetChannelDesc().hChannel, channel));

    /// <summary>
    /// Closes the channel: its observer hears OnDisConnected on this thread before the call
    /// returns. False when the handle is not in the table.
    /// </summary>
    public bool CloseChannel(int hChannel)
    {
        if (!m_channels.TryRemove(hChannel, out var channel))
            return false;
        channel.Dispose();
        return true;
    }

    /// <summary>The channel's live description; false when the handle is not in the table.</summary>
    public bool GetChannelDesc(int hChannel, out KvNwkChannelDesc? desc)
    {
        desc = m_channels.TryGetValue(hChannel, out var channel) ? channel.GetChannelDesc() : null;
        return desc is not null;
    }

    public bool CallOnRecvPacket(int hChannel, KvNwkPacket pPkt) => m_channels.ContainsKey(hChannel);

    /// <summary>Bytes queued to send on the channel; 0 when the handle is not in the table.</summary>
    public long GetQueuedSendBytes(int hChannel) =>
        m_channels.TryGetValue(hChannel, out var channel) ? channel.QueuedSendBytes : 0;

    internal int ChannelCount => m_channels.Count;

    // ---- sending ----

    /// <summary>Sends a packet unchanged; false when the handle is not in the table or the channel is closing.</summary>
    public bool SendMsg(int hChannel, KvNwkPacket pMsg) =>
        m_channels.TryGetValue(hChannel, out var channel) && channel.SendPacket(pMsg);

    public bool SendAck(int hChannel, KvNwkPacket pAck) => SendMsg(hChannel, pAck);

    /// <summary>Answers a received request: copies its id, token, user id and character id into the acknowledgement and sends it on the request's channel.</summary>
    public bool SendAck(KvNwkPacket pRequest, KvNwkPacket pAck)
    {
        pAck.SetPacketID(pRequest.GetPacketID());
        pAck.SetPacketToken(pRequest.GetPacketToken());
        pAck.SetPacketUserID(pRequest.GetPacketUserID());
        pAck.SetPacketCharacterID(pRequest.GetPacketCharacterID());
        return SendMsg(pRequest.ChannelID, pAck);
    }

    public bool SendRequest(int hChannel, KvNwkPacket pRequest) => SendRequest(hChannel, pRequest, null, -1);

    public bool SendRequest(int hChannel, KvNwkPacket pRequest, KvToken? pAct) => SendRequest(hChannel, pRequest, pAct, -1);

    /// <summary>
    /// Stamps a fresh token, records the request as pending and sends it. The entry expires
    /// after <paramref name="overtimeSec"/> seconds when positive, else after the default time-out.
    /// False when the handle is not in the table (nothing is recorded then).
    /// </summary>
    public bool SendRequest(int hChannel, KvNwkPacket pRequest, KvToken? pAct, int overtimeSec)
    {
        try
        {
            return m_channels.TryGetValue(hChannel, out var channel) && channel.SendRequest(pRequest, pAct, overtimeSec);
        }
        catch (Exception e)
        {
            KvLog.Instance().Add(LogType.Error, string.Format("SendRequest  {0}   {1}", "False", e.Message));
            return false;
        }
    }

    public bool SendSynRequest(int hChannel, KvNwkPacket pRequest, ref KvNwkPacket? pAck) =>
        SendSynRequest(hChannel, pRequest, ref pAck, 15);

    /// <summary>
    /// Sends a request and blocks for its acknowledgement. Works on channels whose observer
    /// leaves dispatch to the manager (the default <see cref="KvNwkObsChannel.OnRecvPacket"/>).
    /// On time-out returns false with a made-up acknowledgement of result 1.
    /// </summary>
    public bool SendSynRequest(int hChannel, KvNwkPacket pRequest, ref KvNwkPacket? pAck, int SecondTimeOut)
    {
        var ev = LocalEvent ??= new AutoResetEvent(false);
        ev.Reset();
        pRequest.ReqEvent = ev;
        int waitMs = (int)Math.Clamp(SecondTimeOut * 1000L, 0, int.MaxValue);
        // The pending entry outlives the wait, so the sweep never races the waiter.
        if (!SendRequest(hChannel, pRequest, null, Math.Max(1, SecondTimeOut) + 5))
        {
            pRequest.ReqEvent = null;
            return false;
        }
        int token = pRequest.GetPacketToken();
        long deadline = Environment.TickCount64 + waitMs;
        while (ev.WaitOne((int)Math.Max(0, deadline - Environment.TickCount64)))
        {
            if (RemoveRecvAck(token, ref pAck))
                return true;
            // A late signal meant for an earlier request on this thread: keep waiting.
        }

        if (!RemoveSendRequestAndChannel(token))
        {
            // The acknowledgement was matched just as the wait ended; it is being handed over.
            ev.WaitOne(SyncLateAckGraceMs);
            if (RemoveRecvAck(token, ref pAck))
                return true;
        }
        var fake = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
        fake.SetPacketResult(1);
        fake.SetPacketID(pRequest.GetPacketID());
        fake.SetPacketToken(token);
        fake.ChannelID = hChannel;
        pAck = fake;
        return false;
    }

    // ---- pending requests ----

    public void AddSendRequest(KvNwkPacket request, KvToken? token) => AddSendRequest(request, token, -1, request.ChannelID);

    internal void AddSendRequest(KvNwkPacket request, KvToken? token, int overtimeSec, int hChannel)
    {
        int seconds = overtimeSec > 0 ? overtimeSec
            : Volatile.Read(ref m_defaultOverTimeSec) > 0 ? Volatile.Read(ref m_defaultOverTimeSec)
            : FallbackOvertimeSec;
        var entry = new RequestAndToken(request, token)
        {
            DeadlineMs = Environment.TickCount64 + seconds * 1000L,
            ChannelID = hChannel,
        };
        lock (m_LockForSendRequests)
        {
            m_SendRequests[request.GetPacketToken()] = entry;
            if (entry.DeadlineMs < m_earliestDeadlineMs)
                m_earliestDeadlineMs = entry.DeadlineMs;
        }
    }

    /// <summary>Takes a pending request out by its token; both outputs are null and the result false when there is none.</summary>
    public bool RemoveSendRequest(int tokenID, out KvNwkPacket? request, out KvToken? token)
    {
        lock (m_LockForSendRequests)
        {
            if (m_SendRequests.Remove(tokenID, out var entry))
            {
                request = entry.m_Request;
                token = entry.m_Token;
                return true;
            }
        }
        request = null;
        token = null;
        return false;
    }

    public bool ExistSendRequest(int tokenID)
    {
        lock (m_LockForSendRequests)
            return m_SendRequests.ContainsKey(tokenID);
    }

    /// <summary>Drops a timed-out request. The channel it went out on is left alone: a slow answer is no reason to drop a connection.</summary>
    public bool RemoveSendRequestAndChannel(int tokenID)
    {
        lock (m_LockForSendRequests)
            return m_SendRequests.Remove(tokenID);
    }

    public int PendingRequestCount
    {
        get
        {
            lock (m_LockForSendRequests)
                return m_SendRequests.Count;
        }
    }

    public void AddRecvAck(KvNwkPacket Ack)
    {
        lock (m_LockForRecvAcks)
            m_RecvAcks[Ack.GetPacketToken()] = Ack;
    }

    public bool RemoveRecvAck(int tokenID, ref KvNwkPacket? Ack)
    {
        lock (m_LockForRecvAcks)
        {
            if (!m_RecvAcks.Remove(tokenID, out var ack))
                return false;
            Ack = ack;
            return true;
        }
    }

    /// <summary>Removes every pending request past its deadline, logs it and raises <see cref="OnSendRequestExpired"/>. Returns how many expired.</summary>
    public int ExpireSendRequests()
    {
        long now = Environment.TickCount64;
        List<(int Token, RequestAndToken Entry)>? expired = null;
        lock (m_LockForSendRequests)
        {
            if (now < m_earliestDeadlineMs)
                return 0;
            long earliest = long.MaxValue;
            foreach (var (token, entry) in m_SendRequests)
            {
                if (entry.DeadlineMs <= now)
                    (expired ??= new()).Add((token, entry));
                else if (entry.DeadlineMs < earliest)
                    earliest = entry.DeadlineMs;
            }
            if (expired is not null)
            {
                foreach (var (token, _) in expired)
                    m_SendRequests.Remove(token);
            }
            m_earliestDeadlineMs = earliest;
        }
        if (expired is null)
            return 0;
        foreach (var (token, entry) in expired)
        {
            KvLog.Instance().Add(LogType.Warning,
                $"Request {token} (packet id {entry.m_Request.GetPacketID()}) on channel {entry.ChannelID} expired without an acknowledgement");
            try
            {
                OnSendRequestExpired?.Invoke(token, entry.m_Request, entry.m_Token);
            }
            catch (Exception e)
            {
                KvLog.Instance().Add(LogType.Error, "OnSendRequestExpired handler error: " + e.Message);
            }
        }
        return expired.Count;
    }

    // ---- handshake list ----

    public void AddTmpChannel(KvNwkChannel pChannel)
    {
        lock (m_LockForTmpChannels)
            m_lstForTmpChannels.Add(pChannel);
    }

    public bool RemoveTmpChannel(KvNwkChannel pChannel)
    {
        int h = pChannel.GetChannelDesc().hChannel;
        lock (m_LockForTmpChannels)
        {
            int i = m_lstForTmpChannels.FindIndex(c => c.GetChannelDesc().hChannel == h);
            if (i < 0)
                return false;
            m_lstForTmpChannels.RemoveAt(i);
            return true;
        }
    }

    internal int TmpChannelCount
    {
        get
        {
            lock (m_LockForTmpChannels)
                return m_lstForTmpChannels.Count;
        }
    }

    /// <summary>Closes and reports every channel whose handshake has lasted longer than <see cref="HandshakeTimeoutMs"/>. The manager runs it itself several times a second.</summary>
    public void UpdateTmpChannels()
    {
        long now = Environment.TickCount64;
        List<KvNwkChannel>? stale = null;
        lock (m_LockForTmpChannels)
        {
            for (int i = m_lstForTmpChannels.Count - 1; i >= 0; i--)
            {
                var channel = m_lstForTmpChannels[i];
                if (now - channel.CreateTickMs > HandshakeTimeoutMs)
                {
                    (stale ??= new()).Add(channel);
                    m_lstForTmpChannels.RemoveAt(i);
                }
            }
        }
        // Closing reports to observers, so it happens outside the list's lock.
        if (stale is null)
            return;
        foreach (var channel in stale)
            channel.Close("handshake timed out");
    }

    // ---- other ----

    public void SetDefaultOvertimeSec(int sec) => Volatile.Write(ref m_defaultOverTimeSec, Math.Max(0, sec));

    public int GetDefaultOvertimeSec() => Volatile.Read(ref m_defaultOverTimeSec);

    public void DispatchJob(WaitCallback callBack, object? state) => ThreadPool.QueueUserWorkItem(callBack, state);

    private void Sweep()
    {
        if (Interlocked.Exchange(ref m_sweeping, 1) != 0)
            return;
        try
        {
            UpdateTmpChannels();
            ExpireSendRequests();
        }
        catch (Exception e)
        {
            KvLog.Instance().Add(LogType.Error, "Network sweep error: " + e.Message);
        }
        finally
        {
            Volatile.Write(ref m_sweeping, 0);
        }
    }
}
