/*
 * Draws one level on an activity map and handles its taps, which gather products when no tribe
 * holds the level and otherwise lead to a fight. Create draws at once, or first asks for the
 * holding tribe and draws when OnGetTribeDataInstData receives it. Later pushes replace the level
 * or the holder and redraw through UpdateStatus. Gathering and fighting share the OnClickBattle
 * guard, so the answer to either frees it. While the battle group window is open, m_battlegroup
 * blocks another and the owner is hidden.
 */
using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One level of an activity's chain on its map: locked, open or finished, the tribe that holds it,
/// what it produces and what can be gathered from it, and on a beat-all level the hero to beat.
/// </summary>
public class UITargetLevelItem : UIItemBase
{
    public UIProductItem? MyProductItem;
    public UIProductItem? ProducePerHourItem;
    public UIProductItem? WinRewardItem;
    public UIAvatarItem? MyAvatarItem;
    public UISprite? UISpriteFinished;
    [SpriteName] public string IconBG = "zhandiana";
    [SpriteName] public string IconBGMy = "zhandianb";

    [NotTemplateField] public ActivityInst? MyActivityInst;
    [NotTemplateField] public ActorInst? MyActor;
    [NotTemplateField] public LevelInst? MyInst;
    [NotTemplateField] public LocalData.LevelData? MyData;
    [NotTemplateField] public TribeDataInst? TargetTribeData;
    [NotTemplateField] public UIBase? m_battlegroup;

    /// <summary>
    /// The sign of FinishStars carries the state: below zero is locked, zero is open, above zero is
    /// finished. Without a level all three properties are false.
    /// </summary>
    public bool IsLocked => MyInst != null && MyInst.FinishStars < 0;
    public bool IsOpen => MyInst != null && MyInst.FinishStars == 0;
    public bool IsFinished => MyInst != null && MyInst.FinishStars > 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeDataInfoParser.OnGetInstData += OnGetTribeDataInstData, () => TribeDataInfoParser.OnGetInstData -= OnGetTribeDataInstData);
        Subscribe(() => ActivityInstParser.OnRefreshTargetOnLevelData += OnRefreshTargetOnLevelData, () => ActivityInstParser.OnRefreshTargetOnLevelData -= OnRefreshTargetOnLevelData);
        Subscribe(() => LevelInstParser.OnGatherProductsData += OnGatherProductsData, () => LevelInstParser.OnGatherProductsData -= OnGatherProductsData);
        Subscribe(() => LevelInstParser.OnGetLevelInstData += OnGetLevelInstData, () => LevelInstParser.OnGetLevelInstData -= OnGetLevelInstData);
        Subscribe(() => BattleInfo.OnBeginCombat += OnBeginCombat, () => BattleInfo.OnBeginCombat -= OnBeginCombat);
        UISpriteFinished?.Object.SetActive(false);
    }

    public void Create(UIBase? owner, ActivityInst? actinst, ActorInst? actor, LevelInst? inst)
    {
        MyOwner = owner;
        MyActivityInst = actinst;
        MyActor = actor;
        MyInst = inst;
        MyData = inst?.MyData;
        TargetTribeData = inst?.TargetTribeData;
        if (inst == null) return;
        // A level without a holder, or with the holder's data at hand, is drawn now. Otherwise the
        // item keeps its old look until the tribe data arrives.
        if (inst.TargetTribeInstID <= 0 || TargetTribeData != null) UpdateStatus();
        else TribeDataInfoParser.SubmitGetInst(inst.TargetTribeInstID);
    }

    public void UpdateStatus()
    {
        var inst = MyInst;
        var row = MyData;
        if (inst == null || row == null) return;
        var bank = LocalDataManager.Instance.DataBank;
        if (MyAvatarItem != null)
        {
            // TargetID is looked up as a hero only in a BeatAll activity; in other cases hero is
            // null and the avatar item is hidden.
            var hero = MyActivityInst?.MyType == LocalData.ActivityTypeEnum.BeatAll && inst.TargetID > 0 ? bank?.GetAvatarData(inst.TargetID) : null;
            MyAvatarItem.Object.SetActive(hero != null);
            if (hero != null)
            {
                MyAvatarItem.Create(MyOwner, hero);
                // The hero of a locked level is tinted black; white restores its own colours once
                // the level opens.
                if (MyAvatarItem.UISpriteIcon != null) MyAvatarItem.UISpriteIcon.Color = IsLocked ? new Color(0, 0, 0, 1) : Color.White;
            }
        }
        UISpriteFinished?.Object.SetActive(IsFinished);
        ProducePerHourItem?.Create(row.ResourceID1, row.ResourceNum1, false, false);
        if (WinRewardItem != null)
        {
            // A held level shows this amount even when it is zero, while MyProductItem below
            // appears only for an amount above zero.
            bool held = inst.TargetTribeInstID > 0;
            WinRewardItem.Object.SetActive(held);
            if (held) WinRewardItem.Create(row.ResourceID1, inst.CanGatherProductCount(false), false, false);
        }
        if (MyProductItem != null)
        {
            int mine = inst.CanGatherProductCount(true);
            MyProductItem.Object.SetActive(mine > 0);
            if (mine > 0) MyProductItem.Create(row.ResourceID1, mine, false, false);
        }
        // Two rules choose the background. A BeatAll level with an LPID of zero or less goes by
        // IsFinished: IconBGMy when finished, else IconBG. Other levels go by the holder: with
        // holder data and not locked they get IconBG, but locked or without that data they get
        // IconBGMy.
        bool box = row.LPID <= 0 && row.MyType == LocalData.LevelTypeEnum.BeatAll;
        string bg = box ? (IsFinished ? IconBGMy : IconBG) : (TargetTribeData != null && !IsLocked ? IconBG : IconBGMy);
        SetBG(bg);
        var holder = TargetTribeData;
        if (UILabelName != null)
        {
            // Without a holder the label keeps its current visibility and takes the level's own
            // name; a holder always switches it on.
            UILabelName.Object.SetActive(holder != null || UILabelName.Object.ActiveSelf);
            UILabelName.Text = holder?.Name ?? row.Name ?? "";
        }
        if (UILabelGrade != null)
        {
            UILabelGrade.Object.SetActive(holder != null);
            if (holder != null) UILabelGrade.Text = holder.Grade.ToString();
        }
        if (UISpriteIcon != null)
        {
            var master = holder != null ? bank?.GetAvatarData(holder.MatsterProtoID) : null;
            UISpriteIcon.Object.SetActive(master != null);
            if (master != null) IconFallback.Show(UISpriteIcon, master.Icon, IconFallback.Face);
        }
    }

    public void OnGetTribeDataInstData(int tribeinstid, TribeDataInst? tribedata)
    {
        // Matches on the ID inside the data. A null answer is ignored, and the item stays as it
        // was.
        if (MyInst == null || tribedata == null || tribedata.ID != MyInst.TargetTribeInstID) return;
        TargetTribeData = tribedata;
        UpdateStatus();
    }

    public void OnGetLevelInstData(LevelInst linst)
    {
        // Matches on table ID and tribe, not on the instance ID. It then goes through Create,
        // because the new record may name another holder whose data must be fetched before
        // drawing.
        if (MyData == null || linst.ProtoID != MyData.ID || linst.TribeInstID != (MyInst?.TribeInstID ?? 0)) return;
        Create(MyOwner, MyActivityInst, MyActor, linst);
    }

    public void OnGatherProductsData(int inst_id, Dictionary<int, int> rewards)
    {
        if (MyInst == null || inst_id != MyInst.ID) return;
        FinishSubmit("OnClickBattle");
        UIManger.Instance?.ShowPopGetReward(rewards);
    }

    void OnBeginCombat(CombatInst? inst)
    {
        // Not filtered by level: any combat event frees the guard, but the owner is closed only
        // when there is a combat.
        FinishSubmit("OnClickBattle");
        if (inst != null && MyOwner != null) MyOwner.CloseUI(true);
    }

    public void OnRefreshTargetOnLevelData(int actinstid, int levelid, bool tocreate, TribeDataInst? tribedata)
    {
        if (MyActivityInst == null || MyData == null || actinstid != MyActivityInst.ID || levelid != MyData.ID) return;
        FinishSubmit("OnClickRefreshTarget");
        // The new holder may be null; the grade and the holder's icon are then hidden.
        TargetTribeData = tribedata;
        UpdateStatus();
    }

    public void OnClickBattle()
    {
        var inst = MyInst;
        if (inst == null || MyData == null) return;
        // Zero means no tribe holds the level, so the tap gathers. With nothing to gather it only
        // shows the level's name.
        if (inst.TargetTribeInstID == 0)
        {
            if (inst.CanGatherProductCount(true) <= 0) UIManger.Instance?.BeginWarning(MyData.Name, Color.White);
            else if (TryDoSubmit("OnClickBattle")) LevelInstParser.SubmitGatherProducts(inst.ID);
            return;
        }
        if (m_battlegroup != null) return;
        // If a window opens, the fight is left to it. If not, combat begins directly: the guard is
        // taken first and given back when there is no actor or the combat does not begin. On
        // success it stays until OnBeginCombat.
        if (UIManger.Instance?.ShowUIBattleGroupNew(CombatTypeEnum.Activity, MyActor, MyData.ID) is UIBase window)
        {
            m_battlegroup = window;
            (m_battlegroup_hooks ??= UIBase.OpenCloseHooks(this, OnBattleGroupOpenClose)).Add(window);
            MyOwner?.Object.SetActive(false);
        }
        else if (TryDoSubmit("OnClickBattle") && (MyActor == null || !BattleInfo.BeginActivityCombat(MyActor, MyData.ID))) FinishSubmit("OnClickBattle");
    }

    /// <summary>
    /// Created on first use and then kept, so later windows are added to the same set of hooks.
    /// </summary>
    KeyedSubscriptions<UIBase>? m_battlegroup_hooks;

    void OnBattleGroupOpenClose(UIBase ui, bool is_open)
    {
        // Only closing matters here: it lets a new window open and shows the owner again, undoing
        // what OnClickBattle did.
        if (is_open) return;
        m_battlegroup = null;
        MyOwner?.Object.SetActive(true);
    }

    public void OnClickRefreshTarget()
    {
        // TryDoSubmit stands last, so the guard is not taken when there is nothing to send.
        if (MyActivityInst == null || MyData == null || !TryDoSubmit("OnClickRefreshTarget")) return;
        ActivityInstParser.SubmitRefreshTargetOnLevel(MyActivityInst.ID, MyData.ID, false);
    }
}
