/*
 * Sends a known password, device id and login token through registration, a refused login,
 * accepted logins and a game-server validation, then searches for them in the raw files of the
 * server's folder and in its log lines. The search has to come last, so that it covers what those
 * steps wrote. A separate test checks that hashing one password twice gives different results.
 */
using System.Text;
using Client.Protocol;
using LocalServer.Store;
using LocalServer.Tests.Support;

namespace LocalServer.Tests.Store;

/// <summary>Passwords, tokens and device ids are kept only as digests and never written to the log.</summary>
public sealed class SecretsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public void Neither_the_database_nor_the_log_hold_a_password_token_or_device_id()
    {
        var name = LoginSteps.NewName();
        // The text is distinctive, so a match in the files cannot be chance.
        const string password = "Zebra-Quartz-8812";
        var device = "device-" + Guid.NewGuid().ToString("N");
        string token;
        using (var login = server.ConnectLogin())
        {
            Assert.Equal(0u, LoginSteps.Register(login, name, password, device).GetPacketResult());
            // A refused login is included so that the log search covers that path too.
            Assert.NotEqual(0u, LoginSteps.Login(login, name, password + "x").GetPacketResult());
            Assert.Equal(0u, LoginSteps.Login(login, name, password).GetPacketResult());
            // The latest login's token is the one that counts: an earlier unused one is dropped.
            token = LoginSteps.ReadGrant(login.Request(NetProtocol.EVENT_MLS_VALIDATE_PHONEIDENTIFIER, b =>
            {
                b.Write("0");
                b.Write(device);
            })).Token;
        }
        using (var game = server.ConnectGame()) Assert.True(LoginSteps.ReadValidation(LoginSteps.Validate(game, token)).Ok);

        using (var store = new GameStore(server.DbPath))
        {
            var account = store.FindAccount(name)!;
            Assert.True(PasswordHasher.Verify(password, account.Salt, account.Hash, account.Iterations));
            Assert.False(PasswordHasher.Verify(password + "x", account.Salt, account.Hash, account.Iterations));
        }
        var files = Directory.GetFiles(server.Folder).Select(File.ReadAllBytes).ToList();
        foreach (var secret in new[] { password, device, token })
        {
            // Both encodings are searched, because text may be stored as UTF-8 or as UTF-16.
            foreach (var bytes in new[] { Encoding.UTF8.GetBytes(secret), Encoding.Unicode.GetBytes(secret) })
                Assert.All(files, f => Assert.True(f.AsSpan().IndexOf(bytes) < 0, secret + " is stored in the clear"));
            Assert.DoesNotContain(server.Server.LogLines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Two_accounts_with_one_password_have_different_salts_and_hashes()
    {
        var a = PasswordHasher.Hash("same");
        var b = PasswordHasher.Hash("same");
        // Different salts keep equal passwords from being recognised by equal hashes.
        Assert.NotEqual(a.Salt, b.Salt);
        Assert.NotEqual(a.Hash, b.Hash);
    }
}
