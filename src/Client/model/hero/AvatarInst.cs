namespace Client;

public enum AvatarStateEnum
{
    None = 0,
    Relief = 1,
}

/// <summary>
/// A hero or soldier of a tribe (ProtoID is the unit row, Type the row's unit type). Its extra
/// attributes, skills, equipment and relief battles are child records naming it in AvatarInstID.
/// </summary>
public partial class AvatarInst : BaseInst
{
    public string TribeName = "";

    /// <summary>Index of the formation slot holding the unit; -1 for none.</summary>
    public int Position = -1;

    public int Grade = 1;
    public int Exp;
    public int EvoGrade;
    public int Stars;
    public int RageGrade;
    public int RageStep;

    /// <summary>Share of the full hit points kept between battles, 1 = full.</summary>
    public float CurHPRate = 1f;

    public int ReliefWins;
    public int ReliefTotal;
    public int ReliefHonor;
    public double LastReliefTimeOA;
    public double LastGetReliefProductTimeOA;
    public double LastCombatTimeOA;

    /// <summary>Equipment slots: one product id per slot, 0 for an empty one; may be absent.</summary>
    public int[]? ProductIDs;

    int m_rank;
    int m_kills, m_deads, m_damages, m_heals;
    int m_relief_combatinstid;

    protected readonly object m_lock_attribs = new();
    protected readonly object m_lock_exp = new();
    protected readonly object m_lock_relief_insts = new();
    protected readonly object m_lock_relief = new();
    protected readonly object m_lock_uprage = new();

    public LocalData.AvatarData? MyData => LocalDataManager.Instance.DataBank?.GetAvatarData(ProtoID);

    public LocalData.AvatarTypeEnum MyType
    {
        get => (LocalData.AvatarTypeEnum)Type;
        set => Type = (int)value;
    }

    public AvatarStateEnum MyState
    {
        get => (AvatarStateEnum)State;
        set => State = (int)value;
    }

    public DateTime LastReliefTime => CommonManager.FromOADate(LastReliefTimeOA);
    public DateTime LastGetReliefProductTime => CommonManager.FromOADate(LastGetReliefProductTimeOA);
    public DateTime LastCombatTime => CommonManager.FromOADate(LastCombatTimeOA);

    public int CurReliefCombatInstID
    {
        get => m_relief_combatinstid;
        set => m_relief_combatinstid = value;
    }

    /// <summary>Place in a relief rank list, set by the relief rank screen.</summary>
    public int Rank { get => m_rank; set => m_rank = value; }

    public int Kills { get => m_kills; set => m_kills = value; }
    public int Deads { get => m_deads; set => m_deads = value; }
    public int Damages { get => m_damages; set => m_damages = value; }
    public int Heals { get => m_heals; set => m_heals = value; }

    [SyncProperty] public List<AttribInst> AttribInstList => AttribInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<SkillInst> SkillInstList => SkillInfo.Instance.GetRelateObjList(this, true);
    [SyncProperty] public List<ReliefInst> ReliefInstList => ReliefInfo.Instance.GetRelateObjList(this, true);

    public List<EquipInst> EquipInstList => EquipInfo.Instance.GetRelateObjList(this, true);

    public bool ChangePosition(int pos)
    {
        Position = pos;
        return true;
    }

    public bool ChangeTribeName(string tname)
    {
        TribeName = tname ?? "";
        return true;
    }

    /// <summary>Clears the battle counters before the unit enters a battle.</summary>
    public void ClearBattleDatas()
    {
        m_kills = 0;
        m_deads = 0;
        m_damages = 0;
        m_heals = 0;
    }
}

public partial class AvatarInfo : BaseInfo<AvatarInst>
{
    static AvatarInfo? s_instance;

    public static AvatarInfo Instance => s_instance ??= new AvatarInfo();

    internal static void ResetInstance() => s_instance = null;

    public delegate void DgtOnAvatarInstUpgrade(AvatarInst inst);
    public delegate void DgtOnAvatarInstAddExp(AvatarInst inst, int exp);

    /// <summary>A unit's grade rose.</summary>
    public static event DgtOnAvatarInstUpgrade? OnAvatarInstUpgrade;

    /// <summary>A unit gained experience.</summary>
    public static event DgtOnAvatarInstAddExp? OnAvatarInstAddExp;

    internal static void RaiseAvatarInstUpgrade(AvatarInst inst) => OnAvatarInstUpgrade?.Invoke(inst);

    internal static void RaiseAvatarInstAddExp(AvatarInst inst, int exp) => OnAvatarInstAddExp?.Invoke(inst, exp);
}

/// <summary>A record that belongs to one unit as well as to its tribe.</summary>
public abstract partial class AvatarChildInst : BaseInst
{
    public int AvatarInstID;

    AvatarInst? m_avatar_inst;

    /// <summary>The unit, looked up when nothing is cached and kept once found.</summary>
    public AvatarInst? MyAvatarInst => m_avatar_inst ??= AvatarInfo.Instance.GetInst(AvatarInstID);
}

public enum AttribFromEnum
{
    None = 0,
    Order = 1,
}

/// <summary>One extra attribute value of one unit; ProtoID is the attribute type.</summary>
public partial class AttribInst : AvatarChildInst
{
    public int AttribeFrom;
    public float AttValue;

    public LocalData.AttribTypeEnum MyAttType
    {
        get => (LocalData.AttribTypeEnum)ProtoID;
        set => ProtoID = (int)value;
    }

    public AttribFromEnum MyFrom
    {
        get => (AttribFromEnum)AttribeFrom;
        set => AttribeFrom = (int)value;
    }
}

public partial class AttribInfo : ChildInfo<AttribInst>
{
    static AttribInfo? s_instance;

    public static AttribInfo Instance => s_instance ??= new AttribInfo();

    internal static void ResetInstance() => s_instance = null;

    protected override BaseInst? GetParent(AttribInst inst) => inst.MyAvatarInst;
}

public enum SkillStateEnum
{
    Normal = 0,
    Lock = 1,
}

/// <summary>One skill of one unit; ProtoID is the skill row.</summary>
public partial class SkillInst : AvatarChildInst
{
    public int Grade = 1;

    protected readonly object m_lock_exp = new();

    public SkillStateEnum MyState
    {
        get => (SkillStateEnum)State;
        set => State = (int)value;
    }

    public LocalData.SkillData? MyData => LocalDataManager.Instance.DataBank?.GetSkillData(ProtoID);
}

public partial class SkillInfo : ChildInfo<SkillInst>
{
    static SkillInfo? s_instance;

    public static SkillInfo Instance => s_instance ??= new SkillInfo();

    internal static void ResetInstance() => s_instance = null;

    protected override BaseInst? GetParent(SkillInst inst) => inst.MyAvatarInst;

    /// <summary>A skill whose skill row is missing is refused.</summary>
    public override bool UpdateInst(SkillInst inst)
    {
        if (inst == null) return false;
        if (!inst.IsDelete && inst.MyData == null) return false;
        return base.UpdateInst(inst);
    }
}

/// <summary>One piece of equipment (ProtoID the equipment row), worn by AvatarInstID or none.</summary>
public partial class EquipInst : AvatarChildInst
{
    public int Grade = 1;

    /// <summary>Rock holes as the server counts them.</summary>
    public int Holes;

    /// <summary>One entry per hole: the rock set there, 0 for an empty hole; may be absent.</summary>
    public int[]? RockInstIDs;

    public LocalData.EquipData? MyData => LocalDataManager.Instance.DataBank?.EquipDB.GetDataByKey(ProtoID);
}

public partial class EquipInfo : ChildInfo<EquipInst>
{
    static EquipInfo? s_instance;

    public static EquipInfo Instance => s_instance ??= new EquipInfo();

    internal static void ResetInstance() => s_instance = null;

    protected override BaseInst? GetParent(EquipInst inst) => inst.MyAvatarInst;
}

public enum ReliefStateEnum
{
    None = 0,
    CombatFinish = 1,
    GetReward = 2,
}

/// <summary>One finished relief battle of a lent hero (ProtoID the hero's unit row), with up to five rewards.</summary>
public partial class ReliefInst : AvatarChildInst
{
    public int CombatInstID;
    public int TargetTribeInstID;
    public int LevelID;
    public int ResourceID1, ResourceNum1;
    public int ResourceID2, ResourceNum2;
    public int ResourceID3, ResourceNum3;
    public int ResourceID4, ResourceNum4;
    public int ResourceID5, ResourceNum5;

    public ReliefStateEnum MyState
    {
        get => (ReliefStateEnum)State;
        set => State = (int)value;
    }

    /// <summary>The summary of the tribe the hero fought for.</summary>
    [SyncProperty]
    public TribeDataInst? TargetTribeData => TribeDataInfo.Instance.GetInst(TargetTribeInstID);
}

public partial class ReliefInfo : ChildInfo<ReliefInst>
{
    static ReliefInfo? s_instance;

    public static ReliefInfo Instance => s_instance ??= new ReliefInfo();

    internal static void ResetInstance() => s_instance = null;

    protected override BaseInst? GetParent(ReliefInst inst) => inst.MyAvatarInst;
}
