using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Skeletons;

/// <summary>
/// 50 battle skeletons (the shipped archetypes, 9 to 17 bones each) walking and attacking in loops,
/// with a listener on their events as the units have. Goal: <see cref="Update50"/> within 8 µs. The
/// baseline <see cref="PlainPose50"/> poses the same clips the direct way in plain arrays, so that the
/// ratios hold on a busy machine.
/// </summary>
[MemoryDiagnoser]
public class SkeletonUpdateBench
{
    const int Count = 50;
    static readonly (string Skeleton, string Clip)[] Mix =
    {
        ("sword_fighter", "Attack1"), ("archer", "Attack1"), ("caster", "Walk"), ("sword_fighter", "Walk"),
        ("giant_boss", "Attack2"), ("archer", "Skill1"), ("caster", "Attack1"), ("fight_building", "Attack1"),
        ("sword_fighter", "Skill1"), ("flag", "Work"),
    };

    HeadlessHost host = null!;
    Camera camera = null!;
    readonly List<SkeletonAnimation> units = new();
    readonly List<PlainSkeleton> plain = new();
    int events;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        camera = host.CreateObject("camera").AddComponent<Camera>();
        for (int i = 0; i < Count; i++)
        {
            var (skeleton, clip) = Mix[i % Mix.Length];
            var o = host.CreateObject("unit" + i);
            o.LocalPosition = new System.Numerics.Vector2(-600 + i * 24, -200 + i % 5 * 20);
            var sa = o.AddComponent<SkeletonAnimation>();
            sa.AnimationName = clip;
            sa.Loop = true;
            sa.SkeletonName = skeleton;
            sa.FlipX = i % 2 == 1;
            sa.AnimationState!.Event += (_, _) => events++;
            // spread the clips so events do not all fall in the same frame
            sa.Advance(i * 0.037f);
            units.Add(sa);
            plain.Add(new PlainSkeleton(Path.Combine(AssetsFolder.Find()!, "Skeletons", skeleton + ".xml"), clip, sa.FlipX, i * 0.037f));
        }
        host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The baseline: the same 50 clips posed the direct way in plain arrays, every bone's transform computed.</summary>
    [Benchmark(Baseline = true)]
    public float PlainPose50()
    {
        float sum = 0;
        foreach (var p in plain)
        {
            p.Advance(1 / 30f);
            sum += p.RootX;
        }
        return sum;
    }

    /// <summary>
    /// Animation state update of all 50, as the component does each frame: events and clip ends; the pose it
    /// asks for waits until something reads the skeleton (<see cref="Update50AllBonesRead"/> is the cost when read).
    /// </summary>
    [Benchmark]
    public void Update50()
    {
        foreach (var u in units) u.Advance(1 / 30f);
    }

    /// <summary>
    /// <see cref="Update50"/> with every bone's transform read afterwards, as drawing the 50 reads them:
    /// world transforms are computed when read, so this is the cost of skeletons on screen.
    /// </summary>
    [Benchmark]
    public float Update50AllBonesRead()
    {
        float sum = 0;
        foreach (var u in units)
        {
            u.Advance(1 / 30f);
            var bones = u.Skeleton!.Bones;
            for (int i = 0; i < bones.Count; i++) sum += bones[i].SkeletonX;
        }
        return sum;
    }

    /// <summary>A whole headless frame of the host with the 50 skeletons on it.</summary>
    [Benchmark]
    public void HostFrame50() => host.RunFrame();

    /// <summary>The sorted draw list of the 50 skeletons for one camera.</summary>
    [Benchmark]
    public int Draw50() => host.Rendering.Build(camera).Count;
}
