using System.Numerics;

namespace Engine;

/// <summary>One corner of a drawn triangle: world position, texture coordinate (v from the top row) and tint.</summary>
public struct SpriteVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
}

/// <summary>
/// Turns sprite, texture and shape commands into triangles, so every backend slices, tiles, fills
/// and flips the same way. Triangles are three vertices each, in world space; their winding is not
/// kept (flips mirror it), so draw them with culling off.
/// </summary>
public static class SpriteMesh
{
    const int MaxTiles = 1024;

    /// <summary>
    /// Appends the triangles of a sprite or texture command. For a sprite pass the resolved sprite
    /// (the missing placeholder draws sliced); for a texture command pass null.
    /// </summary>
    public static void Append(in DrawCommand c, SpriteInfo? sprite, List<SpriteVertex> into)
    {
        if (c.Size.X == 0 || c.Size.Y == 0) return;
        float x0 = -c.Pivot.X * c.Size.X, y0 = -c.Pivot.Y * c.Size.Y;
        float x1 = x0 + c.Size.X, y1 = y0 + c.Size.Y;

        // Texture coordinates of the source: left, right, top row, bottom row.
        float uL, uR, vT, vB, texW, texH;
        if (sprite != null)
        {
            var uv = sprite.Uv;
            (uL, vT, uR, vB) = (uv.U0, uv.V0, uv.U1, uv.V1);
            texW = sprite.Texture.Width;
            texH = sprite.Texture.Height;
        }
        else
        {
            uL = c.Uv.X;
            uR = c.Uv.Right;
            vT = 1 - c.Uv.Top;
            vB = 1 - c.Uv.Y;
            texW = c.Texture?.Width ?? 1;
            texH = c.Texture?.Height ?? 1;
        }

        var mode = sprite is { IsMissing: true } ? SpriteMode.Sliced : c.Mode;
        switch (mode)
        {
            case SpriteMode.Sliced when sprite != null && !sprite.Border.IsZero:
                Sliced(c, sprite, x0, y0, x1, y1, uL, uR, vT, vB, texW, texH, into);
                break;
            case SpriteMode.Tiled when sprite != null:
                Tiled(c, sprite, x0, y0, x1, y1, uL, uR, vT, vB, into);
                break;
            case SpriteMode.Filled:
                Filled(c, x0, y0, x1, y1, uL, uR, vT, vB, into);
                break;
            default:
                Flip(c, ref uL, ref uR, ref vT, ref vB);
                if (sprite == null && Repeats(uL, uR, vT, vB)) Repeated(c, x0, y0, x1, y1, uL, uR, vT, vB, into);
                else Quad(c, x0, y0, x1, y1, uL, uR, vT, vB, into);
                break;
        }
    }

    // A texture's coordinates beyond 0..1 repeat it; cut into one quad per repeat, so a clamping sampler draws it too.
    static bool Repeats(float uL, float uR, float vT, float vB) =>
        MathF.Min(uL, uR) < -0.0001f || MathF.Max(uL, uR) > 1.0001f || MathF.Min(vT, vB) < -0.0001f || MathF.Max(vT, vB) > 1.0001f;

    static void Repeated(in DrawCommand c, float x0, float y0, float x1, float y1, float uL, float uR, float vT, float vB, List<SpriteVertex> into)
    {
        var us = Cuts(uL, uR);
        var vs = Cuts(vB, vT);
        if (us.Count * vs.Count > MaxTiles)
        {
            Quad(c, x0, y0, x1, y1, uL, uR, vT, vB, into);
            return;
        }
        foreach (var (tx0, tx1, ua, ub) in us)
            foreach (var (ty0, ty1, va, vb) in vs)
                Quad(c, Lerp(x0, x1, tx0), Lerp(y0, y1, ty0), Lerp(x0, x1, tx1), Lerp(y0, y1, ty1), ua, ub, vb, va, into);
    }

    /// <summary>The run from a to b cut where it crosses whole numbers: (share from, share to, coordinate from, to) within one repeat.</summary>
    static List<(float t0, float t1, float a0, float a1)> Cuts(float a, float b)
    {
        var cuts = new List<(float, float, float, float)>();
        float len = b - a;
        if (MathF.Abs(len) < 1e-6f || !float.IsFinite(len))
        {
            cuts.Add((0, 1, a, b));
            return cuts;
        }
        float dir = MathF.Sign(len), at = a;
        while ((b - at) * dir > 1e-5f && cuts.Count <= MaxTiles)
        {
            // the whole number the run is in: the one below for rising runs, above for falling ones
            float k = dir > 0 ? MathF.Floor(at + 1e-5f) : MathF.Ceiling(at - 1e-5f);
            float next = dir > 0 ? MathF.Min(b, k + 1) : MathF.Max(b, k - 1);
            float baseK = dir > 0 ? k : k - 1;
            cuts.Add(((at - a) / len, (next - a) / len, at - baseK, next - baseK));
            at = next;
        }
        return cuts;
    }

    /// <summary>
    /// Appends a shape command's inside: draw it with <c>masks.Fill.Texture</c>, tinted with the fill colour.
    /// The mask is a rectangle of a shared page, so the UVs are those of its source rectangle.
    /// </summary>
    public static void AppendShapeFill(in DrawCommand c, ShapeSprite masks, List<SpriteVertex> into)
    {
        if (c.Color.A <= 0) return;
        Append(Plain(c), masks.Fill, into);
    }

    /// <summary>Appends a shape command's border ring, if it has one: draw it with <c>masks.Border.Texture</c>.</summary>
    public static void AppendShapeBorder(in DrawCommand c, ShapeSprite masks, List<SpriteVertex> into)
    {
        if (masks.Border == null || c.BorderColor.A <= 0) return;
        var copy = Plain(c);
        copy.Color = c.BorderColor;
        Append(copy, masks.Border, into);
    }

    /// <summary>
    /// Appends the inside and then the ring, when both masks lie on one texture (as shared pages keep
    /// them); returns false, appending nothing, when they do not and need a draw each.
    /// </summary>
    public static bool AppendShape(in DrawCommand c, ShapeSprite masks, List<SpriteVertex> into)
    {
        if (masks.Border != null && !ReferenceEquals(masks.Border.Texture, masks.Fill.Texture)) return false;
        AppendShapeFill(c, masks, into);
        AppendShapeBorder(c, masks, into);
        return true;
    }

    static DrawCommand Plain(in DrawCommand c)
    {
        var copy = c;
        copy.Mode = SpriteMode.Simple;
        copy.FlipX = copy.FlipY = false;
        return copy;
    }

    static void Flip(in DrawCommand c, ref float uL, ref float uR, ref float vT, ref float vB)
    {
        if (c.FlipX) (uL, uR) = (uR, uL);
        if (c.FlipY) (vT, vB) = (vB, vT);
    }

    static void Sliced(in DrawCommand c, SpriteInfo s, float x0, float y0, float x1, float y1,
        float uL, float uR, float vT, float vB, float texW, float texH, List<SpriteVertex> into)
    {
        var b = s.Border;
        // Border in drawn units: source pixels times the sprite's own scale.
        float sx = s.Source.Width > 0 ? s.Width / s.Source.Width : 1, sy = s.Source.Height > 0 ? s.Height / s.Source.Height : 1;
        float bl = b.Left * sx, br = b.Right * sx, bb = b.Bottom * sy, bt = b.Top * sy;
        float w = x1 - x0, h = y1 - y0;
        if (bl + br > MathF.Abs(w) && bl + br > 0) { float k = MathF.Abs(w) / (bl + br); bl *= k; br *= k; }
        if (bb + bt > MathF.Abs(h) && bb + bt > 0) { float k = MathF.Abs(h) / (bb + bt); bb *= k; bt *= k; }
        float dl = b.Left / texW, dr = b.Right / texW, dtop = b.Top / texH, dbot = b.Bottom / texH;

        Span<float> xs = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        if (c.FlipX)
        {
            // Mirrored: the right border now sits on the left.
            xs[0] = x0; xs[1] = x0 + br; xs[2] = x1 - bl; xs[3] = x1;
            us[0] = uR; us[1] = uR - dr; us[2] = uL + dl; us[3] = uL;
        }
        else
        {
            xs[0] = x0; xs[1] = x0 + bl; xs[2] = x1 - br; xs[3] = x1;
            us[0] = uL; us[1] = uL + dl; us[2] = uR - dr; us[3] = uR;
        }
        // Rows go upwards from the bottom edge.
        if (c.FlipY)
        {
            ys[0] = y0; ys[1] = y0 + bt; ys[2] = y1 - bb; ys[3] = y1;
            vs[0] = vT; vs[1] = vT + dtop; vs[2] = vB - dbot; vs[3] = vB;
        }
        else
        {
            ys[0] = y0; ys[1] = y0 + bb; ys[2] = y1 - bt; ys[3] = y1;
            vs[0] = vB; vs[1] = vB - dbot; vs[2] = vT + dtop; vs[3] = vT;
        }
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] == ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] == xs[i]) continue;
                Quad(c, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], us[i + 1], vs[j + 1], vs[j], into);
            }
        }
    }

    static void Tiled(in DrawCommand c, SpriteInfo s, float x0, float y0, float x1, float y1,
        float uL, float uR, float vT, float vB, List<SpriteVertex> into)
    {
        float w = x1 - x0, h = y1 - y0;
        float tw = MathF.Max(1, s.Width), th = MathF.Max(1, s.Height);
        int nx = (int)MathF.Ceiling(MathF.Abs(w) / tw), ny = (int)MathF.Ceiling(MathF.Abs(h) / th);
        while ((long)nx * ny > MaxTiles)
        {
            tw *= 2; th *= 2;
            nx = (int)MathF.Ceiling(MathF.Abs(w) / tw);
            ny = (int)MathF.Ceiling(MathF.Abs(h) / th);
        }
        float signX = MathF.Sign(w), signY = MathF.Sign(h);
        for (int j = 0; j < ny; j++)
        {
            float ty0 = y0 + j * th * signY;
            float fy = MathF.Min(1, (MathF.Abs(h) - j * th) / th);
            float ty1 = ty0 + fy * th * signY;
            for (int i = 0; i < nx; i++)
            {
                float tx0 = x0 + i * tw * signX;
                float fx = MathF.Min(1, (MathF.Abs(w) - i * tw) / tw);
                float tx1 = tx0 + fx * tw * signX;
                // A cut tile shows the part of the sprite nearest its start corner.
                float a = uL, b = uL + (uR - uL) * fx, top = vB + (vT - vB) * fy, bottom = vB;
                if (c.FlipX) { a = uR; b = uR - (uR - uL) * fx; }
                if (c.FlipY) { bottom = vT; top = vT - (vT - vB) * fy; }
                Quad(c, tx0, ty0, tx1, ty1, a, b, top, bottom, into);
            }
        }
    }

    static void Filled(in DrawCommand c, float x0, float y0, float x1, float y1,
        float uL, float uR, float vT, float vB, List<SpriteVertex> into)
    {
        float amount = Math.Clamp(c.FillAmount, 0, 1);
        if (amount <= 0) return;
        Flip(c, ref uL, ref uR, ref vT, ref vB);
        if (amount >= 1)
        {
            Quad(c, x0, y0, x1, y1, uL, uR, vT, vB, into);
            return;
        }
        float w = x1 - x0, h = y1 - y0;
        switch (c.Fill)
        {
            case FillMethod.Horizontal:
            {
                float a = c.FillInvert ? x1 - w * amount : x0, b = c.FillInvert ? x1 : x0 + w * amount;
                Quad(c, a, y0, b, y1, Lerp(uL, uR, (a - x0) / w), Lerp(uL, uR, (b - x0) / w), vT, vB, into);
                break;
            }
            case FillMethod.Vertical:
            {
                float a = c.FillInvert ? y1 - h * amount : y0, b = c.FillInvert ? y1 : y0 + h * amount;
                Quad(c, x0, a, x1, b, uL, uR, Lerp(vB, vT, (b - y0) / h), Lerp(vB, vT, (a - y0) / h), into);
                break;
            }
            default:
                Radial(c, x0, y0, w, h, uL, uR, vT, vB, amount, into);
                break;
        }
    }

    /// <summary>A pie from straight up, clockwise (anticlockwise when inverted), cut at the rectangle's edges.</summary>
    static void Radial(in DrawCommand c, float x0, float y0, float w, float h,
        float uL, float uR, float vT, float vB, float amount, List<SpriteVertex> into)
    {
        float end = amount * 360f;
        Span<float> stops = stackalloc float[6];
        int n = 0;
        stops[n++] = 0;
        for (float corner = 45; corner < end; corner += 90) stops[n++] = corner;
        stops[n++] = end;
        var centre = Point(c, x0, y0, w, h, 0.5f, 0.5f, uL, uR, vT, vB);
        for (int i = 0; i + 1 < n; i++)
        {
            var (ax, ay) = Edge(stops[i], c.FillInvert);
            var (bx, by) = Edge(stops[i + 1], c.FillInvert);
            into.Add(centre);
            into.Add(Point(c, x0, y0, w, h, ax, ay, uL, uR, vT, vB));
            into.Add(Point(c, x0, y0, w, h, bx, by, uL, uR, vT, vB));
        }
    }

    /// <summary>Where a ray from the centre at this angle (degrees clockwise from up) leaves the unit square, 0 to 1.</summary>
    static (float x, float y) Edge(float degrees, bool anticlockwise)
    {
        float r = degrees * (MathF.PI / 180f);
        float dx = MathF.Sin(r), dy = MathF.Cos(r);
        if (anticlockwise) dx = -dx;
        float t = 1 / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return (0.5f + dx * t * 0.5f, 0.5f + dy * t * 0.5f);
    }

    static SpriteVertex Point(in DrawCommand c, float x0, float y0, float w, float h, float fx, float fy,
        float uL, float uR, float vT, float vB) => new()
    {
        Position = Vector2.Transform(new Vector2(x0 + fx * w, y0 + fy * h), c.World),
        Uv = new Vector2(Lerp(uL, uR, fx), Lerp(vB, vT, fy)),
        Color = c.Color,
    };

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Two triangles for a local rectangle; (uA, vTop) lands on (xa, yb), the top left when xa &lt; xb.</summary>
    static void Quad(in DrawCommand c, float xa, float ya, float xb, float yb, float uA, float uB, float vTop, float vBottom, List<SpriteVertex> into)
    {
        var m = c.World;
        var col = c.Color;
        var bl = new SpriteVertex { Position = Vector2.Transform(new Vector2(xa, ya), m), Uv = new Vector2(uA, vBottom), Color = col };
        var br = new SpriteVertex { Position = Vector2.Transform(new Vector2(xb, ya), m), Uv = new Vector2(uB, vBottom), Color = col };
        var tl = new SpriteVertex { Position = Vector2.Transform(new Vector2(xa, yb), m), Uv = new Vector2(uA, vTop), Color = col };
        var tr = new SpriteVertex { Position = Vector2.Transform(new Vector2(xb, yb), m), Uv = new Vector2(uB, vTop), Color = col };
        into.Add(tl); into.Add(tr); into.Add(bl);
        into.Add(bl); into.Add(tr); into.Add(br);
    }
}
