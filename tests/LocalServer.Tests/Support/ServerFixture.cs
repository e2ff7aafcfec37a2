using Client.Protocol;
using LocalServer.Transport;
using Net;

namespace LocalServer.Tests.Support;

/// <summary>A local server in its own process over a temporary database, removed afterwards.</summary>
public sealed class ServerFixture : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "localserver-" + Guid.NewGuid().ToString("N"));

    public LocalServerProcess Server { get; private set; }

    public ServerFixture() : this(Array.Empty<string>()) { }

    /// <summary>A server started with extra arguments (limits, time-outs).</summary>
    public static ServerFixture With(params string[] args) => new(args);

    ServerFixture(string[] args)
    {
        Directory.CreateDirectory(Folder);
        Server = LocalServerProcess.Start(DbPath, 0, 0, WithWinsAtOnce(args));
    }

    /// <summary>Tests finish their battles as soon as they start them: no floor on a win's time, unless the arguments set one (the last one counts).</summary>
    public static string[] WithWinsAtOnce(string[] args) => new[] { "--finish-floor", "0" }.Concat(args).ToArray();

    /// <summary>Waits until the server has logged a line containing the text; false when it never does.</summary>
    public bool WaitForLog(string text, int after = 0)
    {
        var deadline = DateTime.UtcNow + WireClient.Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (Server.LogLines.Skip(after).Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    public string DbPath => Path.Combine(Folder, "game.db");

    /// <summary>Stops the server and starts another over the same database.</summary>
    public void Restart(bool kill = false, params string[] args)
    {
        if (kill) Server.Kill();
        // Without a kill the server must stop by itself at the end of its input.
        else Assert.True(Server.Stop(), "the server did not stop cleanly: " + string.Join(Environment.NewLine, Server.LogLines.TakeLast(10)));
        Server.Dispose();
        Server = LocalServerProcess.Start(DbPath, 0, 0, WithWinsAtOnce(args));
    }

    public WireClient ConnectLogin() => WireClient.Connect(Server.LoginPort, NetworkDefine.Node.LoginServer);

    public WireClient ConnectGame() => WireClient.Connect(Server.GamePort, NetworkDefine.Node.GameServer);

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}

/// <summary>The login server's answers as the client reads them.</summary>
public static class LoginSteps
{
    static int s_names;

    /// <summary>A name no other test of this run uses.</summary>
    public static string NewName() => "玩家" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names);

    public static KvNwkPacket Register(WireClient login, string name, string password, string device = "") =>
        login.Request(NetProtocol.EVENT_MLS_CREATE_ACCOUNT, b =>
        {
            b.Write(name);
            b.Write(password);
            b.Write(device);
        });

    /// <summary>Sends a registration without waiting: its answer comes among the connection's messages.</summary>
    public static void PostRegister(WireClient login, string name, string password = "pw") =>
        login.Post(NetProtocol.EVENT_MLS_CREATE_ACCOUNT, b =>
        {
            b.Write(name);
            b.Write(password);
            b.Write("");
        });

    public static KvNwkPacket Login(WireClient login, string name, string password) =>
        login.Request(NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD, b =>
        {
            b.Write(name);
            b.Write(password);
            b.Write("0");
        });

    /// <summary>Reads a token and the game-server list from a login reply: (token, servers (id, ip, port, state), recent id).</summary>
    public static (string Token, List<(uint ID, string IP, int Port, byte State)> Servers, uint Recent) ReadGrant(KvNwkPacket ack)
    {
        Assert.Equal(0u, ack.GetPacketResult());
        var token = ack.ReadString();
        int n = ack.ReadInt32();
        var servers = new List<(uint, string, int, byte)>();
        for (int i = 0; i < n; i++)
        {
            uint id = ack.ReadUInt32();
            ack.ReadString();
            string ip = ack.ReadString();
            int port = ack.ReadInt32();
            byte state = ack.ReadUInt8();
            ack.ReadUInt32();
            servers.Add((id, ip, port, state));
        }
        return (token, servers, ack.ReadUInt32());
    }

    /// <summary>Registers a new account and logs it in: its name and login token.</summary>
    public static (string Name, string Token) NewToken(ServerFixture server)
    {
        using var login = server.ConnectLogin();
        var name = NewName();
        Assert.Equal(0u, Register(login, name, "pw").GetPacketResult());
        return (name, ReadGrant(Login(login, name, "pw")).Token);
    }

    public static KvNwkPacket Validate(WireClient game, string token, bool with_datas = false, int fake_tribe = 0) =>
        game.Request(NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2, b =>
        {
            b.Write(token);
            b.Write(100);
            b.Write(with_datas);
            b.Write(fake_tribe);
        });

    /// <summary>(ok, status, tribe id) of a validation reply; the reply's read offset is left at the tribe record, if any.</summary>
    public static (bool Ok, int Status, int TribeID, bool HasTribe) ReadValidation(KvNwkPacket ack)
    {
        Assert.Equal(0u, ack.GetPacketResult());
        bool ok = ack.ReadBoolean();
        int status = ack.ReadInt32();
        if (!ok) return (false, status, 0, false);
        ack.ReadUInt32();
        ack.ReadString();
        ack.ReadDouble();
        ack.ReadFloat();
        bool has = ack.ReadBoolean();
        return (true, status, ack.ReadInt32(), has);
    }
}

/// <summary>A player logged in on the game server: a new account, its token and the validated game connection.</summary>
public sealed class Player : IDisposable
{
    public string Name { get; }
    public string Password { get; }
    public string Token { get; }
    public int TribeID { get; }
    public WireClient Game { get; }

    public Player(ServerFixture server, string? name = null, string password = "秘密-pass1", bool register = true)
    {
        Name = name ?? LoginSteps.NewName();
        Password = password;
        using (var login = server.ConnectLogin())
        {
            if (register) Assert.Equal(0u, LoginSteps.Register(login, Name, Password).GetPacketResult());
            Token = LoginSteps.ReadGrant(LoginSteps.Login(login, Name, Password)).Token;
        }
        Game = server.ConnectGame();
        var v = LoginSteps.ReadValidation(LoginSteps.Validate(Game, Token));
        Assert.True(v.Ok);
        TribeID = v.TribeID;
    }

    /// <summary>Waits until everything the server sent before now has arrived: an answer comes after the pushes before it.</summary>
    public void Flush() => Game.Request(NetProtocol.EVENT_MGS_SYNC_DATETIME);

    public KvNwkPacket TribeRequest(NetProtocol id, Action<KvBuffer>? more = null) =>
        Game.Request(id, b =>
        {
            b.Write(TribeID);
            more?.Invoke(b);
        });

    public void Dispose() => Game.Dispose();
}
