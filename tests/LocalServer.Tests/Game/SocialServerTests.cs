/*
 * Plays the social side of the game against a real local server: mail with gifts, friendships,
 * chat, name rules, generated tribes and rankings. Each test logs in one or more Players, sends
 * requests through ClientModel.Ask or the raw connection, and then applies the server's pushes to
 * the client's records before reading them. One server is shared by the whole class, so tribes and
 * chat lines pile up from test to test, and the checks pick out their own by tribe ID or text.
 * Tests that edit the database stop the server first and restart it afterwards.
 */
using Client;
using Client.Protocol;
using LocalServer.Game;
using LocalServer.Tests.Support;

namespace LocalServer.Tests.Game;

/// <summary>Mail, friends, chat and the generated tribes on the local server, for one or two players.</summary>
[Collection(ClientModelCollection.Name)]
public sealed class SocialServerTests : IClassFixture<ServerFixture>, IDisposable
{
    readonly ServerFixture server;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with a
    /// fresh client model while the server stays the same.
    /// </summary>
    readonly ClientModel model = new();

    public SocialServerTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// Only the model is released here; xUnit owns the class fixture and disposes it after the last
    /// test.
    /// </summary>
    public void Dispose() => model.Dispose();

    /// <summary>
    /// Plain names are passed instead of packets, so each request shows up as its own named case;
    /// Build turns the name into a packet for a given ID.
    /// </summary>
    public static TheoryData<string> Requests => new()
    {
        nameof(MailInstParser.ReadMail), nameof(MailInstParser.ChangeState), nameof(FriendInstParser.ConfirmFriend),
        nameof(FriendInstParser.SendTicketAndGetRewards), nameof(FriendInstParser.RemoveFriend),
    };

    /// <summary>
    /// The default arm serves RemoveFriend, so a name added to Requests needs an arm of its own
    /// here, or it would test RemoveFriend again.
    /// </summary>
    static Net.KvNwkPacket Build(string request, int id) => request switch
    {
        nameof(MailInstParser.ReadMail) => MailInstParser.ReadMail.Build(id, false),
        nameof(MailInstParser.ChangeState) => MailInstParser.ChangeState.Build(id, (int)MailStateEnum.None),
        nameof(FriendInstParser.ConfirmFriend) => FriendInstParser.ConfirmFriend.Build(id),
        nameof(FriendInstParser.SendTicketAndGetRewards) => FriendInstParser.SendTicketAndGetRewards.Build(id),
        _ => FriendInstParser.RemoveFriend.Build(id, true),
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_mail_or_friend_request_for_a_record_that_is_not_there_or_not_the_players_is_refused_and_pushes_nothing(string request)
    {
        using var p = new Player(server);
        var tribe = ClientModel.Ask(p, TribeInstParser.GetTribeInst, TribeInstParser.GetTribeInst.Build(p.TribeID, true))!;
        // The last two IDs belong to records that do exist, the player's tribe and one of its
        // buildings. They show that an ID is refused when it names the wrong kind of record, not
        // just when it is unknown.
        foreach (int id in new[] { 0, -5, int.MaxValue, p.TribeID, tribe.BuildingInstList[0].ID })
            Assert.NotEqual(0u, p.Game.Send(Build(request, id)).GetPacketResult());
        // An error code alone would not show that the state was left alone; an empty set of pushes
        // shows that no change was announced to the client either.
        Assert.Empty(ClientModel.ApplyPushes(p));
    }

    [Fact]
    public void Fetching_a_mail_or_friend_that_is_not_there_answers_with_no_record()
    {
        using var p = new Player(server);
        // Fetching differs from acting on a missing record: the result code is 0 for success, and
        // a 0 stands where the record would be. The IDs cover one far too high and one below zero.
        foreach (var rq in new[] { MailInstParser.GetMailInst.Build(int.MaxValue, true), FriendInstParser.GetFriendInst.Build(int.MaxValue, true), MessageInstParser.GetMessageInst.Build(-1, false) })
        {
            var ack = p.Game.Send(rq);
            Assert.Equal(0u, ack.GetPacketResult());
            Assert.Equal(0, ack.ReadInt32());
        }
    }

    /// <summary>
    /// Only builds the packet; the caller sends it. A from_id of 0 means the sender's own tribe,
    /// and any other value lets a test speak in another tribe's name.
    /// </summary>
    static Net.KvNwkPacket Chat(Player from, MessageTypeEnum type, int to, string words, int from_id = 0) =>
        MessageInfoParser.GenerateMessageInst.Build((int)type, 0, true, from_id == 0 ? from.TribeID : from_id, to, words, 0);

    [Fact]
    public void A_world_line_reaches_the_others_online_and_a_personal_line_only_its_addressee()
    {
        using var a = new Player(server);
        using var b = new Player(server);
        using var c = new Player(server);
        // A session that has just come in is sent the kept chat lines. They are drained here so
        // that the waits below cannot take an old line for the new one.
        foreach (var p in new[] { a, b, c }) { p.Flush(); p.Game.DrainMessages(); }

        // The words are sent with a space at each end and come back without them. The sender gets
        // the finished line as the answer to its request.
        var line = ClientModel.Ask(a, MessageInfoParser.GenerateMessageInst, Chat(a, MessageTypeEnum.World, 0, " 大家好 "));
        Assert.Equal((a.TribeID, "大家好", MessageTypeEnum.World), (line!.FromID, line.Words, line.MyType));
        foreach (var p in new[] { b, c })
        {
            var got = Codec.ReadRecord(p.Game.NextMessage(NetProtocol.EVENT_MGS_GET_MESSAGEINST), MessageInstParser.Layout);
            Assert.Equal((a.TribeID, "大家好"), (got!.FromID, got.Words));
        }

        ClientModel.Ask(a, MessageInfoParser.GenerateMessageInst, Chat(a, MessageTypeEnum.Personal, b.TribeID, "悄悄话"));
        var personal = Codec.ReadRecord(b.Game.NextMessage(NetProtocol.EVENT_MGS_GET_MESSAGEINST), MessageInstParser.Layout);
        Assert.Equal(("悄悄话", b.TribeID), (personal!.Words, personal.TargetID));
        // A missing line proves something only once whatever was already under way has arrived,
        // hence the flush before the drain. For the sender the check covers the world line as
        // well: it came as an answer and must not be pushed a second time.
        foreach (var p in new[] { a, c }) p.Flush();
        Assert.DoesNotContain(c.Game.DrainMessages(), m => m.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST);
        Assert.DoesNotContain(a.Game.DrainMessages(), m => m.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST);
    }

    [Fact]
    public void Chat_as_someone_else_to_nobody_outside_ones_guild_as_a_notice_or_out_of_measure_is_refused_and_reaches_nobody()
    {
        using var a = new Player(server);
        using var b = new Player(server);
        b.Flush();
        b.Game.DrainMessages();
        // Each packet breaks one rule: a forged sender, an unknown addressee, oneself as
        // addressee, a guild the player is not in, the announcement channel, nothing but blanks,
        // and 201 characters, one over the limit of 200.
        var refused = new[]
        {
            Chat(a, MessageTypeEnum.World, 0, "冒名", from_id: b.TribeID),
            Chat(a, MessageTypeEnum.Personal, int.MaxValue, "没人"),
            Chat(a, MessageTypeEnum.Personal, a.TribeID, "自己"),
            Chat(a, MessageTypeEnum.Group, 1, "公会"),
            Chat(a, MessageTypeEnum.Marquee, 0, "公告"),
            Chat(a, MessageTypeEnum.World, 0, "   "),
            Chat(a, MessageTypeEnum.World, 0, new string('长', 201)),
        };
        foreach (var rq in refused) Assert.NotEqual(0u, a.Game.Send(rq).GetPacketResult());
        b.Flush();
        Assert.DoesNotContain(b.Game.DrainMessages(), m => m.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST);
    }

    [Fact]
    public void A_match_that_is_not_running_answers_as_none_and_its_standings_are_refused()
    {
        using var p = new Player(server);
        // A match that does not exist is an ordinary answer that decodes to null, while asking for
        // its standings gives an error code.
        Assert.Null(ClientModel.Ask(p, MatchInfoParser.GetMatchInst, MatchInfoParser.GetMatchInst.Build(int.MaxValue)));
        Assert.NotEqual(0u, p.Game.Send(MatchInstParser.GetMatchPlayerInstList.Build(int.MaxValue)).GetPacketResult());
    }

    /// <summary>
    /// Loads the tribe with its mail, friends and buildings into the client model. Pushes applied
    /// later change this same object, so tests can keep the reference and read new values from it;
    /// loading again checks what the server itself holds.
    /// </summary>
    TribeInst Load(Player p) => ClientModel.Ask(p, TribeInstParser.GetTribeInst, TribeInstParser.GetTribeInst.Build(p.TribeID, true))!;

    [Fact]
    public void A_new_tribe_finds_a_welcome_mail_whose_gift_is_taken_once_and_a_generated_tribe_asking_for_friendship()
    {
        // A using variable cannot be reassigned, so p stands for the session in use: first until
        // the second login, then again.
        using var first = new Player(server);
        var p = first;
        var tribe = Load(p);
        var mail = Assert.Single(tribe.MailInstList, m => m.Title == ServerMails.WelcomeTitle);
        Assert.Contains(tribe.MailInstList, m => m.Title == ServerMails.FriendTitle);
        Assert.Equal((MailStateEnum.None, MailObjTypeEnum.Reward), (mail.MyState, mail.MyObjType));
        Assert.Equal(ServerMails.WelcomeGift, mail.RewardList);
        // Taken before the gift is read, as the base for both balance checks below.
        int diamonds = tribe.Diamond;

        var got = ClientModel.Ask(p, MailInstParser.ReadMail, MailInstParser.ReadMail.Build(mail.ID, true));
        Assert.Equal(ServerMails.WelcomeGift, got);
        ClientModel.ApplyPushes(p);
        // The answer only lists the gift; the new balance reaches the client by push, so it is
        // right only after ApplyPushes.
        Assert.Equal(diamonds + ServerMails.WelcomeGift[(int)LocalData.ProductTypeEnum.Diamond], tribe.Diamond);
        // Read again (and after a new login) it is gone: nothing more is granted.
        Assert.NotEqual(0u, p.Game.Send(MailInstParser.ReadMail.Build(mail.ID, true)).GetPacketResult());
        // The second login loads everything anew, so the unchanged balance and the missing mail
        // are what the server holds, not leftovers in the client's records.
        using var again = new Player(server, p.Name, p.Password, register: false);
        tribe = Load(again);
        Assert.DoesNotContain(tribe.MailInstList, m => m.Title == ServerMails.WelcomeTitle);
        Assert.Equal(diamonds + ServerMails.WelcomeGift[(int)LocalData.ProductTypeEnum.Diamond], tribe.Diamond);
        p = again;

        // A new tribe has exactly one link, and its Request state means that this side is the one
        // that may confirm.
        var request = Assert.Single(tribe.FriendInstList);
        Assert.Equal(FriendStateEnum.Request, request.MyState);
        Assert.True(ClientModel.Ask(p, FriendInstParser.ConfirmFriend, FriendInstParser.ConfirmFriend.Build(request.ID)));
        ClientModel.ApplyPushes(p);
        Assert.Equal(FriendStateEnum.Confirmed, request.MyState);
        Assert.Contains(tribe.MailInstList, m => m.Title == ServerMails.FriendTitle);
        // The generated tribe is away: its ticket comes back at once and is collected with today's own.
        var tickets = ClientModel.Ask(p, FriendInstParser.SendTicketAndGetRewards, FriendInstParser.SendTicketAndGetRewards.Build(request.ID));
        Assert.True(tickets.GetValueOrDefault((int)LocalData.ProductTypeEnum.Ticket) > 0);
        Assert.True(ClientModel.Ask(p, FriendInstParser.RemoveFriend, FriendInstParser.RemoveFriend.Build(request.ID, true)));
        ClientModel.ApplyPushes(p);
        // Loaded again instead of read from the old object, so that the server's own list is seen
        // to be empty.
        Assert.Empty(Load(p).FriendInstList);
    }

    [Fact]
    public void A_friendship_asked_between_two_players_online_waits_for_the_other_to_confirm_and_refusals_change_nothing()
    {
        using var a = new Player(server);
        using var b = new Player(server);
        var ta = Load(a);
        var tb = Load(b);
        // The request that every new tribe finds is removed first, so b's list holds nothing but
        // what a causes. ToList makes a copy, as the answers may change the list during the loop.
        foreach (var link in tb.FriendInstList.ToList()) ClientModel.Ask(b, FriendInstParser.RemoveFriend, FriendInstParser.RemoveFriend.Build(link.ID, true));
        ClientModel.ApplyPushes(a);
        ClientModel.ApplyPushes(b);
        // The asker keeps its own links, so later counts are measured against this number.
        int a_links = ta.FriendInstList.Count;

        Assert.True(ClientModel.Ask(a, TribeInstParser.RequestFriend, TribeInstParser.RequestFriend.Build(a.TribeID, b.TribeID)));
        ClientModel.ApplyPushes(a);
        // These pushes are set off by a request on the other player's connection, so b cannot know
        // when they will come. It applies pushes until both the link and the mail are there.
        var pushed = ClientModel.ApplyPushesUntil(b, () => tb.FriendInstList.Any(f => f.ProtoID == a.TribeID)
            && tb.MailInstList.Any(m => m.Title == ServerMails.FriendTitle && m.Content.Contains(ta.Name)), "the request and its mail to the one asked");
        Assert.Contains((uint)NetProtocol.EVENT_MGS_GET_FRIENDINST, pushed);
        var mine = ta.FriendInstList.Single(f => f.ProtoID == b.TribeID);
        var theirs = tb.FriendInstList.Single(f => f.ProtoID == a.TribeID);
        // A friendship is two records, one for each side, and ProtoID names the other tribe. The
        // asker's waits while the asked one's holds the request, and only the latter can be
        // confirmed.
        Assert.Equal((FriendStateEnum.Wait, FriendStateEnum.Request), (mine.MyState, theirs.MyState));
        Assert.Contains(tb.MailInstList, m => m.Title == ServerMails.FriendTitle && m.Content.Contains(ta.Name));

        // Asked twice, oneself, nobody, or in another tribe's name: no new link anywhere.
        Assert.False(ClientModel.Ask(a, TribeInstParser.RequestFriend, TribeInstParser.RequestFriend.Build(a.TribeID, b.TribeID)));
        // The repeated request above is a valid one answered with false; these three are refused
        // with an error code.
        foreach (var rq in new[] { TribeInstParser.RequestFriend.Build(a.TribeID, a.TribeID), TribeInstParser.RequestFriend.Build(a.TribeID, int.MaxValue), TribeInstParser.RequestFriend.Build(b.TribeID, a.TribeID) })
            Assert.NotEqual(0u, a.Game.Send(rq).GetPacketResult());
        // The asker cannot confirm for the other side.
        Assert.NotEqual(0u, a.Game.Send(FriendInstParser.ConfirmFriend.Build(theirs.ID)).GetPacketResult());
        ClientModel.ApplyPushes(a);
        // One more than at the start: only the first request made a link.
        Assert.Equal(a_links + 1, Load(a).FriendInstList.Count);

        Assert.True(ClientModel.Ask(b, FriendInstParser.ConfirmFriend, FriendInstParser.ConfirmFriend.Build(theirs.ID)));
        ClientModel.ApplyPushesUntil(a, () => mine.MyState == FriendStateEnum.Confirmed && ta.MailInstList.Any(m => m.Title == ServerMails.FriendTitle && m.Content.Contains(tb.Name)),
            "the confirmation and its mail to the asker");
        ClientModel.ApplyPushes(b);
        Assert.Equal((FriendStateEnum.Confirmed, FriendStateEnum.Confirmed), (mine.MyState, theirs.MyState));
        Assert.Contains(ta.MailInstList, m => m.Title == ServerMails.FriendTitle && m.Content.Contains(tb.Name));
        Assert.True(ClientModel.Ask(b, FriendInstParser.RemoveFriend, FriendInstParser.RemoveFriend.Build(theirs.ID, true)));
        ClientModel.ApplyPushes(a);
        // The other side ended the friendship, and the asker's record must go with it.
        Assert.DoesNotContain(Load(a).FriendInstList, f => f.ProtoID == b.TribeID);
    }

    [Fact]
    public void The_generated_tribes_fill_the_random_list_the_rank_boards_and_the_relief_ranking()
    {
        using var p = new Player(server);
        var tribe = Load(p);
        var linked = tribe.FriendInstList.Select(f => f.ProtoID).ToHashSet();
        // The number asked for is honoured up to MaxRandomTribes; 50 shows that a larger one is
        // cut down to the limit and not refused.
        foreach (int asked in new[] { 1, 3, 5, 50 })
        {
            var list = ClientModel.Ask(p, TribeInfoParser.GetRandomOnlineTribes, TribeInfoParser.GetRandomOnlineTribes.Build(p.TribeID, asked));
            Assert.Equal(Math.Min(asked, SocialRequests.MaxRandomTribes), list.Count);
            Assert.Equal(list.Count, list.Select(t => t!.TribeInstID).Distinct().Count());
            Assert.DoesNotContain(list, t => t!.TribeInstID == p.TribeID || linked.Contains(t.TribeInstID));
            Assert.All(list, t => Assert.False(string.IsNullOrEmpty(t!.Name)));
        }
        // A player may ask only for its own tribe, so the next ID is refused.
        Assert.NotEqual(0u, p.Game.Send(TribeInfoParser.GetRandomOnlineTribes.Build(p.TribeID + 1, 3)).GetPacketResult());

        var grades = ClientModel.Ask(p, LeagueInfoParser.GetTribeRankList, LeagueInfoParser.GetTribeRankList.Build((int)RankTyeEnum.TribeGrade, 1, 3, true));
        // Rank 1 is expected to be the highest grade in the plan, which holds only while no player
        // on the shared server outgrows the generated tribes.
        var top = GeneratedTribes.Plan.OrderByDescending(g => g.Grade).First();
        Assert.Equal((top.Name, top.Grade, 1), (grades[0]!.Name, grades[0]!.Grade, grades[0]!.Rank));
        var honour = ClientModel.Ask(p, LeagueInfoParser.GetTribeRankList, LeagueInfoParser.GetTribeRankList.Build((int)RankTyeEnum.TribeHonor, 1, 1, true));
        Assert.Equal(GeneratedTribes.Plan.Max(g => g.Honor), honour[0]!.Honor);
        var around = ClientModel.Ask(p, LeagueInfoParser.GetTribeRankListAroundMe, LeagueInfoParser.GetTribeRankListAroundMe.Build((int)RankTyeEnum.TribeGrade, p.TribeID, 50, true));
        Assert.Contains(around, t => t!.TribeInstID == p.TribeID);
        // Strictly more, because the asker's own tribe stands among the generated ones.
        Assert.True(around.Count > GeneratedTribes.Plan.Length);
        var heroes = ClientModel.Ask(p, LeagueInfoParser.GetAvatarRankList, LeagueInfoParser.GetAvatarRankList.Build((int)RankTyeEnum.ReliefAvatar, 1, 50, true));
        Assert.True(heroes.Count >= GeneratedTribes.Plan.Length);
        Assert.Equal(heroes.Count, heroes.Select(h => h!.ID).Distinct().Count());
    }

    [Fact]
    public void Chat_lines_are_kept_for_a_later_login_personal_ones_only_for_their_two_and_forbidden_words_are_masked()
    {
        using var a = new Player(server);
        using var b = new Player(server);
        // The tribe ID makes the text unique among the lines that other tests leave on the shared
        // server.
        string world = "世界" + a.TribeID + " FuCk 好";
        var line = ClientModel.Ask(a, MessageInfoParser.GenerateMessageInst, Chat(a, MessageTypeEnum.World, 0, world));
        // The forbidden word is found whatever its case, and each of its four letters becomes a
        // star, so the rest of the line stays as it was.
        Assert.Equal("世界" + a.TribeID + " **** 好", line!.Words);
        ClientModel.Ask(a, MessageInfoParser.GenerateMessageInst, Chat(a, MessageTypeEnum.Personal, b.TribeID, "私信" + b.TribeID));

        // This player registers after both lines were spoken, so whatever it sees comes from the
        // kept history.
        using var c = new Player(server);
        c.Flush();
        var seen = c.Game.DrainMessages().Where(m => m.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST)
            .Select(m => Codec.ReadRecord(m, MessageInstParser.Layout)!.Words).ToList();
        Assert.Contains(line.Words, seen);
        Assert.DoesNotContain("私信" + b.TribeID, seen);

        b.Dispose();
        using var b2 = new Player(server, b.Name, b.Password, register: false);
        b2.Flush();
        var later = b2.Game.DrainMessages().Where(m => m.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST)
            .Select(m => Codec.ReadRecord(m, MessageInstParser.Layout)!).ToList();
        Assert.Contains(later, m => m.Words == "私信" + b.TribeID && m.FromID == a.TribeID);
        // Kept lines arrive in the order they were spoken, even across channels: the world line
        // came first.
        Assert.True(later.FindIndex(m => m.Words == line.Words) < later.FindIndex(m => m.Words == "私信" + b.TribeID));
    }

    /// <summary>
    /// A single character is too short and eleven are too many, while the name with the quote has
    /// nine and fails on its characters instead. Forbidden words are refused in any mix of cases.
    /// </summary>
    [Theory]
    [InlineData("新名字", true)]
    [InlineData("Abc123", true)]
    [InlineData("", false)]
    [InlineData("单", false)]
    [InlineData("名字'; drop", false)]
    [InlineData("太长的名字太长的名字太", false)]
    [InlineData("管理员", false)]
    [InlineData("我是GM", false)]
    [InlineData("fUcK", false)]
    [InlineData("烈风部落", false)]
    public void A_name_is_free_only_when_it_is_valid_clean_and_no_tribe_bears_it(string name, bool free)
    {
        using var p = new Player(server);
        Assert.Equal(free, ClientModel.Ask(p, TribeInfoParser.ValidateUniqueName, TribeInfoParser.ValidateUniqueName.Build(name)));
    }

    /// <summary>
    /// Two and ten characters are the inclusive bounds. The server and the client each have their
    /// own check, and if they drifted apart the rename window could accept a name that the server
    /// then refuses.
    /// </summary>
    [Theory]
    [InlineData("单", false)]
    [InlineData("两字", true)]
    [InlineData("一二三四五六七八九十", true)]
    [InlineData("一二三四五六七八九十一", false)]
    public void The_server_and_the_rename_window_hold_one_rule_for_the_length_of_a_name(string name, bool fits)
    {
        Assert.Equal(fits, LocalServer.Game.ServerText.Name(name));
        Assert.Equal(fits, TribeInst.NameLengthFits(name));
    }

    /// <summary>
    /// Blanks at the ends are trimmed, and a character outside the basic plane, stored as two
    /// UTF-16 units, comes through whole. A line break gives null: the line is rejected, not
    /// repaired.
    /// </summary>
    [Theory]
    [InlineData("hello world 123, 你 好!?", "hello world 123, 你 好!?")]
    [InlineData("  a (b) & c%  ", "a (b) & c%")]
    [InlineData("ok \U0001F600", "ok \U0001F600")]
    [InlineData("line\nbreak", null)]
    [InlineData("you fuck", "you ****")]
    public void A_chat_line_is_passed_on_as_typed_but_for_control_characters_and_forbidden_words(string words, string? passed)
    {
        Assert.Equal(passed, LocalServer.Game.ServerText.Chat(words, 200));
    }

    [Fact]
    public void A_mails_gift_survives_a_restart_and_the_grade_it_brings_is_announced_in_chinese_on_the_marquee_to_everyone_online()
    {
        string name, password;
        int tribe_id;
        using (var first = new Player(server))
            (name, password, tribe_id) = (first.Name, first.Password, first.TribeID);
        // The database file is edited directly, so the server has to be stopped first; the restart
        // then loads the edited tribe.
        Assert.True(server.Server.Stop());
        // The tribe is put one point short of grade 2, so the experience in the welcome gift is
        // enough to lift it. With 100 needed it would stand at 99.
        int need = LocalDataManager.Instance.DataBank!.GetTribeGradeGrowthData(2)!.Exp;
        // The assignment inside the lambda is the edit itself; comparing its value with 0 only
        // turns it into the bool that the lambda returns.
        Assert.Equal(1, TribeEdit.Apply(server.DbPath, tribe_id, r => r is TribeInst t && (t.Exp = need - 1) > 0));
        server.Restart();

        using var p = new Player(server, name, password, register: false);
        using var other = new Player(server);
        other.Flush();
        other.Game.DrainMessages();
        var welcome = Load(p).MailInstList.Single(m => m.Title == ServerMails.WelcomeTitle);
        // The gift was stored with the mail: it is all there after the restart.
        Assert.Equal(ServerMails.WelcomeGift, welcome.RewardList);
        Assert.Equal(ServerMails.WelcomeGift, ClientModel.Ask(p, MailInstParser.ReadMail, MailInstParser.ReadMail.Build(welcome.ID, true)));
        // The announcement goes out after the reader's answer, on the reader's connection: waited for, not flushed.
        MessageInst? line = null;
        // Lines of other channels may come in between, so they are read and passed over until the
        // announcement appears.
        while (line == null)
        {
            var got = Codec.ReadRecord(other.Game.NextMessage(NetProtocol.EVENT_MGS_GET_MESSAGEINST), MessageInstParser.Layout)!;
            if (got.MyType == MessageTypeEnum.Marquee) line = got;
        }
        Assert.Equal("恭喜「" + Load(p).Name + "」升到了2级！", line.Words);
    }

    /// <summary>The chat and announcement lines a session that has just come in is sent.</summary>
    static List<MessageInst> Kept(Player p)
    {
        // The flush lets the lines sent at login arrive before they are collected. Draining
        // empties the inbox, so a second call would return only newer lines.
        p.Flush();
        return p.Game.DrainMessages().Where(m => m.GetPacketID() == (uint)NetProtocol.EVENT_MGS_GET_MESSAGEINST)
            .Select(m => Codec.ReadRecord(m, MessageInstParser.Layout)!).ToList();
    }

    [Fact]
    public void Chat_lines_and_announcements_are_kept_in_the_database_over_restarts_each_channel_to_its_last_hundred()
    {
        string name, password;
        int tribe_id;
        using (var first = new Player(server))
            (name, password, tribe_id) = (first.Name, first.Password, first.TribeID);
        Assert.True(server.Server.Stop());
        int need = LocalDataManager.Instance.DataBank!.GetTribeGradeGrowthData(2)!.Exp;
        Assert.Equal(1, TribeEdit.Apply(server.DbPath, tribe_id, r => r is TribeInst t && (t.Exp = need - 1) > 0));
        server.Restart();

        string world = "留言" + tribe_id, secret = "悄悄" + tribe_id;
        string b_name, b_password, news;
        using (var a = new Player(server, name, password, register: false))
        using (var b = new Player(server))
        {
            (b_name, b_password) = (b.Name, b.Password);
            ClientModel.Ask(a, MessageInfoParser.GenerateMessageInst, Chat(a, MessageTypeEnum.World, 0, world));
            ClientModel.Ask(a, MessageInfoParser.GenerateMessageInst, Chat(a, MessageTypeEnum.Personal, b.TribeID, secret));
            // the welcome gift lifts the tribe a grade: an announcement
            var tribe = Load(a);
            news = "恭喜「" + tribe.Name + "」升到了2级！";
            var welcome = tribe.MailInstList.Single(m => m.Title == ServerMails.WelcomeTitle);
            ClientModel.Ask(a, MailInstParser.ReadMail, MailInstParser.ReadMail.Build(welcome.ID, true));
            // The announcement follows the answer on this connection, so the flush makes sure it
            // has been made before the session closes and the server restarts.
            a.Flush();
        }
        server.Restart();

        using (var c = new Player(server))
        {
            var lines = Kept(c);
            Assert.Contains(lines, l => l.Words == world && l.MyType == MessageTypeEnum.World && l.FromID == tribe_id);
            Assert.Contains(lines, l => l.Words == news && l.MyType == MessageTypeEnum.Marquee);
            Assert.DoesNotContain(lines, l => l.Words == secret);
        }
        using (var b = new Player(server, b_name, b_password, register: false))
        {
            var lines = Kept(b);
            Assert.Contains(lines, l => l.Words == secret && l.MyType == MessageTypeEnum.Personal && l.FromID == tribe_id);
            // The order of speaking is kept over the restart too, not only the lines themselves.
            Assert.True(lines.FindIndex(l => l.Words == world) < lines.FindIndex(l => l.Words == secret));
            // a hundred more lines on the world channel push the first one out
            for (int i = 0; i < ChatHistory.LinesPerChannel; i++)
                ClientModel.Ask(b, MessageInfoParser.GenerateMessageInst, Chat(b, MessageTypeEnum.World, 0, "刷屏" + i));
        }
        server.Restart();

        using var d = new Player(server);
        var kept = Kept(d);
        var worldLines = kept.Where(l => l.MyType == MessageTypeEnum.World).Select(l => l.Words).ToList();
        // Comparing the whole sequence shows three things at once: no flooding line was lost,
        // their order held, and the first world line is gone.
        Assert.Equal(Enumerable.Range(0, ChatHistory.LinesPerChannel).Select(i => "刷屏" + i), worldLines);
        // The limit counts each channel by itself, so a flood on the world channel leaves the
        // older announcement in place.
        Assert.Contains(kept, l => l.Words == news);
    }
}
