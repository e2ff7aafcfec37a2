/*
 * Spawns bullets from a shared pool, files the live ones by object id and takes them back when
 * they end. CreateBullet readies the pool through CacheInPool, places the object and lets
 * Bullet.Create start it. The way back runs through the static Bullet.OnBulletRemoved event, so a
 * bullet leaves the table and returns to the pool without its caller's help. The first live
 * manager holds the static instance, and a second one destroys its own object.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>The bullet factory of a battle scene: pooled bullets under the road, live ones by object id.</summary>
public class BulletManager : Component
{
    static BulletManager? s_instance;

    public static BulletManager? Instance => ServiceInstance.Live(s_instance);

    SceneObject? m_world_root;
    SpawnPool? m_spawn_pool;
    readonly Dictionary<int, Bullet> m_bullet_list = new();
    readonly List<Bullet> m_copy = new();

    public int LiveCount => m_bullet_list.Count;
    public IEnumerable<Bullet> LiveBullets => m_bullet_list.Values;

    protected override void OnCreated()
    {
        // Returns before subscribing: two managers hearing the static event would both handle the
        // same bullet.
        if (Instance != null && Instance != this)
        {
            Object.Destroy();
            return;
        }
        s_instance = this;
        Subscribe(() => Bullet.OnBulletRemoved += OnBulletRemoved, () => Bullet.OnBulletRemoved -= OnBulletRemoved);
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
            // A root that has died is looked up again; with neither avatar nor world root, the
            // manager's own object serves.
            if (m_world_root == null || !m_world_root.IsAlive)
                m_world_root = AvatarManager.Instance?.AvatarRoot ?? WorldManager.Instance?.WorldRoot ?? Object;
            return m_world_root;
        }
    }

    public void CacheInPool(Template template)
    {
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool)
        {
            m_spawn_pool = Host.Pools.Get("BulletPool") ?? Host.Pools.Create("BulletPool", WorldRoot);
        }
        if (!m_spawn_pool.HasSubPool(template)) m_spawn_pool.CreateSubPool(template, 1);
    }

    public Bullet? CreateBullet(Template? template, SkillBase skill, Avatar? target, Vector2 pos, Vector2 dir, float speed)
    {
        if (template == null) return null;
        var root = WorldRoot;
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool || !m_spawn_pool.HasSubPool(template)) CacheInPool(template);
        var obj = m_spawn_pool!.Spawn(template, root);
        var bullet = obj?.GetComponent<Bullet>();
        if (obj == null || bullet == null) return null;
        obj.LocalScale = Vector2.One;
        obj.LocalPosition = pos;
        bullet.Create(skill, target, pos, dir, speed);
        // Create can leave the bullet in step Destroy; filing it then would keep a finished bullet
        // in the table.
        if (bullet.CurStep != Bullet.BulletStep.Destroy) m_bullet_list[bullet.GameObjID] = bullet;
        return bullet;
    }

    void OnBulletRemoved(Bullet bullet)
    {
        m_bullet_list.Remove(bullet.GameObjID);
        if (!bullet.Object.IsAlive) return;
        bullet.Object.SetParent(Object);
        bullet.Object.LocalPosition = new Vector2(10000, 0);
        if (m_spawn_pool != null && m_spawn_pool.IsActive) m_spawn_pool.Despawn(bullet.Object);
    }

    public void ChangePause(bool pause)
    {
        foreach (var b in m_bullet_list.Values) b.ChangePause(pause);
    }

    public void ClearAll()
    {
        m_copy.Clear();
        m_copy.AddRange(m_bullet_list.Values);
        // Emptied before the RemoveBullet calls, which walk a copy, because OnBulletRemoved edits
        // this table and would break a running enumeration.
        m_bullet_list.Clear();
        foreach (var b in m_copy) b.RemoveBullet();
    }
}
