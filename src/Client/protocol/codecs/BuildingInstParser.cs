/*
 * Declares how building records travel and the calls that act on one building: unlocking,
 * upgrading, gathering and factory production. A Submit method sends the request and announces its
 * id; the matching entry in Replies later raises an event with the arguments and the server's
 * result. Starting and finishing are separate requests for both upgrades and production, and no
 * state is kept here between the two. The layout stands above the fetch request, and the requests
 * above Replies, because static fields initialise from top to bottom.
 */
using Net;

namespace Client.Protocol;

/// <summary>The home base's buildings: unlocking, upgrading, gathering and factory production.</summary>
public static class BuildingInstParser
{
    public delegate void DgtOnGetBuildingInstData(BuildingInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnUnlockBuildingData(int BuildingInstId, bool ret);
    public delegate void DgtOnTryStartUpgradeData(int BuildingInstId, bool ret);
    /// <summary>
    /// use_dimond is the choice that was sent and ret the answer; both are bools, so mind their
    /// order.
    /// </summary>
    public delegate void DgtOnTryFinishUpgradingData(int BuildingInstId, bool use_dimond, bool ret);
    public delegate void DgtOnGatherProductsData(int BuildingInstId, Dictionary<int, int> ret);
    public delegate void DgtOnTryStartFactoryProduceData(int BuildingInstId, int product_id, int count, bool ret);
    /// <summary>
    /// Finishing production answers with a map, whereas finishing an upgrade answers with a bool,
    /// so the two handlers can't be shared.
    /// </summary>
    public delegate void DgtOnTryFinishFactoryProduceData(int BuildingInstId, bool use_diamond, Dictionary<int, int> ret);

    /// <summary>
    /// Raised when the layout's callback runs, with the record itself and none of the request's
    /// arguments.
    /// </summary>
    public static event DgtOnGetBuildingInstData? OnGetBuildingInstData;
    /// <summary>
    /// Raised by the six building actions, not by SubmitGetBuildingInst.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnUnlockBuildingData? OnUnlockBuildingData;
    public static event DgtOnTryStartUpgradeData? OnTryStartUpgradeData;
    public static event DgtOnTryFinishUpgradingData? OnTryFinishUpgradingData;
    public static event DgtOnGatherProductsData? OnGatherProductsData;
    public static event DgtOnTryStartFactoryProduceData? OnTryStartFactoryProduceData;
    public static event DgtOnTryFinishFactoryProduceData? OnTryFinishFactoryProduceData;

    /// <summary>
    /// Seven fields in wire order, with no linked records or sub lists after them. The types matter
    /// as much as the order: TotalProduceTime is a float while the two start times are doubles, and
    /// changing one alters the byte count and shifts whatever is read after it.
    /// </summary>
    public static RecordLayout<BuildingInst> Layout { get; } = new RecordLayout<BuildingInst>(() => BuildingInfo.Instance, r => OnGetBuildingInstData?.Invoke(r))
        .Int32(r => ref r.Position)
        .Int32(r => ref r.Grade)
        .Int32(r => ref r.CurProducingID)
        .Int32(r => ref r.CurProducingCount)
        .Float(r => ref r.TotalProduceTime)
        .Double(r => ref r.StartUpgradingTimeOA)
        .Double(r => ref r.StartProduceTimeOA);

    public static readonly Request<int, bool> UnlockBuilding = new(NetProtocol.EVENT_MGS_BUILDINGINST_UNLOCKBUILDING, Wire.Int32, Wire.Bool);
    public static readonly Request<int, bool> TryStartUpgrade = new(NetProtocol.EVENT_MGS_BUILDINGINST_TRYSTARTUPGRADE, Wire.Int32, Wire.Bool);
    /// <summary>
    /// The first bool is sent and the second is read back; UnlockBuilding has only the one that is
    /// read.
    /// </summary>
    public static readonly Request<int, bool, bool> TryFinishUpgrading = new(NetProtocol.EVENT_MGS_BUILDINGINST_TRYFINISHUPGRADING, Wire.Int32, Wire.Bool, Wire.Bool);
    /// <summary>
    /// Takes the map form straight from Wire, so it does not depend on a field of this class being
    /// set first.
    /// </summary>
    public static readonly Request<int, Dictionary<int, int>> GatherProducts = new(NetProtocol.EVENT_MGS_BUILDINGINST_GATHERPRODUCTS, Wire.Int32, Wire.ProductMap);
    /// <summary>
    /// Building, product and count are all ints and are told apart by position alone.
    /// </summary>
    public static readonly Request<int, int, int, bool> TryStartFactoryProduce = new(NetProtocol.EVENT_MGS_BUILDINGINST_TRYSTARTFACTORYPRODUCE, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Bool);
    public static readonly Request<int, bool, Dictionary<int, int>> TryFinishFactoryProduce = new(NetProtocol.EVENT_MGS_BUILDINGINST_TRYFINISHFACTORYPRODUCE, Wire.Int32, Wire.Bool, Wire.ProductMap);
    public static readonly Request<int, bool, BuildingInst?> GetBuildingInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_BUILDINGINST, Layout);

    /// <summary>
    /// Gives listeners the id as an int, to be matched against the Id of a request cast the same
    /// way.
    /// </summary>
    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitUnlockBuilding(int BuildingInstId)
    {
        UnlockBuilding.Send(BuildingInstId);
        Submitted(UnlockBuilding.Id);
    }

    public static void SubmitTryStartUpgrade(int BuildingInstId)
    {
        TryStartUpgrade.Send(BuildingInstId);
        Submitted(TryStartUpgrade.Id);
    }

    /// <summary>
    /// Asks the server to finish; whether it did is known only when OnTryFinishUpgradingData is
    /// raised with ret.
    /// </summary>
    public static void SubmitTryFinishUpgrading(int BuildingInstId, bool use_dimond)
    {
        TryFinishUpgrading.Send(BuildingInstId, use_dimond);
        Submitted(TryFinishUpgrading.Id);
    }

    public static void SubmitGatherProducts(int BuildingInstId)
    {
        GatherProducts.Send(BuildingInstId);
        Submitted(GatherProducts.Id);
    }

    /// <summary>
    /// count goes out without a check, so zero or a negative number would be sent as it is.
    /// </summary>
    public static void SubmitTryStartFactoryProduce(int BuildingInstId, int product_id, int count)
    {
        TryStartFactoryProduce.Send(BuildingInstId, product_id, count);
        Submitted(TryStartFactoryProduce.Id);
    }

    /// <summary>
    /// The products come with the reply; this method neither returns them nor adds them to any
    /// record.
    /// </summary>
    public static void SubmitTryFinishFactoryProduce(int BuildingInstId, bool use_diamond)
    {
        TryFinishFactoryProduce.Send(BuildingInstId, use_diamond);
        Submitted(TryFinishFactoryProduce.Id);
    }

    /// <summary>
    /// A plain fetch: it sends and returns without announcing the id.
    /// </summary>
    public static void SubmitGetBuildingInst(int inst_id, bool total_data) => GetBuildingInst.Send(inst_id, total_data);

    /// <summary>
    /// Lets a caller decode a building from a packet directly; a null result has to be handled.
    /// </summary>
    public static BuildingInst? ParseBuildingInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        UnlockBuilding.Route((id, ret) => OnUnlockBuildingData?.Invoke(id, ret)),
        TryStartUpgrade.Route((id, ret) => OnTryStartUpgradeData?.Invoke(id, ret)),
        TryFinishUpgrading.Route((id, use_dimond, ret) => OnTryFinishUpgradingData?.Invoke(id, use_dimond, ret)),
        GatherProducts.Route((id, ret) => OnGatherProductsData?.Invoke(id, ret)),
        TryStartFactoryProduce.Route((id, product_id, count, ret) => OnTryStartFactoryProduceData?.Invoke(id, product_id, count, ret)),
        TryFinishFactoryProduce.Route((id, use_diamond, ret) => OnTryFinishFactoryProduceData?.Invoke(id, use_diamond, ret)),
        GetBuildingInst.RecordRoute(),
    };
}

/// <summary>Buildings have no request that is not bound to one building.</summary>
public static class BuildingInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    /// <summary>
    /// Accepts handlers so that subscribing code compiles, but keeps none of them.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
