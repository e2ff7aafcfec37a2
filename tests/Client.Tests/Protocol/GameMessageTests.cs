/*
 * The tests submit requests through a ProtocolWorld, pick the sent packet out of its sink, write a
 * reply by hand and deliver it back to the dispatcher. What is checked is the byte order of the
 * fields, the values raised by static events and the account state left behind. Since those events
 * and AccountInfo outlive a single test, each subscription is removed in a finally block and
 * Dispose resets the account.
 */
using Client.Protocol;
using Net;
using static Client.Tests.Model.ModelWorld;

namespace Client.Tests.Protocol;

/// <summary>The game-server messages the dispatcher owns, against a connection without sockets.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class GameMessageTests : IDisposable
{
    readonly ProtocolWorld world = new();

    public void Dispose()
    {
        // The account state is static, so a tribe id or ad counter left here would leak into the
        // next test.
        AccountInfo.ResetForNewRun();
        world.Dispose();
    }

    [Fact]
    public void The_token_validation_carries_the_token_the_version_digits_the_known_tribe_and_no_other_tribe()
    {
        // ApplicationVersion is static too; it is put back even when the submit throws.
        var version = NetworkDispatcher.ApplicationVersion;
        NetworkDispatcher.ApplicationVersion = "2.0.1";
        try
        {
            world.Dispatcher.SubmitValidateLoginToken("tok", true);
        }
        finally
        {
            NetworkDispatcher.ApplicationVersion = version;
        }
        var rq = world.Sent(NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2);
        // The reads follow the order on the wire. The version keeps just its digits, so "2.0.1"
        // travels as the number 201, and the closing 0 means that no other tribe is named.
        Assert.Equal(("tok", 201, true, 0), (rq.ReadString(), rq.ReadInt32(), rq.ReadBoolean(), rq.ReadInt32()));
    }

    [Fact]
    public void A_good_validation_without_tribe_stores_the_id_asks_for_the_ad_counter_and_raises_its_event()
    {
        var got = new List<int>();
        NetworkDispatcher.DgtOnValidateLoginToken on = (id, _, _) => got.Add(id);
        NetworkDispatcher.OnValidateLoginToken += on;
        try
        {
            world.Dispatcher.SubmitValidateLoginToken("tok", false);
            var ack = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_VALIDATE_LOGIN_TOKEN2));
            AccountWire.ValidateToken.Write(ack, new ValidateTokenReply { Ok = true, TribeID = 0 });
            world.Deliver(ack);

            // Nothing in the test asks for the ad counter. This request exists only because the
            // validation reply was delivered, so it can be looked up only after that.
            var ad = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_GET_AD_COUNT));
            ad.Write(3);
            ad.Write(8);
            // Times travel as OLE Automation doubles, and the assertion below expects the same
            // date back.
            ad.Write(new DateTime(2026, 4, 1).ToOADate());
            world.Deliver(ad);
        }
        finally
        {
            NetworkDispatcher.OnValidateLoginToken -= on;
        }
        // The event is raised even though the account has no tribe yet, and it carries the id 0.
        Assert.Equal(new[] { 0 }, got);
        Assert.Equal(0, AccountInfo.TribeInstID);
        Assert.Equal((3, 8, new DateTime(2026, 4, 1)), (AccountInfo.SeeADCount, AccountInfo.SeeADMax, AccountInfo.VIPADTime));
    }

    /// <summary>
    /// The rows cover a refused sale, a sale done with an empty list and a sale done with two
    /// entries. Only the last one may hand a list to the event; the other two must give null, not
    /// an empty list.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 2, true)]
    public void A_sale_echoes_its_product_and_count_and_carries_a_list_only_when_done_and_not_empty(bool ret, int pairs, bool listed)
    {
        var got = new List<(int, int, bool, List<StorageInst>?)>();
        NetworkDispatcher.DgtOnSellProductData on = (p, c, r, l) => got.Add((p, c, r, l));
        NetworkDispatcher.OnSellProductData += on;
        try
        {
            world.Dispatcher.SubmitSellProduct(Woods, 4, false);
            var ack = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_SELL_PRODUCT));
            ack.Write(ret);
            // A refused sale ends after its flag. The count and the pairs are on the wire only
            // when the flag is true.
            if (ret)
            {
                ack.Write(pairs);
                // With two pairs this writes (Money, 10) and (Money + 1, 20).
                for (int i = 0; i < pairs; i++) { ack.Write(Money + i); ack.Write(10 * (i + 1)); }
            }
            world.Deliver(ack);
        }
        finally
        {
            NetworkDispatcher.OnSellProductData -= on;
        }
        var (product, count, r2, list) = Assert.Single(got);
        // The reply holds neither product nor count, so Woods and 4 have to come from the request
        // it answers.
        Assert.Equal((Woods, 4, ret), (product, count, r2));
        Assert.Equal(listed, list != null);
        if (listed) Assert.Equal(new[] { (Money, 10), (Money + 1, 20) }, list!.Select(s => (s.ProtoID, s.Count)));
    }

    [Fact]
    public void A_recorded_battle_of_id_zero_raises_nothing()
    {
        int raised = 0;
        NetworkDispatcher.DgtOnGetCombatActionInstsData on = _ => raised++;
        NetworkDispatcher.OnGetCombatActionInstsData += on;
        try
        {
            world.Dispatcher.SubmitGetCombatActionInsts(9);
            var ack = PacketSink.Ack(world.Sent(NetProtocol.EVENT_MGS_GET_COMBAT_ACTIONINSTS));
            // The id 0 stands for no record, so no body follows it and the parser must stop there
            // without raising the event.
            ack.Write(0);
            world.Deliver(ack);
        }
        finally
        {
            NetworkDispatcher.OnGetCombatActionInstsData -= on;
        }
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// The account belongs to tribe 100. The rows are the own tribe with an empty code, a different
    /// tribe, and the own tribe with an unknown code; each expects the event with null rewards.
    /// </summary>
    [Theory]
    [InlineData(100, "", false)]
    [InlineData(200, "", false)]
    [InlineData(100, "no.such.code", false)]
    public void A_purchase_for_another_tribe_or_without_a_known_code_raises_its_event_without_rewards(int tribe, string code, bool rewarded)
    {
        AccountInfo.TribeInstID = 100;
        var got = new List<(int, string, IReadOnlyDictionary<int, int>?)>();
        NetworkDispatcher.DgtOnSendPurchaseOrderCompleteData on = (o, c, r) => got.Add((o, c, r));
        NetworkDispatcher.OnSendPurchaseOrderCompleteData += on;
        try
        {
            // A purchase arrives as a push, without any request before it, so all its values come
            // from the packet itself.
            var push = PacketSink.Push(NetProtocol.EVENT_MGS_SEND_ORDERCOMPLETE);
            AccountWire.Purchase.Write(push, new PurchaseComplete { OrderID = 77, TribeID = tribe, ProductCode = code });
            world.Deliver(push);
        }
        finally
        {
            NetworkDispatcher.OnSendPurchaseOrderCompleteData -= on;
        }
        var (order, c2, rewards) = Assert.Single(got);
        Assert.Equal((77, code), (order, c2));
        Assert.Equal(rewarded, rewards != null);
    }

    [Fact]
    public void Nothing_goes_out_on_a_game_connection_that_is_not_up()
    {
        // The disconnect is reported straight to the observer, as the network library would do.
        // The following DispatchEvent is needed for the dispatcher to act on it.
        new NetworkDispatcher.ChannelObs(world.Dispatcher).OnDisConnected(ProtocolWorld.GameChannel, 0, 73, 0, (uint)NetworkDefine.Node.GameServer, 0, "127.0.0.1");
        world.Dispatcher.DispatchEvent();

        world.Dispatcher.SubmitClientOnPause(true);
        world.Dispatcher.SubmitDisconnectFromGameServer();
        world.Dispatcher.SubmitValidateLoginToken("tok", false);
        TribeInstParser.SubmitSyncCurTime2();
        // All four submits above must leave the sink empty, including the time sync, which goes
        // through a parser's static method.
        Assert.Empty(world.Sink.Sent);
    }
}
