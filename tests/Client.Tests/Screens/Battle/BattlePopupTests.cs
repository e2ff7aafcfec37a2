/*
 * Drives the battle's pop-ups on a headless host and checks what they show and what they do to the
 * battle beneath them. Each test gets its own battle fixture, and the constructor lays the window
 * layer over that fixture's host, so level, world and windows share one frame loop. Tests open a
 * pop-up either through the manager's show calls or by a battle event such as an enemy hero's
 * spawn, then run frames and read back labels, level stage and team state. Nothing advances
 * between those frame runs, so an assertion straight after a call checks its immediate effect.
 */
using Client.Battle;
using Client.Screens;
using Client.Tests.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>The battle's pop-ups from their shipped templates over a running battle: the boss warning, a star met, the hero choice and a hint's panel.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BattlePopupTests : IDisposable
{
    readonly BattleFixture f = new();
    readonly SceneObject root;
    readonly UIManger ui;

    /// <summary>
    /// Field initializers run before this body, so the fixture's host already exists when the
    /// window layer is built on it.
    /// </summary>
    public BattlePopupTests() => (root, ui) = BattleScreensFixture.WindowLayer(f.Host);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The first hero row in table order; a table with no hero row makes First throw instead of
    /// yielding an ID.
    /// </summary>
    static int HeroRow => LocalDataManager.Instance.DataBank!.AvatarDB.DataList.First(a => a.MyType == LocalData.AvatarTypeEnum.Hero).ID;

    /// <summary>
    /// A warning that has begun to close counts as none, so during a takeover this yields the
    /// newcomer or null, not the one on its way out.
    /// </summary>
    UIBattleBossComing? Warning => ui.Kept(WindowKinds.BossComing) is UIBattleBossComing { IsClosing: false } w ? w : null;

    [Fact]
    public void An_enemy_hero_coming_on_holds_the_battle_with_its_name_and_the_camera_on_it_and_a_second_one_takes_over()
    {
        f.Level.CurCombatInst = new CombatInst { ID = 77, MyType = CombatTypeEnum.Level, MyState = CombatStateEnum.Start };
        var mine = f.Spawn(HeroRow, -300, 0);
        f.World.SetBindingCameraToHero(mine, 0);

        var boss = f.Spawn(HeroRow, 600, 1);
        // No frame has run since the spawn, so the warning must come up within the spawn itself.
        var first = Warning!;
        Assert.Same(boss, first.MyBoss);
        Assert.Equal(LevelStageEnum.Pause, f.Level.CurLevelStage);
        Assert.Same(boss, f.World.BindingHero);
        Assert.Equal(Localization.Format("BossComing", boss.MyData!.Name), first.UILabelBossName!.Text);

        // the first warning lets the battle go before the second holds it again
        f.Level.RevertLevelStage();
        // Spawned while the first warning is still open: by the time the call returns, the first
        // must be closing and the second in its place.
        var second_boss = f.Spawn(HeroRow, 700, 1);
        Assert.True(first.IsClosing);
        var second = Warning!;
        Assert.Same(second_boss, second.MyBoss);
        Assert.Equal(LevelStageEnum.Pause, f.Level.CurLevelStage);

        // its own time over, the battle runs and the camera goes back to the player's hero, which the
        // first warning gave back as it went and the second then remembered
        Assert.True(f.Host.RunUntil(() => second.IsDestroyed, 30 * 10));
        Assert.Equal(LevelStageEnum.Start, f.Level.CurLevelStage);
        Assert.Same(mine, f.World.BindingHero);

        // the player's own heroes bring no warning
        f.Spawn(HeroRow, -200, 0);
        Assert.Null(Warning);
    }

    [Fact]
    public void A_warning_that_goes_after_the_battle_ended_leaves_the_end_alone()
    {
        f.Level.CurCombatInst = new CombatInst { ID = 78, MyType = CombatTypeEnum.Level, MyState = CombatStateEnum.Start };
        f.Spawn(HeroRow, 600, 1);
        var warning = Warning!;
        // The battle ends while the warning is still open, so closing it meets Over rather than
        // the Pause it set, and must not put the battle back to Start.
        f.Level.ChangeLevelStage(LevelStageEnum.Over);
        warning.CloseUI(true);
        Assert.Equal(LevelStageEnum.Over, f.Level.CurLevelStage);
    }

    [Fact]
    public void A_star_met_during_the_battle_is_called_out_in_the_words_of_its_rule_line()
    {
        var team = new BattleTeam(0);
        var shown = ui.ShowBattleRuleAchieve(team, LocalData.BattleRuleEnum.KillWarriors, 0, "", 9, 9) as UIPopBattleRuleAchieve;
        Assert.NotNull(shown);
        Assert.Same(team, shown!.MyTeam);
        Assert.Equal(UIStarRuleItem.RuleText(LocalData.BattleRuleEnum.KillWarriors, 9, 9, ""), shown.UILabelTitle!.Text);
        // The expected text above comes from the same function the rule lines use, so the count is
        // also pinned literally: 9 of 9 must read "9/9".
        Assert.Contains("9/9", shown.UILabelTitle.Text);
        // it goes by itself
        Assert.True(f.Host.RunUntil(() => shown.IsDestroyed, 30 * 10));
    }

    [Fact]
    public void The_victory_shows_its_money_and_diamonds_each_with_its_own_icon_and_amount()
    {
        int money = (int)LocalData.ProductTypeEnum.Money, diamond = (int)LocalData.ProductTypeEnum.Diamond;
        var win = (UIBattleResultWin)ui.ShowBattleResultWin(null, new CombatInst { ID = 79, FinishStars = 3 }, new() { [money] = 120, [diamond] = 5 }, 1, 0)!;
        f.Host.RunFrames(3);
        var lines = win.MyProductsBaseInBagFalse!.Lines;
        Assert.Equal(2, lines.Count);
        var shown = lines.Select(l => l.GetComponent<UIPriceItem>()!).Select(p => (p.UISpriteIcon!.SpriteName ?? "", p.UILabelNums!.Text)).ToList();
        var bank = LocalDataManager.Instance.DataBank!;
        // The comparison is ordered: money's line with 120 must come before the diamonds' with 5.
        Assert.Equal(new[] { (ProductLook.IconOf(bank.GetProductData(money)!), "120"), (ProductLook.IconOf(bank.GetProductData(diamond)!), "5") }, shown);
        // Guards the check above, which would also pass if both products resolved to one icon
        // name.
        Assert.NotEqual(shown[0].Item1, shown[1].Item1);
    }

    /// <summary>
    /// Queues up to count heroes from distinct rows in table order, without fielding one; a shorter
    /// table gives a shorter queue.
    /// </summary>
    static BattleTeam Waiting(int count)
    {
        var team = new BattleTeam(0);
        foreach (var row in LocalDataManager.Instance.DataBank!.AvatarDB.DataList.Where(a => a.MyType == LocalData.AvatarTypeEnum.Hero).Take(count))
            team.HeroQueue.Add(BattleFixture.Record(row.ID));
        return team;
    }

    [Fact]
    public void The_hero_choice_offers_each_waiting_hero_the_first_marked_and_fields_the_one_tapped()
    {
        var team = Waiting(2);
        var pop = (UIBattleSelectHero)ui.ShowBattleSelectHero(team, true)!;
        Assert.Equal(2, pop.ItemList.Count);
        Assert.Equal(team.HeroQueue, pop.ItemList.Select(s => s.MyInst));
        Assert.True(pop.FirstTips!.ActiveSelf);
        Assert.True(pop.ItemList[0].UISpriteSelect!.Object.ActiveSelf);
        Assert.False(pop.ItemList[1].UISpriteSelect!.Object.ActiveSelf);
        // the side waits for the choice instead of fielding a hero itself
        Assert.True(team.HoldNextHero);
        f.Host.RunFrames(10);

        // Read before the tap, so the expectation does not depend on what the choice does to the
        // queue.
        var second = team.HeroQueue[1];
        BattleScreensFixture.Tap(f.Host, root, pop.ItemList[1].Object, () => f.Host.RunFrame());
        Assert.Same(second, pop.MySelectInst);
        Assert.True(pop.IsClosing);
        Assert.False(team.HoldNextHero);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void With_one_waiting_hero_or_none_the_hero_choice_never_shows(int waiting)
    {
        var team = Waiting(waiting);
        // Null when nobody waits, so the same two assertions below cover both cases: with 1 the
        // record is selected and fielded, with 0 both stay null.
        var only = team.HeroQueue.FirstOrDefault();
        var pop = (UIBattleSelectHero)ui.ShowBattleSelectHero(team, false)!;
        Assert.True(pop.IsClosing);
        Assert.Empty(pop.ItemList);
        // the one waiting hero is fielded at once
        Assert.Same(only, pop.MySelectInst);
        Assert.Same(only, team.CurHero?.MyInst);
        Assert.False(team.HoldNextHero);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hints_panel_shows_its_row_for_its_life_time_then_finishes_the_hint_and_goes_back(bool tweens)
    {
        var tips = f.Host.CreateObject("Tips").AddComponent<BattleTipsManager>();
        tips.PrefabUITips = f.Host.Templates.Get("UI/battle/UIBattleTips");
        tips.TipRoot = root;
        tips.Initial(f.Level, 1);
        var hint = tips.Items.Values.First();
        var removed = new List<UIBattleTips>();
        // Kept in a variable so the finally block removes this very handler; the event is static
        // and would otherwise carry it into later tests.
        UIBattleTips.DgtOnUIBattleTipsRemove onRemove = removed.Add;
        UIBattleTips.OnUIBattleTipsRemove += onRemove;
        try
        {
            Assert.True(hint.DoAction());
            f.Host.RunFrame();
            var panel = Assert.IsType<UIBattleTips>(tips.Shown);
            Assert.Same(root, panel.Object.Parent);
            Assert.Equal(hint.MyData!.Name, panel.UILabelName!.Text);
            Assert.Equal(hint.MyData.Info, panel.UILabelTips!.Text);
            Assert.Equal(hint.LifeTime, panel.Duration);
            if (!tweens)
            {
                // With its tweens cleared and the panel created again, the hint must still end by
                // its life time alone.
                panel.UITweenList.Clear();
                panel.Create(tips, hint);
            }
            // Bounds the life time from below: a hint of 5 s, say, must still be up after 4.5 s.
            f.Host.RunSeconds(hint.LifeTime * 0.9);
            Assert.Same(panel, tips.Shown);
            Assert.True(f.Host.RunUntil(() => tips.Shown == null, 30 * 10));
            Assert.Equal(BattleTipsBase.TipStateEnum.Finish, hint.MyState);
            // Exact equality also proves that the removal was announced once, for this panel.
            Assert.Equal(new[] { panel }, removed);
        }
        finally { UIBattleTips.OnUIBattleTipsRemove -= onRemove; }
    }
}
