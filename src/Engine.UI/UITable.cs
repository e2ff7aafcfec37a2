/*
 * Measures the table's children, then places them in a second pass, because a column's width is
 * known only once its cells in all rows are measured. Reposition does this at start, on a direct
 * call, or in late update once RepositionNow is set; changing a setting or a child moves nothing
 * by itself. Collect supplies the filtered, ordered list to it and to GetChildList.
 */
using System.Numerics;

namespace Engine.UI;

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
        // List.Sort is not stable, so children with equal names may swap places. Custom without a
        // handler keeps the child order.
        if (Sorting == UISorting.Alphabetic) list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        else if (Sorting == UISorting.Custom && OnCustomSort != null) list.Sort(OnCustomSort);
    }

    public void Reposition()
    {
        // Cleared first, so a handler that sets it again below gets another pass at a later late
        // update.
        RepositionNow = false;
        Collect(children);
        int n = children.Count;
        if (n > 0)
        {
            int cols = Columns > 0 ? Math.Min(Columns, n) : n;
            // Rounds up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows, the last holding one
            // cell.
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
                    // Subtracting the left edge cancels the pivot: a centred child 100 wide has
                    // Left -50, so with padding 5 it sits at 55 and its edge at 5.
                    float px = x + Padding.X - b.Left;
                    float py = Direction == UITableDirection.Down ? y - Padding.Y - b.Top : y + Padding.Y - b.Bottom;
                    children[i].LocalPosition = new Vector2(px, py);
                    x += colW[c] + Padding.X * 2;
                }
                y += Direction == UITableDirection.Down ? -(rowH[r] + Padding.Y * 2) : rowH[r] + Padding.Y * 2;
            }
        }
        // Runs even when there were no children to place.
        SafeCall(OnReposition, "a table's reposition handler");
    }

    protected override void OnStarted() => Reposition();

    protected override void OnLateUpdate()
    {
        if (RepositionNow) Reposition();
    }
}
