using Engine;

namespace Client.Protocol;

/// <summary>
/// The connection supervisor: which server the client should be talking to, how far the current
/// connection has come, the half-second heartbeat and the state machine that connects, retries and
/// sends the player back to the login screen. Screens and scene loads are the upper layers' own:
/// the supervisor only raises the events below, and they act on them.
/// </summary>
public partial class CommonNetwork : Component
{
    public enum GameStateEnum
    {
        None = 0,
        Login = 1,
        Game = 2,
    }

    public enum ConnectState
    {
        None = 0,
        InGame = 1,
        ConnGame = 2,
        ConnGameFail = 3,
        InLogin = 4,
        ConnLogin = 5,
        ConnLoginFail = 6,
    }

    public enum ConnAction
    {
        None = 0,
        Login = 1,
        Reg = 2,
    }

    /// <summary>Message keys the login screen shows after a return to login.</summary>
    public static class ReturnReason
    {
        public const string None = "";
        public const string Disconnected = "DisconnectedFromServer";
        public const string ReconnectFailed = "ReconnectGameServerFailed";
        public const string BackgroundTooLong = "BackgroundTooLong";
        public const string ForceToDisconnect = "ForceToDisconnect";
        public const string TokenRefused = "ValidateLoginTokenFailed";
        public const string AccountLocked = "AccountLocked";
        public const string TribeNotArrived = "TribeNotArrived";
        public const string NoValidGameServer = "NoValidGameServer";
        public const string LoginServerUnreachable = "LoginServerUnreachable";
    }

    /// <summary>Number of connection tries the packet library makes for one attempt.</summary>
    const int LibraryConnectTries = 5;

    /// <summary>Seconds between two ticks of the supervisor.</summary>
    public const float TickPeriod = 0.5f;

    static CommonNetwork? s_instance;
    static DateTime s_heart_tick_datetime;

    /// <summary>The live supervisor; a destroyed one counts as none.</summary>
    public static CommonNetwork? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;

    /// <summary>Set by the login flow once the channel account kit has started; gates the reconnect on resume.</summary>
    public static bool InitialSDKFinished;

    GameStateEnum m_cur_gamestate;
    ConnectState m_cur_connectstate;

    /// <summary>Wait in a Fail state before the next attempt.</summary>
    public float ReconnectInterval = 2f;

    /// <summary>Wait in a Conn state before the attempt counts as failed.</summary>
    public float ConnectTimeout = 5f;

    /// <summary>Attempts of one series; past it the supervisor gives up with a message.</summary>
    public int ReconnectMaxCount = 10;

    /// <summary>
    /// Silence after which the game connection counts as lost, and the wait before the test starts.
    /// Ten seconds, many heartbeat periods: a short stall or a scene load must not end the game.
    /// </summary>
    public float HeartTickTime = 10f;

    /// <summary>Long silence limit, tested first.</summary>
    public float HeartTimeOut = 30f;

    /// <summary>How long the player's tribe may take to arrive after it was asked for.</summary>
    public float TribeWaitTimeout = 30f;

    /// <summary>How long the server may take to close the connection after the leave message before the client closes it.</summary>
    public float LeaveCloseDelay = 1f;

    /// <summary>More than this many minutes in the background ends the session.</summary>
    public const double MaxBackgroundMinutes = 15;

    /// <summary>The last game-server list received.</summary>
    public ServerInfo.GameServerInfo[] CurGameServers = Array.Empty<ServerInfo.GameServerInfo>();

    SceneObject? m_uilayer;
    readonly Dictionary<int, List<MessageInst>> m_message_db = new();
    float m_tick_time;
    float m_wait_time;
    int m_recon_count;
    DateTime m_last_pause_time;
    bool m_reg_random;
    ConnAction m_cur_connaction;
    string m_return_reason = ReturnReason.None;
    DateTime? m_tribe_wait_since;
    float m_leave_wait = -1;
    bool m_leave_closed;
    bool m_return_pending;

    /// <summary>Nothing in the client reads or sets it.</summary>
    public uint DBLoadedVersion { get; set; }

    public GameStateEnum CurGameState
    {
        get => m_cur_gamestate;
        set => m_cur_gamestate = value;
    }

    public ConnectState CurConnectState
    {
        get => m_cur_connectstate;
        set => m_cur_connectstate = value;
    }

    public ConnAction CurConnAction => m_cur_connaction;

    /// <summary>Attempts in the current series (1 for a first attempt).</summary>
    public int ReconnectCount => m_recon_count;

    /// <summary>When the last packet arrived, by the device clock; any packet of either connection refreshes it.</summary>
    public static DateTime HeartTickDateTime
    {
        get => s_heart_tick_datetime;
        set => s_heart_tick_datetime = value;
    }

    /// <summary>Marks that a packet has just arrived.</summary>
    public static void RefreshHeartTick() => s_heart_tick_datetime = NetworkDispatcher.DeviceNow();

    static void OnPacketArrived(DateTime now) => s_heart_tick_datetime = now;

    /// <summary>The scene's UI root: the object named "UILayer", found when the supervisor was created.</summary>
    public SceneObject? UILayer
    {
        get
        {
            if (m_uilayer != null && !m_uilayer.IsDestroyed) return m_uilayer;
            return m_uilayer = Object.Host.Find("UILayer");
        }
    }

    static NetworkDispatcher? Dispatcher => NetworkDispatcher.Instance;

    /// <summary>The device clock the dispatcher stamps packets with, so silence is measured on one clock.</summary>
    static DateTime Now => NetworkDispatcher.DeviceNow();

    protected override void OnCreated()
    {
        if (Instance != null)
        {
            CommonLocal.EngineLog.Info("CommonNetwork.Instance Alreay Exist!");
            Object.Host.Destroy(Object);
            return;
        }
        s_instance = this;
        Object.Host.Scenes.KeepAcrossScenes(Object);
        m_uilayer = Object.Host.Find("UILayer");
        if (Dispatcher == null) NetworkDispatcher.Create();
        var app = Object.Host.App;
        Subscribe(() => app.Paused += OnApplicationPause, () => app.Paused -= OnApplicationPause);
    }

    // a second supervisor, going at the end of this frame, listens to nothing
    protected override void OnStarted()
    {
        if (s_instance == this) Listen();
    }

    /// <summary>
    /// Each frame: the network events queued since the last one (the dispatcher names no engine type,
    /// so the supervisor's frame drains it), then the tick.
    /// </summary>
    protected override void OnUpdate()
    {
        Dispatcher?.DispatchEvent();
        Tick(Object.Host.Time.UnscaledDeltaTime);
    }

    // the events, static, are left before the servers are let go, so their disconnections are not heard
    protected override void OnDestroyed()
    {
        if (s_instance != this) return;
        var dispatcher = Dispatcher;
        if (dispatcher != null)
        {
            dispatcher.DisconnectLoginServer();
            dispatcher.DisconnectGameServer();
        }
        s_instance = null;
    }

    /// <summary>Subscribes to the records it watches and, when a dispatcher exists as the supervisor starts, to its events.</summary>
    void Listen()
    {
        Subscribe(() =>
        {
            TribeInstParser.OnSyncCurTimeData += OnSyncCurTimeData;
            TribeInstParser.OnGetTribeInstData += OnGetTribeInstData;
            MessageInstParser.OnGetMessageInstData += OnGetMessageInstData;
        }, () =>
        {
            TribeInstParser.OnSyncCurTimeData -= OnSyncCurTimeData;
            TribeInstParser.OnGetTribeInstData -= OnGetTribeInstData;
            MessageInstParser.OnGetMessageInstData -= OnGetMessageInstData;
        });
        if (Dispatcher == null) return;
        Subscribe(() =>
        {
            VersionCtl.EntitiesRequester = ver => Dispatcher?.SubmitGetVersionEntites(ver);
            NetworkDispatcher.OnDisconnectLoginServerConfirm += OnDisconnectLoginServerConfirm;
            NetworkDispatcher.OnDisconnectGameServerConfirm += OnDisconnectGameServerConfirm;
            NetworkDispatcher.OnPacketArrived += OnPacketArrived;
            NetworkDispatcher.OnConnectLoginServerConfirm += OnLoginConnected;
            NetworkDispatcher.OnConnectLoginServerFailed += OnLoginConnectFailed;
            NetworkDispatcher.OnConnectGameServerConfirm += OnGameServerConnected;
            NetworkDispatcher.OnConnectGameServerFailed += OnGameServerConnectFailed;
            NetworkDispatcher.OnGetGameServerList += OnGetGameServerList;
            NetworkDispatcher.OnValidateLoginToken += OnAccountValidateLoginToken;
            NetworkDispatcher.OnCheckAccountBySDK += OnCheckAccountBySDK;
            NetworkDispatcher.OnChangeAccountBySDK += OnChangeAccountBySDK;
            NetworkDispatcher.OnCreateAccount += OnCreateAccount;
        }, () =>
        {
            VersionCtl.EntitiesRequester = null;
            NetworkDispatcher.OnDisconnectLoginServerConfirm -= OnDisconnectLoginServerConfirm;
            NetworkDispatcher.OnDisconnectGameServerConfirm -= OnDisconnectGameServerConfirm;
            NetworkDispatcher.OnPacketArrived -= OnPacketArrived;
            NetworkDispatcher.OnConnectLoginServerConfirm -= OnLoginConnected;
            NetworkDispatcher.OnConnectLoginServerFailed -= OnLoginConnectFailed;
            NetworkDispatcher.OnConnectGameServerConfirm -= OnGameServerConnected;
            NetworkDispatcher.OnConnectGameServerFailed -= OnGameServerConnectFailed;
            NetworkDispatcher.OnGetGameServerList -= OnGetGameServerList;
            NetworkDispatcher.OnValidateLoginToken -= OnAccountValidateLoginToken;
            NetworkDispatcher.OnCheckAccountBySDK -= OnCheckAccountBySDK;
            NetworkDispatcher.OnChangeAccountBySDK -= OnChangeAccountBySDK;
            NetworkDispatcher.OnCreateAccount -= OnCreateAccount;
        });
    }

    // ---- the tick ----

    /// <summary>Adds one frame's time; every half second sends the heartbeat and advances the state machine.</summary>
    public void Tick(float frame_time)
    {
        m_tick_time += frame_time;
        if (m_tick_time < TickPeriod) return;
        try
        {
            var dispatcher = Dispatcher;
            if (dispatcher == null)
            {
                // Once back at login with nothing connected, a missing dispatcher asks for no further returns.
                if (m_cur_gamestate != GameStateEnum.None || m_cur_connectstate != ConnectState.None) TryReturnToLogin();
                return;
            }
            TribeInstParser.SubmitSyncCurTime2();
            TickLeave(dispatcher);
            TickTribeWait();
            switch (m_cur_gamestate)
            {
                case GameStateEnum.Login: TickLogin(dispatcher); break;
                case GameStateEnum.Game: TickGame(dispatcher); break;
            }
        }
        finally
        {
            m_tick_time = 0;
        }
    }

    bool Wait(float limit)
    {
        m_wait_time += m_tick_time;
        return m_wait_time >= limit;
    }

    void TickLogin(NetworkDispatcher dispatcher)
    {
        switch (m_cur_connectstate)
        {
            case ConnectState.ConnLoginFail:
                if (!Wait(ReconnectInterval)) return;
                if (m_recon_count > ReconnectMaxCount) GiveUpLogin();
                else TryConnectLoginServer(true);
                break;
            case ConnectState.ConnLogin:
                if (!Wait(ConnectTimeout)) return;
                dispatcher.AbandonLoginServerConnect();
                // Past the limit the attempt stops with a message instead of waiting for ever.
                if (ReconnectMaxCount >= m_recon_count) m_cur_connectstate = ConnectState.ConnLoginFail;
                else GiveUpLogin();
                m_wait_time = 0;
                break;
            case ConnectState.InLogin:
                if (!dispatcher.CheckLoginServerConnect()) TryConnectLoginServer(false);
                break;
        }
    }

    void TickGame(NetworkDispatcher dispatcher)
    {
        switch (m_cur_connectstate)
        {
            case ConnectState.ConnGameFail:
                if (!Wait(ReconnectInterval)) return;
                if (m_recon_count > ReconnectMaxCount) TryReturnToLogin(ReturnReason.ReconnectFailed);
                else TryConnectGameServer(true);
                break;
            case ConnectState.ConnGame:
                if (!Wait(ConnectTimeout)) return;
                dispatcher.AbandonGameServerConnect();
                if (ReconnectMaxCount >= m_recon_count) m_cur_connectstate = ConnectState.ConnGameFail;
                else TryReturnToLogin(ReturnReason.ReconnectFailed);
                m_wait_time = 0;
                break;
            case ConnectState.InGame:
                if (StorePaying()) return;
                if (!dispatcher.CheckGameServerConnect())
                {
                    TryConnectGameServer(false);
                    return;
                }
                if (!Wait(HeartTickTime)) return;
                var silence = (Now - HeartTickDateTime).TotalSeconds;
                if (silence >= HeartTimeOut)
                {
                    CommonLocal.DebugLog(LogLevel.Log, "HeartTick TimeOut!");
                    TryReturnToLogin(ReturnReason.Disconnected);
                }
                else if (silence >= HeartTickTime)
                {
                    CommonLocal.DebugLog(LogLevel.Log, "与服务器断开连接,请重新登陆");
                    CommonLocal.EngineLog.Error(string.Format("心跳超时 {0} {1}", silence, HeartTickTime));
                    TryReturnToLogin(ReturnReason.Disconnected);
                }
                break;
        }
    }

    /// <summary>The login server could not be reached in a whole series: stop, say so, and let the player try again.</summary>
    void GiveUpLogin()
    {
        CommonLocal.DebugLog(LogLevel.Warning, "CommonNetwork.GiveUpLogin, attempts = " + m_recon_count);
        m_cur_connectstate = ConnectState.None;
        m_cur_connaction = ConnAction.None;
        m_wait_time = 0;
        RaiseCloseConnecting();
        NetworkDispatcher.ShowWarning(ReturnReason.LoginServerUnreachable);
    }

    /// <summary>
    /// After the leave message the server should close; when it does not, the client closes itself,
    /// and when even that brings no closed event the return goes ahead without it.
    /// </summary>
    void TickLeave(NetworkDispatcher dispatcher)
    {
        if (m_leave_wait < 0) return;
        m_leave_wait += m_tick_time;
        if (m_leave_wait < LeaveCloseDelay) return;
        if (!m_leave_closed)
        {
            m_leave_closed = true;
            if (dispatcher.CheckGameServerConnect())
            {
                dispatcher.DisconnectGameServer();
                return;
            }
        }
        if (m_leave_wait >= 2 * LeaveCloseDelay || !dispatcher.CheckGameServerConnect()) DoReturnToLogin();
    }

    void TickTribeWait()
    {
        if (m_tribe_wait_since == null) return;
        if (AccountInfo.TribeInstID > 0 && AccountInfo.MyTribe != null)
        {
            m_tribe_wait_since = null;
            return;
        }
        if ((Now - m_tribe_wait_since.Value).TotalSeconds < TribeWaitTimeout) return;
        m_tribe_wait_since = null;
        CommonLocal.DebugLog(LogLevel.Warning, "CommonNetwork: the tribe did not arrive");
        TryReturnToLogin(ReturnReason.TribeNotArrived);
    }

    // ---- starting connections ----

    /// <summary>Starts a login connection; a retry counts on in the current series.</summary>
    public void TryConnectLoginServer(bool is_reconn)
    {
        if (m_cur_connectstate == ConnectState.ConnLogin) return;
        var dispatcher = Dispatcher;
        if (dispatcher != null && dispatcher.ConnectLoginServer(LibraryConnectTries))
        {
            RaiseShowConnecting("");
            m_cur_connectstate = ConnectState.ConnLogin;
        }
        else
        {
            RaiseShowConnecting(ReturnReason.NoValidGameServer);
            m_cur_connectstate = ConnectState.ConnLoginFail;
        }
        m_recon_count = is_reconn ? m_recon_count + 1 : 1;
        m_wait_time = 0;
    }

    /// <summary>Starts a game connection to the current server.</summary>
    public void TryConnectGameServer(bool is_reconn) => TryConnectGameServer(is_reconn, ServerInfo.GameServerCurrent);

    /// <summary>
    /// Starts a game connection. A refused start is a failed attempt of the game connection, retried
    /// in game and counted, so that no server to connect to ends at the login screen, not in a loop.
    /// </summary>
    public void TryConnectGameServer(bool is_reconn, ServerInfo.GameServerInfo? serverinfo)
    {
        if (m_cur_connectstate == ConnectState.ConnGame) return;
        var dispatcher = Dispatcher;
        m_recon_count = is_reconn ? m_recon_count + 1 : 1;
        m_wait_time = 0;
        if (dispatcher != null && dispatcher.ConnectGameServer(serverinfo, LibraryConnectTries))
        {
            RaiseShowConnecting("");
            m_cur_connectstate = ConnectState.ConnGame;
            return;
        }
        m_cur_connectstate = ConnectState.ConnGameFail;
        if (m_cur_gamestate == GameStateEnum.Game)
        {
            RaiseShowConnecting(ReturnReason.NoValidGameServer);
            return;
        }
        // Nothing retries a game connection outside the game: the player chooses again.
        RaiseCloseConnecting();
        NetworkDispatcher.ShowWarning(ReturnReason.NoValidGameServer);
    }

    // ---- returning to login ----

    /// <summary>Leaves the game and goes back to the login scene.</summary>
    public void TryReturnToLogin() => TryReturnToLogin(ReturnReason.None);

    /// <summary>Leaves the game; the login screen then shows the message keyed <paramref name="reason"/> (none when empty).</summary>
    public void TryReturnToLogin(string reason)
    {
        m_cur_gamestate = GameStateEnum.None;
        m_message_db.Clear();
        m_tribe_wait_since = null;
        if (!string.IsNullOrEmpty(reason) || string.IsNullOrEmpty(m_return_reason)) m_return_reason = reason ?? "";
        CommonLocal.DebugLog(LogLevel.Log, "CommonNetwork.ReturnToLogin");
        var dispatcher = Dispatcher;
        if (dispatcher != null && dispatcher.CheckGameServerConnect())
        {
            SafetyDisconnectGameServer();
            m_return_pending = true;
            m_leave_wait = 0;
            m_leave_closed = false;
            return;
        }
        if (dispatcher != null && dispatcher.CheckLoginServerConnect()) dispatcher.DisconnectLoginServer();
        DoReturnToLogin();
    }

    /// <summary>Connect state None, no tribe, and the login scene with the reason of the return.</summary>
    public void DoReturnToLogin()
    {
        m_cur_connectstate = ConnectState.None;
        m_cur_connaction = ConnAction.None;
        m_leave_wait = -1;
        m_return_pending = false;
        m_tribe_wait_since = null;
        AccountInfo.TribeInstID = 0;
        var reason = m_return_reason;
        m_return_reason = ReturnReason.None;
        RaiseCloseConnecting();
        OnReturnToLogin?.Invoke(reason);
    }

    /// <summary>Marks the coming close as the client's own, then sends the leave message.</summary>
    public void SafetyDisconnectGameServer()
    {
        if (m_cur_connectstate == ConnectState.InGame) m_cur_connectstate = ConnectState.None;
        Dispatcher?.SubmitDisconnectFromGameServer();
    }

    /// <summary>Sends one heartbeat at once and restarts the current wait.</summary>
    public void SendHeartTick()
    {
        TribeInstParser.SubmitSyncCurTime2();
        m_wait_time = 0;
    }

    /// <summary>
    /// The server ended the session (refused token, locked account, forced offline): the close that
    /// follows is not a drop, and the login screen shows why.
    /// </summary>
    internal void EndSessionByServer(string reason, bool close_now)
    {
        m_cur_connectstate = ConnectState.None;
        m_return_reason = reason;
        m_return_pending = true;
        m_tribe_wait_since = null;
        var dispatcher = Dispatcher;
        if (close_now && dispatcher != null && dispatcher.CheckGameServerConnect()) dispatcher.DisconnectGameServer();
        // Should no closed event follow, the leave timer still takes the player to the login screen.
        m_leave_wait = 0;
        m_leave_closed = close_now;
    }

    // ---- connection events ----

    void OnLoginConnected()
    {
        CommonLocal.DebugLog(LogLevel.Log, "CommonNetwork.OnLoginConnected");
        RaiseCloseConnecting();
        m_cur_connectstate = ConnectState.InLogin;
        m_wait_time = 0;
        switch (m_cur_connaction)
        {
            case ConnAction.Reg: RegNewAccount(m_reg_random); break;
            case ConnAction.Login: LoginAccount(); break;
        }
    }

    void OnLoginConnectFailed()
    {
        CommonLocal.DebugLog(LogLevel.Warning, "CommonNetwork.OnLoginConnectFailed");
        NetworkDispatcher.ShowWarning("OnLoginServerConnectFailed");
        m_wait_time = 0;
        m_cur_connectstate = ConnectState.ConnLoginFail;
        m_cur_connaction = ConnAction.None;
    }

    void OnDisconnectLoginServerConfirm()
    {
        CommonLocal.DebugLog(LogLevel.Log, "CommonNetwork.OnDisconnectLoginServerConfirm");
        if (m_cur_connectstate == ConnectState.InLogin) TryConnectLoginServer(false);
        m_cur_connaction = ConnAction.None;
    }

    void OnGameServerConnected()
    {
        CommonLocal.DebugLog(LogLevel.Log, "OnGameServerConnected");
        RaiseCloseConnecting();
        m_wait_time = 0;
        m_cur_connectstate = ConnectState.InGame;
        RefreshHeartTick();
        var dispatcher = Dispatcher;
        if (dispatcher == null) return;
        dispatcher.DisconnectLoginServer();
        bool get_datas = AccountInfo.TribeInstID > 0;
        dispatcher.SubmitValidateLoginToken(AccountInfo.Token ?? "", get_datas);
        CommonLocal.DebugLog(LogLevel.Log, "SubmitValidateLoginToken, get_datas = " + (get_datas ? "True" : "False"));
        OnGameConnectionBack?.Invoke();
    }

    void OnGameServerConnectFailed()
    {
        CommonLocal.DebugLog(LogLevel.Warning, "OnGameServerConnectFailed");
        NetworkDispatcher.ShowWarning("OnGameServerConnectFailed");
        m_cur_connectstate = ConnectState.ConnGameFail;
        m_wait_time = 0;
        if (m_cur_gamestate != GameStateEnum.Game) RaiseCloseConnecting();
    }

    void OnDisconnectGameServerConfirm()
    {
        CommonLocal.DebugLog(LogLevel.Warning, "OnDisconnectGameServerConfirm");
        m_leave_wait = -1;
        switch (m_cur_connectstate)
        {
            case ConnectState.InGame:
                OnGameConnectionLost?.Invoke();
                TryConnectGameServer(false);
                break;
            case ConnectState.InLogin:
            case ConnectState.ConnLogin:
            case ConnectState.ConnLoginFail:
                // The old game channel closed as a new login began: the client is on its way to login already.
                break;
            case ConnectState.None:
                // The client's own leave, or the server sent it away: now the login screen. A stray
                // close after the return has happened changes nothing.
                if (m_return_pending) DoReturnToLogin();
                break;
            default:
                DoReturnToLogin();
                break;
        }
    }

    void OnGetGameServerList(ServerInfo.GameServerInfo[] server_list) => CurGameServers = server_list ?? Array.Empty<ServerInfo.GameServerInfo>();

    void OnAccountValidateLoginToken(int tribe_inst_id, uint localdata_version, string url)
    {
    }

    /// <summary>Shows an error result; the dispatcher itself listens to its errors with the same operation.</summary>
    public void OnNetworkError(int code, int msg) => NetworkDispatcher.OnNetworkError(code, msg);

    // ---- background and resume ----

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool is_pause)
    {
        var dispatcher = Dispatcher;
        if (!is_pause && dispatcher == null)
        {
            TryReturnToLogin();
            return;
        }
        if (m_cur_connectstate != ConnectState.InGame)
        {
            if (!is_pause && m_cur_gamestate == GameStateEnum.Login && InitialSDKFinished
                && m_cur_connectstate == ConnectState.InLogin && dispatcher != null && !dispatcher.CheckLoginServerConnect())
                TryConnectLoginServer(false);
            return;
        }
        dispatcher?.SubmitClientOnPause(is_pause);
        if (is_pause)
        {
            m_last_pause_time = Now;
            return;
        }
        // Both ends on the device clock: a server clock far from the device's must not count as time away.
        var away = Now - m_last_pause_time;
        if (away < TimeSpan.Zero) away = TimeSpan.Zero;
        if (away.TotalMinutes > MaxBackgroundMinutes) TryReturnToLogin(ReturnReason.BackgroundTooLong);
        else RefreshHeartTick();
    }

    // ---- the clock ----

    void OnSyncCurTimeData(int tribeinstid, long tick, double createoa)
    {
        CommonManager.CurDateTimeOA = createoa;
        RaiseCloseConnecting();
    }

    /// <summary>A store payment is under way: its own window may keep the player away for a while.</summary>
    static bool StorePaying() => CommonLocal.Instance?.IsStorePaying ?? false;
}
