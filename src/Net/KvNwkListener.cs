/*
 * Binds a TCP socket, accepts connections in a background loop and wraps each in a server-side
 * channel registered with the manager. Create stores the description and observers, binds, then
 * starts AcceptLoopAsync on the pool; the loop hands each accepted socket to MakeChannel, which
 * reads those stored fields. Dispose ends the loop through the volatile flag and by closing the
 * listening socket. Failures to open go through Fail, which logs them and tells the listener
 * observer, while accept errors are logged and retried.
 */
using System.Net;
using System.Net.Sockets;

namespace Net;

/// <summary>
/// Listens on an address literal and port, accepts connections and turns each into a server
/// channel that waits for the peer's hello and answers it.
/// </summary>
public class KvNwkListener
{
    private const int Backlog = 50;

    private readonly KvNetworkManager m_manager;
    private KvNwkListenerDesc? m_Desc;
    private KvNwkObsListener? m_ObsListener;
    private KvNwkObsChannel? m_ObsChannel;
    private Socket? m_sockListener;
    /// <summary>
    /// Written by the caller's thread and read by the accept loop on a pool thread, hence volatile.
    /// </summary>
    private volatile bool m_disposed;

    public KvNwkListener() : this(KvNetworkManager.GetInstance())
    {
    }

    internal KvNwkListener(KvNetworkManager manager)
    {
        m_manager = manager;
    }

    /// <summary>Stops accepting; channels already made are not touched.</summary>
    public virtual void Dispose()
    {
        // Set before the socket closes, so a pending accept that ends in a SocketException is
        // taken as a stop, not logged and retried.
        m_disposed = true;
        // The exchange takes the socket out of the field in one step, so a repeated or concurrent
        // call finds null and does nothing.
        Interlocked.Exchange(ref m_sockListener, null)?.Dispose();
    }

    public virtual bool Create(KvNwkListenerDesc Desc, KvNwkObsListener ObsListener, KvNwkObsChannel ObsChannel)
    {
        // A null argument returns false without a log line or OnListenFailed, unlike the failures
        // below.
        if (Desc is null || ObsListener is null || ObsChannel is null)
            return false;
        m_Desc = Desc;
        m_ObsListener = ObsListener;
        m_ObsChannel = ObsChannel;
        m_disposed = false;

        // Only address literals parse, so a host name fails here without any lookup. Port 0 passes
        // and lets the system choose; 70000 is above the maximum of 65535 and ends in Fail.
        if (!IPAddress.TryParse(Desc.m_IP, out IPAddress? address)
            || Desc.m_Port < IPEndPoint.MinPort || Desc.m_Port > IPEndPoint.MaxPort)
            return Fail(Desc.m_IP + ":" + Desc.m_Port);

        var endpoint = new IPEndPoint(address, Desc.m_Port);
        var sock = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            sock.Bind(endpoint);
            sock.Listen(Backlog);
        }
        catch (SocketException)
        {
            sock.Dispose();
            return Fail(endpoint.ToString());
        }
        m_sockListener = sock;

        // LocalEndPoint is read after the bind, so with port 0 the line shows the port really
        // assigned.
        string line = string.Format("Start listen {0}", sock.LocalEndPoint);
        Console.WriteLine(line);
        KvLog.Instance().Add(LogType.Normal, line);
        // The task is not awaited: Create returns true as soon as the socket listens, and
        // connections are accepted from then on.
        _ = Task.Run(AcceptLoopAsync);
        return true;
    }

    /// <summary>The port actually bound (useful with port 0); 0 when not listening.</summary>
    public int GetLocalPort() => (m_sockListener?.LocalEndPoint as IPEndPoint)?.Port ?? 0;

    /// <summary>
    /// Always returns false so that Create can return its result directly. An exception from the
    /// observer is logged here and does not reach Create's caller.
    /// </summary>
    private bool Fail(string endpoint)
    {
        string line = string.Format("Can't open {0}", endpoint);
        Console.WriteLine(line);
        KvLog.Instance().Add(LogType.Normal, line);
        try
        {
            m_ObsListener?.OnListenFailed();
        }
        catch (Exception e)
        {
            KvLog.Instance().Add(LogType.Error, "OnListenFailed observer error: " + e.Message);
        }
        return false;
    }

    private async Task AcceptLoopAsync()
    {
        while (!m_disposed)
        {
            // A local copy keeps the socket usable for this round even if Dispose clears the field
            // after the null check.
            Socket? listener = m_sockListener;
            if (listener is null)
                return;
            Socket accepted;
            try
            {
                accepted = await listener.AcceptAsync().ConfigureAwait(false);
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                if (m_disposed)
                    return;
                KvLog.Instance().Add(LogType.Error, e.Message);
                // The short pause keeps an accept error that repeats at once from spinning the
                // loop and flooding the log.
                await Task.Delay(10).ConfigureAwait(false);
                continue;
            }

            try
            {
                MakeChannel(accepted);
            }
            catch (Exception e)
            {
                // A failed setup costs only this connection: its socket is closed and the loop
                // goes on accepting.
                KvLog.Instance().Add(LogType.Error, e.Message);
                accepted.Dispose();
            }
        }
    }

    private void MakeChannel(Socket sock)
    {
        KvNwkListenerDesc d = m_Desc!;
        sock.NoDelay = true;
        IPAddress? peer = (sock.RemoteEndPoint as IPEndPoint)?.Address;
        if (peer is not null && peer.IsIPv4MappedToIPv6)
            peer = peer.MapToIPv4();

        var desc = new KvNwkChannelDesc
        {
            hChannel = m_manager.AssignChannelHandle(),
            Sock = sock,
            Remote = new KvNwkAddressIP(peer?.ToString() ?? string.Empty),
            IsEncrypt = d.m_IsEncrypt,
            LocalType = d.m_LocalType,
            LocalID = d.m_LocalID,
            IsClient = false,
            CreateTimeSec = KvNetworkManager.NowSec(),
        };
        var channel = new KvNwkChannel(m_manager);
        channel.Create(desc, m_ObsChannel!);
        // Registered before FirstRecv, so whatever that call sets off concerns a channel the
        // manager has already been given.
        m_manager.AddTmpChannel(channel);
        channel.FirstRecv();
    }
}
