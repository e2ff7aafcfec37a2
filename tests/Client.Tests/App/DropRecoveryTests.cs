using Client.App;
using Client.Battle;
using Client.Protocol;

namespace Client.Tests.App;

/// <summary>
/// The real local server process killed under a running battle: the client retries the game
/// server, resumes the battle when the server is back, and goes back to login with its message
/// when it never comes back.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class DropRecoveryTests
{
    static int s_names;

    /// <summary>A new account in the first level's running battle.</summary>
    static Level IntoFirstBattle(LoginWorld w)
    {
        w.StartToChoices();
        var name = "断线" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names);
        w.OpenBox(name, "pw-" + name).OnClickNewAccount();
        w.EnterGame();
        var level = Level.Instance!;
        Assert.Equal("Level", w.World.ActiveScene);
        w.Until(() => level.CurLevelStage == LevelStageEnum.Start, "the first battle's start");
        return level;
    }

    [Fact]
    public void A_server_killed_and_restarted_during_the_first_battle_is_reconnected_and_the_battle_goes_on_to_its_finish()
    {
        using var w = new LoginWorld();
        var level = IntoFirstBattle(w);
        var (login, game) = (w.Server!.LoginPort, w.Server.GamePort);
        var net = CommonNetwork.Instance!;

        w.Server.Kill();
        w.Until(() => level.CurLevelStage == LevelStageEnum.Pause, "the battle paused by the drop");
        w.Until(() => net.CurConnectState is CommonNetwork.ConnectState.ConnGame or CommonNetwork.ConnectState.ConnGameFail, "the reconnection attempts");
        w.StopServer();
        w.StartServerOn(login, game);

        w.Until(() => net.CurConnectState == CommonNetwork.ConnectState.InGame && level.CurLevelStage == LevelStageEnum.Start,
            "the battle resumed on the server that came back", () => net.CurConnectState + " " + level.CurLevelStage);
        Assert.Equal("Level", w.World.ActiveScene);
        // The resumed session is the player's own: the battle's finish is taken and home follows.
        w.GiveUpBattle();
        Assert.NotNull(AccountInfo.MyTribe);
    }

    /// <summary>Kills the server, waits for the client to notice and try again, and starts it over the same database and ports.</summary>
    static void KillAndRestart(LoginWorld w, Func<bool> noticed, string what)
    {
        var (login, game) = (w.Server!.LoginPort, w.Server.GamePort);
        var net = CommonNetwork.Instance!;
        w.Server.Kill();
        w.Until(noticed, what);
        w.Until(() => net.CurConnectState is CommonNetwork.ConnectState.ConnGame or CommonNetwork.ConnectState.ConnGameFail, "the reconnection attempts");
        w.StopServer();
        w.StartServerOn(login, game);
    }

    [Fact]
    public void A_server_killed_at_home_and_during_a_battle_begun_there_is_reconnected_each_time_and_the_player_goes_on()
    {
        using var w = new LoginWorld();
        IntoFirstBattle(w);
        w.GiveUpBattle();
        var net = CommonNetwork.Instance!;
        var tribe = AccountInfo.MyTribe!.ID;

        KillAndRestart(w, () => net.CurConnectState != CommonNetwork.ConnectState.InGame, "the drop noticed at home");
        w.Until(() => net.CurConnectState == CommonNetwork.ConnectState.InGame, "the session resumed at home", () => net.CurConnectState.ToString());
        Assert.Equal("Home", w.World.ActiveScene);
        Assert.Equal(tribe, AccountInfo.MyTribe?.ID);

        // A later battle, begun from home (its tutorial step may hold it paused): the same drop is
        // retried there, and the battle is still on once the server is back.
        BattleInfo.BeginCombatLevel(CommonManager.MyCommonData!.FirstLevelID, true);
        w.Until(() => Level.Instance is { CurLevelStage: LevelStageEnum.Start or LevelStageEnum.Pause } && w.World.ActiveScene == "Level", "the later battle's start");
        var level = Level.Instance!;
        KillAndRestart(w, () => net.CurConnectState != CommonNetwork.ConnectState.InGame, "the drop noticed in the battle");
        w.Until(() => net.CurConnectState == CommonNetwork.ConnectState.InGame, "the session resumed in the battle", () => net.CurConnectState + " " + level.CurLevelStage);
        Assert.Same(level, Level.Instance);
        Assert.Equal("Level", w.World.ActiveScene);
        Assert.True(level.CurLevelStage is LevelStageEnum.Start or LevelStageEnum.Pause, "the battle went on: " + level.CurLevelStage);
        Assert.Equal(tribe, AccountInfo.MyTribe?.ID);
    }

    [Fact]
    public void A_server_that_never_comes_back_takes_the_player_from_the_battle_to_login_with_the_reason()
    {
        using var w = new LoginWorld();
        var level = IntoFirstBattle(w);
        var net = CommonNetwork.Instance!;
        net.ReconnectMaxCount = 1;

        w.Server!.Kill();
        var reason = Engine.UI.Localization.Get(CommonNetwork.ReturnReason.ReconnectFailed);
        w.Until(() => w.World.ActiveScene == "Login" && w.Toasts.Any(t => t.Contains(reason, StringComparison.Ordinal)), "the login scene saying " + reason,
            () => string.Join(" | ", w.Toasts));
        Assert.Null(Level.Instance);
    }
}
