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
    readonly SqliteConnection m_conn;
    SqliteTransaction? m_tx;

    public string FilePath { get; }

    public GameStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        m_conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Another process (an operator's tool, a test) may hold the write lock for a moment;
            // wait for it rather than fail a player's request, even on a slow machine.
            DefaultTimeout = 120,
        }.ToString());
        m_conn.Open();
        Exec("PRAGMA journal_mode=WAL;");
        // Full sync on commit: a committed request survives a killed server and a power cut.
        Exec("PRAGMA synchronous=FULL;");
        Exec("PRAGMA foreign_keys=ON;");
        Exec("""
            CREATE TABLE IF NOT EXISTS accounts(
                id INTEGER PRIMARY KEY,
                name TEXT NOT NULL UNIQUE,
                salt BLOB NOT NULL,
                hash BLOB NOT NULL,
                iterations INTEGER NOT NULL,
                locked INTEGER NOT NULL DEFAULT 0,
                tribe_id INTEGER NOT NULL DEFAULT 0,
                last_server INTEGER NOT NULL DEFAULT 0,
                created_oa REAL NOT NULL);
            CREATE TABLE IF NOT EXISTS devices(
                digest BLOB PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id));
            CREATE TABLE IF NOT EXISTS records(
                id INTEGER PRIMARY KEY,
                kind TEXT NOT NULL,
                tribe_id INTEGER NOT NULL,
                data BLOB NOT NULL);
            CREATE INDEX IF NOT EXISTS records_by_tribe ON records(tribe_id);
            CREATE TABLE IF NOT EXISTS counters(
                tribe_id INTEGER NOT NULL,
                name TEXT NOT NULL,
                value INTEGER NOT NULL,
                day_oa REAL NOT NULL,
                PRIMARY KEY(tribe_id, name));
            CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS gift_codes(
                code TEXT PRIMARY KEY,
                card_id INTEGER NOT NULL,
                expires_oa REAL NOT NULL);
            CREATE TABLE IF NOT EXISTS gift_code_uses(
                code TEXT NOT NULL,
                tribe_id INTEGER NOT NULL,
                card_type INTEGER NOT NULL,
                used_oa REAL NOT NULL,
                PRIMARY KEY(code, tribe_id));
            CREATE TABLE IF NOT EXISTS combat_logs(
                combat_id INTEGER PRIMARY KEY,
                tribe_id INTEGER NOT NULL,
                data BLOB NOT NULL);
            """);
        CreateMessageTable();
        CreateSdkTable();
    }

    void Exec(string sql)
    {
        using var cmd = m_conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        var cmd = m_conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = m_tx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    // ---- transactions ----

    public bool InTransaction => m_tx != null;

    public void Begin()
    {
        if (m_tx != null) throw new InvalidOperationException("a transaction is already open");
        m_tx = m_conn.BeginTransaction(deferred: false);
    }

    public void Commit()
    {
        var tx = m_tx ?? throw new InvalidOperationException("no transaction is open");
        m_tx = null;
        try { tx.Commit(); }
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
        m_conn.Dispose();
    }
}
