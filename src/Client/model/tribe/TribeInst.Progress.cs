namespace Client;

// The progress refresh: walking the tables for the chapters, levels, tutorial steps and missions
// a tribe should have, and the feature-unlock test.
public partial class TribeInst
{
    static readonly LocalData.MissionTypeEnum[] s_lasting_missions =
    {
        LocalData.MissionTypeEnum.Achievement, LocalData.MissionTypeEnum.Login, LocalData.MissionTypeEnum.TribeGrade,
        LocalData.MissionTypeEnum.Level, LocalData.MissionTypeEnum.Payment, LocalData.MissionTypeEnum.PayReturn,
        LocalData.MissionTypeEnum.VipGift,
    };

    static readonly LocalData.MissionTypeEnum[] s_daily_missions =
    {
        LocalData.MissionTypeEnum.Daily, LocalData.MissionTypeEnum.DailyOnTime, LocalData.MissionTypeEnum.DailyActivity,
    };

    /// <summary>The refresh run when the tribe is made, goes online or gains a grade.</summary>
    public void RefreshDatasOnline()
    {
        lock (m_lock_refresh)
        {
            RefreshGuides();
            foreach (var mtype in s_lasting_missions) RefreshMissions(mtype);
            foreach (var mtype in s_daily_missions) RefreshMissionsDaily(mtype);
            RefreshOrders();
            RefreshMarketProducts(LocalData.ProductTypeEnum.Treasure, false);
        }
    }

    /// <summary>
    /// Per chapter row under a parent, in table order, the tribe's record of it (or what the chapter
    /// container makes, which on the client is none); none when the parent has no chapters.
    /// </summary>
    public List<ChapterInst?>? RefreshChaptersByParent(int parent_id)
    {
        var rows = Bank?.GetChapterDatasByParent(parent_id);
        if (rows == null || rows.Count == 0) return null;
        var result = new List<ChapterInst?>(rows.Count);
        foreach (var row in rows)
        {
            result.Add(ChapterInfo.Instance.GetRelateObjByProtoID(this, row.ID) ?? ChapterInfo.Instance.GenerateChapterInst(row.ID, ID));
        }
        return result;
    }

    /// <summary>Opens every chapter and every normal and elite level, finishing new levels with three stars; the level records made, or none.</summary>
    [SubmitMethod]
    public List<LevelInst>? UnlockAllLevels()
    {
        var bank = Bank;
        if (bank == null) return null;
        foreach (var chapter in bank.ChapterDB.DataList)
        {
            if (ChapterInfo.Instance.GetRelateObjByProtoID(this, chapter.ID) == null) ChapterInfo.Instance.GenerateChapterInst(chapter.ID, ID);
        }
        List<LevelInst>? made = null;
        foreach (var level in bank.LevelDB.DataList)
        {
            if (level.MyType is not (LocalData.LevelTypeEnum.Normal or LocalData.LevelTypeEnum.Elite)) continue;
            if (FindLevelInstByProtoID(level.ID) != null) continue;
            var inst = LevelInfo.Instance.GenerateLevelInst(level.ID, ID, 0);
            if (inst == null) continue;
            if (inst.FinishStars <= 0) inst.FinishLevel(false, 3, 1, false);
            (made ??= new List<LevelInst>()).Add(inst);
        }
        return made;
    }

    /// <summary>The levels of a chapter of one type, each as TryGenerateLevelInst gives it; none for a chapter without them.</summary>
    public List<LevelInst>? RefreshLevelsByChapter(LocalData.LevelTypeEnum ltype, int chapter_id) =>
        TryGenerateLevels(Bank?.GetLevelsByChapter(chapter_id, ltype), ltype);

    /// <summary>The levels of one type that follow a level, each as TryGenerateLevelInst gives it; none when none follows.</summary>
    public List<LevelInst>? RefreshLevelsByParent(LocalData.LevelTypeEnum ltype, int parent_id) =>
        TryGenerateLevels(Bank?.GetLevelDatasByParent(parent_id), ltype);

    List<LevelInst>? TryGenerateLevels(IReadOnlyList<LocalData.LevelData>? rows, LocalData.LevelTypeEnum ltype)
    {
        if (rows == null || rows.Count == 0) return null;
        var result = new List<LevelInst>();
        foreach (var row in rows)
        {
            if (row.MyType != ltype) continue;
            var inst = TryGenerateLevelInst(row);
            if (inst != null) result.Add(inst);
        }
        return result;
    }

    /// <summary>
    /// The tribe's record of a level, started over (an existing record is reset to no stars), or a
    /// new one once its parent level has a star; none while the parent is unfinished.
    /// </summary>
    public LevelInst? TryGenerateLevelInst(LocalData.LevelData? cdata)
    {
        if (cdata == null) return null;
        var existing = FindLevelInstByProtoID(cdata.ID);
        if (existing != null)
        {
            existing.ResetLevel(0);
            return existing;
        }
        if (cdata.ParentID > 0 && !(FindLevelInstByProtoID(cdata.ParentID)?.FinishStars > 0)) return null;
        return LevelInfo.Instance.GenerateLevelInst(cdata.ID, ID, 0);
    }

    /// <summary>The tribe's record of a level row, or none.</summary>
    public LevelInst? FindLevelInstByProtoID(int level_id) => LevelInfo.Instance.GetRelateObjByProtoID(this, level_id);

    /// <summary>Makes each root tutorial step the tribe has no record of yet.</summary>
    public void RefreshGuides()
    {
        var rows = Bank?.GetChildGuides(0);
        if (rows == null) return;
        foreach (var row in rows)
        {
            if (GuideInfo.Instance.GetRelateObjByProtoID(this, row.ID) == null) GuideInfo.Instance.GenerateGuideInst(row.ID, ID);
        }
    }

    /// <summary>Offers every mission of a type that is a root or whose parent mission is finished.</summary>
    public void RefreshMissions(LocalData.MissionTypeEnum mtype)
    {
        var rows = Bank?.GetMissionsByType(mtype);
        if (rows == null) return;
        foreach (var row in rows)
        {
            if (row.ParentID <= 0 || MissionInfo.Instance.GetRelateObjByProtoID(this, row.ParentID)?.MyState == MissionStateEnum.Finished)
                TryGenerateMission(row);
        }
    }

    /// <summary>
    /// Today's missions of a daily type: on the first refresh of a new day (the last login was
    /// another day) the type's missions given on other days are removed first. None when the type
    /// has no root missions.
    /// </summary>
    [SubmitMethod]
    public List<MissionInst>? RefreshMissionsDaily(LocalData.MissionTypeEnum mtype)
    {
        var rows = Bank?.GetMissionsByParent(mtype, 0);
        if (rows == null || rows.Count == 0) return null;
        if (CommonManager.CheckNotToday(LastLoginTime))
        {
            foreach (var mission in MissionInstList)
            {
                if (mission.MyType == mtype && CommonManager.CheckNotToday(mission.CreateTime)) MissionInfo.Instance.RemoveInst(mission, true);
            }
        }
        var result = new List<MissionInst>();
        foreach (var row in rows)
        {
            var mission = TryGenerateMission(row);
            if (mission != null) result.Add(mission);
        }
        return result;
    }

    /// <summary>The tribe's mission of a row, or a new one once the grade allows; none below the row's grade.</summary>
    public MissionInst? TryGenerateMission(LocalData.MissionData? mdata)
    {
        if (mdata == null || Grade < mdata.TribeGrade) return null;
        return MissionInfo.Instance.GetRelateObjByProtoID(this, mdata.ID) ?? MissionInfo.Instance.GenerateMissionInst(mdata.ID, ID);
    }

    /// <summary>Whether a feature is open: without an unlock row always; else by the tribe's grade or by a level finished with a star.</summary>
    public bool CheckUnlockEvent(LocalData.UnlockTargetEnum target)
    {
        var row = Bank?.GetUnlockData(target);
        if (row == null) return true;
        return row.MyType switch
        {
            LocalData.UnlockTypeEnum.TribeGrade => Grade >= row.Value,
            LocalData.UnlockTypeEnum.Level => FindLevelInstByProtoID(row.Value)?.FinishStars > 0,
            _ => true,
        };
    }
}

public partial class TribeInfo
{
    static partial void PrepareNewPlayerTribe(TribeInst tribe)
    {
        tribe.RefreshChaptersByParent(0);
        tribe.RefreshDatasOnline();
        tribe.RunOwnActivityRefresh();
    }

    /// <summary>A tribe joins the running Arena world activity (also when it gains a grade).</summary>
    internal static void JoinArena(TribeInst tribe) => JoinNewTribeToWorld(tribe);

    /// <summary>A tribe's battle points go to the battle-point rank (also when it gains a grade).</summary>
    internal static void RankBattlePoint(TribeInst tribe) => RankNewTribeBattlePoint(tribe);
}
