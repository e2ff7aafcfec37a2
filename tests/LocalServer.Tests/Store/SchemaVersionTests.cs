using System.Globalization;
using Client.Protocol;
using LocalServer.Store;
using LocalServer.Tests.Support;
using Microsoft.Data.Sqlite;

namespace LocalServer.Tests.Store;

/// <summary>
/// Databases written by earlier servers, made here from the earlier versions' own statements: the
/// server opens them, keeps what they hold and brings them to its version; one of a newer server
/// is refused untouched.
/// </summary>
public sealed class SchemaVersionTests : IDisposable
{
    readonly string m_folder = Path.Combine(Path.GetTempPath(), "schema-" + Guid.NewGuid().ToString("N"));

    public SchemaVersionTests() => Directory.CreateDirectory(m_folder);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(m_folder, true); }
        catch (IOException) { }
    }

    string DbPath => Path.Combine(m_folder, "old.db");

    static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A file as a server of that version left it: its tables, an account with a password and a used gift code.</summary>
    void MakeDatabase(int version, int tables_of, string name, string password)
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        conn.Open();
        foreach (var step in GameStore.Migrations.Take(tables_of)) Exec(conn, step);
        var (salt, hash) = PasswordHasher.Hash(password);
        using (var add = conn.CreateCommand())
        {
            add.CommandText = "INSERT INTO accounts(name, salt, hash, iterations, created_oa) VALUES($n, $s, $h, $i, 0)";
            add.Parameters.AddWithValue("$n", name);
            add.Parameters.AddWithValue("$s", salt);
            add.Parameters.AddWithValue("$h", hash);
            add.Parameters.AddWithValue("$i", PasswordHasher.DefaultIterations);
            add.ExecuteNonQuery();
        }
        Exec(conn, "INSERT INTO gift_code_uses(code, tribe_id, card_type, used_oa) VALUES('OLDCODE', 7, 3, 0)");
        Exec(conn, "PRAGMA user_version = " + version.ToString(CultureInfo.InvariantCulture));
    }

    // 0: a file made before versions were kept, which already holds the first version's tables.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_database_of_an_earlier_version_is_brought_to_the_current_one_and_its_accounts_log_in(int version)
    {
        Assert.True(GameStore.SchemaVersion > version);
        MakeDatabase(version, Math.Max(version, 1), "老玩家", "old-pw");
        using (var store = new GameStore(DbPath))
        {
            Assert.Equal(GameStore.SchemaVersion, store.FileVersion);
            Assert.NotNull(store.FindAccount("老玩家"));
            Assert.Equal((true, true), store.GiftCodeUsed("OLDCODE", 7, 3));
        }

        using var server = LocalServerProcess.Start(DbPath);
        using var login = Transport.WireClient.Connect(server.LoginPort, NetworkDefine.Node.LoginServer);
        Assert.Equal(0u, LoginSteps.Login(login, "老玩家", "old-pw").GetPacketResult());
    }

    [Fact]
    public void A_database_of_a_newer_server_is_refused_with_its_version_and_left_as_it_was()
    {
        MakeDatabase(GameStore.SchemaVersion + 1, GameStore.SchemaVersion, "新玩家", "pw");
        var e = Assert.Throws<IOException>(() => new GameStore(DbPath));
        Assert.Contains("made by a newer server", e.Message);
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA user_version";
        Assert.Equal((long)GameStore.SchemaVersion + 1, cmd.ExecuteScalar());
    }
}
