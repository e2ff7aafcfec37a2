using Client.Battle;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The common part of the victory and defeat pop-ups: it shows what the battle gave and passes the
/// player's choice on; the combat was already finished with the server by the level.
/// </summary>
public class UIBattleResult : UIPopBase
{
    public UIButton? UIBtnNext, UIBtnHome;

    [NotTemplateField] public CombatInst? MyInst;
    [NotTemplateField] public Level? MyLevel;

    protected LocalData.LevelData? m_next_level_data;

    public virtual void Create(Level? level, CombatInst? combat)
    {
        MyLevel = level;
        MyInst = combat;
        UIBtnNext?.Object.SetActive(false);
        UIBtnHome?.Object.SetActive(false);
        UILabelTips?.Object.SetActive(true);
    }

    public virtual void OnClickRestart()
    {
        if (MyLevel != null) BattleInfo.BeginCombatLevel(MyLevel.LevelID, false);
        CloseUI(true);
    }

    public virtual void OnClickHome() => CloseUI(true);

    public virtual void OnClickNext()
    {
        if (m_next_level_data != null) BattleInfo.BeginCombatLevel(m_next_level_data.ID, false);
    }

    /// <summary>
    /// The battle plays again from its recording on the server, in this scene: the window closes
    /// without taking the player home, and the replay's end brings the result back.
    /// </summary>
    public void OnClickReplayVideo()
    {
        if (MyLevel is { IsDestroyed: false } level && MyInst != null && level.CurCombatInst?.ID == MyInst.ID)
            level.RequestReplay();
        else if (MyInst != null) NetworkDispatcher.Instance?.SubmitGetCombatActionInsts(MyInst.ID);
        CloseUI(true);
    }
}
