/*
 * Handles one friendship record: confirming it, exchanging tickets, removing it and fetching it.
 * Each of the three actions sends its request and then raises OnSubmitMethodData with the request
 * id; its outcome arrives later through Replies, which raises the action's own event with the
 * echoed arguments. The fetch skips the submit event and reads its reply through Layout. Static
 * initializers run in textual order, so Layout, the requests and Replies must keep their sequence.
 */
using Net;

namespace Client.Protocol;

/// <summary>A friendship between two tribes, with its ticket exchange and, after the flag, the friend tribe's summary.</summary>
public static class FriendInstParser
{
    public delegate void DgtOnGetFriendInstData(FriendInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnConfirmFriendData(int FriendInstId, bool ret);
    /// <summary>
    /// The friendship id is echoed from the request; the dictionary is the reply, decoded by
    /// Wire.ProductMap.
    /// </summary>
    public delegate void DgtOnSendTicketAndGetRewardsData(int FriendInstId, Dictionary<int, int> ret);
    public delegate void DgtOnRemoveFriendData(int FriendInstId, bool remove_both, bool ret);

    public static event DgtOnGetFriendInstData? OnGetFriendInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnConfirmFriendData? OnConfirmFriendData;
    public static event DgtOnSendTicketAndGetRewardsData? OnSendTicketAndGetRewardsData;
    public static event DgtOnRemoveFriendData? OnRemoveFriendData;

    /// <summary>
    /// Four fixed fields come first in exactly this order, then the nested tribe summary. The
    /// summary's source is picked from the record by a lambda, so it is looked up per record and
    /// not when the layout is built.
    /// </summary>
    public static RecordLayout<FriendInst> Layout { get; } = new RecordLayout<FriendInst>(() => FriendInfo.Instance, r => OnGetFriendInstData?.Invoke(r))
        .Int32(r => ref r.Tickets)
        .Int32(r => ref r.TargetFriendInstID)
        .Double(r => ref r.LastSendTicketTimeOA)
        .Double(r => ref r.LastGetTicketTimeOA)
        .Then(RecordLayouts.Nested<FriendInst, TribeDataInst>(f => f.FriendTribeData));

    public static readonly Request<int, bool> ConfirmFriend = new(NetProtocol.EVENT_MGS_FRIENDINST_CONFIRMFRIEND, Wire.Int32, Wire.Bool);
    public static readonly Request<int, Dictionary<int, int>> SendTicketAndGetRewards = new(NetProtocol.EVENT_MGS_FRIENDINST_SENDTICKETANDGETREWARDS, Wire.Int32, Wire.ProductMap);
    /// <summary>
    /// The two Wire.Bool forms differ in role: the first encodes remove_both, the second decodes
    /// the reply.
    /// </summary>
    public static readonly Request<int, bool, bool> RemoveFriend = new(NetProtocol.EVENT_MGS_FRIENDINST_REMOVEFRIEND, Wire.Int32, Wire.Bool, Wire.Bool);
    public static readonly Request<int, bool, FriendInst?> GetFriendInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_FRIENDINST, Layout);

    /// <summary>
    /// Converts the uint request id to the int that the delegate takes; with no subscriber the call
    /// does nothing.
    /// </summary>
    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitConfirmFriend(int FriendInstId)
    {
        ConfirmFriend.Send(FriendInstId);
        Submitted(ConfirmFriend.Id);
    }

    public static void SubmitSendTicketAndGetRewards(int FriendInstId)
    {
        SendTicketAndGetRewards.Send(FriendInstId);
        Submitted(SendTicketAndGetRewards.Id);
    }

    public static void SubmitRemoveFriend(int FriendInstId, bool remove_both)
    {
        RemoveFriend.Send(FriendInstId, remove_both);
        Submitted(RemoveFriend.Id);
    }

    public static void SubmitGetFriendInst(int inst_id, bool total_data) => GetFriendInst.Send(inst_id, total_data);

    /// <summary>
    /// The record id comes from the caller and not from this method reading the packet; the result
    /// can be null.
    /// </summary>
    public static FriendInst? ParseFriendInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        ConfirmFriend.Route((FriendInstId, ret) => OnConfirmFriendData?.Invoke(FriendInstId, ret)),
        SendTicketAndGetRewards.Route((FriendInstId, ret) => OnSendTicketAndGetRewardsData?.Invoke(FriendInstId, ret)),
        RemoveFriend.Route((FriendInstId, remove_both, ret) => OnRemoveFriendData?.Invoke(FriendInstId, remove_both, ret)),
        GetFriendInst.RecordRoute(),
    };
}

/// <summary>Friend records have no request beyond their own.</summary>
public static class FriendInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
