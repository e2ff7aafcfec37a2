using Client.UI;

namespace Client.Screens;

/// <summary>The arena's board: its one item, the way to the ranking, and the arena's own formation.</summary>
public class UIArenaActivityBoard : UIExtActivityBoard
{
    public UIBattleFormation? MyBattleFormation;

    bool m_formation_made;

    public void OnClickRankList() => UIManger.Instance?.ShowRankBoard();

    public override void OnOpenTweenFinish()
    {
        base.OnOpenTweenFinish();
        if (m_formation_made || MyBattleFormation == null) return;
        m_formation_made = true;
        MyBattleFormation.Create(CommonManager.MyCommonData?.ArenaFormationID ?? 0, null);
    }
}
