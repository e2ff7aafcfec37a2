/*
 * Checks how shape masks are packed onto shared texture pages, cached, and let go again. GetShape
 * returns a fill mask and, when there is a border, a border mask, both as rectangles on a texture.
 * The tests compare those rectangles and their pixels with masks rendered alone, and count pages
 * and dropped textures. The constructor subscribes to TextureDropped before any shape is
 * requested, so the dropped list holds what the atlas released during the test.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class ShapeMaskPageTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly List<Texture> dropped = new();

    public ShapeMaskPageTests() => host.Atlases.TextureDropped += dropped.Add;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Copies a mask out of its page into a tightly packed array, so it can be compared with one
    /// drawn alone. It goes row by row because neighbouring rows of the mask lie a full page width
    /// apart in memory.
    /// </summary>
    static byte[] Region(SpriteInfo s)
    {
        var page = s.Texture;
        var px = new byte[s.Source.Width * s.Source.Height * 4];
        for (int y = 0; y < s.Source.Height; y++)
            Buffer.BlockCopy(page.Pixels!, ((s.Source.Y + y) * page.Width + s.Source.X) * 4, px, y * s.Source.Width * 4, s.Source.Width * 4);
        return px;
    }

    /// <summary>
    /// True when one rectangle ends at or before the other begins on either axis. Touching counts
    /// as apart: X 0 with width 10 does not overlap X 10.
    /// </summary>
    static bool Apart(PixelRect a, PixelRect b) =>
        a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;

    static bool Inside(PixelRect outer, PixelRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y &&
        inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    [Fact]
    public void Different_shapes_share_one_page_drawn_through_their_own_rectangles()
    {
        var circle = host.Atlases.GetShape(ShapeKind.Circle, new Vector2(40, 40), 0, 3);
        var star = host.Atlases.GetShape(ShapeKind.Star, new Vector2(30, 28), 0, 0);
        var page = (MaskPage)circle.Fill.Texture;
        // Forgets the changes made so far, so that Changed later covers the rounded rectangle and
        // diamond but not the circle and star.
        page.AcceptChanges();
        var rounded = host.Atlases.GetShape(ShapeKind.RoundedRectangle, new Vector2(60, 20), 6, 2);
        var diamond = host.Atlases.GetShape(ShapeKind.Diamond, new Vector2(16, 22), 0, 1.5f);

        var masks = new[] { circle.Fill, circle.Border!, star.Fill, rounded.Fill, rounded.Border!, diamond.Fill, diamond.Border! };
        Assert.All(masks, m => Assert.Same(page, m.Texture));
        // A border width of 0 yields no border mask.
        Assert.Null(star.Border);
        for (int i = 0; i < masks.Length; i++)
            for (int j = i + 1; j < masks.Length; j++)
                Assert.True(Apart(masks[i].Source, masks[j].Source), $"{masks[i].Name} and {masks[j].Name} overlap");
        Assert.Equal(circle, host.Atlases.GetShape(ShapeKind.Circle, new Vector2(40, 40), 0, 3));

        // Each mask is the same as one drawn alone, and its edge pixels are repeated around it.
        var (fill, ring) = ShapeRaster.RenderMasks(ShapeKind.RoundedRectangle, 60, 20, 2, 6);
        Assert.Equal(fill, Region(rounded.Fill));
        Assert.Equal(ring, Region(rounded.Border!));
        var src = rounded.Border!.Source;
        int Alpha(int x, int y) => page.Pixels![(y * page.Width + x) * 4 + 3];
        // The column just left of the mask repeats its first column, and below, the row just past
        // the mask repeats its last row.
        Assert.Equal(Alpha(src.X, src.Y + 10), Alpha(src.X - 1, src.Y + 10));
        Assert.Equal(Alpha(src.X + 30, src.Y + src.Height - 1), Alpha(src.X + 30, src.Y + src.Height));

        // Only the newly packed masks are marked for upload.
        var changed = page.Changed!.Value;
        Assert.True(Inside(changed, rounded.Fill.Source) && Inside(changed, diamond.Border!.Source));
        Assert.True(Apart(changed, circle.Fill.Source) && Apart(changed, star.Fill.Source));

        // The mesh of one shape carries both masks' UVs on that page, so one draw holds it.
        var c = new DrawCommand
        {
            Kind = DrawKind.Shape, World = Matrix3x2.CreateTranslation(100, 50), Size = new Vector2(60, 20),
            Pivot = new Vector2(0.5f, 0.5f), Color = Color.Red, BorderColor = Color.Blue, BorderWidth = 2,
            CornerRadius = 6, Shape = ShapeKind.RoundedRectangle,
        };
        var v = new List<SpriteVertex>();
        // One call appends the fill's quad and then the border's, six vertices each, and the loop
        // below relies on that order.
        Assert.True(SpriteMesh.AppendShape(c, rounded, v));
        Assert.Equal(12, v.Count);
        foreach (var (part, color) in new[] { (v.Take(6).ToList(), Color.Red), (v.Skip(6).ToList(), Color.Blue) })
        {
            var s = color == Color.Red ? rounded.Fill.Source : rounded.Border!.Source;
            Assert.All(part, p => Assert.Equal(color, p.Color));
            Assert.Equal(s.X / (float)page.Width, part.Min(p => p.Uv.X), 5);
            Assert.Equal((s.X + s.Width) / (float)page.Width, part.Max(p => p.Uv.X), 5);
            Assert.Equal(s.Y / (float)page.Height, part.Min(p => p.Uv.Y), 5);
            Assert.Equal((s.Y + s.Height) / (float)page.Height, part.Max(p => p.Uv.Y), 5);
            // The lowest corner is the centre (100, 50) less half the size (30, 10). Both quads
            // must start there, so fill and border cover the same area.
            Assert.Equal(new Vector2(70, 40), part.Aggregate(new Vector2(float.MaxValue), (m, p) => Vector2.Min(m, p.Position)));
        }
    }

    [Fact]
    public void A_full_page_starts_a_new_one_and_large_masks_get_their_own()
    {
        // Sixteen 250-pixel masks fill a page beside its white patch.
        var made = Enumerable.Range(0, 17).Select(i => host.Atlases.GetShape(ShapeKind.Circle, new Vector2(250, 250 - i), 0, 0)).ToList();
        var first = made[0].Fill.Texture;
        Assert.All(made.Take(16), m => Assert.Same(first, m.Fill.Texture));
        Assert.NotSame(first, made[16].Fill.Texture);
        Assert.Equal(2, host.Atlases.ShapePageCount);
        Assert.Empty(dropped);
        // Starting a second page leaves the first one's masks valid, and this request still finds
        // its old entry.
        Assert.Equal(made[0], host.Atlases.GetShape(ShapeKind.Circle, new Vector2(250, 250), 0, 0));

        var big = host.Atlases.GetShape(ShapeKind.Circle, new Vector2(600, 400), 0, 4);
        // At this size even the fill and border of one shape are on separate textures.
        Assert.NotSame(big.Fill.Texture, big.Border!.Texture);
        Assert.DoesNotContain(big.Fill.Texture, made.Select(m => m.Fill.Texture));
        Assert.Equal(ShapeRaster.RenderMasks(ShapeKind.Circle, 600, 400, 4, 0).fill, Region(big.Fill));

        host.Atlases.UnloadAll();
        // Two shared pages plus the two textures of the large circle.
        Assert.Equal(4, dropped.Distinct().Count());
        Assert.Contains(first, dropped);
        Assert.Contains(big.Border!.Texture, dropped);
        // After unloading, the cache is empty as well, so the shape is rendered again on a new
        // texture.
        Assert.NotSame(first, host.Atlases.GetShape(ShapeKind.Circle, new Vector2(250, 250), 0, 0).Fill.Texture);
    }

    [Fact]
    public void Pages_past_their_budget_let_go_of_the_one_used_longest_ago()
    {
        var early = host.Atlases.GetShape(ShapeKind.Circle, new Vector2(250, 250), 0, 0);
        // About 250 pixels a side: sixteen to a page.
        Vector2 Size(int i) => new(250 - i % 40, 250 - i / 40);
        // Together with early these fifteen fill the first page, which pushes the star onto the
        // second.
        for (int i = 1; i < 16; i++) host.Atlases.GetShape(ShapeKind.Circle, Size(i), 0, 0);
        var hot = host.Atlases.GetShape(ShapeKind.Star, new Vector2(40, 40), 0, 2);
        Assert.NotSame(early.Fill.Texture, hot.Fill.Texture);
        // A shape that keeps being asked for keeps its page while sizes that change every frame pile up.
        for (int i = 16; i < 150; i++)
        {
            host.Atlases.GetShape(ShapeKind.Circle, Size(i), 0, 0);
            // Asking again counts as use of the star's page and must return the very same masks.
            Assert.Equal(hot, host.Atlases.GetShape(ShapeKind.Star, new Vector2(40, 40), 0, 2));
        }
        Assert.Contains(early.Fill.Texture, dropped);
        Assert.DoesNotContain(hot.Fill.Texture, dropped);
        Assert.True(host.Atlases.ShapePageCount <= 8, $"{host.Atlases.ShapePageCount} pages");

        // A mask let go of is made again, on a page still held.
        var again = host.Atlases.GetShape(ShapeKind.Circle, new Vector2(250, 250), 0, 0);
        Assert.DoesNotContain(again.Fill.Texture, dropped);
        // The dropped page's pixel array can still be read through early, so the new mask is
        // compared with the old one.
        Assert.Equal(Region(early.Fill), Region(again.Fill));
    }
}
