/*
 * Covers requests about guilds in two classes: GroupInstParser for those bound to one guild,
 * GroupInfoParser for founding a guild and listing joinable ones. Submit methods send through
 * static request objects, and the Replies tables route each answer to an event along with the
 * arguments of its request. GroupInfoParser decodes its guilds with GroupInstParser.Layout, so a
 * change to that layout alters both classes' replies. The layout's nested match is looked up by
 * CurMatchInstID and is null when that id is 0 or below. In each class the static initializers
 * depend on textual order.
 */
using Net;

namespace Client.Protocol;

/// <summary>A guild; a set flag carries its members and its current match.</summary>
public static class GroupInstParser
{
    public delegate void DgtOnGetGroupInstData(GroupInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    /// <summary>
    /// The first two values repeat the request; ret is the membership record and may be null, so
    /// handlers must check it.
    /// </summary>
    public delegate void DgtOnRequestToJoinData(int GroupInstId, int tribe_inst_id, MemberInst? ret);
    /// <summary>
    /// Both the list's element type and the other list events here are nullable, so a handler
    /// should expect null entries.
    /// </summary>
    public delegate void DgtOnGetMessageInstListData(int GroupInstId, List<MessageInst?> ret);
    public delegate void DgtOnGetMatchInstData(int GroupInstId, MatchInst? ret);
    public delegate void DgtOnGetMemberInstListData(int GroupInstId, bool only_confirmed, List<MemberInst?> ret);

    public static event DgtOnGetGroupInstData? OnGetGroupInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnRequestToJoinData? OnRequestToJoinData;
    public static event DgtOnGetMessageInstListData? OnGetMessageInstListData;
    public static event DgtOnGetMatchInstData? OnGetMatchInstData;
    public static event DgtOnGetMemberInstListData? OnGetMemberInstListData;

    /// <summary>The match id always follows the member entries when the flag is set, also after none.</summary>
    public static RecordLayout<GroupInst> Layout { get; } = new RecordLayout<GroupInst>(() => GroupInfo.Instance, r => OnGetGroupInstData?.Invoke(r))
        .Int32(r => ref r.Grade)
        .String(r => ref r.Name)
        .Int32(r => ref r.CurMatchInstID)
        .ThenSubList(() => MemberInstParser.Layout)
        .Then(RecordLayouts.Nested<GroupInst, MatchInst>(r => r.CurMatchInstID > 0 ? MatchInfo.Instance.GetInst(r.CurMatchInstID) : null));

    /// <summary>
    /// Reads MemberInstParser.Layout right away, during this class's initialization, whereas Layout
    /// above reaches it through a lambda. A direct read back from MemberInstParser's initializers
    /// could therefore meet a value that is still null.
    /// </summary>
    public static readonly Request<int, int, MemberInst?> RequestToJoin = new(NetProtocol.EVENT_MGS_GROUPINST_REQUESTTOJOIN, Wire.Int32, Wire.Int32, MemberInstParser.Layout.Form);
    /// <summary>
    /// The message form is obtained by record type through RecordLayouts, so this class does not
    /// name the message parser; GetMatchInst does the same for a match.
    /// </summary>
    public static readonly Request<int, List<MessageInst?>> GetMessageInstList = new(NetProtocol.EVENT_MGS_GROUPINST_GETMESSAGEINSTLIST, Wire.Int32, RecordLayouts.RecordList<MessageInst>());
    public static readonly Request<int, MatchInst?> GetMatchInst = new(NetProtocol.EVENT_MGS_GROUPINST_GETMATCHINST, Wire.Int32, RecordLayouts.Record<MatchInst>());
    /// <summary>
    /// Wire.Bool encodes only_confirmed; the reply is a list of members, each decoded with the
    /// member layout.
    /// </summary>
    public static readonly Request<int, bool, List<MemberInst?>> GetMemberInstList = new(NetProtocol.EVENT_MGS_GROUPINST_GETMEMBERINSTLIST, Wire.Int32, Wire.Bool, MemberInstParser.Layout.ListForm);
    public static readonly Request<int, bool, GroupInst?> GetGroupInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_GROUPINST, Layout);

    /// <summary>
    /// Shared by the four guild actions below; the record fetch does not call it.
    /// </summary>
    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitRequestToJoin(int GroupInstId, int tribe_inst_id)
    {
        RequestToJoin.Send(GroupInstId, tribe_inst_id);
        Submitted(RequestToJoin.Id);
    }

    public static void SubmitGetMessageInstList(int GroupInstId)
    {
        GetMessageInstList.Send(GroupInstId);
        Submitted(GetMessageInstList.Id);
    }

    public static void SubmitGetMatchInst(int GroupInstId)
    {
        GetMatchInst.Send(GroupInstId);
        Submitted(GetMatchInst.Id);
    }

    public static void SubmitGetMemberInstList(int GroupInstId, bool only_confirmed)
    {
        GetMemberInstList.Send(GroupInstId, only_confirmed);
        Submitted(GetMemberInstList.Id);
    }

    public static void SubmitGetGroupInst(int inst_id, bool total_data) => GetGroupInst.Send(inst_id, total_data);

    public static GroupInst? ParseGroupInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        RequestToJoin.Route((id, tribe, ret) => OnRequestToJoinData?.Invoke(id, tribe, ret)),
        GetMessageInstList.Route((id, ret) => OnGetMessageInstListData?.Invoke(id, ret)),
        GetMatchInst.Route((id, ret) => OnGetMatchInstData?.Invoke(id, ret)),
        GetMemberInstList.Route((id, only_confirmed, ret) => OnGetMemberInstListData?.Invoke(id, only_confirmed, ret)),
        GetGroupInst.RecordRoute(),
    };
}

/// <summary>Founding a guild and listing the guilds a tribe can join.</summary>
public static class GroupInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGenerateGroupInstData(int gtype, int tribe_inst_id, string name, GroupInst? ret);
    public delegate void DgtOnGetCanJoinGroupListData(int tribe_inst_id, int count, List<GroupInst?> ret);

    /// <summary>
    /// A separate event from the one in GroupInstParser: a listener that wants every guild
    /// submission has to subscribe to both.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGenerateGroupInstData? OnGenerateGroupInstData;
    public static event DgtOnGetCanJoinGroupListData? OnGetCanJoinGroupListData;

    /// <summary>
    /// Argument order on the wire is gtype, tribe and name; the last form decodes the new guild,
    /// which may be null.
    /// </summary>
    public static readonly Request<int, int, string, GroupInst?> GenerateGroupInst = new(NetProtocol.EVENT_MGS_GROUPINFO_GENERATEGROUPINST, Wire.Int32, Wire.Int32, Wire.String, GroupInstParser.Layout.Form);
    public static readonly Request<int, int, List<GroupInst?>> GetCanJoinGroupList = new(NetProtocol.EVENT_MGS_GROUPINFO_GETCANJOINGROUPLIST, Wire.Int32, Wire.Int32, GroupInstParser.Layout.ListForm);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitGenerateGroupInst(int gtype, int tribe_inst_id, string name)
    {
        // A null name is sent as an empty string, so the string form never receives null from
        // here.
        GenerateGroupInst.Send(gtype, tribe_inst_id, name ?? "");
        Submitted(GenerateGroupInst.Id);
    }

    public static void SubmitGetCanJoinGroupList(int tribe_inst_id, int count)
    {
        GetCanJoinGroupList.Send(tribe_inst_id, count);
        // Signals only that the request was submitted; the guilds themselves arrive through
        // OnGetCanJoinGroupListData.
        Submitted(GetCanJoinGroupList.Id);
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GenerateGroupInst.Route((gtype, tribe, name, ret) => OnGenerateGroupInstData?.Invoke(gtype, tribe, name, ret)),
        GetCanJoinGroupList.Route((tribe, count, ret) => OnGetCanJoinGroupListData?.Invoke(tribe, count, ret)),
    };
}
