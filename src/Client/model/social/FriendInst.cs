namespace Client;

public enum FriendStateEnum
{
    Request = 0,
    Confirmed = 1,
    Wait = 2,
}

/// <summary>
/// One side of a friendship: owned by TribeInstID, pointing at the friend's tribe (ProtoID) and at
/// the mirror link the friend owns.
/// </summary>
public partial class FriendInst : BaseInst
{
    public int Tickets;
    public int TargetFriendInstID;
    public double LastSendTicketTimeOA;
    public double LastGetTicketTimeOA;

    protected readonly object m_lock_ticket = new();

    public FriendStateEnum MyState
    {
        get => (FriendStateEnum)State;
        set => State = (int)value;
    }

    public DateTime LastSendTicketTime => CommonManager.FromOADate(LastSendTicketTimeOA);

    public DateTime LastGetTicketTime => CommonManager.FromOADate(LastGetTicketTimeOA);

    /// <summary>The friend's tribe summary.</summary>
    [SyncProperty]
    public TribeDataInst? FriendTribeData => TribeDataInfo.Instance.GetInst(ProtoID);

    /// <summary>The friend's full tribe record, null while it is not loaded.</summary>
    public TribeInst? FriendTribeInst => TribeInfo.Instance.GetInst(ProtoID);
}

public partial class FriendInfo : BaseInfo<FriendInst>
{
    public static FriendInfo Instance => ModelContainers.Of<FriendInfo>();

    /// <summary>Friend links come from the server: a client makes none.</summary>
    public FriendInst? GenerateFriendInst(int tribe_inst_id, int friend_tribe_inst_id, FriendStateEnum state, int tar_friend_inst_id) =>
        CommonManager.RecordMaker?.MakeFriendInst(tribe_inst_id, friend_tribe_inst_id, state, tar_friend_inst_id);
}
