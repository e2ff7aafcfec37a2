using Net;

namespace Client.Protocol;

/// <summary>A bundle of up to five rewards; its container never keeps one, so it lives in the reply that carried it.</summary>
public static class RewardInstParser
{
    public delegate void DgtOnGetRewardInstData(RewardInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetRewardInstData? OnGetRewardInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<RewardInst> Layout { get; } = new RecordLayout<RewardInst>(() => RewardInfo.Instance, r => OnGetRewardInstData?.Invoke(r))
        .Int32(r => ref r.ResourceID1)
        .Int32(r => ref r.ResourceNum1)
        .Int32(r => ref r.FirstDrop1)
        .Int32(r => ref r.ResourceID2)
        .Int32(r => ref r.ResourceNum2)
        .Int32(r => ref r.FirstDrop2)
        .Int32(r => ref r.ResourceID3)
        .Int32(r => ref r.ResourceNum3)
        .Int32(r => ref r.FirstDrop3)
        .Int32(r => ref r.ResourceID4)
        .Int32(r => ref r.ResourceNum4)
        .Int32(r => ref r.FirstDrop4)
        .Int32(r => ref r.ResourceID5)
        .Int32(r => ref r.ResourceNum5)
        .Int32(r => ref r.FirstDrop5);

    public static readonly Request<int, bool, RewardInst?> GetRewardInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_REWARDINST, Layout);

    public static void SubmitGetRewardInst(int inst_id, bool total_data) => GetRewardInst.Send(inst_id, total_data);

    public static RewardInst? ParseRewardInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetRewardInst.RecordRoute(),
    };
}

/// <summary>Reward records have no request beyond their own.</summary>
public static class RewardInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
