using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The shared yes/no window with a title, a text, two captions and optional rows of goods and price.
/// It answers its own caller exactly once: true for confirm, false for cancel, close, or when it is
/// closed or replaced before an answer.
/// </summary>
public class UIConfirmDlg : UIBase
{
    public delegate void DgtOnUIConfirmDlgClose(UIConfirmDlg ui, bool confirm);

    /// <summary>The answer; assigned by whoever opened the dialog.</summary>
    [NotTemplateField] public DgtOnUIConfirmDlgClose? OnUIConfirmDlgClose;

    public UILabel? UILabelTitle;
    public UILabel? UILabelContent;
    public UILabel? UILabelConfirm;
    public UILabel? UILabelCancel;
    public List<UIProductItem> UIProductGoodsList = new();
    public List<UIProductItem> UIProductPriceList = new();
    public UIGrid? UIGridProducts;
    public UIGrid? UIGridPrices;

    [NotTemplateField] public Dictionary<int, int>? MyProducts;
    [NotTemplateField] public Dictionary<int, int>? MyPrices;

    bool m_answered;

    /// <summary>True once the dialog has answered (or decided to).</summary>
    public bool IsAnswered => m_answered;

    public void Create(string? title, string? content, string? confirm_str, string? cancel_str)
    {
        if (UILabelTitle != null) UILabelTitle.Text = title ?? "";
        if (UILabelContent != null) UILabelContent.Text = content ?? "";
        if (UILabelConfirm != null) UILabelConfirm.Text = confirm_str ?? "";
        if (UILabelCancel != null) UILabelCancel.Text = cancel_str ?? "";
    }

    public void Create(string? title, string? content) =>
        Create(title, content, Localization.Get("Confirm"), Localization.Get("Cancel"));

    public void Create(string? title, string? content, Dictionary<int, int>? products, Dictionary<int, int>? prices)
    {
        Create(title, content);
        MyProducts = products;
        MyPrices = prices;
        FillRow(products, UIProductGoodsList, UIGridProducts);
        FillRow(prices, UIProductPriceList, UIGridPrices);
    }

    /// <summary>The n-th entry fills the n-th cell; entries beyond the cells are skipped, spare cells hidden.</summary>
    static void FillRow(Dictionary<int, int>? map, List<UIProductItem> cells, UIGrid? grid)
    {
        int n = 0;
        if (map != null)
        {
            foreach (var (id, count) in map)
            {
                if (n >= cells.Count) break;
                cells[n].Object.SetActive(true);
                cells[n].Create(id, count, false, false);
                n++;
            }
        }
        for (int i = n; i < cells.Count; i++) cells[i].Object.SetActive(false);
        grid?.Reposition();
    }

    public void OnClickConfirm() => Answer(true, close: true);

    public void OnClickCancel() => Answer(false, close: true);

    /// <summary>The close button answers false; a tap on the mask does not close this dialog.</summary>
    public override void OnClickClose() => Answer(false, close: true);

    public override void CloseUI(bool do_event)
    {
        base.CloseUI(do_event);
        Answer(false, close: false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Answer(false, close: false);
    }

    /// <summary>Begins to close, then answers, so the listener may open the next window at once. Once only.</summary>
    void Answer(bool confirm, bool close)
    {
        if (m_answered) return;
        m_answered = true;
        if (close) WaitToClose(true);
        var handler = OnUIConfirmDlgClose;
        OnUIConfirmDlgClose = null;
        handler?.Invoke(this, confirm);
    }
}
