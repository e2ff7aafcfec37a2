using System.Numerics;

namespace Engine;

/// <summary>
/// Draws one atlas sprite (simple, sliced, tiled or filled), or a texture such as a camera capture.
/// The colour tints it and its alpha fades it. With no size set it takes the sprite's own size.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    string? atlas;
    string? sprite;
    SpriteInfo? resolved;
    int resolvedVersion = -1;
    float fillAmount = 1;

    public string? Atlas
    {
        get => atlas;
        set { if (atlas != value) { atlas = value; resolvedVersion = -1; } }
    }

    [SpriteName(Atlas = nameof(Atlas))]
    public string? Sprite
    {
        get => sprite;
        set { if (sprite != value) { sprite = value; resolvedVersion = -1; } }
    }

    /// <summary>When set, shown instead of the sprite (a capture, a loaded picture).</summary>
    public Texture? Texture { get; set; }

    string? textureName;

    /// <summary>A picture under "Texture/" shown as <see cref="Texture"/>, loaded when set (templates name it this way).</summary>
    public string? TextureName
    {
        get => textureName;
        set
        {
            if (textureName == value) return;
            textureName = value;
            Texture = string.IsNullOrEmpty(value) ? null : TextureFiles.Load(Host, value);
        }
    }

    /// <summary>The bottom left of <see cref="UvRect"/> (templates set it this way).</summary>
    public Vector2 UvPosition
    {
        get => new(UvRect.X, UvRect.Y);
        set => UvRect = UvRect with { X = value.X, Y = value.Y };
    }

    /// <summary>Part of <see cref="Texture"/> shown, 0 to 1 from its bottom left; beyond 1 repeats.</summary>
    public RectF UvRect { get; set; } = RectF.Unit;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Drawn size in world units; zero takes the sprite's (or texture's) own size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Where the object's position sits in the sprite, 0 to 1 on each axis.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public SpriteMode Mode { get; set; }
    public FillMethod FillMethod { get; set; }
    public bool FillInvert { get; set; }

    /// <summary>Share of a filled sprite shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = Math.Clamp(value, 0, 1) };
    }

    public void SetSprite(string? atlasName, string? spriteName)
    {
        Atlas = atlasName;
        Sprite = spriteName;
    }

    /// <summary>The sprite, looked up once per change; null (logged once) when missing.</summary>
    public SpriteInfo? Info
    {
        get
        {
            var lib = Host.Atlases;
            if (resolvedVersion != lib.Version)
            {
                resolved = string.IsNullOrEmpty(sprite) ? null : lib.Resolve(atlas, sprite);
                // Resolving may load an atlas and move the version on.
                resolvedVersion = lib.Version;
            }
            return resolved;
        }
    }

    /// <summary>The size it is drawn at.</summary>
    public Vector2 DrawnSize
    {
        get
        {
            if (Size != Vector2.Zero) return Size;
            if (Texture != null) return new Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
            var info = Info ?? (string.IsNullOrEmpty(sprite) ? null : Host.Atlases.MissingSprite);
            return info == null ? Vector2.Zero : new Vector2(info.Width, info.Height);
        }
    }

    /// <summary>Drops the size override so the sprite shows at its own size.</summary>
    public void MakePixelPerfect() => Size = Vector2.Zero;

    /// <summary>The drawn rectangle in world space (axis-aligned bounds of the rotated quad).</summary>
    public RectF WorldBounds
    {
        get
        {
            var s = DrawnSize;
            var m = Object.WorldMatrix;
            float x0 = -Pivot.X * s.X, y0 = -Pivot.Y * s.Y;
            var a = Vector2.Transform(new Vector2(x0, y0), m);
            var b = Vector2.Transform(new Vector2(x0 + s.X, y0), m);
            var c = Vector2.Transform(new Vector2(x0, y0 + s.Y), m);
            var d = Vector2.Transform(new Vector2(x0 + s.X, y0 + s.Y), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    protected internal override void Collect(DrawList list)
    {
        if (Color.A <= 0) return;
        if (Mode == SpriteMode.Filled && fillAmount <= 0) return;
        DrawCommand c;
        if (Texture != null)
        {
            c = Base(DrawKind.Texture, list);
            c.Texture = Texture;
            c.Uv = UvRect;
        }
        else
        {
            if (string.IsNullOrEmpty(sprite)) return;
            var info = Info;
            c = Base(DrawKind.Sprite, list);
            c.Atlas = atlas;
            c.Sprite = sprite;
            c.SpriteRef = info ?? Host.Atlases.MissingSprite;
        }
        c.Size = DrawnSize;
        c.Pivot = Pivot;
        c.FlipX = FlipX;
        c.FlipY = FlipY;
        c.Mode = Mode;
        c.Fill = FillMethod;
        c.FillAmount = fillAmount;
        c.FillInvert = FillInvert;
        list.Add(c);
    }
}
