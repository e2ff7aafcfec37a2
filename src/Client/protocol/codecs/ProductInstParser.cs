/*
 * Buys market offers and fetches their records. SubmitBuyProduct sends the offer's id and raises
 * OnSubmitMethodData; the answer comes back through Replies and raises OnBuyProductData with the
 * id and a product map. The fetch goes out without a submit event, and offer records are read by
 * Layout. Layout must stay above GetProductInst and both requests above Replies, since static
 * initialisers run in textual order.
 */
using Net;

namespace Client.Protocol;

/// <summary>One offer of the market.</summary>
public static class ProductInstParser
{
    public delegate void DgtOnGetProductInstData(ProductInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnBuyProductData(int ProductInstId, Dictionary<int, int> ret);

    public static event DgtOnGetProductInstData? OnGetProductInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnBuyProductData? OnBuyProductData;

    /// <summary>
    /// The four Int32 calls name no field on the wire, so their order alone decides which value
    /// lands in which field; swapping Count and PriceID would still compile.
    /// </summary>
    public static RecordLayout<ProductInst> Layout { get; } = new RecordLayout<ProductInst>(() => ProductInfo.Instance, r => OnGetProductInstData?.Invoke(r))
        .Int32(r => ref r.ProductID)
        .Int32(r => ref r.Count)
        .Int32(r => ref r.PriceID)
        .Int32(r => ref r.PriceNum)
        .Float(r => ref r.Discount);

    public static readonly Request<int, Dictionary<int, int>> BuyProduct = new(NetProtocol.EVENT_MGS_PRODUCTINST_BUYPRODUCT, Wire.Int32, Wire.ProductMap);
    public static readonly Request<int, bool, ProductInst?> GetProductInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_PRODUCTINST, Layout);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitBuyProduct(int ProductInstId)
    {
        BuyProduct.Send(ProductInstId);
        // Raised after Send returns, whatever Send returned, so it tells of an attempt and not of
        // a purchase.
        Submitted(BuyProduct.Id);
    }

    public static void SubmitGetProductInst(int inst_id, bool total_data) => GetProductInst.Send(inst_id, total_data);

    public static ProductInst? ParseProductInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        BuyProduct.Route((ProductInstId, ret) => OnBuyProductData?.Invoke(ProductInstId, ret)),
        GetProductInst.RecordRoute(),
    };
}

/// <summary>Product records have no request beyond their own.</summary>
public static class ProductInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
