using Client.App;
using Client.Battle;
using Client.Screens;
using Client.Tests.App;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.UI;
using LocalServer.Store;

namespace Client.Tests.Screens.Battle;

/// <summary>
/// The main road through the screens, with taps through the pointer, against the local server:
/// a new player's first battle, home, the check-in, the chapter map, a level, its formation, a
/// battle on automatic, the result, home again, and every change still there after the server restarts.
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

    /// <summary>
    /// From wherever the player stands to the level's formation, through the home menu's map, the
    /// level's icon and its window; a tutorial step that leads elsewhere or closes the windows is
    /// followed first, and the way is taken up again from where it left the player.
    /// </summary>
    static void ToFormation(LoginWorld w, int level_id, Action<UIChapterBoard> on_board)
    {
        int frames = 0;
        Until(w, () =>
        {
            if (Manager.CurBattleGroupNew is UIBattleGroupNew { MyBattleFormation.HeroItemDic.Count: > 0 } g && g.MyLevelID == level_id) return true;
            if (frames++ % 60 != 0) return false;
            if (w.World.Host.FindComponent<UIHelpIndicator>() is { HasDestroy: false, IsPlaced: true } || w.World.Host.FindComponent<UIGodDialog>() is { IsDestroyed: false }) return false;
            if (Manager.CurLevelInfo is UILevelInfo info && info.MyLevelData?.ID == level_id && !info.IsClosing) Tap(w, info.UIBtnBattle!.Object);
            // a window a tutorial step opened and left: closed with its own button
            else if (Manager.CurUI is { IsClosing: false, UIBtnClose: { } close } other && other is not UIChapterBoard and not UILevelInfo) Tap(w, close.Object);
            else if (Manager.CurChapterBoard is UIChapterBoard { CurItemList.Count: > 0 } board && !board.IsClosing)
            {
                on_board(board);
                Tap(w, board.CurItemList.First(i => i.MyData!.ID == level_id).MyIcon!.UIButtonIcon!.Object);
            }
            else if (Home.Instance != null && Manager.CurTribeInfo?.Object.Find("Buttons/Chapter") is { ActiveInHierarchy: true } map) Tap(w, map);
            return false;
        }, "the formation of level " + level_id);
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
        var screens = w.World.Host.FindComponent<BattleScreens>();
        Assert.NotNull(screens);
        for (int frames = 0; screens!.Result == null; frames++)
        {
            Assert.True(frames < 200_000, "the battle never ended; scene " + w.World.ActiveScene);
            w.World.Host.RunFrame(BattleStep);
            FollowGuide(w);
            // the finish needs the server: give its answer room to arrive
            if (Level.Instance?.CurLevelStage is LevelStageEnum.Over or LevelStageEnum.None) Thread.Sleep(1);
        }
        return Assert.IsAssignableFrom<UIBattleResult>(screens.Result);
    }

    static BattleHud Hud(LoginWorld w)
    {
        Until(w, () => Manager.Kept(WindowKinds.BattleInfo) != null, "the battle display");
        var hud = Manager.Kept(WindowKinds.BattleInfo)!.Object.GetComponent<BattleHud>()!;
        Until(w, () => hud.MyTeam != null, "the display bound to the player's side");
        return hud;
    }

    /// <summary>Wins the battle on automatic, sees the victory and collects; back in the home scene.</summary>
    static UIBattleResultWin WinOnAutomatic(LoginWorld w, bool tap_auto)
    {
        var hud = Hud(w);
        var team = Level.Instance!.BattleTeamList[0];
        Until(w, () => team.CurHero != null && Level.Instance!.CurLevelStage == LevelStageEnum.Start, "the battle's start");
        if (tap_auto && hud.MyBtnAuto is { } auto)
        {
            Assert.True(auto.Object.ActiveInHierarchy);
            if (!auto.IsAuto) Tap(w, auto.Object);
            Assert.True(auto.IsAuto);
            Assert.Equal(AIStateEnum.Auto, team.CurHero!.CurAIState);
        }
        Assert.Same(team.CurHero, hud.CurHeroItemList[0].MyAvatar);
        var result = FightToResult(w);
        var win = Assert.IsType<UIBattleResultWin>(result);
        Assert.True(Level.Instance!.FinishStars > 0);
        Until(w, () => win.BagShown || win.BagRewards.Count == 0, "the bag rewards");
        TapUntil(w, () => win.Object.Find("Box/BtnCollect")!, () => win.IsClosing || Home.Instance != null, "the collect");
        Until(w, () => Home.Instance != null && w.World.ActiveScene == "Home", "the home scene");
        w.Frame();
        return win;
    }

    static List<(LocalData.AvatarTypeEnum type, int index, int unit)> Slots(TribeInst tribe, int formation) =>
        new[] { LocalData.AvatarTypeEnum.Hero, LocalData.AvatarTypeEnum.Warrior }
            .SelectMany(t => tribe.GetPositionsByFormation(t, formation).Where(p => p.AvatarInstID > 0).Select(p => (t, p.Index, p.AvatarInstID))).ToList();

    [Fact]
    public void A_new_player_goes_from_consent_through_two_won_levels_to_home_and_the_server_keeps_every_change()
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
        Assert.False(Hud(w).MyBtnAuto!.Object.ActiveSelf);
        WinOnAutomatic(w, tap_auto: false);
        var tribe = AccountInfo.MyTribe!;
        Assert.True(tribe.FindLevelInstByProtoID(first)!.FinishStars > 0);

        // the check-in on the home screen
        var home = w.Home!;
        int days = tribe.CurCheckInCount;
        home.OnClickCheckIn();
        Until(w, () => tribe.HasCheckInToday(), "the check-in");

        // the chapter map from the home menu: the first level won, the next one open with the pointer over it
        var second_row = LocalDataManager.Instance.DataBank!.LevelDB.DataList.First(l => l.ParentID == first && l.MyType == LocalData.LevelTypeEnum.Normal);
        int power = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power);
        bool board_checked = false;
        ToFormation(w, second_row.ID, board =>
        {
            if (board_checked) return;
            board_checked = true;
            var item = board.CurItemList.First(i => i.MyData!.ID == second_row.ID);
            Assert.True(item.MyIcon!.IsEnable);
            Assert.True(item.MyIcon.TweenPointer!.ActiveSelf);
            Assert.False(board.CurItemList.First(i => i.MyData!.ParentID == second_row.ID).MyIcon!.IsEnable);
        });
        Assert.True(board_checked);
        var info = (UILevelInfo)Manager.CurLevelInfo!;
        Assert.Equal(second_row.ID, info.MyLevelData!.ID);

        var group = (UIBattleGroupNew)Manager.CurBattleGroupNew!;
        var formation = group.MyBattleFormation!;
        Assert.Equal(second_row.ID, group.MyLevelID);
        // the hero and a soldier from the roster into the first free slots, as the server answers; while the
        // tutorial's cover is over the screen the panel's own tap handlers are called, as its cover lets no tap through
        bool guided = w.World.Host.FindComponent<UIHelpIndicator>() is { HasDestroy: false };
        var placed = new List<AvatarInst>();
        foreach (var (slots, type) in new[] { (formation.HeroItemDic, LocalData.AvatarTypeEnum.Hero), (formation.WarriorItemDic, LocalData.AvatarTypeEnum.Warrior) })
        {
            var slot = slots.Values.FirstOrDefault(formation.IsEmptySlot);
            if (slot == null) continue;
            if (guided) formation.OnClickAvatartemInGroup(slot);
            else Tap(w, slot.Object);
            Until(w, () => formation.MyAvatarType == type && formation.CandidateList.Count > 0 && !formation.TweenPosRightPanel!.IsPlaying, "the roster of " + type);
            var card = formation.CandidateList.FirstOrDefault(c => !c.UILabelInGroup!.Object.ActiveSelf);
            if (card == null) continue;
            var unit = card.MyInst!;
            if (guided) formation.OnClickAvatarItem(card);
            else Tap(w, card.Object);
            Assert.True(formation.IsPending);
            Until(w, () => !formation.IsPending, "the formation answer");
            w.Frame();
            Assert.Contains(slots.Values, c => c.MyInst == unit && !formation.IsEmptySlot(c));
            Assert.Contains(tribe.GetPositionsByFormation(type, formation.CurFormationid), p => p.AvatarInstID == unit.ID);
            placed.Add(unit);
        }
        Assert.Contains(placed, u => u.MyType == LocalData.AvatarTypeEnum.Hero);

        // start: the battle on automatic, the victory, collect, home
        TapUntil(w, () => group.UIBtnBattle!.Object, () => BattleInfo.IsStartPending || Level.Instance != null && w.World.ActiveScene == "Level", "the start");
        Until(w, () => Level.Instance != null && w.World.ActiveScene == "Level", "the second battle");
        WinOnAutomatic(w, tap_auto: true);
        var won = tribe.FindLevelInstByProtoID(second_row.ID)!;
        Assert.True(won.FinishStars > 0);
        Assert.True(tribe.GetRemainStorage(LocalData.ProductTypeEnum.Power) < power || second_row.Power == 0);

        // the server's own records, after a restart, hold every change
        int stars_first = tribe.FindLevelInstByProtoID(first)!.FinishStars;
        int stars_second = won.FinishStars;
        int money = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money);
        int formation_id = formation.CurFormationid;
        var positions = Slots(tribe, formation_id);
        w.QuitClient();
        w.StopServer();
        w.StartServer();
        w.StartClient();
        w.StartToChoices();
        w.OpenBox().OnClickLoign();
        w.EnterGame();
        Assert.Equal("Home", w.World.ActiveScene);
        var again = AccountInfo.MyTribe!;
        Until(w, () => again.FindLevelInstByProtoID(second_row.ID) != null && again.StorageInstList.Count > 0, "the tribe's records");
        Assert.True(again.HasCheckInToday());
        Assert.Equal(days + 1, again.CurCheckInCount);
        Assert.Equal(stars_first, again.FindLevelInstByProtoID(first)!.FinishStars);
        Assert.Equal(stars_second, again.FindLevelInstByProtoID(second_row.ID)!.FinishStars);
        Assert.Equal(money, again.GetRemainStorage(LocalData.ProductTypeEnum.Money));
        Assert.Equal(positions, Slots(again, formation_id));
        Assert.All(placed, unit => Assert.Contains(positions, p => p.unit == unit.ID));
    }
}
