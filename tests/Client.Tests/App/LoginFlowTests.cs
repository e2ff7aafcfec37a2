/*
 * Drives the login screens against a local server: registration, a later login with the saved
 * account, the server list and five kinds of failed login. Each test starts its own LoginWorld and
 * ends by reaching home, so a failure must leave the screen usable and not merely show a message.
 * Progress is awaited with Until, as answers arrive over several frames. Warnings are matched by
 * message key, while toasts are matched by their text.
 */
using Client.App;
using Client.Protocol;
using Client.UI;
using Engine.UI;
using LocalServer;
using LocalServer.Store;

namespace Client.Tests.App;

/// <summary>The login flow through its screens, from the consent to the home base, against the local server.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class LoginFlowTests
{
    static int s_names;

    static string NewName() => "玩家" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names);

    [Fact]
    public void A_new_player_registers_reaches_home_checks_in_and_after_quitting_logs_in_with_the_saved_account_and_keeps_the_check_in()
    {
        using var w = new LoginWorld();
        // Starts at 0, so the 1 read after StartToChoices must have been written on the way
        // through the consent.
        w.World.Host.Settings.SetInt(pp.SettingKey, 0);
        w.StartToChoices();
        Assert.Equal(1, w.World.Host.Settings.GetInt(pp.SettingKey));
        Assert.Equal(Login.StatusTryLogin, w.Login.Status);

        var name = NewName();
        var box = w.OpenBox(name, "pw-" + name);
        box.OnClickNewAccount();
        w.EnterHome();

        var home = w.Home!;
        Assert.NotNull(home.MyTribe);
        Assert.Equal(AccountInfo.TribeInstID, home.MyTribe!.ID);
        Assert.Equal(home.MyTribe.Name, home.UILabelTribeName!.Text);
        Assert.False(home.MyTribe.HasCheckInToday());
        // The count before the claim; it must be one higher after the server's answer and still be
        // so after the second login.
        int days = home.MyTribe.CurCheckInCount;
        home.OnClickCheckIn();
        w.Until(() => home.MyTribe.HasCheckInToday() && w.Toasts.Contains(Localization.Get("HomeCheckInDone")), "the check-in");
        Assert.Equal(days + 1, home.MyTribe.CurCheckInCount);

        w.QuitClient();
        // The server keeps running here, so the second client has to get the check-in back from it
        // and the account name from its own saved settings.
        w.StartClient();
        w.StartToChoices();
        var again = w.OpenBox();
        // The account box comes filled with the saved account.
        Assert.Equal(name, again.UIInputUsername!.Value);
        again.OnClickLoign();
        w.EnterHome();
        Assert.True(w.Home!.MyTribe!.HasCheckInToday());
        Assert.Equal(days + 1, w.Home.MyTribe.CurCheckInCount);
        // A second claim on the same day is answered with a toast within one frame.
        w.Home.OnClickCheckIn();
        w.Frame();
        Assert.Contains(Localization.Get("HomeCheckedInToday"), w.Toasts);
    }

    [Fact]
    public void The_server_list_shows_every_server_refuses_one_it_cannot_enter_and_a_chosen_one_becomes_the_login_screens_server()
    {
        using var w = new LoginWorld();
        w.World.Host.Settings.SetInt(pp.SettingKey, 1);
        w.StartToChoices();
        var name = NewName();
        w.OpenBox(name, "pw-" + name).OnClickNewAccount();
        // Stops at the login screen with the login done but the game not yet entered, which is
        // where the server list can be opened.
        w.Until(() => w.Login.EnterShown, "the login");

        // The account box has gone with its mask, which would otherwise take the next tap.
        w.Until(() => UIManger.Instance!.CurMask == null, "the account box's mask to go");
        w.Login.OnClickServerList();
        w.Until(() => w.Login.MyServerList is { Items.Count: > 0 }, "the server rows");
        var list = w.Login.MyServerList!;
        Assert.Equal(ServerInfo.Servers.Select(s => s.Name), list.Items.Select(i => i.UILabelName!.Text));
        Assert.True(list.CurGameServerItem!.Object.ActiveSelf);

        var row = list.Items[0];
        // The real server entry is kept so that the row can be given it back after the refusal.
        var open = row.MyInfo!;
        // One version above the client's own, so the server is open yet cannot be entered by this
        // client.
        row.Create(new ServerInfo.GameServerInfo { ID = 99, Name = "新服", State = ServerInfo.GameServerInfo.StateOpen, Version = (uint)CommonLocal.CurrentVersion + 1 });
        Assert.NotEqual(row.UILabelName!.Color, list.CurGameServerItem.UILabelName!.Color);
        // Refusing the server must leave the list open, so the same list can be used for the valid
        // choice below.
        list.OnClickItem(row);
        Assert.Contains(Localization.Get("ClientVersionTooLow"), w.Toasts);
        Assert.False(list.IsDestroyed);

        row.Create(open);
        list.OnClickItem(row);
        w.Frame();
        Assert.True(list.IsDestroyed);
        // Compares by reference: the login screen must hold the very entry that the row was given.
        Assert.Same(open, w.Login.CurServer);
        Assert.Equal(open.Name, w.Login.UILabelCurGameServer!.Text);
        w.EnterHome();
    }

    public enum Failure { WrongPassword, ServerDown, VersionTooLow, AccountLocked, UnboundDevice }

    [Theory]
    [InlineData(Failure.WrongPassword, "PasswordNotRight")]
    [InlineData(Failure.ServerDown, "LoginServerUnreachable")]
    [InlineData(Failure.VersionTooLow, "PleaseGoToUpdate")]
    [InlineData(Failure.AccountLocked, "AccountLocked")]
    [InlineData(Failure.UnboundDevice, "PhoneIdentifierNotExists")]
    public void A_failed_login_shows_its_message_and_leaves_a_screen_that_takes_another_try(Failure failure, string key)
    {
        // Only the version case starts its server with a minimum version, here 99, so the other
        // cases can log in normally.
        using var w = new LoginWorld(failure == Failure.VersionTooLow ? new[] { "--min-version", "99" } : Array.Empty<string>());
        var name = NewName();
        var password = "pw-" + name;
        w.World.Host.Settings.SetInt(pp.SettingKey, 1);
        switch (failure)
        {
            case Failure.VersionTooLow:
                // Loads the scene directly and does not use StartToChoices, because a refused
                // version never shows the login choices.
                Assert.True(w.World.Host.Scenes.Load("Consent"));
                w.Until(() => Login.Instance is { NeedsUpdate: true }, "the version refusal");
                Assert.Equal(Localization.Format(key, Localization.Get("C" + CommonLocal.ChannelID)), w.Login.Status);
                Assert.False(w.Login.ChoicesShown);
                // Against an up-to-date server the next start gets through.
                w.StopServer();
                // The client quits as well, so the version is checked again from a fresh start.
                w.QuitClient();
                w.StartServer();
                w.StartClient();
                w.StartToChoices();
                w.OpenBox(name, password).OnClickNewAccount();
                break;
            case Failure.ServerDown:
                w.StopServer();
                Assert.True(w.World.Host.Scenes.Load("Consent"));
                // The network object exists only once the scene has loaded, and the retry settings
                // below need it.
                w.Until(() => CommonNetwork.Instance != null && Login.Instance != null, "the login scene");
                // A short interval and a single retry bring on the give-up quickly, without
                // waiting through the normal retries.
                CommonNetwork.Instance!.ReconnectInterval = 0.05f;
                CommonNetwork.Instance.ReconnectMaxCount = 1;
                w.Until(() => w.Warnings.Contains(key), "the give-up");
                Assert.Contains(Localization.Get(key), w.Toasts);
                w.Until(() => w.Login.ChoicesShown, "the login choices");
                // The server is back: the next choice connects and goes through.
                w.StartServer();
                w.OpenBox(name, password).OnClickNewAccount();
                break;
            case Failure.UnboundDevice:
                // A quick login of a device no account is bound to: refused, and the choices come back.
                w.StartToChoices();
                // Registering an account beforehand would defeat this case, so the quick login
                // comes first and the registration follows as the second try.
                w.Login.OnClickQuickLogin();
                w.Until(() => w.Warnings.Contains(key), "the refusal");
                Assert.Contains(Localization.Get(key), w.Toasts);
                w.Until(() => w.Login.ChoicesShown, "the login choices again");
                w.OpenBox(name, password).OnClickNewAccount();
                break;
            case Failure.WrongPassword:
                // The account must already exist, or the refusal would not be about its password.
                RegisterAndRestart(w, name, password);
                w.OpenBox(name, "not " + password).OnClickLoign();
                w.Until(() => w.Warnings.Contains(key), "the refusal");
                Assert.Contains(Localization.Get(key), w.Toasts);
                // The box stays open for the corrected password.
                w.Login.MyLoginBox!.UIInputPassword!.Value = password;
                // Submits the same box again with only the password changed, so the name typed
                // earlier must still be there.
                w.Login.MyLoginBox.OnClickLoign();
                break;
            case Failure.AccountLocked:
                w.StartToChoices();
                w.OpenBox(name, password).OnClickNewAccount();
                w.Until(() => w.Login.EnterShown, "the first login");
                // The lock is written straight to the database between login and entering the
                // game, so the refusal comes from the enter step. The store is disposed before the
                // click.
                using (var store = new GameStore(w.DbPath)) store.SetAccountLocked(store.FindAccount(name)!.ID, true);
                w.Login.OnClickEnterGame();
                w.Until(() => w.Warnings.Contains("AccountCheatLocked") && w.Toasts.Contains("作弊账号，请联系管理员解锁"), "the lock message");
                // Login.Instance is read afresh on each poll, and the pattern simply fails while
                // there is none, so the wait holds across a change of scene.
                w.Until(() => Login.Instance is { ChoicesShown: true } l && l.Status == Login.StatusTryLogin, "the login choices again");
                Assert.Contains(Localization.Get(key), w.Toasts);
                // Unlocks the account so that the shared ending below can reach home with the same
                // name and password.
                using (var store = new GameStore(w.DbPath)) store.SetAccountLocked(store.FindAccount(name)!.ID, false);
                w.OpenBox(name, password).OnClickLoign();
                break;
        }
        // Shared by all five cases: whatever the failure was, the second try must end in a home
        // base with a tribe.
        w.EnterHome();
        Assert.NotNull(w.Home!.MyTribe);
    }

    /// <summary>
    /// Creates the account, waits until the server has accepted it and restarts only the client,
    /// leaving it at the login choices with the account known to the server.
    /// </summary>
    static void RegisterAndRestart(LoginWorld w, string name, string password)
    {
        w.StartToChoices();
        w.OpenBox(name, password).OnClickNewAccount();
        w.Until(() => w.Login.EnterShown, "the first login");
        w.QuitClient();
        w.StartClient();
        w.StartToChoices();
    }
}
