namespace Client;

public enum ProductStateEnum
{
    None = 0,
    Finished = 9,
}

/// <summary>One offer of a tribe's market: a product and count for a price, sold once. ProtoID and Type hold the market's store type.</summary>
public class ProductInst : BaseInst
{
    public int ProductID;
    public int Count;

    /// <summary>The product paid with.</summary>
    public int PriceID;

    /// <summary>The price before discount.</summary>
    public int PriceNum;

    /// <summary>Price factor, 0 for none.</summary>
    public float Discount;

    public LocalData.ProductTypeEnum MyType
    {
        get => (LocalData.ProductTypeEnum)Type;
        set => Type = (int)value;
    }

    public ProductStateEnum MyState
    {
        get => (ProductStateEnum)State;
        set => State = (int)value;
    }

    /// <summary>The price: 100 Money for an offer without one; with include_discount a discount above 0 applies, rounded up.</summary>
    public Dictionary<int, int> GetPrices(bool include_discount)
    {
        if (PriceID <= 0 || PriceNum <= 0) return new Dictionary<int, int> { [(int)LocalData.ProductTypeEnum.Money] = 100 };
        if (include_discount && Discount > 0)
        {
            var c = MathF.Ceiling(Discount * (float)PriceNum);
            var price = c >= int.MaxValue ? int.MaxValue : (int)c;
            return new Dictionary<int, int> { [PriceID] = price };
        }
        return new Dictionary<int, int> { [PriceID] = PriceNum };
    }

    /// <summary>
    /// Buys the offer: pays its price from the owner all or nothing, marks it sold and returns what
    /// was bought, which the caller grants. Null for a sold offer, without an owner, or unpaid.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? BuyProduct()
    {
        if (MyState == ProductStateEnum.Finished) return null;
        var tribe = MyTribeInst;
        if (tribe == null) return null;
        if (!tribe.UseStorage(GetPrices(true), (int)DiamondEventType.Unknown, ProtoID, ID)) return null;
        MyState = ProductStateEnum.Finished;
        if (Type == (int)LocalData.ProductTypeEnum.Treasure) tribe.CountBuyTreasure(ProtoID);
        return new Dictionary<int, int> { [ProductID] = Count };
    }
}

public partial class ProductInfo : BaseInfo<ProductInst>
{
    public static ProductInfo Instance => ModelContainers.Of<ProductInfo>();

    /// <summary>Offers come from the server: nothing is made here.</summary>
    public ProductInst? GenerateProductInst(int tribe_inst_id, int mtype, int product_id, int count, int priceid, int pricenum, float discount) => null;
}
