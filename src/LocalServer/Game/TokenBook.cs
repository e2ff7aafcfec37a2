using System.Security.Cryptography;

namespace LocalServer.Game;

/// <summary>
/// Login tokens: random, handed out by the login server, expiring unused, and good for one live
/// game session. A token whose session dropped without leaving may resume it within a short
/// window (the client reconnects with the token it has); after leaving, or once the window has
/// passed, it is gone.
/// </summary>
public sealed class TokenBook
{
    enum TokenState { Issued, InUse, Resumable }

    sealed class Ticket
    {
        public required int AccountID;
        public TokenState State;
        public DateTime Until;
        public int SessionID;
    }

    readonly Dictionary<string, Ticket> m_tickets = new(StringComparer.Ordinal);
    readonly Func<DateTime> m_now;
    readonly TimeSpan m_lifetime;
    readonly TimeSpan m_resume;

    public TokenBook(TimeSpan lifetime, TimeSpan resume, Func<DateTime>? now = null)
    {
        m_lifetime = lifetime;
        m_resume = resume;
        m_now = now ?? (() => DateTime.UtcNow);
    }

    /// <summary>A new token for an account: 32 random bytes as hexadecimal text.</summary>
    public string Issue(int account_id)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        lock (m_tickets)
        {
            Sweep();
            m_tickets[token] = new Ticket { AccountID = account_id, State = TokenState.Issued, Until = m_now() + m_lifetime };
        }
        return token;
    }

    /// <summary>The account of a token that is still good (any state), or 0.</summary>
    public int Peek(string token)
    {
        lock (m_tickets)
        {
            Sweep();
            return m_tickets.TryGetValue(token ?? "", out var t) ? t.AccountID : 0;
        }
    }

    /// <summary>Binds a token to a game session: its account, or 0 when unknown, expired or held by a live session.</summary>
    public int Validate(string token, int session_id)
    {
        lock (m_tickets)
        {
            Sweep();
            if (string.IsNullOrEmpty(token) || !m_tickets.TryGetValue(token, out var t) || t.State == TokenState.InUse) return 0;
            t.State = TokenState.InUse;
            t.SessionID = session_id;
            t.Until = DateTime.MaxValue;
            return t.AccountID;
        }
    }

    /// <summary>The session closed: after a drop its token may resume for a while; after leaving it is gone.</summary>
    public void Release(string token, int session_id, bool left)
    {
        lock (m_tickets)
        {
            if (!m_tickets.TryGetValue(token, out var t) || t.State != TokenState.InUse || t.SessionID != session_id) return;
            if (left) m_tickets.Remove(token);
            else
            {
                t.State = TokenState.Resumable;
                t.Until = m_now() + m_resume;
            }
        }
    }

    /// <summary>Drops every token of an account but the one given (a new login ends older ones).</summary>
    public void RevokeOthers(int account_id, string keep)
    {
        lock (m_tickets)
        {
            foreach (var key in m_tickets.Where(p => p.Value.AccountID == account_id && p.Key != keep && p.Value.State != TokenState.InUse)
                         .Select(p => p.Key).ToList())
                m_tickets.Remove(key);
        }
    }

    void Sweep()
    {
        var now = m_now();
        foreach (var key in m_tickets.Where(p => p.Value.State != TokenState.InUse && p.Value.Until <= now).Select(p => p.Key).ToList())
            m_tickets.Remove(key);
    }
}
