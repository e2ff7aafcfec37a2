namespace Client.UI;

/// <summary>The rank button: opens the rank board; no badge.</summary>
public class UIBtnRank : UIBtnBase
{
    public override void OnClickIcon() => UIManger.Instance?.ShowRankBoard();
}
