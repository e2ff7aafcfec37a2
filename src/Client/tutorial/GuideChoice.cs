using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// A short script of confirm dialogs whose answers pick the next entry, and entries that lead to
/// the call stage window and, after its reward, back out of it.
/// </summary>
public class GuideChoice : GuideBase
{
    public enum ActionEnum { None = 0, PointCallStage = 1 }

    public List<GuideChoiceAction> ActionList = new();

    int m_cur_idx;
    [NotTemplateField] public GuideChoiceAction? MyControlAction;
    float m_cur_action_tick;
    UIBase? m_callboard;

    public int CurIndex => m_cur_idx;

    /// <summary>A script that leads to the call stage waits until the call stage is open to the tribe.</summary>
    public override bool CheckIsReady() =>
        !ActionList.Exists(a => a.MyAction == ActionEnum.PointCallStage) || BuildingIsOpenTo(MyTribe, LocalData.BuildingTypeEnum.Recruit);

    public override void DoStartAfterDialog()
    {
        m_cur_idx = 0;
        TryDoNextAction();
    }

    public void TryDoNextAction()
    {
        if (TakeScriptEntry(ActionList, m_cur_idx, ref MyControlAction, ref m_cur_action_tick)) DoNextAction();
    }

    public void DoNextAction()
    {
        MyState = GuideStateEnum.None;
        m_cur_idx++;
        DoActionIndicate();
    }

    public void DoActionIndicate()
    {
        var a = MyControlAction;
        if (a == null) return;
        if (a.ChoiceTitle.Length > 0)
        {
            var dlg = UIManger.Instance?.ShowConfirmDlg(Localization.Get(a.ChoiceTitle), Localization.Get(a.ChoiceContent), Localization.Get(a.Confirm), Localization.Get(a.Cancel));
            if (dlg == null)
            {
                MyState = GuideStateEnum.WaitToFinishAction;
                return;
            }
            dlg.OnUIConfirmDlgClose = OnConfirmDlgClose;
            MyState = GuideStateEnum.WaitUpdate;
            return;
        }
        if (a.MyAction == ActionEnum.PointCallStage)
        {
            ExpectWindow<UICallStageBoard>();
            ShowBuildingPointer(LocalData.BuildingTypeEnum.Recruit);
        }
        else MyState = GuideStateEnum.WaitToFinishAction;
    }

    public void OnConfirmDlgClose(UIConfirmDlg dialog, bool confirmed)
    {
        // The dialog has begun to close itself before it answers.
        var a = MyControlAction;
        int next = a == null ? 0 : confirmed ? a.ConfirmIdx : a.CancelIdx;
        if (next >= 1) m_cur_idx = next;
        TryDoNextAction();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        UpdateScript(ref m_cur_action_tick, MyControlAction?.Delay ?? 0, TryDoNextAction, DoNextAction);
    }

    public override void OnUIBaseOpenClose(UIBase window, bool is_open)
    {
        if (window is UICallStageBoard board && MyControlAction?.MyAction == ActionEnum.PointCallStage && MyControlAction.ChoiceTitle.Length == 0)
        {
            StopWaitingForTarget();
            if (!is_open)
            {
                MyState = GuideStateEnum.WaitToFinishAction;
                return;
            }
            m_callboard = window;
            var tribe = MyTribe;
            var offers = board.CurItemList;
            var offer = offers.FirstOrDefault(o => o?.MyData is { } g && g.ReplacePrice > 0 && tribe != null && tribe.ValidStorage(g.ReplacePrice, 1))
                        ?? offers.FirstOrDefault(o => o?.MyData is { } g && tribe != null && tribe.ValidStorage(g.PriceType, g.Price));
            ShowUIPointer(GuideFind.Button(offer?.UIBtnClick) ?? GuideFind.Button(offer), true, "", DirectionEnum.Down, 0, 0, ShowMask);
            return;
        }
        if (window is not UIGetReward || !Component.Exists(m_callboard)) return;
        // The call's reward is shown: the hand leads out of it, then out of the call stage.
        ShowUIPointer(is_open ? window.UIBtnClose : m_callboard!.UIBtnClose, true, "", DirectionEnum.Right, 0, 0, ShowMask);
    }
}
