using System.Globalization;
using Engine.UI;

namespace Client.UI;

/// <summary>The VIP button: shows the tribe's VIP level and opens the pay board on its VIP page.</summary>
public class UIBtnVIP : UIBtnBase
{
    public UILabel? UILabelVIP;

    public void Create(TribeInst? tribeinst)
    {
        MyTribe = tribeinst;
        if (UILabelVIP != null) UILabelVIP.Text = (tribeinst?.VIP ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public override void OnClickIcon() => UIManger.Instance?.ShowPayGoodsList(true);
}
