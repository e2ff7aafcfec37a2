using Net;

namespace Net.Tests;

public class KvNwkAddressIPTests
{
    [Theory]
    [InlineData("192.168.1.20", false, "192.168.1.20")]
    [InlineData("::1", true, "::1")]
    [InlineData("localhost", true, "localhost")]
    [InlineData("1.2.3", true, "1.2.3")]
    [InlineData("1.2.3.999", true, "1.2.3.999")]   // not a dotted quad: held as text rather than failing
    [InlineData("::ffff:1.2.3.4", true, "::ffff:1.2.3.4")]
    public void Text_becomes_four_bytes_or_stays_text(string text, bool isText, string shown)
    {
        var a = new KvNwkAddressIP(text);
        Assert.Equal(isText, a.IsIPv6);
        Assert.Equal(shown, a.GetIP());
    }

    [Fact]
    public void Equality_compares_the_four_bytes()
    {
        Assert.True(new KvNwkAddressIP(10, 0, 0, 1) == new KvNwkAddressIP("10.0.0.1"));
        Assert.True(new KvNwkAddressIP("10.0.0.1") != new KvNwkAddressIP("10.0.0.2"));
        Assert.True(new KvNwkAddressIP("::1") == new KvNwkAddressIP("fe80::1"));
        Assert.Equal("127.0.0.1", new KvNwkAddressIP().GetIP());
        Assert.Equal("0.0.0.0", new KvNwkAddressIP(new KvNwkAddressIP("::1")).GetIP());
    }

    [Fact]
    public void StrTo_sets_the_bytes_only_from_a_dotted_quad()
    {
        var dest = new KvNwkAddressIP(9, 9, 9, 9);
        Assert.False(KvNwkAddressIP.StrTo("1.2.3", dest));
        Assert.Equal("9.9.9.9", dest.GetIP());
        Assert.True(KvNwkAddressIP.StrTo("4.3.2.1", dest));
        Assert.Equal("4.3.2.1", dest.GetIP());
    }
}
