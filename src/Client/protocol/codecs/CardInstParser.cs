using Net;

namespace Client.Protocol;

/// <summary>A card the tribe holds; cards arrive only as records the server sends.</summary>
public static class CardInstParser
{
    public delegate void DgtOnGetCardInstData(CardInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnGetCardInstData? OnGetCardInstData;

    /// <summary>Declared for the frame; the kind's only request is its fetch, which raises nothing.</summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }

    public static RecordLayout<CardInst> Layout { get; } = new RecordLayout<CardInst>(() => CardInfo.Instance, r => OnGetCardInstData?.Invoke(r))
        .Int32(r => ref r.Count);

    public static readonly Request<int, bool, CardInst?> GetCardInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_CARDINST, Layout);

    public static void SubmitGetCardInst(int inst_id, bool total_data) => GetCardInst.Send(inst_id, total_data);

    public static CardInst? ParseCardInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetCardInst.RecordRoute(),
    };
}

/// <summary>Card records have no request beyond their own.</summary>
public static class CardInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
