using Net;

namespace Client.Protocol;

/// <summary>
/// A transport without sockets: what the client sends is kept in <see cref="Sent"/>, requests get
/// tokens and stay pending as the packet library would keep them, and <see cref="Ack"/> builds the
/// answer a server would give. Codec, dispatcher and screen tests run on it without waiting.
/// </summary>
public sealed class PacketSink : INetworkTransport
{
    readonly object gate = new();
    readonly Dictionary<int, KvNwkPacket> pending = new();
    int nextToken;

    /// <summary>Channels that accept sends; a send on any other fails as on a closed channel.</summary>
    public readonly HashSet<int> OpenChannels = new();

    /// <summary>Every packet sent, in order, with the channel it went to.</summary>
    public readonly List<(int Channel, KvNwkPacket Packet)> Sent = new();

    /// <summary>Channels closed through <see cref="CloseChannel"/>.</summary>
    public readonly List<int> Closed = new();

    public int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    public bool SendRequest(int hChannel, KvNwkPacket request)
    {
        lock (gate)
        {
            if (!OpenChannels.Contains(hChannel)) return false;
            var type = request.GetPacketType();
            if (type == (byte)KvNwkPacket.KvNwkPacketType.NPT_REQUEST || type == (byte)KvNwkPacket.KvNwkPacketType.NPT_ACK)
            {
                int token = ++nextToken;
                request.SetPacketToken(token);
                pending[token] = request;
            }
            request.SetPacketRealSize();
            Sent.Add((hChannel, request));
            return true;
        }
    }

    public bool SendMsg(int hChannel, KvNwkPacket message)
    {
        lock (gate)
        {
            if (!OpenChannels.Contains(hChannel)) return false;
            message.SetPacketRealSize();
            Sent.Add((hChannel, message));
            return true;
        }
    }

    public KvNwkPacket? RemoveSendRequest(int tokenID)
    {
        lock (gate) return pending.Remove(tokenID, out var request) ? request : null;
    }

    public bool CloseChannel(int hChannel)
    {
        lock (gate)
        {
            Closed.Add(hChannel);
            return OpenChannels.Remove(hChannel);
        }
    }

    /// <summary>Connecting is not simulated: a test pushes the Connect event it wants.</summary>
    public KvNwkConnecter? CreateConnecter(bool ipv6, KvNwkConnecterDesc desc, KvNwkObsConnecter obsConnecter, KvNwkObsChannel obsChannel, int reconnectTimes) => null;

    /// <summary>The last packet sent with this id, or null.</summary>
    public KvNwkPacket? LastSent(NetProtocol id)
    {
        lock (gate)
        {
            for (int i = Sent.Count - 1; i >= 0; i--)
                if (Sent[i].Packet.GetPacketID() == (uint)id) return Sent[i].Packet;
            return null;
        }
    }

    /// <summary>An acknowledgement of a sent request: same id and token, the given result, an empty body.</summary>
    public static KvNwkPacket Ack(KvNwkPacket request, uint result = 0)
    {
        var ack = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
        ack.SetPacketID(request.GetPacketID());
        ack.SetPacketToken(request.GetPacketToken());
        ack.SetPacketUserID(request.GetPacketUserID());
        ack.SetPacketCharacterID(request.GetPacketCharacterID());
        ack.SetPacketResult(result);
        return ack;
    }

    /// <summary>A packet the server sends on its own (a record push): a message with that id and an empty body.</summary>
    public static KvNwkPacket Push(NetProtocol id)
    {
        var msg = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
        msg.SetPacketID((uint)id);
        return msg;
    }
}
