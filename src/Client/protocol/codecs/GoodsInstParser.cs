using Net;

namespace Client.Protocol;

/// <summary>Goods bought in the store.</summary>
public static class GoodsInstParser
{
    public delegate void DgtOnGetGoodsInstData(GoodsInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetGoodsInstData? OnGetGoodsInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<GoodsInst> Layout { get; } = new RecordLayout<GoodsInst>(() => GoodsInfo.Instance, r => OnGetGoodsInstData?.Invoke(r))
        .Int32(r => ref r.OrderID);

    public static readonly Request<int, bool, GoodsInst?> GetGoodsInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_GOODSINST, Layout);

    public static void SubmitGetGoodsInst(int inst_id, bool total_data) => GetGoodsInst.Send(inst_id, total_data);

    public static GoodsInst? ParseGoodsInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetGoodsInst.RecordRoute(),
    };
}

/// <summary>Goods records have no request beyond their own.</summary>
public static class GoodsInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
