using System.Net.Sockets;

namespace Net;

/// <summary>The description of one channel, shared live with whoever looks it up.</summary>
public sealed class KvNwkChannelDesc
{
    public enum ChannelProcessState
    {
        CPS_UNINIT = 0,
        CPS_EXCHANGE_ENCRYPE_KEY = 1,
        CPS_HASINIT = 2,
        PS_MAX = 3,
    }

    public KvNwkAddressIP? Local;
    public KvNwkAddressIP? Remote;
    public uint SizeRecvBuffer;
    public int hChannel = -1;
    public int hListener = -1;
    public bool IsEncrypt;
    public uint LocalType;
    public uint LocalID;
    public uint RemoteType;
    public uint RemoteID;
    public KvNwkConnecter? ConnectorID;
    public bool IsClient;
    /// <summary>Creation time in whole seconds of a steady clock.</summary>
    public int CreateTimeSec;
    /// <summary>A <see cref="ChannelProcessState"/>; changed only by atomic exchange.</summary>
    public int State;
    public Socket? Sock;

    public KvNwkChannelDesc()
    {
    }

    /// <summary>Copies every field except the connecter and the socket; the addresses are shared.</summary>
    public KvNwkChannelDesc(KvNwkChannelDesc t)
    {
        Local = t.Local;
        Remote = t.Remote;
        SizeRecvBuffer = t.SizeRecvBuffer;
        hChannel = t.hChannel;
        hListener = t.hListener;
        IsEncrypt = t.IsEncrypt;
        LocalType = t.LocalType;
        LocalID = t.LocalID;
        RemoteType = t.RemoteType;
        RemoteID = t.RemoteID;
        IsClient = t.IsClient;
        CreateTimeSec = t.CreateTimeSec;
        State = t.State;
    }

    internal string RemoteText => Remote?.GetIP() ?? string.Empty;
}
