/*
 * Connects the generic record list to the buildings of a tribe. Protected overrides supply the
 * template, grid, view list and records, and sealed hooks send the base's calls to the public
 * virtual methods. An update thus runs from UpdateItemList to UpdateBuildingItemList to StartFill,
 * with list and delay passed on unchanged.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's BuildingInstList as UIBuildingInstBase items.</summary>
public class UIBuildingInstListBase : RecordListView<TribeInst, BuildingInst, UIBuildingInstBase>
{
    public Template? PrefabBuildingItem;
    public UIGrid? BuildingGrid;
    public List<UIBuildingInstBase> MyBuildingInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabBuildingItem;
    private protected override UIGrid? ItemGrid => BuildingGrid;
    private protected override List<UIBuildingInstBase>? PlacedViews => MyBuildingInstListItemList;
    private protected override List<BuildingInst>? ListOf(TribeInst parent) => parent.BuildingInstList;

    /// <summary>
    /// An override that still wants the items built has to call this base method or StartFill,
    /// because nothing else on this path does so.
    /// </summary>
    public virtual void UpdateBuildingItemList(List<BuildingInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateBuildingItemList(List<BuildingInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickBuildingItem() { }

    private protected sealed override void UpdateItemList(List<BuildingInst>? list, float delay) => UpdateBuildingItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<BuildingInst>? list, float delay) => WaitToUpdateBuildingItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickBuildingItem();
}
