using System.Net.Sockets;

namespace Net;

/// <summary>
/// One established (or handshaking) TCP connection. Keeps exactly one receive outstanding,
/// cuts the stream into packets, passes the handshake gate, and hands every later packet to its
/// observer. Sends are queued and written one after another, each to its last byte; a peer that
/// stops reading cannot make the queue grow past <see cref="KvNetworkManager.MaxQueuedSendBytes"/>.
/// </summary>
public class KvNwkChannel
{
    private readonly KvNetworkManager m_manager;
    private KvNwkObsChannel? m_pObserver;
    private KvNwkChannelDesc m_pDesc = new();
    private readonly KvNwkFramer m_cache = new();

    // Serialises the observer's callbacks with closing, so the disconnect is always the last one.
    private readonly object m_callbackLock = new();
    private readonly object m_sendLock = new();
    private readonly Queue<(byte[] Data, int Count)> m_sendQueue = new();
    private bool m_sending;
    // Bytes queued or still being written; under m_sendLock.
    private long m_queuedBytes;
    // Set once the queue passed its cap: every later send fails while the close is under way.
    private bool m_sendRefused;
    private int m_closed;
    private bool m_established;
    private int m_receiveStarted;

    /// <summary>Steady-clock creation time in milliseconds, for the handshake time-out.</summary>
    internal long CreateTickMs = Environment.TickCount64;

    /// <summary>The connecter that made a client channel; hears a failed handshake.</summary>
    internal KvNwkConnecter? Connecter;

    public KvNwkChannel() : this(KvNetworkManager.GetInstance())
    {
    }

    internal KvNwkChannel(KvNetworkManager manager)
    {
        m_manager = manager;
    }

    internal bool IsClosed => Volatile.Read(ref m_closed) != 0;

    internal bool IsEstablished
    {
        get { lock (m_callbackLock) return m_established; }
    }

    public bool Create(KvNwkChannelDesc pDesc, KvNwkObsChannel pObs)
    {
        m_pDesc = pDesc;
        m_pObserver = pObs;
        return true;
    }

    /// <summary>Starts the receive loop (once); its completions run on pool threads.</summary>
    public bool FirstRecv()
    {
        if (Interlocked.Exchange(ref m_receiveStarted, 1) == 0)
            _ = Task.Run(ReceiveLoopAsync);
        return true;
    }

    /// <summary>
    /// Writes the length into the header and queues the packet's bytes; false when the channel is
    /// closed, or when the bytes waiting to be written would pass the manager's cap, which closes it.
    /// </summary>
    public bool SendPacket(KvNwkPacket pPkt)
    {
        pPkt.SetPacketRealSize();
        byte[] data = pPkt.GetData();
        int count = pPkt.GetAllDataSize();
        long cap = m_manager.MaxQueuedSendBytes;
        long waiting;
        lock (m_sendLock)
        {
            if (IsClosed || m_sendRefused || m_pDesc.Sock is null)
                return false;
            waiting = m_queuedBytes + count;
            if (waiting <= cap)
            {
                m_sendQueue.Enqueue((data, count));
                m_queuedBytes = waiting;
                if (m_sending)
                    return true;
                m_sending = true;
            }
            else
            {
                m_sendRefused = true;
            }
        }
        if (waiting > cap)
        {
            string reason = $"{waiting} bytes waiting to be sent would pass the limit of {cap}";
            KvLog.Instance().Add(LogType.Warning, $"Channel {m_pDesc.hChannel} closed: {reason}");
            CloseElsewhere(reason);
            return false;
        }
        _ = SendLoopAsync();
        return true;
    }

    /// <summary>Bytes queued or still being written on this channel.</summary>
    internal long QueuedSendBytes
    {
        get { lock (m_sendLock) return m_queuedBytes; }
    }

    public bool SendMsg(KvNwkPacket pMsg) => SendPacket(pMsg);

    public bool SendAck(KvNwkPacket pAck) => SendPacket(pAck);

    /// <summary>
    /// Stamps the next request token, records the request as pending (before a byte leaves, so
    /// its acknowledgement always finds the entry) and sends it. A MESSAGE carries no token and
    /// is sent without being recorded.
    /// </summary>
    public bool SendRequest(KvNwkPacket pRequest, KvToken? pAct, int overtimeSec)
    {
        bool tracked = pRequest.GetPacketType() != (byte)KvNwkPacket.KvNwkPacketType.NPT_MESSAGE;
        int token = 0;
        if (tracked)
        {
            token = m_manager.GenRequestTokenID();
            pRequest.SetPacketToken(token);
            m_manager.AddSendRequest(pRequest, pAct, overtimeSec, m_pDesc.hChannel);
        }
        if (SendPacket(pRequest))
            return true;
        if (tracked)
            m_manager.RemoveSendRequest(token, out _, out _);
        return false;
    }

    public bool CallOnRecvPacket(int hChannel, KvNwkPacket pPkt) => true;

    public KvNwkChannelDesc GetChannelDesc() => m_pDesc;

    public KvNwkObsChannel? GetChannelObserver() => m_pObserver;

    /// <summary>Closes the socket and reports: the disconnect when the channel was established, a failed connect when it was still handshaking.</summary>
    public virtual void Dispose() => Close("closed locally");

    // ---- receiving ----

    private async Task ReceiveLoopAsync()
    {
        try
        {
            await ReceiveUntilClosedAsync().ConfigureAwait(false);
        }
        finally
        {
            m_cache.Release();
        }
    }

    private async Task ReceiveUntilClosedAsync()
    {
        string reason;
        try
        {
            while (true)
            {
                Socket? sock = m_pDesc.Sock;
                if (sock is null || IsClosed)
                    return;
                int n = await sock.ReceiveAsync(m_cache.GetReceiveMemory(), SocketFlags.None).ConfigureAwait(false);
                if (n <= 0)
                {
                    reason = "closed by peer";
                    break;
                }
                m_cache.Commit(n);
                if (!m_pDesc.IsClient && !m_established && m_cache.PendingBytes > m_manager.MaxHandshakeBytes)
                {
                    // Close logs the one line saying why.
                    Close($"{m_cache.PendingBytes} bytes before the handshake, above the limit of {m_manager.MaxHandshakeBytes}");
                    return;
                }
                if (!Frame())
                    return;
            }
        }
        catch (ObjectDisposedException)
        {
            reason = "socket closed";
        }
        catch (SocketException e)
        {
            reason = "socket error " + e.SocketErrorCode;
        }
        catch (Exception e)
        {
            reason = "receive error: " + e.Message;
            KvLog.Instance().Add(LogType.Error, $"Channel {m_pDesc.hChannel} {reason}");
        }
        Close(reason);
    }

    /// <summary>Cuts and handles every complete packet; false once the channel is closed.</summary>
    private bool Frame()
    {
        while (true)
        {
            switch (m_cache.TryCut(out KvNwkPacket? pkt, out string? error))
            {
                case KvFrameResult.NeedMore:
                    return true;
                case KvFrameResult.Broken:
                    KvLog.Instance().Add(LogType.Error, $"Channel {m_pDesc.hChannel} closed: {error}");
                    Close(error ?? "broken stream");
                    return false;
            }
            pkt!.ChannelID = m_pDesc.hChannel;
            pkt.Manager = m_manager;
            bool ok = Volatile.Read(ref m_pDesc.State) == (int)KvNwkChannelDesc.ChannelProcessState.CPS_UNINIT
                ? CompleteHandshake(pkt)
                : Deliver(pkt);
            if (!ok)
                return false;
            // Bytes behind the handshake stay in the cache and are framed like any others.
        }
    }

    private bool CompleteHandshake(KvNwkPacket pkt)
    {
        uint id = pkt.GetPacketID();
        if (id != 1)
        {
            string reason = $"packet id {id} arrived before the handshake";
            KvLog.Instance().Add(LogType.Warning, $"Channel {m_pDesc.hChannel} closed: {reason}");
            Close(reason);
            return false;
        }

        // Off the handshake list before answering: once the sweep has taken the channel it is being
        // closed as timed out, and a peer must never be answered and then closed for its hello.
        if (!m_manager.RemoveTmpChannel(this))
        {
            Close("handshake timed out");
            return false;
        }
        if (!m_pDesc.IsClient)
        {
            m_pDesc.RemoteType = pkt.ReadUInt32();
            m_pDesc.RemoteID = pkt.ReadUInt32();
        }
        Interlocked.Exchange(ref m_pDesc.State, (int)KvNwkChannelDesc.ChannelProcessState.CPS_HASINIT);
        if (!m_pDesc.IsClient)
        {
            var answer = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
            answer.SetPacketID(1);
            answer.Write(0u);
            SendPacket(answer);
        }

        lock (m_callbackLock)
        {
            if (IsClosed)
                return false;
            m_manager.AddChannel(this);
            m_established = true;
            var obs = m_pObserver;
            if (obs is not null)
            {
                try
                {
                    obs.OnConnected(m_pDesc.hChannel, m_pDesc.LocalType, m_pDesc.LocalID,
                        m_pDesc.RemoteType, m_pDesc.RemoteID, m_pDesc.RemoteText);
                }
                catch (Exception e)
                {
                    KvLog.Instance().Add(LogType.Error, "OnConnected observer error: " + e.Message);
                }
            }
        }
        Connecter?.OnChannelEstablished();
        return true;
    }

    private bool Deliver(KvNwkPacket pkt)
    {
        lock (m_callbackLock)
        {
            if (IsClosed)
                return false;
            var obs = m_pObserver;
            if (obs is null)
                return true;
            pkt.RemoteType = m_pDesc.RemoteType;
            pkt.RemoteID = m_pDesc.RemoteID;
            pkt.RemoteIP = m_pDesc.Remote;
            try
            {
                obs.OnRecvPacket(m_pDesc.hChannel, pkt);
            }
            catch (Exception e)
            {
                KvLog.Instance().Add(LogType.Error, "OnRecvPacket observer error: " + e.Message);
            }
        }
        return true;
    }

    // ---- sending ----

    private async Task SendLoopAsync()
    {
        try
        {
            int written = 0;
            while (true)
            {
                (byte[] Data, int Count) item;
                Socket? sock;
                lock (m_sendLock)
                {
                    // A close zeroes the count itself once it holds this lock.
                    if (!IsClosed)
                        m_queuedBytes = Math.Max(0, m_queuedBytes - written);
                    sock = m_pDesc.Sock;
                    if (IsClosed || sock is null || !m_sendQueue.TryDequeue(out item))
                    {
                        m_sending = false;
                        return;
                    }
                }
                int sent = 0;
                while (sent < item.Count)
                {
                    int n = await sock.SendAsync(item.Data.AsMemory(sent, item.Count - sent), SocketFlags.None).ConfigureAwait(false);
                    if (n <= 0)
                        throw new SocketException((int)SocketError.ConnectionReset);
                    sent += n;
                }
                written = item.Count;
            }
        }
        catch (Exception e)
        {
            lock (m_sendLock)
            {
                m_sending = false;
                m_sendQueue.Clear();
                m_queuedBytes = 0;
            }
            if (IsClosed)
                return;
            if (e is not SocketException and not ObjectDisposedException)
                KvLog.Instance().Add(LogType.Error, string.Format("ReportSendDataComplete Error : {0}", e.Message));
            CloseElsewhere("send failed: " + (e is SocketException se ? se.SocketErrorCode.ToString() : e.Message));
        }
    }

    // A send may run inside an observer's callback or a caller's own lock: close on a pool thread.
    private void CloseElsewhere(string reason) =>
        ThreadPool.QueueUserWorkItem(static s => s.channel.Close(s.reason), (channel: this, reason), preferLocal: false);

    // ---- closing ----

    /// <summary>Closes once: socket, pending sends, table entry, then one report.</summary>
    internal void Close(string reason)
    {
        if (Interlocked.Exchange(ref m_closed, 1) != 0)
            return;
        Socket? sock;
        lock (m_sendLock)
        {
            sock = m_pDesc.Sock;
            m_pDesc.Sock = null;
            m_sendQueue.Clear();
            m_queuedBytes = 0;
        }
        if (sock is not null)
        {
            try
            {
                if (sock.Connected)
                    sock.Shutdown(SocketShutdown.Both);
            }
            catch (SocketException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
            sock.Dispose();
        }

        lock (m_callbackLock)
        {
            if (m_established)
            {
                m_manager.RemoveChannelIfSame(this);
                var obs = m_pObserver;
                if (obs is null)
                    return;
                try
                {
                    obs.OnDisConnected(m_pDesc.hChannel, 0, m_pDesc.LocalType, m_pDesc.LocalID,
                        m_pDesc.RemoteType, m_pDesc.RemoteID, m_pDesc.RemoteText);
                }
                catch (Exception e)
                {
                    KvLog.Instance().Add(LogType.Error, "OnDisConnected observer error: " + e.Message);
                }
            }
            else
            {
                m_manager.RemoveTmpChannel(this);
                KvLog.Instance().Add(LogType.Warning,
                    $"Channel {m_pDesc.hChannel} to {m_pDesc.RemoteText} closed during the handshake: {reason}");
                if (m_pDesc.IsClient)
                    Connecter?.ReportConnectFailed();
            }
        }
    }
}
