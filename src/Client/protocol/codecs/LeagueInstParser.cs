/*
 * Fetches league records and asks the server for rank lists, single ranks and one tribe chosen by
 * rank. Records pass through Layout, whose callback raises OnGetLeagueInstData. In the ranking
 * half a Submit method sends its Request and then raises OnSubmitMethodData with the protocol id;
 * the matching Replies entry later passes the request's arguments and the result to one event.
 * Static initializers run in textual order, so layouts and shared forms must stay above the
 * requests, and the requests above Replies.
 */
using Net;

namespace Client.Protocol;

/// <summary>A tribe's league record.</summary>
public static class LeagueInstParser
{
    public delegate void DgtOnGetLeagueInstData(LeagueInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetLeagueInstData? OnGetLeagueInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    /// <summary>
    /// The lambdas look up LeagueInfo.Instance and the event at the moment they are called, so a
    /// handler added after this initializer has run is still reached. Returning Grade by ref lets
    /// one accessor serve for both reading and writing the field.
    /// </summary>
    public static RecordLayout<LeagueInst> Layout { get; } = new RecordLayout<LeagueInst>(() => LeagueInfo.Instance, r => OnGetLeagueInstData?.Invoke(r))
        .Int32(r => ref r.Grade);

    public static readonly Request<int, bool, LeagueInst?> GetLeagueInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_LEAGUEINST, Layout);

    /// <summary>
    /// Unlike the Submit methods of LeagueInfoParser, this one sends without a submit notification,
    /// so a listener that tracks submissions does not see fetches.
    /// </summary>
    public static void SubmitGetLeagueInst(int inst_id, bool total_data) => GetLeagueInst.Send(inst_id, total_data);

    /// <summary>
    /// Reads a record from a packet the caller already holds, with the same Layout the fetch is
    /// built on; the result can be null.
    /// </summary>
    public static LeagueInst? ParseLeagueInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetLeagueInst.RecordRoute(),
    };
}

/// <summary>The rank lists and ranks; nothing of them is kept here, the listeners decide.</summary>
public static class LeagueInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGetActivityRankDataListData(int activity_inst_id, int start_rank, int count, List<TribeDataInst?> ret);
    public delegate void DgtOnGetActivityRankListAroundMeData(int activity_inst_id, int tribe_inst_id, int count, List<TribeDataInst?> ret);
    public delegate void DgtOnGetActivityRankData(int activity_inst_id, int tribe_inst_id, bool desc, int ret);
    public delegate void DgtOnGetRankByTypeData(int rtype, int tribe_inst_id, bool desc, int ret);
    /// <summary>
    /// The result is one nullable record, so a handler has to allow for a reply without a tribe.
    /// </summary>
    public delegate void DgtOnGetRandomTribeInstByRankData(int ranktype, int att_tribe_inst_id, Dictionary<int, int> ignoreids, int range, TribeInst? ret);
    public delegate void DgtOnGetAvatarRankListData(int rtype, int start, int count, bool desc, List<AvatarInst?> ret);
    public delegate void DgtOnGetTribeRankListData(int rtype, int start, int count, bool desc, List<TribeDataInst?> ret);
    public delegate void DgtOnGetTribeRankListAroundMeData(int rtype, int tribe_inst_id, int count, bool desc, List<TribeDataInst?> ret);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGetActivityRankDataListData? OnGetActivityRankDataListData;
    public static event DgtOnGetActivityRankListAroundMeData? OnGetActivityRankListAroundMeData;
    public static event DgtOnGetActivityRankData? OnGetActivityRankData;
    public static event DgtOnGetRankByTypeData? OnGetRankByTypeData;
    public static event DgtOnGetRandomTribeInstByRankData? OnGetRandomTribeInstByRankData;
    public static event DgtOnGetAvatarRankListData? OnGetAvatarRankListData;
    public static event DgtOnGetTribeRankListData? OnGetTribeRankListData;
    public static event DgtOnGetTribeRankListAroundMeData? OnGetTribeRankListAroundMeData;

    /// <summary>
    /// One form shared by the four requests that reply with tribe lists. It has to be initialized
    /// before them: a request moved above this line would be given null instead of the form. The
    /// list entries are nullable, so handlers must check each entry before using it.
    /// </summary>
    static readonly WireForm<List<TribeDataInst?>> Tribes = RecordLayouts.RecordList<TribeDataInst>();

    /// <summary>
    /// The type arguments name the request's parameters and then the reply, and the forms after the
    /// protocol id follow the same order. Here three Int32 forms cover activity, start rank and
    /// count, and Tribes covers the reply.
    /// </summary>
    public static readonly Request<int, int, int, List<TribeDataInst?>> GetActivityRankDataList = new(NetProtocol.EVENT_MGS_LEAGUEINFO_GETACTIVITYRANKDATALIST, Wire.Int32, Wire.Int32, Wire.Int32, Tribes);
    /// <summary>
    /// Has the same types as the request above, but its second int is a tribe id and not a start
    /// rank, so the compiler does not notice when the two are confused.
    /// </summary>
    public static readonly Request<int, int, int, List<TribeDataInst?>> GetActivityRankListAroundMe = new(NetProtocol.EVENT_MGS_LEAGUEINFO_GETACTIVITYRANKLISTAROUNDME, Wire.Int32, Wire.Int32, Wire.Int32, Tribes);
    public static readonly Request<int, int, bool, int> GetActivityRank = new(NetProtocol.EVENT_MGS_LEAGUEINFO_GETACTIVITYRANK, Wire.Int32, Wire.Int32, Wire.Bool, Wire.Int32);
    public static readonly Request<int, int, bool, int> GetRankByType = new(NetProtocol.EVENT_MGS_LEAGUEINFO_GETRANKBYTYPE, Wire.Int32, Wire.Int32, Wire.Bool, Wire.Int32);
    public static readonly Request<int, int, Dictionary<int, int>, int, TribeInst?> GetRandomTribeInstByRank = new(NetProtocol.EVENT_MGS_LEAGUEINFO_GETRANDOMTRIBEINSTBYRANK, Wire.Int32, Wire.Int32, Wire.ProductMap, Wire.Int32, RecordLayouts.Record<TribeInst>());
    /// <summary>
    /// Borrows the list form of the avatar codec, so a change to AvatarInstParser.Layout also
    /// changes how this reply is read.
    /// </summary>
    public static readonly Request<int, int, int, bool, List<AvatarInst?>> GetAvatarRankList = new(NetProtocol.EVENT_MGS_LEAGUEINFO_GETAVATARRANKLIST, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Bool, AvatarInstParser.Layout.ListForm);
    public static readonly Request<int, int, int, bool, List<TribeDataInst?>> GetTribeRankList = new(NetProtocol.EVENT_MGS_LEAGUEINFO_GETTRIBERANKLIST, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Bool, Tribes);
    public static readonly Request<int, int, int, bool, List<TribeDataInst?>> GetTribeRankListAroundMe = new(NetProtocol.EVENT_MGS_LEAGUEINFO_GETTRIBERANKLISTAROUNDME, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Bool, Tribes);

    /// <summary>
    /// Reports a request by its protocol id. The callers run it after Send has returned, so nothing
    /// is raised if Send throws. Ids are unsigned while the delegate takes an int, so in an
    /// unchecked context an id above 2147483647 would arrive as a negative number.
    /// </summary>
    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitGetActivityRankDataList(int activity_inst_id, int start_rank, int count)
    {
        GetActivityRankDataList.Send(activity_inst_id, start_rank, count);
        Submitted(GetActivityRankDataList.Id);
    }

    public static void SubmitGetActivityRankListAroundMe(int activity_inst_id, int tribe_inst_id, int count)
    {
        GetActivityRankListAroundMe.Send(activity_inst_id, tribe_inst_id, count);
        Submitted(GetActivityRankListAroundMe.Id);
    }

    public static void SubmitGetActivityRank(int activity_inst_id, int tribe_inst_id, bool desc)
    {
        GetActivityRank.Send(activity_inst_id, tribe_inst_id, desc);
        Submitted(GetActivityRank.Id);
    }

    /// <summary>
    /// Matches SubmitGetActivityRank in shape, but the first int is a rank type here and an
    /// activity id there.
    /// </summary>
    public static void SubmitGetRankByType(int rtype, int tribe_inst_id, bool desc)
    {
        GetRankByType.Send(rtype, tribe_inst_id, desc);
        Submitted(GetRankByType.Id);
    }

    /// <summary>An absent ignore map goes out as the count 0.</summary>
    public static void SubmitGetRandomTribeInstByRank(int ranktype, int att_tribe_inst_id, Dictionary<int, int>? ignoreids, int range)
    {
        // Only null is replaced, because the request's third type argument is a non-null
        // dictionary; a map given by the caller is passed on as it is.
        GetRandomTribeInstByRank.Send(ranktype, att_tribe_inst_id, ignoreids ?? new Dictionary<int, int>(), range);
        Submitted(GetRandomTribeInstByRank.Id);
    }

    public static void SubmitGetAvatarRankList(int rtype, int start, int count, bool desc)
    {
        GetAvatarRankList.Send(rtype, start, count, desc);
        Submitted(GetAvatarRankList.Id);
    }

    public static void SubmitGetTribeRankList(int rtype, int start, int count, bool desc)
    {
        GetTribeRankList.Send(rtype, start, count, desc);
        Submitted(GetTribeRankList.Id);
    }

    /// <summary>
    /// The second argument is a tribe id where SubmitGetTribeRankList takes a start position. Both
    /// signatures are int, int, int, bool, so calling the wrong one compiles.
    /// </summary>
    public static void SubmitGetTribeRankListAroundMe(int rtype, int tribe_inst_id, int count, bool desc)
    {
        GetTribeRankListAroundMe.Send(rtype, tribe_inst_id, count, desc);
        Submitted(GetTribeRankListAroundMe.Id);
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetActivityRankDataList.Route((activity, start, count, ret) => OnGetActivityRankDataListData?.Invoke(activity, start, count, ret)),
        GetActivityRankListAroundMe.Route((activity, tribe, count, ret) => OnGetActivityRankListAroundMeData?.Invoke(activity, tribe, count, ret)),
        GetActivityRank.Route((activity, tribe, desc, ret) => OnGetActivityRankData?.Invoke(activity, tribe, desc, ret)),
        GetRankByType.Route((rtype, tribe, desc, ret) => OnGetRankByTypeData?.Invoke(rtype, tribe, desc, ret)),
        GetRandomTribeInstByRank.Route((ranktype, att, ignoreids, range, ret) => OnGetRandomTribeInstByRankData?.Invoke(ranktype, att, ignoreids, range, ret)),
        GetAvatarRankList.Route((rtype, start, count, desc, ret) => OnGetAvatarRankListData?.Invoke(rtype, start, count, desc, ret)),
        GetTribeRankList.Route((rtype, start, count, desc, ret) => OnGetTribeRankListData?.Invoke(rtype, start, count, desc, ret)),
        GetTribeRankListAroundMe.Route((rtype, tribe, count, desc, ret) => OnGetTribeRankListAroundMeData?.Invoke(rtype, tribe, count, desc, ret)),
    };
}
