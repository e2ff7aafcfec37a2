namespace Client;

// The tribe's own timed activities: stale daily entries dropped, beat-all runs restarted on a new
// day, idle conquer levels passed on, and the boss-task, rising-boss, beat-all and conquer runs topped up.
public partial class TribeInst
{
    partial void RefreshOwnActivities() => RefreshMyActivities();

    /// <summary>Sorts the tribe's activity entries and renews its own activities.</summary>
    public void RefreshMyActivities()
    {
        var kept = new Dictionary<int, int>();
        var stale = new List<ActorInst>();
        var refreshConquer = CommonManager.MyCommonData?.RefreshConquerLevelTime ?? 0;
        foreach (var actor in ActorInstList)
        {
            var activity = actor.MyActivityInst;
            if (activity == null) continue;
            if (activity.IsAchieved)
            {
                ActorInfo.Instance.ToAchieved(actor);
                continue;
            }
            switch (activity.MyType)
            {
                case LocalData.ActivityTypeEnum.BossUp:
                case LocalData.ActivityTypeEnum.BossTask:
                    if (CommonManager.CheckNotToday(activity.StartTime)) stale.Add(actor);
                    else kept[activity.ProtoID] = activity.ID;
                    break;
                case LocalData.ActivityTypeEnum.BeatAll:
                    kept[activity.ProtoID] = activity.ID;
                    if (CommonManager.CheckNotToday(activity.StartTime)) activity.RestartActivity(true);
                    break;
                case LocalData.ActivityTypeEnum.Conquer:
                    kept[activity.ProtoID] = activity.ID;
                    foreach (var level in activity.GetLevelInstList())
                    {
                        if (level.TargetTribeInstID != 0) continue;
                        if (CommonManager.CompareDateTime(level.LastFinishTime).TotalSeconds < refreshConquer) continue;
                        var holder = activity.RefreshTargetOnLevel(level.ProtoID, 0, false, 0, null);
                        if (holder == null) continue;
                        MailInfo.Instance.GenerateMailInst(MailTypeEnum.Personal, MailProtoEnum.None, 0, "", ID,
                            CommonManager.GetLocalText("ConquerLostLevel"),
                            CommonManager.GetLocalText("ConquerLostLevelContent", holder.Name),
                            MailObjTypeEnum.Lost, level.ProtoID, null, null);
                    }
                    break;
                case LocalData.ActivityTypeEnum.World:
                case LocalData.ActivityTypeEnum.Arena:
                    kept[activity.ProtoID] = activity.ID;
                    break;
            }
        }
        // Yesterday's boss entries go, so their rows can be drawn again.
        foreach (var actor in stale) ActorInfo.Instance.RemoveInst(actor, true);

        RefreshBossTaskActivities(kept);
        RefreshBossUpActivities(0, kept);
        RefreshActivitys(LocalData.ActivityTypeEnum.BeatAll, kept);
        RefreshActivitys(LocalData.ActivityTypeEnum.Conquer, kept);
    }

    /// <summary>The tribe's activity record of an activity row, or none.</summary>
    ActivityInst? OwnActivityOfRow(int row_id) => ActivityInfo.Instance.GetRelateObjByProtoID(this, row_id);

    /// <summary>The rising-boss rows the tribe's grade and finished levels unlock, in table order.</summary>
    public List<LocalData.ActivityData> GetAvailibleBossUpActivityDatas() => AvailableBossRows(LocalData.ActivityTypeEnum.BossUp);

    List<LocalData.ActivityData> AvailableBossRows(LocalData.ActivityTypeEnum atype)
    {
        var result = new List<LocalData.ActivityData>();
        var rows = Bank?.GetActivityListByType(atype);
        if (rows == null) return result;
        foreach (var row in rows)
        {
            if (Grade < row.TribeGrade) continue;
            if (row.UnlockLevelID < 0) continue;
            if (row.UnlockLevelID > 0)
            {
                var level = LevelInfo.Instance.GetRelateObjByProtoID(this, row.UnlockLevelID);
                if (level == null || level.FinishStars <= 0) continue;
            }
            result.Add(row);
        }
        return result;
    }

    /// <summary>
    /// Draws rising-boss rows until MaxBossUpCount run: rows not running are the candidates. A
    /// redrawn row replaces its old run, one grade step higher when that run had a winner. With
    /// more rows than may run, ignore_id is left out. activities (row id to record id) says what
    /// runs; without it, runs started today count.
    /// </summary>
    public void RefreshBossUpActivities(int ignore_id, Dictionary<int, int>? activities)
    {
        var avail = GetAvailibleBossUpActivityDatas();
        if (avail.Count == 0) return;
        var common = CommonManager.MyCommonData;
        var max = common?.MaxBossUpCount ?? 0;
        var skip = max < avail.Count ? ignore_id : 0;
        var have = 0;
        var candidates = new List<LocalData.ActivityData>();
        foreach (var row in avail)
        {
            if (skip != 0 && row.ID == skip) continue;
            bool running;
            if (activities != null) running = activities.ContainsKey(row.ID);
            else running = OwnActivityOfRow(row.ID) is { } own && !CommonManager.CheckNotToday(own.StartTime);
            if (running) have++;
            else candidates.Add(row);
        }
        var ms = CommonManager.CurDateTime.Millisecond;
        for (var i = have; i < max && candidates.Count > 0; i++)
        {
            var index = new Random(ms + ID + i).Next(0, candidates.Count);
            var row = candidates[index];
            candidates.RemoveAt(index);
            var grade = 0;
            var old = OwnActivityOfRow(row.ID);
            if (old != null)
            {
                if (old.WinActorInstID > 0) grade = old.TargetLevelGrade + (common?.BossUpGradeStep ?? 0);
                ActivityInfo.Instance.RemoveInst(old, true);
            }
            ActivityInfo.Instance.GenerateActivityInst(ID, row.ID, row.LevelID, grade, 0, 0);
        }
    }

    /// <summary>
    /// One boss task a day for every boss-task row the tribe has unlocked (as for rising bosses):
    /// a row with no entry started today gets a new run at its level's grade, in place of an older run.
    /// </summary>
    public void RefreshBossTaskActivities(Dictionary<int, int>? activities)
    {
        foreach (var row in AvailableBossRows(LocalData.ActivityTypeEnum.BossTask))
        {
            var old = OwnActivityOfRow(row.ID);
            var running = activities != null ? activities.ContainsKey(row.ID) : old != null && !CommonManager.CheckNotToday(old.StartTime);
            if (running) continue;
            if (old != null) ActivityInfo.Instance.RemoveInst(old, true);
            ActivityInfo.Instance.GenerateActivityInst(ID, row.ID, row.LevelID, 0, 0, 0);
        }
    }

    /// <summary>Asks for a run of every row of the type the tribe's grade allows that is not running.</summary>
    public void RefreshActivitys(LocalData.ActivityTypeEnum atype, Dictionary<int, int>? activities)
    {
        var rows = Bank?.GetActivityListByType(atype);
        if (rows == null || rows.Count == 0) return;
        lock (m_lock_refresh_activity)
        {
            foreach (var row in rows)
            {
                if (row.MyType != atype || Grade < row.TribeGrade) continue;
                var running = activities != null ? activities.ContainsKey(row.ID) : OwnActivityOfRow(row.ID) != null;
                if (!running) ActivityInfo.Instance.GenerateActivityInst(ID, row.ID, 0, 0, 0, 0);
            }
        }
    }
}

public partial class TribeInfo
{
    /// <summary>A new player or fake tribe joins the running arena.</summary>
    static partial void JoinNewTribeToWorld(TribeInst tribe) =>
        ActivityInfo.Instance.JoinWorldActivity(tribe.ID, LocalData.ActivityTypeEnum.Arena);
}
