using Net;

namespace Client.Protocol;

/// <summary>One formation slot; a set flag carries the slot's occupant.</summary>
public static class PositionInstParser
{
    public delegate void DgtOnGetPositionInstData(PositionInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetPositionInstData? OnGetPositionInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<PositionInst> Layout { get; } = new RecordLayout<PositionInst>(() => PositionInfo.Instance, r => OnGetPositionInstData?.Invoke(r))
        .Int32(r => ref r.FormationID)
        .Int32(r => ref r.Index)
        .Int32(r => ref r.AvatarInstID)
        .ThenRecord(() => AvatarInstParser.Layout, r => r.MyAvartarInst);

    public static readonly Request<int, bool, PositionInst?> GetPositionInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_POSITIONINST, Layout);

    public static void SubmitGetPositionInst(int inst_id, bool total_data) => GetPositionInst.Send(inst_id, total_data);

    public static PositionInst? ParsePositionInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetPositionInst.RecordRoute(),
    };
}

/// <summary>Formation slots change through the tribe's requests.</summary>
public static class PositionInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
