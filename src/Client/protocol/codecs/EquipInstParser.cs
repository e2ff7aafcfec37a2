/*
 * Describes how an equipment record travels and offers two actions on one piece, upgrading it and
 * changing its hero, plus a fetch of the record. The two actions send their request and then
 * announce its id through Submitted, while the fetch only sends. Replies come back through the
 * routes in Replies, which raise the event for each action with the original arguments and a bool
 * result. Layout has to be initialized before GetEquipInst, and the requests before Replies.
 */
using Net;

namespace Client.Protocol;

/// <summary>A piece of equipment and the hero wearing it.</summary>
public static class EquipInstParser
{
    public delegate void DgtOnGetEquipInstData(EquipInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnTryUpgradeData(int EquipInstId, bool ret);
    public delegate void DgtOnChangeAvatarInstData(int EquipInstId, int avatar_inst_id, bool ret);

    public static event DgtOnGetEquipInstData? OnGetEquipInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnTryUpgradeData? OnTryUpgradeData;
    public static event DgtOnChangeAvatarInstData? OnChangeAvatarInstData;

    /// <summary>
    /// The chained steps set the wire order, so reordering them changes the format. A null
    /// RockInstIDs is written as an empty list, so null and empty look the same to the receiver.
    /// </summary>
    public static RecordLayout<EquipInst> Layout { get; } = new RecordLayout<EquipInst>(() => EquipInfo.Instance, r => OnGetEquipInstData?.Invoke(r))
        .Int32(r => ref r.AvatarInstID)
        .Int32(r => ref r.Grade)
        .Int32(r => ref r.Holes)
        .Value(r => r.RockInstIDs ?? Array.Empty<int>(), (r, v) => r.RockInstIDs = v, Wire.Int32List);

    public static readonly Request<int, bool> TryUpgrade = new(NetProtocol.EVENT_MGS_EQUIPINST_TRYUPGRADE, Wire.Int32, Wire.Bool);
    /// <summary>
    /// The first two forms encode the arguments, piece and then hero; the last one decodes the
    /// reply.
    /// </summary>
    public static readonly Request<int, int, bool> ChangeAvatarInst = new(NetProtocol.EVENT_MGS_EQUIPINST_CHANGEAVATARINST, Wire.Int32, Wire.Int32, Wire.Bool);
    public static readonly Request<int, bool, EquipInst?> GetEquipInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_EQUIPINST, Layout);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitTryUpgrade(int EquipInstId)
    {
        TryUpgrade.Send(EquipInstId);
        Submitted(TryUpgrade.Id);
    }

    public static void SubmitChangeAvatarInst(int EquipInstId, int avatar_inst_id)
    {
        ChangeAvatarInst.Send(EquipInstId, avatar_inst_id);
        Submitted(ChangeAvatarInst.Id);
    }

    public static void SubmitGetEquipInst(int inst_id, bool total_data) => GetEquipInst.Send(inst_id, total_data);

    public static EquipInst? ParseEquipInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        TryUpgrade.Route((id, ret) => OnTryUpgradeData?.Invoke(id, ret)),
        ChangeAvatarInst.Route((id, avatar_inst_id, ret) => OnChangeAvatarInstData?.Invoke(id, avatar_inst_id, ret)),
        GetEquipInst.RecordRoute(),
    };
}

/// <summary>Equipment has no request that is not bound to one piece.</summary>
public static class EquipInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    /// <summary>
    /// Empty accessors discard the handler, so subscribing here has no effect.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
