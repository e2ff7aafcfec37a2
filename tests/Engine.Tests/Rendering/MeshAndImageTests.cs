/*
 * Checks the triangles built for sprites, textures and shapes, the image operations for blurring
 * and shrinking, and the life of a screen capture. The mesh tests append vertices to a list and
 * judge them by count, covered area, edge positions and texture coordinates, without a graphics
 * device. The image tests work on small RGBA pixel arrays whose results can be worked out by hand.
 * The capture tests follow a request from pending to filled, both when the headless frame fills it
 * and when a backend is expected to.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class SpriteMeshTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly SpriteInfo panel;

    public SpriteMeshTests() => panel = host.Atlases.Resolve("Common", "panel_bg")!; // 64x64, border 20

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With an identity transform and a centred pivot, the quad spans minus half to plus half of
    /// size on both axes, which is where the expected coordinates in these tests come from.
    /// FillAmount is 1 so that nothing is cut away unless a test lowers it.
    /// </summary>
    static DrawCommand Command(Vector2 size, SpriteMode mode = SpriteMode.Simple) => new()
    {
        Kind = DrawKind.Sprite, World = Matrix3x2.Identity, Size = size, Pivot = new Vector2(0.5f, 0.5f),
        Color = Color.White, Mode = mode, FillAmount = 1,
    };

    /// <summary>
    /// Reads the list as separate triangles, three vertices each, and sums half the absolute cross
    /// product, so winding does not matter. A 30x30 quad gives 450 + 450 = 900. Overlapping
    /// triangles count twice and gaps count nothing, so a matching sum speaks against both.
    /// </summary>
    static float Area(List<SpriteVertex> v)
    {
        float sum = 0;
        for (int i = 0; i < v.Count; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }

    [Theory]
    [InlineData(0.25f, 2f, 3)]
    [InlineData(-0.5f, 1f, 2)]
    [InlineData(0.1f, 0.8f, 1)]
    public void A_texture_shown_beyond_its_edges_repeats_as_one_quad_per_repeat_within_its_own_coordinates(float u, float width, int quads)
    {
        var texture = new Texture(4, 4, new byte[64]);
        // Uv is given as start and width, and a new quad begins at every whole number crossed.
        // From 0.25 with width 2 it runs to 2.25 and crosses 1 and 2, giving three quads; from
        // -0.5 to 0.5 it crosses 0, giving two; 0.1 to 0.9 crosses none.
        var c = Command(new Vector2(200, 50)) with { Kind = DrawKind.Texture, Texture = texture, Uv = new RectF(u, 0, width, 1) };
        var v = new List<SpriteVertex>();
        // The sprite argument is null because the command brings its own texture.
        SpriteMesh.Append(c, null, v);
        Assert.Equal(quads * 6, v.Count);
        Assert.Equal(200 * 50, Area(v), 1);
        Assert.All(v, p => Assert.InRange(p.Uv.X, -0.0001f, 1.0001f));
        // the cut falls where the coordinate crosses a whole number: at x = -100 + 200 * (1 - u) / width
        if (quads > 1)
        {
            // For u = 0.25 and width 2 the cut is at -100 + 200 * 0.75 / 2 = -25. The small
            // addition makes a start on a whole number look for the next one instead of the left
            // edge itself.
            float cut = -100 + 200 * (MathF.Ceiling(u + 0.0001f) - u) / width;
            // Two vertices must meet at the cut, one ending a repeat at 1 and one starting the
            // next at 0. A single shared vertex could not hold both coordinates.
            Assert.Contains(v, p => MathF.Abs(p.Position.X - cut) < 0.01f && p.Uv.X > 0.999f);
            Assert.Contains(v, p => MathF.Abs(p.Position.X - cut) < 0.01f && p.Uv.X < 0.001f);
        }
    }

    [Fact]
    public void Sliced_sprite_keeps_its_corners_and_stretches_the_middle()
    {
        var v = new List<SpriteVertex>();
        SpriteMesh.Append(Command(new Vector2(300, 120), SpriteMode.Sliced), panel, v);
        // Three columns by three rows of quads, at six vertices a quad.
        Assert.Equal(9 * 6, v.Count);
        Assert.Equal(300 * 120, Area(v), 1);
        var xs = v.Select(p => p.Position.X).Distinct().OrderBy(x => x).ToArray();
        var ys = v.Select(p => p.Position.Y).Distinct().OrderBy(y => y).ToArray();
        // The outer edges are at half of 300, and the inner cuts lie the 20-pixel border further
        // in, unscaled.
        Assert.Equal(new[] { -150f, -130f, 130f, 150f }, xs);
        Assert.Equal(new[] { -60f, -40f, 40f, 60f }, ys);
        // The corner's texture coordinates cover exactly the border pixels.
        var (u0, v0, u1, v1) = panel.Uv;
        // The border's width as a fraction of the whole texture, since the panel's Uv refers to
        // the texture it sits on and not to the sprite alone.
        float du = 20f / panel.Texture.Width;
        // Picks the vertices of the top left corner. Neighbouring quads add vertices on the shared
        // cut lines, but these have the same coordinates there.
        var corner = v.Where(p => p.Position.X <= -130 && p.Position.Y >= 40).ToList();
        Assert.Equal(u0, corner.Min(p => p.Uv.X), 5);
        Assert.Equal(u0 + du, corner.Max(p => p.Uv.X), 5);
        Assert.Equal(v0, corner.Min(p => p.Uv.Y), 5); // top row of the texture at the top edge

        // Drawn smaller than its borders, the borders shrink in proportion.
        v.Clear();
        SpriteMesh.Append(Command(new Vector2(30, 30), SpriteMode.Sliced), panel, v);
        Assert.Equal(30 * 30, Area(v), 1);
        // Two borders of 20 need 40 but have 30, so each becomes 20 * 30 / 40 = 15. The middle
        // then has no width and both cuts fall on 0.
        Assert.Equal(new[] { -15f, 0f, 15f }, v.Select(p => p.Position.X).Distinct().OrderBy(x => x).ToArray());
    }

    [Fact]
    public void Flip_mirrors_the_texture_not_the_quad()
    {
        var plain = new List<SpriteVertex>();
        var flipped = new List<SpriteVertex>();
        var c = Command(new Vector2(64, 64));
        SpriteMesh.Append(c, panel, plain);
        c.FlipX = true;
        SpriteMesh.Append(c, panel, flipped);
        var (u0, _, u1, _) = panel.Uv;
        // Compares vertex by vertex, so this also needs flipping to leave the vertex order
        // unchanged.
        for (int i = 0; i < plain.Count; i++)
        {
            Assert.Equal(plain[i].Position, flipped[i].Position);
            // Mirroring within the sprite's own range: u0 turns into u1 and the reverse, so the
            // coordinates never leave the sprite's rectangle.
            Assert.Equal(u0 + u1 - plain[i].Uv.X, flipped[i].Uv.X, 5);
            Assert.Equal(plain[i].Uv.Y, flipped[i].Uv.Y, 5);
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f)]
    [InlineData(FillMethod.Horizontal, true, 0.6f)]
    [InlineData(FillMethod.Vertical, false, 0.5f)]
    [InlineData(FillMethod.Radial, false, 0.125f)]
    [InlineData(FillMethod.Radial, false, 0.5f)]
    [InlineData(FillMethod.Radial, true, 0.75f)]
    public void Filled_sprite_covers_its_share(FillMethod method, bool invert, float amount)
    {
        var c = Command(new Vector2(100, 40), SpriteMode.Filled);
        c.Fill = method;
        c.FillInvert = invert;
        c.FillAmount = amount;
        var v = new List<SpriteVertex>();
        SpriteMesh.Append(c, panel, v);
        // For the radial fill this means the angle is stretched with the quad: an eighth reaches
        // exactly to the corner, a triangle of 50 * 20 / 2 = 500, which is 0.125 of 4000. A true
        // 45 degrees would cover just 200.
        Assert.Equal(100 * 40 * amount, Area(v), 0);
        Assert.All(v, p => Assert.True(MathF.Abs(p.Position.X) <= 50.001f && MathF.Abs(p.Position.Y) <= 20.001f));
        // A horizontal fill grows from the left edge, an inverted one from the right.
        if (method == FillMethod.Horizontal)
            Assert.Equal(invert ? 50 : -50, invert ? v.Max(p => p.Position.X) : v.Min(p => p.Position.X), 3);
        if (method == FillMethod.Radial && amount == 0.5f)
            Assert.All(v, p => Assert.True(p.Position.X >= -0.001f, "clockwise from the top fills the right half first"));
    }

    [Fact]
    public void Tiled_sprite_repeats_at_its_own_size_and_cuts_the_last_tile()
    {
        var v = new List<SpriteVertex>();
        SpriteMesh.Append(Command(new Vector2(160, 64), SpriteMode.Tiled), panel, v);
        // 160 / 64 is two and a half tiles, so the third quad is half as wide, with cuts at -16
        // and 48.
        Assert.Equal(3 * 6, v.Count);
        Assert.Equal(160 * 64, Area(v), 1);
        var (u0, _, u1, _) = panel.Uv;
        // The strict comparison leaves out the cut at 48, so what remains are the last tile's
        // vertices on the right edge at 80. Their u must stop halfway through the sprite.
        var last = v.Where(p => p.Position.X > 48).ToList();
        Assert.Equal(u0 + (u1 - u0) * 0.5f, last.Max(p => p.Uv.X), 4);
    }
    [Fact]
    public void Shape_renderer_draws_from_cached_masks_tinted_per_colour()
    {
        var cam = host.CreateObject("cam").AddComponent<Camera>();
        var shape = host.CreateObject("ring").AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Circle;
        shape.Size = new Vector2(40, 40);
        shape.FillColor = new Color(1, 0, 0, 0.5f);
        shape.BorderColor = Color.Blue;
        shape.BorderWidth = 3;
        var c = host.Rendering.Build(cam)[0];
        Assert.Equal((DrawKind.Shape, ShapeKind.Circle, 3f), (c.Kind, c.Shape, c.BorderWidth));

        var masks = host.Atlases.GetShape(c);
        Assert.Equal(masks, host.Atlases.GetShape(ShapeKind.Circle, new Vector2(40, 40), 0, 3)); // made once
        // Masks sit on a shared page: read them through their source rectangle.
        byte Alpha(SpriteInfo s, int x, int y) => s.Texture.Pixels![((s.Source.Y + y) * s.Texture.Width + s.Source.X + x) * 4 + 3];
        // The centre belongs to the fill, the point one pixel below the top lies within the
        // 3-pixel border, and the corner is outside the circle, so neither mask covers it.
        Assert.Equal((255, 0), (Alpha(masks.Fill, 20, 20), Alpha(masks.Border!, 20, 20)));
        Assert.Equal((0, 255), (Alpha(masks.Fill, 20, 1), Alpha(masks.Border!, 20, 1)));
        Assert.Equal((0, 0), (Alpha(masks.Fill, 0, 0), Alpha(masks.Border!, 0, 0)));

        var fill = new List<SpriteVertex>();
        var ring = new List<SpriteVertex>();
        SpriteMesh.AppendShapeFill(c, masks, fill);
        SpriteMesh.AppendShapeBorder(c, masks, ring);
        Assert.Equal((6, 6), (fill.Count, ring.Count));
        // The colour comes from the command through the vertices, so the same cached mask serves
        // any tint.
        Assert.All(fill, v => Assert.Equal(shape.FillColor, v.Color));
        Assert.All(ring, v => Assert.Equal(Color.Blue, v.Color));

        // A plain rectangle needs no mask of its own: it takes white from the page the masks are on.
        var plain = host.Atlases.GetShape(ShapeKind.Rectangle, new Vector2(500, 20), 0, 0);
        Assert.Same(masks.Fill.Texture, plain.Fill.Texture);
        Assert.Null(plain.Border);
        Assert.Equal(255, Alpha(plain.Fill, 0, 0));
        Assert.Equal(255, Alpha(plain.Fill, plain.Fill.Source.Width - 1, plain.Fill.Source.Height - 1));
    }
}

public class ImageTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives each colour channel its own test signal: red is a checkerboard of 250 and 10, green a
    /// ramp from left to right, blue a single lit pixel in the middle. Alpha is opaque throughout.
    /// The ramp divides by w - 1, so w must be at least 2.
    /// </summary>
    static Texture Pattern(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)((x + y) % 2 == 0 ? 250 : 10);
                px[i + 1] = (byte)(x * 255 / (w - 1));
                px[i + 2] = (byte)(x == w / 2 && y == h / 2 ? 255 : 0);
                px[i + 3] = 255;
            }
        return new Texture(w, h, px);
    }

    static double Mean(byte[] px, int channel) => Enumerable.Range(0, px.Length / 4).Average(i => (double)px[i * 4 + channel]);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(8, 2)]
    public void Blur_keeps_the_average_brightness_and_smooths(int radius, int passes)
    {
        var src = Pattern(40, 30);
        var blurred = ImageOps.Blur(src, radius, passes);
        Assert.Equal((40, 30), (blurred.Width, blurred.Height));
        for (int ch = 0; ch < 3; ch++)
            Assert.True(Math.Abs(Mean(src.Pixels!, ch) - Mean(blurred.Pixels!, ch)) < 1.5, $"channel {ch} mean moved");
        // The checkerboard's contrast is gone.
        int mid = (15 * 40 + 20) * 4;
        Assert.InRange(blurred.Pixels![mid], 100, 160);
        Assert.InRange(blurred.Pixels![mid + 4], 100, 160);
    }

    [Fact]
    public void One_box_pass_spreads_a_pixel_evenly_over_its_square()
    {
        var px = new byte[5 * 5 * 4];
        // Opaque everywhere, so alpha has no influence on how the red is spread.
        for (int i = 0; i < 25; i++) px[i * 4 + 3] = 255;
        // Radius 1 averages 3x3 pixels, and 225 divides evenly into nine parts of 25.
        px[(2 * 5 + 2) * 4] = 225;
        var red = ImageOps.Blur(new Texture(5, 5, px), 1, passes: 1).Pixels!.Where((_, i) => i % 4 == 0).ToArray();
        var expected = new byte[25];
        foreach (var y in new[] { 1, 2, 3 }) foreach (var x in new[] { 1, 2, 3 }) expected[y * 5 + x] = 25;
        Assert.Equal(expected, red);
    }

    [Fact]
    public void Blur_does_not_darken_opaque_pixels_next_to_transparent_ones()
    {
        var px = new byte[8 * 8 * 4];
        // The left four columns are opaque red, the right four transparent black.
        for (int i = 0; i < 64; i++)
            if (i % 8 < 4) { px[i * 4] = 255; px[i * 4 + 3] = 255; }
        var blurred = ImageOps.Blur(new Texture(8, 8, px), 2).Pixels!;
        int edge = (4 * 8 + 3) * 4;
        // The pixel is the last red one before the transparent half. Its red stays full while its
        // alpha drops, which requires colours to be weighted by alpha; a plain average would mix
        // in the black.
        Assert.Equal(255, blurred[edge]);
        Assert.True(blurred[edge + 3] < 255);
    }

    [Fact]
    public void Downsample_averages_each_block()
    {
        var px = new byte[4 * 2 * 4];
        // Two rows of four. The left block averages (0 + 100 + 50 + 150) / 4 = 75, the right one
        // (200 + 40 + 0 + 80) / 4 = 80.
        byte[] reds = { 0, 100, 200, 40, 50, 150, 0, 80 };
        for (int i = 0; i < 8; i++) { px[i * 4] = reds[i]; px[i * 4 + 3] = 255; }
        var small = ImageOps.Downsample(new Texture(4, 2, px), 2);
        Assert.Equal((2, 1), (small.Width, small.Height));
        Assert.Equal(new byte[] { 75, 0, 0, 255, 80, 0, 0, 255 }, small.Pixels);
    }

    [Fact]
    public void Headless_capture_fills_with_the_background_and_can_be_blurred_and_shown()
    {
        var cam = host.CreateObject("Main Camera").AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.2f, 0.4f, 0.6f);
        Texture? done = null;
        var capture = host.Rendering.RequestCapture(cam, 320, 180, t => done = t);
        // The caller gets the texture at once, but its pixels are null until the frame has run.
        Assert.Null(capture.Pixels);
        Assert.Single(host.Rendering.PendingCaptures);

        host.RunFrame();
        Assert.Same(capture, done);
        Assert.Empty(host.Rendering.PendingCaptures);
        var blurred = ImageOps.Blur(ImageOps.Downsample(capture, 2), 4);
        // The background times 255: 0.2, 0.4 and 0.6 become 51, 102 and 153. A flat colour passes
        // through shrinking and blurring unchanged.
        Assert.Equal(new byte[] { 51, 102, 153, 255 }, blurred.Pixels!.AsSpan(0, 4).ToArray());

        var shown = host.CreateObject("BlurBack").AddComponent<SpriteRenderer>();
        shown.Texture = blurred;
        var c = host.Rendering.Build(cam)[0];
        Assert.Equal(DrawKind.Texture, c.Kind);
        Assert.Same(blurred, c.Texture);
        // Without a size of its own the renderer takes that of the texture, here 320x180 halved.
        Assert.Equal(new Vector2(160, 90), c.Size);
        var v = new List<SpriteVertex>();
        SpriteMesh.Append(c, null, v);
        Assert.Equal(new[] { 0f, 1f }, v.Select(p => p.Uv.X).Distinct().OrderBy(u => u).ToArray());
    }

    [Fact]
    public void With_a_backend_captures_wait_for_it()
    {
        var cam = host.CreateObject("Main Camera").AddComponent<Camera>();
        // Has to be set before the frame runs, or the frame would fill the capture itself as in
        // the test above.
        host.Rendering.BackendFillsCaptures = true;
        var capture = host.Rendering.RequestCapture(cam, 4, 4);
        host.RunFrame();
        Assert.Null(capture.Pixels);
        var work = new List<CaptureRequest>();
        // Moves the waiting requests into the caller's list, which leaves none pending; completing
        // them is then up to the caller.
        host.Rendering.TakePendingCaptures(work);
        Assert.Empty(host.Rendering.PendingCaptures);
        // Read before Complete, because delivering the pixels (4 * 4 * 4 = 64 bytes) has to change
        // the version.
        int version = capture.Version;
        work[0].Complete(new byte[64]);
        Assert.True(work[0].IsDone);
        Assert.NotEqual(version, capture.Version);
    }
}
