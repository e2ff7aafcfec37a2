/*
 * Checks how the renderer turns scene objects into a camera's sorted list of draw commands, and
 * how a camera converts between screen and world points. xUnit makes a new instance of the class
 * for every test case, so the headless host and its camera are not shared between tests, and
 * Dispose releases the host afterwards. The tests create renderers, mostly through the Sprite
 * helper, or register a command source, then call Build and read the commands. A property changed
 * after one Build shows in the next.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class DrawListTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly Camera world;

    public DrawListTests()
    {
        world = host.CreateObject("Main Camera").AddComponent<Camera>();
        // All bits set but the UI object layer's, so this camera skips objects placed on that
        // layer. The sorting layer also named "UI" has no part in this.
        world.CullingMask = ~(1 << Layers.UI);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The two layers are independent: layer names the sorting layer that decides draw order, while
    /// objectLayer is what a camera's CullingMask is tested against. With the default of 0 the
    /// sprite is visible to the world camera whatever its sorting layer.
    /// </summary>
    SpriteRenderer Sprite(string name, string layer, int order, int objectLayer = 0)
    {
        var o = host.CreateObject(name);
        o.Layer = objectLayer;
        var r = o.AddComponent<SpriteRenderer>();
        r.SetSprite("Common", "white");
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Commands_sort_by_layer_then_order_then_depth_then_submission()
    {
        // The orders work against the layers on purpose: "back" has order 99 yet must come first,
        // "top" has -5 yet must come last. The two Stage sprites tie on layer and order, which
        // leaves submission to decide.
        var made = new[] { ("top", "UI", -5), ("back", "Background", 99), ("avatar2", "Avatar", 2), ("avatar1", "Avatar", 1),
            ("default", "Default", 0), ("same-a", "Stage", 0), ("same-b", "Stage", 0) };
        // The index doubles as the x position, so a command can be traced back to its entry in
        // made.
        for (int i = 0; i < made.Length; i++)
            Sprite(made[i].Item1, made[i].Item2, made[i].Item3).Object.LocalPosition = new Vector2(i, 0);
        // A source with widget depths, submitted deepest first.
        host.Rendering.AddSource((cam, list) =>
        {
            foreach (var (name, depth) in new[] { ("deep3", 3f), ("deep1", 1f) })
                list.Add(new DrawCommand { Kind = DrawKind.Shape, SortingLayer = list.Layers.IndexOf("Effect"), Depth = depth, Text = name });
        });

        var list = host.Rendering.Build(world);
        // Commands from the source carry their name in Text; sprite commands have none and are
        // looked up by x.
        var names = list.Items.Select(c => c.Text ?? made[(int)c.World.Translation.X].Item1).ToArray();
        Assert.Equal(new[] { "back", "default", "same-a", "same-b", "avatar1", "avatar2", "deep1", "deep3", "top" }, names);
    }

    [Fact]
    public void Commands_filled_in_place_start_empty_where_the_list_held_other_commands_before()
    {
        host.Skeletons.FromText(Skeletons.SkeletonFixture.Name, Skeletons.SkeletonFixture.Xml);
        var unit = host.CreateObject("unit").AddComponent<SkeletonAnimation>();
        unit.SortingLayer = "Avatar";
        unit.SkeletonName = Skeletons.SkeletonFixture.Name;
        // Copied to an array because the later builds are compared with this result.
        var alone = host.Rendering.Build(world).Items.ToArray();
        // Kept in a variable because RemoveSource needs the same delegate that was added.
        Action<Camera, DrawList> filler = (cam, list) =>
        {
            // These commands set fields such as Clip, Tag and OutlineColor, so a value left behind
            // in a reused entry would make the comparison below fail.
            for (int i = 0; i < 5; i++)
                list.Add(new DrawCommand { Kind = DrawKind.Text, Text = "old", Clip = new RectF(0, 0, 1, 1), FlipX = true, OutlineColor = Color.Red, Tag = this });
        };
        host.Rendering.AddSource(filler);
        host.Rendering.Build(world);
        host.Rendering.RemoveSource(filler);

        var again = host.Rendering.Build(world).Items.ToArray();
        Assert.Equal(3, alone.Length);
        Assert.Equal(alone, again);
        // Sequence numbers start again from 0 in every build instead of counting on from the eight
        // commands before.
        Assert.Equal(new long[] { 0, 1, 2 }, again.Select(c => c.Sequence));
    }

    [Fact]
    public void Unknown_sorting_layer_draws_as_default_and_is_logged_once()
    {
        var log = new List<string>();
        host.Log.Sink = (k, t) => log.Add(t);
        Sprite("odd", "NoSuchLayer", 0);
        // Built twice, so that a warning raised on every build would be found two times in the
        // log.
        host.Rendering.Build(world);
        var c = host.Rendering.Build(world)[0];
        Assert.Equal(host.Rendering.Layers.IndexOf("Default"), c.SortingLayer);
        Assert.Single(log, l => l.Contains("NoSuchLayer"));
    }

    [Fact]
    public void Each_camera_draws_only_the_layers_in_its_mask()
    {
        var uiCam = host.CreateObject("UI Camera").AddComponent<Camera>();
        uiCam.CullingMask = 1 << Layers.UI;
        // The world camera was created first and has no depth set here; the greater depth puts the
        // UI camera after it in OrderedCameras.
        uiCam.Depth = 1;
        Sprite("ground", "Default", 0, objectLayer: 0);
        Sprite("button", "UI", 0, objectLayer: Layers.UI);
        // This sprite and the inactive one sit on object layer 0, which the world camera's mask
        // lets through, so their disabled state alone keeps them out of the count.
        var hidden = Sprite("hidden", "Default", 0);
        hidden.Enabled = false;
        var off = Sprite("inactive", "Default", 0);
        off.Object.SetActive(false);

        Assert.Equal(1, host.Rendering.Build(world).Count);
        Assert.Equal(host.Rendering.Layers.IndexOf("Default"), host.Rendering.Build(world)[0].SortingLayer);
        Assert.Equal(1, host.Rendering.Build(uiCam).Count);
        Assert.Equal(host.Rendering.Layers.IndexOf("UI"), host.Rendering.Build(uiCam)[0].SortingLayer);
        Assert.Equal(new[] { world, uiCam }, host.Rendering.OrderedCameras());
    }

    [Theory]
    [InlineData(0f, 0f, 360f, 0f, 0f, 1f, 1f)]
    [InlineData(250f, -40f, 180f, 0f, 0f, 1f, 1f)]
    [InlineData(-75f, 300f, 500f, 0.5f, 0.25f, 0.5f, 0.75f)]
    public void Screen_and_world_points_convert_back_and_forth(float cx, float cy, float size, float vx, float vy, float vw, float vh)
    {
        world.Object.LocalPosition = new Vector2(cx, cy);
        world.OrthographicSize = size;
        world.Viewport = new RectF(vx, vy, vw, vh);
        // The points lie inside the viewport of all three rows; the last row covers x 640 to 1280
        // and y 0 to 540 on the screen.
        foreach (var screen in new[] { new Vector2(700, 500), new Vector2(1000, 100), new Vector2(900, 300) })
        {
            var w = world.ScreenToWorld(screen);
            var back = world.WorldToScreen(w);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
        }
        // The middle of the viewport is the camera's position; screen y grows downwards, world y upwards.
        var mid = new Vector2((vx + vw / 2) * 1280, (1 - vy - vh / 2) * 720);
        var centre = world.ScreenToWorld(mid);
        Assert.Equal(cx, centre.X, 2);
        Assert.Equal(cy, centre.Y, 2);
        Assert.True(world.ScreenToWorld(mid + new Vector2(0, 10)).Y < cy);
    }

    [Fact]
    public void Sprite_command_carries_its_look_and_takes_the_sprites_own_size()
    {
        var r = Sprite("panel", "UI", 3);
        r.SetSprite("Common", "panel_bg");
        r.Color = new Color(1, 0.5f, 0.5f, 0.8f);
        r.FlipX = true;
        r.Mode = SpriteMode.Sliced;
        r.Object.LocalPosition = new Vector2(10, 20);
        var c = host.Rendering.Build(world)[0];
        Assert.Equal(DrawKind.Sprite, c.Kind);
        Assert.Equal(("Common", "panel_bg"), (c.Atlas, c.Sprite));
        Assert.Same(host.Atlases.Resolve("Common", "panel_bg"), c.SpriteRef);
        // No Size has been set yet, so the command falls back to the 64x64 pixels of the sprite.
        Assert.Equal(new Vector2(64, 64), c.Size);
        Assert.Equal(0.8f, c.Color.A);
        Assert.True(c.FlipX);
        Assert.Equal(SpriteMode.Sliced, c.Mode);
        Assert.Equal(new Vector2(10, 20), c.World.Translation);

        r.Size = new Vector2(300, 120);
        r.Alpha = 0;
        Assert.Equal(0, host.Rendering.Build(world).Count); // fully faded sprites are not sent
        r.Alpha = 1;
        Assert.Equal(new Vector2(300, 120), host.Rendering.Build(world)[0].Size);
    }

    [Fact]
    public void Building_the_list_does_not_allocate_per_sprite()
    {
        for (int i = 0; i < 3000; i++)
        {
            // Alternating layers and orders cycling through 17 values leave the submissions out of
            // draw order, so the measured builds include real sorting work.
            var r = Sprite("s" + i, i % 2 == 0 ? "Avatar" : "Stage", i % 17);
            r.Object.LocalPosition = new Vector2(i % 100, i / 100);
        }
        // Two builds beforehand keep one-time costs, such as storage growing to 3000 commands, out
        // of the measurement.
        host.Rendering.Build(world);
        host.Rendering.Build(world);

        // The thread's figure counts a fresh allocation context (about 8 KB) whole when a small
        // allocation happens to need one, so a single build can read high with nothing per sprite.
        // Allocating per sprite shows in every build (72 KB or more): take the least of a few.
        long allocated = long.MaxValue;
        int count = 0;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            count = host.Rendering.Build(world).Count;
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(3000, count);
        // The limit is less than one byte per sprite, which no allocation per sprite could meet.
        Assert.True(allocated < 3000, $"building 3000 sprites allocated {allocated} bytes");
    }
}
