using Client.Protocol;
using LocalServer.Game;
using LocalServer.Login;
using LocalServer.Transport;
using Net;

namespace LocalServer;

/// <summary>The login server and the game server on loopback over one world, started and stopped together.</summary>
public sealed class ServerHost : IDisposable
{
    public World World { get; }
    public TokenBook Tokens { get; }
    public LoginServer Login { get; }
    public GameServer Game { get; }

    ServerHost(ServerOptions options)
    {
        World = new World(options);
        Tokens = new TokenBook(World, options.TokenLifetime, options.ResumeWindow);
        Game = new GameServer(World, Tokens) { Limits = options.Limits };
        Login = new LoginServer(World, Tokens, () => Game.Port) { Limits = options.Limits };
    }

    public static ServerHost Start(ServerOptions options)
    {
        // Peers that never finish their hello are closed soon and cannot make the server hold much.
        var net = KvNetworkManager.GetInstance();
        net.HandshakeTimeoutMs = (int)options.Limits.HelloTimeout.TotalMilliseconds;
        net.MaxHandshakeBytes = options.Limits.HelloBytes;
        KvLog.Instance().LineAdded -= ForwardNetLog;
        KvLog.Instance().LineAdded += ForwardNetLog;
        var host = new ServerHost(options);
        try
        {
            if (!host.Game.Start(options.GamePort, NetworkDefine.Node.GameServer))
                throw new IOException("The game server could not listen on " + ServerOptions.Loopback + ":" + options.GamePort);
            if (!host.Login.Start(options.LoginPort, NetworkDefine.Node.LoginServer))
                throw new IOException("The login server could not listen on " + ServerOptions.Loopback + ":" + options.LoginPort);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    // The packet library's warnings (a peer closed during its hello, a send queue over its cap) go to the server's log.
    static void ForwardNetLog(LogType type, string line)
    {
        if (type == LogType.Warning) ServerLog.Warning("net: " + line);
        else if (type == LogType.Error) ServerLog.Error("net: " + line);
    }

    /// <summary>Stops both servers (what runs finishes, what waits is refused), then closes the world.</summary>
    public void Dispose() => Stop(TimeSpan.FromSeconds(5));

    /// <summary>The same, the servers given most of the time (the login server a fifth of it), the world's close what is left.</summary>
    public void Stop(TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        Login.Stop(within / 5);
        var left = deadline - DateTime.UtcNow - within / 10;
        Game.Stop(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        Login.Dispose();
        Game.Dispose();
        World.Dispose();
    }
}
