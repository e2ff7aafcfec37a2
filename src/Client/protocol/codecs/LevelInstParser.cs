/*
 * Carries level progress records and the two actions bound to a single level, skipping it and
 * gathering from it. Each action is sent by its Submit method, announced through
 * OnSubmitMethodData, and answered through the Replies entry that raises its own event. Fetched
 * records reach listeners through the callback in Layout instead, and a fetch is not announced.
 * Layout is read while GetLevelInst is initialized, so it must stay above it.
 */
using Net;

namespace Client.Protocol;

/// <summary>A tribe's progress on one level: stars, finishes, its target and its gathering.</summary>
public static class LevelInstParser
{
    public delegate void DgtOnGetLevelInstData(LevelInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnSkipLevelData(int LevelInstId, int nums, List<RewardInst?> ret);
    public delegate void DgtOnGatherProductsData(int LevelInstId, Dictionary<int, int> ret);

    public static event DgtOnGetLevelInstData? OnGetLevelInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnSkipLevelData? OnSkipLevelData;
    public static event DgtOnGatherProductsData? OnGatherProductsData;

    /// <summary>
    /// The chain gives the layout nine fields in a fixed sequence: three ints, a double, three
    /// ints, a double and a list. Neighbouring ints share one form, so swapping two of those calls
    /// still compiles, although the layout then receives them in a different order.
    /// </summary>
    public static RecordLayout<LevelInst> Layout { get; } = new RecordLayout<LevelInst>(() => LevelInfo.Instance, r => OnGetLevelInstData?.Invoke(r))
        .Int32(r => ref r.FinishStars)
        .Int32(r => ref r.TotalFinishCount)
        .Int32(r => ref r.TodayFinishCount)
        .Double(r => ref r.LastFinishTimeOA)
        .Int32(r => ref r.TargetTribeInstID)
        .Int32(r => ref r.TargetID)
        .Int32(r => ref r.TargetGrade)
        .Double(r => ref r.StartProduceTimeOA)
        .Int32List(r => ref r.RewardRates);

    /// <summary>The sweep's reward records, one per sweep; their container does not keep them.</summary>
    public static readonly Request<int, int, List<RewardInst?>> SkipLevel = new(NetProtocol.EVENT_MGS_LEVELINST_SKIPLEVEL, Wire.Int32, Wire.Int32, RecordLayouts.RecordList<RewardInst>());
    /// <summary>
    /// One level id goes out and an int-to-int map comes back. The Replies entry only raises
    /// OnGatherProductsData with that map and changes no LevelInst, so updating local state is left
    /// to listeners.
    /// </summary>
    public static readonly Request<int, Dictionary<int, int>> GatherProducts = new(NetProtocol.EVENT_MGS_LEVELINST_GATHERPRODUCTS, Wire.Int32, Wire.ProductMap);
    public static readonly Request<int, bool, LevelInst?> GetLevelInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_LEVELINST, Layout);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitSkipLevel(int LevelInstId, int nums)
    {
        SkipLevel.Send(LevelInstId, nums);
        Submitted(SkipLevel.Id);
    }

    public static void SubmitGatherProducts(int LevelInstId)
    {
        GatherProducts.Send(LevelInstId);
        Submitted(GatherProducts.Id);
    }

    public static void SubmitGetLevelInst(int inst_id, bool total_data) => GetLevelInst.Send(inst_id, total_data);

    public static LevelInst? ParseLevelInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        SkipLevel.Route((id, nums, ret) => OnSkipLevelData?.Invoke(id, nums, ret)),
        GatherProducts.Route((id, ret) => OnGatherProductsData?.Invoke(id, ret)),
        GetLevelInst.RecordRoute(),
    };
}

/// <summary>Levels have no request that is not bound to one level.</summary>
public static class LevelInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    /// <summary>
    /// Keeps no handler, so a subscriber here gets no notice of the requests sent by
    /// LevelInstParser.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
