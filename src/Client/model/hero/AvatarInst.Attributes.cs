namespace Client;

// Current attribute values (row grown by grade, extra attributes, evolution, equipped products) and
// the battle points made from them.
public partial class AvatarInst : IAvatarAttribs
{
    /// <summary>The unit's value of one attribute: grade growth, extra attribute, evolution and products, added in that order.</summary>
    public float GetCurAttribValue(LocalData.AttribTypeEnum atype)
    {
        var value = GetAttribValueByGradeGrowth(atype, Grade - 1);
        value += GetAttribInstValue(atype);
        value += GetAttribValueByEvolution(atype);
        value += GetAttribValueByProducts(atype);
        return value;
    }

    /// <summary>The unit row's value plus grade steps of the current grade-growth row (none while the unit is at grade 1).</summary>
    public float GetAttribValueByGradeGrowth(LocalData.AttribTypeEnum atype, int grade) =>
        GrownValue(atype, CurGradeGrowthData, grade);

    /// <summary>
    /// As the two-argument form, but grown by the grade-growth row growthid (the unit row's when
    /// growthid is 0 or less): the preview of a value under another star row.
    /// </summary>
    public float GetAttribValueByGradeGrowth(LocalData.AttribTypeEnum atype, int growthid, int grade)
    {
        var id = growthid > 0 ? growthid : MyData?.GradeGrowthID ?? 0;
        return GrownValue(atype, Bank?.GetAvatarGradeGrowthData(id), grade);
    }

    float GrownValue(LocalData.AttribTypeEnum atype, LocalData.AvatarGradeGrowthData? growth, int grade)
    {
        var value = MyData?.GetAttribValueByType(atype) ?? 0f;
        if (Grade > 1 && growth != null) value += growth.GetAttribValueByType(atype) * grade;
        return value;
    }

    /// <summary>The extra attribute of that type (the last record when there are several), 0 for none.</summary>
    public float GetAttribInstValue(LocalData.AttribTypeEnum atype)
    {
        var list = AttribInfo.Instance.GetRelateObjListByProtoID(this, (int)atype);
        return list.Count == 0 ? 0f : list[^1].AttValue;
    }

    public float GetAttribValueByEvolution(LocalData.AttribTypeEnum atype) =>
        CurEvolutionData?.GetAttribValueByType(atype) ?? 0f;

    /// <summary>The sum over the equipment slots of each worn product's value; empty slots and unknown products add nothing.</summary>
    public float GetAttribValueByProducts(LocalData.AttribTypeEnum atype)
    {
        var slots = ProductIDs;
        if (slots == null) return 0f;
        var bank = Bank;
        float sum = 0f;
        foreach (var id in slots)
        {
            if (id <= 0) continue;
            var row = bank?.GetProductData(id);
            if (row != null) sum += row.GetAttribValueByType(atype);
        }
        return sum;
    }

    /// <summary>Adds to the unit's extra attribute of a type, making the record when it has none. Always false.</summary>
    public bool AddAttribInstValueByOrder(LocalData.AttribTypeEnum atype, float avalue, AttribFromEnum attr_from)
    {
        lock (m_lock_attribs)
        {
            var held = AttribInfo.Instance.GetRelateObjByProtoID(this, (int)atype);
            if (held != null) held.AddValue(avalue);
            else AttribInfo.Instance.GenerateAttribInst(TribeInstID, ID, atype, avalue, attr_from);
        }
        return false;
    }

    /// <summary>The battle point from the unit's current values.</summary>
    public int TotalBattlePoint => GetBattlePoint(
        GetCurAttribValue(LocalData.AttribTypeEnum.HP),
        GetCurAttribValue(LocalData.AttribTypeEnum.AttPhysx),
        GetCurAttribValue(LocalData.AttribTypeEnum.AttMagic),
        GetCurAttribValue(LocalData.AttribTypeEnum.DefPhysx),
        GetCurAttribValue(LocalData.AttribTypeEnum.DefMagic));

    /// <summary>
    /// The battle point from five values. A soldier or other unit: the sum weighted by its cost. A
    /// hero: attacks, defences and defence break count ten times, hit points once, each usable
    /// active or normal skill ten per grade, and the rage grade its growth.
    /// </summary>
    public int GetBattlePoint(float cur_hp, float cur_attphysx, float cur_attmagic, float def_physx, float def_magic)
    {
        if (MyType != LocalData.AvatarTypeEnum.Hero)
        {
            var cost = MyData?.Cost ?? 0f;
            // A cost of -1 or less would divide by zero or turn the point negative; it weighs as cost 0.
            var weight = cost + 1f > 0f ? 10f / (cost + 1f) : 10f;
            return CeilToInt((cur_attphysx + cur_attmagic + def_physx + def_magic + cur_hp) * weight);
        }

        var bp = (cur_attphysx + cur_attmagic + def_physx + def_magic + GetCurAttribValue(LocalData.AttribTypeEnum.DeDef)) * 10f + cur_hp;
        foreach (var skill in SkillInstList)
        {
            if (skill.Grade < 1 || skill.MyState != SkillStateEnum.Normal) continue;
            var row = skill.MyData;
            if (row != null && (row.IsActiveSkill || row.IsNormalSkill)) bp += skill.Grade * 10f;
        }
        var rage = RageGrowthData;
        if (RageGrade >= 1 && rage != null)
        {
            bp += (rage.GetAttribValueByType(LocalData.AttribTypeEnum.AttPhysx, RageGrade)
                   + rage.GetAttribValueByType(LocalData.AttribTypeEnum.AttMagic, RageGrade)) * 5f
                  + rage.GetAttribValueByType(LocalData.AttribTypeEnum.HP, RageGrade) * 0.5f;
        }
        return CeilToInt(bp);
    }

    /// <summary>The unit's rating from 0 to 5 in the battle just fought: damage and healing against its full hit points.</summary>
    public int Points
    {
        get
        {
            var hp = GetCurAttribValue(LocalData.AttribTypeEnum.HP);
            // A unit without hit points has nothing to measure against.
            if (!(hp > 0f)) return 0;
            var done = (long)m_damages + m_heals;
            if (done <= 0) return 0;
            var points = MathF.Floor(done / hp * 5f);
            return points >= 5f ? 5 : (int)points;
        }
    }

    /// <summary>Ceiling as int32, kept inside the range; NaN counts 0.</summary>
    static int CeilToInt(float value)
    {
        var c = MathF.Ceiling(value);
        if (float.IsNaN(c)) return 0;
        if (c >= int.MaxValue) return int.MaxValue;
        if (c <= int.MinValue) return int.MinValue;
        return (int)c;
    }
}
