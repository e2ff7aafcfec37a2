/*
 * Writes small activity, schedule and reward tables into a table folder, loads them through
 * CommonManager.InitialDatas and checks the start times that come out. One group of cases calls
 * GetStartTime on a bare schedule with an explicit moment. The others go through an activity,
 * which combines the starts of its schedules. xUnit builds a new instance for each test, so the
 * constructor writes the rows again each time. The test of schedule order also replaces the static
 * LocalData.ModelClock and must put it back.
 */
namespace Client.Tests.Config;

/// <summary>Start times of activity schedules for every repetition kind, across a week and across month ends.</summary>
[Collection(SharedStateCollection.Name)]
public class ScheduleTests : IDisposable
{
    readonly TableFolder tables = new();
    LocalData Bank => tables.Bank;

    public ScheduleTests()
    {
        tables.WriteRows("ActivityData", """
            <Data ID="1" Type="30" />
            <Data ID="2" Type="32" />
            <Data ID="3" Type="2" />
            <Data ID="4" Type="1" />
            """);
        // Activity 1 lists its two daily starts out of time order, 20:00 before 12:00, so a result
        // that merely took the first row would show. Activity 2 starts on Monday 20:30 and
        // Thursday 00:00, activity 3 has a single start without repetition, and activity 4 has no
        // row here.
        tables.WriteRows("ScheduleData", """
            <Data ID="1" ActivityID="1" DateTypeValue="1" StartHour="20" StartMinute="0" />
            <Data ID="2" ActivityID="1" DateTypeValue="1" StartHour="12" StartMinute="0" />
            <Data ID="3" ActivityID="2" DateTypeValue="2" TheDay="1" StartHour="20" StartMinute="30" />
            <Data ID="4" ActivityID="2" DateTypeValue="2" TheDay="4" StartHour="0" StartMinute="0" />
            <Data ID="5" ActivityID="3" DateTypeValue="0" StartHour="9" StartMinute="15" />
            """);
        tables.WriteRows("ActivityRewardData", """
            <Data ID="1" ActivityID="1" MinRank="1" MaxRank="3" ResourceID1="1" ResourceNum1="100" />
            <Data ID="2" ActivityID="1" MinRank="4" MaxRank="10" ResourceID1="1" ResourceNum1="50" ResourceID6="4" ResourceNum6="5" />
            """);
        // Comes after the rows are written, so the tables are in place whenever the bank reads
        // them.
        CommonManager.InitialDatas(false, false);
    }

    public void Dispose() => tables.Dispose();

    /// <summary>
    /// Fixes the year to 2025, which the weekdays in the expectations depend on; a left-out hour
    /// and minute mean midnight.
    /// </summary>
    static DateTime At(int month, int day, int hour = 0, int minute = 0) => new(2025, month, day, hour, minute, 0);

    /// <summary>
    /// Builds a row outside the bank. As the cases show, kind 0 has no repetition, 1 is daily, 2
    /// weekly with day 0 as Sunday, and 3 monthly with the day of the month.
    /// </summary>
    static LocalData.ScheduleData Schedule(int kind, int day, int hour, int minute) =>
        new() { DateTypeValue = kind, TheDay = day, StartHour = hour, StartMinute = minute };

    // 2025-04-16 is a Wednesday; April has 30 days, February 2025 has 28.
    public static TheoryData<string, int, int, int, int, DateTime, DateTime, DateTime> Starts => new()
    {
        { "daily before its hour", 1, 0, 8, 0, At(4, 16, 7, 59), At(4, 16, 8), At(4, 15, 8) },
        { "daily at its hour", 1, 0, 8, 0, At(4, 16, 8), At(4, 17, 8), At(4, 16, 8) },
        { "daily after its hour, over the month end", 1, 0, 8, 0, At(4, 30, 9), At(5, 1, 8), At(4, 30, 8) },
        { "weekly on a later weekday", 2, 1, 20, 30, At(4, 16, 10), At(4, 21, 20, 30), At(4, 14, 20, 30) },
        { "weekly today, still to come", 2, 3, 20, 30, At(4, 16, 10), At(4, 16, 20, 30), At(4, 9, 20, 30) },
        { "weekly today, passed", 2, 3, 20, 30, At(4, 16, 21), At(4, 23, 20, 30), At(4, 16, 20, 30) },
        { "weekly on Sunday across the month end", 2, 0, 0, 0, At(4, 30, 12), At(5, 4), At(4, 27) },
        { "weekly with a day beyond the week wraps", 2, 8, 0, 0, At(4, 16, 12), At(4, 21), At(4, 14) },
        { "monthly later this month", 3, 25, 10, 0, At(4, 20, 12), At(4, 25, 10), At(3, 25, 10) },
        { "monthly passed this month", 3, 5, 10, 0, At(4, 20, 12), At(5, 5, 10), At(4, 5, 10) },
        { "monthly on the 31st in a 30-day month", 3, 31, 0, 0, At(4, 20, 12), At(4, 30), At(3, 31) },
        { "monthly on the 31st across February", 3, 31, 0, 0, At(2, 28, 12), At(3, 31), At(2, 28) },
        { "monthly on the 30th in February", 3, 30, 6, 0, At(2, 10), At(2, 28, 6), At(1, 30, 6) },
        { "monthly across the year end", 3, 2, 0, 0, At(12, 20), new DateTime(2026, 1, 2), At(12, 2) },
        { "without repetition: today", 0, 0, 9, 15, At(4, 16, 12), At(4, 16, 9, 15), At(4, 16, 9, 15) },
    };

    /// <summary>
    /// A start exactly at now counts as the last one, so the next is strictly later: daily 08:00
    /// asked at 08:00 gives tomorrow. A monthly day past the month's end falls on its final day:
    /// the 31st asked on 20 April gives 30 April, and asked at noon on 28 February gives 31 March,
    /// because 28 February 00:00 has passed. Kind 0 is the exception, returning today's time for
    /// both questions even when it has passed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void The_next_start_follows_now_and_the_last_start_is_at_or_before_it(
        string why, int kind, int day, int hour, int minute, DateTime now, DateTime next, DateTime last)
    {
        var schedule = Schedule(kind, day, hour, minute);
        // Compared by hand instead of with Assert.Equal so that a failure names the case and shows
        // the computed time.
        Assert.True(next == schedule.GetStartTime(now, false), why + ": next " + schedule.GetStartTime(now, false));
        Assert.True(last == schedule.GetStartTime(now, true), why + ": last " + schedule.GetStartTime(now, true));
    }

    [Fact]
    public void A_week_of_an_activity_with_two_weekly_starts()
    {
        // The activity takes the earliest next start and the latest last start of its schedules.
        // On Wednesday 23:59 Monday's row offers 21 April and Thursday's 17 April, so next is the
        // 17th; their last starts are 14 and 10 April, so last is the 14th.
        var activity = Bank.GetActivityData(2)!;
        // Monday 20:30 and Thursday 00:00, walked from Sunday the 13th through the week.
        var expected = new[]
        {
            (At(4, 13, 12), At(4, 14, 20, 30), At(4, 10)),
            (At(4, 14, 21), At(4, 17), At(4, 14, 20, 30)),
            (At(4, 16, 23, 59), At(4, 17), At(4, 14, 20, 30)),
            (At(4, 17, 0), At(4, 21, 20, 30), At(4, 17)),
            (At(4, 19, 12), At(4, 21, 20, 30), At(4, 17)),
        };
        foreach (var (now, next, last) in expected)
        {
            Assert.Equal(next, activity.GetNextStartTime(now));
            Assert.Equal(last, activity.GetLastStartTime(now));
        }
    }

    [Fact]
    public void A_daily_activity_starts_today_until_its_hour_has_passed()
    {
        var activity = Bank.GetActivityData(1)!;
        // At 09:00 the 12:00 row wins although it stands second in the table.
        Assert.Equal(At(4, 16, 12), activity.GetNextStartTime(At(4, 16, 9)));
        Assert.Equal(At(4, 16, 20), activity.GetNextStartTime(At(4, 16, 12)));
        Assert.Equal(At(5, 1, 12), activity.GetNextStartTime(At(4, 30, 20, 1)));
        // Before the first start of the day the last one is yesterday's latest, 20:00 on the 15th.
        Assert.Equal(At(4, 15, 20), activity.GetLastStartTime(At(4, 16, 9)));
        Assert.Equal(At(4, 16, 12), activity.GetLastStartTime(At(4, 16, 19, 59)));
    }

    [Fact]
    public void One_off_and_unscheduled_activities_have_no_next_start_once_passed()
    {
        var once = Bank.GetActivityData(3)!;
        Assert.Equal(At(4, 16, 9, 15), once.GetNextStartTime(At(4, 16, 8)));
        // The schedule alone would still answer 09:15 today; the activity drops a start that is
        // not after now and returns the default DateTime as its sign for none.
        Assert.Equal(default, once.GetNextStartTime(At(4, 16, 10)));
        Assert.Equal(At(4, 16, 9, 15), once.GetLastStartTime(At(4, 16, 10)));
        Assert.Equal(default, once.GetLastStartTime(At(4, 16, 8)));

        var none = Bank.GetActivityData(4)!;
        // Without schedule rows the list is null, not empty, and both queries must cope with that.
        Assert.Null(none.ScheduleList);
        Assert.Equal(default, none.GetNextStartTime(At(4, 16)));
        Assert.Equal(default, none.GetLastStartTime(At(4, 16)));
    }

    [Fact]
    public void Schedules_are_kept_in_the_order_of_their_coming_starts()
    {
        // The clock is static, so the finally block restores it even when an assertion throws;
        // otherwise later tests would run at this frozen time.
        var previous = LocalData.ModelClock;
        try
        {
            // At 13:00 the 12:00 row has passed and comes next tomorrow, while the 20:00 row is
            // still due today, hence the order 1, 2. The clock is set before this test first reads
            // the list, because later reads return the same instance.
            LocalData.ModelClock = () => At(4, 16, 13);
            var list = Bank.GetActivityData(1)!.ScheduleList!;
            Assert.Equal(new[] { 1, 2 }, list.Select(s => s.ID));
            Assert.Same(list, Bank.GetActivityData(1)!.ScheduleList);
            Assert.Equal(new[] { 1, 2 }, Bank.GetScheduleDataList(1)!.Select(s => s.ID));
            var (a, b) = (Bank.ScheduleDB.GetDataByKey(1)!, Bank.ScheduleDB.GetDataByKey(2)!);
            Assert.Equal((-1, 1, 0), (LocalData.CompareScheduleByTime(a, b), LocalData.CompareScheduleByTime(b, a), LocalData.CompareScheduleByTime(a, a)));
            // The overload without a moment takes now from ModelClock.
            Assert.Equal(At(4, 16, 20), a.GetStartTime(false));
        }
        finally
        {
            LocalData.ModelClock = previous;
        }
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 0)]
    [InlineData(0, 0)]
    public void A_rank_band_rewards_the_ranks_it_holds(int rank, int band)
    {
        var activity = Bank.GetActivityData(1)!;
        // Both ends of a band are inclusive: rank 3 is in band 1, ranks 4 and 10 in band 2. Ranks
        // 0 and 11 lie in none, and the null row is turned into 0 for the comparison.
        Assert.Equal(band, activity.GetRewardData(rank)?.ID ?? 0);
        Assert.Same(activity.RewardDataList, Bank.GetActivityRewardsDataList(1));
        // Row 2 also fills resource slot 6, yet the list is expected to hold slot 1 alone.
        Assert.Equal(new Dictionary<int, int> { [1] = 50 }, Bank.GetActivityRewardsDataList(1)![1].RewardList);
    }
}
