using System.Diagnostics;
using Bench.Screens;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Client;
using Client.App;
using Client.Battle;
using Client.Screens;
using Client.UI;
using Engine.Desktop;

namespace Bench.Desktop;

/// <summary>
/// One whole desktop frame (engine update, draw, present) of a running battle with its display, in a
/// real window through the real graphics device (needs a display; under Xvfb: DISPLAY=:91). The tribe
/// is registered against the local server on loopback on a headless host, its first level and
/// tutorial taken as done offline, then the game logs in through the window and fights the first level
/// again from the formation's battle button. Frames carry the real time that passed, as a player's would
/// (goal: well inside 22 ms). The mean and the 95th percentile over iterations are BenchmarkDotNet's;
/// the percentiles over every single frame are printed at the end.
/// </summary>
[Config(typeof(Percentiles))]
[SimpleJob(invocationCount: 60, iterationCount: 20, warmupCount: 3)]
public class BattleDesktopFrameBench : BattleBenchTribe
{
    DesktopHost? m_desktop;
    readonly List<double> m_frames = new();
    bool m_measuring;

    protected override void Frame()
    {
        if (m_desktop != null) m_desktop.Step();
        else base.Frame();
    }

    protected override void BeforeFirstFrame() => m_desktop?.OpenStepped();

    [GlobalSetup]
    public void Setup()
    {
        // a process opens one window: the tribe is made on a headless host, the battle fought in the window
        SetUpTribe("desk" + Environment.ProcessId, "bench-battle-desktop-pw", folder => m_desktop = DesktopHost.Create(new DesktopOptions
        {
            ConfigFolder = Path.Combine(folder, "config"),
            DataFolder = Path.Combine(folder, "data"),
            Resizable = false,
        }));
        EnterBattle();
    }

    /// <summary>The first level again, from the formation's battle button, until its display is up.</summary>
    void EnterBattle()
    {
        Until(() => Home.Instance != null && m_host.Scenes.ActiveScene.Name == "Home", "home");
        // the first level brings its own team, so the tribe's formation need not be set
        int first = CommonManager.MyCommonData!.FirstLevelID;
        var group = (UIBattleGroupNew)UIManger.Instance!.ShowUIBattleGroupNew(CombatTypeEnum.Level, null, first)!;
        Until(() => group.MyBattleFormation!.HeroItemDic.Count > 0, "the formation");
        group.OnClickBattle();
        Until(() => Level.Instance is { CurLevelStage: LevelStageEnum.Start } && UIManger.Instance?.Kept(WindowKinds.BattleInfo) != null, "the battle's display");
        Harden(Level.Instance!);
        for (int i = 0; i < 120; i++) Frame();
    }

    [IterationSetup]
    public void KeepFighting()
    {
        if (Level.Instance is { } level) Harden(level);
        m_measuring = true;
    }

    /// <summary>One frame of the battle with its display: units, skills, float-up numbers, the slots, line and controls.</summary>
    [Benchmark]
    public void BattleFrameWithDisplay()
    {
        long start = Stopwatch.GetTimestamp();
        m_desktop!.Step();
        if (m_measuring) m_frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_frames.Count > 0)
        {
            var sorted = m_frames.Order().ToArray();
            double At(double share) => sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
            var f = m_desktop?.LastFrame;
            Console.WriteLine($"Desktop battle frame over {sorted.Length} frames: mean {m_frames.Average():F2} ms, median {At(0.5):F2} ms, " +
                              $"95th percentile {At(0.95):F2} ms, 99th {At(0.99):F2} ms, slowest {sorted[^1]:F2} ms; last frame " +
                              $"{f?.Batches} draw calls, {f?.Triangles} triangles, {f?.Commands} commands, " +
                              $"{Level.Instance?.BattleTeamList.Sum(t => t.TotalAvatarList.Count)} units");
        }
        TearDown();
    }

    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P95, StatisticColumn.Max);
    }
}
