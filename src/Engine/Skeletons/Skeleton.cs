using System.Numerics;
using System.Runtime.CompilerServices;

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
        // the pose still to be applied finds its attachments in the skin it was asked with
        SettlePose();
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

    // World transforms are computed when first read, from the local values as they were here: a unit
    // off screen reads one or two bones a frame, if any. A local value written while some are still to be
    // computed has them all computed first, so what is read is always what computing here would have given.
    uint worldVersion;
    float worldFlipX = 1, worldFlipY = 1;
    bool worldPending;
    bool replacingPose;

    /// <summary>Computes every bone's transform in skeleton space from the local values (each when first read).</summary>
    public void UpdateWorldTransform()
    {
        worldFlipX = FlipX ? -1 : 1;
        worldFlipY = FlipY ? -1 : 1;
        worldVersion++;
        worldPending = true;
    }

    // The pose an animation state gives each frame is applied when the skeleton is first read or changed
    // after it, in the state it was asked in: a unit nobody reads between two frames has it replaced by the
    // next frame's. Replaced unapplied only when the next one writes all it would have written (the same
    // clips in the same order, no clip's keys put back, every slot it keys given its attachment at any time).
    PoseStep[] pose = new PoseStep[2], asked = new PoseStep[2];
    int poseCount, askedCount;
    // the last pose or the transforms from it were read: the skeleton is likely read after every frame (it is
    // drawn), so the next one is applied at once
    bool poseRead;
    // a slot shows an attachment that is not the skin's of its name, so keeping it on a name match differs from setting it
    bool foreignAttachments;

    /// <summary>
    /// Poses the skeleton from an animation state and updates its world transforms. The ones still to be
    /// computed belong to the pose being replaced, and nothing can read them in between: they are dropped.
    /// </summary>
    internal void PoseFrom(AnimationState state)
    {
        if (poseRead)
        {
            poseRead = false;
            bool was = replacingPose;
            replacingPose = true;
            try
            {
                state.Pose(this, now: true);
            }
            finally
            {
                replacingPose = was;
            }
        }
        else
        {
            state.Pose(this, now: false);
            CommitPose();
        }
        UpdateWorldTransform();
    }

    internal void BeginPose() => askedCount = 0;

    /// <summary>One step of the pose asked for, a clip applied at a time of its own or put back to the set-up pose: now, or kept.</summary>
    internal void PoseStep(Animation animation, float time, bool reset, bool now)
    {
        if (now)
        {
            if (reset) animation.ResetKeyed(this);
            else animation.ApplyAt(this, time);
            return;
        }
        if (askedCount == asked.Length) Array.Resize(ref asked, askedCount * 2);
        Set(ref asked[askedCount++], animation, time, reset);
    }

    // Frame after frame the same clips are asked for: their references are written only when they change.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Set(ref PoseStep step, Animation animation, float time, bool reset)
    {
        if (!ReferenceEquals(step.Animation, animation)) step.Animation = animation;
        step.Time = time;
        step.Reset = reset;
    }

    /// <summary>The pose kept since <see cref="BeginPose"/> replaces the one waiting, which is applied first unless rewritten.</summary>
    void CommitPose()
    {
        int n = askedCount;
        askedCount = 0;
        if (poseCount > 0)
        {
            if (AskedRewritesPose(n))
            {
                for (int i = 0; i < n; i++) pose[i].Time = asked[i].Time;
                return;
            }
            RunPose();
        }
        if (pose.Length < n) Array.Resize(ref pose, asked.Length);
        for (int i = 0; i < n; i++)
        {
            ref readonly var a = ref asked[i];
            Set(ref pose[i], a.Animation, a.Time, a.Reset);
        }
        poseCount = n;
    }

    bool AskedRewritesPose(int n)
    {
        if (n != poseCount) return false;
        for (int i = 0; i < n; i++)
        {
            ref readonly var was = ref pose[i];
            ref readonly var now = ref asked[i];
            if (was.Reset || now.Reset || !ReferenceEquals(was.Animation, now.Animation) || !now.Animation.RewritesAll(foreignAttachments)) return false;
        }
        return true;
    }

    /// <summary>Applies the pose waiting, if any, for something reading or changing the skeleton.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void SettlePose()
    {
        if (poseCount == 0) return;
        poseRead = true;
        RunPose();
    }

    /// <summary>The pose waiting came before the last <see cref="UpdateWorldTransform"/>: what it writes is what those transforms are of.</summary>
    void RunPose()
    {
        int n = poseCount;
        poseCount = 0;
        var steps = pose;
        bool was = replacingPose;
        replacingPose = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                ref readonly var step = ref steps[i];
                if (step.Reset) step.Animation.ResetKeyed(this);
                else step.Animation.ApplyAt(this, step.Time);
            }
        }
        finally
        {
            replacingPose = was;
        }
    }

    /// <summary>Whether a pose is waiting to be applied (for tests).</summary>
    internal bool IsPosePending => poseCount != 0;

    /// <summary>A slot is given an attachment from outside the pose.</summary>
    internal void NoteAttachment(Slot slot, Attachment? a)
    {
        if (a != null && !foreignAttachments && !ReferenceEquals(a, GetAttachment(slot.Index, a.Name))) foreignAttachments = true;
    }

    internal bool IsWorldCurrent(Bone b) => b.worldVersion == worldVersion;

    /// <summary>Before a local value changes: the transforms still to be computed are taken from the values they were asked for.</summary>
    internal void BeforeLocalChange()
    {
        SettlePose();
        if (worldPending && !replacingPose) ComputeWorld();
    }

    /// <summary>Every bone's world transform, as <see cref="UpdateWorldTransform"/> asked for.</summary>
    internal void ComputeWorld()
    {
        SettlePose();
        poseRead = true;
        if (!worldPending) return;
        uint v = worldVersion;
        foreach (var b in bones)
        {
            if (b.worldVersion == v) continue;
            b.UpdateWorld(worldFlipX, worldFlipY);
            b.worldVersion = v;
        }
        worldPending = false;
    }

    /// <summary>One bone's world transform and its parents'.</summary>
    internal void ComputeWorld(Bone b)
    {
        SettlePose();
        poseRead = true;
        var p = b.Parent;
        if (p != null && p.worldVersion != worldVersion) ComputeWorld(p);
        b.UpdateWorld(worldFlipX, worldFlipY);
        b.worldVersion = worldVersion;
    }

    /// <summary>Box around every visible attachment in skeleton space; the declared size at the root when nothing shows.</summary>
    public RectF GetLocalBounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false;
        ComputeWorld();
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

    // Local values; the animations write the fields, after one Skeleton.BeforeLocalChange.
    internal float x, y, rotation, scaleX = 1, scaleY = 1;

    public float X { get => Local(ref x); set => SetLocal(ref x, value); }
    public float Y { get => Local(ref y); set => SetLocal(ref y, value); }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get => Local(ref rotation); set => SetLocal(ref rotation, value); }
    public float ScaleX { get => Local(ref scaleX); set => SetLocal(ref scaleX, value); }
    public float ScaleY { get => Local(ref scaleY); set => SetLocal(ref scaleY, value); }

    // Skeleton-space transform: (x, y) in bone space maps to (A x + B y + SkeletonX, C x + D y + SkeletonY).
    float a = 1, b, c, d = 1, worldX, worldY;
    /// <summary>The skeleton's world version the transform was computed for.</summary>
    internal uint worldVersion;

    /// <summary>Computes the skeleton-space transform if it is still to be computed.</summary>
    internal void EnsureWorld()
    {
        if (!Skeleton.IsWorldCurrent(this)) Skeleton.ComputeWorld(this);
    }

    float World(ref float value)
    {
        EnsureWorld();
        return value;
    }

    float Local(ref float value)
    {
        Skeleton.SettlePose();
        return value;
    }

    void SetLocal(ref float local, float value)
    {
        Skeleton.BeforeLocalChange();
        local = value;
    }

    public float A => World(ref a);
    public float B => World(ref b);
    public float C => World(ref c);
    public float D => World(ref d);
    public float SkeletonX => World(ref worldX);
    public float SkeletonY => World(ref worldY);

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
    public Matrix3x2 SkeletonMatrix
    {
        get
        {
            EnsureWorld();
            return new(a, c, b, d, worldX, worldY);
        }
    }

    /// <summary>An attachment's space (its centre) to skeleton space.</summary>
    internal Matrix3x2 AttachmentMatrix(Attachment att)
    {
        EnsureWorld();
        float cos = att.Cos, sin = att.Sin;
        // attachment rotation and offset, then the bone
        return new Matrix3x2(
            a * cos + b * sin, c * cos + d * sin,
            -a * sin + b * cos, -c * sin + d * cos,
            a * att.X + b * att.Y + worldX, c * att.X + d * att.Y + worldY);
    }

    /// <summary>Bone space to the scene.</summary>
    public Matrix3x2 WorldMatrix => SkeletonMatrix * Skeleton.Transform;

    public Vector2 WorldPosition
    {
        get
        {
            EnsureWorld();
            return Vector2.Transform(new Vector2(worldX, worldY), Skeleton.Transform);
        }
    }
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
        Skeleton.BeforeLocalChange();
        var data = Data;
        x = data.X;
        y = data.Y;
        rotation = data.Rotation;
        scaleX = data.ScaleX;
        scaleY = data.ScaleY;
    }

    // Cosine and sine of the rotation they were taken for: most bones keep their rotation between frames.
    float trigRotation = float.NaN, rotationCos = 1, rotationSin;

    /// <summary>The skeleton-space transform from the local values and the parent's, which is computed already.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void UpdateWorld(float flipX, float flipY)
    {
        float r = rotation;
        if (r != trigRotation)
        {
            (rotationSin, rotationCos) = MathF.SinCos(r * (MathF.PI / 180f));
            trigRotation = r;
        }
        float cos = rotationCos, sin = rotationSin;
        float la = cos * scaleX, lb = -sin * scaleY, lc = sin * scaleX, ld = cos * scaleY;
        var p = Parent;
        if (p == null)
        {
            a = la * flipX; b = lb * flipX;
            c = lc * flipY; d = ld * flipY;
            worldX = x * flipX;
            worldY = y * flipY;
            return;
        }
        float pa = p.a, pb = p.b, pc = p.c, pd = p.d;
        a = pa * la + pb * lc;
        b = pa * lb + pb * ld;
        c = pc * la + pd * lc;
        d = pc * lb + pd * ld;
        worldX = pa * x + pb * y + p.worldX;
        worldY = pc * x + pd * y + p.worldY;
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

    // the pose writes the fields, after the one waiting is applied
    internal Attachment? attachment;
    internal Color color = Color.White;

    /// <summary>What the slot shows; null for nothing. Any attachment may be put in, also one made in code.</summary>
    public Attachment? Attachment
    {
        get
        {
            Skeleton.SettlePose();
            return attachment;
        }
        set
        {
            Skeleton.SettlePose();
            Skeleton.NoteAttachment(this, value);
            attachment = value;
        }
    }

    public Color Color
    {
        get
        {
            Skeleton.SettlePose();
            return color;
        }
        set
        {
            Skeleton.SettlePose();
            color = value;
        }
    }

    public void SetToSetupPose()
    {
        Skeleton.SettlePose();
        color = Data.Color;
        attachment = Skeleton.GetAttachment(Data.Index, Data.AttachmentName);
    }

    /// <summary>Attachment space (its centre) to skeleton space.</summary>
    internal Matrix3x2 AttachmentMatrix(Attachment a) => Bone.AttachmentMatrix(a);

    public override string ToString() => Name;
}

/// <summary>A step of a pose: a clip applied at a time of its own, or what it keys put back to the set-up pose.</summary>
internal struct PoseStep
{
    public Animation Animation;
    public float Time;
    public bool Reset;
}
