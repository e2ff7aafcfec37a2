using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Any texture drawn over the widget's rectangle: a picture loaded by name from "Texture/", or one
/// made by code such as a camera capture. <see cref="UvRect"/> picks the part shown (beyond 1 repeats),
/// which is how a background scrolls.
/// </summary>
public class UITexture : UIWidget
{
    Texture? texture;
    string? textureName;
    RectF uv = RectF.Unit;

    /// <summary>The texture shown; null draws nothing.</summary>
    public Texture? MainTexture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>A picture under "Texture/" (PNG), loaded when set; a missing one is logged and draws nothing.</summary>
    public string? TextureName
    {
        get => textureName;
        set
        {
            if (textureName == value) return;
            textureName = value;
            texture = string.IsNullOrEmpty(value) ? null : Load(Host, value);
        }
    }

    /// <summary>Shows the first texture page of a named atlas (tools, galleries); a missing atlas is logged and draws nothing.</summary>
    public string? AtlasPage
    {
        get => atlasPage;
        set
        {
            if (atlasPage == value) return;
            atlasPage = value;
            var pages = string.IsNullOrEmpty(value) ? null : Host.Atlases.Get(value)?.Pages;
            texture = pages is { Count: > 0 } ? pages[0] : null;
        }
    }

    string? atlasPage;

    /// <summary>The part of the texture shown, 0 to 1 from its bottom left.</summary>
    public RectF UvRect
    {
        get => uv;
        set => uv = new RectF(Safe(value.X), Safe(value.Y), Safe(value.Width), Safe(value.Height));
    }

    /// <summary>The bottom left of <see cref="UvRect"/> (templates set it this way).</summary>
    public Vector2 UvPosition
    {
        get => new(uv.X, uv.Y);
        set => UvRect = uv with { X = value.X, Y = value.Y };
    }

    /// <summary>The size of <see cref="UvRect"/>.</summary>
    public Vector2 UvSize
    {
        get => new(uv.Width, uv.Height);
        set => UvRect = uv with { Width = value.X, Height = value.Y };
    }

    static float Safe(float v) => UIMath.Finite(v) ? v : 0;

    /// <summary>Takes the shown part's size in texture pixels.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (texture == null) return;
        SetSize((int)MathF.Round(texture.Width * MathF.Abs(uv.Width)), (int)MathF.Round(texture.Height * MathF.Abs(uv.Height)));
    }

    /// <summary>Loads a picture under "Texture/" once per host; null (logged once) when missing or unreadable.</summary>
    public static Texture? Load(EngineHost host, string name)
    {
        var cache = UIState.Of(host).Textures;
        if (cache.TryGetValue(name, out var found)) return found;
        Texture? t = null;
        var bytes = host.Resources.LoadBytes("Texture/" + name, new[] { ".png", "" });
        if (bytes == null)
        {
            host.Log.Once(LogKind.Warning, "texture:" + name, $"Missing texture 'Texture/{name}'");
        }
        else
        {
            try
            {
                var (w, h, rgba) = Png.Decode(bytes);
                t = new Texture(w, h, rgba) { Name = name };
            }
            catch (InvalidDataException e)
            {
                host.Log.Once(LogKind.Warning, "texture:" + name, $"Texture 'Texture/{name}' cannot be read: {e.Message}");
            }
        }
        cache[name] = t;
        return t;
    }

    protected internal override void Fill(UIDrawContext context)
    {
        if (texture == null) return;
        var c = context.Base(DrawKind.Texture);
        c.Texture = texture;
        c.Uv = uv;
        context.Add(c);
    }
}
