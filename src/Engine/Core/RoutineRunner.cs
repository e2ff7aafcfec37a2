using System.Collections;

namespace Engine;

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
            dead.Stop();
            return dead;
        }
        var r = new Routine(this, body, owner);
        routines.Add(r);
        if (!r.Step(host)) Remove(r);
        else if (r.endOfFrame) QueueEndOfFrame(r);
        return r;
    }

    // finished routines leave a hole that the end of the frame closes
    int holes;

    internal void Remove(Routine r)
    {
        int i = routines.IndexOf(r);
        if (i >= 0) { routines[i] = null!; holes++; }
    }

    void QueueEndOfFrame(Routine r) => endOfFrame.Add(r);

    public void StopAll()
    {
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
        var batch = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var r in batch)
        {
            r.endOfFrame = false;
            if (!r.IsRunning) continue;
            if (!r.Step(host)) Remove(r);
            else if (r.endOfFrame) QueueEndOfFrame(r);
        }
    }

    internal void Compact()
    {
        if (holes == 0) return;
        routines.RemoveAll(r => r == null);
        holes = 0;
    }
}
