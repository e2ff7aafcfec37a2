/*
 * Checks how the dispatcher routes packets, pairs acknowledgements with their requests, reports
 * errors and tracks its server connections. Tests register a handler, send a request or build a
 * packet, and hand it over through ProtocolWorld or directly through a ChannelObs followed by
 * DispatchEvent. They then compare what the handler, the error event, the warnings and the log
 * received, and whether the sink still holds a pending request. The dispatcher instance and its
 * events are static, so the class joins the shared-state collection, and listeners added here are
 * taken off again.
 */
using Client.Protocol;
using Net;

namespace Client.Tests.Protocol;

[Collection(SharedStateCollection.Name)]
public sealed class NetworkDispatcherTests : IDisposable
{
    readonly ProtocolWorld world = new();
    readonly List<(int Code, int Id)> errors = new();
    /// <summary>
    /// RequestOffset is -1 when the packet came without a request. The many-threads test puts the
    /// packet's payload there instead.
    /// </summary>
    readonly List<(uint Id, bool WithRequest, int RequestOffset)> handled = new();

    public NetworkDispatcherTests()
    {
        NetworkDispatcher.OnError += OnError;
    }

    void OnError(int code, int id) => errors.Add((code, id));

    public void Dispose()
    {
        NetworkDispatcher.OnError -= OnError;
        world.Dispose();
    }

    /// <summary>Takes over the routing of an id that no codec of this build handles, to watch what reaches it.</summary>
    PacketHandler Watch() => (pkt, rq) => handled.Add((pkt.GetPacketID(), rq != null, rq?.GetReadOffset() ?? -1));

    /// <summary>
    /// Submits a request with one int as its body and returns it, so that a test can build the
    /// matching acknowledgement from it. The assertion stops the test early if the game server slot
    /// is empty.
    /// </summary>
    KvNwkPacket SendRequest(NetProtocol id, int arg)
    {
        var req = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST);
        req.SetPacketID((uint)id);
        req.Write(arg);
        Assert.True(world.Dispatcher.SubmitRequestToGameServer(req));
        return req;
    }

    [Fact]
    public void The_routing_table_holds_every_routed_id_once_and_leaves_the_rest_out()
    {
        var routes = NetworkDispatcher.Routes;
        Assert.Equal(161, routes.Count);
        Assert.Equal(161, routes.Select(r => r.Id).Distinct().Count());
        Assert.Equal(161, world.Dispatcher.RoutedIds.Count);

        var unrouted = Enum.GetValues<NetProtocol>().Where(id => !world.Dispatcher.RoutedIds.Contains((uint)id)).ToList();
        // Pinned on purpose: an id added to the enum without a route makes this 20 and fails,
        // which forces a decision about whether it should be routed.
        Assert.Equal(19, unrouted.Count);
        Assert.Contains(NetProtocol.EVENT_MGS_SYNC_DATETIME, unrouted);
        Assert.Contains(NetProtocol.GetVersionEntites, unrouted);
        Assert.Contains(NetProtocol.EVENT_MGS_CLIENT_ON_PAUSE, unrouted);

        // Each id is routed by the codec whose kind its name carries; the gift code by the tribe's.
        foreach (var (id, owner) in new[]
        {
            (NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN, nameof(TribeInstParser)),
            (NetProtocol.EVENT_MGS_GET_TRIBEDATAINST, nameof(TribeDataInstParser)),
            (NetProtocol.EVENT_MGS_ACTIVITYINST_GOACITIVITY, nameof(ActivityInstParser)),
            (NetProtocol.EVENT_MGS_ACTIVITYINST_GETACTORINSTLIST, nameof(ActivityInstParser)),
            (NetProtocol.EVENT_MGS_TRIBEDATAINFO_GETINST, nameof(TribeDataInfoParser)),
            (NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2, nameof(TribeInstParser)),
            (NetProtocol.EVENT_MLS_USE_GIFTCARD, nameof(TribeInstParser)),
            (NetProtocol.EVENT_MLS_CREATE_ACCOUNT, nameof(NetworkDispatcher)),
        })
            Assert.Equal(owner, Assert.Single(routes, r => r.Id == id).Owner);
        // Routes owned by the dispatcher itself may have no handler in the table; the next test
        // checks that one is built for them all the same.
        Assert.All(routes, r => Assert.True(r.Handler != null || r.Owner == nameof(NetworkDispatcher), r.Id + " has no handler"));
    }

    [Fact]
    public void Every_route_reaches_a_handler_and_sits_in_the_table_of_the_kind_its_id_names()
    {
        Assert.All(NetworkDispatcher.Routes, r => Assert.True(world.Dispatcher.IsHandlerBuilt(r.Id), r.Id.ToString()));
        var misplaced = NetworkDispatcher.Routes
            .Where(r => r.Owner != nameof(NetworkDispatcher) && r.Id != NetProtocol.EVENT_MLS_USE_GIFTCARD)
            .Where(r =>
            {
                // TribeInstParser gives TRIBEINST, which accepts EVENT_MGS_TRIBEINST_DOCHECKIN and
                // EVENT_MGS_GET_TRIBEINST. The underscore after the kind keeps it from matching a
                // longer kind that merely begins the same way. The gift code is left out above
                // because its name starts with EVENT_MLS_ and carries no kind.
                var kind = r.Owner[..^"Parser".Length].ToUpperInvariant();
                var name = r.Id.ToString();
                return !name.StartsWith("EVENT_MGS_" + kind + "_", StringComparison.Ordinal) && name != "EVENT_MGS_GET_" + kind;
            })
            .Select(r => r.Id + " in " + r.Owner).ToList();
        Assert.Empty(misplaced);
    }

    [Fact]
    public void Registration_refuses_a_second_handler_for_one_id()
    {
        Assert.False(world.Dispatcher.Register(NetProtocol.EVENT_MGS_GET_STORAGEINST, Watch()));
        Assert.Contains(world.Log.Lines, l => l.Contains("EVENT_MGS_GET_STORAGEINST registered twice"));

        // If nothing is built for the mail id yet, the first registration has to succeed. Either
        // way the id is taken afterwards, so the last call must be refused.
        if (!world.Dispatcher.IsHandlerBuilt(NetProtocol.EVENT_MGS_GET_MAILINST))
            Assert.True(world.Dispatcher.Register(NetProtocol.EVENT_MGS_GET_MAILINST, Watch()));
        Assert.False(world.Dispatcher.Register(NetProtocol.EVENT_MGS_GET_MAILINST, Watch()));
    }

    [Fact]
    public void An_acknowledgement_reaches_its_handler_with_its_request_at_the_body()
    {
        world.Dispatcher.Register((NetProtocol)4242, Watch());
        var req = SendRequest((NetProtocol)4242, 7);
        Assert.Equal(1, world.Sink.PendingCount);

        world.Deliver(PacketSink.Ack(req));

        // The request arrives with its read offset at 28, the start of its body, so a handler can
        // read the argument 7 without skipping the header itself.
        Assert.Equal(new[] { (4242u, true, 28) }, handled);
        Assert.Equal(0, world.Sink.PendingCount);
        Assert.Empty(errors);
    }

    [Fact]
    public void An_error_result_raises_a_warning_and_takes_the_request_out_but_never_reaches_the_handler()
    {
        world.Dispatcher.Register((NetProtocol)4242, Watch());
        var req = SendRequest((NetProtocol)4242, 7);

        world.Deliver(PacketSink.Ack(req, (uint)DBRetType.MoneyOrDiamondNotEnough));

        Assert.Empty(handled);
        Assert.Equal(new[] { ((int)DBRetType.MoneyOrDiamondNotEnough, 4242) }, errors);
        Assert.Equal(new[] { "MoneyOrDiamondNotEnough" }, world.Warnings);
        // The enum has no name for 4242, so the log shows the bare number; the next test covers an
        // id that has a name.
        Assert.Contains("OnNetworkError : 1677721609   4242", world.Log.Lines);
        Assert.Equal(0, world.Sink.PendingCount);

        // A later answer with the same token no longer finds a stale request.
        world.Deliver(PacketSink.Ack(req));
        // The handler does run this time, but with no request: the error had already removed it,
        // so the token matches nothing.
        Assert.Equal(new[] { (4242u, false, -1) }, handled);
    }

    [Fact]
    public void An_error_on_a_named_login_reply_is_logged_by_its_packet_name()
    {
        // Built by hand with no request behind it, which shows that an error is reported even when
        // there is nothing to pair it with.
        var ack = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
        ack.SetPacketID((uint)NetProtocol.EVENT_MLS_VALIDATE_NAME_AND_PASSWORD);
        ack.SetPacketResult((uint)DBRetType.UserNameNotExists);

        world.Deliver(ack);

        Assert.Contains("OnNetworkError : 1694498817   EVENT_MLS_VALIDATE_NAME_AND_PASSWORD", world.Log.Lines);
        Assert.Equal(new[] { "UserNameNotExists" }, world.Warnings);
    }

    [Fact]
    public void An_acknowledgement_matching_no_request_and_a_message_are_handled_like_pushes()
    {
        world.Dispatcher.Register((NetProtocol)4242, Watch());
        var stray = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
        stray.SetPacketID(4242);
        // No request was submitted in this test, so this token cannot match one.
        stray.SetPacketToken(999);
        var push = PacketSink.Push((NetProtocol)4242);

        world.Deliver(stray, push);

        Assert.Equal(new[] { (4242u, false, -1), (4242u, false, -1) }, handled);
    }

    [Fact]
    public void An_unrouted_packet_changes_nothing_but_the_heartbeat_time_and_still_frees_its_request()
    {
        var before = world.Dispatcher.LastPacketTime;
        // The routing table test lists this id among the unrouted ones, so no handler runs. The
        // request must still leave the pending list, or it would wait for an answer that has
        // already come.
        var req = SendRequest(NetProtocol.EVENT_MGS_SYNC_DATETIME, 1);

        world.Deliver(PacketSink.Ack(req));

        Assert.True(world.Dispatcher.LastPacketTime > before);
        Assert.Equal(0, world.Sink.PendingCount);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_failing_handler_costs_only_its_own_packet()
    {
        world.Dispatcher.Register((NetProtocol)4243, (_, _) => throw new InvalidOperationException("boom"));
        world.Dispatcher.Register((NetProtocol)4242, Watch());

        // The failing packet goes first, so the second is handled only if the drain carries on
        // after the exception.
        world.Deliver(PacketSink.Push((NetProtocol)4243), PacketSink.Push((NetProtocol)4242));

        Assert.Single(handled);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("Handler of 4243 failed: InvalidOperationException"));
    }

    [Fact]
    public void Events_pushed_from_many_threads_are_all_handled_in_one_drain_in_arrival_order_per_thread()
    {
        // The payload goes into the RequestOffset field, so the order of arrival can be checked
        // below. The list has no lock and relies on handlers running in the drain on the test's
        // thread, not in OnRecvPacket.
        world.Dispatcher.Register((NetProtocol)4242, (pkt, _) => handled.Add((pkt.GetPacketID(), false, pkt.ReadInt32())));
        var obs = new NetworkDispatcher.ChannelObs(world.Dispatcher);
        Parallel.For(0, 4, t =>
        {
            for (int i = 0; i < 250; i++)
            {
                var push = PacketSink.Push((NetProtocol)4242);
                // Encodes sender and position: item 7 of sender 2 is 2007, and 2007 / 1000 gives
                // back 2. Positions stay below 250, so senders never overlap.
                push.Write(t * 1000 + i);
                obs.OnRecvPacket(ProtocolWorld.GameChannel, push);
            }
        });

        world.Dispatcher.DispatchEvent();

        Assert.Equal(1000, handled.Count);
        Assert.Equal(0, world.Dispatcher.QueuedEventCount);
        // GroupBy keeps the order of its source, so each group must already be sorted. How the
        // senders interleave is left open, since nothing fixes it.
        foreach (var thread in handled.GroupBy(h => h.RequestOffset / 1000))
            Assert.Equal(thread.Select(h => h.RequestOffset).Order(), thread.Select(h => h.RequestOffset));
    }

    [Fact]
    public void Connection_events_fill_and_empty_the_slot_of_their_node_type()
    {
        int loginFailed = 0, gameDown = 0;
        NetworkDispatcher.DgtOnConnectLoginServerFailed onFailed = () => loginFailed++;
        NetworkDispatcher.DgtOnDisconnectGameServerConfirm onDown = () => gameDown++;
        NetworkDispatcher.OnConnectLoginServerFailed += onFailed;
        NetworkDispatcher.OnDisconnectGameServerConfirm += onDown;
        try
        {
            world.Connect(NetworkDefine.Node.LoginServer, ProtocolWorld.LoginChannel);
            Assert.True(world.Dispatcher.CheckLoginServerConnect());
            // The game connection is already there from ProtocolWorld; the test itself connects
            // just the login server.
            Assert.True(world.Dispatcher.CheckGameServerConnect());

            // This failure concerns the login server: it empties that slot and raises the login
            // event, while the disconnect below does the same for the game server. Both take
            // effect in DispatchEvent.
            new NetworkDispatcher.ConnectorObs(world.Dispatcher, 101).OnConnectFailed();
            // A disconnect of any game channel empties the slot, even one newer than the channel that closed.
            new NetworkDispatcher.ChannelObs(world.Dispatcher).OnDisConnected(77, 0, 73, 0, 100, 0, "");
            world.Dispatcher.DispatchEvent();

            Assert.False(world.Dispatcher.CheckLoginServerConnect());
            Assert.False(world.Dispatcher.CheckGameServerConnect());
            Assert.Equal(1, loginFailed);
            Assert.Equal(1, gameDown);
            // With the slot empty, both ways of sending report false instead of throwing.
            Assert.False(world.Dispatcher.SubmitRequestToGameServer(new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST)));
            Assert.False(NetworkDispatcher.SendToGameServer(new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE)));
        }
        finally
        {
            NetworkDispatcher.OnConnectLoginServerFailed -= onFailed;
            NetworkDispatcher.OnDisconnectGameServerConfirm -= onDown;
        }
    }

    [Fact]
    public void A_second_dispatcher_is_refused_with_its_log_line()
    {
        // ProtocolWorld already holds a dispatcher, so Create returns null and the existing
        // instance stays in place.
        Assert.Null(NetworkDispatcher.Create(new PacketSink()));
        Assert.Same(world.Dispatcher, NetworkDispatcher.Instance);
        Assert.Contains(NetworkDispatcher.AlreadyExistText, world.Log.Lines);
    }

    [Fact]
    public void Without_a_toast_listener_an_error_only_writes_its_log_line()
    {
        // Delegates made from the same method on the same list are equal, so this removes the
        // subscription ProtocolWorld made, although it is a new delegate object.
        NetworkDispatcher.OnWarning -= world.Warnings.Add;
        NetworkDispatcher.OnNetworkError(7, (int)NetProtocol.EVENT_MGS_GET_AD_COUNT);
        Assert.Contains("OnNetworkError : 7   EVENT_MGS_GET_AD_COUNT", world.Log.Lines);
        Assert.Empty(world.Warnings);
        // Put back so that ProtocolWorld is disposed with its subscription as it set it up.
        NetworkDispatcher.OnWarning += world.Warnings.Add;
    }
}
