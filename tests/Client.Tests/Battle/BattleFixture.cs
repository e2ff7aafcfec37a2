using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Tests.Battle;

/// <summary>
/// A battle on the headless host with the shipped tables and templates: a world stage, a level
/// in stage Start, the unit manager, and helpers to spawn units of any row.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Level Level;
    public readonly WorldManager World;
    public readonly AvatarManager Units;

    public BattleFixture(bool start = true)
    {
        ShippedTables.Install();
        Host = HeadlessHost.Create(RepoPaths.Assets);
        var root = Host.CreateObject("Battle");
        World = root.AddComponent<WorldManager>();
        World.SetStartPositions(new Vector2(-1200, 0), new Vector2(1200, 0));
        Units = root.CreateChild("Units").AddComponent<AvatarManager>();
        Level = root.CreateChild("Level").AddComponent<Level>();
        if (start) Level.ChangeLevelStage(LevelStageEnum.Start);
    }

    /// <summary>A battle record of a unit row (not stored, no tribe).</summary>
    public static AvatarInst Record(int row_id, int grade = 1)
    {
        var inst = AvatarInfo.Instance.GenerateAvatarInst(false, row_id, 0, grade, "");
        Assert.NotNull(inst);
        return inst!;
    }

    public Avatar Spawn(int row_id, float x, int team, int spawn_count = 0)
    {
        var a = Units.Create(Record(row_id), new Vector2(x, 0), team, AvatarControlEnum.None, false, true, spawn_count);
        Assert.NotNull(a);
        return a!;
    }

    public void Dispose()
    {
        Host.Dispose();
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        CommonManager.ClearAllInsts();
    }
}
