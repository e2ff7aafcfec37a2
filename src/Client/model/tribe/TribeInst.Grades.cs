namespace Client;

// The tribe's three ladders: grade by experience, honour grade by honour, and the VIP daily claim.
public partial class TribeInst
{
    partial void AfterExpAdded()
    {
        // A battle's temporary tribe climbs too, but stays out of the ranks.
        if (TryUpgradeByExp() && Permanent) LeagueInfo.Instance.AddTribeGradeRank(this);
    }

    /// <summary>
    /// Climbs every grade the experience pays for (the rest carries over). A lasting tribe is
    /// granted each grade's money and diamonds, its heroes rise to the new grade, its progress is
    /// refreshed and the world hears of it. True when at least one grade was gained.
    /// </summary>
    [SubmitMethod]
    public bool TryUpgradeByExp()
    {
        var upgraded = false;
        long money = 0, diamonds = 0;
        lock (m_lock_exp)
        {
            var next = NextGradeGrowthData;
            while (next != null && Exp >= next.Exp)
            {
                Grade += 1;
                Interlocked.Add(ref Exp, -next.Exp);
                money += next.Money;
                diamonds += next.Diamond;
                upgraded = true;
                next = GradeGrowthDataByGrade(Grade + 1);
            }
        }
        if (!upgraded || !Permanent) return upgraded;

        var none = (int)DiamondEventType.Unknown;
        if (money > 0) AddStorage(LocalData.ProductTypeEnum.Money, ClampToInt(money), none, ID, 0);
        if (diamonds > 0) AddStorage(LocalData.ProductTypeEnum.Diamond, ClampToInt(diamonds), none, ID, 0);
        LiftHeroesToGrade();

        RefreshDatasOnline();
        RefreshOwnActivities();
        TribeInfo.JoinArena(this);
        LeagueInfo.Instance.AddTribeGradeRank(this);
        TribeInfo.RankBattlePoint(this);

        var text = CommonManager.GetLocalText("MessageTribeUpgrade", Name, Grade);
        MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.Marquee, MessageProtoEnum.None, false, 0, 0, text, 0);
        TribeInfo.RaiseTribeInstUpgrade(this);
        return true;
    }

    static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Every hero (by its unit row) takes the tribe's grade; soldiers and buildings keep theirs.</summary>
    void LiftHeroesToGrade()
    {
        foreach (var avatar in AvatarInstList)
        {
            if (avatar.MyData?.MyType == LocalData.AvatarTypeEnum.Hero) avatar.Grade = Grade;
        }
    }

    /// <summary>The tribe's own timed activities are renewed; filled where the activity rules live.</summary>
    partial void RefreshOwnActivities();

    internal void RunOwnActivityRefresh() => RefreshOwnActivities();

    /// <summary>The honour grade row above the current one, or none at the top.</summary>
    public LocalData.HonorGradeData? NextHonorGradeData => Bank?.GetHonorGradeData(HonorGrade + 1);

    /// <summary>
    /// Climbs every honour grade the honour reaches (honour is not spent) and grants their rewards
    /// merged; none when no grade is gained.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? TryUpgradeHonorAndGetRewards()
    {
        var bank = Bank;
        var next = NextHonorGradeData;
        if (bank == null || next == null) return null;
        Dictionary<int, int>? rewards = null;
        while (next != null && Honor >= next.Honor)
        {
            rewards ??= new Dictionary<int, int>();
            CommonManager.AddItemToDictionary(ref rewards, next.Rewards);
            HonorGrade += 1;
            next = bank.GetHonorGradeData(HonorGrade + 1);
        }
        if (rewards == null) return null;
        AddStorage(rewards, (int)DiamondEventType.Unknown, ID, ProtoID);
        return rewards;
    }

    /// <summary>A VIP tribe may claim its daily reward once per day of the model clock.</summary>
    public bool ValidGetVipDailyRewards() => VIP > 0 && CommonManager.CheckNotToday(LastGetVIPRewardTime);

    /// <summary>
    /// The daily reward of a VIP grade: an empty map for a grade with a row (the VIP table has no
    /// reward columns, so the claim only stamps the day), none without one.
    /// </summary>
    public Dictionary<int, int>? VipDailyRewards(int vip) => Bank?.GetVIPData(vip) == null ? null : new Dictionary<int, int>();

    /// <summary>Claims today's VIP reward: grants it and stamps the claim; none when it cannot be claimed.</summary>
    [SubmitMethod]
    public Dictionary<int, int>? GetVipDailyRewards()
    {
        if (!ValidGetVipDailyRewards()) return null;
        var rewards = VipDailyRewards(VIP);
        if (rewards == null) return null;
        AddStorage(rewards, (int)DiamondEventType.VIPReward, VIP, 0);
        LastGetVIPRewardTimeOA = CommonManager.CurDateTimeOA;
        return rewards;
    }
}
