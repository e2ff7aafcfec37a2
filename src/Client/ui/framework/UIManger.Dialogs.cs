/*
 * Opens the confirm dialogs, description pop-ups and notices, and remembers the latest of each
 * kind in a field. Opening another of the same kind first removes the one before it. Confirm
 * dialogs go through OpenConfirm, which settles the old question before the new window is created,
 * and the caller then receives the dialog to attach its own answer handler. The price of a product
 * purchase is worked out here as well.
 */
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Confirm dialogs, description pop-ups and notices.</summary>
public partial class UIManger
{
    public Template? PrefabUIConfirmDlg;
    public Template? PrefabUIConfirmBuy;
    public Template? PrefabUICommonPopInfo;
    public Template? PrefabUICommonPopInfoTwo;
    public Template? PrefabUISkipLevelDlg;
    public Template? PrefabUITribeLevelUpDlg;

    UIConfirmDlg? m_confirm_dlg;
    /// <summary>
    /// Shared by the one-pair and two-pair pop-ups, so either kind replaces the other.
    /// </summary>
    SceneObject? m_common_pop_info;
    SceneObject? m_skiplevel_dlg;
    TribeLevelUpDlg? m_tribelevelup_dlg;

    /// <summary>The confirm dialog that is open (not yet answered), or null.</summary>
    public UIConfirmDlg? CurConfirmDlg => Component.Exists(m_confirm_dlg) && !m_confirm_dlg!.IsAnswered ? m_confirm_dlg : null;

    public SceneObject? CurCommonPopInfo => SceneObject.Exists(m_common_pop_info) && m_common_pop_info!.IsAlive ? m_common_pop_info : null;

    /// <summary>
    /// A fresh dialog for every question: a dialog still open answers its own caller false and closes,
    /// so no caller ever receives the answer to another caller's question.
    /// </summary>
    UIConfirmDlg? OpenConfirm(Template? template)
    {
        // Leaves a dialog that is already open untouched, since nothing would replace it.
        if (template == null) return null;
        var open = CurConfirmDlg;
        // CloseUI makes the old dialog answer false, so its listener runs before the new dialog
        // exists.
        if (open != null) open.CloseUI(true);
        m_confirm_dlg = CreateUI(template) as UIConfirmDlg;
        return m_confirm_dlg;
    }

    public UIConfirmDlg? ShowConfirmDlg(string? title, string? content, string? confirm_str, string? cancel_str)
    {
        var dlg = OpenConfirm(PrefabUIConfirmDlg);
        dlg?.Create(title, content, confirm_str, cancel_str);
        return dlg;
    }

    public UIConfirmDlg? ShowConfirmDlg(string? title, string? content)
    {
        var dlg = OpenConfirm(PrefabUIConfirmDlg);
        dlg?.Create(title, content);
        return dlg;
    }

    /// <summary>Asks to buy products with diamonds; each product's money is converted on its own, rounded up.</summary>
    public UIConfirmDlg? ShowConfirmBuyProductsByDiamond(string? title, Dictionary<int, int>? products)
    {
        var dlg = OpenConfirm(PrefabUIConfirmBuy);
        if (dlg == null) return null;
        // The price row has a single entry, the diamond product with the total as its count.
        dlg.Create(title, Localization.Get("ConfirmToBuyProduct"), products, new Dictionary<int, int> { [(int)LocalData.ProductTypeEnum.Diamond] = DiamondPrice(products) });
        // This is a plain delegate field, so a caller that assigns its own handler to the returned
        // dialog replaces this one.
        dlg.OnUIConfirmDlgClose = OnBuyProductsConfirm;
        return dlg;
    }

    /// <summary>The diamonds that buy the products: the sum of each entry's money converted and rounded up.</summary>
    public static int DiamondPrice(IReadOnlyDictionary<int, int>? products)
    {
        int total = 0;
        var bank = LocalDataManager.Instance.DataBank;
        // A null product map or tables that are not loaded give a price of 0.
        if (products == null || bank == null) return 0;
        foreach (var (id, count) in products)
        {
            var row = bank.GetProductData(id);
            // Count times unit money is converted per entry, so 3 pieces at 40 are converted as
            // 120, and any rounding happens before the sum. An id without a row adds nothing.
            if (row != null) total += CommonManager.ConvertMoneyToDiamond(count * row.Money);
        }
        return total;
    }

    void OnBuyProductsConfirm(UIConfirmDlg dlg, bool confirm) { }

    // ---- description pop-ups ----

    public SceneObject? ShowCommonPopInfo(string? name, string? info, SceneObject? parent)
    {
        // Runs before the checks, so a call with a missing parent still removes the pop-up on show
        // and returns null.
        CloseCommonPopInfo();
        if (PrefabUICommonPopInfo == null || !SceneObject.Exists(parent)) return null;
        m_common_pop_info = CommonLocal.CreateObject(PrefabUICommonPopInfo, parent);
        m_common_pop_info?.GetComponent<UICommonPopInfo>()?.Create(name, info);
        return m_common_pop_info;
    }

    public SceneObject? ShowCommonPopInfo(string? name, string? info, string? nameTwo, string? infoTwo, SceneObject? parent)
    {
        CloseCommonPopInfo();
        if (PrefabUICommonPopInfoTwo == null || !SceneObject.Exists(parent)) return null;
        m_common_pop_info = CommonLocal.CreateObject(PrefabUICommonPopInfoTwo, parent);
        // Uses the same component as the one-pair pop-up; only the template and the second pair of
        // texts differ.
        m_common_pop_info?.GetComponent<UICommonPopInfo>()?.Create(name, info, nameTwo, infoTwo);
        return m_common_pop_info;
    }

    public void CloseCommonPopInfo()
    {
        if (SceneObject.Exists(m_common_pop_info)) m_common_pop_info!.Destroy();
        m_common_pop_info = null;
    }

    // ---- notices ----

    public SkipLevelDlg? ShowUISkipLevelDlg()
    {
        if (SceneObject.Exists(m_skiplevel_dlg)) m_skiplevel_dlg!.Destroy();
        m_skiplevel_dlg = CommonLocal.CreateObject(PrefabUISkipLevelDlg, UILayer);
        // The field keeps the scene object, not the component, so the next call can destroy it
        // even if this lookup finds nothing.
        return m_skiplevel_dlg?.GetComponent<SkipLevelDlg>();
    }

    public TribeLevelUpDlg? ShowUITribeLevelDlg()
    {
        // Closed through its own CloseUI, unlike the skip-level notice, whose object is destroyed
        // directly.
        if (Component.Exists(m_tribelevelup_dlg)) m_tribelevelup_dlg!.CloseUI(true);
        m_tribelevelup_dlg = CommonLocal.CreateObject(PrefabUITribeLevelUpDlg, UILayer)?.GetComponent<TribeLevelUpDlg>();
        return m_tribelevelup_dlg;
    }
}
