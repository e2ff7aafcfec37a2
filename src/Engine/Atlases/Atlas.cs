/*
 * Turns the XML description of an atlas into texture pages and a table of sprites that can be
 * looked up by name. Load walks the XML once and ReadSprite makes an Entry of each sprite element,
 * with its pixels either decoded from a PNG or drawn from shape attributes. Build then places the
 * entries on pages, copies their pixels in through Blit and creates the textures and the
 * SpriteInfo records. A fault in one sprite drops that sprite alone, while broken XML drops them
 * all. The constructor is private, so callers get an atlas only after Build has run, and nothing
 * here changes it later.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Xml;

namespace Engine;

/// <summary>
/// A named set of sprites packed into one or more texture pages, built once when it is loaded.
/// File format (assets/Atlases/&lt;Name&gt;.xml):
/// <code>
/// &lt;Atlas name="Common"&gt;
///   &lt;Sprite name="panel_bg" width="64" height="64" border="16,16,16,16" shape="RoundedRectangle"
///           fill="#3a4a6a" fillBottom="#2a3650" borderColor="#c8d2e6" borderWidth="3" radius="12"
///           glyph="✕" text="OK" textColor="#ffffff" textSize="20"/&gt;
///   &lt;Sprite name="logo" file="logo.png" border="0"/&gt;
/// &lt;/Atlas&gt;
/// </code>
/// border is "left,bottom,right,top" in source pixels, or one number for all four. shape is a
/// <see cref="ShapeKind"/> name (Rectangle when left out); file is a PNG beside the atlas file, and
/// its width and height default to the image's. fillBottom makes a top-to-bottom gradient.
/// </summary>
public sealed class Atlas
{
    /// <summary>
    /// Filled by Build alone, under case-sensitive names.
    /// </summary>
    readonly Dictionary<string, SpriteInfo> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Entry.Page is an index into this list, so pages must be added in the order in which Build
    /// numbered them.
    /// </summary>
    readonly List<Texture> pages = new();

    Atlas(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<Texture> Pages => pages;
    public IReadOnlyCollection<string> SpriteNames => sprites.Keys;
    public int Count => sprites.Count;

    public bool TryGetSprite(string name, [MaybeNullWhen(false)] out SpriteInfo info) => sprites.TryGetValue(name, out info);

    public bool Contains(string name) => sprites.ContainsKey(name);

    /// <summary>
    /// Pixels kept free on each side of a sprite, so a 64x64 sprite takes a 68x68 cell. Blit fills
    /// this frame.
    /// </summary>
    const int Padding = 2;
    /// <summary>
    /// Largest width and height of a page shared by sprites. A page made for one oversized sprite
    /// may be larger.
    /// </summary>
    const int MaxPage = 2048;
    /// <summary>
    /// Limits generated sprites only; the size of an image file is checked by Png.Decode.
    /// </summary>
    const int MaxSpriteSide = 4096;

    /// <summary>
    /// Used only to warn about misspelt attributes. An attribute newly read in ReadSprite must be
    /// added here too, or each use of it logs a warning.
    /// </summary>
    static readonly HashSet<string> knownAttributes = new(StringComparer.Ordinal)
    {
        "name", "width", "height", "border", "shape", "fill", "fillBottom", "borderColor", "borderWidth",
        "radius", "glyph", "text", "textColor", "textSize", "file",
    };

    /// <summary>
    /// A sprite between parsing and packing. ReadSprite fills everything but the position, which
    /// Build sets.
    /// </summary>
    sealed class Entry
    {
        public required string Name;
        /// <summary>
        /// Size of the pixel data, which can differ from the size the sprite reports: a generated
        /// width of 10.5 is rendered 11 pixels wide but stays 10.5 in Width.
        /// </summary>
        public int PixelWidth, PixelHeight;
        public float Width, Height;
        public SpriteBorder Border;
        public required byte[] Pixels;
        public string? Glyph, Text, File;
        public Color TextColor = Color.White;
        public float TextSize;
        /// <summary>
        /// X and Y give the sprite's own top left pixel on its page, inside the padding.
        /// </summary>
        public int Page, X, Y;
    }

    /// <summary>
    /// Reads an atlas from its XML. Faults in a sprite's line are logged with the line number and
    /// that sprite is left out (it then draws as missing); a file that is not XML gives an empty atlas.
    /// </summary>
    /// <param name="loadFile">Bytes of an image file named by a sprite, or null when it is missing.</param>
    public static Atlas Load(string name, string xml, Func<string, byte[]?> loadFile, Log log)
    {
        var atlas = new Atlas(name);
        var entries = new List<Entry>();
        // With DTDs prohibited, a document type declaration raises XmlException, so such a file
        // ends as an empty atlas.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            var lines = (IXmlLineInfo)reader;
            // The first element counts as the root whatever its name; a wrong name is only warned
            // about and its children are still read. Depth is not tracked, so a Sprite inside an
            // unknown element is read as well.
            bool sawRoot = false;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (!sawRoot)
                {
                    sawRoot = true;
                    if (reader.Name != "Atlas") log.Warning($"Atlas '{name}': root element is <{reader.Name}>, expected <Atlas>");
                    continue;
                }
                if (reader.Name != "Sprite")
                {
                    log.Warning($"Atlas '{name}' line {lines.LineNumber}: unknown element <{reader.Name}>");
                    continue;
                }
                var e = ReadSprite(name, reader, lines.LineNumber, loadFile, log);
                if (e == null) continue;
                // Names must be unique here, because Build writes by name and a later duplicate
                // would replace the earlier sprite.
                if (entries.Exists(x => x.Name == e.Name))
                {
                    log.Warning($"Atlas '{name}' line {lines.LineNumber}: sprite '{e.Name}' is listed twice; the first is kept");
                    continue;
                }
                entries.Add(e);
            }
        }
        catch (XmlException ex)
        {
            // The reader works forward, so sprites ahead of the broken place may already be in the
            // list. They are dropped so that no partly read atlas is built.
            log.Error($"Atlas '{name}' is not valid XML: {ex.Message}");
            entries.Clear();
        }
        atlas.Build(entries);
        return atlas;
    }

    /// <summary>
    /// Expects the reader on a Sprite element. Returns null once the fault is logged, which tells
    /// Load to skip the sprite.
    /// </summary>
    static Entry? ReadSprite(string atlas, XmlReader r, int line, Func<string, byte[]?> loadFile, Log log)
    {
        string where = $"Atlas '{atlas}' line {line}";
        var spriteName = r.GetAttribute("name");
        if (string.IsNullOrWhiteSpace(spriteName))
        {
            log.Error($"{where}: a sprite has no name");
            return null;
        }
        where += $" sprite '{spriteName}'";
        if (r.MoveToFirstAttribute())
        {
            do
            {
                if (!knownAttributes.Contains(r.Name)) log.Warning($"{where}: unknown attribute '{r.Name}'");
            } while (r.MoveToNextAttribute());
            // The loop ends on the last attribute; this returns the reader to the element that
            // owns it.
            r.MoveToElement();
        }
        try
        {
            float? width = Number(r, "width"), height = Number(r, "height");
            var e = new Entry { Name = spriteName, Pixels = Array.Empty<byte>() };
            var file = r.GetAttribute("file");
            // A file sprite takes its pixel size from the image, and width and height change only
            // the size it reports: a 64 pixel image with width 32 keeps all 64 pixels. The shape
            // and fill attributes are not read for it, but border, glyph and text are.
            if (!string.IsNullOrEmpty(file))
            {
                var bytes = loadFile(file);
                if (bytes == null)
                {
                    log.Error($"{where}: image file '{file}' not found");
                    return null;
                }
                // Throws InvalidDataException for an unreadable image, which the catch below logs
                // with the sprite's name.
                var (w, h, rgba) = Png.Decode(bytes);
                e.PixelWidth = w;
                e.PixelHeight = h;
                e.Pixels = rgba;
                e.File = file;
                e.Width = width ?? w;
                e.Height = height ?? h;
            }
            else
            {
                if (width == null || height == null) throw new FormatException("a generated sprite needs width and height");
                // Rounding up leaves room for a fractional size: 0.2 becomes one pixel and passes,
                // while 0 or a negative size is refused.
                int w = (int)MathF.Ceiling(width.Value), h = (int)MathF.Ceiling(height.Value);
                if (w < 1 || h < 1 || w > MaxSpriteSide || h > MaxSpriteSide) throw new FormatException($"size {width}x{height} is out of range");
                var shapeText = r.GetAttribute("shape");
                var shape = ShapeKind.Rectangle;
                // With no shape given the parse is skipped and Rectangle stands. Names must match
                // in case.
                if (!string.IsNullOrEmpty(shapeText) && !Enum.TryParse(shapeText, ignoreCase: false, out shape))
                    throw new FormatException($"unknown shape '{shapeText}'");
                // Without fill the shape is white, and without fillBottom both ends of the
                // gradient get the same colour, which makes it flat.
                var fill = ColorAttr(r, "fill") ?? Color.White;
                var style = new ShapeStyle
                {
                    Shape = shape,
                    FillTop = fill,
                    FillBottom = ColorAttr(r, "fillBottom") ?? fill,
                    BorderColor = ColorAttr(r, "borderColor") ?? Color.Clear,
                    BorderWidth = Number(r, "borderWidth") ?? 0,
                    CornerRadius = Number(r, "radius") ?? 0,
                };
                e.PixelWidth = w;
                e.PixelHeight = h;
                e.Width = width.Value;
                e.Height = height.Value;
                e.Pixels = ShapeRaster.Render(w, h, style);
            }
            e.Border = Border(r.GetAttribute("border"));
            e.Glyph = NullIfEmpty(r.GetAttribute("glyph"));
            e.Text = NullIfEmpty(r.GetAttribute("text"));
            e.TextColor = ColorAttr(r, "textColor") ?? Color.White;
            // Must come after size, glyph and text are set, since the default is worked out from
            // them.
            e.TextSize = Number(r, "textSize") ?? DefaultTextSize(e);
            return e;
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or OverflowException)
        {
            log.Error($"{where}: {ex.Message}");
            return null;
        }
    }

    static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>
    /// A glyph gets 0.6 of the shorter side, so 64x48 gives 29, and it wins over text. Text gets
    /// half the height or the size at which its estimated width fills 85% of the sprite, whichever
    /// is smaller, but at least 8. For 100x40 and text 6 ems wide that is min(20, 14.17), rounded
    /// to 14.
    /// </summary>
    static float DefaultTextSize(Entry e)
    {
        float side = MathF.Min(e.Width, e.Height);
        if (e.Glyph != null) return MathF.Round(side * 0.6f);
        if (e.Text == null) return 0;
        float ems = 0;
        foreach (var ch in e.Text) ems += EstimatedTextMeasurer.CharWidth(ch, 1);
        return MathF.Round(MathF.Max(8, MathF.Min(e.Height * 0.5f, e.Width * 0.85f / MathF.Max(1, ems))));
    }

    /// <summary>
    /// Null means missing or empty, so callers can supply a default with ??, while bad text throws
    /// and costs the sprite. The invariant culture makes "1.5" read alike on every machine; NaN and
    /// infinity are refused.
    /// </summary>
    static float? Number(XmlReader r, string attr)
    {
        var s = r.GetAttribute(attr);
        if (string.IsNullOrEmpty(s)) return null;
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"{attr} '{s}' is not a number");
        return v;
    }

    /// <summary>
    /// Same contract as Number: null when absent, FormatException when malformed.
    /// </summary>
    static Color? ColorAttr(XmlReader r, string attr)
    {
        var s = r.GetAttribute(attr);
        if (string.IsNullOrEmpty(s)) return null;
        return Color.TryParse(s, out var c) ? c : throw new FormatException($"{attr} '{s}' is not a colour");
    }

    /// <summary>
    /// "16" gives four borders of 16 and "1,2,3,4" is left, bottom, right, top. Two or three
    /// numbers, a negative one or an empty item throw.
    /// </summary>
    static SpriteBorder Border(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return SpriteBorder.None;
        var parts = s.Split(',');
        var v = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || v[i] < 0 || !float.IsFinite(v[i]))
                throw new FormatException($"border '{s}' is not a list of sizes");
        }
        return v.Length switch
        {
            1 => new SpriteBorder(v[0], v[0], v[0], v[0]),
            4 => new SpriteBorder(v[0], v[1], v[2], v[3]),
            _ => throw new FormatException($"border '{s}' needs 1 or 4 numbers (left,bottom,right,top)"),
        };
    }

    /// <summary>Shelf-packs the sprites into pages, taller ones first, each framed by its own edge pixels.</summary>
    void Build(List<Entry> entries)
    {
        if (entries.Count == 0) return;
        // Tallest first means the first sprite on a shelf sets its height and later ones waste
        // little space above one another.
        var order = entries.OrderByDescending(e => e.PixelHeight).ThenByDescending(e => e.PixelWidth).ToList();
        long area = 0;
        int widest = 0;
        foreach (var e in order)
        {
            area += (long)(e.PixelWidth + Padding * 2) * (e.PixelHeight + Padding * 2);
            widest = Math.Max(widest, e.PixelWidth + Padding * 2);
        }
        // Doubles the width until a square page would hold the padded area plus 15% for gaps. Ten
        // 64x64 sprites need 10 * 68 * 68 * 1.15, about 53176, so the width stops at 256.
        int pageWidth = 64;
        while (pageWidth < MaxPage && (long)pageWidth * pageWidth < area * 1.15) pageWidth *= 2;
        // The widest cell must fit too. It is capped at MaxPage because anything wider gets its
        // own page below.
        pageWidth = Math.Min(MaxPage, Math.Max(pageWidth, NextPowerOfTwo(Math.Min(widest, MaxPage))));

        var pageHeights = new List<int>();
        int page = -1, x = 0, y = 0, shelf = 0;
        foreach (var e in order)
        {
            int w = e.PixelWidth + Padding * 2, h = e.PixelHeight + Padding * 2;
            // A height of -1 marks a page owned by one sprite. The shared page and its cursor stay
            // as they are, so the next sprite that fits continues where packing left off.
            if (w > pageWidth || h > MaxPage)
            {
                // Too big to share a page: it gets one of its own.
                pageHeights.Add(-1);
                e.Page = pageHeights.Count - 1;
                e.X = Padding;
                e.Y = Padding;
                continue;
            }
            // The first shared page is opened only when a sprite needs it, so an atlas of
            // oversized sprites alone has no empty page.
            if (page < 0 || pageHeights[page] < 0) { pageHeights.Add(0); page = pageHeights.Count - 1; x = y = shelf = 0; }
            // The row is full: move down by its tallest cell. This must precede the page check,
            // which tests the new y.
            if (x + w > pageWidth) { x = 0; y += shelf; shelf = 0; }
            if (y + h > MaxPage) { pageHeights.Add(0); page = pageHeights.Count - 1; x = y = shelf = 0; }
            e.Page = page;
            e.X = x + Padding;
            e.Y = y + Padding;
            x += w;
            shelf = Math.Max(shelf, h);
            pageHeights[page] = Math.Max(pageHeights[page], y + h);
        }

        var pixels = new byte[pageHeights.Count][];
        var sizes = new (int w, int h)[pageHeights.Count];
        for (int p = 0; p < pageHeights.Count; p++)
        {
            // An owned page is exactly the sprite plus its padding. Shared pages are cut to the
            // height used, rounded up to a multiple of four: 70 becomes 72.
            if (pageHeights[p] < 0)
            {
                var big = order.First(e => e.Page == p);
                sizes[p] = (big.PixelWidth + Padding * 2, big.PixelHeight + Padding * 2);
            }
            else sizes[p] = (pageWidth, (pageHeights[p] + 3) & ~3);
            pixels[p] = new byte[sizes[p].w * sizes[p].h * 4];
        }
        foreach (var e in order) Blit(e, pixels[e.Page], sizes[e.Page].w, sizes[e.Page].h);
        for (int p = 0; p < pixels.Length; p++)
            pages.Add(new Texture(sizes[p].w, sizes[p].h, pixels[p]) { Name = pixels.Length == 1 ? Name : $"{Name}#{p}" });

        // Source covers the sprite without its padding, while Width and Height keep the declared
        // size.
        foreach (var e in entries)
        {
            sprites[e.Name] = new SpriteInfo
            {
                Atlas = Name,
                Name = e.Name,
                Width = e.Width,
                Height = e.Height,
                Border = e.Border,
                Texture = pages[e.Page],
                Source = new PixelRect(e.X, e.Y, e.PixelWidth, e.PixelHeight),
                Glyph = e.Glyph,
                Text = e.Text,
                TextColor = e.TextColor,
                TextSize = e.TextSize,
                File = e.File,
            };
        }
    }

    /// <summary>
    /// Gives 128 for 68 and 64 for 64. The caller passes at most MaxPage, so doubling cannot
    /// overflow.
    /// </summary>
    static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p *= 2;
        return p;
    }

    /// <summary>Copies the sprite in and repeats its edge pixels into the padding, so filtering never picks up a neighbour.</summary>
    static void Blit(Entry e, byte[] page, int pageW, int pageH)
    {
        // For X 2 and a width of 64, x0 is 0 and x1 is 68, with the sprite's own pixels in 2 to
        // 65. The clamps keep the frame within the page row.
        int x0 = Math.Max(e.X - Padding, 0), x1 = Math.Min(e.X + e.PixelWidth + Padding, pageW);
        int inside0 = Math.Max(e.X, x0), inside1 = Math.Min(e.X + e.PixelWidth, x1);
        for (int dy = -Padding; dy < e.PixelHeight + Padding; dy++)
        {
            int ty = e.Y + dy;
            if (ty < 0 || ty >= pageH) continue;
            // Rows above and below the sprite reuse its first or last row, so the corners of the
            // frame get the corner pixels.
            int sy = Math.Clamp(dy, 0, e.PixelHeight - 1);
            var src = e.Pixels.AsSpan(sy * e.PixelWidth * 4, e.PixelWidth * 4);
            var dst = page.AsSpan(ty * pageW * 4, pageW * 4);
            if (inside1 > inside0) src.Slice((inside0 - e.X) * 4, (inside1 - inside0) * 4).CopyTo(dst[(inside0 * 4)..]);
            for (int tx = x0; tx < Math.Min(e.X, x1); tx++) src[..4].CopyTo(dst[(tx * 4)..]);
            for (int tx = Math.Max(e.X + e.PixelWidth, x0); tx < x1; tx++) src[^4..].CopyTo(dst[(tx * 4)..]);
        }
    }
}
