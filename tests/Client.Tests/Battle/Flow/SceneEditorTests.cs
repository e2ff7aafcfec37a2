/*
 * Opens the stage editor through the window manager over a loaded preview scene and checks what it
 * shows for level 10101. The shipped tables must be installed before the host loads the scene, and
 * the static stores are emptied at the end so that later tests start without them.
 */
using Client.Battle;
using Client.UI;
using Engine;

namespace Client.Tests.Battle.Flow;

/// <summary>The stage editor's window, opened by its row of the window table over a level's stage.</summary>
[Collection(SharedStateCollection.Name)]
public class SceneEditorTests
{
    [Fact]
    public void The_editor_opens_over_the_stage_lists_no_sprite_and_lists_none_again_when_a_child_scene_is_added()
    {
        ShippedTables.Install();
        try
        {
            using var host = HeadlessHost.Create(RepoPaths.Assets);
            Assert.True(host.Scenes.Load("LevelPreview"));
            host.RunFrames(2);
            var (_, manager) = Client.Tests.Screens.Battle.BattleScreensFixture.WindowLayer(host);
            var editor = Assert.IsType<UISceneEditor>(manager.Open(WindowKinds.SceneEditor, w => w.Create(10101)));
            host.RunFrames(2);
            Assert.Equal(10101, editor.LevelID);
            Assert.Same(WorldManager.Instance!.CurWorldScene, editor.MyScene);
            Assert.Equal("StageValley", editor.UILabelScene!.Text);
            var sprites = editor.UIPopupListSprite!;
            // With no sprites to offer, the list still holds one placeholder row, whose data is
            // "-1".
            Assert.Equal(new[] { "------" }, sprites.Items);
            Assert.Equal("-1", sprites.Data);

            // The extra row makes the list two long, so finding only the placeholder after
            // AddNewScene shows that the list was rebuilt, not left alone or appended to.
            sprites.AddItem("rock");
            new GameData().AddNewScene(10101, 1, "cave");
            Assert.Equal(new[] { "------" }, sprites.Items);
            // picking and returning change nothing
            sprites.Value = "------";
            editor.OnClickReturn();
            host.RunFrames(2);
            Assert.True(Component.Exists(editor));
            // Opening the same kind again yields the same window object, so the return click has
            // not replaced it.
            Assert.Same(editor, manager.Open(WindowKinds.SceneEditor, w => w.Create(10101)));
        }
        finally
        {
            ResourceManager.Store = null;
            LocalDataManager.Reset();
            CommonManager.ClearAllInsts();
        }
    }
}
