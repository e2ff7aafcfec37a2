using Engine;

namespace Client.App;

/// <summary>
/// The long-lived music player: a looping tune drawn at random from the clips of a kind, faded in
/// when it starts and, on request, faded out.
/// </summary>
public sealed class BGMusic : Component
{
    public enum BGMType { Login = 0, Show = 1, Home = 2, Battle = 3, BattleBoss = 4, Map = 5 }

    public enum FadeInOutEnum { None = 0, FadeIn = 1, FadeOut = 2 }

    /// <summary>Volume change per second of a fade.</summary>
    public const float FadeSpeed = 0.3f;

    static BGMusic? instance;

    /// <summary>Clip names under "Audio/", per kind (template data).</summary>
    [AudioClipName] public string[] AudioClipLogin = Array.Empty<string>();
    [AudioClipName] public string[] AudioClipShow = Array.Empty<string>();
    [AudioClipName] public string[] AudioClipHome = Array.Empty<string>();
    [AudioClipName] public string[] AudioClipBattle = Array.Empty<string>();
    [AudioClipName] public string[] AudioClipBattleBoss = Array.Empty<string>();
    [AudioClipName] public string[] AudioClipMap = Array.Empty<string>();

    readonly Dictionary<BGMType, string[]> clips = new();
    readonly Random random = new();
    bool loop = true;
    bool sounding;
    float volume;

    public static BGMusic? Instance => ServiceInstance.Live(instance);

    public BGMType CurType { get; private set; } = BGMType.Login;

    /// <summary>Index of the playing clip in its kind's list; -1 when none.</summary>
    public int CurIndex { get; private set; } = -1;

    public FadeInOutEnum FadeState { get; private set; }

    /// <summary>The tune's own volume; fades move it between 0 and the settings volume.</summary>
    public float Volume => volume;

    /// <summary>Whether a tune sounds now.</summary>
    public bool IsPlaying => sounding;

    /// <summary>Name of the clip that plays, or null.</summary>
    public string? CurClipName { get; private set; }

    protected override void OnCreated()
    {
        if (Instance is { } other && other != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        clips[BGMType.Login] = AudioClipLogin;
        clips[BGMType.Show] = AudioClipShow;
        clips[BGMType.Home] = AudioClipHome;
        clips[BGMType.Battle] = AudioClipBattle;
        clips[BGMType.BattleBoss] = AudioClipBattleBoss;
        clips[BGMType.Map] = AudioClipMap;
        Subscribe(() => AccountInfo.OnEnableMusic += OnEnableMusic, () => AccountInfo.OnEnableMusic -= OnEnableMusic);
    }

    protected override void OnStarted()
    {
        if (instance != this)
        {
            Object.Destroy();
            return;
        }
        Host.Scenes.KeepAcrossScenes(Object);
    }

    protected override void OnDestroyed()
    {
        if (instance != this) return;
        StopBGM(false);
        instance = null;
    }

    void OnEnableMusic(bool enabled)
    {
        if (enabled) PlayBGM();
        else StopBGM(false);
    }

    /// <summary>Plays the current kind again, looping (music switched back on).</summary>
    public void PlayBGM() => PlayBGM(CurType, true);

    public void PlayBGM(BGMType btype, bool loop)
    {
        CurType = btype;
        StopBGM(false);
        if (!AccountInfo.Option.EnableMusic) return;
        this.loop = loop;
        if (!clips.TryGetValue(btype, out var list) || list.Length == 0) return;
        int index = random.Next(list.Length);
        var clip = Host.Audio.Clips.Get(list[index]);
        if (clip == null) return;
        CurIndex = index;
        CurClipName = clip.Name;
        volume = 0;
        Host.Audio.Music.Volume = 0;
        Host.Audio.Music.Play(clip, loop);
        sounding = true;
        FadeState = FadeInOutEnum.FadeIn;
    }

    /// <summary>Fades out (and then stops) or stops at once; the clip index is cleared either way.</summary>
    public void StopBGM(bool fadeout)
    {
        if (fadeout) FadeState = FadeInOutEnum.FadeOut;
        else StopNow();
        CurIndex = -1;
    }

    void StopNow()
    {
        if (sounding) Host.Audio.Music.Stop();
        sounding = false;
        CurClipName = null;
        FadeState = FadeInOutEnum.None;
    }

    protected override void OnUpdate()
    {
        if (!sounding) return;
        float dt = Host.Time.UnscaledDeltaTime;
        switch (FadeState)
        {
            case FadeInOutEnum.FadeIn:
            {
                float target = AccountInfo.Option.AudioVolume;
                volume += FadeSpeed * dt;
                if (volume >= target)
                {
                    volume = target;
                    FadeState = FadeInOutEnum.None;
                }
                Host.Audio.Music.Volume = volume;
                break;
            }
            case FadeInOutEnum.FadeOut:
                volume -= FadeSpeed * dt;
                if (volume <= 0)
                {
                    volume = 0;
                    StopNow();
                    return;
                }
                Host.Audio.Music.Volume = volume;
                break;
        }
        if (!loop && !Host.Audio.Music.IsPlaying) StopNow();
    }
}
