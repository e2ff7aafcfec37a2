using System.Numerics;

namespace Engine;

/// <summary>What a generated sprite looks like: a filled shape with an optional border.</summary>
public struct ShapeStyle
{
    public ShapeKind Shape;
    /// <summary>Fill at the top edge and at the bottom edge (the same for a flat fill).</summary>
    public Color FillTop;
    public Color FillBottom;
    public Color BorderColor;
    public float BorderWidth;
    public float CornerRadius;

    public static ShapeStyle Flat(ShapeKind shape, Color fill, Color border = default, float borderWidth = 0, float radius = 0) => new()
    {
        Shape = shape, FillTop = fill, FillBottom = fill, BorderColor = border, BorderWidth = borderWidth, CornerRadius = radius,
    };
}

/// <summary>
/// Draws shapes into RGBA pixels on the CPU, anti-aliased over about one pixel, from signed distances
/// (negative inside). Used once per generated sprite at atlas load, and for shape masks.
/// </summary>
public static class ShapeRaster
{
    /// <summary>Straight-alpha RGBA pixels, rows from the top.</summary>
    public static byte[] Render(int width, int height, in ShapeStyle style)
    {
        var px = new byte[width * height * 4];
        Render(px, width, 0, 0, width, height, style);
        return px;
    }

    /// <summary>Draws into a region of a larger image whose rows are <paramref name="stride"/> pixels wide.</summary>
    public static void Render(byte[] target, int stride, int x0, int y0, int width, int height, in ShapeStyle style)
    {
        var poly = Outline(style.Shape, width, height);
        float bw = MathF.Max(0, style.BorderWidth);
        for (int y = 0; y < height; y++)
        {
            float t = height <= 1 ? 0 : y / (float)(height - 1);
            var fill = Color.Lerp(style.FillTop, style.FillBottom, t);
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f - width / 2f, height / 2f - (y + 0.5f));
                float d = Distance(style.Shape, p, width / 2f, height / 2f, style.CornerRadius, poly);
                float outer = Math.Clamp(0.5f - d, 0, 1);
                float inner = bw > 0 ? Math.Clamp(0.5f - (d + bw), 0, 1) : outer;
                float fa = fill.A * inner, ba = style.BorderColor.A * (outer - inner);
                float a = fa + ba;
                int i = ((y0 + y) * stride + x0 + x) * 4;
                if (a <= 0)
                {
                    target[i] = target[i + 1] = target[i + 2] = target[i + 3] = 0;
                    continue;
                }
                target[i] = ToByte((fill.R * fa + style.BorderColor.R * ba) / a);
                target[i + 1] = ToByte((fill.G * fa + style.BorderColor.G * ba) / a);
                target[i + 2] = ToByte((fill.B * fa + style.BorderColor.B * ba) / a);
                target[i + 3] = ToByte(a);
            }
        }
    }

    /// <summary>
    /// White masks of a shape: one covering the inside of the border, one covering the border only,
    /// so a backend can tint each with its own colour without making textures per colour.
    /// </summary>
    public static (byte[] fill, byte[]? border) RenderMasks(ShapeKind shape, int width, int height, float borderWidth, float radius)
    {
        var poly = Outline(shape, width, height);
        var fill = new byte[width * height * 4];
        byte[]? border = borderWidth > 0 ? new byte[width * height * 4] : null;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f - width / 2f, height / 2f - (y + 0.5f));
                float d = Distance(shape, p, width / 2f, height / 2f, radius, poly);
                float outer = Math.Clamp(0.5f - d, 0, 1);
                float inner = border != null ? Math.Clamp(0.5f - (d + borderWidth), 0, 1) : outer;
                int i = (y * width + x) * 4;
                fill[i] = fill[i + 1] = fill[i + 2] = 255;
                fill[i + 3] = ToByte(inner);
                if (border != null)
                {
                    border[i] = border[i + 1] = border[i + 2] = 255;
                    border[i + 3] = ToByte(outer - inner);
                }
            }
        }
        return (fill, border);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Signed distance from the shape's edge, in pixels, centre at the origin, y up.</summary>
    static float Distance(ShapeKind shape, Vector2 p, float hw, float hh, float radius, Vector2[]? poly)
    {
        switch (shape)
        {
            case ShapeKind.RoundedRectangle:
            {
                float r = Math.Clamp(radius, 0, MathF.Min(hw, hh));
                return BoxDistance(p, hw - r, hh - r) - r;
            }
            case ShapeKind.Circle:
                return EllipseDistance(p, hw, hh);
            case ShapeKind.Diamond:
            case ShapeKind.Star:
                return PolygonDistance(p, poly!);
            default:
                return BoxDistance(p, hw, hh);
        }
    }

    static float BoxDistance(Vector2 p, float hw, float hh)
    {
        float qx = MathF.Abs(p.X) - hw, qy = MathF.Abs(p.Y) - hh;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0);
    }

    static float EllipseDistance(Vector2 p, float a, float b)
    {
        if (a <= 0 || b <= 0) return 1;
        if (MathF.Abs(a - b) < 0.001f) return p.Length() - a;
        // First-order estimate: the implicit value over its gradient; close enough for a one-pixel edge.
        float k0 = new Vector2(p.X / a, p.Y / b).Length();
        float k1 = new Vector2(p.X / (a * a), p.Y / (b * b)).Length();
        if (k1 < 1e-6f) return -MathF.Min(a, b);
        return k0 * (k0 - 1) / k1;
    }

    static Vector2[]? Outline(ShapeKind shape, int width, int height)
    {
        float hw = width / 2f, hh = height / 2f;
        if (shape == ShapeKind.Diamond)
            return new[] { new Vector2(0, hh), new Vector2(hw, 0), new Vector2(0, -hh), new Vector2(-hw, 0) };
        if (shape != ShapeKind.Star) return null;
        // Five points, the first straight up; the inner radius gives a full-bodied star.
        float outer = MathF.Min(hw, hh), inner = outer * 0.45f;
        float lowest = outer * MathF.Cos(MathF.PI / 5); // how far the two lower points reach down
        float shift = (outer - lowest) / 2;
        var pts = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float ang = MathF.PI / 2 + k * MathF.PI / 5;
            float r = k % 2 == 0 ? outer : inner;
            pts[k] = new Vector2(MathF.Cos(ang) * r * (hw / outer), MathF.Sin(ang) * r - shift);
        }
        return pts;
    }

    static float PolygonDistance(Vector2 p, Vector2[] poly)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[j], b = poly[i];
            var e = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0, 1);
            best = MathF.Min(best, (p - (a + e * t)).LengthSquared());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
