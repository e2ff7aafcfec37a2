using Net;

namespace LocalServer.Transport;

/// <summary>
/// One received packet on its way through a handler: the session, the body to read, and the
/// acknowledgement body to write. Reads past the end of the body make the request malformed.
/// </summary>
public sealed class Request(Session session, KvNwkPacket packet)
{
    public Session Session { get; } = session;
    public KvNwkPacket Packet { get; } = packet;

    /// <summary>The acknowledgement being built; only requests get one.</summary>
    public KvNwkPacket Reply { get; } = new(KvNwkPacket.KvNwkPacketType.NPT_ACK);

    public uint ID => Packet.GetPacketID();

    /// <summary>
    /// Work to do just before the acknowledgement of a request that succeeded (the pushes of the
    /// records it changed): the channel keeps the order, so the client has them in its model when
    /// the reply's handler runs.
    /// </summary>
    public Action? BeforeReply { get; set; }

    /// <summary>Work to do once the acknowledgement has gone out (chat lines, the marquee, the chat history).</summary>
    public Action? AfterReply { get; set; }

    public bool IsRequest => Packet.GetPacketType() == (byte)KvNwkPacket.KvNwkPacketType.NPT_REQUEST;

    public int ReadInt32() => Packet.ReadInt32();
    public uint ReadUInt32() => Packet.ReadUInt32();
    public long ReadInt64() => Packet.ReadInt64();
    public bool ReadBool() => Packet.ReadBoolean();
    public string ReadString() => Packet.ReadString();

    /// <summary>Ends reading: a body that ran short is refused before anything is done with it.</summary>
    public void EndOfBody()
    {
        if (Packet.ReadFailed) throw new RequestRefused(Results.Malformed, "body cut short or with an impossible count");
    }
}
