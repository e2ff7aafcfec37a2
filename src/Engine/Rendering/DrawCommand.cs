using System.Numerics;

namespace Engine;

public enum DrawKind { Sprite, Shape, Text, Texture }

public enum ShapeKind { Rectangle, RoundedRectangle, Circle, Diamond, Star, Line }

public enum TextAlign { Left, Center, Right }

public enum SpriteMode { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>An axis-aligned rectangle: left, bottom, width and height (y grows upwards in world space).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Right => X + Width;
    public float Bottom => Y;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public static readonly RectF Unit = new(0, 0, 1, 1);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>True when the two touch or overlap (touching counts).</summary>
    public bool Overlaps(RectF o) => Left <= o.Right && o.Left <= Right && Bottom <= o.Top && o.Bottom <= Top;

    public RectF Intersect(RectF o)
    {
        float l = MathF.Max(Left, o.Left), b = MathF.Max(Bottom, o.Bottom);
        float r = MathF.Min(Right, o.Right), t = MathF.Min(Top, o.Top);
        return r <= l || t <= b ? new RectF(l, b, 0, 0) : new RectF(l, b, r - l, t - b);
    }

    public static RectF FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
}

/// <summary>
/// One thing to draw, in world space, as renderers and widgets emit them. The desktop backend turns the
/// sorted list into batched draws; the headless host keeps it for tests to look at.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>Local-to-world transform of the quad's origin (the pivot point).</summary>
    public Matrix3x2 World;
    public Vector2 Size;
    /// <summary>Where the origin sits in the quad, 0 to 1 on each axis; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot;
    public Color Color;
    public bool FlipX;
    public bool FlipY;
    /// <summary>A world-space clipping rectangle (a clipping panel), or null.</summary>
    public RectF? Clip;

    // sorting
    public int SortingLayer;
    public int SortingOrder;
    /// <summary>Depth inside a sorting order (widget depth); lower draws first.</summary>
    public float Depth;
    public long Sequence;

    // sprites
    public string? Atlas;
    public string? Sprite;
    public SpriteMode Mode;
    public FillMethod Fill;
    public float FillAmount;
    public bool FillInvert;
    /// <summary>The sprite already looked up by the renderer (or the missing placeholder), so the backend need not.</summary>
    public SpriteInfo? SpriteRef;

    // shapes
    public ShapeKind Shape;
    public Color BorderColor;
    public float BorderWidth;
    public float CornerRadius;

    // text
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    /// <summary>0 for no wrapping.</summary>
    public float WrapWidth;
    public Color? OutlineColor;
    public Color? ShadowColor;

    // textures
    public Texture? Texture;
    public RectF Uv;

    public object? Tag;
}
