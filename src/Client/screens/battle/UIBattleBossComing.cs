using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The warning that a boss has come onto the field: the battle holds while the camera goes to the
/// boss and its name is shown; when the warning goes, the battle and the camera come back.
/// </summary>
public class UIBattleBossComing : UIPopBase
{
    public UILabel? UILabelBossName;

    [NotTemplateField] public Level? MyLevel;
    [NotTemplateField] public Avatar? MyBoss;

    Avatar? m_last_target;
    bool m_released, m_paused;

    public void Create(Level? level, Avatar? boss)
    {
        MyLevel = level;
        MyBoss = boss;
        m_paused = level != null && level.CurLevelStage == LevelStageEnum.Start && level.ChangeLevelStage(LevelStageEnum.Pause);
        if (UILabelBossName != null) UILabelBossName.Text = Localization.Format("BossComing", boss?.MyData?.Name ?? "");
        var world = WorldManager.Instance;
        m_last_target = world?.BindingHero;
        if (boss != null && !boss.IsDestroyed) world?.SetBindingCameraToHero(boss, 0.5f);
    }

    // a newer warning closes this one first: the battle must run again before it pauses it anew
    public override void CloseUI(bool do_event)
    {
        Release();
        base.CloseUI(do_event);
    }

    protected override void OnDestroyed()
    {
        Release();
        base.OnDestroyed();
    }

    void Release()
    {
        if (m_released) return;
        m_released = true;
        // only the hold this warning made is let go; an ended battle is left as it is
        if (m_paused && MyLevel is { IsDestroyed: false } level && level.CurLevelStage == LevelStageEnum.Pause) level.RevertLevelStage();
        if (m_last_target is { IsDestroyed: false } unit) WorldManager.Instance?.SetBindingCameraToHero(unit, 0.5f);
    }
}
