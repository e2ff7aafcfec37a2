using Client;
using Client.Protocol;
using LocalServer.Transport;
using Net;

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
        Route(NetProtocol.EVENT_MGS_MESSAGEINFO_GENERATEMESSAGEINST, SendChat);
        Route(NetProtocol.EVENT_MGS_MATCHINST_GETMATCHPLAYERINSTLIST, GetMatchPlayers);
        Route(NetProtocol.EVENT_MGS_MATCHINFO_GETMATCHINST, GetMatchByProto);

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

    /// <summary>The guilds' standings in a match, open to every player, as the match board shows them.</summary>
    void GetMatchPlayers(Request rq)
    {
        var form = MatchInstParser.GetMatchPlayerInstList;
        Readable(form.ReadArgs(rq.Packet, out int match_id));
        TribeOf(rq);
        m_world.Locked(() => form.WriteReply(rq.Reply, Existing<MatchInst>(match_id).GetMatchPlayerInstList().Cast<MatchPlayerInst?>().ToList()));
    }

    /// <summary>The running match of a match row, or none.</summary>
    void GetMatchByProto(Request rq)
    {
        var form = MatchInfoParser.GetMatchInst;
        Readable(form.ReadArgs(rq.Packet, out int proto_id));
        TribeOf(rq);
        m_world.Locked(() => form.WriteReply(rq.Reply, MatchInfo.Instance.GetMatchInst(proto_id) is { IsDelete: false } m ? m : null));
    }

    /// <summary>Longest chat line taken, in characters: enough for any line a chat box lets through.</summary>
    public const int MaxChatLength = 200;

    /// <summary>
    /// A chat line from the session's own tribe: to everyone online (world), to one player
    /// (personal) or to the sender's guild. Notices and marquee lines are the operators' own.
    /// Lines are not kept: the players online get them at once.
    /// </summary>
    void SendChat(Request rq)
    {
        var form = MessageInfoParser.GenerateMessageInst;
        Readable(form.ReadArgs(rq.Packet, out int m_type, out int ptype, out bool need_sync, out int from, out int to, out string words, out int obj_id));
        var mtype = (MessageTypeEnum)m_type;
        if (mtype is not (MessageTypeEnum.World or MessageTypeEnum.Personal or MessageTypeEnum.Group))
            throw new RequestRefused(Results.NotAllowed, "chat of type " + m_type);
        if (!Enum.IsDefined((MessageProtoEnum)ptype)) throw new RequestRefused(Results.Malformed, "chat kind " + ptype);
        words = (words ?? "").Trim();
        if (words.Length == 0 || words.Length > MaxChatLength) throw new RequestRefused(Results.Malformed, "a chat line of " + words.Length + " characters");
        var msg = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
        msg.SetPacketID((uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST);
        var recipients = m_world.Locked(() =>
        {
            var sender = OwnTribe(rq, from);
            if (mtype == MessageTypeEnum.Personal && (to == sender.ID || TribeInfo.Instance.GetInst(to) is not { Permanent: true, IsDelete: false }))
                throw new RequestRefused(Results.NoTribe, "no player " + to + " to write to");
            if (mtype == MessageTypeEnum.Group && (sender.CurGroupInstID <= 0 || sender.CurGroupInstID != to))
                throw new RequestRefused(Results.NotYours, "not a member of guild " + to);
            var line = MessageInfo.Instance.GenerateMessageInst(mtype, (MessageProtoEnum)ptype, need_sync, sender.ID, mtype == MessageTypeEnum.World ? 0 : to, words, obj_id)
                ?? throw new RequestRefused(Results.Malformed, "the chat line was not made");
            try
            {
                form.WriteReply(rq.Reply, line);
                RecordWire.Write(msg, line, false);
            }
            finally { MessageInfo.Instance.RemoveInst(line, false); }
            return Sessions.Where(s => s.TribeID > 0 && s.ID != rq.Session.ID && mtype switch
            {
                MessageTypeEnum.Personal => s.TribeID == to,
                MessageTypeEnum.Group => TribeInfo.Instance.GetInst(s.TribeID)?.CurGroupInstID == to,
                _ => true,
            }).ToList();
        });
        rq.AfterReply += () =>
        {
            foreach (var s in recipients) Net.SendMsg(s.Channel, msg);
        };
    }
}
