using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client;
using Client.Battle;
using Engine;

namespace Bench.Battle;

/// <summary>
/// A battle of 60 or 200 units (heroes, warriors, bosses and towers of every archetype) fighting with
/// their skills, bullets, buffs and traps. The units are made hard to kill so the fight stays at
/// full strength. Goals: a game frame of 200 units within 100 µs and no allocation per frame once warmed.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBench
{
    static readonly int[] Rows = { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 2001, 2002, 2003, 2004, 2005, 2006, 4001, 4002, 5001, 2001, 2002, 2003, 2004, 2001, 2003, 2001, 2002, 2004, 6002, 6003 };

    /// <summary>Units on the field, half a side.</summary>
    [Params(60, 200)]
    public int Units;

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        LocalDataManager.Reset();
        ResourceManager.Store = new ResourceStore(Config.ConfigBench.AssetsFolder());
        DesignTables.Load();
        host = HeadlessHost.Create(Config.ConfigBench.AssetsFolder());
        var root = host.CreateObject("Battle");
        var world = root.AddComponent<WorldManager>();
        world.SetStartPositions(new Vector2(-1500, 0), new Vector2(1500, 0));
        var units = root.CreateChild("Units").AddComponent<AvatarManager>();
        var level = root.CreateChild("Level").AddComponent<Level>();
        // the battle must not run out of time while it is measured
        level.TotalTime = 1e7f;
        level.ChangeLevelStage(LevelStageEnum.Start);
        for (int team = 0; team < 2; team++)
        {
            for (int i = 0; i < Units / 2; i++)
            {
                var inst = AvatarInfo.Instance.GenerateAvatarInst(false, Rows[i % Rows.Length], 0, 1, "")!;
                // ranks of thirty, one behind the other
                int rank = i / Rows.Length, file = i % Rows.Length;
                float x = (team == 0 ? -1 : 1) * (200 + file * 35 + rank * 12);
                var a = units.Create(inst, new Vector2(x, -(i % 3) * 15 - rank * 4), team, AvatarControlEnum.None, false, true, i)!;
                a.MaxHP = a.BaseMaxHP = 1e9f;
                a.CurHP = 1e9f;
            }
        }
        // warm up: every skill, bullet, buff and effect kind made and pooled (the pools of a big battle
        // fill after its first bursts of hits)
        int warm = Math.Max(3000, Units * 30);
        for (int i = 0; i < warm; i++) host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        CommonManager.ClearAllInsts();
    }

    /// <summary>One game frame of the whole battle.</summary>
    [Benchmark]
    public void Frame() => host.RunFrame();
}
