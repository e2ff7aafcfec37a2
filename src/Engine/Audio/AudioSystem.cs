namespace Engine;

/// <summary>
/// Sound of one host: the clip library, the playing sources, background music, master volumes and
/// the backend they go to. The headless host records into a <see cref="RecordingAudioBackend"/>;
/// the desktop host opens its device with <see cref="TryOpenBackend"/>, falling back to silence.
/// </summary>
public sealed class AudioSystem
{
    readonly EngineHost host;
    readonly List<AudioSource> playing = new();
    float master = 1, music = 1, sound = 1;
    bool failed;

    internal AudioSystem(EngineHost host)
    {
        this.host = host;
        Clips = new AudioLibrary(host);
        Music = new MusicPlayer(this);
        Backend = new RecordingAudioBackend(() => host.Time.RealTime);
    }

    public AudioLibrary Clips { get; }
    public MusicPlayer Music { get; }
    public IAudioBackend Backend { get; private set; }

    /// <summary>The recorder when the backend is one (the headless host's), else null.</summary>
    public RecordingAudioBackend? Recording => Backend as RecordingAudioBackend;

    /// <summary>Most voices sounding at once; a new sound then replaces the least important one, or is dropped.</summary>
    public int MaxVoices { get; set; } = 32;

    /// <summary>Seconds on the clock sources time their clips by: unscaled, so slow motion does not stretch sounds.</summary>
    public double Now => host.Time.RealTime;

    public float MasterVolume
    {
        get => master;
        set { master = Clamp01(value); RefreshAll(); }
    }

    public float MusicVolume
    {
        get => music;
        set { music = Clamp01(value); Music.Refresh(); }
    }

    /// <summary>Volume of every sound effect (the options' sound switch sets it to 0 or 1).</summary>
    public float SoundVolume
    {
        get => sound;
        set { sound = Clamp01(value); RefreshAll(); }
    }

    internal static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);

    /// <summary>Sources playing now.</summary>
    public IReadOnlyList<AudioSource> Playing
    {
        get
        {
            Prune();
            return playing;
        }
    }

    /// <summary>Uses this backend from now on; the old one is stopped and disposed.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        foreach (var s in playing.ToArray()) s.Stop();
        Music.Stop();
        var old = Backend;
        Backend = backend;
        failed = false;
        if (old != backend)
        {
            try { old.Dispose(); }
            catch (Exception e) { host.Log.Warning($"Audio backend '{old.Name}' failed to close: {e.Message}"); }
        }
    }

    /// <summary>Opens a device backend; when that fails, logs one line and plays silently. True when it opened.</summary>
    public bool TryOpenBackend(Func<IAudioBackend> open)
    {
        try
        {
            UseBackend(open());
            return true;
        }
        catch (Exception e)
        {
            host.Log.Warning($"No audio device ({e.Message}); the game runs without sound");
            UseBackend(new SilentAudioBackend(() => Now));
            return false;
        }
    }

    /// <summary>Runs a backend call; a backend that throws is replaced by silence, logged once.</summary>
    internal T Guard<T>(Func<IAudioBackend, T> call, T fallback)
    {
        try { return call(Backend); }
        catch (Exception e)
        {
            Fail(e);
            return fallback;
        }
    }

    internal void Guard(Action<IAudioBackend> call)
    {
        try { call(Backend); }
        catch (Exception e) { Fail(e); }
    }

    void Fail(Exception e)
    {
        if (failed) return;
        failed = true;
        host.Log.Warning($"Audio backend '{Backend.Name}' failed ({e.Message}); the game runs without sound");
        var old = Backend;
        Backend = new SilentAudioBackend(() => Now);
        try { old.Dispose(); } catch (Exception) { /* it is already broken */ }
    }

    internal VoiceSettings SettingsOf(AudioSource s) => new()
    {
        Volume = s.Mute ? 0 : s.Volume * sound * master,
        Pitch = s.Pitch,
        Loop = s.Loop,
        Priority = s.Priority,
    };

    internal float MusicLevel(float volume) => volume * music * master;

    /// <summary>Starts a source's voice, making room by priority; 0 when it gets none.</summary>
    internal int Start(AudioSource s, AudioClip clip)
    {
        Prune();
        if (playing.Count >= MaxVoices)
        {
            // Priority 0 matters most; the least important (oldest among equals) gives way to one as important or more.
            AudioSource? victim = null;
            foreach (var p in playing)
                if (victim == null || p.Priority > victim.Priority) victim = p;
            if (victim == null || victim.Priority < s.Priority) return 0;
            victim.Stop();
        }
        int voice = Guard(b => b.Play(clip, SettingsOf(s)), 0);
        if (voice > 0) playing.Add(s);
        return voice;
    }

    internal void Stopped(AudioSource s) => playing.Remove(s);

    void Prune() => playing.RemoveAll(static s => !s.IsPlaying);

    void RefreshAll()
    {
        foreach (var s in playing.ToArray()) s.Refresh();
        Music.Refresh();
    }
}

/// <summary>Clips under "Audio/" (WAV or OGG), each read once and kept.</summary>
public sealed class AudioLibrary
{
    static readonly string[] extensions = { ".wav", ".ogg", "" };
    readonly EngineHost host;
    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    internal AudioLibrary(EngineHost host) => this.host = host;

    /// <summary>Adds a clip made in code under its name.</summary>
    public void Add(AudioClip clip) => clips[clip.Name] = clip;

    public bool Exists(string name) => Get(name, log: false) != null;

    /// <summary>The clip "Audio/&lt;name&gt;.wav" or ".ogg"; null (logged once) when missing or unreadable.</summary>
    public AudioClip? Get(string? name) => Get(name, log: true);

    AudioClip? Get(string? name, bool log)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (clips.TryGetValue(name, out var clip))
        {
            if (clip == null && log) host.Log.Once(LogKind.Warning, "audio:" + name, $"Missing audio clip '{name}'");
            return clip;
        }
        clip = Load(name);
        clips[name] = clip;
        if (clip == null && log) host.Log.Once(LogKind.Warning, "audio:" + name, $"Missing audio clip '{name}'");
        return clip;
    }

    AudioClip? Load(string name)
    {
        var file = host.Resources.Locate("Audio/" + name, extensions);
        if (file == null) return null;
        try
        {
            if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                using var f = File.OpenRead(file);
                var head = new byte[Math.Min(4096, f.Length)];
                f.ReadExactly(head);
                long tailLength = Math.Min(65536, f.Length);
                f.Seek(-tailLength, SeekOrigin.End);
                var tail = new byte[tailLength];
                f.ReadExactly(tail);
                return AudioClip.ReadOggInfo(name, head, tail, file);
            }
            return AudioClip.ReadWav(name, File.ReadAllBytes(file), file);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            host.Log.Once(LogKind.Error, "audio-bad:" + name, $"Audio clip '{name}' cannot be read: {e.Message}");
            return null;
        }
    }
}

/// <summary>Streamed background music, one piece at a time.</summary>
public sealed class MusicPlayer
{
    readonly AudioSystem audio;
    float volume = 1;
    double startTime;
    bool playing;

    internal MusicPlayer(AudioSystem audio) => this.audio = audio;

    public AudioClip? Current { get; private set; }
    public bool Loop { get; private set; }

    /// <summary>This piece's own volume (fades move it), under the music and master volumes.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = AudioSystem.Clamp01(value);
            if (v == volume) return;
            volume = v;
            Refresh();
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (!playing || Current == null) return false;
            if (Loop) return true;
            if (Current.Length > 0) return audio.Now - startTime < Current.Length;
            return audio.Guard(b => b.IsMusicPlaying, false);
        }
    }

    public void Play(string name, bool loop = true)
    {
        var clip = audio.Clips.Get(name);
        if (clip != null) Play(clip, loop);
    }

    public void Play(AudioClip clip, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Current = clip;
        Loop = loop;
        playing = true;
        startTime = audio.Now;
        float level = audio.MusicLevel(volume);
        audio.Guard(b => b.PlayMusic(clip, level, loop));
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        audio.Guard(b => b.StopMusic());
    }

    internal void Refresh()
    {
        if (!playing) return;
        float level = audio.MusicLevel(volume);
        audio.Guard(b => b.SetMusicVolume(level));
    }
}
