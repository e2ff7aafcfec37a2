/*
 * Fits the shared list view to a tribe's missions. The overrides tell the base class which
 * template, grid, views and data to use, and the sealed methods turn its calls into calls of the
 * public mission methods. Filling itself is left to StartFill and Fill, which take the list and
 * the delay unchanged.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's MissionInstList as UIMissionInstBase items.</summary>
public class UIMissionInstListBase : RecordListView<TribeInst, MissionInst, UIMissionInstBase>
{
    public Template? PrefabMissionItem;
    public UIGrid? MissionGrid;
    public List<UIMissionInstBase> MyMissionInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabMissionItem;
    private protected override UIGrid? ItemGrid => MissionGrid;
    private protected override List<UIMissionInstBase>? PlacedViews => MyMissionInstListItemList;
    private protected override List<MissionInst>? ListOf(TribeInst parent) => parent.MissionInstList;

    /// <summary>
    /// An override should call this base method if the items are still to be filled, because the
    /// call to StartFill is made here.
    /// </summary>
    public virtual void UpdateMissionItemList(List<MissionInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateMissionItemList(List<MissionInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickMissionItem() { }

    private protected sealed override void UpdateItemList(List<MissionInst>? list, float delay) => UpdateMissionItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<MissionInst>? list, float delay) => WaitToUpdateMissionItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickMissionItem();
}
