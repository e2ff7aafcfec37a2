using Client;
using Client.Protocol;
using Engine;
using Net;

namespace LocalServer.Tests.Support;

/// <summary>
/// The client's model in the test process, loaded from the shipped tables and emptied before and
/// after: what the server sends is read into it by the client's own codecs.
/// </summary>
public sealed class ClientModel : IDisposable
{
    public ClientModel()
    {
        LocalDataManager.Reset();
        ResourceManager.Store = new ResourceStore(AssetsFolder.Find()!);
        DesignTables.Load();
        CommonManager.ClearAllInsts();
    }

    /// <summary>Hands a pushed record, or a reply with its echoed request, to the handler the client's routing table gives its id.</summary>
    public static void Route(KvNwkPacket push, KvNwkPacket? rq = null)
    {
        var route = NetworkDispatcher.Routes.Single(r => (uint)r.Id == push.GetPacketID());
        route.Handler!(push, rq);
    }

    /// <summary>Sends a request the client's table built and reads its whole reply with the same table.</summary>
    public static R Ask<R>(Player p, RequestForm<R> form, KvNwkPacket rq)
    {
        var ack = p.Game.Send(rq);
        Assert.Equal(0u, ack.GetPacketResult());
        Assert.True(form.TryReadReply(ack, out var ret));
        Assert.Equal(0, ack.GetReadRemain());
        return ret;
    }

    /// <summary>Hands every record pushed so far to the client's handlers; their ids.</summary>
    public static List<uint> ApplyPushes(Player p)
    {
        p.Flush();
        var ids = new List<uint>();
        foreach (var push in p.Game.DrainMessages())
        {
            uint id = push.GetPacketID();
            if (id == (uint)NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2) continue;
            Route(push);
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// Hands pushes over until <paramref name="holds"/> does: what another player's request changes
    /// is pushed after that request's own reply, so it may still be on its way. Every round asks
    /// the server once; a long safety net only stops a push that never comes.
    /// </summary>
    public static List<uint> ApplyPushesUntil(Player p, Func<bool> holds, string what)
    {
        var ids = new List<uint>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            ids.AddRange(ApplyPushes(p));
            if (holds()) return ids;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "never pushed: " + what);
        }
    }

    /// <summary>A record's wire body as its layout writes it: equal bodies mean every field on the wire is equal.</summary>
    public static byte[] Body<T>(T record) where T : BaseInst, new()
    {
        var b = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
        RecordLayouts.Find<T>()!.WriteBody(b, record, false);
        return b.GetData()[(int)b.GetDataPos()..];
    }

    /// <summary>Fetches the tribe's first record of a kind (named) on its own: it must read back into the held object, unchanged.</summary>
    public static void RefetchSame(Player p, TribeInst tribe, string kind) =>
        typeof(ClientModel).GetMethod(nameof(RefetchSame), 1, new[] { typeof(Player), typeof(TribeInst) })!
            .MakeGenericMethod(typeof(BaseInst).Assembly.GetType("Client." + kind, true)!).Invoke(null, new object[] { p, tribe });

    public static void RefetchSame<T>(Player p, TribeInst tribe) where T : BaseInst, new()
    {
        var layout = RecordLayouts.Find<T>()!;
        var held = layout.Container.GetRelateObjList(tribe, false).FirstOrDefault(r => r.ID > 0);
        Assert.True(held != null, "the tribe holds no " + typeof(T).Name);
        var before = Body(held);
        var fetch = Enum.Parse<NetProtocol>("EVENT_MGS_GET_" + typeof(T).Name.ToUpperInvariant());
        var ack = p.Game.Send(Codec.GetRequest(fetch, layout).Build(held.ID, true));
        Assert.Equal(0u, ack.GetPacketResult());
        Assert.Same(held, Codec.ReadRecord(ack, layout));
        Assert.Equal(0, ack.GetReadRemain());
        Assert.Equal(before, Body(held));
    }

    public void Dispose()
    {
        CommonManager.ClearAllInsts();
        ResourceManager.Store = null;
        LocalDataManager.Reset();
    }
}
