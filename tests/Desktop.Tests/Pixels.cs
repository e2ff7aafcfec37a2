/*
 * Keeps an image as one flat array of four bytes a pixel, which ReadPng fills from a file or a
 * caller passes in ready-made. At does the indexing, and ShareDifferentFrom reads each pixel
 * through it. The two colour tests measure differently: ShareDifferentFrom adds up the channel
 * differences, while Near limits each channel by itself.
 */
namespace Desktop.Tests;

/// <summary>A decoded RGBA image, rows from the top, with the checks the window tests make.</summary>
public sealed class Pixels
{
    public Pixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static Pixels ReadPng(string path)
    {
        var (w, h, rgba) = Engine.Png.Decode(File.ReadAllBytes(path));
        return new Pixels(w, h, rgba);
    }

    public (int r, int g, int b, int a) At(int x, int y)
    {
        // With a Width of 1280, pixel (2, 1) starts at byte (1280 + 2) * 4 = 5128. Keep x below
        // Width: a larger one lands in a later row.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Share of the pixels in a rectangle that differ clearly from a colour.</summary>
    public double ShareDifferentFrom((int r, int g, int b) colour, int x0, int y0, int x1, int y1, int tolerance = 90)
    {
        x0 = Math.Clamp(x0, 0, Width); x1 = Math.Clamp(x1, 0, Width);
        y0 = Math.Clamp(y0, 0, Height); y1 = Math.Clamp(y1, 0, Height);
        int total = 0, different = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = At(x, y);
                total++;
                // Differences of 30 in each channel add up to 90, which still counts as the same
                // colour at the default tolerance.
                if (Math.Abs(r - colour.r) + Math.Abs(g - colour.g) + Math.Abs(b - colour.b) > tolerance) different++;
            }
        // A rectangle that is empty, or empty after clamping, gives 0 instead of dividing by zero.
        return total == 0 ? 0 : different / (double)total;
    }

    public static bool Near((int r, int g, int b, int a) p, (int r, int g, int b) want, int tolerance = 40) =>
        Math.Abs(p.r - want.r) <= tolerance && Math.Abs(p.g - want.g) <= tolerance && Math.Abs(p.b - want.b) <= tolerance;
}
