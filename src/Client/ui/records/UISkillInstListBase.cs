/*
 * Fits the shared list view to the skills of an AvatarInst. The overrides supply template, grid,
 * views and data, while the sealed methods carry the base class's calls to the public virtual
 * ones. Those hand the list and delay to StartFill or Fill, and a click ends in an empty method
 * unless a subclass overrides it.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the AvatarInst's SkillInstList as UISkillInstBase items.</summary>
public class UISkillInstListBase : RecordListView<AvatarInst, SkillInst, UISkillInstBase>
{
    public Template? PrefabSkillItem;
    public UIGrid? SkillGrid;
    public List<UISkillInstBase> MySkillInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabSkillItem;
    private protected override UIGrid? ItemGrid => SkillGrid;
    private protected override List<UISkillInstBase>? PlacedViews => MySkillInstListItemList;
    private protected override List<SkillInst>? ListOf(AvatarInst parent) => parent.SkillInstList;

    public virtual void UpdateSkillItemList(List<SkillInst>? data_list, float delay) => StartFill(data_list, delay);

    /// <summary>
    /// For callers that need to wait for the fill; they have to run the returned enumerator.
    /// </summary>
    public virtual IEnumerator WaitToUpdateSkillItemList(List<SkillInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickSkillItem() { }

    private protected sealed override void UpdateItemList(List<SkillInst>? list, float delay) => UpdateSkillItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<SkillInst>? list, float delay) => WaitToUpdateSkillItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickSkillItem();
}
