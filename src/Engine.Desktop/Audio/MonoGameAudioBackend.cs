using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Media;

namespace Engine.Desktop;

/// <summary>
/// Sound through MonoGame's OpenAL device. Effects are sound effect instances made from the clips'
/// samples (OGG effects are decoded once, on their first play); music is streamed from its OGG file
/// by the media player, or loops a sound effect instance when it is a WAV. Building one opens the
/// device: without one it throws <see cref="NoAudioHardwareException"/> (one line of reason), so
/// <see cref="AudioSystem.TryOpenBackend"/> falls back to silence.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    readonly Log log;
    readonly Dictionary<AudioClip, SoundEffect?> effects = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> ended = new();
    int nextVoice = 1;
    Song? song;
    SoundEffectInstance? musicVoice;
    bool disposed;

    sealed class Voice(SoundEffectInstance instance)
    {
        public readonly SoundEffectInstance Instance = instance;
        /// <summary>Held at pitch 0 or by a pause: still counted as playing (a held voice is not stopped).</summary>
        public bool Held;
        /// <summary>Held by <see cref="Pause"/> until <see cref="Resume"/>, whatever its pitch.</summary>
        public bool Paused;
        /// <summary>Its last pitch was 0.</summary>
        public bool PitchHeld;
    }

    public MonoGameAudioBackend(Log log)
    {
        this.log = log;
        try
        {
            // The first sound made opens the device; a silent one of two samples costs nothing.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
        }
        catch (NoAudioHardwareException) { throw; }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException
                                      or BadImageFormatException or InvalidOperationException)
        {
            throw new NoAudioHardwareException(Reason(e), e);
        }
    }

    public string Name => "openal";

    /// <summary>Voices the backend holds (playing, paused, or ended and not yet let go).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>
    /// The engine's pitch (a speed factor) as the device's octaves, -1 to 1: from half to double
    /// speed, the device's range. A negative pitch plays forwards at its size.
    /// </summary>
    public static float OctavesOf(float pitch)
    {
        float a = MathF.Abs(pitch);
        if (!(a > 0)) return -1;
        return Math.Clamp(MathF.Log2(a), -1f, 1f);
    }

    static float VolumeOf(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);

    static bool IsHeld(float pitch) => !(MathF.Abs(pitch) >= 0.01f);

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var effect = EffectOf(clip);
        if (effect == null) return 0;
        LetGoOfEnded();
        var instance = effect.CreateInstance();
        var voice = new Voice(instance);
        try
        {
            Apply(voice, settings);
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // The device is out of voices; this sound is dropped, the others play on.
            instance.Dispose();
            log.Once(LogKind.Warning, "audio-limit", $"Too many sounds at once; '{clip.Name}' was dropped");
            return 0;
        }
        if (voice.Held) instance.Pause();
        int id = nextVoice++;
        voices[id] = voice;
        return id;
    }

    public void Update(int voice, VoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v, settings);
    }

    static void Apply(Voice v, VoiceSettings s)
    {
        var i = v.Instance;
        i.Volume = VolumeOf(s.Volume);
        i.Pitch = OctavesOf(s.Pitch);
        if (i.IsLooped != s.Loop) i.IsLooped = s.Loop;
        v.PitchHeld = IsHeld(s.Pitch);
        Hold(v, v.Paused || v.PitchHeld);
    }

    static void Hold(Voice v, bool held)
    {
        if (held == v.Held) return;
        v.Held = held;
        var i = v.Instance;
        if (i.State == SoundState.Stopped) return;
        if (held) i.Pause();
        else i.Resume();
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        Hold(v, true);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        Hold(v, v.PitchHeld);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.Instance.Stop();
        v.Instance.Dispose();
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && v.Instance.State != SoundState.Stopped;

    /// <summary>Frees the device voices of sounds that ended by themselves.</summary>
    void LetGoOfEnded()
    {
        ended.Clear();
        foreach (var (id, v) in voices)
            if (v.Instance.State == SoundState.Stopped) ended.Add(id);
        foreach (var id in ended)
        {
            voices.Remove(id, out var v);
            v!.Instance.Dispose();
        }
    }

    SoundEffect? EffectOf(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var effect)) return effect;
        effect = MakeEffect(clip);
        effects[clip] = effect;
        return effect;
    }

    SoundEffect? MakeEffect(AudioClip clip)
    {
        short[]? samples = clip.Samples;
        int channels = clip.Channels, rate = clip.SampleRate;
        try
        {
            if (samples == null && clip.Format == AudioFormat.Ogg && clip.FilePath != null)
                samples = DevicePcm.DecodeOgg(clip.FilePath, out channels, out rate);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Once(LogKind.Error, "audio-decode:" + clip.Name, $"Audio clip '{clip.Name}' cannot be decoded: {e.Message}");
            return null;
        }
        if (samples == null)
        {
            log.Once(LogKind.Warning, "audio-nosamples:" + clip.Name, $"Audio clip '{clip.Name}' holds no sound to play");
            return null;
        }
        // A clip of no length plays nothing, quietly.
        if (DevicePcm.Prepare(samples, channels, rate) is not { } pcm) return null;
        return new SoundEffect(pcm.Bytes, pcm.Rate, pcm.Channels) { Name = clip.Name };
    }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        StopMusic();
        if (clip.Samples == null && clip.Format == AudioFormat.Ogg && clip.FilePath != null)
        {
            try
            {
                song = Song.FromUri(clip.Name, new Uri(Path.GetFullPath(clip.FilePath)));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException or UriFormatException)
            {
                log.Once(LogKind.Error, "music-bad:" + clip.Name, $"Music '{clip.Name}' cannot be played: {e.Message}");
                return;
            }
            MediaPlayer.IsRepeating = loop;
            MediaPlayer.Volume = VolumeOf(volume);
            MediaPlayer.Play(song);
            return;
        }
        var effect = EffectOf(clip);
        if (effect == null) return;
        musicVoice = effect.CreateInstance();
        musicVoice.IsLooped = loop;
        musicVoice.Volume = VolumeOf(volume);
        musicVoice.Play();
    }

    public void SetMusicVolume(float volume)
    {
        if (song != null) MediaPlayer.Volume = VolumeOf(volume);
        else if (musicVoice != null) musicVoice.Volume = VolumeOf(volume);
    }

    public void StopMusic()
    {
        if (song != null)
        {
            var s = song;
            song = null;
            MediaPlayer.Stop();
            s.Dispose();
        }
        if (musicVoice != null)
        {
            var v = musicVoice;
            musicVoice = null;
            v.Stop();
            v.Dispose();
        }
    }

    public bool IsMusicPlaying =>
        song != null ? MediaPlayer.State == MediaState.Playing
        : musicVoice != null && musicVoice.State == SoundState.Playing;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The window may have closed the device already; what is left is let go of quietly.
        Quietly(StopMusic);
        foreach (var v in voices.Values) Quietly(() => { v.Instance.Stop(); v.Instance.Dispose(); });
        voices.Clear();
        foreach (var e in effects.Values)
            if (e != null) Quietly(e.Dispose);
        effects.Clear();
    }

    static void Quietly(Action a)
    {
        try { a(); }
        catch (Exception e) when (e is not OutOfMemoryException) { /* the device is gone */ }
    }

    /// <summary>The first line of the innermost reason: a missing library lists every path it tried.</summary>
    static string Reason(Exception e)
    {
        while (e is TypeInitializationException && e.InnerException != null) e = e.InnerException;
        var text = e.Message.Trim();
        int nl = text.IndexOfAny(['\r', '\n']);
        return nl < 0 ? text : text[..nl].TrimEnd();
    }
}
