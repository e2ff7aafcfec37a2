using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Client;
using Client.App;
using Client.Protocol;
using Engine;
using LocalServer;

namespace Bench.App;

/// <summary>
/// From a fresh client on the headless host to the home scene against the local server on loopback,
/// the login included, as a returning player starts (the settings of the last run kept): consent
/// (agreed before), login scene, login connection and version, account
/// login, game connection, token, tribe, clock, home. Frames carry the real time that passed.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 15, warmupCount: 2)]
public class StartToHomeBench
{
    const string Name = "bench-home";
    const string Password = "bench-home-pw";

    string m_folder = "";
    LocalServerProcess m_server = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "bench-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_folder);
        m_server = LocalServerProcess.Start(Path.Combine(m_folder, "bench.db"));
        NetworkDispatcher.ConfigureLoginServer("127.0.0.1", m_server.LoginPort);
        // The account exists before the measurement, its first level won, so each run logs in to it and goes home.
        ResetClient();
        var (host, steps) = Run(ClientFolder, register: true);
        int tribe = AccountInfo.TribeInstID;
        int first = CommonManager.MyCommonData?.FirstLevelID ?? 0;
        host.Dispose();
        m_server.Dispose();
        global::LocalServer.Game.TribeEdit.Apply(Path.Combine(m_folder, "bench.db"), tribe, r => r is LevelInst l && l.ProtoID == first && (l.FinishStars = 1) == 1);
        m_server = LocalServerProcess.Start(Path.Combine(m_folder, "bench.db"));
        NetworkDispatcher.ConfigureLoginServer("127.0.0.1", m_server.LoginPort);
        Console.WriteLine("// start to home, steps: " + string.Join(", ", steps.Select(s => s.Step + " " + s.Ms.ToString("F0") + " ms")));
    }

    HeadlessHost? m_host;

    // The last run's client is let go before the clock starts and its host closed after: neither is the start.
    [IterationSetup]
    public void ForgetLastRun() => ResetClient();

    [Benchmark]
    public int StartToHome()
    {
        var (host, steps) = Run(ClientFolder, register: false);
        m_host = host;
        return steps.Count;
    }

    [IterationCleanup]
    public void CloseHost()
    {
        m_host?.Dispose();
        m_host = null;
    }

    static void ResetClient()
    {
        NetworkDispatcher.Instance?.Destroy();
        CommonManager.ResetModel();
        LocalDataManager.Reset();
        ServerInfo.Reset();
        AccountInfo.ResetForNewRun();
        CommonNetwork.InitialSDKFinished = false;
    }

    // The client's settings and data, kept from run to run as on a player's device.
    string ClientFolder => Path.Combine(m_folder, "client");

    static (HeadlessHost Host, List<(string Step, double Ms)> Steps) Run(string folder, bool register)
    {
        var steps = new List<(string, double)>();
        var clock = Stopwatch.StartNew();
        void Mark(string step) => steps.Add((step, clock.Elapsed.TotalMilliseconds));
        var host = HeadlessHost.Create(AssetsFolder.Find(), folder);
        ResourceManager.Store = host.Resources;
        CommonLocal.EngineLog = host.Log;
        // as the desktop client does once its host is up
        StartupTables.Begin();
        AccountInfo.Bind(host);
        host.Settings.SetInt(pp.SettingKey, 1);
        var last = clock.Elapsed;
        void Until(Func<bool> done, string what)
        {
            var deadline = clock.Elapsed + TimeSpan.FromSeconds(60);
            while (!done())
            {
                if (clock.Elapsed > deadline) throw new TimeoutException("no " + what + " in time");
                var now = clock.Elapsed;
                host.RunFrame(Math.Clamp((now - last).TotalSeconds, 0.001, 0.25));
                last = now;
            }
            Mark(what);
        }
        host.Scenes.Load("Consent");
        Until(() => Login.Instance is { ChoicesShown: true }, "login choices");
        var login = Login.Instance!;
        login.OnClickLoginBox();
        Until(() => login.MyLoginBox is { UIInputUsername: not null }, "account box");
        AccountInfo.CacheAccountInfo(Name, Password);
        if (register) CommonNetwork.Instance!.RegNewAccount(false);
        else CommonNetwork.Instance!.LoginAccount();
        Until(() => login.EnterShown, "logged in");
        login.OnClickEnterGame();
        Until(() => AccountInfo.MyTribe != null, "tribe");
        // a new account's first login goes to the first level's battle instead
        Until(() => Home.Instance != null || register && Client.Battle.Level.Instance != null, "home");
        return (host, steps);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CloseHost();
        NetworkDispatcher.Instance?.Destroy();
        m_server.Dispose();
        try { Directory.Delete(m_folder, true); }
        catch (IOException) { }
    }
}
