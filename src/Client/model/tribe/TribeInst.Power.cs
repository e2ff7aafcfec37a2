namespace Client;

// Power regenerates at the grade's points per hour up to the grade's cap.
public partial class TribeInst
{
    /// <summary>Points per second of the current grade, single precision; 0 without a row or rate.</summary>
    float PowerRate(LocalData.TribeGradeGrowthData row) => row.PowerProduceCount > 0 ? row.PowerProduceCount / 3600f : 0f;

    /// <summary>
    /// The whole power points produced since the period start (the server grants them, up to the
    /// cap); when there are any, the period starts again now.
    /// </summary>
    [SubmitMethod]
    public int TryProducePower()
    {
        var row = CurGradeGrowthData;
        if (row == null) return 0;
        var held = GetRemainStorage(LocalData.ProductTypeEnum.Power);
        if (held >= row.MaxPower) return 0;
        var rate = PowerRate(row);
        if (rate <= 0) return 0;
        var elapsed = CommonManager.CompareDateTime(StartProduceTime).TotalSeconds;
        var points = Math.Floor(elapsed * rate);
        if (points <= 0) return 0;
        StartProduceTimeOA = CommonManager.CurDateTimeOA;
        return points >= int.MaxValue ? int.MaxValue : (int)points;
    }

    /// <summary>Seconds to the next power point; 0 once it is due, without a grade row, or when the grade produces none.</summary>
    public float RemaintProducePowerTime
    {
        get
        {
            var row = CurGradeGrowthData;
            if (row == null || row.PowerProduceCount <= 0) return 0f;
            var remain = 3600f / row.PowerProduceCount - (float)CommonManager.CompareDateTime(StartProduceTime).TotalSeconds;
            return remain > 0 ? remain : 0f;
        }
    }
}
