/*
 * Fits the shared list view to the players of a fight, taking its data from a CombatInst. The
 * overrides provide template, grid, views and data; the sealed methods send the base class's
 * update, fill and click calls on to the public virtual methods. From there the list and delay go
 * unchanged to StartFill or Fill.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Lists the CombatInst's PlayerInstList as UIPlayerInstBase items.</summary>
public class UIPlayerInstListBase : RecordListView<CombatInst, PlayerInst, UIPlayerInstBase>
{
    public Template? PrefabPlayerItem;
    public UIGrid? PlayerGrid;
    public List<UIPlayerInstBase> MyPlayerInstListItemList = new();

    private protected override Template? ItemTemplate => PrefabPlayerItem;
    private protected override UIGrid? ItemGrid => PlayerGrid;
    private protected override List<UIPlayerInstBase>? PlacedViews => MyPlayerInstListItemList;
    private protected override List<PlayerInst>? ListOf(CombatInst parent) => parent.PlayerInstList;

    public virtual void UpdatePlayerItemList(List<PlayerInst>? data_list, float delay) => StartFill(data_list, delay);

    public virtual IEnumerator WaitToUpdatePlayerItemList(List<PlayerInst>? data_list, float delay) => Fill(data_list, delay);

    public virtual void OnClickPlayerItem() { }

    private protected sealed override void UpdateItemList(List<PlayerInst>? list, float delay) => UpdatePlayerItemList(list, delay);
    /// <summary>
    /// Sealed for the same reason as UpdateItemList: a subclass has one place to change the fill,
    /// WaitToUpdatePlayerItemList.
    /// </summary>
    private protected sealed override IEnumerator FillOf(List<PlayerInst>? list, float delay) => WaitToUpdatePlayerItemList(list, delay);
    private protected sealed override void ClickItem() => OnClickPlayerItem();
}
