namespace Client.UI;

/// <summary>
/// The window factory's table: one row per kind of window the manager opens. A row whose template
/// is not set on the manager, or whose class the template does not carry, opens nothing.
/// </summary>
public static class WindowKinds
{
    const OpenMode S = OpenMode.Sync, A = OpenMode.Async, O = OpenMode.Object;
    const OpenRule Once = OpenRule.Once, Refill = OpenRule.OnceRefill, New = OpenRule.New, Close = OpenRule.Close, Destroy = OpenRule.Destroy;

    // chapters, levels and battle
    public static readonly WindowKind ChapterBoard = new("PrefabUIChapterBoard", S, Once, "UIChapterBoard");
    public static readonly WindowKind ChapterBoardAsync = new("PrefabUIChapterBoard", A, Once, "UIChapterBoard", Kept: "PrefabUIChapterBoard");
    public static readonly WindowKind LevelInfo = new("PrefabUILevelInfo", S, Once, "UILevelInfo");
    public static readonly WindowKind LevelSkipReward = new("PrefabUILevelSkipReward", S, Once, "UILevelSkipReward");
    public static readonly WindowKind BattleGroup = new("PrefabUIBattleGroup", S, Once, "UIBattleGroup");
    public static readonly WindowKind BattleGroupNew = new("PrefabUIBattleGroupNew", S, Once, "UIBattleGroupNew");
    public static readonly WindowKind BattlePrepare = new("PrefabUIBattlePrepare", S, New, "UIBattlePrepare");
    public static readonly WindowKind BattleInfo = new("PrefabUIBattleInfo", O, Once, "UIBattleInfo");
    public static readonly WindowKind BattleLine = new("PrefabUIBattleLine", O, Once, "UIBattleLine");
    public static readonly WindowKind BattleSelectHero = new("PrefabUIBattleSelectHero", S, Once, "UIBattleSelectHero");
    public static readonly WindowKind BattleCountdown = new("PrefabUIBattleCountdown", S, New, "UIPopBase");
    public static readonly WindowKind BattleTips = new("PrefabUIBattleTips", S, Refill, "UIPopBase");
    public static readonly WindowKind BattleRuleAchieve = new("PrefabUIPopBattleRuleAchieve", S, New, "UIPopBattleRuleAchieve");
    public static readonly WindowKind BossComing = new("PrefabUIBossComing", S, Close, "UIBattleBossComing");
    public static readonly WindowKind BattleResultWin = new("PrefabUIBattleLevelWin", S, New, "UIBattleResultWin");
    public static readonly WindowKind BattleResultLose = new("PrefabUIBattleLevelLose", S, New, "UIBattleResult");
    public static readonly WindowKind BattleReliefAvatar = new("PrefabUIBattleReliefAvatar", S, Once, "UIBattleReliefAvatar");
    public static readonly WindowKind PopCountdown = new("PrefabUIPopCountdown", S, New, "UIPopBase");
    // opened by no window operation: the stage editor's gallery opens it by its row
    public static readonly WindowKind SceneEditor = new("PrefabUISceneEditor", S, Once, "UISceneEditor");

    // home base and economy
    public static readonly WindowKind TribeInfo = new("PrefabUITribeInfo", O, Once, "UITribeBase");
    public static readonly WindowKind TribeLevelUp = new("PrefabUIPopTribeLevelUp", S, Close, "UIPopTribeLevelUp");
    public static readonly WindowKind ChangeName = new("PrefabUIChangeName", S, Once, "UIChangeTribeName");
    public static readonly WindowKind BuildingPopMenu = new("PrefabUIBuildingPopMenu", S, Close, "UIBuilding");
    public static readonly WindowKind BuildingInfo = new("PrefabUIBuildingInfo", S, Destroy, "UIBuildingInfo", Kept: "BuildingInfo");
    public static readonly WindowKind BuildingInfoUpgrade = new("PrefabUIBuildingInfoUpgrade", S, Destroy, "UIBuildingInfo", Kept: "BuildingInfo");
    public static readonly WindowKind DiamondInstead = new("PrefabUIDiamondInstead", S, Close, "UIDiamondInstead");
    public static readonly WindowKind WorkersBusy = new("PrefabUIWorkersBusy", S, Close, "UIWorkersBusy");
    public static readonly WindowKind Factory = new("PrefabUIFactory", S, Once, "UIFactory");
    public static readonly WindowKind WareHouse = new("PrefabWareHouse", A, New, "UIBase");
    public static readonly WindowKind Market = new("PrefabUIMarket", S, Once, "UIMarket");
    public static readonly WindowKind OrderBoard = new("PrefabUIOrderBoard", A, New, "UIBase");
    public static readonly WindowKind ProduceFromInfo = new("PrefabUIResourceFromInfo", S, Destroy, "UIProductInfo");
    public static readonly WindowKind WarriorItemInfo = new("PrefabUIWarriorItemInfo", S, Close, "UIWarriorItemInfo");
    public static readonly WindowKind BuyPower = new("PrefabUIBuyPower", S, Once, "UIBuyProduct", Kept: "BuyProduct");
    public static readonly WindowKind BuyMoney = new("PrefabUIBuyMoney", S, Once, "UIBuyProduct", Kept: "BuyProduct");
    public static readonly WindowKind BuyProduct = new("PrefabUIBuyProduct", S, Once, "UIBuyProduct", Kept: "BuyProduct");
    public static readonly WindowKind PayGoodsList = new("PrefabUIPayGoodsList", S, Once, "UIPayBoard");

    // heroes
    public static readonly WindowKind GeneralBoard = new("PrefabUIGeneralBoard", A, Once, "UIGeneralBoard");
    public static readonly WindowKind GeneralUpInfo = new("PrefabUIGeneralUpInfo", A, New, "UIGeneralUpInfo", Kept: "GeneralUpInfo");
    public static readonly WindowKind WarriorUpInfo = new("PrefabUIWarriorUpInfo", A, New, "UIGeneralUpInfo", Kept: "GeneralUpInfo");
    public static readonly WindowKind GeneralAppoint = new("PrefabUIAppointGeneral", S, Once, "UIGeneralAppoint");
    public static readonly WindowKind AvatarInfo = new("PrefabUIAvatarInfo", S, New, "UIAvatarInfo");
    public static readonly WindowKind BattlePointUp = new("PrefabBattlePointUpDlg", O, Destroy, "BattlePointUpDlg");

    // rewards, mail, check-in, options
    public static readonly WindowKind PopGetReward = new("PrefabUIPopGetReward", S, New, "UIGetRewaardPop");
    public static readonly WindowKind CallStageGetReward = new("PrefabUICallStageGetReward", S, Close, "UIGetReward");
    public static readonly WindowKind CallStageBoard = new("PrefabUICallStageBoard", A, New, "UIBase");
    public static readonly WindowKind MessageMarquee = new("PrefabUIMessageMarqueeBoard", S, New, "UIBase");
    public static readonly WindowKind ConfirmCheckInInfo = new("PrefabUIConfirmCheckInInfo", S, Close, "UIConfirmDlg");
    public static readonly WindowKind TribeCheckIn = new("PrefabUICheckIn", A, New, "UIBase");
    public static readonly WindowKind CheckInItemPopInfo = new("PrefabUICheckInItemPopInfo", S, Close, "UITribeCheckInItemPopInfo");
    public static readonly WindowKind LoadingTips = new("PrefabUILoadingTips", S, Refill, "UILoading");
    public static readonly WindowKind Option = new("PrefabUIOption", S, Once, "UIOption", Kept: "Option");
    public static readonly WindowKind OptionBattle = new("PrefabUIOptionBattle", S, Once, "UIOption", Kept: "Option");
    public static readonly WindowKind MailList = new("PrefabUIMailList", A, New, "UIBase");

    // activities and missions
    public static readonly WindowKind BossActivityList = new("PrefabUIBossActivityList", A, New, "UIBase");
    public static readonly WindowKind BeatAllActivity = new("PrefabUIBeatAllActivity", A, New, "UIBase");
    public static readonly WindowKind ConquerActivity = new("PrefabUIConquerActivity", A, New, "UIBase");
    public static readonly WindowKind BossUpActivityList = new("PrefabUIBossUpActivityList", A, New, "UIBase");
    public static readonly WindowKind ArenaActivityBoard = new("PrefabUIArenaAcitivityBoard", A, New, "UIBase");
    public static readonly WindowKind ActivityRankList = new("PrefabUIActivityRankList", S, Once, "UIActivityRankList");
    public static readonly WindowKind TargetLevelInfo = new("PrefabUITargetLevelInfo", S, Close, "UITargetLevelInfo");
    public static readonly WindowKind MissionListActivity = new("PrefabUIMissionListActivity", A, New, "UIBase");
    public static readonly WindowKind MissionListAchievement = new("PrefabUIMissionListAchievement", A, New, "UIBase");
    public static readonly WindowKind MissionListDaily = new("PrefabUIMissionListDaily", A, New, "UIBase");

    // social
    public static readonly WindowKind ChatBoard = new("PrefabUIChatBoard", S, Refill, "UIChatBoard");
    public static readonly WindowKind FriendList = new("PrefabUIFriendList", S, Once, "UIFriendList");
    public static readonly WindowKind FriendDlg = new("PrefabUIFriendDlg", S, Close, "UIFriendDlg");
    public static readonly WindowKind FriendInfo = new("PrefabUIFriendInfo", S, Close, "UIFriendInfo");
    public static readonly WindowKind ReliefBoard = new("PrefabUIReliefBoard", S, Once, "UIReliefBoard");
    public static readonly WindowKind ReliefBoardPop = new("PrefabUIReliefBoardPop", S, Once, "UIReliefBoard");
    public static readonly WindowKind CanReliefList = new("PrefabUICanReliefList", S, Once, "UIReliefAvatarList");
    public static readonly WindowKind CanBeateAllList = new("PrefabUICanBeateAllList", S, Once, "UICanBeatAllList");
    public static readonly WindowKind HonorBoxClass = new("PrefabUIHonorBoxClass", S, Once, "UIHonorBoxClass");
    public static readonly WindowKind PopReliefAvatarInfo = new("PrefabUIPopReliefAvatarInfo", S, Destroy, "UIReliefAvatarInfoPop");
    public static readonly WindowKind ReliefList = new("PrefabUIReliefList", S, Destroy, "UIReliefList");
    public static readonly WindowKind CDK = new("PrefabUICDK", S, Once, "UICDK");
    public static readonly WindowKind RankBoard = new("PrefabUIRankBoard", S, Once, "UIRankBoard");

    // tutorial
    public static readonly WindowKind GodDialog = new("PrefabUIGodDialog", O, Refill, "UIGodDialog");
}
