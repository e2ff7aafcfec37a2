using Client.Battle;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// The common path of the hero steps: the heroes (or soldiers) entry of the fold-out menu, a
/// suitable hero of the hero list, the right tab of the hero's detail window, then the member's
/// action button; the server's confirmation for that hero finishes the step.
/// </summary>
public class GuideAvatar : GuideBase
{
    public enum IndicateStepEnum { None = 0, WaitToClick = 1, Finished = 2, PointItem = 3, OpenInfo = 4, PointTab = 5, PointBtn = 6 }

    /// <summary>The unit kind: Hero 1 or Warrior 2.</summary>
    public int MyType = (int)LocalData.AvatarTypeEnum.Hero;

    [NotTemplateField] public IndicateStepEnum m_cur_step;
    protected UIGeneralBoard? m_generalboard;
    protected UIGeneralUpInfo? m_generalinfo;

    public IndicateStepEnum CurStep => m_cur_step;

    /// <summary>The hero shown in the remembered detail window.</summary>
    protected AvatarInst? ShownHero => m_generalinfo?.MyInst;

    public override void DoStartAfterDialog()
    {
        // The hero list may be open already: then the list's items are pointed at straight away.
        if (GuideFind.OpenWindow<UIGeneralBoard>() is { } board)
        {
            m_cur_step = IndicateStepEnum.WaitToClick;
            OnUIBaseOpenClose(board, true);
            return;
        }
        WaitForTarget("menu entry for units of kind " + MyType, () =>
        {
            var pointer = MyType == (int)LocalData.AvatarTypeEnum.Warrior ? ShowMenuPointer<UIBtnWarrior>() : ShowMenuPointer<UIBtnGeneral>();
            if (pointer != null)
            {
                m_cur_step = IndicateStepEnum.WaitToClick;
                ExpectWindow<UIGeneralBoard>();
            }
            return pointer != null || GuideFind.OpenWindow<UIGeneralBoard>() != null;
        });
    }

    public override void OnUIBaseOpenClose(UIBase window, bool is_open)
    {
        if (!is_open) return;
        if (m_cur_step is IndicateStepEnum.WaitToClick or IndicateStepEnum.None && window is UIGeneralBoard board)
        {
            StopWaitingForTarget();
            m_generalboard = board;
            // The list shows the other kind of unit: the hand goes to this kind's tab first.
            if ((int)board.MyType != MyType) PointKindTab(board);
            if (!PointAtItem(board))
                WaitForTarget("a hero to lead to in the list", () => PointAtItem(board) || !Component.Exists(board) || OnKindTab(board));
        }
        if (m_cur_step == IndicateStepEnum.PointItem && window is UIGeneralUpInfo info)
        {
            m_generalinfo = info;
            if ((int)info.MyAvatarType == MyType) OnGeneralUpInfoOpen(info);
        }
    }

    /// <summary>The list's tab of this step's unit kind: heroes first, soldiers second.</summary>
    void PointKindTab(UIGeneralBoard board)
    {
        int tab = MyType - 1;
        if (tab >= 0 && tab < board.BtnList.Count) ShowUIPointer(GuideFind.Button(board.BtnList[tab]), true, "", DirectionEnum.Left, 0, 0, ShowMask);
    }

    /// <summary>
    /// While the list still shows the other kind (a tap that missed its tab), the hand stays on this
    /// kind's tab and the step waits for the player instead of giving up. Never ends the wait itself.
    /// </summary>
    bool OnKindTab(UIGeneralBoard window)
    {
        if ((int)window.MyType == MyType) return false;
        // not while a press is held: the tab is not lifted again under a finger still on it
        if (CurIndicator == null && !Host.Input.Pointer.IsDown && !Host.Input.Pointer.WasReleased) PointKindTab(window);
        if (CurIndicator != null) KeepWaiting();
        return false;
    }

    /// <summary>The hand on the last matching hero of the list; false when none matches or the list shows another kind.</summary>
    bool PointAtItem(UIGeneralBoard window)
    {
        if ((int)window.MyType != MyType) return false;
        bool any = false;
        foreach (var item in window.AvatarInstItemList)
        {
            var data = item?.MyAvatarData;
            if (data == null || (TargetID > 0 && data.ID != TargetID) || !IsTargetItem(item!)) continue;
            var btn = GuideFind.Button(item!.UIBtnBG) ?? GuideFind.Button(item);
            if (ShowUIPointer(btn, true, "", DirectionEnum.Right, 0, 0, false) == null) continue;
            m_cur_step = IndicateStepEnum.PointItem;
            ExpectWindow<UIGeneralUpInfo>();
            any = true;
        }
        return any;
    }

    public virtual bool IsTargetItem(UIGeneralItem item) => false;

    public virtual bool IsTargetTab(EffectUI tab) => false;

    public virtual void OnTheUIGeneralUpInfoChangeTab(UIBase window, int tab) { }

    /// <summary>The detail window's tab of the member (its position among the tab buttons); -1 for none.</summary>
    public virtual int TargetTab => -1;

    public virtual void OnGeneralUpInfoOpen(UIGeneralUpInfo window)
    {
        HookTabChange(window);
        m_cur_step = IndicateStepEnum.PointTab;
        foreach (var tab in window.MyBtnEffectUIList)
        {
            if (tab == null || !IsTargetTab(tab)) continue;
            ShowUIPointer(GuideFind.Button(tab.UIBtn) ?? GuideFind.Button(tab), true, "", DirectionEnum.Left, 0, 0, ShowMask);
            return;
        }
        // A window whose tabs are plain buttons: the member's tab by its position.
        var tabs = window.TabButtonsList;
        if (TargetTab >= 0 && TargetTab < tabs.Count)
            ShowUIPointer(GuideFind.Button(tabs[TargetTab]), true, "", DirectionEnum.Left, 0, 0, ShowMask);
    }

    /// <summary>The detail window's one tab-change callback becomes this step's.</summary>
    protected void HookTabChange(UIGeneralUpInfo info) =>
        info.OnTheUIGeneralUpInfoChangeTab = (ui, tab) => OnTheUIGeneralUpInfoChangeTab(ui, (int)tab);

    /// <summary>The member's tab, reached while its tab is pointed at and the window shows a hero.</summary>
    protected bool ReachedTab(UIBase window, int tab, int wanted) =>
        tab == wanted && m_cur_step == IndicateStepEnum.PointTab && window == m_generalinfo && ShownHero != null;

    protected UIHelpIndicator? PointAction(Func<UIGeneralUpInfo, UIButton?> button, bool onlyactive = false) =>
        ShowUIPointer(GuideFind.Button(m_generalinfo == null ? null : button(m_generalinfo)), onlyactive, "", DirectionEnum.Down, 0, 0, ShowMask);

    protected bool IsShownHero(int avatar_inst_id) => ShownHero?.ID == avatar_inst_id;
}
