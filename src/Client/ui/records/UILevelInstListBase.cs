/*
 * Fits the shared list view to levels: overrides supply the item template, the grid, the placed
 * views and the source list, while StartFill and Fill do the filling. Calls made by the base class
 * arrive at UpdateItemList, FillOf and ClickItem, which forward to the public virtual methods, so
 * a subclass changes the behaviour by overriding those.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's LevelInstList as UILevelInstBase items.</summary>
public class UILevelInstListBase : RecordListView<TribeInst, LevelInst, UILevelInstBase>
{
    public Template? PrefabLevelItem;
    public UIGrid? LevelGrid;
    public List<UILevelInstBase> MyLevelInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabLevelItem;
    private protected override UIGrid? ItemGrid => LevelGrid;
    private protected override List<UILevelInstBase>? PlacedViews => MyLevelInstListItemList;
    private protected override List<LevelInst>? ListOf(TribeInst parent) => parent.LevelInstList;

    public virtual void UpdateLevelItemList(List<LevelInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateLevelItemList(List<LevelInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickLevelItem() { }

    /// <summary>
    /// Sealed, so an override of UpdateLevelItemList takes effect for direct calls and for calls
    /// made through the base class alike.
    /// </summary>
    private protected sealed override void UpdateItemList(List<LevelInst>? list, float delay) => UpdateLevelItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<LevelInst>? list, float delay) => WaitToUpdateLevelItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickLevelItem();
}
