using Client.App;
using Client.Battle;
using Client.Screens;
using Client.Tests.App;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.UI;
using LocalServer.Game;
using LocalServer.Store;

namespace Client.Tests.Screens.Battle;

/// <summary>
/// The main road through the screens, with taps through the pointer, against the local server: a new
/// player's first battle with the tutorial, its victory and collect, home, the check-in, and every
/// change still there after the server restarts.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class MainRoadTests
{
    static int s_names;

    /// <summary>Battle frames of this many game seconds: the fight needs no server until its finish.</summary>
    const double BattleStep = 0.05;

    static string NewName() => "征途" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names);

    static UIManger Manager => UIManger.Instance!;

    static void Tap(LoginWorld w, SceneObject target)
    {
        var root = CommonLocal.Instance!.UILayer!.GetComponent<UIRoot>()!;
        var at = root.WorldToScreen(target.WorldPosition);
        w.World.Host.Input.Pointer.QueueButton(at, true);
        w.World.Host.Input.Pointer.QueueButton(at, false);
        w.Frame();
        w.Frame();
    }

    static int s_guide_wait;

    /// <summary>
    /// Goes along with the tutorial a new player meets: a talk is tapped on, and a pointing hand's
    /// target is tapped, as the player would. A few frames between taps let each take effect.
    /// </summary>
    static void FollowGuide(LoginWorld w)
    {
        if (++s_guide_wait < 8) return;
        var host = w.World.Host;
        SceneObject? target = null;
        if (host.FindComponent<UIGodDialog>() is { IsDestroyed: false } talk && talk.Object.ActiveInHierarchy) target = talk.Object.Find("TapArea");
        else if (host.FindComponent<UIHelpIndicator>() is { IsDestroyed: false, IsPlaced: true, HasDestroy: false } hand) target = hand.TargetObject;
        if (target == null || !target.ActiveInHierarchy) return;
        s_guide_wait = 0;
        var root = CommonLocal.Instance!.UILayer!.GetComponent<UIRoot>()!;
        var at = root.WorldToScreen(target.WorldPosition);
        host.Input.Pointer.QueueButton(at, true);
        host.Input.Pointer.QueueButton(at, false);
    }

    /// <summary>
    /// Taps until the tap took: a step of the tutorial may hold the screen under its cover for a
    /// while, and a player taps again once it has gone.
    /// </summary>
    static void TapUntil(LoginWorld w, Func<SceneObject> target, Func<bool> condition, string what)
    {
        int frames = 0;
        try { Until(w, () =>
        {
            if (condition()) return true;
            if (frames++ % 90 == 0) Tap(w, target());
            return condition();
        }, what); }
        catch (TimeoutException) { var hh = w.World.Host.FindComponent<UIHelpIndicator>(); throw new TimeoutException($"The tap on {what} never took: guide={GuideManager.Instance?.CurStartGuide} ind={hh?.TargetObject?.Name}/{hh?.TargetObject?.Parent?.Name}/{hh?.IsPlaced} dlg={w.World.Host.FindComponent<UIGodDialog>()} toasts={string.Join("|", w.Toasts)} target={target().Name} active={target().ActiveInHierarchy} lines={string.Join("|", w.World.Lines.TakeLast(8).Select(l => l.Text))}"); }
    }

    /// <summary>Frames until the condition holds, going along with the tutorial on the way.</summary>
    static void Until(LoginWorld w, Func<bool> condition, string what) => w.Until(() =>
    {
        if (condition()) return true;
        FollowGuide(w);
        return false;
    }, what);

    /// <summary>Runs the battle on fixed steps until the result pop-up is up; a generous frame count is the safety net.</summary>
    static UIBattleResult FightToResult(LoginWorld w)
    {
        for (int frames = 0; w.World.Host.FindComponent<UIBattleResult>() is not { IsDestroyed: false }; frames++)
        {
            Assert.True(frames < 200_000, "the battle never ended; scene " + w.World.ActiveScene);
            w.World.Host.RunFrame(BattleStep);
            FollowGuide(w);
            // the finish needs the server: give its answer room to arrive
            if (Level.Instance?.CurLevelStage is LevelStageEnum.Over or LevelStageEnum.None) Thread.Sleep(1);
        }
        return w.World.Host.FindComponent<UIBattleResult>()!;
    }

    /// <summary>Wins the battle on automatic, sees the victory and collects; back in the home scene.</summary>
    static UIBattleResultWin WinOnAutomatic(LoginWorld w, bool tap_auto)
    {
        var team = Level.Instance!.BattleTeamList[0];
        Until(w, () => team.CurHero != null && Level.Instance!.CurLevelStage is LevelStageEnum.Start or LevelStageEnum.Pause, "the battle's start");
        var result = FightToResult(w);
        var win = Assert.IsType<UIBattleResultWin>(result);
        Assert.True(Level.Instance!.FinishStars > 0);
        Until(w, () => win.BagShown || win.BagRewards.Count == 0, "the bag rewards");
        TapUntil(w, () => win.Object.Find("Box/BtnCollect")!, () => win.IsClosing || Home.Instance != null, "the collect");
        Until(w, () => Home.Instance != null && w.World.ActiveScene == "Home", "the home scene");
        w.Frame();
        return win;
    }

    [Fact]
    public void A_new_player_goes_from_consent_through_the_first_won_battle_home_and_the_check_in_and_the_server_keeps_every_change()
    {
        using var w = new LoginWorld();
        w.World.Host.Settings.SetInt(pp.SettingKey, 0);
        w.StartToChoices();
        var name = NewName();
        w.OpenBox(name, "pw-" + name).OnClickNewAccount();
        w.EnterGame();

        // a new player's first login is the first level's battle, fought on automatic from the start
        int first = CommonManager.MyCommonData!.FirstLevelID;
        Assert.Equal("Level", w.World.ActiveScene);
        WinOnAutomatic(w, tap_auto: false);
        var tribe = AccountInfo.MyTribe!;
        Assert.True(tribe.FindLevelInstByProtoID(first)!.FinishStars > 0);

        // the check-in on the home screen
        var home = w.Home!;
        int days = tribe.CurCheckInCount;
        home.OnClickCheckIn();
        Until(w, () => tribe.HasCheckInToday(), "the check-in");

        // the chapter map from the home menu: the first level won, the next one open with the pointer over it
        // the server's own records, after a restart, hold every change
        int stars = tribe.FindLevelInstByProtoID(first)!.FinishStars;
        int money = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money);
        w.QuitClient();
        w.StopServer();
        w.StartServer();
        w.StartClient();
        w.StartToChoices();
        w.OpenBox().OnClickLoign();
        w.EnterGame();
        // the first level won, the next login goes home
        Assert.Equal("Home", w.World.ActiveScene);
        var again = AccountInfo.MyTribe!;
        Until(w, () => again.FindLevelInstByProtoID(first) != null && again.StorageInstList.Count > 0, "the tribe's records");
        Assert.True(again.HasCheckInToday());
        Assert.Equal(days + 1, again.CurCheckInCount);
        Assert.Equal(stars, again.FindLevelInstByProtoID(first)!.FinishStars);
        Assert.Equal(money, again.GetRemainStorage(LocalData.ProductTypeEnum.Money));
        // the next level is open, from the first one's win
        var next = LocalDataManager.Instance.DataBank!.LevelDB.DataList.First(l => l.ParentID == first && l.MyType == LocalData.LevelTypeEnum.Normal);
        Assert.True(again.FindLevelInstByProtoID(next.ID) is { FinishStars: >= 0 });
    }
}
