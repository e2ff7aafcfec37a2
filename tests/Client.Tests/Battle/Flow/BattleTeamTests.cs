/*
 * Checks how a BattleTeam brings out, switches, buys, revives and rewards its units, on fields
 * made by BattleFixture. Heroes wait in HeroQueue until CreateNextHero or CreateHero puts one on
 * the field, while bought and reborn warriors wait in PendingSpawns or for the team's Step.
 * TwoHeroes is the common start: two heroes on the side, the first in play. Cool-downs and spawn
 * intervals are passed by calling Step with a chosen time, and movement and flying balls by
 * running the host's frames. FlagPositionTests checks one static calculation of Level and needs no
 * field.
 */
using Client.Battle;

namespace Client.Tests.Battle.Flow;

[Collection(SharedStateCollection.Name)]
public class BattleTeamTests
{
    [Fact]
    public void The_players_hero_starts_in_the_saved_mode_the_toggle_swaps_it_with_automatic_and_a_hero_switched_in_carries_the_mode()
    {
        using var f = new BattleFixture();
        var (team, first, second) = TwoHeroes(f);
        var hero = team.CurHero!;
        Assert.Equal(AIStateEnum.Semi, hero.CurAIState);
        Assert.False(team.AutoSpawnWarrior);
        team.ChangeHeroAuto();
        Assert.Equal(AIStateEnum.Auto, hero.CurAIState);
        // Automatic mode also turns on the buying of warriors, but a side without warrior slots
        // may leave that off.
        Assert.True(team.AutoSpawnWarrior || team.WarriorSlots.Count == 0);
        team.ChangeHeroAuto();
        Assert.Equal(AIStateEnum.Semi, hero.CurAIState);

        // switched in on automatic, the next hero plays on automatic; switched back, the first does too
        team.ChangeHeroAuto();
        Assert.True(team.CreateHero(second, true));
        Assert.Equal(AIStateEnum.Auto, team.CurHero!.CurAIState);
        // The second hero goes back to Semi while the first still waits in Auto, so the first can
        // only return in Semi by taking the mode of the one he relieves.
        team.ChangeHeroAuto();
        // The switch before this one started the cool-down, and the next would be refused until it
        // has passed.
        team.Step(CommonManager.MyCommonData!.SwitchHeroCD + 0.1f);
        Assert.True(team.CreateHero(first, true));
        Assert.Same(hero, team.CurHero);
        Assert.Equal(AIStateEnum.Semi, hero.CurAIState);

        // the enemy's hero, soldiers and a master's hero play on automatic; the master's stays in place
        var enemy = f.Level.BattleTeamList[1];
        enemy.HeroQueue.Add(BattleFixture.Record(1003));
        Assert.True(enemy.CreateNextHero());
        Assert.Equal(AIStateEnum.Auto, enemy.CurHero!.CurAIState);
        Assert.Equal(AIStateEnum.Auto, f.Spawn(2001, 100, 0).CurAIState);
        var master = f.Units.Create(BattleFixture.Record(1004), new System.Numerics.Vector2(-900, 0), 0, AvatarControlEnum.Master, false, true, 0)!;
        Assert.Equal(AIStateEnum.Auto, master.CurAIState);
        Assert.True(master.MyAvatarAI!.StayInPos);
        Assert.False(hero.MyAvatarAI!.StayInPos);
    }

    /// <summary>
    /// With only_dead the number is the smaller of dead and asked: 3 dead and 2 asked give 2.
    /// Without it, 2 dead fill all 3 places asked for, but with no dead there is nothing to bring
    /// back and the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, 5, 0)]
    [InlineData(2, true, 5, 2)]
    [InlineData(3, true, 2, 2)]
    [InlineData(0, false, 3, 0)]
    [InlineData(2, false, 3, 3)]
    public void Rebirth_reports_the_warriors_it_queued(int dead, bool only_dead, int asked, int queued)
    {
        using var f = new BattleFixture();
        for (int i = 0; i < dead; i++) f.Spawn(2001, 100 + 30 * i, 0).ToDie(null, false);
        var team = f.Level.BattleTeamList[0];
        Assert.Equal(queued, team.RebornLastDeathWarriors(asked, only_dead, null));
        Assert.Equal(queued, team.PendingSpawns.Count);
    }

    [Fact]
    public void In_a_beat_all_battle_heroes_come_on_with_the_health_they_kept_and_a_fallen_one_stays_out()
    {
        using var f = new BattleFixture();
        var tribe = new TribeInst { ID = 4242 };
        var fallen = AvatarInfo.Instance.GenerateAvatarInst(false, 1002, tribe.ID, 1, "")!;
        var hurt = AvatarInfo.Instance.GenerateAvatarInst(false, 1001, tribe.ID, 1, "")!;
        // The rate is a share of full health: this hero must come on with 40 percent of MaxHP, and
        // the one at 0 is left out of the side.
        hurt.CurHPRate = 0.4f;
        fallen.CurHPRate = 0;
        tribe.LoadObjectRelations(fallen);
        tribe.LoadObjectRelations(hurt);
        Assert.Equal(2, tribe.AvatarInstList.Count(a => a.MyType == LocalData.AvatarTypeEnum.Hero));
        f.Level.MyActivityInst = new ActivityInst { Type = (int)LocalData.ActivityTypeEnum.BeatAll };
        var team = f.Level.BattleTeamList[0];
        team.SetUpPlayerSide(f.Level, null, tribe);
        Assert.Equal(new[] { hurt }, team.HeroQueue);
        Assert.DoesNotContain(fallen, team.HeroInstList);
        Assert.True(team.CreateNextHero());
        Assert.Equal(0.4f * team.CurHero!.MaxHP, team.CurHero.CurHP, 1);

        // any other battle starts them whole
        f.Level.MyActivityInst = null;
        // The standing hero is taken off first, because CreateNextHero returns false while a hero
        // is in play.
        team.CurHero.RemoveAvatar();
        team.SetUpPlayerSide(f.Level, null, tribe);
        // Outside the beat-all activity the kept health is not looked at, so even the hero at 0 is
        // queued again.
        Assert.Equal(2, team.HeroQueue.Count);
        Assert.True(team.CreateNextHero());
        Assert.Equal(team.CurHero!.MaxHP, team.CurHero.CurHP, 1);
    }

    [Fact]
    public void Only_the_last_ten_fallen_warriors_are_remembered_for_a_rebirth_newest_first()
    {
        using var f = new BattleFixture();
        var team = f.Level.BattleTeamList[0];
        var first = f.Spawn(2001, 100, 0);
        var oldest = first.MyInst!;
        first.ToDie(null, false);
        // Ten more deaths make eleven, one over the limit, so the oldest drops out. The later ones
        // are 2002, and the dropped one is looked for by its own record.
        for (int i = 1; i < 11; i++) f.Spawn(2002, 100 + 30 * i, 0).ToDie(null, false);
        Assert.Equal(BattleTeam.MaxDeadWarriors, team.DeadWarriors.Count);
        Assert.DoesNotContain(oldest, team.DeadWarriors);
        // Twelve are asked for but only ten are remembered, so ten come back.
        Assert.Equal(10, team.RebornLastDeathWarriors(12, true, null));
    }

    [Fact]
    public void A_fallen_hero_is_replaced_by_the_next_of_the_queue_and_the_last_one_ends_nothing_while_another_stands()
    {
        using var f = new BattleFixture();
        var team = f.Level.BattleTeamList[0];
        team.HeroQueue.Add(BattleFixture.Record(1001));
        team.HeroQueue.Add(BattleFixture.Record(1002));
        Assert.True(team.CreateNextHero());
        var first = team.CurHero!;
        // A second hero is refused while the first is standing.
        Assert.False(team.CreateNextHero());
        first.ToDie(null, false);
        // The second hero is still in the queue, so the side is not beaten; bringing him on
        // empties the queue.
        Assert.True(team.HasHeroLeft());
        Assert.True(team.CreateNextHero());
        Assert.NotSame(first, team.CurHero);
        Assert.Empty(team.HeroQueue);
    }

    /// <summary>
    /// HeroInstList holds the side's heroes and HeroQueue those still waiting. CreateNextHero takes
    /// the first from the queue, so the caller gets one hero in play and one in reserve.
    /// </summary>
    static (BattleTeam team, AvatarInst first, AvatarInst second) TwoHeroes(BattleFixture f)
    {
        var team = f.Level.BattleTeamList[0];
        var first = BattleFixture.Record(1001);
        var second = BattleFixture.Record(1002);
        team.HeroInstList.AddRange(new[] { first, second });
        team.HeroQueue.AddRange(new[] { first, second });
        Assert.True(team.CreateNextHero());
        return (team, first, second);
    }

    /// <summary>
    /// Each value names one reason for which CreateHero has to refuse.
    /// </summary>
    public enum Refusal { SameHero, Cooldown, Paused, NotOfTheSide }

    [Theory]
    [InlineData(Refusal.SameHero)]
    [InlineData(Refusal.Cooldown)]
    [InlineData(Refusal.Paused)]
    [InlineData(Refusal.NotOfTheSide)]
    public void A_refused_hero_switch_returns_false_changes_nothing_and_announces_nothing(Refusal why)
    {
        using var f = new BattleFixture();
        var (team, first, second) = TwoHeroes(f);
        var current = team.CurHero!;
        var target = second;
        // Each case sets up just one reason to refuse; the rest of the field stays ready for a
        // switch.
        switch (why)
        {
            case Refusal.SameHero: target = first; break;
            case Refusal.Cooldown:
                // A switch that succeeds starts the cool-down. The hero in play is then the
                // second, so current is read again and the first becomes the one refused.
                Assert.True(team.CreateHero(second, true));
                current = team.CurHero!;
                target = first;
                break;
            case Refusal.Paused: Assert.True(f.Level.ChangeLevelStage(LevelStageEnum.Pause)); break;
            case Refusal.NotOfTheSide: target = BattleFixture.Record(1003); break;
        }
        var announced = new List<Avatar>();
        BattleTeam.DgtOnBattleTeamCreateHero onHero = (_, h) => announced.Add(h);
        // The listener is added after the set-up, so the successful switch of the cool-down case
        // is not counted as an announcement.
        BattleTeam.OnBattleTeamCreateHero += onHero;
        try
        {
            Assert.False(team.CreateHero(target, true));
        }
        finally
        {
            BattleTeam.OnBattleTeamCreateHero -= onHero;
        }
        Assert.Empty(announced);
        Assert.Same(current, team.CurHero);
    }

    [Fact]
    public void A_hero_switched_in_by_hand_takes_the_place_food_and_mode_of_the_current_one_who_waits_to_come_back_with_his_hit_points()
    {
        using var f = new BattleFixture();
        var (team, first, second) = TwoHeroes(f);
        var old = team.CurHero!;
        old.CurPos = new System.Numerics.Vector2(350, 0);
        old.CurFood = 57;
        // Half health makes the old hero recognisable when he returns; a newly made one would be
        // at full health.
        old.CurHP = old.MaxHP / 2;
        Assert.True(team.CreateHero(second, true));
        var now = team.CurHero!;
        Assert.NotSame(old, now);
        Assert.Equal(350, now.CurPos.X);
        Assert.Equal(57, now.CurFood);
        Assert.Equal(Avatar.BattleStateEnum.Standby, old.CurBattleState);
        // The relieved hero goes back into the queue under his own record, which is how he can be
        // called again.
        Assert.Equal(new[] { first }, team.HeroQueue);
        // The value runs from 1 right after the switch down to 0 when the hero may come again.
        Assert.Equal(1, team.GetHeroCDValue(first), 3);
        Assert.False(team.CanCreateHero(first));

        // after the cool-down the first comes back as he left, at the place of the one he relieves
        team.Step(CommonManager.MyCommonData!.SwitchHeroCD + 0.1f);
        Assert.Equal(0, team.GetHeroCDValue(first));
        // The place differs from the 350 where the first hero left, so his return at 420 shows
        // that he takes the place of the one he relieves.
        now.CurPos = new System.Numerics.Vector2(420, 0);
        Assert.True(team.CreateHero(first, true));
        Assert.Same(old, team.CurHero);
        Assert.Equal(old.MaxHP / 2, old.CurHP, 1);
        Assert.Equal(420, old.CurPos.X);
        Assert.NotEqual(Avatar.BattleStateEnum.Standby, old.CurBattleState);
    }

    /// <summary>
    /// Food of 9 is too little for 2001 and 10 is enough. 2006 is refused at 29.5 and bought at 40,
    /// and one purchase of it brings two units.
    /// </summary>
    [Theory]
    [InlineData(2001, 9f, false, 0)]
    [InlineData(2001, 10f, true, 1)]
    [InlineData(2006, 29.5f, false, 0)]
    [InlineData(2006, 40f, true, 2)]
    public void A_warrior_costs_the_heros_food_and_brings_its_space_in_units_one_interval_apart(int row, float food, bool bought, int units)
    {
        using var f = new BattleFixture();
        var (team, _, _) = TwoHeroes(f);
        var hero = team.CurHero!;
        hero.CurFood = food;
        var warrior = BattleFixture.Record(row);
        float cost = warrior.MyData!.Cost;
        Assert.Equal(bought, team.CanCreateWarrior(warrior));
        // Without enough food the value is the missing share of the cost: with half of it in hand
        // it is 0.5. Once the warrior can be paid for, it is 0.
        Assert.Equal(bought ? 0 : 1 - food / cost, team.GetWarriorCDValue(warrior), 3);
        Assert.Equal(bought, team.CreateWarrior(warrior));
        // A refused purchase must not take any food.
        Assert.Equal(bought ? food - cost : food, hero.CurFood, 3);

        // Every unit of one purchase shares the same record, so counting by it finds them all and
        // no others.
        int Spawned() => team.TotalAvatarList.Count(a => a.MyInst == warrior);
        float interval = CommonManager.MyCommonData!.SpawnWarriorInterval;
        // The first unit comes on the first step, however short. Half an interval later there is
        // still one, and after 1.1 intervals the second is out too.
        team.Step(0.01f);
        Assert.Equal(Math.Min(units, 1), Spawned());
        team.Step(interval * 0.5f);
        Assert.Equal(Math.Min(units, 1), Spawned());
        team.Step(interval * 0.6f);
        Assert.Equal(units, Spawned());
        // behind the hero, never behind the side's start
        Assert.All(team.TotalAvatarList.Where(a => a.MyInst == warrior), a => Assert.InRange(a.CurPos.X, f.World.StartPositions[0].X, hero.CurPos.X));
    }

    [Fact]
    public void Warming_the_pool_for_the_sides_warriors_raises_no_battle_event_and_leaves_no_dead_warrior()
    {
        using var f = new BattleFixture();
        int events = 0;
        // Both handlers raise the same counter, so a spawn or a death during the warming would
        // make it more than 0.
        Avatar.DgtOnAvatarSpawn onSpawn = _ => events++;
        Avatar.DgtOnAvatarDeath onDeath = (_, _) => events++;
        Avatar.OnAvatarSpawn += onSpawn;
        Avatar.OnAvatarDeath += onDeath;
        try
        {
            foreach (var row in new[] { 2001, 2002, 2006 }) BattleTeam.WarmPool(BattleFixture.Record(row));
        }
        finally
        {
            // The events are static, so the handlers must come off even when the warming throws.
            Avatar.OnAvatarSpawn -= onSpawn;
            Avatar.OnAvatarDeath -= onDeath;
        }
        Assert.Equal(0, events);
        Assert.Empty(f.Level.BattleTeamList[0].DeadWarriors);
        Assert.Empty(f.Level.BattleTeamList[0].TotalAvatarList);
        var pool = f.Units.MySpawnPool!;
        // Shows that the warming did its work; without this check a WarmPool that did nothing
        // would pass as well.
        Assert.True(pool.HasSubPool(BattleObjects.LoadTemplate(f.Host, ResourceTypeEnum.Avatar, BattleFixture.Record(2006).MyData!.PrefabName)!));
    }

    [Theory]
    [InlineData(LevelStageEnum.Start, true)]
    [InlineData(LevelStageEnum.PlayVideo, true)]
    [InlineData(LevelStageEnum.None, false)]
    [InlineData(LevelStageEnum.Over, false)]
    public void A_battle_pauses_only_while_it_runs_and_resumes_to_the_stage_it_left(LevelStageEnum stage, bool pauses)
    {
        // The level is left in None so that each row can choose the stage to pause from.
        using var f = new BattleFixture(start: false);
        if (stage != LevelStageEnum.None) Assert.True(f.Level.ChangeLevelStage(stage));
        Assert.Equal(pauses, f.Level.PauseBattle());
        Assert.Equal(pauses, f.Level.IsPaused);
        // When the pause was refused there is nothing to resume, so both calls must give the same
        // answer.
        Assert.Equal(pauses, f.Level.ResumeBattle());
        Assert.Equal(stage, f.Level.CurLevelStage);
        // The first resume has used up the pause, so a second one returns false.
        Assert.False(f.Level.ResumeBattle());
    }

    [Fact]
    public void The_move_control_walks_the_hero_while_held_up_to_the_enemys_end_and_a_fallen_hero_takes_no_orders()
    {
        using var f = new BattleFixture();
        var (team, _, _) = TwoHeroes(f);
        var hero = team.CurHero!;
        // In Manual the hero waits for orders, so the distance he covers comes from the control
        // being held.
        hero.ChangeAIState(AIStateEnum.Manual);
        float start = hero.CurPos.X;
        team.PressHeroMove(true, true);
        f.Host.RunFrames(30);
        Assert.True(hero.CurPos.X > start + 10);
        team.StopHero();
        // One frame runs before the position is read, so the stop has taken effect by then.
        f.Host.RunFrame();
        float stopped = hero.CurPos.X;
        f.Host.RunFrames(30);
        Assert.Equal(stopped, hero.CurPos.X, 1);

        team.PressHeroMove(true, true);
        Assert.True(f.Host.RunUntil(() => hero.CurPos.X >= f.World.StartPositions[1].X - 1, 20000));
        // The control is still held here, yet the hero may not pass the enemy's start; 0.01 is
        // left for rounding.
        Assert.True(hero.CurPos.X <= f.World.StartPositions[1].X + 0.01f);
        hero.ToDie(null, false);
        var at = hero.CurPos.X;
        team.PressHeroMove(false, true);
        // The ID falls back to 0 when the hero has no normal skill. The order must be refused in
        // both cases, because he is dead.
        Assert.False(team.UseHeroSkill(hero.NormalSkill?.MyData?.ID ?? 0));
        f.Host.RunFrames(30);
        Assert.Equal(at, hero.CurPos.X, 1);
    }

    /// <summary>
    /// Of the three cases only ByThisSide rewards the hero.
    /// </summary>
    public enum Kill { ByThisSide, ByTheOtherSide, HeroDown }

    [Theory]
    [InlineData(Kill.ByThisSide)]
    [InlineData(Kill.ByTheOtherSide)]
    [InlineData(Kill.HeroDown)]
    public void A_kill_by_the_side_gives_its_hero_the_victims_anger_and_a_ball_that_flies_onto_it(Kill kill)
    {
        using var f = new BattleFixture();
        f.Level.PrefabEffectDeathBall = f.Host.Templates.Get("Effect/DeathBall");
        f.Level.PrefabEffectFlyBall = f.Host.Templates.Get("Effect/FlyBall");
        var (team, _, _) = TwoHeroes(f);
        var hero = team.CurHero!;
        hero.ChangeAIState(AIStateEnum.Manual);
        float anger = hero.CurAnger;
        var soldier = f.Spawn(2001, hero.CurPos.X + 40, 0);
        var enemy = f.Spawn(2002, hero.CurPos.X + 600, 1);
        // The hero falls before the kill, so the killer is on the right side but there is nobody
        // to receive the anger or the ball.
        if (kill == Kill.HeroDown) hero.ToDie(null, false);
        enemy.ToDie(kill == Kill.ByTheOtherSide ? f.Spawn(2001, 900, 1) : soldier, false);
        bool gains = kill == Kill.ByThisSide;
        // The gain is the Anger value of the victim's data, added to what the hero had; in the
        // other two cases his anger stays as it was.
        Assert.Equal(gains ? anger + enemy.MyData!.Anger : anger, hero.CurAnger, 3);
        // The flying ball appears only once DeathBallTime is over, so the run goes a little past
        // it before counting.
        f.Host.RunSeconds(BattleTeam.DeathBallTime + 0.1);
        Assert.Equal(gains ? 1 : 0, team.FlyingBalls.Count);
        if (!gains) return;
        var ball = team.FlyingBalls[0];
        // The distance is taken without its sign, so the check holds whichever side of the hero
        // the ball starts on.
        float before = Math.Abs(ball.Object.LocalPosition.X - hero.CurPos.X);
        f.Host.RunFrames(5);
        Assert.True(Math.Abs(ball.Object.LocalPosition.X - hero.CurPos.X) < before);
        // A ball leaves the list at the end of its flight, so an empty list means that it has
        // finished.
        Assert.True(f.Host.RunUntil(() => team.FlyingBalls.Count == 0, 600));
    }
}

public class FlagPositionTests
{
    /// <summary>
    /// Half of the line's length is added to its start: from -300 to 2700 it is 3000 long, so the
    /// flag stands at -300 + 1500 = 1200. Its height is 50 in both rows.
    /// </summary>
    [Theory]
    [InlineData(0f, 5000f, 2500f)]
    [InlineData(-300f, 2700f, 1200f)]
    public void The_flag_stands_halfway_from_the_lines_start(float start, float end, float x)
    {
        var p = Level.FlagPosition(new System.Numerics.Vector2(start, 0), new System.Numerics.Vector2(end, 0));
        Assert.Equal(x, p.X);
        Assert.Equal(50, p.Y);
    }
}
