/*
 * Account requests go out through the Submit methods and their replies come back to the matching
 * OnParse methods, with a static Request object for each message fixing the layout of both.
 * ConnectLoginServer must have brought the login channel up first, because a Submit method that
 * finds its connection down sends nothing and reports nothing. A reply handler reads the packet,
 * takes from the original request whatever the reply leaves out, updates AccountInfo, ServerInfo
 * or VersionCtl, and only then raises a static event, so subscribers see the new state. The
 * connecter field marks an attempt in progress and the connect-info field a channel that is up,
 * and either one blocks a new attempt.
 */
using System.Globalization;
using Net;

namespace Client.Protocol;

// The login-server connection and its account protocol: version check, logins by account, by
// device and by channel user, registration and the game-server list. Passwords, tokens and device
// ids go on the wire only; the log names the user and the step, never a secret.
public partial class NetworkDispatcher
{
    /// <summary>
    /// Raised last in a login, when the server list is applied and the token saved; last_game_id is
    /// the list's RecentID.
    /// </summary>
    public delegate void DgtOnValidLogin(string token, uint last_game_id);
    /// <summary>
    /// Carries the two strings of the reply; random is true for the reply to
    /// SubmitCreateRandomAccount and false for the one to SubmitCreateAccount.
    /// </summary>
    public delegate void DgtOnCreateAccount(string username, string password, bool random);
    public delegate void DgtOnCheckAccountBySDK(bool has_bind, bool same_account);
    /// <summary>
    /// The server supplies only ret; use_local is the caller's own choice, read back from the
    /// request packet.
    /// </summary>
    public delegate void DgtOnChangeAccountBySDK(bool ret, bool use_local);
    public delegate void DgtOnGetCurrentVersion(uint cur_version, uint min_version, uint localdata_version, string localdata_url);
    public delegate void DgtOnGetGameServerList(ServerInfo.GameServerInfo[] server_list);
    public delegate void DgtOnUpdateAccountWithSDKData();

    /// <summary>
    /// The events are static, so a subscriber hears every dispatcher instance and stays referenced
    /// until it unsubscribes.
    /// </summary>
    public static event DgtOnValidLogin? OnValidLogin;
    public static event DgtOnCreateAccount? OnCreateAccount;
    public static event DgtOnCheckAccountBySDK? OnCheckAccountBySDK;
    public static event DgtOnChangeAccountBySDK? OnChangeAccountBySDK;
    public static event DgtOnGetCurrentVersion? OnGetCurrentVersion;
    /// <summary>
    /// Raised inside ApplyGameServerList, so during a login it comes before OnValidLogin for the
    /// same reply.
    /// </summary>
    public static event DgtOnGetGameServerList? OnGetGameServerList;
    public static event DgtOnUpdateAccountWithSDKData? OnUpdateAccountWithSDKData;

    /// <summary>The default port of the login server.</summary>
    public const int DefaultLoginPort = 31000;

    /// <summary>Keys of the login address settings the application reads and hands to <see cref="ConfigureLoginServer"/>.</summary>
    public const string LoginAddressSetting = "LoginServerAddress";
    public const string LoginPortSetting = "LoginServerPort";

    /// <summary>
    /// Shared by all dispatcher instances and read when a connection starts, so a change does not
    /// touch a channel that is already up.
    /// </summary>
    static string s_login_address = "127.0.0.1";
    static int s_login_port = DefaultLoginPort;

    /// <summary>The configured login-server address (an address literal).</summary>
    public static string ConfiguredLoginAddress => s_login_address;

    /// <summary>The configured login port.</summary>
    public static int ConfiguredLoginPort => s_login_port;

    /// <summary>Sets the login server from the settings; an empty address or a port out of range keeps the default.</summary>
    public static void ConfigureLoginServer(string? address, int port)
    {
        // A blank address goes back to the loopback default, not to the value an earlier call set.
        // Surrounding spaces are trimmed because the text is passed on as the address to connect
        // to.
        s_login_address = string.IsNullOrWhiteSpace(address) ? "127.0.0.1" : address.Trim();
        // Ports 1 to 65535 are kept; 0, a negative number or 70000, for example, all give 31000.
        s_login_port = port is > 0 and <= 65535 ? port : DefaultLoginPort;
    }

    /// <summary>True when the outer-network key is empty or "INTER"; nothing reads it.</summary>
    public bool InternalTest => m_outnet.Length == 0 || m_outnet == "INTER";

    /// <summary>The login server as an HTTP address, for configuration data.</summary>
    public string CurLoginURL => "http://" + (LoginServerIP.Length > 0 ? LoginServerIP : LoginServerName);

    // ---- requests ----

    static readonly Request<string, string, string, (string, GameServerList)> s_validate_name_and_password =
        new(NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD, Wire.String, Wire.String, Wire.String, AccountWire.Pair(Wire.String, AccountWire.ServerList));

    /// <summary>
    /// The last type parameter is the reply and those before it are the arguments in wire order,
    /// with the codecs listed in the same order. Swapping two strings would still compile but would
    /// change what each side reads. The reply here is token, server list and SDK uid.
    /// </summary>
    static readonly Request<string, string, (string, GameServerList, string)> s_validate_phone_identifier =
        new(NetProtocol.EVENT_MLS_VALIDATE_PHONEIDENTIFIER, Wire.String, Wire.String, AccountWire.Triple(Wire.String, AccountWire.ServerList, Wire.String));

    /// <summary>
    /// The reply has no content, so its handler has to take the name and password from the request.
    /// </summary>
    static readonly Request<string, string, string, bool> s_update_name_and_password =
        new(NetProtocol.EVENT_MLS_UPDATE_NAME_AND_PASSWOR, Wire.String, Wire.String, Wire.String, Wire.Nothing);

    static readonly Request<string, string, string, (string, string)> s_create_account =
        new(NetProtocol.EVENT_MLS_CREATE_ACCOUNT, Wire.String, Wire.String, Wire.String, AccountWire.Pair(Wire.String, Wire.String));

    static readonly Request<string, string, string, (string, GameServerList)> s_validate_sdk_uid =
        new(NetProtocol.EVENT_MLS_VALIDATE_SDKNAME_AND_SDKUID, Wire.String, Wire.String, Wire.String, AccountWire.Pair(Wire.String, AccountWire.ServerList));

    static readonly Request<ServerVersionReply> s_get_version =
        new(NetProtocol.EVENT_MLS_GET_CURRENT_VERSION, AccountWire.ServerVersion);

    /// <summary>
    /// The argument is a version number; the reply gives an address and the entity names that go
    /// with it.
    /// </summary>
    static readonly Request<uint, (string Addr, string[] Entities)> s_get_version_entites =
        new(NetProtocol.GetVersionEntites, Wire.UInt32, AccountWire.VersionEntities);

    static readonly Request<string, (string, string)> s_create_random_account =
        new(NetProtocol.EVENT_MLS_CREATE_RANDOM_ACCOUNT, Wire.String, AccountWire.Pair(Wire.String, Wire.String));

    static readonly Request<string, string, string, string, bool> s_bind_device_with_uid =
        new(NetProtocol.EVENT_MLS_BIND_DEVICE_WITH_UID, Wire.String, Wire.String, Wire.String, Wire.String, Wire.Nothing);

    /// <summary>
    /// The arguments are the session token, SDK name and SDK uid; the two reply flags reach
    /// subscribers as has_bind and same_account, in that order.
    /// </summary>
    static readonly Request<string, string, string, (bool, bool)> s_check_account_by_sdk =
        new(NetProtocol.EVENT_MLS_CHECK_SDK_ACCOUNT, Wire.String, Wire.String, Wire.String, AccountWire.Pair(Wire.Bool, Wire.Bool));

    /// <summary>
    /// The first four arguments are all strings (token, SDK name, SDK uid, device id), so the
    /// compiler cannot catch a wrong order. The first Bool codec is the use_local argument and the
    /// second is the reply.
    /// </summary>
    static readonly Request<string, string, string, string, bool, bool> s_change_account_by_sdk =
        new(NetProtocol.EVENT_MLS_CHANGE_SDK_ACCOUNT, Wire.String, Wire.String, Wire.String, Wire.String, Wire.Bool, Wire.Bool);

    /// <summary>
    /// The one request here that travels on the game connection instead of the login connection.
    /// </summary>
    static readonly Request<string, string, bool> s_update_account_with_sdk =
        new(NetProtocol.EVENT_MLS_UPDATE_ACCOUNT_WITH_SDK, Wire.String, Wire.String, Wire.Nothing);

    /// <summary>
    /// The reply holds a flag, a number and the server list; the client handler uses only the list.
    /// </summary>
    static readonly Request<string, (bool, int, GameServerList)> s_get_server_list_by_token =
        new(NetProtocol.EVENT_MLS_GET_SERVERLIST_BY_TOKEN, Wire.String, AccountWire.Triple(Wire.Bool, Wire.Int32, AccountWire.ServerList));

    /// <summary>The account requests' forms, for the server that answers them.</summary>
    public static class AccountForms
    {
        /// <summary>
        /// Each property returns the same object the client builds and reads with, so a layout
        /// change here reaches both sides together.
        /// </summary>
        public static Request<string, string, string, (string, GameServerList)> ValidateNameAndPassword => s_validate_name_and_password;
        public static Request<string, string, (string, GameServerList, string)> ValidatePhoneIdentifier => s_validate_phone_identifier;
        public static Request<string, string, string, (string, string)> CreateAccount => s_create_account;
        public static Request<ServerVersionReply> GetVersion => s_get_version;
        public static Request<string, (string, string)> CreateRandomAccount => s_create_random_account;
        public static Request<string, (bool, int, GameServerList)> GetServerListByToken => s_get_server_list_by_token;
    }

    bool SendLogin(KvNwkPacket pkt) => SubmitToLoginServer(pkt);

    /// <summary>
    /// Null arguments become empty strings before packing, and the channel id goes along as the
    /// third string.
    /// </summary>
    public void SubmitValidateNameAndPassword(string username, string password)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_validate_name_and_password.Build(username ?? "", password ?? "", CommonLocal.ChannelID));
        CommonLocal.DebugLog(LogLevel.Log, "SubmitValidateNameAndPassword: username = " + username);
        // The pair is only cached here; OnParseValidateNameAndPassword saves it once a readable
        // reply arrives. The reply does not repeat the name or password, so without this step
        // there would be nothing to save.
        AccountInfo.CacheAccountInfo(username, password);
    }

    public void SubmitValidatePhoneIdentifier(string sdkName, string identifier)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_validate_phone_identifier.Build(sdkName ?? "", identifier ?? ""));
    }

    /// <summary>
    /// Nothing is cached at this point, unlike in SubmitValidateNameAndPassword: the handler reads
    /// the new pair back from the request when the reply comes.
    /// </summary>
    public void SubmitUpdateNameAndPassword(string username, string password, string identifier)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_update_name_and_password.Build(username ?? "", password ?? "", identifier ?? ""));
        CommonLocal.DebugLog(LogLevel.Log, "SubmitUpdateNameAndPassword: username = " + username);
    }

    public void SubmitCreateAccount(string username, string password, string deviceid)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_create_account.Build(username ?? "", password ?? "", deviceid ?? ""));
        CommonLocal.DebugLog(LogLevel.Log, "SubmitCreateAccount: username = " + username);
    }

    public void SubmitValidateSDKUID(string sdkname, string sdkuid, string deviceId)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_validate_sdk_uid.Build(sdkname ?? "", sdkuid ?? "", deviceId ?? ""));
        CommonLocal.DebugLog(LogLevel.Log, "SubmitValidateSDKNameAndSDKUID: sdkname = " + sdkname);
    }

    public void SubmitGetVersionFromLoginServer()
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_get_version.Build());
        CommonLocal.DebugLog(LogLevel.Log, "SubmitGetVersionFromLoginServer");
    }

    public void SubmitGetVersionEntites(uint ver)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_get_version_entites.Build(ver));
    }

    public void SubmitCreateRandomAccount(string deviceid)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_create_random_account.Build(deviceid ?? ""));
        CommonLocal.DebugLog(LogLevel.Log, "SubmitCreateRandomAccount");
    }

    /// <summary>
    /// The account is identified by the token in AccountInfo, which the login handlers store, so a
    /// login should have completed before this call.
    /// </summary>
    public void SubmitBindDeviceWithUid(string sdkName, string sdkUid, string deviceId)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_bind_device_with_uid.Build(AccountInfo.Token ?? "", sdkName ?? "", sdkUid ?? "", deviceId ?? ""));
    }

    public void SubmitCheckAccountBySDK(string sdkName, string sdkUid)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_check_account_by_sdk.Build(AccountInfo.Token ?? "", sdkName ?? "", sdkUid ?? ""));
    }

    /// <summary>
    /// The use_local flag is sent as the last argument and comes back to the caller through
    /// OnChangeAccountBySDK.
    /// </summary>
    public void SubmitChangeAccountBySDK(string sdkName, string sdkUid, string deviceId, bool use_local)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_change_account_by_sdk.Build(AccountInfo.Token ?? "", sdkName ?? "", sdkUid ?? "", deviceId ?? "", use_local));
    }

    /// <summary>Sent on the game connection, and only while it is up.</summary>
    public void SubmitUpdateAccountWithSDK(string sdkname, string sdkuid)
    {
        if (!CheckGameServerConnect()) return;
        SubmitRequestToGameServer(s_update_account_with_sdk.Build(sdkname ?? "", sdkuid ?? ""));
    }

    /// <summary>
    /// Uses the token passed in rather than the one in AccountInfo. The answer arrives through
    /// OnGetGameServerList, not OnValidLogin.
    /// </summary>
    public void SubmitGetServerListByToken(string Token)
    {
        if (!CheckLoginServerConnect()) return;
        SendLogin(s_get_server_list_by_token.Build(Token ?? ""));
    }

    // ---- the connection ----

    /// <summary>
    /// Starts the login connection; false when one is being made or up, or no address is set. An old
    /// game channel is closed first: a new login must not leave a session's socket behind.
    /// </summary>
    public bool ConnectLoginServer(int reconnectTimes)
    {
        // One attempt or one live channel at a time; a caller that wants a fresh start must first
        // call AbandonLoginServerConnect or DisconnectLoginServer.
        if (m_login_connecter != null || m_login_connect_info != null)
        {
            CommonLocal.DebugLog(LogLevel.Log, "ConnectLoginServer, m_connecter_login != null || m_login_connect_info != null");
            return false;
        }
        ServerInfo.GameServerCurrent = null;
        var old_game = m_game_server_connect_info;
        // Cleared before the channel is closed, so the game connection stops counting as up at
        // once instead of when the queued close event is handled. The local copy keeps the handle
        // that CloseChannel needs.
        m_game_server_connect_info = null;
        if (old_game != null) transport.CloseChannel(old_game.HandleChannel);

        // The resource fills in the purchase address and the host behind CurLoginURL. It does not
        // decide where this connection goes: the address and port used below are the configured
        // ones, and the next line replaces the port the resource may have set.
        ReadLoginAddress();
        LoginServerPort = s_login_port.ToString(CultureInfo.InvariantCulture);
        var address = s_login_address;
        CommonLocal.DebugLog(LogLevel.Log, "ConnectLoginServer, login_name == null");
        if (string.IsNullOrEmpty(address))
        {
            CommonLocal.DebugLog(LogLevel.Log, "Cant ConnectLoginServer, login_ip == null");
            return false;
        }
        var desc = new KvNwkConnecterDesc(address, s_login_port, false,
            (uint)NetworkDefine.Node.GameClient, 0, (uint)NetworkDefine.Node.LoginServer, 0);
        CommonLocal.DebugLog(LogLevel.Log, "ConnectLoginServer = " + address + ":" + s_login_port);
        // Both observers are bound to this dispatcher, so their events queue here even if Instance
        // is another one. The node type lets a ConnectFailed event be told apart from a failed
        // game connection.
        var connecter = transport.CreateConnecter(m_ipv6, desc,
            new ConnectorObs(this, (int)NetworkDefine.Node.LoginServer), new ChannelObs(this), reconnectTimes);
        // The connecter field is still null on this path, so the caller can simply try again.
        if (connecter == null)
        {
            CommonLocal.DebugLog(LogLevel.Warning, "ConnectLoginServer: the connection could not start");
            return false;
        }
        m_login_connecter = connecter;
        return true;
    }

    /// <summary>
    /// Gives up a login connection that is still being made (the supervisor's time-out), so that the
    /// next attempt can start; a connection that is up stays.
    /// </summary>
    public void AbandonLoginServerConnect()
    {
        // Only the attempt is dropped: m_login_connect_info is left alone. The field is cleared
        // before Dispose, and with no attempt pending the call does nothing.
        var connecter = m_login_connecter;
        m_login_connecter = null;
        connecter?.Dispose();
    }

    /// <summary>The same for the game connection.</summary>
    public void AbandonGameServerConnect()
    {
        var connecter = m_game_server_connecter;
        m_game_server_connecter = null;
        connecter?.Dispose();
    }

    /// <summary>Closes the login connection; the closed event follows in a later frame.</summary>
    public void DisconnectLoginServer()
    {
        var info = m_login_connect_info;
        if (info == null)
        {
            // With no channel up there is nothing to close; clearing the field lets
            // ConnectLoginServer pass its guard again.
            m_login_connecter = null;
            CommonLocal.EngineLog.Info("DisconnectLoginServer, m_login_connect_info == null");
            return;
        }
        m_login_connecter = null;
        // Both fields are cleared before the close, so a new ConnectLoginServer is allowed without
        // waiting for the close event.
        m_login_connect_info = null;
        transport.CloseChannel(info.HandleChannel);
    }

    /// <summary>The "LoginAddress" resource: the purchase address and this channel's host and port.</summary>
    void ReadLoginAddress()
    {
        var text = ResourceManager.LoadResource(ResourceTypeEnum.Txt, "LoginAddress")?.Text;
        // A missing resource leaves the names, port and purchase address as they were.
        if (text == null) return;
        // The entry is chosen by a key made from the channel id and the outer-network setting, so
        // different channels can have different hosts.
        var entry = LoginAddress.Parse(text, LoginAddress.ChannelKey(CommonLocal.ChannelID, m_outnet, false));
        // Taken on its own, even when the entry lacks a host or port and the method stops at the
        // next line.
        if (entry.IAPurl != null) IAPurl = entry.IAPurl;
        // Host and port are accepted only as a pair, so a new host is never combined with an old
        // port.
        if (entry.Host == null || entry.Port == null) return;
        // Just one of the two members is written, depending on the form of the host; CurLoginURL
        // uses LoginServerIP whenever that is not empty.
        if (LoginAddress.IsHostName(entry.Host)) LoginServerName = entry.Host;
        else LoginServerIP = entry.Host;
        LoginServerPort = entry.Port;
        CommonLocal.DebugLog(LogLevel.Log, "Load Login IP From File : " + entry.Host);
    }

    /// <summary>Reads a game-server list from the reply at its read offset and applies the choice rules; the recent server id.</summary>
    public uint ParseGameServerList(KvNwkPacket pkt)
    {
        // An unreadable list returns 0 and leaves ServerInfo untouched, with no event raised.
        if (!Codec.TryRead(pkt, AccountWire.ServerList, out var list)) return 0;
        return ApplyGameServerList(list);
    }

    /// <summary>
    /// The common step of every reply that carries a server list. It returns the recent server id
    /// so that the login handlers can store it with the token.
    /// </summary>
    static uint ApplyGameServerList(GameServerList list)
    {
        // The version is clamped at 0 before the cast, because a negative int would wrap: -1 would
        // become 4294967295 and look like a very new client. The list is applied before the event
        // so that subscribers find ServerInfo up to date.
        ServerInfo.ApplyList(list.Servers, list.RecentID, (uint)Math.Max(0, CommonLocal.CurrentVersion));
        OnGetGameServerList?.Invoke(list.Servers);
        return list.RecentID;
    }

    /// <summary>
    /// Invariant formatting keeps the stored server id the same under any system language; 1205
    /// gives "1205".
    /// </summary>
    static string Decimal(uint v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- replies ----

    void OnParseValidateNameAndPassword(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_validate_name_and_password.TryReadReply(pkt, out var r)) return;
        var (token, list) = r;
        // The list comes first because the recent id it returns is stored with the token on the
        // next line.
        uint recent = ApplyGameServerList(list);
        // The SDK name and uid are empty because this login uses a plain account.
        AccountInfo.SaveTokenAndChannelID(token, "", "", Decimal(recent));
        // Writes the pair that SubmitValidateNameAndPassword cached, now that the server has
        // answered with a token.
        AccountInfo.SaveCachedNameAndPassword();
        OnValidLogin?.Invoke(token, recent);
    }

    void OnParseValidatePhoneIdentifier(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_validate_phone_identifier.TryReadReply(pkt, out var r)) return;
        var (token, list, sdk_uid) = r;
        // The reply brings the SDK uid but not the SDK name, so the name is taken from the
        // request; the identifier is not needed.
        s_validate_phone_identifier.ReadArgs(pkt_rq, out var sdkName, out _);
        uint recent = ApplyGameServerList(list);
        AccountInfo.SaveTokenAndChannelID(token, sdkName, sdk_uid, Decimal(recent));
        CommonLocal.DebugLog(LogLevel.Log, "OnParseValidatePhoneIdentifier");
        OnValidLogin?.Invoke(token, recent);
    }

    void OnParseUpdateNameAndPassword(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        // The reply is empty, so the request packet is the only source of the new pair; if its
        // arguments cannot be read, the stored name and password stay as they are.
        if (!s_update_name_and_password.ReadArgs(pkt_rq, out var username, out var password, out _)) return;
        AccountInfo.CacheAccountInfo(username, password);
        // Saving works from the cache, so CacheAccountInfo has to run first.
        AccountInfo.SaveCachedNameAndPassword();
    }

    void OnParseCreateAccount(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_create_account.TryReadReply(pkt, out var r)) return;
        // Creating an account does not log in: no token is stored and the subscriber decides what
        // to do with the name and password.
        OnCreateAccount?.Invoke(r.Item1, r.Item2, false);
    }

    void OnParseValidSDKUid(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_validate_sdk_uid.TryReadReply(pkt, out var r)) return;
        var (token, list) = r;
        // This reply holds only the token and the list, so both the SDK name and uid are read back
        // from the request.
        s_validate_sdk_uid.ReadArgs(pkt_rq, out var sdkname, out var sdkuid, out _);
        uint recent = ApplyGameServerList(list);
        AccountInfo.SaveTokenAndChannelID(token, sdkname, sdkuid, Decimal(recent));
        AccountInfo.SaveCachedNameAndPassword();
        OnValidLogin?.Invoke(token, recent);
    }

    void OnParseGetServerVersion(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_get_version.TryReadReply(pkt, out var r)) return;
        // Set before the event, so a subscriber that compares versions through VersionCtl sees the
        // server's current one.
        VersionCtl.ServerVersion = r.CurVersion;
        CommonLocal.DebugLog(LogLevel.Log, "OnParseGetServerVersion, min_ver = " + r.MinVersion + ", localdata_ver = " + r.LocalDataVersion);
        OnGetCurrentVersion?.Invoke(r.CurVersion, r.MinVersion, r.LocalDataVersion, r.LocalDataUrl);
    }

    /// <summary>Not in the routing table: the replies of this id are dropped.</summary>
    public void OnParseGetVersionEntites(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_get_version_entites.TryReadReply(pkt, out var r)) return;
        // The names are copied into a new list, so what VersionCtl receives is separate from the
        // decoded array.
        VersionCtl.NotifyVersionEntitesUpdate(new VersionCtl.VersionInfo { Addr = r.Addr, Entities = new List<string>(r.Entities) });
    }

    void OnParseCreateRandomAccount(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_create_random_account.TryReadReply(pkt, out var r)) return;
        OnCreateAccount?.Invoke(r.Item1, r.Item2, true);
    }

    void OnParseBindDeviceWithUid(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
    }

    void OnParseCheckAccountBySDK(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_check_account_by_sdk.TryReadReply(pkt, out var r)) return;
        OnCheckAccountBySDK?.Invoke(r.Item1, r.Item2);
    }

    void OnParseChangeAccountBySDK(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_change_account_by_sdk.TryReadReply(pkt, out var ret)) return;
        // Skips the four strings to reach use_local, which the server does not send back.
        s_change_account_by_sdk.ReadArgs(pkt_rq, out _, out _, out _, out _, out var use_local);
        OnChangeAccountBySDK?.Invoke(ret, use_local);
    }

    /// <summary>Not in the routing table: the replies of this id are dropped.</summary>
    public void OnParseUpdateAccountWithSDK(KvNwkPacket pkt, KvNwkPacket? pkt_rq) => OnUpdateAccountWithSDKData?.Invoke();

    void OnParseGetServerListByToken(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!s_get_server_list_by_token.TryReadReply(pkt, out var r)) return;
        // Refreshes the server list only; the saved token is not changed and OnValidLogin is not
        // raised.
        ApplyGameServerList(r.Item3);
    }

    /// <summary>Not in the routing table: a version list that would replace the known one.</summary>
    public void OnParseGetVersionList(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        if (!Codec.TryRead(pkt, AccountWire.VersionList, out var list)) return;
        // Replaces the whole list rather than merging into it, and does so before the notification
        // so that listeners read the new one.
        VersionCtl.VersionList = new List<uint>(list);
        VersionCtl.NotifyVersionListUpdate();
    }
}
