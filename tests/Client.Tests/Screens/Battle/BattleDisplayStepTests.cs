/*
 * Plays a battle scene on a headless host and drives it as a player would, through taps, held
 * buttons and elapsed frames, checking the HUD against the battle's state. The constructor loads
 * the scene and waits until the level has started and a hero is on the field; every test begins
 * from that point. Helpers then advance time in fixed steps, tap objects and bring the hero down
 * to open the hero choice. Much of the state is static, so Dispose clears it after each test.
 */
using Client.Battle;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>The battle display over the first level fought offline, step by step as a player meets it.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BattleDisplayStepTests : IDisposable
{
    /// <summary>
    /// Length of one simulated frame in seconds; limits written as 30 * n therefore stand for n
    /// seconds at this step.
    /// </summary>
    const float Step = 1f / 30f;

    readonly HeadlessHost host;
    readonly Level level;
    readonly BattleHud hud;

    public BattleDisplayStepTests()
    {
        // Tables are reset before the host is created, so nothing loaded by an earlier test is
        // carried into this battle.
        LocalDataManager.Reset();
        host = HeadlessHost.Create(RepoPaths.Assets);
        ComponentTypes.Register(typeof(UIManger).Assembly);
        Assert.True(host.Scenes.Load("BattleLiveGallery"));
        // Both conditions are needed: the tests use the level and also the HUD's current hero, and
        // the two need not be ready in the same frame.
        Assert.True(host.RunUntil(() => Level.Instance is { CurLevelStage: LevelStageEnum.Start } && host.FindComponent<BattleHud>() is { MyTeam.CurHero: not null }, 30 * 30));
        level = Level.Instance!;
        hud = host.FindComponent<BattleHud>()!;
    }

    public void Dispose()
    {
        host.Dispose();
        // The store, the tables and the instance records are static and would otherwise reach the
        // next test.
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        CommonManager.ClearAllInsts();
    }

    BattleTeam Team => level.BattleTeamList[0];

    /// <summary>
    /// Runs whole steps and rounds a part step up: 0.5 s is 15 frames, 0.05 s is 2. Zero or a
    /// negative time runs none.
    /// </summary>
    void Frames(float seconds)
    {
        for (int i = 0; i < seconds / Step; i++) host.RunFrame(Step);
    }

    SceneObject UILayer => hud.Object.Parent!;

    /// <summary>
    /// Passes a callback that runs one fixed step, so taps advance the battle at the same pace as
    /// the tests.
    /// </summary>
    void Tap(SceneObject o) => BattleScreensFixture.Tap(host, UILayer, o, () => host.RunFrame(Step));

    /// <summary>
    /// Brings the current hero down with no killer and returns the choice that opens. The extra
    /// half second lets its opening finish before a card is tapped, and counts against the choice's
    /// own countdown.
    /// </summary>
    UIBattleSelectHero Fall()
    {
        Team.CurHero!.ToDie(null, false);
        UIBattleSelectHero? pop = null;
        Assert.True(host.RunUntil(() => (pop = host.FindComponent<UIBattleSelectHero>()) != null, 30));
        // its opening over
        Frames(0.5f);
        Assert.False(pop!.IsClosing);
        return pop;
    }

    [Fact]
    public void A_tap_on_a_card_of_the_hero_choice_fields_that_hero_and_closes_it()
    {
        // Read before the fall; the hero waiting at index 1 is expected on the card at index 1.
        var second = Team.HeroQueue[1];
        var pop = Fall();
        Tap(pop.ItemList[1].Object);
        Assert.True(host.RunUntil(() => pop.IsDestroyed, 30));
        Assert.Same(second, Team.CurHero?.MyInst);
    }

    [Fact]
    public void A_hero_called_from_the_bottom_row_while_the_choice_is_open_closes_the_choice_without_fielding_another()
    {
        var pop = Fall();
        var slot = hud.HeroItemList.First(s => s.Object.ActiveInHierarchy && s.MyInst == Team.HeroQueue[1]);
        var picked = slot.MyInst;
        // A hero may not be callable at once, so the tap waits until the team allows it.
        Assert.True(host.RunUntil(() => Team.CanCreateHero(picked!), 30 * 10));
        Tap(slot.Object);
        Assert.Same(picked, Team.CurHero?.MyInst);
        Assert.True(host.RunUntil(() => pop.IsDestroyed, 30));
        // Checked again after the choice has gone, because its closing is the moment at which
        // another hero could replace the picked one.
        Assert.Same(picked, Team.CurHero?.MyInst);
    }

    [Fact]
    public void The_star_rule_lines_read_their_rule_and_a_count_stops_at_its_target_once_met()
    {
        var time = hud.RuleItemList[1];
        var kills = hud.RuleItemList[2];
        var time_rule = time.MyItem!;
        var kill_rule = kills.MyItem!;
        Assert.Equal(LocalData.BattleRuleEnum.RemainTime, time_rule.MyRule);
        Assert.Equal(LocalData.BattleRuleEnum.KillWarriors, kill_rule.MyRule);
        // plenty of time left: the rule is met, its line at its target, not at the seconds left
        Assert.True(level.RemainTime > time_rule.MyValue);
        // The target stands on both sides of the slash: with a target of 60 and 100 seconds left
        // the line reads 60/60.
        Assert.Equal(Localization.Format("RuleRemainTime", time_rule.MyValue + "/" + time_rule.MyValue, ""), time.UILabelTitle!.Text);
        Assert.True(time.IsLit);

        int target = kill_rule.MyValue;
        var units = AvatarManager.Instance!;
        var soldier = LocalDataManager.Instance.DataBank!.AvatarDB.DataList.First(a => a.MyType == LocalData.AvatarTypeEnum.Warrior).ID;
        // Three kills beyond the target show that the count stops: with a target of 5, the eighth
        // kill must still read 5/5.
        for (int i = 0; i < target + 3; i++)
        {
            var inst = AvatarInfo.Instance.GenerateAvatarInst(false, soldier, 0, 1, "")!;
            // Each soldier is created and brought down at once, with the hero as its killer, so
            // every pass adds one kill.
            units.Create(inst, new System.Numerics.Vector2(2000, 0), 1, AvatarControlEnum.None, false, true)!.ToDie(Team.CurHero, false);
            host.RunFrame(Step);
            int shown = Math.Min(i + 1, target);
            Assert.Equal(Localization.Format("RuleKillWarriors", CommonLocal.GetNeedNumStringLine(target, shown), ""), kills.UILabelTitle!.Text);
        }
        Assert.Equal(Localization.Format("RuleKillWarriors", target + "/" + target, ""), kills.UILabelTitle!.Text);
        Assert.True(kills.IsLit);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(3.5f)]
    [InlineData(4f)]
    public void Holding_the_forward_button_walks_the_hero_forward_for_as_long_as_it_is_held(float hold)
    {
        var hero = Team.CurHero!;
        var button = hud.MyMoveController!.UIBtnForward!.Object;
        var at = UILayer.GetComponent<UIRoot>()!.WorldToScreen(button.WorldPosition);
        // an enemy soldier in reach: the hero fights it by itself, as between holds in a played battle
        var soldier = LocalDataManager.Instance.DataBank!.AvatarDB.DataList.First(a => a.MyType == LocalData.AvatarTypeEnum.Warrior).ID;
        // The distance is 80% of the hero's shooting range plus 40, and a speed of 0 keeps the
        // soldier from closing in.
        var enemy = AvatarManager.Instance!.Create(AvatarInfo.Instance.GenerateAvatarInst(false, soldier, 0, 30, "")!, hero.CurPos + new System.Numerics.Vector2((hero.MyData!.ShootDistance * 0.8f + 40), 0), 1, AvatarControlEnum.None, false, true)!;
        enemy.MoveSpeed = 0;
        // Gives the hero time to engage the soldier by itself before its starting position is
        // read.
        Frames(1.5f);
        float x = hero.CurPos.X;
        host.Input.Pointer.QueueButton(at, true);
        host.RunFrame(Step);
        // a blow stuns the hero for a moment while the button stays held
        Assert.True(hero.ChangeBattleState(Avatar.BattleStateEnum.OutofControl));
        Frames(0.2f);
        hero.ChangeBattleState(Avatar.BattleStateEnum.Normal);
        // The press frame and the 0.2 s stun are already spent, so this brings the whole hold to
        // about the given time.
        Frames(hold - 0.2f - Step);
        float walked = hero.CurPos.X - x;
        host.Input.Pointer.QueueButton(at, false);
        // Half a second is allowed for coming to rest; only movement in the second after that
        // counts as walking on.
        Frames(0.5f);
        float after = hero.CurPos.X;
        Frames(1);
        // The stun is taken off and half the full distance is enough: a 1.5 s hold at speed 100
        // must cover more than 65.
        Assert.True(walked > hero.MoveSpeed * (hold - 0.2f) * 0.5f, $"held {hold} s, walked {walked} at speed {hero.MoveSpeed}");
        Assert.True(Math.Abs(hero.CurPos.X - after) < 1, "the hero walked on after the button was let go");
    }

    [Fact]
    public void A_tap_anywhere_on_the_ready_rage_orb_starts_the_rage()
    {
        var hero = Team.CurHero!;
        var rage = hud.MyRage!;
        // Full anger is what makes the orb ready; the wait that follows lets the HUD show it
        // before the tap.
        hero.CurAnger = hero.MyData!.MaxAnger;
        Assert.True(host.RunUntil(() => rage.MyAnimCanRage!.ActiveInHierarchy, 30));
        // the middle of the orb, away from its label underneath
        Tap(rage.MyAnimCanRage!);
        Assert.Equal(Avatar.RageStateEnum.Rage, hero.CurRageState);
    }

    [Fact]
    public void The_skill_rage_and_walking_buttons_go_while_the_hero_is_down_and_come_back_with_the_next()
    {
        var skills = hud.MySkillController!;
        Assert.True(skills.Object.ActiveInHierarchy);
        Assert.True(hud.MyRage!.Object.ActiveInHierarchy);
        Team.CurHero!.ToDie(null, false);
        host.RunFrame(Step);
        Assert.False(skills.Object.ActiveInHierarchy);
        Assert.False(hud.MyRage.Object.ActiveInHierarchy);
        Assert.False(hud.MyMoveController!.Object.ActiveInHierarchy);
        // the next hero comes on after the pause
        Assert.True(host.RunUntil(() => Team.CurHero is { CurBattleState: Avatar.BattleStateEnum.Normal }, 30 * 10));
        host.RunFrame(Step);
        Assert.True(skills.Object.ActiveInHierarchy);
        Assert.True(hud.MyMoveController.Object.ActiveInHierarchy);
        // The buttons must serve the new hero; being visible while bound to the fallen one would
        // not do.
        Assert.Same(Team.CurHero, skills.MyAvatar);
    }

    [Fact]
    public void Numbers_over_one_unit_in_quick_succession_stand_apart_the_newest_over_its_head()
    {
        var hero = Team.CurHero!;
        var ups = host.FindComponent<BattleFloatUps>()!;
        for (int i = 0; i < 5; i++)
        {
            ((IBattleUISink)ups).FloatUp(hero, FloatUpStyle.Red, 24, "", new Engine.Color(1, 0.2f, 0.2f, 1));
            // One frame between numbers makes them arrive almost together, which is when they
            // would cover each other.
            host.RunFrame(Step);
        }
        var mine = ups.LiveTexts.Where(t => t.unit == hero).Select(t => t.text.WorldPosition.Y).ToList();
        Assert.Equal(5, mine.Count);
        // oldest first: each higher than the next by more than a line of text
        for (int i = 0; i + 1 < mine.Count; i++)
            Assert.True(mine[i] - mine[i + 1] >= ups.FontSize, $"text {i} at {mine[i]} covers text {i + 1} at {mine[i + 1]}");
        // Height above the hero's position, scaled with the model and taken through the parent's
        // transform, so that it compares with the texts' world positions.
        var head = hero.Object.Parent!.TransformPoint(hero.CurPos + new System.Numerics.Vector2(0, hero.MyRect.Height * hero.CurModelScale)).Y;
        Assert.True(mine[^1] > head, "the newest text starts over the unit's head");
    }

    [Fact]
    public void The_hero_choice_after_a_fall_counts_down_and_fields_the_first_hero_by_itself()
    {
        var fallen = Team.CurHero!;
        // Read before the fall, since fielding a hero may change the queue.
        var first = Team.HeroQueue[0];
        Assert.True(Team.HeroQueue.Count >= 2);
        fallen.ToDie(null, false);
        UIBattleSelectHero? pop = null;
        Assert.True(host.RunUntil(() => (pop = host.FindComponent<UIBattleSelectHero>()) != null, 30));
        var seen = new List<string>();
        // The loop ends early once the choice is gone; 240 frames, or 8 seconds, is the most it
        // waits.
        for (int i = 0; i < 30 * 8 && !pop!.IsDestroyed; i++)
        {
            host.RunFrame(Step);
            // Adds a text only when it is not empty and differs from the last one, so the frames
            // reading 3, 3, 2, 2, 1 leave 3, 2, 1.
            if (!pop.IsDestroyed && pop.UILabelCountdown!.Text is { Length: > 0 } t && (seen.Count == 0 || seen[^1] != t)) seen.Add(t);
        }
        Assert.True(pop!.IsDestroyed, "the choice stayed open; it counted " + string.Join(",", seen) + " closing " + pop.IsClosing + " tick " + pop.CurTickTime + " paused " + pop.IsPaused + " stage " + level.CurLevelStage + " scale " + host.Time.TimeScale);
        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.Same(first, Team.CurHero?.MyInst);
    }
}
