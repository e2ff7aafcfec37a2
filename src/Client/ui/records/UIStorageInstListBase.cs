/*
 * Binds a tribe's StorageInstList to the list filling inherited from RecordListView, which gets
 * its template, grid, item views and records through the overrides here. The inherited update,
 * fill and click hooks forward to public virtual methods, so a subclass changes behaviour by
 * overriding those.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's StorageInstList as UIStorageInstBase items.</summary>
public class UIStorageInstListBase : RecordListView<TribeInst, StorageInst, UIStorageInstBase>
{
    public Template? PrefabStorageItem;
    public UIGrid? StorageGrid;
    public List<UIStorageInstBase> MyStorageInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabStorageItem;
    private protected override UIGrid? ItemGrid => StorageGrid;
    private protected override List<UIStorageInstBase>? PlacedViews => MyStorageInstListItemList;
    private protected override List<StorageInst>? ListOf(TribeInst parent) => parent.StorageInstList;

    public virtual void UpdateStorageItemList(List<StorageInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateStorageItemList(List<StorageInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickStorageItem() { }

    /// <summary>
    /// Sealed, so a call through the inherited hook always reaches UpdateStorageItemList, including
    /// a subclass's override of it; the two hooks below follow the same pattern.
    /// </summary>
    private protected sealed override void UpdateItemList(List<StorageInst>? list, float delay) => UpdateStorageItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<StorageInst>? list, float delay) => WaitToUpdateStorageItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickStorageItem();
}
