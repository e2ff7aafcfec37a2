using Net;

namespace Client.Protocol;

/// <summary>A gem, free or set in a piece of equipment.</summary>
public static class RockInstParser
{
    public delegate void DgtOnGetRockInstData(RockInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetRockInstData? OnGetRockInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<RockInst> Layout { get; } = new RecordLayout<RockInst>(() => RockInfo.Instance, r => OnGetRockInstData?.Invoke(r))
        .Int32(r => ref r.Count)
        .Int32(r => ref r.EquipInstID)
        .Int32(r => ref r.TrapInstID)
        .Double(r => ref r.StartGeneratingTimeOA);

    public static readonly Request<int, bool, RockInst?> GetRockInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_ROCKINST, Layout);

    public static void SubmitGetRockInst(int inst_id, bool total_data) => GetRockInst.Send(inst_id, total_data);

    public static RockInst? ParseRockInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetRockInst.RecordRoute(),
    };
}

/// <summary>Rock records have no request beyond their own.</summary>
public static class RockInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
