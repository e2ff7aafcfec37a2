using BenchmarkDotNet.Attributes;
using Client;
using Client.Protocol;
using LocalServer;
using LocalServer.Game;
using LocalServer.Login;

namespace Bench.LocalServer;

/// <summary>
/// From a new game connection to the player's whole tribe decoded into this process's containers
/// by the client's codecs: connect, token validation, the tribe fetch with every record, decode.
/// The tribe holds 50 heroes. Each run takes a fresh login token (made outside the measurement),
/// as a token serves one live session.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 30, warmupCount: 3)]
public class TribeFetchBench
{
    const int Heroes = 50;
    const string Name = "bench-tribe";

    ServerBenchKit m_kit = null!;
    string m_token = "";

    [GlobalSetup]
    public void Setup()
    {
        m_kit = new ServerBenchKit(start: false);
        Seed(m_kit.DbPath);
        m_kit.StartServer();
        // The measured fetch must carry the heroes, or the number means nothing.
        NewToken();
        int records = ConnectToDecodedTribe();
        int heroes = TribeInfo.Instance.GetAllInsts().Single().AvatarInstList.Count(a => a.MyType == LocalData.AvatarTypeEnum.Hero);
        if (heroes < Heroes) throw new InvalidOperationException("the fetch carried " + heroes + " heroes of " + Heroes);
        Console.WriteLine("// tribe fetch: " + records + " buildings and units, " + heroes + " heroes");
    }

    /// <summary>An account whose tribe has 50 heroes, made in this process by the server's own rules, then forgotten here.</summary>
    static void Seed(string db)
    {
        using (var world = new World(new ServerOptions { DatabasePath = db }))
        {
            var account = new Accounts(world).Register(Name, "bench-pw", "");
            var heroes = World.Bank.AvatarDB.DataList.Where(a => a.MyType == LocalData.AvatarTypeEnum.Hero).ToList();
            world.Transact(new List<int> { account.TribeID }, _ =>
            {
                int have = TribeInfo.Instance.GetInst(account.TribeID)!.AvatarInstList.Count(a => a.MyType == LocalData.AvatarTypeEnum.Hero);
                for (int i = have; i < Heroes; i++) AvatarInfo.Instance.GenerateAvatarInst(true, heroes[i % heroes.Count].ID, account.TribeID, 1, "");
                return 0;
            });
        }
        CommonManager.ClearAllInsts();
    }

    [IterationSetup]
    public void NewToken()
    {
        CommonManager.ClearAllInsts();
        m_token = m_kit.LoginToken(Name, register: false);
    }

    [GlobalCleanup]
    public void Cleanup() => m_kit.Dispose();

    [Benchmark]
    public int ConnectToDecodedTribe()
    {
        var (game, tribe_id) = m_kit.Enter(m_token);
        using (game)
        {
            var ack = ServerBenchKit.Check(game.Request(NetProtocol.EVENT_MGS_GET_TRIBEINST, b =>
            {
                b.Write(tribe_id);
                b.Write(true);
            }));
            var tribe = Codec.ReadRecord(ack, TribeInstParser.Layout) ?? throw new InvalidOperationException("no tribe");
            return tribe.BuildingInstList.Count + tribe.AvatarInstList.Count;
        }
    }
}
