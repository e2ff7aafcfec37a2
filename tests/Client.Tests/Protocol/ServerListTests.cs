/*
 * Checks how a received server list sets the current and recent servers, how the list survives its
 * wire form, and how the login address and client version are read from text. The server tests
 * change static state in ServerInfo, so it is reset around each case and the class sits in a
 * collection, whose tests xUnit does not run in parallel. The login address tests only pass
 * arguments and compare results.
 */
using Client.Protocol;
using Net;

namespace Client.Tests.Protocol;

[Collection(SharedStateCollection.Name)]
public sealed class ServerListTests : IDisposable
{
    public ServerListTests() => ServerInfo.Reset();

    public void Dispose() => ServerInfo.Reset();

    /// <summary>
    /// The port follows from the id, so server 4 gets port 4004; the round trip test relies on
    /// that.
    /// </summary>
    static ServerInfo.GameServerInfo Server(uint id, byte state, uint version) =>
        new() { ID = id, Name = "S" + id, IP = "127.0.0.1", Port = 4000 + (int)id, State = state, Version = version };

    // servers as id:state:version, the recent id, the client version, the server chosen before the list (0 none) and the one chosen after (0 none)
    [Theory]
    [InlineData("1:1:0 2:1:0 3:1:0", 2u, 100u, 0u, 2u)]
    [InlineData("1:2:100 2:2:300 3:1:0", 0u, 200u, 0u, 1u)]
    [InlineData("1:2:100 2:2:100 3:2:100", 0u, 200u, 0u, 3u)]
    [InlineData("1:1:0 2:2:900", 7u, 200u, 0u, 0u)]
    [InlineData("1:2:0 2:2:0", 2u, 200u, 1u, 1u)]
    [InlineData("", 0u, 200u, 0u, 0u)]
    public void The_current_server_is_the_recent_one_else_the_last_open_one_this_version_may_use(string servers, uint recent, uint client_version, uint before, uint after)
    {
        // The entry 2:2:300 becomes id 2, state 2, version 300. Without dropping empty entries,
        // the empty string would reach uint.Parse and throw.
        var list = servers.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s.Split(':').Select(uint.Parse).ToArray())
            .Select(p => Server(p[0], (byte)p[1], p[2])).ToArray();
        if (before != 0) ServerInfo.GameServerCurrent = Server(before, 2, 0);

        // In the second row server 2 needs version 300 against the client's 200 and server 3 is in
        // state 1, which leaves server 1. The recent id wins even in state 1 (first row), but a
        // server chosen earlier beats it (fifth row).
        ServerInfo.ApplyList(list, recent, client_version);

        Assert.Equal(after, ServerInfo.GameServerCurrent?.ID ?? 0u);
        Assert.Same(list, ServerInfo.Servers);
    }

    [Fact]
    public void A_recent_id_of_zero_keeps_the_recent_list_and_another_replaces_it()
    {
        ServerInfo.RecentServers = new uint[] { 5 };
        ServerInfo.ApplyList(new[] { Server(1, 2, 0) }, 0, 0);
        Assert.Equal(new uint[] { 5 }, ServerInfo.RecentServers);

        ServerInfo.ApplyList(new[] { Server(1, 2, 0) }, 9, 0);
        Assert.Equal(new uint[] { 9 }, ServerInfo.RecentServers);
    }

    [Fact]
    public void A_list_round_trips_through_its_wire_form_and_a_negative_count_is_refused()
    {
        var buffer = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
        var sent = new GameServerList { Servers = new[] { Server(3, 2, 150), Server(4, 1, 0) }, RecentID = 4 };
        AccountWire.ServerList.Write(buffer, sent);
        buffer.SetReadOffset(KvNwkPacket._DataPos);

        Assert.True(Codec.TryRead(buffer, AccountWire.ServerList, out var read));
        Assert.Equal(new uint[] { 3, 4 }, read.Servers.Select(s => s.ID));
        Assert.Equal(("S4", "127.0.0.1", 4004, (byte)1), (read.Servers[1].Name, read.Servers[1].IP, read.Servers[1].Port, read.Servers[1].State));
        Assert.Equal(4u, read.RecentID);

        var bad = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
        // The -1 stands where the server count is read, so decoding must fail and not yield an
        // empty list.
        bad.Write(-1);
        bad.Write(0u);
        bad.SetReadOffset(KvNwkPacket._DataPos);
        Assert.False(Codec.TryRead(bad, AccountWire.ServerList, out _));
    }
}

public sealed class LoginAddressTests
{
    /// <summary>
    /// Channel id 66 gives MI although an outer network key is present; that key decides only in
    /// the last row.
    /// </summary>
    [Theory]
    [InlineData("10255", "", false, "UC")]
    [InlineData("66", "INTER", false, "MI")]
    [InlineData("54", "", false, "HW")]
    [InlineData("", "", true, "IOS")]
    [InlineData("", "", false, "NOSDK")]
    [InlineData("", "INTER", false, "INTER")]
    public void The_channel_key_goes_by_channel_id_then_platform_then_the_outer_network_key(string channel, string outnet, bool iphone, string key) =>
        Assert.Equal(key, LoginAddress.ChannelKey(channel, outnet, iphone));

    /// <summary>
    /// The text mixes spaced and unspaced equals signs, a line without one that must be skipped,
    /// and a purchase address with a colon of its own.
    /// </summary>
    const string Text = "IAP = http://pay.example\r\nbroken line\r\nNOSDK = 127.0.0.1:31000\r\nMI=login.example.cn:32000\r\nHW=nohostport";

    /// <summary>
    /// A value without a colon (HW) and a key without a line (UC) both give null for host and port.
    /// </summary>
    [Theory]
    [InlineData("NOSDK", "127.0.0.1", "31000")]
    [InlineData("MI", "login.example.cn", "32000")]
    [InlineData("HW", null, null)]
    [InlineData("UC", null, null)]
    public void The_line_of_the_channel_key_gives_host_and_port_and_every_read_the_purchase_address(string key, string? host, string? port)
    {
        var entry = LoginAddress.Parse(Text, key);
        Assert.Equal("http://pay.example", entry.IAPurl);
        Assert.Equal(host, entry.Host);
        Assert.Equal(port, entry.Port);
    }

    [Theory]
    [InlineData("2.0.1", 201)]
    [InlineData("1.2.3", 123)]
    [InlineData("", 0)]
    [InlineData("1.x", 0)]
    public void The_client_version_is_the_version_text_without_its_dots(string text, int number) =>
        Assert.Equal(number, NetworkDispatcher.ClientVersionNumber(text));
}
