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
        CommonLocal.InitialLocalData();
        CommonManager.InitialDatas(false, false);
        CommonManager.ClearAllInsts();
    }

    /// <summary>Hands a pushed record to the handler the client's routing table names for its id.</summary>
    public static void Route(KvNwkPacket push)
    {
        var route = NetworkDispatcher.Routes.Single(r => (uint)r.Id == push.GetPacketID());
        // Route names are the id's words in capitals: the match ignores case, as the dispatcher's does.
        var owner = typeof(NetworkDispatcher).Assembly.GetType("Client.Protocol." + route.Owner, true, true)!;
        var flags = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.IgnoreCase;
        owner.GetMethod(route.Method, flags)!.Invoke(null, new object?[] { push, null });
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

    public void Dispose()
    {
        CommonManager.ClearAllInsts();
        ResourceManager.Store = null;
        LocalDataManager.Reset();
    }
}
