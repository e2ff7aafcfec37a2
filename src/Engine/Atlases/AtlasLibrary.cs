using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>
/// White masks of a shape: the inside (tint it with the fill colour) and the border ring, if any. Both
/// are rectangles of a shared mask page (see <see cref="SpriteInfo.Source"/>), so draw them with their UVs.
/// </summary>
public readonly record struct ShapeSprite(SpriteInfo Fill, SpriteInfo? Border);

/// <summary>
/// The atlases of a host, each read from "Atlases/&lt;Name&gt;" the first time it is asked for and kept.
/// Also makes the placeholder for missing sprites and the masks shape renderers are drawn with.
/// </summary>
public sealed class AtlasLibrary
{
    const int MaxShapeSide = 1024;

    readonly EngineHost host;
    readonly Dictionary<string, Atlas?> atlases = new(StringComparer.Ordinal);
    readonly ShapeMasks shapes;
    SpriteInfo? missing;
    SpriteInfo? plain;

    public AtlasLibrary(EngineHost host)
    {
        this.host = host;
        shapes = new ShapeMasks(t => TextureDropped?.Invoke(t));
    }

    /// <summary>Changes whenever atlases are loaded or dropped; renderers re-resolve their sprites then.</summary>
    public int Version { get; private set; }

    /// <summary>Raised for a texture the library lets go of, so a backend can free its copy.</summary>
    public event Action<Texture>? TextureDropped;

    /// <summary>The atlas of that name, loading it on first use; null (logged once) when there is none.</summary>
    public Atlas? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (atlases.TryGetValue(name, out var atlas)) return atlas;
        var path = "Atlases/" + name;
        var xml = host.Resources.LoadText(path);
        if (xml == null)
        {
            host.Log.Once(LogKind.Warning, "atlas:" + name, $"Missing atlas '{name}'");
            atlas = null;
        }
        else
        {
            atlas = Atlas.Load(name, xml, file => host.Resources.LoadBytes("Atlases/" + file, new[] { "" }), host.Log);
        }
        atlases[name] = atlas;
        Version++;
        return atlas;
    }

    /// <summary>True when the atlas file exists (it is not loaded).</summary>
    public bool Exists(string name) => atlases.TryGetValue(name, out var a) ? a != null : host.Resources.Exists("Atlases/" + name);

    /// <summary>Atlas names under assets/Atlases (and downloaded bundles).</summary>
    public IEnumerable<string> Names => host.Resources.List("Atlases").Select(p => p["Atlases/".Length..]);

    /// <summary>Looks a sprite up without logging.</summary>
    public bool TryGetSprite(string? atlas, string? sprite, [MaybeNullWhen(false)] out SpriteInfo info)
    {
        info = null;
        if (string.IsNullOrEmpty(sprite)) return false;
        var a = Get(atlas);
        return a != null && a.TryGetSprite(sprite, out info);
    }

    public bool HasSprite(string? atlas, string? sprite) => TryGetSprite(atlas, sprite, out _);

    /// <summary>The sprite, or null after logging "Missing sprite 'atlas/name'" (once per name).</summary>
    public SpriteInfo? Resolve(string? atlas, string? sprite)
    {
        if (TryGetSprite(atlas, sprite, out var info)) return info;
        var key = (atlas ?? "") + "/" + (sprite ?? "");
        host.Log.Once(LogKind.Warning, "sprite:" + key, $"Missing sprite '{key}'");
        return null;
    }

    /// <summary>The sprite, or the magenta placeholder (logged once) when it is missing.</summary>
    public SpriteInfo ResolveOrMissing(string? atlas, string? sprite) => Resolve(atlas, sprite) ?? MissingSprite;

    /// <summary>A magenta frame, drawn sliced at the size asked for, with the missing name written over it by the backend.</summary>
    public SpriteInfo MissingSprite => missing ??= MakeMissing();

    /// <summary>A plain white sprite for flat rectangles.</summary>
    public SpriteInfo WhiteSprite => plain ??= MakeWhite();

    static SpriteInfo MakeMissing()
    {
        const int side = 32;
        var px = ShapeRaster.Render(side, side, ShapeStyle.Flat(ShapeKind.Rectangle, Color.Magenta.WithAlpha(0.25f), Color.Magenta, 3));
        var tex = new Texture(side, side, px) { Name = "missing-sprite" };
        return new SpriteInfo
        {
            Atlas = "", Name = "missing", Width = 64, Height = 64, Border = new SpriteBorder(6, 6, 6, 6),
            Texture = tex, Source = new PixelRect(0, 0, side, side), IsMissing = true, TextColor = Color.Magenta,
            TextSize = 14,
        };
    }

    static SpriteInfo MakeWhite()
    {
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        var tex = new Texture(4, 4, px) { Name = "white" };
        // Sample the middle so filtering never reaches an edge.
        return new SpriteInfo { Atlas = "", Name = "white", Width = 4, Height = 4, Texture = tex, Source = new PixelRect(1, 1, 2, 2) };
    }

    /// <summary>
    /// The masks a shape command is drawn with; made on first use and kept for the same size and look,
    /// packed with other shapes' masks onto shared pages.
    /// </summary>
    public ShapeSprite GetShape(in DrawCommand c) => GetShape(c.Shape, c.Size, c.CornerRadius, c.BorderWidth);

    public ShapeSprite GetShape(ShapeKind kind, Vector2 size, float cornerRadius, float borderWidth)
    {
        if (kind == ShapeKind.Line) kind = ShapeKind.Rectangle;
        float w = MathF.Max(1, MathF.Abs(size.X)), h = MathF.Max(1, MathF.Abs(size.Y));
        // Very large shapes are drawn from a smaller mask and stretched.
        float scale = MathF.Min(1, MaxShapeSide / MathF.Max(w, h));
        int pw = Math.Max(1, (int)MathF.Ceiling(w * scale)), ph = Math.Max(1, (int)MathF.Ceiling(h * scale));
        float bw = MathF.Round(MathF.Max(0, borderWidth) * scale * 2) / 2;
        float r = kind == ShapeKind.RoundedRectangle ? MathF.Round(MathF.Max(0, cornerRadius) * scale * 2) / 2 : 0;
        // A plain rectangle needs no mask: white from the page the last shapes came from keeps their batch.
        if (kind == ShapeKind.Rectangle && bw <= 0) return new ShapeSprite(shapes.RecentWhite ?? WhiteSprite, null);
        return shapes.Get(kind, pw, ph, r, bw, w, h);
    }

    /// <summary>How many mask pages are held now.</summary>
    internal int ShapePageCount => shapes.PageCount;

    /// <summary>Forgets a loaded atlas (after a download replaced it); it is read again on next use.</summary>
    public void Unload(string name)
    {
        if (!atlases.Remove(name, out var a)) return;
        if (a != null) foreach (var t in a.Pages) TextureDropped?.Invoke(t);
        Version++;
    }

    public void UnloadAll()
    {
        foreach (var name in atlases.Keys.ToList()) Unload(name);
        shapes.Clear();
    }
}
