namespace Client.Protocol;

/// <summary>
/// A channel store's account and payment kit, as the client meets it. The desktop has none: its
/// kit starts at once, has no channel account to log in with and no store to pay in, and says so
/// through the same callbacks a real kit would use.
/// </summary>
public interface IChannelSdk
{
    /// <summary>Starts the kit; it answers through <see cref="CommonNetwork.RaiseUserPluginXInitSuccess"/>.</summary>
    void Initialise();

    /// <summary>Asks the kit for a channel login; it answers with login success or failure.</summary>
    void Login();

    void Logout();

    void Exit();

    /// <summary>Starts a payment for a store product code; it answers with the order's start and result.</summary>
    void Pay(string product_code);
}

/// <summary>The desktop's kit: ready at once, without channel accounts or a store.</summary>
public sealed class DesktopChannelSdk : IChannelSdk
{
    public void Initialise() => CommonNetwork.RaiseUserPluginXInitSuccess("desktop");

    public void Login() => CommonNetwork.RaiseLoginFailed();

    public void Logout() { }

    public void Exit() { }

    public void Pay(string product_code)
    {
        CommonNetwork.RaisePayOrderStart(product_code);
        CommonNetwork.RaisePayOrderResult(false, "NoPaymentChannel");
    }
}

// The hooks of the channel kit and of the platform's game-account service.
public partial class CommonNetwork
{
    public delegate void DgtOnUserPluginXInitSuccess(string msg);
    public delegate void DgtOnLoginSucess(string token, string uid, string gid);
    public delegate void DgtOnLoginFailed();
    public delegate void DgtOnPayOrderStart(string product_code);
    public delegate void DgtOnPayOrderResult(bool success, string msg);

    /// <summary>The kit has started.</summary>
    public static event DgtOnUserPluginXInitSuccess? OnUserPluginXInitSuccess;

    /// <summary>The kit logged a channel user in and handed over its token.</summary>
    public static event DgtOnLoginSucess? OnLoginSucess;

    public static event DgtOnLoginFailed? OnLoginFailed;
    public static event DgtOnPayOrderStart? OnPayOrderStart;
    public static event DgtOnPayOrderResult? OnPayOrderResult;

    /// <summary>The kit of this build; the desktop's unless a build sets another.</summary>
    public static IChannelSdk ChannelSdk { get; set; } = new DesktopChannelSdk();

    internal static void RaiseUserPluginXInitSuccess(string msg) => OnUserPluginXInitSuccess?.Invoke(msg);

    internal static void RaiseLoginSucess(string token, string uid, string gid) => OnLoginSucess?.Invoke(token, uid, gid);

    internal static void RaiseLoginFailed() => OnLoginFailed?.Invoke();

    internal static void RaisePayOrderStart(string product_code) => OnPayOrderStart?.Invoke(product_code);

    internal static void RaisePayOrderResult(bool success, string msg) => OnPayOrderResult?.Invoke(success, msg);

    /// <summary>Starts the channel kit once.</summary>
    public static void InitialSDK()
    {
        if (InitialSDKFinished) return;
        CommonLocal.EngineLog.Info("CommonNetwork.InitialSDK");
        ChannelSdk.Initialise();
    }

    public static void SetSdkListener() { }

    public static void LogoutSDK() => ChannelSdk.Logout();

    public static void ExitSDK() => ChannelSdk.Exit();

    /// <summary>The kit switched to another channel account: the session ends.</summary>
    public void OnAnySDKSwitchAccount(bool sucess) => TryReturnToLogin();

    // ---- the platform's game-account service; nothing on the desktop starts it ----

    /// <summary>The platform account's id, once the service has authenticated it.</summary>
    public string GameCenterUserID { get; private set; } = "";

    /// <summary>The service authenticated a user (or failed); names and ids stay out of the log.</summary>
    public void OnHandleAuthenticated(bool success, string user_id, string user_name, bool underage)
    {
        CommonLocal.EngineLog.Info("OnHandleAuthenticated, success = " + success + ", underage = " + underage);
        if (!success)
        {
            RaiseCloseConnecting();
            NetworkDispatcher.ShowWarning("GameCenterLoginFailed");
            return;
        }
        GameCenterUserID = user_id ?? "";
        if (string.IsNullOrEmpty(AccountInfo.SDKUid)) Dispatcher?.SubmitCheckAccountBySDK("ios", GameCenterUserID);
        else if (AccountInfo.SDKUid == GameCenterUserID) OnHandleFriendsLoaded(0);
        else NetworkDispatcher.ShowWarning("GameCenterIDNotMatch");
    }

    public void OnHandleFriendsLoaded(int count) => CommonLocal.EngineLog.Info("OnHandleFriendsLoaded, count = " + count);

    void OnCheckAccountBySDK(bool has_bind, bool same_account)
    {
        if (!has_bind) Dispatcher?.SubmitBindDeviceWithUid("ios", GameCenterUserID, DeviceUniqueIdentifier);
    }

    public void OnGameCenterConfirmDlg(bool confirm) =>
        Dispatcher?.SubmitChangeAccountBySDK("ios", GameCenterUserID, DeviceUniqueIdentifier, confirm);

    void OnChangeAccountBySDK(bool ret, bool use_local)
    {
        if (ret && !use_local) TryReturnToLogin();
    }
}
