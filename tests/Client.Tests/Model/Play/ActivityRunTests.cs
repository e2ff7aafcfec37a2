/*
 * Exercises how an activity run moves on: restarts, walking a chain of levels, sweeps that replace
 * a battle, paid steps, boss damage and deaths, finishing and rewards. Each test stores run,
 * actor, level and unit records through the RulesWorld helpers, calls a method of the run or
 * actor, then reads the outcome from those same objects. Time passes only when a test assigns the
 * world's DeviceTime. xUnit builds a new instance of the class for each case, so records and
 * edited table rows start afresh.
 */
using static Client.Tests.Model.RulesWorld;

namespace Client.Tests.Model;

/// <summary>
/// Test classes of one collection do not run in parallel, which matters because the model's
/// containers are static.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ActivityRunTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the constructor
    /// adds the tribe.
    /// </summary>
    readonly ModelWorld world = RulesWorld.Create();
    readonly TribeInst tribe;

    public ActivityRunTests() => tribe = world.AddTribe();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Beat_all_restart_rebuilds_the_chain_within_the_daily_resets()
    {
        var run = world.AddActivity(10, BeatAllRow, tribe, ActivityStateEnum.Achieved, world.DeviceTime.AddDays(-1));
        // The run is left at the end of the chain with a weakened opponent, so a restart has both
        // the target and the rate to put back.
        run.TargetLevelID = BeatAll3;
        run.CurLevelRate = 0.4f;
        var actor = world.AddActor(20, run, tribe);
        actor.CombatInstID = 77;
        var levels = new[] { BeatAll1, BeatAll2, BeatAll3 }.Select(l => world.AddLevel(tribe, l, 3)).ToArray();
        // AfterChain names BeatAll3 as its parent but is of Type 1, so it lies outside the chain
        // and must keep its stars.
        var outside = world.AddLevel(tribe, AfterChain, 2);
        var hero = world.AddUnit(tribe, HeroA, 901);
        hero.CurHPRate = 0.2f;

        Assert.True(run.RestartActivity(false));

        // FinishStars of 0 marks an open level and -1 a closed one: the restart opens the first
        // level and shuts the two behind it.
        Assert.Equal(new[] { 0, -1, -1 }, levels.Select(l => l.FinishStars));
        Assert.Equal(2, outside.FinishStars);
        Assert.Equal((BeatAll1, 1f, 1), (run.TargetLevelID, run.CurLevelRate, run.CurStep));
        Assert.Equal(1f, hero.CurHPRate);
        Assert.Equal((0, ActivityStateEnum.Started), (actor.CombatInstID, actor.MyState));
        // The reset is booked as one BeatAllReset for the day. The VIP 0 row has BeatAllCountDaily
        // 1, so this uses up the allowance.
        Assert.Equal(1, tribe.GetGoodsCount(LocalData.ProductTypeEnum.BeatAllReset, 0, GoodsCountTypeEnum.Daily));

        // The VIP grade allows one reset a day: a second one changes nothing.
        run.TargetLevelID = BeatAll2;
        var start = run.StartTimeOA;
        // The target was moved to the second level beforehand, so a rebuild would show as BeatAll1
        // coming back.
        Assert.False(run.RestartActivity(false));
        Assert.Equal((BeatAll2, start), (run.TargetLevelID, run.StartTimeOA));

        // On the next day the daily count starts again from zero and the restart is accepted.
        world.DeviceTime = world.DeviceTime.AddDays(1);
        Assert.True(run.RestartActivity(false));
    }

    [Fact]
    public void Beat_all_battles_walk_the_chain_to_the_end()
    {
        var run = world.AddActivity(10, BeatAllRow, tribe, ActivityStateEnum.Started);
        var actor = world.AddActor(20, run, tribe);
        // The first level is open, the second closed, and the third has no record at all; the walk
        // has to cope with that too.
        world.AddLevel(tribe, BeatAll1, 0);
        var second = world.AddLevel(tribe, BeatAll2, -1);

        // The result tells whether the run has been won, not the battle. A won battle in mid-chain
        // returns false, moves the target to the level whose parent was just beaten and opens that
        // level.
        Assert.False(actor.TryAchieveByCombat(true));
        Assert.Equal((BeatAll2, 0), (run.TargetLevelID, second.FinishStars));
        Assert.False(actor.TryAchieveByCombat(true));
        Assert.Equal(BeatAll3, run.TargetLevelID);
        // The level after the third is of another kind: the chain ends and the run is won.
        Assert.True(actor.TryAchieveByCombat(true));
        Assert.Equal((ActivityStateEnum.Achieved, actor.ID), (run.MyState, run.WinActorInstID));
        Assert.Equal(ActivityStateEnum.Achieved, actor.MyState);
        Assert.Equal((3, 3, 3), (actor.PlayCountToday, actor.PlayCountTotal, actor.WinCountTotal));

        // The daily count restarts on a new day, so the lost battle makes it 1, while the total
        // rises to 4 and the wins stay at 3.
        world.DeviceTime = world.DeviceTime.AddDays(1);
        actor.TryAchieveByCombat(false);
        Assert.Equal((1, 4, 3), (actor.PlayCountToday, actor.PlayCountTotal, actor.WinCountTotal));
    }

    [Theory]
    // power 300 against 200: the hero keeps a third, the level falls and the next opens at full strength
    [InlineData(1f, 1f / 3f, 1f / 3f, 1f, 3, BeatAll2)]
    // power 200 against 300: the opponent keeps a third of its strength, the hero falls
    [InlineData(2f / 3f, 0.5f, 0f, 0.5f / 3f, 0, BeatAll1)]
    public void A_sweep_trades_power_with_the_holders_hero(float heroRate, float levelRate, float heroAfter, float levelAfter,
        int stars, int target)
    {
        // Hero A has 200 battle points (power 300 at full health), the holder's hero B 400 (power 600 at full strength).
        var run = world.AddActivity(10, BeatAllRow, tribe, ActivityStateEnum.Started);
        // CurLevelRate is the share of strength the opponent of the current level has left, so a
        // level can be worn down over several sweeps.
        run.CurLevelRate = levelRate;
        var level = world.AddLevel(tribe, BeatAll1, 0);
        world.AddLevel(tribe, BeatAll2, -1);
        var holder = world.AddTribe(200, 8);
        world.AddUnit(holder, HeroB, 902);
        // The opponent is found through the holding tribe and TargetID, which is the unit's table
        // row (HeroB) and not its record ID 902.
        level.TargetTribeInstID = holder.ID;
        level.TargetID = HeroB;
        var hero = world.AddUnit(tribe, HeroA, 901);
        hero.CurHPRate = heroRate;
        // Two skips are given so that the one left at the end proves a single skip is used,
        // whether the sweep is won or lost.
        world.AddStack(tribe, Skip, 2);

        Assert.True(run.TrySkipOneCombat());

        // The weaker side's power is taken from the stronger. First case: (300 - 200) / 300 leaves
        // the hero a third.
        Assert.Equal(heroAfter, hero.CurHPRate, 4);
        // Second case: the opponent keeps 100 of its full 600, which is 0.5 / 3. In the first case
        // the level is beaten, so the rate is back at 1 for the next one.
        Assert.Equal(levelAfter, run.CurLevelRate, 4);
        Assert.Equal(stars, level.FinishStars);
        Assert.Equal(target, run.TargetLevelID);
        Assert.Equal(1, tribe.GetRemainStorage(Skip));
    }

    [Fact]
    public void A_sweep_needs_a_started_run_an_open_level_a_living_hero_and_a_skip()
    {
        var run = world.AddActivity(10, BeatAllRow, tribe, ActivityStateEnum.Started);
        var level = world.AddLevel(tribe, BeatAll1, 0);
        var hero = world.AddUnit(tribe, HeroA, 901);
        // Run, level and hero are in order here; the missing skip alone stops the sweep. The steps
        // below break one condition at a time.
        Assert.False(run.TrySkipOneCombat());

        world.AddStack(tribe, Skip, 1);
        hero.CurHPRate = 0;
        Assert.False(run.TrySkipOneCombat());
        hero.CurHPRate = 1;
        level.FinishStars = -1;
        Assert.False(run.TrySkipOneCombat());
        // Refused sweeps must not use up the skip.
        Assert.Equal(1, tribe.GetRemainStorage(Skip));

        // Without a holder the level falls at once and the chain moves on.
        level.FinishStars = 0;
        Assert.True(run.TrySkipOneCombat());
        Assert.Equal((3, BeatAll2), (level.FinishStars, run.TargetLevelID));
    }

    [Fact]
    public void Conquer_steps_are_paid_and_end_after_the_last_level()
    {
        var run = world.AddActivity(10, ConquerRow, tribe, ActivityStateEnum.Started);
        // AddActivity had set the target to the row's first level; the restart clears both target
        // and step, so the run begins before the first level.
        Assert.True(run.RestartActivity(true));
        Assert.Equal((0, 0), (run.TargetLevelID, run.CurStep));
        // The new tribe has no diamonds to pay for a step, so null comes back.
        Assert.Null(run.GoAcitivity());

        // A step costs 5, the price in the ConquerGoGoods row: 12 - 5 - 5 leaves 2 after two
        // steps.
        tribe.Diamond = 12;
        Assert.Same(run, run.GoAcitivity());
        Assert.Same(run, run.GoAcitivity());
        Assert.Equal((2, ActivityStateEnum.Started, 2), (run.CurStep, run.MyState, tribe.Diamond));
        tribe.Diamond = 5;
        // The chain has two levels, so the third step finds none left. It is still paid for, and
        // it turns the run to Achieved.
        Assert.Same(run, run.GoAcitivity());
        Assert.Equal((3, ActivityStateEnum.Achieved, 0), (run.CurStep, run.MyState, tribe.Diamond));
        Assert.Null(run.GoAcitivity());
    }

    /// <summary>
    /// A winner lifts grade 4 to 5, no winner leaves it at 4, and a grade of 0 is raised to the
    /// lowest grade, 1. The winner's ID just has to be non-zero; no actor 90 is stored.
    /// </summary>
    [Theory]
    [InlineData(4, 90, 5)]
    [InlineData(4, 0, 4)]
    [InlineData(0, 0, 1)]
    public void A_rising_boss_grows_a_grade_after_each_won_run(int grade, int winner, int expected)
    {
        var run = world.AddActivity(10, BossUpRow, tribe, ActivityStateEnum.Finished);
        run.TargetLevelGrade = grade;
        run.WinActorInstID = winner;
        Assert.True(run.RestartActivity(false));
        // The winner is cleared as well, so the same win cannot raise the grade a second time.
        Assert.Equal((expected, BossUpLevel, 0), (run.TargetLevelGrade, run.TargetLevelID, run.WinActorInstID));
    }

    [Fact]
    public void A_rising_boss_pays_its_reward_or_finishes_for_diamonds()
    {
        var run = world.AddActivity(10, BossUpRow, tribe, ActivityStateEnum.Started);
        // A run that is merely started has no reward to give yet.
        Assert.Null(run.FinishAndGetReward());
        Assert.True(run.AchieveActivity(0));
        // An achieved run refuses to be achieved again, so a later winner cannot replace the first
        // result.
        Assert.False(run.AchieveActivity(5));

        var money = tribe.GetRemainStorage(ModelWorld.Money);
        world.AddStack(tribe, ModelWorld.Money, 1);
        // The level lists money in two slots, 800 and 200, which are merged under one product. The
        // second slot counts in full although its rate is 0.5.
        Assert.Equal(new Dictionary<int, int> { [ModelWorld.Money] = 1000 }, run.FinishAndGetReward());
        // 1001 is the stack of 1 added above plus the reward of 1000.
        Assert.Equal(money + 1001, tribe.GetRemainStorage(ModelWorld.Money));
        Assert.Equal(ActivityStateEnum.Finished, run.MyState);

        var next = world.AddActivity(11, BossUpRow2, tribe, ActivityStateEnum.Started);
        // A started run can be finished early for diamonds. With none the call is refused; with 15
        // it takes 10 and sets the start time to 0.
        Assert.False(next.TryFinishActivity(false));
        tribe.Diamond = 15;
        Assert.True(next.TryFinishActivity(false));
        Assert.Equal((5, ActivityStateEnum.Finished, 0.0), (tribe.Diamond, next.MyState, next.StartTimeOA));

        var task = world.AddActivity(12, BossTaskRow, tribe, ActivityStateEnum.Started);
        // A boss task is not finished this way: the call is refused and the diamonds stay as they
        // were.
        Assert.False(task.TryFinishActivity(false));
        Assert.Equal(5, tribe.Diamond);
    }

    [Fact]
    public void Boss_damage_and_deaths_are_tallied_against_the_level_rules()
    {
        var run = world.AddActivity(10, BossTaskRow, tribe, ActivityStateEnum.Started);
        run.TotalScore = 1000;
        var boss = run.InitialTempTribeInst(0)!;
        // The boss tribe is built once per run; a second call returns the same object, so damage
        // already dealt to it is kept.
        Assert.Same(boss, run.InitialTempTribeInst(0));
        Assert.Equal(BossUnit, boss.MasterAvatarInst!.ProtoID);
        // The level has three positions, but the soldier, a Type 2 unit, is not among the boss
        // tribe's units.
        Assert.Equal(new[] { HeroB, BossUnit }, boss.AvatarInstList.Select(a => a.ProtoID).OrderBy(p => p));
        var actor = world.AddActor(20, run, tribe);

        // Damage is cut to a whole number, so 300.9 scores 300. The result is false because the
        // run is not yet won.
        Assert.False(actor.DoActorValue((int)ActionStateEnum.AvatarObj, 0, (int)ActionTypeEnum.AvatarDamage, BossUnit, 300.9f));
        Assert.Equal(300, run.CurScore);
        // For the boss this field holds what is left of TotalScore, 1000 - 300, and not a share
        // between 0 and 1.
        Assert.Equal(700f, boss.MasterAvatarInst!.CurHPRate);
        // Damage to the boss's companion does not add to the score.
        actor.DoActorValue(0, 0, (int)ActionTypeEnum.AvatarDamage, HeroB, 50);
        Assert.Equal(300, run.CurScore);

        // A hero falls: one defeat of two.
        actor.DoActorValue((int)ActionStateEnum.AvatarProto, HeroA, (int)ActionTypeEnum.AvatarDeath, 0, 0);
        Assert.Equal((0, 1, ActivityStateEnum.Started), (run.SyncWinValue, run.SyncLoseValue, run.MyState));
        // The boss falls: the run is won by this actor.
        var bossRecord = boss.MasterAvatarInst!;
        // The fallen unit is named by its record here and by its table row above; both forms must
        // lead to the same rules. One kill of BossUnit meets the win rule.
        actor.DoActorValue((int)ActionStateEnum.AvatarInst, bossRecord.ID, (int)ActionTypeEnum.AvatarDeath, 0, 0);
        Assert.Equal((ActivityStateEnum.Achieved, actor.ID), (run.MyState, run.WinActorInstID));
    }

    [Fact]
    public void A_death_that_meets_both_rules_achieves_the_run_without_winner()
    {
        var row = world.Tables.Bank.GetLevelData(BossLevel)!;
        // The loaded row is changed so that the boss's death counts as the defeat too, next to the
        // win rule the row already has.
        row.DefeatRule = (int)LocalData.BattleRuleEnum.KillTarget;
        row.DefeatTarget = BossUnit;
        row.DefeatValue = 1;
        var run = world.AddActivity(10, BossTaskRow, tribe, ActivityStateEnum.Started);
        var actor = world.AddActor(20, run, tribe);
        actor.DoActorValue((int)ActionStateEnum.AvatarProto, BossUnit, (int)ActionTypeEnum.AvatarDeath, 0, 0);
        Assert.Equal((ActivityStateEnum.Achieved, 0), (run.MyState, run.WinActorInstID));
    }

    [Fact]
    public void A_won_boss_battle_on_an_achieved_run_still_counts_the_play()
    {
        var run = world.AddActivity(10, BossTaskRow, tribe, ActivityStateEnum.Achieved);
        var actor = world.AddActor(20, run, tribe);
        // The run was achieved before this battle, so the result is false, yet the actor's play
        // and win still count.
        Assert.False(actor.TryAchieveByCombat(true));
        Assert.Equal((1, 1), (actor.PlayCountTotal, actor.WinCountTotal));
    }

    [Fact]
    public void Arena_and_world_runs_end_with_rank_rewards_once()
    {
        var arena = world.AddActivity(10, ArenaRow, null, ActivityStateEnum.Started);
        var actor = world.AddActor(20, arena, tribe);
        // Rank rewards are held back until the run is achieved.
        Assert.Null(actor.GetRewardsByMail(true));
        Assert.True(arena.AchieveActivity(actor.ID));
        actor.Score = 40;
        // The amounts come from the reward row for ranks 0 to 10; the arena score of 40 adds
        // nothing to them.
        Assert.Equal(new Dictionary<int, int> { [4] = 100, [7] = 3 }, actor.GetRewardsByMail(true));
        Assert.Equal(world.DeviceTime.ToOADate(), actor.LastGetRewardTimeOA, 6);
        // The time stamped by the first call marks the reward as taken, so a repeat returns null.
        Assert.Null(actor.GetRewardsByMail(true));

        Assert.True(arena.FinishActivity(false));
        // Finishing works once. It also archives the run and passes the Finished state on to its
        // actor.
        Assert.False(arena.FinishActivity(false));
        Assert.True(arena.IsAchieved);
        Assert.True(actor.IsAchieved);
        Assert.Equal(ActivityStateEnum.Finished, actor.MyState);
    }

    [Fact]
    public void A_cleared_level_without_battle_line_moves_the_chain_on()
    {
        var run = world.AddActivity(10, BeatAllRow, tribe, ActivityStateEnum.Started);
        run.TargetLevelID = BeatAll3;
        var last = world.AddLevel(tribe, BeatAll3, 0);
        // BeatAll2 is not the run's current target, so this call must leave the chain alone.
        Assert.Null(run.DoGetRewardsByLevel(BeatAll2));
        // Null only says there is no reward to hand out. The level is still marked with 3 stars,
        // and being the last one it ends the run, without a winner because no actor took part.
        Assert.Null(run.DoGetRewardsByLevel(BeatAll3));
        Assert.Equal((3, 1, ActivityStateEnum.Achieved, 0), (last.FinishStars, last.TotalFinishCount, run.MyState, run.WinActorInstID));
    }

    [Fact]
    public void Joining_needs_a_started_run_and_no_actor_is_made_locally()
    {
        var run = world.AddActivity(10, ArenaRow, null, ActivityStateEnum.None, start: world.DeviceTime.AddHours(1));
        // The run starts an hour from now and is still in state None, so nobody can join.
        Assert.Null(run.BeginActor(tribe.ID, true));
        run.ChangeState(ActivityStateEnum.Started);
        // The run is open but the tribe has no actor record. Joining returns null and makes none;
        // once a record is stored, the same call returns it.
        Assert.Null(ActivityInfo.Instance.JoinWorldActivity(tribe.ID, LocalData.ActivityTypeEnum.Arena));
        var actor = world.AddActor(20, run, tribe);
        Assert.Same(actor, ActivityInfo.Instance.JoinWorldActivity(tribe.ID, LocalData.ActivityTypeEnum.Arena));
        Assert.Null(run.BeginActor(tribe.ID, false));
    }
}
