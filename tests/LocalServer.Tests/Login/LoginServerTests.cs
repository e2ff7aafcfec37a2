/*
 * Drives the login server through real connections and checks the result code and the body of its
 * replies. A test opens a WireClient from the shared ServerFixture, sends requests through
 * LoginSteps or the small helpers here, and reads the reply's fields in wire order; each read
 * moves the offset, so the order of the reads is part of the check. One server and one database
 * serve the whole class, so accounts that get stored need names from LoginSteps.NewName, and
 * device and channel ids come from new GUIDs. Result 0 is success; refusals are compared with a
 * DBRetType value or just with non-zero.
 */
using Client.Protocol;
using LocalServer.Tests.Support;
using LocalServer.Transport;

namespace LocalServer.Tests.Login;

/// <summary>The login server over loopback: accounts, devices, random accounts, the version and the server list.</summary>
public sealed class LoginServerTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public void A_registered_account_logs_in_and_gets_a_token_and_the_local_game_server()
    {
        using var login = server.ConnectLogin();
        var name = LoginSteps.NewName();
        var created = LoginSteps.Register(login, name, "pw-1");
        Assert.Equal(0u, created.GetPacketResult());
        // The reply echoes the name first and the password second, so these two reads cannot
        // change places.
        Assert.Equal(name, created.ReadString());
        Assert.Equal("pw-1", created.ReadString());

        var (token, servers, _) = LoginSteps.ReadGrant(LoginSteps.Login(login, name, "pw-1"));
        Assert.Equal(64, token.Length);
        var (id, ip, port, state) = Assert.Single(servers);
        // The expected port is taken from the running server, because the fixture does not fix it
        // in advance.
        Assert.Equal((1u, "127.0.0.1", server.Server.GamePort, (byte)2), (id, ip, port, state));

        // The same credentials must give a new token at the next login, not the earlier one again.
        var again = LoginSteps.ReadGrant(LoginSteps.Login(login, name, "pw-1"));
        Assert.NotEqual(token, again.Token);
    }

    public static TheoryData<string, string, string, DBRetType> Refusals => new()
    {
        { "wrong password", "taken", "wrong", DBRetType.PasswordNotRight },
        { "unknown account", "nobody", "pw", DBRetType.UserNameNotExists },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_login_with_bad_credentials_is_refused_with_its_result_code(string why, string who, string password, DBRetType expected)
    {
        using var login = server.ConnectLogin();
        var name = LoginSteps.NewName();
        LoginSteps.Register(login, name, "right");
        // "taken" is a marker, not a name: it picks the account registered above. Another value is
        // appended instead, so "nobody" logs in as name + "-nobody", which was not registered.
        var ack = LoginSteps.Login(login, who == "taken" ? name : name + "-" + who, password);
        // Assert.True is used because it takes a message: a failing row then shows its reason,
        // such as "wrong password".
        Assert.True((uint)expected == ack.GetPacketResult(), why);
        // The connection goes on after a refusal.
        Assert.Equal(0u, LoginSteps.Login(login, name, "right").GetPacketResult());
    }

    [Theory]
    [InlineData("", "pw")]
    [InlineData("has\ncontrol", "pw")]
    [InlineData("ok-name", "")]
    public void Registration_refuses_empty_or_malformed_names_and_passwords(string name, string password)
    {
        using var login = server.ConnectLogin();
        // Any non-zero code passes, so the test does not tie the server to one particular code for
        // a malformed name or an empty password.
        Assert.NotEqual(0u, LoginSteps.Register(login, name, password).GetPacketResult());
    }

    [Fact]
    public void A_taken_name_cannot_be_registered_twice()
    {
        using var login = server.ConnectLogin();
        var name = LoginSteps.NewName();
        Assert.Equal(0u, LoginSteps.Register(login, name, "a").GetPacketResult());
        Assert.Equal((uint)DBRetType.UserNameExists, LoginSteps.Register(login, name, "b").GetPacketResult());
        // The refused second registration must not have replaced the password: had "b" been stored
        // over "a", this login would return 0.
        Assert.Equal((uint)DBRetType.PasswordNotRight, LoginSteps.Login(login, name, "b").GetPacketResult());
    }

    [Fact]
    public void A_device_logs_in_only_when_an_account_was_registered_on_it()
    {
        using var login = server.ConnectLogin();
        var device = Guid.NewGuid().ToString("N");
        // The device id is new, so this first try shows that a device login does not create an
        // account by itself.
        Assert.Equal((uint)DBRetType.PhoneIdentifierNotExists, DeviceLogin(login, device).GetPacketResult());

        // The request carries just the device id; the server makes up the name and password and
        // returns them in that order.
        var random = login.Request(NetProtocol.EVENT_MLS_CREATE_RANDOM_ACCOUNT, b => b.Write(device));
        Assert.Equal(0u, random.GetPacketResult());
        var name = random.ReadString();
        var password = random.ReadString();
        Assert.False(string.IsNullOrEmpty(name) || string.IsNullOrEmpty(password));

        var grant = LoginSteps.ReadGrant(DeviceLogin(login, device));
        Assert.Equal(64, grant.Token.Length);
        // The generated credentials must also work for an ordinary login, so the account can be
        // reached without the device.
        Assert.Equal(0u, LoginSteps.Login(login, name, password).GetPacketResult());
        // One added character must be enough to miss, which shows that the id is matched whole and
        // not by its beginning.
        Assert.Equal((uint)DBRetType.PhoneIdentifierNotExists, DeviceLogin(login, device + "x").GetPacketResult());
    }

    /// <summary>
    /// The order of the writes is the layout of the request. Here "0" comes before the device id,
    /// while LoginSteps.Login writes its "0" last.
    /// </summary>
    static global::Net.KvNwkPacket DeviceLogin(WireClient login, string device) =>
        login.Request(NetProtocol.EVENT_MLS_VALIDATE_PHONEIDENTIFIER, b =>
        {
            b.Write("0");
            b.Write(device);
        });

    [Fact]
    public void The_version_and_the_server_list_by_token_are_answered()
    {
        using var login = server.ConnectLogin();
        var version = login.Request(NetProtocol.EVENT_MLS_GET_CURRENT_VERSION);
        Assert.Equal(0u, version.GetPacketResult());
        // C# evaluates operands from left to right, so the first number in the reply must be at
        // least as large as the second.
        Assert.True(version.ReadUInt32() >= version.ReadUInt32());

        Assert.Equal((uint)DBRetType.UserNotExists, login.Request(NetProtocol.EVENT_MLS_GET_SERVERLIST_BY_TOKEN, b => b.Write("forged")).GetPacketResult());
        var name = LoginSteps.NewName();
        LoginSteps.Register(login, name, "pw");
        var token = LoginSteps.ReadGrant(LoginSteps.Login(login, name, "pw")).Token;
        var list = login.Request(NetProtocol.EVENT_MLS_GET_SERVERLIST_BY_TOKEN, b => b.Write(token));
        Assert.Equal(0u, list.GetPacketResult());
        // These two values are not checked, but they must be read to bring the offset to the
        // integer compared with 1 below.
        list.ReadBoolean();
        list.ReadInt32();
        Assert.Equal(1, list.ReadInt32());
    }

    [Fact]
    public void A_cut_short_or_unknown_request_is_refused_and_the_connection_goes_on()
    {
        using var login = server.ConnectLogin();
        // A name whose count promises more text than the body holds.
        var cut = login.Request(NetProtocol.EVENT_MLS_CREATE_ACCOUNT, b => b.Write(1000));
        Assert.NotEqual(0u, cut.GetPacketResult());
        // The body holds one string, where the full request written by UpdateNameAndPassword holds
        // three.
        Assert.NotEqual(0u, login.Request(NetProtocol.EVENT_MLS_UPDATE_NAME_AND_PASSWOR, b => b.Write("x")).GetPacketResult());
        Assert.NotEqual(0u, login.Request(0x12345678u).GetPacketResult());
        // The same connection must still answer normally after the three refusals above.
        Assert.Equal(0u, login.Request(NetProtocol.EVENT_MLS_GET_CURRENT_VERSION).GetPacketResult());
    }

    /// <summary>
    /// The account is found by its device id: the request carries neither a token nor the old
    /// password, and the name and password written here are the new ones.
    /// </summary>
    static global::Net.KvNwkPacket UpdateNameAndPassword(WireClient login, string name, string password, string device) =>
        login.Request(NetProtocol.EVENT_MLS_UPDATE_NAME_AND_PASSWOR, b =>
        {
            b.Write(name);
            b.Write(password);
            b.Write(device);
        });

    [Fact]
    public void A_guest_takes_a_name_and_password_of_its_own_unless_the_device_is_unknown_or_the_name_taken()
    {
        using var login = server.ConnectLogin();
        var device = Guid.NewGuid().ToString("N");
        var random = login.Request(NetProtocol.EVENT_MLS_CREATE_RANDOM_ACCOUNT, b => b.Write(device));
        // Tuple elements are evaluated from left to right, so the name is read before the
        // password, as the reply holds them.
        var (guest, guest_password) = (random.ReadString(), random.ReadString());
        var taken = LoginSteps.NewName();
        LoginSteps.Register(login, taken, "pw");

        // Each of these three updates has one bad part, in turn the device, the name and the
        // password, with the other two acceptable, so the code returned belongs to that part.
        Assert.Equal((uint)DBRetType.PhoneIdentifierNotExists, UpdateNameAndPassword(login, LoginSteps.NewName(), "new-pw", device + "x").GetPacketResult());
        Assert.Equal((uint)DBRetType.UserNameExists, UpdateNameAndPassword(login, taken, "new-pw", device).GetPacketResult());
        Assert.Equal((uint)DBRetType.PasswordNotRight, UpdateNameAndPassword(login, LoginSteps.NewName(), "", device).GetPacketResult());
        // The guest's old credentials must still work here, which proves that none of the refused
        // updates changed the account.
        Assert.Equal(0u, LoginSteps.Login(login, guest, guest_password).GetPacketResult());

        var name = LoginSteps.NewName();
        var ack = UpdateNameAndPassword(login, name, "new-pw", device);
        Assert.Equal(0u, ack.GetPacketResult());
        Assert.Equal(0, ack.GetReadRemain());
        // the same account, under its new name and password only, its device still bound to it
        Assert.Equal((uint)DBRetType.UserNameNotExists, LoginSteps.Login(login, guest, guest_password).GetPacketResult());
        Assert.Equal((uint)DBRetType.PasswordNotRight, LoginSteps.Login(login, name, guest_password).GetPacketResult());
        // ReadGrant asserts result 0 itself, so calling it and dropping what it returns is the
        // check that this login succeeds.
        LoginSteps.ReadGrant(LoginSteps.Login(login, name, "new-pw"));
        LoginSteps.ReadGrant(DeviceLogin(login, device));
        var stored = new LocalServer.Store.GameStore(server.DbPath);
        using (stored)
        {
            // The row's hash is decoded below both as UTF-8 and as UTF-16, so the password would
            // be noticed if it were stored as text in either encoding.
            var row = stored.FindAccount(name)!;
            // kept as a salted slow hash, never as the text
            Assert.DoesNotContain("new-pw", System.Text.Encoding.UTF8.GetString(row.Hash) + System.Text.Encoding.Unicode.GetString(row.Hash));
            Assert.True(LocalServer.Store.PasswordHasher.Verify("new-pw", row.Salt, row.Hash, row.Iterations));
        }
    }

    /// <summary>
    /// The device id may be empty: a known channel user logs in by sdk and uid alone.
    /// </summary>
    static global::Net.KvNwkPacket SdkLogin(WireClient login, string sdk, string uid, string device) =>
        login.Request(NetProtocol.EVENT_MLS_VALIDATE_SDKNAME_AND_SDKUID, b =>
        {
            b.Write(sdk);
            b.Write(uid);
            b.Write(device);
        });

    /// <summary>
    /// HasBind tells whether the channel user belongs to some account, Same whether that account is
    /// the token's. Bound elsewhere gives (true, false), bound nowhere (false, false).
    /// </summary>
    static (bool HasBind, bool Same) CheckSdk(WireClient login, string token, string sdk, string uid)
    {
        var ack = login.Request(NetProtocol.EVENT_MLS_CHECK_SDK_ACCOUNT, b =>
        {
            b.Write(token);
            b.Write(sdk);
            b.Write(uid);
        });
        Assert.Equal(0u, ack.GetPacketResult());
        return (ack.ReadBoolean(), ack.ReadBoolean());
    }

    /// <summary>
    /// Binding and changing share the first four fields. The flag is written only when use_local
    /// has a value, so a bind request ends after the device while a change request carries one more
    /// boolean.
    /// </summary>
    static global::Net.KvNwkPacket Sdk(WireClient login, NetProtocol id, string token, string sdk, string uid, string device, bool? use_local = null) =>
        login.Request(id, b =>
        {
            b.Write(token);
            b.Write(sdk);
            b.Write(uid);
            b.Write(device);
            if (use_local is { } local) b.Write(local);
        });

    [Fact]
    public void A_channel_user_logs_in_to_an_account_of_its_own_and_is_bound_checked_and_moved_between_accounts()
    {
        using var login = server.ConnectLogin();
        string sdk = "UC", uid = Guid.NewGuid().ToString("N"), other_uid = uid + "-2";
        // a channel user unknown so far gets an account at its first login, the same one after
        var first = LoginSteps.ReadGrant(SdkLogin(login, sdk, uid, "dev-" + uid));
        Assert.Equal(64, first.Token.Length);
        Assert.Equal(LocalServer.Login.LoginServer.GameServerID, Assert.Single(first.Servers).ID);
        var again = LoginSteps.ReadGrant(SdkLogin(login, sdk, uid, ""));
        // Both flags true means that the second login reached the account made by the first.
        Assert.Equal((true, true), CheckSdk(login, again.Token, sdk, uid));
        Assert.Equal((uint)DBRetType.UserNotExists, SdkLogin(login, sdk, "", "").GetPacketResult());

        // a named account of the player's: the channel user belongs to the other one
        var (name, token) = LoginSteps.NewToken(server);
        Assert.Equal((true, false), CheckSdk(login, token, sdk, uid));
        Assert.Equal((false, false), CheckSdk(login, token, sdk, other_uid));
        // A bind does not take a channel user away from another account; moving it needs
        // EVENT_MLS_CHANGE_SDK_ACCOUNT, used further down.
        Assert.Equal((uint)DBRetType.UserNameExists, Sdk(login, NetProtocol.EVENT_MLS_BIND_DEVICE_WITH_UID, token, sdk, uid, "").GetPacketResult());
        // other_uid is still free at this point, so the refusal can come only from the token.
        Assert.Equal((uint)DBRetType.UserNotExists, Sdk(login, NetProtocol.EVENT_MLS_BIND_DEVICE_WITH_UID, "forged", sdk, other_uid, "").GetPacketResult());
        var bound = Sdk(login, NetProtocol.EVENT_MLS_BIND_DEVICE_WITH_UID, token, sdk, other_uid, "dev-" + name);
        Assert.Equal(0u, bound.GetPacketResult());
        Assert.Equal((true, true), CheckSdk(login, token, sdk, other_uid));
        // the device bound with it logs in to the same account (a new login ends the older token)
        token = LoginSteps.ReadGrant(DeviceLogin(login, "dev-" + name)).Token;
        Assert.Equal((true, true), CheckSdk(login, token, sdk, other_uid));

        // the player keeps the account here: the first channel user moves over to it
        var keep = Sdk(login, NetProtocol.EVENT_MLS_CHANGE_SDK_ACCOUNT, token, sdk, uid, "", use_local: true);
        Assert.Equal(0u, keep.GetPacketResult());
        Assert.True(keep.ReadBoolean());
        Assert.Equal((true, true), CheckSdk(login, token, sdk, uid));
        var moved = LoginSteps.ReadGrant(SdkLogin(login, sdk, uid, ""));
        // The login by uid now yields a token of the named account: other_uid, bound to that
        // account earlier, counts as the same one.
        Assert.Equal((true, true), CheckSdk(login, moved.Token, sdk, other_uid));
        // choosing the channel's account of a user that has none does nothing
        var none = Sdk(login, NetProtocol.EVENT_MLS_CHANGE_SDK_ACCOUNT, token, sdk, uid + "-none", "", use_local: false);
        Assert.False(none.ReadBoolean());
    }

    [Fact]
    public void A_version_downloads_nothing_and_a_player_in_game_binds_a_channel_user_to_its_account()
    {
        using var login = server.ConnectLogin();
        var entities = login.Request(NetProtocol.GetVersionEntites, b => b.Write(100u));
        Assert.Equal(0u, entities.GetPacketResult());
        Assert.Equal("", entities.ReadString());
        Assert.Equal(0, entities.ReadInt32());

        using var p = new Player(server);
        string uid = Guid.NewGuid().ToString("N");
        // No token is sent: the account is the one this game connection was validated for when
        // Player was constructed.
        var ack = p.Game.Request(NetProtocol.EVENT_MLS_UPDATE_ACCOUNT_WITH_SDK, b =>
        {
            b.Write("MI");
            b.Write(uid);
        });
        Assert.Equal(0u, ack.GetPacketResult());
        // The check runs on the login connection with the token already used on the game server,
        // so the token must still be accepted after that use.
        Assert.Equal((true, true), CheckSdk(login, p.Token, "MI", uid));
    }
}
