/*
 * Connects the generic record list to the friends of a tribe. The base takes its template, grid,
 * view list and records from the protected overrides. When it updates, fills or handles a click,
 * the sealed hooks pass the call to the public virtual methods, which a subclass may override.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's FriendInstList as UIFriendInstBase items.</summary>
public class UIFriendInstListBase : RecordListView<TribeInst, FriendInst, UIFriendInstBase>
{
    public Template? PrefabFriendItem;
    public UIGrid? FriendGrid;
    /// <summary>
    /// Starts as an empty list, so PlacedViews is not null unless someone assigns null to this
    /// public field.
    /// </summary>
    public List<UIFriendInstBase> MyFriendInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabFriendItem;
    private protected override UIGrid? ItemGrid => FriendGrid;
    private protected override List<UIFriendInstBase>? PlacedViews => MyFriendInstListItemList;
    private protected override List<FriendInst>? ListOf(TribeInst parent) => parent.FriendInstList;

    public virtual void UpdateFriendItemList(List<FriendInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateFriendItemList(List<FriendInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickFriendItem() { }

    private protected sealed override void UpdateItemList(List<FriendInst>? list, float delay) => UpdateFriendItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<FriendInst>? list, float delay) => WaitToUpdateFriendItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickFriendItem();
}
