/*
 * Answers the login protocol's requests. The constructor ties each event to a handler, which reads
 * its fields in the order they were sent, ends the body, lets Accounts do the work and writes the
 * reply. Logins by name, device or channel user all finish in GrantToken, and the token it issues
 * is what the server list and the channel binding requests present later in place of a password.
 * Refusals are thrown as RequestRefused, from here or from Accounts, so the handlers carry no
 * failure replies of their own.
 */
using Client.Protocol;
using LocalServer.Game;
using LocalServer.Transport;
using Net;

namespace LocalServer.Login;

/// <summary>
/// The login server: version check, account and device logins, registration, random accounts and
/// the game-server list, which holds the one local game server.
/// </summary>
public sealed class LoginServer : PacketServer
{
    /// <summary>
    /// Written both as the list entry's id and as the recent server in GetServerList, so the two
    /// agree.
    /// </summary>
    public const uint GameServerID = 1;
    public const string GameServerName = "本地服务器";

    readonly World m_world;
    readonly Accounts m_accounts;
    readonly TokenBook m_tokens;
    /// <summary>
    /// Called each time a list is written, so the port need not be known when this server is built.
    /// </summary>
    readonly Func<int> m_game_port;

    public override string Name => "login";

    public LoginServer(World world, TokenBook tokens, Func<int> game_port)
    {
        m_world = world;
        // The counts of wrong passwords live in this instance; a second Accounts over the same
        // world would count guesses apart.
        m_accounts = new Accounts(world);
        m_tokens = tokens;
        m_game_port = game_port;
        Route(NetProtocol.EVENT_MLS_GET_CURRENT_VERSION, GetVersion);
        Route(NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD, LoginByName);
        Route(NetProtocol.EVENT_MLS_VALIDATE_PHONEIDENTIFIER, LoginByDevice);
        Route(NetProtocol.EVENT_MLS_CREATE_ACCOUNT, CreateAccount);
        Route(NetProtocol.EVENT_MLS_CREATE_RANDOM_ACCOUNT, CreateRandomAccount);
        Route(NetProtocol.EVENT_MLS_GET_SERVERLIST_BY_TOKEN, GetServerList);
        Route(NetProtocol.EVENT_MLS_UPDATE_NAME_AND_PASSWOR, UpdateNameAndPassword);
        Route(NetProtocol.EVENT_MLS_VALIDATE_SDKNAME_AND_SDKUID, LoginBySdk);
        Route(NetProtocol.GetVersionEntites, GetVersionEntities);
        Route(NetProtocol.EVENT_MLS_BIND_DEVICE_WITH_UID, BindDeviceWithUid);
        Route(NetProtocol.EVENT_MLS_CHECK_SDK_ACCOUNT, CheckAccountBySdk);
        Route(NetProtocol.EVENT_MLS_CHANGE_SDK_ACCOUNT, ChangeAccountBySdk);
    }

    public Accounts Accounts => m_accounts;

    // Logins and registrations hash a password on purpose slowly: a few threads, behind the game's.
    protected override int WorkerCount => Limits.HashWorkers;

    protected override ThreadPriority WorkerPriority => ThreadPriority.BelowNormal;

    void GetVersion(Request rq)
    {
        rq.EndOfBody();
        var o = m_world.Options;
        rq.Reply.Write(o.CurrentVersion);
        rq.Reply.Write(o.MinVersion);
        rq.Reply.Write(0u);
        rq.Reply.Write("");
    }

    void LoginByName(Request rq)
    {
        string name = rq.ReadString();
        string password = rq.ReadString();
        // Unused, but it must be read to reach the end of the body.
        rq.ReadString();
        rq.EndOfBody();
        // Three wrong passwords for an account are free; the fourth starts the first wait and the
        // sixth makes it four times as long, up to five minutes. The address has a count of its
        // own, which a right password does not clear.
        var account = m_accounts.Login(name, password, rq.Session.IP);
        GrantToken(rq, account.ID, account.LastServerID);
        ServerLog.Info("Account " + account.ID + " logged in by name");
    }

    void LoginByDevice(Request rq)
    {
        rq.ReadString();
        string device = rq.ReadString();
        rq.EndOfBody();
        var account = m_accounts.LoginByDevice(device);
        GrantToken(rq, account.ID, account.LastServerID);
        // Only the device login ends its reply with this extra string, after the server list.
        rq.Reply.Write("");
        ServerLog.Info("Account " + account.ID + " logged in by device");
    }

    void CreateAccount(Request rq)
    {
        string name = rq.ReadString();
        string password = rq.ReadString();
        string device = rq.ReadString();
        rq.EndOfBody();
        // No token is granted here: the client logs in with a further request. CheckName refuses
        // outer spaces, so the name sent back is exactly the one stored.
        m_accounts.Register(name, password, device);
        rq.Reply.Write(name);
        rq.Reply.Write(password);
    }

    void CreateRandomAccount(Request rq)
    {
        string device = rq.ReadString();
        rq.EndOfBody();
        // The store gets only a salt and hash, so this reply is the one place the generated
        // password can be learned.
        var (name, password) = m_accounts.RegisterRandom(device);
        rq.Reply.Write(name);
        rq.Reply.Write(password);
    }

    /// <summary>A guest account (known by its device) takes a name and password; the reply carries nothing.</summary>
    void UpdateNameAndPassword(Request rq)
    {
        string name = rq.ReadString();
        string password = rq.ReadString();
        string device = rq.ReadString();
        rq.EndOfBody();
        // Name and password are checked before the device is looked up, so a bad name is refused
        // even for an unknown device.
        m_accounts.UpdateNameAndPassword(name, password, device);
    }

    void LoginBySdk(Request rq)
    {
        string sdk = rq.ReadString();
        string uid = rq.ReadString();
        string device = rq.ReadString();
        rq.EndOfBody();
        // The device is bound only when this login makes a new account; for a channel user already
        // bound it is ignored.
        var account = m_accounts.LoginBySdk(sdk, uid, device);
        GrantToken(rq, account.ID, account.LastServerID);
        ServerLog.Info("Account " + account.ID + " logged in through channel " + sdk);
    }

    /// <summary>What a version downloads: nothing here, every file ships with the client.</summary>
    void GetVersionEntities(Request rq)
    {
        rq.ReadUInt32();
        rq.EndOfBody();
        rq.Reply.Write("");
        rq.Reply.Write(0);
    }

    /// <summary>The account of a login token still valid; refused for an unknown or expired one.</summary>
    int TokenAccount(string token)
    {
        // Callers get an id above 0 or an exception, so no binding is ever made to account 0.
        int account = m_tokens.Peek(token);
        return account > 0 ? account : throw new RequestRefused((uint)DBRetType.UserNotExists, "the token is unknown or expired");
    }

    void BindDeviceWithUid(Request rq)
    {
        string token = rq.ReadString();
        string sdk = rq.ReadString();
        string uid = rq.ReadString();
        string device = rq.ReadString();
        rq.EndOfBody();
        // The token is resolved before the call, so a bad one is refused before the channel user
        // is looked at.
        m_accounts.BindSdkUser(TokenAccount(token), sdk, uid, device);
    }

    void CheckAccountBySdk(Request rq)
    {
        string token = rq.ReadString();
        string sdk = rq.ReadString();
        string uid = rq.ReadString();
        rq.EndOfBody();
        // For a token of account 7: a user bound to 7 gives true, true; bound to 9 gives true,
        // false; bound to none gives false, false.
        var (has_bind, same) = m_accounts.CheckSdkUser(TokenAccount(token), sdk, uid);
        rq.Reply.Write(has_bind);
        rq.Reply.Write(same);
    }

    void ChangeAccountBySdk(Request rq)
    {
        string token = rq.ReadString();
        string sdk = rq.ReadString();
        string uid = rq.ReadString();
        string device = rq.ReadString();
        bool use_local = rq.ReadBool();
        rq.EndOfBody();
        // With the token on account 7 and the channel user on 9, use_local moves the user and the
        // device to 7; without it the device moves to 9. A channel user with no account is
        // answered with false, not refused. No new token is granted either way.
        rq.Reply.Write(m_accounts.ChangeSdkUser(TokenAccount(token), sdk, uid, device, use_local));
    }

    void GetServerList(Request rq)
    {
        string token = rq.ReadString();
        rq.EndOfBody();
        // The account only proves the token valid; its last server is not looked up, unlike at
        // login.
        int account = m_tokens.Peek(token);
        if (account == 0) throw new RequestRefused((uint)DBRetType.UserNotExists, "the token is unknown or expired");
        rq.Reply.Write(true);
        rq.Reply.Write(0);
        WriteServerList(rq.Reply, GameServerID);
    }

    void GrantToken(Request rq, int account_id, int last_server)
    {
        var token = m_tokens.Issue(account_id, revoke_others: true);
        rq.Reply.Write(token);
        // A negative id would wrap to a huge number in the cast, so anything not above 0 is sent
        // as 0.
        WriteServerList(rq.Reply, last_server > 0 ? (uint)last_server : 0u);
    }

    /// <summary>The list of game servers: the local one, open, for every client version the server takes.</summary>
    void WriteServerList(KvBuffer b, uint recent)
    {
        b.Write(1);
        b.Write(GameServerID);
        b.Write(GameServerName);
        b.Write(ServerOptions.Loopback);
        b.Write(m_game_port());
        b.Write((byte)2);
        b.Write(m_world.Options.MinVersion);
        b.Write(recent);
    }
}
