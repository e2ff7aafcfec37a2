using BenchmarkDotNet.Attributes;
using Net;

namespace Bench.Net;

/// <summary>
/// Building a typical request and decoding it on the receiving side, against a plain copy of
/// the same bytes into a fresh array and out again (the Ratio column). Allocated bytes are per packet.
/// </summary>
[MemoryDiagnoser]
public class PacketCodecBench
{
    private byte[] wire = null!;
    private byte[] scratch = null!;
    private readonly KvNwkPacket reusedSender = new();
    private readonly KvNwkPacket reusedReader = new();

    [GlobalSetup]
    public void Setup()
    {
        var p = Encode();
        wire = p.GetData().AsSpan(0, p.GetAllDataSize()).ToArray();
        scratch = new byte[wire.Length];
    }

    private static KvNwkPacket Encode() => Fill(new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_REQUEST));

    private static KvNwkPacket Fill(KvNwkPacket p)
    {
        p.SetPacketID(0x6400_0010);
        p.Write(900000123);
        p.Write(638512345678901234L);
        p.Write(1.5f);
        p.Write(true);
        p.Write("部落首领 Lv.12");
        p.Write(45413.5);
        p.Write(7);
        p.SetPacketRealSize();
        return p;
    }

    [Benchmark(Baseline = true)]
    public int PlainCopy()
    {
        var received = new byte[wire.Length];
        wire.AsSpan().CopyTo(received);
        received.AsSpan().CopyTo(scratch);
        return scratch[received.Length - 1];
    }

    [Benchmark]
    public int EncodeDecode()
    {
        var sent = Encode();
        var received = new KvNwkPacket();
        received.WriteData(sent.GetData(), 0, sent.GetAllDataSize());
        received.SetReadOffset((int)received.GetDataPos());
        return Decode(received);
    }

    /// <summary>The same work with both packets' bytes borrowed from the pool and given back.</summary>
    [Benchmark]
    public int EncodeDecodePooled()
    {
        var sent = Fill(KvNwkPacket.Rent(KvNwkPacket.KvNwkPacketType.NPT_REQUEST));
        var received = KvNwkPacket.Rent(sent.GetData().AsSpan(0, sent.GetAllDataSize()));
        sent.Dispose();
        int sum = Decode(received);
        received.Dispose();
        return sum;
    }

    /// <summary>A sender and a reader that each keep one packet and reuse it for every frame.</summary>
    [Benchmark]
    public int EncodeDecodeReused()
    {
        reusedSender.Reset(KvNwkPacket.KvNwkPacketType.NPT_REQUEST);
        Fill(reusedSender);
        reusedReader.Load(reusedSender.GetData().AsSpan(0, reusedSender.GetAllDataSize()));
        return Decode(reusedReader);
    }

    private static int Decode(KvNwkPacket received)
    {
        int sum = received.ReadInt32();
        sum += (int)received.ReadInt64();
        sum += (int)received.ReadFloat();
        sum += received.ReadBoolean() ? 1 : 0;
        sum += received.ReadString().Length;
        sum += (int)received.ReadDouble();
        sum += received.ReadInt32();
        return received.ReadFailed ? -1 : sum;
    }
}
