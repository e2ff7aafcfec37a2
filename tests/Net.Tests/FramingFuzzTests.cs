using Net;
using Net.Tests.Support;

namespace Net.Tests;

/// <summary>Random and mutated streams through the framer and a body decoder: nothing may throw or hang.</summary>
public class FramingFuzzTests
{
    private static KvNwkPacket RandomPacket(Random rng)
    {
        var type = (KvNwkPacket.KvNwkPacketType)rng.Next(1, 4);
        var p = new KvNwkPacket(type);
        p.SetPacketID((uint)rng.Next());
        p.SetPacketToken(rng.Next());
        int fields = rng.Next(0, 8);
        for (int i = 0; i < fields; i++)
        {
            switch (rng.Next(5))
            {
                case 0: p.Write(rng.Next()); break;
                case 1: p.Write((long)rng.Next() << 20); break;
                case 2: p.Write(rng.Next(2) == 0); break;
                case 3: p.Write(new string((char)rng.Next(0x20, 0xffff), rng.Next(0, 40))); break;
                default: p.Write(rng.Next(0, 5)); for (int k = 0; k < 3; k++) p.Write(rng.NextDouble()); break;
            }
        }
        return p;
    }

    /// <summary>Decodes a body the way a protocol reader would, with counts bounded by the bytes left.</summary>
    private static void Decode(KvNwkPacket p, Random rng)
    {
        int steps = 0;
        while (p.GetReadRemain() > 0 && steps++ < 200)
        {
            switch (rng.Next(6))
            {
                case 0: p.ReadInt32(); break;
                case 1: p.ReadString(); break;
                case 2: p.ReadInt64(); break;
                case 3: p.ReadBoolean(); break;
                case 4: p.ReadDouble(); break;
                default:
                    int n = p.ReadCount(4);
                    for (int i = 0; i < n; i++)
                        p.ReadInt32();
                    break;
            }
            if (p.ReadFailed)
                break;
        }
        p.GetPacketID();
        p.GetPacketToken();
        p.GetPacketResult();
        p.GetRealDataSize();
    }

    [Fact]
    public void Random_and_mutated_streams_never_throw_or_hang()
    {
        var rng = new Random(20240501);
        int cut = 0, broken = 0;
        for (int iteration = 0; iteration < 3000; iteration++)
        {
            byte[] stream;
            if (iteration % 3 == 0)
            {
                stream = new byte[rng.Next(0, 2000)];
                rng.NextBytes(stream);
            }
            else
            {
                stream = Enumerable.Range(0, rng.Next(1, 6)).SelectMany(_ => Bytes.Wire(RandomPacket(rng))).ToArray();
                int flips = rng.Next(0, 6);
                for (int f = 0; f < flips && stream.Length > 0; f++)
                    stream[rng.Next(stream.Length)] = (byte)rng.Next(256);
                if (rng.Next(4) == 0)
                    stream = stream[..rng.Next(stream.Length + 1)];
            }

            var framer = new KvNwkFramer();
            bool dead = false;
            for (int i = 0; i < stream.Length && !dead;)
            {
                int n = Math.Min(rng.Next(1, 64), stream.Length - i);
                framer.Append(stream.AsSpan(i, n));
                i += n;
                while (true)
                {
                    var r = framer.TryCut(out var p, out var error);
                    if (r == KvFrameResult.NeedMore)
                        break;
                    if (r == KvFrameResult.Broken)
                    {
                        Assert.False(string.IsNullOrEmpty(error));
                        broken++;
                        dead = true;
                        break;
                    }
                    Assert.InRange(p!.GetAllDataSize(), 20, KvNwkFramer.MaxPacketSize);
                    Decode(p, rng);
                    cut++;
                }
            }
        }
        Assert.True(cut > 1000, $"only {cut} packets were cut");
        Assert.True(broken > 100, $"only {broken} streams broke");
    }
}
