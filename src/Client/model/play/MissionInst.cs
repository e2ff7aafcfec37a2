namespace Client;

public enum MissionStateEnum
{
    None = 0,
    Achieved = 8,
    Finished = -1,
}

/// <summary>A mission of a tribe (ProtoID the mission row); CreateTimeOA is the day it was given, Count its progress.</summary>
public partial class MissionInst : BaseInst
{
    LocalData.MissionData? m_data;

    public int Count;

    /// <summary>The mission row, looked up once and kept.</summary>
    public LocalData.MissionData? MyData => m_data ??= LocalDataManager.Instance.DataBank?.GetMissionData(ProtoID);

    public LocalData.MissionTypeEnum MyType
    {
        get => (LocalData.MissionTypeEnum)Type;
        set => Type = (int)value;
    }

    public MissionStateEnum MyState
    {
        get => (MissionStateEnum)State;
        set => State = (int)value;
    }

    /// <summary>Counts actions: false for a finished mission; reaching the row's TotalCount achieves it (an achieved one keeps counting).</summary>
    public bool AddCount(int count)
    {
        if (MyState == MissionStateEnum.Finished) return false;
        Interlocked.Add(ref Count, count);
        var row = MyData;
        if (MyState == MissionStateEnum.None && row != null && Count >= row.TotalCount) MyState = MissionStateEnum.Achieved;
        return true;
    }
}

public partial class MissionInfo : BaseInfo<MissionInst>
{
    public static MissionInfo Instance => ModelContainers.Of<MissionInfo>();

    /// <summary>Missions come from the server: only a server's record maker makes one.</summary>
    [SubmitMethod]
    public MissionInst? GenerateMissionInst(int proto_id, int tribe_inst_id) =>
        CommonManager.RecordMaker?.MakeMissionInst(proto_id, tribe_inst_id);
}
