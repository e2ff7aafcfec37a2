using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The picture a row's icon name stands for, or a neutral one where no atlas has it drawn: a face
/// nobody drew shows the tribe's mark and an unknown item a plain bundle, never the missing-sprite
/// frame. The gap is logged once per name, so a data fault stays visible in the run's log.
/// </summary>
public static class IconFallback
{
    public const string Atlas = "Product";
    /// <summary>The tribe's own mark in the product atlas.</summary>
    public const string Face = "TribeHead";
    /// <summary>A tied cloth bundle in the product atlas.</summary>
    public const string Item = "item_unknown";

    /// <summary>The atlas and sprite to show for <paramref name="name"/> in <paramref name="atlas"/>.</summary>
    public static (string atlas, string sprite) Pick(EngineHost host, string? atlas, string? name, string fallback)
    {
        var atlases = host.Atlases;
        if (!string.IsNullOrEmpty(name) && atlases.HasSprite(atlas, name)) return (atlas ?? "", name);
        if (!atlases.HasSprite(Atlas, fallback)) return (atlas ?? "", name ?? "");
        host.Log.Once(LogKind.Warning, "icon:" + atlas + "/" + name, $"No picture '{atlas}/{name}': the neutral '{fallback}' is shown");
        return (Atlas, fallback);
    }

    /// <summary>Shows the named picture on the sprite, or the neutral one; returns the sprite name shown.</summary>
    public static string Show(UISprite sprite, string? name, string fallback)
    {
        var (atlas, shown) = Pick(sprite.Host, sprite.Atlas, name, fallback);
        if (atlas == sprite.Atlas) sprite.SpriteName = shown;
        else sprite.SetSprite(atlas, shown);
        return shown;
    }
}
