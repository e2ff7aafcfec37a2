/*
 * Loads whole battle scenes with the shipped tables and checks the stage that results: which one
 * is chosen, how its layers scroll, and how drags, heroes and screen shape act on it. Battle
 * prepares the tables, host and log before loading a scene, and puts the shared state back when
 * disposed. Tests that need no level row use the lighter BattleFixture and make the stage by hand.
 * Most waits run the host until a condition holds, because units and follows appear some time
 * after the load.
 */
using System.Numerics;
using Client.Battle;
using Engine;

namespace Client.Tests.Battle.Flow;

/// <summary>
/// The stage a level's row names, as the battle scene builds it from the shipped tables and
/// templates: its layers, its sound, the units on its road, its scrolling, and a row whose stage is missing.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class WorldStageTests
{
    sealed class Battle : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly List<string> Lines = new();
        readonly bool m_sound;

        /// <summary>
        /// The order matters: before_load runs once the tables are in place, so it can change a row
        /// before the scene reads it, and with_host runs before the load, so settings such as the
        /// screen size are there when the scene is built.
        /// </summary>
        public Battle(string scene, Action? before_load = null, Action<HeadlessHost>? with_host = null)
        {
            ShippedTables.Install();
            before_load?.Invoke();
            // The sound option is shared by the whole process, so its value is kept for Dispose;
            // it is switched on because a test expects the stage's sound to play.
            m_sound = AccountInfo.Option.EnableSound;
            AccountInfo.Option.EnableSound = true;
            Host = HeadlessHost.Create(RepoPaths.Assets);
            // The lock keeps the list intact should lines be logged from more than one thread.
            Host.Log.Sink = (k, t) => { lock (Lines) Lines.Add(k + " " + t); };
            Host.CreateObject("App").AddComponent<CommonLocal>();
            with_host?.Invoke(Host);
            Assert.True(Host.Scenes.Load(scene));
            Host.RunFrames(2);
        }

        public WorldManager World => WorldManager.Instance!;
        public Level Level => Level.Instance!;
        public Camera Camera => World.MainCamera!;
        /// <summary>
        /// Passed as the message of many asserts, so that a failure shows what the battle logged.
        /// </summary>
        public string Log => string.Join("\n", Lines);

        public void Dispose()
        {
            // The host goes first, while the tables and the resource store its objects may use are
            // still there; the shared state is cleared after it.
            Host.Dispose();
            AccountInfo.Option.EnableSound = m_sound;
            ResourceManager.Store = null;
            LocalDataManager.Reset();
            CommonManager.ClearAllInsts();
        }
    }

    [Theory]
    [InlineData("LevelPreview", 10101, "StageValley", "amb_valley")]
    [InlineData("LevelPreviewForest", 10103, "StageForest", "amb_forest")]
    [InlineData("LevelPreviewLava", 20101, "StageLava", "amb_lava")]
    public void A_level_is_fought_on_the_stage_its_row_names_with_its_layers_its_sound_and_the_units_on_its_road(string scene, int level_id, string stage, string sound)
    {
        using var b = new Battle(scene);
        Assert.Equal(stage, LocalDataManager.Instance.DataBank!.GetLevelData(level_id)!.PrefabName);
        var world = b.World;
        var s = world.CurWorldScene;
        Assert.True(s != null, b.Log);
        Assert.Equal(stage, s!.Object.Name);
        Assert.Same(world.WorldRoot, s.Object.Parent);
        Assert.Equal(3, s.BGLayerList.Count);
        Assert.NotNull(s.RoadLayer);
        Assert.NotNull(s.FrontLayer);
        foreach (var layer in s.Layers)
        {
            Assert.True(layer.IsInitialed);
            // the repeating texture spans the screen, repeated as often as its own width fits
            Assert.NotNull(layer.ScrollBG!.Texture);
            // Size is in screen units and UvRect in repeats of the texture, so a width above 1
            // means that the texture repeats across the screen.
            Assert.Equal(world.ScreenWidth, layer.ScrollBG.Size.X);
            Assert.True(layer.ScrollBG.UvRect.Width > 1, layer.Object.Name);
        }
        Assert.True(s.BackgroundSound is { IsPlaying: true, Loop: true }, b.Log);
        Assert.Equal(sound, s.BackgroundSound!.Clip!.Name);
        // the units walk the road, between its scenery and the front layer
        Assert.True(b.Host.RunUntil(() => b.Level.BattleTeamList.All(t => t.TotalAvatarList.Count > 0), 600), b.Log);
        foreach (var team in b.Level.BattleTeamList)
            Assert.All(team.TotalAvatarList, a => Assert.Same(s.RoadLayer!.ItemRoot, a.Object.Parent));

        // the stage of another level takes its place; the old one's sound ends with it
        var old_sound = s.BackgroundSound;
        // The new level must name another stage than the current one: 10101 goes to 20101, and the
        // other two rows go to 10101.
        world.InitialScene(level_id == 10101 ? 20101 : 10101, null);
        // The old stage is checked as destroyed only after a frame has run.
        b.Host.RunFrame();
        Assert.True(s.IsDestroyed);
        Assert.False(old_sound.IsPlaying);
        Assert.NotEqual(stage, world.CurWorldScene!.Object.Name);
    }

    [Fact]
    public void A_row_naming_a_missing_stage_is_logged_and_its_battle_runs_on_a_plain_stage_under_the_world_root()
    {
        // The row is altered before the scene is loaded, so the load itself meets the unknown
        // name.
        using var b = new Battle("LevelPreview", () => LocalDataManager.Instance.DataBank!.GetLevelData(10101)!.PrefabName = "NoSuchStage");
        Assert.Contains(b.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("no stage 'NoSuchStage' for LevelID = 10101", StringComparison.Ordinal));
        Assert.Null(b.World.CurWorldScene);
        Assert.True(b.Host.RunUntil(() => b.Level.CurLevelStage == LevelStageEnum.Start, 1200), b.Log);
        var hero = b.Level.BattleTeamList[0].CurHero!;
        Assert.Same(b.World.WorldRoot, hero.Object.Parent);
        // The second team's units may come later than the start of the battle, hence a wait of
        // their own.
        Assert.True(b.Host.RunUntil(() => b.Level.BattleTeamList[1].TotalAvatarList.Count > 0, 1200), b.Log);
        Assert.All(b.Level.BattleTeamList[1].TotalAvatarList, a => Assert.Same(b.World.WorldRoot, a.Object.Parent));
        // tints and stage effects have nothing to work on, and do no harm
        b.World.ChangeSceneColor(new Color(0.5f, 0.5f, 0.5f, 1), 0.2f);
        b.Host.RunFrames(30);
        Assert.DoesNotContain(b.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_battle_without_a_level_row_finds_a_stage_made_after_it_and_forgets_it_once_removed()
    {
        using var b = new BattleFixture();
        Assert.Null(b.World.CurWorldScene);
        var stage = b.Host.CreateObject("Stage").AddComponent<WorldScene>();
        // No frame is run and nothing is assigned: the world must find the stage as soon as it is
        // asked. Its removal, in contrast, is checked after a frame.
        Assert.Same(stage, b.World.CurWorldScene);
        stage.Object.Destroy();
        b.Host.RunFrame();
        Assert.Null(b.World.CurWorldScene);
    }

    [Fact]
    public void Each_layer_scrolls_its_texture_and_moves_its_items_by_its_own_share_of_the_cameras_travel()
    {
        using var b = new Battle("LevelPreview");
        var s = b.World.CurWorldScene!;
        var world = b.World;
        // A running follow would move the camera between the measurements and spoil the 300 units
        // of travel counted on below.
        world.StopBindingCamera();
        world.UpdateCameraPos(1000, 0, 0, true);
        b.Host.RunFrame();
        var layers = s.Layers.ToList();
        // ToList reads the values now; a bare Select would be read only at the comparison, after
        // the camera has moved.
        var uv = layers.Select(l => l.ScrollBG!.UvRect.X).ToList();
        var width = layers.Select(l => l.ScrollBG!.UvRect.Width).ToList();
        var items = layers.Select(l => l.ItemRoot.WorldPosition.X).ToList();

        // a camera that does not move leaves every layer as it is
        b.Host.RunFrames(5);
        Assert.Equal(uv, layers.Select(l => l.ScrollBG!.UvRect.X).ToList());

        world.UpdateCameraPos(1300, 0, 0, true);
        b.Host.RunFrame();
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            float screen_width = world.ScreenWidth;
            // the texture moves its share of 300 units: screen widths of travel times its repeats, times its share
            Assert.Equal(uv[i] + 300 * (width[i] / screen_width) * l.MoveSpeed, l.ScrollBG!.UvRect.X, 4);
            Assert.Equal(width[i], l.ScrollBG.UvRect.Width);
            // the items move the layer's share of the world's 300, so on screen they drift by the rest
            Assert.Equal(items[i] + 300 * (1 - l.MoveSpeed), l.ItemRoot.WorldPosition.X, 2);
            // the layer itself stays on screen, at the view's left edge
            Assert.Equal(1300 - screen_width / 2, l.Object.LocalPosition.X, 2);
        }
        // the road keeps world positions: what stands on it stays where it is in the world
        Assert.Equal(1, s.RoadLayer!.MoveSpeed);
        Assert.Equal(0, s.RoadLayer.ItemRoot.WorldPosition.X, 2);
    }

    [Fact]
    public void A_drag_on_the_stage_moves_the_camera_against_the_finger_and_ends_the_follow()
    {
        using var b = new Battle("LevelPreview");
        var world = b.World;
        // The battle sets up its own follow after a while; waiting for it keeps it from starting
        // later, in the middle of the drag. It is then stopped and set anew from a known camera
        // position.
        Assert.True(b.Host.RunUntil(() => world.CurBindTarget != null, 600), b.Log);
        world.UpdateCameraPos(1200, 0, 0, true);
        world.StopBindingCamera();
        world.SetBindingCameraToHero(b.Level.BattleTeamList[0].CurHero, 1);
        b.Host.RunFrame();
        var pointer = b.Host.Input.Pointer;
        var at = new Vector2(640, 200);
        pointer.QueueMove(at);
        b.Host.RunFrame();
        pointer.QueueButton(at, true);
        b.Host.RunFrame();
        float before = world.CameraX;
        for (int i = 1; i <= 6; i++)
        {
            pointer.QueueMove(at + new Vector2(-40 * i, 0));
            b.Host.RunFrame();
        }
        Assert.Null(world.CurBindTarget);
        // The finger goes 6 * 40 = 240 to the left; asking for only 100 leaves room for a first
        // step that does not move the camera.
        Assert.True(world.CameraX > before + 100, $"a drag to the left should move the camera right: {before} -> {world.CameraX}");
        // a finger that rests before it lifts gives no fling
        b.Host.RunSeconds(0.3);
        pointer.QueueButton(at + new Vector2(-240, 0), false);
        b.Host.RunFrame();
        float released = world.CameraX;
        b.Host.RunFrames(30);
        Assert.Equal(released, world.CameraX);
        Assert.Equal(Vector2.Zero, world.Momentum);

        // a quick drag lifted at once coasts on
        pointer.QueueButton(at, true);
        b.Host.RunFrame();
        for (int i = 1; i <= 4; i++)
        {
            pointer.QueueMove(at + new Vector2(40 * i, 0));
            b.Host.RunFrame();
        }
        // The release comes with no rest after four steps to the right, so momentum is left over
        // and the camera goes on to the left, toward smaller X.
        pointer.QueueButton(at + new Vector2(160, 0), false);
        b.Host.RunFrame();
        float flung = world.CameraX;
        b.Host.RunFrames(30);
        Assert.True(world.CameraX < flung - 1, $"the camera should coast on after a quick drag: {flung} -> {world.CameraX}");
    }

    [Fact]
    public void A_layer_sinks_only_while_the_hero_rises_past_its_margin_and_comes_back_over_the_heros_bind_time_after_it_lands()
    {
        // No camera travel is involved: the layer is moved by calling its update by hand, so each
        // height can be checked on its own.
        using var f = new BattleFixture(start: false);
        f.World.MainCamera = f.Host.CreateObject("Main Camera").AddComponent<Camera>();
        var o = f.Host.CreateObject("Stage").CreateChild("Hills");
        var layer = o.AddComponent<WorldLayer>();
        layer.MoveSpeed = 0.5f;
        layer.BindHeroHeight = true;
        layer.Initial(null);
        var hero = f.Spawn(1001, 0, 0);
        layer.BindHero(hero);
        float rest = hero.GetSpinePosition().Y, y0 = o.LocalPosition.Y;
        // up in the air, neither standing nor walking
        hero.CurActStateMachine!.ChangeState(DizzyState.Instance);
        // Sets the hero's height, updates the layer once and returns the layer's Y, all without
        // running a frame.
        float Lift(float by)
        {
            hero.Object.LocalPosition = new Vector2(hero.Object.LocalPosition.X, by);
            layer.UpdateCameraPosition(false);
            return o.LocalPosition.Y;
        }
        // A rise of 40 is still within the margin, so the layer must not have moved.
        Assert.Equal(y0, Lift(40), 3);
        float raised = hero.GetSpinePosition().Y;
        Assert.Equal(40, raised - rest, 1);
        // Past the margin the whole rise counts, not just the part above it: 60 * 0.5 = 30 units
        // down.
        Assert.Equal(y0 + (rest - (rest + 60)) * 0.5f, Lift(60), 1);
        // landed: the layer comes back over the bind time, not at once
        Lift(0);
        f.Host.RunSeconds(hero.MaxSpineBindTime / 4);
        // The layer starts 30 below y0; after a quarter of the bind time it must have come up by
        // at least 1 and still be at least 0.5 short.
        Assert.InRange(o.LocalPosition.Y, y0 - 29, y0 - 0.5f);
        f.Host.RunSeconds(hero.MaxSpineBindTime * 1.5);
        Assert.Equal(y0, o.LocalPosition.Y, 1);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 768, true)]
    public void The_battle_scene_shows_its_letterbox_bars_only_on_a_tablet_shaped_screen_and_puts_its_own_drag_catcher_away(int width, int height, bool bars)
    {
        // BattleInfo is static, so it is cleared of what another test may have left, then given a
        // fight on level 10101 for the scene to load. The battle is disposed before the finally
        // block clears it again.
        BattleInfo.Reset();
        BattleInfo.CurCombatInst = new CombatInst { ID = 1, ProtoID = 10101, MyType = CombatTypeEnum.Level, MyState = CombatStateEnum.Start, StartTimeOA = CommonManager.CurDateTimeOA };
        try
        {
            using var b = new Battle("Level", null, host => (host.App.ScreenWidth, host.App.ScreenHeight) = (width, height));
            var level = b.Level;
            Assert.Equal(2, level.UITextureTopBottom.Count);
            // 1280 by 720 is a ratio of about 1.78 and hides both bars, while 1024 by 768 is about
            // 1.33 and shows them.
            Assert.All(level.UITextureTopBottom, bar => Assert.Equal(bars, bar.ActiveSelf));
            Assert.False(level.MyDragController!.Object.ActiveSelf);
            Assert.Equal("StageValley", b.World.CurWorldScene!.Object.Name);
        }
        finally { BattleInfo.Reset(); }
    }
}
