/*
 * Runs an iterator body in pieces: each Step first asks the current wait whether it is over, then
 * advances the body until it yields something that must wait. Nested iterators go on a stack, so
 * the innermost runs first and its caller resumes when it ends. The runner calls Step and drops
 * the routine when that returns false; a routine is itself a Wait, so another one can yield it.
 */
using System.Collections;

namespace Engine;

/// <summary>A resumable routine stepped once per frame after the updates.</summary>
public sealed class Routine : Wait
{
    readonly Stack<IEnumerator> stack = new();
    Wait? waiting;
    internal readonly Component? owner;
    internal readonly SceneObject? ownerObject;
    internal bool endOfFrame;
    readonly RoutineRunner runner;

    internal Routine(RoutineRunner runner, IEnumerator body, Component? owner)
    {
        this.runner = runner;
        stack.Push(body);
        this.owner = owner;
        // Taken once here, so the routine can still be matched to its object if the component's
        // link changes later.
        ownerObject = owner?.owner;
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        runner.Remove(this);
    }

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
                // An exception anywhere in the stack ends the whole routine; the outer iterators
                // get no chance to catch it.
                host.ReportException(owner, "routine", e);
                IsRunning = false;
                return false;
            }
            // The body may have stopped its own routine during MoveNext, so whatever it yielded is
            // ignored.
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
                case WaitEndOfFrame:
                    endOfFrame = true;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait w:
                    w.Begin(host);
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
