using System.Numerics;

namespace Engine;

/// <summary>A drawn shape: a rectangle, rounded rectangle, circle, diamond, star or line, with a border.</summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The inside colour; the same as <see cref="Renderer.Color"/>.</summary>
    public Color FillColor
    {
        get => Color;
        set => Color = value;
    }

    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }
    public float CornerRadius { get; set; }

    protected internal override void Collect(DrawList list)
    {
        bool border = BorderWidth > 0 && BorderColor.A > 0;
        if (Color.A <= 0 && !border) return;
        var c = Base(DrawKind.Shape, list);
        c.Shape = Shape;
        c.Size = Size;
        c.Pivot = Pivot;
        c.BorderColor = BorderColor;
        c.BorderWidth = border ? BorderWidth : 0;
        c.CornerRadius = CornerRadius;
        list.Add(c);
    }
}
