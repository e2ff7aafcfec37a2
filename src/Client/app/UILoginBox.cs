/*
 * Takes a name and password from two inputs and starts a login or a registration through
 * CommonNetwork. The inputs open with the values saved in AccountInfo.Option. Login and named
 * registration first check that both are filled, then cache them in AccountInfo; a random account
 * needs neither, and its generated name and password come back through the dispatcher's
 * OnCreateAccount event.
 */
using Client.Protocol;
using Client.UI;
using Engine.UI;

namespace Client.App;

/// <summary>The account box of the login scene: log in, register a named account or a random one.</summary>
public class UILoginBox : UIBase
{
    public UIInput? UIInputUsername;
    public UIInput? UIInputPassword;

    public static string RandomWithInputs => Localization.Get("LoginClearInputsFirst");
    public static string AccountCreated => Localization.Get("LoginAccountCreated");

    protected override void OnStarted()
    {
        base.OnStarted();
        Subscribe(() => NetworkDispatcher.OnCreateAccount += OnCreateAccount, () => NetworkDispatcher.OnCreateAccount -= OnCreateAccount);
        Subscribe(() => NetworkDispatcher.OnValidLogin += OnValidLogin, () => NetworkDispatcher.OnValidLogin -= OnValidLogin);
        var option = AccountInfo.Option;
        if (UIInputUsername != null) UIInputUsername.Value = option.Username;
        if (UIInputPassword != null) UIInputPassword.Value = option.Password;
    }

    /// <summary>
    /// Trimmed, so a field of spaces counts as empty, and spaces around a name or password are not
    /// sent on.
    /// </summary>
    string UserName => (UIInputUsername?.Value ?? "").Trim();
    string Password => (UIInputPassword?.Value ?? "").Trim();

    /// <summary>
    /// Accepts a localization key or finished text: what is not a known key is shown as it stands.
    /// </summary>
    static void Warn(string text) => UIManger.Instance?.BeginWarning(Localization.Exists(text) ? Localization.Get(text) : text);

    /// <summary>Empty fields are refused here: the server would only answer with a less helpful error.</summary>
    bool CheckFilled()
    {
        if (UserName.Length > 0 && Password.Length > 0) return true;
        Warn("LoginFillNameAndPassword");
        return false;
    }

    public void OnClickLoign()
    {
        if (!CheckFilled()) return;
        // LoginAccount is passed no name or password, so they must be cached before the call.
        AccountInfo.CacheAccountInfo(UserName, Password);
        CommonNetwork.Instance?.LoginAccount();
    }

    public void OnClickNewAccount()
    {
        if (!CheckFilled()) return;
        AccountInfo.CacheAccountInfo(UserName, Password);
        CommonNetwork.Instance?.RegNewAccount(false);
    }

    public void OnClickRandomAccount()
    {
        // Refused only when both fields are filled, as the new account would overwrite them; a
        // single filled field does not stop it.
        if (UserName.Length > 0 && Password.Length > 0)
        {
            Warn(RandomWithInputs);
            return;
        }
        CommonNetwork.Instance?.RegNewAccount(true);
    }

    void OnCreateAccount(string username, string password, bool random)
    {
        // For a named account the inputs already hold what the player typed.
        if (!random) return;
        if (UIInputUsername != null) UIInputUsername.Value = username;
        if (UIInputPassword != null) UIInputPassword.Value = password;
        Warn(AccountCreated);
    }

    void OnValidLogin(string token, uint last_game_id) { }
}
