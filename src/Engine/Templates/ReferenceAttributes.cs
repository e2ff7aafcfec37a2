namespace Engine;

/// <summary>
/// Marks a template field whose text names something the game ships (a sprite, skeleton, text key
/// or template), so that the reference lint can check every such field without knowing it by name.
/// </summary>
public abstract class AssetReferenceAttribute : Attribute
{
    /// <summary>What the value names, for the lint's messages ("sprite", "skeleton" ...).</summary>
    public abstract string Kind { get; }
}

/// <summary>
/// The field names a sprite. <see cref="Atlas"/> names the field of the same component that holds
/// its atlas; without it, or while that field is not written, any atlas may hold the sprite.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SpriteNameAttribute : AssetReferenceAttribute
{
    public string? Atlas { get; init; }
    public override string Kind => "sprite";
}

/// <summary>The field names a skeleton data file.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SkeletonNameAttribute : AssetReferenceAttribute
{
    public override string Kind => "skeleton";
}

/// <summary>The field names a localisation key.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TextKeyAttribute : AssetReferenceAttribute
{
    public override string Kind => "localisation key";
}

/// <summary>
/// The field names a template by its resource name ("UI/UIDialog"), or by its name inside
/// <see cref="Folder"/> when the code that loads it puts the folder in front ("Skill" + "/" + name).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplateNameAttribute : AssetReferenceAttribute
{
    public string? Folder { get; init; }
    public override string Kind => "template";
}

/// <summary>The field names an audio clip ("click", found as Audio/click.wav or .ogg).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AudioClipNameAttribute : AssetReferenceAttribute
{
    public override string Kind => "audio clip";
}
