/*
 * Tests of what a skeleton component hands to the renderer: the draw commands, their order,
 * colours and places, and the bounds around them. Draw builds the command list for a camera and
 * can narrow it to one component through the command's Tag. Since it can be called repeatedly in
 * one test, a change to a slot, tint or flash is checked by building again. Expected colours are
 * products of attachment, slot and component tints.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Skeletons;

public class SkeletonRenderTests
{
    /// <summary>
    /// Filtering keeps the order of the built list, so an index into the result is the slot order
    /// when one component is asked for.
    /// </summary>
    static List<DrawCommand> Draw(EngineHost host, SkeletonAnimation? only = null)
    {
        // The camera is created on the first call and found again on later ones, so repeated calls
        // do not pile up cameras.
        var camera = host.FindComponent<Camera>() ?? host.CreateObject("camera").AddComponent<Camera>();
        var list = host.Rendering.Build(camera);
        return list.Items.Where(c => only == null || c.Tag == only).ToList();
    }

    [Fact]
    public void Each_visible_attachment_is_one_command_in_slot_order_with_the_renderers_sorting()
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host);
        sa.Object.LocalPosition = new Vector2(200, -100);
        sa.SortingLayer = "Avatar";
        sa.SortingOrder = -30;
        sa.Color = new Color(1, 1, 1, 0.5f);

        var cmds = Draw(host, sa);

        Assert.Equal(3, cmds.Count);
        // Commands carry the layer as an index, so the name is translated through the host's layer
        // list before comparing.
        Assert.All(cmds, c => Assert.Equal((DrawKind.Shape, host.Rendering.Layers.IndexOf("Avatar"), -30), (c.Kind, c.SortingLayer, c.SortingOrder)));
        Assert.Equal(new[] { ShapeKind.RoundedRectangle, ShapeKind.Rectangle, ShapeKind.Rectangle }, cmds.Select(c => c.Shape));
        var body = cmds[0];
        // white fill times the red slot times the half-transparent renderer
        Assert.Equal(new Color(1, 0, 0, 0.5f), body.Color);
        // The border is black, so the red slot tint cannot be seen in it, but the renderer's half
        // alpha still reaches it.
        Assert.Equal(new Color(0, 0, 0, 0.5f), body.BorderColor);
        Assert.Equal((new Vector2(40, 80), 2f, 6f), (body.Size, body.BorderWidth, body.CornerRadius));
        // The body is centred 40 above the root, which follows the object to (200, -100), giving y
        // -60.
        Assert.Equal(new Vector2(200, -60), body.World.Translation);
        // the sword hangs 15 above the hand at (30, 20)
        Assert.Equal(new Vector2(230, -65), cmds[2].World.Translation);
    }

    [Fact]
    public void Sprite_attachments_draw_as_sprites_of_their_atlas()
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host);
        sa.Skeleton!.SetAttachment("item", "torch");

        // Index 2 is the item slot, the last of the three.
        var torch = Draw(host, sa)[2];

        // The XML's "Props/torch" arrives split at the slash into atlas and sprite name.
        Assert.Equal((DrawKind.Sprite, "Props", "torch", new Vector2(10, 24)), (torch.Kind, torch.Atlas, torch.Sprite, torch.Size));
        Assert.Equal(Color.White, torch.Color);
    }

    [Fact]
    public void Hidden_slots_and_clear_tints_draw_nothing()
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host);
        sa.Skeleton!.SetAttachment("item", null);
        // A slot tint with zero alpha drops the arm's command altogether. With the item emptied
        // above, just the body is left.
        sa.FindSlot("arm")!.Color = Color.Clear;
        Assert.Single(Draw(host, sa));

        // Zero alpha on the whole skeleton silences the body too.
        sa.Skeleton.Color = new Color(1, 1, 1, 0);
        Assert.Empty(Draw(host, sa));
    }

    [Fact]
    public void Flash_washes_towards_the_colour_and_fades_on_game_time()
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host);

        sa.Flash(0.5f);
        // A flash starts at full strength: the body is pure white although its slot is red.
        Assert.Equal(Color.White, Draw(host, sa)[0].Color);

        host.RunFrames(6);  // 0.2 s of 0.5: 60 % left
        var c = Draw(host, sa)[0].Color;
        // The red body has no green or blue of its own, so the 0.6 measured in both is the
        // remaining share of white, 1 - 0.2 / 0.5. Red and alpha are already 1 and stay there.
        Assert.Equal((1f, 0.6f, 0.6f, 1f), (c.R, MathF.Round(c.G, 3), MathF.Round(c.B, 3), c.A));

        // Sixteen frames make about 0.53 s, past the 0.5 s flash, so the plain colour must be back
        // and the amount exactly 0.
        host.RunFrames(10);
        Assert.Equal(Color.Parse("#ff0000"), Draw(host, sa)[0].Color);
        Assert.Equal(0, sa.FlashAmount);
    }

    /// <summary>
    /// Both skeletons share layer, order and position, so nothing but the renderer's tie-breaking
    /// keeps their parts together. An interleaved result would read "ababab".
    /// </summary>
    [Fact]
    public void Two_skeletons_in_one_sorting_order_do_not_interleave()
    {
        using var host = SkeletonFixture.Host();
        var a = SkeletonFixture.Spawn(host, name: "a");
        var b = SkeletonFixture.Spawn(host, name: "b");

        var owners = Draw(host).Where(c => c.Tag is SkeletonAnimation).Select(c => ((SkeletonAnimation)c.Tag!).Name);

        Assert.Equal("aaabbb", string.Concat(owners));
    }

    [Fact]
    public void A_missing_skeleton_is_reported_once_and_draws_nothing()
    {
        using var host = SkeletonFixture.Host();
        var errors = new List<string>();
        // Error texts are collected and other log kinds ignored, so the final comparison counts
        // errors exactly.
        host.Log.Sink = (kind, text) => { if (kind == LogKind.Error) errors.Add(text); };
        var o = host.CreateObject("ghost");
        var sa = o.AddComponent<SkeletonAnimation>();
        sa.SkeletonName = "no_such_skeleton";

        host.RunFrames(3);
        // A forced second initialisation fails for the same reason as the first, yet must not add
        // a second report.
        sa.Initialize(overwrite: true);

        Assert.False(sa.IsValid);
        // Lookups on a component without a skeleton return null and do not throw.
        Assert.Null(sa.FindBone("root"));
        Assert.Empty(Draw(host, sa));
        Assert.Equal(new[] { "Skeletons/no_such_skeleton.xml, <Skeleton>: skeleton 'no_such_skeleton' not found (on 'ghost')" }, errors);
    }

    [Fact]
    public void Bounds_cover_what_is_shown_in_the_scene()
    {
        using var host = SkeletonFixture.Host();
        var sa = SkeletonFixture.Spawn(host);
        sa.Object.LocalPosition = new Vector2(10, 0);
        sa.Object.LocalScale = new Vector2(2, 2);

        // The arm's rectangle spans x 10 to 30 and y 17 to 23, inside the area of the others, so
        // it adds nothing. The scaled left edge is -20 * 2 + 10 = -30, and the size is 52 by 80
        // doubled.
        var b = sa.Bounds;

        // body -20..20 x 0..80 and the sword up to y 50 at x 30: x -20..32, y 0..80, doubled and moved by 10
        Assert.Equal(new RectF(-30, 0, 104, 160), new RectF(MathF.Round(b.X), MathF.Round(b.Y), MathF.Round(b.Width), MathF.Round(b.Height)));
    }

    [Fact]
    public void Template_fields_pick_the_skeleton_skin_and_clip()
    {
        using var host = SkeletonFixture.Host();
        // The skeleton name comes first here, while the fixture's Spawn sets it last. Clip, loop,
        // speed and skin must take effect in this order as well.
        host.Templates.FromText("Test/Unit", """
            <Template><Object name="unit" x="5">
              <SkeletonAnimation SkeletonName="test_arm" AnimationName="Loop" Loop="true" TimeScale="2" Skin="gold" SortingLayer="Avatar" SortingOrder="4"/>
            </Object></Template>
            """);

        var sa = host.Instantiate("Test/Unit").GetComponent<SkeletonAnimation>()!;
        // Three frames are 0.1 s of game time, which the time scale of 2 turns into the track time
        // of 0.2 expected below.
        host.RunFrames(3);

        var e = sa.AnimationState!.GetCurrent(0)!;
        Assert.Equal(("Loop", true), (e.Name, e.Loop));
        Assert.Equal(0.2f, e.TrackTime, 4);
        Assert.Equal("gold", sa.Skeleton!.Skin.Name);
    }
}
