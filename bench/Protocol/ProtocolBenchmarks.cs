using BenchmarkDotNet.Attributes;
using Client;
using Client.Protocol;
using Engine;
using Net;

namespace Bench.Protocol;

/// <summary>
/// Decoding one tribe fetch of 551 records (the tribe, 50 heroes, 250 storage rows, 250 buildings)
/// through the codec frame into the containers, against a bare KvBuffer pass that reads the same
/// fields in the same order and keeps nothing. Figures are per record. CheckOnly and StoreOnly split
/// the cost: the frame's walk over the bytes, and the containers' look-up and arrival rules.
/// </summary>
[MemoryDiagnoser]
public class RecordDecodeBench
{
    const int Heroes = 50, Stacks = 250, Buildings = 250;
    const int Records = 1 + Heroes + Stacks + Buildings;

    // Heroes and the tribe travel in their own codecs' tables; these mirror them for the measurement.
    static readonly RecordLayout<AvatarInst> Hero = new RecordLayout<AvatarInst>(() => AvatarInfo.Instance, null)
        .String(r => ref r.TribeName).Int32(r => ref r.Position).Int32(r => ref r.Grade).Int32(r => ref r.Exp)
        .Int32(r => ref r.EvoGrade).Int32(r => ref r.Stars).Int32(r => ref r.RageGrade).Int32(r => ref r.RageStep)
        .Float(r => ref r.CurHPRate).Int32(r => ref r.ReliefWins).Int32(r => ref r.ReliefTotal).Int32(r => ref r.ReliefHonor)
        .Double(r => ref r.LastReliefTimeOA).Double(r => ref r.LastGetReliefProductTimeOA).Double(r => ref r.LastCombatTimeOA);

    static readonly RecordLayout<TribeInst> Tribe = new RecordLayout<TribeInst>(() => TribeInfo.Instance, null)
        .Int32(t => ref t.AccountID).String(t => ref t.Name).Int32(t => ref t.Grade).Int32(t => ref t.Exp)
        .Int32(t => ref t.Diamond).Double(t => ref t.LastCheckInTimeOA).Int32List(t => ref t.CallStageDropCounts)
        .ThenSubList(() => Hero)
        .ThenSubList(() => StorageInstParser.Layout)
        .ThenSubList(() => BuildingInstParser.Layout);

    KvNwkPacket fetch = null!;

    [GlobalSetup]
    public void Setup()
    {
        CommonLocal.EngineLog = new Log { Sink = (_, _) => { } };
        ResourceManager.Store = new ResourceStore(AssetsFolder());
        CommonLocal.InitialLocalData();
        CommonManager.InitialDatas(false, false);
        CommonManager.ClearAllInsts();

        var tribe = new TribeInst { ID = 100, TribeInstID = 100, AccountID = 7, Name = "部落首领", IsLocal = false };
        TribeInfo.Instance.UpdateInst(tribe);
        var products = LocalDataManager.Instance.DataBank!.ProductDB.DataList.Select(p => p.ID).ToArray();
        for (int i = 1; i <= Heroes; i++)
            AvatarInfo.Instance.UpdateInst(new AvatarInst { ID = 1000 + i, ProtoID = 1001, TribeInstID = 100, TribeName = "部落首领", Grade = i });
        for (int i = 1; i <= Stacks; i++)
            StorageInfo.Instance.UpdateInst(new StorageInst(products[i % products.Length], i) { ID = 5000 + i, TribeInstID = 100 });
        for (int i = 1; i <= Buildings; i++)
            BuildingInfo.Instance.UpdateInst(new BuildingInst { ID = 8000 + i, ProtoID = 2001, TribeInstID = 100, Grade = 2 });

        var pkt = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
        pkt.SetPacketID((uint)NetProtocol.EVENT_MGS_GET_TRIBEINST);
        Tribe.WriteRecord(pkt, tribe, true);
        fetch = pkt;
        if (Decode() != Records) throw new InvalidOperationException("the fetch did not decode whole");
    }

    static string AssetsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tribe.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("Tribe.slnx not found"), "assets");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Records)]
    public int BareKvBufferRead()
    {
        var b = fetch;
        b.SetReadOffset(KvNwkPacket._DataPos);
        int sum = b.ReadInt32();
        sum += b.ReadInt32() + b.ReadString().Length + b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + (int)b.ReadDouble();
        int drops = b.ReadInt32();
        var counts = new int[drops];
        for (int i = 0; i < drops; i++) counts[i] = b.ReadInt32();
        sum += BareTail(b);
        if (b.ReadBoolean())
        {
            int n = b.ReadInt32();
            for (int i = 0; i < n; i++)
            {
                sum += b.ReadInt32() + b.ReadString().Length;
                for (int f = 0; f < 7; f++) sum += b.ReadInt32();
                sum += (int)b.ReadFloat() + b.ReadInt32() + b.ReadInt32() + b.ReadInt32();
                sum += (int)(b.ReadDouble() + b.ReadDouble() + b.ReadDouble()) + BareTail(b) + (b.ReadBoolean() ? 1 : 0);
            }
            n = b.ReadInt32();
            for (int i = 0; i < n; i++)
                sum += b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + (int)b.ReadFloat() + BareTail(b) + (b.ReadBoolean() ? 1 : 0);
            n = b.ReadInt32();
            for (int i = 0; i < n; i++)
            {
                sum += b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + (int)b.ReadFloat();
                sum += (int)(b.ReadDouble() + b.ReadDouble()) + BareTail(b) + (b.ReadBoolean() ? 1 : 0);
            }
        }
        return sum + counts.Length;
    }

    static int BareTail(KvBuffer b) =>
        b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + (b.ReadBoolean() ? 1 : 0) + (b.ReadBoolean() ? 1 : 0) + (b.ReadBoolean() ? 1 : 0) + (int)b.ReadDouble();

    /// <summary>A refetch: every record is already held and is refreshed in place.</summary>
    [Benchmark(OperationsPerInvoke = Records)]
    public int DecodeIntoContainers() => Decode();

    /// <summary>The whole-packet check alone, the walk that runs before anything is applied.</summary>
    [Benchmark(OperationsPerInvoke = Records)]
    public int CheckOnly()
    {
        fetch.SetReadOffset(KvNwkPacket._DataPos + 4);
        return (int)Tribe.Skip(fetch, 0);
    }

    /// <summary>The containers' own share: looking each record up and storing it through its arrival rules, no bytes read.</summary>
    [Benchmark(OperationsPerInvoke = Records)]
    public int StoreOnly()
    {
        int n = 0;
        foreach (var r in AvatarInfo.Instance.GetAllInsts()) if (AvatarInfo.Instance.GetInst(r.ID) != null && AvatarInfo.Instance.UpdateInst(r)) n++;
        foreach (var r in StorageInfo.Instance.GetAllInsts()) if (StorageInfo.Instance.GetInst(r.ID) != null && StorageInfo.Instance.UpdateInst(r)) n++;
        foreach (var r in BuildingInfo.Instance.GetAllInsts()) if (BuildingInfo.Instance.GetInst(r.ID) != null && BuildingInfo.Instance.UpdateInst(r)) n++;
        return n;
    }

    int Decode()
    {
        fetch.SetReadOffset(KvNwkPacket._DataPos);
        var tribe = Codec.ReadRecord(fetch, Tribe);
        return tribe == null ? 0 : 1 + AvatarInfo.Instance.Count + StorageInfo.Instance.Count + BuildingInfo.Instance.Count;
    }
}

/// <summary>One frame's drain of 1,000 packets queued by the pool threads, each routed to a handler that reads its body.</summary>
[MemoryDiagnoser]
public class DrainEventsBench
{
    const int Events = 1000;
    NetworkDispatcher dispatcher = null!;
    NetworkDispatcher.ChannelObs obs = null!;
    KvNwkPacket[] packets = null!;
    int seen;

    [GlobalSetup]
    public void Setup()
    {
        CommonLocal.EngineLog = new Log { Sink = (_, _) => { } };
        dispatcher = new NetworkDispatcher(new PacketSink());
        dispatcher.Register((NetProtocol)4242, (pkt, _) => seen += pkt.ReadInt32());
        obs = new NetworkDispatcher.ChannelObs(dispatcher);
        packets = Enumerable.Range(0, Events).Select(i =>
        {
            var push = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
            push.SetPacketID(4242);
            push.Write(i);
            return push;
        }).ToArray();
    }

    [Benchmark(OperationsPerInvoke = Events)]
    public int QueueAndDrainOneFrame()
    {
        foreach (var pkt in packets) obs.OnRecvPacket(1, pkt);
        dispatcher.DispatchEvent();
        return seen;
    }
}
