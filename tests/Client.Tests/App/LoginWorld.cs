using System.Diagnostics;
using Client.App;
using Client.Battle;
using Client.Protocol;
using Client.UI;
using LocalServer;

namespace Client.Tests.App;

/// <summary>
/// The whole client on a headless host against the local server in its own process over loopback.
/// Frames carry the real time that passed, so no wait of the client runs ahead of the server's answer.
/// </summary>
public sealed class LoginWorld : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "client-login-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Warnings = new();
    public LocalServerProcess? Server { get; private set; }
    public AppWorld World { get; private set; } = null!;
    readonly Stopwatch clock = Stopwatch.StartNew();
    TimeSpan last;

    public LoginWorld(params string[] serverArgs)
    {
        Directory.CreateDirectory(Folder);
        StartServer(serverArgs);
        NetworkDispatcher.OnWarning += Warnings.Add;
        StartClient();
    }

    public string DbPath => Path.Combine(Folder, "game.db");

    public void StartServer(params string[] serverArgs) => StartServerOn(0, 0, serverArgs);

    /// <summary>Starts the server on given ports (0 picks free ones), as a restarted one comes back where it was.</summary>
    public void StartServerOn(int loginPort, int gamePort, params string[] serverArgs)
    {
        // battles here are finished as soon as they start: no floor on a win's time unless the arguments set one
        Server = LocalServerProcess.Start(DbPath, loginPort, gamePort, new[] { "--finish-floor", "0" }.Concat(serverArgs).ToArray());
        NetworkDispatcher.ConfigureLoginServer("127.0.0.1", Server.LoginPort);
    }

    public void StopServer()
    {
        Server?.Dispose();
        Server = null;
    }

    /// <summary>A fresh client process, as far as statics go, over the same data folder.</summary>
    public void StartClient()
    {
        ResetStatics();
        World = new AppWorld(Path.Combine(Folder, "client"));
        last = clock.Elapsed;
    }

    /// <summary>Quits the client: the host and its settings go, the statics are cleared.</summary>
    public void QuitClient()
    {
        World.Dispose();
        ResetStatics();
    }

    static void ResetStatics()
    {
        NetworkDispatcher.Instance?.Destroy();
        CommonManager.ResetModel();
        LocalDataManager.Reset();
        ServerInfo.Reset();
        Login.PendingReturnReason = "";
        BattleInfo.Reset();
        CommonNetwork.InitialSDKFinished = false;
    }

    public Login Login => Login.Instance!;

    public Home? Home => Home.Instance;

    /// <summary>The texts of the toasts raised so far.</summary>
    public IEnumerable<string> Toasts => UIManger.Instance?.WarningList.Where(w => w != null && !w.IsDestroyed).Select(w => w.LableWarningText?.Text ?? "") ?? Enumerable.Empty<string>();

    public void Frame()
    {
        var now = clock.Elapsed;
        World.Host.RunFrame(Math.Clamp((now - last).TotalSeconds, 0.001, 0.25));
        last = now;
    }

    /// <summary>Frames until the condition holds; a generous real-time limit only as a safety net.</summary>
    public void Until(Func<bool> condition, string what) => Until(condition, what, null);

    /// <summary>The same, with what the state was when it timed out.</summary>
    public void Until(Func<bool> condition, string what, Func<string>? state)
    {
        var deadline = clock.Elapsed + Patience;
        while (!condition())
        {
            if (clock.Elapsed > deadline)
            {
                var client = World.Lines.TakeLast(20).Select(l => l.Text);
                var server = Server?.LogLines.TakeLast(10) ?? Enumerable.Empty<string>();
                throw new TimeoutException("Timed out waiting for " + what + " in scene " + World.ActiveScene + (state != null ? " (" + state() + ")" : "") + "; client said:\n" + string.Join("\n", client) + "\nserver said:\n" + string.Join("\n", server));
            }
            Thread.Sleep(1);
            Frame();
        }
    }

    /// <summary>From the consent scene to the login choices (the policy agreed now, or before).</summary>
    public void StartToChoices()
    {
        Assert.True(World.Host.Scenes.Load("Consent"));
        Until(() => World.ActiveScene == "Consent" && World.Host.FindComponent<pp>() != null || World.ActiveScene == "Login", "the consent scene");
        if (World.Host.FindComponent<pp>() is { IsPanelShown: true } consent) consent.PermissionGranted();
        Until(() => Login.Instance is { ChoicesShown: true }, "the login choices");
    }

    /// <summary>Types a name and a password into the account box.</summary>
    public UILoginBox OpenBox(string? name = null, string? password = null)
    {
        Login.OnClickLoginBox();
        Until(() => Login.MyLoginBox is { IsDestroyed: false } box && box.UIInputUsername != null, "the account box");
        var box = Login.MyLoginBox!;
        Frame();
        if (name != null) box.UIInputUsername!.Value = name;
        if (password != null) box.UIInputPassword!.Value = password;
        return box;
    }

    /// <summary>After a login: enter the game and wait for the home scene (giving up the first level's battle on the way when it comes first).</summary>
    public void EnterHome()
    {
        EnterGame();
        if (Level.Instance != null) GiveUpBattle();
        Until(() => Home.Instance != null && World.ActiveScene == "Home", "the home scene");
        Frame();
    }

    /// <summary>After a login: enter the game and wait for its first scene, the home base or a battle.</summary>
    public void EnterGame()
    {
        Until(() => Login.Instance is { EnterShown: true }, "the enter button");
        Login.OnClickEnterGame();
        Until(() => Home.Instance != null && World.ActiveScene == "Home" || Level.Instance != null && World.ActiveScene == "Level", "the first scene");
    }

    /// <summary>Gives up the running battle once it has started and leaves for home once the server took the finish.</summary>
    public void GiveUpBattle()
    {
        var level = Level.Instance!;
        Until(() => level.CurLevelStage == LevelStageEnum.Start, "the battle's start");
        level.OnClickQuit();
        Until(() => level.IsCombatFinished, "the finish reply");
        level.OnClickQuit();
        Until(() => Home.Instance != null && World.ActiveScene == "Home", "the home scene");
    }

    public void Dispose()
    {
        NetworkDispatcher.OnWarning -= Warnings.Add;
        World.Dispose();
        ResetStatics();
        NetworkDispatcher.ConfigureLoginServer(null, 0);
        StopServer();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
