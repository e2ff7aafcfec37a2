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
[MemoryDiagnoser]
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
        FillField(Level.Instance!);
        Harden(Level.Instance!);
        for (int i = 0; i < 120; i++) Frame();
    }

    /// <summary>Called once the battle runs, before it is hardened: a bigger battle adds its units here.</summary>
    protected virtual void FillField(Level level) { }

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

    protected sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P95, StatisticColumn.Max);
    }
}

/// <summary>
/// The same desktop battle frame with the field filled to 60 units, 30 a side, of every archetype,
/// all in the camera's view (goal: a 99th percentile within 16.7 ms).
/// </summary>
[Config(typeof(Percentiles))]
[SimpleJob(invocationCount: 60, iterationCount: 20, warmupCount: 3)]
[MemoryDiagnoser]
public class FullBattleDesktopFrameBench : BattleDesktopFrameBench
{
    const int Units = 60;
    static readonly int[] Rows = { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 2001, 2002, 2003, 2004, 2005, 2006, 4001, 4002, 5001, 2001, 2002, 2003, 2004, 2001, 2003, 2001, 2002, 2004, 6002, 6003 };

    protected override void FillField(Level level)
    {
        var units = AvatarManager.Instance!;
        var world = WorldManager.Instance!;
        float centre = world.MainCamera?.Object.WorldPosition.X ?? 0;
        for (int team = 0; team < 2; team++)
        {
            int have = level.BattleTeamList[team].TotalAvatarList.Count;
            for (int i = 0; have + i < Units / 2; i++)
            {
                var inst = AvatarInfo.Instance.GenerateAvatarInst(false, Rows[i % Rows.Length], 0, 1, "")!;
                float x = centre + (team == 0 ? -1 : 1) * (40 + i * 19);
                var pos = new System.Numerics.Vector2(x, world.StartPositions[team].Y - (i % 3) * 15);
                units.Create(inst, pos, team, AvatarControlEnum.None, false, true, i);
            }
        }
        for (int i = 0; i < 5; i++) Frame();
    }
}
