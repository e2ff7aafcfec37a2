/*
 * Declares the wire layout and the two requests for a chapter record, and turns replies into
 * events. A Submit method sends through a request object, and the matching entry in Replies later
 * hands the echoed chapter id and the result to subscribers. Static initializers run from top to
 * bottom, so Layout must stay above GetChapterInst, and both requests above Replies.
 */
using Net;

namespace Client.Protocol;

/// <summary>A tribe's progress on one campaign chapter: the last star-reward stage claimed (its State).</summary>
public static class ChapterInstParser
{
    public delegate void DgtOnGetChapterInstData(ChapterInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGetCurStateRewardData(int ChapterInstId, Dictionary<int, int> ret);

    public static event DgtOnGetChapterInstData? OnGetChapterInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGetCurStateRewardData? OnGetCurStateRewardData;

    /// <summary>
    /// No field steps are chained on, so a chapter adds nothing to what RecordLayout carries
    /// itself. Both lambdas run late: handlers subscribed after this initializer are still reached.
    /// </summary>
    public static RecordLayout<ChapterInst> Layout { get; } = new RecordLayout<ChapterInst>(() => ChapterInfo.Instance, r => OnGetChapterInstData?.Invoke(r));

    public static readonly Request<int, Dictionary<int, int>> GetCurStateReward = new(NetProtocol.EVENT_MGS_CHAPTERINST_GETCURSTATEREWARD, Wire.Int32, Wire.ProductMap);
    public static readonly Request<int, bool, ChapterInst?> GetChapterInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_CHAPTERINST, Layout);

    public static void SubmitGetCurStateReward(int ChapterInstId)
    {
        GetCurStateReward.Send(ChapterInstId);
        // Raised after Send returns, not when the reply arrives; the fetch below raises nothing.
        OnSubmitMethodData?.Invoke((int)GetCurStateReward.Id);
    }

    public static void SubmitGetChapterInst(int inst_id, bool total_data) => GetChapterInst.Send(inst_id, total_data);

    public static ChapterInst? ParseChapterInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetCurStateReward.Route((id, ret) => OnGetCurStateRewardData?.Invoke(id, ret)),
        GetChapterInst.RecordRoute(),
    };
}

/// <summary>Chapters have no request that is not bound to one chapter.</summary>
public static class ChapterInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
