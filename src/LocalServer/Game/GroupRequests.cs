using Client;
using Client.Protocol;
using LocalServer.Transport;

namespace LocalServer.Game;

// Guilds and their members. A tribe founds a guild and becomes its master; other tribes ask to
// join; the master confirms, rejects or removes members, and a member may leave on its own.
public sealed class GroupRequests : GameArea
{
    /// <summary>Longest guild name, in characters.</summary>
    public const int MaxGroupName = 12;

    /// <summary>Most guilds one list answers with.</summary>
    public const int MaxGroupList = 50;

    public GroupRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_GROUPINFO_GENERATEGROUPINST, GenerateGroupInst);
        Route(NetProtocol.EVENT_MGS_GROUPINFO_GETCANJOINGROUPLIST, GetCanJoinGroupList);
        Route(NetProtocol.EVENT_MGS_GROUPINST_REQUESTTOJOIN, RequestToJoin);
        Route(NetProtocol.EVENT_MGS_GROUPINST_GETMESSAGEINSTLIST, GetGroupMessages);
        Route(NetProtocol.EVENT_MGS_GROUPINST_GETMATCHINST, GetGroupMatch);
        Route(NetProtocol.EVENT_MGS_GROUPINST_GETMEMBERINSTLIST, GetMemberInstList);
        Route(NetProtocol.EVENT_MGS_MEMBERINST_CHANGESTATE, ChangeMemberState);
        RouteFetch(NetProtocol.EVENT_MGS_GET_GROUPINST, GroupInstParser.Layout, open_to_all: true);
        RouteFetch(NetProtocol.EVENT_MGS_GET_MEMBERINST, MemberInstParser.Layout, open_to_all: true);
    }

    /// <summary>
    /// A new guild of a kind that has its row, founded by a tribe in no guild, under a name of 1 to
    /// 12 characters that no other guild bears; the founder is its confirmed master.
    /// </summary>
    void GenerateGroupInst(Request rq)
    {
        var form = GroupInfoParser.GenerateGroupInst;
        Readable(form.ReadArgs(rq.Packet, out int gtype, out int tribe_id, out string name));
        name = (name ?? "").Trim();
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        if (name.Length == 0 || name.Length > MaxGroupName || name.Any(char.IsControl))
            throw new RequestRefused(Results.Malformed, "a guild name of " + name.Length + " characters");
        var group = Attempt(rq, tribe, t =>
        {
            if (t.CurGroupInstID > 0 || World.Bank.GetGroupData(gtype) == null) return null;
            if (GroupInfo.Instance.DataInsts.Values.Any(g => !g.IsDelete && string.Equals(g.Name, name, StringComparison.Ordinal))) return null;
            var made = new GroupInst
            {
                ID = m_world.NewInstID(), Type = gtype, TribeInstID = t.ID, Name = name, Grade = 1,
                Permanent = true, IsLocal = false, CreateTimeOA = CommonManager.CurDateTimeOA,
            };
            GroupInfo.Instance.UpdateInst(made);
            var master = MemberInfo.Instance.GenerateMemberInst(made.ID, t.ID, MemberStateEnum.Confirm, MemberTypeEnum.Master);
            if (master == null) return null;
            t.ChangeGroupInst(made.ID);
            made.LoadObjectRelations(t);
            return made;
        }, g => g != null);
        Reply(rq, form, group);
    }

    void GetCanJoinGroupList(Request rq)
    {
        var form = GroupInfoParser.GetCanJoinGroupList;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int count));
        m_world.Locked(() =>
        {
            OwnTribe(rq, tribe_id);
            var list = GroupInfo.Instance.GetCanJoinGroupList(tribe_id, Math.Clamp(count, 0, MaxGroupList));
            form.WriteReply(rq.Reply, list.Take(MaxGroupList).Cast<GroupInst?>().ToList());
        });
    }

    void RequestToJoin(Request rq)
    {
        var form = GroupInstParser.RequestToJoin;
        Readable(form.ReadArgs(rq.Packet, out int group_id, out int tribe_id));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var member = Attempt(rq, tribe, t => Existing<GroupInst>(group_id).RequestToJoin(t.ID), m => m != null);
        Reply(rq, form, member);
    }

    /// <summary>A guild's own talk is for its members.</summary>
    void GetGroupMessages(Request rq)
    {
        var form = GroupInstParser.GetMessageInstList;
        Readable(form.ReadArgs(rq.Packet, out int group_id));
        m_world.Locked(() =>
        {
            var group = Existing<GroupInst>(group_id);
            if (OwnTribe(rq, TribeOf(rq)).CurGroupInstID != group.ID) throw new RequestRefused(Results.NotYours, "not a member of guild " + group_id);
            form.WriteReply(rq.Reply, group.GetMessageInstList()?.Cast<MessageInst?>().ToList() ?? new List<MessageInst?>());
        });
    }

    void GetGroupMatch(Request rq)
    {
        var form = GroupInstParser.GetMatchInst;
        Readable(form.ReadArgs(rq.Packet, out int group_id));
        m_world.Locked(() => form.WriteReply(rq.Reply, Existing<GroupInst>(group_id).GetMatchInst()));
    }

    void GetMemberInstList(Request rq)
    {
        var form = GroupInstParser.GetMemberInstList;
        Readable(form.ReadArgs(rq.Packet, out int group_id, out bool only_confirmed));
        m_world.Locked(() => form.WriteReply(rq.Reply,
            Existing<GroupInst>(group_id).GetMemberInstList(only_confirmed)?.Cast<MemberInst?>().ToList() ?? new List<MemberInst?>()));
    }

    /// <summary>
    /// The master confirms, rejects or removes a member; a member may leave (Removed) on its own.
    /// The master does not leave while it is master; a request cannot be made again by a state change.
    /// </summary>
    void ChangeMemberState(Request rq)
    {
        var form = MemberInstParser.ChangeState;
        Readable(form.ReadArgs(rq.Packet, out int member_id, out int state));
        var target = (MemberStateEnum)state;
        if (target is not (MemberStateEnum.Confirm or MemberStateEnum.Reject or MemberStateEnum.Removed))
            throw new RequestRefused(Results.Malformed, "member state " + state);
        var tribe = SessionTribe(rq);
        var (member_tribe, founder) = m_world.Locked(() =>
        {
            var m = Existing<MemberInst>(member_id);
            return (m.TribeInstID, m.MyGroupInst?.TribeInstID ?? 0);
        });
        bool done = Attempt(rq, tribe, t =>
        {
            var member = Existing<MemberInst>(member_id);
            var group = member.MyGroupInst ?? throw new RequestRefused(Missing(typeof(GroupInst)), "member " + member_id + " has no guild");
            bool is_master = group.MaterMember?.TribeInstID == t.ID;
            bool self = member.TribeInstID == t.ID;
            if (member.MyType == MemberTypeEnum.Master) return false;
            if (!(is_master || (self && target == MemberStateEnum.Removed)))
                throw new RequestRefused(Results.NotYours, "tribe " + t.ID + " may not change member " + member_id);
            return member.ChangeState(target);
        }, ok => ok, new[] { member_tribe, founder });
        form.WriteReply(rq.Reply, done);
    }
}
