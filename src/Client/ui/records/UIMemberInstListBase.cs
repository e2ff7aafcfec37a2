/*
 * Fits the shared list view to members, with a GroupInst as the parent instead of a tribe. The
 * base class gets its template, grid, views and data from the overrides. Its update, fill and
 * click calls go through sealed forwarders to the public virtual methods, which by default end in
 * StartFill, Fill and an empty click handler.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the GroupInst's MemberInstList as UIMemberInstBase items.</summary>
public class UIMemberInstListBase : RecordListView<GroupInst, MemberInst, UIMemberInstBase>
{
    public Template? PrefabMemberItem;
    public UIGrid? MemberGrid;
    public List<UIMemberInstBase> MyMemberInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabMemberItem;
    private protected override UIGrid? ItemGrid => MemberGrid;
    /// <summary>
    /// Hands over the list object itself, not a copy, so code that clears or replaces the public
    /// field changes what the base class sees.
    /// </summary>
    private protected override List<UIMemberInstBase>? PlacedViews => MyMemberInstListItemList;
    private protected override List<MemberInst>? ListOf(GroupInst parent) => parent.MemberInstList;

    public virtual void UpdateMemberItemList(List<MemberInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateMemberItemList(List<MemberInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickMemberItem() { }

    private protected sealed override void UpdateItemList(List<MemberInst>? list, float delay) => UpdateMemberItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<MemberInst>? list, float delay) => WaitToUpdateMemberItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickMemberItem();
}
