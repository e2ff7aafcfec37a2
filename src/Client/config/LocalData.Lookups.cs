namespace Client;

// The bank's lookups over the growth, skill, level, building, reward, activity and mission tables.
public partial class LocalData
{
    readonly object m_lock_caches = new();
    Dictionary<int, Dictionary<LevelTypeEnum, List<LevelData>>>? m_levels_by_chapter;
    Dictionary<int, List<int>>? m_levels_by_item;
    readonly Dictionary<int, Dictionary<int, BuildingGradeGrowthData>> m_buildinggradegrowthdb = new();

    // Keyed lookups on tables keyed by another column than ID.
    public TribeGradeGrowthData? GetTribeGradeGrowthData(int next_grade) => TribeGradeGrowthDB.GetDataByKey(next_grade);
    public UnlockData? GetUnlockData(UnlockTargetEnum target) => UnlockDB.GetDataByKey((int)target);
    public UnlockData? GetUnlockData(int target) => UnlockDB.GetDataByKey(target);
    public HonorGradeData? GetHonorGradeData(int grade) => HonorGradeDB.GetDataByKey(grade);
    public AvatarLevelData? GetAvatarLevelData(int evo_grade) => AvatarLevelDB.GetDataByKey(evo_grade + 1);
    public EquipData? GetEquipData(int id) => EquipDB.GetDataByKey(id);
    public ChapterData? GetChapterData(int id) => ChapterDB.GetDataByKey(id);
    public GuideData? GetGuideData(int id) => GuideDB.GetDataByKey(id);
    public LeagueData? GetLeagueData(int id) => LeagueDB.GetDataByKey(id);
    public CardData? GetCardData(int id) => DataCache<CardData>.Instance.GetDataByKey(id);

    // List lookups on marked columns: the cache's own list, or null when no row holds the value.
    public IReadOnlyList<ActivityData>? GetActivityListByType(ActivityTypeEnum atype) => ActivityDB.GetDataListByKey("Type", (int)atype);
    public IReadOnlyList<ActivityData>? GetActivityListByType(int atype) => GetActivityListByType((ActivityTypeEnum)atype);
    public IReadOnlyList<ActivityRewardData>? GetActivityRewardsDataList(int activity_id) => ActRewardDataDB.GetDataListByKey("ActivityID", activity_id);
    public IReadOnlyList<BuildingData>? GetBuildingListByType(BuildingTypeEnum btype) => BuildingDB.GetDataListByKey("Type", (int)btype);
    public IReadOnlyList<BuildingData>? GetBuildingListByType(int btype) => GetBuildingListByType((BuildingTypeEnum)btype);
    public IReadOnlyList<ChapterData>? GetChapterDatasByParent(int parent_id) => ChapterDB.GetDataListByKey("ParentID", parent_id);
    public IReadOnlyList<GuideData>? GetChildGuides(int parent_id) => GuideDB.GetDataListByKey("ParentID", parent_id);
    public IReadOnlyList<DialogData>? GetDialogDataList(int id) => DialogDB.GetDataListByKey("DialogID", id);
    public IReadOnlyList<LevelData>? GetLevelDatasByParent(int parent_id) => LevelDB.GetDataListByKey("ParentID", parent_id);
    public IReadOnlyList<LevelPositionData>? GetLevelPositions(int level_id) => LevelPositionDB.GetDataListByKey("LevelID", level_id);
    public IReadOnlyList<MissionData>? GetMissionsByType(MissionTypeEnum ttype) => MissionDB.GetDataListByKey("Type", (int)ttype);
    public IReadOnlyList<MissionData>? GetMissionsByType(int ttype) => GetMissionsByType((MissionTypeEnum)ttype);
    public IReadOnlyList<ScheduleData>? GetScheduleDataList(int activity_id) => ScheduleDB.GetDataListByKey("ActivityID", activity_id);
    public IReadOnlyList<SkillData>? GetTitledSkills() => SkillDB.GetDataListByKey("ShowTitle", 1);

    /// <summary>The orders a hero can place, in file order; empty (never null) for a hero without orders.</summary>
    public IReadOnlyList<OrderData> GetOrderListByAvatarID(int avatarid) =>
        OrderDB.GetDataListByKey("AvatarID", avatarid) ?? Array.Empty<OrderData>();

    // By-grade lookups of grade-keyed groups: the first row of the group, in file order, with the value.

    public AvatarGradeExpData? GetAvatarGradeExpData(int id, int next_grade) =>
        id <= 0 ? null : First(GetAvatarGradeExpDataList(id), r => r.Grade == next_grade);

    public AvatarEvolutionData? GetAvatarEvolutionData(int evo_id, int next_level) =>
        evo_id <= 0 ? null : First(GetAvatarEvolutionDataList(evo_id), r => r.EvoGrade == next_level);

    public AvatarStarGrowthData? GetAvatarStarData(int proto_id, int next_star) =>
        proto_id <= 0 ? null : First(GetAvatarStarGrowthDataList(proto_id), r => r.Stars == next_star);

    public EquipGradeGrowthData? GetEquipGradeGrowthData(int id, int next_grade) =>
        id <= 0 ? null : First(GetEquipGradeGrowthDataList(id), r => r.Grade == next_grade);

    public SkillGradeExpData? GetSkillGradeExpData(int gradeexpid, int next_grade) =>
        gradeexpid <= 0 ? null : First(GetSkillGradeExpDataList(gradeexpid), r => r.Grade == next_grade);

    public BuildingGradeGrowthData? GetBuildingGradeGrowthData(int id, int next_grade) =>
        id <= 0 ? null : First(GetBuildingGradeGrowthDataList(id), r => r.Grade == next_grade);

    /// <summary>The step of a rage grade, or null.</summary>
    public AvatarRageStepData? GetAvatarRageStepData(int grade, int step) =>
        First(AvatarRageStepDB.GetDataListByKey("Grade", grade), r => r.Step == step);

    /// <summary>The growth rows of a building kind by grade (a later row of the same grade wins); built once per id and kept.</summary>
    public IReadOnlyDictionary<int, BuildingGradeGrowthData> GetBuildingGradeGrowthDataDB(int growth_id)
    {
        lock (m_lock_caches)
        {
            if (m_buildinggradegrowthdb.TryGetValue(growth_id, out var map)) return map;
            map = new Dictionary<int, BuildingGradeGrowthData>();
            m_buildinggradegrowthdb[growth_id] = map;
            var rows = GetBuildingGradeGrowthDataList(growth_id);
            if (rows != null)
            {
                foreach (var row in rows) map[row.Grade] = row;
            }
            return map;
        }
    }

    /// <summary>The check-in calendar of a month; the month-0 calendar when the month has no rows of its own.</summary>
    public IReadOnlyList<CheckInData>? GetCheckInListByMonth(int month)
    {
        var rows = CheckInDB.GetDataListByKey("Month", month);
        return rows is { Count: > 0 } ? rows : CheckInDB.GetDataListByKey("Month", 0);
    }

    /// <summary>
    /// The privileges of a VIP grade: its row, or where the table has none for it the row of the
    /// nearest lower grade (the first of several with that grade); null below every row and for an
    /// empty table. A grade never gets a higher grade's privileges.
    /// </summary>
    public VIPData? GetVIPData(int vip)
    {
        VIPData? lower = null;
        foreach (var row in VIPDB.DataList)
        {
            if (row.VIP == vip) return row;
            if (row.VIP < vip && (lower == null || row.VIP > lower.VIP)) lower = row;
        }
        return lower;
    }

    /// <summary>The lowest VIP grade, in file order, whose flag "UnlockMultiSkip" or "UnlockCallingStage" is set; 0 for none.</summary>
    public virtual int GetUnlockVIP(string vname)
    {
        foreach (var row in VIPDB.DataList)
        {
            var set = vname switch
            {
                "UnlockMultiSkip" => row.UnlockMultiSkip,
                "UnlockCallingStage" => row.UnlockCallingStage,
                _ => false,
            };
            if (set) return row.VIP;
        }
        return 0;
    }

    /// <summary>A new list of the unlock rows of a kind whose Value equals value, in file order.</summary>
    public List<UnlockData> GetUnlockListByType(UnlockTypeEnum utype, int value)
    {
        var result = new List<UnlockData>();
        var rows = UnlockDB.GetDataListByKey("Type", (int)utype);
        if (rows == null) return result;
        foreach (var row in rows)
        {
            if (row.Value == value) result.Add(row);
        }
        return result;
    }

    public List<UnlockData> GetUnlockListByType(int utype, int value) => GetUnlockListByType((UnlockTypeEnum)utype, value);

    /// <summary>A new list of the missions of a kind that follow the mission parent_id, in file order.</summary>
    public List<MissionData> GetMissionsByParent(MissionTypeEnum ttype, int parent_id)
    {
        var result = new List<MissionData>();
        var rows = GetMissionsByType(ttype);
        if (rows == null) return result;
        foreach (var row in rows)
        {
            if (row.ParentID == parent_id) result.Add(row);
        }
        return result;
    }

    public List<MissionData> GetMissionsByParent(int ttype, int parent_id) => GetMissionsByParent((MissionTypeEnum)ttype, parent_id);

    // Levels by chapter and by dropped product.

    /// <summary>Makes sure the chapter cache has a (possibly empty) list for the chapter and level type.</summary>
    public void InitialLevelsByChapter(int chapter_id, LevelTypeEnum ltype)
    {
        lock (m_lock_caches) InitialLevelsByChapterLocked(chapter_id, ltype);
    }

    public void InitialLevelsByChapter(int chapter_id, int ltype) => InitialLevelsByChapter(chapter_id, (LevelTypeEnum)ltype);

    List<LevelData> InitialLevelsByChapterLocked(int chapter_id, LevelTypeEnum ltype)
    {
        m_levels_by_chapter ??= new Dictionary<int, Dictionary<LevelTypeEnum, List<LevelData>>>();
        if (!m_levels_by_chapter.TryGetValue(chapter_id, out var byType)) m_levels_by_chapter[chapter_id] = byType = new Dictionary<LevelTypeEnum, List<LevelData>>();
        if (!byType.TryGetValue(ltype, out var list)) byType[ltype] = list = new List<LevelData>();
        return list;
    }

    /// <summary>The chapter's levels of a type in file order: a list the bank keeps (empty when there are none).</summary>
    public IReadOnlyList<LevelData> GetLevelsByChapter(int chapter_id, LevelTypeEnum ltype)
    {
        lock (m_lock_caches)
        {
            if (m_levels_by_chapter == null || !m_levels_by_chapter.ContainsKey(chapter_id))
            {
                var levels = LevelDB.GetDataListByKey("ChapterID", chapter_id);
                if (levels != null)
                {
                    foreach (var level in levels) InitialLevelsByChapterLocked(level.ChapterID, level.MyType).Add(level);
                }
            }
            return InitialLevelsByChapterLocked(chapter_id, ltype);
        }
    }

    public IReadOnlyList<LevelData> GetLevelsByChapter(int chapter_id, int ltype) => GetLevelsByChapter(chapter_id, (LevelTypeEnum)ltype);

    /// <summary>
    /// The ids of the Normal levels, then the Elite levels, each in file order, that drop the product
    /// as an ordinary drop (not first-drop or sweep-only); null when none does.
    /// </summary>
    public IReadOnlyList<int>? GetLevelsByItem(int product_id)
    {
        lock (m_lock_caches)
        {
            if (m_levels_by_item == null)
            {
                var map = new Dictionary<int, List<int>>();
                foreach (var ltype in new[] { LevelTypeEnum.Normal, LevelTypeEnum.Elite })
                {
                    var levels = LevelDB.GetDataListByKey("Type", (int)ltype);
                    if (levels == null) continue;
                    foreach (var level in levels)
                    {
                        foreach (var drop in level.Drops)
                        {
                            if (drop.FirstDrop != (int)DropRuleEnum.None) continue;
                            if (!map.TryGetValue(drop.ProductID, out var ids)) map[drop.ProductID] = ids = new List<int>();
                            ids.Add(level.ID);
                        }
                    }
                }
                m_levels_by_item = map;
            }
            return m_levels_by_item.TryGetValue(product_id, out var found) ? found : null;
        }
    }

    // Rank bands; the rows stand in ascending Rank.

    /// <summary>The first band whose Rank reaches the rank; the last band beyond them all; null for an empty table.</summary>
    public RewardsByRankData? GetCurrentRewardsByRankData(int rank)
    {
        var rows = RewardsByRankDB.DataList;
        foreach (var row in rows)
        {
            if (row.Rank >= rank) return row;
        }
        return rows.Count > 0 ? rows[^1] : null;
    }

    /// <summary>The next better band: the one just before the first whose Rank reaches the rank; null when there is none.</summary>
    public RewardsByRankData? GetNextRewardsByRankData(int rank)
    {
        var rows = RewardsByRankDB.DataList;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].Rank >= rank) return i > 0 ? rows[i - 1] : null;
        }
        return null;
    }

    /// <summary>
    /// The reward of a rank: a row's own map at its exact rank; between two rows a new map whose
    /// counts run from the previous row's count (0 where it lacks the product) to the row's, rounded
    /// up; null for a rank no row covers.
    /// </summary>
    public IReadOnlyDictionary<int, int>? GetRewardsByRank(int rank)
    {
        var previousRank = 0;
        RewardsByRankData? previous = null;
        foreach (var row in RewardsByRankDB.DataList)
        {
            if (row.Rank == rank) return row.Rewards;
            if (rank > previousRank && rank < row.Rank)
            {
                var map = new Dictionary<int, int>();
                foreach (var (id, count) in row.Rewards)
                {
                    var from = 0;
                    previous?.Rewards.TryGetValue(id, out from);
                    var value = from + (int)Math.Ceiling((double)(rank - previousRank) * (count - from) / (row.Rank - previousRank));
                    if (value > 0) map[id] = value;
                }
                return map;
            }
            previousRank = row.Rank;
            previous = row;
        }
        return null;
    }

    /// <summary>Orders schedules by their coming start: -1 when a starts earlier, 0 at the same moment, 1 later.</summary>
    public static int CompareScheduleByTime(ScheduleData? a, ScheduleData? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a == null) return -1;
        if (b == null) return 1;
        var now = ModelClock();
        return Math.Sign(a.GetStartTime(now, false).CompareTo(b.GetStartTime(now, false)));
    }

    static T? First<T>(IReadOnlyList<T>? rows, Func<T, bool> match) where T : class
    {
        if (rows == null) return null;
        foreach (var row in rows)
        {
            if (match(row)) return row;
        }
        return null;
    }
}
