namespace Client.UI;

/// <summary>The bag button: opens the warehouse; no badge.</summary>
public class UIBtnBag : UIBtnBase
{
    public override void OnClickIcon() => UIManger.Instance?.ShowUIWareHouse();
}
