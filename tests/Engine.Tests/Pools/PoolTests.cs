/*
 * Checks the life of pooled instances: made or preloaded, parked while inactive, spawned,
 * despawned and handed out again. The constructor registers one template with a probe on its root
 * and on a child, and the tests drive SpawnPool with it through host.Pools. Assertions read the
 * probes' counters, the sub pool's counts and the captured log. Destroying objects behind the
 * pool's back is covered too, and there a frame is run before the results are checked.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Pools;

/// <summary>Counts its life-cycle and pool notifications.</summary>
public class PooledProbe : Component, IPoolSpawnHandler
{
    public int Created, Enables, Spawned, Despawned;
    /// <summary>
    /// Position seen at the moment of enabling, which tells whether the pool moved the instance
    /// before or after switching it on.
    /// </summary>
    public Vector2 PositionWhenEnabled;
    protected internal override void OnCreated() => Created++;
    protected internal override void OnEnabled()
    {
        Enables++;
        PositionWhenEnabled = Object.LocalPosition;
    }
    public void OnSpawned() => Spawned++;
    public void OnDespawned() => Despawned++;
}

public class PoolTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly List<string> log = new();
    readonly Template unit;

    public PoolTests()
    {
        // Collects log output as "kind: text" so tests can demand a message or demand silence.
        host.Log.Sink = (kind, text) => log.Add($"{kind}: {text}");
        // The root has a non-zero position and rotation on purpose: a spawned instance that reads
        // zero for both must have been reset by the pool. "Test/Unit" is also the key used to
        // spawn by name and to look up the sub pool.
        unit = host.Templates.FromText("Test/Unit", """
            <Template>
              <Object name="Unit" x="5" y="6" rotation="30">
                <PooledProbe />
                <Object name="Body"><PooledProbe /></Object>
              </Object>
            </Template>
            """);
    }

    public void Dispose() => host.Dispose();

    (SceneObject manager, SpawnPool pool) MakePool(string name = "AvatarPool")
    {
        var manager = host.CreateObject("AvatarManager");
        // Away from the origin, so a pool placed at world zero instead of local zero would be
        // noticed.
        manager.LocalPosition = new Vector2(50, 50);
        return (manager, host.Pools.Create(name, manager));
    }

    [Fact]
    public void A_pool_is_made_once_under_its_root_at_the_origin()
    {
        var (manager, pool) = MakePool();
        Assert.Same(manager, pool.Object.Parent);
        Assert.Equal(Vector2.Zero, pool.Object.LocalPosition);
        Assert.Equal(Vector2.One, pool.Object.LocalScale);
        Assert.Equal(0f, pool.Object.LocalRotation);
        Assert.Same(pool, host.Pools.Get("AvatarPool"));
        // Asking for a name that exists returns the existing pool; no second one is made.
        Assert.Same(pool, host.Pools.Create("AvatarPool", manager));
        Assert.Null(host.Pools.Get("BulletPool"));
    }

    [Fact]
    public void Preloaded_instances_wait_parked_and_asleep_until_spawned()
    {
        var (_, pool) = MakePool();
        Assert.False(pool.HasSubPool("Test/Unit"));
        var sub = pool.CreateSubPool(unit, preload: 2);
        Assert.True(pool.HasSubPool("Test/Unit"));
        Assert.Equal(2, sub.ParkedCount);
        Assert.Equal(0, sub.SpawnedCount);

        // Parked instances are inactive, so the search must include those. Two instances carry
        // four probes, and the name filter leaves the two on the roots.
        var parked = pool.Object.GetComponentsInChildren<PooledProbe>(includeInactive: true).Where(p => p.Object.Name == "Unit").ToList();
        Assert.Equal(2, parked.Count);
        Assert.All(parked, p =>
        {
            // Preloading runs OnCreated, but neither OnEnabled nor OnSpawned until the first
            // spawn.
            Assert.Equal((1, 0, 0), (p.Created, p.Enables, p.Spawned));
            Assert.False(p.Object.ActiveInHierarchy);
            Assert.Equal(SpawnPool.ParkX, p.Object.LocalPosition.X);
        });
    }

    [Fact]
    public void Spawn_reuses_the_parked_instance_at_the_origin_and_despawn_parks_it_again()
    {
        var (_, pool) = MakePool();
        pool.CreateSubPool(unit, 1);
        var parent = host.CreateObject("Road");

        var a = pool.Spawn(unit, parent)!;
        var probe = a.GetComponent<PooledProbe>()!;
        var body = a.Find("Body")!.GetComponent<PooledProbe>()!;
        Assert.Same(parent, a.Parent);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, a.LocalPosition);
        Assert.Equal(0f, a.LocalRotation);
        // The instance was moved from its parking place before it was enabled, so OnEnabled code
        // sees the spawn position.
        Assert.Equal(Vector2.Zero, probe.PositionWhenEnabled);
        // Pool notifications reach the components of child objects as well as the root's.
        Assert.Equal((1, 1), (probe.Spawned, body.Spawned));
        Assert.True(pool.IsSpawned(a));

        a.LocalPosition = new Vector2(300, 0);
        Assert.True(pool.Despawn(a));
        Assert.False(pool.IsSpawned(a));
        Assert.False(a.ActiveInHierarchy);
        Assert.False(a.ActiveSelf);
        Assert.Equal(SpawnPool.ParkX, a.LocalPosition.X);
        Assert.Equal((1, 1), (probe.Despawned, body.Despawned));
        // A second despawn is refused without notifying again and, unlike a foreign object, the
        // instance is not destroyed: the next spawn returns it.
        Assert.False(pool.Despawn(a));
        Assert.Equal(1, probe.Despawned);

        // Spawning by template name reuses the same sub pool, and without a parent the instance
        // goes under the pool's own object.
        var again = pool.Spawn("Test/Unit")!;
        Assert.Same(a, again);
        Assert.Same(pool.Object, again.Parent);
        Assert.Equal(2, probe.Spawned);
        Assert.Equal(1, probe.Created);

        // No limit: a second live one is made when none is parked.
        var b = pool.Spawn(unit)!;
        Assert.NotSame(a, b);
        // MadeCount includes the preloaded instance: one made up front plus b.
        Assert.Equal(2, pool.GetSubPool("Test/Unit")!.MadeCount);
        Assert.Empty(log);
    }

    [Fact]
    public void Despawn_waits_for_an_active_pool_and_removes_objects_that_are_not_its_own()
    {
        var (manager, pool) = MakePool();
        // No sub pool was created beforehand; the first spawn of a template makes it. The instance
        // sits under another parent, so it stays active when the manager is switched off.
        var a = pool.Spawn(unit, host.CreateObject("Road"))!;
        manager.SetActive(false);
        // A refused despawn changes nothing: the instance stays spawned and active, and the call
        // works once the manager is active again.
        Assert.False(pool.Despawn(a));
        Assert.True(pool.IsSpawned(a));
        Assert.True(a.ActiveInHierarchy);
        manager.SetActive(true);
        Assert.True(pool.Despawn(a));

        var stranger = host.CreateObject("Stranger");
        // The result is false although the object is removed, so false does not mean the object
        // was left alone.
        Assert.False(pool.Despawn(stranger));
        host.RunFrame();
        Assert.True(stranger.IsDestroyed);
        Assert.Contains(log, l => l.Contains("Stranger") && l.Contains("AvatarPool"));
    }

    [Fact]
    public void A_pool_goes_with_its_scene_and_can_be_made_again()
    {
        var (manager, pool) = MakePool("EffectPool");
        var live = pool.Spawn(unit, host.CreateObject("Road"))!;
        manager.Destroy();
        // The name is given up as soon as the manager is destroyed, before a frame has run.
        Assert.Null(host.Pools.Get("EffectPool"));
        host.RunFrame();
        Assert.True(pool.IsDestroyed);
        // The live instance hangs under Road, not under the pool, so it outlives it. The dead pool
        // then answers Spawn with null.
        Assert.False(live.IsDestroyed);
        Assert.Null(pool.Spawn(unit));

        var fresh = host.Pools.Create("EffectPool", host.CreateObject("NewManager"));
        Assert.NotSame(pool, fresh);
        Assert.Same(fresh, host.Pools.Get("EffectPool"));
        Assert.False(fresh.HasSubPool(unit));
    }

    [Fact]
    public void An_instance_removed_from_outside_is_forgotten_not_handed_out()
    {
        var (_, pool) = MakePool();
        var road = host.CreateObject("Road");
        var a = pool.Spawn(unit, road)!;
        Assert.True(pool.Despawn(a));
        var b = pool.Spawn(unit, road)!;
        Assert.Same(a, b);
        // Destroys the spawned instance along with its parent, without the pool being called.
        road.Destroy();
        host.RunFrame();
        Assert.False(pool.IsSpawned(b));
        Assert.False(pool.Despawn(b));

        var c = pool.Spawn(unit)!;
        Assert.False(c.IsDestroyed);
        Assert.NotSame(b, c);
        // The destroyed b is no longer counted, so c is the one spawned instance.
        Assert.Equal(1, pool.GetSubPool("Test/Unit")!.SpawnedCount);
    }

    [Fact]
    public void Instances_removed_from_outside_are_dropped_while_a_sub_pool_grows_and_the_counts_stay_right()
    {
        var (_, pool) = MakePool();
        var road = host.CreateObject("Road");
        // These eight are all destroyed below, leaving the sub pool with dead entries to drop
        // while it grows.
        for (int i = 0; i < 8; i++) pool.Spawn(unit, road);
        road.Destroy();
        host.RunFrame();
        var sub = pool.GetSubPool("Test/Unit")!;
        var live = new List<SceneObject>();
        for (int i = 0; i < 100; i++)
        {
            live.Add(pool.Spawn(unit)!);
            Assert.Equal(live.Count, sub.SpawnedCount);
            Assert.Equal(live.Count, sub.TotalCount);
            // The raw list may lag behind with dead entries, but only up to twice the live count.
            // After the first spawn that limit is 2, so at least seven of the eight dead ones must
            // be gone by then.
            Assert.InRange(sub.spawned.Count, live.Count, 2 * live.Count);
            // Parks the oldest live instance on passes 3, 10, 17 and so on; the next pass takes it
            // out again, so nothing is parked when TotalCount is compared.
            if (i % 7 == 3) Assert.True(pool.Despawn(live[0]));
            if (i % 7 == 3) live.RemoveAt(0);
        }
        Assert.DoesNotContain(sub.spawned, o => o.IsDestroyed);
        Assert.Equal(live.Count, live.Distinct().Count());
        Assert.All(live, o => Assert.True(pool.IsSpawned(o)));
        // Of the 100 spawns, 14 reuse a parked instance, so 86 are new and 86 are live at the end.
        // With the first eight that makes 94.
        Assert.Equal(8 + live.Count, sub.MadeCount);
    }
}
