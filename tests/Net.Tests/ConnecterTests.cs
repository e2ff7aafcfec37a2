using System.Net;
using System.Net.Sockets;
using Net;
using Net.Tests.Support;

namespace Net.Tests;

public class ConnecterTests
{
    /// <summary>A loopback port nobody listens on.</summary>
    private static int RefusingPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void Refused_connect_retries_then_reports_once(int reconnectTimes, int attempts)
    {
        var manager = new KvNetworkManager { ReconnectDelayMs = 5 };
        var failed = new RecordingConnecter();
        var channel = new RecordingChannel();
        var connecter = manager.CreateConnecter(false, new KvNwkConnecterDesc("127.0.0.1", RefusingPort(), false, 73, 0, 100, 0),
            failed, channel, reconnectTimes);
        Assert.NotNull(connecter);
        Assert.Same(connecter, failed.Handle);

        Wait.For(failed.Failed, "connect failure report");
        Assert.Equal(1, failed.Failures);
        Assert.Equal(attempts, connecter!.AttemptCount);
        Assert.Equal(0, connecter.GetChannelHandle());
        Assert.Equal(0, channel.ConnectCount);
    }

    [Fact]
    public void Reconnect_flag_allows_exactly_one_retry()
    {
        var manager = new KvNetworkManager { ReconnectDelayMs = 5 };
        var failed = new RecordingConnecter();
        var connecter = manager.CreateConnecter(new KvNwkConnecterDesc("127.0.0.1", RefusingPort(), false, 73, 0, 100, 0),
            failed, new RecordingChannel(), reconnect: true);
        Wait.For(failed.Failed, "connect failure report");
        Assert.Equal(2, connecter!.AttemptCount);
    }

    [Theory]
    [InlineData("login.example.com", 31000)]
    [InlineData("1.2.3.999", 31000)]
    [InlineData("127.0.0.1", 70000)]
    public void Address_that_is_not_a_literal_gives_no_connecter_and_a_failure_report(string ip, int port)
    {
        var manager = new KvNetworkManager();
        var failed = new RecordingConnecter();
        Assert.Null(manager.CreateConnecter(false, new KvNwkConnecterDesc(ip, port, false, 73, 0, 100, 0), failed, new RecordingChannel(), 2));
        Wait.For(failed.Failed, "connect failure report");
        Assert.Equal(1, failed.Failures);
    }

    [Fact]
    public void Missing_arguments_give_no_connecter_or_listener()
    {
        var manager = new KvNetworkManager();
        var desc = new KvNwkConnecterDesc("127.0.0.1", 1, false, 0, 0, 0, 0);
        Assert.Null(manager.CreateConnecter(false, desc, null!, new RecordingChannel(), 0));
        Assert.Null(manager.CreateConnecter(false, null!, new RecordingConnecter(), new RecordingChannel(), 0));
        Assert.Null(manager.CreateListener(new KvNwkListenerDesc("127.0.0.1", 0, false, 0, 0), new RecordingListener(), null!));
    }

    [Fact]
    public void Listener_on_a_taken_port_reports_and_gives_none()
    {
        using var lb = new Loopback();
        var failed = new RecordingListener();
        Assert.Null(lb.Manager.CreateListener(new KvNwkListenerDesc("127.0.0.1", lb.Port, false, 100, 0), failed, new RecordingChannel()));
        Assert.Equal(1, failed.Failures);
    }

    [Fact]
    public void Synchronous_connecter_returns_with_a_usable_channel_or_none()
    {
        using var lb = new Loopback();
        var client = new RecordingChannel();
        var connecter = lb.Manager.CreateConnecterSync(new KvNwkConnecterDesc("127.0.0.1", lb.Port, false, 73, 0, 100, 0),
            new RecordingConnecter(), client, 0);
        Assert.NotNull(connecter);
        Assert.True(lb.Manager.SendMsg(connecter!.GetChannelHandle(), Bytes.Message(5)));
        Assert.Equal(5u, lb.Server.Take("message").GetPacketID());

        var refused = lb.Manager.CreateConnecterSync(new KvNwkConnecterDesc("127.0.0.1", RefusingPort(), false, 73, 0, 100, 0),
            new RecordingConnecter(), new RecordingChannel(), 0);
        Assert.Null(refused);
    }
}
