/*
 * Pins how LaunchOptions.Parse turns command-line arguments into options, and which arguments it
 * must refuse.
 */
using Client.Desktop;

namespace Desktop.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Reads_the_automation_flags_and_the_server()
    {
        var o = LaunchOptions.Parse(new[] { "--frames", "30", "--screenshot", "out.png", "--server", "[::1]:9000" });
        Assert.Equal(30, o.Frames);
        Assert.Equal("out.png", o.ScreenshotPath);
        // The brackets only set the IPv6 address apart from the port, so the host comes back
        // without them.
        Assert.Equal(("::1", 9000), (o.ServerHost, o.ServerPort));
        Assert.Null(LaunchOptions.Parse(Array.Empty<string>()).Frames);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    [InlineData("--server", "localhost")]
    [InlineData("--server", "localhost:0")]
    [InlineData("--server", "localhost:70000")]
    [InlineData("--server", ":9000")]
    [InlineData("--fullscreen")]
    public void Refuses_bad_arguments_with_a_message(params string[] args)
    {
        // Throws matches the exact type: a subclass such as ArgumentOutOfRangeException fails
        // here.
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
        // args[0] is the flag, so "--server localhost:70000" must be refused with a message
        // containing "--server".
        Assert.Contains(args[0], e.Message);
    }
}
