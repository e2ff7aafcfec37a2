/*
 * Supplies RecordListView with the template, grid and item views for a list of traps, but with no
 * records of its own. A caller passes the traps to UpdateTrapItemList, or takes the enumerator
 * from WaitToUpdateTrapItemList and runs it itself.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>A list of UITrapInstBase items; its Create only stores its arguments.</summary>
public class UITrapInstListBase : RecordListView<TribeInst, TrapInst, UITrapInstBase>
{
    public Template? PrefabTrapItem;
    public UIGrid? TrapGrid;
    public List<UITrapInstBase> MyTrapInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabTrapItem;
    private protected override UIGrid? ItemGrid => TrapGrid;
    private protected override List<UITrapInstBase>? PlacedViews => MyTrapInstListItemList;
    /// <summary>
    /// Null whatever the tribe holds, in keeping with Fills being false: the parent is no source of
    /// records for this list.
    /// </summary>
    private protected override List<TrapInst>? ListOf(TribeInst parent) => null;

    // This kind's Create only stores its arguments.
    private protected override bool Fills => false;

    public virtual void UpdateTrapItemList(List<TrapInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateTrapItemList(List<TrapInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickTrapItem() { }

    /// <summary>
    /// Inherited hooks end in the public virtual methods, so an override of UpdateTrapItemList also
    /// takes effect when the base starts the update.
    /// </summary>
    private protected sealed override void UpdateItemList(List<TrapInst>? list, float delay) => UpdateTrapItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<TrapInst>? list, float delay) => WaitToUpdateTrapItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickTrapItem();
}
