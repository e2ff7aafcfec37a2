/*
 * Checks how activity runs follow the clock and how their containers keep track of them: scheduled
 * starts, expiry, archiving, the index of running shared runs, rank rewards and the daily refresh.
 * Most tests store runs and actors through RulesWorld, move the world's DeviceTime, call a refresh
 * or restart, and then look the records up again by ID or by type. A null lookup is how they tell
 * that a record was dropped. Some cases adjust loaded settings or rows, which belong to the world
 * of that one test.
 */
using static Client.Tests.Model.RulesWorld;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class ActivityStateTests : IDisposable
{
    readonly ModelWorld world = RulesWorld.Create();

    public void Dispose() => world.Dispose();

    // The world boss is scheduled daily at 20:00; the clock stands at 12:00.
    DateTime NextWorldStart => world.DeviceTime.Date.AddHours(20);

    /// <summary>
    /// Offsets are in days. 0.005 is about 7 minutes and the sent start is kept; 0.02 is about 29
    /// minutes and -0.5 is twelve hours, and both are replaced by the scheduled start.
    /// </summary>
    [Theory]
    [InlineData(0.005, false)]
    [InlineData(-0.005, false)]
    [InlineData(0.02, true)]
    [InlineData(-0.5, true)]
    public void A_waiting_shared_run_arrives_on_its_schedule(double offsetDays, bool moved)
    {
        var sent = NextWorldStart.ToOADate() + offsetDays;
        var run = new ActivityInst { ID = 10, ProtoID = WorldRow, Type = 30, StartTimeOA = sent };
        // UpdateInst corrects the start time in the record it is given, so the check below can
        // read it from the same object.
        Assert.True(ActivityInfo.Instance.UpdateInst(run));
        Assert.Equal(moved ? NextWorldStart.ToOADate() : sent, run.StartTimeOA, 6);
    }

    [Fact]
    public void Finished_runs_and_the_running_index()
    {
        // A finished arena run is flagged as achieved but not stored, so the update reports false
        // and the lookup finds nothing.
        var arena = new ActivityInst { ID = 11, ProtoID = ArenaRow, Type = 50, State = (int)ActivityStateEnum.Finished };
        Assert.False(ActivityInfo.Instance.UpdateInst(arena));
        Assert.True(arena.IsAchieved);
        Assert.Null(ActivityInfo.Instance.GetInst(11));

        var task = new ActivityInst { ID = 12, ProtoID = BossTaskRow, Type = 31, State = (int)ActivityStateEnum.Finished };
        // A finished boss task is stored, unlike the arena run, but it does not enter the index of
        // running activities.
        Assert.True(ActivityInfo.Instance.UpdateInst(task));
        Assert.Null(ActivityInfo.Instance.GetWorldActivitiy(LocalData.ActivityTypeEnum.BossTask, BossTaskRow));

        var older = world.AddActivity(13, ArenaRow, null, ActivityStateEnum.Started);
        var newer = world.AddActivity(14, ArenaRow, null, ActivityStateEnum.Started);
        // The index keeps one run per table row, and the later update takes the place of the
        // earlier one.
        Assert.Same(newer, ActivityInfo.Instance.GetWorldActivitiy(LocalData.ActivityTypeEnum.Arena, ArenaRow));
        // Removing the replaced run leaves the newer one indexed.
        ActivityInfo.Instance.RemoveInst(older, true);
        Assert.Same(newer, ActivityInfo.Instance.GetWorldActivitiy(LocalData.ActivityTypeEnum.Arena, ArenaRow));
        // The list by type follows the same index, so the replaced run does not appear in it
        // either.
        Assert.Equal(new[] { newer }, ActivityInfo.Instance.GetWorldActivitiesByType(LocalData.ActivityTypeEnum.Arena));

        ActivityInfo.Instance.ClearAll();
        Assert.Empty(ActivityInfo.Instance.GetWorldActivitiesByType(LocalData.ActivityTypeEnum.Arena));
    }

    [Fact]
    public void Archiving_or_removing_a_run_takes_its_actors_with_it()
    {
        var tribe = world.AddTribe();
        var run = world.AddActivity(10, BossTaskRow, tribe, ActivityStateEnum.Started);
        var actor = world.AddActor(20, run, tribe);
        Assert.Single(tribe.ActorInstList);

        ActivityInfo.Instance.ToAchieved(run);
        // Archiving the run flags its actors too, though their records stay stored until the run
        // is removed.
        Assert.True(actor.IsAchieved);

        ActivityInfo.Instance.RemoveInst(run, true);
        Assert.Null(ActorInfo.Instance.GetInst(20));
        // Removal has to clear both places that hold the actor: the actor container and the
        // tribe's own list.
        Assert.Empty(tribe.ActorInstList);

        // An actor of a run that has not started is never stored.
        var waiting = new ActorInst { ID = 21, ProtoID = 10, TribeInstID = tribe.ID, State = 0 };
        Assert.False(ActorInfo.Instance.UpdateInst(waiting));
    }

    [Fact]
    public void A_shared_run_starts_and_ends_with_the_clock()
    {
        var tribe = world.AddTribe();
        var run = world.AddActivity(10, WorldRow, null, ActivityStateEnum.None, start: NextWorldStart);
        var actor = world.AddActor(20, run, tribe);
        // While a run waits, RemainTime counts down to its start: 12:00 to 20:00 is 8 hours. Once
        // it is started, it counts down to the expiry.
        Assert.Equal(8 * 3600f, run.RemainTime, 1);

        world.DeviceTime = NextWorldStart.AddMinutes(1);
        Assert.Equal(ActivityStateEnum.Started, run.RefreshWorldActivityStatus());
        // The expiry is the row's TotalTime of 3600 seconds counted from the refresh at 20:01, not
        // from the scheduled 20:00.
        Assert.Equal(world.DeviceTime.AddSeconds(3600), run.ExpireTime);
        Assert.Equal(ActivityStateEnum.Started, actor.MyState);
        Assert.Equal(3600f, run.RemainTime, 1);

        // At 20:31 the hour is not over, so a refresh changes nothing and the tribe can still
        // join.
        world.DeviceTime = world.DeviceTime.AddMinutes(30);
        Assert.Equal(ActivityStateEnum.Started, run.RefreshWorldActivityStatus());
        Assert.Same(actor, ActivityInfo.Instance.JoinWorldActivity(tribe.ID, LocalData.ActivityTypeEnum.World));

        // At 21:02 the expiry of 21:01 has passed. The refresh finishes and archives the run and
        // takes it out of the index, so joining finds nothing.
        world.DeviceTime = world.DeviceTime.AddMinutes(31);
        Assert.Equal(ActivityStateEnum.Finished, run.RefreshWorldActivityStatus());
        Assert.True(run.IsAchieved);
        Assert.Equal(0f, run.RemainTime);
        Assert.Empty(ActivityInfo.Instance.GetWorldActivitiesByType(LocalData.ActivityTypeEnum.World));
        Assert.Null(ActivityInfo.Instance.JoinWorldActivity(tribe.ID, LocalData.ActivityTypeEnum.World));
    }

    [Fact]
    public void Restart_keeps_a_running_expiry_and_renews_a_passed_one()
    {
        var tribe = world.AddTribe();
        var expiry = world.DeviceTime.AddMinutes(10);
        var run = world.AddActivity(10, BossTaskRow, tribe, ActivityStateEnum.Achieved, world.DeviceTime.AddHours(-1), expiry);
        // The expiry lies ten minutes ahead and is kept, so restarting does not win extra time;
        // only the start moves to now.
        Assert.True(run.RestartActivity(true));
        Assert.Equal(expiry, run.ExpireTime);
        Assert.Equal(world.DeviceTime, run.StartTime);

        world.DeviceTime = world.DeviceTime.AddHours(1);
        Assert.True(run.RestartActivity(true));
        // An hour later the expiry has passed, so a new one is set from now plus the row's
        // TotalTime of 14400 seconds.
        Assert.Equal(world.DeviceTime.AddSeconds(14400), run.ExpireTime);
        Assert.Equal(ActivityStateEnum.Started, run.MyState);
    }

    /// <summary>
    /// 150 of 600 gives 0.25. More damage than the total is capped at 1, a total of 0 gives 0
    /// without dividing, and a negative score also gives 0.
    /// </summary>
    [Theory]
    [InlineData(150, 600, 0.25f)]
    [InlineData(700, 600, 1f)]
    [InlineData(100, 0, 0f)]
    [InlineData(-50, 600, 0f)]
    public void Progress_is_the_share_of_damage(int cur, int total, float expected) =>
        Assert.Equal(expected, new ActivityInst { CurScore = cur, TotalScore = total }.CurProcess, 4);

    /// <summary>
    /// The reward row gives 100 money and 3 exp. A world run adds money and woods for the score: at
    /// 1000 points the money is 100 + 180 when lost and 100 + 210 when won, with 210 woods either
    /// way. The arena adds nothing for the score. Rank 11 lies past the row's last rank of 10 and
    /// the beat-all row has no rewards, so both come out empty.
    /// </summary>
    public static TheoryData<int, bool, int, int, string> RewardCases => new()
    {
        // row, won, rank, score -> reward
        { WorldRow, false, 1, 1000, "4:280,5:210,7:3" },
        { WorldRow, true, 1, 1000, "4:310,5:210,7:3" },
        { WorldRow, true, 1, 4000000, "4:35100,5:35000,7:3" },
        { ArenaRow, false, 1, 1000, "4:100,7:3" },
        { ArenaRow, true, 11, 0, "" },
        { BeatAllRow, true, 1, 0, "" },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Rank_rewards(int row, bool won, int rank, int score, string expected)
    {
        var map = ActivityInfo.Instance.GetRewardsByRank(row, won, rank, score);
        // The map is sorted by product ID first, because a dictionary promises no order.
        Assert.Equal(expected, string.Join(",", map.OrderBy(p => p.Key).Select(p => p.Key + ":" + p.Value)));
    }

    [Fact]
    public void Refresh_drops_yesterdays_boss_entries_and_restarts_yesterdays_beat_all()
    {
        var tribe = world.AddTribe();
        var yesterday = world.DeviceTime.AddDays(-1);
        // One boss run began yesterday and one today, so the refresh has to tell them apart by
        // start time and not by state.
        var boss = world.AddActivity(10, BossUpRow, tribe, ActivityStateEnum.Started, yesterday);
        var bossActor = world.AddActor(20, boss, tribe);
        var today = world.AddActivity(11, BossUpRow2, tribe, ActivityStateEnum.Started);
        var todayActor = world.AddActor(21, today, tribe);
        var beatAll = world.AddActivity(12, BeatAllRow, tribe, ActivityStateEnum.Achieved, yesterday);
        world.AddActor(22, beatAll, tribe);
        var conquer = world.AddActivity(13, ConquerRow, tribe, ActivityStateEnum.Started);
        world.AddActor(23, conquer, tribe);
        var held = world.AddLevel(tribe, Conquer1, 1);
        // The conquer run began today, so the opponent held by its level must survive the refresh.
        held.TargetTribeInstID = 555;

        tribe.RefreshMyActivities();

        // Yesterday's boss entry goes by way of its actor; the entry made today stays.
        Assert.Null(ActorInfo.Instance.GetInst(bossActor.ID));
        Assert.Same(todayActor, ActorInfo.Instance.GetInst(21));
        Assert.Equal(ActivityStateEnum.Started, beatAll.MyState);
        Assert.Equal(world.DeviceTime, beatAll.StartTime);
        Assert.Equal(555, held.TargetTribeInstID);
        Assert.Same(today, ActivityInfo.Instance.GetInst(11));
    }

    /// <summary>
    /// One place is taken by the running row, so max - 1 places are free: none, one or two of the
    /// two candidates are drawn.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Boss_draws_fill_the_free_places_only(int max, int redrawn)
    {
        var tribe = world.AddTribe();
        // The setting is changed on the loaded row, replacing the 2 that RulesWorld writes.
        CommonManager.MyCommonData!.MaxBossUpCount = max;
        var yesterday = world.DeviceTime.AddDays(-1);
        var runs = new[] { BossUpRow, BossUpRow2, BossUpRow3 }
            .Select((row, i) => world.AddActivity(10 + i, row, tribe, ActivityStateEnum.Finished, yesterday)).ToArray();

        // Row 34 runs; 35 and 36 are candidates, and a drawn row's old run makes way for the new one.
        tribe.RefreshBossUpActivities(0, new Dictionary<int, int> { [BossUpRow] = 10 });

        // A draw shows in the old run's record being gone. With one free place either candidate
        // may be drawn, so the runs are counted and not named.
        Assert.Equal(redrawn, runs.Count(r => ActivityInfo.Instance.GetInst(r.ID) == null));
        Assert.NotNull(ActivityInfo.Instance.GetInst(10));
    }

    [Fact]
    public void With_more_rows_than_places_the_ignored_row_is_never_drawn()
    {
        var tribe = world.AddTribe();
        CommonManager.MyCommonData!.MaxBossUpCount = 2;
        var yesterday = world.DeviceTime.AddDays(-1);
        var ignored = world.AddActivity(10, BossUpRow, tribe, ActivityStateEnum.Finished, yesterday);
        var other = world.AddActivity(11, BossUpRow2, tribe, ActivityStateEnum.Finished, yesterday);
        var third = world.AddActivity(12, BossUpRow3, tribe, ActivityStateEnum.Finished, yesterday);

        // Leaving out the ignored row makes exactly two candidates for two places. Both must be
        // drawn, so the outcome does not depend on chance.
        tribe.RefreshBossUpActivities(BossUpRow, null);

        Assert.NotNull(ActivityInfo.Instance.GetInst(ignored.ID));
        Assert.Null(ActivityInfo.Instance.GetInst(other.ID));
        Assert.Null(ActivityInfo.Instance.GetInst(third.ID));
    }

    [Fact]
    public void Rows_above_the_tribes_grade_or_behind_an_unwon_level_are_not_available()
    {
        var tribe = world.AddTribe();
        var bank = world.Tables.Bank;
        // One row now asks for a higher grade than the new tribe has, the other for a level the
        // tribe has no record of; just the first row remains.
        bank.GetActivityData(BossUpRow2)!.TribeGrade = 5;
        bank.GetActivityData(BossUpRow3)!.UnlockLevelID = NormalLevel;
        Assert.Equal(new[] { BossUpRow }, tribe.GetAvailibleBossUpActivityDatas().Select(r => r.ID));

        // One star on the level is enough to open the row that waits for it.
        world.AddLevel(tribe, NormalLevel, 1);
        Assert.Equal(new[] { BossUpRow, BossUpRow3 }, tribe.GetAvailibleBossUpActivityDatas().Select(r => r.ID));
        // An unlock level of -1 keeps the row closed, whatever levels the tribe has won.
        bank.GetActivityData(BossUpRow3)!.UnlockLevelID = -1;
        Assert.Equal(new[] { BossUpRow }, tribe.GetAvailibleBossUpActivityDatas().Select(r => r.ID));
    }
}
