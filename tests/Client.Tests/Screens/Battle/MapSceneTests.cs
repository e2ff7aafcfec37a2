/*
 * Loads the Map scene on a headless host and checks how its camera answers a dragged pointer:
 * direction and limits, the slowing band at the edge, and the glide after release. The test class
 * is built anew for each test, so each one gets its own host and a camera nobody has moved. A test
 * presses and moves with Hold, lets go with Release and reads the camera through X. Hold returns
 * the pointer's last position, which Release needs so that the button goes up where the drag
 * ended.
 */
using System.Numerics;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>The world map scene on the headless host, dragged with a real pointer frame by frame.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class MapSceneTests : IDisposable
{
    readonly HeadlessHost host;
    readonly DragMapController drag;
    readonly Camera camera;

    public MapSceneTests()
    {
        ComponentTypes.Register(typeof(UIManger).Assembly);
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        host = HeadlessHost.Create(RepoPaths.Assets);
        Assert.True(host.Scenes.Load("Map"));
        host.RunFrames(2);
        drag = host.FindComponent<DragMapController>()!;
        camera = drag.MainCamera!;
        Assert.NotNull(host.FindComponent<Map>()!.MyDrager);
    }

    public void Dispose() => host.Dispose();

    static readonly Vector2 Middle = new(640, 360);

    float X => camera.Object.LocalPosition.X;

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(1 / 60.0);
    }

    /// <summary>Presses in the middle and moves the pointer by the steps, one frame each, holding it down.</summary>
    Vector2 Hold(params Vector2[] moves)
    {
        var p = host.Input.Pointer;
        var at = Middle;
        p.QueueButton(at, true);
        Step();
        foreach (var m in moves)
        {
            at += m;
            p.QueueMove(at);
            Step();
        }
        return at;
    }

    void Release(Vector2 at)
    {
        host.Input.Pointer.QueueButton(at, false);
        Step();
    }

    [Fact]
    public void The_map_is_wider_than_the_screen_and_a_drag_moves_the_camera_against_it_never_up_or_down()
    {
        Assert.Equal(3150 - 1280, drag.MoveRect.Width, 1);
        Assert.Equal(0, camera.Object.LocalPosition.X);
        // the first step only arms the drag
        var at = Hold(new Vector2(-20, 0));
        Assert.Equal(0, X);
        Release(at);
        // Half a second of frames shows that a press which only armed the drag leaves no glide
        // behind either.
        Step(30);
        Assert.Equal(0, X);
        // The -20 arms the drag and the -30 moves the camera, hence an X above 20; the 40 along Y
        // must leave the camera's Y at 0.
        at = Hold(new Vector2(-20, 0), new Vector2(-30, 0), new Vector2(0, 40));
        Assert.True(X > 20, "dragged left, the camera goes right: " + X);
        Assert.Equal(0, camera.Object.LocalPosition.Y);
        Release(at);
    }

    [Fact]
    public void Near_an_edge_the_drag_slows_and_on_release_the_camera_springs_back_inside_the_band()
    {
        // The right end of the camera's travel. Thirty moves of 60 carry the pointer from 640 to
        // -1160, so the drag goes on well outside the screen.
        float max = drag.MoveRect.X + drag.MoveRect.Width;
        // far into the right edge's band
        var at = Hold(Enumerable.Repeat(new Vector2(-60, 0), 30).ToArray());
        float x = X;
        Assert.True(x > max - drag.BorderMarginX, "into the band: " + x);
        Assert.True(x <= max);
        // one more step moves less than a step in the open
        at = at + new Vector2(-60, 0);
        host.Input.Pointer.QueueMove(at);
        Step();
        // In the open a step of 60 would move the camera by 60 times the aspect; inside the band
        // it must give less than half of that.
        Assert.True(X - x < 60 * DragMapController.CurAspect(host) * 0.5f, "the band slows the drag: " + (X - x));
        Release(at);
        Assert.True(host.RunUntil(() => !drag.IsSpringing && drag.Momentum.Length() < 0.01f, 600));
        // The spring stops at the band's inner edge, not at the outer limit the drag could reach.
        Assert.InRange(X, max - drag.BorderMarginX - 1, max - drag.BorderMarginX + 1);
    }

    [Fact]
    public void A_flick_glides_on_after_release_its_momentum_capped_and_slowing_to_a_stop()
    {
        var at = Hold(new Vector2(-10, 0), new Vector2(-200, 0), new Vector2(-200, 0));
        Release(at);
        // Two moves of 200 would exceed the cap of 100; the extra 0.001 allows for float rounding.
        Assert.InRange(drag.Momentum.Length(), 0.01f, 100.001f);
        float released = X;
        Step(10);
        Assert.True(X > released, "the camera glides on: " + X + " after " + released);
        Assert.True(host.RunUntil(() => drag.Momentum.Length() <= 0.01f && !drag.IsSpringing, 1200));
        float rest = X;
        Step(30);
        // Exact equality is meant: once the momentum has run out, the camera may not creep at all.
        Assert.Equal(rest, X);
    }
}
