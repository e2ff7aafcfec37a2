namespace Client;

// Joining and leaving guilds and the states of a membership. A guild whose kind has no row can
// take nobody: its size and grade limits are unknown.
public partial class GroupInst
{
    LocalData.GroupData? m_data;
    MemberInst? m_master_member;

    public LocalData.GroupTypeEnum MyType
    {
        get => (LocalData.GroupTypeEnum)Type;
        set => Type = (int)value;
    }

    /// <summary>The guild row of the guild's kind, kept once found.</summary>
    public LocalData.GroupData? MyData => m_data ??= LocalDataManager.Instance.DataBank?.GetGroupData(Type);

    /// <summary>The master member, kept once found; none while no member is master.</summary>
    public MemberInst? MaterMember
    {
        get
        {
            if (m_master_member != null) return m_master_member;
            foreach (var member in MemberInstList)
            {
                if (member.MyType == MemberTypeEnum.Master) return m_master_member = member;
            }
            return null;
        }
    }

    bool IsFull(LocalData.GroupData row) => MemberInstList.Count >= row.MaxCount;

    /// <summary>Room is left and a tribe of that grade may join; false without the guild row.</summary>
    public bool CanJoin(int grade)
    {
        var row = MyData;
        if (row == null) return false;
        return !IsFull(row) && grade >= row.MiniGrade;
    }

    /// <summary>
    /// A tribe asks to join: its existing member record of this guild, or the new request (made by
    /// the server); none when the guild is full, has no row, or the tribe is already in a guild.
    /// </summary>
    [SubmitMethod]
    public MemberInst? RequestToJoin(int tribe_inst_id)
    {
        var tribe = TribeInfo.Instance.GetInst(tribe_inst_id);
        if (tribe == null) return null;
        var existing = MemberInfo.Instance.GetRelateObjByProtoID(tribe, ID);
        if (existing != null) return existing;
        var row = MyData;
        if (row == null || IsFull(row) || tribe.CurGroupInstID > 0) return null;
        return MemberInfo.Instance.GenerateMemberInst(ID, tribe_inst_id, MemberStateEnum.Request, MemberTypeEnum.None);
    }

    /// <summary>Takes a tribe in: false for no tribe, a tribe already in a guild, a full guild or one without row.</summary>
    public bool Join(TribeInst? tribe_inst)
    {
        if (tribe_inst == null || tribe_inst.CurGroupInstID > 0) return false;
        var row = MyData;
        if (row == null || IsFull(row)) return false;
        LoadObjectRelations(tribe_inst);
        tribe_inst.ChangeGroupInst(ID);
        return true;
    }

    /// <summary>Lets a member tribe go: false for no tribe or a tribe of another guild.</summary>
    public bool Quit(TribeInst? tribe_inst)
    {
        if (tribe_inst == null || tribe_inst.CurGroupInstID != ID) return false;
        RemoveObjectRelations(tribe_inst);
        tribe_inst.ChangeGroupInst(0);
        return true;
    }

    [SubmitMethod]
    public MatchInst? GetMatchInst() => MyMatchInst;

    public bool ChangeMatchInstID(int inst_id)
    {
        if (inst_id == CurMatchInstID) return false;
        CurMatchInstID = inst_id;
        return true;
    }

    /// <summary>Adds a member's score to the guild's entry in its current match, when there is one.</summary>
    public void AddMatchScore(TribeInst? tribe_inst, int score)
    {
        MyMatchInst?.GetMatchPlayerInst(ID)?.AddScore(tribe_inst, score);
    }

    /// <summary>A new list of the members (only the confirmed ones with only_confirmed); none for a guild without members.</summary>
    [SubmitMethod]
    public List<MemberInst>? GetMemberInstList(bool only_confirmed)
    {
        List<MemberInst> snapshot;
        lock (m_lock_memlist) snapshot = MemberInstList;
        if (snapshot.Count == 0) return null;
        if (!only_confirmed) return snapshot;
        return snapshot.FindAll(m => m.MyState == MemberStateEnum.Confirm);
    }

    /// <summary>Guild chat lives on the server.</summary>
    [SubmitMethod]
    public List<MessageInst>? GetMessageInstList() => null;
}

public partial class GroupInfo
{
    /// <summary>Guilds are founded on the server.</summary>
    [SubmitMethod]
    public GroupInst? GenerateGroupInst(LocalData.GroupTypeEnum gtype, int tribe_inst_id, string name) => null;

    /// <summary>
    /// Guilds a tribe may join: its own guild first, then the others that would take its grade, in
    /// container order, until the list holds count guilds (checked after each addition).
    /// </summary>
    [SubmitMethod]
    public List<GroupInst> GetCanJoinGroupList(int tribe_inst_id, int count)
    {
        var result = new List<GroupInst>();
        var tribe = TribeInfo.Instance.GetInst(tribe_inst_id);
        if (tribe == null) return result;
        var own = tribe.CurGroupInstID > 0 ? GetInst(tribe.CurGroupInstID) : null;
        if (own != null) result.Add(own);
        foreach (var group in GetAllInsts())
        {
            if (own != null && group.ID == own.ID) continue;
            if (!group.CanJoin(tribe.Grade)) continue;
            result.Add(group);
            if (result.Count >= count) break;
        }
        return result;
    }

    /// <summary>Guilds not in a match, in container order, until the list holds count guilds (checked after each addition).</summary>
    public List<GroupInst> GetGroupListNoMatch(int count)
    {
        var result = new List<GroupInst>();
        foreach (var group in GetAllInsts())
        {
            if (group.CurMatchInstID != 0) continue;
            result.Add(group);
            if (result.Count >= count) break;
        }
        return result;
    }
}
