using System.Collections;
using System.Numerics;
using Client.App;
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// The base of every tutorial step: its stages and their reports to the manager, the talk dialogs
/// at its start and end, one pointing hand at a time, walking the player out of open windows when
/// it is done, and the finish request. A target a step waits for that does not come within
/// <see cref="TargetPatience"/> seconds is logged and the step is finished, so no player is stuck
/// on a screen the step cannot find.
/// </summary>
public class GuideBase : Component
{
    public delegate void DgtOnGuideChangeStage(GuideBase step, int last_stage, int cur_stage);

    public enum GuideStateEnum
    {
        None = 0,
        WaitToFinishAction = 1,
        WaitToFinishGuide = 2,
        WaitUpdate = 3,
        WaitDelay = 4,
        WaitToClick = 5,
    }

    public static event DgtOnGuideChangeStage? OnGuideChangeStage;

    public FinishActionEnum FinishAction;
    public bool ShowMask;
    public bool QuickStart;

    /// <summary>
    /// Where the step's menu entry is when the screen has no fold-out menu: a plain name path under
    /// the tribe bar (or the window layer), such as "Buttons/Hero".
    /// </summary>
    public string MenuPath = "";

    /// <summary>Seconds a step waits for a target that is not there before it gives the step up.</summary>
    public float TargetPatience = 20;

    [NotTemplateField] public GuideStageEnum CurStage;
    [NotTemplateField] public GuideStateEnum MyState;
    [NotTemplateField] public int GameObjID;
    [NotTemplateField] public TribeInst? MyTribe;
    [NotTemplateField] public GuideInst? MyInst;
    [NotTemplateField] public LocalData.GuideData? MyData;
    [NotTemplateField] public int TargetID;

    protected bool m_can_continue_after_dialog;
    protected bool m_topui_closed;
    // the close of the window a pointer asks the player to close, heard until it closes or the guide goes
    readonly Subscriptions m_top_events = new();
    protected UIHelpIndicator? m_cur_indicator;
    // the step's own subscriptions: made when it starts to wait, undone when it finishes or the guide goes
    readonly Subscriptions m_step_events = new();

    string? m_waiting_for;
    Type? m_expect_window;
    bool m_closing_own;
    float m_waited;
    Func<bool>? m_wait_attempt;

    public UIHelpIndicator? CurIndicator => Component.Exists(m_cur_indicator) && !m_cur_indicator!.HasDestroy ? m_cur_indicator : null;

    /// <summary>What the step is waiting to find, or null.</summary>
    public string? WaitingFor => m_waiting_for;

    protected override void OnCreated()
    {
        GameObjID = CommonLocal.Instance?.GetNewGameObjID() ?? 0;
        MyTribe = AccountInfo.MyTribe;
    }

    protected override void OnDestroyed()
    {
        CurStage = GuideStageEnum.None;
        TryRemoveDelegate();
        m_top_events.Clear();
        CloseIndicator();
    }

    public void Create(GuideInst inst)
    {
        MyInst = inst;
        MyData = inst.MyData;
        if (MyData != null) TargetID = MyData.TargetID;
    }

    /// <summary>The row's type, or None without a row.</summary>
    public LocalData.GuideTypeEnum MyGuideType => MyData?.MyType ?? LocalData.GuideTypeEnum.None;

    // ---- readiness and start ----

    public bool TryCheckIsReady()
    {
        switch (CurStage)
        {
            case GuideStageEnum.Ready:
                return true;
            case GuideStageEnum.Wait:
                if (!CheckIsReady()) return false;
                if (CurStage is GuideStageEnum.Start or GuideStageEnum.Finish) return true;
                ChangeGuideStage(GuideStageEnum.Ready);
                return true;
            default:
                return false;
        }
    }

    public virtual bool CheckIsReady() => true;

    public virtual bool CheckCanStart() => true;

    public virtual void DoStartBeforeDialog() { }

    public virtual void DoStartAfterDialog() { }

    public bool DoStartPointer()
    {
        if (!CheckCanStart() || !ChangeGuideStage(GuideStageEnum.Start)) return false;
        StartRoutine(WaitToStartPointer());
        return true;
    }

    IEnumerator WaitToStartPointer()
    {
        DoStartBeforeDialog();
        int dialog_id = MyData?.StartDialogID ?? 0;
        ShowDialog(dialog_id);
        while (!m_can_continue_after_dialog)
        {
            // A dialog taken away unfinished (its scene left under it) is shown again, or the step would wait forever.
            if (!Component.Exists(m_dialog) && UIManger.UILayer != null) ShowDialog(dialog_id);
            yield return null;
        }
        DoStartAfterDialog();
    }

    // ---- stages ----

    public virtual bool ChangeGuideStage(GuideStageEnum stage)
    {
        var last = CurStage;
        if (stage == last && stage != GuideStageEnum.Start) return false;
        if (stage == GuideStageEnum.Finish)
        {
            if (last is GuideStageEnum.Wait or GuideStageEnum.Ready or GuideStageEnum.Start) TryRemoveDelegate();
            StopWaitingForTarget();
            ShowDialog(MyData?.EndDialogID ?? 0);
            StartRoutine(WaitToFinishGuide());
        }
        else if (stage == GuideStageEnum.Wait) TryInitialDelegate();
        CurStage = stage;
        OnGuideChangeStage?.Invoke(this, (int)last, (int)stage);
        return true;
    }

    // ---- dialogs ----

    UIGodDialog? m_dialog;

    public void ShowDialog(int dialog_id)
    {
        var rows = dialog_id > 0 ? LocalDataManager.Instance.DataBank?.GetDialogDataList(dialog_id) : null;
        // A scene without a UI root has nowhere to talk: the step goes on without its lines.
        if (rows == null || rows.Count == 0 || UIManger.UILayer == null)
        {
            m_can_continue_after_dialog = true;
            return;
        }
        m_can_continue_after_dialog = false;
        if (UIManger.Instance?.ShowGodDialog(dialog_id) is UIGodDialog dialog && !dialog.IsClosed)
        {
            m_dialog = dialog;
            dialog.OnDialogFinish = OnDialogFinish;
            CommonLocal.DebugLog(LogLevel.Log, "Guide " + (MyData?.ID ?? 0) + " talks: dialog " + dialog_id);
        }
        else m_can_continue_after_dialog = true;
    }

    public void OnDialogFinish(UIGodDialog dialog, int dialog_id) => m_can_continue_after_dialog = true;

    public bool DialogOver => m_can_continue_after_dialog;

    // ---- finishing ----

    IEnumerator WaitToFinishGuide()
    {
        var manager = UIManger.Instance;
        if (FinishAction != FinishActionEnum.None && manager != null && GuideManager.WindowsInTheWay(manager) > 0)
        {
            while (true)
            {
                var top = TopWindow(manager);
                if (top == null) break;
                if (FinishAction == FinishActionEnum.CloseToLevel && top is UIChapterBoard) break;
                if (ShowUIPointer(top.UIBtnClose, true, "", DirectionEnum.Right, 0, 0, ShowMask) == null) break;
                m_topui_closed = false;
                m_top_events.Add(() => top.OnTheUIBaseOpenClose += OnTheTagetUIOpenClose, () => top.OnTheUIBaseOpenClose -= OnTheTagetUIOpenClose);
                while (!m_topui_closed && Component.Exists(top)) yield return null;
                m_top_events.Clear();
                yield return WaitEndOfFrame.Instance;
                if (GuideManager.WindowsInTheWay(manager) == 0) break;
            }
        }
        if (MyInst != null && MyInst.FinishGuide())
        {
            GuideInstParser.SubmitFinishGuide(MyInst.ID);
            GuideManager.Instance?.OnFinishSubmitted(this);
        }
    }

    /// <summary>
    /// The topmost window the player has to close. A page that lies inside another open window (the
    /// friend list's random online page) has no close button of its own and goes with that window.
    /// </summary>
    static UIBase? TopWindow(UIManger manager)
    {
        var open = manager.UIFormStack.Where(ui => Component.Exists(ui) && !ui.IsClosing && !GuideManager.IsOutOfTheWay(ui)).ToList();
        foreach (var ui in open)
            if (!open.Exists(outer => outer != ui && Inside(ui.Object, outer.Object))) return ui;
        return null;
    }

    static bool Inside(SceneObject o, SceneObject outer)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == outer) return true;
        return false;
    }

    public void OnTheTagetUIOpenClose(UIBase window, bool is_open)
    {
        if (is_open) return;
        m_top_events.Clear();
        m_topui_closed = true;
    }

    // ---- pointers ----

    public UIHelpIndicator? ShowUIPointer(UIButton? btn, string? tips, DirectionEnum direction, float dx, float dy, bool mask) =>
        ShowUIPointer(btn, true, tips, direction, dx, dy, mask);

    public UIHelpIndicator? ShowUIPointer(UIButton? btn, bool onlyactive, string? tips, DirectionEnum direction, float dx, float dy, bool mask)
    {
        CloseIndicator();
        if (btn == null || btn.IsDestroyed) return null;
        if (onlyactive && !GuideFind.IsUsable(btn)) return null;
        m_cur_indicator = UIManger.Instance?.ShowUIPointer(btn, tips, direction, new Vector3(dx, dy, 0), mask);
        if (m_cur_indicator != null) m_cur_indicator.OnIndicatorDestroy = OnIndicatorDestroyed;
        return m_cur_indicator;
    }

    void OnIndicatorDestroyed(UIHelpIndicator pointer)
    {
        if (m_cur_indicator == pointer) m_cur_indicator = null;
        OnIndicatorDestroy(pointer);
        // The player used the target: the window it opens may not be there (yet); wait for it, then give up.
        var expected = m_expect_window;
        m_expect_window = null;
        if (expected != null && !m_closing_own && CurStage == GuideStageEnum.Start && m_wait_attempt == null && GuideFind.OpenWindow(expected) == null)
            WaitForTarget("window " + expected.Name, () => GuideFind.OpenWindow(expected) != null);
    }

    /// <summary>The window the current pointer's target opens; a tap that opens nothing is waited on, then given up.</summary>
    protected void ExpectWindow<TWindow>() where TWindow : UIBase => m_expect_window = typeof(TWindow);

    protected void CloseIndicator()
    {
        var up = m_cur_indicator;
        m_cur_indicator = null;
        if (up == null || up.HasDestroy) return;
        m_closing_own = true;
        try { up.CloseUI(); }
        finally { m_closing_own = false; }
    }

    public virtual void ShowBuildingPointer(LocalData.BuildingTypeEnum btype) => StartRoutine(WaitToShowBuildingPointer(btype));

    IEnumerator WaitToShowBuildingPointer(LocalData.BuildingTypeEnum btype)
    {
        // What the building opens is expected of the building's pointer, not of the close buttons on the way.
        var expect = m_expect_window;
        m_expect_window = null;
        while (UIManger.Instance is { } manager && TopWindow(manager) is { } top)
        {
            // A window the player cannot close (a running announcement) is not waited on for ever.
            if (ShowUIPointer(top.UIBtnClose, true, "", DirectionEnum.Right, 0, 0, ShowMask) == null) break;
            m_topui_closed = false;
            m_top_events.Add(() => top.OnTheUIBaseOpenClose += OnTheTagetUIOpenClose, () => top.OnTheUIBaseOpenClose -= OnTheTagetUIOpenClose);
            while (!m_topui_closed && Component.Exists(top)) yield return null;
            m_top_events.Clear();
            yield return WaitEndOfFrame.Instance;
        }
        // A window still fading out covers the world and would take the tap meant for the building.
        for (float waited = 0; waited < TargetPatience && UIManger.Instance is { } ui && ui.UIFormStack.Any(w => Component.Exists(w) && w.IsClosing); waited += Host.Time.UnscaledDeltaTime)
            yield return null;
        m_expect_window = expect;
        WaitForTarget("building " + (int)btype, () => DoShowBuildingPointer(btype) != null);
    }

    /// <summary>The home building of a type, looked up on the home's world.</summary>
    public static BuildingBase? FindBuilding(LocalData.BuildingTypeEnum btype)
    {
        var world = Home.Instance?.WorldScene;
        if (!SceneObject.Exists(world)) return null;
        foreach (var b in world!.GetComponentsInChildren<BuildingBase>())
            if (b.MyData?.MyType == btype && b.Object.ActiveInHierarchy) return b;
        return null;
    }

    /// <summary>
    /// Whether the tribe's building of a type is open to it or opens by itself now: its grade has
    /// reached the building's unlock grade. A step that leads into a building waits for this.
    /// </summary>
    public static bool BuildingIsOpenTo(TribeInst? tribe, LocalData.BuildingTypeEnum btype)
    {
        if (tribe == null) return false;
        var b = tribe.BuildingInstList.FirstOrDefault(b => b.MyData?.MyType == btype);
        return b?.MyData != null && (b.MyState != BuildingStateEnum.Locked || tribe.Grade >= b.MyData.UnlockGrade);
    }

    public virtual UIHelpIndicator? DoShowBuildingPointer(LocalData.BuildingTypeEnum btype)
    {
        CloseIndicator();
        var building = FindBuilding(btype);
        // A locked building only says when it opens: the hand waits until it has been unlocked.
        if (building == null || building.MyInst is not { MyState: not BuildingStateEnum.Locked }) return null;
        m_cur_indicator = UIManger.Instance?.ShowUIPointer(building, new Vector3(0, building.MyRect.Height / 2, 0), false);
        if (m_cur_indicator != null) m_cur_indicator.OnIndicatorDestroy = OnIndicatorDestroyed;
        return m_cur_indicator;
    }

    /// <summary>The fold-out menu of the tribe bar, the home one or the current one.</summary>
    public static UIBtnShowHide? FindMenu()
    {
        var bar = Home.Instance?.MyUITribeInfo ?? UIManger.Instance?.CurTribeInfo;
        return bar == null ? null : bar.Object.GetComponentInChildren<UIBtnShowHide>(includeInactive: true);
    }

    /// <summary>
    /// Menu entries sit side by side in a bar along the screen's edge: a hand from above would lie
    /// over the name plates of the buildings just above the bar, so it points from beside the entry.
    /// </summary>
    public const DirectionEnum MenuDirection = DirectionEnum.Left;

    public virtual UIHelpIndicator? ShowMenuPointer<T>() where T : UIBtnBase
    {
        var menu = FindMenu();
        if (menu != null)
        {
            foreach (var entry in menu.UIBtnListH)
            {
                if (entry is T && entry.UIBtnIcon != null) return ShowUIPointer(entry.UIBtnIcon, "", MenuDirection, 0, 0, ShowMask);
            }
        }
        return MenuPath.Length > 0 ? ShowUIPointer(FindMenuEntry(MenuPath), "", MenuDirection, 0, 0, ShowMask) : null;
    }

    /// <summary>A menu button by its name path under the tribe bar, else under the window layer.</summary>
    public static UIButton? FindMenuEntry(string path)
    {
        var bar = GuideFind.ObjectOf(Home.Instance?.MyUITribeInfo ?? UIManger.Instance?.CurTribeInfo);
        return GuideFind.Button(GuideFind.Find(path, bar) ?? GuideFind.Find(path));
    }

    public virtual void OnIndicatorDestroy(UIHelpIndicator pointer) { }

    // ---- waiting for a target that is not there yet ----

    /// <summary>
    /// Tries to point every frame until the attempt succeeds. After <see cref="TargetPatience"/>
    /// seconds without success the step is logged and finished, so the player goes on.
    /// </summary>
    protected void WaitForTarget(string what, Func<bool> attempt)
    {
        if (attempt()) 
        {
            StopWaitingForTarget();
            return;
        }
        m_waiting_for = what;
        m_waited = 0;
        m_wait_attempt = attempt;
    }

    /// <summary>The step's hand is on the way to its target (a tab to reach it): the patience starts again.</summary>
    protected void KeepWaiting() => m_waited = 0;

    protected void StopWaitingForTarget()
    {
        m_waiting_for = null;
        m_wait_attempt = null;
    }

    protected override void OnUpdate()
    {
        if (m_wait_attempt == null || CurStage != GuideStageEnum.Start) return;
        if (m_wait_attempt())
        {
            StopWaitingForTarget();
            return;
        }
        m_waited += Host.Time.UnscaledDeltaTime;
        if (m_waited < TargetPatience) return;
        var what = m_waiting_for;
        StopWaitingForTarget();
        CommonLocal.DebugLog(LogLevel.Warning, "Guide " + (MyData?.ID ?? 0) + " skipped: no " + what + " to point at");
        ChangeGuideStage(GuideStageEnum.Finish);
    }

    // ---- scripted steps ----

    /// <summary>
    /// Takes the entry at a position of a script as the current one. Past the end the step is to
    /// finish; an entry with a delay waits for it. True when the entry runs now.
    /// </summary>
    protected bool TakeScriptEntry<T>(List<T> list, int idx, ref T? current, ref float tick) where T : GuideScriptEntry
    {
        if (idx >= list.Count)
        {
            MyState = GuideStateEnum.WaitToFinishGuide;
            return false;
        }
        current = list[idx];
        if (current.Delay <= 0) return true;
        tick = 0;
        MyState = GuideStateEnum.WaitDelay;
        return false;
    }

    /// <summary>
    /// One frame of a scripted step: the next entry once the last is done, the finish after the
    /// last, and the count towards an entry's delay, which then runs it.
    /// </summary>
    protected void UpdateScript(ref float tick, float delay, Action next, Action run_delayed)
    {
        if (CurStage != GuideStageEnum.Start) return;
        switch (MyState)
        {
            case GuideStateEnum.WaitToFinishAction:
                next();
                break;
            case GuideStateEnum.WaitToFinishGuide:
                ChangeGuideStage(GuideStageEnum.Finish);
                break;
            case GuideStateEnum.WaitDelay:
                tick += Host.Time.UnscaledDeltaTime;
                if (tick >= delay) run_delayed();
                break;
        }
    }

    // ---- subscriptions ----

    /// <summary>Subscribes for the step's wait; undone by <see cref="RemoveDelegate"/>.</summary>
    protected void Listen(Action subscribe, Action unsubscribe) => m_step_events.Add(subscribe, unsubscribe);

    /// <summary>The step's subscriptions; an override adds its own with <see cref="Listen"/> after the base ones.</summary>
    public virtual void InitialDelegate() => Listen(() => UIBase.OnUIBaseOpenClose += OnUIBaseOpenClose, () => UIBase.OnUIBaseOpenClose -= OnUIBaseOpenClose);

    /// <summary>Undoes every subscription <see cref="Listen"/> made; an override undoes the rest of what it set up.</summary>
    public virtual void RemoveDelegate() => m_step_events.Clear();

    public void TryInitialDelegate()
    {
        if (!m_step_events.Active) InitialDelegate();
    }

    public void TryRemoveDelegate()
    {
        if (m_step_events.Active) RemoveDelegate();
    }

    public virtual void OnUIBaseOpenClose(UIBase window, bool is_open) { }
}
