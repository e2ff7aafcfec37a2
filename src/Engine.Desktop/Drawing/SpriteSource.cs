namespace Engine.Desktop;

/// <summary>
/// Where the backend finds a sprite that a draw command names but did not resolve itself
/// (<see cref="DrawCommand.SpriteRef"/> left null), and what it draws when there is none.
/// </summary>
public interface ISpriteSource
{
    /// <summary>The sprite, or null when it does not exist (the source logs that once).</summary>
    SpriteInfo? FindSprite(string? atlas, string sprite);

    /// <summary>The placeholder drawn, with the missing name over it, for a sprite that does not exist.</summary>
    SpriteInfo Missing { get; }
}

/// <summary>Sprites from the host's atlases.</summary>
public sealed class AtlasSpriteSource : ISpriteSource
{
    readonly AtlasLibrary atlases;

    public AtlasSpriteSource(AtlasLibrary atlases) => this.atlases = atlases;

    public SpriteInfo? FindSprite(string? atlas, string sprite) => atlases.Resolve(atlas, sprite);

    public SpriteInfo Missing => atlases.MissingSprite;
}
