/*
 * Connects the generic record list to the goods of a tribe. Template, grid, view list and records
 * reach the base through protected overrides. Its sealed hooks forward to the public virtual
 * methods, so a subclass has one place to change each action.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's GoodsInstList as UIGoodsInstBase items.</summary>
public class UIGoodsInstListBase : RecordListView<TribeInst, GoodsInst, UIGoodsInstBase>
{
    public Template? PrefabGoodsItem;
    public UIGrid? GoodsGrid;
    public List<UIGoodsInstBase> MyGoodsInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabGoodsItem;
    private protected override UIGrid? ItemGrid => GoodsGrid;
    private protected override List<UIGoodsInstBase>? PlacedViews => MyGoodsInstListItemList;
    private protected override List<GoodsInst>? ListOf(TribeInst parent) => parent.GoodsInstList;

    public virtual void UpdateGoodsItemList(List<GoodsInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateGoodsItemList(List<GoodsInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickGoodsItem() { }

    private protected sealed override void UpdateItemList(List<GoodsInst>? list, float delay) => UpdateGoodsItemList(list, delay);
    /// <summary>
    /// Returns the enumerator of the virtual method, so an override of WaitToUpdateGoodsItemList
    /// replaces the fill steps for the base as well.
    /// </summary>
    private protected sealed override IEnumerator FillOf(List<GoodsInst>? list, float delay) => WaitToUpdateGoodsItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickGoodsItem();
}
