using System.Diagnostics;
using Client.Protocol;
using Client.Tests.Config;
using Engine;
using LocalServer;

namespace Client.Tests.Protocol;

/// <summary>
/// The client's connections against the local server in its own process, over real TCP on
/// loopback: the shipped tables, a headless host whose frames carry the real time that passed (so
/// no wait of the supervisor runs ahead of the server), and the supervisor with a real dispatcher.
/// </summary>
public sealed class LiveServer : IDisposable
{
    // Only a safety net: a machine busy with other test processes can take this long to start a server and fetch a tribe.
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "client-live-" + Guid.NewGuid().ToString("N"));
    public readonly LogCapture Log = new();
    public readonly List<string> Warnings = new();
    public readonly List<string> Returns = new();
    public LocalServerProcess Server { get; private set; }
    public readonly HeadlessHost Host;
    public readonly CommonNetwork Net;
    readonly Stopwatch clock = Stopwatch.StartNew();
    TimeSpan last;

    // a restarted server keeps the arguments (a set clock) it was first started with
    readonly string[] m_server_args;

    public LiveServer(params string[] serverArgs)
    {
        // battles here are finished as soon as they start: no floor on a win's time unless the arguments set one
        m_server_args = new[] { "--finish-floor", "0" }.Concat(serverArgs).ToArray();
        Directory.CreateDirectory(Folder);
        Server = LocalServerProcess.Start(DbPath, 0, 0, m_server_args);

        CommonManager.ResetModel();
        LocalDataManager.Reset();
        ServerInfo.Reset();
        AccountInfo.ResetForNewRun();
        ShippedTables.Install();

        NetworkDispatcher.Instance?.Destroy();
        NetworkDispatcher.Create();
        NetworkDispatcher.ConfigureLoginServer("127.0.0.1", Server.LoginPort);
        NetworkDispatcher.OnWarning += Warnings.Add;
        CommonNetwork.OnReturnToLogin += Returns.Add;
        Host = HeadlessHost.Create(RepoPaths.Assets, folder: Path.Combine(Folder, "client"));
        Net = Host.CreateObject("CommonNetwork").AddComponent<CommonNetwork>();
        Net.CurGameState = CommonNetwork.GameStateEnum.Login;
        Frame();
    }

    string DbPath => Path.Combine(Folder, "game.db");

    public NetworkDispatcher Dispatcher => NetworkDispatcher.Instance!;

    /// <summary>One frame carrying the real time since the last one.</summary>
    public void Frame()
    {
        var now = clock.Elapsed;
        Host.RunFrame(Math.Min((now - last).TotalSeconds, 0.25));
        last = now;
    }

    /// <summary>Frames until the condition holds; a generous real-time limit only as a safety net.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var deadline = clock.Elapsed + Patience;
        while (!condition())
        {
            if (clock.Elapsed > deadline) throw new TimeoutException("Timed out waiting for " + what + "; server said:\n" + string.Join("\n", Server.LogLines.TakeLast(15)) + "\nclient said:\n" + string.Join("\n", Log.Lines.TakeLast(15)));
            Thread.Sleep(1);
            Frame();
        }
    }

    /// <summary>Registers an account with a name and password and waits for the login it leads to; the login token.</summary>
    public string RegisterAndLogin(string name, string password)
    {
        string? token = null;
        NetworkDispatcher.DgtOnValidLogin onLogin = (t, _) => token = t;
        NetworkDispatcher.OnValidLogin += onLogin;
        try
        {
            AccountInfo.CacheAccountInfo(name, password);
            Net.RegNewAccount(false);
            Until(() => token != null, "the login after registering");
        }
        finally
        {
            NetworkDispatcher.OnValidLogin -= onLogin;
        }
        return token!;
    }

    /// <summary>From a valid login to the player's tribe in the model, as the login flow goes: game connection, token, tribe.</summary>
    public TribeInst EnterGame()
    {
        Assert.NotNull(ServerInfo.GameServerCurrent);
        int? validated = null;
        NetworkDispatcher.DgtOnValidateLoginToken onValid = (id, _, _) => validated = id;
        NetworkDispatcher.OnValidateLoginToken += onValid;
        try
        {
            Net.TryConnectGameServer(false);
            Until(() => validated != null, "the token validation");
        }
        finally
        {
            NetworkDispatcher.OnValidateLoginToken -= onValid;
        }
        Assert.True(validated > 0);
        if (!Net.TryGetMyTribe()) Until(() => AccountInfo.MyTribe != null, "the tribe");
        Assert.True(Net.TryGetMyTribe());
        Net.CurGameState = CommonNetwork.GameStateEnum.Game;
        return AccountInfo.MyTribe!;
    }

    /// <summary>
    /// Leaves the game, changes the tribe's stored records while the server is down, and logs the
    /// cached account in again on the restarted server: the tribe as the edit left it.
    /// </summary>
    public TribeInst EditTribeOffline(int tribe_id, Func<BaseInst, bool> edit) => EditTribesOffline((tribe_id, edit));

    /// <summary>The same for several tribes; the cached account logs in again.</summary>
    public TribeInst EditTribesOffline(params (int tribe_id, Func<BaseInst, bool> edit)[] edits)
    {
        Returns.Clear();
        Net.TryReturnToLogin();
        Until(() => Returns.Count > 0, "the return to login");
        // the client comes back as a new run would: no record of the last session kept
        CommonManager.ClearAllInsts();
        Assert.True(Server.Stop());
        Server.Dispose();
        foreach (var (tribe_id, edit) in edits) Assert.True(global::LocalServer.Game.TribeEdit.Apply(DbPath, tribe_id, edit) > 0);
        Server = LocalServerProcess.Start(DbPath, 0, 0, m_server_args);
        NetworkDispatcher.ConfigureLoginServer("127.0.0.1", Server.LoginPort);
        Net.CurGameState = CommonNetwork.GameStateEnum.Login;
        string? token = null;
        NetworkDispatcher.DgtOnValidLogin onLogin = (t, _) => token = t;
        NetworkDispatcher.OnValidLogin += onLogin;
        try
        {
            Net.LoginAccount();
            Until(() => token != null, "the login after the edit");
        }
        finally
        {
            NetworkDispatcher.OnValidLogin -= onLogin;
        }
        return EnterGame();
    }

    public void RestartServer()
    {
        Server.Dispose();
        Server = LocalServerProcess.Start(DbPath, 0, 0, m_server_args);
        NetworkDispatcher.ConfigureLoginServer("127.0.0.1", Server.LoginPort);
    }

    public void Dispose()
    {
        NetworkDispatcher.OnWarning -= Warnings.Add;
        CommonNetwork.OnReturnToLogin -= Returns.Add;
        // A battle begun here must not be taken up by the next test's battle scene.
        Client.Battle.BattleInfo.Reset();
        Host.DestroyImmediate(Net.Object);
        Host.Dispose();
        NetworkDispatcher.Instance?.Destroy();
        NetworkDispatcher.ConfigureLoginServer(null, 0);
        Server.Dispose();
        ServerInfo.Reset();
        AccountInfo.ResetForNewRun();
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        CommonManager.ResetModel();
        Log.Dispose();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
