using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Engine;

/// <summary>Cost of one headless frame over many objects with one updating component each.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    public sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnUpdate() => Angle += Host.Time.DeltaTime * 90f;
    }

    [Params(10_000)]
    public int Objects;

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        for (int i = 0; i < Objects; i++) host.CreateObject("o" + i).AddComponent<Spinner>();
        host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Divide the mean by <see cref="Objects"/> for ns per object per frame.</summary>
    [Benchmark(OperationsPerInvoke = 10_000)]
    public void FramePerObject() => host.RunFrame();
}
