/*
 * Uses queued pointer input on the home stage to tell a tap from a drag while a building's menu is
 * open. The constructor adds a WorldManager to the running world and records the open and close
 * events of windows, which the test later searches. The tap comes first and must leave the menu
 * alone; the drag then removes it without a close event.
 */
using System.Numerics;
using Client.Battle;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>Dragging the home world, stepped frame by frame with a real pointer.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class WorldDragTests : IDisposable
{
    readonly HomeWorld home = new();
    readonly List<(UIBase ui, bool open)> events = new();

    public WorldDragTests()
    {
        // The event is static and outlives the test, so Dispose has to take the handler off again.
        UIBase.OnUIBaseOpenClose += Record;
        home.Live.Host.CreateObject("World").AddComponent<WorldManager>();
        home.Live.Frame();
    }

    public void Dispose()
    {
        UIBase.OnUIBaseOpenClose -= Record;
        home.Dispose();
    }

    void Record(UIBase ui, bool open) => events.Add((ui, open));

    /// <summary>
    /// The pointer works in screen positions, so a point on the stage must be converted before it
    /// is queued.
    /// </summary>
    Vector2 Screen(Vector2 world) => home.Root.GetComponent<UIRoot>()!.WorldToScreen(world);

    [Fact]
    public void A_drag_of_the_home_world_closes_the_building_menu_without_its_close_events_and_a_tap_on_the_ground_does_not()
    {
        var drags = new List<SceneObject>();
        DragController.DgtOnDrag seen = o => drags.Add(o);
        DragController.OnDragControlDrag += seen;
        try
        {
            home.Tap(home.Building(101).Object);
            // The manager may still keep a window that is closing, so only one that isn't counts.
            home.Until(() => home.Manager.Kept(WindowKinds.BuildingPopMenu) is UIBase { IsClosing: false }, "the building menu");
            var menu = Assert.IsType<UIBuildingPopMenu>(home.Manager.Kept(WindowKinds.BuildingPopMenu));
            // The opening has to be recorded before the drag, so that the events checked at the
            // end cover a fully opened menu.
            home.Until(() => events.Any(e => e.ui == menu && e.open), "the menu fully open");

            // a tap on the bare ground is no drag
            var ground = Screen(home.Stage.Object.TransformPoint(new Vector2(-250, -340)));
            var pointer = home.Live.Host.Input.Pointer;
            // Pressed and released on the same spot, with no move between.
            pointer.QueueButton(ground, true);
            pointer.QueueButton(ground, false);
            home.Live.Frame();
            home.Live.Frame();
            Assert.Empty(drags);
            Assert.False(menu.IsClosing);

            // pressed on the ground and moved across it
            pointer.QueueButton(ground, true);
            home.Live.Frame();
            // Moves 30, 60, 90 and 120 units from the start, one per frame; the release comes
            // where the last move ended.
            for (int i = 1; i <= 4; i++)
            {
                pointer.QueueMove(ground + new Vector2(30 * i, 0));
                home.Live.Frame();
            }
            pointer.QueueButton(ground + new Vector2(120, 0), false);
            home.Live.Frame();
            home.Until(() => menu.IsDestroyed, "the menu gone with the drag");
            // Four moves leave one entry, so the event is raised once for the whole drag, with the
            // stage as its object.
            Assert.Single(drags);
            Assert.Same(home.Stage.Object, drags[0]);
            Assert.DoesNotContain(events, e => e.ui == menu && !e.open);
            Assert.Null(home.Manager.Kept(WindowKinds.BuildingPopMenu));
        }
        finally { DragController.OnDragControlDrag -= seen; }
    }
}
