namespace Client;

public enum ActivityStateEnum
{
    None = 0,
    Started = 1,
    Achieved = 8,
    Finished = 9,
}

/// <summary>
/// One run of a timed activity (ProtoID the activity row); TribeInstID is the owning tribe, or 0
/// for an activity shared by all. Its participants are actor records.
/// </summary>
public partial class ActivityInst : BaseInst
{
    public int Shared;
    public int SyncWinValue;
    public int SyncLoseValue;
    public int CurScore;
    public int TotalScore;
    public double StartTimeOA;
    public double ExpireTimeOA;
    public double FinishTimeOA;
    public int CurStep;
    public int WinActorInstID;
    public int TargetLevelID;
    public int TargetLevelGrade;

    /// <summary>Beat-all: the strength left to the current opponent, 1 for full.</summary>
    public float CurLevelRate = 1f;

    public int TempTribeInstID;
    public int[]? CombatInstIDs;
    public int ExtLevel;

    protected readonly object m_lock_beginactor = new();
    protected readonly object m_lock_request = new();
    protected readonly object m_lock_boss = new();

    public ActivityStateEnum MyState
    {
        get => (ActivityStateEnum)State;
        set => State = (int)value;
    }

    public DateTime StartTime => CommonManager.FromOADate(StartTimeOA);

    public DateTime ExpireTime => CommonManager.FromOADate(ExpireTimeOA);

    public DateTime FinishTime => CommonManager.FromOADate(FinishTimeOA);

    public LocalData.ActivityData? MyData => LocalDataManager.Instance.DataBank?.GetActivityData(ProtoID);

    public List<ActorInst> ActorInstList => ActorInfo.Instance.GetRelateObjList(this, true);
}

public partial class ActivityInfo : BaseInfo<ActivityInst>
{
    public static ActivityInfo Instance => ModelContainers.Of<ActivityInfo>();
}
