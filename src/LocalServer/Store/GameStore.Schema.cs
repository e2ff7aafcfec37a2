using Microsoft.Data.Sqlite;

namespace LocalServer.Store;

// The schema's version is the file's user_version; each step of the list takes a file from the
// version before it to its own, in one transaction with the version's change, so a file is always
// at one version or the next. A file made before versions were kept reads as version 0 and holds
// the first version's tables already: that step only creates what is missing.
public sealed partial class GameStore
{
    /// <summary>The steps from version 0: step i takes a file to version i + 1. Only ever add to the end.</summary>
    public static readonly IReadOnlyList<string> Migrations = new[]
    {
        // 1: accounts, devices, records, counters, meta, gift codes, combat logs, tokens, messages, channel users.
        """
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
            CREATE TABLE IF NOT EXISTS tokens(
                digest TEXT PRIMARY KEY,
                account_id INTEGER NOT NULL,
                state INTEGER NOT NULL,
                until_ticks INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS messages(
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                type INTEGER NOT NULL,
                channel INTEGER NOT NULL,
                data BLOB NOT NULL);
            CREATE INDEX IF NOT EXISTS messages_by_channel ON messages(type, channel, seq);
            CREATE TABLE IF NOT EXISTS sdk_users(
                sdk TEXT NOT NULL,
                digest BLOB NOT NULL,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                PRIMARY KEY(sdk, digest));
            """,
        // 2: a tribe's uses of a kind of gift card are looked up by tribe, not by code.
        """
            CREATE INDEX IF NOT EXISTS gift_code_uses_by_tribe ON gift_code_uses(tribe_id, card_type);
            """,
    };

    /// <summary>The version this server writes.</summary>
    public static int SchemaVersion => Migrations.Count;

    /// <summary>The file's version (PRAGMA user_version).</summary>
    public int FileVersion => (int)(long)Scalar(m_write, "PRAGMA user_version")!;

    /// <summary>Brings the file up to <see cref="SchemaVersion"/>; a file of a newer server is refused, not touched.</summary>
    void Migrate()
    {
        int version = FileVersion;
        if (version > SchemaVersion)
            throw new IOException("The database " + FilePath + " is of version " + version + ", made by a newer server; this one reads up to version " + SchemaVersion);
        for (; version < SchemaVersion; version++)
        {
            using var tx = m_write.BeginTransaction(deferred: false);
            using (var cmd = m_write.CreateCommand())
            {
                cmd.Transaction = tx;
                // The version is a literal: the pragma takes no parameter.
                cmd.CommandText = Migrations[version] + "\nPRAGMA user_version = " + (version + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
            if (version > 0) LocalServer.ServerLog.Info("store: " + FilePath + " brought from version " + version + " to " + (version + 1));
        }
    }

    static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
