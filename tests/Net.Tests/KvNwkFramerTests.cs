using Net;
using Net.Tests.Support;

namespace Net.Tests;

public class KvNwkFramerTests
{
    private static byte[] Stream(params KvNwkPacket[] packets) => packets.SelectMany(Bytes.Wire).ToArray();

    private static KvNwkPacket Request(uint id, int token, int body)
    {
        var p = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST);
        p.SetPacketID(id);
        p.SetPacketToken(token);
        p.Write(body);
        return p;
    }

    private static List<KvNwkPacket> Feed(KvNwkFramer framer, byte[] stream, int chunk)
    {
        var cut = new List<KvNwkPacket>();
        for (int i = 0; i < stream.Length; i += chunk)
        {
            framer.Append(stream.AsSpan(i, Math.Min(chunk, stream.Length - i)));
            while (framer.TryCut(out var p, out var error) == KvFrameResult.Packet)
                cut.Add(p!);
        }
        return cut;
    }

    [Theory]
    [InlineData(1)]      // byte by byte
    [InlineData(5)]      // length fields split across receives
    [InlineData(23)]
    [InlineData(100000)] // everything coalesced in one receive
    public void Packets_are_cut_whole_and_in_order_however_the_stream_is_split(int chunk)
    {
        var stream = Stream(Request(5, 7, 42), Bytes.Message(9, p => p.Write("部落😀")), Request(6, 8, -1));
        var framer = new KvNwkFramer();
        var cut = Feed(framer, stream, chunk);

        Assert.Equal(3, cut.Count);
        Assert.Equal(0, framer.Buffered);
        Assert.Equal((5u, 7, 42), (cut[0].GetPacketID(), cut[0].GetPacketToken(), cut[0].ReadInt32()));
        Assert.Equal(20, cut[1].GetReadOffset());
        Assert.Equal("部落😀", cut[1].ReadString());
        Assert.Equal((8, -1), (cut[2].GetPacketToken(), cut[2].ReadInt32()));
        Assert.All(cut, p => Assert.Equal((int)p.GetPacketRealSize(), p.GetAllDataSize()));
    }

    [Fact]
    public void A_packet_split_over_three_receives_is_cut_once_after_the_third()
    {
        var bytes = Bytes.Wire(Request(5, 7, 42));
        var framer = new KvNwkFramer();
        framer.Append(bytes.AsSpan(0, 3));
        Assert.Equal(KvFrameResult.NeedMore, framer.TryCut(out _, out _));
        framer.Append(bytes.AsSpan(3, 10));
        Assert.Equal(KvFrameResult.NeedMore, framer.TryCut(out _, out _));
        framer.Append(bytes.AsSpan(13));
        Assert.Equal(KvFrameResult.Packet, framer.TryCut(out var p, out _));
        Assert.Equal(KvFrameResult.NeedMore, framer.TryCut(out _, out _));
        Assert.Equal(42, p!.ReadInt32());
    }

    [Theory]
    [InlineData(0u, 1)]
    [InlineData(0u, 3)]
    [InlineData(4u, 1)]
    [InlineData(19u, 1)]
    [InlineData(27u, 2)]                      // a request header needs 28 bytes
    [InlineData(27u, 3)]
    [InlineData(16u * 1024 * 1024 + 1, 1)]
    [InlineData(uint.MaxValue, 2)]
    public void Impossible_lengths_break_the_stream_with_a_reason(uint length, byte type)
    {
        var framer = new KvNwkFramer();
        var header = new byte[28];
        BitConverter.TryWriteBytes(header, length);
        header[7] = type;
        framer.Append(header);
        Assert.Equal(KvFrameResult.Broken, framer.TryCut(out var p, out var error));
        Assert.Null(p);
        Assert.Contains(length.ToString(), error);
        Assert.Equal(KvFrameResult.Broken, framer.TryCut(out _, out _));
    }

    [Theory]
    [InlineData(20u, 1)]
    [InlineData(28u, 2)]
    [InlineData(16u * 1024 * 1024, 3)]
    public void Lengths_from_the_header_size_up_to_the_limit_are_accepted(uint length, byte type)
    {
        var framer = new KvNwkFramer();
        var header = new byte[20];
        BitConverter.TryWriteBytes(header, length);
        header[7] = type;
        framer.Append(header);
        var result = framer.TryCut(out _, out _);
        Assert.Equal(length == 20 ? KvFrameResult.Packet : KvFrameResult.NeedMore, result);
    }

    [Fact]
    public void A_large_packet_arriving_in_receive_sized_chunks_is_cut_intact()
    {
        var big = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
        var body = new byte[300_000];
        new Random(1).NextBytes(body);
        big.WriteData(body);
        var bytes = Stream(big, Request(1, 2, 3));
        var framer = new KvNwkFramer();
        var cut = new List<KvNwkPacket>();
        for (int i = 0; i < bytes.Length;)
        {
            var room = framer.GetReceiveMemory();
            int n = Math.Min(Math.Min(room.Length, KvNwkFramer.ReceiveSize), bytes.Length - i);
            bytes.AsSpan(i, n).CopyTo(room.Span);
            framer.Commit(n);
            i += n;
            while (framer.TryCut(out var p, out _) == KvFrameResult.Packet)
                cut.Add(p!);
        }
        Assert.Equal(2, cut.Count);
        Assert.Equal(body, cut[0].GetData().AsSpan(20, body.Length).ToArray());
        Assert.Equal(3, cut[1].ReadInt32());
    }
}
