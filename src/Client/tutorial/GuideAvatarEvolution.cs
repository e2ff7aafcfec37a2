using Client.Protocol;
using Client.UI;

namespace Client.Tutorial;

/// <summary>Equipping and evolving: quick-equip while the hero can equip, then evolve.</summary>
public class GuideAvatarEvolution : GuideAvatar
{
    public const int Tab = 1;

    public override bool IsTargetItem(object item) =>
        TargetID > 0 || (GuideFind.Get(item, "MyAvatarInst") is AvatarInst a && (a.CanEquipToSlot() || a.CanEvolution(false, false)));

    public override int TargetTab => Tab;

    public override bool IsTargetTab(object button) => GuideFind.IsA(button, "UIBtnAvatarEvolution");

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
        if (hero.CanEquipToSlot()) PointAction("UIBtnQuickEquip");
        else if (hero.CanEvolution(true, true)) PointAction("UIBtnEvolution");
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
