namespace Client;

// Going online and offline, system-mail copies, and the set of online tribes.
public partial class TribeInst
{
    /// <summary>Personal copies of system mails carry the system mail's id, and system mail ids start here.</summary>
    public const int SysMailIDBase = 10000;

    /// <summary>
    /// Brings the tribe up to date as it comes online: an abandoned combat is closed, progress and
    /// activities are refreshed, the daily login counted, system mails copied, the online-reward
    /// clock carried over the time offline and the login days counted. Nothing when already online.
    /// </summary>
    public void GetOnline(string? sdk_name, double last_server_down_timeoa)
    {
        if (IsOnline) return;
        IsOnline = true;
        SDKName = sdk_name ?? "";
        TribeInfo.Instance.AddToOnline(this);

        var common = CommonManager.MyCommonData;
        var combat = CurCombatInst;
        if (combat != null && common != null && CommonManager.CompareDateTime(combat.CreateTime).TotalSeconds >= common.CombatTimeout)
        {
            // A world boss battle goes on while its activity runs.
            var keep = combat.MyType == CombatTypeEnum.Activity
                && (combat.MyActivityInst is not { } activity || activity.MyType == LocalData.ActivityTypeEnum.World);
            if (!keep)
            {
                combat.FinishCombat(0, 0);
                CurCombatInst = null;
            }
        }

        RefreshDatasOnline();
        if (CommonManager.CheckNotToday(LastLoginTime)) DoMissionAction(LocalData.MissionActionEnum.LoginDaily, 0, 1);
        RefreshMyActivities();

        var sysMails = MailInfo.Instance.GetSysMailList();
        var before = MailInstList;
        if (sysMails != null)
        {
            foreach (var mail in sysMails) TryNewSysMail(mail);
        }
        DropStaleSysMailCopies(before, sysMails);

        var now = CommonManager.CurDateTime;
        var last = LastOfflineTime > LastLoginTime ? LastOfflineTime : LastLoginTime;
        if (CommonManager.CompareDateTime(last).TotalSeconds >= (common?.OnlineTimeOut ?? 0))
        {
            LastOnlineRewardTimeOA = CommonManager.CurDateTimeOA;
            OnlineRewardCount = 0;
        }
        else
        {
            var collected = (LastOfflineTime - LastOnlineRewardTime).TotalSeconds;
            if (collected > 0) LastOnlineRewardTimeOA = now.AddSeconds(-collected).ToOADate();
        }

        if (CommonManager.CheckNotSameDay(LastLoginTime, now)) TotalLoginDaysCount += 1;
        LastLoginTimeOA = CommonManager.CurDateTimeOA;
    }

    /// <summary>
    /// Removes the tribe's copies of system mails that are no longer sent. Only a known list of
    /// system mails decides: while it is unknown (the client, where the server holds them) every
    /// copy stays. Mails of kinds below the system ids are never touched.
    /// </summary>
    internal void DropStaleSysMailCopies(List<MailInst> mails, IReadOnlyCollection<MailInst>? sys_mails)
    {
        if (sys_mails == null) return;
        var current = new HashSet<int>();
        foreach (var sys in sys_mails)
        {
            if (sys != null) current.Add(sys.ID);
        }
        foreach (var mail in mails)
        {
            if (mail.ProtoID >= SysMailIDBase && !current.Contains(mail.ProtoID)) MailInfo.Instance.RemoveInst(mail, true);
        }
    }

    /// <summary>Stamps the time the tribe went offline.</summary>
    public void GoOffline()
    {
        if (!IsOnline) return;
        IsOnline = false;
        TribeInfo.Instance.RemoveFromeOnline(this);
        LastOfflineTimeOA = CommonManager.CurDateTimeOA;
    }

    /// <summary>The tribe's personal copy of a system mail, unless it has one (copies come from the server).</summary>
    public MailInst? TryNewSysMail(MailInst? inst)
    {
        if (inst == null) return null;
        if (MailInstList.Exists(m => m.ProtoID == inst.ID)) return null;
        var ids = inst.RewardIDs != null ? new List<int>(inst.RewardIDs) : null;
        var nums = inst.RewardNums != null ? new List<int>(inst.RewardNums) : null;
        return MailInfo.Instance.GenerateMailInst(MailTypeEnum.Personal, (MailProtoEnum)inst.ID, 0, "", ID,
            inst.Title, inst.Content, inst.MyObjType, inst.ObjID, ids, nums, inst.CreateTimeOA);
    }

    /// <summary>The model's now; the server's answer sets the clock.</summary>
    [SubmitMethod]
    public double SyncCurTime(long tick) => CommonManager.CurDateTimeOA;
}

public partial class TribeInfo
{
    public void AddToOnline(TribeInst? tribe_inst)
    {
        if (tribe_inst == null) return;
        lock (OnlineInsts) OnlineInsts.TryAdd(tribe_inst.ID, tribe_inst.ID);
    }

    public void RemoveFromeOnline(TribeInst? tribe_inst)
    {
        if (tribe_inst == null) return;
        lock (OnlineInsts) OnlineInsts.Remove(tribe_inst.ID);
    }

    /// <summary>A snapshot of the online tribe ids.</summary>
    public int[] GetAllOnlineTribes()
    {
        lock (OnlineInsts) return OnlineInsts.Keys.ToArray();
    }

    /// <summary>
    /// Up to count summaries of random online tribes other than the asking one; tribes without a
    /// summary are passed over. When the online tribes run out, tribes near the asker in the
    /// battle-point ranking fill up.
    /// </summary>
    [SubmitMethod]
    public List<TribeDataInst> GetRandomOnlineTribes(int my_tribe_inst_id, int count)
    {
        var result = new List<TribeDataInst>();
        var pool = new List<int>(GetAllOnlineTribes());
        var ms = CommonManager.CurDateTime.Millisecond;
        var summaries = TribeDataInfo.Instance;
        while (count > 0 && pool.Count > 0)
        {
            var index = new Random(ms + pool.Count).Next(0, pool.Count);
            var id = pool[index];
            pool.RemoveAt(index);
            if (id == my_tribe_inst_id) continue;
            var data = summaries.GetInst(id);
            if (data == null) continue;
            result.Add(data);
            count -= 1;
        }
        if (count <= 0) return result;

        var league = LeagueInfo.Instance;
        var rank = league.GetRankByType(RankTyeEnum.TribeBattlePoint, my_tribe_inst_id, true);
        var width = (int)Math.Ceiling(count * 1.5);
        var list = league.GetRankListByType(RankTyeEnum.TribeBattlePoint, Math.Max(rank - width, 1), width, true);
        if (list == null) return result;
        var ids = new List<int>(list);
        while (ids.Count > 0 && count > 0)
        {
            var index = new Random(ms + ids.Count).Next(0, ids.Count);
            var id = ids[index];
            ids.RemoveAt(index);
            if (id == my_tribe_inst_id || result.Exists(d => d.ID == id)) continue;
            var data = summaries.GetInst(id);
            if (data == null) continue;
            result.Add(data);
            count -= 1;
        }
        return result;
    }
}
