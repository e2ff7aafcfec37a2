using Client.Protocol;
using Client.UI;

namespace Client.Tutorial;

/// <summary>Adding a star to a hero that has the shards for it.</summary>
public class GuideAvatarUpStar : GuideAvatar
{
    public const int Tab = 4;

    public override bool IsTargetItem(object item) =>
        TargetID > 0 || (GuideFind.Get(item, "MyAvatarInst") is AvatarInst a && a.CanAddStar());

    public override int TargetTab => Tab;

    public override bool IsTargetTab(object button) => GuideFind.IsA(button, "UIBtnAvatarStar");

    public override void OnTheUIGeneralUpInfoChangeTab(UIBase window, int tab)
    {
        if (!ReachedTab(window, tab, Tab)) return;
        m_cur_step = IndicateStepEnum.PointBtn;
        if (ShownHero!.CanAddStar()) PointAction("UIBtnUpStar");
    }

    void OnTryAddStarsData(int inst_id, bool ret)
    {
        if (ret && IsShownHero(inst_id)) ChangeGuideStage(GuideStageEnum.Finish);
    }

    public override void InitialDelegate()
    {
        base.InitialDelegate();
        Listen(() => AvatarInstParser.OnTryAddStarsData += OnTryAddStarsData, () => AvatarInstParser.OnTryAddStarsData -= OnTryAddStarsData);
    }
}
