using Microsoft.Data.Sqlite;

namespace LocalServer.Store;

/// <summary>An account as the login server keeps it.</summary>
public sealed record AccountRow(int ID, string Name, byte[] Salt, byte[] Hash, int Iterations, bool Locked, int TribeID, int LastServerID);

/// <summary>One stored record: its kind's class code, owner tribe and wire encoding.</summary>
public sealed record RecordRow(int ID, string Kind, int TribeID, byte[] Data);

/// <summary>
/// Accounts, device bindings and every tribe's records in one SQLite file (WAL journal). Every
/// statement is parameterised. Callers serialise access and wrap each request's writes in one
/// transaction, so a crash loses at most the request in flight.
/// </summary>
public sealed partial class GameStore : IDisposable
{
    // Writes go through their own connection, inside a transaction begun by the writer; reads
    // outside a transaction use the other. Another process holding the write lock so delays only
    // the writer (by the busy time-out), never a read (the journal is WAL).
    readonly SqliteConnection m_write;
    readonly SqliteConnection m_read;
    SqliteTransaction? m_tx;
    int m_tx_thread;

    public string FilePath { get; }

    public GameStore(string path) : this(path, TimeSpan.FromSeconds(3)) { }

    public GameStore(string path, TimeSpan busy_timeout)
    {
        FilePath = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // A file marked read-only is not written, even by a user the system would let write it.
        if (File.Exists(FilePath) && IsMarkedReadOnly(FilePath))
            throw new IOException("The database " + FilePath + " cannot be written: the file is read-only");
        m_busy_timeout = busy_timeout;
        m_write = Open(busy_timeout);
        try
        {
            try
            {
                Exec("PRAGMA journal_mode=WAL;");
                Migrate();
            }
            catch (SqliteException e)
            {
                throw new IOException("The database " + FilePath + " cannot be opened for writing: " + e.Message, e);
            }
            m_read = Open(busy_timeout);
            ProbeWritable();
            OpenJournal();
        }
        catch
        {
            m_write.Dispose();
            throw;
        }
    }

    static bool IsMarkedReadOnly(string path)
    {
        if ((File.GetAttributes(path) & FileAttributes.ReadOnly) != 0) return true;
        if (OperatingSystem.IsWindows()) return false;
        const UnixFileMode writable = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        return (File.GetUnixFileMode(path) & writable) == 0;
    }

    SqliteConnection Open(TimeSpan busy_timeout)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busy_timeout.TotalSeconds)),
        }.ToString());
        try
        {
            conn.Open();
            // A commit is written to the journal at once (it survives a killed server) and made
            // durable by the journal's flush, which one flush does for all the commits before it:
            // see WaitDurable. Without a journal file of our own to flush, every commit flushes.
            Exec(conn, "PRAGMA synchronous=FULL;");
            Exec(conn, "PRAGMA foreign_keys=ON;");
            return conn;
        }
        catch (SqliteException e)
        {
            conn.Dispose();
            throw new IOException("The database " + FilePath + " cannot be opened for writing: " + e.Message, e);
        }
    }

    // ---- waiting for another process's write lock ----

    SqliteConnection? m_probe;
    TimeSpan m_busy_timeout;

    /// <summary>
    /// Waits (up to the busy time-out) until no other process holds the database's write lock, on a
    /// connection of its own, so the wait holds up nothing else; throws the busy error when the lock
    /// stays taken. The writer then begins its own transaction at once.
    /// </summary>
    public void WaitForWriteLock()
    {
        m_probe ??= Open(m_busy_timeout);
        using var tx = m_probe.BeginTransaction(deferred: false);
        tx.Rollback();
    }

    // ---- durability: one flush of the journal for the commits of many requests ----

    FileStream? m_journal;
    readonly object m_sync_lock = new();
    long m_committed;
    long m_durable;
    bool m_syncing;

    /// <summary>The commits so far; a request's own is durable once <see cref="WaitDurable"/> has returned for it.</summary>
    public long CommitCount => Interlocked.Read(ref m_committed);

    void OpenJournal()
    {
        try
        {
            m_journal = new FileStream(FilePath + "-wal", FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            Exec(m_write, "PRAGMA synchronous=NORMAL;");
        }
        catch (IOException e)
        {
            LocalServer.ServerLog.Warning("store: the journal of " + FilePath + " cannot be flushed on its own, every commit flushes: " + e.Message);
            m_journal = null;
        }
    }

    /// <summary>
    /// Returns once the commit counted as <paramref name="commit"/> is on the disk. The first
    /// writer to wait flushes the journal for every commit made by then; writers arriving
    /// meanwhile wait for that flush or the next, so a flush serves many requests.
    /// </summary>
    public void WaitDurable(long commit)
    {
        if (m_journal == null) return;
        lock (m_sync_lock)
        {
            while (m_durable < commit)
            {
                if (m_syncing)
                {
                    Monitor.Wait(m_sync_lock);
                    continue;
                }
                m_syncing = true;
                long target = Interlocked.Read(ref m_committed);
                Monitor.Exit(m_sync_lock);
                try { m_journal.Flush(flushToDisk: true); }
                finally
                {
                    Monitor.Enter(m_sync_lock);
                    m_syncing = false;
                    Monitor.PulseAll(m_sync_lock);
                }
                m_durable = Math.Max(m_durable, target);
            }
        }
    }

    /// <summary>A database that cannot be written (a read-only file or folder, a full disk) is refused at start, not at the first player's request.</summary>
    void ProbeWritable()
    {
        try
        {
            using var tx = m_write.BeginTransaction(deferred: false);
            using (var cmd = m_write.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO meta(key, value) VALUES('opened', 1) ON CONFLICT(key) DO UPDATE SET value = value + 1";
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (SqliteException e)
        {
            m_read.Dispose();
            throw new IOException("The database " + FilePath + " cannot be written: " + e.Message, e);
        }
    }

    void Exec(string sql) => Exec(m_write, sql);

    static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        bool in_tx = m_tx != null && m_tx_thread == Environment.CurrentManagedThreadId;
        var cmd = (in_tx ? m_write : m_read).CreateCommand();
        cmd.CommandText = sql;
        if (in_tx) cmd.Transaction = m_tx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    // ---- transactions ----

    public bool InTransaction => m_tx != null;

    public void Begin()
    {
        if (m_tx != null) throw new InvalidOperationException("a transaction is already open");
        m_tx = m_write.BeginTransaction(deferred: false);
        m_tx_thread = Environment.CurrentManagedThreadId;
    }

    public void Commit()
    {
        var tx = m_tx ?? throw new InvalidOperationException("no transaction is open");
        m_tx = null;
        try
        {
            tx.Commit();
            Interlocked.Increment(ref m_committed);
        }
        catch
        {
            // A failed commit must not leave the transaction open on the connection, or every
            // later request would fail to begin its own.
            QuietRollback(tx);
            throw;
        }
        finally { tx.Dispose(); }
    }

    public void Rollback()
    {
        var tx = m_tx;
        m_tx = null;
        if (tx == null) return;
        try { QuietRollback(tx); }
        finally { tx.Dispose(); }
    }

    // Called while another error is on its way: SQLite may have ended the transaction itself (a
    // busy or full database), and a second error here must not hide the first or stop the caller
    // from putting its memory back.
    static void QuietRollback(SqliteTransaction tx)
    {
        try { tx.Rollback(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            LocalServer.ServerLog.Warning("store: rollback after a failed request: " + e.Message);
        }
    }

    /// <summary>Runs work in one transaction: committed when it returns, rolled back when it throws.</summary>
    public T InTx<T>(Func<T> work)
    {
        Begin();
        try
        {
            var result = work();
            Commit();
            return result;
        }
        catch
        {
            Rollback();
            throw;
        }
    }

    // ---- accounts ----

    static AccountRow ReadAccount(SqliteDataReader r) => new(
        r.GetInt32(0), r.GetString(1), (byte[])r[2], (byte[])r[3], r.GetInt32(4), r.GetInt32(5) != 0, r.GetInt32(6), r.GetInt32(7));

    const string AccountColumns = "id, name, salt, hash, iterations, locked, tribe_id, last_server";

    public AccountRow? FindAccount(string name)
    {
        using var cmd = Command($"SELECT {AccountColumns} FROM accounts WHERE name = $name", ("$name", name));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadAccount(r) : null;
    }

    public AccountRow? GetAccount(int id)
    {
        using var cmd = Command($"SELECT {AccountColumns} FROM accounts WHERE id = $id", ("$id", id));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadAccount(r) : null;
    }

    /// <summary>Adds an account; its id, or 0 when the name is taken.</summary>
    public int AddAccount(string name, byte[] salt, byte[] hash, int iterations, double created_oa)
    {
        using var cmd = Command("""
            INSERT INTO accounts(name, salt, hash, iterations, created_oa) VALUES($name, $salt, $hash, $it, $created)
            ON CONFLICT(name) DO NOTHING RETURNING id
            """, ("$name", name), ("$salt", salt), ("$hash", hash), ("$it", iterations), ("$created", created_oa));
        var id = cmd.ExecuteScalar();
        return id is long l ? (int)l : 0;
    }

    public void SetAccountTribe(int account_id, int tribe_id)
    {
        using var cmd = Command("UPDATE accounts SET tribe_id = $t WHERE id = $id", ("$t", tribe_id), ("$id", account_id));
        cmd.ExecuteNonQuery();
    }

    public void SetAccountLocked(int account_id, bool locked)
    {
        using var cmd = Command("UPDATE accounts SET locked = $l WHERE id = $id", ("$l", locked ? 1 : 0), ("$id", account_id));
        cmd.ExecuteNonQuery();
    }

    public void SetLastServer(int account_id, int server_id)
    {
        using var cmd = Command("UPDATE accounts SET last_server = $s WHERE id = $id", ("$s", server_id), ("$id", account_id));
        cmd.ExecuteNonQuery();
    }

    public int AccountCount()
    {
        using var cmd = Command("SELECT COUNT(*) FROM accounts");
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    // ---- devices ----

    /// <summary>Binds a device (by the digest of its id) to an account; a later binding replaces an earlier one.</summary>
    public void BindDevice(byte[] digest, int account_id)
    {
        using var cmd = Command("""
            INSERT INTO devices(digest, account_id) VALUES($d, $a)
            ON CONFLICT(digest) DO UPDATE SET account_id = excluded.account_id
            """, ("$d", digest), ("$a", account_id));
        cmd.ExecuteNonQuery();
    }

    public int FindDeviceAccount(byte[] digest)
    {
        using var cmd = Command("SELECT account_id FROM devices WHERE digest = $d", ("$d", digest));
        return cmd.ExecuteScalar() is long l ? (int)l : 0;
    }

    // ---- records ----

    public void PutRecord(RecordRow row)
    {
        using var cmd = Command("""
            INSERT INTO records(id, kind, tribe_id, data) VALUES($id, $k, $t, $d)
            ON CONFLICT(id) DO UPDATE SET kind = excluded.kind, tribe_id = excluded.tribe_id, data = excluded.data
            """, ("$id", row.ID), ("$k", row.Kind), ("$t", row.TribeID), ("$d", row.Data));
        cmd.ExecuteNonQuery();
    }

    public void DeleteRecord(int id)
    {
        using var cmd = Command("DELETE FROM records WHERE id = $id", ("$id", id));
        cmd.ExecuteNonQuery();
    }

    /// <summary>Every stored record, by kind order then id, so that owners come before what they own.</summary>
    public List<RecordRow> AllRecords()
    {
        using var cmd = Command("SELECT id, kind, tribe_id, data FROM records ORDER BY id");
        using var r = cmd.ExecuteReader();
        var rows = new List<RecordRow>();
        while (r.Read()) rows.Add(new RecordRow(r.GetInt32(0), r.GetString(1), r.GetInt32(2), (byte[])r[3]));
        return rows;
    }

    public List<RecordRow> TribeRecords(int tribe_id)
    {
        using var cmd = Command("SELECT id, kind, tribe_id, data FROM records WHERE tribe_id = $t ORDER BY id", ("$t", tribe_id));
        using var r = cmd.ExecuteReader();
        var rows = new List<RecordRow>();
        while (r.Read()) rows.Add(new RecordRow(r.GetInt32(0), r.GetString(1), r.GetInt32(2), (byte[])r[3]));
        return rows;
    }

    /// <summary>The highest id any record or the id counter has reached.</summary>
    public int HighestID()
    {
        using var cmd = Command("SELECT MAX(v) FROM (SELECT MAX(id) AS v FROM records UNION ALL SELECT value FROM meta WHERE key = 'last_id')");
        var v = cmd.ExecuteScalar();
        return v is long l ? (int)l : 0;
    }

    public void SaveLastID(int id)
    {
        using var cmd = Command("""
            INSERT INTO meta(key, value) VALUES('last_id', $v)
            ON CONFLICT(key) DO UPDATE SET value = MAX(value, excluded.value)
            """, ("$v", id));
        cmd.ExecuteNonQuery();
    }

    // ---- login tokens (digests only) ----

    public sealed record TokenRow(string Digest, int AccountID, int State, long UntilTicks);

    public void PutToken(string digest, int account_id, int state, long until_ticks)
    {
        using var cmd = Command("""
            INSERT INTO tokens(digest, account_id, state, until_ticks) VALUES($d, $a, $s, $u)
            ON CONFLICT(digest) DO UPDATE SET account_id = excluded.account_id, state = excluded.state, until_ticks = excluded.until_ticks
            """, ("$d", digest), ("$a", account_id), ("$s", state), ("$u", until_ticks));
        cmd.ExecuteNonQuery();
    }

    public void DeleteToken(string digest)
    {
        using var cmd = Command("DELETE FROM tokens WHERE digest = $d", ("$d", digest));
        cmd.ExecuteNonQuery();
    }

    /// <summary>Drops tokens past their expiry; a token of a live session (state 1) has none.</summary>
    public void DeleteExpiredTokens(long now_ticks)
    {
        using var cmd = Command("DELETE FROM tokens WHERE state <> 1 AND until_ticks <= $n", ("$n", now_ticks));
        cmd.ExecuteNonQuery();
    }

    public List<TokenRow> AllTokens()
    {
        using var cmd = Command("SELECT digest, account_id, state, until_ticks FROM tokens");
        using var r = cmd.ExecuteReader();
        var rows = new List<TokenRow>();
        while (r.Read()) rows.Add(new TokenRow(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3)));
        return rows;
    }

    // ---- daily counters ----

    /// <summary>A tribe's counter and the day it was last counted on (OLE date), or (0, 0).</summary>
    public (int Value, double DayOA) GetCounter(int tribe_id, string name)
    {
        using var cmd = Command("SELECT value, day_oa FROM counters WHERE tribe_id = $t AND name = $n", ("$t", tribe_id), ("$n", name));
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetInt32(0), r.GetDouble(1)) : (0, 0);
    }

    public void SetCounter(int tribe_id, string name, int value, double day_oa)
    {
        using var cmd = Command("""
            INSERT INTO counters(tribe_id, name, value, day_oa) VALUES($t, $n, $v, $d)
            ON CONFLICT(tribe_id, name) DO UPDATE SET value = excluded.value, day_oa = excluded.day_oa
            """, ("$t", tribe_id), ("$n", name), ("$v", value), ("$d", day_oa));
        cmd.ExecuteNonQuery();
    }

    // ---- battle recordings ----

    /// <summary>Keeps (or replaces) a combat's action log as the client sent it.</summary>
    public void PutCombatLog(int combat_id, int tribe_id, byte[] data)
    {
        using var cmd = Command("""
            INSERT INTO combat_logs(combat_id, tribe_id, data) VALUES($c, $t, $d)
            ON CONFLICT(combat_id) DO UPDATE SET tribe_id = excluded.tribe_id, data = excluded.data
            """, ("$c", combat_id), ("$t", tribe_id), ("$d", data));
        cmd.ExecuteNonQuery();
    }

    /// <summary>A combat's stored action log, or null.</summary>
    public byte[]? GetCombatLog(int combat_id)
    {
        using var cmd = Command("SELECT data FROM combat_logs WHERE combat_id = $c", ("$c", combat_id));
        return cmd.ExecuteScalar() as byte[];
    }

    // ---- gift codes ----

    /// <summary>Adds a code for a gift card row unless the code is known already; expires_oa 0 never expires.</summary>
    public void AddGiftCode(string code, int card_id, double expires_oa)
    {
        using var cmd = Command("INSERT OR IGNORE INTO gift_codes(code, card_id, expires_oa) VALUES($c, $id, $e)",
            ("$c", code), ("$id", card_id), ("$e", expires_oa));
        cmd.ExecuteNonQuery();
    }

    /// <summary>The gift card row and expiry of a code, or null for an unknown one.</summary>
    public (int CardID, double ExpiresOA)? FindGiftCode(string code)
    {
        using var cmd = Command("SELECT card_id, expires_oa FROM gift_codes WHERE code = $c", ("$c", code));
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetInt32(0), r.GetDouble(1)) : null;
    }

    /// <summary>Whether a tribe redeemed this code, and whether it redeemed any code of the card type.</summary>
    public (bool Code, bool Type) GiftCodeUsed(string code, int tribe_id, int card_type)
    {
        using var cmd = Command("""
            SELECT EXISTS(SELECT 1 FROM gift_code_uses WHERE code = $c AND tribe_id = $t),
                   EXISTS(SELECT 1 FROM gift_code_uses WHERE tribe_id = $t AND card_type = $k)
            """, ("$c", code), ("$t", tribe_id), ("$k", card_type));
        using var r = cmd.ExecuteReader();
        r.Read();
        return (r.GetInt32(0) != 0, r.GetInt32(1) != 0);
    }

    public void UseGiftCode(string code, int tribe_id, int card_type, double used_oa)
    {
        using var cmd = Command("INSERT INTO gift_code_uses(code, tribe_id, card_type, used_oa) VALUES($c, $t, $k, $u)",
            ("$c", code), ("$t", tribe_id), ("$k", card_type), ("$u", used_oa));
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        Rollback();
        m_write.Dispose();
        m_read.Dispose();
        m_probe?.Dispose();
        m_journal?.Dispose();
    }
}
