using System.Numerics;

namespace Engine;

/// <summary>
/// One posed instance of skeleton data: bone transforms, what each slot shows and its colour,
/// the skin, a tint and a horizontal flip. Skeleton space has its origin at the root's parent
/// (the skeleton's feet), y up; <see cref="Transform"/> takes it into the scene.
/// </summary>
public sealed class Skeleton
{
    internal readonly Bone[] bones;
    internal readonly Slot[] slots;
    /// <summary>Last key found per bone property (3 a bone) and per slot colour and attachment (2 a slot), for the animations' key search.</summary>
    internal readonly int[] keyHints;
    readonly Dictionary<string, Bone> bonesByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Slot> slotsByName = new(StringComparer.Ordinal);
    Matrix3x2 transform = Matrix3x2.Identity;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        bones = new Bone[data.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.Bones[i];
            var b = new Bone(this, bd, bd.Parent == null ? null : bones[bd.Parent.Index]);
            bones[i] = b;
            bonesByName[bd.Name] = b;
        }
        slots = new Slot[data.Slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var sd = data.Slots[i];
            var s = new Slot(this, sd, bones[sd.Bone.Index]);
            slots[i] = s;
            slotsByName[sd.Name] = s;
        }
        keyHints = new int[bones.Length * 3 + slots.Length * 2];
        Bones = bones;
        Slots = slots;
        Skin = data.DefaultSkin;
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    /// <summary>Bones, every parent before its children.</summary>
    public IReadOnlyList<Bone> Bones { get; }
    /// <summary>Slots in draw order, back to front.</summary>
    public IReadOnlyList<Slot> Slots { get; }
    public Bone? RootBone => bones.Length > 0 ? bones[0] : null;
    public Skin Skin { get; private set; }

    /// <summary>Tint of the whole skeleton, multiplied into every slot's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the skeleton about its vertical axis (it then faces the other way).</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The object whose world transform places the skeleton in the scene, or null.</summary>
    public SceneObject? Object { get; set; }

    /// <summary>Skeleton space to scene space: the object's world transform, or a transform of its own without one.</summary>
    public Matrix3x2 Transform
    {
        get => Object != null && !Object.IsDestroyed ? Object.WorldMatrix : transform;
        set => transform = value;
    }

    public Bone? FindBone(string? name) => name != null && bonesByName.TryGetValue(name, out var b) ? b : null;
    public Slot? FindSlot(string? name) => name != null && slotsByName.TryGetValue(name, out var s) ? s : null;

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in slots) s.SetToSetupPose();
    }

    /// <summary>
    /// Changes the skin: every slot shows the attachment of the same name from the new skin (or the
    /// default skin). Null or "" returns to the default skin. False when there is no such skin.
    /// </summary>
    public bool SetSkin(string? name)
    {
        var skin = string.IsNullOrEmpty(name) ? Data.DefaultSkin : Data.FindSkin(name);
        if (skin == null) return false;
        Skin = skin;
        foreach (var s in slots)
        {
            var current = s.Attachment?.Name ?? s.Data.AttachmentName;
            if (current != null) s.Attachment = GetAttachment(s.Index, current) ?? s.Attachment;
        }
        return true;
    }

    /// <summary>The attachment of a slot by name in the current skin, else the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string? name)
    {
        if (name == null) return null;
        return Skin.Get(slotIndex, name) ?? (Skin != Data.DefaultSkin ? Data.DefaultSkin.Get(slotIndex, name) : null);
    }

    public Attachment? GetAttachment(string slot, string? name)
    {
        var s = FindSlot(slot);
        return s == null ? null : GetAttachment(s.Index, name);
    }

    /// <summary>
    /// Shows the named attachment in the named slot; null or "" empties the slot. False when the
    /// slot does not exist or it has no attachment of that name (the slot is then unchanged).
    /// </summary>
    public bool SetAttachment(string? slot, string? attachmentName)
    {
        var s = FindSlot(slot);
        if (s == null) return false;
        if (string.IsNullOrEmpty(attachmentName))
        {
            s.Attachment = null;
            return true;
        }
        var a = GetAttachment(s.Index, attachmentName);
        if (a == null) return false;
        s.Attachment = a;
        return true;
    }

    /// <summary>Computes every bone's transform in skeleton space from the local values.</summary>
    public void UpdateWorldTransform()
    {
        float fx = FlipX ? -1 : 1, fy = FlipY ? -1 : 1;
        foreach (var b in bones) b.UpdateWorld(fx, fy);
    }

    /// <summary>Box around every visible attachment in skeleton space; the declared size at the root when nothing shows.</summary>
    public RectF GetLocalBounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false;
        foreach (var s in slots)
        {
            var a = s.Attachment;
            if (a == null) continue;
            any = true;
            var m = s.AttachmentMatrix(a);
            float hw = a.Width / 2, hh = a.Height / 2;
            for (int k = 0; k < 4; k++)
            {
                var p = Vector2.Transform(new Vector2((k & 1) == 0 ? -hw : hw, k < 2 ? -hh : hh), m);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        }
        if (!any) return new RectF(-Data.Width / 2, 0, Data.Width, Data.Height);
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    public override string ToString() => $"Skeleton {Data.Name}";
}

/// <summary>
/// A bone of a posed skeleton. Local values (X, Y, Rotation, ScaleX, ScaleY) are relative to the parent;
/// the Skeleton* values are in skeleton space after <see cref="Skeleton.UpdateWorldTransform"/>;
/// the World* values are in the scene, through the skeleton's transform.
/// </summary>
public sealed class Bone
{
    internal Bone(Skeleton skeleton, BoneData data, Bone? parent)
    {
        Skeleton = skeleton;
        Data = data;
        Parent = parent;
    }

    public Skeleton Skeleton { get; }
    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;
    public int Index => Data.Index;

    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;

    // Skeleton-space transform: (x, y) in bone space maps to (A x + B y + SkeletonX, C x + D y + SkeletonY).
    public float A { get; private set; } = 1;
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; } = 1;
    public float SkeletonX { get; private set; }
    public float SkeletonY { get; private set; }

    public Vector2 SkeletonPosition => new(SkeletonX, SkeletonY);
    /// <summary>Direction of the bone's x axis in skeleton space, degrees.</summary>
    public float SkeletonRotationX => MathF.Atan2(C, A) * (180f / MathF.PI);
    /// <summary>Direction of the bone's y axis in skeleton space, degrees.</summary>
    public float SkeletonRotationY => MathF.Atan2(D, B) * (180f / MathF.PI);
    public float SkeletonScaleX => MathF.Sqrt(A * A + C * C);
    /// <summary>Negative when the bone is mirrored.</summary>
    public float SkeletonScaleY
    {
        get
        {
            float sx = SkeletonScaleX;
            return sx == 0 ? 0 : (A * D - B * C) / sx;
        }
    }

    /// <summary>Bone space to skeleton space.</summary>
    public Matrix3x2 SkeletonMatrix => new(A, C, B, D, SkeletonX, SkeletonY);

    /// <summary>Bone space to the scene.</summary>
    public Matrix3x2 WorldMatrix => SkeletonMatrix * Skeleton.Transform;

    public Vector2 WorldPosition => Vector2.Transform(new Vector2(SkeletonX, SkeletonY), Skeleton.Transform);
    public float WorldX => WorldPosition.X;
    public float WorldY => WorldPosition.Y;

    /// <summary>Direction of the bone's x axis in the scene, degrees.</summary>
    public float WorldRotation
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }
    }

    /// <summary>Direction of the bone's y axis in the scene, degrees.</summary>
    public float WorldRotationY
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Atan2(m.M22, m.M21) * (180f / MathF.PI);
        }
    }

    public float WorldScaleX
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        }
    }

    /// <summary>Negative when the bone is mirrored in the scene.</summary>
    public float WorldScaleY
    {
        get
        {
            var m = WorldMatrix;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            return sx == 0 ? 0 : (m.M11 * m.M22 - m.M12 * m.M21) / sx;
        }
    }

    /// <summary>A point of bone space in the scene.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    // Cosine and sine of the rotation they were taken for: most bones keep their rotation between frames.
    float trigRotation = float.NaN, rotationCos = 1, rotationSin;

    internal void UpdateWorld(float flipX, float flipY)
    {
        float rotation = Rotation;
        if (rotation != trigRotation)
        {
            float r = rotation * (MathF.PI / 180f);
            rotationCos = MathF.Cos(r);
            rotationSin = MathF.Sin(r);
            trigRotation = rotation;
        }
        float cos = rotationCos, sin = rotationSin;
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        var p = Parent;
        if (p == null)
        {
            A = la * flipX; B = lb * flipX;
            C = lc * flipY; D = ld * flipY;
            SkeletonX = X * flipX;
            SkeletonY = Y * flipY;
            return;
        }
        float pa = p.A, pb = p.B, pc = p.C, pd = p.D;
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
        SkeletonX = pa * X + pb * Y + p.SkeletonX;
        SkeletonY = pc * X + pd * Y + p.SkeletonY;
    }

    public override string ToString() => Name;
}

/// <summary>A slot of a posed skeleton: the attachment it shows and its colour.</summary>
public sealed class Slot
{
    internal Slot(Skeleton skeleton, SlotData data, Bone bone)
    {
        Skeleton = skeleton;
        Data = data;
        Bone = bone;
    }

    public Skeleton Skeleton { get; }
    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public int Index => Data.Index;

    /// <summary>What the slot shows; null for nothing. Any attachment may be put in, also one made in code.</summary>
    public Attachment? Attachment { get; set; }
    public Color Color { get; set; } = Color.White;

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Skeleton.GetAttachment(Data.Index, Data.AttachmentName);
    }

    /// <summary>Attachment space (its centre) to skeleton space.</summary>
    internal Matrix3x2 AttachmentMatrix(Attachment a)
    {
        var b = Bone;
        float cos = a.Cos, sin = a.Sin;
        // attachment rotation and offset, then the bone
        return new Matrix3x2(
            b.A * cos + b.B * sin, b.C * cos + b.D * sin,
            -b.A * sin + b.B * cos, -b.C * sin + b.D * cos,
            b.A * a.X + b.B * a.Y + b.SkeletonX, b.C * a.X + b.D * a.Y + b.SkeletonY);
    }

    public override string ToString() => Name;
}
