using Client.UI;
using Engine.UI;

namespace Client.Screens;

/// <summary>The pop-up of one calendar day: its product, what the tribe holds of it and on which day it is given.</summary>
public class UITribeCheckInItemPopInfo : UIPopBase
{
    public UIPriceItem? UIPriceItemInfo;
    public UIPriceItem? UIPriceItemPrice;
    public UILabel? UILabelNum;
    public UILabel? UILabelInfo;
    public UILabel? UILabelCheckInInfo;

    public void Create(LocalData.CheckInData? checkInData)
    {
        if (checkInData == null) return;
        var product = LocalDataManager.Instance.DataBank?.GetProductData(checkInData.ResourceID1);
        if (product == null) return;
        UIPriceItemInfo?.Create(product.MyType, product.ID, checkInData.ResourceNum1, -1, false);
        if (UILabelNum != null) UILabelNum.Text = Localization.Format("ProductRemainNum", (MyTribe ?? AccountInfo.MyTribe)?.GetRemainStorage(product.ID) ?? 0);
        // The day's product is worth its gold value: the cell shows gold, not the product, beside that amount.
        UIPriceItemPrice?.Create(LocalData.ProductTypeEnum.Money, (int)LocalData.ProductTypeEnum.Money, product.Money, -1, false);
        if (UILabelCheckInInfo != null) UILabelCheckInInfo.Text = Localization.Format("CheckInTip", checkInData.Days);
        if (UILabelInfo != null) UILabelInfo.Text = product.Info ?? "";
    }
}
