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
        Assert.Equal(name, created.ReadString());
        Assert.Equal("pw-1", created.ReadString());

        var (token, servers, _) = LoginSteps.ReadGrant(LoginSteps.Login(login, name, "pw-1"));
        Assert.Equal(64, token.Length);
        var (id, ip, port, state) = Assert.Single(servers);
        Assert.Equal((1u, "127.0.0.1", server.Server.GamePort, (byte)2), (id, ip, port, state));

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
        var ack = LoginSteps.Login(login, who == "taken" ? name : name + "-" + who, password);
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
        Assert.NotEqual(0u, LoginSteps.Register(login, name, password).GetPacketResult());
    }

    [Fact]
    public void A_taken_name_cannot_be_registered_twice()
    {
        using var login = server.ConnectLogin();
        var name = LoginSteps.NewName();
        Assert.Equal(0u, LoginSteps.Register(login, name, "a").GetPacketResult());
        Assert.Equal((uint)DBRetType.UserNameExists, LoginSteps.Register(login, name, "b").GetPacketResult());
        Assert.Equal((uint)DBRetType.PasswordNotRight, LoginSteps.Login(login, name, "b").GetPacketResult());
    }

    [Fact]
    public void A_device_logs_in_only_when_an_account_was_registered_on_it()
    {
        using var login = server.ConnectLogin();
        var device = Guid.NewGuid().ToString("N");
        Assert.Equal((uint)DBRetType.PhoneIdentifierNotExists, DeviceLogin(login, device).GetPacketResult());

        var random = login.Request(NetProtocol.EVENT_MLS_CREATE_RANDOM_ACCOUNT, b => b.Write(device));
        Assert.Equal(0u, random.GetPacketResult());
        var name = random.ReadString();
        var password = random.ReadString();
        Assert.False(string.IsNullOrEmpty(name) || string.IsNullOrEmpty(password));

        var grant = LoginSteps.ReadGrant(DeviceLogin(login, device));
        Assert.Equal(64, grant.Token.Length);
        Assert.Equal(0u, LoginSteps.Login(login, name, password).GetPacketResult());
        Assert.Equal((uint)DBRetType.PhoneIdentifierNotExists, DeviceLogin(login, device + "x").GetPacketResult());
    }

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
        Assert.True(version.ReadUInt32() >= version.ReadUInt32());

        Assert.Equal((uint)DBRetType.UserNotExists, login.Request(NetProtocol.EVENT_MLS_GET_SERVERLIST_BY_TOKEN, b => b.Write("forged")).GetPacketResult());
        var name = LoginSteps.NewName();
        LoginSteps.Register(login, name, "pw");
        var token = LoginSteps.ReadGrant(LoginSteps.Login(login, name, "pw")).Token;
        var list = login.Request(NetProtocol.EVENT_MLS_GET_SERVERLIST_BY_TOKEN, b => b.Write(token));
        Assert.Equal(0u, list.GetPacketResult());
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
        Assert.NotEqual(0u, login.Request(NetProtocol.EVENT_MLS_UPDATE_NAME_AND_PASSWOR, b => b.Write("x")).GetPacketResult());
        Assert.NotEqual(0u, login.Request(0x12345678u).GetPacketResult());
        Assert.Equal(0u, login.Request(NetProtocol.EVENT_MLS_GET_CURRENT_VERSION).GetPacketResult());
    }
}
