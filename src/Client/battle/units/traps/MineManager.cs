using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// The trap factory of a battle. Traps are kept in the pool "MinePool" between uses, so a long
/// battle lays traps without allocating; every use starts from a clean set-up with a new id.
/// </summary>
public class MineManager : Component
{
    static MineManager? s_instance;

    public static MineManager? Instance => ServiceInstance.Live(s_instance);

    SceneObject? m_world_root;
    SpawnPool? m_spawn_pool;
    readonly Dictionary<int, MineBase> m_mines = new();
    readonly List<MineBase> m_copy = new();

    public int LiveCount => m_mines.Count;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            Object.Destroy();
            return;
        }
        s_instance = this;
        Subscribe(() => MineBase.OnMineRemoved += OnMineRemoved, () => MineBase.OnMineRemoved -= OnMineRemoved);
    }

    protected override void OnDestroyed()
    {
        // A manager the next scene's one replaced still lets go of its events.
        if (s_instance == this) s_instance = null;
    }

    public SceneObject WorldRoot
    {
        get
        {
            if (m_world_root == null || !m_world_root.IsAlive) m_world_root = AvatarManager.Instance?.AvatarRoot ?? WorldManager.Instance?.WorldRoot ?? Object;
            return m_world_root;
        }
    }

    public MineBase? CreateMine(LocalData.MineData? row, SkillBase skill, Avatar? unit, Vector2 position)
    {
        if (row == null) return null;
        var template = BattleObjects.LoadTemplate(Host, ResourceTypeEnum.Mine, row.PrefabName);
        if (template == null) return null;
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool)
            m_spawn_pool = Host.Pools.Get("MinePool") ?? Host.Pools.Create("MinePool", WorldRoot);
        if (!m_spawn_pool.HasSubPool(template)) m_spawn_pool.CreateSubPool(template, 1);
        var obj = m_spawn_pool.Spawn(template, WorldRoot);
        var mine = obj?.GetComponent<MineBase>();
        if (obj == null || mine == null)
        {
            obj?.Destroy();
            return null;
        }
        mine.RemoveDelegates();
        mine.InitialAwake();
        // a trap is a zone of the line: it lies on the ground under the point it was laid at
        if (skill.MyAvatar != null) position.Y = skill.MyAvatar.OrgPosition.Y;
        mine.CurPos = position;
        mine.Create(row, skill, unit);
        m_mines[mine.GameObjID] = mine;
        return mine;
    }

    /// <summary>Holds or goes on with every live trap's sound (a paused battle's traps stand still).</summary>
    public void ChangeSoundPause(bool pause)
    {
        foreach (var m in m_mines.Values) m.ChangeSoundPause(pause);
    }

    public void ClearAll()
    {
        m_copy.Clear();
        m_copy.AddRange(m_mines.Values);
        m_mines.Clear();
        foreach (var m in m_copy) m.RemoveMine();
    }

    void OnMineRemoved(MineBase mine)
    {
        m_mines.Remove(mine.GameObjID);
        if (!mine.Object.IsAlive) return;
        if (m_spawn_pool != null && m_spawn_pool.IsActive && m_spawn_pool.IsSpawned(mine.Object)) m_spawn_pool.Despawn(mine.Object);
        else mine.Object.Destroy();
    }
}
