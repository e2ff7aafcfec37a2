using System.Diagnostics;
using Client;
using Client.App;
using Client.Battle;
using Client.Protocol;
using Engine;
using LocalServer;

namespace Bench.Screens;

/// <summary>
/// What the battle benchmarks share: a tribe registered against the local server on loopback, its
/// first level won and its tutorial steps taken as done offline (so no step holds the battle being
/// measured) and its stacks full, then logged in again on the host the benchmark measures. Frames
/// carry the real time that passed, as a player's would.
/// </summary>
public abstract class BattleBenchTribe
{
    protected string m_folder = "";
    protected LocalServerProcess m_server = null!;
    protected EngineHost m_host = null!;
    protected readonly Stopwatch m_clock = Stopwatch.StartNew();
    TimeSpan m_last;

    protected virtual void Frame()
    {
        var now = m_clock.Elapsed;
        m_host.RunFrame(Math.Clamp((now - m_last).TotalSeconds, 0.001, 0.25));
        m_last = now;
    }

    protected void Until(Func<bool> done, string what)
    {
        var deadline = m_clock.Elapsed + TimeSpan.FromSeconds(90);
        while (!done())
        {
            if (m_clock.Elapsed > deadline) throw new TimeoutException("no " + what + " in time");
            Frame();
        }
    }

    /// <summary>Makes the tribe on a headless host, then logs in with the host <paramref name="measured"/> makes in a folder.</summary>
    protected void SetUpTribe(string name, string password, Func<string, EngineHost> measured)
    {
        m_folder = Path.Combine(Path.GetTempPath(), "bench-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_folder);
        var db = Path.Combine(m_folder, "bench.db");
        m_server = LocalServerProcess.Start(db);
        Login(HeadlessHost.Create(AssetsFolder.Find(), folder: Path.Combine(m_folder, "client-new")), name, password, register: true);
        int tribe = AccountInfo.TribeInstID;
        int first = CommonManager.MyCommonData?.FirstLevelID ?? 0;
        m_host.Dispose();
        m_server.Dispose();
        global::LocalServer.Game.TribeEdit.Apply(db, tribe, r => r switch
        {
            LevelInst l when l.ProtoID == first => (l.FinishStars = 1) == 1,
            GuideInst g when g.MyState != GuideStateEnum.Finished => (g.MyState = GuideStateEnum.Finished) == GuideStateEnum.Finished,
            _ => false,
        });
        global::LocalServer.Game.TribeEdit.Enrich(db, tribe);
        m_server = LocalServerProcess.Start(db);
        Login(measured(Path.Combine(m_folder, "client")), name, password, register: false);
    }

    /// <summary>Called once the scene is loaded and before the first frame: a window opens here.</summary>
    protected virtual void BeforeFirstFrame() { }

    void Login(EngineHost host, string name, string password, bool register)
    {
        NetworkDispatcher.ConfigureLoginServer("127.0.0.1", m_server.LoginPort);
        NetworkDispatcher.Instance?.Destroy();
        CommonManager.ResetModel();
        LocalDataManager.Reset();
        ServerInfo.Reset();
        AccountInfo.ResetForNewRun();
        CommonNetwork.InitialSDKFinished = false;
        m_host = host;
        ResourceManager.Store = host.Resources;
        CommonLocal.EngineLog = host.Log;
        AccountInfo.Bind(host);
        host.Settings.SetInt(pp.SettingKey, 1);
        host.Scenes.Load("Consent");
        if (!register) BeforeFirstFrame();
        Until(() => Client.App.Login.Instance is { ChoicesShown: true }, "login choices");
        var login = Client.App.Login.Instance!;
        AccountInfo.CacheAccountInfo(name, password);
        if (register) CommonNetwork.Instance!.RegNewAccount(false);
        else CommonNetwork.Instance!.LoginAccount();
        Until(() => login.EnterShown, "logged in");
        login.OnClickEnterGame();
        Until(() => Home.Instance != null || Level.Instance != null, "the first scene");
    }

    // the fight goes on through the measurement: nothing dies and the clock does not run out
    protected static void Harden(Level level)
    {
        level.TotalTime = 1e7f;
        foreach (var team in level.BattleTeamList)
            foreach (var a in team.TotalAvatarList)
            {
                a.MaxHP = 1e9f;
                a.CurHP = 1e9f;
            }
    }

    protected void TearDown()
    {
        NetworkDispatcher.Instance?.Destroy();
        m_host.Dispose();
        m_server.Dispose();
        NetworkDispatcher.ConfigureLoginServer(null, 0);
        try { Directory.Delete(m_folder, true); }
        catch (IOException) { }
    }
}
