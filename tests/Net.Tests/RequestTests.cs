using System.Collections.Concurrent;
using System.Diagnostics;
using Net;
using Net.Tests.Support;
using static Net.KvNwkPacket.KvNwkPacketType;

namespace Net.Tests;

public class RequestTests
{
    private const uint EchoId = 40;

    /// <summary>A listener that answers every request with its int body, and an error result for multiples of 5.</summary>
    private static Loopback EchoServer()
    {
        var lb = new Loopback();
        lb.Server.OnPacket = (_, req) =>
        {
            if (req.GetPacketType() != (byte)NPT_REQUEST)
                return;
            int v = req.ReadInt32();
            var ack = new KvNwkPacket(NPT_ACK);
            ack.SetPacketResult(v % 5 == 0 ? 7u : 0u);
            ack.Write(v);
            lb.Manager.SendAck(req, ack);
        };
        return lb;
    }

    private static KvNwkPacket Request(int value)
    {
        var p = new KvNwkPacket(NPT_REQUEST);
        p.SetPacketID(EchoId);
        p.Write(value);
        return p;
    }

    private sealed class ValueToken(int value) : KvToken
    {
        public readonly int Value = value;
        public override uint GetTokenType() => 3;
    }

    private sealed class CheckingAck : KvAckObserver
    {
        public readonly ConcurrentBag<int> Tokens = new();
        public readonly CountdownEvent Remaining;
        public int Mismatches;

        public CheckingAck(int expected) => Remaining = new CountdownEvent(expected);

        public override void OnSubmit(KvNwkPacket pRequest, KvNwkPacket pAck, KvToken? pAct)
        {
            pRequest.SetReadOffset(KvNwkPacket._DataPos);
            int sent = pRequest.ReadInt32();
            int echoed = pAck.ReadInt32();
            bool ok = pRequest.GetPacketToken() == pAck.GetPacketToken()
                && sent == echoed
                && pAct is ValueToken t && t.Value == sent
                && pAck.GetPacketResult() == (sent % 5 == 0 ? 7u : 0u);
            if (!ok)
                Interlocked.Increment(ref Mismatches);
            Tokens.Add(pAck.GetPacketToken());
            Remaining.Signal();
        }
    }

    [Fact]
    public void Acknowledgements_find_their_requests_under_concurrent_sends()
    {
        using var lb = EchoServer();
        var client = new RecordingChannel(dispatchToManager: true);
        int h = lb.Connect(client);
        const int threads = 8, perThread = 250;
        var acks = new CheckingAck(threads * perThread);
        lb.Manager.RegAck(EchoId, acks);

        var senders = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                int v = t * 10_000 + i;
                Assert.True(lb.Manager.SendRequest(h, Request(v), new ValueToken(v)));
            }
        })).ToList();
        senders.ForEach(s => s.Start());
        senders.ForEach(s => s.Join());

        Assert.True(acks.Remaining.Wait(Wait.Long), $"{acks.Remaining.CurrentCount} acknowledgements missing");
        Assert.Equal(0, acks.Mismatches);
        Assert.Equal(threads * perThread, acks.Tokens.Distinct().Count());
        // Error results are taken out of the pending table like any other.
        Assert.Equal(0, lb.Manager.PendingRequestCount);
    }

    [Fact]
    public void Request_stays_pending_until_its_token_takes_it_back()
    {
        using var lb = EchoServer();
        var client = new RecordingChannel();
        int h = lb.Connect(client);
        var request = Request(3);
        Assert.True(lb.Manager.SendRequest(h, request));
        int token = request.GetPacketToken();
        Assert.True(token > 0);
        Assert.True(lb.Manager.ExistSendRequest(token));

        var ack = client.Take("acknowledgement");
        Assert.Equal((token, 3), (ack.GetPacketToken(), ack.ReadInt32()));
        Assert.True(lb.Manager.RemoveSendRequest(ack.GetPacketToken(), out var taken, out var tok));
        Assert.Same(request, taken);
        Assert.Null(tok);
        Assert.False(lb.Manager.RemoveSendRequest(token, out taken, out tok));
        Assert.Null(taken);
    }

    [Fact]
    public void Tokens_count_from_one_and_a_closed_handle_records_nothing()
    {
        using var lb = new Loopback();
        int h = lb.Connect(new RecordingChannel());
        var first = Request(1);
        var second = Request(2);
        Assert.True(lb.Manager.SendRequest(h, first));
        Assert.True(lb.Manager.SendRequest(h, second));
        Assert.Equal((1, 2), (first.GetPacketToken(), second.GetPacketToken()));

        var lost = Request(3);
        lost.SetPacketToken(99);
        Assert.False(lb.Manager.SendRequest(h + 1000, lost));
        Assert.Equal(99, lost.GetPacketToken());
        Assert.Equal(2, lb.Manager.PendingRequestCount);

        // A message sent down the request path carries no token and waits for nothing.
        Assert.True(lb.Manager.SendRequest(h, Bytes.Message(9)));
        Assert.Equal(2, lb.Manager.PendingRequestCount);
    }

    [Fact]
    public void Unanswered_request_expires_and_is_reported()
    {
        using var lb = new Loopback();
        int h = lb.Connect(new RecordingChannel());
        var expired = new TaskCompletionSource<(int, KvNwkPacket, KvToken?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        lb.Manager.OnSendRequestExpired += (t, r, k) => expired.TrySetResult((t, r, k));
        var request = Request(8);
        var token = new ValueToken(8);
        Assert.True(lb.Manager.SendRequest(h, request, token, overtimeSec: 1));

        var (expiredToken, expiredRequest, expiredKv) = Wait.Result(expired.Task, "expiry");
        Assert.Equal(request.GetPacketToken(), expiredToken);
        Assert.Same(request, expiredRequest);
        Assert.Same(token, expiredKv);
        Assert.False(lb.Manager.ExistSendRequest(expiredToken));
    }

    [Fact]
    public void Synchronous_request_returns_its_acknowledgement()
    {
        using var lb = EchoServer();
        int h = lb.Connect(new RecordingChannel(dispatchToManager: true));
        KvNwkPacket? ack = null;
        var request = Request(12);
        Assert.True(lb.Manager.SendSynRequest(h, request, ref ack, 10));
        Assert.Equal((request.GetPacketToken(), 12, 0u), (ack!.GetPacketToken(), ack.ReadInt32(), ack.GetPacketResult()));
        Assert.Equal(0, lb.Manager.PendingRequestCount);
    }

    [Fact]
    public void Synchronous_request_without_answer_times_out_with_result_one()
    {
        using var lb = new Loopback();
        int h = lb.Connect(new RecordingChannel(dispatchToManager: true));
        KvNwkPacket? ack = null;
        var request = Request(13);
        var clock = Stopwatch.StartNew();
        Assert.False(lb.Manager.SendSynRequest(h, request, ref ack, 1));
        Assert.True(clock.ElapsedMilliseconds >= 900);
        Assert.Equal((1u, EchoId, request.GetPacketToken(), h, (byte)NPT_ACK),
            (ack!.GetPacketResult(), ack.GetPacketID(), ack.GetPacketToken(), ack.ChannelID, ack.GetPacketType()));
        Assert.False(lb.Manager.ExistSendRequest(request.GetPacketToken()));
    }
}
