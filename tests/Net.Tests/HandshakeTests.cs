using Net;
using Net.Tests.Support;

namespace Net.Tests;

public class HandshakeTests
{
    private const string HelloHex = "1c000000000000010100000000000000000000004900000000000000";
    private const string AnswerHex = "180000000000000101000000000000000000000000000000";

    [Fact]
    public void Both_ends_hear_the_other_side_named_by_type_and_id()
    {
        using var lb = new Loopback();
        var client = new RecordingChannel();
        int clientHandle = lb.Connect(client, localId: 12);
        var atServer = Wait.Result(lb.Server.Connected, "server handshake");
        var atClient = Wait.Result(client.Connected, "client handshake");

        Assert.Equal((Loopback.ClientType, 12u, Loopback.ServerType, Loopback.ServerId, "127.0.0.1"),
            (atClient.LocalType, atClient.LocalID, atClient.RemoteType, atClient.RemoteID, atClient.IP));
        Assert.Equal((Loopback.ServerType, Loopback.ServerId, Loopback.ClientType, 12u, "127.0.0.1"),
            (atServer.LocalType, atServer.LocalID, atServer.RemoteType, atServer.RemoteID, atServer.IP));
        // A fresh manager hands out handles from 1, to connecters and listeners alike.
        Assert.Equal(new[] { 1, 2 }, new[] { clientHandle, atServer.Handle }.Order());
        Assert.Equal(0, lb.Manager.TmpChannelCount);
        Assert.Equal(2, lb.Manager.ChannelCount);

        Assert.True(lb.Manager.SendMsg(clientHandle, Bytes.Message(77, p => p.Write("你好"))));
        var got = lb.Server.Take("message at server");
        Assert.Equal((77u, "你好", atServer.Handle, Loopback.ClientType, 12u, "127.0.0.1"),
            (got.GetPacketID(), got.ReadString(), got.ChannelID, got.RemoteType, got.RemoteID, got.RemoteIP!.GetIP()));
    }

    [Fact]
    public void Client_sends_the_hello_at_once_and_keeps_bytes_behind_the_answer()
    {
        using var listener = RawPeer.Listen();
        var manager = new KvNetworkManager();
        var client = new RecordingChannel();
        int port = ((System.Net.IPEndPoint)listener.LocalEndPoint!).Port;
        var connecter = manager.CreateConnecter(false, new KvNwkConnecterDesc("127.0.0.1", port, false, 73, 0, 100, 0),
            new RecordingConnecter(), client, 0);
        Assert.NotNull(connecter);

        using var server = RawPeer.Accept(listener);
        Assert.Equal(HelloHex, Convert.ToHexString(server.Read(28)).ToLowerInvariant());
        Assert.Equal(0, client.ConnectCount);

        // An answer with a body the client must ignore, and a message in the same write.
        server.Send(Bytes.Wire(Bytes.Message(1, p => { p.Write(7u); p.Write(9u); })),
            Bytes.Wire(Bytes.Message(30, p => p.Write(5))));
        var info = Wait.Result(client.Connected, "client handshake");
        Assert.Equal((100u, 0u), (info.RemoteType, info.RemoteID));
        var msg = client.Take("message behind the answer");
        Assert.Equal((30u, 5, 100u), (msg.GetPacketID(), msg.ReadInt32(), msg.RemoteType));
    }

    [Fact]
    public void Listener_answers_the_hello_and_keeps_bytes_behind_it()
    {
        using var lb = new Loopback();
        using var peer = RawPeer.ConnectTo(lb.Port);
        peer.Send(Bytes.Wire(Bytes.Hello(7, 9)), Bytes.Wire(Bytes.Message(31, p => p.Write("after"))));

        Assert.Equal(AnswerHex, Convert.ToHexString(peer.Read(24)).ToLowerInvariant());
        var info = Wait.Result(lb.Server.Connected, "server handshake");
        Assert.Equal((7u, 9u), (info.RemoteType, info.RemoteID));
        var msg = lb.Server.Take("message behind the hello");
        Assert.Equal((31u, "after", 7u, 9u), (msg.GetPacketID(), msg.ReadString(), msg.RemoteType, msg.RemoteID));
    }

    [Fact]
    public void Listener_closes_a_peer_whose_first_packet_is_not_the_hello()
    {
        using var lb = new Loopback();
        using var peer = RawPeer.ConnectTo(lb.Port);
        peer.Send(Bytes.Wire(Bytes.Message(2, p => p.Write(1))));
        Assert.True(peer.ReadsEndOfStream());
        Wait.Until(() => lb.Manager.TmpChannelCount == 0, "handshake list to empty");
        Assert.Equal((0, 0), (lb.Server.ConnectCount, lb.Server.DisconnectCount));
    }

    public enum ServerMisbehaviour { WrongFirstPacket, ClosesAfterHello, NeverAnswers }

    [Theory]
    [InlineData(ServerMisbehaviour.WrongFirstPacket)]
    [InlineData(ServerMisbehaviour.ClosesAfterHello)]
    [InlineData(ServerMisbehaviour.NeverAnswers)]
    public void Client_handshake_that_cannot_complete_is_closed_and_reported_as_a_failed_connect(ServerMisbehaviour how)
    {
        using var listener = RawPeer.Listen();
        var manager = new KvNetworkManager
        {
            HandshakeTimeoutMs = how == ServerMisbehaviour.NeverAnswers ? 200 : 600_000,
        };
        var client = new RecordingChannel();
        var failed = new RecordingConnecter();
        int port = ((System.Net.IPEndPoint)listener.LocalEndPoint!).Port;
        Assert.NotNull(manager.CreateConnecter(false, new KvNwkConnecterDesc("127.0.0.1", port, false, 73, 0, 100, 0), failed, client, 0));

        using var server = RawPeer.Accept(listener);
        server.Read(28);
        if (how == ServerMisbehaviour.WrongFirstPacket)
            server.Send(Bytes.Wire(Bytes.Message(2)));
        if (how == ServerMisbehaviour.ClosesAfterHello)
            server.Socket.Shutdown(System.Net.Sockets.SocketShutdown.Both);

        Wait.For(failed.Failed, "connect failure report");
        if (how != ServerMisbehaviour.ClosesAfterHello)
            Assert.True(server.ReadsEndOfStream());
        Assert.Equal(1, failed.Failures);
        Assert.Equal((0, 0), (client.ConnectCount, client.DisconnectCount));
        Assert.Equal((0, 0), (manager.TmpChannelCount, manager.ChannelCount));
    }

    [Fact]
    public void Listener_drops_a_peer_that_never_says_hello()
    {
        using var lb = new Loopback();
        lb.Manager.HandshakeTimeoutMs = 200;
        using var peer = RawPeer.ConnectTo(lb.Port);
        Assert.True(peer.ReadsEndOfStream());
        Wait.Until(() => lb.Manager.TmpChannelCount == 0, "handshake list to empty");
        Assert.Equal((0, 0), (lb.Server.ConnectCount, lb.Server.DisconnectCount));
    }
}
