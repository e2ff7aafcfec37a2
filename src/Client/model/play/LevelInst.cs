namespace Client;

public enum ChapterStateEnum
{
    None = 0,
    State1 = 1,
    State2 = 2,
    State3 = 3,
}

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
    static LevelInfo? s_instance;

    public static LevelInfo Instance => s_instance ??= new LevelInfo();

    internal static void ResetInstance() => s_instance = null;
}

/// <summary>A tribe's progress on one chapter (ProtoID the chapter row); State counts the star rewards claimed.</summary>
public partial class ChapterInst : BaseInst
{
    LocalData.ChapterData? m_data;

    public LocalData.ChapterData? MyData => m_data ??= LocalDataManager.Instance.DataBank?.ChapterDB.GetDataByKey(ProtoID);

    public ChapterStateEnum MyState
    {
        get => (ChapterStateEnum)State;
        set => State = (int)value;
    }
}

public partial class ChapterInfo : BaseInfo<ChapterInst>
{
    static ChapterInfo? s_instance;

    public static ChapterInfo Instance => s_instance ??= new ChapterInfo();

    internal static void ResetInstance() => s_instance = null;
}
