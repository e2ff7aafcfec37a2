namespace Client;

// The market: offers drawn by weight from the store tables, refreshed once for free after a wait
// and otherwise for a price, a limited number of times a day.
public partial class ProductInfo
{
    /// <summary>
    /// Whether the market rule stores the offers it draws. The client leaves the offers to the
    /// server, whose records follow a refresh; a host with no game server behind it (the local
    /// server) sets it.
    /// </summary>
    public bool MakesLocalOffers { get; set; }

    /// <summary>A drawn offer with a temporary id, not stored.</summary>
    internal ProductInst NewOffer(int tribe_inst_id, int store_type, int product_id, int count, int priceid, int pricenum, float discount)
    {
        var offer = NewLocalInst();
        offer.TribeInstID = tribe_inst_id;
        offer.ProtoID = store_type;
        offer.Type = store_type;
        offer.Permanent = true;
        offer.ProductID = product_id;
        offer.Count = count;
        offer.PriceID = priceid;
        offer.PriceNum = pricenum;
        offer.Discount = discount;
        offer.MyState = ProductStateEnum.None;
        return offer;
    }
}
