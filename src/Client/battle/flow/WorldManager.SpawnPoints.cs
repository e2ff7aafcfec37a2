using Engine;

namespace Client.Battle;

public partial class WorldManager
{
    /// <summary>The spawn-point template; a plain object with the component when none is set.</summary>
    public Template? PrfabSpawnPoint;

    readonly List<SpawnPoint> m_spawn_point_list = new();

    /// <summary>The spawn points of this battle.</summary>
    public IReadOnlyList<SpawnPoint> SpawnPointList => m_spawn_point_list;

    /// <summary>A spawn point under the world root, kept so that pausing and clearing reach it.</summary>
    public SpawnPoint? CreateSpawnPoint(AvatarInst inst, float x, float y, int team, float delay, float interval, int live_count, int total_count, bool control_avatar)
    {
        var root = WorldRoot ?? Object;
        SpawnPoint? point;
        if (PrfabSpawnPoint != null)
        {
            var made = Host.Instantiate(PrfabSpawnPoint, root);
            point = made.GetComponent<SpawnPoint>() ?? made.AddComponent<SpawnPoint>();
        }
        else point = root.CreateChild("SpawnPoint").AddComponent<SpawnPoint>();
        point.Create(inst, x, y, team, delay, interval, live_count, total_count, control_avatar);
        // a point made while the world is paused waits with it
        if (PauseCount > 0) point.ChangePause(true);
        m_spawn_point_list.Add(point);
        return point;
    }

    void ClearSpawnPoints()
    {
        foreach (var point in m_spawn_point_list)
            if (!point.IsDestroyed) point.Object.Destroy();
        m_spawn_point_list.Clear();
    }
}
