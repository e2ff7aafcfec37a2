/*
 * Sends the requests about a tribe's orders and hands the replies to subscribers. Three Submit
 * methods send through a static Request and then raise OnSubmitMethodData with its id; the fetch
 * raises no submit event. Answers arrive through Replies, whose routes raise the matching event,
 * while order records are read by Layout. Static initialisers run in textual order, so Layout must
 * stay above GetOrderInst, and the requests above Replies.
 */
using Net;

namespace Client.Protocol;

/// <summary>A delivery order of the tribe: rejected, deleted or delivered.</summary>
public static class OrderInstParser
{
    public delegate void DgtOnGetOrderInstData(OrderInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnRejectOrderData(int OrderInstId, bool ret);
    public delegate void DgtOnDeleteOrderData(int OrderInstId, bool use_diamonds, bool ret);
    public delegate void DgtOnFinishOrderData(int OrderInstId, bool use_diamond, Dictionary<int, int> ret);

    public static event DgtOnGetOrderInstData? OnGetOrderInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnRejectOrderData? OnRejectOrderData;
    public static event DgtOnDeleteOrderData? OnDeleteOrderData;
    public static event DgtOnFinishOrderData? OnFinishOrderData;

    /// <summary>
    /// Both lambdas run on use, not here: the container is looked up and the event read at that
    /// moment, so a handler subscribed after this initialiser ran still gets its records.
    /// </summary>
    public static RecordLayout<OrderInst> Layout { get; } = new RecordLayout<OrderInst>(() => OrderInfo.Instance, r => OnGetOrderInstData?.Invoke(r))
        .Double(r => ref r.FinishTimeOA);

    public static readonly Request<int, bool> RejectOrder = new(NetProtocol.EVENT_MGS_ORDERINST_REJECTORDER, Wire.Int32, Wire.Bool);
    public static readonly Request<int, bool, bool> DeleteOrder = new(NetProtocol.EVENT_MGS_ORDERINST_DELETEORDER, Wire.Int32, Wire.Bool, Wire.Bool);
    /// <summary>
    /// The last type argument is the reply and those before it are the arguments sent, with the
    /// wire forms in the same order: an int and a bool go out, a product map comes back.
    /// </summary>
    public static readonly Request<int, bool, Dictionary<int, int>> FinishOrder = new(NetProtocol.EVENT_MGS_ORDERINST_FINISHORDER, Wire.Int32, Wire.Bool, Wire.ProductMap);
    public static readonly Request<int, bool, OrderInst?> GetOrderInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_ORDERINST, Layout);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitRejectOrder(int OrderInstId)
    {
        // The bool that Send returns is not looked at, so the submit event follows even when it is
        // false.
        RejectOrder.Send(OrderInstId);
        Submitted(RejectOrder.Id);
    }

    public static void SubmitDeleteOrder(int OrderInstId, bool use_diamonds)
    {
        DeleteOrder.Send(OrderInstId, use_diamonds);
        Submitted(DeleteOrder.Id);
    }

    public static void SubmitFinishOrder(int OrderInstId, bool use_diamond)
    {
        FinishOrder.Send(OrderInstId, use_diamond);
        Submitted(FinishOrder.Id);
    }

    public static void SubmitGetOrderInst(int inst_id, bool total_data) => GetOrderInst.Send(inst_id, total_data);

    public static OrderInst? ParseOrderInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        RejectOrder.Route((OrderInstId, ret) => OnRejectOrderData?.Invoke(OrderInstId, ret)),
        DeleteOrder.Route((OrderInstId, use_diamonds, ret) => OnDeleteOrderData?.Invoke(OrderInstId, use_diamonds, ret)),
        FinishOrder.Route((OrderInstId, use_diamond, ret) => OnFinishOrderData?.Invoke(OrderInstId, use_diamond, ret)),
        GetOrderInst.RecordRoute(),
    };
}

/// <summary>Order records have no request beyond their own.</summary>
public static class OrderInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    /// <summary>
    /// The empty accessors keep no handler, so subscribing compiles but nothing is called.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
