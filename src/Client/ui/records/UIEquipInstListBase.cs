/*
 * Connects the generic record list to the equipment of a tribe. Protected overrides tell the base
 * which template, grid, view list and records to use. The base's own hooks are sealed and forward
 * to public virtual methods, so the two sets of names can't drift apart in a subclass.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's EquipInstList as UIEquipInstBase items.</summary>
public class UIEquipInstListBase : RecordListView<TribeInst, EquipInst, UIEquipInstBase>
{
    public Template? PrefabEquipItem;
    public UIGrid? EquipGrid;
    public List<UIEquipInstBase> MyEquipInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabEquipItem;
    private protected override UIGrid? ItemGrid => EquipGrid;
    private protected override List<UIEquipInstBase>? PlacedViews => MyEquipInstListItemList;
    private protected override List<EquipInst>? ListOf(TribeInst parent) => parent.EquipInstList;

    public virtual void UpdateEquipItemList(List<EquipInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateEquipItemList(List<EquipInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickEquipItem() { }

    /// <summary>
    /// Sealed so that subclasses override UpdateEquipItemList instead, which is reached both from
    /// here and by direct calls.
    /// </summary>
    private protected sealed override void UpdateItemList(List<EquipInst>? list, float delay) => UpdateEquipItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<EquipInst>? list, float delay) => WaitToUpdateEquipItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickEquipItem();
}
