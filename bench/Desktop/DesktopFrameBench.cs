using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Engine;
using Engine.Desktop;

namespace Bench.Desktop;

/// <summary>
/// One whole desktop frame (engine update, draw, present) in a real window: 3,000 sprites of the
/// Common atlas and the 50 battle skeletons, and the sprites alone to show their batching. Needs a
/// display (under Xvfb: DISPLAY=:91). Draw calls, triangles and commands of the last frame are
/// shown as columns and printed.
/// </summary>
[Config(typeof(Columns))]
public class DesktopFrameBench
{
    const int Sprites = 3000;
    // Plain sprites: one with a glyph would draw its text between sprites and split the batch.
    static readonly string[] SpriteNames = { "star_on", "star_off", "reddot", "kuanglv", "slider_thumb" };
    static readonly (string Skeleton, string Clip)[] Mix =
    {
        ("sword_fighter", "Attack1"), ("archer", "Attack1"), ("caster", "Walk"), ("sword_fighter", "Walk"),
        ("giant_boss", "Attack2"), ("archer", "Skill1"), ("caster", "Attack1"), ("fight_building", "Attack1"),
        ("sword_fighter", "Skill1"), ("flag", "Work"),
    };

    [Params(50, 0)]
    public int Skeletons;

    static string StatsFile(object? skeletons) => Path.Combine(Path.GetTempPath(), $"tribe-bench-desktop-frame-{skeletons}.txt");

    DesktopHost host = null!;
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        File.Delete(StatsFile(Skeletons));
        folder = Path.Combine(Path.GetTempPath(), "tribe-bench-desktop-" + Guid.NewGuid().ToString("N"));
        host = DesktopHost.Create(new DesktopOptions
        {
            ConfigFolder = Path.Combine(folder, "config"),
            DataFolder = Path.Combine(folder, "data"),
            Resizable = false,
        });
        var camera = host.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 360;
        var rng = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var o = host.CreateObject("sprite" + i);
            o.LocalPosition = new Vector2(rng.Next(-620, 620), rng.Next(-340, 340));
            var r = o.AddComponent<SpriteRenderer>();
            r.Atlas = "Common";
            r.Sprite = SpriteNames[i % SpriteNames.Length];
            r.Size = new Vector2(24, 24);
        }
        for (int i = 0; i < Skeletons; i++)
        {
            var (skeleton, clip) = Mix[i % Mix.Length];
            var o = host.CreateObject("unit" + i);
            o.LocalPosition = new Vector2(-600 + i * 24, -250 + i % 5 * 40);
            var sa = o.AddComponent<SkeletonAnimation>();
            sa.SortingLayer = "Avatar";
            sa.AnimationName = clip;
            sa.Loop = true;
            sa.SkeletonName = skeleton;
            sa.FlipX = i % 2 == 1;
            // Spread the clips so the 50 are not all in the same pose.
            sa.Advance(i * 0.037f);
        }
        host.OpenStepped();
        // Atlas pages and skeleton textures upload in the first frames.
        for (int i = 0; i < 5; i++) host.Step();
    }

    /// <summary>Frame time is the mean.</summary>
    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        var f = host.LastFrame;
        Console.WriteLine($"Desktop frame with {Sprites} sprites and {Skeletons} skeletons: {f.Batches} draw calls, {f.Triangles} triangles, {f.Commands} commands, {f.Cameras} camera(s), {host.FramesDrawn} frames drawn");
        File.WriteAllText(StatsFile(Skeletons), string.Join(' ', f.Batches, f.Triangles, f.Commands));
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new StatColumn("Draw calls", 0), new StatColumn("Triangles", 1), new StatColumn("Commands", 2));
    }

    /// <summary>A figure of the last frame, read from what the benchmark's own process wrote when it finished.</summary>
    sealed class StatColumn(string name, int index) : IColumn
    {
        public string Id => nameof(StatColumn) + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => index;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => $"{name} of the last frame drawn";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            try
            {
                var parts = File.ReadAllText(StatsFile(benchmarkCase.Parameters[nameof(Skeletons)])).Split(' ');
                return int.Parse(parts[index], CultureInfo.InvariantCulture).ToString("N0", CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
            {
                return "?";
            }
        }
    }
}
