using Engine;

namespace Client.Battle;

/// <summary>
/// A sound looped for as long as its object lives (a bullet in flight, a laid trap, an effect):
/// started at the object's place, stopped with it. The pooled source is stopped only while it still
/// plays this loop, so a source another sound has taken since is left alone. A paused loop holds
/// its source (the pool does not hand out a held source) until it is resumed or stopped.
/// </summary>
public struct LoopSound
{
    AudioSource? m_source;
    AudioClip? m_clip;

    public readonly bool IsPlaying => Component.Exists(m_source) && m_source!.IsPlaying && m_source.Clip == m_clip && m_source.Loop;

    public readonly bool IsPaused => IsPlaying && m_source!.IsPaused;

    /// <summary>Holds the loop (true) or lets it go on (false).</summary>
    public readonly void ChangePause(bool pause)
    {
        if (!IsPlaying) return;
        if (pause) m_source!.Pause();
        else m_source!.Resume();
    }

    public void Start(EngineHost host, string? clip_name, float x)
    {
        Stop();
        if (string.IsNullOrEmpty(clip_name) || CommonLocal.Instance is not { } common) return;
        m_clip = host.Audio.Clips.Get(clip_name);
        m_source = common.PlaySound(m_clip, true, x, 0, 0);
    }

    public void Stop()
    {
        if (IsPlaying) m_source!.Stop();
        m_source = null;
        m_clip = null;
    }
}
