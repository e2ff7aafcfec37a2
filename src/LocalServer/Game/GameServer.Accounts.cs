using LocalServer.Transport;

namespace LocalServer.Game;

// The one account request that comes over the game connection: the player in game binds a channel
// user to the account it plays.
public sealed partial class GameServer
{
    void UpdateAccountWithSdk(Request rq)
    {
        string sdk = rq.ReadString();
        string uid = rq.ReadString();
        rq.EndOfBody();
        TribeOf(rq);
        new Login.Accounts(m_world).BindSdkUser(rq.Session.AccountID, sdk, uid, "");
    }
}
