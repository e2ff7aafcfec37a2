/*
 * Drives the pointer and keyboard input of a headless host and checks which components hear what,
 * and in which order. Tests queue moves, buttons, wheel steps, keys and text, and nothing reaches
 * a component until host.RunFrame handles the queue. The dispatcher then picks the topmost hit
 * from the world areas, here TapBox, and added sources such as FakeWidgets, and notifies handlers
 * on that object or its nearest parent with one. PointerLog journals those calls for the
 * assertions. Positions are screen pixels with y down, while objects are placed in world units
 * with y up.
 */
using System.Numerics;

namespace Engine.Tests.Input;

/// <summary>A world rectangle around its object, as a box collider is.</summary>
public class TapBox : Component, IWorldHitArea
{
    /// <summary>
    /// Full width and height, so the default box reaches 50 units to each side of its object.
    /// </summary>
    public Vector2 Size = new(100, 100);
    /// <summary>
    /// Computed from the current world position at every read, so a moved object is hit at its new
    /// place.
    /// </summary>
    public RectF WorldRect => RectF.FromCenter(Object.WorldPosition, Size);
    /// <summary>
    /// Listed for hit tests while enabled; the matching removal in OnDisabled keeps a hidden or
    /// destroyed box from being hit.
    /// </summary>
    protected internal override void OnEnabled() => Host.PointerEvents.World.Add(this);
    protected internal override void OnDisabled() => Host.PointerEvents.World.Remove(this);
}

/// <summary>Writes every pointer notification it gets into a journal.</summary>
public class PointerLog : Component, IPointerPressHandler, IPointerClickHandler, IPointerDragHandler,
    IPointerDragEndHandler, IPointerHoverHandler, IPointerScrollHandler
{
    /// <summary>
    /// Runs parallel to Events: entry i here names the notification that brought Events[i].
    /// Clearing one list alone after entries have come breaks that pairing.
    /// </summary>
    public readonly List<string> Journal = new();
    public readonly List<PointerEvent> Events = new();
    /// <summary>
    /// Captured during the click call, as the current sender belongs to the notification being
    /// delivered.
    /// </summary>
    public SceneObject? SenderInClick;
    public Vector2 Dragged;
    /// <summary>
    /// When set, marks events as used, which keeps them from later handlers on the same object.
    /// </summary>
    public bool UseEvents;

    void Note(string what, PointerEvent e)
    {
        Journal.Add(what);
        Events.Add(e);
        if (UseEvents) e.Used = true;
    }

    public void OnPointerPress(PointerEvent e, bool pressed) => Note(pressed ? "press" : "release", e);
    public void OnPointerClick(PointerEvent e) { SenderInClick = Pointer.CurrentSender; Note("click", e); }
    public void OnPointerDrag(PointerEvent e) { Dragged += e.Delta; Note("drag", e); }
    public void OnPointerDragEnd(PointerEvent e) => Note("dragend", e);
    public void OnPointerHover(PointerEvent e, bool over) => Note(over ? "enter" : "exit", e);
    /// <summary>
    /// The step count becomes part of the entry, so a wheel of -2 reads "scroll-2".
    /// </summary>
    public void OnPointerScroll(PointerEvent e, float steps) => Note("scroll" + steps, e);
}

public class PointerTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Create();
    readonly Camera world, ui;
    // 1280x720 screen, 360 half height: one world unit per pixel, world (0,0) at screen (640,360).
    static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The two culling masks are complements: the UI layer is seen by the ui camera alone and the
    /// other layers by the world camera. Depth 1 puts UI hits above world hits. Because the ui
    /// camera stands at x 5000, a UI object at (5000, 0) and a world object at (0, 0) lie under the
    /// same screen point, Centre.
    /// </summary>
    public PointerTests()
    {
        world = host.CreateObject("Main Camera").AddComponent<Camera>();
        world.CullingMask = ~(1 << Layers.UI);
        ui = host.CreateObject("UI Camera").AddComponent<Camera>();
        ui.CullingMask = 1 << Layers.UI;
        ui.Depth = 1;
        ui.Object.LocalPosition = new Vector2(5000, 0); // the UI lives far from the world
    }

    public void Dispose() => host.Dispose();

    (SceneObject obj, PointerLog log) Box(string name, Vector2 at, string sortingLayer = "Default", int order = 0, int layer = 0, bool withRenderer = true)
    {
        var o = host.CreateObject(name);
        o.Layer = layer;
        o.LocalPosition = at;
        o.AddComponent<TapBox>();
        // Without a renderer there is no sorting data to take, and the hit ranks as layer Default,
        // order 0.
        if (withRenderer)
        {
            var r = o.AddComponent<ShapeRenderer>();
            r.SortingLayer = sortingLayer;
            r.SortingOrder = order;
        }
        return (o, o.AddComponent<PointerLog>());
    }

    /// <summary>
    /// These helpers just queue. Several calls before one RunFrame are therefore handled in the
    /// same frame, in the order queued.
    /// </summary>
    void Press(Vector2 at) => host.Input.Pointer.QueueButton(at, true);
    void Release(Vector2 at) => host.Input.Pointer.QueueButton(at, false);
    void Move(Vector2 to) => host.Input.Pointer.QueueMove(to);

    /// <summary>
    /// Stands for a source of hits that does its own testing: it reports its targets at any screen
    /// point, with sort keys it fills in itself. The camera rank comes from the dispatcher so that
    /// these hits compare correctly with those of world areas.
    /// </summary>
    sealed class FakeWidgets(PointerDispatcher d, Camera cam, List<Component> targets) : IHitSource
    {
        public void HitTest(Vector2 screen, List<PointerHit> hits)
        {
            // Earlier targets get the larger depth and so lie in front: the list w2, w1 gives
            // depths 10 and 9.
            for (int i = 0; i < targets.Count; i++)
                hits.Add(new PointerHit { Target = targets[i], CameraDepth = d.CameraRank(cam), SortingLayer = 5, Depth = 10 - i, Camera = cam });
        }
    }

    [Fact]
    public void Hits_come_topmost_first_across_cameras_layers_orders_and_depths()
    {
        // Order 100 does not help this box: the sorting layer is compared before the order, so
        // Background stays last. In the same way the ui-button, also in Background, beats the
        // Avatar boxes because its camera ranks higher.
        Box("back", Vector2.Zero, "Background", 100);
        Box("avatar", Vector2.Zero, "Avatar", 0);
        Box("avatar-front", Vector2.Zero, "Avatar", 5);
        Box("plain", Vector2.Zero, withRenderer: false);           // Default, order 0
        // Covers x 350 to 450 and so misses the centre, which keeps it out of the result in spite
        // of its Top layer.
        Box("elsewhere", new Vector2(400, 0), "Top", 0);
        Box("ui-button", new Vector2(5000, 0), "Background", 0, layer: Layers.UI);
        var w1 = host.CreateObject("widget-deep").AddComponent<PointerLog>();
        var w2 = host.CreateObject("widget-front").AddComponent<PointerLog>();
        host.PointerEvents.AddSource(new FakeWidgets(host.PointerEvents, ui, new List<Component> { w2, w1 }));

        var hits = host.PointerEvents.HitTest(Centre);
        Assert.Equal(new[] { "widget-front", "widget-deep", "ui-button", "avatar-front", "avatar", "plain", "back" },
            hits.Select(h => h.Target.Name));
        // The hit's world point is in the space of the camera that saw it: the screen centre is
        // (5000, 0) for the ui camera.
        Assert.Equal(new Vector2(5000, 0), hits[2].WorldPoint);
        Assert.Same(world, hits[3].Camera);

        // A camera drawing into a texture, or one whose viewport misses the point, sees nothing.
        ui.Viewport = new RectF(0.6f, 0, 0.4f, 1);
        Assert.DoesNotContain("ui-button", host.PointerEvents.HitTest(Centre).Select(h => h.Target.Name));
        world.TargetTexture = new Texture(4, 4);
        Assert.DoesNotContain(host.PointerEvents.HitTest(Centre), h => h.Camera == world);
    }

    /// <summary>
    /// The pointer goes to 40 percent of the distance and then all the way. With 20 the first stop
    /// is 8 pixels, still no drag, and the second starts it, hence a single "drag" entry. All
    /// distances stay inside the box's 50 pixel reach, so a missing click is due to the drag and
    /// not to leaving the target.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(7f, false)]
    [InlineData(20f, true)]
    public void Release_on_the_pressed_target_clicks_unless_the_pointer_dragged(float distance, bool drags)
    {
        var (obj, log) = Box("button", Vector2.Zero);
        Press(Centre);
        host.RunFrame();
        Move(Centre + new Vector2(distance * 0.4f, 0));
        host.RunFrame();
        Move(Centre + new Vector2(distance, 0));
        host.RunFrame();
        Release(Centre + new Vector2(distance, 0));
        host.RunFrame();

        var expected = drags
            ? new[] { "enter", "press", "drag", "release", "dragend" }
            : new[] { "enter", "press", "release", "click" };
        Assert.Equal(expected, log.Journal);
        // The first drag event carries the whole way since the press, so the sum equals the
        // distance and nothing before the threshold is lost.
        if (drags) Assert.Equal(new Vector2(distance, 0), log.Dragged);
        else Assert.Same(obj, log.SenderInClick);
    }

    [Fact]
    public void Presses_and_releases_inside_one_frame_all_count_in_the_order_they_came()
    {
        // The boxes cover x -50 to 50 and 250 to 350, so a point is over one of them at most.
        var (_, a) = Box("a", Vector2.Zero);
        var (_, b) = Box("b", new Vector2(300, 0));
        var atB = Centre + new Vector2(300, 0);

        // Two quick clicks between two frames are two taps.
        Press(Centre); Release(Centre); Press(Centre); Release(Centre);
        // One frame handles four changes: the pointer enters once, and the second click is neither
        // merged with the first nor dropped.
        host.RunFrame();
        Assert.Equal(new[] { "enter", "press", "release", "click", "press", "release", "click" }, a.Journal);

        // A held button hears its release before the next press lands elsewhere in the same frame.
        a.Journal.Clear();
        Press(Centre);
        host.RunFrame();
        Release(Centre); Press(atB);
        host.RunFrame();
        // Hover already follows the pointer to b, so "exit" comes ahead of the release. The click
        // still counts, because the release is judged at its own position, over a.
        Assert.Equal(new[] { "press", "exit", "release", "click" }, a.Journal);
        Assert.Equal(new[] { "enter", "press" }, b.Journal);
        // The pressed target is the hit area itself, not the log component that handles the
        // notification.
        Assert.Same(b.Object.GetComponent<TapBox>(), host.PointerEvents.Pressed);
        Release(atB);
        host.RunFrame();
        Assert.Equal(new[] { "enter", "press", "release", "click" }, b.Journal);
        Assert.Null(host.PointerEvents.Pressed);
    }

    [Fact]
    public void Drag_reports_every_move_with_its_delta_in_screen_and_world_units()
    {
        // The size is half the visible height: 720 units over 360 pixels. The box then reaches 25
        // pixels from the centre, so the later moves leave it and the drag still goes to the
        // pressed target.
        world.OrthographicSize = 720; // two world units per pixel
        var (_, log) = Box("map", Vector2.Zero);
        log.Journal.Clear();
        Press(Centre);
        host.RunFrame();
        // Offsets from the press point. 5 is below the threshold, 12 starts the drag with the full
        // 12, the first 30 adds 18, the repeated 30 moves nothing and reports nothing, and 45 adds
        // 15.
        foreach (var step in new[] { 5f, 12f, 30f, 30f, 45f })
        {
            Move(Centre + new Vector2(step, -step));
            host.RunFrame();
        }
        Release(Centre + new Vector2(45, -45));
        host.RunFrame();
        // Picks the events by index from the parallel journal.
        var drags = log.Events.Where((_, i) => log.Journal[i] == "drag").ToList();
        Assert.Equal(new[] { new Vector2(12, -12), new Vector2(18, -18), new Vector2(15, -15) }, drags.Select(e => e.Delta));
        Assert.Equal(new Vector2(36, 36), drags[1].WorldDelta); // two units a pixel; screen y down is world y up
        Assert.Equal("dragend", log.Journal[^1]);
        Assert.False(host.PointerEvents.IsDragging);
    }

    [Fact]
    public void Release_elsewhere_is_no_click_and_the_release_still_reaches_the_pressed_target()
    {
        var (_, a) = Box("a", Vector2.Zero);
        var (_, b) = Box("b", new Vector2(300, 0));
        // Raised so that the jump of 300 pixels is no drag; the click is then missing just because
        // the release lands elsewhere.
        host.PointerEvents.DragThreshold = 1000;
        Press(Centre);
        host.RunFrame();
        Release(Centre + new Vector2(300, 0));
        host.RunFrame();
        // The release goes to a although the pointer is over b by then, so a pressed control can
        // always let go; b merely sees the pointer enter.
        Assert.Equal(new[] { "enter", "press", "exit", "release" }, a.Journal);
        Assert.Equal(new[] { "enter" }, b.Journal);
    }

    [Fact]
    public void Hold_time_counts_on_the_fixed_clock()
    {
        var (_, log) = Box("button", Vector2.Zero);
        Press(Centre);
        host.RunFrame();
        // The frame that handles the press starts the count at zero.
        Assert.Equal(0, host.PointerEvents.HoldTime, 6);
        host.RunFrames(6);
        // A frame is 1/30 second, so six of them make 0.2.
        Assert.Equal(0.2, host.PointerEvents.HoldTime, 6);
        Assert.True(host.PointerEvents.IsDragging == false && host.PointerEvents.Pressed is TapBox);
        Release(Centre);
        host.RunFrame();
        var click = log.Events[log.Journal.IndexOf("click")];
        // The frame that handles the release is counted too: six held frames and this one make
        // seven. Afterwards the hold time falls back to zero.
        Assert.Equal(7 / 30.0, click.HoldTime, 6);
        Assert.Equal(0, host.PointerEvents.HoldTime);
    }

    [Fact]
    public void Notifications_bubble_to_the_nearest_parent_with_a_handler_and_the_top_hit_blocks_the_rest()
    {
        var (_, below) = Box("world-building", Vector2.Zero);
        // The window has handlers but no hit area, and its child panel has an area but no
        // handlers, so a tap on the panel must climb one level to be heard.
        var window = host.CreateObject("Window");
        window.Layer = Layers.UI;
        var handler = window.AddComponent<PointerLog>();
        var second = window.AddComponent<PointerLog>();
        var panel = host.CreateObject("Panel", window);
        panel.Layer = Layers.UI;
        panel.LocalPosition = new Vector2(5000, 0);
        panel.AddComponent<TapBox>();
        var blocker = host.CreateObject("Background", null);
        blocker.Layer = Layers.UI;
        // Covers x 5200 to 5400 in UI space, which is 200 to 400 pixels right of the centre, over
        // the world box added at 300 below.
        blocker.LocalPosition = new Vector2(5300, 0);
        blocker.AddComponent<TapBox>().Size = new Vector2(200, 200);

        Press(Centre);
        Release(Centre);
        host.RunFrame();
        Assert.Equal(new[] { "enter", "press", "release", "click" }, handler.Journal);
        Assert.Equal(handler.Journal, second.Journal);
        // The sender is the object whose handler runs, not the panel that was hit.
        Assert.Same(window, handler.SenderInClick);
        Assert.Empty(below.Journal);

        // A handler that uses the event keeps it from the next one on the same object.
        handler.UseEvents = true;
        Press(Centre);
        Release(Centre);
        host.RunFrame();
        // Still the four entries of the first tap: the first handler used up the events of the
        // second.
        Assert.Equal(4, second.Journal.Count);

        // A collider without handlers above the world still takes the tap.
        var (_, underBlocker) = Box("under", new Vector2(300, 0));
        Press(Centre + new Vector2(300, 0));
        Release(Centre + new Vector2(300, 0));
        host.RunFrame();
        Assert.Empty(underBlocker.Journal);
    }

    /// <summary>
    /// The wheel step is queued with the move onto a, and the hover is settled first, so "enter"
    /// precedes the scroll. The last move ends over no box and leaves nothing hovered.
    /// </summary>
    [Fact]
    public void Scroll_goes_to_the_topmost_target_and_hover_follows_the_pointer()
    {
        var (_, a) = Box("a", Vector2.Zero);
        var (_, b) = Box("b", new Vector2(300, 0));
        Move(Centre);
        host.Input.Pointer.QueueWheel(-2);
        host.RunFrame();
        Move(Centre + new Vector2(300, 0));
        host.RunFrame();
        Move(new Vector2(10, 10));
        host.RunFrame();
        Assert.Equal(new[] { "enter", "scroll-2", "exit" }, a.Journal);
        Assert.Equal(new[] { "enter", "exit" }, b.Journal);
        Assert.Null(host.PointerEvents.Hovered);
    }

    [Fact]
    public void A_target_removed_while_pressed_or_a_throwing_handler_does_not_break_the_frame()
    {
        var (obj, log) = Box("doomed", Vector2.Zero);
        var errors = new List<string>();
        host.UnhandledException += (c, where, e) => errors.Add(where);
        Press(Centre);
        host.RunFrame();
        // Destroyed between press and release: the journal must end at "press", with neither an
        // exit nor a release delivered to the dead target.
        host.Destroy(obj);
        host.RunFrame();
        Release(Centre);
        host.RunFrame();
        Assert.Equal(new[] { "enter", "press" }, log.Journal);

        var thrower = host.CreateObject("thrower");
        thrower.LocalPosition = new Vector2(300, 0);
        thrower.AddComponent<TapBox>();
        thrower.AddComponent<ThrowingClick>();
        var (_, after) = Box("after", new Vector2(-300, 0));
        Press(Centre + new Vector2(300, 0));
        Release(Centre + new Vector2(300, 0));
        host.RunFrame();
        // A handler's exception is caught and reported under the name of the interface being
        // called, so RunFrame returns normally.
        Assert.Contains("IPointerClickHandler", errors);
        // A tap in a later frame shows that dispatch recovered and left no stale press behind.
        Press(Centre - new Vector2(300, 0));
        Release(Centre - new Vector2(300, 0));
        host.RunFrame();
        Assert.Contains("click", after.Journal);
    }

    public class ThrowingClick : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Text_and_back_key_arrive_with_the_next_frame()
    {
        // Queued input is invisible until a frame takes it, and then lasts for that one frame.
        host.Input.QueueText("你好a");
        host.Input.QueueKeyPress(Key.Escape);
        Assert.False(host.App.BackKeyPressed);
        host.RunFrame();
        Assert.Equal("你好a", host.Input.TextThisFrame);
        Assert.True(host.App.BackKeyPressed);
        host.RunFrame();
        Assert.Equal("", host.Input.TextThisFrame);
        Assert.False(host.App.BackKeyPressed);
    }

    // A frame with nothing queued skips the lock: it must leave what the queued path leaves for an
    // empty queue, and the events queued after it must still arrive.
    [Fact]
    public void A_frame_with_nothing_queued_clears_the_last_frame_s_input_and_keeps_what_is_held()
    {
        var input = host.Input;
        var pointer = input.Pointer;
        // The second round starts after an idle frame and a release, so state left over from the
        // first would show up here.
        for (int round = 0; round < 2; round++)
        {
            pointer.QueueMove(new Vector2(30, 40));
            pointer.QueueButton(new Vector2(30, 40), down: true);
            pointer.QueueWheel(2);
            input.QueueKey(Key.A, true);
            input.QueueText("x");
            host.RunFrame();
            Assert.True(pointer.WasPressed);
            // The first round moves from (0, 0), the second from the (50, 60) where the last
            // release left the pointer, giving (-20, -20).
            Assert.Equal(new Vector2(30, 40) - (round == 0 ? Vector2.Zero : new Vector2(50, 60)), pointer.Delta);
            Assert.Equal(2, pointer.Wheel);
            Assert.True(input.WasKeyPressed(Key.A));
            Assert.Equal("x", input.TextThisFrame);
            Assert.Equal(2, input.TypingThisFrame.Count);

            // The idle frame: one-frame facts such as presses, delta, wheel and text must vanish,
            // while the held button, the held key and the position stay.
            host.RunFrame();
            Assert.False(pointer.WasPressed);
            Assert.True(pointer.IsDown);
            Assert.Empty(pointer.LeftChanges);
            Assert.Equal(new Vector2(30, 40), pointer.Position);
            Assert.Equal(Vector2.Zero, pointer.Delta);
            Assert.Equal(0, pointer.Wheel);
            Assert.True(input.IsKeyDown(Key.A));
            Assert.False(input.WasKeyPressed(Key.A));
            Assert.Equal("", input.TextThisFrame);
            Assert.Empty(input.TypingThisFrame);

            // Queued right after the idle frame, and at a new position, to show that both releases
            // are still picked up.
            pointer.QueueButton(new Vector2(50, 60), down: false);
            input.QueueKey(Key.A, false);
            host.RunFrame();
            Assert.True(pointer.WasReleased);
            Assert.True(input.WasKeyReleased(Key.A));
        }
    }
}
