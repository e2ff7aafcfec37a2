using Net;

namespace Client.Protocol;

/// <summary>
/// What the dispatcher needs of the packet library. Real play goes through <see cref="KvNetworkTransport"/>;
/// codec and screen tests hand the dispatcher a <see cref="PacketSink"/> and feed it packets, with
/// no sockets and no waiting.
/// </summary>
public interface INetworkTransport
{
    /// <summary>Stamps a fresh token, remembers the request as pending and sends it; false when the channel is unknown.</summary>
    bool SendRequest(int hChannel, KvNwkPacket request);

    /// <summary>Sends a packet unchanged; false when the channel is unknown.</summary>
    bool SendMsg(int hChannel, KvNwkPacket message);

    /// <summary>Takes the pending request of a token out; null when there is none.</summary>
    KvNwkPacket? RemoveSendRequest(int tokenID);

    /// <summary>Closes a channel; its disconnect observer is called on the calling thread.</summary>
    bool CloseChannel(int hChannel);

    /// <summary>Starts an asynchronous connect; null when it could not start.</summary>
    KvNwkConnecter? CreateConnecter(bool ipv6, KvNwkConnecterDesc desc, KvNwkObsConnecter obsConnecter, KvNwkObsChannel obsChannel, int reconnectTimes);
}

/// <summary>The transport over the process's packet library.</summary>
public sealed class KvNetworkTransport : INetworkTransport
{
    static KvNetworkManager Manager => KvNetworkManager.GetInstance();

    public bool SendRequest(int hChannel, KvNwkPacket request) => Manager.SendRequest(hChannel, request);

    public bool SendMsg(int hChannel, KvNwkPacket message) => Manager.SendMsg(hChannel, message);

    public KvNwkPacket? RemoveSendRequest(int tokenID) =>
        Manager.RemoveSendRequest(tokenID, out var request, out _) ? request : null;

    public bool CloseChannel(int hChannel) => Manager.CloseChannel(hChannel);

    public KvNwkConnecter? CreateConnecter(bool ipv6, KvNwkConnecterDesc desc, KvNwkObsConnecter obsConnecter, KvNwkObsChannel obsChannel, int reconnectTimes) =>
        Manager.CreateConnecter(ipv6, desc, obsConnecter, obsChannel, reconnectTimes);
}
