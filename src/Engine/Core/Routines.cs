/*
 * Lets iterator bodies run across frames. RoutineRunner.Start runs a body to its first wait;
 * StepAll then steps the listed routines, except those parked for the end of the frame, which
 * StepEndOfFrame resumes. When a body yields a Wait, Begin fixes any deadline from the host's
 * clock and KeepWaiting is polled on later steps. A routine that ends or is stopped leaves a null
 * in the runner's list, so that indexes hold during a pass, and Compact closes these gaps
 * afterwards.
 */
using System.Collections;

namespace Engine;

/// <summary>Something a routine can yield to wait on. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(EngineHost host);
    /// <summary>
    /// Called at the yield, before the first KeepWaiting, so a deadline counts from the yield and
    /// not from construction.
    /// </summary>
    internal virtual void Begin(EngineHost host) { }
}

public sealed class WaitFrames : Wait
{
    readonly int frames;
    long until;
    public WaitFrames(int frames) => this.frames = Math.Max(1, frames);
    /// <summary>
    /// With frames 1 at frame 10, until is 11: a step in frame 10 still waits, one in frame 11
    /// resumes.
    /// </summary>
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
    /// <summary>
    /// The small tolerance lets the wait end on the frame that reaches its deadline even if the
    /// summed frame times fall a hair short through rounding.
    /// </summary>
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
    /// <summary>
    /// Asked once at the yield itself, so a condition that already holds costs no frame; after
    /// that, once per step.
    /// </summary>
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
    /// <summary>
    /// Holds no state, so routines can share it; Step recognises the type instead of asking
    /// KeepWaiting.
    /// </summary>
    public static readonly WaitEndOfFrame Instance = new();
    internal override bool KeepWaiting(EngineHost host) => false;
}

/// <summary>A resumable routine stepped once per frame after the updates.</summary>
public sealed class Routine : Wait
{
    readonly Stack<IEnumerator> stack = new();
    Wait? waiting;
    internal readonly Component? owner;
    internal readonly SceneObject? ownerObject;
    /// <summary>
    /// Set by Step and cleared by StepEndOfFrame; while it is set, StepAll passes over the routine.
    /// </summary>
    internal bool endOfFrame;
    readonly RoutineRunner runner;

    internal Routine(RoutineRunner runner, IEnumerator body, Component? owner)
    {
        this.runner = runner;
        stack.Push(body);
        this.owner = owner;
        ownerObject = owner?.owner;
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        runner.Remove(this);
    }

    /// <summary>
    /// A routine that yields this one resumes once it has finished, failed or been stopped.
    /// </summary>
    internal override bool KeepWaiting(EngineHost host) => IsRunning;

    /// <summary>Runs the routine up to its next wait; false when it has finished.</summary>
    internal bool Step(EngineHost host)
    {
        if (!IsRunning) return false;
        if (waiting != null)
        {
            if (waiting.KeepWaiting(host)) return true;
            waiting = null;
        }
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                host.ReportException(owner, "routine", e);
                IsRunning = false;
                return false;
            }
            if (!IsRunning) return false;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    waiting = new WaitFrames(1);
                    waiting.Begin(host);
                    return true;
                // Must come before the general Wait case, where KeepWaiting returns false and the
                // body would go on at once.
                case WaitEndOfFrame:
                    endOfFrame = true;
                    return true;
                // The nested body starts in this same step, and when it ends the outer one goes on
                // without losing a frame.
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait w:
                    w.Begin(host);
                    // A wait that is already over, such as WaitSeconds(0) or a finished routine,
                    // lets the body continue in this step.
                    if (!w.KeepWaiting(host)) continue;
                    waiting = w;
                    return true;
                default:
                    // Any other value waits one frame, as a plain yield does.
                    waiting = new WaitFrames(1);
                    waiting.Begin(host);
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>All routines of one host.</summary>
public sealed class RoutineRunner
{
    readonly EngineHost host;
    readonly List<Routine> routines = new();
    readonly List<Routine> endOfFrame = new();

    internal RoutineRunner(EngineHost host) => this.host = host;

    public int Count => routines.Count;

    /// <summary>Starts a routine with no owner (or owned by a component) and runs it to its first wait.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner != null && (owner.IsDestroyed || owner.owner == null || !owner.owner.ActiveInHierarchy))
        {
            host.Log.Warning($"Routine not started: '{owner.Name}' is inactive or removed");
            var dead = new Routine(this, body, owner);
            // Stopped without ever being listed, so a routine that yields the result does not wait
            // on it.
            dead.Stop();
            return dead;
        }
        var r = new Routine(this, body, owner);
        // Listed before its first step, so a Stop made during that step finds it and clears its
        // slot.
        routines.Add(r);
        if (!r.Step(host)) Remove(r);
        else if (r.endOfFrame) QueueEndOfFrame(r);
        return r;
    }

    internal void Remove(Routine r)
    {
        int i = routines.IndexOf(r);
        if (i >= 0) routines[i] = null!;
    }

    void QueueEndOfFrame(Routine r) => endOfFrame.Add(r);

    public void StopAll()
    {
        // Stop writes to the list through Remove, so the walk goes over a copy; slots already
        // emptied are null.
        foreach (var r in routines.ToArray()) r?.Stop();
        endOfFrame.Clear();
    }

    internal void StopOwnedBy(Component c)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i] is { } r && r.owner == c) r.Stop();
    }

    internal void StopOwnedBy(SceneObject o)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i] is { } r && r.ownerObject == o) r.Stop();
    }

    internal void StepAll()
    {
        // Routines started during this pass wait for the next frame: they already ran their first step.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r == null || r.endOfFrame) continue;
            if (!r.Step(host)) { Remove(r); continue; }
            if (r.endOfFrame) QueueEndOfFrame(r);
        }
    }

    internal void StepEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // A copy is run, so a routine that yields WaitEndOfFrame again is queued for the next
        // call, not resumed again in this one.
        var batch = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var r in batch)
        {
            r.endOfFrame = false;
            // Stop does not take a routine out of this queue, so stopped ones are dropped here.
            if (!r.IsRunning) continue;
            if (!r.Step(host)) Remove(r);
            else if (r.endOfFrame) QueueEndOfFrame(r);
        }
    }

    /// <summary>
    /// Shifts the later routines down, so it must not run while StepAll is walking by index.
    /// </summary>
    internal void Compact() => routines.RemoveAll(r => r == null);
}
