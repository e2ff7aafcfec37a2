/*
 * These tests drive the whole client stack against a LiveServer: registration, login, entering the
 * game, losing the server and returning to the login screen. LiveServer supplies the dispatcher,
 * the connection supervisor and the captured logs, and its Until waits for a condition, since
 * replies arrive later than the calls that cause them. The steps of a test build on each other; a
 * login, for instance, uses the account cached just before it. Account data and dispatcher events
 * are static, so handlers are removed in finally blocks.
 */
using Client.Protocol;
using Net;

namespace Client.Tests.Protocol;

/// <summary>The client's login and game connections against the local server over loopback.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class LiveLoginTests
{
    static int s_names;

    /// <summary>
    /// The process id separates concurrent test processes and the counter separates the tests
    /// within one, so registrations do not meet a name already taken by them.
    /// </summary>
    static string NewName() => "测试" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names);

    [Fact]
    public void Accounts_log_in_by_name_by_device_and_as_new_random_accounts_and_a_wrong_password_is_a_warning()
    {
        using var live = new LiveServer();
        var name = NewName();
        var token = live.RegisterAndLogin(name, "pass-" + name);
        Assert.Equal(token, AccountInfo.Token);
        Assert.NotNull(ServerInfo.GameServerCurrent);
        Assert.Equal(CommonNetwork.ConnectState.InLogin, live.Net.CurConnectState);

        var logins = new List<string>();
        NetworkDispatcher.DgtOnValidLogin onLogin = (t, _) => logins.Add(t);
        NetworkDispatcher.OnValidLogin += onLogin;
        try
        {
            // The registration bound this installation's device id to the account.
            live.Dispatcher.SubmitValidatePhoneIdentifier(CommonLocal.ChannelID, CommonNetwork.DeviceUniqueIdentifier);
            live.Until(() => logins.Count == 1, "the device login");

            live.Net.RegNewAccount(true);
            // LoginAccount uses the cached account, so the new name must have arrived first.
            // Otherwise the old account would log in again.
            live.Until(() => AccountInfo.CacheName != name, "the random account");
            live.Net.LoginAccount();
            live.Until(() => logins.Count == 2, "the random account's login");
            Assert.NotEqual(name, AccountInfo.CacheName);

            // Only the cached password is replaced, so the refusal concerns the password and not
            // an unknown name.
            AccountInfo.CacheAccountInfo(name, "not the password");
            live.Net.LoginAccount();
            live.Until(() => live.Warnings.Count > 0, "the refusal");
        }
        finally
        {
            NetworkDispatcher.OnValidLogin -= onLogin;
        }
        Assert.Equal(new[] { nameof(DBRetType.PasswordNotRight) }, live.Warnings);
        // Two logins with two different tokens; the refused attempt added none.
        Assert.Equal(2, logins.Distinct().Count());
    }

    [Fact]
    public void The_tribe_arrives_into_the_containers_and_the_model_clock_follows_the_server_clock()
    {
        // A date well away from the machine's clock, so that the model clock can only land near it
        // by following the server.
        var serverStart = new DateTime(2031, 5, 6, 7, 0, 0);
        using var live = new LiveServer("--clock", serverStart.ToString("s"));
        live.RegisterAndLogin(NewName(), "pw-1234");
        var tribe = live.EnterGame();

        Assert.Equal(CommonNetwork.ConnectState.InGame, live.Net.CurConnectState);
        // Entering the game gives up the login connection; only the game connection remains.
        Assert.False(live.Dispatcher.CheckLoginServerConnect());
        Assert.False(tribe.IsLocal);
        // The going-online push may bring the tribe alone first; the fetch's reply brings its records.
        live.Until(() => tribe.BuildingInstList.Count > 0 && tribe.StorageInstList.Count > 0, "the tribe's records");
        // The tribe's list and the container must share the same objects, or an update to one
        // would not show in the other.
        Assert.All(tribe.BuildingInstList, b => Assert.Same(b, BuildingInfo.Instance.GetInst(b.ID)));
        Assert.NotEmpty(tribe.AvatarInstList);

        double? serverNow = null;
        TribeInstParser.DgtOnSyncCurTimeData onSync = (_, _, ret) => serverNow = ret;
        TribeInstParser.OnSyncCurTimeData += onSync;
        try
        {
            TribeInstParser.SubmitSyncCurTime(tribe.ID, DateTime.Now.Ticks);
            live.Until(() => serverNow != null, "the time sync");
        }
        finally
        {
            TribeInstParser.OnSyncCurTimeData -= onSync;
        }
        // The range begins at the server's start time and leaves five minutes for the test's own
        // running time.
        Assert.InRange(CommonManager.CurDateTime, serverStart, serverStart.AddMinutes(5));
    }

    [Fact]
    public void A_server_stopped_in_play_is_reconnected_to_then_the_login_screen_says_why_and_a_new_login_gets_in()
    {
        using var live = new LiveServer();
        var name = NewName();
        live.RegisterAndLogin(name, "pw-" + name);
        live.EnterGame();
        // Few attempts at a short interval keep the wait for the final failure short.
        live.Net.ReconnectMaxCount = 2;
        live.Net.ReconnectInterval = 0.2f;

        // Attempts are counted by the supervisor itself: a refused attempt can start and fail
        // between two frames, so sampling its state per frame may miss it.
        var most_attempts = 0;
        live.Server.Kill();
        live.Until(() =>
        {
            // Keeps the highest count seen in any frame, so that a reset on the way back to the
            // login screen cannot hide it.
            most_attempts = Math.Max(most_attempts, live.Net.ReconnectCount);
            return live.Returns.Count > 0;
        }, "the return to login");

        Assert.Equal(new[] { CommonNetwork.ReturnReason.ReconnectFailed }, live.Returns);
        // The supervisor gives up only once its count has passed the maximum, so with a limit of 2
        // the count must reach at least 3.
        Assert.True(most_attempts > live.Net.ReconnectMaxCount, $"only {most_attempts} attempts before giving up");
        Assert.Equal(0, AccountInfo.TribeInstID);

        live.RestartServer();
        // The game state is set to Login by hand before the new attempt, as no login screen runs
        // in this test.
        live.Net.CurGameState = CommonNetwork.GameStateEnum.Login;
        string? token = null;
        NetworkDispatcher.DgtOnValidLogin onLogin = (t, _) => token = t;
        NetworkDispatcher.OnValidLogin += onLogin;
        try
        {
            AccountInfo.CacheAccountInfo(name, "pw-" + name);
            live.Net.LoginAccount();
            live.Until(() => token != null, "the login after the restart");
        }
        finally
        {
            NetworkDispatcher.OnValidLogin -= onLogin;
        }
        Assert.True(live.EnterGame().ID > 0);
    }

    [Fact]
    public void A_log_captured_over_a_whole_login_holds_no_password_token_or_device_id()
    {
        var netLines = new List<string>();
        // Lines can be added from network threads, so both the handler and the later copy take the
        // same lock.
        Action<LogType, string> onNet = (_, line) => { lock (netLines) netLines.Add(line); };
        KvLog.Instance().LineAdded += onNet;
        try
        {
            using var live = new LiveServer();
            // A random password cannot turn up in a log line by coincidence.
            var password = "secret-" + Guid.NewGuid().ToString("N")[..8];
            var token = live.RegisterAndLogin(NewName(), password);
            live.EnterGame();
            // The return to login is included so that the logging of the teardown is searched as
            // well.
            live.Net.TryReturnToLogin();
            live.Until(() => live.Returns.Count > 0, "the return to login");

            var device = CommonNetwork.DeviceUniqueIdentifier;
            List<string> lines;
            lock (netLines) lines = live.Log.Lines.Concat(netLines).ToList();
            Assert.NotEmpty(lines);
            // Shows that the login really was logged; without this, a silent log would pass the
            // search for secrets.
            Assert.Contains(lines, l => l.Contains("SubmitValidateNameAndPassword: username = ", StringComparison.Ordinal));
            foreach (var secret in new[] { password, token, device })
            {
                // An empty string is contained in every line, so a missing secret is reported here
                // rather than as a misleading match.
                Assert.False(string.IsNullOrEmpty(secret));
                Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
            }
        }
        finally
        {
            KvLog.Instance().LineAdded -= onNet;
        }
    }
}
