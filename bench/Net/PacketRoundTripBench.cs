using BenchmarkDotNet.Attributes;
using Net;

namespace Bench.Net;

/// <summary>
/// Request/acknowledgement round trips over loopback TCP through the library on both ends,
/// one request outstanding per channel. Operations are round trips, so ops/s is round trips per second.
/// </summary>
[MemoryDiagnoser]
public class PacketRoundTripBench
{
    private const uint RequestId = 0x6400_0010;
    private const int RoundTripsPerInvoke = 4000;

    [Params(1, 8)]
    public int Channels;

    private readonly KvNetworkManager manager = KvNetworkManager.GetInstance();
    private KvNwkListener listener = null!;
    private int[] handles = null!;
    private ClientSide[] clients = null!;

    private sealed class ServerSide(KvNetworkManager manager) : KvNwkObsChannel
    {
        public override bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP) => true;
        public override bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP) => true;

        public override bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
        {
            var ack = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
            ack.Write(pPkt.ReadInt32());
            manager.SendAck(pPkt, ack);
            return true;
        }
    }

    private sealed class ClientSide(KvNetworkManager manager) : KvNwkObsChannel
    {
        public readonly SemaphoreSlim Acked = new(0);
        public readonly TaskCompletionSource<int> Connected = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
        {
            Connected.TrySetResult(hChannel);
            return true;
        }

        public override bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP) => true;

        public override bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
        {
            manager.RemoveSendRequest(pPkt.GetPacketToken(), out _, out _);
            Acked.Release();
            return true;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        listener = manager.CreateListener(new KvNwkListenerDesc("127.0.0.1", 0, false, 100, 0), new KvNwkObsListener(), new ServerSide(manager))
            ?? throw new InvalidOperationException("cannot listen on loopback");
        clients = new ClientSide[Channels];
        handles = new int[Channels];
        for (int c = 0; c < Channels; c++)
        {
            clients[c] = new ClientSide(manager);
            var desc = new KvNwkConnecterDesc("127.0.0.1", listener.GetLocalPort(), false, 73, 0, 100, 0);
            if (manager.CreateConnecter(false, desc, new KvNwkObsConnecter(), clients[c], 0) is null)
                throw new InvalidOperationException("cannot connect");
            if (!clients[c].Connected.Task.Wait(TimeSpan.FromSeconds(10)))
                throw new TimeoutException("handshake");
            handles[c] = clients[c].Connected.Task.Result;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (int h in handles)
            manager.CloseChannel(h);
        listener.Dispose();
    }

    [Benchmark(OperationsPerInvoke = RoundTripsPerInvoke)]
    public void RoundTrips()
    {
        int each = RoundTripsPerInvoke / Channels;
        var loops = new Task[Channels];
        for (int c = 0; c < Channels; c++)
        {
            int h = handles[c];
            var client = clients[c];
            loops[c] = Task.Run(async () =>
            {
                for (int i = 0; i < each; i++)
                {
                    var request = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST);
                    request.SetPacketID(RequestId);
                    request.Write(i);
                    if (!manager.SendRequest(h, request))
                        throw new InvalidOperationException("channel lost");
                    await client.Acked.WaitAsync().ConfigureAwait(false);
                }
            });
        }
        Task.WaitAll(loops);
    }
}
