/*
 * Checks how levels and chapters of one tribe progress: finishing, resetting, hourly production,
 * star rewards and reward rates. The constructor writes its own level and chapter rows, loads them
 * and adds the tribe; Level and Chapter then register instances that refer to those rows. Time is
 * driven by world.DeviceTime, so tests move the clock or backdate a stamp instead of waiting.
 */
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class LevelProgressTests : IDisposable
{
    const int NormalA = 1101, NormalB = 1102, EliteA = 1201, BossA = 1301, Mine = 1501;

    readonly ModelWorld world = new();
    readonly TribeInst tribe;

    public LevelProgressTests()
    {
        // The chapter tests rely on this layout: chapter 1 has two levels of type 1, one of type 2
        // and one of type 3, while the mine sits in chapter 2 and stays out of the count. The mine
        // yields 90 per hour with a cap of 100.
        world.Tables.WriteRows("LevelData", $"""
            <Data ID="{NormalA}" Type="1" ChapterID="1" />
            <Data ID="{NormalB}" Type="1" ChapterID="1" />
            <Data ID="{EliteA}" Type="2" ChapterID="1" />
            <Data ID="{BossA}" Type="3" ChapterID="1" />
            <Data ID="{Mine}" Type="5" ChapterID="2" ResourceID1="{Money}" ResourceNum1="90" ResourceNum2="100" />
            """);
        // Stages are reached at 3 and 6 stars, but the row names a reward for the first stage
        // alone.
        world.Tables.WriteRows("ChapterData", $"""<Data ID="1" StarCount1="3" StarCount2="6" RewardGroupID1="{Box}" />""");
        world.Tables.Load<LocalData.LevelData>();
        world.Tables.Load<LocalData.ChapterData>();
        // No test here adds a stack, yet gathered and claimed goods are read back from the tribe's
        // storage.
        StorageInfo.Instance.MakesLocalStacks = true;
        tribe = world.AddTribe();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The row must be loaded first, since the type is copied from it. Without an explicit id the
    /// row ID doubles as the instance ID.
    /// </summary>
    LevelInst Level(int row, int stars = 0, int id = 0)
    {
        var level = new LevelInst
        {
            ID = id > 0 ? id : row, ProtoID = row, TribeInstID = tribe.ID, FinishStars = stars, IsLocal = false,
            Type = (int)world.Tables.Bank.GetLevelData(row)!.MyType,
        };
        Assert.True(LevelInfo.Instance.UpdateInst(level));
        return level;
    }

    ChapterInst Chapter()
    {
        var chapter = new ChapterInst { ID = 1, ProtoID = 1, TribeInstID = tribe.ID, IsLocal = false };
        Assert.True(ChapterInfo.Instance.UpdateInst(chapter));
        return chapter;
    }

    [Fact]
    public void Finishing_counts_the_day_and_keeps_the_best_stars()
    {
        var level = Level(NormalA, stars: 2);
        level.TodayFinishCount = 5;
        level.TotalFinishCount = 9;
        level.LastFinishTimeOA = world.DeviceTime.AddDays(-1).ToOADate();

        // Zero stars count as a loss: neither the stars nor the counters move, and yesterday's
        // count of 5 is not cleared either.
        Assert.Null(level.FinishLevel(false, 0, 1, true));
        Assert.Equal((2, 5, 9), (level.FinishStars, level.TodayFinishCount, level.TotalFinishCount));

        // The last finish was yesterday, so today's count restarts and becomes 3 rather than 8,
        // while the total grows from 9 to 12. One star does not lower the best result of 2.
        Assert.Null(level.FinishLevel(false, 1, 3, out var rewards, false));
        Assert.Null(rewards);
        Assert.Equal((2, 3, 12), (level.FinishStars, level.TodayFinishCount, level.TotalFinishCount));
        // The stamp is a double holding an OLE date, so converting it back can lose fractions of a
        // millisecond.
        Assert.Equal(world.DeviceTime, level.LastFinishTime, TimeSpan.FromMilliseconds(5));

        level.FinishLevel(true, 3, 1, false);
        Assert.Equal((3, 4), (level.FinishStars, level.TodayFinishCount));

        // A sweep is the server's: nothing changes here.
        Assert.Null(level.SkipLevel(5));
        Assert.Equal((3, 4, 13), (level.FinishStars, level.TodayFinishCount, level.TotalFinishCount));
    }

    [Fact]
    public void A_reset_starts_the_level_over_but_keeps_its_history()
    {
        var level = Level(NormalA, stars: 3);
        level.TotalFinishCount = 7;
        level.TargetTribeInstID = 55;
        level.TargetID = 1001;
        // The argument becomes the new star value. The holder and the day's data are cleared,
        // while the total count and TargetID survive.
        Assert.True(level.ResetLevel(-1));
        Assert.Equal((-1, 0, 0.0, 0), (level.FinishStars, level.TodayFinishCount, level.LastFinishTimeOA, level.TargetTribeInstID));
        Assert.Equal((7, 1001), (level.TotalFinishCount, level.TargetID));
    }

    /// <summary>
    /// At 90 per hour one unit takes 40 seconds: 39 seconds give 0.975, rounded down to 0, and 4800
    /// seconds would give 120 but stop at the cap of 100.
    /// </summary>
    [Theory]
    [InlineData(39, 0)]
    [InlineData(3600, 90)]
    [InlineData(4800, 100)]
    public void A_conquered_level_produces_by_the_hour_up_to_its_cap(int seconds, int ready)
    {
        var mine = Level(Mine);
        mine.StartProduceTimeOA = world.DeviceTime.AddSeconds(-seconds).ToOADate();

        Assert.Equal(ready, mine.CanGatherProductCount(true));
        var gathered = mine.GatherProducts();
        // With nothing ready the result is null, not an empty map.
        Assert.Equal(ready == 0 ? null : new Dictionary<int, int> { [Money] = ready }, gathered);
        Assert.Equal(ready, tribe.GetRemainStorage(Money));
        Assert.Equal(0, mine.CanGatherProductCount(true));
    }

    [Fact]
    public void A_level_held_by_another_tribe_produces_only_for_the_holder_view()
    {
        var mine = Level(Mine);
        var before = world.DeviceTime.AddHours(-1);
        mine.StartProduceTimeOA = before.ToOADate();
        // The holder is already 0, so nothing changes and production keeps its start time.
        Assert.False(mine.ChangeTargetTribe(0, 0, 0));
        Assert.Equal(before, mine.StartProduceTime, TimeSpan.FromMilliseconds(5));

        world.DeviceTime = world.DeviceTime.AddHours(1);
        Assert.True(mine.ChangeTargetTribe(77, 1001, 12));
        Assert.Equal(world.DeviceTime, mine.StartProduceTime, TimeSpan.FromMilliseconds(5));
        world.DeviceTime = world.DeviceTime.AddHours(1);
        Assert.Equal(0, mine.CanGatherProductCount(true));
        // The change of holder restarted production: one hour gives 90, whereas three hours from
        // the first start would have reached the cap of 100.
        Assert.Equal(90, mine.CanGatherProductCount(false));
        Assert.Null(mine.GatherProducts());
        Assert.Equal(0, Level(NormalA).CanGatherProductCount(false));
    }

    [Fact]
    public void A_chapter_counts_its_normal_and_elite_levels()
    {
        var chapter = Chapter();
        Level(NormalA, stars: 3);
        Level(EliteA, stars: 1);
        Level(BossA, stars: 3);

        // Totals come from the table rows, so NormalB counts without an instance: 3 levels times 3
        // stars is 9. The boss level's 3 stars are left out, which makes 3 + 1 = 4.
        Assert.Equal((3, 9), (chapter.GetTotalLevelCount(), chapter.GetTotalStars()));
        Assert.Equal((2, 4), (chapter.GetFinishLevelCount(), chapter.GetFinishStars()));
    }

    [Fact]
    public void A_star_reward_is_claimed_once_and_never_without_a_reward()
    {
        var chapter = Chapter();
        var level = Level(NormalA, stars: 2);
        Assert.Null(chapter.GetCurStateReward());

        level.FinishStars = 3;
        Assert.Equal(new Dictionary<int, int> { [Money] = 100, [Woods] = 3 }, chapter.GetCurStateReward());
        Assert.Equal(ChapterStateEnum.State1, chapter.MyState);
        Assert.Equal(100, tribe.GetRemainStorage(Money));
        // Stage 1 is already claimed, so asking for it by number pays nothing more.
        Assert.Null(chapter.RewardsByState(1));

        // The second stage's stars are reached, but it names no reward: nothing is claimed.
        Level(NormalB, stars: 3);
        Assert.Null(chapter.GetCurStateReward());
        Assert.Equal(ChapterStateEnum.State1, chapter.MyState);

        chapter.MyState = ChapterStateEnum.State3;
        Assert.Null(chapter.GetCurStateReward());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void Reward_rates_are_kept_per_slot(int idx, bool inside)
    {
        var level = Level(NormalA);
        // The array may be missing. After a save and a read it has five slots, even when the index
        // lies outside 0 to 4 and the rate is dropped.
        level.RewardRates = null!;
        level.SaveResourceRate(idx, 7);
        Assert.Equal(inside ? 7 : 0, level.GetResourceRate(idx));
        Assert.Equal(5, level.RewardRates.Length);
    }
}
