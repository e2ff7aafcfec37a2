using System.Security.Cryptography;
using System.Text;
using LocalServer.Store;

namespace LocalServer.Game;

/// <summary>
/// Login tokens: random, handed out by the login server, expiring unused, and good for one live
/// game session. A token whose session dropped without leaving may resume it within a short
/// window (the client reconnects with the token it has); after leaving, once the window has
/// passed, or after a newer login of its account, it is gone. With a store, tokens are kept (as
/// digests only, never the token itself) with their account and expiry, so a restarted server
/// takes back the tokens its players hold: a session that was live counts as dropped then.
/// Their writes do not wait for the disk: a crash of the server process keeps them, and what a
/// power loss may take back costs the player no more than a new login.
/// </summary>
public sealed class TokenBook
{
    public enum TokenState { Issued = 0, InUse = 1, Resumable = 2 }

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
    readonly World? m_world;

    public TokenBook(TimeSpan lifetime, TimeSpan resume, Func<DateTime>? now = null)
    {
        m_lifetime = lifetime;
        m_resume = resume;
        m_now = now ?? (() => DateTime.UtcNow);
    }

    /// <summary>A book kept in the world's database; the tokens stored there are taken back.</summary>
    public TokenBook(World world, TimeSpan lifetime, TimeSpan resume, Func<DateTime>? now = null) : this(lifetime, resume, now)
    {
        m_world = world;
        var at = m_now();
        world.Write(store =>
        {
            store.DeleteExpiredTokens(at.Ticks);
            foreach (var row in store.AllTokens())
            {
                // A session that was live when the server stopped dropped with it: it may resume for a while.
                bool was_live = (TokenState)row.State == TokenState.InUse;
                var until = was_live ? at + resume : new DateTime(row.UntilTicks, DateTimeKind.Utc);
                m_tickets[row.Digest] = new Ticket { AccountID = row.AccountID, State = was_live ? TokenState.Resumable : (TokenState)row.State, Until = until };
                if (was_live) store.PutToken(row.Digest, row.AccountID, (int)TokenState.Resumable, until.Ticks);
            }
        });
    }

    /// <summary>What is kept of a token: its SHA-256 digest, as hexadecimal text.</summary>
    static string Digest(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    void Save(string digest, Ticket t)
    {
        if (m_world == null) return;
        m_world.Write(store => Put(store, digest, t), flush: false);
    }

    static void Put(GameStore store, string digest, Ticket t) =>
        store.PutToken(digest, t.AccountID, (int)t.State, t.State == TokenState.InUse ? DateTime.MaxValue.Ticks : t.Until.Ticks);

    void Forget(IReadOnlyCollection<string> digests)
    {
        if (m_world == null || digests.Count == 0) return;
        m_world.Write(store =>
        {
            foreach (var d in digests) store.DeleteToken(d);
        }, flush: false);
    }

    /// <summary>
    /// A new token for an account: 32 random bytes as hexadecimal text. With <paramref name="revoke_others"/>
    /// every other token of the account ends (a newer login ends older ones; a live session keeps running
    /// but cannot resume), stored in the same transaction as the new one.
    /// </summary>
    public string Issue(int account_id, bool revoke_others = false)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        var digest = Digest(token);
        Ticket t;
        List<string> gone;
        lock (m_tickets)
        {
            gone = Sweep();
            if (revoke_others)
            {
                foreach (var p in m_tickets)
                    if (p.Value.AccountID == account_id) gone.Add(p.Key);
                foreach (var key in gone) m_tickets.Remove(key);
            }
            m_tickets[digest] = t = new Ticket { AccountID = account_id, State = TokenState.Issued, Until = m_now() + m_lifetime };
        }
        m_world?.Write(store =>
        {
            foreach (var d in gone) store.DeleteToken(d);
            Put(store, digest, t);
        }, flush: false);
        return token;
    }

    /// <summary>The account of a token that is still good (any state), or 0.</summary>
    public int Peek(string token)
    {
        lock (m_tickets)
        {
            var now = m_now();
            return m_tickets.TryGetValue(Digest(token ?? ""), out var t) && (t.State == TokenState.InUse || t.Until > now) ? t.AccountID : 0;
        }
    }

    /// <summary>Binds a token to a game session: its account, or 0 when unknown, expired or held by a live session.</summary>
    public int Validate(string token, int session_id)
    {
        if (string.IsNullOrEmpty(token)) return 0;
        var digest = Digest(token);
        Ticket? t;
        lock (m_tickets)
        {
            if (!m_tickets.TryGetValue(digest, out t) || t.State == TokenState.InUse || t.Until <= m_now()) return 0;
            t.State = TokenState.InUse;
            t.SessionID = session_id;
            t.Until = DateTime.MaxValue;
        }
        Save(digest, t);
        return t.AccountID;
    }

    /// <summary>The session closed: after a drop its token may resume for a while; after leaving it is gone.</summary>
    public void Release(string token, int session_id, bool left)
    {
        var digest = Digest(token);
        Ticket? t;
        lock (m_tickets)
        {
            if (!m_tickets.TryGetValue(digest, out t) || t.State != TokenState.InUse || t.SessionID != session_id) return;
            if (left) m_tickets.Remove(digest);
            else
            {
                t.State = TokenState.Resumable;
                t.Until = m_now() + m_resume;
            }
        }
        if (left) Forget(new[] { digest });
        else Save(digest, t);
    }

    List<string> Sweep()
    {
        var now = m_now();
        var gone = m_tickets.Where(p => p.Value.State != TokenState.InUse && p.Value.Until <= now).Select(p => p.Key).ToList();
        foreach (var key in gone) m_tickets.Remove(key);
        return gone;
    }
}
