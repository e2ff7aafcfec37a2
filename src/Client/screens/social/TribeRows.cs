using System.Numerics;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>What the tribe and activity rankings share: their fixed top rows and the scroll reset.</summary>
public static class TribeRows
{
    public const int TopCount = 3;

    /// <summary>Top rows made from a row template under a grid, when the template placed none; all hidden.</summary>
    public static void MakeTop(List<UITribeDataItem> top, Template? template, UIGrid? root)
    {
        if (top.Count == 0 && template != null && root != null)
        {
            for (int i = 0; i < TopCount; i++)
                if (CommonLocal.CreateObject(template, root.Object)?.GetComponent<UITribeDataItem>() is { } row) top.Add(row);
            root.Reposition();
        }
        foreach (var row in top) row.Object.SetActive(false);
    }

    /// <summary>Row i shows entry i of the list, rows past its end are hidden.</summary>
    public static void FillTop(List<UITribeDataItem> top, UIBase owner, List<TribeDataInst?>? datalist, RankTyeEnum ranktype)
    {
        for (int i = 0; i < top.Count; i++)
        {
            bool shown = datalist != null && i < datalist.Count && datalist[i] != null;
            top[i].Object.SetActive(shown);
            if (shown) top[i].Create(owner, datalist![i], ranktype);
        }
    }

    /// <summary>Destroys the scrolling rows and puts the scroll view back at its top.</summary>
    public static void Clear(List<UITribeDataItem> rows, List<UITribeDataItem> top, UIPanel? panel)
    {
        foreach (var row in rows) if (!row.IsDestroyed) row.Object.Destroy();
        rows.Clear();
        foreach (var row in top) row.Object.SetActive(false);
        if (panel == null) return;
        panel.ClipOffset = Vector2.Zero;
        var p = panel.Object.LocalPosition;
        panel.Object.LocalPosition = new Vector2(p.X, 0);
    }
}
