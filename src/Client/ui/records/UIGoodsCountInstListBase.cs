/*
 * Connects the generic record list to the goods counts of a tribe. The protected overrides supply
 * what the base needs to build items, and the sealed hooks turn its calls into calls of the public
 * virtual methods. Both update routes end in the base again, one in StartFill and the other in
 * Fill.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's GoodsCountInstList as UIGoodsCountInstBase items.</summary>
public class UIGoodsCountInstListBase : RecordListView<TribeInst, GoodsCountInst, UIGoodsCountInstBase>
{
    public Template? PrefabGoodsCountItem;
    public UIGrid? GoodsCountGrid;
    public List<UIGoodsCountInstBase> MyGoodsCountInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabGoodsCountItem;
    private protected override UIGrid? ItemGrid => GoodsCountGrid;
    private protected override List<UIGoodsCountInstBase>? PlacedViews => MyGoodsCountInstListItemList;
    private protected override List<GoodsCountInst>? ListOf(TribeInst parent) => parent.GoodsCountInstList;

    /// <summary>
    /// Uses the list it is given and does not ask ListOf, so a caller can pass a filtered or sorted
    /// list in place of the tribe's own.
    /// </summary>
    public virtual void UpdateGoodsCountItemList(List<GoodsCountInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateGoodsCountItemList(List<GoodsCountInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickGoodsCountItem() { }

    private protected sealed override void UpdateItemList(List<GoodsCountInst>? list, float delay) => UpdateGoodsCountItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<GoodsCountInst>? list, float delay) => WaitToUpdateGoodsCountItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickGoodsCountItem();
}
