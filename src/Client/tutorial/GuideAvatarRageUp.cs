/*
 * Keeps a hand on the next rage step until the shown hero's rage grade rises. Reaching the tab
 * records the current grade, and each upgrade reply for that hero is measured against it: a higher
 * grade finishes the step, anything else points again.
 */
using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;

namespace Client.Tutorial;

/// <summary>Climbing the rage steps until the rage grade rises.</summary>
public class GuideAvatarRageUp : GuideAvatar
{
    public const int Tab = 3;

    /// <summary>
    /// Baseline taken each time the tab is reached. If it is 2, a reply that leaves the grade at 2
    /// moves the hand on, while 3 finishes.
    /// </summary>
    int m_base_rage_grade;

    public override bool IsTargetItem(UIGeneralItem item) =>
        TargetID > 0 || (item.MyAvatarInst is { } a && a.CanUpgradeRage());

    public override int TargetTab => Tab;

    public override bool IsTargetTab(EffectUI tab) => tab is UIBtnAvatarRage;

    public override void OnTheUIGeneralUpInfoChangeTab(UIBase window, int tab)
    {
        if (!ReachedTab(window, tab, Tab)) return;
        m_cur_step = IndicateStepEnum.PointBtn;
        m_base_rage_grade = ShownHero!.RageGrade;
        PointNextStep();
    }

    void PointNextStep()
    {
        var hero = ShownHero;
        if (hero == null) return;
        // At RageStep 4 this picks the item whose MyStep is 5, skipping null entries.
        var item = m_generalinfo?.MyRageInfo?.StepItemList.FirstOrDefault(i => i != null && i.MyStep == hero.RageStep + 1);
        ShowUIPointer(GuideFind.Button(item?.UIBtnBG), false, "", DirectionEnum.Down, 0, 0, ShowMask);
    }

    /// <summary>
    /// The reply has no success flag, so the outcome is read from the hero's grade, which must
    /// already be updated when this runs.
    /// </summary>
    void OnTryUpgradeRageData(int inst_id, int step, bool use_diamond, Dictionary<int, int> result)
    {
        if (!IsShownHero(inst_id)) return;
        if (ShownHero!.RageGrade > m_base_rage_grade) ChangeGuideStage(GuideStageEnum.Finish);
        else PointNextStep();
    }

    public override void InitialDelegate()
    {
        base.InitialDelegate();
        Listen(() => AvatarInstParser.OnTryUpgradeRageData += OnTryUpgradeRageData, () => AvatarInstParser.OnTryUpgradeRageData -= OnTryUpgradeRageData);
    }
}
