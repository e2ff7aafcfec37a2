using Client.Protocol;
using LocalServer.Game;
using LocalServer.Login;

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
        Tokens = new TokenBook(options.TokenLifetime, options.ResumeWindow);
        Game = new GameServer(World, Tokens);
        Login = new LoginServer(World, Tokens, () => Game.Port);
    }

    public static ServerHost Start(ServerOptions options)
    {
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

    public void Dispose()
    {
        Login.Dispose();
        Game.Dispose();
        World.Dispose();
    }
}
