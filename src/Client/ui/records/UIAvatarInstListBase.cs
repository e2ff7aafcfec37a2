/*
 * Connects the generic record list to the heroes and soldiers of a tribe. The base asks the
 * protected overrides where to find the template, the grid and the records. Its sealed hooks then
 * go through the public virtual methods, so an override of UpdateAvatarItemList also takes effect
 * when the base itself starts the update.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's AvatarInstList as UIAvatarInstBase items.</summary>
public class UIAvatarInstListBase : RecordListView<TribeInst, AvatarInst, UIAvatarInstBase>
{
    public Template? PrefabAvatarItem;
    public UIGrid? AvatarGrid;
    public List<UIAvatarInstBase> MyAvatarInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabAvatarItem;
    private protected override UIGrid? ItemGrid => AvatarGrid;
    private protected override List<UIAvatarInstBase>? PlacedViews => MyAvatarInstListItemList;
    /// <summary>
    /// Returns the tribe's own list and makes no copy, so code that works on the result works on
    /// the tribe's data.
    /// </summary>
    private protected override List<AvatarInst>? ListOf(TribeInst parent) => parent.AvatarInstList;

    public virtual void UpdateAvatarItemList(List<AvatarInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateAvatarItemList(List<AvatarInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickAvatarItem() { }

    private protected sealed override void UpdateItemList(List<AvatarInst>? list, float delay) => UpdateAvatarItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<AvatarInst>? list, float delay) => WaitToUpdateAvatarItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickAvatarItem();
}
