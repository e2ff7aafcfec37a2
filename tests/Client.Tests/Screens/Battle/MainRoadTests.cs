using Client.App;
using Client.Battle;
using Client.Screens;
using Client.Tests.App;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>
/// The main road through the screens, every step a tap through the pointer, against the local server:
/// consent, a new account, the first battle with the tutorial, home, the check-in, the chapter map,
/// the next level's window and formation, its battle won on automatic, and every change still there
/// after the server restarts.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class MainRoadTests
{
    static int s_names;

    /// <summary>Battle frames of this many game seconds: the fight needs no server until its finish.</summary>
    const double BattleStep = 0.05;

    static string NewName() => "征途" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names);

    static UIManger Manager => UIManger.Instance!;

    static UIRoot RootOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<UIRoot>() is { } root) return root;
        throw new InvalidOperationException(o.Path + " is under no UI root");
    }

    static void QueueTap(LoginWorld w, SceneObject target)
    {
        var at = RootOf(target).WorldToScreen(target.WorldPosition);
        w.World.Host.Input.Pointer.QueueButton(at, true);
        w.World.Host.Input.Pointer.QueueButton(at, false);
    }

    static void Tap(LoginWorld w, SceneObject target)
    {
        QueueTap(w, target);
        w.Frame();
        w.Frame();
    }

    readonly List<string> m_guided = new();
    int m_guide_wait;
    BattlePlayer? m_player;

    /// <summary>
    /// Goes along with the tutorial: its talk is tapped on, its question confirmed and the target of a
    /// hand that covers the screen tapped, as a player would. A few frames between taps let each take effect.
    /// </summary>
    void FollowGuide(LoginWorld w)
    {
        if (++m_guide_wait < 8) return;
        SceneObject? target = null;
        if (w.World.Host.FindComponent<UIGodDialog>() is { IsDestroyed: false, IsClosed: false } talk && talk.Object.ActiveInHierarchy) target = talk.Object.Find("TapArea");
        else if (UIManger.Instance?.CurConfirmDlg is { } ask) target = ask.Object.Find("Box/BtnConfirm");
        // a hand over a cover holds every other tap; one without lets the player go their own way
        else if (UIManger.Instance?.CurIndicator is { IsPlaced: true, CoverMask: true } hand) target = hand.TargetObject;
        if (target == null || !target.ActiveInHierarchy) return;
        m_guide_wait = 0;
        m_guided.Add(target.Name);
        if (m_player?.TakeHand(target) != true) QueueTap(w, target);
    }

    /// <summary>Frames until the condition holds, going along with the tutorial on the way.</summary>
    void Until(LoginWorld w, Func<bool> condition, string what)
    {
        try
        {
            w.Until(() =>
            {
                if (condition()) return true;
                FollowGuide(w);
                return false;
            }, what);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + "\ntutorial tapped " + string.Join(",", m_guided.TakeLast(12)) + "; running step " + GuideManager.Instance?.CurStartGuide?.MyData?.ID
                + "; windows " + string.Join(",", UIManger.Instance?.UIFormStack.Select(u => u.GetType().Name) ?? []) + "; toasts " + string.Join("|", w.Toasts), e);
        }
    }

    /// <summary>
    /// Taps until the tap took: a step of the tutorial may hold the screen under its cover for a
    /// while, and a player taps again once it has gone.
    /// </summary>
    void TapUntil(LoginWorld w, Func<SceneObject?> target, Func<bool> condition, string what)
    {
        int frames = 0;
        Until(w, () =>
        {
            if (condition()) return true;
            if (frames++ % 60 == 0 && target() is { ActiveInHierarchy: true } o) Tap(w, o);
            return condition();
        }, what);
    }

    static T? Open<T>(LoginWorld w) where T : Component =>
        w.World.Host.FindComponent<T>() is { IsDestroyed: false } c && c.Object.ActiveInHierarchy ? c : null;

    /// <summary>The tribe bar's menu button of that name.</summary>
    static SceneObject? MenuButton(string name) =>
        UIManger.Instance?.CurTribeInfo is UITribeBase { IsDestroyed: false, UIButtons: { } buttons } ? buttons.Find(name) : null;

    /// <summary>
    /// Runs the battle on fixed steps until it is over and the server took its finish, the player
    /// fighting through the display where the hero is theirs; a generous frame count is the safety net.
    /// </summary>
    void FightToTheEnd(LoginWorld w, Level level)
    {
        m_player ??= new BattlePlayer(w.World.Host);
        for (int frames = 0; !(level.CurLevelStage == LevelStageEnum.Over && level.IsCombatFinished); frames++)
        {
            Assert.True(frames < 200_000, "the battle never ended; stage " + level.CurLevelStage);
            m_player.Act();
            w.World.Host.RunFrame(BattleStep);
            FollowGuide(w);
            // the finish needs the server: give its answer room to arrive
            if (level.CurLevelStage is LevelStageEnum.Over) Thread.Sleep(1);
        }
    }

    /// <summary>The battle won to its end and its result collected; back in the home scene.</summary>
    void WinAndCollect(LoginWorld w, Level level)
    {
        FightToTheEnd(w, level);
        Assert.True(level.WinTeam == 0, "the battle of level " + level.LevelID + " was lost after " + level.CurBattleTime + " s; the player tapped " + string.Join(",", m_player!.Tapped.TakeLast(20)));
        Assert.True(level.FinishStars > 0);
        Until(w, () => Open<UIBattleResultWin>(w) != null || Home.Instance != null, "the result or the way home");
        if (Open<UIBattleResultWin>(w) is { } win)
        {
            Until(w, () => win.BagShown || win.BagRewards.Count == 0, "the bag rewards");
            TapUntil(w, () => win.Object.Find("Box/BtnCollect"), () => win.IsClosing || win.IsDestroyed || Home.Instance != null, "the collect");
        }
        Until(w, () => Home.Instance != null && w.World.ActiveScene == "Home" && CommonLocal.Instance is { IsSwitchPending: false }, "the home scene");
        w.Frame();
    }

    static SortedDictionary<int, int> Stacks(TribeInst tribe) =>
        new(tribe.StorageInstList.GroupBy(s => s.ProtoID).ToDictionary(g => g.Key, g => g.Sum(s => s.Count)));

    Level StartedBattle(LoginWorld w)
    {
        Until(w, () => Level.Instance is { CurLevelStage: LevelStageEnum.Start } && w.World.ActiveScene == "Level", "the battle's start");
        return Level.Instance!;
    }

    [Fact]
    public void A_new_player_goes_from_consent_through_two_won_battles_home_and_the_check_in_and_the_server_keeps_every_change()
    {
        using var w = new LoginWorld();
        w.World.Host.Settings.SetInt(pp.SettingKey, 0);

        // consent, then a new account from the account box
        Assert.True(w.World.Host.Scenes.Load("Consent"));
        Until(w, () => w.World.Host.FindComponent<pp>() is { IsPanelShown: true }, "the consent panel");
        var consent = w.World.Host.FindComponent<pp>()!;
        TapUntil(w, () => consent.Object.Find("Panel/BtnAgree"), () => Login.Instance is { ChoicesShown: true }, "the agreement");
        Assert.Equal(1, w.World.Host.Settings.GetInt(pp.SettingKey, 0));
        var login = Login.Instance!;
        Tap(w, login.Object.Find("UILayer/SelectLogin/BtnAccount")!);
        Until(w, () => login.MyLoginBox is { IsDestroyed: false, UIInputUsername: not null }, "the account box");
        var box = login.MyLoginBox!;
        w.Frame();
        var name = NewName();
        box.UIInputUsername!.Value = name;
        box.UIInputPassword!.Value = "pw-" + name;
        // one tap: a second one would ask for the same account again
        Tap(w, box.Object.Find("Box/BtnRegister")!);
        Until(w, () => login.EnterShown && box.IsDestroyed, "the enter button, the box gone");
        // the enter button hides itself once its tap took
        TapUntil(w, () => login.Object.Find("UILayer/EnterBox/BtnEnter"), () => !login.EnterShown, "the entry");
        Until(w, () => Level.Instance != null || Home.Instance != null, "the first scene");

        // a new player's first login is the first level's battle, with the tutorial talking in it;
        // with no automatic button there, the player sends soldiers and walks the hero forward
        int first = CommonManager.MyCommonData!.FirstLevelID;
        var level = StartedBattle(w);
        Assert.Equal(first, level.LevelID);
        WinAndCollect(w, level);
        Assert.Contains("Soldier", m_player!.Tapped);
        var tribe = AccountInfo.MyTribe!;
        Assert.True(tribe.FindLevelInstByProtoID(first)!.FinishStars > 0);
        Assert.Contains("TapArea", m_guided);

        // the check-in from the menu bar, in its window
        int days = tribe.CurCheckInCount;
        TapUntil(w, () => MenuButton("CheckIn"), () => Open<UITribeCheckIn>(w) != null || tribe.HasCheckInToday(), "the check-in window");
        if (Open<UITribeCheckIn>(w) is { } checkin)
        {
            TapUntil(w, () => checkin.UIBtnCheckIn?.Object, () => tribe.HasCheckInToday(), "the check-in");
            TapUntil(w, () => checkin.Object.Find("Box/BtnClose"), () => Open<UITribeCheckIn>(w) == null, "the check-in window closed");
        }
        Until(w, () => tribe.HasCheckInToday(), "the check-in");

        // the chapter map from the menu bar: the first level won, the next one open
        var next = LocalDataManager.Instance.DataBank!.LevelDB.DataList.First(l => l.ParentID == first && l.MyType == LocalData.LevelTypeEnum.Normal);
        TapUntil(w, () => MenuButton("Chapter"), () => Open<UIChapterBoard>(w) is { CurItemList.Count: > 0 }, "the chapter map");
        // the tutorial's level step may open the map afresh over ours: the icon is looked up each time
        LevelIcon? Icon() => Open<UIChapterBoard>(w)?.CurItemList.Select(i => i.MyIcon).FirstOrDefault(i => i?.MyData?.ID == next.ID);
        Assert.True(Icon() is { IsEnable: true });
        TapUntil(w, () => Icon()?.UIButtonIcon?.Object, () => Open<UILevelInfo>(w) != null, "the next level's window");
        var info = Open<UILevelInfo>(w)!;
        // the formation: the starting hero stands in it; the battle starts from its button
        TapUntil(w, () => info.UIBtnBattle?.Object, () => Open<UIBattleGroupNew>(w) != null || Level.Instance != null, "the formation");
        if (Open<UIBattleGroupNew>(w) is { } group)
        {
            Until(w, () => group.MyBattleFormation is { HeroItemDic.Count: > 0 }, "the formation's slots");
            TapUntil(w, () => group.Object.Find("BtnBattle"), () => Level.Instance != null, "the battle from the formation");
        }

        // the next level fought on automatic
        level = StartedBattle(w);
        Assert.Equal(next.ID, level.LevelID);
        if (Manager.TemplateOf(WindowKinds.BattleInfo) != null)
        {
            Until(w, () => Open<UIBtnAuto>(w) != null && level.BattleTeamList[0].CurHero != null, "the automatic toggle on the display");
            var auto = Open<UIBtnAuto>(w)!;
            if (!auto.IsAuto) TapUntil(w, () => auto.Object, () => auto.IsAuto, "the automatic toggle");
        }
        else
        {
            // no display to tap yet: the hero goes automatic as its toggle would make it
            Until(w, () => level.BattleTeamList[0].CurHero != null, "the hero on the field");
            if (level.BattleTeamList[0].CurHero!.CurAIState != AIStateEnum.Auto) level.BattleTeamList[0].ChangeHeroAuto();
        }
        Assert.Equal(AIStateEnum.Auto, level.BattleTeamList[0].CurHero!.CurAIState);
        WinAndCollect(w, level);
        int stars = tribe.FindLevelInstByProtoID(first)!.FinishStars;
        int next_stars = tribe.FindLevelInstByProtoID(next.ID)!.FinishStars;
        Assert.True(next_stars > 0);
        var stacks = Stacks(tribe);
        int grade = tribe.Grade, exp = tribe.Exp;

        // the server's own records, after a restart, hold every change
        w.QuitClient();
        w.StopServer();
        w.StartServer();
        w.StartClient();
        w.StartToChoices();
        w.OpenBox().OnClickLoign();
        w.EnterGame();
        Assert.Equal("Home", w.World.ActiveScene);
        var again = AccountInfo.MyTribe!;
        w.Until(() => again.FindLevelInstByProtoID(next.ID) != null && again.StorageInstList.Count >= stacks.Count, "the tribe's records");
        Assert.True(again.HasCheckInToday());
        Assert.Equal(days + 1, again.CurCheckInCount);
        Assert.Equal(stars, again.FindLevelInstByProtoID(first)!.FinishStars);
        Assert.Equal(next_stars, again.FindLevelInstByProtoID(next.ID)!.FinishStars);
        Assert.Equal((grade, exp), (again.Grade, again.Exp));
        Assert.Equal(stacks, Stacks(again));
    }
}
