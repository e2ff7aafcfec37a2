namespace Engine;

/// <summary>
/// Subscriptions undone together, each exactly once: when their owner says so (a step that ends)
/// or, for a component's own ones, when it is destroyed. Cleared, the group can be filled again.
/// </summary>
public sealed class Subscriptions
{
    List<Action>? undo;
    // the list of the last clear, kept for the next fill: a group filled and cleared over and over allocates no list
    List<Action>? spare;

    /// <summary>Whether anything is subscribed through the group.</summary>
    public bool Active => undo is { Count: > 0 };

    /// <summary>Subscribes now; <paramref name="unsubscribe"/> runs at the next <see cref="Clear"/>.</summary>
    public void Add(Action subscribe, Action unsubscribe)
    {
        subscribe();
        if (undo == null)
        {
            undo = spare ?? new List<Action>();
            spare = null;
        }
        undo.Add(unsubscribe);
    }

    /// <summary>Undoes every subscription, last first, as a hand-written hook would; a failing one does not stop the rest.</summary>
    public void Clear(Action<Exception>? failed = null)
    {
        var list = undo;
        if (list == null) return;
        // taken away first: an unsubscription that subscribes again (or clears again) works on a fresh group
        undo = null;
        try
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                try { list[i](); }
                catch (Exception e) when (failed != null) { failed(e); }
            }
        }
        finally
        {
            list.Clear();
            spare ??= list;
        }
    }
}

/// <summary>
/// The same subscriptions made to many sources, each undone alone (the source goes) or all together:
/// a unit's hooks on each of its buffs, a spawner's on each unit it spawned. A source is subscribed
/// at most once; the pair is given once, so adding one allocates nothing beyond the set's growth.
/// Owned by a component, whatever is still subscribed is undone when it is destroyed, exactly once,
/// and a destroyed component subscribes nothing.
/// </summary>
public sealed class KeyedSubscriptions<TKey> where TKey : notnull
{
    readonly Action<TKey> subscribe;
    readonly Action<TKey> unsubscribe;
    readonly Component? owner;
    readonly HashSet<TKey> keys = new();
    List<TKey>? spare = new();
    bool registered;

    public KeyedSubscriptions(Action<TKey> subscribe, Action<TKey> unsubscribe, Component? owner = null)
    {
        this.subscribe = subscribe;
        this.unsubscribe = unsubscribe;
        this.owner = owner;
    }

    public int Count => keys.Count;

    public bool Contains(TKey key) => keys.Contains(key);

    /// <summary>Subscribes to <paramref name="key"/> unless it already is; says whether it subscribed now.</summary>
    public bool Add(TKey key)
    {
        if (owner != null)
        {
            if (owner.IsDestroyed) return false;
            if (!registered) Register(owner);
        }
        if (!keys.Add(key)) return false;
        try { subscribe(key); }
        catch { keys.Remove(key); throw; }
        return true;
    }

    // apart from Add: the closure over the owner would otherwise be made at every Add
    void Register(Component o)
    {
        registered = true;
        o.Subscribe(static () => { }, () => Clear(e => o.owner?.Host.ReportException(o, "Unsubscribe", e)));
    }

    /// <summary>Undoes the subscription to <paramref name="key"/> if there is one; says whether there was.</summary>
    public bool Remove(TKey key)
    {
        if (!keys.Remove(key)) return false;
        unsubscribe(key);
        return true;
    }

    /// <summary>Undoes every subscription; a failing one does not stop the rest when <paramref name="failed"/> hears it.</summary>
    public void Clear(Action<Exception>? failed = null)
    {
        if (keys.Count == 0) return;
        // taken out first: an unsubscription that adds, removes or clears again works on what is left
        var list = spare ?? new List<TKey>();
        spare = null;
        foreach (var k in keys) list.Add(k);
        keys.Clear();
        try
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                try { unsubscribe(list[i]); }
                catch (Exception e) when (failed != null) { failed(e); }
            }
        }
        finally
        {
            list.Clear();
            spare = list;
        }
    }
}
