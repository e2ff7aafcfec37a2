/*
 * Runs a level battle in a headless host to its end and checks when the result is shown and when
 * the level sends the player home. InLevel puts a running combat into BattleInfo, loads the Level
 * scene, waits for its Start stage, adds the window layer and manager, and then hands host and
 * level to the test. A test ends the battle with GameOver and then plays the server's part with
 * OnFinishCombatData, which must carry the same combat ID. The finally block clears the static
 * stores, so the next test begins without them.
 */
using Client.Battle;
using Client.UI;
using Engine.UI;
using Engine;

namespace Client.Tests.Battle.Flow;

/// <summary>After the finish reply the battle moves the player on instead of leaving them on the ended stage.</summary>
[Collection(SharedStateCollection.Name)]
public class BattleLeaveTests
{
    static void InLevel(Action<HeadlessHost, Level> body)
    {
        ShippedTables.Install();
        BattleInfo.Reset();
        // Set before the scene is loaded, so the level fights combat 4343, the ID that the finish
        // replies below must match.
        BattleInfo.CurCombatInst = new CombatInst { ID = 4343, ProtoID = 10101, MyType = CombatTypeEnum.Level, MyState = CombatStateEnum.Start, StartTimeOA = CommonManager.CurDateTimeOA };
        try
        {
            using var host = HeadlessHost.Create(RepoPaths.Assets);
            Assert.True(host.Scenes.Load("Level"));
            host.RunFrame(1f / 30);
            var level = Level.Instance!;
            Assert.True(host.RunUntil(() => level.CurLevelStage == LevelStageEnum.Start, 300));
            // the shipped window manager, as the game has it over every battle
            ComponentTypes.Register(typeof(UIManger).Assembly);
            var root = host.CreateObject("UI Root");
            root.AddComponent<UIRoot>();
            root.AddComponent<UIPanel>();
            // Added only when there is no instance yet, because the window layer is set on it in
            // the next step.
            if (CommonLocal.Instance == null) host.CreateObject("App").AddComponent<CommonLocal>();
            CommonLocal.Instance!.UILayer = root;
            if (UIManger.Instance == null) host.Instantiate("UI/framework/UIManger");
            Assert.NotNull(UIManger.Instance);
            body(host, level);
        }
        finally
        {
            BattleInfo.Reset();
            ResourceManager.Store = null;
            LocalDataManager.Reset();
            CommonManager.ClearAllInsts();
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void The_finish_reply_takes_the_player_on_once_any_slow_motion_is_over(int winner, bool slowmotion)
    {
        InLevel((host, level) =>
        {
            level.GameOver(winner, slowmotion);
            // Without slow motion the result is up as soon as this call returns; with it,
            // ResultShown turns true only while the host runs on.
            level.OnFinishCombatData(4343, level.FinishStars, 0, new Dictionary<int, int>());
            // the slow motion is a second of game time; the result waits for it
            Assert.Equal(!slowmotion, level.ResultShown);
            Assert.True(host.RunUntil(() => level.ResultShown, 30 * 30));
            // The slowed clock must be back at full speed by the time the result shows.
            Assert.Equal(1f, host.Time.TimeScale);
            // the result window, when one opens, takes the player on as it closes
            host.FindComponent<Client.Screens.UIBattleResult>()?.CloseUI(true);
            Assert.True(level.LeftForHome);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lent_heros_card_that_cannot_open_or_goes_without_its_close_report_never_keeps_the_player_on_the_battle(bool template)
    {
        InLevel((host, level) =>
        {
            var lent = AvatarInfo.Instance.GenerateAvatarInst(true, 1003, 880002, 5, "")!;
            // Naming a lent hero in the combat is what brings up his card after the result window
            // closes.
            level.CurCombatInst!.FriendAvatarInstID = lent.ID;
            // With no template the card cannot open, so closing the result has to send the player
            // home at once.
            if (!template) UIManger.Instance!.PrefabUIBattleReliefAvatar = null;
            level.GameOver(1, false);
            level.OnFinishCombatData(4343, 0, 0, new Dictionary<int, int>());
            host.FindComponent<Client.Screens.UIBattleResult>()!.CloseUI(true);
            // An open card holds the player back, so LeftForHome is still false here when the
            // template is there.
            Assert.Equal(!template, level.LeftForHome);
            if (!template) return;
            // closed with its events off, as a sweep of every window does
            Assert.NotNull(level.ReliefCard);
            level.ReliefCard!.CloseUI(false);
            // The close reported nothing, so the level needs running frames to find that the card
            // is gone.
            host.RunFrames(2);
            Assert.True(level.LeftForHome);
            Assert.Null(level.ReliefCard);
        });
    }

    [Fact]
    public void A_reply_for_another_combat_or_before_the_end_moves_nobody()
    {
        InLevel((host, level) =>
        {
            // The ID is right but the battle has not ended, so the reply must show no result.
            level.OnFinishCombatData(4343, 3, 0, new Dictionary<int, int>());
            Assert.False(level.ResultShown);
            level.GameOver(0, false);
            // Now the battle is over but 777 is not combat 4343; the 60 frames give a delayed
            // result time to appear if one were coming.
            level.OnFinishCombatData(777, 3, 0, new Dictionary<int, int>());
            host.RunFrames(60);
            Assert.False(level.ResultShown);
            Assert.False(level.LeftForHome);
        });
    }
}
