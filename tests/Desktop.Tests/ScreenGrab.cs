/*
 * Copies the top-left part of an X display's root window into a Pixels, so a test can check what
 * is on screen without the other process saving a picture. Take opens its own connection, fetches
 * the image through Xlib and reorders its bytes to RGBA. The connection and the image are native
 * resources, released in nested finally blocks, image first, even when a check throws.
 */
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>What an X screen shows now, read from the server, for a window run by another process.</summary>
public static class ScreenGrab
{
    // Offsets in the library's image record on 64-bit builds.
    const int DataOffset = 16, BytesPerLineOffset = 44, BitsPerPixelOffset = 48;
    const int ZPixmap = 2;

    public static Pixels Take(string displayName, int width = 1280, int height = 720)
    {
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {displayName}");
        try
        {
            // The all-ones mask asks for every colour plane. ZPixmap delivers each pixel's bits
            // together rather than plane by plane.
            var image = XGetImage(display, XDefaultRootWindow(display), 0, 0, (uint)width, (uint)height, ~(nuint)0, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException("the screen could not be read");
            try
            {
                var data = Marshal.ReadIntPtr(image, DataOffset);
                // Rows are stepped by the image's own line length, which may include padding
                // beyond width * 4.
                int stride = Marshal.ReadInt32(image, BytesPerLineOffset);
                int bpp = Marshal.ReadInt32(image, BitsPerPixelOffset);
                // The loop below steps four bytes a pixel, so any other depth would be misread.
                if (bpp != 32) throw new InvalidOperationException($"a screen of {bpp} bits a pixel is not read here");
                var row = new byte[stride];
                var rgba = new byte[width * height * 4];
                for (int y = 0; y < height; y++)
                {
                    Marshal.Copy(data + y * stride, row, 0, stride);
                    for (int x = 0; x < width; x++)
                    {
                        int s = x * 4, d = (y * width + x) * 4;
                        // The bytes arrive as blue, green, red and an unused fourth, so red is
                        // taken from s + 2 and blue from s. Alpha is set to opaque.
                        rgba[d] = row[s + 2];
                        rgba[d + 1] = row[s + 1];
                        rgba[d + 2] = row[s];
                        rgba[d + 3] = 255;
                    }
                }
                return new Pixels(width, height, rgba);
            }
            finally { XDestroyImage(image); }
        }
        finally { XCloseDisplay(display); }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    /// <summary>
    /// Window ids and plane masks are C unsigned longs, as wide as a pointer on 64-bit Linux, hence
    /// nuint.
    /// </summary>
    [DllImport("libX11.so.6")] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [DllImport("libX11.so.6")] static extern int XDestroyImage(IntPtr image);
}
