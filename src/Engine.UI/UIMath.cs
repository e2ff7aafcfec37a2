using System.Numerics;

namespace Engine.UI;

/// <summary>Small geometry helpers of the widget toolkit.</summary>
public static class UIMath
{
    public static RectF Bounds(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static RectF Union(RectF a, RectF b)
    {
        float l = MathF.Min(a.Left, b.Left), bo = MathF.Min(a.Bottom, b.Bottom);
        float r = MathF.Max(a.Right, b.Right), t = MathF.Max(a.Top, b.Top);
        return new RectF(l, bo, r - l, t - bo);
    }

    /// <summary>A rectangle moved into another space: the bounds of its four corners through the matrix.</summary>
    public static RectF Transform(RectF r, in Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
        c[1] = Vector2.Transform(new Vector2(r.Left, r.Top), m);
        c[2] = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        c[3] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        return Bounds(c);
    }

    /// <summary>
    /// The bounds of every enabled widget at or below <paramref name="content"/>, in the local space of
    /// <paramref name="relativeTo"/>; false when there is none.
    /// </summary>
    public static bool TryCalculateRelativeBounds(SceneObject relativeTo, SceneObject content, out RectF bounds, bool includeInactive = false)
    {
        bounds = default;
        if (!Matrix3x2.Invert(relativeTo.WorldMatrix, out var inv)) return false;
        bool any = false;
        RectF acc = default;
        Accumulate(content, inv, ref any, ref acc, includeInactive);
        bounds = acc;
        return any;
    }

    public static RectF CalculateRelativeBounds(SceneObject relativeTo, SceneObject content) =>
        TryCalculateRelativeBounds(relativeTo, content, out var b) ? b : default;

    static void Accumulate(SceneObject o, in Matrix3x2 inv, ref bool any, ref RectF acc, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIWidget w && (includeInactive || w.IsActiveAndEnabled))
            {
                var r = Transform(w.LocalRect, w.Object.WorldMatrix * inv);
                acc = any ? Union(acc, r) : r;
                any = true;
                break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Accumulate(children[i], inv, ref any, ref acc, includeInactive);
    }

    /// <summary>
    /// How far a rectangle must move to sit inside an area: a larger rectangle is kept covering the
    /// area, a smaller one is kept against the area's left and top edges.
    /// </summary>
    public static Vector2 ConstrainOffset(RectF content, RectF area)
    {
        float dx = 0, dy = 0;
        if (content.Width <= area.Width)
        {
            dx = area.Left - content.Left;
        }
        else
        {
            if (content.Left > area.Left) dx = area.Left - content.Left;
            else if (content.Right < area.Right) dx = area.Right - content.Right;
        }
        if (content.Height <= area.Height)
        {
            dy = area.Top - content.Top;
        }
        else
        {
            if (content.Top < area.Top) dy = area.Top - content.Top;
            else if (content.Bottom > area.Bottom) dy = area.Bottom - content.Bottom;
        }
        return new Vector2(dx, dy);
    }

    /// <summary>A direction vector (no translation) through the inverse of an object's world matrix.</summary>
    public static Vector2 WorldToLocalVector(SceneObject o, Vector2 worldDelta) =>
        Matrix3x2.Invert(o.WorldMatrix, out var inv) ? Vector2.TransformNormal(worldDelta, inv) : Vector2.Zero;

    public static Vector2 LocalToWorldVector(SceneObject o, Vector2 localDelta) => Vector2.TransformNormal(localDelta, o.WorldMatrix);

    internal static bool Finite(float v) => !float.IsNaN(v) && !float.IsInfinity(v);

    internal static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
}
