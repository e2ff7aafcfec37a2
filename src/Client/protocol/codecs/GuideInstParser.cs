/*
 * Sends requests about tutorial steps to the server and raises events for what comes back. A
 * Submit method sends through a static Request, and the matching entry in Replies hands the reply
 * to an event. Records take another path: the callback given to Layout raises OnGetGuideInstData.
 * Static initializers run in textual order, so Layout has to stay above the fetch request built
 * from it, and the requests above Replies.
 */
using Net;

namespace Client.Protocol;

/// <summary>A tutorial step the server keeps: the common tail only.</summary>
public static class GuideInstParser
{
    public delegate void DgtOnGetGuideInstData(GuideInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnFinishGuideData(int GuideInstId, bool ret);

    public static event DgtOnGetGuideInstData? OnGetGuideInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnFinishGuideData? OnFinishGuideData;

    public static RecordLayout<GuideInst> Layout { get; } = new RecordLayout<GuideInst>(() => GuideInfo.Instance, r => OnGetGuideInstData?.Invoke(r));

    public static readonly Request<int, bool> FinishGuide = new(NetProtocol.EVENT_MGS_GUIDEINST_FINISHGUIDE, Wire.Int32, Wire.Bool);
    public static readonly Request<int, bool, GuideInst?> GetGuideInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_GUIDEINST, Layout);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitFinishGuide(int GuideInstId)
    {
        FinishGuide.Send(GuideInstId);
        Submitted(FinishGuide.Id);
    }

    public static void SubmitGetGuideInst(int inst_id, bool total_data) => GetGuideInst.Send(inst_id, total_data);

    public static GuideInst? ParseGuideInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        FinishGuide.Route((GuideInstId, ret) => OnFinishGuideData?.Invoke(GuideInstId, ret)),
        GetGuideInst.RecordRoute(),
    };
}

/// <summary>Guide records have no request beyond their own.</summary>
public static class GuideInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    /// <summary>
    /// The empty accessors discard the handler, so subscribing compiles but nothing is ever raised
    /// through this event.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
