using Net;
using Net.Tests.Support;
using static Net.KvNwkPacket.KvNwkPacketType;

namespace Net.Tests;

/// <summary>Pooled and reused packets against fresh ones built or delivered from the same bytes.</summary>
public class PacketReuseTests
{
    private static KvNwkPacket Build(KvNwkPacket p, int textUnits)
    {
        p.SetPacketID(0x6400_0010);
        p.SetPacketToken(77);
        p.SetPacketUserID(-3);
        p.Write(900000123);
        p.Write(638512345678901234L);
        p.Write(1.5f);
        p.Write(true);
        p.Write(new string('部', textUnits));
        p.Write(45413.5);
        p.SetPacketRealSize();
        return p;
    }

    private static string Decode(KvNwkPacket p) =>
        $"{p.GetPacketType()}/{p.GetPacketID()}/{p.GetPacketToken()}/{p.GetPacketUserID()}/{p.GetReadOffset()}:" +
        $"{p.ReadInt32()},{p.ReadInt64()},{p.ReadFloat()},{p.ReadBoolean()},{p.ReadString().Length},{p.ReadDouble()}," +
        $"{p.ReadInt32()},{p.ReadFailed},{p.GetReadRemain()}";

    private static byte[] Frame(int textUnits) => Bytes.Wire(Build(new KvNwkPacket(NPT_REQUEST), textUnits));

    // Sizes below, at and across the pool's steps, and one past the largest size it keeps.
    public static TheoryData<int> TextSizes => new() { 0, 20, 50, 2000, 5000 };

    [Theory]
    [MemberData(nameof(TextSizes))]
    public void Pooled_and_reused_packets_hold_and_decode_exactly_what_fresh_ones_do(int textUnits)
    {
        byte[] frame = Frame(textUnits);
        string expected = Decode(new KvNwkPacket((byte[])frame.Clone(), frame.Length));

        var built = Build(KvNwkPacket.Rent(NPT_REQUEST), textUnits);
        Assert.Equal(frame, Bytes.Wire(built));

        var rented = KvNwkPacket.Rent(frame);
        Assert.Equal(expected, Decode(rented));

        // A reader and a sender that reuse one packet, after a larger and after a smaller frame.
        var reader = new KvNwkPacket();
        var sender = new KvNwkPacket();
        foreach (int earlier in new[] { 3000, 1 })
        {
            reader.Load(Frame(earlier));
            reader.ReadString();
            reader.ReadInt64();
            reader.Load(frame);
            Assert.Equal(frame, Bytes.Wire(reader));
            Assert.Equal(expected, Decode(reader));

            Build(sender, earlier);
            sender.Reset(NPT_REQUEST);
            Assert.Equal(frame, Bytes.Wire(Build(sender, textUnits)));
        }
        built.Dispose();
        rented.Dispose();
    }

    [Fact]
    public void A_reused_reader_copies_frames_of_every_length_exactly()
    {
        // Every length round the wide moves of a copy and the reader's growth, each type byte,
        // in an order that shrinks and grows the frame; a fresh packet over the same bytes says
        // where the body starts.
        var rng = new Random(5);
        var reader = new KvNwkPacket();
        foreach (int length in Enumerable.Range(0, 300).OrderBy(_ => rng.Next()))
        {
            var frame = new byte[length];
            rng.NextBytes(frame);
            if (length > 7)
                frame[7] = (byte)rng.Next(5);
            var fresh = new KvNwkPacket((byte[])frame.Clone(), length);
            reader.ReadInt64();
            reader.Load(frame);
            Assert.Equal(frame, reader.GetData()[..length]);
            Assert.Equal((length, length, fresh.GetReadOffset(), false), (reader.GetAllDataSize(), reader.GetWriteOffset(), reader.GetReadOffset(), reader.ReadFailed));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(33)]
    public void A_packet_loads_a_frame_out_of_its_own_bytes(int shift)
    {
        foreach (int length in new[] { 20, 31, 64, 83, 128 - 33 })
        {
            var p = new KvNwkPacket();
            var bytes = Enumerable.Range(0, length + shift).Select(i => (byte)(i * 7 + 1)).ToArray();
            bytes[shift + 7] = (byte)NPT_REQUEST;
            p.Load(bytes);
            byte[] expected = bytes[shift..];
            p.Load(p.GetData().AsSpan(shift, length));
            Assert.Equal(expected, p.GetData()[..length]);
            Assert.Equal((length, length < KvNwkPacket._DataPos ? 0 : KvNwkPacket._DataPos), (p.GetAllDataSize(), p.GetReadOffset()));
        }
    }

    [Fact]
    public void Texts_at_the_same_places_frame_after_frame_decode_as_the_bytes_spell()
    {
        // Texts that share a length and their first and last eight bytes, texts of other lengths,
        // lone surrogates; placed behind 0 to 3 ints or 256 bytes more, so places share slots;
        // read by one reused reader and by fresh packets. The same text at the same place comes
        // back as the very text decoded before.
        var texts = new[] { "abcdefgh-1-ijklmnop", "abcdefgh-2-ijklmnop", "部落首领 Lv.12", "部落首领 Lv.13", "a", "b", "\ud800", "a\ud800", "ab", "名字", new string('x', 32), new string('x', 33), "" };
        var rng = new Random(3);
        var reader = new KvNwkPacket();
        for (int n = 0; n < 3000; n++)
        {
            int ints = rng.Next(4) + (rng.Next(2) == 0 ? 0 : 64);
            string first = texts[rng.Next(texts.Length)], second = texts[rng.Next(texts.Length)];
            var sender = new KvNwkPacket(NPT_MESSAGE);
            for (int i = 0; i < ints; i++)
                sender.Write(i);
            sender.Write(first);
            sender.Write(second);
            byte[] frame = Bytes.Wire(sender);

            foreach (var p in new[] { reader, new KvNwkPacket((byte[])frame.Clone(), frame.Length) })
            {
                if (p == reader)
                    reader.Load(frame);
                for (int i = 0; i < ints; i++)
                    Assert.Equal(i, p.ReadInt32());
                Assert.Equal((first, second), (p.ReadString(), p.ReadString()));
                Assert.Equal((0, false), (p.GetReadRemain(), p.ReadFailed));
            }
        }

        var again = Build(new KvNwkPacket(NPT_REQUEST), 3);
        reader.Load(Bytes.Wire(again));
        reader.ReadInt32(); reader.ReadInt64(); reader.ReadFloat(); reader.ReadBoolean();
        string decoded = reader.ReadString();
        reader.Load(Bytes.Wire(again));
        reader.ReadInt32(); reader.ReadInt64(); reader.ReadFloat(); reader.ReadBoolean();
        Assert.Same(decoded, reader.ReadString());
    }

    [Theory]
    [InlineData(NPT_MESSAGE)]
    [InlineData(NPT_REQUEST)]
    [InlineData(NPT_ACK)]
    [InlineData(NPT_DEFAULT)]
    public void Reset_and_rent_make_the_packet_new_makes(KvNwkPacket.KvNwkPacketType type)
    {
        var fresh = new KvNwkPacket(type);
        var reused = Build(new KvNwkPacket(NPT_ACK), 40);
        reused.SetReadOffset(reused.GetAllDataSize());
        reused.ReadInt32();
        reused.ChannelID = 9;
        reused.RemoteType = 4;
        reused.RemoteIP = new KvNwkAddressIP("127.0.0.1");
        reused.Reset(type);
        var rented = KvNwkPacket.Rent(type);

        foreach (var p in new[] { reused, rented })
        {
            Assert.Equal(Bytes.ToHex(fresh), Bytes.ToHex(p));
            Assert.Equal((fresh.GetWriteOffset(), fresh.GetReadOffset(), false), (p.GetWriteOffset(), p.GetReadOffset(), p.ReadFailed));
            Assert.Equal((0, 0u, (KvNwkAddressIP?)null), (p.ChannelID, p.RemoteType, p.RemoteIP));
        }
        rented.Dispose();
    }

    [Fact]
    public void A_released_packet_shows_its_old_owner_nothing_and_its_bytes_go_out_once()
    {
        var old = Build(KvNwkPacket.Rent(NPT_REQUEST), 10);
        byte[] oldBytes = old.GetData();
        old.Dispose();
        old.Dispose();

        // The pool hands the bytes to one new owner only, even after a second release.
        var first = Build(KvNwkPacket.Rent(NPT_MESSAGE), 12);
        var second = Build(KvNwkPacket.Rent(NPT_MESSAGE), 12);
        Assert.NotSame(first.GetData(), second.GetData());
        Assert.True(ReferenceEquals(oldBytes, first.GetData()) || ReferenceEquals(oldBytes, second.GetData()));
        string firstHex = Bytes.ToHex(first);
        string secondHex = Bytes.ToHex(second);

        Assert.Equal(0, old.GetAllDataSize());
        Assert.Empty(old.GetData());
        Assert.Equal(0u, old.GetPacketID());
        Assert.Equal(0, old.ReadInt32());
        Assert.True(old.ReadFailed);

        // Writing through the old reference lands in bytes of its own.
        old.Write(-1L);
        old.SetPacketID(0xFFFF_FFFF);
        Assert.Equal((firstHex, secondHex), (Bytes.ToHex(first), Bytes.ToHex(second)));
        first.Dispose();
        second.Dispose();
    }

    [Fact]
    public void A_pooled_packet_that_grows_keeps_every_byte()
    {
        var p = KvNwkPacket.Rent(NPT_MESSAGE, 16);
        var fresh = new KvNwkPacket(NPT_MESSAGE);
        for (int i = 0; i < 3000; i++)
        {
            p.Write(i);
            fresh.Write(i);
        }
        Assert.Equal(Bytes.ToHex(fresh), Bytes.ToHex(p));
        p.Dispose();
        Assert.Equal(0, p.GetAllDataSize());
    }
}
