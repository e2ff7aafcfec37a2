using System.Collections.Concurrent;
using Net;
using Net.Tests.Support;
using static Net.KvNwkPacket.KvNwkPacketType;

namespace Net.Tests;

public class DispatchTests
{
    private sealed class Msgs : KvMsgObserver
    {
        public readonly ConcurrentQueue<uint> Ids = new();
        public override void OnSubmit(KvNwkPacket pMsg) => Ids.Enqueue(pMsg.GetPacketID());
    }

    private sealed class Acks : KvAckObserver
    {
        public readonly List<(KvNwkPacket Request, KvNwkPacket Ack, KvToken? Token)> Calls = new();
        public override void OnSubmit(KvNwkPacket pRequest, KvNwkPacket pAck, KvToken? pAct) => Calls.Add((pRequest, pAck, pAct));
    }

    private static KvNwkPacket Packet(KvNwkPacket.KvNwkPacketType type, uint id, int token = 0)
    {
        var p = new KvNwkPacket(type);
        p.SetPacketID(id);
        p.SetPacketToken(token);
        return p;
    }

    [Fact]
    public void Registered_message_observer_replaces_earlier_and_beats_the_default()
    {
        var m = new KvNetworkManager();
        var a = new Msgs();
        var b = new Msgs();
        var fallback = new Msgs();
        m.RegMsg(7, a);
        m.RegMsg(7, b);
        m.RegDefaultMsg(fallback);
        m.SubmitMsg(Packet(NPT_MESSAGE, 7));
        m.SubmitMsg(Packet(NPT_MESSAGE, 8));
        Assert.Empty(a.Ids);
        Assert.Equal(new[] { 7u }, b.Ids);
        Assert.Equal(new[] { 8u }, fallback.Ids);
        Assert.True(m.ExistRegMsg(7));
        Assert.False(m.ExistRegMsg(8));
    }

    [Fact]
    public void Acknowledgement_takes_its_request_out_once_whatever_the_result()
    {
        var m = new KvNetworkManager();
        var byId = new Acks();
        var fallback = new Acks();
        m.RegAck(40, byId);
        m.RegDefaultAck(fallback);
        var request = Packet(NPT_REQUEST, 40, token: 5);
        var token = new KvToken();
        m.AddSendRequest(request, token);

        var ack = Packet(NPT_ACK, 40, token: 5);
        ack.SetPacketResult(9);
        m.SubmitAck(ack);
        m.SubmitAck(ack);
        var call = Assert.Single(byId.Calls);
        Assert.Same(request, call.Request);
        Assert.Same(ack, call.Ack);
        Assert.Same(token, call.Token);
        Assert.False(m.ExistSendRequest(5));
        Assert.Empty(fallback.Calls);

        // Without any observer the request is still taken out.
        var quiet = new KvNetworkManager();
        quiet.AddSendRequest(Packet(NPT_REQUEST, 41, token: 6), null);
        quiet.SubmitAck(Packet(NPT_ACK, 41, token: 6));
        Assert.Equal(0, quiet.PendingRequestCount);
    }

    [Fact]
    public void Dispatch_routes_by_type_and_drops_unknown_types()
    {
        var m = new KvNetworkManager();
        var msgs = new Msgs();
        m.RegDefaultMsg(msgs);
        var message = Packet(NPT_MESSAGE, 3);
        message.Manager = m;
        var odd = Packet(NPT_MESSAGE, 4);
        odd.SetPacketType(0);
        odd.Manager = m;
        KvNwkObsChannel.KvAsynDispatchPacket(message);
        KvNwkObsChannel.KvAsynDispatchPacket(odd);
        Assert.Equal(new[] { 3u }, msgs.Ids);
    }

    [Fact]
    public void Default_overtime_is_never_negative()
    {
        var m = new KvNetworkManager();
        m.SetDefaultOvertimeSec(-5);
        Assert.Equal(0, m.GetDefaultOvertimeSec());
        m.SetDefaultOvertimeSec(30);
        Assert.Equal(30, m.GetDefaultOvertimeSec());
    }
}
