/*
 * Drives a running server over real socket connections and checks the replies a game client would
 * see. The usual path is a token from LoginSteps, a connection from the shared fixture, then
 * Validate and ReadValidation; Player goes through these steps for tests that only need a working
 * session. The fixture's server and database are shared by the whole class, so each test makes its
 * own accounts. Replies are read in order, result code first and then the fields, and ReadInt and
 * ReadMap at the end do this for common shapes.
 */
using Client.Protocol;
using LocalServer.Store;
using LocalServer.Tests.Support;
using LocalServer.Transport;

namespace LocalServer.Tests.Game;

/// <summary>The game server over loopback: token validation, the session's rules, heartbeat, clock and check-in.</summary>
public sealed class GameServerTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public void A_token_validates_once_and_a_second_live_use_is_refused()
    {
        var (_, token) = LoginSteps.NewToken(server);
        // Stays open until the test ends, so the token is in live use while the second connection
        // tries it.
        using var first = server.ConnectGame();
        var v = LoginSteps.ReadValidation(LoginSteps.Validate(first, token));
        Assert.True(v.Ok);
        Assert.True(v.TribeID > 0);

        using var second = server.ConnectGame();
        Assert.False(LoginSteps.ReadValidation(LoginSteps.Validate(second, token)).Ok);
        // Keeps the token's length and replaces just its first two characters, so "ab12" would be
        // sent as "0012".
        Assert.False(LoginSteps.ReadValidation(LoginSteps.Validate(second, "00" + token[2..])).Ok);
        Assert.False(LoginSteps.ReadValidation(LoginSteps.Validate(second, "")).Ok);
    }

    [Fact]
    public void A_validation_pushes_no_record_so_the_client_fetches_its_whole_tribe()
    {
        using var p = new Player(server);
        p.Flush();
        // IDs are turned into names so that one prefix covers the whole family of record messages;
        // other pushes are allowed.
        Assert.DoesNotContain(p.Game.DrainMessages(), m => NetworkDefine.ProtocolName(m.GetPacketID()).StartsWith("EVENT_MGS_GET_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_token_cannot_be_used_again_after_leaving()
    {
        var player = new Player(server);
        player.Game.Message(NetProtocol.EVENT_MGS_OFFLINE_CLIENTSEND_TO_GAMESERVEROFFLINE);
        // Reconnecting before the close would prove nothing, because a token still in live use is
        // refused as well.
        Assert.True(player.Game.WaitClosed());
        using var again = server.ConnectGame();
        Assert.False(LoginSteps.ReadValidation(LoginSteps.Validate(again, player.Token)).Ok);
    }

    [Fact]
    public void A_dropped_session_resumes_with_its_token_on_the_same_tribe()
    {
        var player = new Player(server);
        player.Game.Dispose();
        // Here the connection drops with no offline message, which is what keeps the token usable.
        // The wait matters because a session that is still live would make the server refuse the
        // token.
        Assert.True(player.Game.WaitClosed());
        using var again = server.ConnectGame();
        var v = LoginSteps.ReadValidation(LoginSteps.Validate(again, player.Token));
        Assert.True(v.Ok);
        Assert.Equal(player.TribeID, v.TribeID);
    }

    [Fact]
    public void The_tribe_a_client_asks_to_act_as_is_ignored()
    {
        using var other = new Player(server);
        var (_, token) = LoginSteps.NewToken(server);
        using var game = server.ConnectGame();
        var v = LoginSteps.ReadValidation(LoginSteps.Validate(game, token, fake_tribe: other.TribeID));
        Assert.True(v.Ok);
        Assert.NotEqual(other.TribeID, v.TribeID);
    }

    [Fact]
    public void A_locked_account_is_told_so_at_validation()
    {
        // The token is issued before the lock, so it is validation that has to notice the locked
        // account.
        var (name, token) = LoginSteps.NewToken(server);
        // The operators lock the account in the database while the server runs.
        using (var store = new GameStore(server.DbPath))
        {
            var account = store.FindAccount(name)!;
            store.SetAccountLocked(account.ID, true);
        }
        using var game = server.ConnectGame();
        var v = LoginSteps.ReadValidation(LoginSteps.Validate(game, token));
        // Comparing a tuple shows both values when it fails. Status 2 is the answer for a locked
        // account.
        Assert.Equal((false, 2), (v.Ok, v.Status));
        // The refused connection still gets answers, but no user is attached to it. The body is a
        // tribe ID as an int, then a long.
        Assert.Equal((uint)DBRetType.OnlineUserNotExists, game.Request(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME, b =>
        {
            b.Write(0);
            b.Write(0L);
        }).GetPacketResult());
    }

    [Fact]
    public void Requests_before_validation_for_another_tribe_or_of_an_administrator_are_refused()
    {
        using var game = server.ConnectGame();
        Assert.Equal((uint)DBRetType.OnlineUserNotExists,
            game.Request(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN, b => b.Write(1)).GetPacketResult());

        using var a = new Player(server);
        using var b = new Player(server);
        // Both sessions are valid, so the refusal can only come from a naming the tribe of b.
        // TribeRequest fills in the player's own tribe, so the plain Request is needed here.
        Assert.Equal((uint)DBRetType.NotSameTribe,
            a.Game.Request(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN, w => w.Write(b.TribeID)).GetPacketResult());
        foreach (var admin in new[]
                 {
                     NetProtocol.EVENT_MGS_TRIBEINST_CHANGESTORAGE, NetProtocol.EVENT_MGS_TRIBEINST_UNLOCKALLLEVELS,
                     NetProtocol.EVENT_MGS_TRIBEINST_RESETTRIBE, NetProtocol.EVENT_MGS_TRIBEINFO_CREATEFAKETRIBES,
                     NetProtocol.EVENT_MGS_MAILINFO_GENERATEMAILINST, NetProtocol.EVENT_MGS_MISSIONINFO_GENERATEMISSIONINST,
                 })
        {
            Assert.Equal((uint)DBRetType.AccountNotGM, a.TribeRequest(admin, w => w.Write(1000)).GetPacketResult());
        }
    }

    [Fact]
    public void A_cut_short_request_is_refused_and_the_session_goes_on()
    {
        using var p = new Player(server);
        // One byte is sent where a four-byte tribe ID is expected. Any nonzero result will do, and
        // the next request shows that the same session still works.
        Assert.NotEqual(0u, p.Game.Request(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN, b => b.Write((byte)1)).GetPacketResult());
        Assert.Equal(0u, p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME, b => b.Write(0L)).GetPacketResult());
    }

    [Fact]
    public void A_connection_sending_garbage_is_closed_and_other_players_go_on()
    {
        using var p = new Player(server);
        using (var raw = new System.Net.Sockets.TcpClient("127.0.0.1", server.Server.GamePort))
        {
            // Read as a little-endian int, the first four bytes are 0x7fffffff, or 2,147,483,647.
            var stream = raw.GetStream();
            // A length field far beyond any packet, then noise.
            stream.Write(new byte[] { 0xff, 0xff, 0xff, 0x7f, 1, 2, 3, 4, 5, 6, 7, 8 });
            // Without a timeout, a server that kept the connection open would hang the test in
            // Read instead of failing it.
            stream.ReadTimeout = (int)WireClient.Patience.TotalMilliseconds;
            var buffer = new byte[64];
            bool closed;
            try
            {
                // Read returns 0 on an orderly close; bytes that arrive before it are thrown away.
                while (stream.Read(buffer) > 0) { }
                closed = true;
            }
            catch (IOException e) when (e.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionReset })
            {
                // A reset counts as closed too, since a socket closed with unread input may reset
                // the connection.
                closed = true;
            }
            catch (IOException)
            {
                // A timeout ends up here, meaning the server left the connection open.
                closed = false;
            }
            Assert.True(closed, "the server kept a connection that sent garbage");
        }
        // This player connected before the garbage was sent, so the answer shows an existing
        // session survived it.
        Assert.Equal(0u, p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME, b => b.Write(0L)).GetPacketResult());
    }

    [Fact]
    public void The_heartbeat_is_answered_and_the_clock_is_the_servers()
    {
        using var p = new Player(server);
        p.Game.Message(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2);
        // The heartbeat is a message, not a request, so its answer is awaited as a message with
        // the same ID.
        Assert.Equal((uint)NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2, p.Game.NextMessage(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2).GetPacketID());

        var ack = p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME, b => b.Write(DateTime.Now.Ticks));
        Assert.Equal(0u, ack.GetPacketResult());
        // The time travels as an OLE Automation date, a double counting days from 30 December
        // 1899; 1.5 is noon on 31 December 1899.
        var now = DateTime.FromOADate(ack.ReadDouble());
        Assert.InRange(now, DateTime.Now.AddHours(-1), DateTime.Now.AddHours(1));
    }

    [Fact]
    public void The_check_in_is_granted_once_a_day()
    {
        using var p = new Player(server);
        var first = ReadMap(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN));
        Assert.NotEmpty(first);
        Assert.All(first.Values, amount => Assert.True(amount > 0));
        // A repeated check-in is no error: ReadMap still requires result 0, and the map is just
        // empty.
        Assert.Empty(ReadMap(p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN)));
    }

    [Fact]
    public void The_advertisement_counters_and_power_are_answered_for_a_new_tribe()
    {
        using var p = new Player(server);
        var ads = p.Game.Request(NetProtocol.EVENT_MGS_GET_AD_COUNT);
        Assert.Equal(0u, ads.GetPacketResult());
        // The two counters are told apart only by their order: the first is zero for a new tribe,
        // the second positive.
        Assert.Equal(0, ads.ReadInt32());
        Assert.True(ads.ReadInt32() > 0);
        // A new tribe starts with its power full, so nothing is produced yet.
        var power = p.TribeRequest(NetProtocol.EVENT_MGS_TRIBEINST_TRYPRODUCEPOWER);
        Assert.Equal(0u, power.GetPacketResult());
        Assert.Equal(0, power.ReadInt32());
    }

    /// <summary>
    /// Checks the result before reading, so a refused request fails on its code and not on a
    /// missing field.
    /// </summary>
    internal static int ReadInt(global::Net.KvNwkPacket ack)
    {
        Assert.Equal(0u, ack.GetPacketResult());
        return ack.ReadInt32();
    }

    /// <summary>
    /// Reads a count, then that many key and value pairs. C# evaluates the index before the
    /// right-hand side, so the key is read first: 2, 7, 100, 9, 5 gives 7 to 100 and 9 to 5. A
    /// repeated key keeps its last value, and a count of zero gives an empty map.
    /// </summary>
    internal static Dictionary<int, int> ReadMap(global::Net.KvNwkPacket ack)
    {
        Assert.Equal(0u, ack.GetPacketResult());
        int n = ack.ReadInt32();
        var map = new Dictionary<int, int>();
        for (int i = 0; i < n; i++) map[ack.ReadInt32()] = ack.ReadInt32();
        return map;
    }
}
