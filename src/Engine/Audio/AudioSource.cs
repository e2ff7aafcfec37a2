namespace Engine;

/// <summary>
/// Plays a clip from a scene object. A clip that does not loop stops counting as playing once its
/// length (over the pitch) has passed on the host's unscaled clock, whatever the device does.
/// Disabling or removing the source stops it. <see cref="Pause"/> holds a playing clip where it is
/// (its time stands still, it keeps its voice and still counts as playing) until <see cref="Resume"/>.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    string? clipName;
    float volume = 1;
    float pitch = 1;
    bool mute;
    bool loop;
    int voice;
    bool playing;
    bool paused;
    // Playback position at the last mark, so a pitch change mid-play keeps the timing right.
    double markTime;
    double markPosition;

    public AudioClip? Clip
    {
        get
        {
            if (clip == null && clipName != null && owner != null) clip = Host.Audio.Clips.Get(clipName);
            return clip;
        }
        set
        {
            if (clip == value && value != null) return;
            if (playing) Stop();
            clip = value;
            clipName = value?.Name;
        }
    }

    /// <summary>The clip by name under "Audio/", as a template gives it.</summary>
    [AudioClipName]
    public string? ClipName
    {
        get => clipName;
        set
        {
            if (clipName == value) return;
            if (playing) Stop();
            clipName = value;
            clip = null;
        }
    }

    public bool Loop
    {
        get => loop;
        set { if (loop != value) { loop = value; Refresh(); } }
    }

    public float Volume
    {
        get => volume;
        set { var v = AudioSystem.Clamp01(value); if (v != volume) { volume = v; Refresh(); } }
    }

    /// <summary>Speed and pitch together, -3 to 3; 1 is as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var v = float.IsNaN(value) ? 1 : Math.Clamp(value, -3, 3);
            if (v == pitch) return;
            Mark();
            pitch = v;
            Refresh();
        }
    }

    /// <summary>0 matters most, 256 least; a full mixer drops the least important sound.</summary>
    public int Priority { get; set; } = 128;

    public bool Mute
    {
        get => mute;
        set { if (mute != value) { mute = value; Refresh(); } }
    }

    /// <summary>Starts playing when the component starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Seconds into the clip (wrapping when it loops).</summary>
    public float Time
    {
        get
        {
            if (!playing) return 0;
            double pos = Position;
            var c = clip;
            if (loop && c != null && c.Length > 0) pos %= c.Length;
            return (float)pos;
        }
    }

    double Position => paused ? markPosition : markPosition + (Host.Audio.Now - markTime) * Math.Abs(pitch);

    /// <summary>Held by <see cref="Pause"/>: still playing, not heard, its time standing still.</summary>
    public bool IsPaused => paused && IsPlaying;

    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            var c = clip;
            bool on = c != null && (loop
                ? true
                : c.Length > 0 ? Position < c.Length : Host.Audio.Guard(b => b.IsPlaying(voice), false));
            if (!on)
            {
                // Ended by itself; the audio system drops it from its list when it next looks.
                playing = false;
                paused = false;
                voice = 0;
            }
            return on;
        }
    }

    /// <summary>Plays the clip from its start (again, if it was playing).</summary>
    public void Play()
    {
        if (IsDestroyed || owner == null) return;
        if (playing) Stop();
        var c = Clip;
        if (c == null || !IsActiveAndEnabled) return;
        markTime = Host.Audio.Now;
        markPosition = 0;
        paused = false;
        voice = Host.Audio.Start(this, c);
        playing = voice > 0;
    }

    public void Stop()
    {
        if (!playing) return;
        int v = voice;
        playing = false;
        paused = false;
        voice = 0;
        Host.Audio.Stopped(this);
        Host.Audio.Guard(b => b.Stop(v));
    }

    /// <summary>Holds the playing clip where it is; nothing when it does not play or is held already.</summary>
    public void Pause()
    {
        if (paused || !IsPlaying || owner == null) return;
        Mark();
        paused = true;
        int v = voice;
        Host.Audio.Guard(b => b.Pause(v));
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it; nothing when it is not held.</summary>
    public void Resume()
    {
        if (!paused) return;
        paused = false;
        if (!playing || owner == null) return;
        markTime = Host.Audio.Now;
        int v = voice;
        Host.Audio.Guard(b => b.Resume(v));
    }

    void Mark()
    {
        if (!playing || owner == null) return;
        markPosition = Position;
        markTime = Host.Audio.Now;
    }

    /// <summary>Sends changed volume, pitch or loop to the playing voice.</summary>
    internal void Refresh()
    {
        if (!playing || owner == null) return;
        var settings = Host.Audio.SettingsOf(this);
        int v = voice;
        Host.Audio.Guard(b => b.Update(v, settings));
    }

    protected internal override void OnStarted()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
