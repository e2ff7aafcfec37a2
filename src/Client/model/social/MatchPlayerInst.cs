namespace Client;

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
    public static MatchPlayerInfo Instance => ModelContainers.Of<MatchPlayerInfo>();

    protected override BaseInst? GetParent(MatchPlayerInst inst) => inst.MyMatchInst;
}
