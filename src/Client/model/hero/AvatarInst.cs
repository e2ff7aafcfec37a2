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
    public static AvatarInfo Instance => ModelContainers.Of<AvatarInfo>();

    public delegate void DgtOnAvatarInstUpgrade(AvatarInst inst);
    public delegate void DgtOnAvatarInstAddExp(AvatarInst inst, int exp);

    /// <summary>A unit's grade rose.</summary>
    public static event DgtOnAvatarInstUpgrade? OnAvatarInstUpgrade;

    /// <summary>A unit gained experience.</summary>
    public static event DgtOnAvatarInstAddExp? OnAvatarInstAddExp;

    internal static void RaiseAvatarInstUpgrade(AvatarInst inst) => OnAvatarInstUpgrade?.Invoke(inst);

    internal static void RaiseAvatarInstAddExp(AvatarInst inst, int exp) => OnAvatarInstAddExp?.Invoke(inst, exp);
}
