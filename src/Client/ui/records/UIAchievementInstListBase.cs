/*
 * Binds the generic record list to a tribe's achievements by supplying the template, grid, placed
 * views and source list. Create in the base calls UpdateItemList, which passes through the public
 * Update method to StartFill; the routine started there comes from FillOf, through the public
 * WaitTo method, to Fill. The sealed overrides keep that path fixed, while subclasses change a
 * step by overriding the public methods.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the TribeInst's AchievementInstList as UIAchievementInstBase items.</summary>
public class UIAchievementInstListBase : RecordListView<TribeInst, AchievementInst, UIAchievementInstBase>
{
    public Template? PrefabAchievementItem;
    public UIGrid? AchievementGrid;
    public List<UIAchievementInstBase> MyAchievementInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabAchievementItem;
    private protected override UIGrid? ItemGrid => AchievementGrid;
    private protected override List<UIAchievementInstBase>? PlacedViews => MyAchievementInstListItemList;
    private protected override List<AchievementInst>? ListOf(TribeInst parent) => parent.AchievementInstList;

    public virtual void UpdateAchievementItemList(List<AchievementInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdateAchievementItemList(List<AchievementInst>? data_list, float delay) => Fill(data_list, delay);

    /// <summary>
    /// Runs for a click on an item made by Fill, without saying which item was clicked.
    /// </summary>
    public virtual void OnClickAchievementItem() { }

    private protected sealed override void UpdateItemList(List<AchievementInst>? list, float delay) => UpdateAchievementItemList(list, delay);
    private protected sealed override IEnumerator FillOf(List<AchievementInst>? list, float delay) => WaitToUpdateAchievementItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickAchievementItem();
}
