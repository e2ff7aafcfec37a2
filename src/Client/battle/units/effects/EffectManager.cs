/*
 * Creates effects from a spawn pool and keeps the running ones in a dictionary by object id. The
 * Create overloads lead to one of two full versions, for a unit or for a root; both take an object
 * from DoCreate, start it and register it. When an effect reports its end through the static event
 * of EffectBase, OnEffectFinished takes it off the register and parks or destroys its object.
 * Pausing and clearing work on the registered effects.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>The one factory of visual effects: pooled in "EffectPool", registered by object id, paused and cleared together.</summary>
public class EffectManager : Component
{
    static EffectManager? s_instance;

    public static EffectManager? Instance => ServiceInstance.Live(s_instance);

    SceneObject? m_world_root;
    SpawnPool? m_spawn_pool;
    readonly Dictionary<int, EffectBase> m_effects = new();
    readonly List<EffectBase> m_copy = new();

    public int LiveCount => m_effects.Count;
    public IEnumerable<EffectBase> LiveEffects => m_effects.Values;

    protected override void OnCreated()
    {
        // A second manager removes itself before subscribing; otherwise each finished effect would
        // be handled twice.
        if (Instance != null && Instance != this)
        {
            Object.Destroy();
            return;
        }
        s_instance = this;
        Subscribe(() => EffectBase.OnEffectFinished += OnEffectFinished, () => EffectBase.OnEffectFinished -= OnEffectFinished);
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
            // The root is kept until it dies and is then looked up again: the avatar root first,
            // then the world root, then this object.
            if (m_world_root == null || !m_world_root.IsAlive) m_world_root = AvatarManager.Instance?.AvatarRoot ?? WorldManager.Instance?.WorldRoot ?? Object;
            return m_world_root;
        }
    }

    public SpawnPool? MySpawnPool => m_spawn_pool;

    public void CacheInPool(Template prefab)
    {
        // A pool can die before the manager does, so it is checked on each use and fetched or
        // built again under the same name.
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool)
            m_spawn_pool = Host.Pools.Get("EffectPool") ?? Host.Pools.Create("EffectPool", WorldRoot);
        if (!m_spawn_pool.HasSubPool(prefab)) m_spawn_pool.CreateSubPool(prefab, 1);
    }

    /// <summary>
    /// Gives an object that is placed and active but not started; the caller must still run
    /// EffectBase.Create. Null comes back for a null template, a failed spawn or a template without
    /// an EffectBase.
    /// </summary>
    public EffectBase? DoCreate(Template? effect, int layer)
    {
        if (effect == null) return null;
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool || !m_spawn_pool.HasSubPool(effect)) CacheInPool(effect);
        var obj = m_spawn_pool!.Spawn(effect, WorldRoot);
        var e = obj?.GetComponent<EffectBase>();
        if (obj == null || e == null) return null;
        e.SetLayer(layer);
        obj.SetActive(false);
        obj.SetActive(true);
        return e;
    }

    public EffectBase? Create(Template? effect, Avatar? target) => Create(effect, target, Vector2.Zero, 0, false);
    public EffectBase? Create(Template? effect, Avatar? target, Vector2 pos) => Create(effect, target, pos, 0, false);
    public EffectBase? Create(Template? effect, Avatar? target, Vector2 pos, float duration) => Create(effect, target, pos, duration, false);

    public EffectBase? Create(Template? effect, Avatar? target, Vector2 pos, float duration, bool face_to_left)
    {
        if (effect == null || target == null) return null;
        var e = DoCreate(effect, target.Object.Layer);
        if (e == null) return null;
        // On a first use the visual does not exist yet, so this reaches only what is already
        // there; the layer stored by DoCreate covers the rest on the first tick.
        e.Object.SetLayerRecursively(target.Object.Layer);
        e.Create(target, pos, duration, face_to_left);
        // Registration has to follow e.Create, which is where a reused effect gets its new id.
        // Registered earlier, it would stand under the id of its last use.
        m_effects[e.GameObjID] = e;
        return e;
    }

    public EffectBase? Create(Template? effect, SceneObject root) => Create(effect, root, Vector2.Zero, 0, false);
    public EffectBase? Create(Template? effect, SceneObject root, Vector2 pos, float duration) => Create(effect, root, pos, duration, false);

    public EffectBase? Create(Template? effect, SceneObject root, Vector2 pos, float duration, bool face_to_left)
    {
        if (effect == null) return null;
        var e = DoCreate(effect, root.Layer);
        if (e == null) return null;
        e.Object.SetParent(root);
        e.Object.LocalScale = Vector2.One;
        e.Object.LocalRotation = 0;
        // Set here because EffectBase.Create leaves the position alone when it gets no unit; the
        // scale it does set again, for mirroring.
        e.Object.LocalPosition = pos;
        e.Create(null, duration, face_to_left);
        m_effects[e.GameObjID] = e;
        return e;
    }

    public EffectBase? Create(Template? effect, SceneObject root, Vector2 pos, string sortlayer, int sort_order, float duration, bool face_to_left = false)
    {
        var e = Create(effect, root, pos, duration, face_to_left);
        e?.SetSortingOrder(sortlayer, sort_order);
        return e;
    }

    public void ChangePause(bool pause)
    {
        // NoPause is asked of each effect by itself, so a child without it stops even when its
        // parent runs on.
        foreach (var e in m_effects.Values)
            if (!e.NoPause) e.ChangePause(pause);
    }

    public void ClearAll()
    {
        m_copy.Clear();
        // RemoveEffect can finish an effect at once and so change m_effects through
        // OnEffectFinished, which would break a walk over the dictionary itself.
        m_copy.AddRange(m_effects.Values);
        foreach (var e in m_copy)
            if (Exists(e)) e.RemoveEffect();
        m_effects.Clear();
    }

    void OnEffectFinished(EffectBase effect, Vector2 pos)
    {
        // Comes before the checks, so an effect whose object is already dead still leaves the
        // register.
        m_effects.Remove(effect.GameObjID);
        if (!effect.Object.IsAlive) return;
        if (!effect.UsePool)
        {
            effect.Object.Destroy();
            return;
        }
        // Taken off its unit or root, so that destroying that parent does not take the pooled
        // object with it.
        effect.Object.SetParent(Object);
        effect.Object.LocalPosition = new Vector2(SpawnPool.ParkX, 0);
        if (m_spawn_pool != null && m_spawn_pool.IsActive) m_spawn_pool.Despawn(effect.Object);
    }
}
