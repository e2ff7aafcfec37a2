using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What a widget draws into: the camera's draw list, and a command already filled with the widget's
/// transform, size, pivot, sorting keys, clip rectangle and tint (its colour at its drawn alpha).
/// </summary>
public sealed class UIDrawContext
{
    DrawList? list;
    DrawCommand prototype;

    internal UIDrawContext(EngineHost host) => Host = host;

    public EngineHost Host { get; }

    /// <summary>The widget's drawn alpha (own, parents' and panels').</summary>
    public float Alpha { get; private set; }

    /// <summary>Number of commands added through this context since it was made.</summary>
    public int Added { get; private set; }

    internal void Begin(DrawList target) => list = target;

    internal void Prepare(UIWidget w, int sortingLayer, int sortingOrder, float depth, RectF? clip, float alpha)
    {
        Alpha = alpha;
        prototype = new DrawCommand
        {
            World = w.Object.WorldMatrix,
            Size = new Vector2(w.Width, w.Height),
            Pivot = w.PivotOffset,
            Color = w.Color with { A = alpha },
            Clip = clip,
            SortingLayer = sortingLayer,
            SortingOrder = sortingOrder,
            Depth = depth,
            Uv = RectF.Unit,
            FillAmount = 1,
            Tag = w,
        };
    }

    /// <summary>A command of the given kind, placed and tinted like the widget.</summary>
    public DrawCommand Base(DrawKind kind)
    {
        var c = prototype;
        c.Kind = kind;
        return c;
    }

    /// <summary>A colour at the widget's drawn alpha (for text runs and effects).</summary>
    public Color Tint(Color color) => color with { A = color.A * Alpha };

    public void Add(in DrawCommand command)
    {
        if (list == null) return;
        list.Add(command);
        Added++;
    }
}
