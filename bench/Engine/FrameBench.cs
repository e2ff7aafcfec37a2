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
    public void Cleanup() => host?.Dispose();

    /// <summary>Divide the mean by <see cref="Objects"/> for ns per object per frame.</summary>
    [Benchmark(OperationsPerInvoke = 10_000)]
    public void FramePerObject() => host.RunFrame();

    public abstract class PlainBehaviour
    {
        public abstract void Update(float delta);
    }

    public sealed class PlainSpinner : PlainBehaviour
    {
        public float Angle;
        public override void Update(float delta) => Angle += delta * 90f;
    }

    public sealed class PlainIdle : PlainBehaviour
    {
        public override void Update(float delta) { }
    }

    PlainBehaviour[] plain = null!;

    [GlobalSetup(Target = nameof(PlainVirtualLoop))]
    public void SetupPlain()
    {
        // Two kinds in the array, so the call stays a virtual call as the engine's is.
        plain = new PlainBehaviour[Objects];
        for (int i = 0; i < Objects; i++) plain[i] = i == Objects / 2 ? new PlainIdle() : new PlainSpinner();
    }

    /// <summary>The same work with no engine: one virtual call per object over a plain array.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = 10_000)]
    public void PlainVirtualLoop()
    {
        var delta = 1f / 30f;
        foreach (var p in plain) p.Update(delta);
    }
}
