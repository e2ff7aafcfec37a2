/*
 * Declares how each window is opened, one static field per row. A row joins a window class, given
 * as the type argument, to a lambda that picks the template off the manager, an open mode, an open
 * rule and, for some rows, a kept name. The lambda takes the manager as its argument, so a row
 * holds a way to reach its template and not the template itself. No opening logic lives here: a
 * caller picks a row, and the row's type argument fixes the window class at compile time. Rows may
 * share a class, a kept name or even a template, so none of these identifies a row.
 */
using Client.App;
using Client.Battle;
using Client.Screens;
using Client.Tutorial;

namespace Client.UI;

/// <summary>
/// The window factory's table: one row per kind of window the manager opens, typed by its window's
/// class. A row whose template is not set on the manager, or does not carry the class, opens nothing.
/// </summary>
public static class WindowKinds
{
    /// <summary>
    /// Each row's second argument is one of these modes and its third is one of the rules below, so
    /// "S, Once" reads as OpenMode.Sync with OpenRule.Once. Being constants, they are fixed at
    /// compile time and do not depend on the order in which the static fields are initialised.
    /// </summary>
    const OpenMode S = OpenMode.Sync, A = OpenMode.Async, O = OpenMode.Object;
    /// <summary>
    /// Refill is the one short name that differs from its enum member, OnceRefill. Rule and mode
    /// are chosen independently: rows in mode O occur with Once, Destroy and Refill.
    /// </summary>
    const OpenRule Once = OpenRule.Once, Refill = OpenRule.OnceRefill, New = OpenRule.New, Close = OpenRule.Close, Destroy = OpenRule.Destroy;

    // chapters, levels and battle
    public static readonly WindowKind<UIChapterBoard> ChapterBoard = new(m => m.PrefabUIChapterBoard, S, Once, kept: "ChapterBoard");
    /// <summary>
    /// Differs from the row above only in its mode, so a caller chooses synchronous or asynchronous
    /// opening by choosing the row. A change to the template, rule or kept name belongs in both
    /// rows.
    /// </summary>
    public static readonly WindowKind<UIChapterBoard> ChapterBoardAsync = new(m => m.PrefabUIChapterBoard, A, Once, kept: "ChapterBoard");
    public static readonly WindowKind<UILevelInfo> LevelInfo = new(m => m.PrefabUILevelInfo, S, Once);
    public static readonly WindowKind<UILevelSkipReward> LevelSkipReward = new(m => m.PrefabUILevelSkipReward, S, Once);
    public static readonly WindowKind<UIBattleGroup> BattleGroup = new(m => m.PrefabUIBattleGroup, S, Once);
    public static readonly WindowKind<UIBattleGroupNew> BattleGroupNew = new(m => m.PrefabUIBattleGroupNew, S, Once);
    public static readonly WindowKind<UIBattlePrepare> BattlePrepare = new(m => m.PrefabUIBattlePrepare, S, New);
    public static readonly WindowKind<UIBattleInfo> BattleInfo = new(m => m.PrefabUIBattleInfo, O, Once);
    public static readonly WindowKind<UIBattleLine> BattleLine = new(m => m.PrefabUIBattleLine, O, Once);
    public static readonly WindowKind<UIBattleSelectHero> BattleSelectHero = new(m => m.PrefabUIBattleSelectHero, S, Once);
    /// <summary>
    /// UIPopBase types three rows, this one, BattleTips and PopCountdown, so the template and not
    /// the class tells these windows apart. Code that opens them through the row sees no type more
    /// specific than UIPopBase.
    /// </summary>
    public static readonly WindowKind<UIPopBase> BattleCountdown = new(m => m.PrefabUIBattleCountdown, S, New);
    public static readonly WindowKind<UIPopBase> BattleTips = new(m => m.PrefabUIBattleTips, S, Refill);
    public static readonly WindowKind<UIPopBattleRuleAchieve> BattleRuleAchieve = new(m => m.PrefabUIPopBattleRuleAchieve, S, New);
    public static readonly WindowKind<UIBattleBossComing> BossComing = new(m => m.PrefabUIBossComing, S, Close);
    /// <summary>
    /// The win and lose rows say BattleResult where the manager's templates say BattleLevel, so a
    /// search for one name misses the other.
    /// </summary>
    public static readonly WindowKind<UIBattleResultWin> BattleResultWin = new(m => m.PrefabUIBattleLevelWin, S, New);
    public static readonly WindowKind<UIBattleResultLose> BattleResultLose = new(m => m.PrefabUIBattleLevelLose, S, New);
    public static readonly WindowKind<UIBattleReliefAvatar> BattleReliefAvatar = new(m => m.PrefabUIBattleReliefAvatar, S, Once);
    public static readonly WindowKind<UIPopBase> PopCountdown = new(m => m.PrefabUIPopCountdown, S, New);
    // opened by no window operation: the stage editor's gallery opens it by its row
    public static readonly WindowKind<UISceneEditor> SceneEditor = new(m => m.PrefabUISceneEditor, S, Once);

    // home base and economy
    public static readonly WindowKind<UITribeBase> TribeInfo = new(m => m.PrefabUITribeInfo, O, Once);
    public static readonly WindowKind<UIPopTribeLevelUp> TribeLevelUp = new(m => m.PrefabUIPopTribeLevelUp, S, Close);
    public static readonly WindowKind<UIChangeTribeName> ChangeName = new(m => m.PrefabUIChangeName, S, Once);
    public static readonly WindowKind<UIBuildingPopMenu> BuildingPopMenu = new(m => m.PrefabUIBuildingPopMenu, S, Close);
    /// <summary>
    /// Shares its class and kept name with the upgrade row below, while each has its own template.
    /// Kept names are plain strings the compiler does not compare, so a typo in one row would part
    /// the two without an error.
    /// </summary>
    public static readonly WindowKind<UIBuildingInfo> BuildingInfo = new(m => m.PrefabUIBuildingInfo, S, Destroy, kept: "BuildingInfo");
    public static readonly WindowKind<UIBuildingInfo> BuildingInfoUpgrade = new(m => m.PrefabUIBuildingInfoUpgrade, S, Destroy, kept: "BuildingInfo");
    public static readonly WindowKind<UIDiamondInstead> DiamondInstead = new(m => m.PrefabUIDiamondInstead, S, Close);
    public static readonly WindowKind<UIWorkersBusy> WorkersBusy = new(m => m.PrefabUIWorkersBusy, S, Close);
    public static readonly WindowKind<UIFactory> Factory = new(m => m.PrefabUIFactory, S, Once);
    public static readonly WindowKind<UIWarehouse> WareHouse = new(m => m.PrefabWareHouse, A, New);
    public static readonly WindowKind<UIMarket> Market = new(m => m.PrefabUIMarket, S, Once);
    public static readonly WindowKind<UIOrderBoard> OrderBoard = new(m => m.PrefabUIOrderBoard, A, New);
    /// <summary>
    /// The row, its class and its template carry three different names. The compiler checks that
    /// the manager has the member, but not that the template set there carries UIProductInfo; that
    /// shows only when the window is opened.
    /// </summary>
    public static readonly WindowKind<UIProductInfo> ProduceFromInfo = new(m => m.PrefabUIResourceFromInfo, S, Destroy);
    public static readonly WindowKind<UIWarriorItemInfo> WarriorItemInfo = new(m => m.PrefabUIWarriorItemInfo, S, Close);
    /// <summary>
    /// Three rows with three templates share the class UIBuyProduct and the kept name "BuyProduct",
    /// which is also the name of the third row. Renaming the kept name means changing all three
    /// together.
    /// </summary>
    public static readonly WindowKind<UIBuyProduct> BuyPower = new(m => m.PrefabUIBuyPower, S, Once, kept: "BuyProduct");
    public static readonly WindowKind<UIBuyProduct> BuyMoney = new(m => m.PrefabUIBuyMoney, S, Once, kept: "BuyProduct");
    public static readonly WindowKind<UIBuyProduct> BuyProduct = new(m => m.PrefabUIBuyProduct, S, Once, kept: "BuyProduct");
    public static readonly WindowKind<UIPayBoard> PayGoodsList = new(m => m.PrefabUIPayGoodsList, S, Once);

    // heroes
    public static readonly WindowKind<UIGeneralBoard> GeneralBoard = new(m => m.PrefabUIGeneralBoard, A, Once);
    /// <summary>
    /// This row and the next are the ones that combine the rule New with a kept name. They share
    /// the class too, so code handling a UIGeneralUpInfo may have been given either template.
    /// </summary>
    public static readonly WindowKind<UIGeneralUpInfo> GeneralUpInfo = new(m => m.PrefabUIGeneralUpInfo, A, New, kept: "GeneralUpInfo");
    public static readonly WindowKind<UIGeneralUpInfo> WarriorUpInfo = new(m => m.PrefabUIWarriorUpInfo, A, New, kept: "GeneralUpInfo");
    public static readonly WindowKind<UIGeneralAppoint> GeneralAppoint = new(m => m.PrefabUIAppointGeneral, S, Once);
    public static readonly WindowKind<UIAvatarInfo> AvatarInfo = new(m => m.PrefabUIAvatarInfo, S, New);
    public static readonly WindowKind<BattlePointUpDlg> BattlePointUp = new(m => m.PrefabBattlePointUpDlg, O, Destroy);

    // rewards, mail, check-in, options
    public static readonly WindowKind<UIGetRewaardPop> PopGetReward = new(m => m.PrefabUIPopGetReward, S, New);
    /// <summary>
    /// UIGetReward here and the class of PopGetReward above are separate type arguments despite the
    /// similar names, so the two rows cannot be swapped where the window's type matters.
    /// </summary>
    public static readonly WindowKind<UIGetReward> CallStageGetReward = new(m => m.PrefabUICallStageGetReward, S, Close);
    public static readonly WindowKind<UICallStageBoard> CallStageBoard = new(m => m.PrefabUICallStageBoard, A, New);
    public static readonly WindowKind<UIMessageMarqueeBoard> MessageMarquee = new(m => m.PrefabUIMessageMarqueeBoard, S, New);
    public static readonly WindowKind<UIConfirmDlg> ConfirmCheckInInfo = new(m => m.PrefabUIConfirmCheckInInfo, S, Close);
    public static readonly WindowKind<UITribeCheckIn> TribeCheckIn = new(m => m.PrefabUICheckIn, A, New);
    public static readonly WindowKind<UITribeCheckInItemPopInfo> CheckInItemPopInfo = new(m => m.PrefabUICheckInItemPopInfo, S, Close);
    public static readonly WindowKind<UILoading> LoadingTips = new(m => m.PrefabUILoadingTips, S, Refill);
    /// <summary>
    /// The two option rows share one class and the kept name "Option" but read different templates.
    /// A label or button added to UIOption has to be placed on both templates to appear in both
    /// windows.
    /// </summary>
    public static readonly WindowKind<UIOption> Option = new(m => m.PrefabUIOption, S, Once, kept: "Option");
    public static readonly WindowKind<UIOption> OptionBattle = new(m => m.PrefabUIOptionBattle, S, Once, kept: "Option");
    public static readonly WindowKind<UIMailList> MailList = new(m => m.PrefabUIMailList, A, New);

    // activities and missions
    public static readonly WindowKind<UIActivityBoard> BossActivityList = new(m => m.PrefabUIBossActivityList, A, New);
    public static readonly WindowKind<UIBeatAllActivityBoard> BeatAllActivity = new(m => m.PrefabUIBeatAllActivity, A, New);
    public static readonly WindowKind<UIExtActivityBoard> ConquerActivity = new(m => m.PrefabUIConquerActivity, A, New);
    public static readonly WindowKind<UIFriendBossActivityBoard> BossUpActivityList = new(m => m.PrefabUIBossUpActivityList, A, New);
    /// <summary>
    /// The template member is spelled "Acitivity" on the manager, and the lambda has to match that
    /// spelling to compile.
    /// </summary>
    public static readonly WindowKind<UIArenaActivityBoard> ArenaActivityBoard = new(m => m.PrefabUIArenaAcitivityBoard, A, New);
    public static readonly WindowKind<UIActivityRankList> ActivityRankList = new(m => m.PrefabUIActivityRankList, S, Once);
    public static readonly WindowKind<UITargetLevelInfo> TargetLevelInfo = new(m => m.PrefabUITargetLevelInfo, S, Close);
    /// <summary>
    /// The three mission lists share a class but, unlike the option rows, give no kept name. Their
    /// templates are what set them apart here.
    /// </summary>
    public static readonly WindowKind<UIMissionList> MissionListActivity = new(m => m.PrefabUIMissionListActivity, A, New);
    public static readonly WindowKind<UIMissionList> MissionListAchievement = new(m => m.PrefabUIMissionListAchievement, A, New);
    public static readonly WindowKind<UIMissionList> MissionListDaily = new(m => m.PrefabUIMissionListDaily, A, New);

    // social
    public static readonly WindowKind<UIChatBoard> ChatBoard = new(m => m.PrefabUIChatBoard, S, Refill);
    public static readonly WindowKind<UIFriendList> FriendList = new(m => m.PrefabUIFriendList, S, Once);
    public static readonly WindowKind<UIFriendDlg> FriendDlg = new(m => m.PrefabUIFriendDlg, S, Close);
    public static readonly WindowKind<UIFriendInfo> FriendInfo = new(m => m.PrefabUIFriendInfo, S, Close);
    /// <summary>
    /// Both relief board rows use the same class, mode and rule, and differ only in the template
    /// they read.
    /// </summary>
    public static readonly WindowKind<UIReliefBoard> ReliefBoard = new(m => m.PrefabUIReliefBoard, S, Once);
    public static readonly WindowKind<UIReliefBoard> ReliefBoardPop = new(m => m.PrefabUIReliefBoardPop, S, Once);
    public static readonly WindowKind<UIReliefAvatarList> CanReliefList = new(m => m.PrefabUICanReliefList, S, Once);
    /// <summary>
    /// Row and template are spelled "CanBeate" while the class is spelled "CanBeat", so a rename
    /// has to cover both forms.
    /// </summary>
    public static readonly WindowKind<UICanBeatAllList> CanBeateAllList = new(m => m.PrefabUICanBeateAllList, S, Once);
    public static readonly WindowKind<UIHonorBoxClass> HonorBoxClass = new(m => m.PrefabUIHonorBoxClass, S, Once);
    public static readonly WindowKind<UIReliefAvatarInfoPop> PopReliefAvatarInfo = new(m => m.PrefabUIPopReliefAvatarInfo, S, Destroy);
    public static readonly WindowKind<UIReliefList> ReliefList = new(m => m.PrefabUIReliefList, S, Destroy);
    public static readonly WindowKind<UICDK> CDK = new(m => m.PrefabUICDK, S, Once);
    public static readonly WindowKind<UIRankBoard> RankBoard = new(m => m.PrefabUIRankBoard, S, Once);

    // tutorial
    public static readonly WindowKind<UIGodDialog> GodDialog = new(m => m.PrefabUIGodDialog, O, Refill);
}
