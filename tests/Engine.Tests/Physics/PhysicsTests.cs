/*
 * Exercises box colliders through a headless host: casts and overlap queries, the world rectangle,
 * trigger contacts, and taps that land on a collider. The tests place objects through Box, then
 * either query host.Physics at once or run frames and read what the probes recorded. Contact
 * probes write into one journal list per test, so the order of its entries shows who was told
 * first. xUnit builds a new test class instance per test, so host and journal start fresh, and
 * Dispose ends the host.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger contact it hears of into a shared journal.</summary>
public class ContactProbe : Component, ITriggerHandler
{
    /// <summary>
    /// Set by Box after AddComponent returns, so it is null until then and contacts heard without a
    /// journal are dropped.
    /// </summary>
    public List<string>? Journal;
    public void OnTriggerEnter(BoxCollider other) => Journal?.Add($"{Name}+{other.Name}");
    public void OnTriggerExit(BoxCollider other) => Journal?.Add($"{Name}-{other.Name}");
}

public class PhysicsTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds an object with a collider centred on (x, y), where w and h are full sizes: the
    /// default 2 by 2 box at x = 10 spans 9 to 11. Without probe the object still makes contacts
    /// but writes nothing to the journal.
    /// </summary>
    BoxCollider Box(string name, float x, float y, float w = 2, float h = 2, int layer = Layers.Avatar, bool trigger = false, bool probe = false)
    {
        var o = host.CreateObject(name);
        o.Layer = layer;
        o.LocalPosition = new Vector2(x, y);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        if (probe) o.AddComponent<ContactProbe>().Journal = journal;
        return c;
    }

    [Fact]
    public void Box_cast_returns_every_hit_on_the_layers_nearest_first()
    {
        Box("Far", 30, 0);
        Box("Near", 10, 0);
        Box("Mid", 20, 0);
        Box("OtherLayer", 15, 0, layer: Layers.Default);
        Box("Behind", -10, 0);
        // First contact would come at 200 - 3 = 197, past the cast length of 100.
        Box("TooFar", 200, 0);
        // Already overlaps the cast box at its starting place, so it is expected as a hit at
        // distance 0 and sorts first.
        Box("Start", 0, 0.5f);
        // Spans y from 9 to 11 while the cast sweeps y from -2 to 2, so it is passed by.
        Box("Above", 20, 10);

        var hits = host.Physics.BoxCastAll(Vector2.Zero, new Vector2(4, 4), Vector2.UnitX, 100, LayerMask.Of(Layers.Avatar));

        Assert.Equal(new[] { "Start", "Near", "Mid", "Far" }, hits.Select(h => h.Collider.Name));
        // The cast box (half width 2) meets a box (half width 1) at x - 3.
        Assert.Equal(new[] { 0f, 7f, 17f, 27f }, hits.Select(h => h.Distance));
        // The normal points back against the cast direction, and the centroid is the centre of the
        // cast box at contact: 0 + 7.
        Assert.Equal(new Vector2(-1, 0), hits[1].Normal);
        Assert.Equal(new Vector2(7, 0), hits[1].Centroid);

        // Without a mask the same cast also reports the box on the other layer, and BoxCast gives
        // the nearest single hit.
        var all = host.Physics.BoxCastAll(Vector2.Zero, new Vector2(4, 4), Vector2.UnitX, 100);
        Assert.Contains(all, h => h.Collider.Name == "OtherLayer");
        Assert.Equal("Start", host.Physics.BoxCast(Vector2.Zero, new Vector2(4, 4), Vector2.UnitX, 100)!.Value.Collider.Name);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.01f, false)]
    public void Touching_counts_as_overlapping(float gap, bool found)
    {
        Box("Unit", 0, 0, 2, 2);
        // Box edge at x = 1; the test box starts at 1 + gap.
        var overlap = host.Physics.OverlapBox(new Vector2(2 + gap, 0), new Vector2(2, 2), LayerMask.GetMask("Avatar"));
        Assert.Equal(found, overlap.Count == 1);

        // A cast whose end just touches the box counts too.
        var cast = host.Physics.BoxCastAll(new Vector2(-10, 0), new Vector2(2, 2), Vector2.UnitX, 8 - gap);
        Assert.Equal(found, cast.Count == 1);
    }

    [Fact]
    public void The_box_follows_world_position_and_the_size_of_world_scale()
    {
        var root = host.CreateObject("Root");
        root.LocalPosition = new Vector2(100, 0);
        // The negative x scale mirrors the child's position and the collider offset, but must not
        // give a negative width.
        root.LocalScale = new Vector2(-2, 3);
        var o = host.CreateObject("Unit", root);
        o.LocalPosition = new Vector2(10, 0);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(4, 2);
        c.Offset = new Vector2(1, 1);

        // World position 100 - 20 = 80; offset (1,1) scaled by (-2,3); size scaled by |scale|.
        Assert.Equal(new RectF(78 - 4, 3 - 3, 8, 6), c.WorldRect);
        // The rectangle spans x 74 to 82 and y 0 to 6, so this point is inside. With an unmirrored
        // offset it would start at x = 78 and the point would miss.
        Assert.Same(c, host.Physics.OverlapPoint(new Vector2(75, 1)));
        o.SetActive(false);
        Assert.Null(host.Physics.OverlapPoint(new Vector2(75, 1)));
        o.SetActive(true);
        c.Enabled = false;
        Assert.Empty(host.Physics.OverlapBox(new Vector2(78, 3), Vector2.One));
    }

    [Fact]
    public void Trigger_contacts_enter_and_exit_once_on_both_sides()
    {
        var bullet = Box("Bullet", -10, 0, trigger: true, probe: true);
        var unit = Box("Unit", 0, 0, probe: true);
        // Stands far from the others but carries a probe, so a false contact with it would show up
        // in the journal.
        Box("Wall", 0, 50, probe: true);

        host.RunFrame();
        Assert.Empty(journal);

        bullet.Object.LocalPosition = new Vector2(-2, 0);
        // Three frames of unbroken overlap must still give a single enter per side.
        host.RunFrames(3);
        Assert.Equal(new[] { "Bullet+Unit", "Unit+Bullet" }, journal);

        journal.Clear();
        bullet.Object.LocalPosition = new Vector2(20, 0);
        host.RunFrame();
        Assert.Equal(new[] { "Bullet-Unit", "Unit-Bullet" }, journal);
        // Staying apart adds nothing: the journal keeps the two exits already written.
        host.RunFrames(2);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void Deactivating_disabling_or_removing_a_collider_ends_its_contacts()
    {
        var bullet = Box("Bullet", 0, 0, trigger: true, probe: true);
        var unit = Box("Unit", 1, 0, probe: true);
        // Has no probe, so its contact with the bullet adds one journal line, not two. It also
        // overlaps Unit, but neither of those is a trigger, which is why two contacts are counted
        // and not three.
        Box("Plain", 1, 1);
        host.RunFrame();
        Assert.Contains("Bullet+Plain", journal);
        Assert.Equal(3, journal.Count);
        Assert.Equal(2, host.Physics.ContactCount);

        journal.Clear();
        // The side that is switched off is not told of the exit; the bullet still is.
        unit.Object.SetActive(false);
        host.RunFrame();
        Assert.Equal(new[] { "Bullet-Unit" }, journal);

        journal.Clear();
        unit.Object.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "Bullet+Unit", "Unit+Bullet" }, journal);

        // Off and on again inside one frame still ends the old contact and starts a new one.
        journal.Clear();
        // Unit is enabled again by the time the frame runs, so unlike the inactive case above it
        // hears its own exit, and exits come before the new enters.
        unit.Enabled = false;
        unit.Enabled = true;
        host.RunFrame();
        Assert.Equal(new[] { "Bullet-Unit", "Unit-Bullet", "Bullet+Unit", "Unit+Bullet" }, journal);

        journal.Clear();
        bullet.Destroy();
        host.RunFrame();
        host.RunFrame();
        // Both sides are sorted because the order of these exits is left open. The destroyed
        // bullet is still told about both of its contacts.
        Assert.Equal(new[] { "Bullet-Plain", "Bullet-Unit", "Unit-Bullet" }.Order(), journal.Order());
        Assert.Equal(0, host.Physics.ContactCount);
    }
}

/// <summary>Counts taps on its object.</summary>
public class TapProbe : Component, IPointerClickHandler
{
    public int Taps;
    public void OnPointerClick(PointerEvent e) => Taps++;
}

public class ColliderTapTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_tap_on_a_collider_reaches_its_object_while_the_collider_is_enabled()
    {
        var camera = host.CreateObject("Main Camera").AddComponent<Camera>();
        var unit = host.CreateObject("Unit");
        unit.LocalPosition = new Vector2(100, 0);
        var box = unit.AddComponent<BoxCollider>();
        box.Size = new Vector2(50, 80);
        var probe = unit.AddComponent<TapProbe>();
        host.RunFrame();

        // Presses and releases at one screen point with a frame after each, so the input system
        // handles them as two separate steps. The world point is converted through the camera for
        // each tap.
        void Tap(Vector2 world)
        {
            var p = camera.WorldToScreen(world);
            host.Input.Pointer.QueueButton(p, true);
            host.RunFrame();
            host.Input.Pointer.QueueButton(p, false);
            host.RunFrame();
        }

        // The box spans x 75 to 125 and y -40 to 40, so (110, 30) hits and (140, 30) misses.
        Tap(new Vector2(110, 30));
        Assert.Equal(1, probe.Taps);
        Tap(new Vector2(140, 30));
        Assert.Equal(1, probe.Taps);
        // The same point that hit before now leaves the count at 1, so taps depend on the collider
        // being enabled, not just on its place.
        box.Enabled = false;
        Tap(new Vector2(110, 30));
        Assert.Equal(1, probe.Taps);
    }
}
