using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Client;
using Client.App;
using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;
using LocalServer;

namespace Bench.Screens;

/// <summary>
/// The battle screens against the local server on loopback, for a tribe whose first level is won
/// and whose stacks are full: from the tap on the formation's battle button to the first frame of
/// the battle scene (goal: under 1 s), and one frame of the running battle with its display bound
/// (goal: well inside 22 ms). Frames carry the real time that passed, as a player's would.
/// </summary>
[SimpleJob(invocationCount: 1, iterationCount: 10, warmupCount: 1)]
public class BattleScreensBench
{
    const string Password = "bench-battle-pw";

    string m_folder = "";
    string m_name = "";
    LocalServerProcess m_server = null!;
    HeadlessHost m_host = null!;
    readonly Stopwatch m_clock = Stopwatch.StartNew();
    TimeSpan m_last;

    void Frame()
    {
        var now = m_clock.Elapsed;
        m_host.RunFrame(Math.Clamp((now - m_last).TotalSeconds, 0.001, 0.25));
        m_last = now;
    }

    void Until(Func<bool> done, string what)
    {
        var deadline = m_clock.Elapsed + TimeSpan.FromSeconds(60);
        while (!done())
        {
            if (m_clock.Elapsed > deadline) throw new TimeoutException("no " + what + " in time");
            Frame();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Path.Combine(Path.GetTempPath(), "bench-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_folder);
        m_name = "bench" + Environment.ProcessId;
        var db = Path.Combine(m_folder, "bench.db");
        m_server = LocalServerProcess.Start(db);
        Login(register: true);
        int tribe = AccountInfo.TribeInstID;
        int first = CommonManager.MyCommonData?.FirstLevelID ?? 0;
        m_host.Dispose();
        m_server.Dispose();
        // the tutorial's steps are taken as done, so no step holds the battle being measured
        global::LocalServer.Game.TribeEdit.Apply(db, tribe, r => r switch
        {
            LevelInst l when l.ProtoID == first => (l.FinishStars = 1) == 1,
            GuideInst g when g.MyState != GuideStateEnum.Finished => (g.MyState = GuideStateEnum.Finished) == GuideStateEnum.Finished,
            _ => false,
        });
        global::LocalServer.Game.TribeEdit.Enrich(db, tribe);
        m_server = LocalServerProcess.Start(db);
        Login(register: false);
    }

    void Login(bool register)
    {
        NetworkDispatcher.ConfigureLoginServer("127.0.0.1", m_server.LoginPort);
        NetworkDispatcher.Instance?.Destroy();
        CommonManager.ResetModel();
        LocalDataManager.Reset();
        ServerInfo.Reset();
        AccountInfo.ResetForNewRun();
        CommonNetwork.InitialSDKFinished = false;
        m_host = HeadlessHost.Create(AssetsFolder.Find(), folder: Path.Combine(m_folder, "client-" + register));
        ResourceManager.Store = m_host.Resources;
        CommonLocal.EngineLog = m_host.Log;
        AccountInfo.Bind(m_host);
        m_host.Settings.SetInt(pp.SettingKey, 1);
        m_host.Scenes.Load("Consent");
        Until(() => Client.App.Login.Instance is { ChoicesShown: true }, "login choices");
        var login = Client.App.Login.Instance!;
        AccountInfo.CacheAccountInfo(m_name, Password);
        if (register) CommonNetwork.Instance!.RegNewAccount(false);
        else CommonNetwork.Instance!.LoginAccount();
        Until(() => login.EnterShown, "logged in");
        login.OnClickEnterGame();
        Until(() => Home.Instance != null || Level.Instance != null, "the first scene");
    }

    UIBattleGroupNew? m_group;

    [IterationSetup(Target = nameof(TapBattleToFirstFrame))]
    public void OpenFormation()
    {
        if (Level.Instance != null) LeaveBattle();
        Until(() => Home.Instance != null && m_host.Scenes.ActiveScene.Name == "Home", "home");
        int first = CommonManager.MyCommonData!.FirstLevelID;
        m_group = (UIBattleGroupNew)UIManger.Instance!.ShowUIBattleGroupNew(CombatTypeEnum.Level, null, first)!;
        Until(() => m_group.MyBattleFormation!.HeroItemDic.Count > 0, "the formation");
    }

    /// <summary>From the battle button's tap to the battle scene's first frame with its display up.</summary>
    [Benchmark]
    public void TapBattleToFirstFrame()
    {
        m_group!.OnClickBattle();
        Until(() => Level.Instance != null && m_host.Scenes.ActiveScene.Name == "Level" && Level.Instance.CurCombatInst != null, "the battle's first frame");
        Frame();
    }

    void LeaveBattle()
    {
        var level = Level.Instance!;
        // a battle held by a tutorial step or a boss warning is given up all the same
        Until(() => level.CurLevelStage is LevelStageEnum.Start or LevelStageEnum.Pause or LevelStageEnum.Over, "the battle's start");
        level.OnClickQuit();
        Until(() => level.IsCombatFinished || level.IsDestroyed, "the finish");
        if (!level.IsDestroyed) level.OnClickHome();
    }

    [IterationSetup(Target = nameof(SixtyBattleFramesWithDisplay))]
    public void EnterBattle()
    {
        if (Level.Instance is { CurLevelStage: LevelStageEnum.Start } running && UIManger.Instance?.Kept(WindowKinds.BattleInfo) != null) { Harden(running); return; }
        OpenFormation();
        TapBattleToFirstFrame();
        var level = Level.Instance!;
        Until(() => level.CurLevelStage == LevelStageEnum.Start && UIManger.Instance?.Kept(WindowKinds.BattleInfo) != null, "the battle's display");
        Harden(level);
        // both sides buy and fight, the player's on automatic as its button makes it
        if (level.BattleTeamList[0].CurHero is { CurAIState: not AIStateEnum.Auto }) level.BattleTeamList[0].ChangeHeroAuto();
        for (int i = 0; i < 120; i++) Frame();
    }

    // the fight goes on through the measurement: nothing dies and the clock does not run out
    static void Harden(Level level)
    {
        level.TotalTime = 1e7f;
        foreach (var team in level.BattleTeamList)
            foreach (var a in team.TotalAvatarList)
            {
                a.MaxHP = 1e9f;
                a.CurHP = 1e9f;
            }
    }

    /// <summary>Sixty frames (one game second) of the running battle with its display: units, skills, the slots and controls.</summary>
    [Benchmark]
    public void SixtyBattleFramesWithDisplay()
    {
        for (int i = 0; i < 60; i++) m_host.RunFrame(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetworkDispatcher.Instance?.Destroy();
        m_host.Dispose();
        m_server.Dispose();
        NetworkDispatcher.ConfigureLoginServer(null, 0);
        try { Directory.Delete(m_folder, true); }
        catch (IOException) { }
    }
}
