/*
 * Connects the generic record list to a tribe's ActorInst records. The protected overrides give
 * the base class its template, grid, view list and source list. Its update, fill and click hooks
 * are sealed here and forward to public virtual methods named for this kind, which by default lead
 * back to StartFill and Fill in the base.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's ActorInstList as UIActorInstBase items.</summary>
public class UIActorInstListBase : RecordListView<TribeInst, ActorInst, UIActorInstBase>
{
    public Template? PrefabActorItem;
    public UIGrid? ActorGrid;
    public List<UIActorInstBase> MyActorInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabActorItem;
    private protected override UIGrid? ItemGrid => ActorGrid;
    /// <summary>
    /// Hands the base the very list object in the public field, so views added or removed through
    /// either are seen by both.
    /// </summary>
    private protected override List<UIActorInstBase>? PlacedViews => MyActorInstListItemList;
    private protected override List<ActorInst>? ListOf(TribeInst parent) => parent.ActorInstList;

    public virtual void UpdateActorItemList(List<ActorInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateActorItemList(List<ActorInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickActorItem() { }

    private protected sealed override void UpdateItemList(List<ActorInst>? list, float delay) => UpdateActorItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<ActorInst>? list, float delay) => WaitToUpdateActorItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickActorItem();
}
