namespace Engine;

/// <summary>How a voice sounds: the effective volume (master, sound and mute already applied), pitch and loop.</summary>
public struct VoiceSettings
{
    public float Volume;
    public float Pitch;
    public bool Loop;
    public int Priority;
}

/// <summary>
/// Where sound goes: the desktop's device, a recorder (headless), or nowhere (no device). The audio
/// system keeps time itself, so a backend only starts, changes and stops what it is told.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>Starts a clip; a voice id above 0, or 0 when it could not.</summary>
    int Play(AudioClip clip, VoiceSettings settings);
    void Update(int voice, VoiceSettings settings);
    void Stop(int voice);
    /// <summary>Holds a voice where it is; it keeps its place and still counts as playing.</summary>
    void Pause(int voice);
    /// <summary>Goes on with a held voice from where it was held.</summary>
    void Resume(int voice);
    /// <summary>False once the voice has ended by itself or was stopped (a held voice plays on).</summary>
    bool IsPlaying(int voice);

    /// <summary>Streams background music, replacing what played before.</summary>
    void PlayMusic(AudioClip clip, float volume, bool loop);
    void SetMusicVolume(float volume);
    void StopMusic();
    bool IsMusicPlaying { get; }
}

public enum AudioEventKind { Play, Change, Stop, MusicPlay, MusicVolume, MusicStop, Pause, Resume }

/// <summary>One thing a recording backend was told, at the host's clock time.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, int Voice, float Volume, float Pitch, bool Loop, double Time);

/// <summary>Plays nothing: what runs when there is no sound device. Voices end after their clip's length.</summary>
public class SilentAudioBackend : IAudioBackend
{
    protected sealed class Voice(AudioClip clip, double start, VoiceSettings settings)
    {
        public readonly AudioClip Clip = clip;
        /// <summary>When the voice would have started had it never been held.</summary>
        public double Start = start;
        public VoiceSettings Settings = settings;
        /// <summary>When it was held; NaN while it plays.</summary>
        public double HeldAt = double.NaN;
        public bool Held => !double.IsNaN(HeldAt);
    }

    protected readonly Dictionary<int, Voice> voices = new();
    int nextVoice = 1;
    AudioClip? music;

    public SilentAudioBackend(Func<double>? clock = null) => Clock = clock ?? (() => 0);

    /// <summary>Seconds on the host's clock.</summary>
    public Func<double> Clock { get; set; }

    public virtual string Name => "silent";

    public virtual int Play(AudioClip clip, VoiceSettings settings)
    {
        if (voices.Count > 64)
        {
            // Forget voices that ended by themselves.
            foreach (var ended in voices.Keys.Where(k => !IsPlaying(k)).ToList()) voices.Remove(ended);
        }
        int id = nextVoice++;
        voices[id] = new Voice(clip, Clock(), settings);
        return id;
    }

    public virtual void Update(int voice, VoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out var v)) v.Settings = settings;
    }

    public virtual void Stop(int voice) => voices.Remove(voice);

    public virtual void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && !v.Held) v.HeldAt = Clock();
    }

    public virtual void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Held) return;
        v.Start += Clock() - v.HeldAt;
        v.HeldAt = double.NaN;
    }

    /// <summary>True while the voice is held.</summary>
    public bool IsPaused(int voice) => voices.TryGetValue(voice, out var v) && v.Held;

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.Settings.Loop || v.Clip.Length <= 0) return true;
        double now = v.Held ? v.HeldAt : Clock();
        return (now - v.Start) * Math.Max(0.01f, Math.Abs(v.Settings.Pitch)) < v.Clip.Length;
    }

    public virtual void PlayMusic(AudioClip clip, float volume, bool loop) => music = clip;
    public virtual void SetMusicVolume(float volume) { }
    public virtual void StopMusic() => music = null;
    public bool IsMusicPlaying => music != null;

    public virtual void Dispose()
    {
        voices.Clear();
        music = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>The headless backend: plays nothing and writes down everything it is told, for tests.</summary>
public sealed class RecordingAudioBackend : SilentAudioBackend
{
    readonly List<AudioEvent> events = new();

    public RecordingAudioBackend(Func<double>? clock = null) : base(clock) { }

    public override string Name => "recording";

    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> Played => events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip);

    public void Clear() => events.Clear();

    public override int Play(AudioClip clip, VoiceSettings settings)
    {
        int id = base.Play(clip, settings);
        events.Add(new AudioEvent(AudioEventKind.Play, clip.Name, id, settings.Volume, settings.Pitch, settings.Loop, Clock()));
        return id;
    }

    public override void Update(int voice, VoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out var v))
            events.Add(new AudioEvent(AudioEventKind.Change, v.Clip.Name, voice, settings.Volume, settings.Pitch, settings.Loop, Clock()));
        base.Update(voice, settings);
    }

    public override void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && !v.Held)
            events.Add(new AudioEvent(AudioEventKind.Pause, v.Clip.Name, voice, v.Settings.Volume, v.Settings.Pitch, v.Settings.Loop, Clock()));
        base.Pause(voice);
    }

    public override void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && v.Held)
            events.Add(new AudioEvent(AudioEventKind.Resume, v.Clip.Name, voice, v.Settings.Volume, v.Settings.Pitch, v.Settings.Loop, Clock()));
        base.Resume(voice);
    }

    public override void Stop(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
            events.Add(new AudioEvent(AudioEventKind.Stop, v.Clip.Name, voice, 0, v.Settings.Pitch, v.Settings.Loop, Clock()));
        base.Stop(voice);
    }

    public override void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        base.PlayMusic(clip, volume, loop);
        events.Add(new AudioEvent(AudioEventKind.MusicPlay, clip.Name, 0, volume, 1, loop, Clock()));
    }

    public override void SetMusicVolume(float volume)
    {
        events.Add(new AudioEvent(AudioEventKind.MusicVolume, "", 0, volume, 1, false, Clock()));
    }

    public override void StopMusic()
    {
        if (IsMusicPlaying) events.Add(new AudioEvent(AudioEventKind.MusicStop, "", 0, 0, 1, false, Clock()));
        base.StopMusic();
    }
}
