/*
 * Loads the tutorial battle scene on a headless host and runs it until the battle's own guide step
 * is the current one. From there the test follows the level from Pause back to Start, with taps on
 * the talk dialog as the only input. Static state is reset before the host is made and cleared
 * again in the finally block, so a failed assertion leaves none of it set.
 */
using Client.Battle;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Tutorial;

/// <summary>The first battle's step on the offline battle of the first level.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BattleGuideTests
{
    [Fact]
    public void The_first_battle_pauses_for_its_talk_and_goes_on_when_the_talk_is_tapped_through()
    {
        ComponentTypes.Register(typeof(UIManger).Assembly);
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        BattleInfo.Reset();
        AccountInfo.TribeInstID = 0;
        using var host = HeadlessHost.Create(RepoPaths.Assets);
        try
        {
            Assert.True(host.Scenes.Load("TutorialGalleryBattle"));
            Assert.True(host.RunUntil(() => GuideManager.Instance?.CurStartGuide is GuideBattleUI, 3000),
                "the battle step never started: level " + Level.Instance?.LevelID + " at " + Level.Instance?.CurLevelStage + ", guides " + GuideManager.Instance?.CurGuideItems.Count);
            var step = (GuideBattleUI)GuideManager.Instance!.CurStartGuide!;
            var level = Level.Instance!;
            Assert.True(host.RunUntil(() => level.CurLevelStage == LevelStageEnum.Pause, 10), "the battle was not paused for the talk");
            var dialog = host.FindComponent<UIGodDialog>()!;
            Assert.Equal(1, dialog.DialogID);
            host.RunFrames(30);
            Assert.Equal(LevelStageEnum.Pause, level.CurLevelStage);

            // Each tap gets 15 frames to take effect. The cap of 20 rounds ends the loop if the
            // dialog stays open, so the assertion below fails instead of the test hanging.
            for (int i = 0; i < 20 && !dialog.IsClosed; i++)
            {
                dialog.OnClick();
                host.RunFrames(15);
            }
            Assert.True(dialog.IsClosed);
            Assert.True(step.DialogOver);
            Assert.True(host.RunUntil(() => level.CurLevelStage == LevelStageEnum.Start, 10), "the battle did not go on after the talk");
            // The battle's controls are not on the screen: the script goes through its actions without pausing again.
            Assert.True(step.CurIndex > 0);
        }
        finally
        {
            // The host is disposed only after this block, so it can still run a frame once the
            // manager is destroyed.
            GuideManager.Instance?.Object.Destroy();
            host.RunFrame();
            LocalDataManager.Reset();
            CommonManager.ResetModel();
            ResourceManager.Store = null;
        }
    }
}
