namespace Net;

/// <summary>
/// One packet: a fixed little-endian header (length, flags, type, id, user id, character id and,
/// for requests and acknowledgements, token and result) followed by the body.
/// Header access works at fixed offsets and never touches the read or write offset.
/// </summary>
public class KvNwkPacket : KvBuffer
{
    public const int _HeadSize = 28;
    public const int _HeadSizeForMsg = 20;
    public const int _FlagPos = 4;
    public const int _IDPos = 8;
    public const int _UserIDPos = 12;
    public const int _CharacterIDPos = 16;
    public const int _TokenPos = 20;
    public const int _ResultPos = 24;
    public const int _DataPos = 28;
    public const int _DataPosForMsg = 20;

    private const int TypePos = 7;

    public enum KvNwkPacketType : byte
    {
        NPT_DEFAULT = 0,
        NPT_MESSAGE = 1,
        NPT_REQUEST = 2,
        NPT_ACK = 3,
        NPT_MAX = 4,
    }

    [Flags]
    public enum KvNwkPacketFlag : uint
    {
        NPF_HAS_ID = 1,
        NPF_HAS_ORDER = 2,
        NPF_HAS_TS = 4,
        NPF_IS_ENCRYPT = 8,
        NPF_MAX = 9,
    }

    // In memory only, never on the wire.
    public KvNwkAddressIP? RemoteIP;
    public uint RemoteType;
    public uint RemoteID;
    public int ChannelID;
    /// <summary>Set only on a request sent by <see cref="KvNetworkManager.SendSynRequest(int, KvNwkPacket, ref KvNwkPacket)"/>.</summary>
    public AutoResetEvent? ReqEvent;

    /// <summary>The manager whose channel delivered this packet; dispatch goes back to it.</summary>
    internal KvNetworkManager? Manager;

    /// <summary>An empty packet without header (received packets, caches).</summary>
    public KvNwkPacket()
    {
    }

    /// <summary>A packet with a zeroed header of its type and the write offset at the body.</summary>
    public KvNwkPacket(KvNwkPacketType packetType)
    {
        int head = HeadSizeOf((byte)packetType);
        if (head > 0)
            WriteZeros(head);
        PokeByteAt(TypePos, (byte)packetType);
    }

    /// <summary>A received packet that owns exactly <paramref name="length"/> bytes; the read offset stands at its body.</summary>
    internal KvNwkPacket(byte[] data, int length) : base(data, length)
    {
        SetReadOffset((int)GetDataPos());
    }

    private KvNwkPacket(int capacity, ReadOnlySpan<byte> held) : base(capacity, held)
    {
    }

    /// <summary>
    /// The same packet as <c>new KvNwkPacket(packetType)</c>, its bytes borrowed from a shared pool
    /// so that a steady stream of packets allocates no buffers. <see cref="KvBuffer.Dispose"/> gives
    /// the bytes back and leaves this packet empty. Dispose only once nothing reads the bytes any
    /// more: not after handing the packet to a send, which writes from these very bytes later,
    /// nor while it waits as a pending request.
    /// </summary>
    public static KvNwkPacket Rent(KvNwkPacketType packetType, int capacity = 128)
    {
        var p = new KvNwkPacket(capacity, default);
        int head = HeadSizeOf((byte)packetType);
        if (head > 0)
            p.WriteZeros(head);
        p.PokeByteAt(TypePos, (byte)packetType);
        return p;
    }

    /// <summary>
    /// A packet holding a copy of one whole frame as a channel delivers it (read offset at the
    /// body), its bytes borrowed from the shared pool until <see cref="KvBuffer.Dispose"/>.
    /// </summary>
    public static KvNwkPacket Rent(ReadOnlySpan<byte> frame)
    {
        var p = new KvNwkPacket(frame.Length, frame);
        p.SetReadOffset((int)p.GetDataPos());
        return p;
    }

    /// <summary>
    /// Makes this packet again what <c>new KvNwkPacket(packetType)</c> makes, keeping its storage,
    /// so a sender that builds one packet after another allocates nothing. Only once nothing
    /// reads the old bytes any more: not while a send or a pending request still holds it.
    /// </summary>
    public void Reset(KvNwkPacketType packetType)
    {
        ClearLocal();
        int head = HeadSizeOf((byte)packetType);
        ReplaceWithZeros(head);
        if (head > TypePos)
            SetHeldByte(TypePos, (byte)packetType);
        else
            PokeByteAt(TypePos, (byte)packetType);
    }

    /// <summary>
    /// Makes this packet hold a copy of one whole frame as a channel delivers it (read offset at
    /// the body), keeping its storage, so a reader that decodes one frame after another allocates nothing.
    /// </summary>
    public void Load(ReadOnlySpan<byte> frame)
    {
        // The body's place from the frame's own type byte, not from the copy about to be written;
        // a frame too short for its header is read from its start.
        int head = frame.Length > TypePos ? HeadSizeOf(frame[TypePos]) : 0;
        ReplaceWith(frame, head <= frame.Length ? head : 0);
        ClearLocal();
    }

    private void ClearLocal()
    {
        RemoteIP = null;
        RemoteType = 0;
        RemoteID = 0;
        ChannelID = 0;
        ReqEvent = null;
        Manager = null;
    }

    /// <summary>Header size of a type byte: 20 for MESSAGE, 28 for REQUEST and ACK, 0 otherwise.</summary>
    public static int HeadSizeOf(byte packetType) => packetType switch
    {
        (byte)KvNwkPacketType.NPT_MESSAGE => _HeadSizeForMsg,
        (byte)KvNwkPacketType.NPT_REQUEST or (byte)KvNwkPacketType.NPT_ACK => _HeadSize,
        _ => 0,
    };

    public byte GetPacketType() => PeekByteAt(TypePos);

    public void SetPacketType(byte v) => PokeByteAt(TypePos, v);

    public uint GetPacketFlag() => PeekUInt32At(_FlagPos);

    internal void SetPacketFlag(uint v) => PokeUInt32At(_FlagPos, v);

    public void SetPacketEncryptFlag(bool v)
    {
        uint flag = GetPacketFlag();
        flag = v ? flag | (uint)KvNwkPacketFlag.NPF_IS_ENCRYPT : flag & ~(uint)KvNwkPacketFlag.NPF_IS_ENCRYPT;
        SetPacketFlag(flag);
    }

    public bool GetPacketEncryptFlag() => (GetPacketFlag() & (uint)KvNwkPacketFlag.NPF_IS_ENCRYPT) != 0;

    public uint GetPacketID() => PeekUInt32At(_IDPos);

    public void SetPacketID(uint v) => PokeUInt32At(_IDPos, v);

    public int GetPacketUserID() => (int)PeekUInt32At(_UserIDPos);

    public void SetPacketUserID(int v) => PokeUInt32At(_UserIDPos, (uint)v);

    public int GetPacketCharacterID() => (int)PeekUInt32At(_CharacterIDPos);

    public void SetPacketCharacterID(int v) => PokeUInt32At(_CharacterIDPos, (uint)v);

    /// <summary>-1 on a MESSAGE, which carries no token.</summary>
    public int GetPacketToken() =>
        GetPacketType() == (byte)KvNwkPacketType.NPT_MESSAGE ? -1 : (int)PeekUInt32At(_TokenPos);

    public void SetPacketToken(int v)
    {
        if (GetPacketType() != (byte)KvNwkPacketType.NPT_MESSAGE)
            PokeUInt32At(_TokenPos, (uint)v);
    }

    /// <summary>0 on a MESSAGE, which carries no result.</summary>
    public uint GetPacketResult() =>
        GetPacketType() == (byte)KvNwkPacketType.NPT_MESSAGE ? 0u : PeekUInt32At(_ResultPos);

    public void SetPacketResult(uint v)
    {
        if (GetPacketType() != (byte)KvNwkPacketType.NPT_MESSAGE)
            PokeUInt32At(_ResultPos, v);
    }

    public void SetPacketRealSize() => PokeUInt32At(0, (uint)GetAllDataSize());

    public uint GetPacketRealSize() => PeekUInt32At(0);

    public uint GetRealSize() => (uint)GetAllDataSize();

    public uint GetRealDataSize() => (uint)Math.Max(0, GetAllDataSize() - HeadSizeOf(GetPacketType()));

    public uint GetDataPos() => (uint)HeadSizeOf(GetPacketType());

    public int GetPacketChannelID() => ChannelID;
    public void SetPacketChannelID(int v) => ChannelID = v;
    public uint GetRemoteType() => RemoteType;
    public void SetRemoteType(uint v) => RemoteType = v;
    public uint GetRemoteID() => RemoteID;
    public void SetRemoteID(uint v) => RemoteID = v;
    public KvNwkAddressIP? GetRemoteIP() => RemoteIP;
    public void SetRemoteIP(KvNwkAddressIP v) => RemoteIP = v;
}
