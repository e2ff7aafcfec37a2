namespace Client;

public enum ReliefStateEnum
{
    None = 0,
    CombatFinish = 1,
    GetReward = 2,
}

/// <summary>One finished relief battle of a lent hero (ProtoID the hero's unit row), with up to five rewards.</summary>
public partial class ReliefInst : AvatarChildInst
{
    public int CombatInstID;
    public int TargetTribeInstID;
    public int LevelID;
    public int ResourceID1, ResourceNum1;
    public int ResourceID2, ResourceNum2;
    public int ResourceID3, ResourceNum3;
    public int ResourceID4, ResourceNum4;
    public int ResourceID5, ResourceNum5;

    public ReliefStateEnum MyState
    {
        get => (ReliefStateEnum)State;
        set => State = (int)value;
    }

    /// <summary>The summary of the tribe the hero fought for.</summary>
    [SyncProperty]
    public TribeDataInst? TargetTribeData => TribeDataInfo.Instance.GetInst(TargetTribeInstID);
}

public partial class ReliefInfo : ChildInfo<ReliefInst>
{
    public static ReliefInfo Instance => ModelContainers.Of<ReliefInfo>();

    protected override BaseInst? GetParent(ReliefInst inst) => inst.MyAvatarInst;
}
