using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Engine;

/// <summary>
/// Building and sorting one camera's draw list over 3,000 sprites on two layers and 17 orders.
/// The memory column is the figure to watch: nothing per build (the keys sort without a comparer delegate).
/// </summary>
[MemoryDiagnoser]
public class DrawListBench
{
    const int Sprites = 3000;

    HeadlessHost host = null!;
    Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        camera = host.CreateObject("camera").AddComponent<Camera>();
        for (int i = 0; i < Sprites; i++)
        {
            var o = host.CreateObject("s" + i);
            o.LocalPosition = new Vector2(i % 100, i / 100);
            var r = o.AddComponent<SpriteRenderer>();
            r.SetSprite("Common", "white");
            r.SortingLayer = i % 2 == 0 ? "Avatar" : "Stage";
            r.SortingOrder = i % 17;
        }
        host.Rendering.Build(camera);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Build3000Sprites() => host.Rendering.Build(camera).Count;
}
