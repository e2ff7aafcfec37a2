namespace Engine;

/// <summary>A component that draws: its sorting layer and order decide what lies on top.</summary>
public abstract class Renderer : Component, IColorTarget
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;

    // Place in the render system's list while enabled (-1: not there).
    internal int renderSlot = -1;

    /// <summary>Adds this renderer's draw commands, in world space.</summary>
    protected internal abstract void Collect(DrawList list);

    protected internal override void OnEnabled() => Host.Rendering.Add(this);
    protected internal override void OnDisabled() => Host.Rendering.Remove(this);

    /// <summary>A command filled with this renderer's transform, layer, order and colour.</summary>
    protected DrawCommand Base(DrawKind kind, DrawList list)
    {
        return new DrawCommand
        {
            Kind = kind,
            World = Object.WorldMatrix,
            Pivot = new System.Numerics.Vector2(0.5f, 0.5f),
            Color = Color,
            SortingLayer = list.Layers.IndexOf(SortingLayer, Host.Log),
            SortingOrder = SortingOrder,
            Uv = RectF.Unit,
        };
    }
}
