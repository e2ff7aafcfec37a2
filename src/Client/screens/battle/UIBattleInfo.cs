using Client.Battle;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The battle's bar: what is fought and the time left, turning to the alert near the end.</summary>
public class UIBattleInfo : UITribeBase
{
    public float AlertTime = 10;
    public UILabel? UILabelCountdown;

    /// <summary>What is fought; the bar's own name label keeps the tribe's name.</summary>
    public UILabel? UILabelBattleName;
    public Tweener? TweenAlert;

    [NotTemplateField] public CombatInst? MyInst;

    LocalData.LevelData? m_level_data;

    public void Create(CombatInst? combat, TribeInst? tribe)
    {
        base.Create(tribe);
        MyInst = combat;
        m_level_data = combat?.MyType == CombatTypeEnum.Level ? LocalDataManager.Instance.DataBank?.GetLevelData(combat.ProtoID) : null;
        if (UILabelBattleName != null)
            UILabelBattleName.Text = combat?.TargetTempTribeInst?.Name is { Length: > 0 } rival ? rival : m_level_data?.Name ?? tribe?.Name ?? "";
        if (TweenAlert != null) TweenAlert.Enabled = false;
    }

    /// <summary>The display's pause button: the battle waits under its options window (or, once over, is left).</summary>
    public void OnClickPause() => Level.Instance?.OnClickPause();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var level = Level.Instance;
        if (level == null || level.CurLevelStage != LevelStageEnum.Start || UILabelCountdown == null) return;
        float remain = Math.Max(0, level.RemainTime);
        if (remain <= AlertTime && TweenAlert != null && !TweenAlert.Enabled)
        {
            TweenAlert.Enabled = true;
            TweenAlert.PlayForward();
        }
        UILabelCountdown.Text = CommonLocal.GetTimeStringBySeconds(remain);
    }
}
