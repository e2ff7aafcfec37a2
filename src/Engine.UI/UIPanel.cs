using System.Numerics;

namespace Engine.UI;

public enum UIClipping { None, Clip }

/// <summary>
/// Draws the widgets below it as one layer: panels draw by sorting order, then depth (a window's panel
/// is given one above the others); the widgets inside by their own depth. A clipping panel shows and
/// takes taps only inside its clip rectangle, which a scroll view slides over the content.
/// </summary>
public sealed class UIPanel : Component, IAlphaTarget
{
    float alpha = 1;

    public int Depth { get; set; }

    /// <summary>Draws after every panel of a lower order, whatever their depth.</summary>
    public int SortingOrder { get; set; }

    public string SortingLayer { get; set; } = "UI";

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public UIClipping Clipping { get; set; }

    /// <summary>Size of the clip rectangle in the panel's own units; zero on a side means no limit there.</summary>
    public Vector2 ClipSize { get; set; }

    /// <summary>Centre of the clip rectangle in the panel's space before the offset.</summary>
    public Vector2 ClipCenter { get; set; }

    /// <summary>How far the clip rectangle has been slid (a scroll view moves the panel one way and this the other).</summary>
    public Vector2 ClipOffset { get; set; }

    /// <summary>Soft edge width of the clip, kept for the look of templates; clipping itself is hard.</summary>
    public Vector2 ClipSoftness { get; set; }

    /// <summary>
    /// The render queue the panel's widgets start at, for renderers that draw among widgets. Zero: worked
    /// out from the drawing order (3000 plus ten per panel below it).
    /// </summary>
    public int StartingRenderQueue
    {
        get => explicitQueue > 0 ? explicitQueue : autoQueue;
        set => explicitQueue = Math.Max(0, value);
    }

    int explicitQueue;
    internal int autoQueue = 3000;

    /// <summary>Number of widgets the panel drew in the last pass.</summary>
    public int DrawnWidgets { get; internal set; }

    /// <summary>The nearest panel on the object or above it.</summary>
    public static UIPanel? Find(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIPanel p && !p.IsDestroyed) return p;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIRoot) return null;
        }
        return null;
    }

    public bool Clips => Clipping == UIClipping.Clip && (ClipSize.X > 0 || ClipSize.Y > 0);

    /// <summary>The clip rectangle in the panel's space; unlimited sides are very large.</summary>
    public RectF LocalClipRect
    {
        get
        {
            const float huge = 1e7f;
            var c = ClipCenter + ClipOffset;
            float w = ClipSize.X > 0 ? ClipSize.X : huge, h = ClipSize.Y > 0 ? ClipSize.Y : huge;
            return RectF.FromCenter(c, new Vector2(w, h));
        }
    }

    /// <summary>The clip rectangle in world space (the bounds of its corners).</summary>
    public RectF WorldClipRect => UIMath.Transform(LocalClipRect, Object.WorldMatrix);

    /// <summary>Size of what the panel shows: the clip size, or the window's for a panel that does not clip.</summary>
    public Vector2 ViewSize
    {
        get
        {
            if (Clips) return ClipSize;
            var root = UIRoot.FindFor(Object);
            return root?.WindowSize ?? new Vector2(Host.App.ScreenWidth, Host.App.ScreenHeight);
        }
    }

    /// <summary>True when the world point lies inside the clip rectangles of this panel and the clipping panels above it.</summary>
    public bool IsInsideClip(Vector2 world)
    {
        for (var p = this; p != null; p = Find(p.Object.Parent))
        {
            if (p.IsActiveAndEnabled && p.Clips && !p.WorldClipRect.Contains(world)) return false;
        }
        return true;
    }

    /// <summary>True when the widget is drawn at least partly inside the clip rectangles above it.</summary>
    public bool IsVisible(UIWidget w)
    {
        var b = w.WorldBounds;
        for (var p = this; p != null; p = Find(p.Object.Parent))
        {
            if (p.IsActiveAndEnabled && p.Clips && !p.WorldClipRect.Overlaps(b)) return false;
        }
        return true;
    }
}
