using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Model;

[Collection(SharedStateCollection.Name)]
public sealed class EconomyCheckInTests : IDisposable
{
    readonly ModelWorld world = new();
    readonly TribeInst tribe;

    public EconomyCheckInTests()
    {
        // March has three days of its own (day 3 doubled from VIP 3); other months use the month-0 calendar.
        world.Tables.WriteRows("CheckInData", $"""
            <Data ID="1" Month="3" Days="1" ResourceID1="{Money}" ResourceNum1="100" />
            <Data ID="2" Month="3" Days="2" ResourceID1="{Ticket}" ResourceNum1="2" />
            <Data ID="3" Month="3" Days="3" ResourceID1="{Diamond}" ResourceNum1="10" VIP="3" />
            <Data ID="4" Month="0" Days="1" ResourceID1="{Woods}" ResourceNum1="7" />
            <Data ID="5" Month="0" Days="2" ResourceID1="4242" ResourceNum1="1" />
            """);
        world.Tables.WriteRows("TribeGradeGrowthData", """
            <Data Grade="1" Exp="0" PowerProduceCount="12" MaxPower="60" />
            <Data Grade="2" Exp="100" PowerProduceCount="0" MaxPower="70" />
            """);
        world.Tables.Load<LocalData.CheckInData>();
        world.Tables.Load<LocalData.TribeGradeGrowthData>();
        tribe = world.AddTribe();
    }

    public void Dispose() => world.Dispose();

    void At(int month, int day, int hour = 12) => world.DeviceTime = new DateTime(2026, month, day, hour, 0, 0);

    [Fact]
    public void Check_in_follows_the_month_calendar_once_a_day()
    {
        At(3, 29);
        Assert.Equal(1, tribe.GetTodayCheckInDays());
        Assert.Equal(new Dictionary<int, int> { [Money] = 100 }, tribe.DoCheckIn());
        Assert.True(tribe.HasCheckInToday());
        Assert.Null(tribe.DoCheckIn());
        Assert.Equal(1, tribe.GetTodayCheckInDays());

        At(3, 30, 0);
        Assert.Equal(new Dictionary<int, int> { [Ticket] = 2 }, tribe.DoCheckIn());
        At(3, 31, 23);
        Assert.Equal(new Dictionary<int, int> { [Diamond] = 10 }, tribe.DoCheckIn());

        // The month has no fourth day, and April starts over on the fallback calendar.
        At(4, 1, 0);
        Assert.Equal(new Dictionary<int, int> { [Woods] = 7 }, tribe.DoCheckIn());
        Assert.Equal(1, tribe.CurCheckInCount);
        Assert.Equal(4, tribe.TotalCheckInCount);

        // A day whose product is unknown gives nothing and counts nothing.
        At(4, 2);
        Assert.Null(tribe.DoCheckIn());
        Assert.Equal(1, tribe.CurCheckInCount);
        Assert.Equal(4, tribe.TotalCheckInCount);
    }

    [Fact]
    public void A_month_without_the_next_day_gives_nothing()
    {
        At(3, 31);
        tribe.CurCheckInCount = 3;
        tribe.LastCheckInTimeOA = new DateTime(2026, 3, 30).ToOADate();
        Assert.Null(tribe.DoCheckIn());
        Assert.Equal(3, tribe.CurCheckInCount);
        Assert.False(tribe.HasCheckInToday());
    }

    [Theory]
    [InlineData(2, 10)]
    [InlineData(3, 20)]
    [InlineData(5, 20)]
    public void A_vip_day_is_doubled_from_its_grade(int vip, int diamonds)
    {
        At(3, 3);
        tribe.VIP = vip;
        tribe.CurCheckInCount = 2;
        tribe.LastCheckInTimeOA = new DateTime(2026, 3, 2).ToOADate();
        Assert.Equal(new Dictionary<int, int> { [Diamond] = diamonds }, tribe.DoCheckIn());
    }

    [Fact]
    public void Whether_today_is_done_reads_the_model_clock_like_the_calendar_whatever_the_device_date()
    {
        At(3, 10, 23);
        // The server is two hours ahead: on the model clock it is already the 11th.
        CommonManager.CurDateTimeOA = new DateTime(2026, 3, 11, 1, 0, 0).ToOADate();
        Assert.Equal(new Dictionary<int, int> { [Money] = 100 }, tribe.DoCheckIn());
        Assert.Equal(new DateTime(2026, 3, 11, 1, 0, 0), tribe.LastCheckInTime, TimeSpan.FromMilliseconds(5));
        // The device is still on the 10th, the model's 11th is claimed.
        Assert.True(tribe.HasCheckInToday());
        Assert.Null(tribe.DoCheckIn());

        At(3, 11, 12);
        Assert.True(tribe.HasCheckInToday());
        // 23:00 on the device is past the model's midnight: the 12th can be claimed.
        At(3, 11, 23);
        Assert.False(tribe.HasCheckInToday());
        Assert.Equal(2, tribe.GetTodayCheckInDays());
        Assert.Equal(new Dictionary<int, int> { [Ticket] = 2 }, tribe.DoCheckIn());
    }

    [Theory]
    [InlineData(1199, 3, 300)]      // 12 points an hour: three made, the period starts again now
    [InlineData(299, 0, 1)]         // none made: nothing changes
    [InlineData(300, 1, 300)]
    public void Power_made_since_the_period_start_restarts_the_period(int seconds, int points, float remaining)
    {
        var start = world.DeviceTime;
        tribe.StartProduceTimeOA = start.ToOADate();
        world.DeviceTime = start.AddSeconds(seconds);

        Assert.Equal(points, tribe.TryProducePower());
        Assert.Equal(points > 0 ? world.DeviceTime : start, tribe.StartProduceTime, TimeSpan.FromMilliseconds(5));
        Assert.Equal(remaining, tribe.RemaintProducePowerTime, 0.01f);
    }

    [Fact]
    public void Power_stops_at_the_cap_and_without_a_rate()
    {
        StorageInfo.Instance.MakesLocalStacks = true;
        tribe.StartProduceTimeOA = world.DeviceTime.AddHours(-10).ToOADate();
        tribe.AddStorage(Power, 58, 0, 0, 0);
        // Past the cap the period starts over now: nothing builds up beyond it.
        Assert.Equal(120, tribe.TryProducePower());
        Assert.Equal(world.DeviceTime, tribe.StartProduceTime, TimeSpan.FromMilliseconds(5));

        tribe.AddStorage(Power, 2, 0, 0, 0);
        world.DeviceTime = world.DeviceTime.AddHours(1);
        Assert.Equal(0, tribe.TryProducePower());

        tribe.Grade = 2;
        Assert.Equal(0, tribe.TryProducePower());
        Assert.Equal(0f, tribe.RemaintProducePowerTime);
    }
}
