namespace Client;

// The configuration rows a unit's rules read, its small operations and the local creation of units.
public partial class AvatarInst
{
    static LocalData? Bank => LocalDataManager.Instance.DataBank;

    /// <summary>The star row of the current star count.</summary>
    public LocalData.AvatarStarGrowthData? CurStarGrowthData => Bank?.GetAvatarStarData(ProtoID, Stars);

    /// <summary>The star row of the next star count; none at the top.</summary>
    public LocalData.AvatarStarGrowthData? NextStarGrowthData => Bank?.GetAvatarStarData(ProtoID, Stars + 1);

    /// <summary>The grade-growth row the unit grows by: its star row's when that names one, else the unit row's.</summary>
    public int CurGradeGrowthID
    {
        get
        {
            var star = CurStarGrowthData;
            if (star != null && star.GradeGrowthID > 0) return star.GradeGrowthID;
            return MyData?.GradeGrowthID ?? 0;
        }
    }

    public LocalData.AvatarGradeGrowthData? CurGradeGrowthData => Bank?.GetAvatarGradeGrowthData(CurGradeGrowthID);

    /// <summary>The same row as <see cref="CurGradeGrowthData"/>: growth per grade does not change with the grade.</summary>
    public LocalData.AvatarGradeGrowthData? NextGradeGrowthData => CurGradeGrowthData;

    /// <summary>The experience row of the next grade; none at the top of the unit's table.</summary>
    public LocalData.AvatarGradeExpData? NextGradeExpData => GetGradeExpDataByGrade(Grade);

    /// <summary>The experience row that leads from temp_grade to the grade above it.</summary>
    public LocalData.AvatarGradeExpData? GetGradeExpDataByGrade(int temp_grade)
    {
        var row = MyData;
        return row == null ? null : Bank?.GetAvatarGradeExpData(row.GradeExpID, temp_grade + 1);
    }

    public LocalData.AvatarEvolutionData? CurEvolutionData => EvolutionDataByGrade(EvoGrade);

    public LocalData.AvatarEvolutionData? NextEvolutionData => EvolutionDataByGrade(EvoGrade + 1);

    LocalData.AvatarEvolutionData? EvolutionDataByGrade(int evo_grade)
    {
        var row = MyData;
        return row == null ? null : Bank?.GetAvatarEvolutionData(row.EvolutionID, evo_grade);
    }

    public LocalData.AvatarRageGrowthData? RageGrowthData => Bank?.GetAvatarRageGrowthData(ProtoID);

    /// <summary>The next step of the running rage grade; none when the grade has no further step.</summary>
    public LocalData.AvatarRageStepData? NextRageStepData => Bank?.GetAvatarRageStepData(RageGrade + 1, RageStep + 1);

    [SubmitMethod]
    public float SaveHPRate(float rate)
    {
        CurHPRate = rate;
        return rate;
    }

    /// <summary>Back to full health; a lent hero's battle point is ranked again.</summary>
    public void ResetCurHP()
    {
        CurHPRate = 1f;
        if (MyState == AvatarStateEnum.Relief)
            LeagueInfo.Instance.AddRankByType(RankTyeEnum.ReliefAvatar, ID, TotalBattlePoint);
    }

    /// <summary>Ranks the tribe's summed battle points after one of its units grew.</summary>
    static void RankTribeBattlePoint(TribeInst? tribe)
    {
        if (tribe == null || !tribe.Permanent) return;
        LeagueInfo.Instance.AddRankByType(RankTyeEnum.TribeBattlePoint, tribe.ID, tribe.TotalBattlePoint);
    }

    /// <summary>The milliseconds of the model clock, the varying part of every draw's seed.</summary>
    static int ClockMilliseconds => CommonManager.CurDateTime.Millisecond;

    /// <summary>One integer from min (inclusive) to max (exclusive) from a fresh generator seeded with seed.</summary>
    internal static int Draw(int seed, int min, int max) => new Random(seed).Next(min, max);
}

public partial class AvatarInfo
{
    /// <summary>
    /// Makes a unit locally with a temporary id and its skills; null without the unit row. A lasting
    /// unit of a loaded tribe also joins the default, arena and beat-all formations; a lasting hero
    /// takes the tribe's grade, brings its companion unit, becomes commander of a tribe without one
    /// and is announced when a grown player tribe recruits it. aname is not used.
    /// </summary>
    public AvatarInst? GenerateAvatarInst(bool permanent, int proto_id, int tribe_inst_id, int grade, string? aname)
    {
        var row = LocalDataManager.Instance.DataBank?.GetAvatarData(proto_id);
        if (row == null) return null;

        var unit = NewLocalInst();
        unit.ProtoID = proto_id;
        unit.TribeInstID = tribe_inst_id;
        unit.Permanent = permanent;
        unit.Position = -1;
        unit.Grade = grade >= 2 ? grade : 1;
        unit.Exp = 0;
        unit.EvoGrade = 0;
        unit.Stars = 1;
        unit.RageGrade = 0;
        unit.Type = row.Type;
        unit.CurHPRate = 1f;
        var tribe = unit.MyTribeInst;
        if (tribe != null) unit.TribeName = tribe.Name;
        UpdateInst(unit);

        foreach (var skill_id in row.SkillIDs)
        {
            if (skill_id > 0) SkillInfo.Instance.GenerateSkillInst(permanent, skill_id, tribe_inst_id, unit, unit.Grade);
        }

        if (!permanent || tribe == null) return unit;

        var common = CommonManager.MyCommonData;
        if (common != null)
        {
            tribe.AddAvatarToFormation(unit.ID, common.DefaultFormationID);
            tribe.AddAvatarToFormation(unit.ID, common.ArenaFormationID);
            tribe.AddAvatarToFormation(unit.ID, common.BeatAllFormationID);
        }

        if (row.MyType == LocalData.AvatarTypeEnum.Hero)
        {
            unit.Grade = tribe.Grade;
            var companion = row.UnlockAvatarID;
            if (companion > 0 && LocalDataManager.Instance.DataBank?.GetAvatarData(companion) != null
                && GetRelateObjByProtoID(tribe, companion) == null)
            {
                GenerateAvatarInst(true, companion, tribe_inst_id, 1, "");
            }
            if (tribe.MasterAvatarInstID == 0) tribe.ChangeMasterAvatarInst(unit.ID);
        }

        if (unit.MyType == LocalData.AvatarTypeEnum.Hero && tribe.IsPlayerTribe && (tribe.Grade > 1 || tribe.Exp > 0))
        {
            var words = CommonManager.GetLocalText("MessageRecruitAvatar", tribe.Name, row.Name);
            MessageInfo.Instance.GenerateMessageInst(MessageTypeEnum.Marquee, MessageProtoEnum.None, false, 0, 0, words, 0, 0);
        }
        return unit;
    }
}
