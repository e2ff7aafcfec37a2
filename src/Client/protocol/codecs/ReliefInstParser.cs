using Net;

namespace Client.Protocol;

/// <summary>One relief mission of a hero lent to another tribe; a set flag carries the helped tribe's summary.</summary>
public static class ReliefInstParser
{
    public delegate void DgtOnGetReliefInstData(ReliefInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGetRewardsData(int ReliefInstId, Dictionary<int, int> ret);

    public static event DgtOnGetReliefInstData? OnGetReliefInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGetRewardsData? OnGetRewardsData;

    /// <summary>The reward pairs alternate id and amount on the wire.</summary>
    public static RecordLayout<ReliefInst> Layout { get; } = new RecordLayout<ReliefInst>(() => ReliefInfo.Instance, r => OnGetReliefInstData?.Invoke(r))
        .Int32(r => ref r.CombatInstID)
        .Int32(r => ref r.AvatarInstID)
        .Int32(r => ref r.TargetTribeInstID)
        .Int32(r => ref r.LevelID)
        .Int32(r => ref r.ResourceID1)
        .Int32(r => ref r.ResourceNum1)
        .Int32(r => ref r.ResourceID2)
        .Int32(r => ref r.ResourceNum2)
        .Int32(r => ref r.ResourceID3)
        .Int32(r => ref r.ResourceNum3)
        .Int32(r => ref r.ResourceID4)
        .Int32(r => ref r.ResourceNum4)
        .Int32(r => ref r.ResourceID5)
        .Int32(r => ref r.ResourceNum5)
        .Then(RecordLayouts.Nested<ReliefInst, TribeDataInst>(r => r.TargetTribeData));

    public static readonly Request<int, Dictionary<int, int>> GetRewards = new(NetProtocol.EVENT_MGS_RELIEFINST_GETREWARDS, Wire.Int32, Wire.ProductMap);
    public static readonly Request<int, bool, ReliefInst?> GetReliefInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_RELIEFINST, Layout);

    public static void SubmitGetRewards(int ReliefInstId)
    {
        GetRewards.Send(ReliefInstId);
        OnSubmitMethodData?.Invoke((int)GetRewards.Id);
    }

    public static void SubmitGetReliefInst(int inst_id, bool total_data) => GetReliefInst.Send(inst_id, total_data);

    public static ReliefInst? ParseReliefInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetRewards.Route((id, ret) => OnGetRewardsData?.Invoke(id, ret)),
        GetReliefInst.RecordRoute(),
    };
}

/// <summary>Relief missions have no request that is not bound to one mission.</summary>
public static class ReliefInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
