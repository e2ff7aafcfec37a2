using Net;

namespace Client.Protocol;

public partial class NetworkDispatcher
{
    public enum NetworkEventType
    {
        Connect = 0,
        Disconnect = 1,
        ConnectFailed = 2,
        PacketRecieve = 3,
    }

    /// <summary>One thing the packet library reported on a pool thread, queued for the main thread.</summary>
    public sealed class NetworkEvent
    {
        public NetworkEventType Type;

        /// <summary>The packet received (PacketRecieve only).</summary>
        public KvNwkPacket? Packet;

        /// <summary>The connection's facts (the three connection kinds only).</summary>
        public ConnectEventInfo? Info;
    }

    /// <summary>The facts of one connection from its handshake; a failed connect carries only the remote type.</summary>
    public sealed class ConnectEventInfo
    {
        public int Result;
        public int HandleChannel;
        public uint LocalType;
        public uint LocalID;
        public uint RemoteType;
        public uint RemoteID;
        public string IP = "";
    }

    /// <summary>The channel observer handed to the library for each connection: it only queues events.</summary>
    public class ChannelObs : KvNwkObsChannel
    {
        readonly NetworkDispatcher? owner;

        public ChannelObs()
        {
        }

        /// <summary>An observer that queues into one dispatcher rather than the current <see cref="Instance"/>.</summary>
        public ChannelObs(NetworkDispatcher owner) => this.owner = owner;

        NetworkDispatcher? Target => owner ?? Instance;

        public override bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
        {
            CommonLocal.DebugLog(LogLevel.Log, "ChannelObs.OnConnected");
            Target?.PushEvent(new NetworkEvent
            {
                Type = NetworkEventType.Connect,
                Info = new ConnectEventInfo { HandleChannel = hChannel, LocalType = LocalType, LocalID = LocalID, RemoteType = RemoteType, RemoteID = RemoteID, IP = IP ?? "" },
            });
            return true;
        }

        public override bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
        {
            CommonLocal.DebugLog(LogLevel.Log, "ChannelObs.OnDisConnected, ErrorCode = " + ErrorCode);
            Target?.PushEvent(new NetworkEvent
            {
                Type = NetworkEventType.Disconnect,
                Info = new ConnectEventInfo { HandleChannel = hChannel, LocalType = LocalType, LocalID = LocalID, RemoteType = RemoteType, RemoteID = RemoteID, IP = IP ?? "" },
            });
            return true;
        }

        public override bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
        {
            Target?.PushEvent(new NetworkEvent { Type = NetworkEventType.PacketRecieve, Packet = pPkt });
            return true;
        }
    }

    /// <summary>The connecter observer: a failed attempt queues a ConnectFailed event for its node type.</summary>
    public class ConnectorObs : KvNwkObsConnecter
    {
        readonly NetworkDispatcher? owner;

        /// <summary>The remote node type of the attempt: 101 login server, 100 game server.</summary>
        public int NodeType;

        public ConnectorObs()
        {
        }

        public ConnectorObs(NetworkDispatcher owner, int nodeType)
        {
            this.owner = owner;
            NodeType = nodeType;
        }

        public override bool OnConnectFailed()
        {
            (owner ?? Instance)?.PushEvent(new NetworkEvent
            {
                Type = NetworkEventType.ConnectFailed,
                Info = new ConnectEventInfo { RemoteType = (uint)NodeType },
            });
            return true;
        }
    }
}
