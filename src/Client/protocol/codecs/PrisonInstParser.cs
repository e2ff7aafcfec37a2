using Net;

namespace Client.Protocol;

/// <summary>A hero held by a tribe: the common tail only.</summary>
public static class PrisonInstParser
{
    public delegate void DgtOnGetPrisonInstData(PrisonInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetPrisonInstData? OnGetPrisonInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<PrisonInst> Layout { get; } = new RecordLayout<PrisonInst>(() => PrisonInfo.Instance, r => OnGetPrisonInstData?.Invoke(r));

    public static readonly Request<int, bool, PrisonInst?> GetPrisonInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_PRISONINST, Layout);

    public static void SubmitGetPrisonInst(int inst_id, bool total_data) => GetPrisonInst.Send(inst_id, total_data);

    public static PrisonInst? ParsePrisonInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetPrisonInst.RecordRoute(),
    };
}

/// <summary>Prisons have no request beyond the fetch.</summary>
public static class PrisonInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
