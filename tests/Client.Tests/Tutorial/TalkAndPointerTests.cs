/*
 * Checks the talk dialog and the pointing hand as the window manager shows them, down to what they
 * leave behind when they close. The dialog test calls the click handler directly, while the
 * pointer tests queue presses at screen positions, so those go through the host's pointer input.
 * Both kinds count the closing callback and then close or tap once more where a second report
 * could slip out.
 */
using System.Numerics;
using Client.Tests.UI;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Tutorial;

/// <summary>The talk dialog and the pointing hand on the shipped templates, in a headless window layer.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class TalkAndPointerTests : IDisposable
{
    readonly UIWorld world = new();

    public TalkAndPointerTests()
    {
        ShippedTables.Install();
        world.Root.Layer = Layers.UI;
        var camera = world.Host.CreateObject("Camera", world.Root).AddComponent<Camera>();
        // The mask holds the UI layer's bit alone; the root is on that layer, and MakeButton
        // copies it to each button.
        camera.CullingMask = 1 << Layers.UI;
        camera.Object.Layer = Layers.UI;
    }

    public void Dispose()
    {
        world.Dispose();
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        CommonManager.ResetModel();
    }

    [Fact]
    public void A_tap_completes_the_typing_the_next_moves_on_and_after_the_last_line_the_dialog_reports_once_and_takes_its_portrait_record_with_it()
    {
        var finished = new List<int>();
        var dialog = (UIGodDialog)world.Manager.ShowGodDialog(1)!;
        dialog.OnDialogFinish = (_, id) => finished.Add(id);
        var lines = LocalDataManager.Instance.DataBank!.GetDialogDataList(1)!;
        Assert.Equal(UIGodDialog.TalkStep.FadeIn, dialog.CurTalkStep);
        world.Host.RunUntil(() => dialog.CurTalkStep == UIGodDialog.TalkStep.Typewritting, 30);
        var portrait = dialog.TmpAvatarInst!;
        Assert.Equal(lines[0].AvatarID, portrait.ProtoID);
        Assert.Contains(portrait, AvatarInfo.Instance.GetAllInsts());

        // A line still being typed takes two taps, one to complete it and one to move on; a line
        // already complete takes only the second. The second tap on the last line closes the
        // dialog.
        for (int i = 0; i < lines.Count; i++)
        {
            Assert.Equal(lines[i].Words, dialog.CurWords);
            // The side is 1 for a speaker facing left and 0 otherwise, and the same number picks
            // the label and the tip checked below.
            Assert.Equal(lines[i].FaceToLeft ? 1 : 0, dialog.CurSide);
            if (dialog.CurTalkStep == UIGodDialog.TalkStep.Typewritting)
            {
                dialog.OnClick();
                Assert.Equal(UIGodDialog.TalkStep.Stop, dialog.CurTalkStep);
                // The completed label holds the words and one trailing space, so comparing it with
                // the bare words would fail.
                Assert.Equal(lines[i].Words + " ", dialog.UILabelWords[dialog.CurSide].Text);
                Assert.True(dialog.UILabelTips[dialog.CurSide].Object.ActiveSelf);
            }
            dialog.OnClick();
        }
        Assert.Equal(new[] { 1 }, finished);
        Assert.True(dialog.IsClosed);
        world.Host.RunFrame();
        Assert.True(dialog.IsDestroyed);
        Assert.DoesNotContain(portrait, AvatarInfo.Instance.GetAllInsts());
        // A late tap on the destroyed dialog must not add a second entry to the list.
        dialog.OnClick();
        Assert.Equal(new[] { 1 }, finished);
    }

    [Theory]
    [InlineData(DirectionEnum.Down, true)]
    [InlineData(DirectionEnum.Left, false)]
    [InlineData(DirectionEnum.Right, true)]
    public void A_pointer_closes_on_a_press_of_its_target_only_and_puts_the_lifted_button_back(DirectionEnum direction, bool mask)
    {
        var box = world.Root.CreateChild("Box");
        var target = MakeButton(box, "Target", new Vector2(-100, 0));
        var other = MakeButton(box, "Other", new Vector2(150, 0));
        int closed = 0;
        var pointer = world.Manager.ShowUIPointer(target, "提示", direction, Vector3.Zero, mask)!;
        pointer.OnIndicatorDestroy = _ => closed++;
        // A second request for a target that already has its pointer gives null instead of another
        // hand.
        Assert.Null(world.Manager.ShowUIPointer(target, "", direction, Vector3.Zero, mask));
        world.Host.RunFrame();
        Assert.True(pointer.IsPlaced);
        // While the hand points, the button hangs under the pointer's lift parent and not in its
        // box; closing has to reverse this and leave no GuideLift child in the box.
        Assert.NotSame(box, target.Object.Parent);
        Assert.Same(pointer.LiftParent, target.Object.Parent);
        Assert.Equal(mask, pointer.UISpriteBG != null);

        // The two buttons are 120 wide and 250 apart, so a tap on one cannot land on the other.
        Tap(other.Object);
        Assert.Equal(0, closed);
        Tap(target.Object);
        Assert.Equal(1, closed);
        Assert.True(pointer.HasDestroy);
        Assert.Same(box, target.Object.Parent);
        Assert.DoesNotContain(box.Children, c => c.Name == "GuideLift");
        // Closing a pointer that has already closed must not raise the count again.
        pointer.CloseUI();
        Assert.Equal(1, closed);
        Assert.Null(world.Manager.CurIndicator);
    }

    [Fact]
    public void A_pointer_whose_button_hides_as_it_is_tapped_still_closes_and_reports_once()
    {
        var target = MakeButton(world.Root, "Target", new Vector2(0, 0));
        // like the rage button, which goes away the moment the rage starts
        target.AddOnClick(() => target.Object.SetActive(false));
        int closed = 0;
        var pointer = world.Manager.ShowUIPointer(target, "", DirectionEnum.Down, Vector3.Zero, false)!;
        pointer.OnIndicatorDestroy = _ => closed++;
        world.Host.RunFrame();
        Assert.True(pointer.IsPlaced);
        Tap(target.Object);
        world.Host.RunFrames(3);
        Assert.Equal(1, closed);
        Assert.True(pointer.HasDestroy);
        Assert.Null(world.Manager.CurIndicator);
        // The button goes back to its old parent but stays hidden: undoing the lift must not undo
        // what its own click did.
        Assert.Same(world.Root, target.Object.Parent);
        Assert.False(target.Object.ActiveSelf);
    }

    [Fact]
    public void A_target_still_springing_gets_the_hand_only_once_its_spring_has_finished()
    {
        var target = MakeButton(world.Root, "Target", new Vector2(0, 0));
        // The spring begins before the pointer is asked for, so the target is already on the move
        // when the hand would be placed.
        SpringPosition.Begin(target.Object, new Vector2(200, 0), 10);
        var pointer = world.Manager.ShowUIPointer(target, "", DirectionEnum.Down, Vector3.Zero, false)!;
        Assert.False(pointer.IsPlaced);
        Assert.True(world.Host.RunUntil(() => pointer.IsPlaced, 600));
        // The target is within half a unit of its end at 200 when the hand is placed, and not
        // somewhere on the way.
        Assert.Equal(200, target.Object.LocalPosition.X, 0.5);
    }

    UIButton MakeButton(SceneObject parent, string name, Vector2 at)
    {
        var o = parent.CreateChild(name);
        o.Layer = world.Root.Layer;
        o.LocalPosition = at;
        var sprite = o.AddComponent<UISprite>();
        sprite.Atlas = "Common";
        sprite.SpriteName = "btn_normal";
        sprite.Width = 120;
        sprite.Height = 60;
        return o.AddComponent<UIButton>();
    }

    void Tap(SceneObject o)
    {
        // The point comes from the world position at the time of the tap, so it also holds for a
        // button that was moved under another parent. Press and release are both queued before the
        // one frame that handles them.
        var at = world.Root.GetComponent<UIRoot>()!.WorldToScreen(o.WorldPosition);
        world.Host.Input.Pointer.QueueButton(at, true);
        world.Host.Input.Pointer.QueueButton(at, false);
        world.Host.RunFrame();
    }
}
