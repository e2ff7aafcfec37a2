/*
 * Fits the shared list view to a tribe's orders. The base class reads template, grid, views and
 * data through the overrides, and reaches the public virtual methods through the sealed ones. A
 * subclass therefore customises updating, waiting or clicking in the public methods and leaves the
 * forwarding as it is.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's OrderInstList as UIOrderInstBase items.</summary>
public class UIOrderInstListBase : RecordListView<TribeInst, OrderInst, UIOrderInstBase>
{
    public Template? PrefabOrderItem;
    public UIGrid? OrderGrid;
    public List<UIOrderInstBase> MyOrderInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabOrderItem;
    private protected override UIGrid? ItemGrid => OrderGrid;
    private protected override List<UIOrderInstBase>? PlacedViews => MyOrderInstListItemList;
    private protected override List<OrderInst>? ListOf(TribeInst parent) => parent.OrderInstList;

    public virtual void UpdateOrderItemList(List<OrderInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateOrderItemList(List<OrderInst>? data_list, float delay) => Fill(data_list, delay);

    /// <summary>
    /// Does nothing by default. ClickItem forwards here, so a subclass reacts to a click by
    /// overriding this method.
    /// </summary>
    public virtual void OnClickOrderItem() { }

    private protected sealed override void UpdateItemList(List<OrderInst>? list, float delay) => UpdateOrderItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<OrderInst>? list, float delay) => WaitToUpdateOrderItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickOrderItem();
}
