/*
 * Fits the shared list view to rocks, but takes no data from its parent tribe. Rocks have to
 * arrive in the data_list argument of the public update methods, which pass it to StartFill or
 * Fill. The sealed methods still route the base class's calls to those public methods, as well as
 * clicks.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>A list of UIRockInstBase items; its Create only stores its arguments.</summary>
public class UIRockInstListBase : RecordListView<TribeInst, RockInst, UIRockInstBase>
{
    public Template? PrefabRockItem;
    public UIGrid? RockGrid;
    public List<UIRockInstBase> MyRockInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabRockItem;
    private protected override UIGrid? ItemGrid => RockGrid;
    private protected override List<UIRockInstBase>? PlacedViews => MyRockInstListItemList;
    /// <summary>
    /// Null goes together with Fills being false. To fill this list from the tribe, both overrides
    /// would have to change.
    /// </summary>
    private protected override List<RockInst>? ListOf(TribeInst parent) => null;

    // This kind's Create only stores its arguments.
    private protected override bool Fills => false;

    public virtual void UpdateRockItemList(List<RockInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateRockItemList(List<RockInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickRockItem() { }

    private protected sealed override void UpdateItemList(List<RockInst>? list, float delay) => UpdateRockItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<RockInst>? list, float delay) => WaitToUpdateRockItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickRockItem();
}
