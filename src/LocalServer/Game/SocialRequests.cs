using Client;
using Client.Protocol;
using LocalServer.Transport;
using Net;

namespace LocalServer.Game;

// Mail, friends, chat and guild matches: a mail's attachments are granted once, a friendship links
// two tribes (both are saved and told), chat lines are checked here and the last ones kept for
// those who come later, and match records are read by those they concern.
public sealed class SocialRequests : GameArea
{
    public SocialRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_MAILINST_CHANGESTATE, ChangeMailState);
        Route(NetProtocol.EVENT_MGS_MAILINST_READMAIL, ReadMail);
        Route(NetProtocol.EVENT_MGS_FRIENDINST_CONFIRMFRIEND, rq => FriendBool(rq, FriendInstParser.ConfirmFriend, ConfirmFriend));
        Route(NetProtocol.EVENT_MGS_TRIBEINST_REQUESTFRIEND, RequestFriend);
        Route(NetProtocol.EVENT_MGS_TRIBEINFO_GETRANDOMONLINETRIBES, GetRandomOnlineTribes);
        Route(NetProtocol.EVENT_MGS_TRIBEDATAINFO_GETINST, GetTribeSummary);
        Route(NetProtocol.EVENT_MGS_TRIBEINFO_VALIDATEUNIQUENAME, ValidateUniqueName);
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

    ChatHistory? m_chat_lines;

    /// <summary>The kept lines, read from the database when first needed. Call under the world's lock.</summary>
    ChatHistory Chat => m_chat_lines ??= new ChatHistory(m_world.Store);

    /// <summary>
    /// A chat line from the session's own tribe: to everyone online (world), to one player
    /// (personal) or to the sender's guild. Notices and marquee lines are the operators' own. The
    /// line is checked here (length, characters, forbidden words masked), sent to the players
    /// online at once and kept among the last lines of its channel for those who log in later.
    /// </summary>
    void SendChat(Request rq)
    {
        var form = MessageInfoParser.GenerateMessageInst;
        Readable(form.ReadArgs(rq.Packet, out int m_type, out int ptype, out bool need_sync, out int from, out int to, out string words, out int obj_id));
        var mtype = (MessageTypeEnum)m_type;
        if (mtype is not (MessageTypeEnum.World or MessageTypeEnum.Personal or MessageTypeEnum.Group))
            throw new RequestRefused(Results.NotAllowed, "chat of type " + m_type);
        if (!Enum.IsDefined((MessageProtoEnum)ptype)) throw new RequestRefused(Results.Malformed, "chat kind " + ptype);
        var text = ServerText.Chat(words, MaxChatLength)
            ?? throw new RequestRefused(Results.Malformed, "a chat line of " + (words ?? "").Trim().Length + " characters that is empty, too long or not text");
        var msg = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
        msg.SetPacketID((uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST);
        var recipients = m_world.Locked(() =>
        {
            var sender = OwnTribe(rq, from);
            if (mtype == MessageTypeEnum.Personal && (to == sender.ID || TribeInfo.Instance.GetInst(to) is not { Permanent: true, IsDelete: false }))
                throw new RequestRefused(Results.NoTribe, "no player " + to + " to write to");
            if (mtype == MessageTypeEnum.Group && (sender.CurGroupInstID <= 0 || sender.CurGroupInstID != to))
                throw new RequestRefused(Results.NotYours, "not a member of guild " + to);
            var line = MessageInfo.Instance.GenerateMessageInst(mtype, (MessageProtoEnum)ptype, need_sync, sender.ID, mtype == MessageTypeEnum.World ? 0 : to, text, obj_id)
                ?? throw new RequestRefused(Results.Malformed, "the chat line was not made");
            try
            {
                form.WriteReply(rq.Reply, line);
                RecordWire.Write(msg, line, false);
            }
            finally { MessageInfo.Instance.RemoveInst(line, false); }
            Chat.Add(line);
            return Server.Sessions.Where(s => s.TribeID > 0 && s.ID != rq.Session.ID && mtype switch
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

    /// <summary>The kept lines a tribe may read (world, its guild's, its own personal ones), oldest first, sent to a session that has just come in.</summary>
    internal void SendChatHistory(Session session)
    {
        var packets = m_world.Locked(() =>
        {
            var tribe = TribeInfo.Instance.GetInst(session.TribeID);
            if (tribe == null) return new List<KvNwkPacket>();
            return Chat.For(tribe.ID, tribe.CurGroupInstID).Select(line =>
            {
                var msg = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
                msg.SetPacketID((uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST);
                RecordWire.Write(msg, line, false);
                return msg;
            }).ToList();
        });
        foreach (var msg in packets) Net.SendMsg(session.Channel, msg);
    }

    /// <summary>Forgets the marquee lines made while nobody could hear them (the generated tribes' climb at start).</summary>
    internal void SkipMarquee() => m_world.Locked(() => TakeMarquee().Count);

    /// <summary>
    /// The marquee lines the model's rules made (a tribe rising a grade, the arena opening), oldest
    /// first, taken out of the container: each is passed on once and the server keeps none.
    /// </summary>
    static List<MessageInst> TakeMarquee()
    {
        var lines = MessageInfo.Instance.GetAllInsts().Where(m => m.MyType == MessageTypeEnum.Marquee).OrderBy(m => m.CreateTimeOA).ToList();
        foreach (var line in lines) MessageInfo.Instance.RemoveInst(line, false);
        return lines;
    }

    /// <summary>Sends the marquee lines the rules made since the last time to every player online; they are kept for those who come later.</summary>
    internal void AnnounceMarquee()
    {
        var packets = m_world.Locked(() => TakeMarquee().Select(line =>
        {
            Chat.Add(line);
            var msg = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
            msg.SetPacketID((uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST);
            RecordWire.Write(msg, line, false);
            return msg;
        }).ToList());
        if (packets.Count == 0) return;
        foreach (var s in Server.Sessions.Where(s => s.TribeID > 0).ToList())
            foreach (var msg in packets) Net.SendMsg(s.Channel, msg);
    }

    // ---- friends ----

    /// <summary>Confirms a link; the tribe that asked is told by mail.</summary>
    static bool ConfirmFriend(FriendInst link)
    {
        bool asked = link.MyState == FriendStateEnum.Request;
        if (!link.ConfirmFriend()) return false;
        if (asked && link.FriendTribeInst is { } asker && link.MyTribeInst is { } me) ServerMails.FriendAccepted(asker, me);
        return true;
    }

    /// <summary>
    /// Asks another tribe (a player's or a generated one) for friendship, by the tribe's own rules:
    /// within the VIP grade's friend count, never twice, never oneself. Both tribes are saved and
    /// told; a tribe that is away accepts at once and the asker is told by mail, one that is online
    /// gets the request and a mail about it.
    /// </summary>
    void RequestFriend(Request rq)
    {
        var form = TribeInstParser.RequestFriend;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int friend_id));
        var tribe = m_world.Locked(() =>
        {
            var own = OwnTribe(rq, tribe_id);
            if (friend_id == own.ID || !RankRequests.PlayerTribes().Any(t => t.ID == friend_id))
                throw new RequestRefused(Results.NoTribe, "no tribe " + friend_id + " to ask");
            return own;
        });
        bool ok = Attempt(rq, tribe, t =>
        {
            if (!t.RequestFriend(friend_id)) return false;
            var link = FriendInfo.Instance.GetRelateObjByProtoID(t, friend_id);
            var friend = TribeInfo.Instance.GetInst(friend_id);
            if (link == null || friend == null) return false;
            RefreshFriendSummaries(t);
            RefreshFriendSummaries(friend);
            if (link.MyState == FriendStateEnum.Confirmed) ServerMails.FriendAccepted(t, friend);
            else ServerMails.FriendAsked(friend, t);
            return true;
        }, r => r, new[] { friend_id });
        form.WriteReply(rq.Reply, ok);
    }

    /// <summary>Most tribes one random list answers with.</summary>
    public const int MaxRandomTribes = 5;

    /// <summary>
    /// Tribes the player could ask for friendship: players online and the generated tribes, never
    /// the player's own or one already linked, drawn at random; at most the friend places left and
    /// never more than five. Summaries only: nothing private of another tribe travels.
    /// </summary>
    void GetRandomOnlineTribes(Request rq)
    {
        var form = TribeInfoParser.GetRandomOnlineTribes;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int count));
        m_world.Locked(() =>
        {
            var own = OwnTribe(rq, tribe_id);
            var linked = own.FriendInstList.Select(f => f.ProtoID).ToHashSet();
            int free = (own.MyVIPData?.MaxFriendCount ?? 0) - own.GetConfirmedFriendCount();
            int n = Math.Clamp(Math.Min(count, free), 0, MaxRandomTribes);
            var online = Server.Sessions.Where(s => s.TribeID > 0).Select(s => s.TribeID).ToHashSet();
            var pool = RankRequests.PlayerTribes().Where(t => t.ID != own.ID && !linked.Contains(t.ID) && (online.Contains(t.ID) || GeneratedTribes.IsGenerated(t)))
                .OrderBy(t => t.ID).ToList();
            var chosen = new List<TribeDataInst?>();
            while (chosen.Count < n && pool.Count > 0)
            {
                var t = pool[Server.Draws.Next(pool.Count)];
                pool.Remove(t);
                chosen.Add(RankedSummary(t));
            }
            form.WriteReply(rq.Reply, chosen);
        });
    }

    /// <summary>
    /// Keeps the summaries of the tribes a tribe's links point at up to date: a link travels with
    /// its friend's summary (name, grade, commander, ranks). Summaries are answers, never stored.
    /// </summary>
    internal static void RefreshFriendSummaries(TribeInst tribe)
    {
        foreach (var link in tribe.FriendInstList)
            if (TribeInfo.Instance.GetInst(link.ProtoID) is { } friend && RankedSummary(friend) is { } data) TribeDataInfo.Instance.UpdateInst(data);
    }

    /// <summary>
    /// One tribe's summary, as the rank lists show it (name, grade, commander, honour, ranks): a
    /// player's or a generated tribe's; none for any other id. Nothing private travels.
    /// </summary>
    void GetTribeSummary(Request rq)
    {
        var form = TribeDataInfoParser.GetInst;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id));
        TribeOf(rq);
        m_world.Locked(() =>
        {
            var tribe = RankRequests.PlayerTribes().FirstOrDefault(t => t.ID == tribe_id);
            form.WriteReply(rq.Reply, tribe == null ? null : RankedSummary(tribe));
        });
    }

    /// <summary>A tribe's summary with its three tribe ranks.</summary>
    static TribeDataInst? RankedSummary(TribeInst tribe)
    {
        var data = RankRequests.Summary(tribe.ID, tribe.Honor, 0);
        if (data == null) return null;
        data.RankHonor = SummaryRank(RankTyeEnum.TribeHonor, tribe.ID);
        data.RankBattlePoint = SummaryRank(RankTyeEnum.TribeBattlePoint, tribe.ID);
        data.RankGrade = SummaryRank(RankTyeEnum.TribeGrade, tribe.ID);
        return data;
    }

    /// <summary>How old the rankings a summary's ranks come from may be.</summary>
    static readonly TimeSpan SummaryRanksAge = TimeSpan.FromSeconds(30);

    static readonly Dictionary<RankTyeEnum, (long AtMs, Dictionary<int, int> Ranks)> s_summary_ranks = new();

    /// <summary>
    /// A tribe's place for the summaries links carry: from a ranking worked out at most a short while
    /// ago, so a friend link or a first entry costs the same however many tribes there are (the rank
    /// lists themselves are always worked out afresh). Call under the world's lock.
    /// </summary>
    static int SummaryRank(RankTyeEnum rtype, int tribe_id)
    {
        long now = Environment.TickCount64;
        if (!s_summary_ranks.TryGetValue(rtype, out var known) || now - known.AtMs > SummaryRanksAge.TotalMilliseconds)
        {
            var ranking = RankRequests.TribeRanking(rtype, true);
            var ranks = new Dictionary<int, int>(ranking.Count);
            for (int i = 0; i < ranking.Count; i++) ranks[ranking[i].ID] = i + 1;
            s_summary_ranks[rtype] = known = (now, ranks);
        }
        // A tribe newer than the ranking stands behind every tribe in it.
        return known.Ranks.TryGetValue(tribe_id, out int rank) ? rank : known.Ranks.Count + 1;
    }

    internal static void ForgetSummaryRanks() => s_summary_ranks.Clear();

    /// <summary>Whether a name may be taken for a tribe: one a rename would accept, and no other tribe bears.</summary>
    void ValidateUniqueName(Request rq)
    {
        var form = TribeInfoParser.ValidateUniqueName;
        Readable(form.ReadArgs(rq.Packet, out string name));
        int own = TribeOf(rq);
        bool free = TribeRequests.AcceptableName(name) is { } text && m_world.Locked(() => !TribeRequests.NameTaken(text, own));
        form.WriteReply(rq.Reply, free);
    }

    /// <summary>
    /// A tribe's first entry: the welcome mail with its gift, and a friendship asked by one of the
    /// generated tribes, so the mail and friend lists have something in them. Once per tribe.
    /// </summary>
    internal void Welcome(TribeInst tribe, ICollection<int> tribes)
    {
        if (!tribe.IsPlayerTribe || m_world.Store.GetCounter(tribe.ID, ServerMails.WelcomeCounter).Value > 0) return;
        m_world.Store.SetCounter(tribe.ID, ServerMails.WelcomeCounter, 1, CommonManager.CurDateTimeOA);
        ServerMails.Welcome(tribe);
        // Only a generated tribe with a friend place left asks, as any tribe's friend count is bounded
        // by its grade: their lists stop growing, and a first entry costs the same however many came before.
        var asker = GeneratedTribes.All().FirstOrDefault(g =>
            g.FriendInstList.Count < (g.MyVIPData?.MaxFriendCount ?? 0) && FriendInfo.Instance.GetRelateObjByProtoID(g, tribe.ID) == null);
        if (asker == null) return;
        var wait = FriendInfo.Instance.GenerateFriendInst(asker.ID, tribe.ID, FriendStateEnum.Wait, 0);
        var request = FriendInfo.Instance.GenerateFriendInst(tribe.ID, asker.ID, FriendStateEnum.Request, wait?.ID ?? 0);
        if (wait == null || request == null) return;
        wait.TargetFriendInstID = request.ID;
        tribes.Add(asker.ID);
        // The new player's link travels with the asker's summary; the asker is never online and needs none.
        RefreshFriendSummaries(tribe);
        ServerMails.FriendAsked(tribe, asker);
    }
}
