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
        try { OnReposition?.Invoke(); }
        catch (Exception e) { Host.ReportException(this, "a grid's reposition handler", e); }
    }

    protected override void OnStarted() => Reposition();

    protected override void OnLateUpdate()
    {
        if (RepositionNow) Reposition();
    }
}

public enum UITableDirection { Down, Up }

/// <summary>
/// Lays its children out in rows and columns sized by each child's widgets: a column is as wide as its
/// widest child, a row as tall as its tallest, with padding around every cell.
/// </summary>
public class UITable : Component
{
    readonly List<SceneObject> children = new();

    /// <summary>Cells per row; 0 puts all on one row.</summary>
    public int Columns { get; set; }

    public UITableDirection Direction { get; set; } = UITableDirection.Down;

    public Vector2 Padding { get; set; }

    public UISorting Sorting { get; set; }

    public bool HideInactive { get; set; } = true;

    public bool RepositionNow { get; set; }

    public Comparison<SceneObject>? OnCustomSort { get; set; }

    public Action? OnReposition { get; set; }

    public List<SceneObject> GetChildList()
    {
        var list = new List<SceneObject>();
        Collect(list);
        return list;
    }

    void Collect(List<SceneObject> list)
    {
        list.Clear();
        foreach (var c in Object.Children)
        {
            if (!c.IsAlive) continue;
            if (HideInactive && !c.ActiveSelf) continue;
            list.Add(c);
        }
        if (Sorting == UISorting.Alphabetic) list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        else if (Sorting == UISorting.Custom && OnCustomSort != null) list.Sort(OnCustomSort);
    }

    public void Reposition()
    {
        RepositionNow = false;
        Collect(children);
        int n = children.Count;
        if (n > 0)
        {
            int cols = Columns > 0 ? Math.Min(Columns, n) : n;
            int rows = (n + cols - 1) / cols;
            var bounds = new RectF[n];
            var colW = new float[cols];
            var rowH = new float[rows];
            for (int i = 0; i < n; i++)
            {
                // Each child's extent in its own space, so its position can be set from it.
                UIMath.TryCalculateRelativeBounds(children[i], children[i], out bounds[i]);
                var sc = children[i].LocalScale;
                bounds[i] = new RectF(bounds[i].X * sc.X, bounds[i].Y * sc.Y, bounds[i].Width * sc.X, bounds[i].Height * sc.Y);
                colW[i % cols] = MathF.Max(colW[i % cols], bounds[i].Width);
                rowH[i / cols] = MathF.Max(rowH[i / cols], bounds[i].Height);
            }
            float y = 0;
            for (int r = 0; r < rows; r++)
            {
                float x = 0;
                for (int c = 0; c < cols; c++)
                {
                    int i = r * cols + c;
                    if (i >= n) break;
                    var b = bounds[i];
                    float px = x + Padding.X - b.Left;
                    float py = Direction == UITableDirection.Down ? y - Padding.Y - b.Top : y + Padding.Y - b.Bottom;
                    children[i].LocalPosition = new Vector2(px, py);
                    x += colW[c] + Padding.X * 2;
                }
                y += Direction == UITableDirection.Down ? -(rowH[r] + Padding.Y * 2) : rowH[r] + Padding.Y * 2;
            }
        }
        try { OnReposition?.Invoke(); }
        catch (Exception e) { Host.ReportException(this, "a table's reposition handler", e); }
    }

    protected override void OnStarted() => Reposition();

    protected override void OnLateUpdate()
    {
        if (RepositionNow) Reposition();
    }
}
