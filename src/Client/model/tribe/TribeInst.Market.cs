namespace Client;

// The market: offers drawn by weight from the store tables, refreshed once for free after a wait
// and otherwise for a price, a limited number of times a day.
public partial class TribeInst
{
    /// <summary>Most offers one refresh draws.</summary>
    public const int MaxMarketOffers = 8;

    /// <summary>The tribe's offers of one store.</summary>
    public List<ProductInst> GetProductInstListByStoreType(LocalData.ProductTypeEnum stype) =>
        ProductInfo.Instance.GetRelateObjListByProtoID(this, (int)stype);

    /// <summary>Seconds until the next free refresh of a store: 0 when none was made today (model clock).</summary>
    public float GetRemainRefreshMaketFreeTime(LocalData.ProductTypeEnum stype)
    {
        var counter = GetGoodsCountInst(stype, 0, GoodsCountTypeEnum.Daily);
        if (counter == null || CommonManager.CheckNotToday(counter.CreateTime)) return 0f;
        var wait = MyCommonDataOrDefault.RefreshMarketTime - (float)CommonManager.CompareDateTime(counter.CreateTime).TotalSeconds;
        return wait > 0 ? wait : 0f;
    }

    static LocalData.CommonData MyCommonDataOrDefault => CommonManager.MyCommonData ?? new LocalData.CommonData();

    /// <summary>
    /// Refreshes a store's offers: free when due, else (with use_diamond, within the VIP grade's
    /// daily refreshes) for the price of the day's refresh goods. The new offers are drawn before
    /// anything is paid: a refresh that would draw nothing is refused and keeps the offers there are.
    /// Where this host makes offers itself (<see cref="ProductInfo.MakesLocalOffers"/>), the drawn
    /// offers replace the old ones; otherwise the server's offers do, and the list is what the rule
    /// drew. None when refused, with nothing paid or counted.
    /// </summary>
    [SubmitMethod]
    public List<ProductInst>? RefreshMarketProducts(LocalData.ProductTypeEnum stype, bool use_diamond)
    {
        lock (m_lock_market)
        {
            var wait = GetRemainRefreshMaketFreeTime(stype);
            var n = GetGoodsCount(stype, 0, GoodsCountTypeEnum.Daily);
            var free = wait <= 0;
            if (!free)
            {
                if (!use_diamond) return null;
                if (n >= (MyVIPData?.RefreshMarketDaily ?? 0)) return null;
                n += 1;
            }
            var goods = Bank?.GetGoodsDataByDailyTimes(stype, n);
            if (goods == null) return null;

            // The refresh goods' product names the store whose slots are drawn.
            var offers = DrawMarketOffers((int)stype, goods.ProductID);
            if (offers.Count == 0) return null;

            var bought = free ? BuyGoods(goods.ID, 1, 0, 0, false) : BuyGoods(goods.ID, 1, 0, 1, true);
            if (bought == null || bought.Count == 0) return null;

            var offers_here = ProductInfo.Instance.MakesLocalOffers;
            if (offers_here)
            {
                foreach (var old in GetProductInstListByStoreType(stype)) ProductInfo.Instance.RemoveInst(old, true);
                foreach (var offer in offers) ProductInfo.Instance.UpdateInst(offer);
            }
            return offers;
        }
    }

    /// <summary>
    /// Draws up to eight offers from the slots of a store: every fixed slot (negative GroupRate),
    /// then weighted slots until eight draws were made. Draws that yield nothing still use a place.
    /// </summary>
    List<ProductInst> DrawMarketOffers(int store_type, int slot_store_type)
    {
        var result = new List<ProductInst>();
        var rows = Bank?.StoreDB.GetDataListByKey("StoreType", slot_store_type);
        if (rows == null || rows.Count == 0) return result;
        var ms = CommonManager.CurDateTime.Millisecond;
        var sum = 0;
        var fixed_rows = new List<LocalData.StoreData>();
        foreach (var row in rows)
        {
            if (row.GroupRate < 0)
            {
                fixed_rows.Add(row);
                continue;
            }
            row.MinRate = sum;
            sum = (int)Math.Min((long)sum + row.GroupRate, int.MaxValue - 1);
            row.MaxRate = sum;
        }
        var places = 0;
        foreach (var row in fixed_rows)
        {
            var offer = GenerateProductsByStoreGroupData(store_type, row, ms + places);
            if (offer != null) result.Add(offer);
            places++;
        }
        if (sum <= 0) return result;
        while (places < MaxMarketOffers)
        {
            var seed = ms + places;
            var r = new Random(seed).Next(1, sum + 1);
            foreach (var row in rows)
            {
                if (row.GroupRate < 0 || !(row.MinRate < r && r <= row.MaxRate)) continue;
                var offer = GenerateProductsByStoreGroupData(store_type, row, row.StoreGroupID + 2 * seed);
                if (offer != null) result.Add(offer);
                break;
            }
            places++;
        }
        return result;
    }

    /// <summary>
    /// One offer drawn by weight from the product group a slot names, priced from the product's
    /// money value in the slot's currency (money, or diamonds at the money rate; other currencies
    /// carry no price number). The offer is not stored. None for a missing or weightless group or
    /// an unknown product.
    /// </summary>
    public ProductInst? GenerateProductsByStoreGroupData(int store_type, LocalData.StoreData? cur_data, int seed)
    {
        var bank = Bank;
        if (cur_data == null || bank == null) return null;
        var group = bank.StoreGroupDB.GetDataListByKey("StoreGroupID", cur_data.StoreGroupID);
        if (group == null || group.Count == 0) return null;
        var sum = 0;
        foreach (var row in group)
        {
            row.MinRate = sum;
            sum = (int)Math.Min((long)sum + row.ResourceRate, int.MaxValue - 1);
            row.MaxRate = sum;
        }
        if (sum <= 0) return null;
        var r = new Random(seed).Next(1, sum + 1);
        foreach (var row in group)
        {
            if (!(row.MinRate < r && r <= row.MaxRate)) continue;
            var product = bank.GetProductData(row.ResourceID);
            if (product == null) return null;
            var money = (long)product.Money * row.ResourceNum;
            var moneyInt = (int)Math.Clamp(money, 0, int.MaxValue);
            var price = cur_data.MyPriceType switch
            {
                LocalData.ProductTypeEnum.Money => moneyInt,
                LocalData.ProductTypeEnum.Diamond => CommonManager.ConvertMoneyToDiamond(moneyInt),
                _ => 0,
            };
            return ProductInfo.Instance.NewOffer(ID, store_type, row.ResourceID, row.ResourceNum, cur_data.MoneyID, price, cur_data.Discount);
        }
        return null;
    }
}
