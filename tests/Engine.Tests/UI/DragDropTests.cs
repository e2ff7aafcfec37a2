/*
 * Drags an item between two slots of one window and checks where it, or its copy, ends up. The
 * constructor builds the same scene for each test: the item starts in slot A, at -200 on X, and
 * slot B at 200 also carries a DropLog that records what is dropped on it. The tests then steer
 * the pointer through UIFixture and look at parents, positions and draw order.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class DropLog : Component, IUIDropHandler
{
    public readonly List<string> Dropped = new();
    public void OnDrop(SceneObject dropped) => Dropped.Add(dropped.Name);
}

public class DragDropTests : IDisposable
{
    readonly UIFixture ui = new();
    readonly UISprite slotA, slotB, item;
    readonly UIDragDropItem drag;
    readonly DropLog logB;

    public DragDropTests()
    {
        var p = ui.Panel("Window", 5);
        slotA = ui.Sprite("SlotA", p.Object, -200, 0, 150, 150, sprite: "panel_item");
        slotA.Object.AddComponent<UIDragDropContainer>();
        slotB = ui.Sprite("SlotB", p.Object, 200, 0, 150, 150, sprite: "panel_item");
        slotB.Object.AddComponent<UIDragDropContainer>();
        logB = slotB.Object.AddComponent<DropLog>();
        item = ui.Sprite("Item", slotA.Object, 0, 0, 60, 60, depth: 1, sprite: "Diamond");
        item.Atlas = "Product";
        drag = item.Object.AddComponent<UIDragDropItem>();
        ui.Host.RunFrame();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void An_item_dropped_on_a_container_moves_there_and_elsewhere_goes_back()
    {
        // The drag stops without a release, so the item can be examined while it is carried.
        ui.Drag(new Vector2(-200, 0), new Vector2(190, 10), release: false);
        // While carried it follows the pointer above every window.
        Assert.Equal("DragDropLayer", item.Object.Parent!.Name);
        Assert.Equal(new Vector2(190, 10), item.Object.WorldPosition);
        Assert.Same(item, ui.Root.DrawOrder()[^1]);
        ui.Release(190, 10);
        Assert.Same(slotB.Object, item.Object.Parent);
        Assert.Equal(new[] { "Item" }, logB.Dropped);

        ui.Drag(new Vector2(190, 10), new Vector2(0, 300));
        Assert.Same(slotB.Object, item.Object.Parent);
        // The item stays where it was let go, 190 - 200 = -10 from the slot's centre. After a drop
        // on empty space it returns to that place, not to the centre or to slot A.
        Assert.Equal(new Vector2(-10, 10), item.Object.LocalPosition);
    }

    [Fact]
    public void A_copy_is_dragged_when_asked_and_removed_when_dropped_nowhere()
    {
        drag.CloneOnDrag = true;
        ui.Drag(new Vector2(-200, 0), new Vector2(200, 0));
        Assert.Same(slotA.Object, item.Object.Parent);
        var copy = Assert.Single(slotB.Object.Children);
        var sprite = copy.GetComponent<UISprite>()!;
        Assert.Equal(("Product", "Diamond", 60, 1), (sprite.Atlas, sprite.SpriteName, sprite.Width, sprite.Depth));
        // The copy's own drag component is off, so the copy cannot be dragged onwards.
        Assert.False(copy.GetComponent<UIDragDropItem>()!.Enabled);

        ui.Drag(new Vector2(-200, 0), new Vector2(0, 300));
        // A frame runs before the check, and the last assertion counts living children only, so a
        // destroyed copy does not matter.
        ui.Host.RunFrame();
        Assert.Single(slotB.Object.Children);
        Assert.Same(slotA.Object, item.Object.Parent);
        Assert.DoesNotContain(ui.Root.Object.Find("DragDropLayer")!.Children, c => c.IsAlive);
    }
}
