using Client.Protocol;
using Client.Tests.Config;
using Client.Tests.Model;
using Net;

namespace Client.Tests.Protocol;

/// <summary>
/// A fresh model and a live dispatcher over a <see cref="PacketSink"/>, with the game connection up
/// on channel 1: what the client sends lands in <see cref="Sink"/>, and packets handed to
/// <see cref="Deliver"/> are handled in one frame, as the main thread would.
/// </summary>
public sealed class ProtocolWorld : IDisposable
{
    public const int GameChannel = 1;
    public const int LoginChannel = 2;

    public readonly ModelWorld Model = new();
    public readonly PacketSink Sink = new();
    public readonly NetworkDispatcher Dispatcher;
    public readonly List<string> Warnings = new();

    public ProtocolWorld(bool connectGame = true)
    {
        NetworkDispatcher.Instance?.Destroy();
        Dispatcher = NetworkDispatcher.Create(Sink)!;
        NetworkDispatcher.OnWarning += Warnings.Add;
        if (connectGame) Connect(NetworkDefine.Node.GameServer, GameChannel);
    }

    public LogCapture Log => Model.Log;

    public void Connect(NetworkDefine.Node node, int channel)
    {
        Sink.OpenChannels.Add(channel);
        new NetworkDispatcher.ChannelObs(Dispatcher).OnConnected(channel, 73, 0, (uint)node, 0, "127.0.0.1");
        Dispatcher.DispatchEvent();
    }

    /// <summary>Queues packets as the pool threads would and runs one frame's drain.</summary>
    public void Deliver(params KvNwkPacket[] packets)
    {
        var obs = new NetworkDispatcher.ChannelObs(Dispatcher);
        foreach (var pkt in packets) obs.OnRecvPacket(GameChannel, pkt);
        Dispatcher.DispatchEvent();
    }

    /// <summary>The last request sent with this id, with its read offset at the body, as a server would take it in.</summary>
    public KvNwkPacket Sent(NetProtocol id)
    {
        var pkt = Sink.LastSent(id) ?? throw new Xunit.Sdk.XunitException("nothing sent with id " + id);
        pkt.SetReadOffset((int)pkt.GetDataPos());
        return pkt;
    }

    /// <summary>A packet made of raw bytes, header included, as the framer hands it over.</summary>
    public static KvNwkPacket FromBytes(params byte[] bytes)
    {
        var pkt = new KvNwkPacket();
        pkt.WriteData(bytes);
        pkt.SetReadOffset((int)pkt.GetDataPos());
        return pkt;
    }

    public void Dispose()
    {
        NetworkDispatcher.OnWarning -= Warnings.Add;
        Dispatcher.Destroy();
        Model.Dispose();
    }
}
