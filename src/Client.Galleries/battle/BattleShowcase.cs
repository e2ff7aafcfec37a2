using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Galleries;

/// <summary>
/// A skirmish for looking at the units: loads the tables when no one has, spawns the listed unit
/// rows on both sides of the world stage and starts the battle.
/// </summary>
public class BattleShowcase : Component
{
    /// <summary>Unit rows of the left side, separated by spaces.</summary>
    public string LeftUnits = "";

    /// <summary>Unit rows of the right side, separated by spaces.</summary>
    public string RightUnits = "";

    /// <summary>Gap between two units of one side.</summary>
    public float Spacing = 90;

    /// <summary>Height of the road the units stand on.</summary>
    public float RoadY = -200;

    /// <summary>Heroes start with a full anger bar, so the skirmish shows rage at once.</summary>
    public bool HeroesStartEnraged;

    public readonly List<Avatar> Spawned = new();

    /// <summary>
    /// The longest game step one frame may take while the skirmish lives: slow frames play it slower
    /// rather than skipping ahead, so a picture taken after a number of frames shows the same moment.
    /// </summary>
    public float MaximumFrameStep = 1f / 60f;

    float m_kept_maximum;

    protected override void OnStarted()
    {
        m_kept_maximum = Host.Time.MaximumDeltaTime;
        Host.Time.MaximumDeltaTime = MaximumFrameStep;
        DesignTables.EnsureLoaded(Host.Resources);
        var units = AvatarManager.Instance;
        var level = Level.Instance;
        var world = WorldManager.Instance;
        if (units == null || level == null || world == null)
        {
            Host.Log.Error("BattleShowcase needs a world stage, a unit manager and a level in its scene");
            return;
        }
        SpawnSide(units, LeftUnits, 0, world.StartPositions[0].X);
        SpawnSide(units, RightUnits, 1, world.StartPositions[1].X);
        level.ChangeLevelStage(LevelStageEnum.Start);
    }

    protected override void OnDestroyed()
    {
        if (m_kept_maximum > 0) Host.Time.MaximumDeltaTime = m_kept_maximum;
    }

    void SpawnSide(AvatarManager units, string rows, int team, float start_x)
    {
        float dir = team == 0 ? 1 : -1;
        int i = 0;
        foreach (var word in rows.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(word, out var row_id)) continue;
            var inst = AvatarInfo.Instance.GenerateAvatarInst(false, row_id, 0, 1, "");
            if (inst == null)
            {
                Host.Log.Warning($"BattleShowcase: no unit row {row_id}");
                continue;
            }
            // buildings hold the line's ends; the others stand in staggered rows
            bool building = inst.MyData?.MyType == LocalData.AvatarTypeEnum.Building;
            float x = building ? start_x : start_x + dir * (Spacing * (i + 1));
            float y = RoadY - (i % 3) * 18;
            if (!building) i++;
            var a = units.Create(inst, new Vector2(x, y), team, AvatarControlEnum.None, false, true);
            if (a == null) continue;
            if (HeroesStartEnraged && a.MyData?.MyType == LocalData.AvatarTypeEnum.Hero) a.CurAnger = a.MyData.MaxAnger;
            Spawned.Add(a);
        }
    }
}
