namespace Client;

// Delivering and rejecting orders, and the tribe's daily delivery allowance.
public partial class TribeInst
{
    /// <summary>The orders come from the server: nothing is made here.</summary>
    public List<OrderInst>? RefreshOrders() => null;

    /// <summary>Orders delivered today (model clock).</summary>
    public int GetOrderFinishCountToday() => GetGoodsCount(LocalData.ProductTypeEnum.Order, 0, GoodsCountTypeEnum.Daily);

    /// <summary>Deliveries still allowed today by the VIP grade; 0 without a VIP row.</summary>
    public int GetRemainOrderCount()
    {
        var vip = MyVIPData;
        if (vip == null) return 0;
        return Math.Max(vip.MaxOrderCountDaily - GetOrderFinishCountToday(), 0);
    }

    /// <summary>The tribe's open and rejected orders placed by a hero (its unit row id); none when there are none.</summary>
    public List<OrderInst>? GetOrderListByAvatar(int avatarid)
    {
        List<OrderInst>? result = null;
        foreach (var order in OrderInstList)
        {
            if (order.MyState is not (OrderState.None or OrderState.Rejected)) continue;
            if (order.MyData?.AvatarID != avatarid) continue;
            (result ??= new List<OrderInst>()).Add(order);
        }
        return result;
    }
}
