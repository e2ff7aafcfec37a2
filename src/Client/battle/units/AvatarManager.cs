/*
 * Makes, registers and takes back battle units. The Create overloads load a template, make sure
 * the pool can serve it, spawn an object and hand it to Build; CreateNoCache goes to Build with an
 * object made outside the pool. Build resets the object, starts the unit and enters it in
 * m_objects. The way back is the static event Avatar.OnAvatarRemove, whose handler drops the entry
 * and then parks or destroys the object, depending on NoCache.
 */
using System.Numerics;
using Engine;

namespace Client.Battle;

/// <summary>
/// The one factory of battle units in a scene: takes a unit's template by its row, spawns it from
/// the pool "AvatarPool", builds the unit, keeps the live units by object id and takes them back.
/// </summary>
public class AvatarManager : Component
{
    static AvatarManager? s_instance;

    public static AvatarManager? Instance => ServiceInstance.Live(s_instance);

    SceneObject? m_avatar_root;
    SpawnPool? m_spawn_pool;
    readonly Dictionary<int, Avatar> m_objects = new();
    /// <summary>
    /// Scratch list for ClearAvatars, kept to save an allocation.
    /// </summary>
    readonly List<Avatar> m_copy = new();
    string m_sorting_layer = "";

    public IReadOnlyDictionary<int, Avatar> Objects => m_objects;

    protected override void OnCreated()
    {
        // A second manager destroys itself before it subscribes, so one removal is not handled
        // twice.
        if (Instance != null && Instance != this)
        {
            Object.Destroy();
            return;
        }
        s_instance = this;
        Subscribe(() => Avatar.OnAvatarRemove += OnAvatarRemove, () => Avatar.OnAvatarRemove -= OnAvatarRemove);
    }

    /// <summary>
    /// The identity test also covers a duplicate destroyed in OnCreated: it must not clear the
    /// reference to the manager that stays.
    /// </summary>
    protected override void OnDestroyed()
    {
        // A manager the next scene's one replaced still lets go of its events.
        if (s_instance == this) s_instance = null;
    }

    public SceneObject AvatarRoot
    {
        get
        {
            // A root that died is replaced by the world root, and without a world units go under
            // the manager itself.
            if (m_avatar_root == null || !m_avatar_root.IsAlive) m_avatar_root = WorldManager.Instance?.WorldRoot;
            return m_avatar_root ?? Object;
        }
    }

    /// <summary>
    /// The layer is applied in Build, so units already standing keep theirs; an empty layer leaves
    /// a unit's own sorting untouched.
    /// </summary>
    public void SetAvatarRoot(SceneObject root, string sortingLayer)
    {
        m_avatar_root = root;
        m_sorting_layer = sortingLayer ?? "";
    }

    public SpawnPool? MySpawnPool => m_spawn_pool;

    public void CacheInPool(Template template)
    {
        if (AvatarRoot == null) return;
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool)
        {
            // Looks for a pool of that name first and creates one only when there is none.
            m_spawn_pool = Host.Pools.Get("AvatarPool") ?? Host.Pools.Create("AvatarPool", Object);
            m_spawn_pool.Object.LocalPosition = Vector2.Zero;
            m_spawn_pool.Object.LocalScale = Vector2.One;
        }
        if (!m_spawn_pool.HasSubPool(template)) m_spawn_pool.CreateSubPool(template, 1);
    }

    public Avatar? Create(AvatarInst inst, Vector2 pos, int team, SceneObject parent, AvatarControlEnum controller, bool has_skills)
    {
        // The parent is kept: later units made through the other overloads also go under it.
        m_avatar_root = parent;
        return Create(inst, pos, team, controller, false, has_skills, 0);
    }

    public Avatar? Create(AvatarInst inst, Vector2 pos, int team, AvatarControlEnum controller, bool continue_hp, bool has_skills) =>
        Create(inst, pos, team, controller, continue_hp, has_skills, 0);

    public Avatar? Create(AvatarInst inst, Vector2 pos, int team, AvatarControlEnum controller, bool continue_hp, bool has_skills, int spawn_count)
    {
        var template = BattleObjects.LoadTemplate(Host, ResourceTypeEnum.Avatar, inst.MyData?.PrefabName);
        if (template == null) return null;
        if (m_spawn_pool == null || !m_spawn_pool.IsAlivePool || !m_spawn_pool.HasSubPool(template)) CacheInPool(template);
        var obj = m_spawn_pool?.Spawn(template, AvatarRoot);
        return obj == null ? null : Build(obj, inst, pos, team, controller, continue_hp, has_skills, spawn_count, false);
    }

    /// <summary>
    /// Units made here are marked NoCache, so removal destroys them instead of returning them to a
    /// pool they never came from.
    /// </summary>
    public Avatar? CreateNoCache(AvatarInst inst, Vector2 pos, int team, AvatarControlEnum controller, bool continue_hp, bool has_skills)
    {
        var template = BattleObjects.LoadTemplate(Host, ResourceTypeEnum.Avatar, inst.MyData?.PrefabName);
        if (template == null) return null;
        var obj = Host.Instantiate(template, AvatarRoot);
        return Build(obj, inst, pos, team, controller, continue_hp, has_skills, 0, true);
    }

    Avatar? Build(SceneObject obj, AvatarInst inst, Vector2 pos, int team, AvatarControlEnum controller, bool continue_hp, bool has_skills, int spawn_count, bool no_cache)
    {
        var root = AvatarRoot;
        if (obj.Parent != root) obj.SetParent(root);
        // A pooled object still carries the transform of its last use.
        obj.LocalScale = Vector2.One;
        obj.LocalRotation = 0;
        obj.SetLayerRecursively(root.Layer);
        var avatar = obj.GetComponent<Avatar>();
        if (avatar == null)
        {
            // A template without an Avatar component cannot become a unit; the object is destroyed
            // so that it does not stay in the scene, and the caller gets null.
            obj.Destroy();
            return null;
        }
        avatar.NoCache = no_cache;
        avatar.SetColliderState(Level.Instance != null);
        avatar.InitialAwake();
        if (m_sorting_layer != "") avatar.SetSortingLayer(m_sorting_layer);
        obj.SetActive(true);
        avatar.Create(inst, pos, team, controller, continue_hp, has_skills, spawn_count);
        // Done after Create, so the key is the id the unit holds once it is built. A unit already
        // listed under the same id is replaced.
        m_objects[avatar.GameObjID] = avatar;
        Level.Instance?.SubmitDoAction(inst.TribeInstID, ActionStateEnum.AvatarInst, inst.ID, inst.ProtoID, ActionTypeEnum.AvatarSpawn,
            avatar.GameObjID, team, pos.X, pos.Y, inst.CurHPRate);
        return avatar;
    }

    /// <summary>
    /// Reaches the units registered now; one created later does not get this speed from here.
    /// </summary>
    public void ChangeAnimSpeed(float speed)
    {
        foreach (var a in m_objects.Values) a.ChangeAnimSpeed(speed);
    }

    public void RevertAnimSpeed()
    {
        foreach (var a in m_objects.Values) a.RevertAnimSpeed();
    }

    public void ChangePause(bool pause)
    {
        foreach (var a in m_objects.Values) a.ChangePause(pause);
    }

    public void ClearAvatars()
    {
        m_copy.Clear();
        // Removing a unit can change m_objects through OnAvatarRemove, so the loop walks a copy.
        m_copy.AddRange(m_objects.Values);
        foreach (var a in m_copy) a.RemoveAvatar();
    }

    void OnAvatarRemove(Avatar avatar)
    {
        // the registry may hold the unit under the id of the life that just ended
        foreach (var pair in m_objects)
        {
            if (pair.Value != avatar) continue;
            // Changing the dictionary inside its own loop is fine here because the loop ends at
            // once.
            m_objects.Remove(pair.Key);
            break;
        }
        // An object already destroyed can be neither parked nor pooled; only its entry had to go.
        if (!avatar.Object.IsAlive) return;
        if (avatar.NoCache)
        {
            avatar.Object.Destroy();
            return;
        }
        avatar.Object.SetParent(Object);
        avatar.Object.LocalPosition = new Vector2(SpawnPool.ParkX, 0);
        avatar.Object.SetActive(false);
        // Without an active pool the object simply stays parked and inactive under the manager.
        if (m_spawn_pool != null && m_spawn_pool.IsActive) m_spawn_pool.Despawn(avatar.Object);
    }
}
