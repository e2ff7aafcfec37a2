using System.Security.Cryptography;
using System.Text;
using Client;
using Client.Protocol;
using LocalServer.Store;
using LocalServer.Transport;

namespace LocalServer.Login;

// A guest account taking a name and password, and the channel SDK's users: our own small stand-in
// for a channel's account service. A channel user is known by its channel's name and user id (kept
// as a digest); the first login of an unknown user makes it an account of its own, as a channel does.
public sealed partial class Accounts
{
    public const int MaxSdkLength = 64;

    static byte[] SdkDigest(string sdk, string uid) => SHA256.HashData(Encoding.UTF8.GetBytes("tribe-sdk:" + sdk + "\n" + uid));

    static void CheckSdk(string sdk, string uid)
    {
        if (string.IsNullOrWhiteSpace(sdk) || string.IsNullOrWhiteSpace(uid) || sdk.Length > MaxSdkLength || uid.Length > MaxSdkLength
            || sdk.Any(char.IsControl) || uid.Any(char.IsControl))
            throw new RequestRefused((uint)DBRetType.UserNotExists, "no channel user given");
    }

    /// <summary>
    /// The account of a device takes a name and password of its own (a guest keeping its tribe):
    /// refused for a device bound to no account, an invalid name or password, or a name taken.
    /// </summary>
    public AccountRow UpdateNameAndPassword(string name, string password, string device_id)
    {
        CheckName(name);
        CheckPassword(password);
        var account = LoginByDevice(device_id);
        var (salt, hash) = PasswordHasher.Hash(password);
        world.Locked(() => world.Store.InTx(() =>
        {
            if (!world.Store.RenameAccount(account.ID, name, salt, hash, PasswordHasher.DefaultIterations))
                throw new RequestRefused((uint)DBRetType.UserNameExists, "the account name is taken");
            return 0;
        }));
        ServerLog.Info("Account " + account.ID + " took a name and password of its own");
        return world.Locked(() => world.Store.GetAccount(account.ID))!;
    }

    /// <summary>The account of a channel's user: the bound one, else a new account bound to it (and to the device).</summary>
    public AccountRow LoginBySdk(string sdk, string uid, string device_id)
    {
        CheckSdk(sdk, uid);
        var digest = SdkDigest(sdk, uid);
        var bound = world.Locked(() => world.Store.FindSdkAccount(sdk, digest));
        if (bound > 0) return world.Locked(() => world.Store.GetAccount(bound))!;
        var (name, _) = RegisterRandom(device_id);
        var account = world.Locked(() => world.Store.FindAccount(name))!;
        world.Locked(() => world.Store.InTx(() =>
        {
            world.Store.BindSdkUser(sdk, digest, account.ID);
            return 0;
        }));
        ServerLog.Info("Account " + account.ID + " made for a user of channel " + sdk);
        return account;
    }

    /// <summary>(the channel's user is bound to an account, to this one).</summary>
    public (bool HasBind, bool SameAccount) CheckSdkUser(int account_id, string sdk, string uid)
    {
        CheckSdk(sdk, uid);
        int bound = world.Locked(() => world.Store.FindSdkAccount(sdk, SdkDigest(sdk, uid)));
        return (bound > 0, bound == account_id);
    }

    /// <summary>
    /// Binds a channel's user and the device to an account; refused when the user belongs to another
    /// account already (the client asks first, and chooses with <see cref="ChangeSdkUser"/>).
    /// </summary>
    public void BindSdkUser(int account_id, string sdk, string uid, string device_id)
    {
        CheckSdk(sdk, uid);
        var digest = SdkDigest(sdk, uid);
        world.Locked(() => world.Store.InTx(() =>
        {
            int bound = world.Store.FindSdkAccount(sdk, digest);
            if (bound > 0 && bound != account_id)
                throw new RequestRefused((uint)DBRetType.UserNameExists, "the channel user belongs to account " + bound);
            world.Store.BindSdkUser(sdk, digest, account_id);
            if (!string.IsNullOrEmpty(device_id)) world.Store.BindDevice(PasswordHasher.DeviceDigest(device_id), account_id);
            return 0;
        }));
    }

    /// <summary>
    /// The player chooses between the account here and the channel user's: with use_local the
    /// channel user moves to this account; without, the device moves to the channel user's account,
    /// which answers false when the channel user has none. True when done.
    /// </summary>
    public bool ChangeSdkUser(int account_id, string sdk, string uid, string device_id, bool use_local)
    {
        CheckSdk(sdk, uid);
        var digest = SdkDigest(sdk, uid);
        return world.Locked(() => world.Store.InTx(() =>
        {
            int target = use_local ? account_id : world.Store.FindSdkAccount(sdk, digest);
            if (target <= 0) return false;
            world.Store.BindSdkUser(sdk, digest, target);
            if (!string.IsNullOrEmpty(device_id)) world.Store.BindDevice(PasswordHasher.DeviceDigest(device_id), target);
            return true;
        }));
    }
}
