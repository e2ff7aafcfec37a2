using System.Numerics;
using Client.Screens;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The window operations: each names its row of <see cref="WindowKinds"/> and what the window's
/// Create receives. A window whose class has not been written yet opens nothing.
/// </summary>
public partial class UIManger
{
    // ---- chapters, levels and battle ----

    public Component? ShowChapterBoard(LocalData.LevelTypeEnum levelType, ChapterInst? chapterInst, int level_id) =>
        Open(WindowKinds.ChapterBoard, levelType, chapterInst, level_id);

    public Component? ShowChapterBoard(LocalData.LevelTypeEnum level_type, bool sync) =>
        Open(sync ? WindowKinds.ChapterBoard : WindowKinds.ChapterBoardAsync, level_type);

    public Component? CurChapterBoard => Kept(WindowKinds.ChapterBoard);

    public Component? ShowLevelInfo(CombatTypeEnum ctype, ActorInst? actor, LocalData.LevelData? level_data) =>
        Open(WindowKinds.LevelInfo, ctype, actor, level_data);

    public Component? CurLevelInfo => Kept(WindowKinds.LevelInfo);

    public Component? ShowLevelSkipReward(List<RewardInst>? reward_db) => Open(WindowKinds.LevelSkipReward, null, "CreateList", reward_db);

    public Component? ShowUIBattleGroup(CombatTypeEnum ctype, ActorInst? actor, int level_id) => Open(WindowKinds.BattleGroup, ctype, actor, level_id);

    public Component? ShowUIBattleGroupNew(CombatTypeEnum ctype, ActorInst? actor, int level_id) => Open(WindowKinds.BattleGroupNew, ctype, actor, level_id);

    public Component? CurBattleGroupNew => Kept(WindowKinds.BattleGroupNew);

    public Component? ShowBattlePrepare(CombatInst? inst, bool is_start, float countdown) => Open(WindowKinds.BattlePrepare, inst, is_start, countdown);

    /// <summary>The battle head-up display; it also becomes the display windows hide their groups on.</summary>
    public Component? ShowBattleInfo(CombatInst? combat_inst, TribeInst? tribe_inst)
    {
        var hud = Open(WindowKinds.BattleInfo, combat_inst, tribe_inst);
        if (hud is UITribeBase tribeHud) m_cur_tribe_info = tribeHud;
        return hud;
    }

    public Component? ShowBattleLine(SceneObject? root) => Open(WindowKinds.BattleLine, root, "Create");

    /// <summary>Refused while the hero selection pop-up is open.</summary>
    public UIPopBase? ShowBattleCountdown(float countdown, string? tips) =>
        Kept(WindowKinds.BattleSelectHero) != null ? null : Open(WindowKinds.BattleCountdown, countdown, tips) as UIPopBase;

    /// <summary>One tips pop-up; asking again restarts it with the new text and time.</summary>
    public UIPopBase? ShowBattleTips(string? tips, float duration) => Open(WindowKinds.BattleTips, duration, tips) as UIPopBase;

    public void CloseBattleTips()
    {
        if (Kept(WindowKinds.BattleTips) is UIBase tips) tips.CloseUI(true);
        Forget(WindowKinds.BattleTips);
    }

    public Component? ShowBattleSelectHero(object? team, bool first) => Open(WindowKinds.BattleSelectHero, team, first);

    /// <summary>A star rule met during the battle, in the words of its rule line.</summary>
    public Component? ShowBattleRuleAchieve(object? team, LocalData.BattleRuleEnum rule, int target_id, string? target_name, int target_value, int cur_value) =>
        Open(WindowKinds.BattleRuleAchieve, team, rule, target_id, target_name, target_value, cur_value);

    public Component? ShowUIBattleBossComing(Component? level, Component? boss) => Open(WindowKinds.BossComing, level, boss);

    public Component? ShowBattleResultWin(Component? level, CombatInst? inst, Dictionary<int, int>? products, int last_grade, int last_exp) =>
        Open(WindowKinds.BattleResultWin, level, inst, products, last_grade, last_exp);

    public Component? ShowBattleResultLose(Component? level, CombatInst? inst) => Open(WindowKinds.BattleResultLose, level, inst);

    public Component? ShowBattleReliefAvatar(UIBase? owner, AvatarInst? inst) => Open(WindowKinds.BattleReliefAvatar, owner, inst);

    public UIPopBase? ShowPopCountdown(float countdown) => Open(WindowKinds.PopCountdown, countdown) as UIPopBase;

    // ---- home base and economy ----

    public UITribeBase? ShowTribeInfo(TribeInst? tribe_inst)
    {
        var hud = Open(WindowKinds.TribeInfo, tribe_inst) as UITribeBase;
        if (hud != null) m_cur_tribe_info = hud;
        return hud;
    }

    public Component? ShowTribeLevelUp(bool showmask) => Open(WindowKinds.TribeLevelUp, showmask);

    public Component? GetPopTribeUpgrade => Kept(WindowKinds.TribeLevelUp);

    /// <summary>The rename window; a name given is put in its input and marked confirmed, new or open.</summary>
    public Component? ShowChangeName(string? name)
    {
        var window = Open(WindowKinds.ChangeName, null, "");
        if (window == null || string.IsNullOrEmpty(name)) return window;
        var type = window.GetType();
        if (type.GetField("UIInputTribeName")?.GetValue(window) is UIInput input) input.Value = name;
        type.GetField("m_confirmed", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)?.SetValue(window, true);
        return window;
    }

    /// <summary>The building's pop-up menu; an open one closes first, once a template is there to replace it.</summary>
    public Component? ShowBuildingPopMenu(Component? bulding)
    {
        if (TemplateOf(WindowKinds.BuildingPopMenu) == null) return Kept(WindowKinds.BuildingPopMenu);
        CloseBuildingPopMenu();
        return Open(WindowKinds.BuildingPopMenu, bulding);
    }

    public void CloseBuildingPopMenu()
    {
        if (Kept(WindowKinds.BuildingPopMenu) is UIBase menu) menu.CloseUI(true);
        Forget(WindowKinds.BuildingPopMenu);
    }

    public void ShowBuildingInfo(Component? bulding) => Open(WindowKinds.BuildingInfo, bulding, false);

    public void ShowBuildingInfoUpgrqade(Component? bulding) => Open(WindowKinds.BuildingInfoUpgrade, bulding, true);

    /// <summary>What a cost lacks, priced in diamonds, for its owner building to pay instead.</summary>
    public Component? ShowDiamondInstead(Component? owner, IReadOnlyDictionary<int, int>? needs) => Open(WindowKinds.DiamondInstead, owner, needs);

    /// <summary>The notice that a building's upgrade keeps the workers busy.</summary>
    public Component? ShowWorkersBusy(Component? busy_building) => Open(WindowKinds.WorkersBusy, busy_building);

    public Component? ShowUIFactory(Component? buildingBase) => Open(WindowKinds.Factory, buildingBase);

    public Component? ShowUIMarket() => Open(WindowKinds.Market, LocalData.ProductTypeEnum.Treasure);

    public void ShowUIWareHouse() => Open(WindowKinds.WareHouse, null, "");

    public void ShowUIOrderBoard() => Open(WindowKinds.OrderBoard, null, "");

    public Component? ShowUIProduceFromInfo(LocalData.ProductData? pdata) =>
        Open(WindowKinds.ProduceFromInfo, pdata, null, 0, true);

    public Component? ShowUIProduceFromInfo(LocalData.AvatarData? adata, LocalData.ProductData? pdata) =>
        Open(WindowKinds.ProduceFromInfo, adata, pdata, null, 0, true);

    public Component? ShowUIWarriorItemInfo(AvatarInst? avatar_inst, int slot) => Open(WindowKinds.WarriorItemInfo, avatar_inst, slot);

    /// <summary>The buy-with-diamonds window for a product type: power and money have their own; one is open at a time.</summary>
    public Component? ShowGoodsList(LocalData.ProductTypeEnum curProductTypeEnum)
    {
        var kind = curProductTypeEnum switch
        {
            LocalData.ProductTypeEnum.Power => WindowKinds.BuyPower,
            LocalData.ProductTypeEnum.Money => WindowKinds.BuyMoney,
            _ => WindowKinds.BuyProduct,
        };
        return Open(kind, curProductTypeEnum);
    }

    public Component? CurUIBuyProduct => Kept(WindowKinds.BuyProduct);

    public Component? ShowPayGoodsList(bool show_vip) => Open(WindowKinds.PayGoodsList, show_vip);

    // ---- heroes ----

    public void ShowGeneralBoard(LocalData.AvatarTypeEnum avatar_type) => Open(WindowKinds.GeneralBoard, avatar_type);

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
        if (inst != null) Open(kind, (UIBase?)null, inst);
        else Open(kind, (UIBase?)null, adata);
    }

    public Component? ShowGeneralAppoint() => Open(WindowKinds.GeneralAppoint, null, "");

    public Component? ShowAvatarInfo(AvatarInst? inst) => Open(WindowKinds.AvatarInfo, inst);

    public Component? ShowBattlePointUpDlg(int cur_point, int last_point) => Open(WindowKinds.BattlePointUp, cur_point, last_point);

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

    public Component? ShowPopGetReward(Dictionary<int, int>? products) =>
        products is { Count: > 0 } ? Open(WindowKinds.PopGetReward, products) : null;

    public Component? ShowCallStageGetReward(Dictionary<int, int>? products) =>
        products is { Count: > 0 } ? Open(WindowKinds.CallStageGetReward, products) : null;

    public void ShowCallStageBoard() => Open(WindowKinds.CallStageBoard, null, "");

    public void ShowMessageMarqueeBoard() => Open(WindowKinds.MessageMarquee, null, "");

    public Component? ShowUIConfirmCheckInInfoDlg() => Open(WindowKinds.ConfirmCheckInInfo, null, "");

    public void ShowUITribeCheckIn() => Open(WindowKinds.TribeCheckIn, null, "");

    public Component? ShowUITribeCheckInItemPopInfo(LocalData.CheckInData? checkInData) => Open(WindowKinds.CheckInItemPopInfo, checkInData);

    public Component? ShowLoadingTips(int progress) => Open(WindowKinds.LoadingTips, null, "SetProgress", progress);

    /// <summary>The options window; the battle has its own variant.</summary>
    public Component? ShowOption() =>
        Open(Client.Battle.Level.Instance != null ? WindowKinds.OptionBattle : WindowKinds.Option, null, "");

    public void ShowMailList() => Open(WindowKinds.MailList, null, "");

    // ---- activities and missions ----

    public void ShowActivityList(LocalData.ActivityTypeEnum atype)
    {
        var kind = atype switch
        {
            LocalData.ActivityTypeEnum.BossTask => WindowKinds.BossActivityList,
            LocalData.ActivityTypeEnum.BeatAll => WindowKinds.BeatAllActivity,
            LocalData.ActivityTypeEnum.Conquer => WindowKinds.ConquerActivity,
            LocalData.ActivityTypeEnum.BossUp => WindowKinds.BossUpActivityList,
            _ => null,
        };
        if (kind != null) Open(kind, null, "");
    }

    public void ShowArenaActivityBoard() => Open(WindowKinds.ArenaActivityBoard, null, "");

    public Component? ShowArenaActivityBoard(ActivityInst? ainst) => Open(WindowKinds.ActivityRankList, ainst);

    public Component? ShowTargetLevelInfo(ActivityInst? ainst, ActorInst? actor, LevelInst? linst) => Open(WindowKinds.TargetLevelInfo, ainst, actor, linst);

    /// <summary>The mission list of a type; the target is not passed on.</summary>
    public void ShowMissionList(LocalData.MissionTypeEnum mtype, int target_id)
    {
        var kind = mtype switch
        {
            LocalData.MissionTypeEnum.DailyActivity => WindowKinds.MissionListActivity,
            LocalData.MissionTypeEnum.Achievement => WindowKinds.MissionListAchievement,
            _ => WindowKinds.MissionListDaily,
        };
        Open(kind, null, "");
    }

    // ---- social ----

    /// <summary>The chat window, placed under the given root; nothing without one.</summary>
    public Component? ShowChatBoard(SceneObject? root, string? input)
    {
        if (!SceneObject.Exists(root)) return null;
        var board = Open(WindowKinds.ChatBoard, input);
        if (board != null)
        {
            board.Object.SetParent(root);
            board.Object.LocalPosition = Vector2.Zero;
        }
        return board;
    }

    public Component? ShowFriendList() => Open(WindowKinds.FriendList, null, "");

    public Component? MyFriendList => Kept(WindowKinds.FriendList);

    public Component? ShowUIFriendDlg(FriendInst? inst) => Open(WindowKinds.FriendDlg, inst);

    public Component? ShowUIFriendInfo(FriendInst? inst) => Open(WindowKinds.FriendInfo, inst);

    public Component? ShowReliefBoard() => Open(WindowKinds.ReliefBoard, null, "");

    public Component? ShowReliefBoardPop() => Open(WindowKinds.ReliefBoardPop, null, "");

    public Component? ShowCanReliefList() => Open(WindowKinds.CanReliefList, null, "");

    public Component? ShowCanBeateAllList() => Open(WindowKinds.CanBeateAllList, null, "");

    public Component? ShowHonorBoxClass() => Open(WindowKinds.HonorBoxClass, null, "");

    /// <summary>The lent-hero pop-up: an open one goes first, then a new one only for a record.</summary>
    public Component? ShowPopReliefAvatarInfo(AvatarInst? aInst)
    {
        if (Kept(WindowKinds.PopReliefAvatarInfo) is { } open) open.Object.Destroy();
        Forget(WindowKinds.PopReliefAvatarInfo);
        return aInst == null ? null : Open(WindowKinds.PopReliefAvatarInfo, aInst);
    }

    public Component? ShowReliefList(UIBase? owner, AvatarInst? inst, Component? parentitem) => Open(WindowKinds.ReliefList, owner, inst, parentitem);

    public Component? ShowCDK() => Open(WindowKinds.CDK, null, "");

    public Component? ShowRankBoard() => Open(WindowKinds.RankBoard, null, "");

    // ---- tutorial ----

    /// <summary>The god dialog, made once under the UI root; each call starts the given dialogue on it.</summary>
    public Component? ShowGodDialog(int dialog_id) => Open(WindowKinds.GodDialog, dialog_id);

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
