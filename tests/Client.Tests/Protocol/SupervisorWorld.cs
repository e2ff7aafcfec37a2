using Client.Protocol;
using Client.Tests.Config;
using Client.Tests.Model;
using Engine;
using Net;

namespace Client.Tests.Protocol;

/// <summary>
/// The supervisor on a headless host over a transport without sockets: connects start at once
/// (the test says when they come up, fail or drop), sends land in <see cref="Sink"/>, and the device
/// clock is the test's, so silence and time away are set, never waited for.
/// </summary>
public sealed class SupervisorWorld : IDisposable
{
    public const int GameChannel = 11;
    public const int LoginChannel = 12;

    public readonly ModelWorld Model = new();
    public readonly PacketSink Sink = new();
    public readonly ConnectingTransport Transport;
    public readonly NetworkDispatcher Dispatcher;
    public readonly HeadlessHost Host;
    public readonly CommonNetwork Net;
    public readonly List<string> Warnings = new();
    public readonly List<string> Returns = new();
    public DateTime Now = new(2026, 3, 14, 12, 0, 0);
    readonly Func<DateTime> previousClock;

    public SupervisorWorld()
    {
        NetworkDispatcher.Instance?.Destroy();
        ServerInfo.Reset();
        AccountInfo.ResetForNewRun();
        previousClock = NetworkDispatcher.DeviceNow;
        NetworkDispatcher.DeviceNow = () => Now;
        Transport = new ConnectingTransport(Sink);
        Dispatcher = NetworkDispatcher.Create(Transport)!;
        NetworkDispatcher.OnWarning += Warnings.Add;
        CommonNetwork.OnReturnToLogin += Returns.Add;
        Host = HeadlessHost.Create();
        Net = Host.CreateObject("CommonNetwork").AddComponent<CommonNetwork>();
        Host.RunFrames(1);
        CommonNetwork.HeartTickDateTime = Now;
    }

    public LogCapture Log => Model.Log;

    /// <summary>Half-second ticks adding up to <paramref name="seconds"/>, with the device clock moving along.</summary>
    public void Run(double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += CommonNetwork.TickPeriod)
        {
            Now = Now.AddSeconds(CommonNetwork.TickPeriod);
            Dispatcher.DispatchEvent();
            Net.Tick(CommonNetwork.TickPeriod);
        }
    }

    public void Up(NetworkDefine.Node node, int channel)
    {
        Sink.OpenChannels.Add(channel);
        new NetworkDispatcher.ChannelObs(Dispatcher).OnConnected(channel, 73, 0, (uint)node, 0, "127.0.0.1");
        Dispatcher.DispatchEvent();
    }

    public void Down(NetworkDefine.Node node, int channel)
    {
        Sink.OpenChannels.Remove(channel);
        new NetworkDispatcher.ChannelObs(Dispatcher).OnDisConnected(channel, 0, 73, 0, (uint)node, 0, "127.0.0.1");
        Dispatcher.DispatchEvent();
    }

    public void Failed(NetworkDefine.Node node)
    {
        new NetworkDispatcher.ConnectorObs(Dispatcher, (int)node).OnConnectFailed();
        Dispatcher.DispatchEvent();
    }

    public void Deliver(KvNwkPacket pkt)
    {
        new NetworkDispatcher.ChannelObs(Dispatcher).OnRecvPacket(GameChannel, pkt);
        Dispatcher.DispatchEvent();
    }

    /// <summary>A game server to connect to, made current.</summary>
    public ServerInfo.GameServerInfo ChooseServer()
    {
        var server = new ServerInfo.GameServerInfo { ID = 1, Name = "一区", IP = "127.0.0.1", Port = 4100, State = 2 };
        ServerInfo.GameServerCurrent = server;
        return server;
    }

    /// <summary>In game on a live game connection, the player's tribe known.</summary>
    public void InGame(int tribe_id = 100)
    {
        ChooseServer();
        AccountInfo.TribeInstID = tribe_id;
        Net.CurGameState = CommonNetwork.GameStateEnum.Game;
        Net.TryConnectGameServer(false);
        Up(NetworkDefine.Node.GameServer, GameChannel);
        Assert.Equal(CommonNetwork.ConnectState.InGame, Net.CurConnectState);
    }

    public void Dispose()
    {
        NetworkDispatcher.OnWarning -= Warnings.Add;
        CommonNetwork.OnReturnToLogin -= Returns.Add;
        Host.DestroyImmediate(Net.Object);
        Host.Dispose();
        Dispatcher.Destroy();
        NetworkDispatcher.DeviceNow = previousClock;
        ServerInfo.Reset();
        AccountInfo.ResetForNewRun();
        Model.Dispose();
    }
}

/// <summary>The sink's sending, with connect attempts that start and wait for the test's word.</summary>
public sealed class ConnectingTransport(PacketSink sink) : INetworkTransport
{
    public readonly List<KvNwkConnecterDesc> Attempts = new();

    /// <summary>When false, connect attempts cannot start (as when the address is unusable).</summary>
    public bool CanStart = true;

    public bool SendRequest(int hChannel, KvNwkPacket request) => sink.SendRequest(hChannel, request);
    public bool SendMsg(int hChannel, KvNwkPacket message) => sink.SendMsg(hChannel, message);
    public KvNwkPacket? RemoveSendRequest(int tokenID) => sink.RemoveSendRequest(tokenID);
    public bool CloseChannel(int hChannel) => sink.CloseChannel(hChannel);

    public KvNwkConnecter? CreateConnecter(bool ipv6, KvNwkConnecterDesc desc, KvNwkObsConnecter obsConnecter, KvNwkObsChannel obsChannel, int reconnectTimes)
    {
        if (!CanStart) return null;
        Attempts.Add(desc);
        return new KvNwkConnecter();
    }
}
