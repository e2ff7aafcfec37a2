namespace Engine;

/// <summary>Components of a pooled object that want to hear when it is handed out and taken back.</summary>
public interface IPoolSpawnHandler
{
    /// <summary>After the object came out of its pool, placed and active.</summary>
    void OnSpawned();

    /// <summary>Before the object goes back into its pool, while still active.</summary>
    void OnDespawned() { }
}

/// <summary>
/// The host's registry of named pools ("AvatarPool", "UIPool" ...). A pool lives on its own group
/// object; when that object is removed (its scene unloads) the pool leaves the registry, and the next
/// <see cref="Create"/> makes a fresh one.
/// </summary>
public sealed class PoolManager
{
    readonly EngineHost host;
    readonly Dictionary<string, SpawnPool> pools = new(StringComparer.Ordinal);

    internal PoolManager(EngineHost host) => this.host = host;

    /// <summary>
    /// Makes the named pool with its group object under <paramref name="root"/> (a root of the active
    /// scene when null) at zero position, no rotation and unit scale. A live pool of that name is
    /// returned as it is.
    /// </summary>
    public SpawnPool Create(string name, SceneObject? root = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a pool needs a name", nameof(name));
        if (root != null && !root.IsAlive) root = null;
        var existing = Get(name);
        if (existing != null)
        {
            host.Log.Warning($"Pool '{name}' already exists; the existing one is used");
            return existing;
        }
        var group = host.CreateObject(name, root);
        group.LocalPosition = System.Numerics.Vector2.Zero;
        group.LocalRotation = 0;
        group.LocalScale = System.Numerics.Vector2.One;
        // The component registers itself under its object's name when it is created.
        return group.AddComponent<SpawnPool>();
    }

    /// <summary>The live pool of that name, or null.</summary>
    public SpawnPool? Get(string name)
    {
        if (name == null || !pools.TryGetValue(name, out var p)) return null;
        if (!p.IsAlivePool)
        {
            pools.Remove(name);
            return null;
        }
        return p;
    }

    public SpawnPool? this[string name] => Get(name);

    public bool TryGet(string name, out SpawnPool pool)
    {
        pool = Get(name)!;
        return pool != null;
    }

    public bool Contains(string name) => Get(name) != null;

    /// <summary>Names of the live pools.</summary>
    public IReadOnlyList<string> Names => pools.Where(p => p.Value.IsAlivePool).Select(p => p.Key).ToList();

    /// <summary>Removes the pool and everything parked in it (spawned objects stay where they are).</summary>
    public bool Destroy(string name)
    {
        var p = Get(name);
        if (p == null) return false;
        pools.Remove(name);
        p.Object.Destroy();
        return true;
    }

    internal void Register(SpawnPool pool)
    {
        var name = pool.PoolName;
        var old = Get(name);
        if (old != null && old != pool)
            host.Log.Warning($"Pool '{name}' is made a second time; the newer one replaces it");
        pools[name] = pool;
    }

    internal void Unregister(SpawnPool pool)
    {
        if (pools.TryGetValue(pool.PoolName, out var p) && p == pool) pools.Remove(pool.PoolName);
    }
}
