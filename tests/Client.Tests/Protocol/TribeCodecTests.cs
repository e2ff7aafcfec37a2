/*
 * Checks that tribe packets are decoded into the containers and that tribe requests and their
 * replies have the expected bytes, events and side effects. A test either writes a packet as the
 * server would and delivers it, or submits a request, takes it from the sent packets and delivers
 * an acknowledgement built from it. The containers, events, account data and device clock are
 * static, so handlers and changed values are put back in finally blocks and the world is disposed
 * after each test.
 */
using Client.Protocol;
using Net;
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Protocol;

[Collection(SharedStateCollection.Name)]
public sealed class TribeCodecTests : IDisposable
{
    readonly ProtocolWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The player's tribe as the server holds it: named, with a few stacks in the warehouse, written whole.</summary>
    KvNwkPacket ServerTribePush(bool full)
    {
        // The tribe is built in the real containers because the full record gathers its stacks
        // from there.
        var tribe = world.Model.AddTribe(100);
        tribe.Name = "火之部落";
        tribe.Grade = 7;
        tribe.Diamond = 321;
        tribe.CallStageDropCounts = new[] { 1, 2, 3 };
        tribe.StartProduceTimeOA = 46000.25;
        world.Model.AddStack(tribe, Woods, 40, 801);
        world.Model.AddStack(tribe, Ticket, 3, 802);

        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_TRIBEINST);
        TribeInstParser.Layout.WriteRecord(pkt, tribe, full);
        // The containers are emptied once the packet is written, so whatever a test finds after
        // delivery came from decoding and not from this setup.
        CommonManager.ClearAllInsts();
        Assert.Null(TribeInfo.Instance.GetInst(100));
        pkt.SetReadOffset(KvNwkPacket._DataPosForMsg);
        return pkt;
    }

    [Fact]
    public void A_whole_tribe_fills_the_containers_and_its_event_comes_after_its_records()
    {
        var order = new List<string>();
        // Noting the number of stacks at the moment of the event shows whether the containers were
        // already filled when it was raised.
        TribeInstParser.DgtOnGetTribeInstData onTribe = t => order.Add("tribe " + t.ID + " stacks " + StorageInfo.Instance.Count);
        StorageInstParser.DgtOnGetStorageInstData onStack = s => order.Add("stack " + s.ID);
        TribeInstParser.OnGetTribeInstData += onTribe;
        StorageInstParser.OnGetStorageInstData += onStack;
        try
        {
            world.Deliver(ServerTribePush(full: true));
        }
        finally
        {
            TribeInstParser.OnGetTribeInstData -= onTribe;
            StorageInstParser.OnGetStorageInstData -= onStack;
        }

        var tribe = TribeInfo.Instance.GetInst(100)!;
        Assert.Equal(("火之部落", 7, 321, 46000.25), (tribe.Name, tribe.Grade, tribe.Diamond, tribe.StartProduceTimeOA));
        Assert.Equal(new[] { 1, 2, 3 }, tribe.CallStageDropCounts);
        Assert.False(tribe.IsLocal);
        Assert.Equal(new[] { 40, 3 }, new[] { 801, 802 }.Select(id => StorageInfo.Instance.GetInst(id)!.Count));
        // Two stack events and one tribe event. The order of the two stacks is left open, but the
        // tribe has to come last with both stacks stored.
        Assert.Equal(3, order.Count);
        Assert.Equal("tribe 100 stacks 2", order[^1]);
    }

    [Fact]
    public void A_tribe_without_its_trailing_part_ends_at_the_flag_and_an_empty_one_is_two_ids_and_eighteen_counts()
    {
        world.Deliver(ServerTribePush(full: false));
        Assert.NotNull(TribeInfo.Instance.GetInst(100));
        // The server tribe had two stacks, but with the flag off they are not written, so the
        // tribe arrives alone.
        Assert.Equal(0, StorageInfo.Instance.Count);

        // The same tribe with the flag set and nothing in it: 2 + 18 int32 zeros follow the flag.
        var empty = new TribeInst { ID = 200, TribeInstID = 200 };
        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_TRIBEINST);
        TribeInstParser.Layout.WriteRecord(pkt, empty, true);
        var flagless = PacketSink.Push(NetProtocol.EVENT_MGS_GET_TRIBEINST);
        TribeInstParser.Layout.WriteRecord(flagless, empty, false);
        // Both packets contain the flag, so it cancels out, and 20 integers of 4 bytes leave 80.
        Assert.Equal(80, pkt.GetAllDataSize() - flagless.GetAllDataSize());
    }

    [Fact]
    public void A_list_cut_short_refuses_the_tribe_whole()
    {
        // Guild id 0 and league id 0, then an equipment list of one record whose body stops early.
        var tribe = new TribeInst { ID = 300, TribeInstID = 300 };
        var pkt = PacketSink.Push(NetProtocol.EVENT_MGS_GET_TRIBEINST);
        TribeInstParser.Layout.WriteRecord(pkt, tribe, false);
        // The flag is the last byte of the short form. Stepping back one byte overwrites it with
        // true, which promises a trailing part.
        pkt.SetWriteOffset(pkt.GetAllDataSize() - 1);
        pkt.Write(true);
        pkt.Write(0);
        pkt.Write(0);
        pkt.Write(1);
        pkt.Write(55);
        for (int i = 0; i < 3; i++) pkt.Write(0);

        world.Deliver(pkt);

        // The tribe's own fields were complete, yet none of them may be stored: a record is taken
        // whole or not at all.
        Assert.Null(TribeInfo.Instance.GetInst(300));
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Dropped malformed packet EVENT_MGS_GET_TRIBEINST", StringComparison.Ordinal));
    }

    [Fact]
    public void The_heartbeat_is_a_message_without_token_and_the_tribe_fetch_raises_no_request_event()
    {
        var raised = new List<int>();
        TribeInstParser.DgtOnSubmitMethodData onSubmit = raised.Add;
        TribeInstParser.OnSubmitMethodData += onSubmit;
        try
        {
            TribeInstParser.SubmitSyncCurTime2();
            TribeInstParser.SubmitGetTribeInst(100, true);
            // The check-in is the counterexample: it does raise the event, so an otherwise empty
            // list cannot come from a handler that was never called.
            TribeInstParser.SubmitDoCheckIn(7);
        }
        finally
        {
            TribeInstParser.OnSubmitMethodData -= onSubmit;
        }

        var beat = world.Sent(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2);
        Assert.Equal((byte)KvNwkPacket.KvNwkPacketType.NPT_MESSAGE, beat.GetPacketType());
        // A size equal to the message header means that the beat has no body.
        Assert.Equal(KvNwkPacket._HeadSizeForMsg, beat.GetAllDataSize());
        var fetch = world.Sent(NetProtocol.EVENT_MGS_GET_TRIBEINST);
        Assert.Equal((100, true), (fetch.ReadInt32(), fetch.ReadBoolean()));
        Assert.Equal(new[] { (int)NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN }, raised);
    }

    [Fact]
    public void A_refused_gift_code_warns_and_reads_no_further_and_a_good_one_raises_its_event_and_shows_its_rewards()
    {
        AccountInfo.TribeInstID = 100;
        var shown = new List<IReadOnlyDictionary<int, int>>();
        int cdk = 0;
        NetworkDispatcher.DgtOnShowRewards onShow = shown.Add;
        TribeInstParser.DgtOnCDKData onCdk = () => cdk++;
        NetworkDispatcher.OnShowRewards += onShow;
        TribeInstParser.OnCDKData += onCdk;
        try
        {
            TribeInfoParser.SubmitUseCdk("GIFT-1");
            var rq = world.Sent(NetProtocol.EVENT_MLS_USE_GIFTCARD);
            Assert.Equal((100, "GIFT-1"), (rq.ReadInt32(), rq.ReadString()));

            var refused = PacketSink.Ack(rq);
            refused.Write(false);
            // This value behind the refusal must be left unread. The single warning and the
            // untouched counter show that handling stopped at the flag.
            refused.Write(99);
            world.Deliver(refused);
            Assert.Equal(new[] { TribeInstParser.WrongGiftCodeKey }, world.Warnings);
            Assert.Equal(0, cdk);

            TribeInfoParser.SubmitUseCdk("GIFT-2");
            var good = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MLS_USE_GIFTCARD));
            // After a true flag the rewards follow as a product map, which is passed to the reward
            // display as well as raising the code event.
            good.Write(true);
            Wire.ProductMap.Write(good, new Dictionary<int, int> { [Woods] = 5 });
            world.Deliver(good);
            Assert.Equal(1, cdk);
            Assert.Equal(5, Assert.Single(shown)[Woods]);
        }
        finally
        {
            NetworkDispatcher.OnShowRewards -= onShow;
            TribeInstParser.OnCDKData -= onCdk;
            AccountInfo.TribeInstID = 0;
        }
    }

    [Fact]
    public void The_time_sync_reply_carries_the_echoed_tribe_and_tick_and_the_server_time()
    {
        var got = new List<(int, long, double)>();
        TribeInstParser.DgtOnSyncCurTimeData on = (id, tick, ret) => got.Add((id, tick, ret));
        TribeInstParser.OnSyncCurTimeData += on;
        try
        {
            TribeInstParser.SubmitSyncCurTime(100, 638000000000000000);
            var ack = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME));
            // Only the server time is written here; the tribe id and tick in the event go back to
            // the submitted request. The value 46100.5 is exact in binary, so it can be compared
            // without a tolerance.
            ack.Write(46100.5);
            world.Deliver(ack);
        }
        finally
        {
            TribeInstParser.OnSyncCurTimeData -= on;
        }
        Assert.Equal((100, 638000000000000000L, 46100.5), Assert.Single(got));
    }

    [Fact]
    public void A_goods_purchase_asks_for_the_ad_counter_and_holds_the_next_video_back_ten_to_thirty_seconds()
    {
        var now = new DateTime(2026, 3, 14, 12, 0, 0);
        var clock = NetworkDispatcher.DeviceNow;
        // The clock is frozen so that the distance to the next video can be measured exactly.
        NetworkDispatcher.DeviceNow = () => now;
        try
        {
            TribeInstParser.SubmitBuyGoods(100, 2, 1, 0);
            var ack = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_TRIBEINST_BUYGOODS));
            // The purchase brings no products, which shows that the counter request and the delay
            // do not depend on the content of the reply.
            Wire.ProductMap.Write(ack, new Dictionary<int, int>());
            world.Deliver(ack);
        }
        finally
        {
            NetworkDispatcher.DeviceNow = clock;
        }
        Assert.NotNull(world.Sink.LastSent(NetProtocol.EVENT_MGS_GET_AD_COUNT));
        var ahead = (AccountInfo.LastSeeAdTime - now).TotalSeconds;
        // LastSeeAdTime is set ahead of the clock to hold the next video back. InRange includes
        // both ends, so 10 and 29 pass and 30 does not.
        Assert.InRange(ahead, 10, 29);
    }
}
