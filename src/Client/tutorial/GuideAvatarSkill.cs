/*
 * Guides the player to raise one skill of the shown hero. If the open skill block can rise, the
 * hand goes to its upgrade button; otherwise it goes to the first block that can, and a wait moves
 * the hand on once such a block is open. A successful upgrade reply for a skill of that hero
 * finishes the step.
 */
using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>Raising a skill: the open skill block's upgrade button, or first the block of a skill that can rise.</summary>
public class GuideAvatarSkill : GuideAvatar
{
    public const int Tab = 2;

    public override bool IsTargetItem(UIGeneralItem item) =>
        TargetID > 0 || (item.MyAvatarInst is { } a && a.CanUpgradeSkill(false));

    public override int TargetTab => Tab;

    public override bool IsTargetTab(EffectUI tab) => tab is UIBtnAvatarSkill;

    public override void OnTheUIGeneralUpInfoChangeTab(UIBase window, int tab)
    {
        if (!ReachedTab(window, tab, Tab)) return;
        m_cur_step = IndicateStepEnum.PointBtn;
        TryPointBtn();
    }

    static bool CanRise(UIHomeSkillBlock? block) => block?.MyInst is { } s && s.CanUpgrade(false);

    public void TryPointBtn()
    {
        // Keeps the hand from appearing before the tab is reached or after the step has finished.
        if (m_cur_step != IndicateStepEnum.PointBtn || CurStage == GuideStageEnum.Finish) return;
        var card = m_generalinfo?.AvatarRoot;
        if (card == null) return;
        var open = card.CurSkillInfo;
        if (CanRise(open))
        {
            // The UpgradeTen button is preferred, with the plain upgrade button as fallback when
            // the first lookup gives null.
            var btn = GuideFind.Button(open!.UIBtnUpgradeTen) ?? GuideFind.Button(open.UIBtnUpgrade);
            ShowUIPointer(btn, false, "", DirectionEnum.Down, 0, 0, ShowMask);
            return;
        }
        var block = card.ActiveSkillList.FirstOrDefault(CanRise);
        if (block == null) return;
        ShowUIPointer(GuideFind.Button(block.UIBtnIcon), false, "", DirectionEnum.Left, 0, 0, ShowMask);
        // Retried each frame while the step is in Start; after TargetPatience seconds without
        // success the base finishes the step. On success the nested call takes the open-block
        // branch above, so it starts no second wait.
        WaitForTarget("the opened skill block", () =>
        {
            if (!CanRise(m_generalinfo?.AvatarRoot?.CurSkillInfo)) return false;
            TryPointBtn();
            return true;
        });
    }

    void OnTryUpgradeData(int skill_inst_id, int target_grade, bool ret)
    {
        if (!ret) return;
        // The reply names a skill, not a hero, so the owner is looked up before comparing it with
        // the shown hero.
        var skill = SkillInfo.Instance.GetInst(skill_inst_id);
        if (skill != null && IsShownHero(skill.AvatarInstID)) ChangeGuideStage(GuideStageEnum.Finish);
    }

    public override void InitialDelegate()
    {
        base.InitialDelegate();
        Listen(() => SkillInstParser.OnTryUpgradeData += OnTryUpgradeData, () => SkillInstParser.OnTryUpgradeData -= OnTryUpgradeData);
    }
}
