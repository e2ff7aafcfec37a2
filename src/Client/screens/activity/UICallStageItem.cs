/*
 * Fills one offer of the call stage from its goods row. Create is the single entry: it stores the
 * owner and data, works out IsLocked, and then uses that flag to switch the VIP lock widgets on
 * and the price and click button off, or the reverse.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>One offer of the call stage: its price, the item that can pay instead, and its VIP lock.</summary>
public class UICallStageItem : UIItemBase
{
    public UISprite? UISpriteLockVIP;
    public UILabel? UILabelLockVIP;
    public UIProductItem? MyPriceItem;
    public UIProductItem? MyReplacePrice;
    public UIButton? UIBtnClick;
    public UITexture? UITextureIcon;

    [NotTemplateField] public UICallStageBoard? MyBoard;
    [NotTemplateField] public LocalData.GoodsData? MyData;

    public bool IsLocked { get; private set; }

    public void Create(UICallStageBoard? owner, LocalData.GoodsData? gdata)
    {
        MyBoard = owner;
        MyOwner = owner;
        MyData = gdata;
        // The references above are already replaced here, but IsLocked and the widgets keep their
        // earlier state when there is no data.
        if (gdata == null) return;
        var tribe = MyTribe ??= AccountInfo.MyTribe;
        var bank = LocalDataManager.Instance.DataBank;
        // A missing tribe or missing VIP data counts as not unlocked, because null != true holds.
        IsLocked = gdata.LockByVIP && tribe?.MyVIPData?.UnlockCallingStage != true;
        UISpriteLockVIP?.Object.SetActive(IsLocked);
        if (UILabelLockVIP != null)
        {
            UILabelLockVIP.Object.SetActive(IsLocked);
            UILabelLockVIP.Text = Localization.Format("VIPtoUnlock", bank?.GetUnlockVIP("UnlockCallingStage") ?? 0);
        }
        // The picture is looked up first, so a name without a .png leaves the texture as it was.
        if (!string.IsNullOrEmpty(gdata.Icon) && UITextureIcon != null && Host.Resources.Locate("Texture/" + gdata.Icon, new[] { ".png" }) != null)
        {
            UITextureIcon.TextureName = gdata.Icon;
            UITextureIcon.MakePixelPerfect();
        }
        if (UILabelName != null) UILabelName.Text = gdata.Name ?? "";
        if (UILabelInfo != null && !string.IsNullOrEmpty(gdata.Info)) UILabelInfo.Text = gdata.Info;
        if (MyPriceItem != null)
        {
            MyPriceItem.Object.SetActive(!IsLocked);
            if (!IsLocked) MyPriceItem.Create(gdata.MyPriceType, gdata.Price, 0);
        }
        if (MyReplacePrice != null)
        {
            MyReplacePrice.Object.SetActive(gdata.ReplacePrice > 0);
            // ReplacePrice is an item id, not an amount: the cell gets that id, a count of 1 and
            // the tribe's stock of it.
            if (gdata.ReplacePrice > 0) MyReplacePrice.Create(gdata.ReplacePrice, 1, tribe?.GetRemainStorage(gdata.ReplacePrice) ?? 0);
        }
        UIBtnClick?.Object.SetActive(!IsLocked);
    }
}
