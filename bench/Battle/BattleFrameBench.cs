using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client;
using Client.Battle;
using Engine;

namespace Bench.Battle;

/// <summary>
/// A battle of 60 units (heroes, warriors, bosses and towers of every archetype) fighting with
/// their skills, bullets, buffs and traps. The units are made hard to kill so the fight stays at
/// full strength. Goal: a game frame under 2 ms and no allocation per frame once warmed.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBench
{
    static readonly int[] Rows = { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 2001, 2002, 2003, 2004, 2005, 2006, 4001, 4002, 5001, 2001, 2002, 2003, 2004, 2001, 2003, 2001, 2002, 2004, 6002, 6003 };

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
        level.ChangeLevelStage(LevelStageEnum.Start);
        for (int team = 0; team < 2; team++)
        {
            for (int i = 0; i < Rows.Length; i++)
            {
                var inst = AvatarInfo.Instance.GenerateAvatarInst(false, Rows[i], 0, 1, "")!;
                float x = (team == 0 ? -1 : 1) * (200 + i * 35);
                var a = units.Create(inst, new Vector2(x, -(i % 3) * 15), team, AvatarControlEnum.None, false, true, i)!;
                a.MaxHP = a.BaseMaxHP = 1e9f;
                a.CurHP = 1e9f;
            }
        }
        // warm up: every skill, bullet, buff and effect kind made and pooled
        for (int i = 0; i < 3000; i++) host.RunFrame();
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
