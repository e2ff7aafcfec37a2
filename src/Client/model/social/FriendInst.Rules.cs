namespace Client;

// Confirming, ticket exchange and removal of friend links.
public partial class FriendInst
{
    FriendInst? m_target_friend_inst;

    /// <summary>The mirror link the friend owns, kept once found (and looked up again when the id changes).</summary>
    public FriendInst? TargetFriendInst
    {
        get
        {
            if (m_target_friend_inst != null && m_target_friend_inst.ID == TargetFriendInstID) return m_target_friend_inst;
            m_target_friend_inst = FriendInfo.Instance.GetInst(TargetFriendInstID);
            return m_target_friend_inst;
        }
    }

    /// <summary>
    /// Accepts a friendship. A waiting link is confirmed at once. A link in Request is confirmed
    /// only when its mirror (the asking tribe's waiting link) confirms first, so confirming the
    /// asked side confirms both, each giving the other one ticket. Two links that both ask are
    /// refused instead of asking each other back without end.
    /// </summary>
    [SubmitMethod]
    public bool ConfirmFriend()
    {
        switch (MyState)
        {
            case FriendStateEnum.Request:
                var mirror = TargetFriendInst;
                if (mirror == null || mirror == this || mirror.MyState == FriendStateEnum.Request) return false;
                if (!mirror.ConfirmFriend()) return false;
                MarkConfirmed();
                return true;
            case FriendStateEnum.Wait:
                MarkConfirmed();
                return true;
            default:
                return false;
        }
    }

    void MarkConfirmed()
    {
        MyState = FriendStateEnum.Confirmed;
        LastSendTicketTimeOA = CommonManager.CurDateTimeOA;
        TargetFriendInst?.AddTickets();
    }

    /// <summary>One more ticket waits on this link for its owner.</summary>
    public void AddTickets() => Interlocked.Increment(ref Tickets);

    /// <summary>
    /// Collects the tickets waiting on this link: the owner receives them as the Ticket product and
    /// the map granted is returned. None when nothing waits, or while the owner tribe is not loaded
    /// (the tickets then stay on the link).
    /// </summary>
    public Dictionary<int, int>? GetTicketRewards()
    {
        if (Tickets <= 0) return null;
        var tribe = MyTribeInst;
        if (tribe == null) return null;
        var mirror = TargetFriendInst;
        LastGetTicketTimeOA = mirror != null ? mirror.LastSendTicketTimeOA : CommonManager.CurDateTimeOA;
        var count = Interlocked.Exchange(ref Tickets, 0);
        var rewards = new Dictionary<int, int> { [(int)LocalData.ProductTypeEnum.Ticket] = count };
        tribe.AddStorage(rewards, (int)DiamondEventType.Unknown, ProtoID, ID);
        return rewards;
    }

    /// <summary>
    /// Sends today's ticket to the friend (once a day) and collects what waits on this link. A
    /// friend whose tribe is loaded and offline answers at once with a ticket of its own.
    /// </summary>
    [SubmitMethod]
    public Dictionary<int, int>? SendTicketAndGetRewards()
    {
        lock (m_lock_ticket)
        {
            if (CommonManager.CheckNotToday(LastSendTicketTime))
            {
                var now = CommonManager.CurDateTimeOA;
                LastSendTicketTimeOA = now;
                var mirror = TargetFriendInst;
                mirror?.AddTickets();
                if (mirror != null && mirror.MyTribeInst is { IsOnline: false })
                {
                    mirror.LastSendTicketTimeOA = now;
                    AddTickets();
                }
            }
            return GetTicketRewards();
        }
    }

    /// <summary>Removes this link (with deletion), and with remove_both its mirror first. Always true.</summary>
    [SubmitMethod]
    public bool RemoveFriend(bool remove_both)
    {
        if (remove_both)
        {
            var mirror = TargetFriendInst;
            if (mirror != null && mirror != this) mirror.RemoveFriend(false);
        }
        FriendInfo.Instance.RemoveInst(this, true);
        return true;
    }
}
