namespace Engine.UI;

public enum UIFlip { Nothing, Horizontally, Vertically, Both }

/// <summary>
/// A sprite of an atlas drawn over the widget's rectangle: simple (stretched), sliced (borders kept),
/// tiled, or filled (horizontally, vertically or radially, by <see cref="FillAmount"/>). A sprite the
/// atlas lacks draws as the visible placeholder and is logged once.
/// </summary>
public class UISprite : UIWidget
{
    string? atlas;
    string? spriteName;
    SpriteInfo? resolved;
    int resolvedVersion = -1;
    float fillAmount = 1;

    /// <summary>Name of the atlas (a file under Atlases/).</summary>
    public string? Atlas
    {
        get => atlas;
        set { if (atlas != value) { atlas = value; resolvedVersion = -1; } }
    }

    /// <summary>Name of the sprite in the atlas; empty draws nothing.</summary>
    [SpriteName(Atlas = nameof(Atlas))]
    public string? SpriteName
    {
        get => spriteName;
        set { if (spriteName != value) { spriteName = value; resolvedVersion = -1; } }
    }

    public SpriteMode Type { get; set; } = SpriteMode.Simple;

    public FillMethod FillDirection { get; set; } = FillMethod.Horizontal;

    /// <summary>Share of a filled sprite shown, clamped to 0 to 1 (a bad number shows nothing).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = UIMath.Clamp01(value);
    }

    /// <summary>Fills from the other end (right to left, top to bottom, or the other way round).</summary>
    public bool Invert { get; set; }

    public UIFlip Flip { get; set; }

    /// <summary>Sets atlas and sprite together.</summary>
    public void SetSprite(string? atlasName, string? name)
    {
        Atlas = atlasName;
        SpriteName = name;
    }

    /// <summary>The sprite's data in its atlas, or null when the atlas or the sprite is missing (not logged).</summary>
    public SpriteInfo? GetAtlasSprite()
    {
        if (string.IsNullOrEmpty(spriteName)) return null;
        return Host.Atlases.TryGetSprite(atlas, spriteName, out var info) ? info : null;
    }

    /// <summary>True when the atlas holds the sprite.</summary>
    public bool HasSprite => GetAtlasSprite() != null;

    /// <summary>The sprite as drawn: looked up once per change; null (logged once) when missing.</summary>
    public SpriteInfo? Info
    {
        get
        {
            var lib = Host.Atlases;
            if (resolvedVersion != lib.Version)
            {
                resolved = string.IsNullOrEmpty(spriteName) ? null : lib.Resolve(atlas, spriteName);
                resolvedVersion = lib.Version;
            }
            return resolved;
        }
    }

    /// <summary>
    /// Simple and filled sprites take the sprite's own size; sliced and tiled ones keep their size but
    /// grow to hold the borders.
    /// </summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        var info = GetAtlasSprite();
        if (info == null) return;
        int w = (int)MathF.Round(info.Width), h = (int)MathF.Round(info.Height);
        if (Type is SpriteMode.Simple or SpriteMode.Filled)
        {
            SetSize(w, h);
        }
        else
        {
            var b = info.Border;
            SetSize(Math.Max(RawWidth, (int)MathF.Ceiling(b.Left + b.Right)), Math.Max(RawHeight, (int)MathF.Ceiling(b.Bottom + b.Top)));
        }
        if (KeepAspectRatio != UIAspect.Free && h > 0) AspectRatio = w / (float)h;
    }

    protected internal override void Fill(UIDrawContext context)
    {
        if (string.IsNullOrEmpty(spriteName)) return;
        if (Type == SpriteMode.Filled && fillAmount <= 0) return;
        var c = context.Base(DrawKind.Sprite);
        c.Atlas = atlas;
        c.Sprite = spriteName;
        c.SpriteRef = Info ?? Host.Atlases.MissingSprite;
        c.Mode = Type;
        c.Fill = FillDirection;
        c.FillAmount = Type == SpriteMode.Filled ? fillAmount : 1;
        c.FillInvert = Invert;
        c.FlipX = Flip is UIFlip.Horizontally or UIFlip.Both;
        c.FlipY = Flip is UIFlip.Vertically or UIFlip.Both;
        context.Add(c);
    }
}
