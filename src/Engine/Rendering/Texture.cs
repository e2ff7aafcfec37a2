namespace Engine;

/// <summary>
/// An image the renderers can show: pixels kept on the CPU (RGBA, rows from the top), uploaded by the
/// desktop backend when it first draws them, or a capture the backend fills.
/// </summary>
public class Texture
{
    byte[]? pixels;

    public Texture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        Width = width;
        Height = height;
        if (rgba != null && rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not fit the size", nameof(rgba));
        pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; } = "";

    /// <summary>RGBA bytes, rows from the top; null when the texture lives only on the GPU.</summary>
    public byte[]? Pixels
    {
        get => pixels;
        set
        {
            if (value != null && value.Length != Width * Height * 4) throw new ArgumentException("pixel data does not fit the size");
            pixels = value;
            Version++;
        }
    }

    /// <summary>Counts pixel changes, so the backend knows when to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>The backend's own object for this texture.</summary>
    public object? BackendHandle { get; set; }
}
