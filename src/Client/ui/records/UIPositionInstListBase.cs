/*
 * Fits the shared list view to a tribe's formation positions. Each item is a UIPositionInstBase,
 * which in turn has a sub-view for the avatar in that position. The overrides supply template,
 * grid, views and data, and the sealed methods pass the base class's calls to the public virtual
 * ones, which use StartFill and Fill.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's PositionInstList as UIPositionInstBase items.</summary>
public class UIPositionInstListBase : RecordListView<TribeInst, PositionInst, UIPositionInstBase>
{
    public Template? PrefabPositionItem;
    public UIGrid? PositionGrid;
    public List<UIPositionInstBase> MyPositionInstListItemList = new();

    /// <summary>
    /// Reads the public field on each call, so a template assigned later is picked up the next time
    /// the base class asks.
    /// </summary>
    private protected override Template? ItemTemplate => PrefabPositionItem;
    private protected override UIGrid? ItemGrid => PositionGrid;
    private protected override List<UIPositionInstBase>? PlacedViews => MyPositionInstListItemList;
    private protected override List<PositionInst>? ListOf(TribeInst parent) => parent.PositionInstList;

    public virtual void UpdatePositionItemList(List<PositionInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdatePositionItemList(List<PositionInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickPositionItem() { }

    private protected sealed override void UpdateItemList(List<PositionInst>? list, float delay) => UpdatePositionItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<PositionInst>? list, float delay) => WaitToUpdatePositionItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickPositionItem();
}
