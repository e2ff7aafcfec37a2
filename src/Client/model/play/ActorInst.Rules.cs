namespace Client;

// A tribe's play in an activity run: its counters after each battle, its score, its combat and
// the rank reward by mail.
public partial class ActorInst
{
    public LocalData.ActivityTypeEnum MyType => (LocalData.ActivityTypeEnum)Type;

    /// <summary>
    /// The combat to fight: the running one, or a new one on the run's level (Conquer: the given
    /// level). A stale combat is finished as a loss first. Combats come from the server, and arena
    /// opponents from the server's ranking, so no new combat is made here.
    /// </summary>
    [SubmitMethod]
    public CombatInst? StartCombat(int target_level_id)
    {
        lock (m_lock_combat)
        {
            if (CombatInstID > 0 && MyCombatInst is { } current)
            {
                if (current.MyState != CombatStateEnum.Finished && current.AttackTempTribeInst != null) return current;
                current.FinishCombat(0, 0);
                CombatInstID = 0;
            }
            var activity = MyActivityInst;
            if (activity == null) return null;
            int level;
            if (MyType == LocalData.ActivityTypeEnum.Arena)
            {
                // An arena combat names its opponent tribe where other combats name their level.
                var opponent = LeagueInfo.Instance.GetRandomTribeInstByRank(RankTyeEnum.TribeBattlePoint, TribeInstID, null, 100);
                if (opponent == null) return null;
                level = opponent.ID;
            }
            else
            {
                level = MyType == LocalData.ActivityTypeEnum.Conquer ? target_level_id : activity.TargetLevelID;
            }
            var combat = CombatInfo.Instance.GenerateCombatInst(TribeInstID, CombatTypeEnum.Activity, level, activity.ID);
            if (combat == null) return null;
            CombatInstID = combat.ID;
            MyCombatInst = combat;
            return combat;
        }
    }

    public int PlusScore(int nums)
    {
        Interlocked.Add(ref Score, nums);
        return Score;
    }

    public int MinusScore(int nums)
    {
        Interlocked.Add(ref Score, -nums);
        return Score;
    }

    /// <summary>
    /// Counts a battle of the run and moves the run on: a won beat-all battle opens the next level
    /// (or achieves the run on the last), a lost one resets the actor; a won boss battle achieves
    /// the run. True when this battle achieved the run.
    /// </summary>
    public bool TryAchieveByCombat(bool playerwin)
    {
        var activity = MyActivityInst;
        if (activity == null) return false;
        var result = false;
        switch (activity.MyType)
        {
            case LocalData.ActivityTypeEnum.BeatAll:
                if (playerwin && !activity.DoNextLevel()) result = activity.AchieveActivity(ID);
                else ResetActor();
                break;
            case LocalData.ActivityTypeEnum.BossTask:
            case LocalData.ActivityTypeEnum.BossUp:
                if (playerwin) result = activity.AchieveActivity(ID);
                break;
        }
        if (CommonManager.CheckNotToday(LastPlayTime)) PlayCountToday = 0;
        Interlocked.Increment(ref PlayCountToday);
        Interlocked.Increment(ref PlayCountTotal);
        if (playerwin) Interlocked.Increment(ref WinCountTotal);
        LastPlayTimeOA = CommonManager.CurDateTimeOA;
        MyTribeInst?.DoMissionAction(LocalData.MissionActionEnum.ActorDaily, activity.ProtoID, 1);
        return result;
    }

    /// <summary>Back to the start of a run: no combat, Started, no reward taken. Always true.</summary>
    public bool ResetActor()
    {
        CombatInstID = 0;
        MyState = ActivityStateEnum.Started;
        LastGetRewardTimeOA = 0;
        return true;
    }

    /// <summary>
    /// At the end of a run: a world or arena actor of an achieved run that has not had its reward
    /// gets the reward of its place by mail (the map is returned, not granted here); every other
    /// actor is told the run is over. None for no reward.
    /// </summary>
    public Dictionary<int, int>? GetRewardsByMail(bool playerwin)
    {
        lock (m_lock_getrewards)
        {
            var activity = MyActivityInst;
            if (activity == null) return null;
            var row = activity.MyData;
            var ranked = MyType == LocalData.ActivityTypeEnum.World || MyType == LocalData.ActivityTypeEnum.Arena;
            if (ranked && activity.MyState == ActivityStateEnum.Achieved && LastGetRewardTimeOA <= 0)
            {
                Rank = LeagueInfo.Instance.GetActivityRank(activity.ID, TribeInstID, true);
                var rewards = ActivityInfo.Instance.GetRewardsByRank(activity.ProtoID, playerwin, Rank, Score);
                LastGetRewardTimeOA = CommonManager.CurDateTimeOA;
                if (rewards.Count > 0 && row != null)
                {
                    MailInfo.Instance.GenerateMailInst(MailTypeEnum.Personal, MailProtoEnum.None, 0, "", TribeInstID,
                        CommonManager.GetLocalText("MailActivityRewardTitle", row.Name),
                        CommonManager.GetLocalText("MailActivityRewardContent", row.Name, Rank),
                        MailObjTypeEnum.Reward, 0, rewards);
                }
                return rewards;
            }
            if (row != null)
            {
                MailInfo.Instance.GenerateMailInst(MailTypeEnum.Personal, MailProtoEnum.None, 0, "", TribeInstID,
                    CommonManager.GetLocalText("MailActivityFinishTitle", row.Name),
                    CommonManager.GetLocalText("MailActivityFinishContent", row.Name),
                    MailObjTypeEnum.Reward, 0, null);
            }
            return null;
        }
    }

    /// <summary>Reports a battle value of this actor to its run; false without the run.</summary>
    [SubmitMethod]
    public bool DoActorValue(int astate, int ainst_id, int atype, int target_inst_id, float avalue)
    {
        var activity = MyActivityInst;
        return activity != null && activity.DoActorValue(this, astate, ainst_id, atype, target_inst_id, avalue);
    }
}
