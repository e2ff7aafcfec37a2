using System.Collections.Concurrent;
using Client.Protocol;
using Net;

namespace LocalServer.Transport;

/// <summary>
/// A bare client of one server over real TCP, on the game's packet library, for tests, benchmarks
/// and health checks: sends requests and messages, waits for the acknowledgement of each request
/// by its token, and keeps every message the server sends on its own. Waits are generous safety
/// nets, not timings.
/// </summary>
public sealed class WireClient : KvNwkObsChannel, IDisposable
{
    // A loaded machine can stall a loopback answer for many seconds; this only ends a wait that will never finish.
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    readonly ConcurrentDictionary<int, TaskCompletionSource<KvNwkPacket>> m_waiting = new();
    readonly BlockingCollection<KvNwkPacket> m_messages = new();
    readonly ConcurrentDictionary<uint, ConcurrentQueue<TaskCompletionSource<KvNwkPacket>>> m_message_waits = new();
    readonly TaskCompletionSource<int> m_connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource m_closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly ConnectObs m_connect_obs;
    int m_channel;

    sealed class ConnectObs(WireClient owner) : KvNwkObsConnecter
    {
        public override bool OnConnectFailed()
        {
            owner.m_connected.TrySetException(new IOException("connect failed"));
            return true;
        }
    }

    WireClient() => m_connect_obs = new ConnectObs(this);

    public static WireClient Connect(int port, NetworkDefine.Node server)
    {
        var client = Begin(port, server);
        if (!client.m_connected.Task.Wait(Patience)) throw new TimeoutException("no connection to port " + port);
        return client;
    }

    /// <summary>The same without holding a thread while the connection is made.</summary>
    public static async Task<WireClient> ConnectAsync(int port, NetworkDefine.Node server)
    {
        var client = Begin(port, server);
        await client.m_connected.Task.WaitAsync(Patience).ConfigureAwait(false);
        return client;
    }

    static WireClient Begin(int port, NetworkDefine.Node server)
    {
        var client = new WireClient();
        var desc = new KvNwkConnecterDesc("127.0.0.1", port, false, (uint)NetworkDefine.Node.GameClient, 0, (uint)server, 0);
        if (KvNetworkManager.GetInstance().CreateConnecter(false, desc, client.m_connect_obs, client, 1) == null)
            throw new IOException("no connecter");
        return client;
    }

    public bool IsClosed => m_closed.Task.IsCompleted;

    public override bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
    {
        m_channel = hChannel;
        m_connected.TrySetResult(hChannel);
        return true;
    }

    public override bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
    {
        m_closed.TrySetResult();
        foreach (var w in m_waiting.Values) w.TrySetException(new IOException("connection closed"));
        foreach (var q in m_message_waits.Values)
            while (q.TryDequeue(out var w)) w.TrySetException(new IOException("connection closed"));
        return true;
    }

    public override bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
    {
        if (pPkt.GetPacketType() == (byte)KvNwkPacket.KvNwkPacketType.NPT_ACK && m_waiting.TryRemove(pPkt.GetPacketToken(), out var w))
        {
            KvNetworkManager.GetInstance().RemoveSendRequest(pPkt.GetPacketToken(), out _, out _);
            w.TrySetResult(pPkt);
        }
        else if (m_message_waits.TryGetValue(pPkt.GetPacketID(), out var q) && q.TryDequeue(out var mw)) mw.TrySetResult(pPkt);
        else m_messages.Add(pPkt);
        return true;
    }

    /// <summary>Sends a request and waits for its acknowledgement.</summary>
    public KvNwkPacket Request(NetProtocol id, Action<KvBuffer>? body = null) => Request((uint)id, body);

    public KvNwkPacket Request(uint id, Action<KvBuffer>? body = null)
    {
        var rq = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST);
        rq.SetPacketID(id);
        body?.Invoke(rq);
        return Send(rq);
    }

    /// <summary>Sends a request packet made by the caller (a client codec's) and waits for its acknowledgement.</summary>
    public KvNwkPacket Send(KvNwkPacket rq)
    {
        var wait = new TaskCompletionSource<KvNwkPacket>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The token is stamped inside SendRequest; register under it before the answer can arrive.
        lock (m_waiting)
        {
            int token = KvNetworkManager.GetInstance().GenRequestTokenID();
            rq.SetPacketToken(token);
            m_waiting[token] = wait;
            if (!KvNetworkManager.GetInstance().SendMsg(m_channel, rq)) throw new IOException("send failed");
        }
        if (!wait.Task.Wait(Patience)) throw new TimeoutException("no answer to " + NetworkDefine.ProtocolName(rq.GetPacketID()));
        return wait.Task.Result;
    }

    /// <summary>Sends a request; the task ends with its acknowledgement (for many clients on few threads).</summary>
    public Task<KvNwkPacket> RequestAsync(NetProtocol id, Action<KvBuffer>? body = null)
    {
        var rq = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST);
        rq.SetPacketID((uint)id);
        body?.Invoke(rq);
        var wait = new TaskCompletionSource<KvNwkPacket>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (m_waiting)
        {
            int token = KvNetworkManager.GetInstance().GenRequestTokenID();
            rq.SetPacketToken(token);
            m_waiting[token] = wait;
            if (!KvNetworkManager.GetInstance().SendMsg(m_channel, rq))
            {
                m_waiting.TryRemove(token, out _);
                wait.TrySetException(new IOException("send failed"));
            }
        }
        return wait.Task.WaitAsync(Patience);
    }

    /// <summary>Sends a message and waits, without a thread, for the next message of the answer id; for ids only this exchange uses.</summary>
    public Task<KvNwkPacket> ExchangeAsync(NetProtocol id, NetProtocol answer)
    {
        var wait = new TaskCompletionSource<KvNwkPacket>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_message_waits.GetOrAdd((uint)answer, _ => new()).Enqueue(wait);
        Message(id);
        if (IsClosed) wait.TrySetException(new IOException("connection closed"));
        return wait.Task.WaitAsync(Patience);
    }

    /// <summary>Sends a request without waiting for its answer (its answer is kept with the messages).</summary>
    public void Post(NetProtocol id, Action<KvBuffer>? body = null)
    {
        var rq = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST);
        rq.SetPacketID((uint)id);
        body?.Invoke(rq);
        rq.SetPacketToken(KvNetworkManager.GetInstance().GenRequestTokenID());
        KvNetworkManager.GetInstance().SendMsg(m_channel, rq);
    }

    public void Message(NetProtocol id, Action<KvBuffer>? body = null)
    {
        var msg = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
        msg.SetPacketID((uint)id);
        body?.Invoke(msg);
        KvNetworkManager.GetInstance().SendMsg(m_channel, msg);
    }

    /// <summary>The next message the server sent on its own with that id; messages of other ids before it are kept aside.</summary>
    public KvNwkPacket NextMessage(NetProtocol id) => NextMessage((uint)id);

    public KvNwkPacket NextMessage(uint id)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (m_messages.TryTake(out var msg, TimeSpan.FromMilliseconds(200)))
            {
                if (msg.GetPacketID() == id) return msg;
                Pushed.Add(msg);
            }
        }
        throw new TimeoutException("no message " + NetworkDefine.ProtocolName(id));
    }

    /// <summary>Messages passed over while waiting for another id.</summary>
    public List<KvNwkPacket> Pushed { get; } = new();

    /// <summary>Every message received so far, without waiting.</summary>
    public List<KvNwkPacket> DrainMessages()
    {
        var all = new List<KvNwkPacket>(Pushed);
        Pushed.Clear();
        while (m_messages.TryTake(out var msg)) all.Add(msg);
        return all;
    }

    public bool WaitClosed() => m_closed.Task.Wait(Patience);

    public void Dispose()
    {
        if (m_channel != 0) KvNetworkManager.GetInstance().CloseChannel(m_channel);
    }
}
