/*
 * Points at the star button once the player reaches the star tab with a hero that can gain a star,
 * and finishes the step when a successful reply for that hero arrives.
 */
using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;

namespace Client.Tutorial;

/// <summary>Adding a star to a hero that has the shards for it.</summary>
public class GuideAvatarUpStar : GuideAvatar
{
    public const int Tab = 4;

    public override bool IsTargetItem(UIGeneralItem item) =>
        TargetID > 0 || (item.MyAvatarInst is { } a && a.CanAddStar());

    public override int TargetTab => Tab;

    public override bool IsTargetTab(EffectUI tab) => tab is UIBtnAvatarStar;

    public override void OnTheUIGeneralUpInfoChangeTab(UIBase window, int tab)
    {
        if (!ReachedTab(window, tab, Tab)) return;
        m_cur_step = IndicateStepEnum.PointBtn;
        // Checked again here because a positive TargetID lets an item through without testing its
        // hero; if no star can be added, no hand is placed.
        if (ShownHero!.CanAddStar()) PointAction(i => i.UIBtnUpStar);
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
