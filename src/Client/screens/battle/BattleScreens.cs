using Client.Battle;
using Client.UI;
using Engine;

namespace Client.Screens;

/// <summary>
/// Opens the battle scene's screens as the level goes: the start cards, the head-up display once
/// the entrance is over, and the victory or defeat pop-up once the server has taken the finish;
/// closing that pop-up leaves for home.
/// </summary>
public class BattleScreens : Component
{
    /// <summary>Seconds the prepare and the start cards count down.</summary>
    public float PrepareCountdown = 3, StartCountdown = 2;

    /// <summary>The battle scene's UI root; the battle's windows open under it.</summary>
    public SceneObject? UILayer;

    int m_last_grade, m_last_exp;
    bool m_prepare_shown, m_start_shown, m_hud_shown;
    UIBase? m_result;
    bool m_leaving;

    public UIBase? Result => m_result != null && !m_result.IsDestroyed ? m_result : null;

    protected override void OnCreated()
    {
        if (UILayer != null && CommonLocal.Instance != null) CommonLocal.Instance.UILayer = UILayer;
        Level.OnLevelShowStartUI += OnLevelShowStartUI;
        if (AccountInfo.MyTribe is { } tribe)
        {
            m_last_grade = tribe.Grade;
            m_last_exp = tribe.Exp;
        }
    }

    protected override void OnDestroyed() => Level.OnLevelShowStartUI -= OnLevelShowStartUI;

    static CombatInst? Combat => Level.Instance?.CurCombatInst;

    void OnLevelShowStartUI()
    {
        if (m_hud_shown || Level.Instance is not { } level) return;
        m_hud_shown = true;
        UIManger.Instance?.ShowBattleLine(UILayer);
        UIManger.Instance?.ShowBattleInfo(level.CurCombatInst, level.TribeList[0] ?? AccountInfo.MyTribe);
    }

    protected override void OnUpdate()
    {
        var level = Level.Instance;
        var ui = UIManger.Instance;
        if (level == null || ui == null || !level.SetUpFromCombat || Combat == null) return;
        var stage = level.CurLevelStage;
        if (!m_prepare_shown && stage == LevelStageEnum.None)
        {
            m_prepare_shown = true;
            ui.ShowBattlePrepare(Combat, false, PrepareCountdown);
        }
        if (!m_start_shown && stage == LevelStageEnum.Start)
        {
            m_start_shown = true;
            ui.ShowBattlePrepare(Combat, true, StartCountdown);
        }
        if (m_result == null && stage == LevelStageEnum.Over && level.IsCombatFinished && !level.FinishUnanswered) ShowResult(level, ui);
    }

    void ShowResult(Level level, UIManger ui)
    {
        var combat = level.CurCombatInst;
        bool won = level.WinTeam == 0 && (combat?.FinishStars ?? level.FinishStars) > 0;
        var shown = won
            ? ui.ShowBattleResultWin(level, combat, level.CombatRewards, m_last_grade, m_last_exp)
            : ui.ShowBattleResultLose(level, combat);
        m_result = shown as UIBase;
        CommonManager.DebugLog("BattleScreens.ShowResult won = " + won);
        if (m_result == null)
        {
            // no result window to show: straight home
            Leave(level);
            return;
        }
        m_result.OnTheUIBaseOpenClose = (_, open) => { if (!open) Leave(level); };
    }

    void Leave(Level level)
    {
        if (m_leaving) return;
        m_leaving = true;
        level.OnClickHome();
    }
}
