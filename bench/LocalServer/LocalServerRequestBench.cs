using BenchmarkDotNet.Attributes;
using Client.Protocol;
using LocalServer.Transport;

namespace Bench.LocalServer;

/// <summary>
/// Requests per second against the local server over loopback, each client with one request
/// outstanding: the heartbeat (a message answered by a message) and the clock request (a request
/// that checks the session's tribe and answers). One operation is one answered request, so ops/s
/// is requests per second over all clients.
/// </summary>
[MemoryDiagnoser]
public class LocalServerRequestBench
{
    const int PerClient = 500;

    [Params(1, 8)]
    public int Clients;

    ServerBenchKit m_kit = null!;
    readonly List<(WireClient Game, int Tribe)> m_players = new();

    [GlobalSetup]
    public void Setup()
    {
        m_kit = new ServerBenchKit();
        for (int i = 0; i < Clients; i++) m_players.Add(m_kit.Enter(m_kit.LoginToken()));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (game, _) in m_players) game.Dispose();
        m_kit.Dispose();
    }

    void OnEveryClient(Action<WireClient, int> one)
    {
        Parallel.ForEach(m_players, new ParallelOptions { MaxDegreeOfParallelism = Clients }, p =>
        {
            for (int i = 0; i < PerClient; i++) one(p.Game, p.Tribe);
        });
    }

    [Benchmark(OperationsPerInvoke = PerClient)]
    public void Heartbeat() => OnEveryClient((game, _) =>
    {
        game.Message(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2);
        game.NextMessage(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2);
    });

    [Benchmark(OperationsPerInvoke = PerClient)]
    public void ClockRequest() => OnEveryClient((game, tribe) => ServerBenchKit.Check(game.Request(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME, b =>
    {
        b.Write(tribe);
        b.Write(DateTime.Now.Ticks);
    })));
}
