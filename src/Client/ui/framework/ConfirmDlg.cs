using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// A yes/no dialog placed on a template (not a window): title, tips, captions, an optional icon and
/// a row of price copies. It answers once: yes true; no, close or removal without an answer false.
/// </summary>
public class ConfirmDlg : Component
{
    public delegate void DgtOnDlgConfirmOpened(ConfirmDlg ownerui);

    public delegate void DgtOnDlgConfirm(bool confirm);

    /// <summary>Raised when a dialog starts.</summary>
    public static event DgtOnDlgConfirmOpened? OnDlgConfirmOpened;

    /// <summary>The answer; assigned by the dialog's one listener.</summary>
    [NotTemplateField] public DgtOnDlgConfirm? OnDlgConfirm;

    public bool IsVertical;
    public UIButton? UIBtnClose;
    public UIButton? UIBtnYes;
    public UIButton? UIBtnNo;
    public UILabel? LableTips;
    public UILabel? LableTitle;
    public UILabel? LableBtn;
    public UILabel? LableBtnNo;
    public UISprite? UISpriteIcon;
    public Template? PrefabPriceItem;
    public SceneObject? PriceRoot;

    readonly List<SceneObject> m_cur_item_list = new();
    bool m_answered;

    public IReadOnlyList<SceneObject> PriceCopies => m_cur_item_list;

    protected override void OnStarted() => OnDlgConfirmOpened?.Invoke(this);

    public void Create(string? TitleText, string? TipsText, string? btn_text, IReadOnlyDictionary<int, int>? products)
    {
        if (TipsText != null && LableTips != null) LableTips.Text = TipsText;
        if (TitleText != null && LableTitle != null) LableTitle.Text = TitleText;
        if (!string.IsNullOrEmpty(btn_text) && LableBtn != null) LableBtn.Text = btn_text;
        if (UIBtnNo != null) UIBtnNo.Object.SetActive(false);
        if (PrefabPriceItem == null || !SceneObject.Exists(PriceRoot) || products == null) return;
        int d = 0;
        foreach (var (id, count) in products)
        {
            var copy = CommonLocal.CreateObject(PrefabPriceItem, PriceRoot);
            if (copy == null) continue;
            copy.LocalPosition = IsVertical ? new Vector2(0, d * -60) : new Vector2(d * 100, 0);
            // Each copy shows its own product and count, marked when the player holds less.
            var type = LocalDataManager.Instance.DataBank?.GetProductData(id)?.MyType ?? LocalData.ProductTypeEnum.None;
            copy.GetComponent<UIPriceItem>()?.Create(type, id, count, AccountInfo.MyTribe?.GetRemainStorage(id) ?? -1, false);
            m_cur_item_list.Add(copy);
            d++;
        }
    }

    public void Create(string? TitleText, string? TipsText, string? icon_name, string? btn_text, string? btnNo_text, IReadOnlyDictionary<int, int>? products)
    {
        Create(TitleText, TipsText, btn_text, products);
        if (!string.IsNullOrEmpty(btnNo_text) && LableBtnNo != null)
        {
            UIBtnNo?.Object.SetActive(true);
            LableBtnNo.Text = btnNo_text;
        }
        if (!string.IsNullOrEmpty(icon_name) && UISpriteIcon != null)
        {
            UISpriteIcon.SpriteName = icon_name;
            UISpriteIcon.MakePixelPerfect();
        }
    }

    public void OnClickYes() => Answer(true, close: true);

    public void OnClickNo() => Answer(false, close: true);

    public void OnClickClose() => Answer(false, close: true);

    void Answer(bool confirm, bool close)
    {
        if (m_answered) return;
        m_answered = true;
        var handler = OnDlgConfirm;
        OnDlgConfirm = null;
        handler?.Invoke(confirm);
        if (close) CloseUI();
    }

    public void CloseUI() => Object.Destroy();

    protected override void OnDestroyed()
    {
        // Only this dialog's own listener goes; other dialogs' listeners of the static event stay.
        Answer(false, close: false);
    }
}
