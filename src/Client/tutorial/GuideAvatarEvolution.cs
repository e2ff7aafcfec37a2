/*
 * Leads the player through equipping and evolving the shown hero. Reaching the tab places the
 * first hand, on quick-equip if the hero can equip, otherwise on evolve. A successful equip reply
 * for that hero runs the same choice again, and a successful evolution reply finishes the step.
 */
using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;

namespace Client.Tutorial;

/// <summary>Equipping and evolving: quick-equip while the hero can equip, then evolve.</summary>
public class GuideAvatarEvolution : GuideAvatar
{
    public const int Tab = 1;

    /// <summary>
    /// With a positive TargetID this accepts any item without looking at its hero; otherwise the
    /// item needs a hero that can equip or evolve.
    /// </summary>
    public override bool IsTargetItem(UIGeneralItem item) =>
        TargetID > 0 || (item.MyAvatarInst is { } a && (a.CanEquipToSlot() || a.CanEvolution(false, false)));

    public override int TargetTab => Tab;

    public override bool IsTargetTab(EffectUI tab) => tab is UIBtnAvatarEvolution;

    public override void OnTheUIGeneralUpInfoChangeTab(UIBase window, int tab)
    {
        if (!ReachedTab(window, tab, Tab)) return;
        m_cur_step = IndicateStepEnum.PointBtn;
        TryPointButton();
    }

    void TryPointButton()
    {
        var hero = ShownHero;
        if (hero == null) return;
        // Equipping wins when both are possible; when neither is, the current hand is left as it
        // is.
        if (hero.CanEquipToSlot()) PointAction(i => i.UIBtnQuickEquip);
        else if (hero.CanEvolution(true, true)) PointAction(i => i.UIBtnEvolution);
    }

    void OnAddEquipAllData(int inst_id, bool ret)
    {
        if (ret && IsShownHero(inst_id)) TryPointButton();
    }

    void OnTryEvolutionData(int inst_id, bool ret)
    {
        if (ret && IsShownHero(inst_id)) ChangeGuideStage(GuideStageEnum.Finish);
    }

    public override void InitialDelegate()
    {
        base.InitialDelegate();
        Listen(() => AvatarInstParser.OnAddEquipAllData += OnAddEquipAllData, () => AvatarInstParser.OnAddEquipAllData -= OnAddEquipAllData);
        Listen(() => AvatarInstParser.OnTryEvolutionData += OnTryEvolutionData, () => AvatarInstParser.OnTryEvolutionData -= OnTryEvolutionData);
    }
}
