/*
 * Connects the generic record list to card views, but takes no records from the parent tribe. With
 * Fills false and no source list, the cards come from a caller who passes them to
 * UpdateCardItemList or WaitToUpdateCardItemList. The sealed hooks forward to those same methods,
 * as in the other lists.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>A list of UICardInstBase items; its Create only stores its arguments.</summary>
public class UICardInstListBase : RecordListView<TribeInst, CardInst, UICardInstBase>
{
    public Template? PrefabCardItem;
    public UIGrid? CardGrid;
    public List<UICardInstBase> MyCardInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabCardItem;
    private protected override UIGrid? ItemGrid => CardGrid;
    private protected override List<UICardInstBase>? PlacedViews => MyCardInstListItemList;
    /// <summary>
    /// Null because no list is taken from the tribe; a subclass that wants cards shown passes its
    /// own list to the update method.
    /// </summary>
    private protected override List<CardInst>? ListOf(TribeInst parent) => null;

    // This kind's Create only stores its arguments.
    private protected override bool Fills => false;

    public virtual void UpdateCardItemList(List<CardInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateCardItemList(List<CardInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickCardItem() { }

    private protected sealed override void UpdateItemList(List<CardInst>? list, float delay) => UpdateCardItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<CardInst>? list, float delay) => WaitToUpdateCardItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickCardItem();
}
