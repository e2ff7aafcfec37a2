/*
 * Answers the client's requests on buildings, factory batches, delivery orders and market offers.
 * RouteEconomyRequests ties each packet id to a handler, or to a plain fetch that needs only a
 * record layout. A handler reads its arguments through a parser form, takes the session's tribe,
 * runs the model's rule inside Attempt and writes the result through the same form. The last
 * delegate given to Attempt judges from the rule's result whether the work counts as done. The
 * handlers hold no state of their own: what changes is in the model's records and the tribe's
 * storage.
 */
using Client;
using Client.Protocol;
using LocalServer.Transport;

namespace LocalServer.Game;

// The home base and the economy: buildings (unlock, upgrade, production, gathering, the factory),
// delivery orders and market offers. Each names a record the session's tribe must own; every cost is
// paid here by the model's own rule, and a state the rule has moved on from refuses a second sending.
public sealed partial class GameServer
{
    void RouteEconomyRequests()
    {
        // Unlocking and starting an upgrade both take one building id and answer a bool, so they
        // share BuildingBool. The form and the rule passed here must belong to the same event.
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_UNLOCKBUILDING, rq => BuildingBool(rq, BuildingInstParser.UnlockBuilding, b => b.UnlockBuilding()));
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_TRYSTARTUPGRADE, rq => BuildingBool(rq, BuildingInstParser.TryStartUpgrade, b => b.TryStartUpgrade()));
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_TRYFINISHUPGRADING, TryFinishUpgrading);
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_GATHERPRODUCTS, GatherBuildingProducts);
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_TRYSTARTFACTORYPRODUCE, TryStartFactoryProduce);
        Route(NetProtocol.EVENT_MGS_BUILDINGINST_TRYFINISHFACTORYPRODUCE, TryFinishFactoryProduce);
        Route(NetProtocol.EVENT_MGS_ORDERINST_REJECTORDER, RejectOrder);
        Route(NetProtocol.EVENT_MGS_ORDERINST_DELETEORDER, DeleteOrder);
        Route(NetProtocol.EVENT_MGS_ORDERINST_FINISHORDER, FinishOrder);
        Route(NetProtocol.EVENT_MGS_PRODUCTINST_BUYPRODUCT, BuyProduct);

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
        // The building is looked up inside the delegate, so ownership is checked in the same
        // attempt that changes it. The rule's own bool decides whether the attempt counts.
        bool done = Attempt(rq, tribe, _ => rule(Owned<BuildingInst>(rq, building_id)), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    void TryFinishUpgrading(Request rq)
    {
        var form = BuildingInstParser.TryFinishUpgrading;
        Readable(form.ReadArgs(rq.Packet, out int building_id, out bool use_dimond));
        var tribe = SessionTribe(rq);
        // Whether the upgrade is due, and what finishing with diamonds costs, is left to the
        // model's rule; the client's flag is only passed on.
        bool done = Attempt(rq, tribe, _ => Owned<BuildingInst>(rq, building_id).TryFinishUpgrading(use_dimond), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    void GatherBuildingProducts(Request rq)
    {
        var form = BuildingInstParser.GatherProducts;
        Readable(form.ReadArgs(rq.Packet, out int building_id));
        var tribe = SessionTribe(rq);
        var products = Attempt(rq, tribe, _ => Owned<BuildingInst>(rq, building_id).GatherProducts(), Some);
        // A null result is sent as an empty dictionary, so the reply has the same shape whether or
        // not anything was gathered.
        form.WriteReply(rq.Reply, products ?? new Dictionary<int, int>());
    }

    void TryStartFactoryProduce(Request rq)
    {
        var form = BuildingInstParser.TryStartFactoryProduce;
        Readable(form.ReadArgs(rq.Packet, out int building_id, out int product_id, out int count));
        var tribe = SessionTribe(rq);
        // FactoryStart tests the building's type before the rule runs. A building with no MyData
        // fails that test too, and the answer is false.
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

    /// <summary>
    /// The yield alone cannot tell a refusal from an early collection, so Ended is returned beside
    /// it. With CurProducingID 7 before the call and 0 after, a null yield still gives (true,
    /// null); if it stays 7, Ended is false.
    /// </summary>
    static (bool Ended, Dictionary<int, int>? Yield) FactoryFinish(BuildingInst building, bool use_diamond)
    {
        // An idle building must be turned away before the rule: its CurProducingID is 0 already,
        // and the test after the call would report a batch as ended.
        if (building.MyData?.MyType != LocalData.BuildingTypeEnum.Factory || building.CurProducingID <= 0) return (false, null);
        var got = building.TryFinishFactoryProduce(use_diamond);
        return (building.CurProducingID == 0, got);
    }

    void RejectOrder(Request rq)
    {
        var form = OrderInstParser.RejectOrder;
        Readable(form.ReadArgs(rq.Packet, out int order_id));
        var tribe = SessionTribe(rq);
        // Rejecting only starts the order's way out: DeleteOrder accepts an order in the Rejected
        // state and no other.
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
            // Read once, so the test and the diamond price use the same remaining time.
            float remain = order.RemainDeleteTime;
            // At zero or below nothing is charged, even when the client offered diamonds. With 90
            // left, the order goes only if use_diamonds is set and the payment succeeds.
            if (remain > 0)
            {
                if (!use_diamonds) return false;
                // Payment comes before the status change, so a tribe that cannot pay leaves the
                // order Rejected.
                if (!t.UseStorage(LocalData.ProductTypeEnum.Diamond, CommonManager.ConvertTimeToDiamond(remain), (int)DiamondEventType.Unknown, order.ProtoID, 0)) return false;
            }
            order.ChangeStatus(OrderState.Deleted);
            OrderInfo.Instance.RemoveInst(order, false);
            return true;
        }, ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    void FinishOrder(Request rq)
    {
        var form = OrderInstParser.FinishOrder;
        Readable(form.ReadArgs(rq.Packet, out int order_id, out bool use_diamond));
        var tribe = SessionTribe(rq);
        // Null means the rule refused; an empty dictionary still counts as a finished order. The
        // result is only reported here, not added to storage.
        var delivered = Attempt(rq, tribe, _ => Owned<OrderInst>(rq, order_id).FinishOrder(use_diamond), r => r != null);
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
            // The grant runs in the same attempt as the payment, so the two belong to one piece of
            // work. A null from the rule grants nothing, and the test below then counts the
            // purchase as not done.
            if (got != null) t.AddStorage(got, (int)DiamondEventType.Unknown, offer_id, 0);
            return got;
        }, r => r != null);
        form.WriteReply(rq.Reply, bought ?? new Dictionary<int, int>());
    }
}
