using Net;

namespace Client.Protocol;

/// <summary>
/// One request (or message) of the protocol: its id, the wire forms of its arguments in order and
/// the form of its reply. The client builds and sends with it and re-reads its own arguments from
/// the echoed request; the local server reads the arguments and writes the reply with the same table.
/// The classes of each arity are in Request.Arities.cs, written by tools/RequestGen.
/// </summary>
public abstract class RequestForm<R>
{
    public readonly NetProtocol Protocol;
    public readonly WireForm<R> Reply;
    public readonly KvNwkPacket.KvNwkPacketType PacketType;

    protected RequestForm(NetProtocol protocol, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType)
    {
        Protocol = protocol;
        Reply = reply;
        PacketType = packetType;
    }

    public uint Id => (uint)Protocol;

    /// <summary>An empty packet of this request's type and id.</summary>
    public KvNwkPacket NewPacket()
    {
        var pkt = new KvNwkPacket(PacketType);
        pkt.SetPacketID(Id);
        return pkt;
    }

    /// <summary>Hands a built packet to the game connection; false when nothing was sent.</summary>
    protected static bool SendToGame(KvNwkPacket pkt) => NetworkDispatcher.SendToGameServer(pkt);

    /// <summary>Reads the reply body, checked whole first; a malformed one is logged and refused.</summary>
    public bool TryReadReply(KvNwkPacket pkt, out R ret) => Codec.TryRead(pkt, Reply, out ret);

    /// <summary>The route of a reply whose reading is all it takes: a record's layout stores and announces what it reads.</summary>
    public ReplyRoute RecordRoute() => new(Protocol, (pkt, pkt_rq) => TryReadReply(pkt, out _));

    /// <summary>Server side: writes the reply body into an acknowledgement.</summary>
    public void WriteReply(KvBuffer ack, R ret) => Reply.Write(ack, ret);

    protected abstract WireFault SkipArgs(KvBuffer b);

    /// <summary>Whether the arguments at the read offset read whole; the offset is left where it was.</summary>
    protected bool ArgsReadable(KvBuffer? rq)
    {
        if (rq == null) return false;
        int start = rq.GetReadOffset();
        var fault = SkipArgs(rq);
        rq.SetReadOffset(start);
        return fault == WireFault.None;
    }
}
