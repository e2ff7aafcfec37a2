/*
 * Fits the shared list view to a tribe's store products. The base class learns the template, grid,
 * views and data from the overrides, and its update, fill and click calls come out at the public
 * virtual methods. StartFill and Fill then do the work with the list and delay they are given.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's ProductInstList as UIProductInstBase items.</summary>
public class UIProductInstListBase : RecordListView<TribeInst, ProductInst, UIProductInstBase>
{
    public Template? PrefabProductItem;
    public UIGrid? ProductGrid;
    public List<UIProductInstBase> MyProductInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabProductItem;
    private protected override UIGrid? ItemGrid => ProductGrid;
    private protected override List<UIProductInstBase>? PlacedViews => MyProductInstListItemList;
    /// <summary>
    /// The parent's own list object is returned, not a copy, so it can change while the view still
    /// refers to it.
    /// </summary>
    private protected override List<ProductInst>? ListOf(TribeInst parent) => parent.ProductInstList;

    public virtual void UpdateProductItemList(List<ProductInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateProductItemList(List<ProductInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickProductItem() { }

    private protected sealed override void UpdateItemList(List<ProductInst>? list, float delay) => UpdateProductItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<ProductInst>? list, float delay) => WaitToUpdateProductItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickProductItem();
}
