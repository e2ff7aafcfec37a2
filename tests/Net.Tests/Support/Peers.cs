using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Net;

namespace Net.Tests.Support;

internal static class Wait
{
    public static readonly TimeSpan Long = TimeSpan.FromSeconds(10);

    public static void Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Long;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Timed out waiting for " + what);
            Thread.Sleep(2);
        }
    }

    public static void For(Task task, string what)
    {
        if (!task.Wait(Long))
            throw new TimeoutException("Timed out waiting for " + what);
    }

    public static T Result<T>(Task<T> task, string what)
    {
        if (!task.Wait(Long))
            throw new TimeoutException("Timed out waiting for " + what);
        return task.Result;
    }
}

internal sealed record ConnectInfo(int Handle, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP, int ThreadId);

/// <summary>Records every callback; optionally answers packets as they arrive.</summary>
internal class RecordingChannel : KvNwkObsChannel
{
    private readonly TaskCompletionSource<ConnectInfo> m_connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentQueue<ConnectInfo> m_connects = new();
    private int m_disconnects;
    private readonly bool m_dispatch;

    public RecordingChannel(bool dispatchToManager = false)
    {
        m_dispatch = dispatchToManager;
    }

    public readonly BlockingCollection<KvNwkPacket> Packets = new();
    public Action<int, KvNwkPacket>? OnPacket { get; set; }
    public volatile bool CallbackAfterDisconnect;
    public ConnectInfo? LastDisconnect;
    public int DisconnectThreadId;

    public Task<ConnectInfo> Connected => m_connected.Task;
    public int ConnectCount => m_connects.Count;
    public int DisconnectCount => Volatile.Read(ref m_disconnects);

    public override bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
    {
        var info = new ConnectInfo(hChannel, LocalType, LocalID, RemoteType, RemoteID, IP, Environment.CurrentManagedThreadId);
        m_connects.Enqueue(info);
        m_connected.TrySetResult(info);
        return true;
    }

    public override bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
    {
        LastDisconnect = new ConnectInfo(hChannel, LocalType, LocalID, RemoteType, RemoteID, IP, Environment.CurrentManagedThreadId);
        DisconnectThreadId = Environment.CurrentManagedThreadId;
        Interlocked.Increment(ref m_disconnects);
        return true;
    }

    public override bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
    {
        if (DisconnectCount > 0)
            CallbackAfterDisconnect = true;
        if (m_dispatch)
            return base.OnRecvPacket(hChl, pPkt);
        OnPacket?.Invoke(hChl, pPkt);
        Packets.Add(pPkt);
        return true;
    }

    public KvNwkPacket Take(string what)
    {
        if (!Packets.TryTake(out var pkt, Wait.Long))
            throw new TimeoutException("Timed out waiting for " + what);
        return pkt;
    }
}

internal sealed class RecordingConnecter : KvNwkObsConnecter
{
    private int m_failures;
    private readonly TaskCompletionSource m_failed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public int Failures => Volatile.Read(ref m_failures);
    public Task Failed => m_failed.Task;

    public override bool OnConnectFailed()
    {
        Interlocked.Increment(ref m_failures);
        m_failed.TrySetResult();
        return true;
    }
}

internal sealed class RecordingListener : KvNwkObsListener
{
    public int Failures;

    public override bool OnListenFailed()
    {
        Interlocked.Increment(ref Failures);
        return true;
    }
}

/// <summary>A fresh manager with a listener on an ephemeral loopback port; connects clients to it.</summary>
internal sealed class Loopback : IDisposable
{
    public const uint ClientType = 73;
    public const uint ServerType = 100;
    public const uint ServerId = 4;

    public readonly KvNetworkManager Manager = new() { ReconnectDelayMs = 10 };
    public readonly RecordingChannel Server;
    public readonly KvNwkListener Listener;

    public Loopback(RecordingChannel? server = null)
    {
        Server = server ?? new RecordingChannel();
        Listener = Manager.CreateListener(new KvNwkListenerDesc("127.0.0.1", 0, false, ServerType, ServerId),
            new RecordingListener(), Server) ?? throw new InvalidOperationException("listener failed");
    }

    public int Port => Listener.GetLocalPort();

    /// <summary>Connects and waits for the client's handshake; returns the client handle.</summary>
    public int Connect(RecordingChannel client, uint localId = 0)
    {
        var desc = new KvNwkConnecterDesc("127.0.0.1", Port, false, ClientType, localId, ServerType, ServerId);
        var connecter = Manager.CreateConnecter(false, desc, new RecordingConnecter(), client, 0);
        Assert.NotNull(connecter);
        return Wait.Result(client.Connected, "client handshake").Handle;
    }

    public void Dispose() => Listener.Dispose();
}

/// <summary>A plain socket peer for byte-exact exchanges with the library.</summary>
internal sealed class RawPeer : IDisposable
{
    public readonly Socket Socket;

    private RawPeer(Socket socket)
    {
        Socket = socket;
        Socket.NoDelay = true;
        Socket.ReceiveTimeout = (int)Wait.Long.TotalMilliseconds;
    }

    public static RawPeer ConnectTo(int port)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.Connect(IPAddress.Loopback, port);
        return new RawPeer(s);
    }

    public static RawPeer Accept(Socket listener) => new(listener.Accept());

    public static Socket Listen()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        s.Listen(8);
        return s;
    }

    public void Send(params byte[][] parts) => Socket.Send(parts.SelectMany(p => p).ToArray());

    public byte[] Read(int count)
    {
        var buf = new byte[count];
        int got = 0;
        while (got < count)
        {
            int n = Socket.Receive(buf, got, count - got, SocketFlags.None);
            if (n == 0)
                throw new IOException($"peer closed after {got} of {count} bytes");
            got += n;
        }
        return buf;
    }

    /// <summary>True when the library closed the connection (end of stream or reset) within the wait.</summary>
    public bool ReadsEndOfStream()
    {
        var buf = new byte[4096];
        try
        {
            while (true)
            {
                if (Socket.Receive(buf) == 0)
                    return true;
            }
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
            return true;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut)
        {
            return false;
        }
    }

    public void Dispose() => Socket.Dispose();
}

internal static class Bytes
{
    public static byte[] Hex(string hex) =>
        Convert.FromHexString(hex.Replace(" ", string.Empty));

    public static string ToHex(KvBuffer b) =>
        Convert.ToHexString(b.GetData(), 0, b.GetAllDataSize()).ToLowerInvariant();

    public static byte[] Wire(KvNwkPacket p)
    {
        p.SetPacketRealSize();
        return p.GetData().AsSpan(0, p.GetAllDataSize()).ToArray();
    }

    public static KvNwkPacket Message(uint id, Action<KvNwkPacket>? body = null)
    {
        var p = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
        p.SetPacketID(id);
        body?.Invoke(p);
        return p;
    }

    public static KvNwkPacket Hello(uint type, uint id) => Message(1, p => { p.Write(type); p.Write(id); });
}
