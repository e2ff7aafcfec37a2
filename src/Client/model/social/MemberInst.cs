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
    public static MemberInfo Instance => ModelContainers.Of<MemberInfo>();

    protected override BaseInst? GetParent(MemberInst inst) => inst.MyGroupInst;
}
