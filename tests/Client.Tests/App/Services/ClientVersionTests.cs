namespace Client.Tests.App.Services;

public class ClientVersionTests
{
    [Theory]
    [InlineData("12\r\nINTER\r\n", 12, "INTER")]
    [InlineData("12\r\nINTER", 12, "INTER")]        // no final line break: still both lines
    [InlineData("12\nINTER\n", 12, "INTER")]         // saved with plain line feeds
    [InlineData("12\r\n  INTER  \r\n", 12, "INTER")]
    [InlineData("12\r\n\r\n", 12, null)]             // an empty key line sets no key
    [InlineData("12", 12, null)]
    [InlineData("abc\r\nINTER\r\n", 0, "INTER")]     // a version that is no number reads 0
    [InlineData("", -1, null)]
    [InlineData("\r\n\r\n", -1, null)]
    [InlineData(null, -1, null)]
    public void The_version_resource_gives_the_number_and_the_outer_network_key(string? text, int version, string? key)
    {
        var v = ClientVersion.Parse(text);
        Assert.Equal(version, v.Version);
        Assert.Equal(key, v.OutNetKey);
    }
}
