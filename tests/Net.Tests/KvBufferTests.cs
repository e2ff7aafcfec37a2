using Net;
using Net.Tests.Support;

namespace Net.Tests;

public class KvBufferTests
{
    public static TheoryData<string, Action<KvBuffer>, Func<KvBuffer, object>, object, string> Scalars => new()
    {
        { "int8 min", b => b.Write(sbyte.MinValue), b => b.ReadInt8(), sbyte.MinValue, "80" },
        { "uint8 max", b => b.Write(byte.MaxValue), b => b.ReadUInt8(), byte.MaxValue, "ff" },
        { "int16 -2", b => b.Write((short)-2), b => b.ReadInt16(), (short)-2, "feff" },
        { "uint16", b => b.Write((ushort)0x1234), b => b.ReadUInt16(), (ushort)0x1234, "3412" },
        { "int32 -2", b => b.Write(-2), b => b.ReadInt32(), -2, "feffffff" },
        { "int32 min", b => b.Write(int.MinValue), b => b.ReadInt32(), int.MinValue, "00000080" },
        { "uint32 max", b => b.Write(uint.MaxValue), b => b.ReadUInt32(), uint.MaxValue, "ffffffff" },
        { "int64", b => b.Write(-0x0102030405060708L), b => b.ReadInt64(), -0x0102030405060708L, "f8f8f9fafbfcfdfe" },
        { "uint64 max", b => b.Write(ulong.MaxValue), b => b.ReadUInt64(), ulong.MaxValue, "ffffffffffffffff" },
        { "float 1.5", b => b.Write(1.5f), b => b.ReadFloat(), 1.5f, "0000c03f" },
        { "double -0.25", b => b.Write(-0.25), b => b.ReadDouble(), -0.25, "000000000000d0bf" },
        { "bool true", b => b.Write(true), b => b.ReadBoolean(), true, "01" },
        { "bool false", b => b.Write(false), b => b.ReadBoolean(), false, "00" },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Scalar_round_trips_with_its_little_endian_bytes(string name, Action<KvBuffer> write, Func<KvBuffer, object> read, object expected, string hex)
    {
        var b = new KvBuffer();
        write(b);
        Assert.Equal(hex, Bytes.ToHex(b));
        Assert.Equal(expected, read(b));
        Assert.Equal(b.GetWriteOffset(), b.GetReadOffset());
        Assert.False(b.ReadFailed, name);
    }

    public static TheoryData<string?, string, string> Texts => new()
    {
        { null, "", "010000000000" },
        { "", "", "010000000000" },
        { "abc", "abc", "04000000610062006300" + "0000" },
        { "部落", "部落", "03000000e8903d840000" },
        { "😀x", "😀x", "040000003dd800de78000000" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_round_trips_as_counted_utf16(string? written, string read, string hex)
    {
        var b = new KvBuffer();
        b.Write(written);
        Assert.Equal(hex, Bytes.ToHex(b));
        Assert.Equal(read, b.ReadString());
        Assert.Equal(b.GetWriteOffset(), b.GetReadOffset());
        Assert.False(b.ReadFailed);
    }

    [Fact]
    public void Unpaired_surrogate_survives_a_round_trip_unchanged()
    {
        var b = new KvBuffer();
        b.Write("a\ud800");
        Assert.Equal("03000000610000d80000", Bytes.ToHex(b));
        Assert.Equal("a\ud800", b.ReadString());
    }

    [Fact]
    public void Recent_short_texts_come_back_as_the_texts_the_bytes_spell()
    {
        // Lengths round the slot's eight-byte reads and the largest kept text; twins that share
        // length, first and last eight bytes; a text after its lone surrogate; a long one.
        var texts = new List<string>();
        for (int units = 1; units <= KvBuffer.RecentTextMaxUnits + 2; units++)
            texts.Add(string.Concat(Enumerable.Range(0, units).Select(i => (char)('a' + (i * 7 + units) % 26))));
        texts.AddRange(new[] { "部落首领 Lv.12", "部落首领 Lv.13", "abcdefgh-1-ijklmnop", "abcdefgh-2-ijklmnop", "a\ud800", "a", "\ud800", new string('部', 300) });
        var rng = new Random(11);
        var stream = Enumerable.Range(0, 2000).Select(_ => texts[rng.Next(texts.Count)]).ToList();

        var b = new KvBuffer();
        foreach (string t in stream)
            b.Write(t);
        foreach (string t in stream)
            Assert.Equal(t, b.ReadString());
        Assert.False(b.ReadFailed);
        Assert.Equal(0, b.GetReadRemain());

        // The same bytes again give the very text decoded before, where a fresh copy was made once.
        b.Write("部落首领 Lv.12");
        b.Write("部落首领 Lv.12");
        Assert.Same(b.ReadString(), b.ReadString());
    }

    private static string PlainTextHex(string text)
    {
        var bytes = new List<byte>(BitConverter.GetBytes(text.Length + 1));
        foreach (char c in text)
            bytes.AddRange(new[] { (byte)c, (byte)(c >> 8) });
        bytes.AddRange(new byte[2]);
        return Convert.ToHexString(bytes.ToArray()).ToLowerInvariant();
    }

    [Fact]
    public void Texts_of_every_length_class_written_across_the_growth_edge_have_the_plain_bytes()
    {
        // Lengths round the eight-byte reads and the largest kept text, ASCII and not, lone
        // surrogates, empty; the bytes before them put the text before, on and past the point
        // where the eight-byte store has to grow.
        var texts = new[] { "", "a", "ab", "abc", "abcd", "部落首领", "部落首领 Lv.12", "\ud800", "x\udc00y", new string('q', 31), new string('部', 32), new string('z', 33), new string('w', 200) };
        foreach (string text in texts)
        {
            for (int before = 0; before <= 12; before++)
            {
                var b = new KvBuffer(8);
                b.WriteData(Enumerable.Range(1, before).Select(i => (byte)i).ToArray());
                b.Write(text);
                b.Write((byte)0xEE);
                string expected = Convert.ToHexString(Enumerable.Range(1, before).Select(i => (byte)i).ToArray()).ToLowerInvariant() + PlainTextHex(text) + "ee";
                Assert.Equal(expected, Bytes.ToHex(b));
                b.SetReadOffset(before);
                Assert.Equal(text, b.ReadString());
                Assert.Equal(0xEE, b.ReadUInt8());
                Assert.False(b.ReadFailed);
            }
        }
    }

    /// <summary>Reads one field the plain way: from the array, with the rules the buffer promises.</summary>
    private static (object Value, int Offset, bool Failed) PlainRead(byte[] data, int offset, char kind)
    {
        int remain = data.Length - offset;
        int size = kind switch { 'i' => 4, 'l' => 8, 'f' => 4, 'd' => 8, 'b' => 1, _ => 4 };
        if (remain < size)
            return (kind switch { 'i' => 0, 'l' => 0L, 'f' => 0f, 'd' => 0.0, 'b' => false, _ => "" }, offset, true);
        var at = data.AsSpan(offset);
        switch (kind)
        {
            case 'i': return (BitConverter.ToInt32(at), offset + 4, false);
            case 'l': return (BitConverter.ToInt64(at), offset + 8, false);
            case 'f': return (BitConverter.ToSingle(at), offset + 4, false);
            case 'd': return (BitConverter.ToDouble(at), offset + 8, false);
            case 'b': return (at[0] != 0, offset + 1, false);
        }
        int count = BitConverter.ToInt32(at);
        if (count == 0)
            return ("", offset + 4, false);
        if (count < 0 || (long)count * 2 > remain - 4)
            return ("", offset + 4, true);
        var text = new char[count - 1];
        for (int i = 0; i < text.Length; i++)
            text[i] = (char)BitConverter.ToUInt16(at[(4 + i * 2)..]);
        return (new string(text), offset + 4 + count * 2, false);
    }

    private static object Read(KvBuffer b, char kind) => kind switch
    {
        'i' => b.ReadInt32(),
        'l' => b.ReadInt64(),
        'f' => b.ReadFloat(),
        'd' => b.ReadDouble(),
        'b' => b.ReadBoolean(),
        _ => b.ReadString(),
    };

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("部落首领 Lv.12")]
    [InlineData("abcdefgh-1-ijklmnop-abcdefgh-1-ij")]
    public void Reads_of_a_body_cut_at_every_byte_match_a_plain_decoder(string text)
    {
        const string kinds = "ilfbsdis";
        var full = new KvBuffer();
        full.Write(900000123);
        full.Write(638512345678901234L);
        full.Write(1.5f);
        full.Write(true);
        full.Write(text);
        full.Write(45413.5);
        full.Write(7);
        full.Write(-1); // a count below zero where a text is read
        byte[] body = full.GetData().AsSpan(0, full.GetAllDataSize()).ToArray();

        for (int cut = 0; cut <= body.Length; cut++)
        {
            byte[] part = body[..cut];
            var b = new KvBuffer();
            b.WriteData(part);
            int offset = 0;
            bool failed = false;
            foreach (char kind in kinds)
            {
                var plain = PlainRead(part, offset, kind);
                Assert.Equal(plain.Value, Read(b, kind));
                failed |= plain.Failed;
                offset = plain.Offset;
                Assert.Equal((offset, failed), (b.GetReadOffset(), b.ReadFailed));
            }
        }
    }

    [Fact]
    public void Mixed_fields_are_laid_out_and_read_back_in_order()
    {
        var b = new KvBuffer();
        b.Write(1);
        b.Write(true);
        b.Write("hi");
        Assert.Equal("01000000" + "01" + "03000000680069000000", Bytes.ToHex(b));
        Assert.Equal(15, b.GetWriteOffset());
        Assert.Equal(0, b.GetReadOffset());
        Assert.Equal(1, b.ReadInt32());
        Assert.True(b.ReadBoolean());
        Assert.Equal("hi", b.ReadString());
        Assert.Equal(15, b.GetReadOffset());
    }

    public static TheoryData<string, string, Func<KvBuffer, object>, object, int> Truncated => new()
    {
        { "int32 with 3 bytes", "010203", b => b.ReadInt32(), 0, 0 },
        { "int64 with 7 bytes", "01020304050607", b => b.ReadInt64(), 0L, 0 },
        { "bool with nothing", "", b => b.ReadBoolean(), false, 0 },
        { "count without its text", "050000004100", b => b.ReadString(), "", 4 },
        { "negative count", "ffffffff41004200", b => b.ReadString(), "", 4 },
        { "huge count", "ffffff7f41004200", b => b.ReadString(), "", 4 },
        { "count cut short", "0500", b => b.ReadString(), "", 0 },
    };

    [Theory]
    [MemberData(nameof(Truncated))]
    public void Short_reads_give_zero_keep_the_offset_and_raise_the_flag(string name, string hex, Func<KvBuffer, object> read, object expected, int offsetAfter)
    {
        var b = new KvBuffer();
        b.WriteData(Bytes.Hex(hex));
        Assert.Equal(expected, read(b));
        Assert.Equal(offsetAfter, b.GetReadOffset());
        Assert.True(b.ReadFailed, name);
        b.ClearReadFailed();
        Assert.False(b.ReadFailed);
    }

    [Fact]
    public void A_failed_read_leaves_the_bytes_for_a_narrower_one()
    {
        var b = new KvBuffer();
        b.WriteData(new byte[] { 9, 8, 7 });
        Assert.Equal(0, b.ReadInt32());
        Assert.Equal(9, b.ReadUInt8());
    }

    [Fact]
    public void Empty_text_with_count_one_consumes_its_terminator()
    {
        var b = new KvBuffer();
        b.WriteData(Bytes.Hex("010000000000"));
        Assert.Equal("", b.ReadString());
        Assert.Equal(6, b.GetReadOffset());
        Assert.False(b.ReadFailed);
    }

    [Theory]
    [InlineData(3, 4, 3)]      // three ints present
    [InlineData(4, 4, 0)]      // a fourth int would run past the end
    [InlineData(-1, 1, 0)]
    [InlineData(int.MaxValue, 1, 0)]
    [InlineData(12, 1, 12)]
    public void ReadCount_is_bounded_by_the_bytes_left(int count, int itemSize, int expected)
    {
        var b = new KvBuffer();
        b.Write(count);
        b.WriteData(new byte[12]);
        Assert.Equal(expected, b.ReadCount(itemSize));
        Assert.Equal(expected == 0 && count != 0, b.ReadFailed);
    }

    [Fact]
    public void Offsets_stay_within_the_held_bytes_and_never_truncate()
    {
        var b = new KvBuffer();
        b.WriteData(new byte[10]);
        Assert.True(b.SetWriteOffset(0));
        b.Write((short)0x0201);
        Assert.Equal(10, b.GetAllDataSize());
        Assert.Equal(2, b.GetWriteOffset());
        Assert.Equal(new byte[] { 1, 2, 0 }, b.GetData()[..3]);

        Assert.True(b.SetReadOffset(10));
        Assert.False(b.SetReadOffset(11));
        Assert.False(b.SetReadOffset(-1));
        Assert.Equal(10, b.GetReadOffset());
        Assert.False(b.MoveWriteOffset(9));
        Assert.True(b.MoveWriteOffset(8));

        b.ResetRead();
        b.MoveReadOffsetEnd(5);
        Assert.Equal(10, b.GetReadOffset());
        b.ResetReadWrite();
        Assert.Equal((0, 0, 10), (b.GetReadOffset(), b.GetWriteOffset(), b.GetAllDataSize()));
    }

    [Fact]
    public void Copy_holds_all_bytes_with_both_offsets_at_zero()
    {
        var b = new KvBuffer();
        b.Write(7L);
        b.ReadInt32();
        var copy = new KvBuffer(b);
        Assert.Equal(8, copy.GetAllDataSize());
        Assert.Equal((0, 0), (copy.GetReadOffset(), copy.GetWriteOffset()));
        Assert.Equal(7L, copy.ReadInt64());
        copy.Write(9);
        Assert.Equal(7u, b.ReadUInt32ByPos(0));
    }

    [Fact]
    public void Peek_near_the_end_counts_missing_bytes_as_zero()
    {
        var b = new KvBuffer();
        b.Write(0x11223344);
        b.Write((short)0x5566);
        Assert.Equal(0x5566u, b.ReadUInt32ByPos(4));
        Assert.Equal(0u, b.ReadUInt32ByPos(7));
        Assert.Equal(0u, b.ReadUInt32ByPos(6));
        Assert.Equal(0u, b.ReadUInt32ByPos(-1));
        Assert.Equal(0, b.GetReadOffset());
    }

    [Fact]
    public void Growth_keeps_earlier_bytes()
    {
        var b = new KvBuffer(2);
        for (int i = 0; i < 1000; i++)
            b.Write(i);
        for (int i = 0; i < 1000; i++)
            Assert.Equal(i, b.ReadInt32());
        Assert.True(b.GetCapacity() >= 4000);
    }
}
