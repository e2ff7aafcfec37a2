/*
 * Starts a server process over a database in a temporary folder and takes players through the
 * client's side of getting in. LoginToken obtains a token on the login port, and Enter trades it
 * for a game connection and tribe id on the game port; both need a started server. The database
 * path stays fixed for the kit's life, so StartServer can be called again after a kill to reopen
 * the same data.
 */
using Client.Protocol;
using LocalServer;
using LocalServer.Transport;
using Net;

namespace Bench.LocalServer;

/// <summary>A local server in its own process over a fresh database, and logged-in players on it.</summary>
public sealed class ServerBenchKit : IDisposable
{
    readonly string m_folder = Path.Combine(Path.GetTempPath(), "localserver-bench-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Static, so generated names differ across kits in one process.
    /// </summary>
    static int s_names;

    /// <summary>The password of every account the kit registers.</summary>
    public const string Password = "bench-pw";

    public LocalServerProcess Server { get; private set; } = null!;

    public string DbPath => Path.Combine(m_folder, "bench.db");

    /// <summary>
    /// Pass false to fill the database first; Server then stays null until StartServer is called.
    /// </summary>
    public ServerBenchKit(bool start = true)
    {
        Directory.CreateDirectory(m_folder);
        if (start) StartServer();
    }

    /// <summary>
    /// Only replaces the property: a caller that restarts must dispose of the previous server
    /// first.
    /// </summary>
    public void StartServer() => Server = LocalServerProcess.Start(DbPath);

    /// <summary>Registers (unless told not to) and logs in an account; its login token.</summary>
    public string LoginToken(string? name = null, bool register = true)
    {
        // Without registering, the name must belong to an account that already has Password.
        name ??= "bench" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names);
        using var login = WireClient.Connect(Server.LoginPort, NetworkDefine.Node.LoginServer);
        if (register)
        {
            Check(login.Request(NetProtocol.EVENT_MLS_CREATE_ACCOUNT, b =>
            {
                b.Write(name);
                b.Write(Password);
                b.Write("");
            }));
        }
        var grant = Check(login.Request(NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD, b =>
        {
            b.Write(name);
            b.Write(Password);
            b.Write("0");
        }));
        return grant.ReadString();
    }

    /// <summary>A validated game connection for a token: (client, tribe id).</summary>
    public (WireClient Game, int TribeID) Enter(string token)
    {
        // The open connection passes to the caller, who must dispose of it.
        var game = WireClient.Connect(Server.GamePort, NetworkDefine.Node.GameServer);
        var ack = Check(game.Request(NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2, b =>
        {
            b.Write(token);
            b.Write(100);
            b.Write(false);
            b.Write(0);
        }));
        if (!ack.ReadBoolean()) throw new InvalidOperationException("token refused");
        // Read only to reach the tribe id behind them, so types and order must follow the reply.
        ack.ReadInt32();
        ack.ReadUInt32();
        ack.ReadString();
        ack.ReadDouble();
        ack.ReadFloat();
        ack.ReadBoolean();
        return (game, ack.ReadInt32());
    }

    public static KvNwkPacket Check(KvNwkPacket ack) =>
        ack.GetPacketResult() == 0 ? ack : throw new InvalidOperationException("result " + ack.GetPacketResult() + " for " + NetworkDefine.ProtocolName(ack.GetPacketID()));

    public void Dispose()
    {
        // The server goes first, as it holds the database open. A folder that still cannot be
        // deleted is left behind.
        Server?.Dispose();
        try { Directory.Delete(m_folder, true); }
        catch (IOException) { }
    }
}
