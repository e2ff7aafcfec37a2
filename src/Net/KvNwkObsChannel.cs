namespace Net;

/// <summary>
/// Hears a channel's life: established, closed and every packet received after the handshake.
/// Callbacks run on pool threads, one after another per channel and in stream order; the
/// disconnect is the last callback a channel makes. Hand work over to your own thread rather
/// than block here. The default <see cref="OnRecvPacket"/> dispatches to the manager's per-id
/// observers.
/// </summary>
public class KvNwkObsChannel
{
    public virtual bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
    {
        Console.WriteLine("On connected, ChannelID:{0}, LocalType:{1}, LocalID:{2}, RemoteType:{3}, RemoteID:{4}, RemoteIP:{5}",
            hChannel, LocalType, LocalID, RemoteType, RemoteID, IP);
        return true;
    }

    public virtual bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
    {
        Console.WriteLine("On disConnected, ChannelID:{0}, LocalType:{1}, LocalID:{2}, RemoteType:{3}, RemoteID:{4}, RemoteIP:{5}",
            hChannel, LocalType, LocalID, RemoteType, RemoteID, IP);
        return true;
    }

    /// <summary>Never called by the library.</summary>
    public virtual bool OnSendPacket(int hChl, KvNwkPacket pPkt) => true;

    public virtual bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
    {
        ThreadPool.QueueUserWorkItem(KvAsynDispatchPacket, pPkt);
        return true;
    }

    /// <summary>Routes a received packet by its type byte to the manager's message, request or acknowledgement observers.</summary>
    public static void KvAsynDispatchPacket(object? o)
    {
        if (o is not KvNwkPacket pkt)
            return;
        var manager = pkt.Manager ?? KvNetworkManager.GetInstance();
        try
        {
            switch ((KvNwkPacket.KvNwkPacketType)pkt.GetPacketType())
            {
                case KvNwkPacket.KvNwkPacketType.NPT_ACK:
                    manager.SubmitAck(pkt);
                    break;
                case KvNwkPacket.KvNwkPacketType.NPT_REQUEST:
                    manager.SubmitRequest(pkt);
                    break;
                case KvNwkPacket.KvNwkPacketType.NPT_MESSAGE:
                    manager.SubmitMsg(pkt);
                    break;
            }
        }
        catch (Exception e)
        {
            KvLog.Instance().Add(LogType.Error, "Packet observer error: " + e.Message);
        }
    }
}
