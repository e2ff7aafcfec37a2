using Net;
using Net.Tests.Support;
using static Net.KvNwkPacket.KvNwkPacketType;

namespace Net.Tests;

public class KvNwkPacketTests
{
    [Fact]
    public void Request_matches_the_reference_bytes()
    {
        var p = new KvNwkPacket(NPT_REQUEST);
        p.SetPacketID(5);
        p.SetPacketToken(7);
        p.Write(42);
        p.SetPacketRealSize();
        Assert.Equal("20000000000000020500000000000000000000000700000000000000" + "2a000000", Bytes.ToHex(p));
        Assert.Equal((32u, 4u, 28u), (p.GetRealSize(), p.GetRealDataSize(), p.GetDataPos()));
    }

    [Fact]
    public void Hello_and_answer_match_the_reference_bytes()
    {
        var hello = Bytes.Hello(73, 0);
        Assert.Equal("1c000000000000010100000000000000000000004900000000000000", Convert.ToHexString(Bytes.Wire(hello)).ToLowerInvariant());
        var answer = Bytes.Message(1, p => p.Write(0u));
        Assert.Equal("180000000000000101000000000000000000000000000000", Convert.ToHexString(Bytes.Wire(answer)).ToLowerInvariant());
    }

    [Theory]
    [InlineData(NPT_MESSAGE, 20, 20)]
    [InlineData(NPT_REQUEST, 28, 28)]
    [InlineData(NPT_ACK, 28, 28)]
    [InlineData(NPT_DEFAULT, 8, 0)]
    public void New_packet_has_the_header_of_its_type(KvNwkPacket.KvNwkPacketType type, int length, int writeOffset)
    {
        var p = new KvNwkPacket(type);
        Assert.Equal(length, p.GetAllDataSize());
        Assert.Equal(writeOffset, p.GetWriteOffset());
        Assert.Equal(0, p.GetReadOffset());
        Assert.Equal((byte)type, p.GetPacketType());
        Assert.Equal((uint)writeOffset, p.GetDataPos());
    }

    [Fact]
    public void Message_has_no_token_or_result()
    {
        var p = new KvNwkPacket(NPT_MESSAGE);
        p.Write(-5);
        p.Write(-6);
        string before = Bytes.ToHex(p);
        p.SetPacketToken(9);
        p.SetPacketResult(3);
        Assert.Equal(before, Bytes.ToHex(p));
        Assert.Equal(-1, p.GetPacketToken());
        Assert.Equal(0u, p.GetPacketResult());
    }

    [Fact]
    public void Header_fields_round_trip_without_moving_the_offsets()
    {
        var p = new KvNwkPacket(NPT_ACK);
        p.SetPacketID(0x6500_0001);
        p.SetPacketUserID(-3);
        p.SetPacketCharacterID(11);
        p.SetPacketToken(9);
        p.SetPacketResult(0xdead);
        Assert.Equal((28, 0), (p.GetWriteOffset(), p.GetReadOffset()));
        Assert.Equal((0x6500_0001u, -3, 11, 9, 0xdeadu), (p.GetPacketID(), p.GetPacketUserID(), p.GetPacketCharacterID(), p.GetPacketToken(), p.GetPacketResult()));
    }

    [Fact]
    public void Encrypt_flag_touches_only_its_bit()
    {
        var p = new KvNwkPacket(NPT_REQUEST);
        p.SetPacketEncryptFlag(true);
        Assert.Equal(new byte[] { 8, 0, 0, 2 }, p.GetData()[4..8]);
        Assert.True(p.GetPacketEncryptFlag());
        p.SetPacketEncryptFlag(false);
        Assert.Equal(new byte[] { 0, 0, 0, 2 }, p.GetData()[4..8]);
        Assert.Equal(0x0200_0000u, p.GetPacketFlag());
    }

    [Fact]
    public void Short_packets_read_missing_header_bytes_as_zero_and_setters_extend_them()
    {
        var p = new KvNwkPacket();
        p.WriteData(Bytes.Hex("0a000000 00000003 0102"));
        Assert.Equal(0x0201u, p.GetPacketID());
        Assert.Equal(0, p.GetPacketToken());
        p.SetPacketResult(4);
        Assert.Equal(28, p.GetAllDataSize());
        Assert.Equal(4u, p.GetPacketResult());
        Assert.Equal(0u, p.ReadUInt32ByPos(20));
    }
}
