using System.Numerics;

namespace Engine.UI;

/// <summary>Where a widget's object position sits in its rectangle. The numbers are part of the API (Right is 5).</summary>
public enum UIPivot { TopLeft = 0, Top = 1, TopRight = 2, Left = 3, Center = 4, Right = 5, BottomLeft = 6, Bottom = 7, BottomRight = 8 }

/// <summary>How a widget keeps its shape when one side is set.</summary>
public enum UIAspect { Free, BasedOnWidth, BasedOnHeight }

/// <summary>What a widget's anchors measure against.</summary>
public enum UIAnchorMode { None, Window, Parent, Target }

/// <summary>
/// A rectangle of the interface: size, pivot, colour, alpha (multiplied down the tree and by the
/// panel), depth inside its panel, and anchors to the window's or another rectangle's edges.
/// Widgets do not draw themselves: the UI root collects them in panel and depth order.
/// </summary>
public abstract class UIWidget : Component, IColorTarget, IAlphaTarget
{
    int width = 100;
    int height = 100;
    Color color = Color.White;
    UIAspect keepAspect;
    float aspectRatio = 1;
    Vector2? leftAnchor, rightAnchor, bottomAnchor, topAnchor;
    UIAnchorMode anchor;
    SceneObject? anchorTarget;

    internal int anchorStamp = -1;
    internal bool anchorsDirty = true;
    internal float finalAlpha = 1;
    internal bool culled;

    // ---- size ----

    /// <summary>Width in UI units. Labels that size themselves to their text lay out before answering.</summary>
    public int Width
    {
        get { OnSizeQuery(); return width; }
        set => SetSize(value, keepAspect == UIAspect.BasedOnWidth ? AspectHeight(value) : height);
    }

    public int Height
    {
        get { OnSizeQuery(); return height; }
        set => SetSize(keepAspect == UIAspect.BasedOnHeight ? AspectWidth(value) : width, value);
    }

    public Vector2 Size
    {
        get => new(Width, Height);
        set => SetSize((int)MathF.Round(value.X), (int)MathF.Round(value.Y));
    }

    /// <summary>Keeps width over height at <see cref="AspectRatio"/> when one of them is set.</summary>
    public UIAspect KeepAspectRatio
    {
        get => keepAspect;
        set
        {
            keepAspect = value;
            if (value != UIAspect.Free && aspectRatio <= 0) aspectRatio = height == 0 ? 1 : width / (float)height;
        }
    }

    /// <summary>Width divided by height: the kept ratio, or the current one when the shape is free.</summary>
    public float AspectRatio
    {
        get => keepAspect == UIAspect.Free ? (height == 0 ? 1 : width / (float)height) : aspectRatio;
        set => aspectRatio = float.IsNaN(value) || value <= 0 ? 1 : value;
    }

    int AspectHeight(int w) => Math.Max(0, (int)MathF.Round(w / MathF.Max(aspectRatio, 1e-4f)));
    int AspectWidth(int h) => Math.Max(0, (int)MathF.Round(h * aspectRatio));

    /// <summary>Sets both sides at once, as they are (the kept aspect is not applied).</summary>
    public void SetSize(int w, int h)
    {
        w = Math.Max(0, w);
        h = Math.Max(0, h);
        if (w == width && h == height) return;
        width = w;
        height = h;
        OnResized();
    }

    /// <summary>The stored size without a layout pass, for subclasses.</summary>
    protected int RawWidth => width;
    protected int RawHeight => height;

    /// <summary>Called before the size is read; a label lays itself out here.</summary>
    protected virtual void OnSizeQuery() { }

    /// <summary>Called after the size changed.</summary>
    protected virtual void OnResized() { }

    /// <summary>Gives the widget its content's own size (a sprite's, a texture's, a label's text).</summary>
    public virtual void MakePixelPerfect()
    {
        var p = Object.LocalPosition;
        Object.LocalPosition = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    // ---- pivot and rectangles ----

    public UIPivot Pivot { get; set; } = UIPivot.Center;

    /// <summary>The pivot as a point of the rectangle, 0 to 1 from the bottom left.</summary>
    public Vector2 PivotOffset => OffsetOf(Pivot);

    public static Vector2 OffsetOf(UIPivot p)
    {
        int i = (int)p;
        float x = (i % 3) * 0.5f;
        float y = 1 - (i / 3) * 0.5f;
        return new Vector2(x, y);
    }

    /// <summary>The rectangle in the widget's own space (its object's position is the pivot).</summary>
    public RectF LocalRect
    {
        get
        {
            float w = Width, h = Height;
            var po = PivotOffset;
            return new RectF(-po.X * w, -po.Y * h, w, h);
        }
    }

    /// <summary>The rectangle in the widget's own space after one layout check (what <see cref="WorldBounds"/> measures).</summary>
    internal RectF LaidOutRect()
    {
        OnSizeQuery();
        var po = PivotOffset;
        return new RectF(-po.X * width, -po.Y * height, width, height);
    }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = Object.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
        corners[1] = Vector2.Transform(new Vector2(r.Left, r.Top), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        corners[3] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
    }

    public Vector2[] WorldCorners
    {
        get
        {
            var c = new Vector2[4];
            GetWorldCorners(c);
            return c;
        }
    }

    /// <summary>The axis-aligned bounds of the widget in world space.</summary>
    public RectF WorldBounds
    {
        get
        {
            var m = Object.WorldMatrix;
            if (m.M12 == 0 && m.M21 == 0)
            {
                // Without rotation or skew the other two corners share these two's coordinates.
                OnSizeQuery();
                float w = width, h = height;
                var po = PivotOffset;
                float left = -po.X * w, bottom = -po.Y * h;
                var a = Vector2.Transform(new Vector2(left, bottom), m);
                var b = Vector2.Transform(new Vector2(left + w, bottom + h), m);
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            }
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return UIMath.Bounds(c);
        }
    }

    /// <summary>True when the world point lies on the widget (rotation and scale taken into account).</summary>
    public bool ContainsWorldPoint(Vector2 world) => LocalRect.Contains(Object.InverseTransformPoint(world));

    // ---- colour, alpha, depth ----

    /// <summary>Tint of the widget; its alpha is the widget's own alpha.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float Alpha
    {
        get => color.A;
        set => color = color with { A = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1) };
    }

    /// <summary>Alpha as drawn: the widget's times its parent widgets' times its panels', as of the last layout pass.</summary>
    public float FinalAlpha => finalAlpha;

    /// <summary>Works the drawn alpha out now from the tree, without waiting for the UI root.</summary>
    public float CalculateFinalAlpha()
    {
        float a = Alpha;
        for (var o = Object.Parent; o != null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is UIRoot) return a;
                if (c is UIWidget w && w.IsActiveAndEnabled) { a *= w.Alpha; break; }
                if (c is UIPanel p && p.IsActiveAndEnabled) { a *= p.Alpha; break; }
            }
        }
        return a;
    }

    /// <summary>Drawing order inside the widget's panel; higher draws on top.</summary>
    public int Depth { get; set; }

    /// <summary>The panel the widget draws in: the nearest one on its object or above.</summary>
    public UIPanel? Panel => UIPanel.Find(Object);

    /// <summary>Drawn this frame: enabled, on an active object, not fully transparent, not clipped away.</summary>
    public bool IsVisible => IsActiveAndEnabled && finalAlpha > 0.001f && !culled;

    // ---- anchors ----

    /// <summary>What the anchors measure against; None leaves the widget where it is put.</summary>
    public UIAnchorMode Anchor
    {
        get => anchor;
        set { anchor = value; anchorsDirty = true; }
    }

    /// <summary>The object whose rectangle the anchors follow when <see cref="Anchor"/> is Target.</summary>
    public SceneObject? AnchorTarget
    {
        get => anchorTarget;
        set { anchorTarget = value; anchorsDirty = true; }
    }

    /// <summary>
    /// Each side: x is the place on the target (0 its left or bottom edge, 1 its right or top edge),
    /// y an offset in UI units. Null leaves that side free (the size is kept).
    /// </summary>
    public Vector2? LeftAnchor { get => leftAnchor; set { leftAnchor = value; anchorsDirty = true; } }
    public Vector2? RightAnchor { get => rightAnchor; set { rightAnchor = value; anchorsDirty = true; } }
    public Vector2? BottomAnchor { get => bottomAnchor; set { bottomAnchor = value; anchorsDirty = true; } }
    public Vector2? TopAnchor { get => topAnchor; set { topAnchor = value; anchorsDirty = true; } }

    /// <summary>Follow the target every frame; otherwise anchors update when enabled, when the window changes size, and on <see cref="UpdateAnchors"/>.</summary>
    public bool UpdateAnchorsEveryFrame { get; set; }

    public bool IsAnchored => anchor != UIAnchorMode.None && (leftAnchor != null || rightAnchor != null || bottomAnchor != null || topAnchor != null);

    /// <summary>Anchors all four sides to the target's matching edges with offsets; a null target means the window.</summary>
    public void SetAnchor(SceneObject? target, float left, float bottom, float right, float top)
    {
        anchor = target == null ? UIAnchorMode.Window : UIAnchorMode.Target;
        anchorTarget = target;
        leftAnchor = new Vector2(0, left);
        bottomAnchor = new Vector2(0, bottom);
        rightAnchor = new Vector2(1, right);
        topAnchor = new Vector2(1, top);
        anchorsDirty = true;
        UpdateAnchors();
    }

    /// <summary>Drops every anchor; the widget stays where it is.</summary>
    public void ClearAnchors()
    {
        anchor = UIAnchorMode.None;
        anchorTarget = null;
        leftAnchor = rightAnchor = bottomAnchor = topAnchor = null;
    }

    /// <summary>Places and sizes the widget by its anchors now.</summary>
    public void UpdateAnchors()
    {
        if (!IsAnchored || IsDestroyed) return;
        var root = UIRoot.FindFor(Object);
        ApplyAnchors(root);
    }

    internal void ApplyAnchors(UIRoot? root)
    {
        anchorsDirty = false;
        if (root != null) anchorStamp = root.ScreenStamp;
        if (!TryTargetRect(root, out var world)) return;
        var parent = Object.Parent;
        // The target's corners in the space the widget's position lives in.
        Vector2 a = new(world.Left, world.Bottom), b = new(world.Right, world.Top);
        if (parent != null)
        {
            a = parent.InverseTransformPoint(a);
            b = parent.InverseTransformPoint(b);
        }
        float tl = MathF.Min(a.X, b.X), tr = MathF.Max(a.X, b.X), tb = MathF.Min(a.Y, b.Y), tt = MathF.Max(a.Y, b.Y);
        var scale = Object.LocalScale;
        float sx = MathF.Abs(scale.X) < 1e-6f ? 1 : scale.X, sy = MathF.Abs(scale.Y) < 1e-6f ? 1 : scale.Y;
        var pos = Object.LocalPosition;
        var po = PivotOffset;
        int w = width, h = height;

        if (leftAnchor is { } la && rightAnchor is { } ra)
        {
            float l = tl + (tr - tl) * la.X + la.Y, r = tl + (tr - tl) * ra.X + ra.Y;
            w = (int)MathF.Round((r - l) / sx);
            pos.X = l + po.X * (r - l);
        }
        else if (leftAnchor is { } only)
        {
            pos.X = tl + (tr - tl) * only.X + only.Y + po.X * w * sx;
        }
        else if (rightAnchor is { } onlyR)
        {
            pos.X = tl + (tr - tl) * onlyR.X + onlyR.Y - (1 - po.X) * w * sx;
        }

        if (bottomAnchor is { } ba && topAnchor is { } ta)
        {
            float bo = tb + (tt - tb) * ba.X + ba.Y, to = tb + (tt - tb) * ta.X + ta.Y;
            h = (int)MathF.Round((to - bo) / sy);
            pos.Y = bo + po.Y * (to - bo);
        }
        else if (bottomAnchor is { } onlyB)
        {
            pos.Y = tb + (tt - tb) * onlyB.X + onlyB.Y + po.Y * h * sy;
        }
        else if (topAnchor is { } onlyT)
        {
            pos.Y = tb + (tt - tb) * onlyT.X + onlyT.Y - (1 - po.Y) * h * sy;
        }

        if (Object.LocalPosition != pos) Object.LocalPosition = pos;
        SetSize(w, h);
    }

    bool TryTargetRect(UIRoot? root, out RectF world)
    {
        world = default;
        switch (anchor)
        {
            case UIAnchorMode.Window:
                if (root == null) return false;
                world = root.WorldWindowRect;
                return true;
            case UIAnchorMode.Parent:
                return RectOf(Object.Parent, root, out world);
            case UIAnchorMode.Target:
                return RectOf(anchorTarget, root, out world);
            default:
                return false;
        }
    }

    static bool RectOf(SceneObject? target, UIRoot? root, out RectF world)
    {
        world = default;
        if (target == null || target.IsDestroyed) return false;
        var w = target.GetComponent<UIWidget>();
        if (w != null)
        {
            world = w.WorldBounds;
            return true;
        }
        var p = target.GetComponent<UIPanel>();
        if (p != null && p.Clipping != UIClipping.None)
        {
            world = p.WorldClipRect;
            return true;
        }
        if (target.GetComponent<UIRoot>() is { } r)
        {
            world = r.WorldWindowRect;
            return true;
        }
        var at = target.WorldPosition;
        world = new RectF(at.X, at.Y, 0, 0);
        return true;
    }

    // ---- life cycle ----

    protected override void OnEnabled()
    {
        anchorsDirty = true;
        if (IsAnchored) UpdateAnchors();
    }

    // ---- drawing ----

    /// <summary>Adds the widget's draw commands. The context gives a command already placed, sorted, tinted and clipped.</summary>
    protected internal abstract void Fill(UIDrawContext context);
}
