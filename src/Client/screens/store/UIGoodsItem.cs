using Client.App;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One row of the store. The advertisement row plays a rewarded video and claims its diamonds when
/// the video has been watched; a diamond card needs a real payment, which this client cannot make,
/// and says so without taking anything. While a purchase or a video of this row runs, the store's
/// paying flag is set; every way out clears it, and it lapses by itself.
/// </summary>
public class UIGoodsItem : UIItemBase
{
    public static string NoAdsLeftText => Localization.Get("AdNoneLeftToday");
    public static string CoolingText => Localization.Get("AdCooling");
    public static string LoadingText => Localization.Get("AdLoading");
    public static string AdGoodsName => Localization.Get("AdGoodsName");

    /// <summary>The goods row a watched video claims.</summary>
    public const int AdGoodsID = 2;

    /// <summary>Seconds after which a purchase or video that never finished stops holding the paying flag.</summary>
    public const float PayingTimeout = 60f;

    public UITexture? UITextureIcon;
    public UIProductItem? MyPriceItem;
    public UIProductsBase? MyRewards;
    public UIButton? UIBtnBuy;
    public UILabel? UILabelBtn;

    [NotTemplateField] public LocalData.GoodsData? MyData;
    [NotTemplateField] public UIGoodsList? MyGoodsList;

    double m_paying_since = -1;

    /// <summary>A purchase or video of this row is running.</summary>
    public bool IsPaying => m_paying_since >= 0;

    public bool IsAdRow => MyData?.ID == AdGoodsID;

    public bool NeedsRealPayment => MyData != null && (MyData.MyPriceType == LocalData.ProductTypeEnum.RMB || MyData.MyType == LocalData.ProductTypeEnum.DiamondCard);

    protected override void OnStarted()
    {
        base.OnStarted();
        Subscribe(() => TribeInstParser.OnBuyGoodsData += OnBuyGoodsData, () => TribeInstParser.OnBuyGoodsData -= OnBuyGoodsData);
        Subscribe(() => Init.OnVideoClosed += OnVideoClosed, () => Init.OnVideoClosed -= OnVideoClosed);
        Subscribe(() => Init.OnVideoUnavailable += OnVideoUnavailable, () => Init.OnVideoUnavailable -= OnVideoUnavailable);
        Subscribe(() => Init.OnVideoStarted += OnVideoStarted, () => Init.OnVideoStarted -= OnVideoStarted);
    }

    protected override void OnDestroyed()
    {
        EndPaying();
        base.OnDestroyed();
    }

    public void Create(UIGoodsList? owner, LocalData.GoodsData? gdata)
    {
        MyData = gdata;
        MyGoodsList = owner;
        MyOwner = owner;
        if (gdata == null) return;
        if (UILabelName != null) UILabelName.Text = gdata.ID == AdGoodsID ? AdGoodsName : gdata.Name ?? "";
        if (UILabelInfo != null) UILabelInfo.Text = gdata.Info ?? "";
        if (MyPriceItem != null)
        {
            // A real-money price has no product cell, its button says it; a free row shows none.
            bool shown = !NeedsRealPayment && gdata.Price > 0;
            MyPriceItem.Object.SetActive(shown);
            if (shown) MyPriceItem.Create(gdata.MyPriceType, gdata.Price, 0);
        }
        MyRewards?.Create(gdata.Rewards, 0);
        if (UILabelBtn != null) UILabelBtn.Text = IsAdRow ? Localization.Get("StoreWatch") : "¥" + gdata.Price;
        ShowIcon(gdata);
    }

    void ShowIcon(LocalData.GoodsData gdata)
    {
        if (UITextureIcon != null && !string.IsNullOrEmpty(gdata.Icon) && Host.Resources.Locate("Texture/" + gdata.Icon, new[] { ".png" }) != null)
        {
            UITextureIcon.TextureName = gdata.Icon;
            UITextureIcon.MakePixelPerfect();
            UISpriteIcon?.Object.SetActive(false);
            return;
        }
        UITextureIcon?.Object.SetActive(false);
        // Without its picture the row shows what it grants.
        var product = LocalDataManager.Instance.DataBank?.GetProductData(gdata.ProductID);
        if (product != null && UISpriteIcon != null) UISpriteIcon.SetSprite(ProductLook.IconAtlas(product.MyType), ProductLook.IconOf(product));
    }

    public void OnClickBuy()
    {
        var tribe = MyTribe ??= AccountInfo.MyTribe;
        var goods = MyData;
        if (tribe == null || goods == null || IsPaying) return;
        if (NeedsRealPayment)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("NeedRealPayment"));
            return;
        }
        if (!tribe.ValidStorage((int)goods.MyPriceType, goods.Price))
        {
            UIManger.Instance?.BeginWarning(Localization.Format("NotEnoughProduct", Localization.Get(goods.MyPriceType.ToString())));
            return;
        }
        // Only the advertisement row is sold in this store.
        if (!IsAdRow) return;
        var now = DateTime.Now;
        if (AccountInfo.VIPADTime > now)
        {
            if (!TryDoSubmit("BuyGoods")) return;
            CommonManager.DebugLog("OnClickBuy.BuyGoods");
            BeginPaying();
            TribeInstParser.SubmitBuyGoods(tribe.ID, AdGoodsID, 1, 0);
            return;
        }
        if (AccountInfo.SeeADCount >= AccountInfo.SeeADMax)
        {
            UIManger.Instance?.BeginWarning(NoAdsLeftText);
            return;
        }
        if ((AccountInfo.LastSeeAdTime - now).TotalSeconds >= 0)
        {
            UIManger.Instance?.BeginWarning(CoolingText);
            return;
        }
        var init = Init.Instance;
        if (init == null) return;
        CommonManager.DebugLog("OnClickBuy.BuyGoods");
        BeginPaying();
        bool ready = init.IsVideoReady;
        init.WatchVideo();
        if (!ready) m_loading_toast = UIManger.Instance?.BeginWarning(LoadingText);
    }

    WarningDlg? m_loading_toast;

    // The "loading" word has done its work once the video plays or cannot come.
    void DropLoadingToast()
    {
        if (Component.Exists(m_loading_toast)) m_loading_toast!.Object.Destroy();
        m_loading_toast = null;
    }

    void OnVideoStarted() => DropLoadingToast();

    void BeginPaying()
    {
        m_paying_since = Host.Time.RealTime;
        if (CommonLocal.Instance != null) CommonLocal.Instance.IsStorePaying = true;
    }

    void EndPaying()
    {
        if (m_paying_since < 0) return;
        m_paying_since = -1;
        if (CommonLocal.Instance != null) CommonLocal.Instance.IsStorePaying = false;
    }

    /// <summary>A video closed before its reward, or none could be loaded: nothing is claimed, the flag goes.</summary>
    void OnVideoClosed(bool rewarded)
    {
        if (!rewarded) EndPaying();
    }

    void OnVideoUnavailable()
    {
        DropLoadingToast();
        EndPaying();
    }

    public override void OnUpdateSecond()
    {
        base.OnUpdateSecond();
        if (IsPaying && Host.Time.RealTime - m_paying_since >= PayingTimeout) EndPaying();
    }

    /// <summary>The claim's reply reaches the row that asked: the tapped row, which is the advertisement row.</summary>
    public void OnBuyGoodsData(int tribeinstid, int goodsid, int count, int orderid, Dictionary<int, int> rewards)
    {
        var tribe = MyTribe;
        if (tribe == null || MyData == null || tribeinstid != tribe.ID || goodsid != MyData.ID) return;
        EndPaying();
        FinishSubmit("BuyGoods");
        CommonManager.DebugLog("OnBuyGoodsData.goodsid = " + goodsid);
        if (rewards is { Count: > 0 }) UIManger.Instance?.ShowPopGetReward(rewards);
        else UIManger.Instance?.BeginWarning(Localization.Get("AdRewardRefused"));
    }
}
