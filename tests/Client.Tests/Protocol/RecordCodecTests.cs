/*
 * Checks record layouts by the bytes they write and by what reading does to the containers. Encode
 * writes a record through its layout without the header, Push wraps such a body in a packet ready
 * to read, and RoundTrip joins the two. Other tests hand packets to ProtocolWorld.Deliver, which
 * dispatches them in one frame, so containers and events take part too. Containers and parser
 * events are static, which is why the tests remove their handlers afterwards and share one xUnit
 * collection, whose tests do not run in parallel with each other.
 */
using Client.Protocol;
using Net;
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Protocol;

/// <summary>
/// The economy, mission, guide, mail, message, friend and match codecs: each kind written with its
/// table as the server does, pushed, read back and written again to the same bytes; then the
/// container rules and the replies that the Parts single out.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class RecordCodecTests : IDisposable
{
    const int Card = 7;
    readonly ProtocolWorld world = new();
    readonly TribeInst tribe;

    /// <summary>
    /// xUnit builds a new instance for each test, so card row 7 and tribe 100 exist before a record
    /// refers to them by ProtoID or TribeInstID. The row has to be written before Load reads the
    /// table.
    /// </summary>
    public RecordCodecTests()
    {
        world.Model.Tables.WriteRows("CardData", $"""<Data ID="{Card}" Name="卡" />""");
        world.Model.Tables.Load<LocalData.CardData>();
        tribe = world.Model.AddTribe(100);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gives the body only. The slice ends at the written size and not at the end of the array
    /// behind GetData. With full false the trailing flag is written clear and the nested part is
    /// left out.
    /// </summary>
    static byte[] Encode<T>(RecordLayout<T> layout, T record, bool full = true) where T : BaseInst, new()
    {
        var pkt = PacketSink.Push(0);
        layout.WriteRecord(pkt, record, full);
        return pkt.GetData()[KvNwkPacket._DataPosForMsg..pkt.GetAllDataSize()];
    }

    KvNwkPacket Push(NetProtocol id, byte[] body)
    {
        var pkt = PacketSink.Push(id);
        pkt.WriteData(body);
        // Reading goes on from the packet's current offset, so it is set to the first byte of the
        // body once everything is written.
        pkt.SetReadOffset(KvNwkPacket._DataPosForMsg);
        return pkt;
    }

    /// <summary>Server bytes of a record, pushed and read; the record the client holds then writes the same bytes.</summary>
    T RoundTrip<T>(RecordLayout<T> layout, NetProtocol id, T record, Func<int, T?>? held = null) where T : BaseInst, new()
    {
        // Fields that all kinds share are set here, so a caller gives only what is special to its
        // kind. 100 is the tribe made in the constructor.
        record.TribeInstID = 100;
        record.CreateTimeOA = world.Model.DeviceTime.ToOADate();
        record.Type = 3;
        var sent = Encode(layout, record);
        T? seen = null;
        var read = Codec.TryRead(Push(id, sent), layout.Form, out seen);
        Assert.True(read);
        // Prefers the object the client now holds over the one the read gave back. The last
        // fallback serves a kind that is not stored, such as a reward.
        var kept = held?.Invoke(record.ID) ?? layout.Container.GetInst(record.ID) ?? seen!;
        // If the input object itself came back, the byte comparison below would compare a record
        // with itself.
        Assert.NotSame(record, kept);
        // Comparing bytes covers the fields in the layout without naming them, so a new layout
        // field is checked here with no change to this method.
        Assert.Equal(sent, Encode(layout, kept));
        return kept;
    }

    /// <summary>
    /// Each name needs a case of the same text in the switch below, which has no default. A new
    /// kind is added in both places.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "Card", "Goods", "GoodsCount", "Rock", "Reward", "Order", "Product", "Mission", "Achievement", "Guide", "Mail", "Message", "Friend", "Match", "MatchPlayer" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_reads_back_every_field_the_server_wrote(string kind)
    {
        switch (kind)
        {
            case "Card": RoundTrip(CardInstParser.Layout, NetProtocol.EVENT_MGS_GET_CARDINST, new CardInst { ID = 31, ProtoID = Card, Count = 4 }); break;
            case "Goods": RoundTrip(GoodsInstParser.Layout, NetProtocol.EVENT_MGS_GET_GOODSINST, new GoodsInst { ID = 32, ProtoID = 2, OrderID = 99 }); break;
            case "GoodsCount": RoundTrip(GoodsCountInstParser.Layout, NetProtocol.EVENT_MGS_GET_GOODSCOUNTINST, new GoodsCountInst { ID = 33, ProtoID = 2, Count = 5 }); break;
            case "Rock": RoundTrip(RockInstParser.Layout, NetProtocol.EVENT_MGS_GET_ROCKINST, new RockInst { ID = 34, Count = 2, EquipInstID = 8, TrapInstID = 9, StartGeneratingTimeOA = 46000.75 }); break;
            case "Reward":
                var reward = RoundTrip(RewardInstParser.Layout, NetProtocol.EVENT_MGS_GET_REWARDINST,
                    new RewardInst { ID = 35, ResourceID1 = Woods, ResourceNum1 = 3, FirstDrop1 = 1, ResourceID3 = Money, ResourceNum3 = 50 });
                // The read leaves no reward in the container, so the object checked here is the
                // one TryRead gave back.
                Assert.Equal(0, RewardInfo.Instance.Count);
                Assert.Equal(50, reward.ResourceNum3);
                break;
            case "Order": RoundTrip(OrderInstParser.Layout, NetProtocol.EVENT_MGS_GET_ORDERINST, new OrderInst { ID = 36, ProtoID = 1, FinishTimeOA = 46001.5 }); break;
            case "Product": RoundTrip(ProductInstParser.Layout, NetProtocol.EVENT_MGS_GET_PRODUCTINST, new ProductInst { ID = 37, ProductID = Woods, Count = 10, PriceID = Money, PriceNum = 200, Discount = 0.8f }); break;
            case "Mission": RoundTrip(MissionInstParser.Layout, NetProtocol.EVENT_MGS_GET_MISSIONINST, new MissionInst { ID = 38, ProtoID = 301, Count = 6 }); break;
            case "Achievement": RoundTrip(AchievementInstParser.Layout, NetProtocol.EVENT_MGS_GET_ACHIEVEMENTINST, new AchievementInst { ID = 39, ProtoID = 5, FinishStars = 2 }); break;
            case "Guide": RoundTrip(GuideInstParser.Layout, NetProtocol.EVENT_MGS_GET_GUIDEINST, new GuideInst { ID = 40, ProtoID = 11, State = 2 }); break;
            case "Mail":
                var mail = RoundTrip(MailInstParser.Layout, NetProtocol.EVENT_MGS_GET_MAILINST, new MailInst
                {
                    ID = 41, FromTribeInstID = 5, FromName = "长老", Title = "战报", Content = "[ff0000]胜利[-]", ObjTypeValue = 1, ObjID = 3,
                    RewardIDs = new[] { Woods, Money }, RewardNums = new[] { 2, 100 },
                });
                // The bracketed markup is part of the text and has to come through unchanged.
                Assert.Equal("[ff0000]胜利[-]", mail.Content);
                break;
            case "Message": RoundTrip(MessageInstParser.Layout, NetProtocol.EVENT_MGS_GET_MESSAGEINST, new MessageInst { ID = 42, Grade = 3, FromName = "甲", ToName = "乙", TargetID = 6, FromID = 100, Words = "你好", ObjID = 1 }); break;
            case "Friend":
                // The friend's ProtoID of 600 names this tribe data, which must be held before the
                // friend is written, so that the nested part has something to carry. Without it
                // the tribe id is written as 0 and the body ends there.
                TribeDataInfo.Instance.UpdateInst(new TribeDataInst { ID = 600, Name = "邻居", Grade = 4 });
                RoundTrip(FriendInstParser.Layout, NetProtocol.EVENT_MGS_GET_FRIENDINST, new FriendInst { ID = 43, ProtoID = 600, Tickets = 2, TargetFriendInstID = 44, LastSendTicketTimeOA = 46000.1, LastGetTicketTimeOA = 46000.2 });
                break;
            case "Match": RoundTrip(MatchInstParser.Layout, NetProtocol.EVENT_MGS_GET_MATCHINST, new MatchInst { ID = 45, State = 1 }); break;
            case "MatchPlayer": RoundTrip(MatchPlayerInstParser.Layout, NetProtocol.EVENT_MGS_GET_MATCHPLAYERINST, new MatchPlayerInst { ID = 46, Score = 70, GroupInstID = 0, Name = "队伍", Grade = 3 }); break;
        }
    }

    [Fact]
    public void Body_sizes_follow_the_byte_layouts()
    {
        // after the id: the kind's own fields, the 27-byte tail and the flag
        Assert.Equal(4 + 15 * 4 + 28, Encode(RewardInstParser.Layout, new RewardInst { ID = 1 }).Length);
        // Guide and match records have no fields of their own between id and tail, so they come to
        // 32 bytes. A guide's ProtoID and State travel in the tail.
        Assert.Equal(4 + 28, Encode(GuideInstParser.Layout, new GuideInst { ID = 1 }).Length);
        Assert.Equal(4 + 28, Encode(MatchInstParser.Layout, new MatchInst { ID = 1 }).Length);
        var bare = Encode(MailInstParser.Layout, new MailInst { ID = 1 });
        // The slice is the last eight bytes before the 28-byte end. In a mail with only its id set
        // they are still written, as zeros.
        Assert.Equal(new byte[8], bare[(bare.Length - 28 - 8)..(bare.Length - 28)]);
    }

    [Fact]
    public void A_card_arriving_again_takes_the_server_count_and_another_of_its_kind_adds_to_the_held_one()
    {
        var server = new CardInst { ID = 31, ProtoID = Card, TribeInstID = 100, Count = 3 };
        var bytes = Encode(CardInstParser.Layout, server);
        // The same id arriving twice sets the count to 3 each time and does not add up to 6.
        world.Deliver(Push(NetProtocol.EVENT_MGS_GET_CARDINST, bytes), Push(NetProtocol.EVENT_MGS_GET_CARDINST, bytes));
        Assert.Equal(3, CardInfo.Instance.GetInst(31)!.Count);

        world.Deliver(Push(NetProtocol.EVENT_MGS_GET_CARDINST, Encode(CardInstParser.Layout, new CardInst { ID = 32, ProtoID = Card, TribeInstID = 100, Count = 2 })));
        // Card 32 has the same ProtoID as the held card 31, so its 2 joins the 3 already there and
        // no card 32 is stored.
        Assert.Equal(5, CardInfo.Instance.GetInst(31)!.Count);
        Assert.Null(CardInfo.Instance.GetInst(32));
    }

    [Fact]
    public void Container_rules_decide_what_is_kept_and_every_record_is_still_announced()
    {
        var seen = new List<string>();
        // The handlers are kept in variables so that the finally block removes the same delegates.
        // The events are static and would otherwise go on calling this test's list from later
        // tests.
        OrderInstParser.DgtOnGetOrderInstData onOrder = o => seen.Add("order " + o.ID + (o.IsAchieved ? " archived" : ""));
        MissionInstParser.DgtOnGetMissionInstData onMission = m => seen.Add("mission " + m.ID);
        MailInstParser.DgtOnGetMailInstData onMail = m => seen.Add("mail " + m.ID + (m.IsDelete ? " deleted" : ""));
        OrderInstParser.OnGetOrderInstData += onOrder;
        MissionInstParser.OnGetMissionInstData += onMission;
        MailInstParser.OnGetMailInstData += onMail;
        try
        {
            double yesterday = world.Model.DeviceTime.AddDays(-1).ToOADate();
            world.Deliver(
                Push(NetProtocol.EVENT_MGS_GET_ORDERINST, Encode(OrderInstParser.Layout, new OrderInst { ID = 50, TribeInstID = 100, State = 2 })),
                Push(NetProtocol.EVENT_MGS_GET_MISSIONINST, Encode(MissionInstParser.Layout, new MissionInst { ID = 51, ProtoID = 301, TribeInstID = 100, Type = 51, CreateTimeOA = yesterday })),
                Push(NetProtocol.EVENT_MGS_GET_MISSIONINST, Encode(MissionInstParser.Layout, new MissionInst { ID = 52, ProtoID = 301, TribeInstID = 100, Type = 50, CreateTimeOA = yesterday })),
                Push(NetProtocol.EVENT_MGS_GET_MAILINST, Encode(MailInstParser.Layout, new MailInst { ID = 53, TribeInstID = 100, State = 9 })));
        }
        finally
        {
            OrderInstParser.OnGetOrderInstData -= onOrder;
            MissionInstParser.OnGetMissionInstData -= onMission;
            MailInstParser.OnGetMailInstData -= onMail;
        }

        // Announcements follow packet order. The marks come from the State that was sent: 2 reads
        // as archived for the order, 9 as deleted for the mail.
        Assert.Equal(new[] { "order 50 archived", "mission 51", "mission 52", "mail 53 deleted" }, seen);
        Assert.Null(OrderInfo.Instance.GetInst(50));
        // Both missions carry yesterday's time and differ only in id and type: the one of type 51
        // is not kept, the one of type 50 is.
        Assert.Null(MissionInfo.Instance.GetInst(51));
        Assert.NotNull(MissionInfo.Instance.GetInst(52));
        Assert.Null(MailInfo.Instance.GetInst(53));
    }

    [Fact]
    public void Nested_parts_after_the_flag_are_read_only_when_it_is_set()
    {
        // a friend whose flag is set and whose tribe id is 0 ends right after that id
        var friend = Push(NetProtocol.EVENT_MGS_GET_FRIENDINST, Encode(FriendInstParser.Layout, new FriendInst { ID = 60, TribeInstID = 100, ProtoID = 999 }));
        // No tribe 999 is held, so the writer puts 0 for the tribe id. The read must succeed and
        // also stop exactly at the end of the packet, which the offset check shows.
        Assert.True(Codec.TryRead(friend, FriendInstParser.Layout.Form, out _));
        Assert.Equal(friend.GetAllDataSize(), friend.GetReadOffset());

        // a match player sent without its flag keeps the name and grade it had
        var held = new MatchPlayerInst { ID = 61, TribeInstID = 100, Name = "旧名", Grade = 4 };
        // UpdateInst puts this very object in the container and the read refreshes it in place, so
        // the test can look at it directly afterwards.
        MatchPlayerInfo.Instance.UpdateInst(held);
        // With full false the new name and grade do not reach the held record, while the score of
        // 9, which lies before the flag, does.
        world.Deliver(Push(NetProtocol.EVENT_MGS_GET_MATCHPLAYERINST, Encode(MatchPlayerInstParser.Layout, new MatchPlayerInst { ID = 61, TribeInstID = 100, Score = 9, Name = "新名", Grade = 8 }, full: false)));
        Assert.Equal(("旧名", 4, 9), (held.Name, held.Grade, held.Score));
    }

    [Fact]
    public void Requests_are_written_in_argument_order()
    {
        OrderInstParser.SubmitDeleteOrder(5, true);
        MailInfoParser.SubmitGenerateMailInst(0, 0, false, 1, "系统", 100, "t", "c", 0, 0, null!);

        // Five bytes: the int 5 in little-endian order, then one byte for true.
        Assert.Equal(Convert.FromHexString("0500000001"), Body(world.Sent(NetProtocol.EVENT_MGS_ORDERINST_DELETEORDER)));
        // The null passed as the last argument is written as four zero bytes and not left out, so
        // the body keeps its shape.
        Assert.Equal(new byte[4], Body(world.Sent(NetProtocol.EVENT_MGS_MAILINFO_GENERATEMAILINST))[^4..]);
    }

    /// <summary>
    /// Requests are cut at _DataPos, while pushed records use _DataPosForMsg. Take the offset that
    /// fits the packet's direction.
    /// </summary>
    static byte[] Body(KvNwkPacket pkt) => pkt.GetData()[KvNwkPacket._DataPos..pkt.GetAllDataSize()];

    [Fact]
    public void Replies_raise_their_events_with_the_echoed_arguments_and_their_records_stored_first()
    {
        var events = new List<string>();
        OrderInstParser.DgtOnFinishOrderData onFinish = (id, use, ret) => events.Add($"finish {id} {use} {string.Join(",", ret)}");
        FriendInstParser.DgtOnRemoveFriendData onRemove = (id, both, ret) => events.Add($"remove {id} {both} {ret}");
        // Looks the message up again by id while the event is running, so the words at the end of
        // the line appear only if the record was stored before the event was raised.
        MessageInfoParser.DgtOnGenerateMessageInstData onMessage = (t, p, s, from, to, words, obj, ret) =>
            events.Add($"message {t} {from} {to} {words} {ret?.ID} {MessageInfo.Instance.GetInst(ret?.ID ?? 0)?.Words}");
        // An absent entry in the list is printed as 0, which shows that its place is kept.
        MatchInstParser.DgtOnGetMatchPlayerInstListData onPlayers = (id, ret) => events.Add($"players {id} {string.Join(",", ret.Select(p => p?.ID ?? 0))}");
        OrderInstParser.OnFinishOrderData += onFinish;
        FriendInstParser.OnRemoveFriendData += onRemove;
        MessageInfoParser.OnGenerateMessageInstData += onMessage;
        MatchInstParser.OnGetMatchPlayerInstListData += onPlayers;
        try
        {
            // The requests go out first because Ack makes each reply from the request that was
            // sent. WriteReply then adds only the result, so the arguments the events repeat, such
            // as 36 and true, come from the request.
            OrderInstParser.SubmitFinishOrder(36, true);
            FriendInstParser.SubmitRemoveFriend(43, true);
            MessageInfoParser.SubmitGenerateMessageInst(2, 0, false, 100, 0, "大家好", 0);
            MatchInstParser.SubmitGetMatchPlayerInstList(45);

            var finish = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_ORDERINST_FINISHORDER));
            OrderInstParser.FinishOrder.WriteReply(finish, new Dictionary<int, int> { [Money] = 30 });
            var remove = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_FRIENDINST_REMOVEFRIEND));
            FriendInstParser.RemoveFriend.WriteReply(remove, true);
            var message = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_MESSAGEINFO_GENERATEMESSAGEINST));
            MessageInfoParser.GenerateMessageInst.WriteReply(message, new MessageInst { ID = 70, TribeInstID = 100, Words = "大家好" });
            var players = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_MATCHINST_GETMATCHPLAYERINSTLIST));
            MatchInstParser.GetMatchPlayerInstList.WriteReply(players, new List<MatchPlayerInst?> { null, new() { ID = 71, TribeInstID = 100 } });

            world.Deliver(finish, remove, message, players);
        }
        finally
        {
            OrderInstParser.OnFinishOrderData -= onFinish;
            FriendInstParser.OnRemoveFriendData -= onRemove;
            MessageInfoParser.OnGenerateMessageInstData -= onMessage;
            MatchInstParser.OnGetMatchPlayerInstListData -= onPlayers;
        }

        // A dictionary pair prints as [key, value], so [4, 30] is 30 of Money, whose id is 4.
        Assert.Equal(new[]
        {
            "finish 36 True [4, 30]",
            "remove 43 True True",
            "message 2 100 0 大家好 70 大家好",
            "players 45 0,71",
        }, events);
    }
}
