using Client.Battle;
using Client.Protocol;
using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>
/// The login scene's controller. When created it makes every long-lived service that is not there
/// yet, in their order, from the templates set on it; the login flow runs on from there.
/// </summary>
public partial class Login : Component
{
    static Login? instance;

    public static Login? Instance => ServiceInstance.Live(instance);

    public Template? PrefabNetworkDispatcher;
    public Template? PrefabGameDataManager;
    public Template? PrefabResourceManager;
    public Template? PrefabCommonNetwork;
    public Template? PrefabBGMusic;
    public Template? PrefabCommon;
    public Template? PrefabUIManager;
    public Template? PrefabGuideManager;

    /// <summary>The login scene's UI root.</summary>
    public SceneObject? UILayer;

    /// <summary>The line that tells the player what happens now.</summary>
    public UILabel? UILabelStatus;

    /// <summary>Play the opening show even when it has been played before.</summary>
    public bool ShowOpening;

    /// <summary>The account box and the server list templates.</summary>
    public Template? PrefabUILoginBox;
    public Template? PrefabServerSelect;

    /// <summary>The panel with the three login choices and its tween.</summary>
    public SceneObject? PanelSelectLogin;
    public Tweener? TweenSelectLogin;

    /// <summary>The panel with the chosen server and the enter button, and its tween.</summary>
    public SceneObject? PanelEnterBox;
    public Tweener? TweenEnterBox;
    public SceneObject? UIBtnEnterGame;
    public UILabel? UILabelCurGameServer;

    /// <summary>The opening show played before the login screens, when set.</summary>
    public Template? PrefabUIShow;

    /// <summary>The show while it plays.</summary>
    public Show? MyShow { get; private set; }

    /// <summary>The client version line.</summary>
    public UILabel? UILabelVersion;

    /// <summary>Names of the services made by this scene, in the order they were made.</summary>
    public List<string> CreatedServices { get; } = new();

    protected override void OnCreated()
    {
        if (Instance is { } other && other != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        AppWiring.Install();
        CreateServices();
        ForgetLastSession();
        // The design tables: the start's early load goes on while the player logs in (taken on the way
        // into the game or out of this scene); a later login reads them now, before any server traffic.
        if (!StartupTables.IsPending) DesignTables.Load();
        Host.Time.TimeScale = 1;
        CommonLocal.DebugLog(LogLevel.Log, "Login.Awake");
        PreparePanel(PanelSelectLogin, TweenSelectLogin);
        PreparePanel(PanelEnterBox, TweenEnterBox);
        SetStatus(StatusLoadingLocalDatas);
        CommonLocal.InitialLocalData();
        CommonLocal.DebugLog(LogLevel.Log, "Login.Awake.finish");
    }

    /// <summary>
    /// A return to login (or a switch of account) starts from no records of the last session, so the
    /// next login's tribe fetch rebuilds them from the server instead of finding the old tribe held.
    /// Settings, the saved account and the long-lived services stay.
    /// </summary>
    static void ForgetLastSession()
    {
        AccountInfo.TribeInstID = 0;
        AccountInfo.AccountID = 0;
        CommonManager.ClearAllInsts();
        BattleInfo.Reset();
        Client.UI.UIManger.Instance?.ForgetMessages();
    }

    protected override void OnStarted()
    {
        if (UILabelVersion != null) UILabelVersion.Text = Localization.Format("LoginVersionLine", CommonLocal.CurrentVersion);
        Listen();
        Subscribe(() => Host.Scenes.SceneUnloaded += TakeTables, () => Host.Scenes.SceneUnloaded -= TakeTables);
        if ((!AccountInfo.Option.ShowPlayed || ShowOpening) && PrefabUIShow != null && UILayer != null && CommonLocal.CreateObject(PrefabUIShow, UILayer) is { } o && o.GetComponent<Show>() is { } show)
        {
            MyShow = show;
            m_show_events.Add(() => show.OnShowFinished += OnShowFinished, () => show.OnShowFinished -= OnShowFinished);
            return;
        }
        StartLogin();
    }

    // A switch away from the login unloads it before the next scene is built: the tables are in by then.
    static void TakeTables(Scene _) => StartupTables.Take();

    // the opening show's end, heard until it comes or the scene goes
    readonly Subscriptions m_show_events = new();

    void OnShowFinished(Show show)
    {
        m_show_events.Clear();
        Host.Destroy(show.Object);
        MyShow = null;
        StartLogin();
    }

    /// <summary>After the show: the channel hook, the login connection and the login music.</summary>
    void StartLogin()
    {
        CommonLocal.DebugLog(LogLevel.Log, "Login.Awake.InitialSDK.start");
        CommonNetwork.InitialSDK();
        CommonLocal.DebugLog(LogLevel.Log, "Login.Awake.InitialSDK.finish");
        TryStartLogin();
        BGMusic.Instance?.PlayBGM(BGMusic.BGMType.Login, true);
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (instance == this) instance = null;
    }

    Template? TemplateOf(string service) => service switch
    {
        "NetworkDispatcher" => PrefabNetworkDispatcher,
        "GameDataManager" => PrefabGameDataManager,
        "ResourceManager" => PrefabResourceManager,
        "CommonNetwork" => PrefabCommonNetwork,
        "BGMusic" => PrefabBGMusic,
        "CommonLocal" => PrefabCommon,
        "UIManger" => PrefabUIManager,
        "GuideManager" => PrefabGuideManager,
        _ => null,
    };

    void CreateServices()
    {
        foreach (var name in LongLivedServices.Order)
        {
            var entry = LongLivedServices.Get(name);
            var existing = LongLivedServices.Find(name);
            if (existing != null)
            {
                entry.WhenPresent?.Invoke(existing);
            }
            else
            {
                var template = TemplateOf(name);
                if (template != null)
                {
                    if (name == "NetworkDispatcher") CommonLocal.DebugLog(LogLevel.Log, "Instantiate(PrefabNetworkDispatcher)");
                    try
                    {
                        Host.Instantiate(template);
                        CreatedServices.Add(name);
                    }
                    catch (Exception e) when (e is TemplateException or InvalidOperationException)
                    {
                        CommonLocal.DebugLog(LogLevel.Error, "The service " + name + " could not be made: " + e.Message);
                    }
                }
            }
            if (name == "CommonLocal" && CommonLocal.Instance is { } common) common.UILayer = UILayer;
        }
        foreach (var name in LongLivedServices.Order)
        {
            var entry = LongLivedServices.Get(name);
            if (entry.AtLogin != null && LongLivedServices.Find(name) is { } c) entry.AtLogin(c);
        }
    }
}
