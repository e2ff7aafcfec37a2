namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class ClockTests : IDisposable
{
    readonly ModelWorld world = new();

    public void Dispose() => world.Dispose();

    static void AssertClose(DateTime expected, DateTime actual) =>
        Assert.True(Math.Abs((expected - actual).TotalSeconds) < 0.01, $"expected {expected:O}, got {actual:O}");

    [Fact]
    public void The_model_clock_follows_the_server_across_midnight()
    {
        world.DeviceTime = new DateTime(2026, 12, 31, 23, 30, 0);
        // Before the first synchronisation the model clock is the device clock.
        AssertClose(world.DeviceTime, CommonManager.CurDateTime);

        // The server is an hour ahead: its day, and its year, have already turned.
        CommonManager.CurDateTimeOA = new DateTime(2027, 1, 1, 0, 30, 0).ToOADate();
        AssertClose(new DateTime(2027, 1, 1, 0, 30, 0), CommonManager.CurDateTime);
        Assert.True(CommonManager.CheckNotToday(world.DeviceTime));
        Assert.False(CommonManager.CheckNotToday(new DateTime(2027, 1, 1, 23, 59, 0)));

        // The offset holds as the device clock runs on.
        world.DeviceTime = world.DeviceTime.AddMinutes(20);
        AssertClose(new DateTime(2027, 1, 1, 0, 50, 0), CommonManager.CurDateTime);
        Assert.Equal(TimeSpan.FromMinutes(50), RoundToSecond(CommonManager.CompareDateTime(new DateTime(2027, 1, 1))));
        Assert.Equal(TimeSpan.Zero, CommonManager.CompareDateTime(new DateTime(2027, 1, 2)));

        // A server time that is no date is ignored.
        CommonManager.CurDateTimeOA = double.NaN;
        AssertClose(new DateTime(2027, 1, 1, 0, 50, 0), CommonManager.CurDateTime);
    }

    static TimeSpan RoundToSecond(TimeSpan span) => TimeSpan.FromSeconds(Math.Round(span.TotalSeconds));

    [Fact]
    public void Day_checks_compare_year_and_day_of_year()
    {
        var day = new DateTime(2026, 3, 14, 8, 0, 0);
        Assert.False(CommonManager.CheckNotSameDay(day, day.AddHours(15)));
        Assert.True(CommonManager.CheckNotSameDay(day, day.AddYears(1)));
        Assert.True(CommonManager.CheckNotSameDay(day, day.AddHours(16)));
        // Dates that are no dates read as day 0 instead of failing.
        Assert.Equal(new DateTime(1899, 12, 30), CommonManager.FromOADate(double.PositiveInfinity));
        Assert.Equal(new DateTime(1899, 12, 30), new TribeInst { LastLoginTimeOA = 1e12 }.LastLoginTime);
    }

    [Fact]
    public void Counters_restart_with_the_server_day()
    {
        var tribe = world.AddTribe();
        world.DeviceTime = new DateTime(2026, 3, 14, 23, 50, 0);
        var daily = GoodsCountInfo.Instance.GenerateGoodsCountInst(3, 0, GoodsCountTypeEnum.Daily, tribe.ID, 5);
        var total = GoodsCountInfo.Instance.GenerateGoodsCountInst(3, 0, GoodsCountTypeEnum.None, tribe.ID, 5);
        Assert.Equal(300000, daily.ProtoID);
        Assert.Equal(2, tribe.GoodsCountInstList.Count);

        Assert.Equal(6, daily.IncreaseCount(1));
        // The server's clock passes midnight before the device's.
        CommonManager.CurDateTimeOA = new DateTime(2026, 3, 15, 0, 5, 0).ToOADate();
        Assert.Equal(2, daily.IncreaseCount(2));
        Assert.Equal(3, daily.IncreaseCount(1));
        Assert.Equal(2, total.IncreaseCount(2));    // a running total restarts as well
        Assert.Equal(1205, GoodsCountInfo.GetProtoID(3, 1205));
    }
}
