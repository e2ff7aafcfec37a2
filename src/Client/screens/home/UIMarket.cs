using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The market: the tribe's offers of one store, each sold once, and the refresh that draws new
/// ones, free once due and otherwise for the day's next price, which is shown and asked before
/// anything is paid. The server draws, charges and counts; the window shows what it answers.
/// </summary>
public class UIMarket : UIBase
{
    public Template? PrefabUIMarketItem;
    public UIGrid? GridRoot;
    public UILabel? UILabelTimeFreshFree;
    public UILabel? UILabelRemainTimeFreshFree;
    public UILabel? UILabelFreshTicket;
    public UIPriceItem? UIPriceItemFresh;
    public SceneObject? RootInfo;

    [NotTemplateField] public List<ProductInst> MyProductInstList = new();
    [NotTemplateField] public LocalData.ProductTypeEnum MyCurProType = LocalData.ProductTypeEnum.Treasure;

    readonly List<UIMarketItem> m_item_list = new();

    public IReadOnlyList<UIMarketItem> Items => m_item_list;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInstParser.OnRefreshMarketProductsData += OnRefreshMarketProductsData, () => TribeInstParser.OnRefreshMarketProductsData -= OnRefreshMarketProductsData);
        if (RootInfo != null) RootInfo.SetActive(false);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        MyTribe ??= AccountInfo.MyTribe;
        if (MyTribe != null) UpdataStatus();
    }

    public void Create(LocalData.ProductTypeEnum type) => MyCurProType = type;

    public void Create(int type) => MyCurProType = (LocalData.ProductTypeEnum)type;

    int Used => MyTribe?.GetGoodsCount(MyCurProType, 0, GoodsCountTypeEnum.Daily) ?? 0;

    int Allowed => MyTribe?.MyVIPData?.RefreshMarketDaily ?? 0;

    /// <summary>The next refresh is free: none was made today, or the wait since has passed.</summary>
    public bool RefreshIsFree => MyTribe != null && MyTribe.GetRemainRefreshMaketFreeTime(MyCurProType) < 1;

    /// <summary>What the next paid refresh charges, as the store charges it: its price with its discount; null when there is none.</summary>
    public (LocalData.ProductTypeEnum Type, int Amount)? RefreshPrice
    {
        get
        {
            var row = LocalDataManager.Instance.DataBank?.GetGoodsDataByDailyTimes(MyCurProType, Used + 1);
            if (row == null) return null;
            int unit = row.Price >= 1 && row.Discount > 0 ? (int)MathF.Floor(row.Discount * row.Price) : row.Price;
            return (row.MyPriceType, unit);
        }
    }

    public void UpdataStatus()
    {
        if (RootInfo != null) RootInfo.SetActive(true);
        foreach (var item in m_item_list) if (!item.IsDestroyed) item.Object.Destroy();
        m_item_list.Clear();
        OnUpdateSecond();
        if (MyTribe == null) return;
        if (MyProductInstList.Count == 0 || MyProductInstList.Any(o => o.IsDelete))
            MyProductInstList = MyTribe.GetProductInstListByStoreType(MyCurProType);
        if (PrefabUIMarketItem == null || GridRoot == null) return;
        foreach (var offer in MyProductInstList)
        {
            var item = CommonLocal.CreateObject(PrefabUIMarketItem, GridRoot.Object)?.GetComponent<UIMarketItem>();
            if (item == null) continue;
            item.Create(this, offer);
            m_item_list.Add(item);
        }
        GridRoot.Reposition();
    }

    public override void OnUpdateSecond()
    {
        base.OnUpdateSecond();
        if (MyTribe == null) return;
        // The day's count comes in a goods counter after the refresh's answer.
        if (UILabelTimeFreshFree != null) UILabelTimeFreshFree.Text = Localization.Format("MarketRefreshCount", Num(Used), Num(Allowed));
        float wait = MyTribe.GetRemainRefreshMaketFreeTime(MyCurProType);
        if (UILabelRemainTimeFreshFree != null)
        {
            UILabelRemainTimeFreshFree.Object.SetActive(wait >= 1);
            UILabelRemainTimeFreshFree.Text = Localization.Format("MarketFreeIn", CommonLocal.GetTimeStringBySeconds((int)Math.Ceiling(wait)));
        }
        var price = RefreshPrice;
        bool free = wait < 1;
        if (UILabelFreshTicket != null)
        {
            UILabelFreshTicket.Object.SetActive(free || price != null);
            UILabelFreshTicket.Text = free ? Localization.Get("MarketRefreshFree") : Localization.Get("MarketRefreshPrice");
        }
        if (UIPriceItemFresh != null)
        {
            UIPriceItemFresh.Object.SetActive(!free && price != null);
            if (!free && price is { } p) UIPriceItemFresh.Create(p.Type, (int)p.Type, p.Amount, MyTribe.GetRemainStorage(p.Type), false);
        }
    }

    /// <summary>
    /// A free refresh goes at once; a paid one within the day's count is asked first with its price,
    /// and goes only when agreed and payable. One refresh at a time.
    /// </summary>
    public void OnClickRefresh()
    {
        var ui = UIManger.Instance;
        if (MyTribe == null || ui == null || IsSubmitting(nameof(OnClickRefresh))) return;
        if (RefreshIsFree)
        {
            SendRefresh(false);
            return;
        }
        if (Used >= Allowed)
        {
            ui.BeginWarning(Localization.Get("NoFreeRefreshMarketDaily"));
            return;
        }
        if (RefreshPrice is not { } price) return;
        var name = LocalDataManager.Instance.DataBank?.GetProductData((int)price.Type)?.Name ?? "";
        var dlg = ui.ShowConfirmDlg(Localization.Get("MarketRefreshTitle"), Localization.Format("MarketRefreshAsk", Num(price.Amount), name));
        if (dlg == null) return;
        dlg.OnUIConfirmDlgClose = (d, yes) =>
        {
            d.OnUIConfirmDlgClose = null;
            if (!yes || MyTribe == null) return;
            if (!MyTribe.ValidStorage((int)price.Type, price.Amount))
            {
                UIManger.Instance?.ShowNotEnoughtProduct(price.Type);
                return;
            }
            SendRefresh(true);
        };
    }

    void SendRefresh(bool pay)
    {
        if (MyTribe == null || !TryDoSubmit(nameof(OnClickRefresh))) return;
        TribeInstParser.SubmitRefreshMarketProducts(MyTribe.ID, (int)MyCurProType, pay);
    }

    void OnRefreshMarketProductsData(int tribe_id, int stype, bool use_diamond, List<ProductInst?> offers)
    {
        if (MyTribe == null) return;
        FinishSubmit(nameof(OnClickRefresh));
        var ui = UIManger.Instance;
        if (tribe_id == MyTribe.ID && stype == (int)MyCurProType && offers.Count > 0)
        {
            MyProductInstList = offers.Where(o => o != null).Select(o => o!).ToList();
            UpdataStatus();
            ui?.BeginWarning(Localization.Get("RefreshSuccess"));
        }
        else ui?.BeginWarning(Localization.Get("RefreshFail"));
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
