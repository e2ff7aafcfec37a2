namespace Client;

// Store purchases: prices with discounts and vouchers, and the purchase counters behind the daily
// limits and the daily price ladder.
public partial class TribeInst
{
    /// <summary>Buys count units of a goods row, paying and counting one purchase.</summary>
    [SubmitMethod]
    public Dictionary<int, int>? BuyGoods(int goods_id, int count, int order_id) => BuyGoods(goods_id, count, order_id, 1, true);

    /// <summary>
    /// Buys count units (at least one) of a goods row: pays (with use_res; a voucher product per
    /// unit where the row names one and it is held), raises the four purchase counters by the larger
    /// of count and increase_count and grants what was bought, except for the goods that are keys of
    /// other rules (call drops, market refreshes, activity resets). The first real-money purchase of a
    /// row yields double. None, with nothing paid or counted, when the row is missing, locked for the
    /// VIP grade or not paid.
    /// </summary>
    public Dictionary<int, int>? BuyGoods(int goods_id, int count, int order_id, int increase_count, bool use_res)
    {
        var goods = Bank?.GetGoodsData(goods_id);
        if (goods == null) return null;
        if (goods.LockByVIP && !(goods.MyType == LocalData.ProductTypeEnum.CallDrop && MyVIPData?.UnlockCallingStage == true)) return null;

        var unit = goods.Price >= 1 && goods.Discount > 0 ? (int)MathF.Floor(goods.Discount * goods.Price) : goods.Price;
        if (count < 2) count = 1;
        long amount = (long)goods.ProductCount * count;
        var isRmb = goods.MyPriceType == LocalData.ProductTypeEnum.RMB;
        if (isRmb && !HasBoughtBefore(goods)) amount *= 2;
        // A count so large that the price or the yield leaves the int range is no purchase.
        if (amount > int.MaxValue || (long)unit * count > int.MaxValue) return null;

        if (goods.Price != 0 && !isRmb && use_res)
        {
            var paid_event = (int)DiamondEventType.GoodsPurchase;
            var byVoucher = goods.ReplacePrice >= 1 && UseStorage(goods.ReplacePrice, count, paid_event, goods_id, count);
            if (!byVoucher && !UseStorage(goods.PriceType, unit * count, paid_event, goods_id, count)) return null;
        }

        var gtype = (int)goods.MyType;
        var n = Math.Max(count, increase_count);
        IncreaseGoodsCount(gtype, goods_id, GoodsCountTypeEnum.Daily, n);
        IncreaseGoodsCount(gtype, goods_id, GoodsCountTypeEnum.None, n);
        IncreaseGoodsCount(gtype, 0, GoodsCountTypeEnum.Daily, n);
        IncreaseGoodsCount(gtype, 0, GoodsCountTypeEnum.None, n);

        var bought = new Dictionary<int, int> { [goods.ProductID] = (int)amount };
        switch (goods.MyType)
        {
            case LocalData.ProductTypeEnum.CallDrop:
            case LocalData.ProductTypeEnum.Treasure:
            case LocalData.ProductTypeEnum.BeatAllReset:
            case LocalData.ProductTypeEnum.ConquerGo:
                break;
            default:
                AddStorage(bought, (int)DiamondEventType.PurchaseGoods, goods_id, ID);
                break;
        }
        if (goods.MyType is LocalData.ProductTypeEnum.Diamond or LocalData.ProductTypeEnum.DiamondCard)
            GoodsInfo.Instance.GenerateGoodsInst(goods_id, ID, order_id);
        return bought;
    }

    /// <summary>Both the goods type and this row have been bought before (their running totals are not 0).</summary>
    bool HasBoughtBefore(LocalData.GoodsData goods)
    {
        var type_total = GetGoodsCountInst(goods.MyType, 0, GoodsCountTypeEnum.None);
        var row_total = GetGoodsCountInst(goods.MyType, goods.ID, GoodsCountTypeEnum.None);
        return type_total is { Count: not 0 } && row_total is { Count: not 0 };
    }

    /// <summary>The tribe's counter of a goods row (or, for goods id 0, of the whole goods type) of one kind, or none.</summary>
    public GoodsCountInst? GetGoodsCountInst(LocalData.ProductTypeEnum gtype, int goods_id, GoodsCountTypeEnum ctype) =>
        GetGoodsCountInst((int)gtype, goods_id, ctype);

    public GoodsCountInst? GetGoodsCountInst(int gtype, int goods_id, GoodsCountTypeEnum ctype)
    {
        var proto = GoodsCountInfo.GetProtoID(gtype, goods_id);
        foreach (var counter in GoodsCountInfo.Instance.GetRelateObjListByProtoID(this, proto))
        {
            if (counter.MyType == ctype) return counter;
        }
        return null;
    }

    /// <summary>A counter's value; a daily counter last raised on another day reads 0.</summary>
    public int GetGoodsCount(LocalData.ProductTypeEnum gtype, int goods_id, GoodsCountTypeEnum ctype) =>
        GetGoodsCount((int)gtype, goods_id, ctype);

    public int GetGoodsCount(int gtype, int goods_id, GoodsCountTypeEnum ctype)
    {
        var counter = GetGoodsCountInst(gtype, goods_id, ctype);
        if (counter == null) return 0;
        if (ctype == GoodsCountTypeEnum.Daily && CommonManager.CheckNotToday(counter.CreateTime)) return 0;
        return counter.Count;
    }

    /// <summary>When a counter was last raised (OLE date); 0 without a counter.</summary>
    public double GetLastBuyGoodsTimeOA(LocalData.ProductTypeEnum gtype, int goods_id, GoodsCountTypeEnum ctype) =>
        GetGoodsCountInst(gtype, goods_id, ctype)?.CreateTimeOA ?? 0;

    /// <summary>Raises a counter (making it on first use) and returns its new value.</summary>
    public int IncreaseGoodsCount(LocalData.ProductTypeEnum gtype, int goods_id, GoodsCountTypeEnum ctype, int count) =>
        IncreaseGoodsCount((int)gtype, goods_id, ctype, count);

    public int IncreaseGoodsCount(int gtype, int goods_id, GoodsCountTypeEnum ctype, int count)
    {
        var counter = GetGoodsCountInst(gtype, goods_id, ctype);
        if (counter != null) return counter.IncreaseCount(count);
        GoodsCountInfo.Instance.GenerateGoodsCountInst(gtype, goods_id, ctype, ID, count);
        return count;
    }

    /// <summary>
    /// Buys a resource with diamonds at today's next price on the daily ladder; money and power
    /// only as often a day as the VIP grade allows.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? BuyResourceByDiamondsDaily(LocalData.ProductTypeEnum ptype, int count)
    {
        var n = GetGoodsCount(ptype, 0, GoodsCountTypeEnum.Daily);
        var vip = MyVIPData;
        if (vip != null)
        {
            if (ptype == LocalData.ProductTypeEnum.Money && n >= vip.BuyMoneyCountDaily) return null;
            if (ptype == LocalData.ProductTypeEnum.Power && n >= vip.BuyPowerCountDaily) return null;
        }
        var goods = Bank?.GetGoodsDataByDailyTimes(ptype, n + 1);
        return goods == null ? null : BuyGoods(goods.ID, count, 0, 1, true);
    }
}
