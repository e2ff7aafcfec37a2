namespace Client;

// The monthly check-in calendar, read on the model clock throughout: the day claimed, the month
// and the claim itself follow the server's time, whatever the device's date says.
public partial class TribeInst
{
    /// <summary>A check-in of another month (or year) than the model's now starts the month's count over.</summary>
    public void RefreshCheckInDatas()
    {
        var last = LastCheckInTime;
        var now = CommonManager.CurDateTime;
        if (last.Year != now.Year || last.Month != now.Month) CurCheckInCount = 0;
    }

    /// <summary>Today's check-in is done: the last check-in lies on the model clock's date.</summary>
    public bool HasCheckInToday() => !CommonManager.CheckNotToday(LastCheckInTime);

    /// <summary>The check-in day number to show: the days done this month, and today's when it is still to come.</summary>
    public int GetTodayCheckInDays() => HasCheckInToday() ? CurCheckInCount : CurCheckInCount + 1;

    /// <summary>
    /// Checks in for today: the reward of the month's next day, doubled from the row's VIP grade
    /// up. The reward is granted by the server's answer. None when today is done, the month has no
    /// such day or the day's product is unknown; then only a new month's count restart happened.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? DoCheckIn()
    {
        RefreshCheckInDatas();
        if (HasCheckInToday()) return null;
        var bank = Bank;
        var now = CommonManager.CurDateTime;
        var rows = bank?.GetCheckInListByMonth(now.Month);
        if (bank == null || rows == null) return null;
        LocalData.CheckInData? day = null;
        foreach (var row in rows)
        {
            if (row.Days == CurCheckInCount + 1)
            {
                day = row;
                break;
            }
        }
        if (day == null) return null;
        var product = bank.GetProductData(day.ResourceID1);
        if (product == null)
        {
            CommonManager.DebugLog("DoCheckIn Error: no product " + day.ResourceID1 + " for day " + day.Days);
            return null;
        }
        TotalCheckInCount += 1;
        CurCheckInCount = day.Days;
        LastCheckInTimeOA = CommonManager.CurDateTimeOA;
        return new Dictionary<int, int> { [product.ID] = day.GetRewardCount(VIP) };
    }
}
