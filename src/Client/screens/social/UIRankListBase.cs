using System.Numerics;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// What the tribe and activity rankings share: the fixed rows of the best places, the scrolling
/// rows around the player's place, the loading mark, and whether the list still takes answers.
/// </summary>
public abstract class UIRankListBase : UIBase
{
    public const int TopCount = 3;

    public UIPanel? UIPanelList;
    public UISprite? UISpriteLoading;
    public List<UITribeDataItem> TopList = new();
    // Without top rows placed on the template, three are made from this row template under TopRoot, one cell apart.
    public Template? PrefabTopItem;
    public UIGrid? TopRoot;

    protected readonly List<UITribeDataItem> m_item_list = new();
    UIGrid? m_row_grid;
    protected bool m_update_list;
    // Counts the clears, so rows still being made for an answer before the last clear stop.
    protected int m_build;

    public IReadOnlyList<UITribeDataItem> Items => m_item_list;
    public bool Accepting => m_update_list;

    /// <summary>Subscribes the list's answer handlers (with Subscribe, so they go with the list).</summary>
    protected abstract void Listen();

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen();
        ShowLoading(false);
        if (TopList.Count == 0 && PrefabTopItem != null && TopRoot != null)
        {
            for (int i = 0; i < TopCount; i++)
                if (CommonLocal.CreateObject(PrefabTopItem, TopRoot.Object)?.GetComponent<UITribeDataItem>() is { } row) TopList.Add(row);
            TopRoot.Reposition();
        }
        foreach (var row in TopList) row.Object.SetActive(false);
    }

    protected void ShowLoading(bool shown)
    {
        if (UISpriteLoading != null) UISpriteLoading.Object.SetActive(shown);
    }

    /// <summary>Stops taking answers, destroys the scrolling rows, hides the top rows and scrolls back to the top.</summary>
    public virtual void ClearList()
    {
        m_update_list = false;
        m_build++;
        foreach (var row in m_item_list) if (!row.IsDestroyed) Host.Destroy(row.Object);
        m_item_list.Clear();
        foreach (var row in TopList) row.Object.SetActive(false);
        if (UIPanelList == null) return;
        UIPanelList.ClipOffset = Vector2.Zero;
        var p = UIPanelList.Object.LocalPosition;
        UIPanelList.Object.LocalPosition = new Vector2(p.X, 0);
    }

    /// <summary>
    /// Top row i shows entry i of the list; rows past its end are hidden. A tribe now on top leaves the
    /// scrolling rows, which close up behind it.
    /// </summary>
    protected void FillTop(List<TribeDataInst?>? datalist, RankTyeEnum ranktype)
    {
        for (int i = 0; i < TopList.Count; i++)
        {
            bool shown = datalist != null && i < datalist.Count && datalist[i] != null;
            TopList[i].Object.SetActive(shown);
            if (shown) TopList[i].Create(this, datalist![i], ranktype);
        }
        var repeated = m_item_list.Where(row => !row.IsDestroyed && OnTop(row.MyInst)).ToList();
        if (repeated.Count == 0 || m_row_grid == null) return;
        foreach (var row in repeated) Host.Destroy(row.Object);
        m_item_list.RemoveAll(repeated.Contains);
        for (int k = 0; k < m_item_list.Count; k++)
            m_item_list[k].Object.LocalPosition = new Vector2(k * m_row_grid.CellWidth, -k * m_row_grid.CellHeight);
    }

    /// <summary>Whether a tribe is shown in one of the top rows.</summary>
    bool OnTop(TribeDataInst? entry)
    {
        if (entry == null || entry.ID == 0) return false;
        foreach (var top in TopList)
            if (top.Object.ActiveSelf && top.MyInst is { } shown && shown.ID == entry.ID) return true;
        return false;
    }

    /// <summary>A scrolling row under the grid at k × (cell width, −cell height), k the rows so far; null for a tribe on top.</summary>
    protected UITribeDataItem? AddRow(Template? template, UIGrid? grid, TribeDataInst entry, RankTyeEnum ranktype)
    {
        // The best places stand in the top rows already: the list below does not repeat them.
        if (template == null || grid == null || OnTop(entry)) return null;
        m_row_grid = grid;
        var row = CommonLocal.CreateObject(template, grid.Object)?.GetComponent<UITribeDataItem>();
        if (row == null) return null;
        int k = m_item_list.Count;
        row.Object.LocalPosition = new Vector2(k * grid.CellWidth, -k * grid.CellHeight);
        row.Create(this, entry, ranktype);
        m_item_list.Add(row);
        return row;
    }
}
