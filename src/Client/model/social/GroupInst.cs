namespace Client;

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
    public static GroupInfo Instance => ModelContainers.Of<GroupInfo>();
}
