/*
 * Joins the shared list view to a tribe's mails. The base class asks the overrides for template,
 * grid, views and data, and its calls to fill or click pass through the sealed methods into the
 * public mail methods. Those lead back to StartFill and Fill, so an override that skips its base
 * method also skips the filling.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's MailInstList as UIMailInstBase items.</summary>
public class UIMailInstListBase : RecordListView<TribeInst, MailInst, UIMailInstBase>
{
    public Template? PrefabMailItem;
    public UIGrid? MailGrid;
    public List<UIMailInstBase> MyMailInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabMailItem;
    private protected override UIGrid? ItemGrid => MailGrid;
    private protected override List<UIMailInstBase>? PlacedViews => MyMailInstListItemList;
    private protected override List<MailInst>? ListOf(TribeInst parent) => parent.MailInstList;

    public virtual void UpdateMailItemList(List<MailInst>? data_list, float delay) => StartFill(data_list, delay);

    /// <summary>
    /// Hands back Fill's enumerator for the caller to step through, whereas UpdateMailItemList
    /// returns nothing to wait on.
    /// </summary>
    public virtual IEnumerator WaitToUpdateMailItemList(List<MailInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickMailItem() { }

    private protected sealed override void UpdateItemList(List<MailInst>? list, float delay) => UpdateMailItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<MailInst>? list, float delay) => WaitToUpdateMailItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickMailItem();
}
