/*
 * Fits the shared list view to reliefs, which hang on an AvatarInst and not on a tribe. The
 * overrides give the base class its template, grid, views and data. Its calls pass through the
 * sealed methods to the public virtual ones, and from there to StartFill, Fill or the empty click
 * handler.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the AvatarInst's ReliefInstList as UIReliefInstBase items.</summary>
public class UIReliefInstListBase : RecordListView<AvatarInst, ReliefInst, UIReliefInstBase>
{
    public Template? PrefabReliefItem;
    public UIGrid? ReliefGrid;
    public List<UIReliefInstBase> MyReliefInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabReliefItem;
    private protected override UIGrid? ItemGrid => ReliefGrid;
    private protected override List<UIReliefInstBase>? PlacedViews => MyReliefInstListItemList;
    /// <summary>
    /// The parent type here must match the first type argument of the base class, so changing the
    /// owner means changing both.
    /// </summary>
    private protected override List<ReliefInst>? ListOf(AvatarInst parent) => parent.ReliefInstList;

    public virtual void UpdateReliefItemList(List<ReliefInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateReliefItemList(List<ReliefInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickReliefItem() { }

    private protected sealed override void UpdateItemList(List<ReliefInst>? list, float delay) => UpdateReliefItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<ReliefInst>? list, float delay) => WaitToUpdateReliefItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickReliefItem();
}
