using Client;
using Client.Protocol;
using LocalServer.Transport;

namespace LocalServer.Game;

// Mail, friends and guild matches: a mail's attachments are granted once, a friendship links two
// tribes (both are saved and told), and match records are read by those they concern.
public sealed partial class GameServer
{
    void RouteSocialRequests()
    {
        Route(NetProtocol.EVENT_MGS_MAILINST_CHANGESTATE, ChangeMailState);
        Route(NetProtocol.EVENT_MGS_MAILINST_READMAIL, ReadMail);
        Route(NetProtocol.EVENT_MGS_FRIENDINST_CONFIRMFRIEND, rq => FriendBool(rq, FriendInstParser.ConfirmFriend, f => f.ConfirmFriend()));
        Route(NetProtocol.EVENT_MGS_FRIENDINST_SENDTICKETANDGETREWARDS, SendTicketAndGetRewards);
        Route(NetProtocol.EVENT_MGS_FRIENDINST_REMOVEFRIEND, RemoveFriend);

        RouteFetch(NetProtocol.EVENT_MGS_GET_MAILINST, MailInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_MESSAGEINST, MessageInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_FRIENDINST, FriendInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_MATCHINST, MatchInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_MATCHPLAYERINST, MatchPlayerInstParser.Layout);
    }

    /// <summary>
    /// A mail only moves on: read, or deleted. Back to unread would let its attachments be taken
    /// again, and reading through here grants nothing.
    /// </summary>
    void ChangeMailState(Request rq)
    {
        var form = MailInstParser.ChangeState;
        Readable(form.ReadArgs(rq.Packet, out int mail_id, out int new_state));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ =>
        {
            var mail = Owned<MailInst>(rq, mail_id);
            switch ((MailStateEnum)new_state)
            {
                case MailStateEnum.Readed when mail.MyState == MailStateEnum.None:
                    return mail.ChangeState(MailStateEnum.Readed);
                case MailStateEnum.Deleted:
                    mail.ChangeState(MailStateEnum.Deleted);
                    MailInfo.Instance.RemoveInst(mail, true);
                    return true;
                default:
                    return false;
            }
        }, ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    void ReadMail(Request rq)
    {
        var form = MailInstParser.ReadMail;
        Readable(form.ReadArgs(rq.Packet, out int mail_id, out bool delete));
        var tribe = SessionTribe(rq);
        // A mail read already still may be deleted; only an unread one grants.
        var granted = Attempt(rq, tribe, _ =>
        {
            var mail = Owned<MailInst>(rq, mail_id);
            bool was_unread = mail.MyState == MailStateEnum.None;
            var got = mail.ReadMail(delete);
            return (Changed: was_unread || delete, Got: got);
        }, r => r.Changed);
        form.WriteReply(rq.Reply, granted.Got ?? new Dictionary<int, int>());
    }

    /// <summary>A friend link's work changes the other side's mirror link too: that tribe is saved and told with it.</summary>
    R FriendAttempt<R>(Request rq, int friend_id, Func<FriendInst, R> rule, Func<R, bool> done)
    {
        var tribe = SessionTribe(rq);
        return Attempt(rq, tribe, (_, tribes) =>
        {
            var link = Owned<FriendInst>(rq, friend_id);
            var mirror = link.TargetFriendInst;
            if (mirror != null && mirror.TribeInstID > 0 && !tribes.Contains(mirror.TribeInstID)) tribes.Add(mirror.TribeInstID);
            return rule(link);
        }, done);
    }

    void FriendBool(Request rq, Request<int, bool> form, Func<FriendInst, bool> rule)
    {
        Readable(form.ReadArgs(rq.Packet, out int friend_id));
        form.WriteReply(rq.Reply, FriendAttempt(rq, friend_id, rule, ok => ok));
    }

    void SendTicketAndGetRewards(Request rq)
    {
        var form = FriendInstParser.SendTicketAndGetRewards;
        Readable(form.ReadArgs(rq.Packet, out int friend_id));
        // Today's ticket is sent even when nothing waits to be collected: that is kept too.
        var got = FriendAttempt(rq, friend_id, f =>
        {
            double sent_before = f.LastSendTicketTimeOA;
            var rewards = f.SendTicketAndGetRewards();
            return (Changed: rewards != null || f.LastSendTicketTimeOA != sent_before, Got: rewards);
        }, r => r.Changed);
        form.WriteReply(rq.Reply, got.Got ?? new Dictionary<int, int>());
    }

    void RemoveFriend(Request rq)
    {
        var form = FriendInstParser.RemoveFriend;
        Readable(form.ReadArgs(rq.Packet, out int friend_id, out bool remove_both));
        form.WriteReply(rq.Reply, FriendAttempt(rq, friend_id, f => f.RemoveFriend(remove_both), ok => ok));
    }
}
