using Net;

namespace Client.Protocol;

/// <summary>An extra attribute value of a hero; it arrives inside its hero.</summary>
public static class AttribInstParser
{
    public delegate void DgtOnGetAttribInstData(AttribInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetAttribInstData? OnGetAttribInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<AttribInst> Layout { get; } = new RecordLayout<AttribInst>(() => AttribInfo.Instance, r => OnGetAttribInstData?.Invoke(r))
        .Int32(r => ref r.AttribeFrom)
        .Int32(r => ref r.AvatarInstID)
        .Float(r => ref r.AttValue);

    public static readonly Request<int, bool, AttribInst?> GetAttribInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_ATTRIBINST, Layout);

    public static void SubmitGetAttribInst(int inst_id, bool total_data) => GetAttribInst.Send(inst_id, total_data);

    public static AttribInst? ParseAttribInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetAttribInst.RecordRoute(),
    };
}

/// <summary>Attributes have no request beyond the fetch.</summary>
public static class AttribInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
