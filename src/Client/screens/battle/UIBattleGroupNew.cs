/*
 * Holds which battle was chosen and begins it on the button once the side passes a check. Create
 * stores the choice, the end of the opening tween fills the formation panel from it, and
 * OnClickBattle reads it again. Create therefore has to run before the tween ends, since the panel
 * is filled only once.
 */
using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The formation screen before a chapter or activity battle: the formation panel and the battle button.</summary>
public class UIBattleGroupNew : UIBase
{
    public UISprite? UISpriteTitleBg;
    public UIButton? UIBtnBattle;
    public UIBattleFormation? MyBattleFormation;

    CombatTypeEnum m_combat_type = CombatTypeEnum.Level;
    ActorInst? m_actor_inst;
    int m_level_id;

    public int MyLevelID => m_level_id;
    public CombatTypeEnum MyCombatType => m_combat_type;

    public void Create(CombatTypeEnum ctype, ActorInst? actor, int level_id)
    {
        m_combat_type = ctype;
        m_actor_inst = actor;
        m_level_id = level_id;
    }

    public override void OnOpenTweenFinish()
    {
        base.OnOpenTweenFinish();
        OnTitleBgFinished();
    }

    /// <summary>
    /// OnTitleBgFinished is public and may be called again; this keeps a second call from filling
    /// the panel anew and losing its state.
    /// </summary>
    bool m_panel_made;

    /// <summary>Fills the formation panel once the title has opened.</summary>
    public void OnTitleBgFinished()
    {
        if (m_panel_made || MyBattleFormation == null) return;
        m_panel_made = true;
        // The activity is null for a chapter battle, which has no actor.
        MyBattleFormation.Create(0, m_actor_inst?.MyActivityInst);
    }

    public void OnClickBattle()
    {
        switch (m_combat_type)
        {
            case CombatTypeEnum.Activity:
                // This activity type is fought by the hero in its own formation, so that hero is
                // checked and not the formation on the panel.
                if (m_actor_inst?.MyActivityInst?.MyType == LocalData.ActivityTypeEnum.BeatAll && !BeatAllHeroReady())
                {
                    UIManger.Instance?.BeginWarning(Localization.Get("CurHeroNoHP"));
                    return;
                }
                if (m_actor_inst != null) BattleInfo.BeginActivityCombat(m_actor_inst, m_level_id);
                break;
            case CombatTypeEnum.Level:
                // a side with no hero could neither fight nor buy soldiers
                if (LocalDataManager.Instance.DataBank?.GetLevelData(m_level_id)?.MyBattleConfig == null && !HasHero())
                {
                    // Shown only for levels without a battle config of their own; a level with one
                    // starts even if the formation has no hero.
                    UIManger.Instance?.BeginWarning(Localization.Get("FormationNeedHero"));
                    return;
                }
                BattleInfo.BeginCombatLevel(m_level_id, true);
                break;
        }
    }

    bool HasHero()
    {
        var tribe = AccountInfo.MyTribe;
        // The formation picked on the panel goes before the tribe's current one, as the two can
        // differ; 0 is used when neither is known.
        int id = MyBattleFormation?.CurFormationid ?? tribe?.CurFormationID ?? 0;
        // A position record may exist without a unit, so the unit itself is tested.
        return tribe != null && tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Hero, id).Exists(p => p.MyAvartarInst != null);
    }

    /// <summary>
    /// Looks at index 0 of the BeatAll formation and needs a unit there with HP above zero; a
    /// missing tribe, record or unit counts as not ready.
    /// </summary>
    static bool BeatAllHeroReady()
    {
        var tribe = AccountInfo.MyTribe;
        var common = CommonManager.MyCommonData;
        if (tribe == null || common == null) return false;
        var first = tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Hero, common.BeatAllFormationID).Find(p => p.Index == 0);
        return first?.MyAvartarInst is { CurHPRate: > 0 };
    }
}
