namespace Engine;

/// <summary>CPU image work on textures: the blur behind windows and the downsample before it.</summary>
public static class ImageOps
{
    /// <summary>
    /// A blurred copy: box blurs run along rows then columns, <paramref name="passes"/> times (three
    /// come close to a gaussian). Each pass costs the same at any radius. Edges repeat their pixels.
    /// Colours are blurred premultiplied, so transparent pixels do not darken their neighbours.
    /// </summary>
    public static Texture Blur(Texture src, int radius, int passes = 3)
    {
        var pixels = PixelsOf(src);
        int w = src.Width, h = src.Height;
        var result = new Texture(w, h, BlurPixels(pixels, w, h, radius, passes)) { Name = src.Name + "-blur" };
        return result;
    }

    /// <summary>The blur of <see cref="Blur"/> on raw RGBA pixels, returning new pixels.</summary>
    public static byte[] BlurPixels(byte[] rgba, int w, int h, int radius, int passes = 3)
    {
        if (rgba.Length != w * h * 4) throw new ArgumentException("pixel data does not fit the size");
        radius = Math.Max(0, radius);
        passes = Math.Clamp(passes, 1, 8);
        int n = w * h;
        var a = new float[n * 4];
        for (int i = 0; i < n; i++)
        {
            float alpha = rgba[i * 4 + 3] / 255f;
            a[i * 4] = rgba[i * 4] * alpha;
            a[i * 4 + 1] = rgba[i * 4 + 1] * alpha;
            a[i * 4 + 2] = rgba[i * 4 + 2] * alpha;
            a[i * 4 + 3] = rgba[i * 4 + 3];
        }
        if (radius > 0)
        {
            var b = new float[n * 4];
            for (int p = 0; p < passes; p++)
            {
                BoxPass(a, b, w, h, radius, horizontal: true);
                BoxPass(b, a, w, h, radius, horizontal: false);
            }
        }
        var output = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            float alpha = a[i * 4 + 3];
            output[i * 4 + 3] = ToByte(alpha);
            if (alpha <= 0.001f) continue;
            float k = 255f / alpha;
            output[i * 4] = ToByte(a[i * 4] * k);
            output[i * 4 + 1] = ToByte(a[i * 4 + 1] * k);
            output[i * 4 + 2] = ToByte(a[i * 4 + 2] * k);
        }
        return output;
    }

    /// <summary>A running-sum box blur of one direction; edge pixels repeat beyond the image.</summary>
    static void BoxPass(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, len = horizontal ? w : h;
        int step = horizontal ? 4 : w * 4;
        float inv = 1f / (2 * r + 1);
        for (int line = 0; line < lines; line++)
        {
            int start = horizontal ? line * w * 4 : line * 4;
            for (int ch = 0; ch < 4; ch++)
            {
                int basei = start + ch;
                float sum = 0;
                for (int k = -r; k <= r; k++) sum += src[basei + Math.Clamp(k, 0, len - 1) * step];
                for (int i = 0; i < len; i++)
                {
                    dst[basei + i * step] = sum * inv;
                    int outIdx = Math.Clamp(i - r, 0, len - 1), inIdx = Math.Clamp(i + r + 1, 0, len - 1);
                    sum += src[basei + inIdx * step] - src[basei + outIdx * step];
                }
            }
        }
    }

    /// <summary>A copy <paramref name="factor"/> times smaller on each side, each pixel the average of its block.</summary>
    public static Texture Downsample(Texture src, int factor)
    {
        var pixels = PixelsOf(src);
        factor = Math.Max(1, factor);
        int w = Math.Max(1, src.Width / factor), h = Math.Max(1, src.Height / factor);
        var output = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, al = 0;
                int count = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    int sy = Math.Min(src.Height - 1, y * factor + dy);
                    for (int dx = 0; dx < factor; dx++)
                    {
                        int sx = Math.Min(src.Width - 1, x * factor + dx);
                        int i = (sy * src.Width + sx) * 4;
                        float alpha = pixels[i + 3];
                        r += pixels[i] * alpha;
                        g += pixels[i + 1] * alpha;
                        b += pixels[i + 2] * alpha;
                        al += alpha;
                        count++;
                    }
                }
                int o = (y * w + x) * 4;
                output[o + 3] = ToByte(al / count);
                if (al <= 0) continue;
                output[o] = ToByte(r / al);
                output[o + 1] = ToByte(g / al);
                output[o + 2] = ToByte(b / al);
            }
        }
        return new Texture(w, h, output) { Name = src.Name + "-small" };
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(int width, int height, Color color)
    {
        var px = new byte[width * height * 4];
        Fill(px, color);
        return new Texture(width, height, px);
    }

    internal static void Fill(byte[] px, Color color)
    {
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
    }

    static byte[] PixelsOf(Texture t) =>
        t.Pixels ?? throw new InvalidOperationException($"texture '{t.Name}' has no pixels on the CPU (a capture not filled yet?)");

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
}
