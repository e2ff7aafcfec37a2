using System.Numerics;
using Client.App;
using Client.Battle;
using Client.Screens;
using Client.Tutorial;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The window operations: each names its row of <see cref="WindowKinds"/> and fills the window it
/// opens; a window missing from the manager's template opens nothing.
/// </summary>
public partial class UIManger
{
    // ---- chapters, levels and battle ----

    public UIChapterBoard? ShowChapterBoard(LocalData.LevelTypeEnum levelType, ChapterInst? chapterInst, int level_id) =>
        Open(WindowKinds.ChapterBoard, w => w.Create(levelType, chapterInst, level_id));

    public UIChapterBoard? ShowChapterBoard(LocalData.LevelTypeEnum level_type, bool sync) =>
        Open(sync ? WindowKinds.ChapterBoard : WindowKinds.ChapterBoardAsync, w => w.Create(level_type));

    public UIChapterBoard? CurChapterBoard => Kept(WindowKinds.ChapterBoard);

    public UILevelInfo? ShowLevelInfo(CombatTypeEnum ctype, ActorInst? actor, LocalData.LevelData? level_data) =>
        Open(WindowKinds.LevelInfo, w => w.Create(ctype, actor, level_data));

    public UILevelInfo? CurLevelInfo => Kept(WindowKinds.LevelInfo);

    public UILevelSkipReward? ShowLevelSkipReward(List<RewardInst>? reward_db) => Open(WindowKinds.LevelSkipReward, w => w.CreateList(reward_db));

    public UIBattleGroup? ShowUIBattleGroup(CombatTypeEnum ctype, ActorInst? actor, int level_id) => Open(WindowKinds.BattleGroup, w => w.Create(ctype, actor, level_id));

    public UIBattleGroupNew? ShowUIBattleGroupNew(CombatTypeEnum ctype, ActorInst? actor, int level_id) => Open(WindowKinds.BattleGroupNew, w => w.Create(ctype, actor, level_id));

    public UIBattleGroupNew? CurBattleGroupNew => Kept(WindowKinds.BattleGroupNew);

    public UIBattlePrepare? ShowBattlePrepare(CombatInst? inst, bool is_start, float countdown) => Open(WindowKinds.BattlePrepare, w => w.Create(inst, is_start, countdown));

    /// <summary>The battle head-up display; it also becomes the display windows hide their groups on.</summary>
    public UIBattleInfo? ShowBattleInfo(CombatInst? combat_inst, TribeInst? tribe_inst)
    {
        var hud = Open(WindowKinds.BattleInfo, w => w.Create(combat_inst, tribe_inst));
        if (hud is UITribeBase tribeHud) m_cur_tribe_info = tribeHud;
        return hud;
    }

    public UIBattleLine? ShowBattleLine(SceneObject? root) => Open(WindowKinds.BattleLine, w => w.Create(), root);

    /// <summary>Refused while the hero selection pop-up is open.</summary>
    public UIPopBase? ShowBattleCountdown(float countdown, string? tips) =>
        Kept(WindowKinds.BattleSelectHero) != null ? null : Open(WindowKinds.BattleCountdown, w => w.Create(countdown, tips));

    /// <summary>One tips pop-up; asking again restarts it with the new text and time.</summary>
    public UIPopBase? ShowBattleTips(string? tips, float duration) => Open(WindowKinds.BattleTips, w => w.Create(duration, tips));

    public void CloseBattleTips()
    {
        if (Kept(WindowKinds.BattleTips) is UIBase tips) tips.CloseUI(true);
        Forget(WindowKinds.BattleTips);
    }

    public UIBattleSelectHero? ShowBattleSelectHero(object? team, bool first) => Open(WindowKinds.BattleSelectHero, w => w.Create(team as BattleTeam, first));

    /// <summary>A star rule met during the battle, in the words of its rule line.</summary>
    public UIPopBattleRuleAchieve? ShowBattleRuleAchieve(object? team, LocalData.BattleRuleEnum rule, int target_id, string? target_name, int target_value, int cur_value) =>
        Open(WindowKinds.BattleRuleAchieve, w => w.Create(team as BattleTeam, rule, target_id, target_name, target_value, cur_value));

    public UIBattleBossComing? ShowUIBattleBossComing(Component? level, Component? boss) => Open(WindowKinds.BossComing, w => w.Create(level as Level, boss as Avatar));

    public UIBattleResultWin? ShowBattleResultWin(Component? level, CombatInst? inst, Dictionary<int, int>? products, int last_grade, int last_exp) =>
        Open(WindowKinds.BattleResultWin, w => w.Create(level as Level, inst, products, last_grade, last_exp));

    public UIBattleResult? ShowBattleResultLose(Component? level, CombatInst? inst) => Open(WindowKinds.BattleResultLose, w => w.Create(level as Level, inst));

    public UIBattleReliefAvatar? ShowBattleReliefAvatar(UIBase? owner, AvatarInst? inst) => Open(WindowKinds.BattleReliefAvatar, w => w.Create(owner, inst));

    public UIPopBase? ShowPopCountdown(float countdown) => Open(WindowKinds.PopCountdown, w => w.Create(countdown));

    // ---- home base and economy ----

    public UITribeBase? ShowTribeInfo(TribeInst? tribe_inst)
    {
        var hud = Open(WindowKinds.TribeInfo, w => w.Create(tribe_inst));
        if (hud != null) m_cur_tribe_info = hud;
        return hud;
    }

    public UIPopTribeLevelUp? ShowTribeLevelUp(bool showmask) => Open(WindowKinds.TribeLevelUp, w => w.Create(showmask));

    public UIPopTribeLevelUp? GetPopTribeUpgrade => Kept(WindowKinds.TribeLevelUp);

    /// <summary>The rename window; a name given is put in its input and marked confirmed, new or open.</summary>
    public UIChangeTribeName? ShowChangeName(string? name)
    {
        var window = Open(WindowKinds.ChangeName);
        if (window == null || string.IsNullOrEmpty(name)) return window;
        window.Preset(name);
        return window;
    }

    /// <summary>The building's pop-up menu; an open one closes first, once a template is there to replace it.</summary>
    public UIBuildingPopMenu? ShowBuildingPopMenu(Component? bulding)
    {
        if (TemplateOf(WindowKinds.BuildingPopMenu) == null) return Kept(WindowKinds.BuildingPopMenu);
        CloseBuildingPopMenu();
        return Open(WindowKinds.BuildingPopMenu, w => w.Create(bulding as BuildingBase));
    }

    public void CloseBuildingPopMenu()
    {
        if (Kept(WindowKinds.BuildingPopMenu) is UIBase menu) menu.CloseUI(true);
        Forget(WindowKinds.BuildingPopMenu);
    }

    public void ShowBuildingInfo(Component? bulding) => Open(WindowKinds.BuildingInfo, w => w.Create(bulding as BuildingBase, false));

    public void ShowBuildingInfoUpgrqade(Component? bulding) => Open(WindowKinds.BuildingInfoUpgrade, w => w.Create(bulding as BuildingBase, true));

    /// <summary>What a cost lacks, priced in diamonds, for its owner building to pay instead.</summary>
    public UIDiamondInstead? ShowDiamondInstead(Component? owner, IReadOnlyDictionary<int, int>? needs) => Open(WindowKinds.DiamondInstead, w => w.Create(owner as BuildingBase, needs));

    /// <summary>The notice that a building's upgrade keeps the workers busy.</summary>
    public UIWorkersBusy? ShowWorkersBusy(Component? busy_building) => Open(WindowKinds.WorkersBusy, w => w.Create(busy_building as BuildingBase));

    public UIFactory? ShowUIFactory(Component? buildingBase) => Open(WindowKinds.Factory, w => w.Create(buildingBase as BuildingBase));

    public UIMarket? ShowUIMarket() => Open(WindowKinds.Market, w => w.Create(LocalData.ProductTypeEnum.Treasure));

    public void ShowUIWareHouse() => Open(WindowKinds.WareHouse);

    public void ShowUIOrderBoard() => Open(WindowKinds.OrderBoard);

    public UIProductInfo? ShowUIProduceFromInfo(LocalData.ProductData? pdata) =>
        Open(WindowKinds.ProduceFromInfo, w => w.Create(pdata, null, 0, true));

    public UIProductInfo? ShowUIProduceFromInfo(LocalData.AvatarData? adata, LocalData.ProductData? pdata) =>
        Open(WindowKinds.ProduceFromInfo, w => w.Create(adata, pdata, null, 0, true));

    public UIWarriorItemInfo? ShowUIWarriorItemInfo(AvatarInst? avatar_inst, int slot) => Open(WindowKinds.WarriorItemInfo, w => w.Create(avatar_inst, slot));

    /// <summary>The buy-with-diamonds window for a product type: power and money have their own; one is open at a time.</summary>
    public UIBuyProduct? ShowGoodsList(LocalData.ProductTypeEnum curProductTypeEnum)
    {
        var kind = curProductTypeEnum switch
        {
            LocalData.ProductTypeEnum.Power => WindowKinds.BuyPower,
            LocalData.ProductTypeEnum.Money => WindowKinds.BuyMoney,
            _ => WindowKinds.BuyProduct,
        };
        return Open(kind, w => w.Create(curProductTypeEnum));
    }

    public UIBuyProduct? CurUIBuyProduct => Kept(WindowKinds.BuyProduct);

    public UIPayBoard? ShowPayGoodsList(bool show_vip) => Open(WindowKinds.PayGoodsList, w => w.Create(show_vip));

    // ---- heroes ----

    public void ShowGeneralBoard(LocalData.AvatarTypeEnum avatar_type) => Open(WindowKinds.GeneralBoard, w => w.Create(avatar_type));

    /// <summary>The hero or warrior detail window, by the unit row's type; owner is not passed on.</summary>
    public void ShowGeneralUpInfo(UIBase? owner, AvatarInst? inst, LocalData.AvatarData? adata)
    {
        if (inst == null && adata == null) return;
        var kind = adata?.MyType switch
        {
            LocalData.AvatarTypeEnum.Warrior => WindowKinds.WarriorUpInfo,
            LocalData.AvatarTypeEnum.Hero => WindowKinds.GeneralUpInfo,
            _ => null,
        };
        if (kind == null) return;
        if (inst != null) Open(kind, w => w.Create((UIBase?)null, inst));
        else Open(kind, w => w.Create((UIBase?)null, adata));
    }

    public UIGeneralAppoint? ShowGeneralAppoint() => Open(WindowKinds.GeneralAppoint);

    public UIAvatarInfo? ShowAvatarInfo(AvatarInst? inst) => Open(WindowKinds.AvatarInfo, w => w.Create(inst));

    public BattlePointUpDlg? ShowBattlePointUpDlg(int cur_point, int last_point) => Open(WindowKinds.BattlePointUp, w => w.Create(cur_point, last_point));

    SceneObject? m_common_avatar_drag_info;

    /// <summary>The carried copy of a hero card, while it exists.</summary>
    public SceneObject? CommonAvatarDragInfo => SceneObject.Exists(m_common_avatar_drag_info) && m_common_avatar_drag_info!.IsAlive ? m_common_avatar_drag_info : null;

    /// <summary>A copy of a pressed hero card, placed at its icon and sent toward the finger; it replaces an earlier copy.</summary>
    public SceneObject? ShowCommonDragInfo(UIAvatarItem press_item, AvatarInst inst, SceneObject parent, Vector2 icon_screen, Vector2 pointer_screen)
    {
        if (PrefabUICommonDragInfo == null || !SceneObject.Exists(parent)) return CommonAvatarDragInfo;
        CommonAvatarDragInfo?.Destroy();
        var cam = parent.GetComponentInParent<UIRoot>()?.UICamera;
        var o = CommonLocal.CreateObject(PrefabUICommonDragInfo, parent);
        var copy = o?.GetComponent<UIAvatarItem>();
        if (o == null || copy == null)
        {
            o?.Destroy();
            return null;
        }
        if (cam != null) o.WorldPosition = cam.ScreenToWorld(icon_screen);
        copy.Create(press_item, null, inst, cam != null ? cam.ScreenToWorld(pointer_screen) : o.WorldPosition);
        m_common_avatar_drag_info = o;
        return o;
    }

    // ---- rewards, check-in, loading, options ----

    public UIGetRewaardPop? ShowPopGetReward(Dictionary<int, int>? products) =>
        products is { Count: > 0 } ? Open(WindowKinds.PopGetReward, w => w.Create(products)) : null;

    public UIGetReward? ShowCallStageGetReward(Dictionary<int, int>? products) =>
        products is { Count: > 0 } ? Open(WindowKinds.CallStageGetReward, w => w.Create(products)) : null;

    public void ShowCallStageBoard() => Open(WindowKinds.CallStageBoard);

    public void ShowMessageMarqueeBoard() => Open(WindowKinds.MessageMarquee);

    public UIConfirmDlg? ShowUIConfirmCheckInInfoDlg() => Open(WindowKinds.ConfirmCheckInInfo);

    public void ShowUITribeCheckIn() => Open(WindowKinds.TribeCheckIn);

    public UITribeCheckInItemPopInfo? ShowUITribeCheckInItemPopInfo(LocalData.CheckInData? checkInData) => Open(WindowKinds.CheckInItemPopInfo, w => w.Create(checkInData));

    public UILoading? ShowLoadingTips(int progress) => Open(WindowKinds.LoadingTips, w => w.SetProgress(progress));

    /// <summary>The options window; the battle has its own variant.</summary>
    public UIOption? ShowOption() =>
        Open(Client.Battle.Level.Instance != null ? WindowKinds.OptionBattle : WindowKinds.Option);

    public void ShowMailList() => Open(WindowKinds.MailList);

    // ---- activities and missions ----

    public void ShowActivityList(LocalData.ActivityTypeEnum atype)
    {
        switch (atype)
        {
            case LocalData.ActivityTypeEnum.BossTask: Open(WindowKinds.BossActivityList); break;
            case LocalData.ActivityTypeEnum.BeatAll: Open(WindowKinds.BeatAllActivity); break;
            case LocalData.ActivityTypeEnum.Conquer: Open(WindowKinds.ConquerActivity); break;
            case LocalData.ActivityTypeEnum.BossUp: Open(WindowKinds.BossUpActivityList); break;
        }
    }

    public void ShowArenaActivityBoard() => Open(WindowKinds.ArenaActivityBoard);

    public UIActivityRankList? ShowArenaActivityBoard(ActivityInst? ainst) => Open(WindowKinds.ActivityRankList, w => w.Create(ainst));

    public UITargetLevelInfo? ShowTargetLevelInfo(ActivityInst? ainst, ActorInst? actor, LevelInst? linst) => Open(WindowKinds.TargetLevelInfo, w => w.Create(ainst, actor, linst));

    /// <summary>The mission list of a type; the target is not passed on.</summary>
    public void ShowMissionList(LocalData.MissionTypeEnum mtype, int target_id)
    {
        var kind = mtype switch
        {
            LocalData.MissionTypeEnum.DailyActivity => WindowKinds.MissionListActivity,
            LocalData.MissionTypeEnum.Achievement => WindowKinds.MissionListAchievement,
            _ => WindowKinds.MissionListDaily,
        };
        Open(kind);
    }

    // ---- social ----

    /// <summary>The chat window, placed under the given root; nothing without one.</summary>
    public UIChatBoard? ShowChatBoard(SceneObject? root, string? input)
    {
        if (!SceneObject.Exists(root)) return null;
        var board = Open(WindowKinds.ChatBoard, w => w.Create(input));
        if (board != null)
        {
            board.Object.SetParent(root);
            board.Object.LocalPosition = Vector2.Zero;
        }
        return board;
    }

    public UIFriendList? ShowFriendList() => Open(WindowKinds.FriendList);

    public UIFriendList? MyFriendList => Kept(WindowKinds.FriendList);

    public UIFriendDlg? ShowUIFriendDlg(FriendInst? inst) => Open(WindowKinds.FriendDlg, w => w.Create(inst));

    public UIFriendInfo? ShowUIFriendInfo(FriendInst? inst) => Open(WindowKinds.FriendInfo, w => w.Create(inst));

    public UIReliefBoard? ShowReliefBoard() => Open(WindowKinds.ReliefBoard);

    public UIReliefBoard? ShowReliefBoardPop() => Open(WindowKinds.ReliefBoardPop);

    public UIReliefAvatarList? ShowCanReliefList() => Open(WindowKinds.CanReliefList);

    public UICanBeatAllList? ShowCanBeateAllList() => Open(WindowKinds.CanBeateAllList);

    public UIHonorBoxClass? ShowHonorBoxClass() => Open(WindowKinds.HonorBoxClass);

    /// <summary>The lent-hero pop-up: an open one goes first, then a new one only for a record.</summary>
    public UIReliefAvatarInfoPop? ShowPopReliefAvatarInfo(AvatarInst? aInst)
    {
        if (Kept(WindowKinds.PopReliefAvatarInfo) is { } open) open.Object.Destroy();
        Forget(WindowKinds.PopReliefAvatarInfo);
        return aInst == null ? null : Open(WindowKinds.PopReliefAvatarInfo, w => w.Create(aInst));
    }

    public UIReliefList? ShowReliefList(UIBase? owner, AvatarInst? inst, Component? parentitem) => Open(WindowKinds.ReliefList, w => w.Create(owner, inst, parentitem));

    public UICDK? ShowCDK() => Open(WindowKinds.CDK);

    public UIRankBoard? ShowRankBoard() => Open(WindowKinds.RankBoard);

    // ---- tutorial ----

    /// <summary>The god dialog, made once under the UI root; each call starts the given dialogue on it.</summary>
    public UIGodDialog? ShowGodDialog(int dialog_id) => Open(WindowKinds.GodDialog, w => w.Create(dialog_id));

    // ---- the shortage of one product ----

    LocalData.ProductTypeEnum m_comfirm_product_type;

    /// <summary>Asks whether to buy a product the player lacks; yes opens its buy window at the end of the frame.</summary>
    public UIConfirmDlg? ShowNotEnoughtProduct(LocalData.ProductTypeEnum ptype)
    {
        m_comfirm_product_type = ptype;
        var title = Localization.Format("NotEnoughProduct", Localization.Get(ptype.ToString()));
        var dlg = ShowConfirmDlg(title, Localization.Get("ConfirmToBuyProduct"));
        if (dlg != null) dlg.OnUIConfirmDlgClose = OnNotEnoughProductComfirm;
        return dlg;
    }

    void OnNotEnoughProductComfirm(UIConfirmDlg dlg, bool confirm)
    {
        dlg.CloseUI(true);
        if (!confirm) return;
        var type = m_comfirm_product_type;
        AtEndOfFrame(() => ShowGoodsList(type));
    }
}
