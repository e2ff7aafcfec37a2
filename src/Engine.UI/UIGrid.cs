using System.Numerics;

namespace Engine.UI;

public enum UIArrangement { Horizontal, Vertical }

public enum UISorting { None, Alphabetic, Horizontal, Vertical, Custom }

/// <summary>
/// Lays its children out on a grid of equal cells: along a row (or a column) up to
/// <see cref="MaxPerLine"/>, then the next line. Repositions when started, on <see cref="Reposition"/>,
/// and after the updates of a frame in which <see cref="RepositionNow"/> was set.
/// </summary>
public class UIGrid : Component
{
    readonly List<SceneObject> children = new();

    public UIArrangement Arrangement { get; set; } = UIArrangement.Horizontal;
    public float CellWidth { get; set; } = 200;
    public float CellHeight { get; set; } = 200;

    /// <summary>Cells per row (or column); 0 puts all on one line.</summary>
    public int MaxPerLine { get; set; }

    public UISorting Sorting { get; set; }

    /// <summary>Where the laid-out block sits against the grid's position; TopLeft starts the first cell there.</summary>
    public UIPivot Pivot { get; set; } = UIPivot.TopLeft;

    /// <summary>Leaves inactive children out (and their cells free).</summary>
    public bool HideInactive { get; set; } = true;

    /// <summary>Set to lay the children out after this frame's updates.</summary>
    public bool RepositionNow { get; set; }

    /// <summary>Order of children for <see cref="UISorting.Custom"/>.</summary>
    public Comparison<SceneObject>? OnCustomSort { get; set; }

    /// <summary>Called after each layout.</summary>
    public Action? OnReposition { get; set; }

    /// <summary>The children that take cells, in layout order.</summary>
    public List<SceneObject> GetChildList()
    {
        var list = new List<SceneObject>();
        Collect(list);
        return list;
    }

    void Collect(List<SceneObject> list)
    {
        list.Clear();
        var kids = Object.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.IsAlive) continue;
            if (HideInactive && !c.ActiveSelf) continue;
            list.Add(c);
        }
        switch (Sorting)
        {
            case UISorting.Alphabetic:
                list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
                break;
            case UISorting.Horizontal:
                StableSort(list, static (a, b) => a.LocalPosition.X.CompareTo(b.LocalPosition.X));
                break;
            case UISorting.Vertical:
                StableSort(list, static (a, b) => b.LocalPosition.Y.CompareTo(a.LocalPosition.Y));
                break;
            case UISorting.Custom when OnCustomSort != null:
                StableSort(list, OnCustomSort);
                break;
        }
    }

    static void StableSort(List<SceneObject> list, Comparison<SceneObject> cmp)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && cmp(list[j], x) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    /// <summary>Lays the children out now.</summary>
    public virtual void Reposition()
    {
        RepositionNow = false;
        Collect(children);
        int n = children.Count;
        if (n == 0) { Done(); return; }
        int perLine = MaxPerLine > 0 ? MaxPerLine : n;
        int lines = (n + perLine - 1) / perLine;
        int cols = Arrangement == UIArrangement.Horizontal ? Math.Min(perLine, n) : lines;
        int rows = Arrangement == UIArrangement.Horizontal ? lines : Math.Min(perLine, n);
        var po = UIWidget.OffsetOf(Pivot);
        // Shift so the block of cell centres sits at the pivot: TopLeft puts the first cell at the origin.
        float fx = po.X * (cols - 1) * CellWidth;
        float fy = (po.Y - 1) * (rows - 1) * CellHeight;
        for (int i = 0; i < n; i++)
        {
            int a = i % perLine, b = i / perLine;
            int x = Arrangement == UIArrangement.Horizontal ? a : b;
            int y = Arrangement == UIArrangement.Horizontal ? b : a;
            var o = children[i];
            o.LocalPosition = new Vector2(x * CellWidth - fx, -y * CellHeight - fy);
        }
        Done();
    }

    void Done()
    {
        SafeCall(OnReposition, "a grid's reposition handler");
    }

    protected override void OnStarted() => Reposition();

    protected override void OnLateUpdate()
    {
        if (RepositionNow) Reposition();
    }
}
