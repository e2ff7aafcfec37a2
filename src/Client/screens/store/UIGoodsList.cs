/*
 * Fills the store grid once, from two kinds of goods rows in the local data bank. UpdateItemList
 * starts a routine that gathers the rows and creates one item per frame. A running build or a list
 * that already holds items makes a further call do nothing, so the window may ask again each time
 * it is shown.
 */
using System.Collections;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The store's goods: the diamond cards, then the diamonds for watching a video.</summary>
public class UIGoodsList : UIBase
{
    public Template? PrefabItem;
    public SceneObject? GridRoot;

    readonly List<UIGoodsItem> m_item_list = new();
    bool m_building;

    public IReadOnlyList<UIGoodsItem> CurItemList => m_item_list;

    public void UpdateItemList()
    {
        if (m_building) return;
        StartRoutine(WaitToUpdateList());
    }

    public IEnumerator WaitToUpdateList()
    {
        if (PrefabItem == null || GridRoot == null || m_item_list.Count > 0) yield break;
        var bank = LocalDataManager.Instance.DataBank;
        if (bank == null) yield break;
        // Set only after the early exits above, so that leaving there cannot block a later
        // attempt.
        m_building = true;
        var rows = (bank.GetGoodsDataByType(LocalData.ProductTypeEnum.DiamondCard) ?? []).ToList();
        // Appended last, so the video row stands below the cards.
        rows.AddRange((bank.GetGoodsDataByType(LocalData.ProductTypeEnum.Diamond) ?? []).Where(g => g.Price < 1000 && g.ID == UIGoodsItem.AdGoodsID));
        var grid = GridRoot.GetComponent<UIGrid>();
        foreach (var goods in rows)
        {
            var item = CommonLocal.CreateObject(PrefabItem, GridRoot)?.GetComponent<UIGoodsItem>();
            if (item == null) continue;
            item.Create(this, goods);
            m_item_list.Add(item);
            // Laid out after each item, because the grid is visible during the frame that follows.
            grid?.Reposition();
            yield return WaitEndOfFrame.Instance;
        }
        m_building = false;
    }
}
