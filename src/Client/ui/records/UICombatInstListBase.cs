/*
 * Connects the generic record list to the combats of a tribe. Template and grid are public fields
 * to be set from outside, and the protected overrides read them anew on each request. The base's
 * sealed hooks lead to the public virtual methods, and from there StartFill or Fill does the work
 * in the base.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's CombatInstList as UICombatInstBase items.</summary>
public class UICombatInstListBase : RecordListView<TribeInst, CombatInst, UICombatInstBase>
{
    /// <summary>
    /// May be null, and ItemTemplate passes that null on to the base without a check.
    /// </summary>
    public Template? PrefabCombatItem;
    public UIGrid? CombatGrid;
    public List<UICombatInstBase> MyCombatInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabCombatItem;
    private protected override UIGrid? ItemGrid => CombatGrid;
    private protected override List<UICombatInstBase>? PlacedViews => MyCombatInstListItemList;
    private protected override List<CombatInst>? ListOf(TribeInst parent) => parent.CombatInstList;

    public virtual void UpdateCombatItemList(List<CombatInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateCombatItemList(List<CombatInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickCombatItem() { }

    private protected sealed override void UpdateItemList(List<CombatInst>? list, float delay) => UpdateCombatItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<CombatInst>? list, float delay) => WaitToUpdateCombatItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickCombatItem();
}
