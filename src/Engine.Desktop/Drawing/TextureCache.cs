using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>The GPU copy of an engine texture, kept in <see cref="Engine.Texture.BackendHandle"/>.</summary>
internal sealed class GpuTexture
{
    public required Texture2D Texture;
    /// <summary>The engine texture's version the copy holds.</summary>
    public int Version;
    public bool IsTarget => Texture is RenderTarget2D;
}

/// <summary>
/// Uploads engine textures (CPU pixels, straight alpha) to the GPU premultiplied, once per change of
/// their pixels, and keeps render targets for textures that cameras draw into.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    readonly GraphicsDevice device;
    readonly List<WeakReference<Texture>> known = new();
    // Copies let go of mid-frame may still be named by triangles waiting in the batch.
    readonly List<Texture2D> retired = new();
    byte[] scratch = Array.Empty<byte>();

    public TextureCache(GraphicsDevice device) => this.device = device;

    /// <summary>Uploads done since the counter was reset.</summary>
    public int Uploads { get; private set; }

    public void ResetCounters() => Uploads = 0;

    /// <summary>Frees the GPU copies dropped since the last call; call it once nothing drawn can name them.</summary>
    public void FreeRetired()
    {
        foreach (var t in retired) t.Dispose();
        retired.Clear();
    }

    /// <summary>The GPU texture for an engine texture, uploading it if its pixels changed; null when it has none.</summary>
    public Texture2D? Get(Texture t)
    {
        var handle = t.BackendHandle as GpuTexture;
        if (handle != null && handle.Version == t.Version && !handle.Texture.IsDisposed) return handle.Texture;
        var pixels = t.Pixels;
        if (pixels == null) return handle is { Texture.IsDisposed: false } ? handle.Texture : null;
        if (handle is { IsTarget: false, Texture.IsDisposed: false } && t is MaskPage page && page.Changed is { } area &&
            handle.Version == page.AcceptedVersion && handle.Texture.Width == t.Width && handle.Texture.Height == t.Height)
        {
            // Masks are added to a page a few at a time: send only the rows and columns that changed.
            handle.Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(area.X, area.Y, area.Width, area.Height),
                Premultiply(pixels, t.Width, area), 0, area.Width * area.Height * 4);
            page.AcceptChanges();
            handle.Version = t.Version;
            Uploads++;
            return handle.Texture;
        }

        Texture2D tex;
        if (handle != null && !handle.Texture.IsDisposed && !handle.IsTarget &&
            handle.Texture.Width == t.Width && handle.Texture.Height == t.Height)
        {
            tex = handle.Texture;
        }
        else
        {
            handle?.Texture.Dispose();
            tex = new Texture2D(device, t.Width, t.Height, false, SurfaceFormat.Color) { Name = t.Name };
            if (handle == null) Remember(t);
        }
        tex.SetData(Premultiply(pixels));
        Uploads++;
        if (handle == null)
        {
            handle = new GpuTexture { Texture = tex };
            t.BackendHandle = handle;
        }
        else
        {
            // A target whose pixels were set from outside becomes a plain texture until a camera draws into it again.
            handle.Texture = tex;
        }
        handle.Version = t.Version;
        (t as MaskPage)?.AcceptChanges();
        return tex;
    }

    /// <summary>A render target of the texture's size that stands as its GPU copy.</summary>
    public RenderTarget2D TargetFor(Texture t)
    {
        if (t.BackendHandle is GpuTexture { Texture: RenderTarget2D rt } && !rt.IsDisposed && rt.Width == t.Width && rt.Height == t.Height)
            return rt;
        if (t.BackendHandle is GpuTexture old) old.Texture.Dispose();
        else Remember(t);
        rt = new RenderTarget2D(device, t.Width, t.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents)
        {
            Name = t.Name,
        };
        t.BackendHandle = new GpuTexture { Texture = rt, Version = -1 };
        return rt;
    }

    void Remember(Texture t)
    {
        if (known.Count >= 1024) known.RemoveAll(w => !w.TryGetTarget(out _));
        known.Add(new WeakReference<Texture>(t));
    }

    /// <summary>Reads a target back as straight-alpha RGBA, rows from the top.</summary>
    public static byte[] ReadBack(RenderTarget2D rt)
    {
        var px = new byte[rt.Width * rt.Height * 4];
        rt.GetData(px);
        Unpremultiply(px);
        return px;
    }

    /// <summary>After the engine took the read-back pixels, the GPU copy is current for that version.</summary>
    public static void MarkCurrent(Texture t)
    {
        if (t.BackendHandle is GpuTexture g) g.Version = t.Version;
    }

    /// <summary>Frees the GPU copy of a texture the engine let go of.</summary>
    public void Drop(Texture t)
    {
        if (t.BackendHandle is GpuTexture g)
        {
            retired.Add(g.Texture);
            t.BackendHandle = null;
        }
    }

    /// <summary>The premultiplied pixels of one area of an image <paramref name="width"/> pixels wide.</summary>
    byte[] Premultiply(byte[] rgba, int width, PixelRect area)
    {
        int n = area.Width * area.Height * 4;
        if (scratch.Length < n) scratch = new byte[n];
        var dst = scratch;
        int o = 0;
        for (int y = area.Y; y < area.Y + area.Height; y++)
        {
            int i = (y * width + area.X) * 4, end = i + area.Width * 4;
            for (; i < end; i += 4, o += 4)
            {
                int a = rgba[i + 3];
                dst[o] = (byte)((rgba[i] * a + 127) / 255);
                dst[o + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                dst[o + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
                dst[o + 3] = (byte)a;
            }
        }
        return dst;
    }

    byte[] Premultiply(byte[] rgba)
    {
        if (scratch.Length != rgba.Length) scratch = new byte[rgba.Length];
        var dst = scratch;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
            {
                dst[i] = rgba[i]; dst[i + 1] = rgba[i + 1]; dst[i + 2] = rgba[i + 2]; dst[i + 3] = 255;
            }
            else
            {
                dst[i] = (byte)((rgba[i] * a + 127) / 255);
                dst[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                dst[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
                dst[i + 3] = (byte)a;
            }
        }
        return dst;
    }

    static void Unpremultiply(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255 || a == 0) continue;
            px[i] = (byte)Math.Min(255, (px[i] * 255 + a / 2) / a);
            px[i + 1] = (byte)Math.Min(255, (px[i + 1] * 255 + a / 2) / a);
            px[i + 2] = (byte)Math.Min(255, (px[i + 2] * 255 + a / 2) / a);
        }
    }

    public void Dispose()
    {
        foreach (var w in known)
        {
            if (w.TryGetTarget(out var t)) Drop(t);
        }
        known.Clear();
        FreeRetired();
    }
}
