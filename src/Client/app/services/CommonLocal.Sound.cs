using Engine;

namespace Client;

public partial class CommonLocal
{
    readonly List<AudioSource> soundPool = new();
    static AudioSource? loopingSound;

    /// <summary>Sources the sound pool holds (it grows as needed and never shrinks).</summary>
    public IReadOnlyList<AudioSource> SoundPool => soundPool;

    /// <summary>The looping sound effect that <see cref="StopSound"/> stops; its owner sets it.</summary>
    public static AudioSource? LoopingSound
    {
        get => Alive(loopingSound) ? loopingSound : null;
        set => loopingSound = value;
    }

    /// <summary>
    /// Plays a sound effect on the first idle pooled source (a new one when all play), at the settings
    /// volume times <paramref name="volume"/> when that is above 0. Null when sound effects are off or
    /// there is no clip.
    /// </summary>
    public AudioSource? PlaySound(AudioClip? audio, bool loop, float volume)
    {
        if (audio == null || !AccountInfo.Option.EnableSound) return null;
        AudioSource? source = null;
        foreach (var s in soundPool)
        {
            if (Alive(s) && !s.IsPlaying) { source = s; break; }
        }
        if (source == null)
        {
            source = Object.AddComponent<AudioSource>();
            source.Priority = 50;
            source.Pitch = 1;
            soundPool.Add(source);
        }
        var settingsVolume = AccountInfo.Option.AudioVolume;
        source.Volume = volume > 0 ? settingsVolume * volume : settingsVolume;
        source.Clip = audio;
        source.Loop = loop;
        source.Play();
        return source;
    }

    public AudioSource? PlaySound(AudioClip? audio, bool loop) => PlaySound(audio, loop, -1);

    /// <summary>Plays a clip by name under "Audio/" (the shipped sound effects).</summary>
    public AudioSource? PlaySound(string? clipName, bool loop = false) =>
        PlaySound(string.IsNullOrEmpty(clipName) ? null : Host.Audio.Clips.Get(clipName), loop, -1);

    /// <summary>
    /// Plays a sound made at x: quieter the further it is from the camera in x, silent (null) from
    /// 10000 / <see cref="SoundDropRateByDist"/> units away. y and z do not count.
    /// </summary>
    public AudioSource? PlaySound(AudioClip? audio, bool loop, float x, float y, float z)
    {
        if (SoundDropRateByDist > 0)
        {
            float camX = SceneObject.Exists(MainCameraTransform) ? MainCameraTransform!.LocalPosition.X : 0;
            float volume = 1 - Math.Abs(camX - x) * SoundDropRateByDist / 10000f;
            if (volume <= 0) return null;
            return PlaySound(audio, loop, volume);
        }
        return PlaySound(audio, loop, -1);
    }

    /// <summary>Stops the looping sound effect, if any, and forgets it.</summary>
    public static void StopSound()
    {
        var s = LoopingSound;
        loopingSound = null;
        s?.Stop();
    }

    static bool Alive(AudioSource? s) => Component.Exists(s);
}
