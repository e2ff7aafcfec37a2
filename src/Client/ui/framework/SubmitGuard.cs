namespace Client.UI;

/// <summary>
/// Pending request names, each with the running time it was sent at; a name that no reply finishes
/// expires after <see cref="Timeout"/> seconds, so a lost reply blocks its action only briefly.
/// </summary>
public sealed class SubmitGuard
{
    public const float Timeout = 3.0f;

    readonly Dictionary<string, double> pending = new();

    public int Count => pending.Count;

    public bool IsPending(string name) => pending.ContainsKey(name);

    /// <summary>False while the name is pending; otherwise marks it pending at <paramref name="now"/>.</summary>
    public bool TryBegin(string name, double now)
    {
        if (pending.ContainsKey(name)) return false;
        pending[name] = now;
        return true;
    }

    public bool Finish(string name) => pending.Remove(name);

    /// <summary>Forgets every name; returns how many were pending.</summary>
    public int Clear()
    {
        int n = pending.Count;
        pending.Clear();
        return n;
    }

    /// <summary>
    /// Drops the names sent <see cref="Timeout"/> seconds or more before now and returns how many;
    /// each dropped name is then passed to <paramref name="expired"/>, which may begin or finish names.
    /// </summary>
    public int Expire(double now, Action<string>? expired = null)
    {
        if (pending.Count == 0) return 0;
        List<string>? names = null;
        foreach (var (name, stamp) in pending)
            if (now - stamp >= Timeout - 1e-6) (names ??= new()).Add(name);
        if (names == null) return 0;
        foreach (var name in names) pending.Remove(name);
        if (expired != null)
            foreach (var name in names) expired(name);
        return names.Count;
    }
}
