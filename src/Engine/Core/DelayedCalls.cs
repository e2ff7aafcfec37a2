/*
 * Keeps a host's delayed and repeating calls in one list and runs those that are due once a frame.
 * After, Every and InvokeMethod each append an entry with an absolute due time on the game or real
 * clock, and Step walks the entries in the order they were added. Cancelling, by handle or by
 * owner, only clears IsPending; a later sweep in Step drops the entry, so an action can cancel
 * calls while the walk is running.
 */
using System.Reflection;

namespace Engine;

/// <summary>A call scheduled for later; cancel it through this handle.</summary>
public sealed class DelayedCall
{
    internal readonly Action action;
    internal double due;
    /// <summary>
    /// Seconds between runs; a negative value marks a call that runs once.
    /// </summary>
    internal readonly double repeat;
    internal readonly bool realTime;
    internal readonly Component? owner;
    internal readonly string? method;

    internal DelayedCall(Action action, double due, double repeat, bool realTime, Component? owner, string? method)
    {
        this.action = action;
        this.due = due;
        this.repeat = repeat;
        this.realTime = realTime;
        this.owner = owner;
        this.method = method;
    }

    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}

/// <summary>Delayed and repeating calls of one host, run after the routines each frame.</summary>
public sealed class DelayedCalls
{
    readonly EngineHost host;
    readonly List<DelayedCall> calls = new();
    static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();

    internal DelayedCalls(EngineHost host) => this.host = host;

    public int Count => calls.Count(c => c.IsPending);

    /// <summary>Runs an action after <paramref name="seconds"/> of game time (or real time).</summary>
    public DelayedCall After(double seconds, Action action, bool realTime = false, Component? owner = null) =>
        Add(new DelayedCall(action, Now(realTime) + Math.Max(0, seconds), -1, realTime, owner, null));

    /// <summary>Runs an action after a delay, then every <paramref name="interval"/> seconds until cancelled.</summary>
    public DelayedCall Every(double delay, double interval, Action action, bool realTime = false, Component? owner = null) =>
        Add(new DelayedCall(action, Now(realTime) + Math.Max(0, delay), Math.Max(interval, 1e-4), realTime, owner, null));

    DelayedCall Add(DelayedCall call)
    {
        calls.Add(call);
        return call;
    }

    double Now(bool realTime) => realTime ? host.Time.RealTime : host.Time.Time;

    internal void InvokeMethod(Component c, string method, float delay, float rate)
    {
        var mi = FindMethod(c.GetType(), method);
        if (mi == null)
        {
            host.Log.Warning($"Trying to invoke method {c.GetType().Name}.{method}, which does not exist");
            return;
        }
        var action = (Action)Delegate.CreateDelegate(typeof(Action), c, mi);
        // Only a negative rate means a single run: a rate of 0 is raised to 1e-4 and so repeats.
        Add(new DelayedCall(action, host.Time.Time + Math.Max(0, delay), rate < 0 ? -1 : Math.Max(rate, 1e-4), false, c, method));
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        // The cache is static, so hosts share it, and misses are stored as null.
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name), out var m)) return m;
            // Goes up the base types one by one because reflection on a derived type does not
            // return private methods of its bases.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType != typeof(void)) m = null;
            methodCache[(type, name)] = m;
            return m;
        }
    }

    internal bool IsInvoking(Component c, string? method)
    {
        foreach (var call in calls)
            if (call.IsPending && call.owner == c && (method == null || call.method == method)) return true;
        return false;
    }

    internal void Cancel(Component c, string? method)
    {
        foreach (var call in calls)
            if (call.owner == c && (method == null || call.method == method)) call.IsPending = false;
    }

    internal void CancelOwnedBy(Component c) => Cancel(c, null);

    internal void Step()
    {
        // Calls added by an action land past this count and wait for the next Step, even with zero
        // delay.
        int n = calls.Count;
        // the list is swept only when this pass saw a call done or cancelled
        bool sweep = false;
        for (int i = 0; i < n; i++)
        {
            var call = calls[i];
            if (!call.IsPending) { sweep = true; continue; }
            if (call.owner != null && (call.owner.IsDestroyed || call.owner.DestroyQueued)) { call.IsPending = false; sweep = true; continue; }
            if (Now(call.realTime) + 1e-9 < call.due) continue;
            // Settled before the action runs, so one that throws is not retried. A repeating call
            // runs at most once per Step and moves on from its old due time: with due 1.0 and
            // repeat 0.5, a Step at 2.2 runs it once and leaves 1.5, so the following Steps catch
            // up.
            if (call.repeat < 0) { call.IsPending = false; sweep = true; }
            else call.due += call.repeat;
            try { call.action(); }
            catch (Exception e) { host.ReportException(call.owner, "delayed call", e); }
        }
        if (sweep) calls.RemoveAll(c => !c.IsPending);
    }

    internal void Clear() => calls.Clear();
}
