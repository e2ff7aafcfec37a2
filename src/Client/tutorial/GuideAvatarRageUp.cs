using Client.Protocol;
using Client.UI;

namespace Client.Tutorial;

/// <summary>Climbing the rage steps until the rage grade rises.</summary>
public class GuideAvatarRageUp : GuideAvatar
{
    public const int Tab = 3;

    int m_base_rage_grade;

    public override bool IsTargetItem(object item) =>
        TargetID > 0 || (GuideFind.Get(item, "MyAvatarInst") is AvatarInst a && a.CanUpgradeRage());

    public override int TargetTab => Tab;

    public override bool IsTargetTab(object button) => GuideFind.IsA(button, "UIBtnAvatarRage");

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
        var item = GuideFind.Items(GuideFind.Path(m_generalinfo, "MyRageInfo.StepItemList"))
            .FirstOrDefault(i => GuideFind.Int(i, "MyStep") == hero.RageStep + 1);
        ShowUIPointer(GuideFind.Button(item, "UIBtnBG"), false, "", DirectionEnum.Down, 0, 0, ShowMask);
    }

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
