/*
 * Runs the social screens without a server: ProtocolWorld records sent packets and takes in
 * replies, and UIWorld hosts the shipped templates. A test fills the model, opens or instantiates
 * a screen, clears net.Sink.Sent, acts, and then reads the recorded packets or feeds an answer
 * back. Answers arrive as encoded packets through Push and net.Deliver, or by calling a screen's
 * handler directly. The helpers in between build mails, messages, ranking rows and heroes with
 * values chosen to make mix-ups visible. The constructor sets the tables and the static player id
 * that the tests rely on, and Dispose clears the id.
 */
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.Tests.UI;
using Client.UI;
using Engine;
using Engine.UI;
using Net;

namespace Client.Tests.Screens.Social;

/// <summary>
/// The mail, chat, tribe row, ranking, relief and announcement screens on a headless host with the
/// shipped templates, over the real codecs: what the screens send is read back as the server would,
/// and the server's replies are delivered as packets or raised as the codecs raise them.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class SocialScreenTests : IDisposable
{
    readonly ProtocolWorld net = new();
    readonly UIWorld ui = new();
    readonly TribeInst tribe;

    public SocialScreenTests()
    {
        // These rows set the limits the tests count on: a relief duty of 3600 seconds, 20 friends
        // and one relief place.
        net.Model.Tables.WriteRows("CommonData", """<Data ID="1" HeroReliefTime="3600" />""");
        net.Model.Tables.Load<LocalData.CommonData>();
        net.Model.Tables.WriteRows("VIPData", """<Data ID="1" VIP="0" MinDiamonds="0" MaxFriendCount="20" ReliefAvatarCount="1" />""");
        net.Model.Tables.Load<LocalData.VIPData>();
        // The current player is tribe 100. Records built below with TribeInstID 100 belong to it,
        // others are foreign.
        tribe = net.Model.AddTribe(100);
        AccountInfo.TribeInstID = 100;
    }

    public void Dispose()
    {
        AccountInfo.TribeInstID = 0;
        ui.Dispose();
        net.Dispose();
    }

    /// <summary>
    /// Writes the record into a scratch packet and cuts off the header, leaving the bare message
    /// bytes for Push to wrap under a real packet id.
    /// </summary>
    static byte[] Encode<T>(RecordLayout<T> layout, T record) where T : BaseInst, new()
    {
        var pkt = PacketSink.Push(0);
        layout.WriteRecord(pkt, record, true);
        return pkt.GetData()[KvNwkPacket._DataPosForMsg..pkt.GetAllDataSize()];
    }

    void Push<T>(NetProtocol id, RecordLayout<T> layout, T record) where T : BaseInst, new()
    {
        var pkt = PacketSink.Push(id);
        pkt.WriteData(Encode(layout, record));
        // Delivery starts reading at the message data, so the offset is set back after writing.
        pkt.SetReadOffset(KvNwkPacket._DataPosForMsg);
        net.Deliver(pkt);
    }

    /// <summary>
    /// Pushes a reward mail of 5 Woods through the codec and returns the model's own record, not
    /// the local one. Changes a test makes to the result are therefore what the screens see.
    /// </summary>
    MailInst Mail(int id, int proto, double created, string from = "长老", string content = "内容")
    {
        var mail = new MailInst
        {
            ID = id, ProtoID = proto, TribeInstID = 100, FromName = from, Title = "邮件" + id, Content = content, CreateTimeOA = created,
            ObjTypeValue = (int)MailObjTypeEnum.Reward, RewardIDs = new[] { Client.Tests.Model.ModelWorld.Woods }, RewardNums = new[] { 5 },
        };
        Push(NetProtocol.EVENT_MGS_GET_MAILINST, MailInstParser.Layout, mail);
        return MailInfo.Instance.GetInst(id)!;
    }

    /// <summary>
    /// Gives the window up to 300 frames to reach exactly this many rows, so a missing or extra row
    /// fails here and not later.
    /// </summary>
    UIMailList OpenMailList(int rows)
    {
        UIManger.Instance!.ShowMailList();
        UIMailList? list = null;
        Assert.True(ui.Host.RunUntil(() => (list = ui.Host.FindComponent<UIMailList>()) != null && list.Items.Count == rows, 300), "the mail list");
        return list!;
    }

    [Fact]
    public void The_mail_list_shows_newest_first_and_a_confirm_clicked_twice_asks_once_and_takes_the_attachments_once()
    {
        // The creation times rise with the ids, so newest first has to give 3, 2, 1.
        Mail(1, 5, 46000.0, from: "");
        Mail(2, 1000, 46001.0);
        Mail(3, 5, 46002.0, content: "[ff0000]红字[-]");
        var list = OpenMailList(3);

        Assert.Equal(new[] { 3, 2, 1 }, list.Items.Select(r => r.MyInst!.ID));
        var pane = list.MyMailItem!;
        Assert.True(pane.Object.ActiveSelf);
        // The newest mail is selected without a click, so the pane can be confirmed at once.
        Assert.Equal(3, pane.MyInst!.ID);
        Assert.Equal("[ff0000]红字[-]", pane.UILabelInfo!.Text);
        Assert.False(pane.UILabelInfo.SupportEncoding);
        Assert.Equal("系统", list.Items[2].UILabelFrom!.Text);

        // Drops what opening the window sent, so that only the packets of the two clicks are
        // counted.
        net.Sink.Sent.Clear();
        pane.OnClickConfirm();
        pane.OnClickConfirm();
        Assert.Single(net.Sink.Sent, p => p.Packet.GetPacketID() == (uint)NetProtocol.EVENT_MGS_MAILINST_READMAIL);
        var rq = net.Sent(NetProtocol.EVENT_MGS_MAILINST_READMAIL);
        // The flag is true for mail 3, which leaves the list once answered, and false further down
        // for mail 2, which stays.
        Assert.Equal((3, true), (rq.ReadInt32(), rq.ReadBoolean()));

        // The answer is built from the request and carries the product map of what was taken, here
        // 5 Woods.
        var ack = PacketSink.Ack(rq);
        Wire.ProductMap.Write(ack, new Dictionary<int, int> { [Client.Tests.Model.ModelWorld.Woods] = 5 });
        net.Deliver(ack);
        ui.Host.RunFrames(3);
        Assert.Equal(new[] { 2, 1 }, list.Items.Select(r => r.MyInst!.ID));
        // With mail 3 gone the pane moves on to the next one, which the following confirm then
        // acts on.
        Assert.Equal(2, pane.MyInst!.ID);

        // A mail of the 1000s is kept, shown read, and cannot be confirmed again.
        net.Sink.Sent.Clear();
        pane.OnClickConfirm();
        var second = net.Sent(NetProtocol.EVENT_MGS_MAILINST_READMAIL);
        Assert.Equal((2, false), (second.ReadInt32(), second.ReadBoolean()));
        // No updated record is pushed in this test, so the state is set by hand, and before the
        // answer, so the pane finds the mail already read when it refreshes.
        MailInfo.Instance.GetInst(2)!.MyState = MailStateEnum.Readed;
        var ack2 = PacketSink.Ack(second);
        Wire.ProductMap.Write(ack2, new Dictionary<int, int>());
        net.Deliver(ack2);
        ui.Host.RunFrames(2);
        Assert.Equal(2, list.Items.Count);
        Assert.False(pane.UIBtnRead!.Object.ActiveSelf);
        net.Sink.Sent.Clear();
        pane.OnClickConfirm();
        Assert.DoesNotContain(net.Sink.Sent, p => p.Packet.GetPacketID() == (uint)NetProtocol.EVENT_MGS_MAILINST_READMAIL);
    }

    [Fact]
    public void A_defended_battles_mail_offers_its_replay_which_asks_the_server_for_that_battle_and_other_mails_do_not()
    {
        Mail(4, 5, 46000.0);
        var fight = Mail(5, (int)MailProtoEnum.PVPDefense, 46001.0);
        // The battle's id is kept in ObjID. 8801 differs from the mail id 5, so the request below
        // shows which of the two was sent.
        fight.ObjID = 8801;
        var list = OpenMailList(2);
        var pane = list.MyMailItem!;
        list.DoSelectItem(list.Items.Single(r => r.MyInst!.ID == 5));
        ui.Host.RunFrames(2);
        Assert.True(pane.UIBtnReplay!.Object.ActiveSelf);
        net.Sink.Sent.Clear();
        pane.UIBtnReplay.Click();
        var rq = net.Sent(NetProtocol.EVENT_MGS_GET_COMBAT_ACTIONINSTS);
        Assert.Equal(8801, rq.ReadInt32());

        // Back on an ordinary mail the button must hide again, so it follows the selected mail and
        // does not stay on from the last one.
        list.DoSelectItem(list.Items.Single(r => r.MyInst!.ID == 4));
        ui.Host.RunFrames(2);
        Assert.False(pane.UIBtnReplay.Object.ActiveSelf);
    }

    [Fact]
    public void Removing_the_last_mail_closes_the_list_and_a_pushed_mail_of_another_tribe_adds_no_row()
    {
        Mail(7, 5, 46000.0);
        var list = OpenMailList(1);
        // Newer than the listed mail and handed straight to the list's handler, so only its
        // foreign tribe 999 can keep it out.
        var other = new MailInst { ID = 8, ProtoID = 5, TribeInstID = 999, Title = "x", CreateTimeOA = 46001.0 };
        list.OnGetMailInstData(other);
        // A mail taken away is pushed once more, marked deleted and as it was stored: no row for it.
        list.OnGetMailInstData(new MailInst { ID = 9, ProtoID = 5, TribeInstID = 100, Title = "x", CreateTimeOA = 46002.0, IsDelete = true });
        Assert.Single(list.Items);

        // Raises the answer for the last row with the remove flag set; an empty list has to close
        // itself.
        list.OnReadMailData(7, true, new Dictionary<int, int>());
        Assert.True(ui.Host.RunUntil(() => list.IsDestroyed || list.IsClosing, 300), "the list closing");
    }

    /// <summary>
    /// The board needs a parent object, and its list is ready only once it stands on the world
    /// channel, hence the wait.
    /// </summary>
    UIChatBoard OpenChat()
    {
        var root = ui.Host.CreateObject("ChatRoot");
        root.SetParent(ui.Root);
        var board = (UIChatBoard)UIManger.Instance!.ShowChatBoard(root, null)!;
        Assert.True(ui.Host.RunUntil(() => board.MyMessageList is { } l && l.MyType == (int)MessageTypeEnum.World, 300), "the chat board");
        return board;
    }

    /// <summary>
    /// The sender 555 is not the current player 100, so the line counts as another's. The time
    /// grows with the id, so time order and id order agree.
    /// </summary>
    MessageInst Message(int id, string words, string from = "路人") => new()
    {
        ID = id, Type = (int)MessageTypeEnum.World, FromID = 555, FromName = from, Words = words, CreateTimeOA = 46000.0 + id,
    };

    [Fact]
    public void Chat_from_another_player_shows_its_markup_literally_once_per_id_and_only_on_its_channel()
    {
        var board = OpenChat();
        var list = board.MyMessageList!;
        Push(NetProtocol.EVENT_MGS_GET_MESSAGEINST, MessageInstParser.Layout, Message(1, "[ff0000]大家好[-]", "[b]坏人[/b]"));
        // The same message id comes twice and must give one row.
        Push(NetProtocol.EVENT_MGS_GET_MESSAGEINST, MessageInstParser.Layout, Message(1, "[ff0000]大家好[-]", "[b]坏人[/b]"));
        Push(NetProtocol.EVENT_MGS_GET_MESSAGEINST, MessageInstParser.Layout, Message(2, "第二条"));
        var guild = Message(3, "公会消息");
        // A guild line pushed while the world channel is open must not be added to it.
        guild.Type = (int)MessageTypeEnum.Group;
        Push(NetProtocol.EVENT_MGS_GET_MESSAGEINST, MessageInstParser.Layout, guild);
        ui.Host.RunFrames(3);

        // Four pushes leave two rows: the repeated id 1 and the guild message 3 are dropped.
        Assert.Equal(new[] { 1, 2 }, list.Items.Select(r => r.MyInst!.ID));
        var row = list.Items[0];
        Assert.Equal("[ff0000]大家好[-]", row.UILabelWords!.Text);
        Assert.Equal("[b]坏人[/b]", row.UILabelFromName!.Text);
        Assert.False(row.UILabelWords.SupportEncoding);
        Assert.False(row.UILabelFromName.SupportEncoding);

        // Opening the channel again builds from the kept messages without a double.
        board.UpdateMessageList((int)MessageTypeEnum.World);
        Assert.True(ui.Host.RunUntil(() => list.Items.Count == 2, 300), "the rebuilt list");
    }

    /// <summary>
    /// Blank input sends nothing, outer blanks are cut, and the last case types six runs of ten
    /// characters, of which the first five, 50 characters, are sent.
    /// </summary>
    [Theory]
    [InlineData("   ", null)]
    [InlineData("", null)]
    [InlineData("  你好 ", "你好")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十", "一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十")]
    public void Sending_chat_sends_the_trimmed_words_cut_to_fifty_and_nothing_when_no_words_are_left(string typed, string? sent)
    {
        var board = OpenChat();
        net.Sink.Sent.Clear();
        board.UIInputChat!.Value = typed;
        board.OnClickSend();
        Assert.Equal("", board.UIInputChat.Value);
        var rqs = net.Sink.Sent.Where(p => p.Packet.GetPacketID() == (uint)NetProtocol.EVENT_MGS_MESSAGEINFO_GENERATEMESSAGEINST).ToList();
        if (sent == null)
        {
            Assert.Empty(rqs);
            return;
        }
        var rq = net.Sent(NetProtocol.EVENT_MGS_MESSAGEINFO_GENERATEMESSAGEINST);
        // The tuple is evaluated from left to right, so the reads follow the order of the fields
        // on the wire; moving one would shift the others.
        Assert.Equal(((int)MessageTypeEnum.World, 0, false, 100, 0, sent, 0),
            (rq.ReadInt32(), rq.ReadInt32(), rq.ReadBoolean(), rq.ReadInt32(), rq.ReadInt32(), rq.ReadString(), rq.ReadInt32()));
    }

    [Fact]
    public void The_guild_tab_without_a_guild_warns_and_keeps_the_channel()
    {
        // Tribe 100 was added without a guild, which is the state this test needs.
        var board = OpenChat();
        board.OnClickTab(board.BtnTabList.First(t => t.MyType == (int)MessageTypeEnum.Group));
        Assert.Equal((int)MessageTypeEnum.World, board.CurMessageType);
        Assert.Contains(UIManger.Instance!.WarningList, w => w != null && w.LableWarningText?.Text == Localization.Get("PleaseJoinGroup"));
    }

    /// <summary>
    /// Returns the recorded packets in the order sent. A caller that reads fields first sets the
    /// read offset to the start of the data.
    /// </summary>
    List<KvNwkPacket> SentOf(NetProtocol id) => net.Sink.Sent.Where(p => p.Packet.GetPacketID() == (uint)id).Select(p => p.Packet).ToList();

    /// <summary>
    /// Each ranking has its own offset: rank 1 gives honour 11, battle points 21 and grade 31. The
    /// place shown thus tells which field the row read.
    /// </summary>
    static TribeDataInst Row(int id, int rank) => new()
    {
        ID = id, TribeInstID = id, Name = "部落" + id, Grade = 3, Honor = 700 + id, TotalBattlePoint = 9000 + id, Rank = rank,
        RankHonor = rank + 10, RankBattlePoint = rank + 20, RankGrade = rank + 30, IsLocal = false,
    };

    [Theory]
    [InlineData(RankTyeEnum.TribeHonor, "11", "TribeHonor")]
    [InlineData(RankTyeEnum.TribeBattlePoint, "21", "TribeBattlePoint")]
    [InlineData(RankTyeEnum.TribeGrade, "31", "TribeGrade")]
    [InlineData(RankTyeEnum.ActorByActivity, "1", "ActorByActivity")]
    public void A_tribe_row_shows_the_place_of_its_ranking_its_honour_in_the_honour_cell_and_the_name_as_typed(RankTyeEnum kind, string rank, string title)
    {
        // Two templates carry the same component: the ranking row shows the place and the score
        // title, the other row shows the honour in a product cell.
        var row = ui.Host.Instantiate("UI/social/UITribeRankItem", ui.Root).GetComponent<UITribeDataItem>()!;
        var data = Row(7, 1);
        data.Name = "[ff0000]坏[-]";
        row.Create(null, data, kind);
        Assert.Equal((rank, Localization.Get(title)), (row.UILabelRank!.Text, row.UILabelScoreTitle!.Text));
        Assert.Equal("[ff0000]坏[-]", row.UILabelName!.Text);
        Assert.False(row.UILabelName.SupportEncoding);

        var random = ui.Host.Instantiate("UI/social/UITribeDataItem", ui.Root).GetComponent<UITribeDataItem>()!;
        random.Create(null, data);
        // Honour is 700 + 7 = 707 here, unlike the grade and the battle points, so a wrong field
        // in the cell would show.
        Assert.Equal(data.Honor, random.MyHonor!.Count);
    }

    [Theory]
    [InlineData(900)]
    [InlineData(123456)]
    [InlineData(98765432)]
    public void The_honour_count_of_a_tribe_to_befriend_and_a_product_count_stay_inside_their_cells(int honour)
    {
        // The three cases have 3, 6 and 8 digits, so the text grows while the cell keeps its size.
        var row = ui.Host.Instantiate("UI/social/UITribeDataItem", ui.Root).GetComponent<UITribeDataItem>()!;
        var data = Row(7, 1);
        data.Honor = honour;
        row.Create(null, data);
        // Sizes and bounds are read only after a frame has run on the new text.
        ui.Host.RunFrame();
        var count = row.MyHonor!.UILabelCount!;
        Assert.Equal(honour.ToString(System.Globalization.CultureInfo.InvariantCulture), count.Text);
        var cell = row.MyHonor.Object.GetComponent<UISprite>()!.WorldBounds;
        var text = count.WorldBounds;
        // Two limits: the printed text must fit its label, and the label must lie inside the
        // cell's sprite. Half a unit is allowed for rounding.
        Assert.True(count.PrintedSize.X <= count.Width + 0.5f, $"the count prints {count.PrintedSize.X} wide in a label {count.Width} wide");
        Assert.True(text.Left >= cell.Left - 0.5f && text.Right <= cell.Right + 0.5f, $"the count spans {text.Left}..{text.Right}, the cell {cell.Left}..{cell.Right}");

        // The shared product cell (mail gifts, prices, rewards) keeps its count, here held against needed, inside the same way.
        var product = ui.Host.Instantiate("UI/framework/UIProductItem", ui.Root).GetComponent<UIProductItem>()!;
        product.Create(Client.Tests.Model.ModelWorld.Money, honour, true, false);
        ui.Host.RunFrame();
        var shown = product.UILabelCount!;
        var box = product.Object.GetComponent<UISprite>()!.WorldBounds;
        Assert.True(shown.PrintedSize.X <= shown.Width + 0.5f && shown.WorldBounds.Left >= box.Left - 0.5f && shown.WorldBounds.Right <= box.Right + 0.5f,
            $"the product count prints {shown.PrintedSize.X} wide, spanning {shown.WorldBounds.Left}..{shown.WorldBounds.Right} in a cell {box.Left}..{box.Right}");
    }

    /// <summary>
    /// With 20 places, 18 friends leave 2 to ask for; 10 friends leave 10, cut to 5; 20 or 25
    /// friends leave none.
    /// </summary>
    [Theory]
    [InlineData(18, 2)]
    [InlineData(10, 5)]
    [InlineData(20, 0)]
    [InlineData(25, 0)]
    public void The_random_list_asks_for_as_many_tribes_as_friend_places_are_free_and_at_most_five(int confirmed, int asked)
    {
        for (int i = 0; i < confirmed; i++)
        {
            // Each link gets its own id and partner, since links sharing one would not count as
            // separate friends.
            var link = new FriendInst { ID = 500 + i, TribeInstID = 100, ProtoID = 600 + i, IsLocal = false };
            link.MyState = FriendStateEnum.Confirmed;
            FriendInfo.Instance.UpdateInst(link);
        }
        // Clamped here because the count may fall below zero when there are more friends than
        // places, as with 25 against 20.
        Assert.Equal(asked, Math.Max(0, UIRandomOnlineList.AskCount(tribe)));
        var list = ui.Host.Instantiate("UI/social/UIFriendList", ui.Root).GetComponent<UIFriendList>()!.MyRandomList!;
        ui.Host.RunFrames(2);
        // What the window sent while opening is discarded, so only the refresh is measured.
        net.Sink.Sent.Clear();
        list.OnClickRefreshList();
        var sent = SentOf(NetProtocol.EVENT_MGS_TRIBEINFO_GETRANDOMONLINETRIBES);
        if (asked == 0)
        {
            Assert.Empty(sent);
            return;
        }
        var rq = Assert.Single(sent);
        rq.SetReadOffset(KvNwkPacket._DataPos);
        // The request holds the asking tribe and the number wanted, in that order.
        Assert.Equal((100, asked), (rq.ReadInt32(), rq.ReadInt32()));

        // An answer for a count not asked builds nothing; the one asked for builds one row a tribe.
        list.OnGetRandomOnlineTribesData(100, asked + 1, new List<TribeDataInst?> { Row(1, 1) });
        Assert.Empty(list.MyItemList);
        // Tribe 1 comes twice in the answer but gets one row, so the three entries give the rows 1
        // and 2.
        list.OnGetRandomOnlineTribesData(100, asked, new List<TribeDataInst?> { Row(1, 1), Row(1, 1), Row(2, 2) });
        Assert.Equal(new[] { 1, 2 }, list.MyItemList.Select(r => r.MyInst!.TribeInstID));
    }

    /// <summary>
    /// Opens the whole board and picks one list from it; a kind other than honour or grade gives
    /// the battle point list.
    /// </summary>
    UITribeRankList RankList(RankTyeEnum kind)
    {
        var list = ui.Host.Instantiate("UI/social/UIRankBoard", ui.Root).GetComponent<UIRankBoard>()!;
        ui.Host.RunFrames(2);
        return kind switch { RankTyeEnum.TribeHonor => list.HonorTribeList!, RankTyeEnum.TribeGrade => list.GradeTribeList!, _ => list.BattlePointList! };
    }

    [Fact]
    public void A_rank_list_takes_only_answers_of_its_own_kind_while_open_and_reuses_an_answer_for_a_minute_from_its_fetch()
    {
        var honour = RankList(RankTyeEnum.TribeHonor);
        var rows = Enumerable.Range(1, 4).Select(i => (TribeDataInst?)Row(i, i)).ToList();
        // Rows made long ago: the minute counts from the fetch, not from the records.
        foreach (var r in rows) r!.CreateTimeOA = CommonManager.CurDateTimeOA - 2;

        // Answers reach all lists through shared events, so an honour list has to ignore a grade
        // answer, both the rows and the top places.
        honour.OnGetTribeRankListAroundMeData((int)RankTyeEnum.TribeGrade, 100, 50, true, rows);
        honour.OnGetTribeRankListData((int)RankTyeEnum.TribeGrade, 1, 3, true, rows.Take(2).ToList());
        ui.Host.RunFrames(6);
        Assert.Empty(honour.Items);
        Assert.All(honour.TopList, t => Assert.False(t.Object.ActiveSelf));

        honour.OnGetTribeRankListAroundMeData((int)RankTyeEnum.TribeHonor, 100, 50, true, rows);
        honour.OnGetTribeRankListData((int)RankTyeEnum.TribeHonor, 1, 3, true, rows.Take(2).ToList());
        // The two on top are not listed again below.
        Assert.True(ui.Host.RunUntil(() => honour.Items.Count == 2, 60), "the honour rows");
        // Only two leaders were given, so the third top place stays hidden.
        Assert.Equal(new[] { true, true, false }, honour.TopList.Select(t => t.Object.ActiveSelf));

        net.Sink.Sent.Clear();
        honour.ClearList();
        // After ClearList the list counts as closed: an answer of its own kind builds no rows.
        honour.OnGetTribeRankListAroundMeData((int)RankTyeEnum.TribeHonor, 100, 50, true, rows);
        Assert.Empty(honour.Items);
        // Reopening within the minute sends nothing and builds the two rows again from the kept
        // answer.
        honour.Create();
        Assert.Empty(SentOf(NetProtocol.EVENT_MGS_LEAGUEINFO_GETTRIBERANKLISTAROUNDME));
        Assert.True(ui.Host.RunUntil(() => honour.Items.Count == 2, 60), "the cached rows");

        // 61 seconds is just past the minute, so the next opening has to ask again and show the
        // loading mark.
        net.Model.DeviceTime = net.Model.DeviceTime.AddSeconds(61);
        honour.Create();
        Assert.Single(SentOf(NetProtocol.EVENT_MGS_LEAGUEINFO_GETTRIBERANKLISTAROUNDME));
        Assert.True(honour.UISpriteLoading!.Object.ActiveSelf);
    }

    /// <summary>
    /// Adds a hero to the player's tribe, by default outside the formation at position -1. A lent
    /// one starts its duty now, so its whole time is still to run.
    /// </summary>
    AvatarInst Hero(int id, bool lent, int position = -1)
    {
        var hero = net.Model.AddHero(tribe, 1001, id);
        hero.MyType = LocalData.AvatarTypeEnum.Hero;
        hero.Position = position;
        if (lent)
        {
            hero.MyState = AvatarStateEnum.Relief;
            hero.LastReliefTimeOA = CommonManager.CurDateTimeOA;
        }
        return hero;
    }

    /// <summary>
    /// Returns the list of lent heroes and hands out the idle one, because a lend has to be checked
    /// on both sides.
    /// </summary>
    UIReliefAvatarList ReliefBoard(out UIReliefAvatarList idle)
    {
        var board = ui.Host.Instantiate("UI/social/UIReliefBoard", ui.Root).GetComponent<UIReliefBoard>()!;
        ui.Host.RunFrames(3);
        idle = board.MyAvatarListOther!;
        return board.MyAvatarListRelief!;
    }

    [Fact]
    public void A_refused_lend_leaves_the_hero_among_the_idle_and_an_accepted_one_moves_it_once_its_record_says_so()
    {
        var first = Hero(31, false);
        var second = Hero(32, false);
        var lent = ReliefBoard(out var idle);
        // One relief place in the table gives one card without a hero.
        Assert.Equal(new int?[] { null }, lent.ReliefItems.Select(c => c.MyInst?.ID));
        Assert.Equal(new[] { 31, 32 }, idle.OtherItems.Select(c => c.MyInst!.ID));

        net.Sink.Sent.Clear();
        idle.OnClickItemSendToRelief(idle.OtherItems[0]);
        // The second click comes while the first request is unanswered and must not send another.
        idle.OnClickItemSendToRelief(idle.OtherItems[0]);
        Assert.Single(SentOf(NetProtocol.EVENT_MGS_TRIBEINST_SENDAVATARTORELIEF));
        // Each list handles the answer itself, so it is raised on both, as the event would.
        foreach (var list in new[] { lent, idle }) list.OnSendAvatarToReliefData(100, 31, false);
        ui.Host.RunFrames(2);
        // After a refusal the hero keeps its place, and it can be sent again below.
        Assert.Equal(new[] { 31, 32 }, idle.OtherItems.Select(c => c.MyInst!.ID));

        idle.OnClickItemSendToRelief(idle.OtherItems[0]);
        foreach (var list in new[] { lent, idle }) list.OnSendAvatarToReliefData(100, 31, true);
        ui.Host.RunFrames(2);
        // The answer comes before the record: the hero moves once the record shows it out.
        Assert.Equal(new[] { 31, 32 }, idle.OtherItems.Select(c => c.MyInst!.ID));
        // Stands in for the hero's updated record arriving after the answer; the state and the
        // start of duty change together.
        first.MyState = AvatarStateEnum.Relief;
        first.LastReliefTimeOA = CommonManager.CurDateTimeOA;
        ui.Host.RunFrames(2);
        Assert.Equal(new[] { 32 }, idle.OtherItems.Select(c => c.MyInst!.ID));
        Assert.Equal(new int?[] { 31 }, lent.ReliefItems.Select(c => c.MyInst?.ID));

        // All places taken: the next hero is not sent and the player is told.
        net.Sink.Sent.Clear();
        idle.OnClickItemSendToRelief(idle.OtherItems[0]);
        Assert.Empty(SentOf(NetProtocol.EVENT_MGS_TRIBEINST_SENDAVATARTORELIEF));
        Assert.Contains(UIManger.Instance!.WarningList, w => w != null && w.LableWarningText?.Text == Localization.Get("ReliefHeroFull"));
    }

    /// <summary>
    /// A finished duty sends false whether or not diamonds were offered. A running one sends true
    /// only when diamonds are offered and there are enough; otherwise nothing goes out, written as
    /// null.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, true, false)]
    [InlineData(0.0, 0, false, false)]
    [InlineData(0.5, 100, true, true)]
    [InlineData(0.5, 0, true, null)]
    [InlineData(0.5, 100, false, null)]
    public void Calling_a_hero_back_asks_for_diamonds_only_while_its_duty_runs_and_the_tribe_can_pay(double duty_left, int diamonds, bool with_diamonds, bool? sent)
    {
        var hero = Hero(41, true);
        // Times are in days, so seconds are divided by 86400. Half the duty left means a start
        // 1800 seconds ago, about 0.0208 days. For a finished duty a whole day is added, so it is
        // over by a wide margin.
        hero.LastReliefTimeOA = CommonManager.CurDateTimeOA - (1 - duty_left) * 3600 / 86400.0 - (duty_left == 0 ? 1 : 0);
        // The stack and the tribe's own count are both set so that they agree, whichever the check
        // reads.
        if (diamonds > 0) net.Model.AddStack(tribe, Client.Tests.Model.ModelWorld.Diamond, diamonds);
        tribe.Diamond = diamonds;
        var card = ui.Host.Instantiate("UI/social/UIReliefAvatarItem", ui.Root).GetComponent<UIReliefAvatarItem>()!;
        card.Create(null, hero);
        net.Sink.Sent.Clear();
        card.DoQuitRelief(with_diamonds);
        var rqs = SentOf(NetProtocol.EVENT_MGS_AVATARINST_QUITRELIEF);
        if (sent == null)
        {
            Assert.Empty(rqs);
            return;
        }
        var rq = Assert.Single(rqs);
        rq.SetReadOffset(KvNwkPacket._DataPos);
        Assert.Equal((41, sent.Value), (rq.ReadInt32(), rq.ReadBoolean()));
    }

    /// <summary>
    /// 7 of 9 is 77.8 percent and shows 77%, 2 of 3 is 66.7 and shows 66%. No battles at all gives
    /// 0% instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(7, 9, "77%")]
    [InlineData(2, 3, "66%")]
    [InlineData(0, 0, "0%")]
    [InlineData(5, 5, "100%")]
    public void The_win_share_is_the_whole_percent_cut_down(int wins, int total, string shown) =>
        Assert.Equal(shown, UIReliefAvatarItem.WinPercent(wins, total));

    /// <summary>Frames of a twentieth of a second each, for the given time.</summary>
    void RunFor(double seconds)
    {
        // Repeated adding of 0.05 is not exact. The small margin keeps a sum just under the end
        // from adding a frame, so 1.5 seconds is 30 frames.
        for (double t = 0; t < seconds - 1e-9; t += 0.05) ui.Host.RunFrame(0.05);
    }

    [Fact]
    public void The_marquee_runs_its_channels_lines_one_per_two_seconds_at_most_three_at_once_and_hides_its_strip_when_they_are_gone()
    {
        var board = ui.Host.Instantiate("UI/social/UIMessageMarqueeBoard", ui.Root).GetComponent<UIMessageMarqueeBoard>()!;
        ui.Host.RunFrame(0.01);
        Assert.False(board.BackgroundShown);
        var other = new MessageInst { ID = 9, Type = (int)MessageTypeEnum.World, Words = "世界" };
        // A world message goes in first and must not be queued, so the four marquee lines make a
        // queue of four.
        board.OnGetMessageInstData(other);
        for (int i = 1; i <= 4; i++) board.OnGetMessageInstData(new MessageInst { ID = i, Type = (int)MessageTypeEnum.Marquee, Words = "公告" + i });
        Assert.Equal(4, board.Queued);

        // Still inside the first two seconds, so no line runs yet. The next 0.6 seconds pass that
        // mark and start exactly one.
        RunFor(1.5);
        Assert.Empty(board.Running);
        RunFor(0.6);
        var first = Assert.Single(board.Running).Value;
        Assert.True(board.BackgroundShown);
        var tween = first.Object.GetComponent<TweenPosition>()!;
        Assert.Equal(0f, tween.From.X);
        // The longer of label and print is used, so a text wider than its label still leaves the
        // strip completely.
        float width = Math.Max(first.UILabelWords!.Width, first.UILabelWords.PrintedSize.X);
        // Time is distance over speed: the strip's width, the line's width and the gap, compared
        // to two decimals.
        Assert.Equal((board.UISpriteBG!.Width + width + UIMessageMarqueeBoard.Gap) / UIMessageMarqueeBoard.Speed, tween.Duration, 2);

        // By now about 8.3 seconds have passed, long enough for a fourth line by the two-second
        // pace, so the limit of running lines is put to the test.
        RunFor(6.2);
        // Three run; the fourth waits for one of them to end.
        Assert.True(board.Running.Count <= UIMessageMarqueeBoard.MaxRunning);
        Assert.DoesNotContain(board.Running.Values, l => l.MyInst == other);
        // Stops as soon as the queue and the running lines are gone, and after at most 100
        // seconds, so a line that never ends fails the test instead of hanging it.
        for (int i = 0; i < 200 && (board.Running.Count > 0 || board.Queued > 0); i++) RunFor(0.5);
        Assert.Empty(board.Running);
        Assert.Equal(0, board.Queued);
        Assert.False(board.BackgroundShown);
    }

    [Fact]
    public void Another_tribes_hero_offers_no_collect_or_call_back_and_a_linked_tribe_offers_no_friend_request()
    {
        var other = net.Model.AddHero(net.Model.AddTribe(300), 1001, 71);
        other.MyType = LocalData.AvatarTypeEnum.Hero;
        other.MyState = AvatarStateEnum.Relief;
        // A tenth of a day is 8640 seconds, well past the 3600 of duty. The hero would be due for
        // collecting, so only its foreign owner can hide the buttons.
        other.LastReliefTimeOA = CommonManager.CurDateTimeOA - 0.1;
        var card = ui.Host.Instantiate("UI/social/UIReliefAvatarItem", ui.Root).GetComponent<UIReliefAvatarItem>()!;
        card.Create(null, other);
        ui.Host.RunFrames(2);
        Assert.False(card.UIBtnQuitRelief!.Object.ActiveSelf);
        Assert.False(card.UIBtnQuitReliefDiamond!.Object.ActiveSelf);
        net.Sink.Sent.Clear();
        // Called directly as well, because hidden buttons alone do not show that the action itself
        // refuses.
        card.DoQuitRelief(true);
        Assert.Empty(SentOf(NetProtocol.EVENT_MGS_AVATARINST_QUITRELIEF));

        var link = new FriendInst { ID = 81, TribeInstID = 100, ProtoID = 300, IsLocal = false };
        // A link still waiting for its answer is enough to take the request button away.
        link.MyState = FriendStateEnum.Wait;
        FriendInfo.Instance.UpdateInst(link);
        var row = ui.Host.Instantiate("UI/social/UITribeDataItem", ui.Root).GetComponent<UITribeDataItem>()!;
        row.Create(null, Row(300, 1));
        Assert.False(row.UIBtnRequest!.Object.ActiveSelf);
        // The same row is filled again with an unlinked tribe, so the button has to come back on
        // reuse.
        row.Create(null, Row(301, 2));
        Assert.True(row.UIBtnRequest.Object.ActiveSelf);
    }

    [Fact]
    public void An_activity_ranking_takes_only_its_own_activitys_answer_and_reopened_within_a_minute_asks_nothing()
    {
        var run = new ActivityInst { ID = 900, IsLocal = false };
        var first = ui.Host.Instantiate("UI/social/UIActivityRankList", ui.Root).GetComponent<UIActivityRankList>()!;
        ui.Host.RunFrames(2);
        net.Sink.Sent.Clear();
        // Opening asks twice, once for the tribes around the player and once for the leaders.
        first.Create(run);
        Assert.Single(SentOf(NetProtocol.EVENT_MGS_LEAGUEINFO_GETACTIVITYRANKLISTAROUNDME));
        Assert.Single(SentOf(NetProtocol.EVENT_MGS_LEAGUEINFO_GETACTIVITYRANKDATALIST));
        Assert.True(first.UISpriteLoading!.Object.ActiveSelf);

        var rows = Enumerable.Range(1, 3).Select(i => (TribeDataInst?)Row(i, i)).ToList();
        // The answer for activity 901 ends the loading mark but adds no row to the list of
        // activity 900.
        first.OnGetActivityRankListAroundMeData(901, 100, 50, rows);
        ui.Host.RunFrames(4);
        Assert.False(first.UISpriteLoading.Object.ActiveSelf);
        Assert.Empty(first.Items);
        first.OnGetActivityRankListAroundMeData(900, 100, 50, rows);
        first.OnGetActivityRankDataListData(900, 1, 3, rows.Take(2).ToList());
        // Three rows came and two of them already stand on top, so one is left below.
        Assert.True(ui.Host.RunUntil(() => first.Items.Count == 1, 60), "the rows around the player, less the two on top");
        Assert.Equal(new[] { true, true, false }, first.TopList.Select(t => t.Object.ActiveSelf));

        // A second window object, so the answer it reuses has to be kept outside the first one.
        var again = ui.Host.Instantiate("UI/social/UIActivityRankList", ui.Root).GetComponent<UIActivityRankList>()!;
        ui.Host.RunFrames(2);
        net.Sink.Sent.Clear();
        again.Create(run);
        Assert.Empty(SentOf(NetProtocol.EVENT_MGS_LEAGUEINFO_GETACTIVITYRANKLISTAROUNDME));
        // All three rows are listed this time: the top places are empty here, so none is taken out
        // of the list.
        Assert.True(ui.Host.RunUntil(() => again.Items.Count == 3, 60), "the rows from the kept list");
        Assert.All(again.TopList, t => Assert.False(t.Object.ActiveSelf));
    }
}
