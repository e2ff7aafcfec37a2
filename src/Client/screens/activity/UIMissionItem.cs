/*
 * Fills one mission row and sends two requests to the server: one that reports the mission as
 * achieved and one that claims its reward. Create stores the mission and its table data, writes
 * the fixed texts and ends in UpdateStatus, which redraws progress, buttons and timer. Answers
 * come back through the MissionInstParser events subscribed in OnCreated; each handler drops those
 * for other missions by ID. The submit guards are keyed by strings, so TryDoSubmit and
 * FinishSubmit must be given the same key.
 */
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One mission: its progress, its rewards and the button that claims them or leads to where it is
/// done. A claim is sent once: a second tap waits for the answer or for the guard to lapse.
/// </summary>
public class UIMissionItem : UIItemBase
{
    public UILabel? UILabelTargetID;
    public UILabel? UILabelCount;
    public UISlider? UISliderCount;
    public UISprite? UISpriteAchieved;
    public UISprite? UISpriteFinished;
    public UIButton? UIBtnGetRewards;
    public UIButton? UIBtnGo;
    public UIRemainTime? UIRemainTimeTarget;
    public UIProductsBase? MyProducts;

    [NotTemplateField] public MissionInst? MyInst;
    [NotTemplateField] public LocalData.MissionData? MyData;
    [NotTemplateField] public LevelInst? m_cur_levelinst;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => MissionInstParser.OnGetMissionInstData += OnGetMissionInstData, () => MissionInstParser.OnGetMissionInstData -= OnGetMissionInstData);
        Subscribe(() => MissionInstParser.OnTryAchieveMissionData += OnTryAchieveMissionData, () => MissionInstParser.OnTryAchieveMissionData -= OnTryAchieveMissionData);
        Subscribe(() => MissionInstParser.OnFinishMissionData += OnFinishMissionData, () => MissionInstParser.OnFinishMissionData -= OnFinishMissionData);
    }

    /// <summary>
    /// With a null mission or no table data the fields are still replaced, but the labels keep what
    /// they showed before.
    /// </summary>
    public void Create(MissionInst? inst)
    {
        MyInst = inst;
        MyData = inst?.MyData;
        m_cur_levelinst = null;
        if (inst == null || MyData == null) return;
        string title = MyData.Name ?? "";
        var action = MyData.MyAction;
        // The two level actions form one pattern after "is", so the test for None applies to both
        // of them.
        if (inst.MyState == MissionStateEnum.None && action is LocalData.MissionActionEnum.LevelNormal or LocalData.MissionActionEnum.LevelElite)
        {
            var want = action == LocalData.MissionActionEnum.LevelNormal ? LocalData.LevelTypeEnum.Normal : LocalData.LevelTypeEnum.Elite;
            // Picks the first level of the wanted type with zero stars, the value
            // UITargetLevelItem treats as open, and puts its name in the title. If there is none,
            // the title stays the name from the table.
            m_cur_levelinst = (MyTribe ?? AccountInfo.MyTribe)?.LevelInstList.FirstOrDefault(l => l.MyData?.MyType == want && l.FinishStars == 0);
            if (m_cur_levelinst?.MyData != null)
                title = Localization.Format(action == LocalData.MissionActionEnum.LevelNormal ? "FinishTheLevelNormal" : "FinishTheLevelElite", m_cur_levelinst.MyData.Name);
        }
        if (UILabelName != null) UILabelName.Text = title;
        if (UILabelInfo != null) UILabelInfo.Text = MyData.Info ?? "";
        if (UILabelStatus != null) UILabelStatus.Text = CommonLocal.GetTimeStringFromNow(inst.CreateTime);
        if (UILabelTargetID != null) UILabelTargetID.Text = MyData.TargetID.ToString();
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        var inst = MyInst;
        var row = MyData;
        if (inst == null || row == null) return;
        MyProducts?.Create(row.Rewards, 0);
        // An achieved mission keeps counting; the row reads as done, not as 12 of 5.
        if (UILabelCount != null) UILabelCount.Text = CommonLocal.GetNeedNumStringLine(row.TotalCount, row.TotalCount > 0 ? Math.Min(inst.Count, row.TotalCount) : inst.Count);
        // The cast keeps the fraction: 3 of 5 gives 0.6, and 12 of 5 is clamped to 1. A total of
        // zero or less shows a full bar and avoids dividing by zero.
        if (UISliderCount != null) UISliderCount.Value = row.TotalCount <= 0 ? 1 : Math.Clamp((float)inst.Count / row.TotalCount, 0, 1);
        var state = inst.MyState;
        UISpriteAchieved?.Object.SetActive(state == MissionStateEnum.Achieved);
        UIBtnGetRewards?.Object.SetActive(state == MissionStateEnum.Achieved);
        UISpriteFinished?.Object.SetActive(state == MissionStateEnum.Finished);
        UIBtnGo?.Object.SetActive(state == MissionStateEnum.None);
        // Drawing can also send a request: the mission is reported from here, without a tap.
        // CanAchieveMission is tested first so that the guard is taken only when a request
        // follows, and while the guard holds, further redraws do not send it again.
        if (inst.CanAchieveMission() && TryDoSubmit("TryAchieveMission")) MissionInstParser.SubmitTryAchieveMission(inst.ID);
        if (UIRemainTimeTarget != null)
        {
            // The countdown needs a mission in state None and a target time still ahead; a time
            // already past gives a negative remainder and hides it.
            var remain = (inst.TargetTime - CommonManager.CurDateTime).TotalSeconds;
            bool shown = state == MissionStateEnum.None && remain > 0;
            UIRemainTimeTarget.Object.SetActive(shown);
            if (shown) UIRemainTimeTarget.Create((float)remain, 0);
        }
    }

    public void OnGetMissionInstData(MissionInst inst)
    {
        if (MyInst == null || inst.ID != MyInst.ID) return;
        // In any state but Achieved there is nothing left to claim, so the claim guard is
        // released. While the state is Achieved a claim may still be pending, and the guard stays.
        if (inst.MyState != MissionStateEnum.Achieved) FinishSubmit("OnClickGetRewards");
        UpdateStatus();
    }

    public void OnTryAchieveMissionData(int inst_id, bool ret)
    {
        if (MyInst == null || inst_id != MyInst.ID) return;
        FinishSubmit("TryAchieveMission");
        // A refusal skips the redraw, because UpdateStatus would at once send the same request
        // again if CanAchieveMission still held.
        if (ret) UpdateStatus();
    }

    void OnFinishMissionData(int inst_id, Dictionary<int, int> rewards)
    {
        if (MyInst != null && inst_id == MyInst.ID) FinishSubmit("OnClickGetRewards");
    }

    /// <summary>Claims an achieved mission once: the guard holds until the answer or its time-out.</summary>
    public void OnClickGetRewards()
    {
        if (MyInst == null || MyInst.MyState != MissionStateEnum.Achieved) return;
        // Taken only after the state test, so a tap on a mission that cannot be claimed leaves the
        // guard free.
        if (!TryDoSubmit("OnClickGetRewards")) return;
        MissionInstParser.SubmitFinishMission(MyInst.ID);
    }

    /// <summary>
    /// Leads to the screen that fits the mission's action. ClearAll runs before the switch, so it
    /// takes effect even when the action has no case or its activity is not found, and then no
    /// screen is opened.
    /// </summary>
    public void OnClickGo()
    {
        var row = MyData;
        var manager = UIManger.Instance;
        if (row == null || manager == null) return;
        manager.ClearAll();
        switch (row.MyAction)
        {
            case LocalData.MissionActionEnum.ActorDaily:
                // For this action TargetID is an activity ID; zero or less skips the lookup.
                var activity = row.TargetID > 0 ? LocalDataManager.Instance.DataBank?.GetActivityData(row.TargetID) : null;
                if (activity == null) break;
                if (activity.MyType == LocalData.ActivityTypeEnum.Arena) manager.ShowArenaActivityBoard();
                else manager.ShowActivityList(activity.MyType);
                break;
            case LocalData.MissionActionEnum.LevelNormal:
            case LocalData.MissionActionEnum.LevelSkip:
                manager.ShowChapterBoard(LocalData.LevelTypeEnum.Normal, false);
                break;
            case LocalData.MissionActionEnum.LevelElite:
                manager.ShowChapterBoard(LocalData.LevelTypeEnum.Elite, false);
                break;
            case LocalData.MissionActionEnum.AvatarEvolution:
            case LocalData.MissionActionEnum.AvatarUpStar:
            case LocalData.MissionActionEnum.AvatarSkillUpgrade:
            case LocalData.MissionActionEnum.AvatarRageUpgrade:
                manager.ShowGeneralBoard(LocalData.AvatarTypeEnum.Hero);
                break;
            case LocalData.MissionActionEnum.BuyTreature:
                manager.ShowUIMarket();
                break;
        }
    }
}
