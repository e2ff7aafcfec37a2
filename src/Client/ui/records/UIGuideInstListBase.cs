/*
 * Connects the generic record list to the tutorial steps of a tribe. The base gets template, grid,
 * view list and records from the protected overrides, and its sealed hooks hand updating, filling
 * and clicking to the public virtual methods. Of these, the first two go back to the base and the
 * click does nothing.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's GuideInstList as UIGuideInstBase items.</summary>
public class UIGuideInstListBase : RecordListView<TribeInst, GuideInst, UIGuideInstBase>
{
    public Template? PrefabGuideItem;
    public UIGrid? GuideGrid;
    public List<UIGuideInstBase> MyGuideInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabGuideItem;
    private protected override UIGrid? ItemGrid => GuideGrid;
    private protected override List<UIGuideInstBase>? PlacedViews => MyGuideInstListItemList;
    /// <summary>
    /// Passes on whatever the tribe holds, null included, which the nullable return type and the
    /// data_list parameters allow for.
    /// </summary>
    private protected override List<GuideInst>? ListOf(TribeInst parent) => parent.GuideInstList;

    public virtual void UpdateGuideItemList(List<GuideInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateGuideItemList(List<GuideInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickGuideItem() { }

    private protected sealed override void UpdateItemList(List<GuideInst>? list, float delay) => UpdateGuideItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<GuideInst>? list, float delay) => WaitToUpdateGuideItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickGuideItem();
}
