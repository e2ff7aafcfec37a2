namespace Engine;

/// <summary>How a key moves to the next one.</summary>
public enum CurveKind : byte
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>Eases in and out.</summary>
    Smooth,
}

/// <summary>A named moment of an animation with its values, as written in the data.</summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(string name, float time, int intValue = 0, float floatValue = 0, string stringValue = "")
    {
        Name = name;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public string Name { get; }
    public float Time { get; }
    public int Int { get; }
    public float Float { get; }
    public string String { get; }

    public override string ToString() => $"{Name}@{Time}";
}

internal enum BoneProperty : byte { Rotate, Translate, Scale }

/// <summary>Keys of one property of one bone.</summary>
internal sealed class BoneTimeline
{
    public int Bone;
    public BoneProperty Property;
    /// <summary>The bone's set-up values the keys are offsets from (rotation; x, y; scale x, y).</summary>
    public float SetupX, SetupY;
    public float[] Times = Array.Empty<float>();
    public float[] X = Array.Empty<float>();
    public float[] Y = Array.Empty<float>();
    public CurveKind[] Curves = Array.Empty<CurveKind>();
}

internal sealed class SlotColorTimeline
{
    public int Slot;
    public float[] Times = Array.Empty<float>();
    public Color[] Colors = Array.Empty<Color>();
    public CurveKind[] Curves = Array.Empty<CurveKind>();
}

internal sealed class SlotAttachmentTimeline
{
    public int Slot;
    public float[] Times = Array.Empty<float>();
    /// <summary>Null hides the slot.</summary>
    public string?[] Names = Array.Empty<string?>();
}

/// <summary>
/// Keys over time for bones (rotate, translate, scale: offsets from the set-up pose) and slots
/// (attachment, colour), and named events.
/// </summary>
public sealed class Animation
{
    // The bone timelines laid out for posing: one entry per timeline and all their keys in one array, so
    // that a frame reads two arrays in order rather than four per timeline.
    readonly BoneChannel[] channels;
    readonly BoneKey[] keys;
    internal readonly SlotColorTimeline[] colorTimelines;
    internal readonly SlotAttachmentTimeline[] attachmentTimelines;
    internal readonly SkeletonEvent[] events;
    internal readonly float[] eventTimes;
    /// <summary>Bones and slots the animation keys, so a following one can put them back.</summary>
    internal readonly int[] keyedBones;
    internal readonly int[] keyedSlots;
    // no attachment timeline; every one has a key at the start, so the slot takes a keyed attachment at any time
    readonly bool noAttachmentKeys, attachmentsKeyedThroughout;

    /// <summary>The animation of an empty track entry: no keys, no length.</summary>
    public static readonly Animation Empty = new("<empty>", 0, Array.Empty<BoneTimeline>(), Array.Empty<SlotColorTimeline>(),
        Array.Empty<SlotAttachmentTimeline>(), Array.Empty<SkeletonEvent>());

    internal Animation(string name, float duration, BoneTimeline[] bones, SlotColorTimeline[] colors,
        SlotAttachmentTimeline[] attachments, SkeletonEvent[] events)
    {
        Name = name;
        Duration = duration;
        channels = new BoneChannel[bones.Length];
        var flat = new List<BoneKey>();
        for (int c = 0; c < bones.Length; c++)
        {
            var tl = bones[c];
            channels[c] = new BoneChannel
            {
                Bone = tl.Bone, Property = tl.Property, Hint = tl.Bone * 3 + (int)tl.Property,
                First = flat.Count, Count = tl.Times.Length, SetupX = tl.SetupX, SetupY = tl.SetupY,
            };
            for (int k = 0; k < tl.Times.Length; k++) flat.Add(new BoneKey { Time = tl.Times[k], X = tl.X[k], Y = tl.Y[k], Curve = tl.Curves[k] });
        }
        keys = flat.ToArray();
        colorTimelines = colors;
        attachmentTimelines = attachments;
        this.events = events.OrderBy(e => e.Time).ToArray();
        eventTimes = this.events.Select(e => e.Time).ToArray();
        keyedBones = bones.Select(b => b.Bone).Distinct().ToArray();
        keyedSlots = colors.Select(c => c.Slot).Concat(attachments.Select(a => a.Slot)).Distinct().ToArray();
        noAttachmentKeys = attachments.Length == 0;
        attachmentsKeyedThroughout = attachments.All(a => a.Times.Length > 0 && a.Times[0] <= 0);
        Events = this.events;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Duration { get; }
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<SkeletonEvent> Events { get; }
    /// <summary>The data the animation belongs to; null for <see cref="Empty"/>.</summary>
    public SkeletonData? Data { get; internal set; }

    /// <summary>
    /// Poses the skeleton at a time of the animation: every keyed bone takes its set-up value plus
    /// the keyed offset, keyed slots take their keyed attachment and colour; nothing else changes
    /// and no events fire. Looping wraps the time; otherwise it is held inside 0..Duration.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (Data != null && skeleton.Data != Data)
            throw new ArgumentException($"animation '{Name}' of skeleton '{Data.Name}' cannot pose skeleton '{skeleton.Data.Name}'");
        skeleton.SettlePose();
        ApplyAt(skeleton, LocalTime(time, loop));
    }

    /// <summary>
    /// Whether posing at any time writes every value posing at another time writes, whatever the skeleton
    /// showed before. Bones and colours are always written; a slot keeps a shown attachment of the keyed
    /// name, which is the same as setting it unless one from outside the skin is shown.
    /// </summary>
    internal bool RewritesAll(bool foreignAttachments) => noAttachmentKeys || (attachmentsKeyedThroughout && !foreignAttachments);

    internal float LocalTime(float time, bool loop)
    {
        if (float.IsNaN(time) || time < 0) time = 0;
        if (Duration <= 0) return 0;
        if (loop) return Remainder(time, Duration);
        return time > Duration ? Duration : time;
    }

    /// <summary>
    /// <c>time % duration</c> for 0 &lt;= time and 0 &lt; duration, to the bit, without the slow float remainder
    /// call: the quotient is taken to the nearest whole number below, which can be one off, and the fused
    /// multiply-add gives the exact remainder for the right one.
    /// </summary>
    internal static float Remainder(float time, float duration)
    {
        if (time < duration) return time;
        float q = time / duration;
        if (!(q < 1 << 22)) return time % duration;
        float n = MathF.Floor(q);
        float r = MathF.FusedMultiplyAdd(-n, duration, time);
        if (r < 0) r = MathF.FusedMultiplyAdd(-(n - 1), duration, time);
        else if (r >= duration) r = MathF.FusedMultiplyAdd(-(n + 1), duration, time);
        return r >= 0 && r < duration ? r : time % duration;
    }

    internal void ApplyAt(Skeleton skeleton, float t)
    {
        var bones = skeleton.bones;
        var hints = skeleton.keyHints;
        int slotHints = bones.Length * 3;
        if (channels.Length > 0) skeleton.BeforeLocalChange();
        var keys = this.keys;
        foreach (ref readonly var ch in channels.AsSpan())
        {
            int first = ch.First, i = KeyBefore(keys, first, ch.Count, t, ref hints[ch.Hint]);
            float x, y;
            if (i < 0)
            {
                x = keys[first].X;
                y = keys[first].Y;
            }
            else if (i >= ch.Count - 1)
            {
                x = keys[first + i].X;
                y = keys[first + i].Y;
            }
            else
            {
                ref readonly var k0 = ref keys[first + i];
                ref readonly var k1 = ref keys[first + i + 1];
                float a = Ease(k0.Curve, (t - k0.Time) / (k1.Time - k0.Time));
                x = k0.X + (k1.X - k0.X) * a;
                y = k0.Y + (k1.Y - k0.Y) * a;
            }
            var bone = bones[ch.Bone];
            switch (ch.Property)
            {
                case BoneProperty.Rotate:
                    bone.rotation = ch.SetupX + x;
                    break;
                case BoneProperty.Translate:
                    bone.x = ch.SetupX + x;
                    bone.y = ch.SetupY + y;
                    break;
                default:
                    bone.scaleX = ch.SetupX * x;
                    bone.scaleY = ch.SetupY * y;
                    break;
            }
        }
        var slots = skeleton.slots;
        foreach (var tl in colorTimelines)
        {
            var times = tl.Times;
            int i = KeyBefore(times, t, ref hints[slotHints + tl.Slot * 2]);
            Color c;
            if (i < 0) c = tl.Colors[0];
            else if (i >= times.Length - 1) c = tl.Colors[^1];
            else c = Color.Lerp(tl.Colors[i], tl.Colors[i + 1], Ease(tl.Curves[i], (t - times[i]) / (times[i + 1] - times[i])));
            slots[tl.Slot].color = c;
        }
        foreach (var tl in attachmentTimelines)
        {
            // Before its first key the slot keeps what it shows.
            int i = KeyBefore(tl.Times, t, ref hints[slotHints + tl.Slot * 2 + 1]);
            if (i < 0) continue;
            var slot = slots[tl.Slot];
            var name = tl.Names[i];
            if (name == null)
            {
                slot.attachment = null;
                continue;
            }
            if (slot.attachment != null && slot.attachment.Name == name) continue;
            slot.attachment = skeleton.GetAttachment(tl.Slot, name);
        }
    }

    static float Ease(CurveKind curve, float a) => curve switch
    {
        CurveKind.Stepped => 0,
        CurveKind.Smooth => a * a * (3 - 2 * a),
        _ => a,
    };

    /// <summary>
    /// <see cref="KeyBefore(float[], float)"/> starting from the key found last time: time mostly moves on by
    /// less than a key from frame to frame, so the answer is that key or the next one and no search is needed.
    /// The hint is only a guess (tracks share it), so it is checked before use.
    /// </summary>
    internal static int KeyBefore(float[] times, float t, ref int hint)
    {
        int h = hint, last = times.Length - 1;
        if ((uint)h <= (uint)last && times[h] <= t)
        {
            if (h == last || t < times[h + 1]) return h;
            if (h + 1 == last || t < times[h + 2]) return hint = h + 1;
        }
        int i = KeyBefore(times, t);
        hint = i < 0 ? 0 : i;
        return i;
    }

    /// <summary><see cref="KeyBefore(float[], float, ref int)"/> over the keys first..first+count-1 of a flat array; the index is from first.</summary>
    internal static int KeyBefore(BoneKey[] keys, int first, int count, float t, ref int hint)
    {
        int h = hint, last = count - 1;
        if ((uint)h <= (uint)last && keys[first + h].Time <= t)
        {
            if (h == last || t < keys[first + h + 1].Time) return h;
            if (h + 1 == last || t < keys[first + h + 2].Time) return hint = h + 1;
        }
        int lo = 0, hi = last;
        if (t < keys[first].Time)
        {
            hint = 0;
            return -1;
        }
        if (t >= keys[first + hi].Time) lo = hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[first + mid].Time <= t) lo = mid;
            else hi = mid - 1;
        }
        hint = lo;
        return lo;
    }

    /// <summary>Index of the last key at or before t, -1 when t is before the first key.</summary>
    internal static int KeyBefore(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1;
        if (hi < 0 || t < times[0]) return -1;
        if (t >= times[hi]) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Index of the first event time at or after t.</summary>
    internal static int FirstEventAtOrAfter(float[] times, float t)
    {
        int lo = 0, hi = times.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] < t) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// <see cref="FirstEventAtOrAfter(float[], float)"/> tried first at a guess: where the last
    /// frame's events stopped, which is where the next frame's start unless the time jumped or wrapped.
    /// </summary>
    internal static int FirstEventAtOrAfter(float[] times, float t, int guess)
    {
        int n = times.Length;
        if ((uint)guess <= (uint)n && (guess == 0 || times[guess - 1] < t) && (guess == n || times[guess] >= t)) return guess;
        return FirstEventAtOrAfter(times, t);
    }

    /// <summary>Puts what this animation keys back to the set-up pose.</summary>
    internal void ResetKeyed(Skeleton skeleton)
    {
        foreach (var b in keyedBones) skeleton.bones[b].SetToSetupPose();
        foreach (var s in keyedSlots) skeleton.slots[s].SetToSetupPose();
    }

    public override string ToString() => $"{Name} ({Duration}s)";
}

internal struct BoneKey
{
    public float Time, X, Y;
    public CurveKind Curve;
}

/// <summary>A bone timeline for posing: which value of which bone, its keys in the animation's key array, its set-up values.</summary>
internal struct BoneChannel
{
    public int Bone, Hint, First, Count;
    public BoneProperty Property;
    public float SetupX, SetupY;
}
