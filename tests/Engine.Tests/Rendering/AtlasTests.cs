/*
 * Covers the path from atlas XML and PNG files to packed sprite pixels and draw commands, plus the
 * shape rasteriser and PNG codec on their own. Most atlas tests write files into a temporary asset
 * folder, open a host on it and compare sprites, pixels and log lines; one loads the shipped
 * atlases instead. Bad input is expected to be logged or refused with an exception, depending on
 * the layer. WritePng and Chunk build PNG files by hand, so the decoder is also checked against
 * data its own encoder did not produce.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Engine.Tests.Rendering;

public class AtlasTests : IDisposable
{
    readonly TempAssets assets = new();
    readonly List<string> log = new();

    public void Dispose() => assets.Dispose();

    /// <summary>
    /// Reads one RGBA pixel relative to the sprite's corner on its page. Pages are row by row, four
    /// bytes a pixel. x and y may be negative or past the size to look at the frame around the
    /// sprite, as long as the result stays on the page.
    /// </summary>
    static byte[] Pixel(SpriteInfo s, int x, int y)
    {
        int i = ((s.Source.Y + y) * s.Texture.Width + s.Source.X + x) * 4;
        return s.Texture.Pixels!.AsSpan(i, 4).ToArray();
    }

    [Fact]
    public void Fixture_atlas_loads_generated_and_image_sprites_and_reports_bad_lines()
    {
        var image = new byte[3 * 2 * 4];
        // Red takes 0, 40, 80 up to 200, so the six pixels all differ and a swapped row or column
        // is caught.
        for (int i = 0; i < 6; i++) { image[i * 4] = (byte)(i * 40); image[i * 4 + 1] = 200; image[i * 4 + 2] = 7; image[i * 4 + 3] = 255; }
        assets.Write("Atlases/pics/logo.png", Png.Encode(3, 2, image));
        assets.Write("Atlases/Fixture.xml", """
            <Atlas name="Fixture">
              <Sprite name="panel" width="40" height="30" border="8,6,8,10" shape="RoundedRectangle" fill="#204060" borderColor="#ffffff" borderWidth="2" radius="6" text="OK" textColor="#ffcc00" />
              <Sprite name="coin" width="32" height="32" shape="Circle" fill="#ffd700" glyph="金" />
              <Sprite name="logo" file="pics/logo.png" border="1" />
              <Sprite name="bad" width="ten" height="10" />
              <Sprite name="nofile" file="pics/none.png" />
              <Sprite name="escape" file="../outside.png" />
              <Sprite name="coin" width="8" height="8" />
              <Sprite name="typo" width="8" height="8" fil="#ff0000" />
            </Atlas>
            """);
        // Opened after the files are written, with its messages going into the shared log.
        using var host = assets.Host(log);
        var atlas = host.Atlases.Get("Fixture")!;
        // The sprites with a bad width, a missing image and a path leading out of the folder are
        // left out. The one with an unknown attribute is kept, and the repeated name appears once.
        Assert.Equal(new[] { "coin", "logo", "panel", "typo" }, atlas.SpriteNames.OrderBy(n => n, StringComparer.Ordinal));

        Assert.True(host.Atlases.TryGetSprite("Fixture", "panel", out var panel));
        Assert.Equal((40f, 30f), (panel.Width, panel.Height));
        Assert.Equal(new SpriteBorder(8, 6, 8, 10), panel.Border);
        // Text is kept as an overlay beside the pixels. Hex cc is 204, and 204 / 255 = 0.8.
        Assert.Equal(("OK", new Color(1, 0.8f, 0)), (panel.Overlay, panel.TextColor));
        Assert.Equal(new[] { (byte)0x20, (byte)0x40, (byte)0x60, (byte)255 }, Pixel(panel, 20, 15));
        // Red is 255 in the white border but 0x20 in the fill, so this channel tells the two
        // apart.
        Assert.Equal(255, Pixel(panel, 20, 0)[0]); // the border along the top edge

        var coin = host.Atlases.Resolve("Fixture", "coin")!;
        // The first of the two "coin" entries wins, since the second has no glyph.
        Assert.Equal("金", coin.Overlay);
        // The XML gives no text size, so this one was chosen by the loader.
        Assert.True(coin.TextSize > 10);

        var logo = host.Atlases.Resolve("Fixture", "logo")!;
        Assert.Equal((3f, 2f), (logo.Width, logo.Height));
        Assert.Equal("pics/logo.png", logo.File);
        for (int i = 0; i < 6; i++) Assert.Equal(image.AsSpan(i * 4, 4).ToArray(), Pixel(logo, i % 3, i / 3));
        // the two-pixel frame around it repeats the nearest edge pixel, corners included
        for (int y = -2; y < 4; y++)
            for (int x = -2; x < 5; x++)
            {
                // Clamping maps a point outside the image to its nearest pixel: (-2, -2) gives 0
                // and (4, 3) gives 1 * 3 + 2 = 5.
                int nearest = Math.Clamp(y, 0, 1) * 3 + Math.Clamp(x, 0, 2);
                Assert.Equal(image.AsSpan(nearest * 4, 4).ToArray(), Pixel(logo, x, y));
            }

        // Every sprite lies inside its page without overlapping another.
        var rects = atlas.SpriteNames.Select(n => { atlas.TryGetSprite(n, out var s); return s!; }).ToList();
        foreach (var s in rects)
        {
            Assert.True(s.Source.X >= 0 && s.Source.Y >= 0 && s.Source.X + s.Source.Width <= s.Texture.Width && s.Source.Y + s.Source.Height <= s.Texture.Height);
            // Sprites on different pages may share coordinates, so only those on the same texture
            // are compared. The strict comparisons let rectangles touch.
            foreach (var o in rects.Where(o => o != s && o.Texture == s.Texture))
                Assert.False(s.Source.X < o.Source.X + o.Source.Width && o.Source.X < s.Source.X + s.Source.Width
                    && s.Source.Y < o.Source.Y + o.Source.Height && o.Source.Y < s.Source.Y + s.Source.Height, $"{s.Name} overlaps {o.Name}");
        }

        Assert.Contains(log, l => l.StartsWith("Error") && l.Contains("line 5") && l.Contains("'bad'") && l.Contains("width"));
        Assert.Contains(log, l => l.StartsWith("Error") && l.Contains("'nofile'") && l.Contains("pics/none.png"));
        Assert.Contains(log, l => l.StartsWith("Error") && l.Contains("'escape'"));
        Assert.Contains(log, l => l.StartsWith("Warning") && l.Contains("'coin' is listed twice"));
        Assert.Contains(log, l => l.StartsWith("Warning") && l.Contains("unknown attribute 'fil'"));
    }

    [Fact]
    public void Missing_sprite_is_logged_once_and_still_drawn_as_the_placeholder()
    {
        assets.Write("Atlases/Fixture.xml", """<Atlas name="Fixture"><Sprite name="a" width="4" height="4" /></Atlas>""");
        using var host = assets.Host(log);
        var cam = host.CreateObject("cam").AddComponent<Camera>();
        var r = host.CreateObject("s").AddComponent<SpriteRenderer>();
        r.SetSprite("Fixture", "nope");
        var other = host.CreateObject("s2").AddComponent<SpriteRenderer>();
        other.SetSprite("NoAtlas", "x");
        // Repeated builds and frames would repeat the warning if it were raised per draw, and the
        // checks below allow one of each.
        for (int i = 0; i < 3; i++) host.Rendering.Build(cam);
        host.RunFrames(2);

        var list = host.Rendering.Build(cam);
        Assert.Equal(2, list.Count);
        Assert.All(list.Items, c => Assert.True(c.SpriteRef!.IsMissing));
        // The placeholder has no size from an atlas, so it is drawn 64 by 64.
        Assert.Equal(new Vector2(64, 64), list.Items.First(c => c.Sprite == "nope").Size);
        Assert.Single(log, l => l == "Warning: Missing sprite 'Fixture/nope'");
        Assert.Single(log, l => l == "Warning: Missing sprite 'NoAtlas/x'");
        // An unknown atlas gives two warnings, one for itself and one for the sprite wanted from
        // it.
        Assert.Single(log, l => l == "Warning: Missing atlas 'NoAtlas'");

        // Fixing the name finds the sprite.
        r.Sprite = "a";
        Assert.False(host.Rendering.Build(cam).Items.First(c => c.Sprite == "a").SpriteRef!.IsMissing);
    }

    [Fact]
    public void Malformed_atlas_file_gives_an_empty_atlas_not_a_crash()
    {
        // Cut off in the middle of a tag. Get still returns an atlas with nothing in it, so
        // callers get no null and no exception, while Resolve gives null for its sprites.
        assets.Write("Atlases/Broken.xml", "<Atlas name=\"Broken\"><Sprite name=\"a\" width=\"4\"");
        using var host = assets.Host(log);
        Assert.Equal(0, host.Atlases.Get("Broken")!.Count);
        Assert.Contains(log, l => l.StartsWith("Error: Atlas 'Broken' is not valid XML"));
        Assert.Null(host.Atlases.Resolve("Broken", "a"));
    }

    [Theory]
    [InlineData(ShapeKind.Circle)]
    [InlineData(ShapeKind.RoundedRectangle)]
    [InlineData(ShapeKind.Diamond)]
    [InlineData(ShapeKind.Star)]
    public void Generated_shapes_fill_the_middle_and_leave_the_corners_clear(ShapeKind shape)
    {
        const int n = 48;
        var px = ShapeRaster.Render(n, n, ShapeStyle.Flat(shape, Color.Red, Color.White, 3, radius: 12));
        // Alpha is the fourth byte of a pixel and red the first.
        byte A(int x, int y) => px[(y * n + x) * 4 + 3];
        byte R(int x, int y) => px[(y * n + x) * 4];
        Assert.Equal(255, A(n / 2, n / 2));
        // Full red with no green at the centre, so the fill shows there and not the white border.
        Assert.Equal((255, 0), (R(n / 2, n / 2), px[(n / 2 * n + n / 2) * 4 + 1]));
        Assert.Equal(0, A(0, 0));
        Assert.Equal(0, A(n - 1, n - 1));
        // Edges are soft: somewhere a pixel is partly covered.
        Assert.Contains(Enumerable.Range(0, n * n), i => px[i * 4 + 3] is > 0 and < 255);
    }

    [Fact]
    public void Star_points_up_and_a_border_surrounds_the_fill()
    {
        const int n = 64;
        var px = ShapeRaster.Render(n, n, ShapeStyle.Flat(ShapeKind.Star, Color.Red, Color.Blue, 2));
        byte A(int x, int y) => px[(y * n + x) * 4 + 3];
        Assert.True(A(n / 2, 4) > 128, "top point");
        // Row 61 lies in the notch between the lower points, so an upside-down star would fail
        // here as well as at the top.
        Assert.Equal(0, A(n / 2, n - 3)); // between the two lower points
        // Walking in from the left at mid height: first blue border, then red fill.
        int x0 = Enumerable.Range(0, n).First(x => A(x, n / 2) == 255);
        Assert.True(px[(n / 2 * n + x0) * 4 + 2] > 200);
        Assert.True(px[(n / 2 * n + x0 + 4) * 4] > 200);
    }

    [Fact]
    public void Shipped_atlases_load_cleanly_with_the_names_the_game_uses()
    {
        using var host = HeadlessHost.Create();
        host.Log.Sink = (k, t) => log.Add($"{k}: {t}");
        var names = host.Atlases.Names.ToList();
        // Subset takes the allowed set first, so the four names must be present and further
        // atlases are fine.
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "Common", "Product", "Home", "Equip" });
        foreach (var atlas in names) Assert.True(host.Atlases.Get(atlas)!.Count > 0, atlas);
        // Checked after each atlas has been fetched, so a warning or error raised by loading fails
        // the test.
        Assert.Empty(log);
        var required = new[]
        {
            "Common/kuangbai", "Common/kuanglv", "Common/kuanglan", "Common/kuangzi", "Common/kuanghuang",
            "Common/dibanliang", "Common/dibanan", "Common/boxa", "Common/boxb", "Common/panel_bg", "Common/btn_close",
            "Common/btn_normal", "Common/btn_hover", "Common/btn_pressed", "Common/btn_disabled", "Common/reddot",
            "Common/progress_bg", "Common/progress_fg", "Common/slider_thumb", "Common/input_bg", "Common/checkbox_on",
            "Common/checkbox_off", "Common/scroll_bg", "Common/scroll_thumb",
            "Product/Diamond", "Product/Money", "Product/Woods", "Product/Ticket", "Product/Honor", "Product/Power",
        };
        // Entries are "atlas/sprite", and the full path is the failure message, so a missing name
        // is easy to find.
        foreach (var path in required)
        {
            var parts = path.Split('/');
            Assert.True(host.Atlases.HasSprite(parts[0], parts[1]), path);
        }
    }

    [Theory]
    [InlineData(0)] // grey
    [InlineData(2)] // RGB
    [InlineData(3)] // palette with transparency
    [InlineData(4)] // grey and alpha
    [InlineData(6)] // RGBA
    public void Png_reader_handles_each_colour_type_and_every_row_filter(int colourType)
    {
        // Six rows and five filters: each filter is used, and the first comes round again on the
        // last row.
        const int w = 7, h = 6;
        var expected = new byte[w * h * 4];
        // The third entry is fully transparent but still green. Its colour is expected back
        // unchanged, so the reader must not clear pixels with zero alpha.
        var palette = new[] { (10, 20, 30, 255), (200, 100, 50, 128), (0, 255, 0, 0), (255, 255, 255, 255) };
        // Bytes per pixel in the file, which is also how far back the row filters look for the
        // left neighbour. A palette pixel is a single index byte.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var raw = new byte[w * h * channels];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Spreads values over the byte range and wraps: x = 2, y = 3 gives 74 + 273 = 347,
                // which becomes 91.
                int i = y * w + x, v = (x * 37 + y * 91) % 256;
                var px = raw.AsSpan(i * channels, channels);
                (int r, int g, int b, int a) c = colourType switch
                {
                    0 => (v, v, v, 255),
                    2 => (v, 255 - v, x * 30, 255),
                    3 => palette[(x + y) % 4],
                    4 => (v, v, v, 255 - v),
                    _ => (v, 255 - v, y * 40, (x * 50) % 256),
                };
                switch (colourType)
                {
                    case 0: px[0] = (byte)v; break;
                    case 2: px[0] = (byte)c.r; px[1] = (byte)c.g; px[2] = (byte)c.b; break;
                    case 3: px[0] = (byte)((x + y) % 4); break;
                    case 4: px[0] = (byte)v; px[1] = (byte)c.a; break;
                    default: px[0] = (byte)c.r; px[1] = (byte)c.g; px[2] = (byte)c.b; px[3] = (byte)c.a; break;
                }
                expected[i * 4] = (byte)c.r; expected[i * 4 + 1] = (byte)c.g; expected[i * 4 + 2] = (byte)c.b; expected[i * 4 + 3] = (byte)c.a;
            }
        var file = WritePng(w, h, colourType, channels, raw, palette);
        var (dw, dh, rgba) = Png.Decode(file);
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(expected, rgba);
    }

    [Fact]
    public void Png_reader_refuses_damaged_files_with_a_clear_error()
    {
        var good = Png.Encode(2, 2, new byte[16]);
        // Half a file and three stray bytes must both end in InvalidDataException, not in an index
        // error from reading past the end.
        Assert.Throws<InvalidDataException>(() => Png.Decode(good.AsSpan(0, good.Length / 2)));
        Assert.Throws<InvalidDataException>(() => Png.Decode(new byte[] { 1, 2, 3 }));
        var huge = (byte[])good.Clone();
        // Offset 16 is 8 bytes of signature, 4 of chunk length and 4 of chunk type. The pixel data
        // still belongs to a 2 by 2 image.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100000); // width in the header
        Assert.Throws<InvalidDataException>(() => Png.Decode(huge));
    }

    /// <summary>A PNG whose rows use the five filters in turn, so the reader's unfiltering is exercised.</summary>
    static byte[] WritePng(int w, int h, int colourType, int channels, byte[] raw, (int r, int g, int b, int a)[] palette)
    {
        // Bytes in a row without the filter byte that goes in front of each.
        int stride = w * channels;
        var filtered = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            int filter = y % 5;
            filtered.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                int cur = raw[y * stride + i];
                // Neighbours come from the unfiltered bytes: a is the same channel one pixel to
                // the left, b the byte above, c the one above and to the left. Outside the image
                // they count as 0, as the PNG format requires.
                int a = i >= channels ? raw[y * stride + i - channels] : 0;
                int b = y > 0 ? raw[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= channels ? raw[(y - 1) * stride + i - channels] : 0;
                // The last case is the Paeth filter: it picks the neighbour closest to a + b - c,
                // and ties go to a, then b. With a = 50, b = 60, c = 40 the target is 70, the
                // distances are 20, 10 and 30, so b is taken.
                int pred = filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    _ => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                };
                // The difference wraps to a byte and the reader's addition wraps back: 10 - 200 is
                // stored as 66, and 66 + 200 = 266 gives 10 again.
                filtered.WriteByte((byte)(cur - pred));
            }
        }
        var z = new MemoryStream();
        // Closing the ZLibStream writes the end of the compressed data, so it must happen before z
        // is read; leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(filtered.ToArray());

        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Width and height are big-endian. The last three bytes stay 0: the standard compression
        // and filter methods, and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = (byte)colourType;
        Chunk(png, "IHDR", ihdr);
        // Colours go in as RGB triples and their alphas in a separate chunk in the same order. PNG
        // wants both before the image data.
        if (colourType == 3)
        {
            Chunk(png, "PLTE", palette.SelectMany(p => new[] { (byte)p.r, (byte)p.g, (byte)p.b }).ToArray());
            Chunk(png, "tRNS", palette.Select(p => (byte)p.a).ToArray());
        }
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Writes one chunk as length, type, body and checksum space. The length counts the body alone,
    /// so an empty IEND has length 0.
    /// </summary>
    static void Chunk(Stream s, string kind, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(kind));
        s.Write(body);
        s.Write(new byte[4]); // the reader does not check CRCs
    }
}
