namespace Engine;

/// <summary>Something a routine can yield to wait on. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(EngineHost host);
    internal virtual void Begin(EngineHost host) { }
}

public sealed class WaitFrames : Wait
{
    readonly int frames;
    long until;
    public WaitFrames(int frames) => this.frames = Math.Max(1, frames);
    internal override void Begin(EngineHost host) => until = host.Time.FrameCount + frames;
    internal override bool KeepWaiting(EngineHost host) => host.Time.FrameCount < until;
}

/// <summary>Waits seconds of game time (slowed or stopped by the time scale).</summary>
public sealed class WaitSeconds : Wait
{
    readonly double seconds;
    double until;
    public WaitSeconds(double seconds) => this.seconds = seconds;
    internal override void Begin(EngineHost host) => until = host.Time.Time + seconds;
    internal override bool KeepWaiting(EngineHost host) => host.Time.Time < until - 1e-9;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds : Wait
{
    readonly double seconds;
    double until;
    public WaitRealSeconds(double seconds) => this.seconds = seconds;
    internal override void Begin(EngineHost host) => until = host.Time.RealTime + seconds;
    internal override bool KeepWaiting(EngineHost host) => host.Time.RealTime < until - 1e-9;
}

public sealed class WaitUntil : Wait
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    internal override bool KeepWaiting(EngineHost host) => !condition();
}

public sealed class WaitWhile : Wait
{
    readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    internal override bool KeepWaiting(EngineHost host) => condition();
}

/// <summary>Resumes after the frame's late updates, before removals.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
    internal override bool KeepWaiting(EngineHost host) => false;
}
