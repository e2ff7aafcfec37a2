/*
 * Shows one offer in a market cell, sends its purchase and redraws when the answer or a new
 * product record arrives. Create stores the owner, the offer and the tribe, then calls
 * UpdataStatus, which draws everything from MyInst and leaves the charged price in StorageInstBuy.
 * OnClickBuy checks that price against the tribe's storage, takes the BuyGuard key and submits;
 * OnBuyProductData releases the key and redraws. UpdataStatus therefore has to run before a click
 * can be checked against a price.
 */
using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One market offer: what it sells, its discount and the price it is charged at (discount
/// included), and the buy button while unsold. A buy goes once until it is answered.
/// </summary>
public class UIMarketItem : UIItemBase
{
    public UIPriceItem? MyUIPriceItem;
    public UILabel? UILabelBuyCount;
    public UILabel? UILabelDiscount;
    public UIPriceItem? UIPriceItemBuy;
    public UIButton? UIBtnBuy;

    [NotTemplateField] public ProductInst? MyInst;
    [NotTemplateField] public StorageInst? StorageInstBuy;

    UIMarket? m_owner;

    /// <summary>
    /// Key of the submit guard: OnClickBuy takes it and OnBuyProductData must release the same one,
    /// or the cell could not buy again.
    /// </summary>
    public const string BuyGuard = "BuyProduct";

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => ProductInstParser.OnBuyProductData += OnBuyProductData, () => ProductInstParser.OnBuyProductData -= OnBuyProductData);
        Subscribe(() => ProductInstParser.OnGetProductInstData += OnGetProductInstData, () => ProductInstParser.OnGetProductInstData -= OnGetProductInstData);
    }

    public void Create(UIMarket? owner, ProductInst? pInst)
    {
        m_owner = owner;
        MyInst = pInst;
        // The offer's own tribe comes first; the account's tribe stands in when the offer is null
        // or has none.
        MyTribe = pInst?.MyTribeInst ?? AccountInfo.MyTribe;
        UpdataStatus();
    }

    public bool Sold => MyInst?.MyState == ProductStateEnum.Finished;

    public void UpdataStatus()
    {
        // Cleared before the early return, so a click can't be checked against the price of an
        // offer shown earlier.
        StorageInstBuy = null;
        if (UIBtnBuy != null) UIBtnBuy.Object.SetActive(MyInst != null && !Sold);
        if (MyInst == null) return;
        var bank = LocalDataManager.Instance.DataBank;
        MyUIPriceItem?.Create(bank?.GetProductData(MyInst.ProductID)?.MyType ?? LocalData.ProductTypeEnum.None, MyInst.ProductID, MyInst.Count, -1, false);
        if (UILabelDiscount != null)
        {
            // A discount is a fraction of the price: 0 and 1 both mean no reduction, so the badge
            // shows strictly between them.
            bool off = MyInst.Discount > 0 && MyInst.Discount < 1;
            (UILabelDiscount.Object.Parent ?? UILabelDiscount.Object).SetActive(off);
            // The badge counts in tenths, rounded up: 0.75 gives 7.5 and is shown as 8.
            UILabelDiscount.Text = Localization.Format("Discount", ((int)MathF.Ceiling(MyInst.Discount * 10)).ToString(CultureInfo.InvariantCulture));
        }
        if (UILabelBuyCount != null) UILabelBuyCount.Text = Sold ? "(1/1)" : "(0/1)";
        // The price charged: the server takes the discounted amount.
        var price = MyInst.GetPrices(true);
        // One price entry is drawn and kept. With none, StorageInstBuy stays null and OnClickBuy
        // skips the storage check.
        if (price.Count > 0)
        {
            var (id, n) = price.First();
            StorageInstBuy = new StorageInst(id, n);
            UIPriceItemBuy?.Object.SetActive(true);
            UIPriceItemBuy?.Create(bank?.GetProductData(id)?.MyType ?? LocalData.ProductTypeEnum.None, id, n, MyTribe?.GetRemainStorage(id) ?? 0, false);
        }
        else UIPriceItemBuy?.Object.SetActive(false);
    }

    /// <summary>Where the offered goods come from and what they make.</summary>
    public void OnClickShowInfo()
    {
        if (MyInst != null && LocalDataManager.Instance.DataBank?.GetProductData(MyInst.ProductID) is { } row) UIManger.Instance?.ShowUIProduceFromInfo(row);
    }

    public void OnClickBuy()
    {
        var ui = UIManger.Instance;
        if (MyInst == null || ui == null) return;
        if (Sold)
        {
            ui.BeginWarning(Localization.Get("ProductBuyFull"));
            return;
        }
        // Checks the same amount that UpdataStatus drew, so what the player sees and what is
        // tested agree.
        if (StorageInstBuy is { } price && MyTribe != null && !MyTribe.ValidStorage(price.ProtoID, price.Count))
        {
            var row = LocalDataManager.Instance.DataBank?.GetProductData(price.ProtoID);
            if (row == null) return;
            // A shortage of money leads to an offer to open the money goods; another shortage only
            // names the product. Either way nothing is submitted.
            if (row.MyType == LocalData.ProductTypeEnum.Money)
            {
                var dlg = ui.ShowConfirmDlg(Localization.Get("MoneyNotEnough"), Localization.Get("ConfirmToBuyMoneyByDiamond"));
                if (dlg != null) dlg.OnUIConfirmDlgClose = OnUIConfirmDlgClose;
            }
            else ui.BeginWarning(Localization.Format("NotEnoughProduct", row.Name));
            return;
        }
        // Taken last, after the early returns, so a refused click leaves no key behind to block
        // the next one.
        if (!TryDoSubmit(BuyGuard)) return;
        ProductInstParser.SubmitBuyProduct(MyInst.ID);
    }

    void OnUIConfirmDlgClose(UIConfirmDlg dlg, bool confirm)
    {
        // The handler is detached first, so this dialog can't call it a second time.
        dlg.OnUIConfirmDlgClose = null;
        if (confirm) UIManger.Instance?.ShowGoodsList(LocalData.ProductTypeEnum.Money);
    }

    void OnBuyProductData(int product_inst_id, Dictionary<int, int>? ret)
    {
        // The event is not tied to one cell, so answers for other offers are dropped before this
        // cell's guard is touched.
        if (MyInst == null || product_inst_id != MyInst.ID) return;
        FinishSubmit(BuyGuard);
        var ui = UIManger.Instance;
        if (ret is { Count: > 0 })
        {
            // When the reward pop-up can't be shown, the bought products are listed in a text
            // message instead.
            if (ui?.ShowPopGetReward(ret) == null) ui?.BeginWarning(Localization.Format("MarketBought", Names(ret)), Color.White);
        }
        else ui?.BeginWarning(Localization.Get("BuyFail"));
        UpdataStatus();
    }

    void OnGetProductInstData(ProductInst inst)
    {
        // The argument only identifies the offer; the redraw reads MyInst.
        if (MyInst != null && inst.ID == MyInst.ID) UpdataStatus();
    }

    /// <summary>Products as a player reads them: name × amount, one after another.</summary>
    public static string Names(IReadOnlyDictionary<int, int> products)
    {
        var bank = LocalDataManager.Instance.DataBank;
        return string.Join(Localization.Get("ListSeparator"), products.Select(p => Localization.Format("ProductTimes", bank?.GetProductData(p.Key)?.Name ?? "", p.Value.ToString(CultureInfo.InvariantCulture))));
    }
}
