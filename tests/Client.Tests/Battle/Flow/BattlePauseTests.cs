/*
 * Runs a level battle with the window manager on top and checks what pausing, continuing,
 * quitting, winning, losing and replaying do to the field. InBattle builds the scene, waits until
 * enemies are out, and passes host and level to the test; its finally block puts back the sound
 * option and clears the static stores. Units, Snapshot and StandsStill compare the field before
 * and after a stretch of frames. Tests that end the battle call GameOver or quit through the
 * options first, and only then pass in the finish reply for combat 4545, which opens the result
 * window they go on with.
 */
using System.Numerics;
using Client.App;
using Client.Battle;
using Client.Screens;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Battle.Flow;

/// <summary>
/// The battle's options window over the shipped window manager: it pauses everything on the field,
/// continues where it stopped, and leaving gives the battle up; and how the sides end the battle.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class BattlePauseTests
{
    /// <summary>
    /// With sound set, the option is switched on and CommonLocal is created before the scene loads;
    /// otherwise CommonLocal is added afterwards if it is still missing. Tests that look at the
    /// stage's own sound need the first order.
    /// </summary>
    static void InBattle(Action<HeadlessHost, Level> body, bool sound = false)
    {
        // The option lives in static account data, so its value is kept here and put back in the
        // finally block, even when the test fails.
        bool sound_was = AccountInfo.Option.EnableSound;
        ShippedTables.Install();
        BattleInfo.Reset();
        BattleInfo.CurCombatInst = new CombatInst { ID = 4545, ProtoID = 10101, MyType = CombatTypeEnum.Level, MyState = CombatStateEnum.Start, StartTimeOA = CommonManager.CurDateTimeOA };
        try
        {
            using var host = HeadlessHost.Create(RepoPaths.Assets);
            if (sound)
            {
                // the service object is there before the stage, so the stage's own sound plays
                AccountInfo.Option.EnableSound = true;
                host.CreateObject("App").AddComponent<CommonLocal>();
            }
            Assert.True(host.Scenes.Load("Level"));
            host.RunFrame(1f / 30);
            var level = Level.Instance!;
            Assert.True(host.RunUntil(() => level.CurLevelStage == LevelStageEnum.Start, 300));
            ComponentTypes.Register(typeof(UIManger).Assembly);
            var root = host.CreateObject("UI Root");
            root.AddComponent<UIRoot>();
            root.AddComponent<UIPanel>();
            if (CommonLocal.Instance == null) host.CreateObject("App").AddComponent<CommonLocal>();
            CommonLocal.Instance!.UILayer = root;
            if (UIManger.Instance == null) host.Instantiate("UI/framework/UIManger");
            Assert.NotNull(UIManger.Instance);
            // the first enemies are out and walking
            Assert.True(host.RunUntil(() => level.SpawnPoints.Any(p => p.SpawnedCount > 0) && level.BattleTeamList[1].CurAvatars.Count > 0, 30 * 60));
            host.RunFrames(15);
            body(host, level);
        }
        finally
        {
            AccountInfo.Option.EnableSound = sound_was;
            BattleInfo.Reset();
            ResourceManager.Store = null;
            LocalDataManager.Reset();
            CommonManager.ClearAllInsts();
        }
    }

    /// <summary>
    /// Gathers the units of every team and drops destroyed ones, so the checks do not read a unit
    /// that is already gone.
    /// </summary>
    static List<Avatar> Units(Level level) => level.BattleTeamList.SelectMany(t => t.TotalAvatarList).Where(a => !a.IsDestroyed).ToList();

    /// <summary>
    /// Position and hit points are value types, so the tuples keep the numbers of this moment while
    /// the units themselves go on changing.
    /// </summary>
    static List<(Avatar unit, Vector2 pos, float hp)> Snapshot(Level level) => Units(level).Select(a => (a, a.CurPos, a.CurHP)).ToList();

    /// <summary>
    /// Call this only when the battle is already paused. It records clock, units and spawn counts,
    /// runs 90 frames, and demands exactly the same numbers, since a paused field may not drift
    /// even slightly.
    /// </summary>
    static void StandsStill(HeadlessHost host, Level level)
    {
        float clock = level.CurBattleTime;
        var units = Snapshot(level);
        var spawned = level.SpawnPoints.Select(p => p.SpawnedCount).ToList();
        // With no units the loop below would pass without having checked anything.
        Assert.NotEmpty(units);
        host.RunFrames(90);
        Assert.Equal(clock, level.CurBattleTime);
        foreach (var (unit, pos, hp) in units)
        {
            Assert.Equal(pos, unit.CurPos);
            Assert.Equal(hp, unit.CurHP);
            Assert.True(unit.CurPaused, unit.Object.Name + " is not paused");
        }
        // Equal counts of units and spawns show that nobody was destroyed and nobody new came out
        // during the pause.
        Assert.Equal(units.Count, Units(level).Count);
        Assert.Equal(spawned, level.SpawnPoints.Select(p => p.SpawnedCount).ToList());
        Assert.All(level.SpawnPoints, p => Assert.True(p.IsPaused));
    }

    [Fact]
    public void The_back_key_opens_the_battle_options_the_battle_stands_still_under_them_and_continue_goes_on_where_it_stopped()
    {
        InBattle((host, level) =>
        {
            AppWiring.Install();
            // The delegate may be null, and then the call yields null and the assertion fails, so
            // this also proves that the wiring has been installed.
            Assert.True(CommonLocal.IsInGameScene?.Invoke());
            // The key press is only queued and is handled while frames run, so the window is
            // looked for after two of them.
            host.Input.QueueKeyPress(Key.Escape);
            host.RunFrames(2);
            var option = host.FindComponent<UIOption>();
            Assert.NotNull(option);
            Assert.Equal("UIOptionBattle", option!.Object.Name);
            Assert.Equal(LevelStageEnum.Pause, level.CurLevelStage);
            StandsStill(host, level);

            float clock = level.CurBattleTime;
            option.OnClickContinue();
            host.RunFrames(30);
            Assert.Equal(LevelStageEnum.Start, level.CurLevelStage);
            // the clock goes on from where it stood, it is not set again
            Assert.InRange(level.CurBattleTime, clock + 0.5f, clock + 1.5f);
            Assert.All(Units(level), a => Assert.False(a.CurPaused));
            Assert.All(level.SpawnPoints, p => Assert.False(p.IsPaused));
        });
    }

    [Fact]
    public void Over_a_tutorial_step_the_back_key_opens_the_options_with_the_step_aside_and_the_step_comes_back_after_them()
    {
        InBattle((host, level) =>
        {
            AppWiring.Install();
            var root = CommonLocal.Instance!.UILayer!;
            // The step needs a button to point at, so one is built by hand under the window layer
            // and given that layer's own Layer value.
            var card = root.CreateChild("Card");
            card.Layer = root.Layer;
            card.LocalPosition = new Vector2(-200, -280);
            var sprite = card.AddComponent<UISprite>();
            sprite.Atlas = "Common";
            sprite.SpriteName = "btn_normal";
            sprite.Width = 80;
            sprite.Height = 80;
            var target = card.AddComponent<UIButton>();
            // the step's hand with its dark cover, which lies above every window
            var pointer = UIManger.Instance!.ShowUIPointer(target, "", DirectionEnum.Down, Vector3.Zero, true)!;
            // A frame has to run before the pointer is expected to have found its place at the
            // target.
            host.RunFrame();
            Assert.True(pointer.IsPlaced);

            host.Input.QueueKeyPress(Key.Escape);
            host.RunFrames(2);
            var option = host.FindComponent<UIOption>()!;
            Assert.Equal(LevelStageEnum.Pause, level.CurLevelStage);
            // Hand and cover are switched off, not destroyed, because the same pointer has to come
            // back after the options close.
            Assert.False(pointer.Object.ActiveInHierarchy);
            Assert.False(pointer.UISpriteBG!.Object.ActiveInHierarchy);
            // the lifted target is drawn with its own window again, under the options
            Assert.False(pointer.LiftParent!.GetComponent<UIPanel>()!.Enabled);

            option.OnClickContinue();
            host.RunFrames(30);
            // After 30 frames the window may be gone altogether or still on its way out; both
            // count as closed.
            Assert.True(option.IsDestroyed || option.IsClosing);
            Assert.Equal(LevelStageEnum.Start, level.CurLevelStage);
            // It must be the very same pointer, so the tutorial step goes on and is not begun a
            // second time.
            Assert.Same(pointer, UIManger.Instance.CurIndicator);
            Assert.True(pointer.Object.ActiveInHierarchy);
            Assert.True(pointer.UISpriteBG!.Object.ActiveInHierarchy);
            // The button still hangs under the lift parent, so switching that panel on again is
            // enough to draw it above the cover.
            Assert.Same(pointer.LiftParent, target.Object.Parent);
            Assert.True(pointer.LiftParent!.GetComponent<UIPanel>()!.Enabled);
        });
    }

    [Fact]
    public void The_pause_button_opens_the_same_window_and_leaving_gives_the_battle_up_with_no_stars_and_goes_home_through_the_defeat()
    {
        InBattle((host, level) =>
        {
            var hud = UIManger.Instance!.ShowBattleInfo(level.CurCombatInst, level.TribeList[0]);
            // Single fails when there is no button named Pause or more than one, so the click
            // below cannot land on the wrong button.
            var pause = hud!.Object.GetComponentsInChildren<UIButton>(true).Single(b => b.Object.Name == "Pause");
            pause.Click();
            host.RunFrames(2);
            var option = host.FindComponent<UIOption>();
            Assert.Equal("UIOptionBattle", option?.Object.Name);
            Assert.Equal(LevelStageEnum.Pause, level.CurLevelStage);
            StandsStill(host, level);

            // Quitting ends the battle before any server reply: the stage is Over with no stars,
            // and one finish request has been counted. A count of 2 would mean that the same
            // battle was reported twice.
            option!.OnClickQuit();
            host.RunFrames(2);
            Assert.Equal(LevelStageEnum.Over, level.CurLevelStage);
            Assert.Equal(0, level.FinishStars);
            Assert.Equal(1, level.FinishRequestCount);
            // nothing stays paused once the battle has ended
            Assert.All(Units(level), a => Assert.False(a.CurPaused));
            // The server's answer is played by hand; it opens the defeat window, and closing that
            // window is what sends the player home.
            level.OnFinishCombatData(4545, 0, 0, new Dictionary<int, int>());
            var lose = host.FindComponent<UIBattleResultLose>();
            Assert.NotNull(lose);
            lose!.CloseUI(true);
            Assert.True(level.LeftForHome);
        });
    }

    [Fact]
    public void A_paused_battle_holds_every_loop_sound_continue_plays_them_on_and_leaving_stops_them()
    {
        InBattle((host, level) =>
        {
            // A building is passed over, so the bullet, the trap and the effect all hang on a unit
            // that can move and fight.
            var shooter = level.BattleTeamList[0].CurAvatars.Values.First(a => a.MyData?.MyType != LocalData.AvatarTypeEnum.Building);
            var skill = Client.Tests.Battle.Units.LoopSoundTests.OrbSkill(shooter, 990102, 5000, 50, 60);
            var bullet = BulletManager.Instance!.CreateBullet(skill.PrefabBullet, skill, null, shooter.GetFireBulletWorldPos(null), new Vector2(-1, 0), 50)!;
            var mine = MineManager.Instance!.CreateMine(new LocalData.MineData { ID = 97, PrefabName = "MineFireField", TickTime = 5, TickCount = 20, Range = 10, Target = 1 }, skill, null, shooter.CurPos)!;
            var burn = EffectManager.Instance!.Create(host.Templates.Get("Effect/Burn"), shooter)!;
            // The effect gets a long life, so that its loop does not end by itself before the last
            // check.
            burn.LifeTime = 60;
            host.RunFrames(2);
            // This is the sound that InBattle's early set-up makes possible; if it were missing,
            // the stage entry below would fail as not playing.
            var stage = WorldManager.Instance!.CurWorldScene!.BackgroundSound;
            // Each entry holds functions instead of values, so every pass over the table reads the
            // state the sound has at that moment.
            var loops = new (string name, Func<bool> playing, Func<bool> paused)[]
            {
                ("bullet", () => bullet.FlySoundPlaying, () => bullet.FlySoundPaused),
                ("trap", () => mine.LoopSoundPlaying, () => mine.LoopSoundPaused),
                ("effect", () => burn.LoopSoundPlaying, () => burn.LoopSoundPaused),
                ("stage", () => stage is { IsPlaying: true, Loop: true }, () => stage!.IsPaused),
            };
            // A held loop must still count as playing, which tells a pause from a stop. Under the
            // options both answers have to be true; in the running battle playing is true and held
            // is false.
            void All(bool paused, string when)
            {
                foreach (var (name, playing, held) in loops)
                {
                    Assert.True(playing(), name + " loop does not play " + when);
                    Assert.True(held() == paused, name + " loop is " + (paused ? "not " : "") + "held " + when);
                }
            }
            All(false, "in the battle");
            AppWiring.Install();
            host.Input.QueueKeyPress(Key.Escape);
            host.RunFrames(2);
            Assert.Equal(LevelStageEnum.Pause, level.CurLevelStage);
            // The extra frames under the window would expose a loop that starts again or runs out
            // while the battle is paused.
            host.RunFrames(30);
            All(true, "under the options");
            var option = host.FindComponent<UIOption>()!;
            option.OnClickContinue();
            host.RunFrames(2);
            All(false, "after continue");

            // This time the options are opened by a direct call, without the key, and must pause
            // the battle just the same.
            UIManger.Instance!.ShowOption();
            host.RunFrames(2);
            Assert.Equal(LevelStageEnum.Pause, level.CurLevelStage);
            host.FindComponent<UIOption>()!.OnClickQuit();
            level.OnFinishCombatData(4545, 0, 0, new Dictionary<int, int>());
            host.FindComponent<UIBattleResultLose>()!.CloseUI(true);
            // Closing the defeat window only begins the way home, so the host runs until the level
            // is gone before the sounds are checked.
            Assert.True(host.RunUntil(() => Level.Instance == null, 30 * 30));
            host.RunFrames(2);
            // Once the level has gone, the check turns to the shared sound pool. Destroyed sources
            // are skipped, and a sound that does not loop may still be playing out.
            Assert.DoesNotContain(CommonLocal.Instance!.SoundPool, s => Component.Exists(s) && s.IsPlaying && s.Loop);
        }, sound: true);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void At_the_result_the_winners_cheer_and_the_losers_fall(int winner)
    {
        InBattle((host, level) =>
        {
            // Buildings and the dead neither cheer nor fall, so they are left out. The list is
            // made before GameOver, while the losers are still standing.
            var standing = Units(level).Where(a => a.CurBattleState != Avatar.BattleStateEnum.Dead && a.MyData?.MyType != LocalData.AvatarTypeEnum.Building).ToList();
            // Each side must have a unit here, or the loop below would say nothing about that
            // side.
            Assert.Contains(standing, a => a.Team == 0);
            Assert.Contains(standing, a => a.Team == 1);
            level.GameOver(winner, false);
            level.OnFinishCombatData(4545, level.FinishStars, 0, new Dictionary<int, int>());
            Assert.True(level.ResultShown);
            foreach (var a in standing)
            {
                bool cheers = a.Team == winner;
                // A loser may still be falling or already be down at this point, so either state
                // is accepted.
                Assert.True(cheers ? a.CurActStateMachine?.CurState is CheerState : a.CurActStateMachine?.CurState is DieState or DeadState,
                    a.Object.Name + " of team " + a.Team + " is " + a.CurActStateMachine?.CurState?.GetType().Name);
            }
        });
    }

    [Theory]
    [InlineData("foreign")]
    [InlineData("damaged")]
    [InlineData("empty")]
    public void A_recording_of_another_combat_or_a_damaged_one_is_not_played_the_player_is_told_and_taken_home(string kind)
    {
        InBattle((host, level) =>
        {
            // Team 1 wins, so the player's side loses and the window with the replay button is the
            // defeat one.
            level.GameOver(1, false);
            level.OnFinishCombatData(4545, 0, 0, new Dictionary<int, int>());
            host.FindComponent<UIBattleResultLose>()!.OnClickReplayVideo();
            // Asking for the replay keeps the player on the battle until the recording arrives.
            Assert.True(level.ReplayRequested);
            Assert.False(level.LeftForHome);
            var recorded = new CombatInst { ID = 4545, ProtoID = 10101, MyType = CombatTypeEnum.Level, MyState = CombatStateEnum.Finished };
            // The combat goes in before the action, because the action is tied to it by ProtoID,
            // which holds the combat's ID, and no line here adds it to ActionInstList by hand.
            CombatInfo.Instance.UpdateInst(recorded);
            if (kind != "empty")
            {
                // The foreign action belongs to combat 9999, so the log of 4545 stays empty, just
                // as in the case with no action. The damaged one belongs to 4545, but its position
                // is not a number.
                var action = new ActionInst { ID = 777001, ProtoID = kind == "foreign" ? 9999 : 4545, Type = (int)ActionTypeEnum.AvatarSpawn, MyState = ActionStateEnum.AvatarInst, PosX = float.NaN };
                if (kind == "foreign") action.PosX = 0;
                ActionInfo.Instance.UpdateInst(action);
            }
            Assert.Equal(kind == "damaged" ? "an action with a number out of range" : "the log is empty",
                Client.Protocol.ActionLogForm.Fault(recorded.ActionInstList, 4545));
            // The level has to refuse the recording by itself: the replay stage is not entered,
            // the request is dropped, the player goes home and a warning is open.
            level.OnGetCombatActionInstsData(recorded);
            Assert.NotEqual(LevelStageEnum.PlayVideo, level.CurLevelStage);
            Assert.False(level.ReplayRequested);
            Assert.True(level.LeftForHome);
            Assert.NotNull(host.FindComponent<WarningDlg>());
        });
    }

    [Fact]
    public void A_battle_replayed_where_it_was_fought_takes_no_orders_but_its_pause_button_still_leaves()
    {
        InBattle((host, level) =>
        {
            // The battle's buttons are put up while it is still being fought, so the replay later
            // finds them live and has to switch them off.
            var hud = UIManger.Instance!.ShowBattleInfo(level.CurCombatInst, level.TribeList[0])!;
            host.RunFrames(2);
            level.GameOver(1, false);
            level.OnFinishCombatData(4545, 0, 0, new Dictionary<int, int>());
            host.FindComponent<UIBattleResultLose>()!.OnClickReplayVideo();
            CombatInfo.Instance.UpdateInst(level.CurCombatInst!);
            // The stored actions become the log of the current combat. There must be at least one,
            // since an empty log is refused as faulty.
            Assert.True(level.StoreRecordedActions() > 0);
            Assert.Null(Client.Protocol.ActionLogForm.Fault(level.CurCombatInst!.ActionInstList, 4545));
            level.OnGetCombatActionInstsData(level.CurCombatInst);
            Assert.Equal(LevelStageEnum.PlayVideo, level.CurLevelStage);
            var buttons = hud.Object.GetComponentsInChildren<UIButton>(true);
            // Every button but Pause is checked, and a failure names the button that still takes
            // orders.
            Assert.All(buttons.Where(b => b.Object.Name != "Pause"), b => Assert.False(b.IsEnabled, b.Object.Name + " takes orders in a replay"));
            var pause = buttons.Single(b => b.Object.Name == "Pause");
            Assert.True(pause.IsEnabled);
            // the pause button in a replay quits it: the result follows the recorded one
            pause.Click();
            // In a replay the button goes straight to the end with no options window between. Team
            // 1 won the recorded battle, so the defeat window opens again.
            Assert.Equal(LevelStageEnum.Over, level.CurLevelStage);
            Assert.NotNull(host.FindComponent<UIBattleResultLose>());
        });
    }
}
