/*
 * Connects the generic record list to the attributes of one hero, so its parent record is an
 * AvatarInst and not a TribeInst as in the other lists here. Base class hooks for updating,
 * filling and clicking are sealed and pass to the public virtual methods, and the first two of
 * those return to the base through StartFill and Fill.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the AvatarInst's AttribInstList as UIAttribInstBase items.</summary>
public class UIAttribInstListBase : RecordListView<AvatarInst, AttribInst, UIAttribInstBase>
{
    public Template? PrefabAttribItem;
    public UIGrid? AttribGrid;
    public List<UIAttribInstBase> MyAttribInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabAttribItem;
    private protected override UIGrid? ItemGrid => AttribGrid;
    private protected override List<UIAttribInstBase>? PlacedViews => MyAttribInstListItemList;
    private protected override List<AttribInst>? ListOf(AvatarInst parent) => parent.AttribInstList;

    public virtual void UpdateAttribItemList(List<AttribInst>? data_list, float delay) => StartFill(data_list, delay);

    /// <summary>
    /// Hands back the enumerator from Fill, so the caller has to step it, while
    /// UpdateAttribItemList returns nothing to step.
    /// </summary>
    public virtual IEnumerator WaitToUpdateAttribItemList(List<AttribInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickAttribItem() { }

    private protected sealed override void UpdateItemList(List<AttribInst>? list, float delay) => UpdateAttribItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<AttribInst>? list, float delay) => WaitToUpdateAttribItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickAttribItem();
}
