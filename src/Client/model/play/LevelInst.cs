namespace Client;

/// <summary>A tribe's progress on one level (ProtoID the level row).</summary>
public partial class LevelInst : BaseInst
{
    /// <summary>Best result: 0 not yet won, 1 to 3 stars; -1 marks a beat-all level not yet reachable.</summary>
    public int FinishStars;

    public int TotalFinishCount;
    public int TodayFinishCount;
    public double LastFinishTimeOA;

    /// <summary>Conquer and beat-all levels: the other tribe that holds the level; 0 for none.</summary>
    public int TargetTribeInstID;

    /// <summary>Beat-all levels: the unit row of the opponent's hero.</summary>
    public int TargetID;

    public int TargetGrade;
    public double StartProduceTimeOA;

    /// <summary>Per reward slot, the drop-chance bonus carried from earlier finishes.</summary>
    public int[] RewardRates = new int[5];

    public DateTime LastFinishTime => CommonManager.FromOADate(LastFinishTimeOA);

    public DateTime StartProduceTime => CommonManager.FromOADate(StartProduceTimeOA);

    public LocalData.LevelData? MyData => LocalDataManager.Instance.DataBank?.GetLevelData(ProtoID);
}

public partial class LevelInfo : BaseInfo<LevelInst>
{
    public static LevelInfo Instance => ModelContainers.Of<LevelInfo>();
}
