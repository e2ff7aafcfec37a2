/*
 * Checks what a tribe gains access to as it progresses: features, levels, tutorial steps and
 * missions. The constructor writes and loads unlock, level and mission rows that depend on one
 * another, and the Level and Mission helpers add records as if the server had sent them. Daily
 * missions are judged against the world's clock, so tests that use them set the clock before
 * adding the record. A mission goes from None to Achieved to Finished, and the tests follow it
 * through AddCount, TryAchieveMission and FinishMission.
 */
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class EconomyProgressTests : IDisposable
{
    const int First = 1101, Second = 1102;
    const int DailyA = 301, DailyB = 302, Noon = 401, Chain = 501, ChainNext = 502;

    readonly ModelWorld world = new();
    readonly TribeInst tribe;

    public EconomyProgressTests()
    {
        // Type 0 asks for a tribe grade of at least Value. Type 1 asks for a star on the level
        // named by Value, whatever the grade.
        world.Tables.WriteRows("UnlockData", $"""
            <Data ID="1" Target="3" Type="0" Value="10" />
            <Data ID="2" Target="2" Type="1" Value="{First}" />
            <Data ID="3" Target="7" Type="9" Value="99" />
            """);
        world.Tables.WriteRows("LevelData", $"""
            <Data ID="{First}" Type="1" ChapterID="1" />
            <Data ID="{Second}" Type="1" ChapterID="1" ParentID="{First}" />
            """);
        // For the noon mission TargetID is the hour of the day, 12. The chain mission needs tribe
        // grade 3 and pays 5 diamonds, and its follower names it as parent.
        world.Tables.WriteRows("MissionData", $"""
            <Data ID="{DailyA}" Type="51" ActionType="3" TotalCount="10" />
            <Data ID="{DailyB}" Type="51" ActionType="3" TotalCount="2" />
            <Data ID="{Noon}" Type="60" ActionType="5" TargetID="12" TotalCount="1" />
            <Data ID="{Chain}" Type="5" ActionType="7" TotalCount="10" TribeGrade="3" ResourceID1="{Diamond}" ResourceNum1="5" />
            <Data ID="{ChainNext}" Type="5" ActionType="7" ParentID="{Chain}" TotalCount="20" />
            """);
        world.Tables.Load<LocalData.UnlockData>();
        world.Tables.Load<LocalData.LevelData>();
        world.Tables.Load<LocalData.MissionData>();
        tribe = world.AddTribe();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// TodayFinishCount starts at 2 so that a later reset to 0 can be seen.
    /// </summary>
    LevelInst Level(int row, int id, int stars)
    {
        var level = new LevelInst { ID = id, ProtoID = row, TribeInstID = tribe.ID, Type = 1, FinishStars = stars, TodayFinishCount = 2, IsLocal = false };
        Assert.True(LevelInfo.Instance.UpdateInst(level));
        return level;
    }

    /// <summary>
    /// Fills Type from the table row before the record is stored, so the row must exist. The result
    /// of UpdateInst is left unchecked because one test expects its mission to be dropped on
    /// arrival.
    /// </summary>
    MissionInst Mission(int row, int id, DateTime given, MissionStateEnum state = MissionStateEnum.None)
    {
        var mission = new MissionInst { ID = id, ProtoID = row, TribeInstID = tribe.ID, CreateTimeOA = given.ToOADate(), State = (int)state, IsLocal = false };
        mission.Type = (int)mission.MyData!.MyType;
        MissionInfo.Instance.UpdateInst(mission);
        return mission;
    }

    [Theory]
    // target, grade, stars on the first level (-1: no record) -> open
    [InlineData(LocalData.UnlockTargetEnum.Friend, 1, -1, true)]
    [InlineData(LocalData.UnlockTargetEnum.Market, 9, -1, false)]
    [InlineData(LocalData.UnlockTargetEnum.Market, 10, -1, true)]
    [InlineData(LocalData.UnlockTargetEnum.Relief, 50, -1, false)]
    [InlineData(LocalData.UnlockTargetEnum.Relief, 1, 0, false)]
    [InlineData(LocalData.UnlockTargetEnum.Relief, 1, 1, true)]
    [InlineData(LocalData.UnlockTargetEnum.League, 1, -1, true)]
    public void Features_open_by_grade_or_by_a_starred_level(LocalData.UnlockTargetEnum target, int grade, int stars, bool open)
    {
        tribe.Grade = grade;
        // With -1 no level record is made at all, while 0 makes one without a star. Relief must
        // stay closed in both cases.
        if (stars >= 0) Level(First, 1, stars);
        Assert.Equal(open, tribe.CheckUnlockEvent(target));
    }

    [Fact]
    public void A_level_opens_only_after_its_parent_and_an_existing_one_starts_over()
    {
        var bank = world.Tables.Bank;
        // The second level needs the first one, and the tribe has no record of that yet.
        Assert.Null(tribe.TryGenerateLevelInst(bank.GetLevelData(Second)));

        var first = Level(First, 1, 3);
        Assert.Same(first, tribe.TryGenerateLevelInst(bank.GetLevelData(First)));
        // The existing record is reused, but its 3 stars and 2 finishes of the day are set back to
        // 0.
        Assert.Equal((0, 0), (first.FinishStars, first.TodayFinishCount));
        Assert.Equal([first], tribe.RefreshLevelsByChapter(LocalData.LevelTypeEnum.Normal, 1));
        // An unknown parent gives null, not an empty list.
        Assert.Null(tribe.RefreshLevelsByParent(LocalData.LevelTypeEnum.Normal, 4242));
    }

    [Fact]
    public void Root_tutorial_steps_are_made_once()
    {
        tribe.RefreshGuides();
        // The second call has to find the step the first one made; a duplicate would fail
        // Assert.Single below.
        tribe.RefreshGuides();
        var step = Assert.Single(tribe.GuideInstList);
        Assert.Equal(11, step.ProtoID);
    }

    [Fact]
    public void The_first_daily_refresh_of_a_day_drops_the_missions_of_other_days()
    {
        var yesterday = world.DeviceTime.AddDays(-1);
        var now = world.DeviceTime;
        // The clock goes back a day while the old mission is added, because a daily mission from
        // another day is dropped on arrival and there would be nothing left to refresh away.
        world.DeviceTime = yesterday;
        var old = Mission(DailyA, 1, yesterday);
        world.DeviceTime = now;
        var fresh = Mission(DailyB, 2, now);
        // A last login on the day before makes this the first refresh of the day, which is when
        // old missions are cleared.
        tribe.LastLoginTimeOA = yesterday.ToOADate();

        var today = tribe.RefreshMissionsDaily(LocalData.MissionTypeEnum.Daily);

        Assert.Equal([fresh], today);
        Assert.True(old.IsDelete);
        Assert.Equal([fresh], tribe.MissionInstList);
    }

    [Fact]
    public void A_daily_mission_of_yesterday_arriving_after_midnight_is_dropped()
    {
        // The mission is only two minutes old but was given on the previous date. The calendar day
        // decides, not the number of hours passed.
        world.DeviceTime = new DateTime(2026, 3, 15, 0, 1, 0);
        var mission = Mission(DailyA, 1, new DateTime(2026, 3, 14, 23, 59, 0));
        Assert.True(mission.IsDelete);
        Assert.Equal(0, MissionInfo.Instance.Count);

        // A lasting mission of any age is kept.
        Mission(Chain, 2, new DateTime(2020, 1, 1));
        Assert.Equal(1, MissionInfo.Instance.Count);
    }

    [Fact]
    public void Counting_achieves_and_keeps_counting_until_the_reward_is_taken()
    {
        var mission = Mission(Chain, 1, world.DeviceTime);
        mission.Count = 8;
        // At 8 of 10 the mission is not achieved, so no reward is paid.
        Assert.Null(mission.FinishMission());

        Assert.True(mission.AddCount(3));
        // 8 + 3 = 11: the count is not capped at the 10 that are needed.
        Assert.Equal((11, MissionStateEnum.Achieved), (mission.Count, mission.MyState));
        Assert.True(mission.AddCount(1));
        Assert.Equal(12, mission.Count);

        Assert.Equal(new Dictionary<int, int> { [Diamond] = 5 }, mission.FinishMission());
        Assert.Equal(5, tribe.Diamond);
        Assert.Equal(MissionStateEnum.Finished, mission.MyState);
        // Once the reward is taken, counting and claiming are both refused, so the 5 diamonds are
        // paid only once.
        Assert.False(mission.AddCount(1));
        Assert.Null(mission.FinishMission());
    }

    [Fact]
    public void A_mission_is_offered_from_its_grade_on()
    {
        var row = world.Tables.Bank.GetMissionData(Chain);
        // The record exists beforehand, so at grade 3 TryGenerateMission must return this same
        // object and not a new one.
        var mission = Mission(Chain, 1, world.DeviceTime);
        tribe.Grade = 2;
        Assert.Null(tribe.TryGenerateMission(row));
        tribe.Grade = 3;
        Assert.Same(mission, tribe.TryGenerateMission(row));
    }

    /// <summary>
    /// Both ends of the window belong to it: 12:00:00 and 12:10:00 can be claimed, one second
    /// beyond either side cannot.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 0, true)]
    [InlineData(12, 10, 0, true)]
    [InlineData(11, 59, 59, false)]
    [InlineData(12, 10, 1, false)]
    public void An_on_time_mission_is_claimed_inside_its_ten_minutes(int hour, int minute, int second, bool claimable)
    {
        var mission = Mission(Noon, 1, world.DeviceTime);
        // Only the time of day changes. The date stays that of the mission, which would otherwise
        // belong to another day.
        world.DeviceTime = world.DeviceTime.Date.Add(new TimeSpan(hour, minute, second));

        Assert.Equal(world.DeviceTime.Date.AddHours(12), mission.TargetTime);
        Assert.Equal(claimable, mission.TryAchieveMission());
        Assert.Equal(claimable ? MissionStateEnum.Achieved : MissionStateEnum.None, mission.MyState);
        // False in every case: the mission is either achieved already or outside its window.
        Assert.False(mission.CanAchieveMission());
    }
}
