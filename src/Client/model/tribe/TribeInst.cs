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

/// <summary>
/// The container of tribe records, with the index of tribes by account, the set of online tribes,
/// the hero copies of battle tribes and the tribe events.
/// </summary>
public partial class TribeInfo : BaseInfo<TribeInst>
{
    public static TribeInfo Instance => ModelContainers.Of<TribeInfo>();

    public delegate void DgtOnCreateNewTribe(TribeInst inst);
    public delegate void DgtOnTribeInstUpgrade(TribeInst inst);
    public delegate void DgtOnTribeInstPlusVIP(TribeInst inst);
    public delegate void DgtOnStorageChanged(TribeInst inst, int product_id, int change_nums, int cur_nums);

    /// <summary>A tribe record was generated locally.</summary>
    public static event DgtOnCreateNewTribe? OnCreateNewTribe;

    /// <summary>A tribe rose one or more grades.</summary>
    public static event DgtOnTribeInstUpgrade? OnTribeInstUpgrade;

    /// <summary>A tribe's VIP grade rose through purchases.</summary>
    public static event DgtOnTribeInstPlusVIP? OnTribeInstPlusVIP;

    /// <summary>A tribe's diamonds changed by change_nums (negative when spent) to cur_nums.</summary>
    public static event DgtOnStorageChanged? OnStorageChanged;

    internal static void RaiseTribeInstUpgrade(TribeInst inst) => OnTribeInstUpgrade?.Invoke(inst);

    internal static void RaiseTribeInstPlusVIP(TribeInst inst) => OnTribeInstPlusVIP?.Invoke(inst);

    internal static void RaiseStorageChanged(TribeInst inst, int product_id, int change_nums, int cur_nums) =>
        OnStorageChanged?.Invoke(inst, product_id, change_nums, cur_nums);

    /// <summary>Tribe record id by account id; the map is its own lock.</summary>
    public readonly Dictionary<int, int> InstsByAccount = new();

    /// <summary>The online tribes (id to id); the map is its own lock.</summary>
    public readonly Dictionary<int, int> OnlineInsts = new();

    /// <summary>Hero copies of battle tribes by saved id, created on first use.</summary>
    protected Dictionary<int, AvatarInst>? m_saved_avatar_insts;

    /// <summary>The tribe of an account, or none.</summary>
    public TribeInst? GetInstByAccount(int account_id)
    {
        int id;
        lock (InstsByAccount)
        {
            if (!InstsByAccount.TryGetValue(account_id, out id)) return null;
        }
        return id > 0 ? GetInst(id) : null;
    }

    /// <summary>A tribe leaves with every record it owns.</summary>
    public override bool RemoveInst(TribeInst inst, bool delete_db)
    {
        if (inst == null) return false;
        CommonManager.CleareInstsOfTribeInst(inst, delete_db);
        return base.RemoveInst(inst, delete_db);
    }

    /// <summary>
    /// Makes a tribe locally with a temporary id. A fake tribe without a name is named from the
    /// text "FakeName". A player's tribe gets its starting products; a player's or fake tribe gets
    /// its first grade's money, diamonds and power and enters the rank store.
    /// </summary>
    public TribeInst GenerateTribeInst(bool permanent, int account_id, int proto_id, string? aname, int levelid)
    {
        var tribe = NewLocalInst();
        tribe.TribeInstID = tribe.ID;
        tribe.ProtoID = proto_id;
        tribe.AccountID = account_id;
        tribe.Permanent = permanent;
        tribe.Grade = 1;
        tribe.Honor = 0;
        tribe.HonorGrade = 1;
        tribe.Name = string.IsNullOrEmpty(aname) && tribe.IsFakeTribe
            ? CommonManager.GetLocalText("FakeName", tribe.ID)
            : aname ?? "";
        UpdateInst(tribe);

        var none = (int)DiamondEventType.Unknown;
        if (tribe.IsPlayerTribe)
        {
            PrepareNewPlayerTribe(tribe);
            tribe.AddStorage((int)LocalData.ProductTypeEnum.CallPass, 2, none, 0, 0);
            tribe.AddStorage((int)LocalData.ProductTypeEnum.Ticket, 3, none, 0, 0);
        }
        if (tribe.AccountID > 0 || tribe.IsFakeTribe)
        {
            JoinNewTribeToWorld(tribe);
            var grade = tribe.CurGradeGrowthData;
            if (grade != null)
            {
                tribe.AddStorage((int)LocalData.ProductTypeEnum.Money, grade.Money, none, 0, 0);
                tribe.AddStorage((int)LocalData.ProductTypeEnum.Diamond, grade.Diamond, none, 0, 0);
                tribe.AddStorage((int)LocalData.ProductTypeEnum.Power, grade.MaxPower, none, 0, 0);
            }
            var league = LeagueInfo.Instance;
            league.AddTribeGradeRank(tribe);
            league.AddRankByType(RankTyeEnum.TribeHonor, tribe.ID, 0);
            RankNewTribeBattlePoint(tribe);
        }
        OnCreateNewTribe?.Invoke(tribe);
        return tribe;
    }

    // Steps of a new tribe that belong to the progress, activity and hero rules; each is filled in
    // where those rules live.

    /// <summary>A new player tribe: its chapters, its online refresh and its own activities.</summary>
    static partial void PrepareNewPlayerTribe(TribeInst tribe);

    /// <summary>A new player or fake tribe joins the running Arena world activity.</summary>
    static partial void JoinNewTribeToWorld(TribeInst tribe);

    /// <summary>A new player or fake tribe enters the battle-point rank with its heroes' battle points.</summary>
    static partial void RankNewTribeBattlePoint(TribeInst tribe);
}
