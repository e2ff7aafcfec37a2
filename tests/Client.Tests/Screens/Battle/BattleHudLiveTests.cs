using Client.Battle;
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>
/// The battle display in real battles against the local server over loopback: it comes up with the
/// battle scene, its taps reach the player's side, and the result window after the finish reply
/// leads home.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class BattleHudLiveTests : IDisposable
{
    static int s_names;

    const double Step = 1.0 / 30;

    readonly LiveServer live = new();
    readonly TribeInst tribe;

    public BattleHudLiveTests()
    {
        try
        {
            ComponentTypes.Register(typeof(UIManger).Assembly);
            ComponentTypes.Register(typeof(UIRoot).Assembly);
            live.RegisterAndLogin("战场" + Environment.ProcessId + "_" + Interlocked.Increment(ref s_names), "pw-hud");
            tribe = live.EnterGame();
            live.Until(() => tribe.AvatarInstList.Count > 0, "the tribe's units");
            live.Host.Scenes.KeepAcrossScenes(live.Net.Object);
            var app = live.Host.CreateObject("App");
            app.AddComponent<CommonLocal>();
            live.Host.Scenes.KeepAcrossScenes(app);
            live.Host.Instantiate("UI/framework/UIManger");
            live.Host.Settings.SetInt(UIBtnAuto.SettingKey, 0);
        }
        catch
        {
            live.Dispose();
            throw;
        }
    }

    public void Dispose() => live.Dispose();

    SceneObject UILayer => CommonLocal.Instance!.UILayer!;

    void Tap(SceneObject o)
    {
        var at = UILayer.GetComponent<UIRoot>()!.WorldToScreen(o.WorldPosition);
        live.Host.Input.Pointer.QueueButton(at, true);
        live.Host.Input.Pointer.QueueButton(at, false);
        live.Host.RunFrame(Step);
    }

    /// <summary>Battle frames at a fixed step until the condition holds; the frame count is only a safety net.</summary>
    void Fight(Func<bool> done, string what, int frames = 30 * 400)
    {
        for (int i = 0; i < frames && !done(); i++) live.Host.RunFrame(Step);
        Assert.True(done(), "never came: " + what);
    }

    /// <summary>Begins a level's combat as its battle button does and waits for the display over the running battle.</summary>
    (Level level, BattleHud hud) Enter(int level_id)
    {
        BattleInfo.Reset();
        BattleInfo.BeginCombatLevel(level_id, true);
        live.Until(() => Level.Instance is { CurLevelStage: LevelStageEnum.Start } l && l.LevelID == level_id, "the battle's start");
        var level = Level.Instance!;
        live.Until(() => live.Host.FindComponent<BattleHud>() is { MyTeam: not null }, "the battle display");
        var hud = live.Host.FindComponent<BattleHud>()!;
        Assert.Same(level.BattleTeamList[0], hud.MyTeam);
        Assert.Same(hud, level.BattleTeamList[0].MyHud);
        Assert.True(hud.Object.ActiveInHierarchy);
        Assert.Same(UILayer, hud.Object.Parent);
        return (level, hud);
    }

    /// <summary>Plays the battle through its display as a player does, to the end; the battle must be won.</summary>
    BattlePlayer PlayToTheWin(Level level)
    {
        var player = new BattlePlayer(live.Host);
        Fight(() =>
        {
            player.Act();
            return level.CurLevelStage == LevelStageEnum.Over;
        }, "the battle's end");
        Assert.True(level.WinTeam == 0, "level " + level.LevelID + " lost after " + level.CurBattleTime + " s; tapped " + string.Join(",", player.Tapped.GroupBy(t => t).Select(g => g.Key + " x" + g.Count())));
        return player;
    }

    /// <summary>Fights to the end, then takes the result window's way home.</summary>
    void FinishAndGoHome(Level level)
    {
        Fight(() => level.CurLevelStage == LevelStageEnum.Over, "the battle's end");
        live.Until(() => level.IsCombatFinished, "the finish reply");
        Fight(() => live.Host.FindComponent<UIBattleResult>() is { IsClosing: false }, "the result window", 30 * 10);
        var result = live.Host.FindComponent<UIBattleResult>()!;
        Assert.Same(UILayer, result.Object.Parent);
        var button = result.Object.Find("Box/BtnCollect") ?? result.Object.Find("Box/BtnHome");
        Assert.NotNull(button);
        Assert.True(button!.ActiveInHierarchy);
        Tap(button);
        live.Until(() => string.Equals(live.Host.Scenes.ActiveScene.Name, "Home", StringComparison.OrdinalIgnoreCase) && CommonLocal.Instance is { IsSwitchPending: false }, "home");
    }

    /// <summary>Taps a warrior slot; the warriors the side bought on that tap.</summary>
    List<AvatarInst> TapWarrior(BattleTeam team, UIBattleAvatarItem slot)
    {
        var bought = new List<AvatarInst>();
        BattleTeam.DgtOnBattleTeamCreateWarrior onBuy = (side, inst) => { if (side == team) bought.Add(inst); };
        BattleTeam.OnBattleTeamCreateWarrior += onBuy;
        try { Tap(slot.Object); }
        finally { BattleTeam.OnBattleTeamCreateWarrior -= onBuy; }
        return bought;
    }

    [Fact]
    public void The_first_level_shows_the_display_bound_to_the_player_without_the_automatic_button_and_is_won_by_tapping_soldiers_and_walking_forward()
    {
        var (level, hud) = Enter(CommonManager.MyCommonData!.FirstLevelID);
        var team = level.BattleTeamList[0];
        Assert.False(hud.MyBtnAuto!.Object.ActiveSelf);
        Assert.Same(team.CurHero, hud.CurHeroItemList[0].MyAvatar);
        Assert.Equal(team.WarriorSlots.Count, hud.WarriorItemList.Count(s => s.Object.ActiveSelf));
        Assert.Same(team.WarriorSlots[0], hud.WarriorItemList[0].MyInst);
        Assert.True(hud.RuleItemList[0].Object.ActiveSelf);

        // the hero is the player's: it neither buys nor walks by itself, and a tap on a soldier buys it
        var hero = team.CurHero!;
        Assert.Equal(AIStateEnum.Semi, hero.CurAIState);
        var slot = hud.WarriorItemList[0];
        float x = hero.CurPos.X;
        Fight(() => team.CanCreateWarrior(slot.MyInst!), "food for a warrior");
        Assert.Equal(x, hero.CurPos.X);
        Assert.Equal(new[] { slot.MyInst }, TapWarrior(team, slot));

        // the player keeps sending soldiers and walking up to the enemy, and wins
        var player = PlayToTheWin(level);
        Assert.Contains("Forward", player.Tapped);
        Assert.True(hero.IsDestroyed || hero.CurPos.X > x);
        FinishAndGoHome(level);
        Assert.Null(live.Host.FindComponent<BattleHud>());
    }

    [Fact]
    public void In_a_later_level_the_automatic_button_takes_the_hero_from_the_player_and_gives_it_back_whose_taps_then_buy_and_fire()
    {
        var (first, _) = Enter(CommonManager.MyCommonData!.FirstLevelID);
        PlayToTheWin(first);
        FinishAndGoHome(first);
        var (level, hud) = Enter(10102);
        var team = level.BattleTeamList[0];
        var hero = team.CurHero!;
        var auto = hud.MyBtnAuto!;
        Assert.True(auto.Object.ActiveInHierarchy);
        // the button came up after the hero and shows the hero's own mode: the player's
        Assert.Equal(AIStateEnum.Semi, hero.CurAIState);
        Assert.False(auto.IsAuto);

        Tap(auto.Object);
        Assert.True(auto.IsAuto);
        Assert.Equal(AIStateEnum.Auto, hero.CurAIState);
        Assert.Equal(1, live.Host.Settings.GetInt(UIBtnAuto.SettingKey, 0));
        // on automatic the hero buys for itself: a tap on a soldier is refused with a warning
        var slot = hud.WarriorItemList[0];
        Fight(() => team.CanCreateWarrior(slot.MyInst!), "food for a warrior");
        Assert.Empty(TapWarrior(team, slot));
        Assert.Equal(Localization.Get("AutoModeCantManual"), UIManger.Instance!.WarningList[^1].LableWarningText!.Text);

        Tap(auto.Object);
        Assert.False(auto.IsAuto);
        Assert.Equal(AIStateEnum.Semi, hero.CurAIState);
        Assert.Equal(0, live.Host.Settings.GetInt(UIBtnAuto.SettingKey, 1));
        Fight(() => team.CanCreateWarrior(slot.MyInst!), "food for a warrior");
        Assert.Equal(new[] { slot.MyInst }, TapWarrior(team, slot));

        var skill = hud.MySkillController!.NormalSkillItem!;
        Assert.Same(hero.NormalSkill, skill.MySkill);
        Fight(() => skill.MySkill!.CanUseSkill(), "the normal attack ready");
        Tap(skill.Object);
        Assert.True(skill.MySkill!.RemainCD > 0 || hero.CurUsingSkill == skill.MySkill, "the tapped attack was not used");

        // the rest on automatic
        Tap(auto.Object);
        Assert.True(auto.IsAuto);
        Assert.Equal(AIStateEnum.Auto, hero.CurAIState);
        FinishAndGoHome(level);
    }
}
