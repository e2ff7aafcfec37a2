namespace Client;

/// <summary>
/// The configuration bank: one accessor per table cache and the lookups over the rows. Rows are
/// shared design data; lists it hands out from a cache are read-only for callers, lists it builds
/// anew belong to the caller. No lookup throws or changes a row.
/// </summary>
public partial class LocalData
{
    /// <summary>Counter behind the rows' automatic ids; never reset, so ids stay unique for the run.</summary>
    public int DataID;

    readonly object m_lock_avatarsbytype = new();
    Dictionary<int, List<AvatarData>>? m_avatars_bytype;

    public LocalData()
    {
        Load();
    }

    /// <summary>Loads nothing: the tables are read by <see cref="CommonManager.InitialDatas"/>.</summary>
    public int Load()
    {
        CommonManager.DebugLog("Start LocalData Load");
        CommonManager.DebugLog("Finish LocalData Load");
        return 0;
    }

    /// <summary>
    /// Drops what the bank built from the rows of an earlier load, so that its lazy lists are built
    /// again from the rows the caches hold now.
    /// </summary>
    internal void OnTablesReloaded()
    {
        lock (m_lock_avatarsbytype) m_avatars_bytype = null;
        lock (m_lock_caches)
        {
            m_levels_by_chapter = null;
            m_levels_by_item = null;
            m_buildinggradegrowthdb.Clear();
        }
    }

    // Table accessors.
    public DataCache<ActivityData> ActivityDB => DataCache<ActivityData>.Instance;
    public DataCache<ActivityRewardData> ActRewardDataDB => DataCache<ActivityRewardData>.Instance;
    public DataCache<AvatarData> AvatarDB => DataCache<AvatarData>.Instance;
    public DataCache<AvatarEvolutionData> AvatarEvolutionDB => DataCache<AvatarEvolutionData>.Instance;
    public DataCache<AvatarGradeExpData> AvatarGradeExpDB => DataCache<AvatarGradeExpData>.Instance;
    public DataCache<AvatarGradeGrowthData> AvatarGradeGrowthDB => DataCache<AvatarGradeGrowthData>.Instance;
    public DataCache<AvatarLevelData> AvatarLevelDB => DataCache<AvatarLevelData>.Instance;
    public DataCache<AvatarRageGrowthData> AvatarRageGrowthDB => DataCache<AvatarRageGrowthData>.Instance;
    public DataCache<AvatarRageStepData> AvatarRageStepDB => DataCache<AvatarRageStepData>.Instance;
    public DataCache<AvatarStarGrowthData> AvatarStarGrowthDB => DataCache<AvatarStarGrowthData>.Instance;
    public DataCache<BattleConfigData> BattleConfigDB => DataCache<BattleConfigData>.Instance;
    public DataCache<BattleTipsData> BattleTipsDB => DataCache<BattleTipsData>.Instance;
    public DataCache<BuffData> BuffDB => DataCache<BuffData>.Instance;
    public DataCache<BuffGradeGrowthData> BuffGradeGrowthDB => DataCache<BuffGradeGrowthData>.Instance;
    public DataCache<BuildingData> BuildingDB => DataCache<BuildingData>.Instance;
    public DataCache<BuildingGradeGrowthData> BuildingGradeGrowthDB => DataCache<BuildingGradeGrowthData>.Instance;
    public DataCache<CallingStageDropData> CallingStageDropDB => DataCache<CallingStageDropData>.Instance;
    public DataCache<ChapterData> ChapterDB => DataCache<ChapterData>.Instance;
    public DataCache<CheckInData> CheckInDB => DataCache<CheckInData>.Instance;
    public DataCache<CommonData> CommonDB => DataCache<CommonData>.Instance;
    public DataCache<DiamondByTimeData> DiamondByTimeDB => DataCache<DiamondByTimeData>.Instance;
    public DataCache<DialogData> DialogDB => DataCache<DialogData>.Instance;
    public DataCache<DropGroupData> DropGroupDB => DataCache<DropGroupData>.Instance;
    public DataCache<EquipData> EquipDB => DataCache<EquipData>.Instance;
    public DataCache<EquipGradeGrowthData> EquipGradeGrowthDB => DataCache<EquipGradeGrowthData>.Instance;
    public DataCache<GiftcardData> GiftcardDB => DataCache<GiftcardData>.Instance;
    public DataCache<GoodsData> GoodsDB => DataCache<GoodsData>.Instance;
    public DataCache<GroupData> GroupDB => DataCache<GroupData>.Instance;
    public DataCache<GuideData> GuideDB => DataCache<GuideData>.Instance;
    public DataCache<HonorGradeData> HonorGradeDB => DataCache<HonorGradeData>.Instance;
    public DataCache<LeagueData> LeagueDB => DataCache<LeagueData>.Instance;
    public DataCache<LevelData> LevelDB => DataCache<LevelData>.Instance;
    public DataCache<LevelPositionData> LevelPositionDB => DataCache<LevelPositionData>.Instance;
    public DataCache<MatchData> MatchDB => DataCache<MatchData>.Instance;
    public DataCache<MineData> MineDB => DataCache<MineData>.Instance;
    public DataCache<MissionData> MissionDB => DataCache<MissionData>.Instance;
    public DataCache<OnlineRewardData> OnlineRewardDB => DataCache<OnlineRewardData>.Instance;
    public DataCache<OrderData> OrderDB => DataCache<OrderData>.Instance;
    public DataCache<OrderMAXData> OrderMAXDB => DataCache<OrderMAXData>.Instance;
    public DataCache<ProductData> ProductDB => DataCache<ProductData>.Instance;
    public DataCache<ReliefRewardData> ReliefRewardDB => DataCache<ReliefRewardData>.Instance;
    public DataCache<RewardGroupData> RewardGroupDB => DataCache<RewardGroupData>.Instance;
    public DataCache<RewardsByRankData> RewardsByRankDB => DataCache<RewardsByRankData>.Instance;
    public DataCache<ScheduleData> ScheduleDB => DataCache<ScheduleData>.Instance;
    public DataCache<SkillData> SkillDB => DataCache<SkillData>.Instance;
    public DataCache<SkillGradeExpData> SkillGradeExpDB => DataCache<SkillGradeExpData>.Instance;
    public DataCache<SkillGradeGrowthData> SkillGradeGrowthDB => DataCache<SkillGradeGrowthData>.Instance;
    public DataCache<StoreData> StoreDB => DataCache<StoreData>.Instance;
    public DataCache<StoreGroupData> StoreGroupDB => DataCache<StoreGroupData>.Instance;
    public DataCache<TribeGradeGrowthData> TribeGradeGrowthDB => DataCache<TribeGradeGrowthData>.Instance;
    public DataCache<UnlockData> UnlockDB => DataCache<UnlockData>.Instance;
    public DataCache<VIPData> VIPDB => DataCache<VIPData>.Instance;

    /// <summary>Card rows by id, for the card records.</summary>
    public IReadOnlyDictionary<int, CardData> CardDB => DataCache<CardData>.Instance.DataByKey;

    // Keyed lookups by id: the row or null.
    public ActivityData? GetActivityData(int id) => ActivityDB.GetDataByKey(id);
    public AvatarData? GetAvatarData(int id) => AvatarDB.GetDataByKey(id);
    public AvatarGradeGrowthData? GetAvatarGradeGrowthData(int id) => AvatarGradeGrowthDB.GetDataByKey(id);
    public AvatarRageGrowthData? GetAvatarRageGrowthData(int avatar_id) => AvatarRageGrowthDB.GetDataByKey(avatar_id);
    public BattleConfigData? GetBattleConfigData(int id) => BattleConfigDB.GetDataByKey(id);
    public BuffData? GetBuffData(int id) => BuffDB.GetDataByKey(id);
    public BuffGradeGrowthData? GetBuffGradeGrowthData(int id) => BuffGradeGrowthDB.GetDataByKey(id);
    public BuildingData? GetBuildingData(int id) => BuildingDB.GetDataByKey(id);
    public GoodsData? GetGoodsData(int id) => GoodsDB.GetDataByKey(id);
    public GroupData? GetGroupData(int id) => GroupDB.GetDataByKey(id);
    public LevelData? GetLevelData(int id) => LevelDB.GetDataByKey(id);
    public MatchData? GetMatchData(int id) => MatchDB.GetDataByKey(id);
    public MineData? GetMineData(int id) => MineDB.GetDataByKey(id);
    public MissionData? GetMissionData(int id) => MissionDB.GetDataByKey(id);
    public OrderData? GetOrderByID(int proto_id) => OrderDB.GetDataByKey(proto_id);
    public OrderMAXData? GetOrderMaxDataByAvatarID(int avatarid) => OrderMAXDB.GetDataByKey(avatarid);
    public ProductData? GetProductData(int id) => ProductDB.GetDataByKey(id);
    public ReliefRewardData? GetReliefRewardByGrade(int grade) => ReliefRewardDB.GetDataByKey(grade);
    public RewardGroupData? GetRewardGroupData(int id) => RewardGroupDB.GetDataByKey(id);
    public SkillData? GetSkillData(int id) => SkillDB.GetDataByKey(id);
    public SkillGradeGrowthData? GetSkillGradeGrowthData(int id) => SkillGradeGrowthDB.GetDataByKey(id);

    // List lookups on the ID index: the cache's own list, or null when no row has the id.
    public IReadOnlyList<AvatarEvolutionData>? GetAvatarEvolutionDataList(int id) => AvatarEvolutionDB.GetDataListByKey("ID", id);
    public IReadOnlyList<AvatarGradeExpData>? GetAvatarGradeExpDataList(int id) => AvatarGradeExpDB.GetDataListByKey("ID", id);
    public IReadOnlyList<AvatarStarGrowthData>? GetAvatarStarGrowthDataList(int id) => AvatarStarGrowthDB.GetDataListByKey("ID", id);
    public IReadOnlyList<BuildingGradeGrowthData>? GetBuildingGradeGrowthDataList(int growth_id) => BuildingGradeGrowthDB.GetDataListByKey("ID", growth_id);
    public IReadOnlyList<EquipGradeGrowthData>? GetEquipGradeGrowthDataList(int id) => EquipGradeGrowthDB.GetDataListByKey("ID", id);
    public IReadOnlyList<SkillGradeExpData>? GetSkillGradeExpDataList(int id) => SkillGradeExpDB.GetDataListByKey("ID", id);

    // Products and goods.
    public IReadOnlyList<ProductData>? GetProductsByType(ProductTypeEnum ptype) => ProductDB.GetDataListByKey("Type", (int)ptype);
    public IReadOnlyList<ProductData>? GetProductsByType(int ptype) => GetProductsByType((ProductTypeEnum)ptype);
    public IReadOnlyList<GoodsData>? GetGoodsDataByType(ProductTypeEnum gtype) => GoodsDB.GetDataListByKey("Type", (int)gtype);
    public IReadOnlyList<GoodsData>? GetGoodsDataByType(int gtype) => GetGoodsDataByType((ProductTypeEnum)gtype);

    /// <summary>
    /// The goods row that prices the times-th purchase of the day (0 counts as 1): the first row of
    /// the type whose DailyTimes is 0 or equals it, else the row with the highest DailyTimes, so
    /// purchases beyond the last priced one keep the last price. Null when the type has no rows.
    /// </summary>
    public GoodsData? GetGoodsDataByDailyTimes(ProductTypeEnum gtype, int times)
    {
        var t = times == 0 ? 1 : times;
        var rows = GetGoodsDataByType(gtype);
        if (rows == null || rows.Count == 0) return null;
        GoodsData? highest = null;
        foreach (var row in rows)
        {
            if (row.DailyTimes == 0 || row.DailyTimes == t) return row;
            if (highest == null || row.DailyTimes > highest.DailyTimes) highest = row;
        }
        return highest;
    }

    public GoodsData? GetGoodsDataByDailyTimes(int gtype, int times) => GetGoodsDataByDailyTimes((ProductTypeEnum)gtype, times);

    /// <summary>The first goods row of the type whose Code equals the code exactly; a row without a code never matches.</summary>
    public GoodsData? GetGoodsDataByCode(ProductTypeEnum gtype, string? code)
    {
        var rows = GetGoodsDataByType(gtype);
        if (rows == null || code == null) return null;
        foreach (var row in rows)
        {
            if (row.Code != null && string.Equals(row.Code, code, StringComparison.Ordinal)) return row;
        }
        return null;
    }

    public GoodsData? GetGoodsDataByCode(int gtype, string? code) => GetGoodsDataByCode((ProductTypeEnum)gtype, code);

    /// <summary>The first goods row of the type with that price.</summary>
    public GoodsData? GetGoodsDataByPrice(ProductTypeEnum gtype, int price)
    {
        var rows = GetGoodsDataByType(gtype);
        if (rows == null) return null;
        foreach (var row in rows)
        {
            if (row.Price == price) return row;
        }
        return null;
    }

    public GoodsData? GetGoodsDataByPrice(int gtype, int price) => GetGoodsDataByPrice((ProductTypeEnum)gtype, price);

    /// <summary>A new list of the products of the type, in file order, that a factory of grade bgrade can make.</summary>
    public List<ProductData> GetProductsByTypeAndBuildingGrade(ProductTypeEnum ptype, int bgrade)
    {
        var result = new List<ProductData>();
        var rows = GetProductsByType(ptype);
        if (rows == null) return result;
        foreach (var row in rows)
        {
            if (row.BuildingGrade <= bgrade) result.Add(row);
        }
        return result;
    }

    public List<ProductData> GetProductsByTypeAndBuildingGrade(int ptype, int bgrade) =>
        GetProductsByTypeAndBuildingGrade((ProductTypeEnum)ptype, bgrade);

    // Global settings.

    /// <summary>The first row of the settings table, or null when it has none.</summary>
    public CommonData? GetCommonData()
    {
        var rows = CommonDB.DataList;
        return rows.Count > 0 ? rows[0] : null;
    }

    // Units.

    /// <summary>
    /// The units of a type that can lead (CanLord), in file order, or null when there is none.
    /// The map behind it is built on first use; the returned list is the bank's own.
    /// </summary>
    public IReadOnlyList<AvatarData>? GetAvatarListCanloardByType(AvatarTypeEnum atype)
    {
        lock (m_lock_avatarsbytype)
        {
            if (m_avatars_bytype == null)
            {
                var map = new Dictionary<int, List<AvatarData>>();
                foreach (var row in AvatarDB.DataList)
                {
                    if (!row.CanLord) continue;
                    if (!map.TryGetValue(row.Type, out var list)) map[row.Type] = list = new List<AvatarData>();
                    list.Add(row);
                }
                m_avatars_bytype = map;
            }
            return m_avatars_bytype.TryGetValue((int)atype, out var found) ? found : null;
        }
    }

    public IReadOnlyList<AvatarData>? GetAvatarListCanloardByType(int atype) => GetAvatarListCanloardByType((AvatarTypeEnum)atype);

    /// <summary>A new list of the warriors that can lead and have that job, in file order.</summary>
    public List<AvatarData> GetAvatarListByJob(int job)
    {
        var result = new List<AvatarData>();
        var warriors = GetAvatarListCanloardByType(AvatarTypeEnum.Warrior);
        if (warriors == null) return result;
        foreach (var row in warriors)
        {
            if (row.Job == job) result.Add(row);
        }
        return result;
    }

    public List<AvatarData> GetAvatarListByJob(AvatarJobEnum job) => GetAvatarListByJob((int)job);
}
