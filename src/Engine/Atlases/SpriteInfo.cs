namespace Engine;

/// <summary>A pixel rectangle inside a texture, rows counted from the top.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>The edges a sliced sprite keeps unstretched, in the sprite's source pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly SpriteBorder None = default;
    public bool IsZero => Left <= 0 && Bottom <= 0 && Right <= 0 && Top <= 0;
}

/// <summary>
/// One sprite of an atlas as the backends draw it: its pixels sit at <see cref="Source"/> inside
/// <see cref="Texture"/> (straight, not premultiplied, RGBA). A generated sprite may name a glyph or
/// a short text that the backend writes over it, centred, because text needs the font chain.
/// </summary>
public sealed class SpriteInfo
{
    public required string Atlas { get; init; }
    public required string Name { get; init; }
    /// <summary>Size the sprite is drawn at when nothing else is asked (its pixel size unless the atlas says otherwise).</summary>
    public float Width { get; init; }
    public float Height { get; init; }
    public SpriteBorder Border { get; init; }
    public required Texture Texture { get; init; }
    public PixelRect Source { get; init; }

    /// <summary>A large character drawn over the middle (an icon), or null.</summary>
    public string? Glyph { get; init; }
    /// <summary>A short text drawn over the middle, or null.</summary>
    public string? Text { get; init; }
    public Color TextColor { get; init; } = Color.White;
    /// <summary>Font size of the glyph or text at the sprite's own size; scale it with the drawn size.</summary>
    public float TextSize { get; init; }

    /// <summary>The placeholder drawn for a sprite that is not in its atlas.</summary>
    public bool IsMissing { get; init; }
    /// <summary>The image file the pixels came from, for a sprite that is not generated.</summary>
    public string? File { get; init; }

    /// <summary>Overlay text for the backend: the glyph if there is one, else the text.</summary>
    public string? Overlay => Glyph ?? Text;

    /// <summary>Source rectangle in texture coordinates, 0 to 1, v from the top row.</summary>
    public (float U0, float V0, float U1, float V1) Uv => (
        Source.X / (float)Texture.Width, Source.Y / (float)Texture.Height,
        (Source.X + Source.Width) / (float)Texture.Width, (Source.Y + Source.Height) / (float)Texture.Height);

    public override string ToString() => Atlas + "/" + Name;
}
