using BenchmarkDotNet.Attributes;
using Client;
using Client.Protocol;
using Engine;
using Net;

namespace Bench.Protocol;

/// <summary>
/// Decoding one tribe fetch of 551 records (the tribe, 50 heroes, 250 storage rows, 250 buildings)
/// through the tribe codec into the containers, against a bare KvBuffer pass that reads the same
/// fields in the same order and keeps nothing. Figures are per record. CheckOnly and StoreOnly split
/// the cost: the frame's walk over the bytes, and the containers' look-up and arrival rules.
/// </summary>
[MemoryDiagnoser]
public class RecordDecodeBench
{
    const int Heroes = 50, Stacks = 250, Buildings = 250;
    const int Records = 1 + Heroes + Stacks + Buildings;

    static RecordLayout<TribeInst> Tribe => TribeInstParser.Layout;

    KvNwkPacket fetch = null!;

    [GlobalSetup]
    public void Setup()
    {
        CommonLocal.EngineLog = new Log { Sink = (_, _) => { } };
        ResourceManager.Store = new ResourceStore(AssetsFolder());
        DesignTables.Load();
        CommonManager.ClearAllInsts();

        var tribe = new TribeInst { ID = 100, TribeInstID = 100, AccountID = 7, Name = "部落首领", IsLocal = false };
        TribeInfo.Instance.UpdateInst(tribe);
        var products = LocalDataManager.Instance.DataBank!.ProductDB.DataList.Select(p => p.ID).ToArray();
        for (int i = 1; i <= Heroes; i++)
            AvatarInfo.Instance.UpdateInst(new AvatarInst { ID = 1000 + i, ProtoID = 1001, TribeInstID = 100, TribeName = "部落首领", Grade = i, ProductIDs = new int[4] });
        for (int i = 1; i <= Stacks; i++)
            StorageInfo.Instance.UpdateInst(new StorageInst(products[i % products.Length], i) { ID = 5000 + i, TribeInstID = 100 });
        for (int i = 1; i <= Buildings; i++)
            BuildingInfo.Instance.UpdateInst(new BuildingInst { ID = 8000 + i, ProtoID = 2001, TribeInstID = 100, Grade = 2 });

        var pkt = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
        pkt.SetPacketID((uint)NetProtocol.EVENT_MGS_GET_TRIBEINST);
        Tribe.WriteRecord(pkt, tribe, true);
        fetch = pkt;
        // A refetch reads through the readers the layouts make after their kind's first packet, off the
        // reading thread; measure the steady state, with them made.
        foreach (var made in new[] { Tribe.CompileNow(), AvatarInstParser.Layout.CompileNow(), StorageInstParser.Layout.CompileNow(), BuildingInstParser.Layout.CompileNow() })
            if (!made) throw new InvalidOperationException("a record reader was not made");
        if (Decode() != Records || BareKvBufferRead() == 0 || fetch.GetReadRemain() != 0) throw new InvalidOperationException("the fetch did not decode whole");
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
        // the tribe's own fields, in wire order
        sum += b.ReadInt32() + b.ReadString().Length;
        for (int f = 0; f < 10; f++) sum += b.ReadInt32();
        sum += (int)b.ReadDouble() + b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + (int)b.ReadDouble();
        sum += b.ReadInt32() + b.ReadInt32() + (int)b.ReadDouble() + b.ReadString().Length;
        sum += (int)(b.ReadDouble() + b.ReadDouble() + b.ReadDouble()) + b.ReadInt32() + b.ReadInt32();
        sum += BareList(b).Length + (int)(b.ReadDouble() + b.ReadDouble() + b.ReadDouble()) + BareTail(b);
        if (!b.ReadBoolean()) return sum;
        sum += b.ReadInt32() + b.ReadInt32();
        for (int list = 0; list < 18; list++)
        {
            int n = b.ReadInt32();
            for (int i = 0; i < n; i++)
            {
                sum += b.ReadInt32();
                sum += list switch
                {
                    1 => BareStorage(b),
                    8 => BareHero(b),
                    9 => BareBuilding(b),
                    _ => throw new InvalidOperationException("unexpected list " + list),
                };
            }
        }
        return sum;
    }

    static int[] BareList(KvBuffer b)
    {
        int n = b.ReadInt32();
        var values = new int[Math.Max(0, n)];
        for (int i = 0; i < n; i++) values[i] = b.ReadInt32();
        return values;
    }

    static int BareStorage(KvBuffer b) => b.ReadInt32() + b.ReadInt32() + (int)b.ReadFloat() + BareTail(b) + (b.ReadBoolean() ? 1 : 0);

    static int BareBuilding(KvBuffer b) =>
        b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + b.ReadInt32() + (int)b.ReadFloat() + (int)(b.ReadDouble() + b.ReadDouble()) + BareTail(b) + (b.ReadBoolean() ? 1 : 0);

    static int BareHero(KvBuffer b)
    {
        int sum = b.ReadString().Length;
        for (int f = 0; f < 7; f++) sum += b.ReadInt32();
        sum += (int)b.ReadFloat() + b.ReadInt32() + b.ReadInt32() + b.ReadInt32();
        sum += (int)(b.ReadDouble() + b.ReadDouble() + b.ReadDouble()) + BareList(b).Length + BareTail(b);
        if (b.ReadBoolean()) sum += b.ReadInt32() + b.ReadInt32() + b.ReadInt32();
        return sum;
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
