using Client.Battle;
using Client.Screens;
using Client.UI;
using Engine.UI;
using Engine;

namespace Client.Galleries;

/// <summary>What a battle pop-up gallery scene shows.</summary>
public enum BattleHudGalleryShow { BossComing, RuleAchieve, SelectHero, Tips, Battle, Relief, Options, SceneEditor }

/// <summary>
/// Opens one of the battle's pop-ups on an empty window layer and holds it open, so it can be looked at
/// without a battle; or, for a level fought offline in the same scene, gives it the window layer its display opens on.
/// </summary>
public class BattleHudGallery : Component
{
    public SceneObject? UIRoot;
    public BattleHudGalleryShow Show;
    public Template? PrefabUIManger;
    public Template? PrefabUITips;

    protected override void OnStarted()
    {
        var ui = UIFrameworkGallery.SetUpWindowLayer(this, UIRoot, PrefabUIManger);
        var bank = LocalDataManager.Instance.DataBank;
        if (ui == null || bank == null) return;
        var heroes = bank.AvatarDB.DataList.Where(a => a.MyType == LocalData.AvatarTypeEnum.Hero).ToList();
        switch (Show)
        {
            case BattleHudGalleryShow.Battle:
                // the battle answers the back key as in the game
                Client.App.AppWiring.Install();
                break;
            case BattleHudGalleryShow.Relief:
            case BattleHudGalleryShow.Options:
            case BattleHudGalleryShow.SceneEditor:
                break;
            case BattleHudGalleryShow.BossComing:
                if (ui.ShowUIBattleBossComing(null, null) is UIBattleBossComing warning)
                {
                    warning.SetPause(true);
                    if (warning.UILabelBossName != null) warning.UILabelBossName.Text = Localization.Format("BossComing", heroes.FirstOrDefault()?.Name ?? "");
                }
                break;
            case BattleHudGalleryShow.RuleAchieve:
                (ui.ShowBattleRuleAchieve(null, LocalData.BattleRuleEnum.KillWarriors, 0, "", 9, 9) as UIPopBase)?.SetPause(true);
                break;
            case BattleHudGalleryShow.SelectHero:
                var team = new BattleTeam(0);
                foreach (var row in heroes.Take(3))
                    if (AvatarInfo.Instance.GenerateAvatarInst(false, row.ID, 0, 1, "") is { } inst) team.HeroQueue.Add(inst);
                (ui.ShowBattleSelectHero(team, true) as UIPopBase)?.SetPause(true);
                break;
            case BattleHudGalleryShow.Tips:
                var row0 = bank.BattleTipsDB.DataList.FirstOrDefault();
                var panel = PrefabUITips != null && UIRoot != null ? CommonLocal.CreateObject(PrefabUITips, UIRoot)?.GetComponent<UIBattleTips>() : null;
                if (panel == null || row0 == null) break;
                if (panel.UILabelName != null) panel.UILabelName.Text = row0.Name ?? "";
                if (panel.UILabelTips != null) panel.UILabelTips.Text = row0.Info ?? "";
                foreach (var t in panel.UITweenList) t.PlayForward();
                break;
        }
    }

    bool m_relief_given;

    // the relief variant: once the offline battle runs, a lent hero is granted as a server would and comes on
    float m_running;
    bool m_options_shown;
    bool m_editor_shown;

    protected override void OnUpdate()
    {
        // the options variant: a second into the offline battle its options window opens over it, as the back key opens it
        if (Show == BattleHudGalleryShow.Options && !m_options_shown && Level.Instance is { CurLevelStage: LevelStageEnum.Start })
        {
            m_running += Host.Time.DeltaTime;
            if (m_running >= 1 && UIManger.Instance?.ShowOption() != null) m_options_shown = true;
        }
        // the stage editor's variant: the editor opens over the level's stage once it stands
        if (Show == BattleHudGalleryShow.SceneEditor && !m_editor_shown && Level.Instance is { CurLevelStage: LevelStageEnum.Start } editing)
            m_editor_shown = UIManger.Instance?.Open(WindowKinds.SceneEditor, w => w.Create(editing.LevelID)) != null;
        if (Show != BattleHudGalleryShow.Relief || m_relief_given) return;
        if (Level.Instance is not { CurLevelStage: LevelStageEnum.Start, CurCombatInst: { } combat } level || level.BattleTeamList.Count == 0) return;
        var bank = LocalDataManager.Instance.DataBank;
        var row = bank?.AvatarDB.DataList.LastOrDefault(a => a.MyType == LocalData.AvatarTypeEnum.Hero);
        if (row == null || AvatarInfo.Instance.GenerateAvatarInst(false, row.ID, 0, 10, "") is not { } lent) return;
        m_relief_given = true;
        lent.TribeName = Localization.Get("GalleryReliefTribe");
        combat.FriendAvatarInstID = lent.ID;
        level.BattleTeamList[0].TakeGrantedRelief(combat);
    }
}
