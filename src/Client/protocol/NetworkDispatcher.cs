using System.Globalization;
using Net;

namespace Client.Protocol;

/// <summary>A reply or push handler: the packet received and, for an acknowledgement, the request it answers.</summary>
public delegate void PacketHandler(KvNwkPacket pkt, KvNwkPacket? pkt_rq);

/// <summary>
/// The one front end between the game and the packet library: the login and game connection
/// slots, the queue that pool threads fill and the main thread drains once a frame
/// (<see cref="DispatchEvent"/>, called by the frame's network component or a test), the routing
/// table of packet ids to handlers and the send operations. It names no engine type, so the local
/// server and tests can run it without a window.
/// </summary>
public partial class NetworkDispatcher
{
    public const string AlreadyExistText = "NetworkDispatcher.Instance Alreay Exist!";

    /// <summary>The one live dispatcher.</summary>
    public static NetworkDispatcher? Instance { get; private set; }

    // ---- events ----

    public delegate void DgtOnError(int ret_code, int msg_id);
    public delegate void DgtOnConnectLoginServerConfirm();
    public delegate void DgtOnConnectLoginServerFailed();
    public delegate void DgtOnDisconnectLoginServerConfirm();
    public delegate void DgtOnConnectGameServerConfirm();
    public delegate void DgtOnConnectGameServerFailed();
    public delegate void DgtOnDisconnectGameServerConfirm();
    public delegate void DgtOnPacketArrived(DateTime now);
    public delegate void DgtOnWarning(string key);

    /// <summary>A packet whose header result is not 0; its handler is not called.</summary>
    public static event DgtOnError? OnError;
    public static event DgtOnConnectLoginServerConfirm? OnConnectLoginServerConfirm;
    public static event DgtOnConnectLoginServerFailed? OnConnectLoginServerFailed;
    public static event DgtOnDisconnectLoginServerConfirm? OnDisconnectLoginServerConfirm;
    public static event DgtOnConnectGameServerConfirm? OnConnectGameServerConfirm;
    public static event DgtOnConnectGameServerFailed? OnConnectGameServerFailed;
    public static event DgtOnDisconnectGameServerConfirm? OnDisconnectGameServerConfirm;

    /// <summary>Every packet of either connection, whatever its result: the supervisor's heartbeat time.</summary>
    public static event DgtOnPacketArrived? OnPacketArrived;

    /// <summary>
    /// A warning toast to show, by localisation key (a key the table lacks is shown as it stands).
    /// The UI manager subscribes; without it an error only writes its log line.
    /// </summary>
    public static event DgtOnWarning? OnWarning;

    // ---- state ----

    readonly INetworkTransport transport;
    readonly Dictionary<uint, PacketHandler> m_dct_parsers = new();
    List<NetworkEvent> m_list_events = new();
    List<NetworkEvent> m_list_draining = new();
    readonly ReaderWriterLockSlim m_lock_list_events = new(LockRecursionPolicy.NoRecursion);
    bool m_draining;

    KvNwkConnecter? m_login_connecter;
    ConnectEventInfo? m_login_connect_info;
    KvNwkConnecter? m_game_server_connecter;
    ConnectEventInfo? m_game_server_connect_info;

    /// <summary>Whether resource bundles and configuration data come from a download address.</summary>
    public bool LoadDataFromWWW;

    /// <summary>0 normally; a tribe to act as, for test set-ups only (the servers decide whether to honour it).</summary>
    public int FakeTribeID;

    public string IAPurl = "";
    public string LoginServerName = "";
    public string LoginServerIP = "";
    public string LoginServerPort = "";
    protected bool m_ipv6;
    protected string m_outnet = "";

    public string OutNet
    {
        get => m_outnet;
        set => m_outnet = value ?? "";
    }

    /// <summary>When the last packet arrived (device local time), or MinValue before the first.</summary>
    public DateTime LastPacketTime { get; private set; } = DateTime.MinValue;

    /// <summary>Device clock of the heartbeat; tests replace it.</summary>
    public static Func<DateTime> DeviceNow = () => DateTime.Now;

    public NetworkDispatcher(INetworkTransport? transport = null)
    {
        this.transport = transport ?? new KvNetworkTransport();
        FillRoutes();
    }

    public INetworkTransport Transport => transport;

    /// <summary>
    /// Makes the one dispatcher: the error texts, the routing table and the error listeners. When
    /// one exists already, logs "NetworkDispatcher.Instance Alreay Exist!" and gives null; the
    /// caller then discards its own object.
    /// </summary>
    public static NetworkDispatcher? Create(INetworkTransport? transport = null)
    {
        if (Instance != null)
        {
            CommonLocal.DebugLog(LogLevel.Log, AlreadyExistText);
            return null;
        }
        NetworkDefine.Init();
        var dispatcher = new NetworkDispatcher(transport);
        Instance = dispatcher;
        dispatcher.m_error_events.Add(() => OnError += OnErrorLog, () => OnError -= OnErrorLog);
        dispatcher.m_error_events.Add(() => OnError += OnNetworkError, () => OnError -= OnNetworkError);
        return dispatcher;
    }

    // its own listeners of the static error event, heard from its making until it goes
    readonly Engine.Subscriptions m_error_events = new();

    /// <summary>The dispatcher's object went away: it stops listening, and a new one may be made.</summary>
    public void Destroy()
    {
        m_error_events.Clear();
        if (Instance == this) Instance = null;
    }

    static void OnErrorLog(int ret_code, int msg_id)
    {
    }

    /// <summary>
    /// Shows an error result: a warning log line naming the code and the packet, then the toast of
    /// the code's text key. The request's handler is not called.
    /// </summary>
    public static void OnNetworkError(int code, int msg)
    {
        var key = NetworkDefine.GetErrorKey(code);
        CommonLocal.DebugLog(LogLevel.Warning, "OnNetworkError : " + code.ToString(CultureInfo.InvariantCulture) + "   " + NetworkDefine.ProtocolName((uint)msg));
        ShowWarning(key);
    }

    /// <summary>Asks the UI for a warning toast by key or fixed text.</summary>
    public static void ShowWarning(string key)
    {
        try
        {
            OnWarning?.Invoke(key);
        }
        catch (Exception e)
        {
            CommonLocal.DebugLog(LogLevel.Error, "Warning toast failed: " + e.Message);
        }
    }

    // ---- slots ----

    public bool CheckLoginServerConnect() => m_login_connect_info != null;

    public bool CheckGameServerConnect() => m_game_server_connect_info != null;

    /// <summary>A login connection is being made (a connecter, no connection yet).</summary>
    public bool IsConnectingLoginServer => m_login_connecter != null && m_login_connect_info == null;

    /// <summary>A game connection is being made.</summary>
    public bool IsConnectingGameServer => m_game_server_connecter != null && m_game_server_connect_info == null;

    /// <summary>The channel of the live game connection, 0 when none.</summary>
    public int GameChannel => m_game_server_connect_info?.HandleChannel ?? 0;

    /// <summary>The channel of the live login connection, 0 when none.</summary>
    public int LoginChannel => m_login_connect_info?.HandleChannel ?? 0;

    // ---- sending ----

    /// <summary>Sends a request on the game connection (a fresh token, kept pending); false when it is not up.</summary>
    public bool SubmitRequestToGameServer(KvNwkPacket Req)
    {
        var info = m_game_server_connect_info;
        return info != null && transport.SendRequest(info.HandleChannel, Req);
    }

    /// <summary>Sends a message (no token, no reply) on the game connection; false when it is not up.</summary>
    public bool SubmitMsgToGameServer(KvNwkPacket Req)
    {
        var info = m_game_server_connect_info;
        return info != null && transport.SendMsg(info.HandleChannel, Req);
    }

    public void SubmitRequestToLoginServer(KvNwkPacket Req)
    {
        var info = m_login_connect_info;
        if (info != null) transport.SendRequest(info.HandleChannel, Req);
    }

    /// <summary>Sends a request on the login connection; false when it is not up.</summary>
    public bool SubmitToLoginServer(KvNwkPacket Req)
    {
        var info = m_login_connect_info;
        return info != null && transport.SendRequest(info.HandleChannel, Req);
    }

    /// <summary>A request of texts and int32 values, in order, on the login connection; other values are skipped.</summary>
    public void SendRequestByLoginChannel(uint message, params object?[] args)
    {
        var info = m_login_connect_info;
        if (info == null) return;
        var req = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST);
        req.SetPacketID(message);
        foreach (var arg in args)
        {
            switch (arg)
            {
                case string s: req.Write(s); break;
                case int i: req.Write(i); break;
            }
        }
        transport.SendRequest(info.HandleChannel, req);
    }

    /// <summary>The codecs' one way out: a message or a request to the game server through the live dispatcher.</summary>
    public static bool SendToGameServer(KvNwkPacket pkt)
    {
        var dispatcher = Instance;
        if (dispatcher == null) return false;
        return pkt.GetPacketType() == (byte)KvNwkPacket.KvNwkPacketType.NPT_MESSAGE
            ? dispatcher.SubmitMsgToGameServer(pkt)
            : dispatcher.SubmitRequestToGameServer(pkt);
    }

    // ---- the queue ----

    /// <summary>Appends an event under the lock; any thread.</summary>
    public void PushEvent(NetworkEvent evt)
    {
        m_lock_list_events.EnterWriteLock();
        try
        {
            m_list_events.Add(evt);
        }
        finally
        {
            m_lock_list_events.ExitWriteLock();
        }
    }

    /// <summary>Events waiting for the next drain.</summary>
    public int QueuedEventCount
    {
        get
        {
            m_lock_list_events.EnterWriteLock();
            try
            {
                return m_list_events.Count;
            }
            finally
            {
                m_lock_list_events.ExitWriteLock();
            }
        }
    }

    /// <summary>
    /// Drains the queue on the main thread, once a frame: the lock is held only to swap the list,
    /// and each event is handled in arrival order. An event pushed meanwhile waits for the next
    /// frame. A handler that fails costs its own packet only.
    /// </summary>
    public void DispatchEvent()
    {
        if (m_draining) return;
        List<NetworkEvent> batch;
        m_lock_list_events.EnterWriteLock();
        try
        {
            if (m_list_events.Count == 0) return;
            batch = m_list_events;
            m_list_events = m_list_draining;
            m_list_draining = batch;
        }
        finally
        {
            m_lock_list_events.ExitWriteLock();
        }
        m_draining = true;
        try
        {
            foreach (var evt in batch) HandleEvent(evt);
        }
        finally
        {
            batch.Clear();
            m_draining = false;
        }
    }

    void HandleEvent(NetworkEvent evt)
    {
        switch (evt.Type)
        {
            case NetworkEventType.Connect when evt.Info != null:
                if (evt.Info.RemoteType == (uint)NetworkDefine.Node.GameServer) OnEventConnectGameServer(evt.Info);
                else if (evt.Info.RemoteType == (uint)NetworkDefine.Node.LoginServer) OnEventConnectLoginServer(evt.Info);
                break;
            case NetworkEventType.Disconnect when evt.Info != null:
                if (evt.Info.RemoteType == (uint)NetworkDefine.Node.GameServer) OnEventDisconnectGameServer();
                else if (evt.Info.RemoteType == (uint)NetworkDefine.Node.LoginServer) OnEventDisconnectLoginServer();
                break;
            case NetworkEventType.ConnectFailed when evt.Info != null:
                if (evt.Info.RemoteType == (uint)NetworkDefine.Node.GameServer) OnEventConnectGameServerFailed();
                else if (evt.Info.RemoteType == (uint)NetworkDefine.Node.LoginServer) OnEventConnectLoginServerFailed();
                break;
            case NetworkEventType.PacketRecieve when evt.Packet != null:
                HandlePacket(evt.Packet);
                break;
        }
    }

    /// <summary>
    /// One received packet: the heartbeat time, then an error result to the error listeners, else the
    /// handler of its id. Every acknowledgement takes its pending request out, an error one too; one
    /// whose request is unknown is handled like a push, without a request.
    /// </summary>
    void HandlePacket(KvNwkPacket pkt)
    {
        var now = DeviceNow();
        LastPacketTime = now;
        try
        {
            OnPacketArrived?.Invoke(now);
        }
        catch (Exception e)
        {
            ListenerFailed("heartbeat", e);
        }

        uint id = pkt.GetPacketID();
        uint result = pkt.GetPacketResult();
        bool isAck = pkt.GetPacketType() == (byte)KvNwkPacket.KvNwkPacketType.NPT_ACK;
        KvNwkPacket? request = isAck ? transport.RemoveSendRequest(pkt.GetPacketToken()) : null;

        if (result != 0)
        {
            try
            {
                OnError?.Invoke((int)result, (int)id);
            }
            catch (Exception e)
            {
                ListenerFailed("error", e);
            }
            return;
        }
        if (!m_dct_parsers.TryGetValue(id, out var handler)) return;

        pkt.SetReadOffset((int)pkt.GetDataPos());
        request?.SetReadOffset(KvNwkPacket._DataPos);
        try
        {
            handler(pkt, request);
        }
        catch (Exception e)
        {
            CommonLocal.DebugLog(LogLevel.Error, "Handler of " + NetworkDefine.ProtocolName(id) + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Raises a connection event; a failing listener is logged and the others still run the next time.</summary>
    static void Raise(Delegate? evt)
    {
        try
        {
            evt?.DynamicInvoke();
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            ListenerFailed("connection", e.InnerException ?? e);
        }
    }

    static void ListenerFailed(string what, Exception e) =>
        CommonLocal.DebugLog(LogLevel.Error, "A network " + what + " listener failed: " + e.GetType().Name + ": " + e.Message);

    // ---- connection events ----

    public void OnEventConnectLoginServer(ConnectEventInfo info)
    {
        m_login_connecter = null;
        m_login_connect_info = info;
        Raise(OnConnectLoginServerConfirm);
    }

    public void OnEventConnectGameServer(ConnectEventInfo info)
    {
        m_game_server_connecter = null;
        m_game_server_connect_info = info;
        Raise(OnConnectGameServerConfirm);
    }

    public void OnEventConnectLoginServerFailed()
    {
        m_login_connecter = null;
        m_login_connect_info = null;
        Raise(OnConnectLoginServerFailed);
    }

    public void OnEventConnectGameServerFailed()
    {
        m_game_server_connecter = null;
        m_game_server_connect_info = null;
        Raise(OnConnectGameServerFailed);
    }

    public void OnEventDisconnectLoginServer()
    {
        m_login_connecter = null;
        m_login_connect_info = null;
        CommonLocal.DebugLog(LogLevel.Log, "OnEventDisconnectLoginServer");
        Raise(OnDisconnectLoginServerConfirm);
    }

    public void OnEventDisconnectGameServer()
    {
        m_game_server_connect_info = null;
        Raise(OnDisconnectGameServerConfirm);
    }
}
