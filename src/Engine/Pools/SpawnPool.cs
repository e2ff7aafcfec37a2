using System.Numerics;

namespace Engine;

/// <summary>
/// A named pool of reusable objects, one sub-pool per template, with no limit and no culling.
/// It lives on its group object; parked objects wait, inactive, under a hidden child of it.
/// </summary>
public sealed class SpawnPool : Component
{
    /// <summary>Where despawned objects wait, on x.</summary>
    public const float ParkX = -10000f;

    readonly Dictionary<string, SubPool> subPools = new(StringComparer.Ordinal);
    readonly Dictionary<SceneObject, SubPool> owners = new();
    readonly List<IPoolSpawnHandler> handlerScratch = new();
    SceneObject? parking;
    bool registered;

    /// <summary>The name the pool is registered under (its group object's name when it was made).</summary>
    public string PoolName { get; private set; } = "";

    /// <summary>True while the pool's group object exists and no removal of it has been asked for.</summary>
    public bool IsAlivePool
    {
        get
        {
            if (IsDestroyed || owner == null) return false;
            // A removal asked for any parent takes the pool with it at the end of the frame.
            for (var o = owner; o != null; o = o.Parent)
                if (!o.IsAlive) return false;
            return true;
        }
    }

    /// <summary>True when the group object is active, the condition for taking objects back.</summary>
    public bool IsActive => IsAlivePool && Object.ActiveInHierarchy;

    public IReadOnlyCollection<SubPool> SubPools => subPools.Values;

    protected internal override void OnCreated()
    {
        PoolName = Object.Name;
        Host.Pools.Register(this);
        registered = true;
    }

    protected internal override void OnDestroyed()
    {
        if (registered) Host.Pools.Unregister(this);
        registered = false;
        owners.Clear();
        subPools.Clear();
    }

    SceneObject Parking
    {
        get
        {
            if (parking == null || parking.IsDestroyed)
            {
                parking = Host.CreateObject("Parked", Object);
                parking.SetActive(false);
            }
            return parking;
        }
    }

    // ---- sub-pools ----

    public bool HasSubPool(string templateName) => templateName != null && subPools.ContainsKey(templateName);
    public bool HasSubPool(Template template) => template != null && subPools.ContainsKey(template.Name);

    public SubPool? GetSubPool(string templateName) =>
        templateName != null && subPools.TryGetValue(templateName, out var s) ? s : null;

    /// <summary>
    /// Makes the sub-pool of a template (keyed by its name) and fills it with <paramref name="preload"/>
    /// parked instances. An existing sub-pool is topped up to that many instances instead.
    /// </summary>
    public SubPool CreateSubPool(Template template, int preload = 1)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!subPools.TryGetValue(template.Name, out var sub))
        {
            sub = new SubPool(this, template);
            subPools[template.Name] = sub;
        }
        sub.Preload = Math.Max(sub.Preload, preload);
        while (sub.TotalCount < preload)
        {
            var o = Make(sub);
            if (o == null) break;
            Park(o);
            sub.parked.Push(o);
        }
        return sub;
    }

    SceneObject? Make(SubPool sub)
    {
        SceneObject o;
        try
        {
            o = Host.Instantiate(sub.Template, Parking);
        }
        catch (TemplateException e)
        {
            Host.Log.Error($"Pool '{PoolName}' cannot make '{sub.Template.Name}': {e.Message}");
            return null;
        }
        owners[o] = sub;
        sub.made++;
        return o;
    }

    static void Park(SceneObject o)
    {
        o.LocalPosition = new Vector2(ParkX, 0);
    }

    // ---- spawning ----

    /// <summary>
    /// An active instance of the template at the local origin of <paramref name="parent"/> (the pool's
    /// group object when null) with no rotation; a parked one when there is one, else a new one.
    /// The sub-pool is made on first use. Null when the pool is gone or the template cannot be made.
    /// </summary>
    public SceneObject? Spawn(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!IsAlivePool)
        {
            Host.Log.Error($"Pool '{PoolName}' is gone; '{template.Name}' is not spawned");
            return null;
        }
        if (!subPools.TryGetValue(template.Name, out var sub)) sub = CreateSubPool(template, 0);
        SceneObject? o = null;
        while (sub.parked.Count > 0)
        {
            var c = sub.parked.Pop();
            if (c.IsAlive && c.Parent == parking) { o = c; break; }
            Forget(c, sub);
        }
        if (o == null)
        {
            sub.Prune();
            o = Make(sub);
            if (o == null) return null;
        }
        var target = parent != null && parent.IsAlive ? parent : Object;
        // Placed while inactive, so the object's components wake up where it will be.
        o.SetActive(false);
        o.SetParent(target);
        o.LocalPosition = Vector2.Zero;
        o.LocalRotation = 0;
        sub.spawned.Add(o);
        o.SetActive(true);
        Tell(o, spawned: true);
        return o;
    }

    /// <summary>Spawns by template name: the sub-pool's template, else the template of that resource name.</summary>
    public SceneObject? Spawn(string templateName, SceneObject? parent = null)
    {
        if (string.IsNullOrEmpty(templateName))
        {
            Host.Log.Error($"Pool '{PoolName}' was asked to spawn a template without a name");
            return null;
        }
        if (subPools.TryGetValue(templateName, out var sub)) return Spawn(sub.Template, parent);
        Template t;
        try
        {
            t = Host.Templates.Get(templateName);
        }
        catch (TemplateException e)
        {
            Host.Log.Error($"Pool '{PoolName}' cannot spawn '{templateName}': {e.Message}");
            return null;
        }
        return Spawn(t, parent);
    }

    /// <summary>
    /// Takes a spawned object back: it leaves its parent for the pool's parking place at x -10000, is
    /// deactivated and waits for the next spawn. Only while the pool's object is active; false otherwise
    /// and for an object already parked. An object of no sub-pool here is logged and removed.
    /// </summary>
    public bool Despawn(SceneObject? o)
    {
        if (o == null) return false;
        if (!owners.TryGetValue(o, out var sub))
        {
            if (o.IsAlive)
            {
                Host.Log.Warning($"'{o.Name}' was not spawned by pool '{PoolName}'; it is removed instead");
                o.Destroy();
            }
            return false;
        }
        if (!sub.spawned.Contains(o)) return false;
        if (!o.IsAlive)
        {
            Forget(o, sub);
            return false;
        }
        if (!IsActive) return false;
        sub.spawned.Remove(o);
        Tell(o, spawned: false);
        if (!o.IsAlive)
        {
            owners.Remove(o);
            return true;
        }
        o.SetActive(false);
        o.SetParent(Parking);
        Park(o);
        sub.parked.Push(o);
        return true;
    }

    /// <summary>True when the object came from this pool and has not been taken back.</summary>
    public bool IsSpawned(SceneObject? o) =>
        o != null && !o.IsDestroyed && owners.TryGetValue(o, out var sub) && sub.spawned.Contains(o);

    /// <summary>Takes back every spawned object.</summary>
    public void DespawnAll()
    {
        foreach (var sub in subPools.Values.ToArray())
            foreach (var o in sub.spawned.ToArray()) Despawn(o);
    }

    void Forget(SceneObject o, SubPool sub)
    {
        owners.Remove(o);
        sub.spawned.Remove(o);
    }

    void Tell(SceneObject o, bool spawned)
    {
        handlerScratch.Clear();
        o.GetComponentsInChildren(handlerScratch, includeInactive: true);
        int n = handlerScratch.Count;
        if (n == 0) return;
        // A handler may spawn or take back in turn: the batch is copied out, into a rented array so a
        // spawn allocates nothing.
        var batch = System.Buffers.ArrayPool<IPoolSpawnHandler>.Shared.Rent(n);
        handlerScratch.CopyTo(batch);
        handlerScratch.Clear();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var h = batch[i];
                var comp = (Component)h;
                if (comp.IsDestroyed) continue;
                try
                {
                    if (spawned) h.OnSpawned();
                    else h.OnDespawned();
                }
                catch (Exception e)
                {
                    Host.ReportException(comp, spawned ? "OnSpawned" : "OnDespawned", e);
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<IPoolSpawnHandler>.Shared.Return(batch, clearArray: true);
        }
    }

    public override string ToString() => $"pool {PoolName}";

    /// <summary>The instances of one template in a pool.</summary>
    public sealed class SubPool
    {
        internal readonly Stack<SceneObject> parked = new();
        internal readonly HashSet<SceneObject> spawned = new();
        internal int made;
        readonly SpawnPool pool;

        internal SubPool(SpawnPool pool, Template template)
        {
            this.pool = pool;
            Template = template;
        }

        public Template Template { get; }
        public string Name => Template.Name;
        public int Preload { get; internal set; }

        /// <summary>Objects waiting for a spawn.</summary>
        public int ParkedCount => parked.Count(o => o.IsAlive);

        /// <summary>Objects handed out and not yet taken back.</summary>
        public int SpawnedCount => spawned.Count(o => !o.IsDestroyed);

        public int TotalCount => ParkedCount + SpawnedCount;

        /// <summary>How many instances this sub-pool has ever made.</summary>
        public int MadeCount => made;

        // What the last look through the handed-out objects left of them.
        int prunedCount;

        // Objects removed from outside (with a parent that was removed) are dropped. A look goes through
        // every handed-out object, so while a sub-pool grows it waits until their number has doubled
        // since the last one: a burst of thousands of spawns costs a few looks, not one each, and the
        // set never holds more than twice what the last look left.
        internal void Prune()
        {
            if (spawned.Count == 0 || spawned.Count < 2 * prunedCount) return;
            List<SceneObject>? gone = null;
            foreach (var o in spawned)
                if (o.IsDestroyed) (gone ??= new()).Add(o);
            if (gone != null)
                foreach (var o in gone) pool.Forget(o, this);
            prunedCount = spawned.Count;
        }
    }
}
