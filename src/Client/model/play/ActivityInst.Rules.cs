namespace Client;

// The views of an activity run, its actors, and the timing of shared runs.
public partial class ActivityInst
{
    LocalData.LevelData? m_level_data;
    TribeInst? m_target_tribe;
    ActorInst? m_host_actor;
    bool m_need_boardcast;
    int m_remind_count;

    public LocalData.ActivityTypeEnum MyType => (LocalData.ActivityTypeEnum)Type;

    /// <summary>The level row now fought, looked up each time.</summary>
    public LocalData.LevelData? MyLevelData => m_level_data = LocalDataManager.Instance.DataBank?.GetLevelData(TargetLevelID);

    /// <summary>The boss task's temporary tribe, looked up each time.</summary>
    public TribeInst? TempTribeInst => m_target_tribe = TribeInfo.Instance.GetInst(TempTribeInstID);

    /// <summary>The owner tribe's actor, kept once found.</summary>
    [SyncProperty]
    public ActorInst? HostActor => m_host_actor ??= GetActorInst(TribeInstID);

    /// <summary>Seconds until the start (waiting) or the end (running); 0 otherwise and once passed.</summary>
    public float RemainTime
    {
        get
        {
            if (MyData == null) return 0;
            DateTime target;
            if (MyState == ActivityStateEnum.None) target = StartTime;
            else if (MyState == ActivityStateEnum.Started) target = ExpireTime;
            else return 0;
            var seconds = (target - CommonManager.CurDateTime).TotalSeconds;
            return seconds > 0 ? (float)seconds : 0;
        }
    }

    /// <summary>The boss's damage so far as a share of its health, 0 to 1.</summary>
    public float CurProcess
    {
        get
        {
            if (TotalScore < 1) return 0;
            return Math.Clamp((float)((double)CurScore / TotalScore), 0f, 1f);
        }
    }

    /// <summary>Whether the battle shares its values live; kept only for activities that do.</summary>
    public bool NeedBoardcast
    {
        get => m_need_boardcast;
        set
        {
            if (MyData is { SyncInBattle: true }) m_need_boardcast = value;
        }
    }

    public int RemindCount
    {
        get => m_remind_count;
        set => m_remind_count = value;
    }

    public List<ActorInst> GetActorInstList() => ActorInstList;

    /// <summary>With onlyacted, only the actors whose current combat is loaded.</summary>
    [SubmitMethod]
    public List<ActorInst> GetActorInstList(bool onlyacted)
    {
        var list = ActorInstList;
        return onlyacted ? list.FindAll(a => a.MyCombatInst != null) : list;
    }

    /// <summary>The actor of a tribe, or none.</summary>
    public ActorInst? GetActorInst(int tribe_inst_id)
    {
        lock (m_lock_beginactor)
        {
            return ActorInstList.Find(a => a.TribeInstID == tribe_inst_id);
        }
    }

    /// <summary>Sets the run's state, and every actor's with it.</summary>
    public void ChangeState(ActivityStateEnum astate)
    {
        MyState = astate;
        foreach (var actor in ActorInstList) actor.MyState = astate;
    }

    // Live ranking and broadcasting run on the server.
    public void AddScoreToDB(int tribe_inst_id, int score) { }

    public void ChangeBoarcastState(bool need) { }

    public int GetPlyaerRankByTribeInstID(int tribe_inst_id) => 0;

    public SyncData[]? GetWaitToSyncDatas() => null;

    /// <summary>
    /// A shared run keeps to its time: a timed run that is over is finished, a waiting one whose
    /// start has come is started. The state afterwards.
    /// </summary>
    public ActivityStateEnum RefreshWorldActivityStatus()
    {
        if (TribeInstID != 0) return MyState;
        if (MyState == ActivityStateEnum.Started && MyData is { TotalTime: > 0 } && RemainTime <= 0)
            FinishActivity(false);
        else if (MyState == ActivityStateEnum.None && RemainTime <= 0)
            RestartActivity(true);
        return MyState;
    }
}

public partial class ActivityInfo
{
    /// <summary>Activity runs whose start differs from the schedule by more than this (in days) are moved to it.</summary>
    public const double ScheduleTolerance = 0.01;

    /// <summary>Running shared activities: type -> activity row id -> record id.</summary>
    readonly Dictionary<LocalData.ActivityTypeEnum, Dictionary<int, int>> m_worldrunning_activities_by_type = new();
    readonly object m_lock_runningbytyp = new();

    public override void ClearAll()
    {
        base.ClearAll();
        lock (m_lock_runningbytyp) m_worldrunning_activities_by_type.Clear();
    }

    [SubmitMethod]
    public override ActivityInst? GetInst(int inst_id, bool update_to_info, bool load_achieve) => GetInst2(inst_id);

    /// <summary>
    /// Takes a run in. Archived runs go; a waiting shared run is moved to its next scheduled start;
    /// a finished arena or world run is archived instead of stored; a stored shared run enters the
    /// running index.
    /// </summary>
    public override bool UpdateInst(ActivityInst inst)
    {
        if (inst == null) return false;
        if (inst.IsAchieved)
        {
            RemoveInst(inst, true);
            return false;
        }
        if (inst.TribeInstID == 0 && inst.MyState == ActivityStateEnum.None && inst.MyData is { } row)
        {
            // A row without a coming start leaves the time as the server sent it.
            var next = row.GetNextStartTime(CommonManager.CurDateTime);
            if (next != default)
            {
                var nextOA = next.ToOADate();
                if (Math.Abs(inst.StartTimeOA - nextOA) > ScheduleTolerance) inst.StartTimeOA = nextOA;
            }
        }
        if (inst.MyState == ActivityStateEnum.Finished
            && (inst.MyType == LocalData.ActivityTypeEnum.Arena || inst.MyType == LocalData.ActivityTypeEnum.World))
        {
            ToAchieved(inst);
            return false;
        }
        if (!base.UpdateInst(inst)) return false;
        AddWorldRunningActivityByType(inst);
        return true;
    }

    /// <summary>A run leaves with its actors and its place in the running index.</summary>
    public override bool RemoveInst(ActivityInst inst, bool delete_db)
    {
        if (inst == null || !base.RemoveInst(inst, delete_db)) return false;
        RemoveWorldRunningActivityByType(inst);
        ActorInfo.Instance.ClearRelateObjList(inst, delete_db);
        return true;
    }

    /// <summary>Archives a run with its actors.</summary>
    public override void ToAchieved(ActivityInst inst)
    {
        if (inst == null) return;
        foreach (var actor in inst.ActorInstList) ActorInfo.Instance.ToAchieved(actor);
        base.ToAchieved(inst);
    }

    /// <summary>Activity runs are made on the server: only a server's record maker makes one.</summary>
    public ActivityInst? GenerateActivityInst(int tribe_inst_id, int proto_id, int target_level_id, int target_level_grade,
        double start_timeoa, double expire_timeoa) =>
        CommonManager.RecordMaker?.MakeActivityInst(tribe_inst_id, proto_id, target_level_id, target_level_grade, start_timeoa, expire_timeoa);

    /// <summary>Enters a shared run that is not finished, in place of an older run of its row.</summary>
    public void AddWorldRunningActivityByType(ActivityInst? inst)
    {
        if (inst == null || inst.TribeInstID != 0 || inst.MyState == ActivityStateEnum.Finished) return;
        lock (m_lock_runningbytyp)
        {
            if (!m_worldrunning_activities_by_type.TryGetValue(inst.MyType, out var byRow))
                m_worldrunning_activities_by_type[inst.MyType] = byRow = new Dictionary<int, int>();
            byRow[inst.ProtoID] = inst.ID;
        }
    }

    /// <summary>Takes a shared run out of the index; a newer run of its row that replaced it stays.</summary>
    public void RemoveWorldRunningActivityByType(ActivityInst? inst)
    {
        if (inst == null || inst.TribeInstID != 0) return;
        lock (m_lock_runningbytyp)
        {
            if (m_worldrunning_activities_by_type.TryGetValue(inst.MyType, out var byRow)
                && byRow.TryGetValue(inst.ProtoID, out var id) && id == inst.ID)
            {
                byRow.Remove(inst.ProtoID);
            }
        }
    }

    /// <summary>The stored running shared activities of a type; never null.</summary>
    public List<ActivityInst> GetWorldActivitiesByType(LocalData.ActivityTypeEnum atype)
    {
        List<int> ids;
        lock (m_lock_runningbytyp)
        {
            ids = m_worldrunning_activities_by_type.TryGetValue(atype, out var byRow) ? new List<int>(byRow.Values) : new List<int>();
        }
        var result = new List<ActivityInst>();
        foreach (var id in ids)
        {
            var inst = GetInst(id);
            if (inst != null && inst.MyState != ActivityStateEnum.Finished) result.Add(inst);
        }
        return result;
    }

    /// <summary>The running shared activity of one row, or none.</summary>
    public ActivityInst? GetWorldActivitiy(LocalData.ActivityTypeEnum atype, int proto_id)
    {
        int id;
        lock (m_lock_runningbytyp)
        {
            if (!m_worldrunning_activities_by_type.TryGetValue(atype, out var byRow) || !byRow.TryGetValue(proto_id, out id)) return null;
        }
        return id > 0 ? GetInst(id) : null;
    }

    /// <summary>The tribe's actor in the first started shared activity of the type, or none.</summary>
    [SubmitMethod]
    public ActorInst? JoinWorldActivity(int tribe_inst_id, LocalData.ActivityTypeEnum atype)
    {
        var started = GetWorldActivitiesByType(atype).Find(a => a.MyState == ActivityStateEnum.Started);
        return started?.BeginActor(tribe_inst_id, true);
    }

    /// <summary>Keeps the shared runs of one type on schedule: timed out, started, moved to the last start.</summary>
    public void RefreshWorldActivities(LocalData.ActivityTypeEnum atype)
    {
        var rows = LocalDataManager.Instance.DataBank?.GetActivityListByType(atype);
        if (rows == null) return;
        foreach (var row in rows)
        {
            var inst = GetWorldActivitiy(atype, row.ID);
            var state = inst?.RefreshWorldActivityStatus() ?? ActivityStateEnum.Finished;
            if (inst == null || state == ActivityStateEnum.Finished)
            {
                GenerateActivityInst(0, row.ID, 0, 0, 0, 0);
                continue;
            }
            if (state == ActivityStateEnum.None)
            {
                var last = row.GetLastStartTime(CommonManager.CurDateTime);
                if (last == default) continue;
                var lastOA = last.ToOADate();
                if (Math.Abs(inst.StartTimeOA - lastOA) > ScheduleTolerance) inst.StartTimeOA = lastOA;
            }
        }
    }

    /// <summary>
    /// The reward of a place in an activity: the first rank band holding it. World bosses give 70 %
    /// (rounded up) after a loss, and Money and Woods grow with the damage score (up to 35000).
    /// </summary>
    public Dictionary<int, int> GetRewardsByRank(int proto_id, bool player_win, int rank, int score)
    {
        var result = new Dictionary<int, int>();
        var row = LocalDataManager.Instance.DataBank?.GetActivityData(proto_id);
        var bands = row?.RewardDataList;
        if (row == null || bands == null) return result;
        LocalData.ActivityRewardData? band = null;
        foreach (var b in bands)
        {
            if (b.MinRank <= rank && b.MaxRank >= rank)
            {
                band = b;
                break;
            }
        }
        if (band == null) return result;
        foreach (var (id, count) in band.RewardList) result[id] = count;
        if (row.MyType != LocalData.ActivityTypeEnum.World) return result;

        if (!player_win)
        {
            foreach (var id in result.Keys.ToList()) result[id] = (int)MathF.Ceiling(result[id] * 0.7f);
        }
        var bonus = Math.Min(Math.Ceiling(score * 0.01 + 200), 35000);
        if (bonus > 0)
        {
            foreach (var id in new[] { (int)LocalData.ProductTypeEnum.Money, (int)LocalData.ProductTypeEnum.Woods })
            {
                var had = result.TryGetValue(id, out var c) ? c : 0;
                result[id] = (int)Math.Min((long)had + (long)bonus, int.MaxValue);
            }
        }
        return result;
    }
}
