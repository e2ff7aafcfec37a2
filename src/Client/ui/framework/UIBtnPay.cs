namespace Client.UI;

/// <summary>The pay button: opens the pay board; no badge.</summary>
public class UIBtnPay : UIBtnBase
{
    public override void OnClickIcon() => UIManger.Instance?.ShowPayGoodsList(false);
}
