using System.Collections.Concurrent;
using Client.Protocol;
using Net;

namespace LocalServer.Transport;

/// <summary>
/// A server on one loopback port over the game's packet library: one session per connection, and
/// a table of handlers by packet id. Every request gets exactly one acknowledgement; a request
/// that fails (a refusal, a malformed body, an error in the handler) is answered with an error
/// result and one log line, and the connection and the other sessions go on.
/// </summary>
public abstract class PacketServer : KvNwkObsChannel, IDisposable
{
    public delegate void Handler(Request request);

    readonly ConcurrentDictionary<int, Session> m_sessions = new();
    readonly Dictionary<uint, Handler> m_handlers = new();
    readonly KvNwkObsListener m_listen_obs = new();
    KvNwkListener? m_listener;

    protected static KvNetworkManager Net => KvNetworkManager.GetInstance();

    /// <summary>The name used in log lines.</summary>
    public abstract string Name { get; }

    public int Port => m_listener?.GetLocalPort() ?? 0;

    /// <summary>Routes a packet id to a handler; one handler per id.</summary>
    protected void Route(NetProtocol id, Handler handler) => m_handlers.Add((uint)id, handler);

    public bool HandlesID(uint id) => m_handlers.ContainsKey(id);

    public bool Start(int port, NetworkDefine.Node node)
    {
        m_listener = Net.CreateListener(new KvNwkListenerDesc(ServerOptions.Loopback, port, false, (uint)node, 0), m_listen_obs, this);
        return m_listener != null;
    }

    public IEnumerable<Session> Sessions => m_sessions.Values;

    protected virtual Session NewSession(int channel, string ip) => new(channel, ip);

    /// <summary>The connection closed, by either side.</summary>
    protected virtual void OnClosed(Session session) { }

    public override bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
    {
        m_sessions[hChannel] = NewSession(hChannel, IP);
        return true;
    }

    public override bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
    {
        if (m_sessions.TryRemove(hChannel, out var session))
        {
            try { OnClosed(session); }
            catch (Exception e) { ServerLog.Error(Name + ": closing session " + session.ID + " failed: " + e.Message); }
        }
        return true;
    }

    // Calls for one channel come one after another, so a session's requests are handled in order.
    public override bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
    {
        if (!m_sessions.TryGetValue(hChl, out var session)) return true;
        Handle(new Request(session, pPkt));
        return true;
    }

    void Handle(Request request)
    {
        uint id = request.ID;
        var type = request.Packet.GetPacketType();
        if (type == (byte)KvNwkPacket.KvNwkPacketType.NPT_ACK)
        {
            ServerLog.Warning(Name + ": session " + request.Session.ID + " sent an acknowledgement " + NetworkDefine.ProtocolName(id) + "; dropped");
            return;
        }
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
            catch (Exception e)
            {
                result = Results.Malformed;
                ServerLog.Error(Name + ": " + NetworkDefine.ProtocolName(id) + " of session " + request.Session.ID + " failed: " + e.GetType().Name + ": " + e.Message);
            }
        }
        if (!request.IsRequest)
        {
            if (result == Results.Ok) RunAfterReply(request);
            return;
        }
        var ack = request.Reply;
        if (result != Results.Ok)
        {
            // An error acknowledgement carries no body.
            ack = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
            ack.SetPacketResult(result);
        }
        Net.SendAck(request.Packet, ack);
        if (result == Results.Ok) RunAfterReply(request);
    }

    void RunAfterReply(Request request)
    {
        try { request.AfterReply?.Invoke(); }
        catch (Exception e) { ServerLog.Error(Name + ": after " + NetworkDefine.ProtocolName(request.ID) + ": " + e.Message); }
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

    public virtual void Dispose()
    {
        m_listener?.Dispose();
        m_listener = null;
        foreach (var session in m_sessions.Values.ToList()) Close(session);
    }
}
