using Client.Protocol;
using Client.UI;

namespace Client.Tutorial;

/// <summary>The first hero upgrade: a hero below the tribe's grade eats experience items.</summary>
public class GuideAvatarUpgrade : GuideAvatar
{
    public override bool IsTargetItem(object item) =>
        TargetID > 0 || (GuideFind.Get(item, "MyAvatarInst") is AvatarInst a && MyTribe != null && a.Grade < MyTribe.Grade);

    public override void OnGeneralUpInfoOpen(UIBase window)
    {
        if (window != m_generalinfo) return;
        m_cur_step = IndicateStepEnum.PointBtn;
        PointAction("UIBtnUpGrade");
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
