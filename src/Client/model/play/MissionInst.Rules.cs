namespace Client;

// Claiming missions: on-time missions inside their window, rewards of achieved missions, and the
// follow-up missions of a chain.
public partial class MissionInst
{
    /// <summary>Today (model clock) at the row's hour, for on-time missions.</summary>
    public DateTime TargetTime => CommonManager.CurDateTime.Date.AddHours(MyData?.TargetID ?? 0);

    /// <summary>An on-time mission in progress may be claimed from its hour to ten minutes later, both ends included.</summary>
    public bool CanAchieveMission()
    {
        var row = MyData;
        return MyState == MissionStateEnum.None && row != null && row.MyAction == LocalData.MissionActionEnum.OnTime
               && row.IsOnTimeWindow(CommonManager.CurDateTime);
    }

    /// <summary>Claims an on-time mission inside its window.</summary>
    [SubmitMethod]
    public bool TryAchieveMission()
    {
        if (!CanAchieveMission()) return false;
        MyState = MissionStateEnum.Achieved;
        return true;
    }

    /// <summary>
    /// Takes the reward of an achieved mission: grants it, finishes the mission and offers the
    /// missions that follow it. The granted products, or none unless achieved.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? FinishMission()
    {
        var row = MyData;
        var tribe = MyTribeInst;
        if (MyState != MissionStateEnum.Achieved || row == null || tribe == null) return null;
        var granted = tribe.AddStorage(row.Rewards, (int)DiamondEventType.Unknown, ProtoID, ID) ?? new Dictionary<int, int>();
        MyState = MissionStateEnum.Finished;
        var bank = LocalDataManager.Instance.DataBank;
        if (bank != null)
        {
            foreach (var next in bank.GetMissionsByParent(row.MyType, row.ID)) tribe.TryGenerateMission(next);
        }
        return granted;
    }
}

public partial class MissionInfo
{
    static bool IsDailyKind(LocalData.MissionTypeEnum mtype) =>
        mtype is LocalData.MissionTypeEnum.Daily or LocalData.MissionTypeEnum.DailyOnTime or LocalData.MissionTypeEnum.DailyActivity;

    /// <summary>A daily mission given on another day than today (model clock) is removed and deleted, not stored.</summary>
    public override bool UpdateInst(MissionInst inst)
    {
        if (inst == null) return false;
        if (!inst.IsDelete && IsDailyKind(inst.MyType) && CommonManager.CheckNotToday(inst.CreateTime))
        {
            RemoveInst(inst, true);
            return false;
        }
        return base.UpdateInst(inst);
    }
}
