namespace Client;

// The configuration rows a tribe's rules read.
public partial class TribeInst
{
    static LocalData? Bank => LocalDataManager.Instance.DataBank;

    /// <summary>The tribe grade row of the current grade.</summary>
    public LocalData.TribeGradeGrowthData? CurGradeGrowthData => Bank?.GetTribeGradeGrowthData(Grade);

    /// <summary>The tribe grade row of the next grade; none past the last row.</summary>
    public LocalData.TribeGradeGrowthData? NextGradeGrowthData => Bank?.GetTribeGradeGrowthData(Grade + 1);

    public LocalData.TribeGradeGrowthData? GradeGrowthDataByGrade(int grade) => Bank?.GetTribeGradeGrowthData(grade);

    /// <summary>The privileges of the tribe's VIP grade.</summary>
    public LocalData.VIPData? MyVIPData => Bank?.GetVIPData(VIP);
}
