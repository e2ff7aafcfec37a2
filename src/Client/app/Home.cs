using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.App;

/// <summary>
/// The home scene's controller: sets up the world stage and the home map, shows the tribe, asks for
/// produced power once a second, hides the map while full-screen windows cover it, and returns to
/// the login scene when the server resets the tribe.
/// </summary>
public class Home : Component
{
    public delegate void DgtOnHomeStarted();

    /// <summary>Raised once the home scene has been set up.</summary>
    public static event DgtOnHomeStarted? OnHomeStarted;

    /// <summary>The live controller; null outside the home scene.</summary>
    public static Home? Instance { get; private set; }

    public Camera? MainCamera;
    public Camera? UICamera;
    public Template? PrefabWorldManager;
    public Template? PrefabAvatarManager;
    public Template? PrefabEffectManager;
    public Template? PrefabUIManager;
    public Template? PrefabWorldScene;
    public SceneObject? HomeRoot;
    public SceneObject? MapRoot;
    public SceneObject? UILayer;

    /// <summary>The home map: set in the scene, or made from <see cref="PrefabWorldScene"/>.</summary>
    public SceneObject? WorldScene;

    /// <summary>
    /// The home's own summary of the tribe, where the scene has one; with the tribe bar shown only the
    /// check-in line is the home's.
    /// </summary>
    public UILabel? UILabelTribeName;
    public UILabel? UILabelGrade;
    public UILabel? UILabelMoney;
    public UILabel? UILabelDiamond;
    public UILabel? UILabelPower;
    public UILabel? UILabelCheckIn;

    public TribeInst? MyTribe { get; private set; }
    public Component? MyUITribeInfo { get; private set; }

    int m_hide_count;
    bool m_map_shown = true;
    float m_power_timer;
    bool m_power_pending;
    bool m_checkin_pending;

    /// <summary>How many full-screen windows hide the world now.</summary>
    public int HideCount => m_hide_count;

    public bool MapShown => m_map_shown;

    public bool PowerRequestPending => m_power_pending;

    protected override void OnCreated()
    {
        Instance = this;
        Host.Time.TimeScale = 1;
        Subscribe(() => TribeInstParser.OnResetTribeData += OnResetTribeData, () => TribeInstParser.OnResetTribeData -= OnResetTribeData);
        Subscribe(() => TribeInstParser.OnTryProducePowerData += OnTryProducePowerData, () => TribeInstParser.OnTryProducePowerData -= OnTryProducePowerData);
        Subscribe(() => TribeInstParser.OnDoCheckInData += OnDoCheckInData, () => TribeInstParser.OnDoCheckInData -= OnDoCheckInData);
        CommonLocal.DebugLog(LogLevel.Log, "Home.Awake");
        if (CommonNetwork.Instance is { } net) net.CurGameState = CommonNetwork.GameStateEnum.Game;
        CommonLocal.InitialLocalData();
        if (CommonLocal.Instance is { } common)
        {
            if (UILayer != null) common.UILayer = UILayer;
            if (MainCamera != null) common.MainCameraTransform = MainCamera.Object;
        }
        MyTribe = AccountInfo.MyTribe;
        CommonLocal.DebugLog(LogLevel.Log, "Home.Instance.MyTribe = " + (MyTribe?.ID ?? 0));
        UIManger.Instance?.CloseConnecting();

        if (WorldManager.Instance == null && PrefabWorldManager != null && CommonLocal.CreateObject(PrefabWorldManager, Object)?.GetComponent<WorldManager>() is { } world)
        {
            world.MainCamera = MainCamera;
            world.WorldRoot = MainCamera?.Object;
        }
        if (UIManger.Instance == null && PrefabUIManager != null) Host.Instantiate(PrefabUIManager);
        if (AvatarManager.Instance == null && PrefabAvatarManager != null) Host.Instantiate(PrefabAvatarManager);
        if (EffectManager.Instance == null && PrefabEffectManager != null) CommonLocal.CreateObject(PrefabEffectManager, Object);

        if (PrefabWorldScene != null && HomeRoot != null && !SceneObject.Exists(WorldScene)) WorldScene = CommonLocal.CreateObject(PrefabWorldScene, HomeRoot);
        m_hide_count = 0;
        m_map_shown = true;

        if (MyTribe != null)
        {
            MyUITribeInfo = UIManger.Instance?.ShowTribeInfo(MyTribe);
            // The tribe bar carries the name, grade and resources: its name label is the home's.
            if (MyUITribeInfo is Client.Screens.UITribeBase bar) UILabelTribeName ??= bar.UILabelName;
            UIManger.Instance?.ShowMessageMarqueeBoard();
            TryUpdatePower();
        }
        RefreshSummary();
        Client.Tutorial.GuideManager.Instance?.Initial(LocalData.GuideTypeEnum.Home);
    }

    protected override void OnStarted()
    {
        // After the first frame's set-up, so the map and its buildings are in place for the click.
        if (MyTribe != null) ReopenAfterCombat();
        BGMusic.Instance?.PlayBGM(BGMusic.BGMType.Home, true);
        OnHomeStarted?.Invoke();
        CommonLocal.DebugLog(LogLevel.Log, "Home.Start.finish");
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnUpdate()
    {
        m_power_timer += Host.Time.DeltaTime;
        if (m_power_timer < 1f) return;
        m_power_timer = 0;
        TryUpdatePower();
        RefreshSummary();
    }

    /// <summary>
    /// Counted: each hide adds one, each show takes one; the world shows only at 0. A show without a
    /// hide before it does not count below 0, so the next full-screen window still hides the map.
    /// </summary>
    public void HideWorldScene(bool hide)
    {
        m_hide_count = Math.Max(0, m_hide_count + (hide ? 1 : -1));
        bool shown = m_hide_count <= 0;
        if (shown == m_map_shown) return;
        m_map_shown = shown;
        if (SceneObject.Exists(WorldScene)) WorldScene!.SetActive(shown);
    }

    /// <summary>Asks the server for produced power when the tribe is below its cap and a point is due.</summary>
    public void TryUpdatePower()
    {
        if (m_power_pending || MyTribe == null) return;
        var row = MyTribe.CurGradeGrowthData;
        if (row == null) return;
        if (MyTribe.GetRemainStorage(LocalData.ProductTypeEnum.Power) >= row.MaxPower) return;
        if (MyTribe.RemaintProducePowerTime > 0) return;
        TribeInstParser.SubmitTryProducePower(MyTribe.ID);
        m_power_pending = true;
    }

    void OnTryProducePowerData(int tribeinstid, int ret)
    {
        if (MyTribe != null && tribeinstid == MyTribe.ID) m_power_pending = false;
        RefreshSummary();
    }

    void OnResetTribeData(int inst_id, TribeInst? inst)
    {
        if (inst != null) CommonNetwork.Instance?.TryReturnToLogin();
    }

    public void OnClickResetTribe() => CommonNetwork.Instance?.TryReturnToLogin();

    /// <summary>The screen the player came from, after a battle; the combat is then forgotten.</summary>
    void ReopenAfterCombat()
    {
        var combat = BattleInfo.CurCombatInst;
        if (combat == null) return;
        BattleInfo.CurCombatInst = null;
        switch (combat.MyType)
        {
            case CombatTypeEnum.Level:
                WorldManager.Instance?.StopBindingCamera();
                ReopenAfterLevel(combat);
                break;
            case CombatTypeEnum.Activity when combat.MyActivityInst is { } activity:
                var btype = activity.MyType switch
                {
                    LocalData.ActivityTypeEnum.Arena => LocalData.BuildingTypeEnum.PK,
                    LocalData.ActivityTypeEnum.BossTask or LocalData.ActivityTypeEnum.BossUp => LocalData.BuildingTypeEnum.Boss,
                    LocalData.ActivityTypeEnum.BeatAll => LocalData.BuildingTypeEnum.Elite,
                    LocalData.ActivityTypeEnum.Conquer => LocalData.BuildingTypeEnum.Conquer,
                    _ => (LocalData.BuildingTypeEnum?)null,
                };
                if (btype is { } t) Client.Tutorial.GuideBase.FindBuilding(t)?.OnClick();
                break;
        }
    }

    void ReopenAfterLevel(CombatInst combat)
    {
        var ui = UIManger.Instance;
        if (ui == null) return;
        if (combat.FinishStars > 0 || combat.MyCombatLoseToUpBattlePointBtnEnum == (int)CombatLoseToUpBattlePointBtnEnum.None)
        {
            ui.ShowChapterBoard(ChapterTypeOf(combat), string.IsNullOrEmpty(MyTribe?.Name));
            return;
        }
        switch ((CombatLoseToUpBattlePointBtnEnum)combat.MyCombatLoseToUpBattlePointBtnEnum)
        {
            case CombatLoseToUpBattlePointBtnEnum.Hero: ui.ShowGeneralBoard(LocalData.AvatarTypeEnum.Hero); break;
            case CombatLoseToUpBattlePointBtnEnum.Warrior: ui.ShowGeneralBoard(LocalData.AvatarTypeEnum.Warrior); break;
            case CombatLoseToUpBattlePointBtnEnum.TribeExp: ui.ShowMissionList(LocalData.MissionTypeEnum.Daily, 0); break;
        }
    }

    /// <summary>The chapter board's tab after a level: elite for an elite row, normal for any other, none without a row.</summary>
    internal static LocalData.LevelTypeEnum ChapterTypeOf(CombatInst combat) => combat.MyLevelData switch
    {
        null => LocalData.LevelTypeEnum.None,
        { MyType: LocalData.LevelTypeEnum.Elite } => LocalData.LevelTypeEnum.Elite,
        _ => LocalData.LevelTypeEnum.Normal,
    };

    // ---- the home's own controls ----

    public void OnClickOption()
    {
        if (UIManger.Instance?.ShowOption() == null) UIManger.Instance?.BeginWarning(Localization.Get("HomeNotReady"));
    }

    /// <summary>Today's check-in, once; the server says what it gave.</summary>
    public void OnClickCheckIn()
    {
        if (MyTribe == null || m_checkin_pending) return;
        if (MyTribe.HasCheckInToday())
        {
            UIManger.Instance?.BeginWarning(Localization.Get("HomeCheckedInToday"));
            return;
        }
        m_checkin_pending = true;
        TribeInstParser.SubmitDoCheckIn(MyTribe.ID);
    }

    void OnDoCheckInData(int tribe_id, Dictionary<int, int>? rewards)
    {
        if (MyTribe == null || tribe_id != MyTribe.ID) return;
        // A claim the check-in window sent is answered by that window's reward pop-up; a toast over it would hide its title.
        bool mine = m_checkin_pending;
        m_checkin_pending = false;
        // A refused check-in comes back as an error result; this reply is the accepted one.
        if (mine) UIManger.Instance?.BeginWarning(Localization.Get(rewards != null ? "HomeCheckInDone" : "HomeCheckInFailed"));
        RefreshSummary();
    }

    public void RefreshSummary()
    {
        var t = MyTribe;
        if (t == null) return;
        if (UILabelTribeName != null) UILabelTribeName.Text = t.Name;
        if (UILabelGrade != null) UILabelGrade.Text = Localization.Format("HomeGrade", t.Grade);
        if (UILabelMoney != null) UILabelMoney.Text = t.GetRemainStorage(LocalData.ProductTypeEnum.Money).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (UILabelDiamond != null) UILabelDiamond.Text = t.GetRemainStorage(LocalData.ProductTypeEnum.Diamond).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (UILabelPower != null)
        {
            int max = t.CurGradeGrowthData?.MaxPower ?? 0;
            UILabelPower.Text = t.GetRemainStorage(LocalData.ProductTypeEnum.Power) + "/" + max;
        }
        if (UILabelCheckIn != null) UILabelCheckIn.Text = Localization.Format(t.HasCheckInToday() ? "HomeCheckInDays" : "HomeCheckInToday", t.CurCheckInCount);
    }
}
