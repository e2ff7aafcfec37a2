/*
 * Drives the battle camera on a headless host and reads back where it ends up. Each test builds a
 * Rig, which gives the world a camera, a screen width and the two ends of the line, then issues
 * moves, follows or pointer input and runs frames so that they take effect. The camera's range
 * follows from the screen width and the ends, so expected positions are worked out from the Rig's
 * arguments. The events listened to are static, so handlers are taken off again in a finally
 * block.
 */
using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Flow;

/// <summary>The battle camera: its limits from the line's ends, timed moves, following a unit, and the stand-alone follower.</summary>
[Collection(SharedStateCollection.Name)]
public class WorldCameraTests
{
    sealed class Rig : IDisposable
    {
        public readonly BattleFixture F = new(start: false);
        public readonly Camera Cam;

        /// <summary>
        /// With the defaults the camera may range from -1200 + 640 = -560 to 3000 - 640 = 2360, so
        /// targets such as 800 and 1600 below are reached without touching a limit.
        /// </summary>
        public Rig(int screen_width = 1280, float start = -1200, float end = 3000)
        {
            Cam = F.Host.CreateObject("Main Camera").AddComponent<Camera>();
            F.World.MainCamera = Cam;
            F.World.ScreenWidth = screen_width;
            F.World.SetStartPositions(new Vector2(start, 0), new Vector2(end, 0));
        }

        public float X => Cam.Object.LocalPosition.X;

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(1536, 0, 5000, 768, 4232)]
    [InlineData(1535, 0, 5000, 767, 4233)]
    [InlineData(1280, -400, 2750, 240, 2110)]
    public void The_camera_stays_half_a_screen_inside_the_ends_of_the_line(int width, float start, float end, float left, float right)
    {
        using var r = new Rig(width, start, end);
        // Half the width is taken in whole units: 1535 / 2 gives 767, so that row's limits are 0 +
        // 767 and 5000 - 767 = 4233.
        Assert.Equal(left, r.F.World.LeftPointMargin);
        Assert.Equal(right, r.F.World.RightPointMargin);
        r.F.World.UpdateCameraPos(-10000, 0, 0, true);
        Assert.Equal(left, r.X);
        r.F.World.UpdateCameraPos(10000, 0, 0, true);
        Assert.Equal(right, r.X);
        // the line's ends only widen unless forced
        r.F.World.SetStartPoint(start + 200, 0, false);
        Assert.Equal(start, r.F.World.StartPositions[0].X);
        r.F.World.SetStartPoint(start - 400, 0, false);
        Assert.Equal(start - 400, r.F.World.StartPositions[0].X);
        // The limit must be worked out again when the start moves, not just the point stored: in
        // the first row the start goes to -400 and the limit from 768 to 368.
        Assert.Equal(left - 400, r.F.World.LeftPointMargin);
    }

    [Fact]
    public void A_timed_move_eases_to_its_target_over_its_time_and_one_within_five_units_does_not_move()
    {
        using var r = new Rig();
        r.F.World.UpdateCameraPos(0, 0, 0, true);
        r.F.World.MoveCameraToPos(4, 0, 0, 1, true);
        r.F.Host.RunFrames(10);
        Assert.Equal(0, r.X);
        Assert.False(r.F.World.IsMovingCamera);

        r.F.World.MoveCameraToPos(800, 0, 0, 1, true);
        r.F.Host.RunSeconds(0.3);
        // At 0.3 of the one second the camera is under way but short of its target, which tells an
        // eased move from a jump.
        Assert.InRange(r.X, 1, 795);
        r.F.Host.RunSeconds(1);
        // A finished move may rest up to five units short of its target, so the check takes a
        // range and not 800 exactly.
        Assert.InRange(r.X, 795, 800);
        Assert.False(r.F.World.IsMovingCamera);
        // a move past the limit stops at it
        r.F.World.MoveCameraToPos(100000, 0, 0, 0.5f, true);
        r.F.Host.RunSeconds(1);
        Assert.InRange(r.X, r.F.World.RightPointMargin - 5, r.F.World.RightPointMargin);
    }

    [Fact]
    public void Following_a_hero_covers_the_share_of_the_way_its_move_time_gives_each_frame_and_stops_with_one_event()
    {
        using var r = new Rig();
        var hero = r.F.Spawn(1001, 600, 0);
        r.F.World.UpdateCameraPos(0, 0, 0, true);
        int stops = 0;
        WorldManager.DgtOnCameraStopBind onStop = () => stops++;
        WorldManager.OnCameraStopBind += onStop;
        try
        {
            r.F.World.SetBindingCameraToHero(hero, 1);
            Assert.Same(hero, r.F.World.CurBindTarget);
            // The aim is the hero's X plus HeroDeltaX, which the later bounds take as 200: a hero
            // at 600 gives 800.
            float target = hero.Object.LocalPosition.X + r.F.World.HeroDeltaX;
            float before = r.X;
            r.F.Host.RunFrame();
            float dt = r.F.Host.Time.DeltaTime;
            // one frame: the share dt / move time of what was left
            Assert.Equal(before + (target - before) * dt, r.X, 1);
            r.F.Host.RunSeconds(8);
            Assert.InRange(r.X, target - 6, target);

            // the hero walks on: the camera comes after it
            hero.Object.LocalPosition = new Vector2(1400, 0);
            r.F.Host.RunSeconds(8);
            Assert.InRange(r.X, 1400 + 200 - 6, 1600);

            // the same follow asked again does not restart anything; a move time of 0 holds the camera still
            r.F.World.SetBindingCamera(hero, 0, r.F.World.HeroDeltaX, true);
            hero.Object.LocalPosition = new Vector2(600, 0);
            float held = r.X;
            r.F.Host.RunFrames(30);
            // The hero's step back to 600 would draw a running follow toward 800, so a camera that
            // stays put shows that the move time of 0 took hold.
            Assert.Equal(held, r.X);
            Assert.Equal(0, stops);

            // a finger on the stage ends the follow, once
            r.F.World.PressDragCamera(true);
            r.F.World.PressDragCamera(false);
            // The press has already ended the follow, so this call finds no target and must not
            // raise the event again.
            r.F.World.StopBindingCamera();
            Assert.Null(r.F.World.CurBindTarget);
            Assert.Equal(1, stops);
        }
        finally { WorldManager.OnCameraStopBind -= onStop; }
    }

    [Fact]
    public void The_stand_alone_follower_trails_the_players_hero_within_the_line_and_lets_go_at_its_death()
    {
        using var r = new Rig(1280, 0, 5000);
        var follower = r.Cam.Object.AddComponent<AutoBindCamera>();
        r.Cam.Object.LocalPosition = new Vector2(640, 170);
        // The unit of team 1 comes first and must be passed over; the follower takes the unit of
        // team 0 as soon as it is spawned, before a frame has run.
        r.F.Spawn(1001, 3000, 1);
        Assert.Null(follower.Target);
        var hero = r.F.Spawn(1001, 2000, 0);
        Assert.Same(hero, follower.Target);
        float last = r.X;
        r.F.Host.RunFrame();
        Assert.True(r.X > last, "the camera should set off toward the hero");
        Assert.True(r.X - last <= 10.01f, "the camera moves at most 10 units a frame");
        Assert.Equal(170, r.Cam.Object.LocalPosition.Y);
        // the target is kept half a screen inside the line's ends
        Assert.Equal(new Vector2(4360, 0), follower.CheckTargetPosition(9000, 0));
        Assert.Equal(new Vector2(640, 0), follower.CheckTargetPosition(-50, 0));

        // Raising the death delegates directly spares a fight; the target must be gone when the
        // call returns, as no frame runs before the check.
        hero.DoDeadDelegates(null);
        Assert.Null(follower.Target);
        float stopped = r.X;
        r.F.Host.RunFrames(10);
        Assert.Equal(stopped, r.X);
    }

    [Fact]
    public void A_drag_catcher_announces_its_first_drag_and_its_taps_moves_the_camera_and_gives_no_fling_after_a_rest()
    {
        using var r = new Rig();
        r.F.World.UpdateCameraPos(0, 0, 0, true);
        var o = r.F.Host.CreateObject("Catcher");
        o.AddComponent<BoxCollider>().Size = new Vector2(4000, 2000);
        var catcher = o.AddComponent<DragController>();
        int drags = 0, clicks = 0;
        DragController.DgtOnDrag onDrag = _ => drags++;
        DragController.DgtOnClick onClick = _ => clicks++;
        DragController.OnDragControlDrag += onDrag;
        DragController.OnDragControlClick += onClick;
        try
        {
            var pointer = r.F.Host.Input.Pointer;
            var at = new Vector2(640, 360);
            pointer.QueueMove(at);
            r.F.Host.RunFrame();
            pointer.QueueButton(at, true);
            // A press and a release at one point, with no move between them, count as a tap: one
            // click and no drag.
            pointer.QueueButton(at, false);
            r.F.Host.RunFrame();
            Assert.Equal((0, 1), (drags, clicks));

            pointer.QueueButton(at, true);
            r.F.Host.RunFrame();
            for (int i = 1; i <= 5; i++)
            {
                pointer.QueueMove(at + new Vector2(-30 * i, 0));
                r.F.Host.RunFrame();
            }
            // Five frames of movement give one announcement, so a listener hears that a drag began
            // and not its single steps.
            Assert.Equal(1, drags);
            Assert.True(catcher.IsDragging);
            Assert.True(r.X > 60, "the camera should move against the finger: " + r.X);
            // The rest before the release lets the drag's speed run out; without it the camera
            // could coast on and the comparison with its released position would fail.
            r.F.Host.RunSeconds(0.3);
            pointer.QueueButton(at + new Vector2(-150, 0), false);
            r.F.Host.RunFrame();
            Assert.False(catcher.IsDragging);
            float released = r.X;
            r.F.Host.RunFrames(30);
            Assert.Equal(released, r.X);

            // switched off, it lets the camera be
            catcher.Draggable = false;
            pointer.QueueButton(at, true);
            r.F.Host.RunFrame();
            pointer.QueueMove(at + new Vector2(-200, 0));
            r.F.Host.RunFrame();
            pointer.QueueButton(at + new Vector2(-200, 0), false);
            r.F.Host.RunFrame();
            Assert.Equal(released, r.X);
        }
        finally
        {
            DragController.OnDragControlDrag -= onDrag;
            DragController.OnDragControlClick -= onClick;
        }
    }
}
