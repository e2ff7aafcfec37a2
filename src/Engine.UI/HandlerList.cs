namespace Engine.UI;

/// <summary>
/// Book-keeping for a template-bound handler list (<c>List&lt;Callback&gt;</c>): handlers added by code
/// are remembered by their delegate, so they can be removed again, and may be one-shot.
/// </summary>
internal sealed class HandlerList
{
    readonly Dictionary<Callback, (Delegate? key, bool once)> meta = new(ReferenceEqualityComparer.Instance);

    public void Add(List<Callback> list, Callback callback, Delegate? key, bool once)
    {
        if (key != null && Find(list, key) != null) return;
        if (key == null && list.Contains(callback)) return;
        list.Add(callback);
        if (key != null || once) meta[callback] = (key, once);
    }

    public void Add(List<Callback> list, Action action, bool once) => Add(list, new Callback(action), action, once);

    public bool Remove(List<Callback> list, Delegate key)
    {
        var cb = Find(list, key);
        if (cb == null) return false;
        list.Remove(cb);
        meta.Remove(cb);
        return true;
    }

    public bool RemoveCallback(List<Callback> list, Callback callback)
    {
        meta.Remove(callback);
        return list.Remove(callback);
    }

    public void Set(List<Callback> list, Action action)
    {
        Clear(list);
        Add(list, action, false);
    }

    public void Clear(List<Callback> list)
    {
        list.Clear();
        meta.Clear();
    }

    Callback? Find(List<Callback> list, Delegate key)
    {
        foreach (var cb in list)
            if (meta.TryGetValue(cb, out var m) && m.key != null && m.key.Equals(key)) return cb;
        return null;
    }

    /// <summary>Calls every handler in order (a copy, so handlers may change the list); one-shot ones are dropped first.</summary>
    public void Invoke(List<Callback> list, Component owner, string what)
    {
        if (list.Count == 0) return;
        var copy = list.ToArray();
        foreach (var cb in copy)
        {
            if (meta.TryGetValue(cb, out var m) && m.once)
            {
                list.Remove(cb);
                meta.Remove(cb);
            }
        }
        foreach (var cb in copy) owner.SafeCall(cb.Invoke, what);
    }
}
