namespace Engine;

/// <summary>
/// A skeleton as read from its data file: bones, slots, skins and animations. Shared by every
/// <see cref="Skeleton"/> made from it and never changed after loading.
/// </summary>
public sealed class SkeletonData
{
    readonly Dictionary<string, BoneData> bonesByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, SlotData> slotsByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Skin> skinsByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Animation> animationsByName = new(StringComparer.Ordinal);

    internal SkeletonData(string name, float width, float height, BoneData[] bones, SlotData[] slots, Skin[] skins, Animation[] animations)
    {
        Name = name;
        Width = width;
        Height = height;
        Bones = bones;
        Slots = slots;
        Skins = skins;
        Animations = animations;
        foreach (var b in bones) bonesByName[b.Name] = b;
        foreach (var s in slots) slotsByName[s.Name] = s;
        foreach (var s in skins) skinsByName[s.Name] = s;
        foreach (var a in animations)
        {
            animationsByName[a.Name] = a;
            a.Data = this;
        }
        DefaultSkin = skinsByName.GetValueOrDefault("default") ?? (skins.Length > 0 ? skins[0] : new Skin("default"));
    }

    public string Name { get; }
    /// <summary>Declared size in skeleton units, used as bounds when nothing is drawn.</summary>
    public float Width { get; }
    public float Height { get; }

    /// <summary>Bones with every parent before its children.</summary>
    public IReadOnlyList<BoneData> Bones { get; }
    /// <summary>Slots in draw order, back to front.</summary>
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyList<Skin> Skins { get; }
    public IReadOnlyList<Animation> Animations { get; }
    /// <summary>The skin named "default", else the first one.</summary>
    public Skin DefaultSkin { get; }

    public BoneData? FindBone(string? name) => name != null && bonesByName.TryGetValue(name, out var b) ? b : null;
    public SlotData? FindSlot(string? name) => name != null && slotsByName.TryGetValue(name, out var s) ? s : null;
    public Skin? FindSkin(string? name) => name != null && skinsByName.TryGetValue(name, out var s) ? s : null;

    /// <summary>The animation with exactly this name, or null.</summary>
    public Animation? FindAnimation(string? name) => name != null && animationsByName.TryGetValue(name, out var a) ? a : null;

    public bool HasAnimation(string? name) => FindAnimation(name) != null;

    /// <summary>Length in seconds of the named animation; 0 when there is none.</summary>
    public float GetAnimationDuration(string? name) => FindAnimation(name)?.Duration ?? 0;

    /// <summary>
    /// An attachment by slot and name: in the named skin, else in the default skin. A slot name
    /// that does not exist gives null.
    /// </summary>
    public Attachment? FindAttachment(string? slot, string? name, string? skin = null)
    {
        var s = FindSlot(slot);
        if (s == null || string.IsNullOrEmpty(name)) return null;
        return FindSkin(skin)?.Get(s.Index, name) ?? DefaultSkin.Get(s.Index, name);
    }

    /// <summary>
    /// An attachment by path: "slot/name", or a bare name looked up in every slot of the default
    /// skin, then of the other skins (first match in slot order).
    /// </summary>
    public Attachment? FindAttachment(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int cut = path.IndexOf('/');
        if (cut > 0)
        {
            var byPath = FindAttachment(path[..cut], path[(cut + 1)..]);
            if (byPath != null) return byPath;
        }
        var found = DefaultSkin.FindByName(path);
        if (found != null) return found;
        foreach (var skin in Skins)
        {
            found = skin.FindByName(path);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Reads skeleton data from XML text; <paramref name="file"/> names it in error messages.</summary>
    public static SkeletonData Parse(string name, string xml, string? file = null) =>
        SkeletonDataReader.Read(name, file ?? name + ".xml", xml);

    public override string ToString() => $"SkeletonData {Name}";
}

public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float Length { get; internal set; }
    public float X { get; internal set; }
    public float Y { get; internal set; }
    /// <summary>Degrees, counter-clockwise, relative to the parent.</summary>
    public float Rotation { get; internal set; }
    public float ScaleX { get; internal set; } = 1;
    public float ScaleY { get; internal set; } = 1;

    public override string ToString() => Name;
}

public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>Place in the draw order: lower draws first (behind).</summary>
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    /// <summary>Attachment shown in the set-up pose; null for none.</summary>
    public string? AttachmentName { get; internal set; }
    public Color Color { get; internal set; } = Color.White;

    public override string ToString() => Name;
}

/// <summary>A named set of attachments per slot; skins swap the look of a skeleton.</summary>
public sealed class Skin
{
    readonly Dictionary<(int Slot, string Name), Attachment> attachments = new();
    readonly List<(int Slot, Attachment Attachment)> ordered = new();

    public Skin(string name) => Name = name;

    public string Name { get; }

    public int Count => ordered.Count;

    public Attachment? Get(int slotIndex, string? name) =>
        name != null && attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    /// <summary>Every attachment of the skin with the index of its slot, in the order they were added.</summary>
    public IReadOnlyList<(int Slot, Attachment Attachment)> Attachments => ordered;

    internal bool Add(int slotIndex, Attachment a)
    {
        if (!attachments.TryAdd((slotIndex, a.Name), a)) return false;
        ordered.Add((slotIndex, a));
        return true;
    }

    internal Attachment? FindByName(string name)
    {
        foreach (var (_, a) in ordered)
            if (a.Name == name) return a;
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>
/// Something a slot shows, placed in its bone's space: centred on (X, Y), turned by Rotation
/// degrees, Width by Height units.
/// </summary>
public abstract class Attachment
{
    protected Attachment(string name, float width, float height, float x, float y, float rotation)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an attachment needs a name", nameof(name));
        Name = name;
        Width = width;
        Height = height;
        X = x;
        Y = y;
        Rotation = rotation;
        float r = rotation * (MathF.PI / 180f);
        Cos = MathF.Cos(r);
        Sin = MathF.Sin(r);
    }

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }

    internal float Cos { get; }
    internal float Sin { get; }

    public override string ToString() => Name;
}

/// <summary>A generated shape: filled, with an optional border and corner radius.</summary>
public sealed class ShapeAttachment : Attachment
{
    public ShapeAttachment(string name, ShapeKind shape, float width, float height, Color fill,
        float x = 0, float y = 0, float rotation = 0, Color? borderColor = null, float borderWidth = 0, float radius = 0)
        : base(name, width, height, x, y, rotation)
    {
        Shape = shape;
        Fill = fill;
        BorderColor = borderColor ?? Color.Clear;
        BorderWidth = borderWidth;
        Radius = radius;
    }

    public ShapeKind Shape { get; }
    public Color Fill { get; }
    public Color BorderColor { get; }
    public float BorderWidth { get; }
    public float Radius { get; }
}

/// <summary>A sprite of an atlas, drawn at the attachment's size.</summary>
public sealed class SpriteAttachment : Attachment
{
    public SpriteAttachment(string name, string atlas, string sprite, float width, float height,
        float x = 0, float y = 0, float rotation = 0, Color? color = null)
        : base(name, width, height, x, y, rotation)
    {
        if (string.IsNullOrEmpty(atlas) || string.IsNullOrEmpty(sprite)) throw new ArgumentException("a sprite attachment needs an atlas and a sprite name");
        Atlas = atlas;
        Sprite = sprite;
        Color = color ?? Color.White;
    }

    public string Atlas { get; }
    public string Sprite { get; }
    public Color Color { get; }
}
