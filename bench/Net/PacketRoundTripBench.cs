/*
 * Compares request/acknowledgement round trips through KvNetworkManager with the same exchange
 * over bare sockets. Setup opens both sets of loopback connections once, and each benchmark splits
 * RoundTripsPerInvoke over them and blocks until each channel's task ends. On the library side
 * ClientSide.Start sends one request, ServerSide acknowledges it, and ClientSide.OnRecvPacket
 * sends the next until its countdown ends. On the plain side PlainClientLoopAsync exchanges frames
 * with PlainEchoLoopAsync, which the accept loop starts per socket. Connections outlive an
 * invocation, so a run has to finish with no request still outstanding.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Net;

namespace Bench.Net;

/// <summary>
/// Request/acknowledgement round trips over loopback TCP, one request outstanding per channel:
/// through the library on both ends, against a plain async socket client and echo server that
/// speak the same framing with no library code (the Ratio column). Operations are round trips,
/// so ops/s is round trips per second.
/// </summary>
[MemoryDiagnoser]
public class PacketRoundTripBench
{
    private const uint RequestId = 0x6400_0010;
    /// <summary>
    /// Has to divide evenly by each Channels value, since the per-channel share is an integer
    /// division: 4000 / 8 gives 500 each. With 3 channels only 3999 trips would run while the
    /// figures were still divided by 4000.
    /// </summary>
    private const int RoundTripsPerInvoke = 4000;
    private const int HeadSize = KvNwkPacket._HeadSize;
    /// <summary>
    /// One head plus the single Int32 that each request and each answer carries as its body.
    /// </summary>
    private const int FrameSize = HeadSize + 4;

    [Params(1, 8)]
    public int Channels;

    private readonly KvNetworkManager manager = KvNetworkManager.GetInstance();
    private KvNwkListener listener = null!;
    private int[] handles = null!;
    private ClientSide[] clients = null!;

    private Socket plainListener = null!;
    private Socket[] plainClients = null!;
    /// <summary>
    /// Filled by the accept loop on pool threads and emptied of live sockets by Cleanup, so both
    /// sides take the lock on the list.
    /// </summary>
    private readonly List<Socket> plainServed = new();

    private sealed class ServerSide(KvNetworkManager manager) : KvNwkObsChannel
    {
        public override bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP) => true;
        public override bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP) => true;

        public override bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
        {
            // Echoes the request's Int32. The request is passed to SendAck along with the answer,
            // and the client later retires its pending request by the token on the packet it
            // receives.
            var ack = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_ACK);
            ack.Write(pPkt.ReadInt32());
            manager.SendAck(pPkt, ack);
            return true;
        }
    }

    /// <summary>Sends the next request from the acknowledgement's own callback, as a client that pipelines its work does.</summary>
    private sealed class ClientSide(KvNetworkManager manager) : KvNwkObsChannel
    {
        /// <summary>
        /// Completed from inside OnConnected, so the option keeps continuations from running inline
        /// in that network callback.
        /// </summary>
        public readonly TaskCompletionSource<int> Connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int handle;
        /// <summary>
        /// Acknowledgements still awaited, and also the body of the next request.
        /// </summary>
        private int remaining;
        private TaskCompletionSource? done;

        public override bool OnConnected(int hChannel, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
        {
            handle = hChannel;
            Connected.TrySetResult(hChannel);
            return true;
        }

        public override bool OnDisConnected(int hChannel, int ErrorCode, uint LocalType, uint LocalID, uint RemoteType, uint RemoteID, string IP)
        {
            // The field is null until Start has run, hence the null check. Once a run has
            // completed, the Try form makes a later disconnect, such as the one from Cleanup, a
            // no-op.
            done?.TrySetException(new InvalidOperationException("channel lost"));
            return true;
        }

        /// <summary>
        /// Runs count round trips and returns a task that ends with the last acknowledgement.
        /// Start(3) sends bodies 3, 2 and 1, and the third acknowledgement brings remaining to 0. A
        /// call must wait for the previous task to end, because both share remaining and done.
        /// </summary>
        public Task Start(int count)
        {
            // Both fields are set before the first send, because the acknowledgement's callback
            // reads them as soon as the answer arrives.
            remaining = count;
            done = new TaskCompletionSource();
            SendNext();
            return done.Task;
        }

        public override bool OnRecvPacket(int hChl, KvNwkPacket pPkt)
        {
            // Retires the answered request before the next goes out, which keeps one outstanding
            // per channel.
            manager.RemoveSendRequest(pPkt.GetPacketToken(), out _, out _);
            if (--remaining > 0)
                SendNext();
            else
                done!.TrySetResult();
            return true;
        }

        private void SendNext()
        {
            var request = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST);
            request.SetPacketID(RequestId);
            request.Write(remaining);
            // A refused send would bring no acknowledgement, so the task is faulted here and
            // Task.WaitAll throws instead of waiting forever.
            if (!manager.SendRequest(handle, request))
                done!.TrySetException(new InvalidOperationException("channel lost"));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        // Port 0 lets the system pick a free port, which the connecters below read back through
        // GetLocalPort.
        listener = manager.CreateListener(new KvNwkListenerDesc("127.0.0.1", 0, false, 100, 0), new KvNwkObsListener(), new ServerSide(manager))
            ?? throw new InvalidOperationException("cannot listen on loopback");
        clients = new ClientSide[Channels];
        handles = new int[Channels];
        for (int c = 0; c < Channels; c++)
        {
            clients[c] = new ClientSide(manager);
            var desc = new KvNwkConnecterDesc("127.0.0.1", listener.GetLocalPort(), false, 73, 0, 100, 0);
            if (manager.CreateConnecter(false, desc, new KvNwkObsConnecter(), clients[c], 0) is null)
                throw new InvalidOperationException("cannot connect");
            // The channel handle only arrives through OnConnected, so setup waits for it and keeps
            // the handshake out of the measurement.
            if (!clients[c].Connected.Task.Wait(TimeSpan.FromSeconds(10)))
                throw new TimeoutException("handshake");
            handles[c] = clients[c].Connected.Task.Result;
        }

        plainListener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        plainListener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        plainListener.Listen(50);
        // Not awaited: the loop lives until Cleanup disposes the listener, which makes its pending
        // accept throw.
        _ = Task.Run(PlainAcceptLoopAsync);
        plainClients = new Socket[Channels];
        for (int c = 0; c < Channels; c++)
        {
            // Turns off Nagle's algorithm, so that a small frame is not held back to be merged
            // with later data.
            var sock = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            sock.Connect(plainListener.LocalEndPoint!);
            plainClients[c] = sock;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (int h in handles)
            manager.CloseChannel(h);
        listener.Dispose();
        foreach (var sock in plainClients)
            sock.Dispose();
        plainListener.Dispose();
        lock (plainServed)
        {
            foreach (var sock in plainServed)
                sock.Dispose();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = RoundTripsPerInvoke)]
    public void PlainRoundTrips()
    {
        int each = RoundTripsPerInvoke / Channels;
        var loops = new Task[Channels];
        for (int c = 0; c < Channels; c++)
        {
            var sock = plainClients[c];
            // The lambda captures sock, which is a new variable in each pass; capturing c would
            // make the tasks share one changing index.
            loops[c] = Task.Run(() => PlainClientLoopAsync(sock, each));
        }
        Task.WaitAll(loops);
    }

    [Benchmark(OperationsPerInvoke = RoundTripsPerInvoke)]
    public void RoundTrips()
    {
        int each = RoundTripsPerInvoke / Channels;
        var loops = new Task[Channels];
        for (int c = 0; c < Channels; c++)
            loops[c] = clients[c].Start(each);
        Task.WaitAll(loops);
    }

    // ---- the plain side: same frames, bare sockets ----

    private static async Task PlainClientLoopAsync(Socket sock, int count)
    {
        // Both buffers are reused for the whole loop, so the count of trips does not add
        // allocations here.
        var request = new byte[FrameSize];
        var answer = new byte[FrameSize];
        // The counter serves as token and body, which lets the check at the end tell this trip's
        // answer from an earlier one.
        for (int i = 1; i <= count; i++)
        {
            request.AsSpan().Clear();
            BinaryPrimitives.WriteUInt32LittleEndian(request, FrameSize);
            request[7] = (byte)KvNwkPacket.KvNwkPacketType.NPT_REQUEST;
            BinaryPrimitives.WriteUInt32LittleEndian(request.AsSpan(KvNwkPacket._IDPos), RequestId);
            BinaryPrimitives.WriteInt32LittleEndian(request.AsSpan(KvNwkPacket._TokenPos), i);
            BinaryPrimitives.WriteInt32LittleEndian(request.AsSpan(HeadSize), i);
            await SendAllAsync(sock, request, FrameSize).ConfigureAwait(false);

            int got = 0;
            // TCP may deliver a frame in pieces. Until 4 bytes are in, the length field still
            // holds bytes of the previous answer, so got < 4 is tested first; after that the loop
            // runs until the stated length has arrived.
            while (got < 4 || got < BinaryPrimitives.ReadInt32LittleEndian(answer))
            {
                int n = await sock.ReceiveAsync(answer.AsMemory(got), SocketFlags.None).ConfigureAwait(false);
                if (n <= 0)
                    throw new InvalidOperationException("echo closed");
                got += n;
            }
            if (BinaryPrimitives.ReadInt32LittleEndian(answer.AsSpan(KvNwkPacket._TokenPos)) != i)
                throw new InvalidOperationException("wrong answer");
        }
    }

    private async Task PlainAcceptLoopAsync()
    {
        while (true)
        {
            Socket sock;
            try
            {
                sock = await plainListener.AcceptAsync().ConfigureAwait(false);
            }
            catch (Exception)
            {
                return;
            }
            sock.NoDelay = true;
            // Cleanup may walk the list while this loop is still accepting.
            lock (plainServed)
                plainServed.Add(sock);
            _ = Task.Run(() => PlainEchoLoopAsync(sock));
        }
    }

    /// <summary>Cuts frames by their length field and answers each request with an acknowledgement carrying its id, token and body.</summary>
    private static async Task PlainEchoLoopAsync(Socket sock)
    {
        var buffer = new byte[64 * 1024];
        var answers = new byte[64 * 1024];
        int held = 0;
        // Nothing awaits this task, so a socket error, such as the disposal in Cleanup, simply
        // ends the loop.
        try
        {
            while (true)
            {
                int n = await sock.ReceiveAsync(buffer.AsMemory(held), SocketFlags.None).ConfigureAwait(false);
                if (n <= 0)
                    return;
                held += n;
                int at = 0;
                int out_ = 0;
                // Answers each complete frame in the buffer. With FrameSize + 2 bytes held, the
                // first frame is answered, at moves to FrameSize, and the 2 bytes left are too few
                // for a length field, so they wait for the next receive.
                while (held - at >= 4)
                {
                    int length = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(at));
                    if (length < HeadSize || held - at < length)
                        break;
                    var request = buffer.AsSpan(at, length);
                    var ack = answers.AsSpan(out_, FrameSize);
                    ack.Clear();
                    BinaryPrimitives.WriteUInt32LittleEndian(ack, FrameSize);
                    ack[7] = (byte)KvNwkPacket.KvNwkPacketType.NPT_ACK;
                    // These 16 bytes take in the token as well as the id; PlainClientLoopAsync
                    // compares the token with its counter.
                    request.Slice(KvNwkPacket._IDPos, 16).CopyTo(ack.Slice(KvNwkPacket._IDPos));
                    request.Slice(HeadSize, 4).CopyTo(ack.Slice(HeadSize));
                    out_ += FrameSize;
                    at += length;
                }
                // Moves the unfinished tail to the front, where the next receive appends to it.
                // Span.CopyTo handles the overlap of source and target.
                buffer.AsSpan(at, held - at).CopyTo(buffer);
                held -= at;
                // Answers to frames that arrived together leave in one send, awaited before the
                // answers buffer is written again.
                if (out_ > 0)
                    await SendAllAsync(sock, answers, out_).ConfigureAwait(false);
            }
        }
        catch (Exception)
        {
        }
    }

    /// <summary>
    /// A send may accept only part of the data, so this repeats from the first unsent byte until
    /// count bytes are out.
    /// </summary>
    private static async ValueTask SendAllAsync(Socket sock, byte[] data, int count)
    {
        int sent = 0;
        while (sent < count)
        {
            int n = await sock.SendAsync(data.AsMemory(sent, count - sent), SocketFlags.None).ConfigureAwait(false);
            if (n <= 0)
                throw new InvalidOperationException("peer closed");
            sent += n;
        }
    }
}
