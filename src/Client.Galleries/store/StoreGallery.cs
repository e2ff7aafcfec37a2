/*
 * Makes a sample tribe the player's own, gives it two stored products and opens the store window
 * that ShowStore picks. The base call comes first because it loads the tables and creates the
 * window manager; without a manager nothing is opened.
 */
using Client.Screens;
using Client.UI;

namespace Client.Galleries;

/// <summary>What the store gallery scene shows.</summary>
public enum StoreGalleryShow { Store, Vip, HonorBox, BuyPower, GiftCode }

/// <summary>Opens one of the store windows on a gallery scene with a sample tribe; nothing is sent anywhere.</summary>
public class StoreGallery : UIFrameworkGallery
{
    public StoreGalleryShow ShowStore;

    protected override void OnStarted()
    {
        base.OnStarted();
        var ui = UIManger.Instance;
        if (ui == null) return;
        var tribe = new TribeInst { ID = 1, TribeInstID = 1, Name = "晨曦部落", Grade = 12, VIP = 1, Diamond = 860, TotalPuchaseDiamond = 100, Honor = 420, HonorGrade = 1, IsLocal = false, Permanent = true };
        TribeInfo.Instance.UpdateInst(tribe);
        AccountInfo.TribeInstID = 1;
        // ProtoID names the product and Count the amount held; 901 and 902 are just the storage
        // records' own IDs.
        StorageInfo.Instance.UpdateInst(new StorageInst { ID = 901, ProtoID = 4, TribeInstID = 1, Count = 52000, IsLocal = false });
        StorageInfo.Instance.UpdateInst(new StorageInst { ID = 902, ProtoID = 50, TribeInstID = 1, Count = 45, IsLocal = false });
        switch (ShowStore)
        {
            case StoreGalleryShow.Store: ui.ShowPayGoodsList(false); break;
            // Opens through the same call as the Store case; only the flag differs.
            case StoreGalleryShow.Vip: ui.ShowPayGoodsList(true); break;
            case StoreGalleryShow.HonorBox: ui.ShowHonorBoxClass(); break;
            case StoreGalleryShow.BuyPower: ui.ShowGoodsList(LocalData.ProductTypeEnum.Power); break;
            case StoreGalleryShow.GiftCode: ui.ShowCDK(); break;
        }
    }
}
