/*
 * These tests run a real NetworkDispatcher against a TCP server living in the same process. The
 * constructor opens the listener, ConnectGame brings the client's game channel up, and
 * RunFramesUntil pumps DispatchEvent until a condition holds. The Answering observer replies from
 * the network library's pool threads, while the assertions run on the test thread. A test has to
 * call ConnectGame before it submits requests, because a request submitted earlier is refused.
 */
using System.Diagnostics;
using Client.Protocol;
using Net;

namespace Client.Tests.Protocol;

/// <summary>
/// The dispatcher over the real packet library and a real TCP channel on loopback: the connection
/// comes up through its observers, an answer finds its request, an error answer frees it, and a
/// channel the server closes empties the game slot.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class DispatcherLoopbackTests : IDisposable
{
    const uint Echo = 4242, Refused = 4243;
    static readonly TimeSpan SafetyNet = TimeSpan.FromSeconds(60);

    readonly KvNetworkManager manager = KvNetworkManager.GetInstance();
    readonly Answering server = new();
    readonly KvNwkListener listener;
    readonly NetworkDispatcher dispatcher = new(new KvNetworkTransport());
    readonly Config.LogCapture log = new();

    /// <summary>Answers every request on its pool thread: its id, its token, the int it carried times 7; the refused id gets an error result.</summary>
    sealed class Answering : KvNwkObsChannel
    {
        /// <summary>
        /// Written by a pool thread and read by the test thread, hence volatile. The value 0 means
        /// that no client has connected yet.
        /// </summary>
        public volatile int LastChannel;

        public override bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
        {
            LastChannel = hChannel;
            return true;
        }

        public override bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP) => true;

        public override bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
        {
            // Only the refused id gets a non-zero result, which sends the answer down the client's
            // error path instead of to the registered handler.
            var ack = PacketSink.Ack(pPkt, pPkt.GetPacketID() == Refused ? (uint)DBRetType.MoneyOrDiamondNotEnough : 0u);
            ack.Write(pPkt.ReadInt32() * 7);
            ack.SetPacketRealSize();
            KvNetworkManager.GetInstance().SendMsg(hChl, ack);
            return true;
        }
    }

    public DispatcherLoopbackTests()
    {
        // Port 0 lets the operating system pick a free port, and ConnectGame asks the listener for
        // the real one, so parallel processes do not collide.
        listener = manager.CreateListener(new KvNwkListenerDesc("127.0.0.1", 0, false, (uint)NetworkDefine.Node.GameServer, 0), new KvNwkObsListener(), server)
            ?? throw new InvalidOperationException("no listener");
    }

    public void Dispose()
    {
        // The client lets go of its channel first, while the listener it is connected to still
        // exists.
        dispatcher.DisconnectGameServer();
        listener.Dispose();
        log.Dispose();
    }

    /// <summary>Runs frames until the condition holds; the deadline only guards against a hang.</summary>
    void RunFramesUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before a frame is pumped, so one that already holds costs no
        // frame. The short sleep gives the pool threads time to work.
        while (!condition())
        {
            Assert.True(clock.Elapsed < SafetyNet, "no answer from the loopback server");
            dispatcher.DispatchEvent();
            Thread.Sleep(1);
        }
    }

    void ConnectGame()
    {
        var serverInfo = new ServerInfo.GameServerInfo { ID = 1, Name = "本地", ServerName = "本地", IP = "127.0.0.1", Port = listener.GetLocalPort(), State = 2 };
        Assert.True(dispatcher.ConnectGameServer(serverInfo, 0));
        // No frame has run since the connect call, so the slot is not up yet and the request must
        // be refused rather than queued.
        Assert.False(dispatcher.SubmitRequestToGameServer(Request(Echo, 1)));
        RunFramesUntil(dispatcher.CheckGameServerConnect);
    }

    static KvNwkPacket Request(uint id, int value)
    {
        var req = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST);
        req.SetPacketID(id);
        req.Write(value);
        return req;
    }

    [Fact]
    public void An_answer_over_tcp_reaches_its_handler_with_its_request_and_an_error_answer_frees_its_request()
    {
        var answers = new List<(int Reply, int Asked)>();
        var errors = new List<int>();
        // A missing request is recorded as -1, so an answer that lost its request fails the
        // comparison below.
        dispatcher.Register((NetProtocol)Echo, (pkt, rq) => answers.Add((pkt.ReadInt32(), rq?.ReadInt32() ?? -1)));
        dispatcher.Register((NetProtocol)Refused, (_, _) => answers.Add((-1, -1)));
        NetworkDispatcher.DgtOnError onError = (code, _) => errors.Add(code);
        NetworkDispatcher.OnError += onError;
        try
        {
            ConnectGame();
            var refused = Request(Refused, 2);
            Assert.True(dispatcher.SubmitRequestToGameServer(refused));
            Assert.True(dispatcher.SubmitRequestToGameServer(Request(Echo, 6)));
            // Answers and errors are counted together, so the wait does not depend on which of the
            // two arrives first.
            RunFramesUntil(() => answers.Count + errors.Count >= 2);

            // The server multiplies by 7, so 6 comes back as 42, and the request handed to the
            // handler still reads 6.
            Assert.Equal(new[] { (42, 6) }, answers);
            Assert.Equal(new[] { (int)DBRetType.MoneyOrDiamondNotEnough }, errors);
            // The packet was kept in a local so that its token can show that the manager no longer
            // tracks the refused request.
            Assert.False(manager.ExistSendRequest(refused.GetPacketToken()));
        }
        finally
        {
            NetworkDispatcher.OnError -= onError;
        }
    }

    [Fact]
    public void A_channel_the_server_closes_empties_the_game_slot_in_a_later_frame()
    {
        int down = 0;
        NetworkDispatcher.DgtOnDisconnectGameServerConfirm onDown = () => down++;
        NetworkDispatcher.OnDisconnectGameServerConfirm += onDown;
        try
        {
            ConnectGame();
            // The client can see the connection before the server's OnConnected has stored the
            // channel, and closing channel 0 would not test anything.
            RunFramesUntil(() => server.LastChannel != 0);
            Assert.True(manager.CloseChannel(server.LastChannel));
            RunFramesUntil(() => !dispatcher.CheckGameServerConnect());

            Assert.Equal(1, down);
            Assert.False(dispatcher.SubmitRequestToGameServer(Request(Echo, 1)));
        }
        finally
        {
            NetworkDispatcher.OnDisconnectGameServerConfirm -= onDown;
        }
    }
}
