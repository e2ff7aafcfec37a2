using Net;

namespace Client.Protocol;

/// <summary>
/// One request (or message) of the protocol: its id, the wire forms of its arguments in order and
/// the form of its reply. The client builds and sends with it and re-reads its own arguments from
/// the echoed request; the local server reads the arguments and writes the reply with the same table.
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

/// <summary>A request of 0 arguments.</summary>
public sealed class Request<R> : RequestForm<R>
{
    public Request(NetProtocol protocol, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
    }

    public KvNwkPacket Build()
    {
        var pkt = NewPacket();
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send() => SendToGame(Build());

    protected override WireFault SkipArgs(KvBuffer b) => WireFault.None;
}

/// <summary>A request of 1 argument.</summary>
public sealed class Request<A1, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
    }

    public KvNwkPacket Build(A1 a1)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1) => SendToGame(Build(a1));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        return fault;
    }
}

/// <summary>A request of 2 arguments.</summary>
public sealed class Request<A1, A2, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;
    readonly WireForm<A2> f2;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<A2> f2, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
        this.f2 = f2;
    }

    public KvNwkPacket Build(A1 a1, A2 a2)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        f2.Write(pkt, a2);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1, A2 a2) => SendToGame(Build(a1, a2));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1, out A2 a2)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            a2 = f2.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        a2 = f2.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1, out A2 a2)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1, out a2);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        if (fault == WireFault.None) fault = f2.Skip(b, 0);
        return fault;
    }
}

/// <summary>A request of 3 arguments.</summary>
public sealed class Request<A1, A2, A3, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;
    readonly WireForm<A2> f2;
    readonly WireForm<A3> f3;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<A2> f2, WireForm<A3> f3, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
        this.f2 = f2;
        this.f3 = f3;
    }

    public KvNwkPacket Build(A1 a1, A2 a2, A3 a3)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        f2.Write(pkt, a2);
        f3.Write(pkt, a3);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1, A2 a2, A3 a3) => SendToGame(Build(a1, a2, a3));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1, out A2 a2, out A3 a3)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            a2 = f2.Default;
            a3 = f3.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        a2 = f2.Read(rq!);
        a3 = f3.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1, out A2 a2, out A3 a3)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1, out a2, out a3);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        if (fault == WireFault.None) fault = f2.Skip(b, 0);
        if (fault == WireFault.None) fault = f3.Skip(b, 0);
        return fault;
    }
}

/// <summary>A request of 4 arguments.</summary>
public sealed class Request<A1, A2, A3, A4, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;
    readonly WireForm<A2> f2;
    readonly WireForm<A3> f3;
    readonly WireForm<A4> f4;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<A2> f2, WireForm<A3> f3, WireForm<A4> f4, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
        this.f2 = f2;
        this.f3 = f3;
        this.f4 = f4;
    }

    public KvNwkPacket Build(A1 a1, A2 a2, A3 a3, A4 a4)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        f2.Write(pkt, a2);
        f3.Write(pkt, a3);
        f4.Write(pkt, a4);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1, A2 a2, A3 a3, A4 a4) => SendToGame(Build(a1, a2, a3, a4));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1, out A2 a2, out A3 a3, out A4 a4)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            a2 = f2.Default;
            a3 = f3.Default;
            a4 = f4.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        a2 = f2.Read(rq!);
        a3 = f3.Read(rq!);
        a4 = f4.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1, out A2 a2, out A3 a3, out A4 a4)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1, out a2, out a3, out a4);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        if (fault == WireFault.None) fault = f2.Skip(b, 0);
        if (fault == WireFault.None) fault = f3.Skip(b, 0);
        if (fault == WireFault.None) fault = f4.Skip(b, 0);
        return fault;
    }
}

/// <summary>A request of 5 arguments.</summary>
public sealed class Request<A1, A2, A3, A4, A5, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;
    readonly WireForm<A2> f2;
    readonly WireForm<A3> f3;
    readonly WireForm<A4> f4;
    readonly WireForm<A5> f5;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<A2> f2, WireForm<A3> f3, WireForm<A4> f4, WireForm<A5> f5, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
        this.f2 = f2;
        this.f3 = f3;
        this.f4 = f4;
        this.f5 = f5;
    }

    public KvNwkPacket Build(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        f2.Write(pkt, a2);
        f3.Write(pkt, a3);
        f4.Write(pkt, a4);
        f5.Write(pkt, a5);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5) => SendToGame(Build(a1, a2, a3, a4, a5));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            a2 = f2.Default;
            a3 = f3.Default;
            a4 = f4.Default;
            a5 = f5.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        a2 = f2.Read(rq!);
        a3 = f3.Read(rq!);
        a4 = f4.Read(rq!);
        a5 = f5.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1, out a2, out a3, out a4, out a5);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        if (fault == WireFault.None) fault = f2.Skip(b, 0);
        if (fault == WireFault.None) fault = f3.Skip(b, 0);
        if (fault == WireFault.None) fault = f4.Skip(b, 0);
        if (fault == WireFault.None) fault = f5.Skip(b, 0);
        return fault;
    }
}

/// <summary>A request of 6 arguments.</summary>
public sealed class Request<A1, A2, A3, A4, A5, A6, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;
    readonly WireForm<A2> f2;
    readonly WireForm<A3> f3;
    readonly WireForm<A4> f4;
    readonly WireForm<A5> f5;
    readonly WireForm<A6> f6;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<A2> f2, WireForm<A3> f3, WireForm<A4> f4, WireForm<A5> f5, WireForm<A6> f6, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
        this.f2 = f2;
        this.f3 = f3;
        this.f4 = f4;
        this.f5 = f5;
        this.f6 = f6;
    }

    public KvNwkPacket Build(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        f2.Write(pkt, a2);
        f3.Write(pkt, a3);
        f4.Write(pkt, a4);
        f5.Write(pkt, a5);
        f6.Write(pkt, a6);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6) => SendToGame(Build(a1, a2, a3, a4, a5, a6));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            a2 = f2.Default;
            a3 = f3.Default;
            a4 = f4.Default;
            a5 = f5.Default;
            a6 = f6.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        a2 = f2.Read(rq!);
        a3 = f3.Read(rq!);
        a4 = f4.Read(rq!);
        a5 = f5.Read(rq!);
        a6 = f6.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1, out a2, out a3, out a4, out a5, out a6);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        if (fault == WireFault.None) fault = f2.Skip(b, 0);
        if (fault == WireFault.None) fault = f3.Skip(b, 0);
        if (fault == WireFault.None) fault = f4.Skip(b, 0);
        if (fault == WireFault.None) fault = f5.Skip(b, 0);
        if (fault == WireFault.None) fault = f6.Skip(b, 0);
        return fault;
    }
}

/// <summary>A request of 7 arguments.</summary>
public sealed class Request<A1, A2, A3, A4, A5, A6, A7, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;
    readonly WireForm<A2> f2;
    readonly WireForm<A3> f3;
    readonly WireForm<A4> f4;
    readonly WireForm<A5> f5;
    readonly WireForm<A6> f6;
    readonly WireForm<A7> f7;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<A2> f2, WireForm<A3> f3, WireForm<A4> f4, WireForm<A5> f5, WireForm<A6> f6, WireForm<A7> f7, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
        this.f2 = f2;
        this.f3 = f3;
        this.f4 = f4;
        this.f5 = f5;
        this.f6 = f6;
        this.f7 = f7;
    }

    public KvNwkPacket Build(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6, A7 a7)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        f2.Write(pkt, a2);
        f3.Write(pkt, a3);
        f4.Write(pkt, a4);
        f5.Write(pkt, a5);
        f6.Write(pkt, a6);
        f7.Write(pkt, a7);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6, A7 a7) => SendToGame(Build(a1, a2, a3, a4, a5, a6, a7));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6, out A7 a7)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            a2 = f2.Default;
            a3 = f3.Default;
            a4 = f4.Default;
            a5 = f5.Default;
            a6 = f6.Default;
            a7 = f7.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        a2 = f2.Read(rq!);
        a3 = f3.Read(rq!);
        a4 = f4.Read(rq!);
        a5 = f5.Read(rq!);
        a6 = f6.Read(rq!);
        a7 = f7.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6, out A7 a7)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1, out a2, out a3, out a4, out a5, out a6, out a7);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        if (fault == WireFault.None) fault = f2.Skip(b, 0);
        if (fault == WireFault.None) fault = f3.Skip(b, 0);
        if (fault == WireFault.None) fault = f4.Skip(b, 0);
        if (fault == WireFault.None) fault = f5.Skip(b, 0);
        if (fault == WireFault.None) fault = f6.Skip(b, 0);
        if (fault == WireFault.None) fault = f7.Skip(b, 0);
        return fault;
    }
}

/// <summary>A request of 8 arguments.</summary>
public sealed class Request<A1, A2, A3, A4, A5, A6, A7, A8, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;
    readonly WireForm<A2> f2;
    readonly WireForm<A3> f3;
    readonly WireForm<A4> f4;
    readonly WireForm<A5> f5;
    readonly WireForm<A6> f6;
    readonly WireForm<A7> f7;
    readonly WireForm<A8> f8;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<A2> f2, WireForm<A3> f3, WireForm<A4> f4, WireForm<A5> f5, WireForm<A6> f6, WireForm<A7> f7, WireForm<A8> f8, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
        this.f2 = f2;
        this.f3 = f3;
        this.f4 = f4;
        this.f5 = f5;
        this.f6 = f6;
        this.f7 = f7;
        this.f8 = f8;
    }

    public KvNwkPacket Build(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6, A7 a7, A8 a8)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        f2.Write(pkt, a2);
        f3.Write(pkt, a3);
        f4.Write(pkt, a4);
        f5.Write(pkt, a5);
        f6.Write(pkt, a6);
        f7.Write(pkt, a7);
        f8.Write(pkt, a8);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6, A7 a7, A8 a8) => SendToGame(Build(a1, a2, a3, a4, a5, a6, a7, a8));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6, out A7 a7, out A8 a8)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            a2 = f2.Default;
            a3 = f3.Default;
            a4 = f4.Default;
            a5 = f5.Default;
            a6 = f6.Default;
            a7 = f7.Default;
            a8 = f8.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        a2 = f2.Read(rq!);
        a3 = f3.Read(rq!);
        a4 = f4.Read(rq!);
        a5 = f5.Read(rq!);
        a6 = f6.Read(rq!);
        a7 = f7.Read(rq!);
        a8 = f8.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6, out A7 a7, out A8 a8)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1, out a2, out a3, out a4, out a5, out a6, out a7, out a8);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        if (fault == WireFault.None) fault = f2.Skip(b, 0);
        if (fault == WireFault.None) fault = f3.Skip(b, 0);
        if (fault == WireFault.None) fault = f4.Skip(b, 0);
        if (fault == WireFault.None) fault = f5.Skip(b, 0);
        if (fault == WireFault.None) fault = f6.Skip(b, 0);
        if (fault == WireFault.None) fault = f7.Skip(b, 0);
        if (fault == WireFault.None) fault = f8.Skip(b, 0);
        return fault;
    }
}

/// <summary>A request of 9 arguments.</summary>
public sealed class Request<A1, A2, A3, A4, A5, A6, A7, A8, A9, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;
    readonly WireForm<A2> f2;
    readonly WireForm<A3> f3;
    readonly WireForm<A4> f4;
    readonly WireForm<A5> f5;
    readonly WireForm<A6> f6;
    readonly WireForm<A7> f7;
    readonly WireForm<A8> f8;
    readonly WireForm<A9> f9;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<A2> f2, WireForm<A3> f3, WireForm<A4> f4, WireForm<A5> f5, WireForm<A6> f6, WireForm<A7> f7, WireForm<A8> f8, WireForm<A9> f9, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
        this.f2 = f2;
        this.f3 = f3;
        this.f4 = f4;
        this.f5 = f5;
        this.f6 = f6;
        this.f7 = f7;
        this.f8 = f8;
        this.f9 = f9;
    }

    public KvNwkPacket Build(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6, A7 a7, A8 a8, A9 a9)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        f2.Write(pkt, a2);
        f3.Write(pkt, a3);
        f4.Write(pkt, a4);
        f5.Write(pkt, a5);
        f6.Write(pkt, a6);
        f7.Write(pkt, a7);
        f8.Write(pkt, a8);
        f9.Write(pkt, a9);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6, A7 a7, A8 a8, A9 a9) => SendToGame(Build(a1, a2, a3, a4, a5, a6, a7, a8, a9));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6, out A7 a7, out A8 a8, out A9 a9)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            a2 = f2.Default;
            a3 = f3.Default;
            a4 = f4.Default;
            a5 = f5.Default;
            a6 = f6.Default;
            a7 = f7.Default;
            a8 = f8.Default;
            a9 = f9.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        a2 = f2.Read(rq!);
        a3 = f3.Read(rq!);
        a4 = f4.Read(rq!);
        a5 = f5.Read(rq!);
        a6 = f6.Read(rq!);
        a7 = f7.Read(rq!);
        a8 = f8.Read(rq!);
        a9 = f9.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6, out A7 a7, out A8 a8, out A9 a9)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1, out a2, out a3, out a4, out a5, out a6, out a7, out a8, out a9);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        if (fault == WireFault.None) fault = f2.Skip(b, 0);
        if (fault == WireFault.None) fault = f3.Skip(b, 0);
        if (fault == WireFault.None) fault = f4.Skip(b, 0);
        if (fault == WireFault.None) fault = f5.Skip(b, 0);
        if (fault == WireFault.None) fault = f6.Skip(b, 0);
        if (fault == WireFault.None) fault = f7.Skip(b, 0);
        if (fault == WireFault.None) fault = f8.Skip(b, 0);
        if (fault == WireFault.None) fault = f9.Skip(b, 0);
        return fault;
    }
}

/// <summary>A request of 10 arguments.</summary>
public sealed class Request<A1, A2, A3, A4, A5, A6, A7, A8, A9, A10, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;
    readonly WireForm<A2> f2;
    readonly WireForm<A3> f3;
    readonly WireForm<A4> f4;
    readonly WireForm<A5> f5;
    readonly WireForm<A6> f6;
    readonly WireForm<A7> f7;
    readonly WireForm<A8> f8;
    readonly WireForm<A9> f9;
    readonly WireForm<A10> f10;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<A2> f2, WireForm<A3> f3, WireForm<A4> f4, WireForm<A5> f5, WireForm<A6> f6, WireForm<A7> f7, WireForm<A8> f8, WireForm<A9> f9, WireForm<A10> f10, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
        this.f2 = f2;
        this.f3 = f3;
        this.f4 = f4;
        this.f5 = f5;
        this.f6 = f6;
        this.f7 = f7;
        this.f8 = f8;
        this.f9 = f9;
        this.f10 = f10;
    }

    public KvNwkPacket Build(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6, A7 a7, A8 a8, A9 a9, A10 a10)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        f2.Write(pkt, a2);
        f3.Write(pkt, a3);
        f4.Write(pkt, a4);
        f5.Write(pkt, a5);
        f6.Write(pkt, a6);
        f7.Write(pkt, a7);
        f8.Write(pkt, a8);
        f9.Write(pkt, a9);
        f10.Write(pkt, a10);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6, A7 a7, A8 a8, A9 a9, A10 a10) => SendToGame(Build(a1, a2, a3, a4, a5, a6, a7, a8, a9, a10));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6, out A7 a7, out A8 a8, out A9 a9, out A10 a10)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            a2 = f2.Default;
            a3 = f3.Default;
            a4 = f4.Default;
            a5 = f5.Default;
            a6 = f6.Default;
            a7 = f7.Default;
            a8 = f8.Default;
            a9 = f9.Default;
            a10 = f10.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        a2 = f2.Read(rq!);
        a3 = f3.Read(rq!);
        a4 = f4.Read(rq!);
        a5 = f5.Read(rq!);
        a6 = f6.Read(rq!);
        a7 = f7.Read(rq!);
        a8 = f8.Read(rq!);
        a9 = f9.Read(rq!);
        a10 = f10.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6, out A7 a7, out A8 a8, out A9 a9, out A10 a10)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1, out a2, out a3, out a4, out a5, out a6, out a7, out a8, out a9, out a10);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        if (fault == WireFault.None) fault = f2.Skip(b, 0);
        if (fault == WireFault.None) fault = f3.Skip(b, 0);
        if (fault == WireFault.None) fault = f4.Skip(b, 0);
        if (fault == WireFault.None) fault = f5.Skip(b, 0);
        if (fault == WireFault.None) fault = f6.Skip(b, 0);
        if (fault == WireFault.None) fault = f7.Skip(b, 0);
        if (fault == WireFault.None) fault = f8.Skip(b, 0);
        if (fault == WireFault.None) fault = f9.Skip(b, 0);
        if (fault == WireFault.None) fault = f10.Skip(b, 0);
        return fault;
    }
}

/// <summary>A request of 11 arguments.</summary>
public sealed class Request<A1, A2, A3, A4, A5, A6, A7, A8, A9, A10, A11, R> : RequestForm<R>
{
    readonly WireForm<A1> f1;
    readonly WireForm<A2> f2;
    readonly WireForm<A3> f3;
    readonly WireForm<A4> f4;
    readonly WireForm<A5> f5;
    readonly WireForm<A6> f6;
    readonly WireForm<A7> f7;
    readonly WireForm<A8> f8;
    readonly WireForm<A9> f9;
    readonly WireForm<A10> f10;
    readonly WireForm<A11> f11;

    public Request(NetProtocol protocol, WireForm<A1> f1, WireForm<A2> f2, WireForm<A3> f3, WireForm<A4> f4, WireForm<A5> f5, WireForm<A6> f6, WireForm<A7> f7, WireForm<A8> f8, WireForm<A9> f9, WireForm<A10> f10, WireForm<A11> f11, WireForm<R> reply, KvNwkPacket.KvNwkPacketType packetType = KvNwkPacket.KvNwkPacketType.NPT_REQUEST)
        : base(protocol, reply, packetType)
    {
        this.f1 = f1;
        this.f2 = f2;
        this.f3 = f3;
        this.f4 = f4;
        this.f5 = f5;
        this.f6 = f6;
        this.f7 = f7;
        this.f8 = f8;
        this.f9 = f9;
        this.f10 = f10;
        this.f11 = f11;
    }

    public KvNwkPacket Build(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6, A7 a7, A8 a8, A9 a9, A10 a10, A11 a11)
    {
        var pkt = NewPacket();
        f1.Write(pkt, a1);
        f2.Write(pkt, a2);
        f3.Write(pkt, a3);
        f4.Write(pkt, a4);
        f5.Write(pkt, a5);
        f6.Write(pkt, a6);
        f7.Write(pkt, a7);
        f8.Write(pkt, a8);
        f9.Write(pkt, a9);
        f10.Write(pkt, a10);
        f11.Write(pkt, a11);
        return pkt;
    }

    /// <summary>Builds and sends on the game connection; false when it is not up.</summary>
    public bool Send(A1 a1, A2 a2, A3 a3, A4 a4, A5 a5, A6 a6, A7 a7, A8 a8, A9 a9, A10 a10, A11 a11) => SendToGame(Build(a1, a2, a3, a4, a5, a6, a7, a8, a9, a10, a11));

    /// <summary>
    /// Reads the arguments at the read offset (the echoed request, or a request the server took in).
    /// An absent or malformed request gives false and each argument's empty value.
    /// </summary>
    public bool ReadArgs(KvBuffer? rq, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6, out A7 a7, out A8 a8, out A9 a9, out A10 a10, out A11 a11)
    {
        if (!ArgsReadable(rq))
        {
            a1 = f1.Default;
            a2 = f2.Default;
            a3 = f3.Default;
            a4 = f4.Default;
            a5 = f5.Default;
            a6 = f6.Default;
            a7 = f7.Default;
            a8 = f8.Default;
            a9 = f9.Default;
            a10 = f10.Default;
            a11 = f11.Default;
            return false;
        }
        a1 = f1.Read(rq!);
        a2 = f2.Read(rq!);
        a3 = f3.Read(rq!);
        a4 = f4.Read(rq!);
        a5 = f5.Read(rq!);
        a6 = f6.Read(rq!);
        a7 = f7.Read(rq!);
        a8 = f8.Read(rq!);
        a9 = f9.Read(rq!);
        a10 = f10.Read(rq!);
        a11 = f11.Read(rq!);
        return true;
    }

    /// <summary>The reply (checked whole; false when malformed), then the echoed arguments.</summary>
    public bool TryReadReply(KvNwkPacket pkt, KvBuffer? pkt_rq, out R ret, out A1 a1, out A2 a2, out A3 a3, out A4 a4, out A5 a5, out A6 a6, out A7 a7, out A8 a8, out A9 a9, out A10 a10, out A11 a11)
    {
        bool ok = TryReadReply(pkt, out ret);
        ReadArgs(pkt_rq, out a1, out a2, out a3, out a4, out a5, out a6, out a7, out a8, out a9, out a10, out a11);
        return ok;
    }

    protected override WireFault SkipArgs(KvBuffer b)
    {
        var fault = f1.Skip(b, 0);
        if (fault == WireFault.None) fault = f2.Skip(b, 0);
        if (fault == WireFault.None) fault = f3.Skip(b, 0);
        if (fault == WireFault.None) fault = f4.Skip(b, 0);
        if (fault == WireFault.None) fault = f5.Skip(b, 0);
        if (fault == WireFault.None) fault = f6.Skip(b, 0);
        if (fault == WireFault.None) fault = f7.Skip(b, 0);
        if (fault == WireFault.None) fault = f8.Skip(b, 0);
        if (fault == WireFault.None) fault = f9.Skip(b, 0);
        if (fault == WireFault.None) fault = f10.Skip(b, 0);
        if (fault == WireFault.None) fault = f11.Skip(b, 0);
        return fault;
    }
}
