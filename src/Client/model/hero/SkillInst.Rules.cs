namespace Client;

// Skill locking by evolution grade and skill upgrades priced by the skill's grade rows.
public partial class SkillInst
{
    static LocalData? Bank => LocalDataManager.Instance.DataBank;

    public LocalData.SkillGradeGrowthData? CurGradeGrowthData => Bank?.GetSkillGradeGrowthData(ProtoID);

    public LocalData.SkillGradeExpData? CurGradeExpData => GradeExpData(Grade);

    /// <summary>The price row of the next grade; none at the top.</summary>
    public LocalData.SkillGradeExpData? NextGradeExpData => GradeExpData(Grade + 1);

    LocalData.SkillGradeExpData? GradeExpData(int grade)
    {
        var row = MyData;
        return row == null ? null : Bank?.GetSkillGradeExpData(row.GradeExpID, grade);
    }

    /// <summary>Unlocks a locked skill once its unit has reached the row's evolution grade. Always false.</summary>
    public bool TryUnlock()
    {
        if (MyState != SkillStateEnum.Lock) return false;
        var row = MyData;
        var unit = MyAvatarInst;
        if (row != null && row.UnlockEvoGrade > 0 && unit != null && unit.EvoGrade >= row.UnlockEvoGrade)
            MyState = SkillStateEnum.Normal;
        return false;
    }

    /// <summary>Sets the state when it differs. Always false.</summary>
    public bool ChangeState(SkillStateEnum state)
    {
        if (MyState != state) MyState = state;
        return false;
    }

    /// <summary>Whether the next grade exists and the unit's grade allows it; with valid_resource also that the tribe holds its price.</summary>
    public bool CanUpgrade(bool valid_resource)
    {
        var next = NextGradeExpData;
        var tribe = MyTribeInst;
        if (next == null || tribe == null) return false;
        var unit = MyAvatarInst;
        if (unit == null || unit.Grade < next.Grade) return false;
        return !valid_resource || tribe.ValidStorage(next.NeedResources);
    }

    /// <summary>
    /// The highest grade, up to the unit's grade, whose summed prices from the next grade on the tribe
    /// can pay; those prices are added to totalres (made when absent).
    /// </summary>
    public int GetMaxCanUpGrade(ref Dictionary<int, int>? totalres)
    {
        totalres ??= new Dictionary<int, int>();
        var best = Grade;
        var cap = MyAvatarInst?.Grade ?? 0;
        var tribe = MyTribeInst;
        var row = MyData;
        if (tribe == null || row == null) return best;
        var running = new Dictionary<int, int>();
        for (var g = Grade + 1; g <= cap; g++)
        {
            var price = Bank?.GetSkillGradeExpData(row.GradeExpID, g);
            if (price == null) break;
            CommonManager.AddItemToDictionary(ref running, price.NeedResources);
            if (!tribe.ValidStorage(running)) break;
            var sum = totalres;
            CommonManager.AddItemToDictionary(ref sum, price.NeedResources);
            best = g;
        }
        return best;
    }

    /// <summary>The summed prices from the next grade up to targrade, stopping at the first missing row; empty when already there.</summary>
    public Dictionary<int, int> GetUpGradeResources(int targrade)
    {
        var sum = new Dictionary<int, int>();
        var row = MyData;
        if (row == null || Grade >= targrade) return sum;
        for (var g = Grade + 1; g <= targrade; g++)
        {
            var price = Bank?.GetSkillGradeExpData(row.GradeExpID, g);
            if (price == null) break;
            CommonManager.AddItemToDictionary(ref sum, price.NeedResources);
        }
        return sum;
    }

    /// <summary>
    /// Pays and raises the skill to target_grade, one grade or several at once. Every grade up to the
    /// target must exist and be allowed by the unit's grade; the price is the sum of those grades'
    /// prices, paid whole or not at all.
    /// </summary>
    [SubmitMethod]
    public bool TryUpgrade(int target_grade)
    {
        if (!CanUpgrade(true) || Grade >= target_grade) return false;
        var unit = MyAvatarInst;
        var row = MyData;
        var tribe = MyTribeInst;
        if (unit == null || row == null || tribe == null || target_grade > unit.Grade) return false;
        var price = new Dictionary<int, int>();
        for (var g = Grade + 1; g <= target_grade; g++)
        {
            var grade_row = Bank?.GetSkillGradeExpData(row.GradeExpID, g);
            if (grade_row == null || unit.Grade < grade_row.Grade) return false;
            CommonManager.AddItemToDictionary(ref price, grade_row.NeedResources);
        }
        lock (m_lock_exp)
        {
            if (!tribe.UseStorage(price, (int)DiamondEventType.Unknown, ProtoID, ID)) return false;
            DoUpgradeSkill(target_grade);
        }
        return true;
    }

    /// <summary>Sets the grade; a hero's skill counts a skill upgrade for the hero and ranks the tribe's battle points.</summary>
    public void DoUpgradeSkill(int targrade)
    {
        Grade = targrade;
        var unit = MyAvatarInst;
        if (unit == null || unit.MyType != LocalData.AvatarTypeEnum.Hero) return;
        var tribe = MyTribeInst;
        if (tribe == null) return;
        tribe.DoMissionAction(LocalData.MissionActionEnum.AvatarSkillUpgrade, unit.ProtoID, 1);
        if (tribe.Permanent) LeagueInfo.Instance.AddRankByType(RankTyeEnum.TribeBattlePoint, tribe.ID, tribe.TotalBattlePoint);
    }

    /// <summary>A skill that follows its unit's grade takes the new grade; this is no upgrade of the player's, so no mission counts it.</summary>
    internal void FollowUnitGrade(int grade) => Grade = grade;
}

public partial class SkillInfo
{
    /// <summary>A new skill of a unit, made locally; locked while the unit's evolution grade is below the row's. Stored when its row exists.</summary>
    public SkillInst GenerateSkillInst(bool permenant, int proto_id, int tribe_inst_id, AvatarInst? avatar_inst, int grade)
    {
        var inst = NewLocalInst();
        inst.ProtoID = proto_id;
        inst.TribeInstID = tribe_inst_id;
        inst.AvatarInstID = avatar_inst?.ID ?? 0;
        inst.Permanent = permenant;
        inst.Grade = grade;
        var row = inst.MyData;
        var evo = avatar_inst?.EvoGrade ?? 0;
        inst.MyState = row != null && row.UnlockEvoGrade > 0 && evo < row.UnlockEvoGrade ? SkillStateEnum.Lock : SkillStateEnum.Normal;
        UpdateInst(inst);
        return inst;
    }
}
