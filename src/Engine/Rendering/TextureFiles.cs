/*
 * Finds a picture through the host's resource store, decodes it and keeps the result per host, so
 * callers giving the same name share one Texture.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Pictures under "Texture/" (PNG) read once per host; a missing or unreadable one is logged once and is null.</summary>
public static class TextureFiles
{
    /// <summary>
    /// Keys are held weakly, so a cache does not keep its host alive.
    /// </summary>
    static readonly ConditionalWeakTable<EngineHost, Dictionary<string, Texture?>> caches = new();

    public static Texture? Load(EngineHost host, string name)
    {
        var cache = caches.GetValue(host, static _ => new Dictionary<string, Texture?>(StringComparer.Ordinal));
        if (cache.TryGetValue(name, out var found)) return found;
        Texture? t = null;
        // In each root ".png" is tried before the bare name, so "icon" and "icon.png" can both
        // find icon.png, though they are cached apart.
        var bytes = host.Resources.LoadBytes("Texture/" + name, new[] { ".png", "" });
        if (bytes == null)
        {
            host.Log.Once(LogKind.Warning, "texture:" + name, $"Missing texture 'Texture/{name}'");
        }
        else
        {
            try
            {
                var (w, h, rgba) = Png.Decode(bytes);
                t = new Texture(w, h, rgba) { Name = name };
            }
            catch (InvalidDataException e)
            {
                host.Log.Once(LogKind.Warning, "texture:" + name, $"Texture 'Texture/{name}' cannot be read: {e.Message}");
            }
        }
        // Null is stored too, so a failed name is not tried again for this host.
        cache[name] = t;
        return t;
    }
}
