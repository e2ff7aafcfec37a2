/*
 * Checks how the CommonLocal service moves the host between scenes, either straight to the target
 * or by way of the loading scene, as the flag given to its load calls decides. A test asks for a
 * switch, runs frames until the wanted scene is active, and then looks at the pending target, the
 * events raised, the log and the scenes left loaded. Home and Level are registered as scenes with
 * a bare root object, so no game content takes part. The service's events are static, so tests
 * that subscribe to them unsubscribe in a finally block, which also runs when an assertion throws.
 */
using Client.App;
using Engine;

namespace Client.Tests.App;

/// <summary>Switching scenes through the service object and the loading scene.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class SceneSwitchTests
{
    /// <summary>
    /// Starts to login first and then registers the two targets by name. The caller owns the world
    /// and must dispose it.
    /// </summary>
    static AppWorld WorldWithGameScenes()
    {
        var world = new AppWorld();
        world.StartToLogin();
        world.Host.Scenes.Register("Home", _ => world.Host.CreateObject("HomeRoot"));
        world.Host.Scenes.Register("Level", _ => world.Host.CreateObject("LevelRoot"));
        return world;
    }

    [Fact]
    public void A_switch_without_progress_goes_straight_to_its_scene_and_clears_the_pending_target()
    {
        using var world = WorldWithGameScenes();
        var common = CommonLocal.Instance!;
        var started = new List<string>();
        var prepared = new List<string>();
        CommonLocal.DgtOnStartLoadScene onStart = started.Add;
        Action<string> onPrepare = prepared.Add;
        CommonLocal.OnStartLoadScene += onStart;
        CommonLocal.OnPrepareSceneSwitch += onPrepare;
        try
        {
            common.LoadHome(false);
            // The target is pending as soon as the call returns, before any frame has run, and is
            // emptied once the scene has arrived.
            Assert.Equal("Home", common.LoadingSceneName);
            Assert.True(world.RunUntilScene("Home"));
            Assert.Equal("", common.LoadingSceneName);
            // The direct path raises the prepare event but not the start event; the test with
            // progress below sees the start event.
            Assert.Empty(started);
            Assert.Equal(new[] { "Home" }, prepared);
            Assert.DoesNotContain(world.Host.Scenes.LoadedScenes, s => s.Name == CommonLocal.LoadingScene);
        }
        finally
        {
            CommonLocal.OnStartLoadScene -= onStart;
            CommonLocal.OnPrepareSceneSwitch -= onPrepare;
        }
    }

    [Fact]
    public void With_progress_the_loading_scene_holds_the_target_for_the_hero_time_and_the_figure_climbs_to_100()
    {
        using var world = WorldWithGameScenes();
        DesignTables.Load();
        var common = CommonLocal.Instance!;
        var started = new List<string>();
        CommonLocal.DgtOnStartLoadScene onStart = started.Add;
        CommonLocal.OnStartLoadScene += onStart;
        try
        {
            common.LoadHome(true);
            common.LoadHome(true); // a double tap loads once
            Assert.True(world.RunUntilScene("Loading", 10));
            var loading = Loading.Instance!;
            Assert.True(world.Host.RunUntil(() => Loading.Instance?.IsHeroShown == true, 5));
            Assert.Equal(3f, loading.MinimumTime);

            var figures = new List<int>();
            // Timing starts when the hero is up, not when the loading scene appears, since the
            // three seconds are the hero's. The ten-second cap ends the loop if the loading scene
            // never leaves, so the assertions below fail instead of the test hanging.
            double enteredAt = world.Host.Time.Time;
            while (Loading.Instance != null && world.Host.Time.Time - enteredAt < 10)
            {
                // Read before the frame runs, because that frame may be the one that takes the
                // loading scene away.
                figures.Add(loading.LastFigure);
                world.Host.RunFrame();
            }

            // One entry although LoadHome was called twice: the second call neither started a
            // switch nor raised the event again.
            Assert.Equal(new[] { "Home" }, started);
            Assert.Equal("Home", world.ActiveScene);
            Assert.True(world.Host.Time.Time - enteredAt >= 3, "the hero stays at least three seconds");
            Assert.True(world.Host.Scenes.LoadedScenes.Select(s => s.Name).SequenceEqual(new[] { "Home" }), string.Join(",", world.Host.Scenes.LoadedScenes.Select(s => s.Name)));
            Assert.All(figures, f => Assert.InRange(f, 0, 100));
            // The figure may not skip past 91: a run of 89, 90, 91 passes, while 89, 90, 95 fails.
            Assert.Equal(91, figures.First(f => f > 90));
            // Equal to its own sorted copy means the figure never falls; repeats such as 40, 40,
            // 41 are allowed.
            Assert.Equal(figures.OrderBy(f => f), figures);
            Assert.Equal("", common.LoadingSceneName);
        }
        finally
        {
            CommonLocal.OnStartLoadScene -= onStart;
        }
    }

    [Fact]
    public void A_return_to_login_during_a_pending_battle_switch_wins_and_the_battle_never_shows()
    {
        using var world = WorldWithGameScenes();
        var common = CommonLocal.Instance!;
        bool levelShown = false;
        // The flag latches, so a battle scene that loads for a moment and is then replaced by
        // login still counts as shown.
        world.Host.Scenes.SceneLoaded += (s, _) => levelShown |= s.Name == "Level";

        common.LoadLevel(true);
        Assert.True(world.RunUntilScene("Loading", 10));
        // Comes while the loading scene is up with Level as its target, so the service has to drop
        // a switch already under way.
        common.LoadLogin();

        // Waits for the pending state to clear as well, since the login scene being active does
        // not by itself show that the service has finished.
        Assert.True(world.Host.RunUntil(() => Login.Instance != null && string.Equals(world.ActiveScene, "Login", StringComparison.OrdinalIgnoreCase) && !common.IsSwitchPending, 200),
            world.ActiveScene + " pending " + common.LoadingSceneName + "\n" + string.Join("\n", world.Lines.Select(l => l.Text)));
        // Longer than the three seconds the loading scene holds its target, so a battle load that
        // was only delayed would surface here.
        world.Host.RunSeconds(5);
        Assert.False(levelShown);
        Assert.False(common.ShowLoadingProcess);
        Assert.Equal("Login", world.ActiveScene, ignoreCase: true);
        Assert.True(world.Logged("Scene switch to Login replaces the pending switch to Level"));
    }

    [Fact]
    public void A_stuck_load_times_out_and_takes_the_player_back_to_login()
    {
        using var world = WorldWithGameScenes();
        // A loading scene that never lets its target in.
        world.Host.Scenes.Register(CommonLocal.LoadingScene, _ => world.Host.CreateObject("StuckLoading"));
        var common = CommonLocal.Instance!;
        // Shortened so that the four seconds run below stay inside the limit and the wait after
        // them crosses it.
        common.SwitchTimeout = 5;
        var failed = new List<string>();
        Action<string> onFail = failed.Add;
        CommonLocal.OnSceneSwitchFailed += onFail;
        try
        {
            common.LoadHome(true);
            Assert.True(world.RunUntilScene("Loading", 10));
            world.Host.RunSeconds(4);
            Assert.Equal("Loading", world.ActiveScene);
            Assert.Empty(failed);

            Assert.True(world.RunUntilScene("Login", 200));
            // The event names the scene that could not be reached, not the login scene the player
            // is sent to.
            Assert.Equal(new[] { "Home" }, failed);
            Assert.True(world.Logged("Scene switch to Home failed"));
            world.Host.RunFrames(3);
            Assert.False(common.IsSwitchPending);

            // Nothing stays blocked: the next switch goes through.
            common.LoadLevel(false);
            Assert.True(world.RunUntilScene("Level", 30));
        }
        finally
        {
            CommonLocal.OnSceneSwitchFailed -= onFail;
        }
    }

    /// <summary>
    /// The target is not registered, so the switch must fail within three frames without waiting
    /// for the timeout, and the player stays at login.
    /// </summary>
    [Fact]
    public void A_switch_to_a_scene_that_does_not_exist_fails_at_once_and_blocks_nothing()
    {
        using var world = new AppWorld();
        world.StartToLogin();
        var common = CommonLocal.Instance!;

        common.LoadScene("NoSuchScene", false);
        world.Host.RunFrames(3);

        Assert.False(common.IsSwitchPending);
        Assert.Equal("Login", world.ActiveScene, ignoreCase: true);
        Assert.True(world.Logged("Scene switch to NoSuchScene failed"));
    }

    [Fact]
    public void The_loading_scene_throws_the_battle_managers_away()
    {
        using var world = WorldWithGameScenes();
        var managers = world.Host.CreateObject("BattleManagers");
        var effects = managers.CreateChild("Effects").AddComponent<Client.Battle.EffectManager>();
        var bullets = managers.CreateChild("Bullets").AddComponent<Client.Battle.BulletManager>();
        // Kept across scenes, so unloading the old scene does not explain their removal; the
        // loading scene on the way to Home has to destroy them.
        world.Host.Scenes.KeepAcrossScenes(managers);

        CommonLocal.Instance!.LoadHome(true);
        Assert.True(world.RunUntilScene("Home", 300));

        Assert.True(effects.IsDestroyed);
        Assert.True(bullets.IsDestroyed);
        // The static reference must go along with the object, or later code would reach a
        // destroyed manager through it.
        Assert.Null(Client.Battle.EffectManager.Instance);
    }
}
