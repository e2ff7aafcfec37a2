/*
 * CreateBuff takes an object from the spawn pool, making pool and sub-pool on demand, starts its
 * buff and registers it by GameObjID. The way back runs through the static OnBuffRemoved event:
 * the handler drops the entry, parks the object under the manager and returns it to the pool.
 * ClearAll ends the registered buffs through RemoveBuff.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>The level's factory and registry of live buffs, pooled in "BuffPool".</summary>
public class BuffManager : Component
{
    static BuffManager? s_instance;

    public static BuffManager? Instance => ServiceInstance.Live(s_instance);

    SceneObject? m_world_root;
    SpawnPool? m_spawn_pool;
    readonly Dictionary<int, BuffBase> m_buffs = new();
    readonly List<BuffBase> m_copy = new();

    public int LiveCount => m_buffs.Count;
    public SpawnPool? MySpawnPool => m_spawn_pool;

    protected override void OnCreated()
    {
        // A second live manager destroys itself before subscribing, so removals are not handled
        // twice.
        if (Instance != null && Instance != this)
        {
            Object.Destroy();
            return;
        }
        s_instance = this;
        Subscribe(() => BuffBase.OnBuffRemoved += OnBuffRemoved, () => BuffBase.OnBuffRemoved -= OnBuffRemoved);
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
            // The cached root is looked up again once it is dead; the manager's own object is the
            // last resort.
            if (m_world_root == null || !m_world_root.IsAlive) m_world_root = AvatarManager.Instance?.AvatarRoot ?? WorldManager.Instance?.WorldRoot ?? Object;
            return m_world_root;
        }
    }

    public void CacheInPool(Template prefab)
    {
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool)
            m_spawn_pool = Host.Pools.Get("BuffPool") ?? Host.Pools.Create("BuffPool", WorldRoot);
        if (!m_spawn_pool.HasSubPool(prefab)) m_spawn_pool.CreateSubPool(prefab, 1);
    }

    public BuffBase? CreateBuff(Template? prefab, Avatar target, LocalData.BuffData bdata, SkillBase? skill, SceneObject? host, bool is_weaponbuff)
    {
        if (prefab == null) return null;
        var root = WorldRoot;
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool || !m_spawn_pool.HasSubPool(prefab)) CacheInPool(prefab);
        var obj = m_spawn_pool!.Spawn(prefab, root);
        var buff = obj?.GetComponent<BuffBase>();
        if (obj == null || buff == null) return null;
        obj.LocalPosition = Vector2.Zero;
        buff.Create(target, bdata, skill, host, is_weaponbuff);
        // Create may return with the buff already in its Destroy stage; registering it then would
        // leave a finished buff in the map.
        if (buff.CurStage != BuffStageEnum.Destroy) m_buffs[buff.GameObjID] = buff;
        return buff;
    }

    public void ClearAll()
    {
        // The walk uses a copy, because removing a buff can call back into OnBuffRemoved, which
        // edits m_buffs.
        m_copy.Clear();
        m_copy.AddRange(m_buffs.Values);
        m_buffs.Clear();
        foreach (var b in m_copy) b.RemoveBuff();
    }

    void OnBuffRemoved(BuffBase buff)
    {
        m_buffs.Remove(buff.GameObjID);
        if (!buff.Object.IsAlive) return;
        buff.Object.SetParent(Object);
        buff.Object.LocalPosition = new Vector2(SpawnPool.ParkX, 0);
        // Only an object the pool still counts as spawned goes back, so none is returned twice.
        if (m_spawn_pool != null && m_spawn_pool.IsActive && m_spawn_pool.IsSpawned(buff.Object)) m_spawn_pool.Despawn(buff.Object);
    }
}
