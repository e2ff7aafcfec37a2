using Client.Battle;
using Client.UI;
using Engine;

namespace Client.Screens;

/// <summary>
/// Opens the battle scene's screens as the level goes: the start cards and, once the entrance is
/// over, the battle line and the head-up display. The level opens its result itself.
/// </summary>
public class BattleScreens : Component
{
    /// <summary>Seconds the prepare and the start cards count down.</summary>
    public float PrepareCountdown = 3, StartCountdown = 2;

    /// <summary>The battle scene's UI root; the battle's windows open under it.</summary>
    public SceneObject? UILayer;

    bool m_prepare_shown, m_start_shown, m_hud_shown;

    protected override void OnCreated()
    {
        if (UILayer != null && CommonLocal.Instance != null) CommonLocal.Instance.UILayer = UILayer;
        // the battle's hints are shown on panels of the window layer
        if (UILayer != null && Host.FindComponent<BattleTipsManager>() is { TipRoot: null } tips) tips.TipRoot = UILayer;
        Subscribe(() => Level.OnLevelShowStartUI += OnLevelShowStartUI, () => Level.OnLevelShowStartUI -= OnLevelShowStartUI);
    }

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
    }
}
