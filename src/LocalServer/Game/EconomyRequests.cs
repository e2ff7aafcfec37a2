using Client;
using Client.Protocol;
using LocalServer.Transport;

namespace LocalServer.Game;

// The home base and the economy: buildings (unlock, upgrade, production, gathering, the factory),
// delivery orders and market offers. Each names a record the session's tribe must own; every cost is
// paid here by the model's own rule, and a state the rule has moved on from refuses a second sending.
public sealed class EconomyRequests : GameArea
{
    public EconomyRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_UNLOCKBUILDING, rq => BuildingBool(rq, BuildingInstParser.UnlockBuilding, b => b.UnlockBuilding()));
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_TRYSTARTUPGRADE, rq => BuildingBool(rq, BuildingInstParser.TryStartUpgrade, b => b.MyState != BuildingStateEnum.Locked && b.TryStartUpgrade()));
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_TRYFINISHUPGRADING, TryFinishUpgrading);
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_GATHERPRODUCTS, GatherBuildingProducts);
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_TRYSTARTFACTORYPRODUCE, TryStartFactoryProduce);
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_TRYFINISHFACTORYPRODUCE, TryFinishFactoryProduce);
        Route(NetProtocol.EVENT_MGS_ORDERINST_REJECTORDER, RejectOrder);
        Route(NetProtocol.EVENT_MGS_ORDERINST_DELETEORDER, DeleteOrder);
        Route(NetProtocol.EVENT_MGS_ORDERINST_FINISHORDER, FinishOrder);
        Route(NetProtocol.EVENT_MGS_PRODUCTINST_BUYPRODUCT, BuyProduct);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_REFRESHMARKETPRODUCTS, RefreshMarketProducts);
        Route(NetProtocol.EVENT_MGS_SELL_PRODUCT, SellProduct);

        RouteFetch(NetProtocol.EVENT_MGS_GET_BUILDINGINST, BuildingInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_CARDINST, CardInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_GOODSINST, GoodsInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_GOODSCOUNTINST, GoodsCountInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_ORDERINST, OrderInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_PRODUCTINST, ProductInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_ROCKINST, RockInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_REWARDINST, RewardInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_STORAGEINST, StorageInstParser.Layout);
    }

    void BuildingBool(Request rq, Request<int, bool> form, Func<BuildingInst, bool> rule)
    {
        Readable(form.ReadArgs(rq.Packet, out int building_id));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ => rule(Owned<BuildingInst>(rq, building_id)), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    void TryFinishUpgrading(Request rq)
    {
        var form = BuildingInstParser.TryFinishUpgrading;
        Readable(form.ReadArgs(rq.Packet, out int building_id, out bool use_dimond));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, t =>
        {
            var building = Owned<BuildingInst>(rq, building_id);
            if (building.MyState != BuildingStateEnum.Upgrading) return use_dimond && StartCoveredByDiamonds(t, building);
            if (!building.TryFinishUpgrading(use_dimond)) return false;
            lock (m_upgrade_finished) m_upgrade_finished[building.ID] = DateTime.UtcNow;
            return true;
        }, ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>When each building's upgrade last finished here, so a repeated finish is never taken for a new start.</summary>
    readonly Dictionary<int, DateTime> m_upgrade_finished = new();

    /// <summary>Seconds after a finish in which an idle building's finish-with-diamonds is a repeat, not a start.</summary>
    const double RepeatWindow = 10;

    /// <summary>
    /// The start request carries no payment choice, so an idle building's finish-with-diamonds is the
    /// start the player agreed to pay diamonds for: only while storage alone cannot pay it, what
    /// storage holds is used and diamonds cover the rest at the model's price of each missing amount;
    /// then the upgrade time runs as usual. Right after a finish it is a repeat and is refused.
    /// </summary>
    bool StartCoveredByDiamonds(TribeInst tribe, BuildingInst building)
    {
        if (building.MyState is BuildingStateEnum.Locked or BuildingStateEnum.Upgrading || !building.ValidUpgradeGrade()) return false;
        var next = building.NextGradeGrowthData;
        if (next == null || tribe.ShortOfStorage(next.NeedResources) == null) return false;
        lock (m_upgrade_finished)
            if (m_upgrade_finished.TryGetValue(building.ID, out var at) && (DateTime.UtcNow - at).TotalSeconds < RepeatWindow) return false;
        if (!tribe.UseStorageWithDiamond(next.NeedResources, (int)DiamondEventType.BuildingStartUpgrade, building.ProtoID, building.Grade)) return false;
        building.MyState = BuildingStateEnum.Upgrading;
        building.StartUpgradingTimeOA = CommonManager.CurDateTimeOA;
        return true;
    }

    void GatherBuildingProducts(Request rq)
    {
        var form = BuildingInstParser.GatherProducts;
        Readable(form.ReadArgs(rq.Packet, out int building_id));
        var tribe = SessionTribe(rq);
        var products = Attempt(rq, tribe, _ => Owned<BuildingInst>(rq, building_id).GatherProducts(), Some);
        form.WriteReply(rq.Reply, products ?? new Dictionary<int, int>());
    }

    void TryStartFactoryProduce(Request rq)
    {
        var form = BuildingInstParser.TryStartFactoryProduce;
        Readable(form.ReadArgs(rq.Packet, out int building_id, out int product_id, out int count));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ => FactoryStart(Owned<BuildingInst>(rq, building_id), product_id, count), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>Only a factory makes batches; another idle building would take the recipe and never yield.</summary>
    static bool FactoryStart(BuildingInst building, int product_id, int count) =>
        building.MyData?.MyType == LocalData.BuildingTypeEnum.Factory && building.TryStartFactoryProduce(product_id, count);

    void TryFinishFactoryProduce(Request rq)
    {
        var form = BuildingInstParser.TryFinishFactoryProduce;
        Readable(form.ReadArgs(rq.Packet, out int building_id, out bool use_diamond));
        var tribe = SessionTribe(rq);
        // An early collection yields nothing yet still ends the batch: it is kept as the rule made it.
        var products = Attempt(rq, tribe, _ => FactoryFinish(Owned<BuildingInst>(rq, building_id), use_diamond), r => r.Ended);
        form.WriteReply(rq.Reply, products.Yield ?? new Dictionary<int, int>());
    }

    static (bool Ended, Dictionary<int, int>? Yield) FactoryFinish(BuildingInst building, bool use_diamond)
    {
        if (building.MyData?.MyType != LocalData.BuildingTypeEnum.Factory || building.CurProducingID <= 0) return (false, null);
        var got = building.TryFinishFactoryProduce(use_diamond);
        return (building.CurProducingID == 0, got);
    }

    void RejectOrder(Request rq)
    {
        var form = OrderInstParser.RejectOrder;
        Readable(form.ReadArgs(rq.Packet, out int order_id));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ => Owned<OrderInst>(rq, order_id).RejectOrder(), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>A rejected order leaves once its waiting time is over, or earlier for that time's diamonds.</summary>
    void DeleteOrder(Request rq)
    {
        var form = OrderInstParser.DeleteOrder;
        Readable(form.ReadArgs(rq.Packet, out int order_id, out bool use_diamonds));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, t =>
        {
            var order = Owned<OrderInst>(rq, order_id);
            if (order.MyState != OrderState.Rejected) return false;
            float remain = order.RemainDeleteTime;
            if (remain > 0)
            {
                if (!use_diamonds) return false;
                if (!t.UseStorage(LocalData.ProductTypeEnum.Diamond, CommonManager.ConvertTimeToDiamond(remain), (int)DiamondEventType.Unknown, order.ProtoID, 0)) return false;
            }
            order.ChangeStatus(OrderState.Deleted);
            OrderInfo.Instance.RemoveInst(order, false);
            RefreshOrders(t);
            return true;
        }, ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    void FinishOrder(Request rq)
    {
        var form = OrderInstParser.FinishOrder;
        Readable(form.ReadArgs(rq.Packet, out int order_id, out bool use_diamond));
        var tribe = SessionTribe(rq);
        var delivered = Attempt(rq, tribe, t =>
        {
            var paid = Owned<OrderInst>(rq, order_id).FinishOrder(use_diamond);
            if (paid != null) RefreshOrders(t);
            return paid;
        }, r => r != null);
        form.WriteReply(rq.Reply, delivered ?? new Dictionary<int, int>());
    }

    /// <summary>The offer's price is paid by the rule; what it buys is granted here, once: a sold offer refuses.</summary>
    void BuyProduct(Request rq)
    {
        var form = ProductInstParser.BuyProduct;
        Readable(form.ReadArgs(rq.Packet, out int offer_id));
        var tribe = SessionTribe(rq);
        var bought = Attempt(rq, tribe, t =>
        {
            var got = Owned<ProductInst>(rq, offer_id).BuyProduct();
            if (got != null) t.AddStorage(got, (int)DiamondEventType.Unknown, offer_id, 0);
            return got;
        }, r => r != null);
        form.WriteReply(rq.Reply, bought ?? new Dictionary<int, int>());
    }

    /// <summary>
    /// A store's offers drawn again by the model's rule: free when due, otherwise only when the
    /// player agreed to pay (use_diamond) the day's refresh price, within the VIP grade's daily
    /// refreshes. A refusal pays and counts nothing and answers with no offers.
    /// </summary>
    void RefreshMarketProducts(Request rq)
    {
        var form = TribeInstParser.RefreshMarketProducts;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int stype, out bool use_diamond));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var offers = Attempt(rq, tribe, t => t.RefreshMarketProducts((LocalData.ProductTypeEnum)stype, use_diamond), r => r is { Count: > 0 });
        Reply(rq, form, offers?.Select(o => (ProductInst?)o).ToList() ?? new List<ProductInst?>());
    }

    /// <summary>
    /// The warehouse's sale: a product shown in the bag, sold for money at its sale price, never more
    /// than the tribe holds. Buying through this message is not offered.
    /// </summary>
    void SellProduct(Request rq)
    {
        var form = NetworkDispatcher.GameForms.SellProduct;
        Readable(form.ReadArgs(rq.Packet, out int product_id, out int count, out bool is_buy));
        var tribe = SessionTribe(rq);
        var money = Attempt(rq, tribe, t =>
        {
            var row = World.Bank.GetProductData(product_id);
            if (is_buy || row == null || !row.InBag || count <= 0 || t.GetRemainStorage(product_id) < count) return 0;
            int earned = SalePrice(row, count);
            if (!t.UseStorage(product_id, count, (int)DiamondEventType.SellProduct, product_id, count)) return 0;
            t.AddStorage(LocalData.ProductTypeEnum.Money, earned, (int)DiamondEventType.SellProduct, product_id, count);
            return earned;
        }, n => n > 0);
        var reply = new SellProductReply { Ret = money > 0 };
        if (money > 0) reply.Rewards = new List<StorageInst> { new((int)LocalData.ProductTypeEnum.Money, money) };
        form.WriteReply(rq.Reply, reply);
    }

    /// <summary>The money a sale brings: a thirtieth of the product's money value a piece, at least 1.</summary>
    public static int SalePrice(LocalData.ProductData row, int count) => (int)Math.Min((long)count * Math.Max(1, row.Money / 30), int.MaxValue);

    /// <summary>
    /// Tops the tribe's orders up to the most it may hold at once (open and rejected together, so a
    /// board's nine places are never short): rows of heroes the tribe has first, none twice, drawn in
    /// an order seeded by the tribe and the day.
    /// </summary>
    internal void RefreshOrders(TribeInst tribe)
    {
        int most = Math.Min(CommonManager.MyCommonData?.MaxInterOrderCount ?? 0, 9);
        var held = tribe.OrderInstList.Where(o => o.MyState is OrderState.None or OrderState.Rejected).ToList();
        if (held.Count >= most) return;
        var taken = held.Select(o => o.ProtoID).ToHashSet();
        var heroes = tribe.AvatarInstList.Select(a => a.ProtoID).ToHashSet();
        var rng = new Random(tribe.ID * 31 + CommonManager.CurDateTime.DayOfYear);
        var rows = World.Bank.OrderDB.DataList.Where(r => !taken.Contains(r.ID) && r.NeedProducts.Count > 0)
            .OrderBy(r => heroes.Contains(r.AvatarID) ? 0 : 1).ThenBy(_ => rng.Next()).ToList();
        foreach (var row in rows.Take(most - held.Count))
        {
            var order = new OrderInst
            {
                ID = m_world.NewInstID(), ProtoID = row.ID, TribeInstID = tribe.ID, Type = row.Type, Permanent = true, IsLocal = false,
                CreateTimeOA = CommonManager.CurDateTimeOA, MyState = OrderState.None,
            };
            OrderInfo.Instance.UpdateInst(order);
        }
    }
}
