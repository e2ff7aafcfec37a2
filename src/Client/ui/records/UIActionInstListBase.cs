/*
 * Binds the generic record list to the actions of a combat. Create copies the combat's list, fills
 * the placed views, then goes through UpdateActionItemList and WaitToUpdateActionItemList to make
 * one grid item per record.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the CombatInst's ActionInstList as UIActionInstBase items.</summary>
public class UIActionInstListBase : RecordListView<CombatInst, ActionInst, UIActionInstBase>
{
    public Template? PrefabActionItem;
    public UIGrid? ActionGrid;
    /// <summary>
    /// Placed views do not reduce the grid: with two placed and five records, both are filled and
    /// five items are still made.
    /// </summary>
    public List<UIActionInstBase> MyActionInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabActionItem;
    private protected override UIGrid? ItemGrid => ActionGrid;
    private protected override List<UIActionInstBase>? PlacedViews => MyActionInstListItemList;
    private protected override List<ActionInst>? ListOf(CombatInst parent) => parent.ActionInstList;

    public virtual void UpdateActionItemList(List<ActionInst>? data_list, float delay) => StartFill(data_list, delay);

    /// <summary>
    /// Fill is an iterator, so calling this does no work until the routine steps it.
    /// </summary>
    public virtual IEnumerator WaitToUpdateActionItemList(List<ActionInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickActionItem() { }

    private protected sealed override void UpdateItemList(List<ActionInst>? list, float delay) => UpdateActionItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<ActionInst>? list, float delay) => WaitToUpdateActionItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickActionItem();
}
