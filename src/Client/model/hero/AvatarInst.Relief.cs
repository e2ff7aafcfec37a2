namespace Client;

// Relief duty: a hero lent to other tribes for a while, earning an hourly income and fighting
// relief battles whose rewards wait in relief records until the hero comes back.
public partial class AvatarInst
{
    /// <summary>Battles finished this long after the duty's end are not counted.</summary>
    const double ReliefLateSeconds = 900;

    /// <summary>A relief battle counts as won only when it ends this soon after its start.</summary>
    const double ReliefWinSeconds = 1800;

    /// <summary>Income is counted for at most one day at a time.</summary>
    const double ReliefIncomeCapSeconds = 86400;

    /// <summary>An income of this much or less is not worth a collection yet.</summary>
    const int ReliefIncomeMinimum = 4;

    /// <summary>A hero with more relief records than this fights no further simulated battle.</summary>
    const int MaxReliefRecords = 4;

    static float HeroReliefTime => CommonManager.MyCommonData?.HeroReliefTime ?? 0f;

    /// <summary>When the duty ends and the hero may come back for free.</summary>
    public DateTime FinishReliefTime => LastReliefTime.AddSeconds(HeroReliefTime);

    /// <summary>Seconds until the hero may come back for free; 0 when it is not on relief.</summary>
    public float RemainReliefBackTime
    {
        get
        {
            if (MyState != AvatarStateEnum.Relief) return 0f;
            var remain = HeroReliefTime - (float)CommonManager.CompareDateTime(LastReliefTime).TotalSeconds;
            return remain > 0f ? remain : 0f;
        }
    }

    /// <summary>Starts the relief duty of a hero that is free and stands in no formation slot.</summary>
    public bool SendToRelief()
    {
        lock (m_lock_relief)
        {
            if (MyState != AvatarStateEnum.None || Position >= 0) return false;
            MyState = AvatarStateEnum.Relief;
            var now = CommonManager.CurDateTimeOA;
            LastReliefTimeOA = now;
            LastGetReliefProductTimeOA = now;
        }
        LeagueInfo.Instance.AddRankByType(RankTyeEnum.ReliefAvatar, ID, TotalBattlePoint);
        return true;
    }

    /// <summary>Whether the hero may start a relief battle: on relief, in no battle, and with check_cd past the battle cooldown.</summary>
    public bool CanReliefCombat(bool check_cd) => CheckCanReliefNoLock(check_cd);

    public bool CheckCanReliefNoLock(bool check_cd)
    {
        if (MyState != AvatarStateEnum.Relief || m_relief_combatinstid != 0) return false;
        if (!check_cd) return true;
        var cd = CommonManager.MyCommonData?.HeroReliefBattleCD ?? 0f;
        return CommonManager.CompareDateTime(LastCombatTime).TotalSeconds >= cd;
    }

    /// <summary>Marks a relief battle as started.</summary>
    public bool DoReliefCombat(CombatInst? combat_inst, bool check_cd)
    {
        if (combat_inst == null) return false;
        lock (m_lock_relief)
        {
            if (!CheckCanReliefNoLock(check_cd)) return false;
            m_relief_combatinstid = combat_inst.ID;
            LastCombatTimeOA = CommonManager.CurDateTimeOA;
            return true;
        }
    }

    /// <summary>Ends the running relief battle (see the three-argument form).</summary>
    public bool FinishReliefCombat(CombatInst? combat_inst) => FinishReliefCombat(combat_inst, 0, out _);

    /// <summary>
    /// Ends the running relief battle: counts it (unless it ended long after the duty), and a win
    /// (a star, soon enough) draws the rewards and earns honour. The relief record comes from the
    /// server, so rinst stays empty here. reward_idx is not read.
    /// </summary>
    public bool FinishReliefCombat(CombatInst? combat_inst, int reward_idx, out ReliefInst? rinst)
    {
        rinst = null;
        if (combat_inst == null) return false;
        lock (m_lock_relief)
        {
            if (MyState != AvatarStateEnum.Relief || m_relief_combatinstid != combat_inst.ID) return false;
            m_relief_combatinstid = 0;
            if (CommonManager.CompareDateTime(LastReliefTime).TotalSeconds > HeroReliefTime + ReliefLateSeconds) return true;

            Interlocked.Increment(ref ReliefTotal);
            var rewards = new Dictionary<int, int>();
            if (combat_inst.FinishStars >= 1 && CommonManager.CompareDateTime(LastCombatTime).TotalSeconds < ReliefWinSeconds)
            {
                Interlocked.Increment(ref ReliefWins);
                var row = Bank?.GetReliefRewardByGrade(Grade);
                if (row != null)
                {
                    DrawReliefRewards(row, unchecked(ID + combat_inst.ID + ClockMilliseconds), ref rewards);
                    Interlocked.Add(ref ReliefHonor, row.WinHonor);
                    MyTribeInst?.AddStorage((int)LocalData.ProductTypeEnum.Honor, row.WinHonor, (int)DiamondEventType.Unknown, ID, ProtoID);
                }
            }
            rinst = ReliefInfo.Instance.GenerateReliefInst(TribeInstID, ID, combat_inst, ReliefStateEnum.CombatFinish, rewards);
            return true;
        }
    }

    /// <summary>
    /// The rewards of a won relief battle: an entry with a chance of 1 or more always, one of 0 or
    /// less never, else when a draw from 0 to 99 is at most its chance in percent (from 99 % on always).
    /// </summary>
    internal static void DrawReliefRewards(LocalData.ReliefRewardData row, int seed, ref Dictionary<int, int> rewards)
    {
        var drops = row.RewardList;
        for (var i = 0; i < drops.Count; i++)
        {
            var drop = drops[i];
            bool given;
            if (drop.Rate >= 1f) given = true;
            else if (drop.Rate <= 0f) given = false;
            else
            {
                var c = (int)MathF.Floor(drop.Rate * 100f);
                given = c > 98 || Draw(unchecked(seed + i), 0, 100) <= c;
            }
            if (given) CommonManager.AddItemToDictionary(ref rewards, drop.ProtoID, drop.Count);
        }
    }

    /// <summary>Lets a hero on relief fight one simulated relief battle; the new relief records, or none.</summary>
    [SubmitMethod]
    public List<ReliefInst>? RefreshReliefState()
    {
        var count = ReliefInstList.Count;
        if (count > MaxReliefRecords) return null;
        var combat = new CombatInst
        {
            ID = unchecked(count + ID),
            TribeInstID = TribeInstID,
            FinishStars = 3,
            ProtoID = Draw(unchecked(count + ClockMilliseconds), 1, 12),
        };
        DoReliefCombat(combat, false);
        FinishReliefCombat(combat, 0, out var record);
        return record == null ? null : new List<ReliefInst> { record };
    }

    /// <summary>The rewards of the hero's relief records still waiting to be taken; empty when it is not on relief.</summary>
    public Dictionary<int, int> TotalReliefRewards
    {
        get
        {
            var total = new Dictionary<int, int>();
            if (MyState == AvatarStateEnum.None) return total;
            lock (m_lock_relief_insts)
            {
                foreach (var record in ReliefInstList)
                {
                    if (!record.IsDelete && record.MyState == ReliefStateEnum.CombatFinish)
                        CommonManager.AddItemToDictionary(ref total, record.Rewards);
                }
            }
            return total;
        }
    }

    /// <summary>
    /// The income earned since the last collection, up to the end of the duty and at most one day's
    /// worth; none when not on relief, without an income row, or when it is 4 units or less.
    /// </summary>
    public Dictionary<int, int>? CurrentReliefProducts
    {
        get
        {
            if (MyState != AvatarStateEnum.Relief) return null;
            var row = Bank?.GetReliefRewardByGrade(Grade);
            if (row == null || row.DropProductID <= 0 || row.DropProductCount <= 0) return null;
            var now = CommonManager.CurDateTime;
            var end = FinishReliefTime;
            var until = now < end ? now : end;
            var seconds = (until - LastGetReliefProductTime).TotalSeconds;
            if (!(seconds > 0)) return null;
            var amount = Math.Floor(Math.Min(seconds, ReliefIncomeCapSeconds) * row.DropProductCount / 3600.0);
            if (amount <= ReliefIncomeMinimum) return null;
            return new Dictionary<int, int> { [row.DropProductID] = (int)Math.Min(amount, int.MaxValue) };
        }
    }

    /// <summary>Collects the income so far; the map collected, or none.</summary>
    [SubmitMethod]
    public Dictionary<int, int>? GetReliefProducts()
    {
        var income = CurrentReliefProducts;
        if (income == null) return null;
        MyTribeInst?.AddStorage(income, (int)DiamondEventType.Unknown, ProtoID, ID);
        LastGetReliefProductTimeOA = CommonManager.CurDateTimeOA;
        return income;
    }

    /// <summary>
    /// Calls the hero back: free once the duty is over, earlier only for the diamonds the remaining
    /// time is worth. The waiting battle rewards are collected (the income is not: that is
    /// GetReliefProducts), the relief records deleted. The rewards (possibly empty), or none when refused.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? QuitRelief(bool use_diamond)
    {
        lock (m_lock_relief)
        {
            var tribe = MyTribeInst;
            if (tribe == null || MyState != AvatarStateEnum.Relief) return null;
            var remain = RemainReliefBackTime;
            if (remain > 0f)
            {
                if (!use_diamond) return null;
                var price = CommonManager.ConvertTimeToDiamond(remain);
                if (!tribe.UseStorage((int)LocalData.ProductTypeEnum.Diamond, price, (int)DiamondEventType.Unknown, ID, ProtoID)) return null;
            }

            var rewards = TotalReliefRewards;
            tribe.AddStorage(rewards, (int)DiamondEventType.Unknown, ID, ProtoID);

            lock (m_lock_relief_insts)
            {
                foreach (var record in ReliefInstList) ReliefInfo.Instance.RemoveInst(record, true);
            }
            MyState = AvatarStateEnum.None;
            return rewards;
        }
    }
}
