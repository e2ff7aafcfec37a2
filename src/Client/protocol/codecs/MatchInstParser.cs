/*
 * Fetches guild matches in two ways and lists the players of a match. MatchInstParser works with a
 * match's instance id, while MatchInfoParser looks a match up by configuration id and reads the
 * answer with MatchInstParser.Layout.Form. Both classes have a GetMatchInst request and an
 * OnGetMatchInstData event, but the protocol ids and signatures differ, so callers must choose the
 * class with care.
 */
using Net;

namespace Client.Protocol;

/// <summary>A guild match: the common tail only.</summary>
public static class MatchInstParser
{
    public delegate void DgtOnGetMatchInstData(MatchInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGetMatchPlayerInstListData(int MatchInstId, List<MatchPlayerInst?> ret);

    public static event DgtOnGetMatchInstData? OnGetMatchInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGetMatchPlayerInstListData? OnGetMatchPlayerInstListData;

    public static RecordLayout<MatchInst> Layout { get; } = new RecordLayout<MatchInst>(() => MatchInfo.Instance, r => OnGetMatchInstData?.Invoke(r));

    /// <summary>
    /// The reply is a list whose entries can be null, and it goes to OnGetMatchPlayerInstListData
    /// together with the match id that was asked for.
    /// </summary>
    public static readonly Request<int, List<MatchPlayerInst?>> GetMatchPlayerInstList = new(NetProtocol.EVENT_MGS_MATCHINST_GETMATCHPLAYERINSTLIST, Wire.Int32, RecordLayouts.RecordList<MatchPlayerInst>());
    public static readonly Request<int, bool, MatchInst?> GetMatchInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_MATCHINST, Layout);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitGetMatchPlayerInstList(int MatchInstId)
    {
        GetMatchPlayerInstList.Send(MatchInstId);
        Submitted(GetMatchPlayerInstList.Id);
    }

    /// <summary>
    /// This fetch raises no submit event, whereas the method of the same name in MatchInfoParser
    /// does.
    /// </summary>
    public static void SubmitGetMatchInst(int inst_id, bool total_data) => GetMatchInst.Send(inst_id, total_data);

    public static MatchInst? ParseMatchInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetMatchPlayerInstList.Route((MatchInstId, ret) => OnGetMatchPlayerInstListData?.Invoke(MatchInstId, ret)),
        GetMatchInst.RecordRoute(),
    };
}

/// <summary>Fetching a match by its configuration row.</summary>
public static class MatchInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);
    /// <summary>
    /// Passes the configuration id along with a match that can be null, so a handler can tell which
    /// lookup found nothing.
    /// </summary>
    public delegate void DgtOnGetMatchInstData(int proto_id, MatchInst? ret);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGetMatchInstData? OnGetMatchInstData;

    public static readonly Request<int, MatchInst?> GetMatchInst = new(NetProtocol.EVENT_MGS_MATCHINFO_GETMATCHINST, Wire.Int32, MatchInstParser.Layout.Form);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitGetMatchInst(int proto_id)
    {
        GetMatchInst.Send(proto_id);
        Submitted(GetMatchInst.Id);
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetMatchInst.Route((proto_id, ret) => OnGetMatchInstData?.Invoke(proto_id, ret)),
    };
}
