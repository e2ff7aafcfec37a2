namespace Engine;

/// <summary>
/// A texture that shape masks are packed onto, shelf by shelf, as they are first asked for. It
/// remembers the area changed since a backend last took its pixels, so only that needs uploading.
/// </summary>
internal sealed class MaskPage : Texture
{
    // Rows of masks: each block goes on the lowest shelf it fits on, so short masks do not open tall rows.
    readonly List<(int Y, int Height, int X)> shelves = new();
    int bottom;

    public MaskPage(int width, int height, string name, bool shared) : base(width, height, new byte[width * height * 4])
    {
        Name = name;
        Shared = shared;
        AcceptedVersion = Version;
    }

    /// <summary>False for a page made for one large mask; nothing else is placed on it.</summary>
    public bool Shared { get; }

    /// <summary>Stamp of the last time a mask of this page was asked for; the stalest page goes first.</summary>
    public long LastUse { get; set; }

    /// <summary>A white patch on this page, so plain rectangles can be drawn in the same batch as masks.</summary>
    public SpriteInfo? White { get; set; }

    /// <summary>The shapes whose masks sit here, forgotten with the page.</summary>
    internal readonly List<ShapeMaskKey> keys = new();

    /// <summary>Pixels changed since <see cref="AcceptChanges"/> lie in here; null when nothing changed.</summary>
    public PixelRect? Changed { get; private set; }

    /// <summary>The version the page had when its changes were last taken.</summary>
    public int AcceptedVersion { get; private set; }

    public void AcceptChanges()
    {
        Changed = null;
        AcceptedVersion = Version;
    }

    /// <summary>Finds room for a block on a shelf or on a new one below them; false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int px, out int py)
    {
        px = py = 0;
        if (width > Width || height > Height) return false;
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height >= height && s.X + width <= Width && (best < 0 || s.Height < shelves[best].Height)) best = i;
        }
        if (best < 0)
        {
            // A little headroom lets slightly taller masks share the row.
            int rowHeight = Math.Min(Height - bottom, (height + 7) & ~7);
            if (rowHeight < height) return false;
            shelves.Add((bottom, rowHeight, 0));
            bottom += rowHeight;
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        px = shelf.X;
        py = shelf.Y;
        shelves[best] = shelf with { X = shelf.X + width };
        return true;
    }

    /// <summary>
    /// Copies a mask in at (<paramref name="left"/>, <paramref name="top"/>) and repeats its edge pixels
    /// <paramref name="pad"/> wide around it, so filtering at its edges behaves as on a texture of its own.
    /// </summary>
    public void Write(byte[] mask, int width, int height, int left, int top, int pad)
    {
        var px = Pixels!;
        for (int dy = -pad; dy < height + pad; dy++)
        {
            int ty = top + dy;
            if (ty < 0 || ty >= Height) continue;
            int sy = Math.Clamp(dy, 0, height - 1);
            int row = ty * Width;
            int x0 = Math.Max(0, left - pad), x1 = Math.Min(Width, left + width + pad);
            for (int tx = x0; tx < x1; tx++)
            {
                int sx = Math.Clamp(tx - left, 0, width - 1);
                Buffer.BlockCopy(mask, (sy * width + sx) * 4, px, (row + tx) * 4, 4);
            }
        }
        var area = new PixelRect(
            Math.Max(0, left - pad), Math.Max(0, top - pad),
            Math.Min(Width, left + width + pad) - Math.Max(0, left - pad),
            Math.Min(Height, top + height + pad) - Math.Max(0, top - pad));
        Changed = Changed is { } c ? Union(c, area) : area;
        MarkChanged();
    }

    static PixelRect Union(PixelRect a, PixelRect b)
    {
        int l = Math.Min(a.X, b.X), t = Math.Min(a.Y, b.Y);
        int r = Math.Max(a.X + a.Width, b.X + b.Width), btm = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(l, t, r - l, btm - t);
    }
}

/// <summary>
/// The white masks shape commands are drawn with, made once per size and look and packed onto shared
/// pages, so the parts of many skeletons draw from one texture. Masks too large to share a page get one
/// of their own. When the pages would pass their budget the one used longest ago is let go of, and its
/// masks are made again on a fresh page when next asked for.
/// </summary>
internal sealed class ShapeMasks
{
    public const int PageSide = 1024;
    /// <summary>Masks up to this side share pages.</summary>
    public const int MaxSharedSide = 256;
    /// <summary>Room around each mask, filled with its own edge pixels.</summary>
    public const int Padding = 2;
    const long MaxPixels = 8L * PageSide * PageSide;

    readonly Action<Texture> dropped;
    readonly Dictionary<ShapeMaskKey, ShapeSprite> cache = new();
    readonly List<MaskPage> pages = new();
    MaskPage? open;
    MaskPage? recent;
    long pixels;
    long clock;
    int made;

    public ShapeMasks(Action<Texture> dropped) => this.dropped = dropped;

    public int PageCount => pages.Count;

    /// <summary>Masks for a shape of this kind, pixel size, corner radius and border width (both already in mask pixels).</summary>
    public ShapeSprite Get(ShapeKind kind, int pw, int ph, float radius, float border, float width, float height)
    {
        var key = new ShapeMaskKey(kind, pw, ph, radius, border);
        if (cache.TryGetValue(key, out var found))
        {
            Touch(found.Fill.Texture);
            if (found.Border != null) Touch(found.Border.Texture);
            return found;
        }
        var (fill, ring) = ShapeRaster.RenderMasks(kind, pw, ph, border, radius);
        var name = $"shape-{kind}-{pw}x{ph}";
        ShapeSprite result;
        if (pw <= MaxSharedSide && ph <= MaxSharedSide)
        {
            // Fill and border side by side, so one shape never needs two textures.
            int cell = pw + 2 * Padding;
            var page = SharedPageWithRoom(ring == null ? cell : 2 * cell, ph + 2 * Padding, out int left, out int top);
            page.Write(fill, pw, ph, left + Padding, top + Padding, Padding);
            var fillInfo = Info(name, page, left + Padding, top + Padding, pw, ph, width, height);
            SpriteInfo? ringInfo = null;
            if (ring != null)
            {
                page.Write(ring, pw, ph, left + cell + Padding, top + Padding, Padding);
                ringInfo = Info(name + "-border", page, left + cell + Padding, top + Padding, pw, ph, width, height);
            }
            page.keys.Add(key);
            result = new ShapeSprite(fillInfo, ringInfo);
        }
        else
        {
            var fillPage = OwnPage(name, pw, ph, fill, key);
            var ringPage = ring == null ? null : OwnPage(name + "-border", pw, ph, ring, key);
            result = new ShapeSprite(
                Info(name, fillPage, Padding, Padding, pw, ph, width, height),
                ringPage == null ? null : Info(name + "-border", ringPage, Padding, Padding, pw, ph, width, height));
        }
        cache[key] = result;
        return result;
    }

    /// <summary>A white patch on the page masks were last drawn from, or null before any was made.</summary>
    public SpriteInfo? RecentWhite => recent?.White;

    static SpriteInfo Info(string name, MaskPage page, int x, int y, int pw, int ph, float width, float height) => new()
    {
        Atlas = "", Name = name, Width = width, Height = height, Texture = page, Source = new PixelRect(x, y, pw, ph),
    };

    void Touch(Texture t)
    {
        if (t is not MaskPage page) return;
        page.LastUse = ++clock;
        if (page.Shared) recent = page;
    }

    MaskPage SharedPageWithRoom(int width, int height, out int left, out int top)
    {
        if (open == null || !open.TryPlace(width, height, out left, out top))
        {
            // A full page stays as it is; later masks go on a new one.
            open = NewPage(PageSide, PageSide, shared: true);
            open.TryPlace(width, height, out left, out top);
        }
        Touch(open);
        return open;
    }

    MaskPage OwnPage(string name, int pw, int ph, byte[] mask, ShapeMaskKey key)
    {
        var page = NewPage(pw + 2 * Padding, ph + 2 * Padding, shared: false);
        page.Name = name;
        page.Write(mask, pw, ph, Padding, Padding, Padding);
        page.keys.Add(key);
        Touch(page);
        return page;
    }

    MaskPage NewPage(int width, int height, bool shared)
    {
        long size = (long)width * height;
        while (pixels + size > MaxPixels && pages.Count > 0) Drop(Stalest());
        var page = new MaskPage(width, height, $"shape-masks#{made++}", shared);
        if (shared)
        {
            const int side = 4;
            var white = new byte[side * side * 4];
            Array.Fill(white, (byte)255);
            page.TryPlace(side + 2 * Padding, side + 2 * Padding, out int x, out int y);
            page.Write(white, side, side, x + Padding, y + Padding, Padding);
            // Sample the middle so filtering never reaches an edge.
            page.White = new SpriteInfo
            {
                Atlas = "", Name = "white", Width = side, Height = side, Texture = page,
                Source = new PixelRect(x + Padding + 1, y + Padding + 1, side - 2, side - 2),
            };
        }
        pages.Add(page);
        pixels += size;
        return page;
    }

    MaskPage Stalest()
    {
        var stalest = pages[0];
        foreach (var p in pages)
            if (p.LastUse < stalest.LastUse) stalest = p;
        return stalest;
    }

    void Drop(MaskPage page)
    {
        pages.Remove(page);
        pixels -= (long)page.Width * page.Height;
        foreach (var k in page.keys)
        {
            // A large shape's fill and border sit on two pages: forgetting it on one forgets both.
            if (cache.Remove(k, out var s))
            {
                foreach (var other in new[] { s.Fill.Texture, s.Border?.Texture })
                    if (other is MaskPage o && o != page && pages.Contains(o) && !o.Shared) Drop(o);
            }
        }
        if (open == page) open = null;
        if (recent == page) recent = null;
        dropped(page);
    }

    /// <summary>Lets go of every page.</summary>
    public void Clear()
    {
        var all = pages.ToList();
        pages.Clear();
        cache.Clear();
        open = recent = null;
        pixels = 0;
        foreach (var p in all) dropped(p);
    }
}

/// <summary>What makes two shape masks the same: kind, pixel size, corner radius and border width.</summary>
internal readonly record struct ShapeMaskKey(ShapeKind Kind, int W, int H, float Radius, float Border);
