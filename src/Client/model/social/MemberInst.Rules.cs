namespace Client;

// Joining and leaving guilds and the states of a membership. A guild whose kind has no row can
// take nobody: its size and grade limits are unknown.
public partial class MemberInst
{
    /// <summary>
    /// Moves the membership on. Removed: the tribe leaves the guild and the record goes; Reject: the
    /// record goes; Confirm: the tribe joins (false, state kept, when it cannot). A removed or
    /// rejected record keeps its new state on the object.
    /// </summary>
    [SubmitMethod]
    public bool ChangeState(MemberStateEnum state)
    {
        if (state == MyState) return false;
        switch (state)
        {
            case MemberStateEnum.Removed:
                MyGroupInst?.Quit(MyTribeInst);
                MemberInfo.Instance.RemoveInst(this, true);
                break;
            case MemberStateEnum.Reject:
                MemberInfo.Instance.RemoveInst(this, true);
                break;
            case MemberStateEnum.Confirm:
                var group = MyGroupInst;
                if (group == null || !group.Join(MyTribeInst)) return false;
                break;
        }
        MyState = state;
        return true;
    }
}

public partial class MemberInfo
{
    /// <summary>Memberships are made on the server: only a server's record maker makes one.</summary>
    public MemberInst? GenerateMemberInst(int group_inst_id, int tribe_inst_id, MemberStateEnum state, MemberTypeEnum mtype) =>
        CommonManager.RecordMaker?.MakeMemberInst(group_inst_id, tribe_inst_id, state, mtype);
}
