namespace Engine.UI;

/// <summary>
/// Frame-by-frame animation of a sprite widget: it steps through <see cref="Frames"/>, or through the
/// sprites of the widget's atlas whose names start with <see cref="NamePrefix"/> (in name order), at
/// <see cref="FramesPerSecond"/>. Plays while enabled; a one-shot run stops on its last frame.
/// </summary>
public sealed class UISpriteAnimation : Component
{
    readonly List<string> resolved = new();
    UISprite? sprite;
    string? resolvedFor;
    int resolvedVersion = -1;
    float time;
    int frame;
    bool playing = true;

    public List<string> Frames { get; set; } = new();

    public string? NamePrefix { get; set; }

    public float FramesPerSecond { get; set; } = 12;

    public bool Loop { get; set; } = true;

    /// <summary>Sizes the sprite to each frame's own size.</summary>
    public bool PixelPerfect { get; set; }

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Called when a one-shot run reaches its last frame.</summary>
    public Action? OnFinished { get; set; }

    public bool IsPlaying => playing && IsActiveAndEnabled;

    public int Frame => frame;

    public int FrameCount => Names.Count;

    UISprite? Sprite => sprite != null && !sprite.IsDestroyed ? sprite : sprite = GetComponent<UISprite>();

    List<string> Names
    {
        get
        {
            if (Frames.Count > 0) return Frames;
            var s = Sprite;
            if (s == null || string.IsNullOrEmpty(NamePrefix)) return resolved;
            var key = s.Atlas + "/" + NamePrefix;
            if (resolvedFor != key || resolvedVersion != Host.Atlases.Version)
            {
                resolved.Clear();
                var atlas = Host.Atlases.Get(s.Atlas);
                if (atlas != null)
                    foreach (var n in atlas.SpriteNames)
                        if (n.StartsWith(NamePrefix, StringComparison.Ordinal)) resolved.Add(n);
                resolved.Sort(StringComparer.Ordinal);
                resolvedFor = key;
                resolvedVersion = Host.Atlases.Version;
            }
            return resolved;
        }
    }

    public void Play()
    {
        playing = true;
        Enabled = true;
    }

    public void Pause() => playing = false;

    /// <summary>Back to the first frame (shown at once).</summary>
    public void ResetToBeginning()
    {
        frame = 0;
        time = 0;
        playing = true;
        ShowFrame();
    }

    protected override void OnEnabled() => ShowFrame();

    protected override void OnUpdate()
    {
        var names = Names;
        if (!playing || names.Count < 2 || FramesPerSecond <= 0) return;
        var t = Host.Time;
        time += IgnoreTimeScale ? t.UnscaledDeltaTime : t.DeltaTime;
        float step = 1f / FramesPerSecond;
        bool changed = false;
        while (time >= step)
        {
            time -= step;
            if (frame + 1 < names.Count) frame++;
            else if (Loop) frame = 0;
            else
            {
                playing = false;
                ShowFrame();
                SafeCall(OnFinished, "a sprite animation's finish action");
                return;
            }
            changed = true;
        }
        if (changed) ShowFrame();
    }

    void ShowFrame()
    {
        var s = Sprite;
        var names = Names;
        if (s == null || names.Count == 0) return;
        s.SpriteName = names[Math.Clamp(frame, 0, names.Count - 1)];
        if (PixelPerfect) s.MakePixelPerfect();
    }
}
