using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks: created (inside the call that adds or instantiates it),
/// enabled, started (before its first update), update, late update, disabled, destroyed.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    // An object never changes host; kept here so the every-frame hooks reach the clock without going through the object.
    internal EngineHost? host;
    internal int updateSlot = -1;
    // The state below is bits of one field, and the late-update slot and subscriptions (which few
    // components have) are kept elsewhere: a small component's fields and its own then mostly lie in
    // one cache line, which the frame's update walk reads for every component it runs.
    ushort flags = EnabledBit;

    const ushort EnabledBit = 1, CreatedBit = 2, StartedBit = 4, StartQueuedBit = 8, LiveBit = 16, RunnableBit = 32,
        DestroyQueuedBit = 64, DestroyedBit = 128, LateSlotBit = 256, SubscriptionsBit = 512;

    bool Has(ushort bit) => (flags & bit) != 0;
    void Put(ushort bit, bool on) => flags = on ? (ushort)(flags | bit) : (ushort)(flags & ~bit);

    internal bool DestroyQueued { get => Has(DestroyQueuedBit); set => Put(DestroyQueuedBit, value); }
    internal bool WasCreated { get => Has(CreatedBit); set => Put(CreatedBit, value); }
    internal bool Started { get => Has(StartedBit); set => Put(StartedBit, value); }
    // has an entry in the host's list of components to start that the start pass has not gone by
    internal bool StartQueued { get => Has(StartQueuedBit); set => Put(StartQueuedBit, value); }
    internal bool Live { get => Has(LiveBit); set => Put(LiveBit, value); }
    // live and started: what the frame's update walk runs; the walk reads its copy in the host's lists.
    internal bool Runnable { get => Has(RunnableBit); set => Put(RunnableBit, value); }
    // has a slot in the host's late-update list (found there by the component)
    internal bool HasLateSlot { get => Has(LateSlotBit); set => Put(LateSlotBit, value); }

    public SceneObject Object => owner ?? throw NotAttached();
    // Set with the owner; the throw stays out of line so a hook reading the clock keeps its values in registers.
    public EngineHost Host => host ?? throw NotAttached();
    public string Name => owner?.Name ?? "";

    InvalidOperationException NotAttached() => new($"{GetType().Name} is not attached");

    /// <summary>True once the component or its object has been removed.</summary>
    public bool IsDestroyed { get => Has(DestroyedBit); internal set => Put(DestroyedBit, value); }

    /// <summary>Treats a removed component like a missing one.</summary>
    public static bool Exists(Component? c) => c != null && !c.IsDestroyed;

    public bool Enabled
    {
        get => Has(EnabledBit);
        set
        {
            if (Enabled == value) return;
            Put(EnabledBit, value);
            RefreshLive();
        }
    }

    /// <summary>Enabled, on an active object, and not removed.</summary>
    public bool IsActiveAndEnabled => Live;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    internal void RefreshLive()
    {
        bool now = Enabled && WasCreated && !IsDestroyed && owner != null && owner.ActiveInHierarchy;
        if (now == Live) return;
        Live = now;
        var host = owner!.Host;
        host.SetRunnable(this, now && Started);
        host.treeVersion++;
        // called directly, not through SafeCall: a method-group delegate per toggle would allocate
        // every time a pooled object is spawned or parked
        if (now)
        {
            host.NotifyEnabled(this);
            try { OnEnabled(); }
            catch (Exception e) { owner?.Host.ReportException(this, "OnEnabled", e); }
        }
        else
        {
            try { OnDisabled(); }
            catch (Exception e) { owner?.Host.ReportException(this, "OnDisabled", e); }
        }
    }

    /// <summary>
    /// Runs a handler for this component; what it throws is reported to the host (as <paramref name="what"/>)
    /// instead of breaking the caller. A null handler does nothing.
    /// </summary>
    public void SafeCall(Action? hook, string what)
    {
        if (hook == null) return;
        try { hook(); }
        catch (Exception e) { owner?.Host.ReportException(this, what, e); }
    }

    /// <inheritdoc cref="SafeCall(Action?, string)"/>
    public void SafeCall<T>(Action<T>? hook, T arg, string what)
    {
        if (hook == null) return;
        try { hook(arg); }
        catch (Exception e) { owner?.Host.ReportException(this, what, e); }
    }

    /// <inheritdoc cref="SafeCall(Action?, string)"/>
    public void SafeCall<T1, T2>(Action<T1, T2>? hook, T1 arg1, T2 arg2, string what)
    {
        if (hook == null) return;
        try { hook(arg1, arg2); }
        catch (Exception e) { owner?.Host.ReportException(this, what, e); }
    }

    // ---- subscriptions that end with the component ----

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Component, Subscriptions> subscriptions = new();

    /// <summary>
    /// Subscribes now and unsubscribes when the component is destroyed, exactly once, whatever its
    /// own destroy hook does: <c>Subscribe(() => X.OnThing += OnThing, () => X.OnThing -= OnThing)</c>.
    /// A destroyed component subscribes nothing.
    /// </summary>
    public void Subscribe(Action subscribe, Action unsubscribe)
    {
        if (IsDestroyed) return;
        Put(SubscriptionsBit, true);
        subscriptions.GetOrCreateValue(this).Add(subscribe, unsubscribe);
    }

    internal void DropSubscriptions()
    {
        if (!Has(SubscriptionsBit) || !subscriptions.TryGetValue(this, out var group)) return;
        group.Clear(e => owner?.Host.ReportException(this, "Unsubscribe", e));
    }

    // ---- convenience ----

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Host.Destroy(this);

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator body) => Host.Routines.Start(body, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Host.Routines.StopOwnedBy(this);

    // ---- delayed calls of own methods by name ----

    /// <summary>Calls the named parameterless method of this component once after a delay of game time.</summary>
    public void Invoke(string method, float delay) => Host.Delays.InvokeMethod(this, method, delay, -1);

    /// <summary>Calls the named method after a delay, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => Host.Delays.InvokeMethod(this, method, delay, rate);

    public bool IsInvoking(string method) => Host.Delays.IsInvoking(this, method);
    public bool IsInvoking() => Host.Delays.IsInvoking(this, null);
    public void CancelInvoke(string method) => Host.Delays.Cancel(this, method);
    public void CancelInvoke() => Host.Delays.Cancel(this, null);

    public override string ToString() => $"{Name} ({GetType().Name})";

    // ---- which hooks a type overrides, found once per type ----

    static readonly Dictionary<Type, (bool update, bool late)> hookCache = new();

    internal static (bool update, bool late) HooksOf(Type type)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(type, out var h)) return h;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            bool Overrides(string name) => type.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            h = (Overrides(nameof(OnUpdate)), Overrides(nameof(OnLateUpdate)));
            hookCache[type] = h;
            return h;
        }
    }
}
