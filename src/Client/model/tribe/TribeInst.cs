namespace Client;

/// <summary>
/// The record of one tribe: the player's own, other players' tribes, generated opponents and the
/// temporary tribes of battles. It owns nearly every other record and carries the player's
/// counters; the economy rules that every screen checks locally live on it.
/// </summary>
public partial class TribeInst : BaseInst
{
    /// <summary>Owning account; 0 for a temporary tribe, CommonManager.FakeAccountID for a generated opponent.</summary>
    public int AccountID;

    public string Name = "";
    public int Grade = 1;
    public int Exp;
    public int Honor;
    public int HonorGrade;
    public int CurAvatarInstID;
    public int CurFormationID;
    public int CurLeagueInstID;
    public int CurGroupInstID;
    public int MasterAvatarInstID;
    public int VIP;
    public double LastGetVIPRewardTimeOA;

    /// <summary>Diamonds held: the Diamond product lives in this counter, not in a storage record.</summary>
    public int Diamond;

    public int TotalPuchaseDiamond;
    public int TotalCheckInCount;
    public int CurCheckInCount;
    public double LastCheckInTimeOA;
    public int PaymentCount;
    public int PaymentCountDaily;
    public double LastPaymentTimeOA;
    public string SDKName = "";
    public double LastLoginTimeOA;
    public double LastOfflineTimeOA;
    public double LastOnlineRewardTimeOA;
    public int OnlineRewardCount;
    public int TotalLoginDaysCount;

    /// <summary>Call-stage drop counters, replaced whole by the record reader.</summary>
    public int[] CallStageDropCounts = new int[4];

    public double LastCallStageDropMoneyOA;
    public double LastCallStageDropDiamondOA;

    CombatInst? m_cur_combat_inst;

    /// <summary>Start of the running power-production period.</summary>
    public double StartProduceTimeOA;

    AvatarInst? m_masteravatarinst;
    bool m_is_online;

    protected readonly object m_lock_exp = new();
    protected readonly object m_lock_avatarstorage = new();
    protected readonly object m_lock_productstorage = new();
    protected readonly object m_lock_dimand_obj = new();
    protected readonly object m_lock_market = new();
    protected readonly object m_lock_refresh = new();
    protected readonly object m_lock_refresh_activity = new();
    protected readonly object m_lock_friend = new();
    protected readonly object m_lock_recruit = new();
    protected readonly object m_lock_relief = new();

    public DateTime LastCallStageDropMoney => CommonManager.FromOADate(LastCallStageDropMoneyOA);
    public DateTime LastCallStageDropDiamond => CommonManager.FromOADate(LastCallStageDropDiamondOA);
    public DateTime StartProduceTime => CommonManager.FromOADate(StartProduceTimeOA);
    public DateTime LastOnlineRewardTime => CommonManager.FromOADate(LastOnlineRewardTimeOA);
    public DateTime LastLoginTime => CommonManager.FromOADate(LastLoginTimeOA);
    public DateTime LastOfflineTime => CommonManager.FromOADate(LastOfflineTimeOA);
    public DateTime LastCheckInTime => CommonManager.FromOADate(LastCheckInTimeOA);
    public DateTime LastGetVIPRewardTime => CommonManager.FromOADate(LastGetVIPRewardTimeOA);
    public DateTime LastPaymentTime => CommonManager.FromOADate(LastPaymentTimeOA);

    public bool IsOnline
    {
        get => m_is_online;
        set => m_is_online = value;
    }

    /// <summary>The combat the tribe is fighting, or none.</summary>
    public CombatInst? CurCombatInst
    {
        get => m_cur_combat_inst;
        set => m_cur_combat_inst = value;
    }

    public bool IsFakeTribe => AccountID == CommonManager.FakeAccountID;

    public bool IsPlayerTribe => AccountID > 0 && !IsFakeTribe;

    [SyncProperty] public GroupInst? MyGroupInst => GroupInfo.Instance.GetInst(CurGroupInstID);

    [SyncProperty] public LeagueInst? MyLeagueInst => LeagueInfo.Instance.GetInst(CurLeagueInstID);

    /// <summary>The commander hero: cached once found; no look-up while MasterAvatarInstID is 0.</summary>
    public AvatarInst? MasterAvatarInst
    {
        get
        {
            if (m_masteravatarinst != null) return m_masteravatarinst;
            if (MasterAvatarInstID <= 0) return null;
            return m_masteravatarinst = AvatarInfo.Instance.GetInst(MasterAvatarInstID);
        }
    }

    // The tribe's child records of each kind.
    [SyncProperty] public List<EquipInst> EquipInstList => EquipInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<StorageInst> StorageInstList => StorageInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<LevelInst> LevelInstList => LevelInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<CombatInst> CombatInstList => CombatInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<ProductInst> ProductInstList => ProductInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<GuideInst> GuideInstList => GuideInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<MailInst> MailInstList => MailInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<MissionInst> MissionInstList => MissionInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<AvatarInst> AvatarInstList => AvatarInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<BuildingInst> BuildingInstList => BuildingInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<FriendInst> FriendInstList => FriendInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<PositionInst> PositionInstList => PositionInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<GoodsInst> GoodsInstList => GoodsInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<GoodsCountInst> GoodsCountInstList => GoodsCountInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<ChapterInst> ChapterInstList => ChapterInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<AchievementInst> AchievementInstList => AchievementInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<OrderInst> OrderInstList => OrderInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<ActorInst> ActorInstList => ActorInfo.Instance.GetRelateObjList(this, true);

    /// <summary>Appoints the commander hero; false when it already is the commander.</summary>
    [SubmitMethod]
    public bool ChangeMasterAvatarInst(int avatar_inst_id)
    {
        if (avatar_inst_id == MasterAvatarInstID) return false;
        MasterAvatarInstID = avatar_inst_id;
        m_masteravatarinst = null;
        return true;
    }

    public bool ChangeLeage(int league_inst_id)
    {
        if (league_inst_id == CurLeagueInstID) return false;
        CurLeagueInstID = league_inst_id;
        return true;
    }

    /// <summary>Joins (or with 0 quits) a guild; false when nothing changes.</summary>
    public bool ChangeGroupInst(int group_inst_id)
    {
        if (group_inst_id == CurGroupInstID) return false;
        CurGroupInstID = group_inst_id;
        return true;
    }

    [SubmitMethod]
    public bool ChangeCurFormation(int formation_id)
    {
        CurFormationID = formation_id;
        return true;
    }

    /// <summary>Removes the tribe with everything it owns and makes a fresh one for the same account, row and name.</summary>
    [SubmitMethod]
    public TribeInst ResetTribe()
    {
        TribeInfo.Instance.RemoveInst(this, true);
        return TribeInfo.Instance.GenerateTribeInst(true, AccountID, ProtoID, Name, 0);
    }
}
