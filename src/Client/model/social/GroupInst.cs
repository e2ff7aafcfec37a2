namespace Client;

public enum MemberTypeEnum
{
    None = 0,
    Master = 1,
}

public enum MemberStateEnum
{
    Request = 0,
    Confirm = 1,
    Reject = 9,
    Removed = 10,
}

/// <summary>A guild; Type is the guild kind (also its row id), TribeInstID the founding tribe.</summary>
public partial class GroupInst : BaseInst
{
    public int Grade;
    public string Name = "";
    public int CurMatchInstID;

    protected readonly object m_lock_memlist = new();

    [SyncProperty] public List<MemberInst> MemberInstList => MemberInfo.Instance.GetRelateObjList(this, true);

    [SyncProperty] public MatchInst? MyMatchInst => MatchInfo.Instance.GetInst(CurMatchInstID);
}

public partial class GroupInfo : BaseInfo<GroupInst>
{
    static GroupInfo? s_instance;

    public static GroupInfo Instance => s_instance ??= new GroupInfo();

    internal static void ResetInstance() => s_instance = null;
}

/// <summary>A tribe's membership of a guild: ProtoID is the guild record, TribeInstID the member tribe.</summary>
public partial class MemberInst : BaseInst
{
    /// <summary>The member's contribution to the guild's current match.</summary>
    public int Score;

    GroupInst? m_group_inst;
    string m_name = "";
    int m_grade;
    int m_exp;

    public MemberTypeEnum MyType
    {
        get => (MemberTypeEnum)Type;
        set => Type = (int)value;
    }

    public MemberStateEnum MyState
    {
        get => (MemberStateEnum)State;
        set => State = (int)value;
    }

    public GroupInst? MyGroupInst => m_group_inst ??= GroupInfo.Instance.GetInst(ProtoID);

    /// <summary>The name the reader set; else the member tribe's name, kept once read.</summary>
    [SyncProperty]
    public string Name
    {
        get
        {
            if (m_name.Length == 0 && MyTribeInst is { } tribe) m_name = tribe.Name ?? "";
            return m_name;
        }
        set => m_name = value ?? "";
    }

    /// <summary>The loaded member tribe's grade (kept), else the one the reader set.</summary>
    [SyncProperty]
    public int Grade
    {
        get
        {
            if (MyTribeInst is { } tribe) m_grade = tribe.Grade;
            return m_grade;
        }
        set => m_grade = value;
    }

    /// <summary>The loaded member tribe's experience (kept), else the value the reader set.</summary>
    [SyncProperty]
    public int Exp
    {
        get
        {
            if (MyTribeInst is { } tribe) m_exp = tribe.Exp;
            return m_exp;
        }
        set => m_exp = value;
    }
}

public partial class MemberInfo : ChildInfo<MemberInst>
{
    static MemberInfo? s_instance;

    public static MemberInfo Instance => s_instance ??= new MemberInfo();

    internal static void ResetInstance() => s_instance = null;

    protected override BaseInst? GetParent(MemberInst inst) => inst.MyGroupInst;
}

public enum MatchStateEnum
{
    None = 0,
    Start = 1,
    Finish = 9,
}

/// <summary>A guild match (ProtoID the match row); CreateTimeOA is its start.</summary>
public partial class MatchInst : BaseInst
{
    public MatchStateEnum MyState
    {
        get => (MatchStateEnum)State;
        set => State = (int)value;
    }

    public LocalData.MatchData? MyData => LocalDataManager.Instance.DataBank?.GetMatchData(ProtoID);

    public List<MatchPlayerInst> MatchPlayerInstList => MatchPlayerInfo.Instance.GetRelateObjList(this, true);
}

public partial class MatchInfo : BaseInfo<MatchInst>
{
    static MatchInfo? s_instance;

    public static MatchInfo Instance => s_instance ??= new MatchInfo();

    internal static void ResetInstance() => s_instance = null;

    protected readonly object m_lock_refresh = new();
}

/// <summary>One guild's entry in one match; ProtoID is the match record.</summary>
public partial class MatchPlayerInst : BaseInst
{
    public int Score;
    public int GroupInstID;

    GroupInst? m_group_inst;
    string m_name = "";
    int m_grade;

    public MatchInst? MyMatchInst => MatchInfo.Instance.GetInst(ProtoID);

    public GroupInst? MyGroupInst => m_group_inst ??= GroupInfo.Instance.GetInst(GroupInstID);

    /// <summary>The name the reader set; else the guild's name, kept once read.</summary>
    [SyncProperty]
    public string Name
    {
        get
        {
            if (m_name.Length == 0 && MyGroupInst is { } group) m_name = group.Name ?? "";
            return m_name;
        }
        set => m_name = value ?? "";
    }

    /// <summary>The loaded guild's grade (kept), else the one the reader set.</summary>
    [SyncProperty]
    public int Grade
    {
        get
        {
            if (MyGroupInst is { } group) m_grade = group.Grade;
            return m_grade;
        }
        set => m_grade = value;
    }
}

public partial class MatchPlayerInfo : ChildInfo<MatchPlayerInst>
{
    static MatchPlayerInfo? s_instance;

    public static MatchPlayerInfo Instance => s_instance ??= new MatchPlayerInfo();

    internal static void ResetInstance() => s_instance = null;

    protected override BaseInst? GetParent(MatchPlayerInst inst) => inst.MyMatchInst;
}
