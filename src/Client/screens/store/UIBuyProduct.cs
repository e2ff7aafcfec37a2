/*
 * Lets the player choose a number of batches of one resource, shows cost and yield, and sends the
 * purchase. UpdateStatus is the centre: it finds the goods row for the current type and redraws
 * the window from it, and Create, the plus and minus buttons, arriving records and replies all
 * lead there. The click handlers rely on the row it leaves in m_gData. BuyGuard marks a purchase
 * under way, so OnClickBuy takes it and the reply frees it before the window is redrawn.
 */
using System.Numerics;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// Sells batches of a basic resource for diamonds. Power and gold are limited by the VIP grade's
/// daily count; the server counts and decides, the window only shows the count and the price.
/// </summary>
public class UIBuyProduct : UIBase
{
    public delegate void DgtOnUIBuyProduct(UIBuyProduct ui, bool success);

    /// <summary>Raised after each purchase reply; dropped with the window.</summary>
    [NotTemplateField] public DgtOnUIBuyProduct? OnUIBuyProduct;

    public UILabel? UILabelTitle;
    public UILabel? UILabelBuyNum;
    public UILabel? UILabelCountRemain;
    public UILabel? UILabelTipUpVIP;
    public UIPriceItem? UIPriceItemConsume;
    public UIPriceItem? UIPriceItemGoodsGet;
    public UILabel? UILabelConsumeInfo;
    public UISprite? UISpriteBuy;
    public UIButton? UIBtnBuy;

    [NotTemplateField] public LocalData.ProductTypeEnum CurProductType;
    /// <summary>
    /// Batches per purchase, never below 1 through the buttons. A reply does not reset it.
    /// </summary>
    [NotTemplateField] public int m_cur_buy_num = 1;
    /// <summary>
    /// The goods row behind the shown price, looked up anew on each UpdateStatus. Null when the
    /// table has no match, and the click handlers then do nothing beyond the lower limit check.
    /// </summary>
    [NotTemplateField] public LocalData.GoodsData? m_gData;

    /// <summary>The purchase sent and not answered; with no reply the buy button comes back when it expires.</summary>
    const string BuyGuard = "BuyResourceByDiamondsDaily";


    static readonly Color Red = new(1f, 0.35f, 0.35f, 1f), Green = new(0.4f, 1f, 0.4f, 1f);

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInstParser.OnBuyResourceByDiamondsDailyData += OnBuyResourceByDiamondsDailyData, () => TribeInstParser.OnBuyResourceByDiamondsDailyData -= OnBuyResourceByDiamondsDailyData);
        // The day's counter and the diamonds paid come in the records the server sends with a purchase.
        RefreshOn<GoodsCountInst>(UpdateStatus);
        RefreshOn<TribeInst>(UpdateStatus);
        if (UILabelTipUpVIP != null) UILabelTipUpVIP.Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        OnUIBuyProduct = null;
        base.OnDestroyed();
    }

    public void Create(LocalData.ProductTypeEnum type)
    {
        CurProductType = type;
        // A title already set in the template is kept; only an empty one is filled from the type.
        if (UILabelTitle != null && string.IsNullOrEmpty(UILabelTitle.Text)) UILabelTitle.Text = Localization.Get(type.ToString());
        UpdateStatus();
    }

    /// <summary>
    /// The account's tribe is stored on first use, so later reads keep the same object.
    /// </summary>
    TribeInst? Tribe => MyTribe ??= AccountInfo.MyTribe;

    public void UpdateStatus()
    {
        var bank = LocalDataManager.Instance.DataBank;
        var tribe = Tribe;
        // Types without a daily count leave limit at 0, which the button check below reads as
        // unlimited.
        int n = m_cur_buy_num, limit = 0, bought = 0;
        if (UILabelBuyNum != null) UILabelBuyNum.Text = n.ToString();
        m_gData = null;
        var vip = tribe?.MyVIPData;
        switch (CurProductType)
        {
            case LocalData.ProductTypeEnum.Power:
                limit = vip?.BuyPowerCountDaily ?? 0;
                bought = tribe?.GetGoodsCount(CurProductType, 0, GoodsCountTypeEnum.Daily) ?? 0;
                // Rows are chosen by purchase number: with 2 bought today, the row for the third
                // is used.
                m_gData = bank?.GetGoodsDataByDailyTimes(CurProductType, bought + 1);
                if (UILabelCountRemain != null)
                {
                    UILabelCountRemain.Object.SetActive(true);
                    UILabelCountRemain.Text = Localization.Format("RemainBuyCountToday", limit - bought);
                }
                break;
            case LocalData.ProductTypeEnum.Money:
                limit = vip?.BuyMoneyCountDaily ?? 0;
                bought = tribe?.GetGoodsCount(CurProductType, 0, GoodsCountTypeEnum.Daily) ?? 0;
                m_gData = bank?.GetGoodsDataByDailyTimes(CurProductType, bought + 1);
                if (UILabelCountRemain != null)
                {
                    UILabelCountRemain.Object.SetActive(true);
                    UILabelCountRemain.Text = CommonLocal.GetRemainNumStringLine(limit - bought, limit);
                    // Red once nothing remains, the same condition that brings up the VIP tip
                    // below.
                    UILabelCountRemain.Color = limit - bought <= 0 ? Red : Green;
                }
                if (UILabelTipUpVIP != null) UILabelTipUpVIP.Object.SetActive(limit - bought <= 0);
                break;
            default:
                // No daily count is kept for other types, so they use the row of the first
                // purchase each time.
                m_gData = bank?.GetGoodsDataByDailyTimes(CurProductType, 1);
                if (UILabelCountRemain != null) UILabelCountRemain.Object.SetActive(false);
                break;
        }
        // The price shown is the one the server charges: the next purchase of the day.
        var g = m_gData;
        if (g != null)
        {
            var payWith = bank?.GetProductsByType(g.MyPriceType);
            if (UIPriceItemConsume != null)
            {
                // The price cell needs a product of the paying type for its id, so it is hidden
                // when the table has none.
                bool shown = payWith is { Count: > 0 };
                UIPriceItemConsume.Object.SetActive(shown);
                // Price and yield both grow with the batches: a price of 20 and 3 batches show 60.
                if (shown) UIPriceItemConsume.Create(g.MyPriceType, payWith![0].ID, g.Price * n, tribe?.GetRemainStorage(g.MyPriceType) ?? 0, true);
            }
            if (UIPriceItemGoodsGet != null)
            {
                UIPriceItemGoodsGet.Object.SetActive(true);
                UIPriceItemGoodsGet.Create(g.MyType, g.ProductID, g.ProductCount * n, g.ProductCount * n, false);
            }
            if (UILabelConsumeInfo != null)
            {
                UILabelConsumeInfo.Object.SetActive(true);
                UILabelConsumeInfo.Text = Localization.Format("BuyMoneyByDiamondConfirm", g.Price * n, g.ProductCount * n);
            }
        }
        else
        {
            UIPriceItemConsume?.Object.SetActive(false);
            UIPriceItemGoodsGet?.Object.SetActive(false);
            UILabelConsumeInfo?.Object.SetActive(false);
        }
        // With a limit of 5 and 5 bought nothing remains and buying stops; with 4 bought, or a
        // limit of 0, it stays open.
        bool can = limit - bought > 0 || limit == 0;
        // Records can arrive and redraw the window while a purchase is unanswered; the guard check
        // keeps the button off in that case.
        if (UIBtnBuy != null) UIBtnBuy.IsEnabled = can && !IsSubmitting(BuyGuard);
        if (UISpriteBuy != null) UISpriteBuy.Color = limit != 0 && limit - bought <= 0 ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White;
    }

    public void OnClickAddBtn()
    {
        var tribe = Tribe;
        if (tribe == null || m_gData == null) return;
        // Tests the cost of the larger number before raising it: at 2 batches of 20 the tribe must
        // hold 60.
        if (tribe.ValidStorage((int)m_gData.MyPriceType, m_gData.Price * (m_cur_buy_num + 1)))
        {
            m_cur_buy_num++;
            UpdateStatus();
        }
        else WarnShort();
    }

    public void OnClickReduceBtn()
    {
        // One batch is the least, so the step down is refused at 1.
        if (m_cur_buy_num < 2)
        {
            UIManger.Instance?.BeginWarning(Localization.Get("BuyCountCannotZero"));
            return;
        }
        m_cur_buy_num--;
        UpdateStatus();
    }

    public void OnClickBuy()
    {
        var tribe = Tribe;
        if (tribe == null || m_gData == null || IsSubmitting(BuyGuard)) return;
        // Tested again at the click, because the diamonds may have changed since the number was
        // chosen.
        if (tribe.ValidStorage((int)m_gData.MyPriceType, m_gData.Price * m_cur_buy_num))
        {
            // The result can be ignored because IsSubmitting was checked above. The guard is taken
            // before sending, so an early reply finds it in place.
            TryDoSubmit(BuyGuard);
            if (UIBtnBuy != null) UIBtnBuy.IsEnabled = false;
            TribeInstParser.SubmitBuyResourceByDiamondsDaily(tribe.TribeInstID, (int)CurProductType, m_cur_buy_num);
        }
        else WarnShort();
    }

    void WarnShort()
    {
        // The warning names the first product of the paying type; without one, no warning appears.
        var first = m_gData == null ? null : LocalDataManager.Instance.DataBank?.GetProductsByType(m_gData.MyPriceType);
        if (first is { Count: > 0 }) UIManger.Instance?.BeginWarning(Localization.Format("NotEnoughProduct", first[0].Name));
    }

    /// <summary>A refused purchase never answers here: the button comes back after a few seconds.</summary>
    protected override void OnSubmitExpired(string submit_name)
    {
        if (submit_name == BuyGuard) UpdateStatus();
    }

    public void OnBuyResourceByDiamondsDailyData(int TribeInstId, int ptype, int count, Dictionary<int, int> ret)
    {
        var tribe = Tribe;
        // Replies for another tribe or resource type are left alone, and the guard stays as it is.
        if (tribe == null || TribeInstId != tribe.TribeInstID || ptype != (int)CurProductType) return;
        // Freed before UpdateStatus runs, which would otherwise keep the button disabled.
        FinishSubmit(BuyGuard);
        if (UIBtnBuy != null) UIBtnBuy.IsEnabled = true;
        if (m_gData == null) return;
        // Success is read from the returned goods: a null or empty result counts as a failure.
        bool ok = ret is { Count: > 0 };
        if (ok)
        {
            // The name is read before UpdateStatus, which may replace m_gData with the row of the
            // next purchase or with null.
            UIManger.Instance?.BeginWarning(m_gData.Name + Localization.Get("Success"));
            UpdateStatus();
        }
        else
        {
            UIManger.Instance?.BeginWarning(m_gData.Name + Localization.Get("Defeat"));
            UpdateStatus();
        }
        // Raised last, so the listener finds the window already redrawn.
        OnUIBuyProduct?.Invoke(this, ok);
    }
}
