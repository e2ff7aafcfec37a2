namespace Client;

/// <summary>
/// The container of tribe records, with the index of tribes by account, the set of online tribes,
/// the hero copies of battle tribes and the tribe events.
/// </summary>
public partial class TribeInfo : BaseInfo<TribeInst>
{
    static TribeInfo? s_instance;

    public static TribeInfo Instance => s_instance ??= new TribeInfo();

    internal static void ResetInstance() => s_instance = null;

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
