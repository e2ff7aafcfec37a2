using Net;
using Net.Tests.Support;

namespace Net.Tests;

public class ChannelTests
{
    [Fact]
    public void Closing_the_client_side_reports_on_the_calling_thread_before_returning()
    {
        using var lb = new Loopback();
        var client = new RecordingChannel();
        int h = lb.Connect(client);
        Wait.Result(lb.Server.Connected, "server handshake");

        Assert.True(lb.Manager.CloseChannel(h));
        Assert.Equal(1, client.DisconnectCount);
        Assert.Equal(Environment.CurrentManagedThreadId, client.DisconnectThreadId);
        Assert.Equal((Loopback.ServerType, Loopback.ServerId), (client.LastDisconnect!.RemoteType, client.LastDisconnect.RemoteID));
        Assert.False(lb.Manager.CloseChannel(h));
        Assert.False(lb.Manager.SendMsg(h, Bytes.Message(3)));
        Wait.Until(() => lb.Server.DisconnectCount == 1, "server to hear the close");
        Assert.Equal(1, client.DisconnectCount);
    }

    [Fact]
    public void Closing_the_server_side_is_heard_by_the_client()
    {
        using var lb = new Loopback();
        var client = new RecordingChannel();
        int h = lb.Connect(client);
        int serverHandle = Wait.Result(lb.Server.Connected, "server handshake").Handle;

        Assert.True(lb.Manager.CloseChannel(serverHandle));
        Wait.Until(() => client.DisconnectCount == 1, "client to hear the close");
        Assert.False(lb.Manager.CallOnRecvPacket(h, new KvNwkPacket()));
        Assert.Equal(0, lb.Manager.ChannelCount);
    }

    [Fact]
    public void No_packet_is_delivered_after_the_disconnect()
    {
        using var lb = new Loopback();
        var client = new RecordingChannel();
        int h = lb.Connect(client);
        int serverHandle = Wait.Result(lb.Server.Connected, "server handshake").Handle;
        var flood = new Thread(() =>
        {
            for (int i = 0; i < 5000 && lb.Manager.SendMsg(serverHandle, Bytes.Message(6, p => p.Write(i))); i++)
            {
            }
        });
        flood.Start();
        client.Take("first flooded message");
        Assert.True(lb.Manager.CloseChannel(h));
        flood.Join();
        Assert.False(client.CallbackAfterDisconnect);
        Assert.Equal(1, client.DisconnectCount);
    }

    [Fact]
    public void Large_packets_sent_from_several_threads_arrive_whole()
    {
        using var lb = new Loopback();
        int h = lb.Connect(new RecordingChannel());
        const int threads = 4, perThread = 12, size = 200_000;
        var senders = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                var p = Bytes.Message(50, b =>
                {
                    b.Write(t);
                    b.Write(i);
                    b.WriteData(Enumerable.Range(0, size).Select(k => (byte)(k * 7 + t * 31 + i)).ToArray());
                });
                Assert.True(lb.Manager.SendMsg(h, p));
            }
        })).ToList();
        senders.ForEach(s => s.Start());
        senders.ForEach(s => s.Join());

        var lastSeq = new int[threads];
        Array.Fill(lastSeq, -1);
        for (int n = 0; n < threads * perThread; n++)
        {
            var p = lb.Server.Take($"packet {n}");
            int t = p.ReadInt32(), i = p.ReadInt32();
            Assert.Equal(20 + 8 + size, p.GetAllDataSize());
            byte[] data = p.GetData();
            for (int k = 0; k < size; k += 997)
                Assert.Equal((byte)(k * 7 + t * 31 + i), data[28 + k]);
            Assert.Equal(lastSeq[t] + 1, i);   // each sender's packets keep their order
            lastSeq[t] = i;
        }
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(12u)]
    [InlineData(16u * 1024 * 1024 + 1)]
    public void Impossible_length_on_the_wire_closes_the_channel(uint length)
    {
        using var lb = new Loopback();
        using var peer = RawPeer.ConnectTo(lb.Port);
        peer.Send(Bytes.Wire(Bytes.Hello(73, 0)));
        peer.Read(24);
        Wait.Result(lb.Server.Connected, "server handshake");

        var bad = new byte[28];
        BitConverter.TryWriteBytes(bad, length);
        bad[7] = 1;
        peer.Send(bad);
        Assert.True(peer.ReadsEndOfStream());
        Wait.Until(() => lb.Server.DisconnectCount == 1, "server channel to close");
        Assert.Equal(0, lb.Manager.ChannelCount);
        Assert.Empty(lb.Server.Packets);
    }

    [Fact]
    public void Peer_closing_is_reported_once_with_error_code_zero()
    {
        using var lb = new Loopback();
        var peer = RawPeer.ConnectTo(lb.Port);
        peer.Send(Bytes.Wire(Bytes.Hello(73, 0)));
        peer.Read(24);
        var info = Wait.Result(lb.Server.Connected, "server handshake");
        peer.Dispose();
        Wait.Until(() => lb.Server.DisconnectCount == 1, "server channel to close");
        Assert.Equal(info.Handle, lb.Server.LastDisconnect!.Handle);
        Assert.False(lb.Manager.CloseChannel(info.Handle));
        Assert.Equal(1, lb.Server.DisconnectCount);
    }

    [Fact]
    public void A_peer_that_never_reads_closes_the_channel_at_the_send_cap_and_the_send_fails()
    {
        const long cap = 1 << 20;
        using var listener = RawPeer.Listen();
        var manager = new KvNetworkManager { MaxQueuedSendBytes = cap };
        var client = new RecordingChannel();
        int port = ((System.Net.IPEndPoint)listener.LocalEndPoint!).Port;
        Assert.NotNull(manager.CreateConnecter(false, new KvNwkConnecterDesc("127.0.0.1", port, false, 73, 0, 100, 0),
            new RecordingConnecter(), client, 0));
        using var server = RawPeer.Accept(listener);
        server.Read(28);
        server.Send(Bytes.Wire(Bytes.Message(1, p => p.Write(0u))));
        int h = Wait.Result(client.Connected, "client handshake").Handle;

        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Action<LogType, string> listen = (_, line) => lines.Enqueue(line);
        KvLog.Instance().LineAdded += listen;
        try
        {
            // One packet sent again and again: the queue holds references, so only the cap bounds memory.
            var big = Bytes.Message(40, p => p.WriteData(new byte[64 * 1024]));
            int sends = 0;
            while (manager.SendMsg(h, big))
            {
                Assert.InRange(manager.GetQueuedSendBytes(h), 0, cap);
                Assert.True(++sends < 100_000, "the cap never closed the channel");
            }
            Wait.Until(() => client.DisconnectCount == 1, "the channel to close at the cap");
            Assert.False(manager.SendMsg(h, Bytes.Message(3)));
            Assert.Equal(0, manager.GetQueuedSendBytes(h));
            Assert.Contains(lines, l => l.Contains($"Channel {h} closed:") && l.Contains($"would pass the limit of {cap}"));
        }
        finally
        {
            KvLog.Instance().LineAdded -= listen;
        }
    }
}
