using Net;

namespace Client.Protocol;

/// <summary>A placed trap of a tribe: the common tail only.</summary>
public static class TrapInstParser
{
    public delegate void DgtOnGetTrapInstData(TrapInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetTrapInstData? OnGetTrapInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<TrapInst> Layout { get; } = new RecordLayout<TrapInst>(() => TrapInfo.Instance, r => OnGetTrapInstData?.Invoke(r));

    public static readonly Request<int, bool, TrapInst?> GetTrapInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_TRAPINST, Layout);

    public static void SubmitGetTrapInst(int inst_id, bool total_data) => GetTrapInst.Send(inst_id, total_data);

    public static TrapInst? ParseTrapInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetTrapInst.RecordRoute(),
    };
}

/// <summary>Traps have no request beyond the fetch.</summary>
public static class TrapInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
