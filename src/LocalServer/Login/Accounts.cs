using System.Security.Cryptography;
using Client;
using Client.Protocol;
using LocalServer.Game;
using LocalServer.Transport;
using LocalServer.Store;

namespace LocalServer.Login;

/// <summary>Accounts: registration (each with its new tribe), password and device checks, random accounts.</summary>
public sealed partial class Accounts(World world)
{
    public const int MaxNameLength = 32;
    public const int MaxPasswordLength = 64;

    /// <summary>Creates an account with its tribe in one transaction; refused when the name is taken or not valid.</summary>
    public AccountRow Register(string name, string password, string device_id)
    {
        CheckName(name);
        CheckPassword(password);
        // The slow hash is worked out before the lock, so other players are not held up by it.
        var (salt, hash) = PasswordHasher.Hash(password);
        byte[]? device = string.IsNullOrEmpty(device_id) ? null : PasswordHasher.DeviceDigest(device_id);
        var (account, _) = world.Transact(new List<int>(), tribes =>
        {
            int id = world.Store.AddAccount(name, salt, hash, PasswordHasher.DefaultIterations, CommonManager.CurDateTimeOA);
            if (id == 0) throw new RequestRefused((uint)DBRetType.UserNameExists, "the account name is taken");
            var tribe = NewTribe.Make(id, "");
            tribes.Add(tribe.ID);
            world.Store.SetAccountTribe(id, tribe.ID);
            if (device != null) world.Store.BindDevice(device, id);
            return world.Store.GetAccount(id)!;
        });
        ServerLog.Info("Account " + account.ID + " registered with tribe " + account.TribeID);
        return account;
    }

    /// <summary>A new account with a generated name and password: (name, password).</summary>
    public (string Name, string Password) RegisterRandom(string device_id)
    {
        for (int attempt = 0; ; attempt++)
        {
            var name = "游客" + RandomNumberGenerator.GetInt32(10_000_000, 100_000_000);
            var password = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
            try
            {
                Register(name, password, device_id);
                return (name, password);
            }
            catch (RequestRefused r) when (r.Result == (uint)DBRetType.UserNameExists && attempt < 5)
            {
                // A generated name already in use: draw another.
            }
        }
    }

    readonly GuessGuard m_guesses = new(world.Options.PasswordWait);

    public AccountRow Login(string name, string password, string ip = "")
    {
        var account = world.Locked(() => world.Store.FindAccount(name ?? ""))
            ?? throw new RequestRefused((uint)DBRetType.UserNameNotExists, "no such account");
        var wait = m_guesses.Wait(account.ID, ip);
        if (wait > TimeSpan.Zero)
            throw new RequestRefused((uint)DBRetType.TooManyPasswordTries,
                "too many wrong passwords for account " + account.ID + " or from " + ip + "; tries refused for " + Math.Ceiling(wait.TotalSeconds) + " s more");
        if (!PasswordHasher.Verify(password ?? "", account.Salt, account.Hash, account.Iterations))
        {
            m_guesses.Failed(account.ID, ip);
            throw new RequestRefused((uint)DBRetType.PasswordNotRight, "wrong password for account " + account.ID);
        }
        m_guesses.Succeeded(account.ID);
        return account;
    }

    /// <summary>The account a device was bound to when it registered; refused for a device the server does not know.</summary>
    public AccountRow LoginByDevice(string device_id)
    {
        if (string.IsNullOrEmpty(device_id)) throw new RequestRefused((uint)DBRetType.PhoneIdentifierNotExists, "no device id");
        var digest = PasswordHasher.DeviceDigest(device_id);
        var account = world.Locked(() =>
        {
            int id = world.Store.FindDeviceAccount(digest);
            return id > 0 ? world.Store.GetAccount(id) : null;
        });
        return account ?? throw new RequestRefused((uint)DBRetType.PhoneIdentifierNotExists, "the device is bound to no account");
    }

    static void CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength || name != name.Trim() || name.Any(char.IsControl))
            throw new RequestRefused((uint)DBRetType.UserNameNotExists, "the account name is empty, too long or has control characters");
    }

    static void CheckPassword(string password)
    {
        if (string.IsNullOrEmpty(password) || password.Length > MaxPasswordLength || password.Any(char.IsControl))
            throw new RequestRefused((uint)DBRetType.PasswordNotRight, "the password is empty, too long or has control characters");
    }
}
