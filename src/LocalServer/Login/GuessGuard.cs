namespace LocalServer.Login;

/// <summary>
/// Slows password guessing: after a few wrong passwords for one account, or many from one
/// address, further tries are refused for a while that doubles with every further failure (up
/// to a cap). A right password clears the account's count; the counts live in memory.
/// </summary>
public sealed class GuessGuard(TimeSpan first_wait, Func<DateTime>? now = null)
{
    /// <summary>Wrong passwords allowed before the waits begin, per account and per address.</summary>
    public const int FreeAccountTries = 3;
    public const int FreeAddressTries = 20;

    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(5);

    sealed class Count
    {
        public int Failures;
        public DateTime Until;
    }

    readonly Func<DateTime> m_now = now ?? (() => DateTime.UtcNow);
    readonly Dictionary<string, Count> m_counts = new(StringComparer.Ordinal);

    static string AccountKey(int account_id) => "a" + account_id;

    static string AddressKey(string ip) => "i" + ip;

    /// <summary>How long the account or the address must still wait; zero when a try may be made.</summary>
    public TimeSpan Wait(int account_id, string ip)
    {
        var at = m_now();
        lock (m_counts)
        {
            var wait = TimeSpan.Zero;
            foreach (var key in new[] { AccountKey(account_id), AddressKey(ip) })
                if (m_counts.TryGetValue(key, out var c) && c.Until > at && c.Until - at > wait) wait = c.Until - at;
            return wait;
        }
    }

    public void Failed(int account_id, string ip)
    {
        var at = m_now();
        lock (m_counts)
        {
            Bump(AccountKey(account_id), FreeAccountTries, at);
            Bump(AddressKey(ip), FreeAddressTries, at);
            // Old counts of addresses and accounts nobody tries any more are let go.
            if (m_counts.Count > 10_000)
                foreach (var key in m_counts.Where(p => p.Value.Until < at - LongestWait).Select(p => p.Key).ToList()) m_counts.Remove(key);
        }
    }

    public void Succeeded(int account_id)
    {
        lock (m_counts) m_counts.Remove(AccountKey(account_id));
    }

    void Bump(string key, int free, DateTime at)
    {
        if (!m_counts.TryGetValue(key, out var c)) m_counts[key] = c = new Count();
        c.Failures++;
        int over = c.Failures - free;
        if (over <= 0) return;
        var wait = TimeSpan.FromTicks(Math.Min(LongestWait.Ticks, first_wait.Ticks << Math.Min(over - 1, 20)));
        c.Until = at + wait;
    }
}
