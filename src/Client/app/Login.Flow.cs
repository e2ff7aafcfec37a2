using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.App;

// The steps from the login connection to the first scene of the game: version, login choice,
// game server, token, tribe and clock. Each failure leaves a screen the player can act on.
public partial class Login
{
    public const string StatusLoadingLocalDatas = "Loading LocalDatas.";
    public const string StatusConnecting = "Connecting Server...";
    public const string StatusGetVersion = "Get Version From Login Server.";
    public const string StatusTryLogin = "Try Login";
    public const string StatusReadyToEnter = "Ready To Enter.";
    public const string StatusEnterGame = "Enter Game.";
    public const string StatusConnectGameFailed = "Connect Game Server Failed.";

    static readonly Color Green = new(0.35f, 0.9f, 0.4f, 1f);
    static readonly Color Red = new(0.95f, 0.3f, 0.25f, 1f);

    /// <summary>The client download page opened when the player agrees to update.</summary>
    public string DownloadPage = "https://tribe.example.com/download";

    /// <summary>The open account box, or null.</summary>
    public UILoginBox? MyLoginBox { get; private set; }

    /// <summary>The open server list, or null.</summary>
    public UIGameServerList? MyServerList { get; private set; }

    /// <summary>The server this screen will enter, or null.</summary>
    public ServerInfo.GameServerInfo? CurServer { get; private set; }

    /// <summary>True once the flow stopped for good because the client is too old.</summary>
    public bool NeedsUpdate { get; private set; }

    /// <summary>The status line's current text.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Why the last session ended (a localisation key), shown once the login scene is up again.</summary>
    public static string PendingReturnReason = "";

    bool m_version_checked;
    // the entry's waits, each heard from its ask until its answer comes or the scene goes
    readonly Subscriptions m_tribe_events = new();
    readonly Subscriptions m_time_events = new();
    readonly Subscriptions m_first_level_events = new();
    // the account box's close, heard while the box is up
    readonly Subscriptions m_box_events = new();

    void SetStatus(string text)
    {
        Status = text;
        if (UILabelStatus != null) UILabelStatus.Text = text;
    }

    static void PreparePanel(SceneObject? panel, Tweener? tween)
    {
        if (tween != null)
        {
            tween.Enabled = false;
            tween.Sample(0);
        }
        if (SceneObject.Exists(panel)) panel!.SetActive(false);
    }

    static void PlayPanel(SceneObject? panel, Tweener? tween, bool forward)
    {
        if (forward && SceneObject.Exists(panel)) panel!.SetActive(true);
        if (tween == null)
        {
            if (!forward && SceneObject.Exists(panel)) panel!.SetActive(false);
            return;
        }
        if (!forward && SceneObject.Exists(panel) && !panel!.ActiveSelf) return;
        tween.ClearOnFinished();
        // A panel played out goes away, so that it neither shows under the next one nor takes its taps.
        if (!forward) tween.AddOnFinished(() => { if (SceneObject.Exists(panel) && !tween.IsForward) panel!.SetActive(false); }, oneShot: true);
        tween.Play(forward);
    }

    /// <summary>True while the panel with the three login choices is offered.</summary>
    public bool ChoicesShown => SceneObject.Exists(PanelSelectLogin) && PanelSelectLogin!.ActiveInHierarchy && (TweenSelectLogin == null || TweenSelectLogin.IsForward);

    /// <summary>True while the enter button can be pressed.</summary>
    public bool EnterShown => SceneObject.Exists(UIBtnEnterGame) && UIBtnEnterGame!.ActiveInHierarchy && SceneObject.Exists(PanelEnterBox) && (TweenEnterBox == null || TweenEnterBox.IsForward);

    /// <summary>The login flow's answers and the channel's calls, heard while the login scene lasts.</summary>
    void Listen()
    {
        Subscribe(() => NetworkDispatcher.OnGetCurrentVersion += OnGetCurrentVersion, () => NetworkDispatcher.OnGetCurrentVersion -= OnGetCurrentVersion);
        Subscribe(() => NetworkDispatcher.OnConnectLoginServerConfirm += OnConnectLoginServerConfirm, () => NetworkDispatcher.OnConnectLoginServerConfirm -= OnConnectLoginServerConfirm);
        Subscribe(() => NetworkDispatcher.OnGetGameServerList += OnGetGameServerList, () => NetworkDispatcher.OnGetGameServerList -= OnGetGameServerList);
        Subscribe(() => NetworkDispatcher.OnConnectGameServerConfirm += OnConnectGameServerConfirm, () => NetworkDispatcher.OnConnectGameServerConfirm -= OnConnectGameServerConfirm);
        Subscribe(() => NetworkDispatcher.OnConnectGameServerFailed += OnConnectGameServerFailed, () => NetworkDispatcher.OnConnectGameServerFailed -= OnConnectGameServerFailed);
        Subscribe(() => NetworkDispatcher.OnValidateLoginToken += OnValidateLoginToken, () => NetworkDispatcher.OnValidateLoginToken -= OnValidateLoginToken);
        Subscribe(() => NetworkDispatcher.OnValidLogin += OnValidLogin, () => NetworkDispatcher.OnValidLogin -= OnValidLogin);
        Subscribe(() => NetworkDispatcher.OnCreateAccount += OnCreateAccount, () => NetworkDispatcher.OnCreateAccount -= OnCreateAccount);
        Subscribe(() => UIGameServerList.OnGameServerSelected += OnGameServerSelected, () => UIGameServerList.OnGameServerSelected -= OnGameServerSelected);
        Subscribe(() => NetworkDispatcher.OnWarning += OnNetworkWarning, () => NetworkDispatcher.OnWarning -= OnNetworkWarning);
        Subscribe(() => NetworkDispatcher.OnError += OnLoginChoiceRefused, () => NetworkDispatcher.OnError -= OnLoginChoiceRefused);
        Subscribe(() => CommonNetwork.OnUserPluginXInitSuccess += OnUserPluginXInitSuccess, () => CommonNetwork.OnUserPluginXInitSuccess -= OnUserPluginXInitSuccess);
        Subscribe(() => CommonNetwork.OnLoginSucess += OnSDKLoginSuccess, () => CommonNetwork.OnLoginSucess -= OnSDKLoginSuccess);
        Subscribe(() => CommonNetwork.OnLoginFailed += OnSDKLoginFailed, () => CommonNetwork.OnLoginFailed -= OnSDKLoginFailed);
    }

    // the one-shot listeners of the entry still waiting when the scene goes
    void Unsubscribe()
    {
        m_tribe_events.Clear();
        m_time_events.Clear();
        m_first_level_events.Clear();
        m_box_events.Clear();
        m_show_events.Clear();
    }

    static void Warn(string key)
    {
        var text = Localization.Exists(key) ? Localization.Get(key) : key;
        if (UIManger.Instance is { } ui) ui.BeginWarning(text);
        else CommonLocal.DebugLog(LogLevel.Warning, text);
    }

    // ---- connecting and the version ----

    void TryStartLogin()
    {
        var reason = PendingReturnReason;
        PendingReturnReason = "";
        if (reason.Length > 0) Warn(reason);
        if (!CommonLocal.IsChannelVersion || CommonNetwork.InitialSDKFinished) StartConnect();
        // A channel build waits for the channel SDK's start event.
    }

    void OnUserPluginXInitSuccess(string msg)
    {
        if (CommonLocal.IsChannelVersion && !CommonNetwork.InitialSDKFinished) StartConnect();
        else CommonNetwork.InitialSDKFinished = true;
    }

    void StartConnect()
    {
        CommonLocal.DebugLog(LogLevel.Log, "OnUserPluginXInitSuccess Start.");
        CommonNetwork.InitialSDKFinished = true;
        CommonNetwork.Instance?.TryConnectLoginServer(false);
        SetStatus(StatusConnecting);
    }

    /// <summary>
    /// The supervisor gave up on the login server: the choices are offered anyway, and the next one
    /// the player takes connects again before it is sent.
    /// </summary>
    void OnNetworkWarning(string key)
    {
        if (key != CommonNetwork.ReturnReason.LoginServerUnreachable || NeedsUpdate) return;
        SetStatus(Localization.Get(key));
        m_version_checked = false;
        if (MyLoginBox == null || MyLoginBox.IsDestroyed) PlayPanel(PanelSelectLogin, TweenSelectLogin, true);
    }

    void OnConnectLoginServerConfirm()
    {
        // A connection made for the player's own choice after a give-up checks the version and goes on.
        if (NeedsUpdate) return;
        NetworkDispatcher.Instance?.SubmitGetVersionFromLoginServer();
        SetStatus(StatusGetVersion);
    }

    void OnGetCurrentVersion(uint cur_version, uint min_version, uint localdata_version, string localdata_url)
    {
        if (CommonLocal.CurrentVersion < min_version)
        {
            NeedsUpdate = true;
            var channel = Localization.Get("C" + CommonLocal.ChannelID);
            SetStatus(Localization.Format("PleaseGoToUpdate", channel));
            PlayPanel(PanelSelectLogin, TweenSelectLogin, false);
            CloseLoginBox();
            return;
        }
        bool again = m_version_checked;
        m_version_checked = true;
        // A reconnection for a request already under way leaves the screen as it is.
        if (again || CommonNetwork.Instance?.CurConnAction is { } action && action != CommonNetwork.ConnAction.None) return;
        TryLogin();
    }

    /// <summary>Offers the login choices (or, in a channel build, waits for the channel's own login).</summary>
    public void TryLogin()
    {
        if (NeedsUpdate) return;
        SetStatus(StatusTryLogin);
        if (CommonLocal.IsChannelVersion)
        {
            if (!CommonNetwork.InitialSDKFinished) StartRoutine(RetryLogin());
            return;
        }
        CloseLoginBox();
        PlayPanel(PanelSelectLogin, TweenSelectLogin, true);
    }

    System.Collections.IEnumerator RetryLogin()
    {
        yield return new WaitSeconds(0.5f);
        TryLogin();
    }

    void CloseLoginBox()
    {
        var box = MyLoginBox;
        MyLoginBox = null;
        // With its close event, so the window manager takes its mask away too.
        if (box != null && !box.IsDestroyed) box.CloseUI(true);
    }

    // ---- the player's choice ----

    public void OnClickLoginBox()
    {
        PlayPanel(PanelSelectLogin, TweenSelectLogin, false);
        if (MyLoginBox == null || MyLoginBox.IsDestroyed)
        {
            MyLoginBox = CommonLocal.CreateObject(PrefabUILoginBox, UILayer)?.GetComponent<UILoginBox>();
            if (MyLoginBox is { } box)
            {
                m_box_events.Clear();
                m_box_events.Add(() => box.OnTheUIBaseOpenClose += OnLoginBoxOpenClose, () => box.OnTheUIBaseOpenClose -= OnLoginBoxOpenClose);
            }
        }
    }

    void OnLoginBoxOpenClose(UIBase ui, bool is_open)
    {
        if (is_open || ui != MyLoginBox) return;
        m_box_events.Clear();
        MyLoginBox = null;
        // Closed by the player before logging in: the choices come back.
        if (!EnterShown && !NeedsUpdate) PlayPanel(PanelSelectLogin, TweenSelectLogin, true);
    }

    /// <summary>
    /// A choice made without the account box (quick login, a trial account) refused by the login
    /// server: its toast says why, and the choices come back so the player can take another.
    /// </summary>
    void OnLoginChoiceRefused(int ret_code, int msg_id)
    {
        if (msg_id is not ((int)NetProtocol.EVENT_MLS_VALIDATE_PHONEIDENTIFIER or (int)NetProtocol.EVENT_MLS_CREATE_ACCOUNT
            or (int)NetProtocol.EVENT_MLS_CREATE_RANDOM_ACCOUNT or (int)NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD)) return;
        if (NeedsUpdate || EnterShown || ChoicesShown || MyLoginBox is { IsDestroyed: false }) return;
        SetStatus(StatusTryLogin);
        PlayPanel(PanelSelectLogin, TweenSelectLogin, true);
    }

    public void OnClickQuickLogin()
    {
        PlayPanel(PanelSelectLogin, TweenSelectLogin, false);
        NetworkDispatcher.Instance?.SubmitValidatePhoneIdentifier(CommonLocal.ChannelID, CommonNetwork.DeviceUniqueIdentifier);
    }

    public void OnClickRandomAccount()
    {
        PlayPanel(PanelSelectLogin, TweenSelectLogin, false);
        CommonNetwork.Instance?.RegNewAccount(true);
    }

    public void OnClickConfirmBoardcast() => TryLogin();

    void OnSDKLoginSuccess(string token, string uid, string gid)
    {
        CommonLocal.DebugLog(LogLevel.Log, "Login.OnSDKLoginSuccess.");
        if (NetworkDispatcher.Instance is not { } dispatcher)
        {
            Warn("NotConnectToServer");
            StartRoutine(QuitLater());
            return;
        }
        AccountInfo.SaveTokenAndChannelID(token, "易接SDK", uid, gid);
        dispatcher.SubmitGetServerListByToken(token);
    }

    System.Collections.IEnumerator QuitLater()
    {
        yield return new WaitSeconds(3f);
        Host.App.Quit();
    }

    void OnSDKLoginFailed() => StartRoutine(RetryLogin());

    void OnCreateAccount(string username, string password, bool random)
    {
        // The supervisor logs a named account in itself; a random one is logged in here.
        if (random) NetworkDispatcher.Instance?.SubmitValidateNameAndPassword(username, password);
    }

    // ---- servers and the login ----

    void ShowServer(ServerInfo.GameServerInfo? server)
    {
        CurServer = server;
        if (UILabelCurGameServer == null) return;
        if (server != null)
        {
            UILabelCurGameServer.Text = server.Name;
            UILabelCurGameServer.Color = Green;
        }
        else
        {
            UILabelCurGameServer.Text = Localization.Get("NoGameServerValid");
            UILabelCurGameServer.Color = Red;
        }
    }

    void OnGetGameServerList(ServerInfo.GameServerInfo[] server_list) => ShowServer(ServerInfo.GameServerCurrent);

    void OnValidLogin(string token, uint last_game_id)
    {
        if (ServerInfo.GameServerCurrent == null)
        {
            Warn("NoValidGameServer");
            // The player may open the list and pick a server.
            PlayPanel(PanelEnterBox, TweenEnterBox, true);
            if (SceneObject.Exists(UIBtnEnterGame)) UIBtnEnterGame!.SetActive(true);
            return;
        }
        ShowServer(ServerInfo.GameServerCurrent);
        var box = MyLoginBox;
        MyLoginBox = null;
        if (box != null && !box.IsDestroyed) box.WaitToClose(true);
        PlayPanel(PanelSelectLogin, TweenSelectLogin, false);
        SetStatus(StatusReadyToEnter);
        PlayPanel(PanelEnterBox, TweenEnterBox, true);
        if (SceneObject.Exists(UIBtnEnterGame)) UIBtnEnterGame!.SetActive(true);
    }

    public void OnClickServerList()
    {
        if (MyServerList != null && !MyServerList.IsDestroyed) return;
        MyServerList = CommonLocal.CreateObject(PrefabServerSelect, UILayer)?.GetComponent<UIGameServerList>();
    }

    void OnGameServerSelected(ServerInfo.GameServerInfo info) => ShowServer(info);

    public void OnClickEnterGame()
    {
        // The game server's answers need the design tables: the start's load, still under way at worst, is taken now.
        StartupTables.Take();
        SetStatus(StatusEnterGame);
        var dispatcher = NetworkDispatcher.Instance;
        var server = CurServer ?? ServerInfo.GameServerCurrent;
        if (server != null && dispatcher != null && CommonNetwork.Instance is { } net)
        {
            PlayPanel(PanelEnterBox, TweenEnterBox, false);
            if (SceneObject.Exists(UIBtnEnterGame)) UIBtnEnterGame!.SetActive(false);
            ServerInfo.GameServerCurrent = server;
            net.TryConnectGameServer(false, server);
            return;
        }
        // Nothing to enter: say so and stay here, the choices offered again.
        Warn("NotConnectToServer");
        if (CommonNetwork.Instance is { } n && dispatcher == null) n.TryReturnToLogin();
    }

    void OnConnectGameServerFailed()
    {
        if (SceneObject.Exists(UIBtnEnterGame)) UIBtnEnterGame!.SetActive(true);
        PlayPanel(PanelEnterBox, TweenEnterBox, true);
        UIManger.Instance?.CloseConnecting();
        SetStatus(StatusConnectGameFailed);
    }

    void OnConnectGameServerConfirm() => UIManger.Instance?.CloseConnecting();

    // ---- token, tribe and clock ----

    void OnValidateLoginToken(int tribe_inst_id, uint localdata_version, string url)
    {
        if (CommonNetwork.Instance is { } net && net.TryGetMyTribe() && AccountInfo.MyTribe is { } tribe)
        {
            OnTribeReady(tribe);
            return;
        }
        if (m_tribe_events.Active) return;
        m_tribe_events.Add(() => TribeInstParser.OnGetTribeInstData += OnGetTribeInstData, () => TribeInstParser.OnGetTribeInstData -= OnGetTribeInstData);
    }

    void OnGetTribeInstData(TribeInst inst)
    {
        if (inst.ID != AccountInfo.TribeInstID) return;
        OnTribeReady(inst);
    }

    void OnTribeReady(TribeInst inst)
    {
        m_tribe_events.Clear();
        if (m_time_events.Active) return;
        CommonLocal.DebugLog(LogLevel.Log, "Login.OnGetTribeInstData = " + inst.ID);
        UIManger.Instance?.ShowConnecting(Localization.Get("LoadingHome"));
        m_time_events.Add(() => TribeInstParser.OnSyncCurTimeData += OnSyncCurTimeData, () => TribeInstParser.OnSyncCurTimeData -= OnSyncCurTimeData);
        TribeInstParser.SubmitSyncCurTime(AccountInfo.TribeInstID, DateTime.Now.Ticks);
    }

    void OnSyncCurTimeData(int inst_id, long tick, double timeoa)
    {
        if (!m_time_events.Active) return;
        m_time_events.Clear();
        CommonManager.CurDateTimeOA = timeoa;
        EnterFirstScene();
    }

    /// <summary>True while the login waits for the first level's combat to start.</summary>
    public bool FirstLevelPending => m_first_level_events.Active;

    /// <summary>
    /// The first scene of the game: the first level's battle while that level is unfinished, else the
    /// home base. A start that cannot be made or is refused lands in the home base too.
    /// </summary>
    void EnterFirstScene()
    {
        var common = CommonManager.MyCommonData;
        var tribe = AccountInfo.MyTribe;
        var row = common != null ? LocalDataManager.Instance.DataBank?.GetLevelData(common.FirstLevelID) : null;
        var first = row != null ? tribe?.FindLevelInstByProtoID(row.ID) : null;
        // without the power for it the player is not stopped at the gate
        if (first == null || first.FinishStars > 0 || !tribe!.ValidStorage(LocalData.ProductTypeEnum.Power, row!.Power))
        {
            CommonLocal.Instance?.LoadHome(false);
            return;
        }
        m_first_level_events.Add(() => Battle.BattleInfo.OnBeginCombat += OnFirstLevelBegun, () => Battle.BattleInfo.OnBeginCombat -= OnFirstLevelBegun);
        Battle.BattleInfo.BeginCombatLevel(row.ID, false);
        if (!Battle.BattleInfo.IsStartPending) OnFirstLevelBegun(null);
    }

    void OnFirstLevelBegun(CombatInst? inst)
    {
        if (!FirstLevelPending) return;
        m_first_level_events.Clear();
        bool entered = inst != null && (inst.MyType != CombatTypeEnum.Level || inst.MyState == CombatStateEnum.Start);
        if (!entered) CommonLocal.Instance?.LoadHome(false);
    }

    /// <summary>The player agreed to update: the download page, or in a channel build, quit.</summary>
    public void OnUpdateDlgConfirm(bool confirm)
    {
        if (!confirm) return;
        if (!CommonLocal.IsChannelVersion)
        {
            Host.App.OpenUrl(DownloadPage);
            return;
        }
        CommonLocal.DebugLog(LogLevel.Log, "OnUpdateDlgConfirm: Need To Update Version From Platform!");
        Host.App.Quit();
    }
}
