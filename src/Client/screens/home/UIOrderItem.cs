/*
 * Draws one order and sends its delivery or rejection, both as a board cell and as the board's
 * detail panel. Create fills the texts and calls UpdateProductList, which compares needs with
 * storage and sets the marks and buttons. OnClickConfirmOrder sends directly or after a diamond
 * dialog, and OnClickRejectOrder sends a rejection; both take a guard key built from the order's
 * ID and held by the board. The answer handlers release that key, and the board itself replaces or
 * removes cells when the order's record changes.
 */
using System.Globalization;
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One order, as a cell on the board or as the board's detail panel: who asks, what for, what it
/// gives the hero, and its deliver and reject buttons. A delivery short of products is offered for
/// diamonds first; each request goes once until it is answered, whichever cell sent it.
/// </summary>
public class UIOrderItem : Component
{
    public UIButton? UIBtnFinish;
    public UIButton? UIBtnReject;
    public UILabel? UILabelName;
    public UILabel? UILabelTitle;
    public UILabel? UILabelWords;
    public UILabel? UILabelRejectCount;
    public UILabel? UILabelAttribs;
    public UISprite? UISpriteFromIcon;
    public UISprite? UISpriteAchieved;
    public UISprite? UISpriteSelect;
    /// <summary>
    /// One cell per needed product, in the order of NeedProducts. Needs beyond the last cell are
    /// not drawn, but still count for m_achieved.
    /// </summary>
    public List<UIPriceItem> ProductList = new();

    [NotTemplateField] public OrderInst? MyInst;
    [NotTemplateField] public LocalData.OrderData? MyData;
    [NotTemplateField] public UIOrderBoard? OwnerUIOrderBoard;
    [NotTemplateField] public TribeInst? MyTribe;

    /// <summary>
    /// Place on the board, which the board reads back to free it; -1 for the detail panel.
    /// </summary>
    int m_cur_index = -1;
    bool m_achieved;
    TweenScale? m_tween_scale;

    public int CurIndex => m_cur_index;

    public bool Achieved => m_achieved;

    protected override void OnCreated()
    {
        m_tween_scale = Object.GetComponent<TweenScale>();
        // Held still from the start, so that only PlayStartTween sets it going.
        if (m_tween_scale != null) m_tween_scale.Enabled = false;
        Subscribe(() => OrderInstParser.OnFinishOrderData += OnFinishOrderData, () => OrderInstParser.OnFinishOrderData -= OnFinishOrderData);
        Subscribe(() => OrderInstParser.OnRejectOrderData += OnRejectOrderData, () => OrderInstParser.OnRejectOrderData -= OnRejectOrderData);
        Subscribe(() => OrderInstParser.OnDeleteOrderData += OnDeleteOrderData, () => OrderInstParser.OnDeleteOrderData -= OnDeleteOrderData);
    }

    // The board holds the guards, so a cell and the detail panel send for one order once between them.
    static string Key(int order_id) => "Order" + order_id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// False without a board, since there is no guard to ask.
    /// </summary>
    public bool IsPending(int order_id) => OwnerUIOrderBoard?.IsSubmitting(Key(order_id)) == true;

    /// <summary>
    /// Without a board nothing can hold a guard, so the request is allowed.
    /// </summary>
    protected bool TryBegin(int order_id) => OwnerUIOrderBoard?.TryDoSubmit(Key(order_id)) ?? true;

    protected void Finish(int order_id) => OwnerUIOrderBoard?.FinishSubmit(Key(order_id));

    public virtual void Create(UIOrderBoard? ownerui, OrderInst? inst, int idx)
    {
        OwnerUIOrderBoard = ownerui;
        m_cur_index = idx;
        MyInst = inst;
        MyTribe = inst?.MyTribeInst ?? AccountInfo.MyTribe;
        MyData = inst?.MyData;
        var bank = LocalDataManager.Instance.DataBank;
        if (MyData != null)
        {
            if (UILabelName != null) UILabelName.Text = MyData.Name ?? "";
            // Falls back to the order's own name when the hero isn't in the data.
            if (UILabelTitle != null) UILabelTitle.Text = Localization.Format("OrderFrom", bank?.GetAvatarData(MyData.AvatarID)?.Name ?? MyData.Name);
            if (UILabelWords != null && inst != null)
            {
                // One order always shows the same words.
                int n = new Random(inst.ID).Next(0, 6);
                var needs = MyData.NeedProducts.Keys.Select(id => bank?.GetProductData(id)?.Name ?? "").ToList();
                // The random number runs from 0 to 5, so texts OrderAttribs0 to OrderAttribs5 are
                // needed. They receive the hero's name and the first two needed products; a
                // missing second one becomes empty text.
                UILabelWords.Text = Localization.Format("OrderAttribs" + n.ToString(CultureInfo.InvariantCulture), bank?.GetAvatarData(MyData.AvatarID)?.Name ?? "", needs.ElementAtOrDefault(0) ?? "", needs.ElementAtOrDefault(1) ?? "");
            }
            if (UISpriteFromIcon != null && bank?.GetAvatarData(MyData.AvatarID)?.Icon is { Length: > 0 } icon) UISpriteFromIcon.SpriteName = icon;
            if (UILabelAttribs != null) UILabelAttribs.Text = AttribText(MyData);
        }
        // In spite of the label's name, this is today's finished deliveries against the daily
        // allowance, such as 3/10.
        if (UILabelRejectCount != null && MyTribe != null)
            UILabelRejectCount.Text = MyTribe.GetOrderFinishCountToday().ToString(CultureInfo.InvariantCulture) + "/" + (MyTribe.MyVIPData?.MaxOrderCountDaily ?? 0).ToString(CultureInfo.InvariantCulture);
        UpdateProductList();
    }

    /// <summary>What delivering gives the asking hero, as a player reads it.</summary>
    static string AttribText(LocalData.OrderData row)
    {
        var parts = new List<string>();
        foreach (var atype in Enum.GetValues<LocalData.AttribTypeEnum>())
        {
            float v = row.GetAttribValueByType(atype);
            // The enum's name doubles as the text key: a value without a text is left out, as is
            // one of zero or less. 2.5 reads as "+2.5".
            if (v > 0 && Localization.Exists(atype.ToString())) parts.Add(Localization.Get(atype.ToString()) + "+" + v.ToString("0.##", CultureInfo.InvariantCulture));
        }
        return string.Join("  ", parts);
    }

    /// <summary>Where the order's <paramref name="k"/>-th needed product comes from and how it is made.</summary>
    public void OnClickShowNeed(int k)
    {
        // A hidden cell may still carry the product of an earlier order, so only an active one
        // opens the information.
        if (k < ProductList.Count && ProductList[k] is { MyData: { } row } cell && cell.Object.ActiveSelf) UIManger.Instance?.ShowUIProduceFromInfo(row);
    }

    public void OnClickShowNeed0() => OnClickShowNeed(0);
    public void OnClickShowNeed1() => OnClickShowNeed(1);
    public void OnClickShowNeed2() => OnClickShowNeed(2);

    public void UpdateProductList()
    {
        var needs = MyData?.NeedProducts;
        // Looks only at the needs that have a cell and serves the button's tint; m_achieved below
        // tests the complete needs.
        bool covered = true;
        var bank = LocalDataManager.Instance.DataBank;
        int k = 0;
        if (needs != null)
            foreach (var (id, count) in needs)
            {
                int held = MyTribe?.GetRemainStorage(id) ?? 0;
                if (k < ProductList.Count && ProductList[k] != null)
                {
                    ProductList[k].Object.SetActive(true);
                    ProductList[k].Create(bank?.GetProductData(id)?.MyType ?? LocalData.ProductTypeEnum.None, id, count, held, true);
                    if (held < count) covered = false;
                }
                // Counts needs, not cells, so it can pass the end of ProductList; the loop below
                // then hides nothing.
                k++;
            }
        // Cells left from an order with more needs are hidden: with two needs and three cells, the
        // one at index 2.
        for (int i = k; i < ProductList.Count; i++) if (ProductList[i] != null) ProductList[i].Object.SetActive(false);
        // Requires an open order as well as full storage, so a rejected order never shows the
        // mark.
        m_achieved = MyInst?.MyState == OrderState.None && needs != null && MyTribe != null && MyTribe.ValidStorage(needs);
        if (UISpriteAchieved != null) UISpriteAchieved.Object.SetActive(m_achieved);
        if (UIBtnFinish != null)
        {
            UIBtnFinish.Object.SetActive(MyInst?.MyState == OrderState.None);
            // Uncovered needs keep the button usable: it offers them for diamonds.
            if (UIBtnFinish.Target is { } face) face.Color = covered ? Color.White : new Color(0.75f, 0.75f, 0.75f, 1f);
        }
    }

    public void PlayStartTween()
    {
        if (m_tween_scale == null) return;
        m_tween_scale.Enabled = true;
        // Rewound before playing, so the animation runs from its start each time.
        m_tween_scale.ResetToBeginning();
        m_tween_scale.PlayForward();
    }

    public void DestroyItem() => Object.Destroy();

    public void OnClickItem()
    {
        if (MyInst != null) OwnerUIOrderBoard?.UpdateOrderInfo(MyInst);
    }

    public void OnClickConfirmOrder()
    {
        var ui = UIManger.Instance;
        // A pending request for this order stops the click here, before a dialog could open for
        // it.
        if (MyInst == null || MyData == null || MyTribe == null || ui == null || IsPending(MyInst.ID)) return;
        // The day's allowance is tested before the products, so no diamonds are offered for a
        // delivery that can't be made today.
        if (MyTribe.GetRemainOrderCount() <= 0)
        {
            ui.BeginWarning(Localization.Get("MaxOrderCountToday"));
            return;
        }
        // Null means nothing is missing, and the delivery goes without diamonds; otherwise the
        // missing products are put to the player.
        var shortage = MyTribe.ShortOfStorage(MyData.NeedProducts);
        if (shortage == null)
        {
            Send(false);
            return;
        }
        var dlg = ui.ShowConfirmBuyProductsByDiamond(Localization.Get("NotEnoughProducts"), shortage);
        if (dlg != null) dlg.OnUIConfirmDlgClose = OnPurchaseConfirm;
    }

    public void OnPurchaseConfirm(UIConfirmDlg owner, bool confirmed)
    {
        // Detached first, so the dialog can't confirm the same purchase twice.
        owner.OnUIConfirmDlgClose = null;
        if (confirmed) Send(true);
    }

    void Send(bool use_diamond)
    {
        // The guard is taken here and not at the click, because the dialog may stay open while the
        // other view of this order sends its own request.
        if (MyInst == null || !TryBegin(MyInst.ID)) return;
        OrderInstParser.SubmitFinishOrder(MyInst.ID, use_diamond);
    }

    public void OnClickRejectOrder()
    {
        // Rejection uses the same key as delivery, so one can't be sent while the other waits for
        // its answer.
        if (MyInst == null || MyInst.MyState != OrderState.None || !TryBegin(MyInst.ID)) return;
        OrderInstParser.SubmitRejectOrder(MyInst.ID);
    }

    void OnFinishOrderData(int order_id, bool use_diamond, Dictionary<int, int>? ret)
    {
        // Storage changed for every order.
        UpdateProductList();
        // The cell and the detail panel may both hear this answer. The first one releases the key
        // and shows the message; the other then finds nothing pending and stays silent.
        if (MyInst == null || order_id != MyInst.ID || !IsPending(order_id)) return;
        Finish(order_id);
        // An empty or missing result counts as failure and changes both the text and its colour.
        UIManger.Instance?.BeginWarning(Localization.Get(ret is { Count: > 0 } ? "OrderFinished" : "OrderFinishFail"), ret is { Count: > 0 } ? Color.White : new Color(1f, 0.5f, 0.5f, 1f));
    }

    void OnRejectOrderData(int order_id, bool ret)
    {
        if (MyInst == null || order_id != MyInst.ID) return;
        Finish(order_id);
        // Success needs no message here: the board redraws the cell when the rejected order's
        // record arrives.
        if (!ret) UIManger.Instance?.BeginWarning(Localization.Get("OrderRejectFail"));
    }

    protected virtual void OnDeleteOrderData(int order_id, bool use_diamonds, bool ret)
    {
        // A removal answer also releases the key, so the order's ID doesn't stay blocked on the
        // board.
        if (MyInst != null && order_id == MyInst.ID) Finish(order_id);
    }
}
