/*
 * Connecting runs in the background: Create checks and stores its arguments, then starts a loop
 * that tries one socket after another until one connects, the retries run out or the connecter is
 * disposed. A connected socket is wrapped in a channel, which sends the greeting and later calls
 * back here with the handshake's outcome. Success and failure both set one event, on which a
 * synchronous Create waits. The lock settles whether Dispose, the loop or the channel must close
 * the current socket.
 */
using System.Net;
using System.Net.Sockets;

namespace Net;

/// <summary>
/// Opens one outgoing TCP connection to an address literal, retrying a set number of times on a
/// fresh socket each time, and turns it into a client channel that greets the peer. Every way of
/// not getting an established channel ends in one <see cref="KvNwkObsConnecter.OnConnectFailed"/>.
/// </summary>
public class KvNwkConnecter
{
    public const int CNT_RUNNING = 0;
    public const int CNT_REQUEST_CLOSE = 1;
    public const int CNT_CLOSED = 2;
    public const int CNT_MAX = 3;

    public const int CS_NONE = 0;
    /// <summary>
    /// Set as soon as TCP connects, so it does not yet mean that the handshake succeeded.
    /// </summary>
    public const int CS_CONNECT = 1;
    public const int CS_DISCONNECT = 2;
    public const int CS_FAILD = 3;
    public const int CS_MAX = 4;

    private readonly KvNetworkManager m_manager;
    private readonly bool m_sync_wait;
    /// <summary>
    /// Signals that an outcome exists, good or bad; a waiter must still check the channel.
    /// </summary>
    private readonly ManualResetEventSlim m_syncDone = new(false);
    private readonly object m_lock = new();
    private KvNwkConnecterDesc? m_Desc;
    private KvNwkObsConnecter? m_ObsConnecter;
    private KvNwkObsChannel? m_ObsChannel;
    private int m_ChannelHandle;
    private int m_ReconnectTimes;
    private Socket? m_sockConnecter;
    private int m_connectState;
    private int m_connectStatePrev;
    private int m_procConnectState;
    private int m_cur_reconnectTimes;
    private IPEndPoint? m_endpoint;
    private KvNwkChannel? m_channel;
    /// <summary>
    /// Volatile because the loop and the failure report read it without taking m_lock.
    /// </summary>
    private volatile bool m_disposed;
    private int m_attempts;

    public KvNwkConnecter() : this(false)
    {
    }

    public KvNwkConnecter(bool sync_wait) : this(KvNetworkManager.GetInstance(), sync_wait)
    {
    }

    internal KvNwkConnecter(KvNetworkManager manager, bool sync_wait)
    {
        m_manager = manager;
        m_sync_wait = sync_wait;
    }

    /// <summary>Connect attempts started so far.</summary>
    internal int AttemptCount => Volatile.Read(ref m_attempts);

    public virtual void Dispose()
    {
        Socket? sock;
        lock (m_lock)
        {
            // Set under the lock so that a loop about to publish a new socket sees the flag and
            // disposes that socket itself; one already published is taken here.
            m_disposed = true;
            // Once a channel exists the socket is the channel's; close it through the manager.
            sock = m_channel is null ? m_sockConnecter : null;
            m_sockConnecter = null;
        }
        // Closing the socket ends a pending connect; the loop then sees m_disposed and stops
        // without retrying or reporting.
        sock?.Dispose();
        m_syncDone.Set();
    }

    public virtual bool Create(bool ipv6, KvNwkConnecterDesc Desc, KvNwkObsConnecter ObsConnecter, KvNwkObsChannel ObsChannel, bool reconnect) =>
        Create(ipv6, Desc, ObsConnecter, ObsChannel, reconnect ? 1 : 0);

    /// <summary>
    /// Starts connecting. The socket family follows the address literal. An address that is not
    /// a literal (or a port out of range) gives false and is still reported as a failed connect.
    /// A synchronous connecter waits up to <see cref="KvNetworkManager.SyncConnectWaitMs"/> for the
    /// handshake and returns whether the channel is established.
    /// </summary>
    public virtual bool Create(bool ipv6, KvNwkConnecterDesc Desc, KvNwkObsConnecter ObsConnecter, KvNwkObsChannel ObsChannel, int reconnectTimes)
    {
        // A missing argument gives false with no failure callback.
        if (Desc is null || ObsConnecter is null || ObsChannel is null)
            return false;
        m_Desc = Desc;
        m_ObsConnecter = ObsConnecter;
        m_ObsChannel = ObsChannel;
        // A negative count acts as zero, leaving a single attempt.
        m_ReconnectTimes = Math.Max(0, reconnectTimes);

        if (!IPAddress.TryParse(Desc.m_IP, out IPAddress? address)
            || Desc.m_Port < IPEndPoint.MinPort || Desc.m_Port > IPEndPoint.MaxPort)
        {
            KvLog.Instance().Add(LogType.Error, $"Connect to {Desc.m_IP}:{Desc.m_Port} failed: not an address literal and port");
            // Reported from a pool thread so the observer is not called inside the caller's
            // Create, where the caller may hold a lock.
            ThreadPool.QueueUserWorkItem(static c => c.ReportConnectFailed(), this, preferLocal: false);
            return false;
        }
        m_endpoint = new IPEndPoint(address, Desc.m_Port);
        // Must come before the loop starts, or a quick outcome could be erased and the wait below
        // would run its full time.
        m_syncDone.Reset();
        _ = Task.Run(ConnectLoopAsync);

        if (!m_sync_wait)
            return true;
        // The wait covers retries and their delays as well as the handshake. Running out of time
        // gives false but does not stop the loop, so the observers may still hear an outcome
        // later.
        m_syncDone.Wait(m_manager.SyncConnectWaitMs);
        return m_channel is { IsEstablished: true };
    }

    public int GetConnectState() => Volatile.Read(ref m_connectState);

    public int GetConnectProcState() => Volatile.Read(ref m_procConnectState);

    public void SetConnectState(int state)
    {
        Interlocked.Exchange(ref m_connectStatePrev, Volatile.Read(ref m_connectState));
        Interlocked.Exchange(ref m_connectState, state);
    }

    public void SetConnectProcState(int state) => Interlocked.Exchange(ref m_procConnectState, state);

    /// <summary>
    /// Overwrites the previous state too, unlike SetConnectState, which keeps the replaced value
    /// there.
    /// </summary>
    public void ResetAllConnectState(int state)
    {
        Volatile.Write(ref m_connectStatePrev, state);
        Volatile.Write(ref m_connectState, state);
    }

    /// <summary>Handle of the channel this connecter made; 0 until then.</summary>
    public int GetChannelHandle() => Volatile.Read(ref m_ChannelHandle);

    private async Task ConnectLoopAsync()
    {
        IPEndPoint endpoint = m_endpoint!;
        while (true)
        {
            var sock = new Socket(endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            lock (m_lock)
            {
                if (m_disposed)
                {
                    sock.Dispose();
                    return;
                }
                m_sockConnecter = sock;
            }
            Interlocked.Increment(ref m_attempts);

            Exception? error = null;
            try
            {
                // Zero or less means no time limit. An expired limit surfaces as a cancellation,
                // which counts as a failed attempt and is retried.
                using var timeout = new CancellationTokenSource(m_manager.ConnectTimeoutMs > 0 ? m_manager.ConnectTimeoutMs : Timeout.Infinite);
                await sock.ConnectAsync(endpoint, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                error = e;
            }

            // Checked before the error, because disposal can itself make the connect fail and that
            // must not lead to a retry.
            if (m_disposed)
            {
                sock.Dispose();
                return;
            }
            if (error is null)
            {
                MakeChannel(sock);
                return;
            }

            sock.Dispose();
            if (error is not SocketException and not OperationCanceledException)
                Console.WriteLine("ConnectEnd.Exception:{0}", error.Message);
            // Counts retries after the first attempt: with m_ReconnectTimes at 2, the counter goes
            // 0, 1, 2 and the third failure is reported.
            if (m_cur_reconnectTimes < m_ReconnectTimes)
            {
                m_cur_reconnectTimes++;
                Console.WriteLine("Reconnect, Times = " + m_cur_reconnectTimes + ", IP:{0}!", endpoint);
                int delay = m_manager.ReconnectDelayMs;
                if (delay > 0)
                    await Task.Delay(delay).ConfigureAwait(false);
                continue;
            }
            m_cur_reconnectTimes = 0;
            ReportConnectFailed();
            return;
        }
    }

    private void MakeChannel(Socket sock)
    {
        KvNwkConnecterDesc d = m_Desc!;
        SetConnectState(CS_CONNECT);
        SetConnectProcState(CNT_CLOSED);

        // The remote type and ID come from the caller's description because a client channel does
        // not read them from the handshake answer.
        var desc = new KvNwkChannelDesc
        {
            hChannel = m_manager.AssignChannelHandle(),
            Sock = sock,
            Remote = new KvNwkAddressIP(d.m_IP),
            IsEncrypt = d.m_IsEncrypt,
            LocalType = d.m_LocalType,
            LocalID = d.m_LocalID,
            RemoteType = d.m_RemoteType,
            RemoteID = d.m_RemoteID,
            IsClient = true,
            CreateTimeSec = KvNetworkManager.NowSec(),
            ConnectorID = this,
        };
        var channel = new KvNwkChannel(m_manager) { Connecter = this };
        channel.Create(desc, m_ObsChannel!);
        // From here the channel owns the socket, so Dispose leaves it alone.
        lock (m_lock)
        {
            m_channel = channel;
            m_sockConnecter = sock;
        }
        // Published before the handshake ends, so a nonzero handle does not prove an established
        // channel.
        Volatile.Write(ref m_ChannelHandle, desc.hChannel);
        m_cur_reconnectTimes = 0;

        // On the handshake list before anything can complete the handshake.
        m_manager.AddTmpChannel(channel);
        channel.FirstRecv();
        // The accepting side requires packet ID 1 first and reads the type, then the ID, so the
        // order of these writes must match.
        var hello = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
        hello.SetPacketID(1);
        hello.Write(d.m_LocalType);
        hello.Write(d.m_LocalID);
        // The result can be ignored: a refused send means the channel is closed or closing, and
        // its Close reports the failure.
        channel.SendPacket(hello);
    }

    /// <summary>
    /// The channel calls this after marking itself established, so a released Create sees the right
    /// state.
    /// </summary>
    internal void OnChannelEstablished() => m_syncDone.Set();

    /// <summary>
    /// Reached from a bad address, exhausted retries or a client channel closed during its
    /// handshake. The waiter is released first so a slow observer cannot hold it up; after disposal
    /// the observer is not called.
    /// </summary>
    internal void ReportConnectFailed()
    {
        m_syncDone.Set();
        if (m_disposed)
            return;
        var obs = m_ObsConnecter;
        if (obs is null)
            return;
        try
        {
            obs.OnConnectFailed();
        }
        catch (Exception e)
        {
            KvLog.Instance().Add(LogType.Error, "OnConnectFailed observer error: " + e.Message);
        }
    }
}
