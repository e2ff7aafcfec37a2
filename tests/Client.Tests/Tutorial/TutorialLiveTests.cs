using Client.App;
using Client.Battle;
using Client.Protocol;
using Client.Tests.Protocol;
using Client.Tests.Screens.Battle;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.UI;
using Net;

namespace Client.Tests.Tutorial;

/// <summary>
/// A new account's tutorial against the local server over loopback, in the real home scene: the
/// talk dialog tapped through, the pointer's target tapped, a step whose screen is not there given
/// up with a log line, every finish accepted on the server and the next step's record pushed.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class TutorialLiveTests : IDisposable
{
    static int s_names;

    readonly LiveServer live = new();
    TribeInst tribe;
    readonly GuideManager guides;

    public TutorialLiveTests()
    {
        try
        {
            ComponentTypes.Register(typeof(UIManger).Assembly);
            ComponentTypes.Register(typeof(UIRoot).Assembly);
            live.RegisterAndLogin("向导" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names), "pw-guide");
            tribe = live.EnterGame();
            live.Until(() => tribe.GuideInstList.Count > 0 && tribe.BuildingInstList.Count > 0, "the tribe's records");
            live.Host.Scenes.KeepAcrossScenes(live.Net.Object);
            var app = live.Host.CreateObject("App");
            app.AddComponent<CommonLocal>();
            live.Host.Scenes.KeepAcrossScenes(app);
            live.Host.Instantiate("UI/framework/UIManger");
            guides = live.Host.Instantiate("Services/GuideManager").GetComponent<GuideManager>()!;
            m_player = new BattlePlayer(live.Host);
        }
        catch
        {
            live.Dispose();
            throw;
        }
    }

    public void Dispose() => live.Dispose();

    GuideInst Record(int proto) => tribe.GuideInstList.Single(g => g.ProtoID == proto);

    /// <summary>The step records as the server holds them now.</summary>
    Dictionary<int, GuideStateEnum> ServerStates()
    {
        var fetched = new Dictionary<int, GuideStateEnum>();
        GuideInstParser.DgtOnGetGuideInstData onGet = g => fetched[g.ProtoID] = g.MyState;
        GuideInstParser.OnGetGuideInstData += onGet;
        try
        {
            var ids = tribe.GuideInstList.Select(g => g.ID).ToList();
            foreach (var id in ids) GuideInstParser.SubmitGetGuideInst(id, true);
            live.Until(() => fetched.Count >= ids.Count, "the step records from the server");
        }
        finally { GuideInstParser.OnGetGuideInstData -= onGet; }
        return fetched;
    }

    void FinishFirstBattleStep()
    {
        // These tests start at home: the first battle's step is finished with the request its step
        // sends, and its battle won with the requests the battle sends (the next steps follow the win).
        var first = Record(1);
        Assert.True(first.FinishGuide());
        GuideInstParser.SubmitFinishGuide(first.ID);
        WinLevel(first.MyData!.TargetID);
        live.Until(() => tribe.GuideInstList.Any(g => g.ProtoID == 2), "the next step's record");
    }

    void WinLevel(int level_id)
    {
        CombatInst? combat = null;
        CombatInfoParser.DgtOnGenerateCombatInstData made = (_, _, proto, _, c) => { if (proto == level_id) combat = c; };
        CombatInfoParser.OnGenerateCombatInstData += made;
        try
        {
            CombatInfoParser.SubmitGenerateCombatInst(tribe.ID, (int)CombatTypeEnum.Level, level_id, 0);
            live.Until(() => combat != null, "the battle of level " + level_id);
        }
        finally { CombatInfoParser.OnGenerateCombatInstData -= made; }
        CombatInstParser.SubmitStartCombat(combat!.ID);
        live.Until(() => combat.MyState == CombatStateEnum.Start, "the started battle");
        CombatInstParser.SubmitFinishCombat(combat.ID, 3, 0);
    }

    /// <summary>Finishes a step with the request its step sends, and waits for the next step's record.</summary>
    void FinishByRequest(int proto, int next)
    {
        var record = Record(proto);
        Assert.True(record.FinishGuide());
        GuideInstParser.SubmitFinishGuide(record.ID);
        live.Until(() => tribe.GuideInstList.Any(g => g.ProtoID == next), "the record of step " + next);
    }

    [Fact]
    public void The_call_stage_step_waits_while_the_call_stage_is_locked_and_never_points_at_it()
    {
        FinishFirstBattleStep();
        FinishByRequest(2, 3);
        FinishByRequest(3, 4);
        Assert.True(tribe.Grade < 3);
        EnterHome();
        live.Until(() => guides.CurGuideItems.ContainsKey(4), "the call stage step");
        for (int i = 0; i < 30; i++) live.Frame();
        Assert.Equal(GuideStageEnum.Wait, guides.CurGuideItems[4].CurStage);
        Assert.Null(guides.CurStartGuide);
        Assert.Null(UIManger.Instance!.CurIndicator);
        Assert.Null(Dialog);
    }

    void EnterHome()
    {
        Assert.True(live.Host.Scenes.Load("Home"));
        live.Frame();
        live.Frame();
    }

    SceneObject? UILayer => CommonLocal.Instance?.UILayer is { IsAlive: true } layer ? layer : null;

    void Tap(SceneObject o)
    {
        var at = UILayer!.GetComponent<UIRoot>()!.WorldToScreen(o.WorldPosition);
        live.Host.Input.Pointer.QueueButton(at, true);
        live.Host.Input.Pointer.QueueButton(at, false);
        live.Frame();
    }

    UIGodDialog? Dialog => UILayer?.GetComponentInChildren<UIGodDialog>();

    /// <summary>Taps the talk dialog until it has said everything.</summary>
    int TapThroughDialog()
    {
        int taps = 0;
        live.Until(() => Dialog != null, "the talk dialog");
        while (Dialog is { IsClosed: false } d)
        {
            Tap(d.Object.Find("TapArea")!);
            taps++;
            Assert.True(taps < 40, "the dialog never ended");
        }
        return taps;
    }

    /// <summary>
    /// Plays as a player would: taps the talk dialog, taps whatever the hand points at, and lets
    /// time pass (a quarter second a frame) while a step waits for a screen, until done holds.
    /// </summary>
    int m_hidden_waits;

    void Play(Func<bool> done, string what, double step = 0.25)
    {
        // Game time runs a quarter second a frame while nothing is to be tapped; the real-time limit
        // is only a safety net, generous for a loaded machine.
        var safety = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && safety.Elapsed < TimeSpan.FromSeconds(90))
        {
            var pointer = UIManger.Instance?.CurIndicator;
            if (Dialog is { IsClosed: false } d) Tap(d.Object.Find("TapArea")!);
            else if (UIManger.Instance?.CurConfirmDlg is { IsClosing: false } ask && ask.Object.Find("Box/BtnConfirm") is { } yes)
            {
                // The player reads the question before answering it: the dialog is up a moment first.
                if (ask == m_asked)
                {
                    Tapped.Add("Confirm");
                    Tap(yes);
                }
                else
                {
                    m_asked = ask;
                    live.Host.RunFrame(0.25);
                }
            }
            // The player taps the hand's target once it shows: a window's side that fades in after its
            // slide holds the target hidden a moment, and a tap there would reach what lies below. A
            // target hidden for longer (the rage button while the hero is down) is tapped as it is.
            else if (pointer is { IsPlaced: true } && pointer.TargetObject is { } target && UILayer != null && (target.ActiveInHierarchy || ++m_hidden_waits > 20))
            {
                m_hidden_waits = 0;
                Tapped.Add(target.Name);
                if (m_player.TakeHand(target)) live.Frame();
                else Tap(target);
            }
            else if (guides.CurStartGuide == null && guides.CurGuideItems.Values.Any(g => g.CurStage == GuideStageEnum.Ready && g.MyGuideType == guides.CurGuideType)
                     && UIManger.Instance is { } ui && ui.UIFormStack.FirstOrDefault(w => Component.Exists(w) && !w.IsClosing && !GuideManager.IsOutOfTheWay(w)) is { UIBtnClose: { } close })
            {
                // A step waits for the window the player is in: the player closes it.
                Tapped.Add("Close");
                Tap(close.Object);
            }
            else
            {
                // in a battle the player fights between the hand's prompts
                m_player.Act();
                live.Host.RunFrame(step);
            }
            Thread.Sleep(1);
        }
        Assert.True(done(), "never reached: " + what + "; tapped " + string.Join(", ", Tapped) + "; running " + guides.CurStartGuide?.MyData?.ID + " " + guides.CurStartGuide?.CurStage + " waiting " + guides.CurStartGuide?.WaitingFor
            + " pointer " + UIManger.Instance!.CurIndicator?.IsPlaced + " on " + UIManger.Instance!.CurIndicator?.TargetObject?.Path + " windows " + string.Join(",", UIManger.Instance!.UIFormStack.Select(u => u.GetType().Name)) + " items " + string.Join(",", guides.CurGuideItems.Values.Select(g => g.MyData?.ID + ":" + g.CurStage + ":" + g.MyState + ":" + (g as GuideBattleUI)?.CurIndex + ":" + (g as GuideAvatar)?.CurStep)));
    }

    readonly List<string> Tapped = new();
    UIConfirmDlg? m_asked;
    readonly BattlePlayer m_player;

    [Fact]
    public void A_tap_that_misses_the_soldiers_tab_brings_the_hand_back_to_it_and_the_soldier_step_waits_instead_of_giving_way_to_the_next()
    {
        FinishFirstBattleStep();
        EnterHome();
        live.Until(() => guides.CurGuideItems.ContainsKey(2), "the soldier upgrade step");
        var upgrade = (GuideAvatar)guides.CurGuideItems[2];
        live.Until(() => upgrade.CurStage == GuideStageEnum.Start, "the soldier upgrade step's start");
        TapThroughDialog();
        live.Until(() => UIManger.Instance?.CurIndicator is { IsPlaced: true }, "the hand on the heroes entry");
        Tap(UIManger.Instance!.CurIndicator!.TargetObject!);
        Client.Screens.UIGeneralBoard? board = null;
        live.Until(() => (board = live.Host.FindComponent<Client.Screens.UIGeneralBoard>()) != null && UIManger.Instance!.CurIndicator is { IsPlaced: true } p && p.TargetObject != null && board.BtnList.Any(b => b.Object == p.TargetObject), "the hand on the board's soldiers tab");
        Assert.Equal(LocalData.AvatarTypeEnum.Hero, board!.MyType);
        var tab = UIManger.Instance!.CurIndicator!.TargetObject!;

        // pressed on the tab, let go beside the board: the list stays on the heroes
        var ui = UILayer!.GetComponent<UIRoot>()!;
        live.Host.Input.Pointer.QueueButton(ui.WorldToScreen(tab.WorldPosition), true);
        live.Frame();
        live.Host.Input.Pointer.QueueButton(new System.Numerics.Vector2(4, 4), false);
        live.Frame();
        Assert.Equal(LocalData.AvatarTypeEnum.Hero, board.MyType);
        live.Until(() => UIManger.Instance!.CurIndicator is { IsPlaced: true } p && p.TargetObject == tab, "the hand back on the soldiers tab");

        // the player takes a long look: the step waits with its hand on the tab
        for (int i = 0; i < 4 * (int)upgrade.TargetPatience; i++) live.Host.RunFrame(0.5);
        Assert.Same(upgrade, guides.CurStartGuide);
        Assert.Equal(GuideStageEnum.Start, upgrade.CurStage);
        Assert.Same(tab, UIManger.Instance!.CurIndicator?.TargetObject);

        Tap(tab);
        live.Until(() => board.MyType == LocalData.AvatarTypeEnum.Warrior && upgrade.CurStep == GuideAvatar.IndicateStepEnum.PointItem, "the hand on a soldier of the list");
    }

    [Fact]
    public void A_new_player_is_talked_to_pointed_on_and_each_finish_is_accepted_by_the_server_with_the_next_step_pushed()
    {
        FinishFirstBattleStep();
        EnterHome();
        Assert.Same(guides, GuideManager.Instance);
        live.Until(() => guides.CurGuideItems.ContainsKey(2), "the hero upgrade step");
        var upgrade = guides.CurGuideItems[2];
        live.Until(() => upgrade.CurStage == GuideStageEnum.Start, "the hero upgrade step's start");
        Assert.Same(upgrade, guides.CurStartGuide);
        Assert.True(TapThroughDialog() >= 2);
        Assert.True(upgrade.DialogOver);

        // The hand goes to the heroes entry of the menu bar; the step is done there (the feeding
        // itself is played in the window tests).
        live.Until(() => UIManger.Instance?.CurIndicator is { IsPlaced: true }, "the hand on the heroes entry");
        Assert.Equal("Hero", UIManger.Instance!.CurIndicator!.TargetObject!.Name);
        Assert.True(upgrade.ChangeGuideStage(GuideStageEnum.Finish));
        Play(() => !guides.CurGuideItems.ContainsKey(2) && tribe.GuideInstList.Any(g => g.ProtoID == 3), "the hero step's accepted finish and the next record");
        Assert.Empty(guides.PendingFinishes);
        live.Until(() => guides.CurGuideItems.ContainsKey(3), "the level step");
        // The won first level opened the second: the level step is ready to lead there.
        live.Until(() => guides.CurGuideItems[3].CurStage is GuideStageEnum.Ready or GuideStageEnum.Start, "the level step ready");

        var server = ServerStates();
        Assert.Equal(GuideStateEnum.Finished, server[1]);
        Assert.Equal(GuideStateEnum.Finished, server[2]);
        Assert.Equal(GuideStateEnum.None, server[3]);
    }

    [Fact]
    public void A_step_left_by_quitting_before_its_finish_starts_again_at_the_next_login()
    {
        FinishFirstBattleStep();
        EnterHome();
        live.Until(() => guides.CurGuideItems.TryGetValue(2, out var s) && s.CurStage == GuideStageEnum.Start, "the hero upgrade step's start");
        live.Until(() => Dialog != null, "the talk dialog");

        // What the login scene does for the next login: the tutorial is built again from the records.
        guides.ClearAll();
        Assert.Empty(guides.CurGuideItems);
        Assert.False(guides.IsInitialed);
        Assert.Equal(GuideStateEnum.None, ServerStates()[2]);
        guides.Initial(LocalData.GuideTypeEnum.Home);
        live.Until(() => guides.CurGuideItems.TryGetValue(2, out var s) && s.CurStage == GuideStageEnum.Start, "the step again");
        Assert.False(guides.CurGuideItems.ContainsKey(1));
    }

    /// <summary>Quits the game as the player does and logs the same account in again, as a new run would.</summary>
    void QuitAndLogInAgain()
    {
        live.Returns.Clear();
        live.Net.TryReturnToLogin();
        live.Until(() => live.Returns.Count > 0, "the return to login");
        // What the login scene does to the services that outlive it, and a model that starts empty.
        LongLivedServices.Get("GuideManager").WhenPresent!(guides);
        CommonManager.ClearAllInsts();
        live.Net.CurGameState = CommonNetwork.GameStateEnum.Login;
        string? token = null;
        NetworkDispatcher.DgtOnValidLogin onLogin = (t, _) => token = t;
        NetworkDispatcher.OnValidLogin += onLogin;
        try
        {
            live.Net.LoginAccount();
            live.Until(() => token != null, "the login again");
        }
        finally { NetworkDispatcher.OnValidLogin -= onLogin; }
        tribe = live.EnterGame();
        live.Until(() => tribe.GuideInstList.Count > 0 && tribe.BuildingInstList.Count > 0, "the tribe's records again");
    }

    [Fact]
    public void A_step_cut_off_by_quitting_the_game_comes_back_at_the_next_login_and_can_be_finished_there()
    {
        FinishFirstBattleStep();
        EnterHome();
        live.Until(() => guides.CurGuideItems.TryGetValue(2, out var s) && s.CurStage == GuideStageEnum.Start, "the hero upgrade step's start");
        live.Until(() => Dialog != null, "the talk dialog");
        Tap(Dialog!.Object.Find("TapArea")!);

        QuitAndLogInAgain();
        Assert.Empty(guides.CurGuideItems);
        Assert.Equal(GuideStateEnum.None, Record(2).MyState);
        EnterHome();
        live.Until(() => guides.CurGuideItems.TryGetValue(2, out var s) && s.CurStage == GuideStageEnum.Start, "the same step again");
        Assert.False(guides.CurGuideItems.ContainsKey(1));
        // Its talk starts over, and its finish goes to the server of the new session.
        Assert.True(TapThroughDialog() >= 2);
        var step = guides.CurGuideItems[2];
        Assert.True(step.ChangeGuideStage(GuideStageEnum.Finish));
        Play(() => !guides.CurGuideItems.ContainsKey(2) && tribe.GuideInstList.Any(g => g.ProtoID == 3), "the step's accepted finish after the new login");
        var server = ServerStates();
        Assert.Equal(GuideStateEnum.Finished, server[2]);
        Assert.Equal(GuideStateEnum.None, server[3]);
    }

    [Fact]
    public void A_finish_refused_while_the_server_still_holds_the_step_unfinished_is_checked_and_sent_again()
    {
        FinishFirstBattleStep();
        EnterHome();
        live.Until(() => guides.CurGuideItems.TryGetValue(2, out var s) && s.CurStage == GuideStageEnum.Start, "the hero upgrade step's start");
        var step = guides.CurGuideItems[2];
        var record = Record(2);
        // Only the answer to the refusal may send the finish again, not the resend of an unanswered one.
        guides.FinishRetrySeconds = float.MaxValue;
        // The step is done and its finish on its way, when a refusal comes back for it: our server
        // refuses only a step it holds finished, so the refusal is handed to the reply's own reader.
        Assert.True(record.FinishGuide());
        guides.OnFinishSubmitted(step);
        var refusal = GuideInstParser.FinishGuide.NewPacket();
        Wire.Bool.Write(refusal, false);
        refusal.SetReadOffset(KvNwkPacket._DataPos);
        var asked = GuideInstParser.FinishGuide.Build(record.ID);
        asked.SetReadOffset(KvNwkPacket._DataPos);
        NetworkDispatcher.Routes.Single(r => r.Id == GuideInstParser.FinishGuide.Protocol).Handler!(refusal, asked);
        Assert.Contains(record.ID, guides.PendingFinishes);
        Assert.True(guides.CurGuideItems.ContainsKey(2));

        // The record, asked for again, is still unfinished on the server: the finish goes again and is taken.
        live.Until(() => !guides.CurGuideItems.ContainsKey(2) && tribe.GuideInstList.Any(g => g.ProtoID == 3), "the finish sent again, accepted and the next record");
        Assert.Empty(guides.PendingFinishes);
        var server = ServerStates();
        Assert.Equal(GuideStateEnum.Finished, server[2]);
        Assert.Equal(GuideStateEnum.None, server[3]);
    }

    [Fact]
    public void A_finish_the_server_refuses_because_it_holds_the_step_finished_already_is_checked_and_the_step_dropped()
    {
        FinishFirstBattleStep();
        EnterHome();
        live.Until(() => guides.CurGuideItems.TryGetValue(2, out var s) && s.CurStage == GuideStageEnum.Start, "the hero upgrade step's start");
        // The same account finished it elsewhere meanwhile: the server holds it finished, this client does not know.
        bool? elsewhere = null;
        GuideInstParser.DgtOnFinishGuideData onFinish = (_, ret) => elsewhere ??= ret;
        GuideInstParser.OnFinishGuideData += onFinish;
        try
        {
            GuideInstParser.SubmitFinishGuide(Record(2).ID);
            live.Until(() => elsewhere != null, "the finish from elsewhere");
        }
        finally { GuideInstParser.OnFinishGuideData -= onFinish; }
        Assert.True(elsewhere);

        Play(() => !guides.CurGuideItems.ContainsKey(2) && tribe.GuideInstList.Any(g => g.ProtoID == 3), "the refused finish settled and the next record");
        Assert.Empty(guides.PendingFinishes);
        Assert.Equal(GuideStateEnum.Finished, ServerStates()[2]);
    }

    /// <summary>
    /// The second level's battle, started by the level step: its step points at the rage button once
    /// the hero's anger is full; the battle is fought to its end and the way home taken.
    /// </summary>
    void PlaySecondBattle()
    {
        // the level step leaves the player in the formation window, whose battle button begins the combat
        if (GuideFind.OpenWindow<Client.Screens.UIBattleGroupNew>() is { } formation && formation.Object.Find("BtnBattle") is { } start) Tap(start);
        Play(() => Level.Instance is { LevelID: 10102, CurLevelStage: LevelStageEnum.Start }, "the second battle's start", 1.0 / 30);
        var level = Level.Instance!;
        Play(() => level.CurLevelStage == LevelStageEnum.Over, "the end of the second battle", 1.0 / 30);
        Assert.Contains("Btn", Tapped);
        Assert.Equal(0, level.WinTeam);
        Play(() => tribe.GuideInstList.Single(g => g.ProtoID == 11).MyState == GuideStateEnum.Finished && !guides.CurGuideItems.ContainsKey(11), "the rage step's finish");
        Play(() => string.Equals(live.Host.Scenes.ActiveScene.Name, "Home", StringComparison.OrdinalIgnoreCase) && CommonLocal.Instance is { IsSwitchPending: false }, "the way home from the second battle");
    }

    /// <summary>
    /// The tribe at a grade, set while the server is down; the account comes back as at a new login.
    /// </summary>
    void AtGrade(int grade)
    {
        tribe = live.EditTribeOffline(tribe.ID, r => r is TribeInst t && (t.Grade = grade) == grade);
        live.Until(() => tribe.GuideInstList.Count > 0 && tribe.BuildingInstList.Count > 0, "the tribe's records again");
    }

    [Fact]
    public void From_the_first_battle_on_each_step_is_played_through_the_screens_and_every_record_ends_finished_on_the_server()
    {
        var skipped = new List<string>();
        live.Host.Log.Sink = (_, t) => { if (t.Contains("skipped", StringComparison.Ordinal)) lock (skipped) skipped.Add(t); };
        // No step but a battle's starts talking or pointing while the player is in a window.
        var startedOverWindows = new List<int>();
        GuideBase.DgtOnGuideChangeStage onStage = (step, _, cur) =>
        {
            if (cur == (int)GuideStageEnum.Start && !step.QuickStart && UIManger.Instance is { } ui
                && ui.UIFormStack.Any(w => Component.Exists(w) && !w.IsClosing && w is not UIGodDialog && !GuideManager.IsOutOfTheWay(w)))
                startedOverWindows.Add(step.MyData?.ID ?? 0);
        };
        GuideBase.OnGuideChangeStage += onStage;
        // Game time runs fast while the player waits: a slow answer of a loaded server must not
        // count as a target that never came.
        GuideManager.DgtOnCreateGuide patient = step => step.TargetPatience = float.MaxValue;
        GuideManager.OnCreateGuide += patient;
        try { PlayFromTheFirstBattle(); }
        finally
        {
            GuideBase.OnGuideChangeStage -= onStage;
            GuideManager.OnCreateGuide -= patient;
        }
        Assert.Empty(startedOverWindows);
        // Only the battle step waits for the battle display; every other step is played through its
        // screens, none given up.
        Assert.DoesNotContain(skipped, l => new[] { 2, 3, 4, 5, 6, 7 }.Any(p => l.Contains("Guide " + p + " ", StringComparison.Ordinal)));
    }

    void PlayFromTheFirstBattle()
    {
        // The call stage opens at the tribe's third grade, which a player has reached through the
        // battles between the chapter map and the call stage by the time the tutorial leads there.
        AtGrade(3);
        // The first level's battle, as the login starts it for a new player; the battle's step plays in it.
        BattleInfo.Reset();
        bool answered = false;
        BattleInfo.DgtOnBeginCombat onBegin = _ => answered = true;
        BattleInfo.OnBeginCombat += onBegin;
        try
        {
            BattleInfo.BeginCombatLevel(CommonManager.MyCommonData!.FirstLevelID, false);
            live.Until(() => answered, "the first combat");
        }
        finally { BattleInfo.OnBeginCombat -= onBegin; }
        // The battle's own start loads its scene through the loading screen.
        live.Until(() => Level.Instance is { CurLevelStage: LevelStageEnum.Start }, "the battle's start");
        var level = Level.Instance!;
        try { live.Until(() => guides.CurGuideItems.TryGetValue(1, out var s) && s.CurStage == GuideStageEnum.Start, "the battle step's start"); }
        catch (TimeoutException) { Assert.Fail("init " + guides.IsInitialed + " type " + guides.CurGuideType + " items " + string.Join(",", guides.CurGuideItems.Values.Select(g => g.MyData?.ID + ":" + g.CurStage)) + " level " + level.LevelID + " " + level.CurLevelStage + " show " + level.CanShowMyUI + " records " + string.Join(",", tribe.GuideInstList.Select(g => g.ProtoID + ":" + g.MyState))); }
        // the battle's own step talks, points at the display and pauses the battle while its hand waits
        string[]? tappedAtFirstBuy = null;
        BattleTeam.DgtOnBattleTeamCreateWarrior onBuy = (side, _) => { if (side.Team == 0) tappedAtFirstBuy ??= Tapped.ToArray(); };
        BattleTeam.OnBattleTeamCreateWarrior += onBuy;
        try { Play(() => level.CurLevelStage == LevelStageEnum.Over, "the end of the first battle", 1.0 / 30); }
        finally { BattleTeam.OnBattleTeamCreateWarrior -= onBuy; }
        Assert.Equal(0, level.WinTeam);
        // the hand pointed at the display: a warrior slot, whose tap bought the soldier, the move-forward
        // button, held until the hero had walked far enough, the first skill, then the enemy's building
        // on the battle line
        Assert.Equal(new[] { "S0", "Right", "K0", "UIBattleSpot" }, Tapped.Distinct());
        Assert.Equal(new[] { "S0" }, tappedAtFirstBuy);
        live.Until(() => level.IsCombatFinished, "the battle's finish");
        Play(() => tribe.GuideInstList.Any(g => g.ProtoID == 2) && !guides.CurGuideItems.ContainsKey(1), "the battle step's finish");

        // the ended battle takes the player home itself
        Play(() => string.Equals(live.Host.Scenes.ActiveScene.Name, "Home", StringComparison.OrdinalIgnoreCase) && CommonLocal.Instance is { IsSwitchPending: false }, "the way home from the battle");
        var played = new List<int>();
        foreach (var proto in new[] { 2, 3, 4, 5, 6, 7 })
        {
            // a step may have been played on the way home from the second battle already
            Play(() => tribe.GuideInstList.Any(g => g.ProtoID == proto && (guides.CurGuideItems.ContainsKey(proto) || g.MyState == GuideStateEnum.Finished)), "the record of step " + proto);
            Play(() => !guides.CurGuideItems.ContainsKey(proto), "step " + proto + " accepted as finished");
            played.Add(proto);
            if (proto == 3) PlaySecondBattle();
            // A finished step that closes all walks the player out of every window it led into,
            // pages inside other windows included, so the next step's target is in reach.
            if (proto is 2 or 4 or 5 or 6)
                Assert.Empty(UIManger.Instance!.UIFormStack.Where(w => Component.Exists(w) && !w.IsClosing && w is not UIGodDialog && !GuideManager.IsOutOfTheWay(w)).Select(w => w.GetType().Name));
            if (!string.Equals(live.Host.Scenes.ActiveScene.Name, "Home", StringComparison.OrdinalIgnoreCase)) EnterHome();
        }
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7 }, played);
        // Played through the screens: the heroes entry, its soldiers tab and feed button, the level
        // building, the second level's icon and its battle button, the rage button in its battle, the call stage and an offer, the
        // friends entry, the random online tab and a request, the missions entry and a claim, the
        // choice confirmed and the call stage again.
        foreach (var target in new[] { "Hero", "TabWarrior", "BtnFeed", "Building107", "Icon", "BtnBattle", "Btn", "Building103", "Friend", "TabRandom", "BtnRequest", "Mission", "Confirm" })
            Assert.Contains(target, Tapped);
        Assert.True(Tapped.Count(t => t == "Building103") >= 2, "the choice leads to the call stage again: " + string.Join(", ", Tapped));
        var server = ServerStates();
        Assert.All(tribe.GuideInstList, g => Assert.Equal(GuideStateEnum.Finished, server[g.ProtoID]));
    }
}
