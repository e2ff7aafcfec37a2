using Net;

namespace Client.Protocol;

/// <summary>A counter of store goods.</summary>
public static class GoodsCountInstParser
{
    public delegate void DgtOnGetGoodsCountInstData(GoodsCountInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetGoodsCountInstData? OnGetGoodsCountInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<GoodsCountInst> Layout { get; } = new RecordLayout<GoodsCountInst>(() => GoodsCountInfo.Instance, r => OnGetGoodsCountInstData?.Invoke(r))
        .Int32(r => ref r.Count);

    public static readonly Request<int, bool, GoodsCountInst?> GetGoodsCountInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_GOODSCOUNTINST, Layout);

    public static void SubmitGetGoodsCountInst(int inst_id, bool total_data) => GetGoodsCountInst.Send(inst_id, total_data);

    public static GoodsCountInst? ParseGoodsCountInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetGoodsCountInst.RecordRoute(),
    };
}

/// <summary>GoodsCount records have no request beyond their own.</summary>
public static class GoodsCountInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
