namespace Client;

// Equipment grades and rock holes, cards, rocks and traps.
public partial class EquipInst
{
    static LocalData? Bank => LocalDataManager.Instance.DataBank;

    /// <summary>The skill the equipment grants; none when its row names none.</summary>
    public LocalData.SkillData? MySkillData
    {
        get
        {
            var row = MyData;
            return row == null || row.SkillID <= 0 ? null : Bank?.GetSkillData(row.SkillID);
        }
    }

    public LocalData.EquipGradeGrowthData? CurGradeGrowthData => GradeGrowthData(Grade);

    /// <summary>The grade row of the next grade; none at the top.</summary>
    public LocalData.EquipGradeGrowthData? NextGradeGrowthData => GradeGrowthData(Grade + 1);

    LocalData.EquipGradeGrowthData? GradeGrowthData(int grade)
    {
        var row = MyData;
        return row == null ? null : Bank?.GetEquipGradeGrowthData(row.GradeGrowthID, grade);
    }

    /// <summary>The growth part of an attribute: the current grade row's value for each grade above 1.</summary>
    public float GetAttribValueByGradeGrowth(LocalData.AttribTypeEnum atype)
    {
        if (Grade <= 1) return 0f;
        var growth = CurGradeGrowthData;
        return growth == null ? 0f : growth.GetAttribValueByType(atype) * (Grade - 1);
    }

    public float GetCurAttribValue(LocalData.AttribTypeEnum atype) =>
        (MyData?.GetAttribValueByType(atype) ?? 0f) + GetAttribValueByGradeGrowth(atype);

    /// <summary>Pays the next grade's Money and raises the grade.</summary>
    [SubmitMethod]
    public bool TryUpgrade()
    {
        var next = NextGradeGrowthData;
        var tribe = MyTribeInst;
        if (next == null || tribe == null) return false;
        if (!tribe.UseStorage((int)LocalData.ProductTypeEnum.Money, next.Money, (int)DiamondEventType.AvatarEquipUpdate, ProtoID, Grade)) return false;
        Grade += 1;
        return true;
    }

    /// <summary>Moves the equipment to another unit; the server's next record of it carries the move to the relation lists.</summary>
    [SubmitMethod]
    public bool ChangeAvatarInst(int avatar_inst_id)
    {
        if (avatar_inst_id == AvatarInstID) return false;
        AvatarInstID = avatar_inst_id;
        return true;
    }

    /// <summary>Makes the hole list as long as the row's Holes; it never shrinks.</summary>
    public void CheckRockSlots()
    {
        var holes = MyData?.Holes ?? 0;
        var have = RockInstIDs?.Length ?? 0;
        if (RockInstIDs != null && have >= holes) return;
        var list = new int[Math.Max(holes, have)];
        if (RockInstIDs != null) Array.Copy(RockInstIDs, list, have);
        RockInstIDs = list;
    }

    /// <summary>Whether some hole is empty.</summary>
    public bool HasValidRockSlot()
    {
        CheckRockSlots();
        return Array.IndexOf(RockInstIDs!, 0) >= 0;
    }
}

public partial class EquipInfo
{
    /// <summary>A new equipment record, made locally; as lasting as its unit (lasting without one), with empty holes.</summary>
    public EquipInst GenerateEquipInst(int proto_id, int tribe_inst_id, int avatar_inst_id)
    {
        var inst = NewLocalInst();
        inst.ProtoID = proto_id;
        inst.TribeInstID = tribe_inst_id;
        inst.AvatarInstID = avatar_inst_id;
        inst.Grade = 1;
        inst.Permanent = inst.MyAvatarInst?.Permanent ?? true;
        var row = inst.MyData;
        if (inst.RockInstIDs == null && row != null) inst.RockInstIDs = new int[Math.Max(row.Holes, 0)];
        UpdateInst(inst);
        return inst;
    }
}
