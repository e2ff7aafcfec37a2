/*
 * Points the player at a row of the mission list and finishes on a paid reward. DoStartAfterDialog
 * either uses a list that is already open or points at the menu entry matching MyType, and
 * OnUIBaseOpenClose takes over when the list opens. If the list has no rows yet, one refill event
 * is awaited before TryPointItem chooses a button. OnFinishMissionData ends the step, whichever
 * row was pointed at.
 */
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Tutorial;

/// <summary>
/// Leads to the mission list of one type and to a mission that can be claimed; a payout of a
/// mission of that type finishes it.
/// </summary>
public class GuideMission : GuideBase
{
    public enum IndicateStepEnum { None = 0, WaitToClick = 1, Finished = 2, PointItem = 3, PointTab = 4 }

    /// <summary>The mission type: Achievement 5, Daily 51.</summary>
    public int MyType = (int)LocalData.MissionTypeEnum.Daily;

    [NotTemplateField] public IndicateStepEnum m_cur_step;
    UIBase? m_missionlist;
    // the mission list's refills, heard until its rows are there
    readonly Subscriptions m_list_events = new();

    public IndicateStepEnum CurStep => m_cur_step;

    public override void DoStartAfterDialog()
    {
        if (GuideFind.OpenWindow<UIMissionList>() is { } open)
        {
            // Set before the call below, because OnUIBaseOpenClose ignores the list in any other
            // step.
            m_cur_step = IndicateStepEnum.WaitToClick;
            OnUIBaseOpenClose(open, true);
            return;
        }
        WaitForTarget("the missions entry", () =>
        {
            var pointer = MyType switch
            {
                (int)LocalData.MissionTypeEnum.Achievement => ShowMenuPointer<UIBtnMissionAchieve>(),
                (int)LocalData.MissionTypeEnum.Daily => ShowMenuPointer<UIBtnMissionDaily>(),
                _ => ShowMenuPointer<UIBtnMission>(),
            };
            if (pointer != null)
            {
                m_cur_step = IndicateStepEnum.WaitToClick;
                ExpectWindow<UIMissionList>();
            }
            return pointer != null || GuideFind.OpenWindow<UIMissionList>() != null;
        });
    }

    /// <summary>
    /// Non-null entries of MissionItemList win; CurItemList is read only when there are none. With
    /// two null entries in the first and three rows in the second, the three are returned.
    /// </summary>
    static List<UIMissionItem> Rows(UIMissionList list)
    {
        var rows = list.MissionItemList.FindAll(r => r != null);
        return rows.Count > 0 ? rows : list.CurItemList.FindAll(r => r != null);
    }

    public override void OnUIBaseOpenClose(UIBase window, bool is_open)
    {
        // The step stays at WaitToClick after pointing, so a list that is closed and opened again
        // gets its arrow anew.
        if (!is_open || m_cur_step != IndicateStepEnum.WaitToClick || window is not UIMissionList missions) return;
        StopWaitingForTarget();
        m_missionlist = window;
        var rows = Rows(missions);
        if (rows.Count > 0) TryPointItem(rows);
        else if (!m_list_events.Active)
            m_list_events.Add(() => missions.OnUIMissionListUpdateList += OnUIMissionListUpdateList, () => missions.OnUIMissionListUpdateList -= OnUIMissionListUpdateList);
    }

    public void OnUIMissionListUpdateList(UIMissionList list)
    {
        DropListHook();
        TryPointItem(Rows(list));
    }

    public void TryPointItem(List<UIMissionItem> rows)
    {
        // The first row in list order that fits gets the arrow and ends the search. Rows without a
        // record are passed over; if none fits, no arrow is shown.
        foreach (var row in rows)
        {
            if (row.MyInst is not { } m) continue;
            if (m.CanAchieveMission())
            {
                ShowUIPointer(GuideFind.Button(row.UIBtnGo), true, "", DirectionEnum.Right, 0, 0, ShowMask);
                return;
            }
            if (m.MyState == MissionStateEnum.Achieved)
            {
                ShowUIPointer(GuideFind.Button(row.UIBtnGetRewards), true, "", DirectionEnum.Right, 0, 0, ShowMask);
                return;
            }
        }
    }

    void OnFinishMissionData(int inst_id, Dictionary<int, int> rewards)
    {
        // A null or empty reward table is no payout, and None means the step has not yet led
        // anywhere, so neither finishes it.
        if (rewards is not { Count: > 0 } || m_cur_step == IndicateStepEnum.None) return;
        var mission = MissionInfo.Instance.GetInst(inst_id);
        if (mission?.MyData != null && mission.MyData.Type == MyType) ChangeGuideStage(GuideStageEnum.Finish);
    }

    public override void InitialDelegate()
    {
        base.InitialDelegate();
        Listen(() => MissionInstParser.OnFinishMissionData += OnFinishMissionData, () => MissionInstParser.OnFinishMissionData -= OnFinishMissionData);
    }

    public override void RemoveDelegate()
    {
        base.RemoveDelegate();
        // The refill hook is held outside Listen, so a step that ends before the rows arrive must
        // release it here.
        DropListHook();
    }

    void DropListHook() => m_list_events.Clear();
}
