using System.Net.Sockets;
using Client.Protocol;
using LocalServer.Tests.Support;
using LocalServer.Transport;
using Microsoft.Data.Sqlite;
using Net;

namespace LocalServer.Tests.Game;

/// <summary>
/// The real server process against peers that misbehave, a database another process holds, a
/// read-only file, a deep backlog and a restart: each closing and refusal says why, and the
/// players who behave go on.
/// </summary>
public sealed class ServerRobustnessTests
{
    static KvNwkPacket Rename(WireClient game, int tribe, string name) =>
        game.Request(NetProtocol.EVENT_MGS_TRIBEINST_CHANGENAME, b =>
        {
            b.Write(tribe);
            b.Write(name);
        });

    static void PostRename(WireClient game, int tribe, string name) =>
        game.Post(NetProtocol.EVENT_MGS_TRIBEINST_CHANGENAME, b =>
        {
            b.Write(tribe);
            b.Write(name);
        });

    static KvNwkPacket ClockRequest(Player p) => p.Game.Request(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME, b =>
    {
        b.Write(p.TribeID);
        b.Write(0L);
    });

    /// <summary>Connects a bare socket that speaks no hello; true once the server has closed it.</summary>
    static bool ClosedByServer(Socket socket)
    {
        socket.ReceiveTimeout = (int)WireClient.Patience.TotalMilliseconds;
        var buffer = new byte[64];
        try
        {
            while (true)
            {
                if (socket.Receive(buffer) == 0) return true;
            }
        }
        catch (SocketException e) { return e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionAborted; }
    }

    static Socket RawConnect(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Connect("127.0.0.1", port);
        return socket;
    }

    [Fact]
    public void Peers_without_a_hello_or_sending_too_much_are_closed_with_a_reason_while_a_player_goes_on()
    {
        using var server = ServerFixture.With("--hello-timeout", "1", "--hello-bytes", "512", "--requests-per-second", "50");
        using var player = new Player(server);

        using (var mute = RawConnect(server.Server.GamePort)) Assert.True(ClosedByServer(mute));
        Assert.True(server.WaitForLog("handshake timed out"));

        // A header announcing a megabyte before any hello: closed before the server holds it.
        using (var greedy = RawConnect(server.Server.GamePort))
        {
            greedy.Send(BitConverter.GetBytes(1 << 20));
            Assert.True(ClosedByServer(greedy));
        }
        Assert.True(server.WaitForLog("bytes before the handshake, above the limit of 512"));

        using (var flood = server.ConnectGame())
        {
            for (int i = 0; i < 500 && !flood.IsClosed; i++) flood.Post(NetProtocol.EVENT_MGS_GET_AD_COUNT);
            Assert.True(flood.WaitClosed());
        }
        Assert.True(server.WaitForLog("more than 50 requests in a second"));

        Assert.Equal(0u, ClockRequest(player).GetPacketResult());
        Assert.Equal("名甲", Rename(player.Game, player.TribeID, "名甲").ReadString());
        Assert.False(player.Game.IsClosed);
    }

    [Fact]
    public void A_connection_silent_past_the_limit_is_closed_and_a_talking_one_is_not()
    {
        using var server = ServerFixture.With("--idle-timeout", "4");
        using var player = new Player(server);
        using var silent = server.ConnectGame();
        var deadline = DateTime.UtcNow + WireClient.Patience;
        while (!silent.IsClosed && DateTime.UtcNow < deadline)
        {
            player.Game.Message(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2);
            Thread.Sleep(200);
        }
        Assert.True(silent.IsClosed);
        Assert.True(server.WaitForLog("past the limit of 4 s"));
        Assert.Equal(0u, ClockRequest(player).GetPacketResult());
    }

    [Fact]
    public void Connections_beyond_the_limit_per_address_are_closed_and_those_before_stay()
    {
        // A long hello time-out: on a loaded machine the default one may close a slow hello first.
        using var server = ServerFixture.With("--max-connections-per-address", "3", "--hello-timeout", "120");
        var clients = Enumerable.Range(0, 3).Select(_ => server.ConnectLogin()).ToList();
        // A client hears the server's hello answer before the server counts its connection; an
        // answered request shows each of the three is counted before the fourth comes.
        foreach (var c in clients) Assert.Equal(0u, c.Request(NetProtocol.EVENT_MLS_GET_CURRENT_VERSION).GetPacketResult());
        using var extra = server.ConnectLogin();
        Assert.True(extra.WaitClosed());
        Assert.True(server.WaitForLog("connections from 127.0.0.1 are open, the limit"));
        foreach (var c in clients)
        {
            Assert.Equal(0u, c.Request(NetProtocol.EVENT_MLS_GET_CURRENT_VERSION).GetPacketResult());
            c.Dispose();
        }
    }

    [Fact]
    public void Requests_are_answered_with_distinct_codes_for_unsupported_and_malformed()
    {
        using var server = new ServerFixture();
        using var player = new Player(server);
        Assert.Equal((uint)DBRetType.RequestUnsupported, player.Game.Request(1234567u).GetPacketResult());
        Assert.Equal((uint)DBRetType.RequestMalformed, player.Game.Request(NetProtocol.EVENT_MGS_TRIBEINST_CHANGENAME, b => b.Write(player.TribeID)).GetPacketResult());
    }

    /// <summary>Another process holding the database's write lock, as an operator's tool would.</summary>
    sealed class LockHolder : IDisposable
    {
        readonly SqliteConnection m_conn;
        readonly SqliteTransaction m_tx;

        public LockHolder(string db)
        {
            m_conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
            m_conn.Open();
            m_tx = m_conn.BeginTransaction(deferred: false);
        }

        public void Dispose()
        {
            m_tx.Rollback();
            m_conn.Dispose();
        }
    }

    /// <summary>The acknowledgements of posted requests, as many as expected, in the order they came.</summary>
    static List<KvNwkPacket> Answers(WireClient game, int count)
    {
        var acks = new List<KvNwkPacket>();
        var deadline = DateTime.UtcNow + WireClient.Patience;
        while (acks.Count < count && DateTime.UtcNow < deadline)
        {
            acks.AddRange(game.DrainMessages().Where(m => m.GetPacketType() == (byte)KvNwkPacket.KvNwkPacketType.NPT_ACK));
            if (acks.Count < count) Thread.Sleep(50);
        }
        Assert.Equal(count, acks.Count);
        return acks;
    }

    [Fact]
    public void A_held_database_delays_only_writes_which_fail_cleanly_and_a_deep_backlog_is_refused_as_busy()
    {
        using var server = ServerFixture.With("--workers", "1", "--session-backlog", "3", "--busy-timeout", "2");
        using var player = new Player(server);
        var other = new Player(server);
        Assert.Equal("名乙", Rename(player.Game, player.TribeID, "名乙").ReadString());

        using (new LockHolder(server.DbPath))
        {
            // A read is answered while the lock is held.
            Assert.Equal(0u, ClockRequest(player).GetPacketResult());

            // The write waits for the lock; what the session sends meanwhile queues up to its limit.
            PostRename(player.Game, player.TribeID, "名丙");
            for (int i = 0; i < 6; i++) player.Game.Post(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN, b => b.Write(player.TribeID));
            // A request whose connection goes away before its turn is never carried out.
            PostRename(other.Game, other.TribeID, "名丁");
            other.Dispose();

            var acks = Answers(player.Game, 7);
            var failed = acks.Single(a => a.GetPacketID() == (uint)NetProtocol.EVENT_MGS_TRIBEINST_CHANGENAME);
            Assert.Equal((uint)DBRetType.StorageFailed, failed.GetPacketResult());
            var results = acks.Where(a => a.GetPacketID() == (uint)NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN).Select(a => a.GetPacketResult()).ToList();
            Assert.Contains((uint)DBRetType.ServerBusy, results);
            Assert.DoesNotContain(0u, results);
        }
        Assert.True(server.WaitForLog("failed to reach the database, nothing of it was kept"));
        Assert.True(server.WaitForLog("as busy: the session has 3 requests waiting, the limit"));
        Assert.True(server.WaitForLog("EVENT_MGS_TRIBEINST_CHANGENAME of session"));
        Assert.Contains(server.Server.LogLines, l => l.Contains("CHANGENAME", StringComparison.Ordinal) && l.Contains("the connection is gone", StringComparison.Ordinal));

        // The database is back: the same write goes through, and the failed one left nothing behind.
        Assert.Equal("名丙", Rename(player.Game, player.TribeID, "名丙").ReadString());
        Assert.Equal(0u, player.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN).GetPacketResult());
    }

    [Fact]
    public void A_graceful_stop_behind_a_write_that_waits_for_ever_ends_at_its_deadline_and_the_database_stays_sound()
    {
        // The write in flight would wait ten minutes for the lock; the stop's own deadline ends the process long before
        // the launcher's safety net would kill it.
        using var server = ServerFixture.With("--workers", "1", "--busy-timeout", "600");
        string name, password;
        using (var player = new Player(server))
        {
            (name, password) = (player.Name, player.Password);
            using (new LockHolder(server.DbPath))
            {
                for (int i = 0; i < 20; i++) PostRename(player.Game, player.TribeID, "名" + (char)('甲' + i));
                Assert.True(server.Server.Stop(), "the server did not stop by itself: " + string.Join(Environment.NewLine, server.Server.LogLines.TakeLast(10)));
            }
        }
        Assert.Contains(server.Server.LogLines, l => l.Contains("Stopping", StringComparison.Ordinal));
        Assert.Contains(server.Server.LogLines, l => l.Contains("Stopped at the deadline of 5 s", StringComparison.Ordinal));
        server.Restart();
        using var again = new Player(server, name, password, register: false);
        Assert.Equal(0u, ClockRequest(again).GetPacketResult());
    }

    [Fact]
    public void A_graceful_stop_under_a_deep_backlog_keeps_every_acknowledged_write_and_what_ran_in_order()
    {
        // One hashing thread: forty registrations queue behind it, and the stop comes while most still wait.
        using var server = ServerFixture.With("--hash-workers", "1");
        var names = Enumerable.Range(0, 40).Select(_ => LoginSteps.NewName()).ToList();
        var login = server.ConnectLogin();
        foreach (var n in names) LoginSteps.PostRegister(login, n);
        var first = login.NextMessage(NetProtocol.EVENT_MLS_CREATE_ACCOUNT);
        Assert.True(server.Server.Stop(), "the server did not stop by itself: " + string.Join(Environment.NewLine, server.Server.LogLines.TakeLast(10)));
        login.WaitClosed();

        // A session's requests run in order: the acknowledged ones are the first names, and what was kept is the
        // acknowledged ones and perhaps the one that ran when the stop came.
        var answers = new[] { first }.Concat(login.DrainMessages()).Where(m => m.GetPacketID() == (uint)NetProtocol.EVENT_MLS_CREATE_ACCOUNT).ToList();
        int acknowledged = answers.TakeWhile(a => a.GetPacketResult() == 0).Count();
        Assert.True(acknowledged >= 1);
        using var store = new LocalServer.Store.GameStore(server.DbPath);
        var kept = names.Select(n => store.FindAccount(n) != null).ToList();
        int prefix = kept.TakeWhile(k => k).Count();
        Assert.True(prefix >= acknowledged, prefix + " kept, " + acknowledged + " acknowledged");
        Assert.All(kept.Skip(prefix), k => Assert.False(k));
    }

    static void SetReadOnly(string path, bool read_only)
    {
        if (OperatingSystem.IsWindows()) File.SetAttributes(path, read_only ? FileAttributes.ReadOnly : FileAttributes.Normal);
        else File.SetUnixFileMode(path, read_only ? UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    [Fact]
    public void A_read_only_database_refuses_to_start_with_a_message_naming_the_file()
    {
        using var server = new ServerFixture();
        Assert.True(server.Server.Stop());
        SetReadOnly(server.DbPath, true);
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => LocalServerProcess.Start(server.DbPath));
            Assert.Contains(Path.GetFullPath(server.DbPath), e.Message);
            Assert.Contains("cannot be written", e.Message);
        }
        finally
        {
            SetReadOnly(server.DbPath, false);
        }
        server.Restart();
    }

    [Fact]
    public void A_login_token_survives_a_restart_and_is_refused_after_a_newer_login_or_its_expiry()
    {
        using var server = ServerFixture.With("--token-lifetime", "600");
        var player = new Player(server);
        int tribe = player.TribeID;
        server.Restart(kill: true);
        player.Game.WaitClosed();

        using (var back = server.ConnectGame())
        {
            var v = LoginSteps.ReadValidation(LoginSteps.Validate(back, player.Token));
            Assert.True(v.Ok);
            Assert.Equal(tribe, v.TribeID);
        }

        string newer;
        using (var login = server.ConnectLogin()) newer = LoginSteps.ReadGrant(LoginSteps.Login(login, player.Name, player.Password)).Token;
        server.Restart();
        using (var old = server.ConnectGame()) Assert.False(LoginSteps.ReadValidation(LoginSteps.Validate(old, player.Token)).Ok);
        using (var current = server.ConnectGame()) Assert.True(LoginSteps.ReadValidation(LoginSteps.Validate(current, newer)).Ok);
    }

    [Fact]
    public void An_unused_login_token_is_refused_once_its_lifetime_has_passed()
    {
        using var server = ServerFixture.With("--token-lifetime", "1");
        var (_, token) = LoginSteps.NewToken(server);
        using var login = server.ConnectLogin();
        var deadline = DateTime.UtcNow + WireClient.Patience;
        // The login server answers a token's server list only while the token is good.
        while (login.Request(NetProtocol.EVENT_MLS_GET_SERVERLIST_BY_TOKEN, b => b.Write(token)).GetPacketResult() == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the token never expired");
            Thread.Sleep(100);
        }
        using var game = server.ConnectGame();
        Assert.False(LoginSteps.ReadValidation(LoginSteps.Validate(game, token)).Ok);
    }

    [Fact]
    public void Wrong_passwords_for_an_account_are_slowed_with_their_own_result_and_other_accounts_go_on()
    {
        using var server = ServerFixture.With("--password-wait", "60");
        var (name, _) = LoginSteps.NewToken(server);
        var (other, _) = LoginSteps.NewToken(server);
        using var login = server.ConnectLogin();
        for (int i = 0; i < 4; i++) Assert.Equal((uint)DBRetType.PasswordNotRight, LoginSteps.Login(login, name, "guess" + i).GetPacketResult());
        // Even the right password waits now; the log says why.
        Assert.Equal((uint)DBRetType.TooManyPasswordTries, LoginSteps.Login(login, name, "pw").GetPacketResult());
        Assert.True(server.WaitForLog("too many wrong passwords for account"));
        Assert.Equal(0u, LoginSteps.Login(login, other, "pw").GetPacketResult());
    }
}
