namespace Engine;

/// <summary>A component whose colour colour tweens drive (scene renderers, widgets).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>A component with an alpha of its own (widgets, panels); alpha tweens prefer it to a colour.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
