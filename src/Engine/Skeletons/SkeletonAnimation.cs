using System.Numerics;

namespace Engine;

/// <summary>
/// Plays and draws a skeleton on its object: the data named by <see cref="SkeletonName"/> (under
/// Skeletons/), advanced every frame on game time, drawn as one command per visible attachment in
/// slot order in the renderer's sorting layer and order. The object's transform places it.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    string skeletonName = "";
    string skin = "";
    float timeScale = 1;
    bool flipX;
    Color flashColor = Color.White;
    float flashTime, flashLeft;

    /// <summary>Resource name of the data under Skeletons/ ("sword_fighter").</summary>
    [SkeletonName]
    public string SkeletonName
    {
        get => skeletonName;
        set
        {
            value ??= "";
            if (value == skeletonName) return;
            skeletonName = value;
            if (WasCreated) Initialize(overwrite: true);
        }
    }

    /// <summary>Animation started on track 0 when the skeleton is built; "" for none.</summary>
    public string AnimationName { get; set; } = "";
    public bool Loop { get; set; } = true;

    /// <summary>Speed of the whole skeleton (the animation state's time scale).</summary>
    public float TimeScale
    {
        get => AnimationState?.TimeScale ?? timeScale;
        set
        {
            timeScale = float.IsNaN(value) || value < 0 ? 0 : value;
            if (AnimationState != null) AnimationState.TimeScale = timeScale;
        }
    }

    /// <summary>Skin shown; "" for the default one.</summary>
    public string Skin
    {
        get => skin;
        set
        {
            skin = value ?? "";
            if (Skeleton != null && !Skeleton.SetSkin(skin)) Host.Log.Warning($"Skeleton '{skeletonName}' has no skin '{skin}'");
        }
    }

    public bool FlipX
    {
        get => Skeleton?.FlipX ?? flipX;
        set
        {
            flipX = value;
            if (Skeleton == null) return;
            Skeleton.FlipX = value;
            Skeleton.UpdateWorldTransform();
        }
    }

    /// <summary>Depth of every command of this skeleton inside its sorting order.</summary>
    public float Depth { get; set; }

    public SkeletonData? SkeletonData { get; private set; }
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }
    public bool IsValid => Skeleton != null;

    protected internal override void OnCreated() => Initialize(overwrite: false);

    /// <summary>
    /// Builds the skeleton and its animation state from the data. Without <paramref name="overwrite"/>
    /// a skeleton already built from the same data is kept as it is.
    /// </summary>
    public void Initialize(bool overwrite = false)
    {
        if (!overwrite && Skeleton != null && SkeletonData != null && (SkeletonData.Name == skeletonName || skeletonName == "")) return;
        if (string.IsNullOrWhiteSpace(skeletonName))
        {
            Clear();
            return;
        }
        var data = Host.Skeletons.TryGet(skeletonName, out var error);
        if (data == null)
        {
            Clear();
            Host.Log.Once(LogKind.Error, "skeleton:" + skeletonName, $"{error!.Message} (on '{Name}')");
            return;
        }
        Build(data);
    }

    /// <summary>Uses skeleton data given directly (made in code or read from elsewhere).</summary>
    public void SetSkeletonData(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        skeletonName = data.Name;
        Build(data);
    }

    void Clear()
    {
        SkeletonData = null;
        Skeleton = null;
        AnimationState = null;
    }

    void Build(SkeletonData data)
    {
        SkeletonData = data;
        var s = new Skeleton(data) { Object = Object, FlipX = flipX };
        if (skin != "" && !s.SetSkin(skin)) Host.Log.Warning($"Skeleton '{data.Name}' has no skin '{skin}'");
        Skeleton = s;
        AnimationState = new AnimationState(data) { TimeScale = timeScale };
        if (!string.IsNullOrEmpty(AnimationName))
        {
            var a = data.FindAnimation(AnimationName);
            if (a != null) AnimationState.SetAnimation(0, a, Loop);
            else Host.Log.Once(LogKind.Warning, "skeleton-anim:" + data.Name + ":" + AnimationName, $"Skeleton '{data.Name}' has no animation '{AnimationName}'");
        }
        AnimationState.Apply(s);
        s.UpdateWorldTransform();
    }

    /// <summary>Plays a clip on a track if the skeleton has it; null when it does not.</summary>
    public TrackEntry? PlayAnimation(string name, bool loop, int track = 0)
    {
        var a = SkeletonData?.FindAnimation(name);
        return a == null ? null : AnimationState!.SetAnimation(track, a, loop);
    }

    public Bone? FindBone(string? name) => Skeleton?.FindBone(name);
    public Slot? FindSlot(string? name) => Skeleton?.FindSlot(name);

    // ---- flash ----

    /// <summary>Washes the skeleton towards a colour, fading back over <paramref name="seconds"/> of game time.</summary>
    public void Flash(Color color, float seconds)
    {
        if (!(seconds > 0)) return;
        flashColor = color;
        flashTime = flashLeft = seconds;
    }

    public void Flash(float seconds) => Flash(Color.White, seconds);

    /// <summary>Strength of the flash now, 1 at its start down to 0.</summary>
    public float FlashAmount => flashTime > 0 ? flashLeft / flashTime : 0;

    // ---- frame ----

    protected internal override void OnUpdate() => Advance(Host.Time.DeltaTime);

    /// <summary>Advances the animations and poses the skeleton, as every frame does.</summary>
    public void Advance(float delta)
    {
        if (flashLeft > 0)
        {
            flashLeft -= delta;
            if (flashLeft <= 0) flashLeft = flashTime = 0;
        }
        var s = Skeleton;
        var state = AnimationState;
        if (s == null || state == null) return;
        try
        {
            state.Update(delta);
        }
        finally
        {
            // a failing listener must not leave the skeleton unposed
            if (Skeleton == s) s.PoseFrom(state);
        }
    }

    // ---- drawing ----

    protected internal override void Collect(DrawList list)
    {
        var s = Skeleton;
        if (s == null) return;
        s.ComputeWorld();
        var world = Object.WorldMatrix;
        int layer = list.Layers.IndexOf(SortingLayer, Host.Log);
        var baseTint = Color * s.Color;
        float flash = FlashAmount;
        var slots = s.slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var a = slot.attachment;
            if (a == null) continue;
            var tint = baseTint * slot.color;
            if (tint.A <= 0) continue;
            if (a is not (ShapeAttachment or SpriteAttachment)) continue;
            ref var c = ref list.Append();
            c.World = slot.AttachmentMatrix(a) * world;
            c.Size = new Vector2(a.Width, a.Height);
            c.Pivot = new Vector2(0.5f, 0.5f);
            c.SortingLayer = layer;
            c.SortingOrder = SortingOrder;
            c.Depth = Depth;
            c.Uv = RectF.Unit;
            c.Tag = this;
            if (a is ShapeAttachment sh)
            {
                c.Kind = DrawKind.Shape;
                c.Shape = sh.Shape;
                c.Color = Flashed(sh.Fill * tint, flash);
                c.BorderColor = Flashed(sh.BorderColor * tint, flash);
                c.BorderWidth = sh.BorderWidth;
                c.CornerRadius = sh.Radius;
            }
            else
            {
                var sp = (SpriteAttachment)a;
                c.Kind = DrawKind.Sprite;
                c.Atlas = sp.Atlas;
                c.Sprite = sp.Sprite;
                c.Mode = SpriteMode.Simple;
                c.FillAmount = 1;
                c.Color = Flashed(sp.Color * tint, flash);
            }
        }
    }

    Color Flashed(Color c, float amount)
    {
        if (amount <= 0) return c;
        var target = flashColor with { A = c.A };
        return Color.Lerp(c, target, amount);
    }

    /// <summary>Box around what the skeleton shows, in the scene.</summary>
    public RectF Bounds
    {
        get
        {
            if (Skeleton == null) return new RectF(Object.WorldPosition.X, Object.WorldPosition.Y, 0, 0);
            var local = Skeleton.GetLocalBounds();
            var m = Object.WorldMatrix;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                var p = Vector2.Transform(new Vector2((k & 1) == 0 ? local.Left : local.Right, k < 2 ? local.Bottom : local.Top), m);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }
}
