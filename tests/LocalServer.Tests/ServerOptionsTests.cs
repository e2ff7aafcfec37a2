/*
 * Checks both outcomes of ServerOptions.Parse: options with a null error, or null with an error
 * that contains the argument's name.
 */
namespace LocalServer.Tests;

/// <summary>The console arguments: what is taken, and a clear refusal for what is not.</summary>
public sealed class ServerOptionsTests
{
    [Fact]
    public void The_ports_database_and_clock_are_read()
    {
        // Port 0 is accepted, while the cases below refuse -1 and 70000.
        var o = ServerOptions.Parse(new[] { "--login-port", "31000", "--game-port", "0", "--db", "x.db", "--clock", "2026-12-28T09:00:00" }, out var error)!;
        Assert.Null(error);
        Assert.Equal((31000, 0, "x.db"), (o.LoginPort, o.GamePort, o.DatabasePath));
        Assert.Equal(new DateTime(2026, 12, 28, 9, 0, 0), o.ClockStart);
    }

    [Theory]
    [InlineData("--login-port", "70000")]
    [InlineData("--game-port", "-1")]
    [InlineData("--db", "")]
    [InlineData("--clock", "yesterday")]
    [InlineData("--unknown", "1")]
    [InlineData("--login-port", null)]
    [InlineData("--finish-floor", "1.5")]
    [InlineData("--stop-timeout", "0")]
    public void A_bad_argument_is_refused_with_its_name(string name, string? value)
    {
        // A null value stands for an option given last with nothing after it, so the array then
        // holds the name alone.
        var args = value == null ? new[] { name } : new[] { name, value };
        Assert.Null(ServerOptions.Parse(args, out var error));
        Assert.Contains(name, error);
    }
}
