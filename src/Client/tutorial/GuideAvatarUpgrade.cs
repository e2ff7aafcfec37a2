/*
 * Points at the upgrade button as soon as the hero window opens, with no tab to reach first, and
 * finishes the step once experience items were used successfully on the shown hero.
 */
using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;

namespace Client.Tutorial;

/// <summary>The first hero upgrade: a hero below the tribe's grade eats experience items.</summary>
public class GuideAvatarUpgrade : GuideAvatar
{
    /// <summary>
    /// The comparison is strict: with the tribe at grade 5, a hero at 4 qualifies and one at 5 does
    /// not.
    /// </summary>
    public override bool IsTargetItem(UIGeneralItem item) =>
        TargetID > 0 || (item.MyAvatarInst is { } a && MyTribe != null && a.Grade < MyTribe.Grade);

    public override void OnGeneralUpInfoOpen(UIGeneralUpInfo window)
    {
        if (window != m_generalinfo) return;
        m_cur_step = IndicateStepEnum.PointBtn;
        PointAction(i => i.UIBtnUpGrade);
    }

    void OnUseExpProductsData(int inst_id, Dictionary<int, int> products, bool ret)
    {
        if (ret && IsShownHero(inst_id)) ChangeGuideStage(GuideStageEnum.Finish);
    }

    public override void InitialDelegate()
    {
        base.InitialDelegate();
        Listen(() => AvatarInstParser.OnUseExpProductsData += OnUseExpProductsData, () => AvatarInstParser.OnUseExpProductsData -= OnUseExpProductsData);
    }
}
