/*
 * Walks the player through a chain of windows towards the level named by TargetID, one arrow at a
 * time. DoStartAfterDialog picks the entry point from the windows already open, and
 * OnUIBaseOpenClose then advances m_cur_step as each expected window opens. The chapter board may
 * open before its icons exist, so its redraw event is watched until PointAtTarget can run.
 * OnGenerateCombatInstData ends the chain, and CheckIsReady settles a level that already has
 * stars.
 */
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Tutorial;

/// <summary>
/// Leads to one level: the level building (or the open chapter map), the level's icon, the battle
/// button of the level information and the one of the formation screen; it finishes when the
/// server makes the level's combat, or, with <see cref="FinishLevel"/>, once the level is won.
/// A level already won finishes the step without starting it.
/// </summary>
public class GuideLevel : GuideBase
{
    /// <summary>
    /// The value tells which window OnUIBaseOpenClose accepts next: WaitToClick the chapter board,
    /// PointItem the level information, PointLevel the formation screen. PointStart goes with the
    /// arrow on the last battle button and accepts no further window.
    /// </summary>
    public enum IndicateStepEnum { None = 0, WaitToClick = 1, OpenChapter = 2, PointItem = 3, PointLevel = 4, PointStart = 5 }

    public bool FinishLevel;
    public bool DoIndicator = true;

    [NotTemplateField] public IndicateStepEnum m_cur_step;
    UIChapterBoard? m_chapter_board;
    // the chapter board's redraws, heard while the step points into it
    readonly Subscriptions m_board_events = new();

    public IndicateStepEnum CurStep => m_cur_step;

    public override bool CheckIsReady()
    {
        if (CurStage == GuideStageEnum.Ready) return true;
        if (CurStage != GuideStageEnum.Wait) return false;
        var level = MyTribe == null ? null : LevelInfo.Instance.GetRelateObjByProtoID(MyTribe, TargetID);
        if (level == null) return false;
        // One star is enough to count as won: the stage goes from Wait straight to Finish, and the
        // false result reports that there is nothing to start.
        if (level.FinishStars > 0)
        {
            ChangeGuideStage(GuideStageEnum.Finish);
            return false;
        }
        ChangeGuideStage(GuideStageEnum.Ready);
        return true;
    }

    public override void DoStartAfterDialog()
    {
        var manager = UIManger.Instance;
        if (!DoIndicator || manager == null) return;
        if (manager.CurBattleGroupNew is { } group && group.MyLevelID == TargetID)
        {
            // The step is set to the one that expects this window, then the open event is replayed
            // by hand, so an already open window takes the same branch as a fresh one. The window
            // furthest along the chain is tested first.
            m_cur_step = IndicateStepEnum.PointLevel;
            OnUIBaseOpenClose(group, true);
            return;
        }
        if (manager.CurLevelInfo is { } info && info.MyLevelData?.ID == TargetID)
        {
            m_cur_step = IndicateStepEnum.PointItem;
            OnUIBaseOpenClose(info, true);
            return;
        }
        m_cur_step = IndicateStepEnum.WaitToClick;
        if (manager.CurChapterBoard is not { } board)
        {
            ExpectWindow<UIChapterBoard>();
            ShowBuildingPointer(LocalData.BuildingTypeEnum.Level);
            return;
        }
        WatchBoard(board);
        if (HasItems(board)) PointAtTarget();
    }

    static bool HasItems(UIChapterBoard board) => board.CurItemList.Exists(i => i != null);

    void WatchBoard(UIChapterBoard board)
    {
        m_chapter_board = board;
        // A second hook would make one redraw call the handler twice, so nothing is added while
        // one is active.
        if (!m_board_events.Active)
            m_board_events.Add(() => UIChapterBoard.OnUIChapterBoardUpdateStatus += OnUIChapterBoardUpdateStatus, () => UIChapterBoard.OnUIChapterBoardUpdateStatus -= OnUIChapterBoardUpdateStatus);
    }

    void UnwatchBoard() => m_board_events.Clear();

    public void OnUIChapterBoardUpdateStatus(UIChapterBoard board) => PointAtTarget();

    void PointAtTarget()
    {
        if (m_chapter_board == null) return;
        m_chapter_board.ClearPointEffect();
        UnwatchBoard();
        foreach (var item in m_chapter_board.CurItemList)
        {
            // An empty slot yields null here, which differs from TargetID, so it is skipped like
            // another level's icon.
            if (item?.MyData?.ID != TargetID) continue;
            m_cur_step = IndicateStepEnum.PointItem;
            ShowUIPointer(GuideFind.Button(item.MyIcon?.UIButtonIcon) ?? GuideFind.Button(item.MyIcon), true, "", DirectionEnum.Down, 0, 0, ShowMask);
            ExpectWindow<UILevelInfo>();
            return;
        }
    }

    public override void OnUIBaseOpenClose(UIBase window, bool is_open)
    {
        if (!DoIndicator || !is_open) return;
        if (m_cur_step == IndicateStepEnum.WaitToClick && window is UIChapterBoard board)
        {
            StopWaitingForTarget();
            WatchBoard(board);
            if (HasItems(board)) PointAtTarget();
        }
        else if (m_cur_step == IndicateStepEnum.PointItem && window is UILevelInfo info)
        {
            m_cur_step = IndicateStepEnum.PointLevel;
            ShowUIPointer(GuideFind.Button(info.UIBtnBattle), true, "", DirectionEnum.Down, 0, 0, ShowMask);
            ExpectWindow<UIBattleGroupNew>();
        }
        else if (m_cur_step == IndicateStepEnum.PointLevel && window is UIBattleGroupNew group)
        {
            m_cur_step = IndicateStepEnum.PointStart;
            ShowUIPointer(GuideFind.Button(group.UIBtnBattle), true, "", DirectionEnum.Down, 0, 0, ShowMask);
        }
    }

    void OnGenerateCombatInstData(int tribe_inst_id, int ctype, int level_id, int target_id, CombatInst? inst)
    {
        if (ctype != (int)CombatTypeEnum.Level || inst == null || inst.ProtoID != TargetID) return;
        // With FinishLevel, making the combat is not enough: the step returns to Wait, where
        // CheckIsReady finishes it if the level has stars by then, or makes it Ready again if it
        // has none.
        if (FinishLevel)
        {
            ChangeGuideStage(GuideStageEnum.Wait);
            return;
        }
        m_cur_step = IndicateStepEnum.None;
        ChangeGuideStage(GuideStageEnum.Finish);
    }

    public override void InitialDelegate()
    {
        base.InitialDelegate();
        Listen(() => CombatInfoParser.OnGenerateCombatInstData += OnGenerateCombatInstData, () => CombatInfoParser.OnGenerateCombatInstData -= OnGenerateCombatInstData);
    }

    public override void RemoveDelegate()
    {
        base.RemoveDelegate();
        // The board hook lives in its own Subscriptions instead of going through Listen, so it is
        // dropped here.
        UnwatchBoard();
    }
}
