/*
 * Joins the list of boss runs to a detail side for the chosen one. Rows call UpdataActivityInfo,
 * which copies the run, boss, reward and button states to the right and marks the chosen row. The
 * battle and invite buttons hand their clicks back to that row, so the requests are made there. If
 * the right side has an opening slide, list updates are held until it ends. A change to the chosen
 * run, heard from ActivityInstParser, repeats the copy by force.
 */
using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// Today's boss runs of the tribe and those its friends shared, on the left; the chosen boss on the
/// right with its story, reward and the battle and invite buttons.
/// </summary>
public class UIFriendBossActivityBoard : UIActivityBoard
{
    public UIAvatarItem? AvatarRoot;
    public SceneObject? UISpriteRightBg;
    public UIButton? BtnInvite;
    public UIButton? BtnBattle;
    public UILabel? UILabelInfo;
    public UIPriceItem? UIPriceItemReward;
    public UIFriendBossActivitItem? MyActivityItem;
    public SceneObject? RootAvatarInfo;
    public Template? PrefabUISpineName;
    public SceneObject? RootUISpineName;
    public List<Template> PrefabEffectNameList = new();
    public string SpineObjNameLoopAnimationName = "animation1";

    [NotTemplateField] public SpineObject? spineObjectGeneralName;
    [NotTemplateField] public List<EffectUI> m_nameui_list = new();

    /// <summary>
    /// True from creation until the opening slide ends; UpdateStatus does nothing meanwhile.
    /// </summary>
    bool m_has_animation;
    UIFriendBossActivitItem? m_cur_activity_item;
    /// <summary>
    /// The board's own generated boss, separate from the row's; it is removed from AvatarInfo on
    /// replacement and on destroy.
    /// </summary>
    AvatarInst? m_boss_inst;

    public UIFriendBossActivitItem? CurActivityItem => m_cur_activity_item;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => OnUIBaseOpenClose += OnUIBattleGroupNewOpenClose, () => OnUIBaseOpenClose -= OnUIBattleGroupNewOpenClose);
        Subscribe(() => ActivityInstParser.OnGetActivityInstData += OnChosenRunChanged, () => ActivityInstParser.OnGetActivityInstData -= OnChosenRunChanged);
        // The detail side starts hidden, since nothing is chosen until a row reports itself.
        RootAvatarInfo?.SetActive(false);
        BtnBattle?.Object.SetActive(false);
        BtnInvite?.Object.SetActive(false);
        // Without a tween in group 1 the flag stays false and updates run at once.
        var slide = UISpriteRightBg?.GetComponents<TweenPosition>().FirstOrDefault(t => t.TweenGroup == 1);
        if (slide != null)
        {
            slide.AddOnFinished(TweenRightBgPosFinishedToSetStatus, oneShot: true);
            m_has_animation = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_boss_inst != null && !m_boss_inst.Permanent) AvatarInfo.Instance.RemoveInst(m_boss_inst, false);
        m_boss_inst = null;
        base.OnDestroyed();
    }

    /// <summary>
    /// Runs that started on another day are left out, on top of the base rules.
    /// </summary>
    public override bool CanShow(ActivityInst ainst) => base.CanShow(ainst) && !CommonManager.CheckNotToday(ainst.StartTime);

    public override void UpdateStatus()
    {
        if (!m_has_animation) base.UpdateStatus();
    }

    public void TweenRightBgPosFinishedToSetStatus()
    {
        m_has_animation = false;
        // Makes up for the updates skipped during the slide. It calls the base directly, and later
        // calls to UpdateStatus pass through because the flag is down.
        base.UpdateStatus();
    }

    /// <summary>The chosen boss beaten, claimed or shared: the right side and its buttons follow it.</summary>
    void OnChosenRunChanged(ActivityInst ainst)
    {
        // Force is needed because this row is already the chosen one, and an unforced call would
        // return at once.
        if (m_cur_activity_item is { IsDestroyed: false } cur && cur.MyInst?.ID == ainst?.ID) UpdataActivityInfo(cur, true);
    }

    void OnUIBattleGroupNewOpenClose(UIBase ui, bool is_open)
    {
        // The board hides while the battle group window is open and returns when it closes. The
        // window is matched by its exact type name, so renaming that class would break this
        // silently.
        if (ui.GetType().Name == "UIBattleGroupNew") Object.SetActive(!is_open);
    }


    public void UpdataActivityInfo(UIFriendBossActivitItem activityItem, bool force)
    {
        // An unforced call comes from a starting row and must not replace a choice already made.
        if (!force && m_cur_activity_item != null) return;
        var inst = activityItem.MyInst;
        var level = inst?.MyLevelData;
        // Nothing has been changed up to here, so a row without a run or level row leaves the
        // earlier choice whole.
        if (inst == null || level == null) return;
        (MyInst, MyData) = (inst, activityItem.MyData);
        MyActivityItem?.Create(this, inst, activityItem.MyActor);
        // The avatar, name plate and story depend on the boss alone, so they are left as they are
        // when two runs share a boss.
        if (AvatarRoot != null && (AvatarRoot.MyData == null || AvatarRoot.MyData.ID != level.BoosID))
        {
            if (m_boss_inst != null && !m_boss_inst.Permanent) AvatarInfo.Instance.RemoveInst(m_boss_inst, false);
            m_boss_inst = AvatarInfo.Instance.GenerateAvatarInst(false, level.BoosID, 0, level.Grade, "");
            if (m_boss_inst != null)
            {
                RootAvatarInfo?.SetActive(true);
                AvatarRoot.Create(this, m_boss_inst);
                SetAvatarSpineName(AvatarRoot.MyData);
                var name = AvatarRoot.MyData?.Name ?? "";
                if (UILabelInfo != null) UILabelInfo.Text = Localization.Format("FriendBossStory", name);
            }
        }
        m_cur_activity_item = activityItem;
        // Every row is visited, so the mark leaves the old choice in the same pass that sets the
        // new one.
        foreach (var row in m_items.Values) row.SetCurrent(row == activityItem);
        bool started = inst.MyState == ActivityStateEnum.Started;
        bool own = inst.TribeInstID == (Tribe?.TribeInstID ?? 0);
        // A friend's started run can be fought whether shared or not, while an own run loses both
        // buttons once it is shared.
        BtnBattle?.Object.SetActive(started && (!own || inst.Shared == 0));
        BtnInvite?.Object.SetActive(started && own && inst.Shared == 0);
        // Taken ready-made from the row, so the row's UpdateStatus has to have run for it to be
        // current.
        var reward = activityItem.CurStorageInstReward;
        if (UIPriceItemReward != null)
        {
            UIPriceItemReward.Object.SetActive(reward != null);
            if (reward != null)
            {
                UIPriceItemReward.Create(reward, -1, false, false);
                // The sign goes before the text the label holds after Create, so "5" reads "×5".
                if (UIPriceItemReward.UILabelNums != null) UIPriceItemReward.UILabelNums.Text = "×" + UIPriceItemReward.UILabelNums.Text;
            }
        }
    }

    /// <summary>The boss's animated name plate, made once, with its name labels made again for each boss.</summary>
    public void SetAvatarSpineName(LocalData.AvatarData? avatarData)
    {
        if (avatarData == null || PrefabUISpineName == null || RootUISpineName == null) return;
        // The plate outlives a change of boss; only the labels under it are replaced.
        spineObjectGeneralName ??= Create(PrefabUISpineName, RootUISpineName);
        var plate = spineObjectGeneralName;
        if (plate == null) return;
        plate.PlayAnimation(SpineObjNameLoopAnimationName, false, true);
        // models and their labels draw above the window they sit in, as hero models do
        int order = MyUIPanel?.SortingOrder ?? 0;
        // With the window's panel at order 10, the plate draws at 11 and the label panels at 12,
        // so the name stays over its plate. A missing panel counts as 0.
        plate.SetSortingOrder(order + 1);
        // The plate is kept, so its old labels must be destroyed here or the former boss's name
        // would stay under the new one.
        foreach (var old in m_nameui_list) if (old != null && !old.IsDestroyed) old.Object.Destroy();
        m_nameui_list.Clear();
        for (int i = 0; i < PrefabEffectNameList.Count; i++)
        {
            var label = PrefabEffectNameList[i] is { } t ? CommonLocal.CreateObject(t, plate.Object)?.GetComponent<EffectUI>() : null;
            if (label == null) continue;
            // The index passed is that of the prefab, so it keeps its number even if an earlier
            // prefab gave no label.
            label.Create(null!, i, plate, System.Numerics.Vector2.Zero, 0);
            if (label.GetComponent<UIPanel>() is { } panel) panel.SortingOrder = order + 2;
            m_nameui_list.Add(label);
            if (label.Object.GetComponentInChildren<UILabel>() is { } text) text.Text = avatarData.Name ?? "";
        }
    }

    public SpineObject? Create(Template? prefab, SceneObject? root_parent)
    {
        if (prefab == null || root_parent == null) return null;
        return CommonLocal.CreateObject(prefab, root_parent)?.GetComponent<SpineObject>();
    }

    /// <summary>
    /// Does nothing until a row has been chosen.
    /// </summary>
    public void OnClickBattle() => m_cur_activity_item?.OnClickStartBattle();

    public void OnClickInvite() => m_cur_activity_item?.OnClickInvite();
}
