namespace Client.UI;

/// <summary>The check-in button: opens the check-in window; no badge.</summary>
public class UIBtnCheckIn : UIBtnBase
{
    public override void OnClickIcon() => UIManger.Instance?.ShowUITribeCheckIn();
}
